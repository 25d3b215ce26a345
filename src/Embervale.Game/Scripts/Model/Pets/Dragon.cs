using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model.Bullets;

namespace Project.Model.Pets;

/// <summary>
/// The baby dragon: fires volleys of one to three projectiles at the enemy nearest to the hero and,
/// from level 2 on, an exploding fireball each time its cool-down has run out.
/// </summary>
/// <remarks>Not the hero's mount (<see cref="Project.Model.Dragon"/>).</remarks>
public class Dragon : BabyDragonShooter
{
    /// <summary>Projectile of the volleys.</summary>
    public Bullet? bullet;

    /// <summary>Muzzles at the mouth; 0 and 1 side by side.</summary>
    public Transform[] bulletPivots = [];

    /// <summary>Projectile of the skill, made new for each skill.</summary>
    public ElectronicFireball? skillBullet;

    public Transform? skillBulletPivot;
    public float followSpeed;

    /// <summary>Reach of the volleys, measured from the hero.</summary>
    public float attackRange;

    public int attackPoint;

    /// <summary>Seconds of rest after a volley.</summary>
    public float attackSpeed;

    /// <summary>Projectiles per volley, 1 to 3.</summary>
    public int attackAmount;

    public float skillCooldown;
    public int skillAttackPoint;

    /// <summary>Explosion radius of the skill projectile.</summary>
    public float skillRange;

    /// <summary>Spent volley projectiles, oldest first.</summary>
    public List<Bullet> bullets = new();

    public Enemy? targetEnemy;

    /// <summary>Cool-down still to run before the next skill; never below 0.</summary>
    public float skillTimeCount;

    // One return-to-pool callback per volley projectile, made with the projectile.
    private Dictionary<Bullet, Action> returns = new();

    // Spent skill projectiles, taken again by later skills: each brings its own flash and explosion along.
    private List<Bullet> skillShots = new();
    private Dictionary<Bullet, Action> skillReturns = new();

    [StartsEmptyOnCopy]
    private Steps? skill;

    protected override ref Enemy? Target => ref targetEnemy;

    protected override ref float CoolDown => ref skillTimeCount;

    protected override bool SkillReady => level != 1 && skillTimeCount == 0f;

    public override void Init(Hero hero, float followSpeed)
    {
        this.hero = hero;
        this.followSpeed = followSpeed;
        attackRange = Chart.GetPetDragonAttackRange(level);
        attackAmount = Chart.GetPetDragonAttackAmount(level);
        attackPoint = Chart.GetPetDragonAttackPoint(level);
        attackSpeed = Chart.GetPetDragonAttackSpeed(level);
        skillAttackPoint = Chart.GetPetDragonSkillAttackPoint(level);
        skillRange = Chart.GetPetDragonSkillRange(level);
        skillCooldown = Chart.GetPetDragonSkillCooldown(level);
        skillTimeCount = skillCooldown;
    }

    protected override IEnumerator FollowStateRoutine() => Follow(followSpeed, attackRange);

    protected override IEnumerator AttackStateRoutine() => Volley(attackSpeed, attackAmount, animate: false);

    protected override IEnumerator SkillStateRoutine() => skill ??= new UsingSkill(this);

    private sealed class UsingSkill(Dragon pet) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0)
            {
                if (!pet.BeginSkill(pet.skillCooldown)) return false;
                var to = pet.targetEnemy!.transform.position;
                pet.LookAt(to);
                pet.UseSkill(to);
                return Wait(1, HalfSecond);
            }
            pet.SetState(StateType.Follow);
            return false;
        }
    }

    protected override void Shoot(Vector3 enemyPosition, int amount)
    {
        if (bullet is null || !bullet) return;
        PetVolley.Shoot(transform.position, enemyPosition, amount, bulletPivots, 0, bullet, bullets, returns, attackPoint);
    }

    private void UseSkill(Vector3 enemyPosition)
    {
        PlayAnimation("Attack", 1f, restart: false);
        if (skillBullet is null || !skillBullet) return;
        var from = skillBulletPivot is not null && skillBulletPivot ? skillBulletPivot.position : transform.position;
        var shot = (ElectronicFireball)PetVolley.Take(skillBullet, skillShots, skillReturns, skillAttackPoint, from);
        shot.attackRange = skillRange;
        // Level, as the volleys fly: aimed down at the target's feet the ball would graze the ground
        // first, and any touch spends its one explosion.
        var toward = enemyPosition - from;
        shot.Shoot(GameMath.Normalized(new Vector3(toward.X, 0f, toward.Z)));
    }
}
