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

    // The state routines, made once and run again from the top at each entry: the clone changes state at every volley.
    [StartsEmptyOnCopy]
    private Steps? idle, follow, attack, skill;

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

    protected override IEnumerator IdleStateRoutine() => idle ??= new Idling(this);

    protected override IEnumerator FollowStateRoutine() => follow ??= new Following(this);

    protected override IEnumerator AttackStateRoutine() => attack ??= new Firing(this);

    protected override IEnumerator SkillStateRoutine() => skill ??= new Casting(this);

    private sealed class Idling(CloneDragon pet) : Steps
    {
        protected override bool Next(int at)
        {
            pet.Stand(pet.transform.position);
            if (pet.magic is not null && pet.magic) pet.magic.Stop();
            return false;
        }
    }

    private sealed class Following(CloneDragon pet) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0) pet.SetMoveSpeed(pet.followSpeed);
            var hero = pet.hero;
            if (hero is not null && hero && pet.SelfInScreen())
            {
                var found = pet.DetectByDistance(hero.transform.position, pet.attackRange, 1);
                if (found is { Length: > 0 })
                {
                    var target = pet.targetEnemy = found[0];
                    if (target is not null && target && RayCastEnemy(pet.transform.position, target.transform.position))
                    {
                        pet.SetState(pet.Charged ? StateType.Skill : StateType.Attack);
                        return false;
                    }
                }
            }
            // The mount beats its wings hard only while the leash pulls the clone after the hero.
            bool pulled = hero is not null && hero && Vector3.Distance(pet.transform.position, hero.transform.position) > pet.followDistance;
            pet.FollowStep();
            if (pet.dragon is not null && pet.dragon) pet.dragon.SetAnimationSpeed(pulled ? 1f : 0f);
            if (pet.magic is not null && pet.magic) pet.magic.ChargePower();
            return NextFrame(1);
        }
    }

    private sealed class Firing(CloneDragon pet) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0)
            {
                var target = pet.targetEnemy;
                if (target is null || !target)
                {
                    pet.SetState(StateType.Follow);
                    return false;
                }
                pet.Stand(pet.transform.position);
                pet.PlayAnimation("Attack", 0.5f, restart: true);
                var to = target.transform.position;
                pet.LookAt(to);
                pet.Shoot(to, pet.attackAmount);
                return Wait(1, pet.attackSpeed);
            }
            pet.SetState(StateType.Follow);
            return false;
        }
    }

    private sealed class Casting(CloneDragon pet) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0)
            {
                var magic = pet.magic;
                var hero = pet.hero;
                if (pet.targetEnemy is null || !pet.targetEnemy || magic is null || !magic || magic.item is null || hero is null || !hero)
                {
                    pet.SetState(StateType.Follow);
                    return false;
                }
                pet.Stand(pet.transform.position);
                // The magic's end switches to Follow, which stops this routine.
                magic.Use(hero, pet.magicEnded ??= pet.BackToFollow);
            }
            var near = pet.DetectNearEnemy();
            if (near is not null && near) pet.LookAt(near.transform.position);
            return NextFrame(1);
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
