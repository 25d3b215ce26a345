using System.Numerics;
using Embervale.Engine;
using Project.Model.Pets;

namespace Project.Model;

public static partial class PetTemplates
{
    /// <summary>Where the baby dragon's muzzles sit in its head: at the mouth, two side by side, and the skill's in the middle.</summary>
    public static readonly Vector3[] BabyDragonMouths = [new(-0.14f, -0.06f, 0.42f), new(0.14f, -0.06f, 0.42f)];

    public static readonly Vector3 BabyDragonSkillMouth = new(0f, -0.04f, 0.5f);

    /// <summary>
    /// The shooters' leash: shorter than the default, since they fire only while on screen and the
    /// play camera shows little behind the hero.
    /// </summary>
    public const float ShooterFollowDistance = 4f;

    /// <summary>The baby dragon: muzzles at its mouth, lime fire shots and, for its skill, a big electric ball.</summary>
    public static GameObject BuildBabyDragon(int level)
    {
        var root = Creature(PetLabel.Dragon, level);
        var head = ShooterPart(root.transform, "Head");
        var dragon = root.AddComponent<Project.Model.Pets.Dragon>();
        dragon.level = level;
        dragon.followDistance = ShooterFollowDistance;
        dragon.bulletPivots = [ShooterMuzzle(head, "Mouth_0", BabyDragonMouths[0]), ShooterMuzzle(head, "Mouth_1", BabyDragonMouths[1])];
        dragon.skillBulletPivot = ShooterMuzzle(head, "Mouth_Skill", BabyDragonSkillMouth);
        dragon.bullet = BabyDragonArt.Shot();
        dragon.skillBullet = BabyDragonArt.SkillShot();
        return root;
    }

    /// <summary>The tree spirit: a muzzle at each hand, green seed shots, and its freezing area kept at its feet until the first skill.</summary>
    public static GameObject BuildDryad(int level)
    {
        var root = Creature(PetLabel.Dryad, level);
        var dryad = root.AddComponent<Dryad>();
        dryad.level = level;
        dryad.followDistance = ShooterFollowDistance;
        // The hand tufts of the twig arms (see the arm's parts in the pet art).
        dryad.bulletPivots =
        [
            ShooterMuzzle(ShooterPart(root.transform, "Wing_R"), "Hand_R", new Vector3(0.4f, 0.2f, 0.12f)),
            ShooterMuzzle(ShooterPart(root.transform, "Wing_L"), "Hand_L", new Vector3(-0.4f, 0.2f, 0.12f)),
        ];
        dryad.bullet = DryadArt.Seed();
        var area = DryadArt.FreezeArea(root.transform);
        SetLayer(area.transform, GameLayers.Effect);
        dryad.skillEffect = area;
        return root;
    }

    private static Transform ShooterMuzzle(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name) { layer = GameLayers.Pet };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    // The creature's parts hang under its "Body".
    private static Transform ShooterPart(Transform root, string name) =>
        root.Find("Body/" + name) ?? throw new InvalidOperationException($"The pet art has no part \"{name}\" under {root.name}'s Body.");
}
