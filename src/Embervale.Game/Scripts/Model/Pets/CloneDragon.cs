using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model.Bullets;
using Project.Model.Magics;

namespace Project.Model.Pets;

/// <summary>
/// The clone-dragon item's companion: a see-through double of the hero's own mount that fires the
/// hero's projectile kind with the hero's reach, volley size and rate, and casts its own copy of the
/// hero's magic whenever that copy is fully charged and an enemy is in its line of fire.
/// </summary>
/// <remarks>
/// Its magic charges only while it follows, and is stopped whenever it is frozen. The hero gives it
/// its mount (<see cref="SetDragon"/>) and projectile (<see cref="SetBullet"/>) right after making it.
/// </remarks>
public class CloneDragon : Pet
{
    /// <summary>Where the copy of the hero's mount is attached.</summary>
    public Transform? dragonPivot;

    /// <summary>Laid over the mount copy's materials.</summary>
    public Material? hologramMaterial;

    /// <summary>One projectile template per dragon id, as on the hero's weapon.</summary>
    public Bullet[] bullets = [];

    /// <summary>Muzzle points; 0 for one or three projectiles, 1 and 2 for a pair.</summary>
    public Transform[] bulletPivots = [];

    /// <summary>The copy of the hero's mount made by <see cref="SetDragon"/>.</summary>
    public Project.Model.Dragon? dragon;

    /// <summary>The template in use, chosen by <see cref="SetBullet"/>.</summary>
    public Bullet? bullet;

    /// <summary>The clone's own magic, found by <see cref="Init"/>.</summary>
    public Magic? magic;

    public float followSpeed;

    /// <summary>Reach of the volleys, measured from the hero.</summary>
    public float attackRange;

    public int attackAmount;

    /// <summary>Seconds of rest after a volley.</summary>
    public float attackSpeed;

    public int attackPoint = 1;

    public Enemy? targetEnemy;

    /// <summary>Spent projectiles, oldest first, taken again by later volleys.</summary>
    public List<Bullet> destroyedBullets = new();

    /// <summary>The pair of a two-shot volley leaves from muzzles 1 and 2, as from the hero's weapon.</summary>
    public const int PairFirstMuzzle = 1;

    // One return-to-pool callback per projectile, made when the projectile is first handed out.
    private Dictionary<Bullet, Action> returns = new();

    // The rest after a volley; made again only when the hero's rate changes.
    private WaitForSeconds? rest;

    [StartsEmptyOnCopy]
    private Action? magicEnded;

    // Paled copies of the mounts' meshes, one per source mesh: every clone of the template shares them,
    // so a clone made at each stage draws with the meshes the first one made.
    [SharedOnCopy]
    private Dictionary<Mesh, Mesh> hologramMeshes = new();

    /// <summary>
    /// Wears a copy of the hero's mount under <see cref="dragonPivot"/>: without its rider, casting no
    /// shadow, its parts see-through and the hologram laid over them.
    /// </summary>
    public void SetDragon(Project.Model.Dragon origin)
    {
        var pivot = dragonPivot ? dragonPivot! : transform;
        var copy = Instantiate(origin, Vector3.Zero, Quaternion.Identity);
        copy.transform.SetParent(pivot, false);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        copy.name = origin.name + " (clone)";
        dragon = copy;
        Hologram.DropRider(copy.transform);
        PetTemplates.SetLayer(copy.transform, gameObject.layer);
        if (hologramMaterial is not null) Hologram.Dress(copy.gameObject, hologramMaterial, hologramMeshes);
    }

    public void SetBullet(int id) => bullet = bullets[id];

    public override void Init(Hero hero, float followSpeed)
    {
        this.hero = hero;
        this.followSpeed = followSpeed;
        attackRange = hero.AttackRange;
        attackAmount = hero.AttackAmount;
        attackSpeed = hero.AttackSpeed;
        if (rest is null || rest.seconds != attackSpeed) rest = new WaitForSeconds(attackSpeed);
        magic = GetComponent<Magic>() ?? GetComponentInChildren<Magic>();
        if (magic is null) return;

        // Each battle start arms the magic again: the effect of the last one goes first, or the skill pivot would carry two.
        DropMagicItem(magic);
        var record = Database.GetHeroRecord();
        var config = hero.Config;
        magic.SetItem(hero.BreathId);
        magic.SetDurationLevel(record.Breath_Duration_Level, Chart.GetBreathDurationMaxLevel());
        magic.SetDuration(config.heroBreathMinDuration, config.heroBreathMaxDuration);
        magic.SetCooldownLevel(record.Breath_Cooldown_Level, Chart.GetBreathCooldownMaxLevel());
        magic.SetCooldown(config.heroBreathMinCooldown, config.heroBreathMaxCooldown);
    }

    public override void InputFollow() => SetState(StateType.Follow);

    public override void InputFreeze() => SetState(StateType.Idle);

    public override void InputMelt() => SetState(StateType.Follow);

    protected override IEnumerator IdleStateRoutine()
    {
        Stand(transform.position);
        if (magic is not null && magic) magic.Stop();
        yield break;
    }

    protected override IEnumerator FollowStateRoutine()
    {
        SetMoveSpeed(followSpeed);
        while (true)
        {
            if (hero is not null && hero && SelfInScreen())
            {
                var found = DetectByDistance(hero.transform.position, attackRange, 1);
                if (found is { Length: > 0 })
                {
                    targetEnemy = found[0];
                    if (targetEnemy is not null && targetEnemy && RayCastEnemy(transform.position, targetEnemy.transform.position))
                    {
                        SetState(Charged ? StateType.Skill : StateType.Attack);
                        yield break;
                    }
                }
            }
            // The mount beats its wings hard only while the leash pulls the clone after the hero.
            bool pulled = hero is not null && hero && Vector3.Distance(transform.position, hero.transform.position) > followDistance;
            FollowStep();
            if (dragon is not null && dragon) dragon.SetAnimationSpeed(pulled ? 1f : 0f);
            if (magic is not null && magic) magic.ChargePower();
            yield return null;
        }
    }

    protected override IEnumerator AttackStateRoutine()
    {
        if (targetEnemy is null || !targetEnemy)
        {
            SetState(StateType.Follow);
            yield break;
        }
        Stand(transform.position);
        PlayAnimation("Attack", 0.5f, restart: true);
        var at = targetEnemy.transform.position;
        LookAt(at);
        Shoot(at, attackAmount);
        yield return rest;
        SetState(StateType.Follow);
    }

    protected override IEnumerator SkillStateRoutine()
    {
        if (targetEnemy is null || !targetEnemy || magic is null || !magic || magic.item is null || hero is null || !hero)
        {
            SetState(StateType.Follow);
            yield break;
        }
        Stand(transform.position);
        PlayAnimation("Skill_Attack", 1f, restart: true);
        // The magic's end switches to Follow, which stops this routine.
        magic.Use(hero, magicEnded ??= BackToFollow);
        while (true)
        {
            var near = DetectNearEnemy();
            if (near is not null && near) LookAt(near.transform.position);
            yield return null;
        }
    }

    private bool Charged => magic is not null && magic && magic.Power == 1f;

    private void BackToFollow() => SetState(StateType.Follow);

    private void Shoot(Vector3 enemyPosition, int amount)
    {
        if (bullet is null) return;
        PetVolley.Shoot(transform.position, enemyPosition, amount, bulletPivots, PairFirstMuzzle, bullet, destroyedBullets, returns, attackPoint);
    }

    // The effect leaves with the parts it put at the scene root (the water, the ray, the meteors).
    private static void DropMagicItem(Magic magic)
    {
        var item = magic.item;
        if (item is null || !item) return;
        magic.Stop();
        Component? loose = item switch
        {
            WaterSpell water => water.particle,
            MagicRay ray => ray.particleSystem,
            FireMeteors meteors => meteors.particleSystem,
            _ => null,
        };
        if (loose is not null && loose && loose.transform.parent is null) Destroy(loose.gameObject);
        item.transform.SetParent(null, false);
        item.gameObject.SetActive(false);
        Destroy(item.gameObject);
        magic.item = null;
    }
}
