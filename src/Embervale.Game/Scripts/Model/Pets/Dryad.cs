using System.Collections;
using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model.Bullets;

namespace Project.Model.Pets;

/// <summary>
/// The tree spirit: shoots as the baby dragon does and, at any level once its cool-down has run
/// out, freezes every enemy in an area just beyond its target for <see cref="skillDuration"/> seconds.
/// </summary>
public class Dryad : BabyDragonShooter
{
    private const float FreezeDelay = 0.2f;

    /// <summary>Projectile of the volleys.</summary>
    public Bullet? bullet;

    /// <summary>Muzzles at the hands; 0 and 1 side by side.</summary>
    public Transform[] bulletPivots = [];

    /// <summary>The freezing area; its art covers radius 5 at scale 1 across. The first skill leaves it in the world for good.</summary>
    public ParticleSystem? skillEffect;

    public float followSpeed;

    /// <summary>Reach of the volleys, measured from the hero.</summary>
    public float attackRange;

    public int attackPoint;

    /// <summary>Seconds of rest after a volley.</summary>
    public float attackSpeed;

    /// <summary>Projectiles per volley, 1 to 3.</summary>
    public int attackAmount;

    public float skillCooldown;

    /// <summary>Radius of the freezing area.</summary>
    public float skillRange;

    /// <summary>Freeze time and length of the skill.</summary>
    public float skillDuration;

    /// <summary>Spent volley projectiles, oldest first.</summary>
    public List<Bullet> bullets = new();

    public Enemy? targetEnemy;

    /// <summary>Cool-down still to run before the next skill; never below 0.</summary>
    public float skillTimeCount;

    // One return-to-pool callback per volley projectile, made with the projectile.
    private Dictionary<Bullet, Action> returns = new();

    [StartsEmptyOnCopy]
    private Steps? skill;

    protected override ref Enemy? Target => ref targetEnemy;

    protected override ref float CoolDown => ref skillTimeCount;

    protected override bool SkillReady => skillTimeCount == 0f;

    public override void Init(Hero hero, float followSpeed)
    {
        this.hero = hero;
        this.followSpeed = followSpeed;
        attackRange = Stat("Attack_Range");
        attackAmount = Count("Attack_Amount");
        attackPoint = Count("Attack_Point");
        attackSpeed = Stat("Attack_Speed");
        skillRange = Stat("Skill_Range");
        if (skillEffect is not null && skillEffect) skillEffect.transform.localScale = new Vector3(skillRange / 5f, 4.5f, skillRange / 5f);
        skillCooldown = Stat("Skill_Cooldown");
        skillTimeCount = skillCooldown;
        skillDuration = 2f;
    }

    protected override IEnumerator FollowStateRoutine() => Follow(followSpeed, attackRange);

    protected override IEnumerator AttackStateRoutine() => Volley(attackSpeed, attackAmount, animate: true);

    protected override IEnumerator SkillStateRoutine() => skill ??= new Freezing(this);

    private sealed class Freezing(Dryad pet) : Steps
    {
        private Vector3 centre;

        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    if (!pet.BeginSkill(pet.skillCooldown)) return false;
                    pet.PlayAnimation("Skill_Attack", 4f / pet.skillDuration, restart: false);
                    centre = pet.PlaceSkillEffect(pet.targetEnemy!.transform.position);
                    return Wait(1, FreezeDelay);
                case 1:
                    // Measured from where the effect stands when the freeze lands.
                    var effect = pet.skillEffect;
                    pet.FreezeAround(effect is not null && effect ? effect.transform.position : centre);
                    return Wait(2, pet.skillDuration - FreezeDelay);
                default:
                    pet.SetState(StateType.Follow);
                    return false;
            }
        }
    }

    protected override void Shoot(Vector3 enemyPosition, int amount)
    {
        if (bullet is null || !bullet) return;
        PetVolley.Shoot(transform.position, enemyPosition, amount, bulletPivots, 0, bullet, bullets, returns, attackPoint);
    }

    private float Stat(string name) => float.Parse(Chart.FindPetDryadStat(level, name), CultureInfo.InvariantCulture);

    private int Count(string name) => int.Parse(Chart.FindPetDryadStat(level, name), CultureInfo.InvariantCulture);

    // Half the area's radius beyond the target as seen from the hero, a little above the ground.
    private Vector3 PlaceSkillEffect(Vector3 target)
    {
        var heroAt = hero is not null && hero ? hero.transform.position : transform.position;
        var centre = target + GameMath.Normalized(target - heroAt) * skillRange * 0.5f + new Vector3(0f, 0.5f, 0f);
        if (skillEffect is null || !skillEffect) return centre;
        skillEffect.transform.SetParent(null, true);
        skillEffect.transform.position = centre;
        skillEffect.Play(true);
        return centre;
    }

    private void FreezeAround(Vector3 centre)
    {
        var enemies = EnemyManager.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e is not null && e && Vector3.Distance(e.transform.position, centre) <= skillRange) e.Freeze(skillDuration);
        }
        SFXPlayer.Instance.Play(SoundBank.PetFreeze);
    }
}
