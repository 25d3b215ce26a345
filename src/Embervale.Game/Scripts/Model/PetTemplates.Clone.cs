using System.Numerics;
using Embervale.Engine;
using Project.Model.Pets;
using Project.Scene;

namespace Project.Model;

public static partial class PetTemplates
{
    /// <summary>The clone is drawn a little smaller than the hero's dragon, so it reads as a companion.</summary>
    public const float CloneScale = 0.8f;

    /// <summary>
    /// "Pets/CloneDragon": an empty pivot for the copy of the hero's mount (made when the item is used),
    /// the hero's three muzzles at the clone's size, a skill pivot carrying its own magic (no super
    /// effect), the hologram tint and the hero's projectile templates.
    /// </summary>
    public static GameObject BuildCloneDragon()
    {
        var root = new GameObject("CloneDragon") { layer = GameLayers.Pet };
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = AgentRadius;
        agent.height = AgentHeight;
        agent.speed = Config.Instance.heroMoveSpeed;
        agent.avoidancePriority = AvoidancePriority;

        // The mount copy runs its own motion; the clone's states only mark what it does.
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", 2.4f, true);
        animator.AddState("Run", 0.6f, true);
        animator.AddState("Attack", 0.45f, false);
        animator.AddState("Skill_Attack", 1.2f, true);
        animator.Play("Idle");

        var pivot = new GameObject("DragonPivot") { layer = GameLayers.Pet };
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localScale = new Vector3(CloneScale);

        var muzzles = new Transform[HeroTemplates.Muzzles.Length];
        for (int i = 0; i < muzzles.Length; i++)
        {
            var m = new GameObject("Muzzle_" + i) { layer = GameLayers.Pet };
            m.transform.SetParent(pivot.transform, false);
            m.transform.localPosition = HeroTemplates.Muzzles[i];
            muzzles[i] = m.transform;
        }

        // On the unscaled root: the clone's magic reaches as far as the hero's.
        var skillPivot = new GameObject("SkillPivot") { layer = GameLayers.Pet };
        skillPivot.transform.SetParent(root.transform, false);
        skillPivot.transform.localPosition = new Vector3(0f, MagicArt.MouthHeight * CloneScale, 1.4f * CloneScale);
        var magic = root.AddComponent<Magic>();
        magic.skillPivot = skillPivot.transform;

        var clone = root.AddComponent<CloneDragon>();
        clone.dragonPivot = pivot.transform;
        clone.hologramMaterial = Hologram.BuildMaterial();
        clone.bullets = BulletTemplates.LoadAll();
        clone.bulletPivots = muzzles;
        return root;
    }
}
