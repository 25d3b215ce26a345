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

    // Skill projectiles in flight; each is destroyed with its effects once spent, so skills leave nothing behind.
    private List<ElectronicFireball> skillShots = new();
    private Action? onSkillShotSpent;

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

    protected override IEnumerator SkillStateRoutine()
    {
        if (!BeginSkill(skillCooldown)) yield break;
        var at = targetEnemy!.transform.position;
        LookAt(at);
        UseSkill(at);
        yield return HalfSecond;
        SetState(StateType.Follow);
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
        var shot = Instantiate(skillBullet, from, Quaternion.Identity);
        shot.attackPoint = skillAttackPoint;
        shot.attackRange = skillRange;
        shot.onDestory = onSkillShotSpent ??= SweepSpentSkillShots;
        skillShots.Add(shot);
        // Level, as the volleys fly: aimed down at the target's feet the ball would graze the ground
        // first, and any touch spends its one explosion.
        var toward = enemyPosition - from;
        shot.Shoot(GameMath.Normalized(new Vector3(toward.X, 0f, toward.Z)));
    }

    // A spent skill projectile goes for good; its flash and explosion, left in the scene, go once they have played.
    private void SweepSpentSkillShots()
    {
        for (int i = skillShots.Count - 1; i >= 0; i--)
        {
            var shot = skillShots[i];
            if (shot && shot.gameObject.activeSelf) continue;
            skillShots.RemoveAt(i);
            if (!shot) continue;
            DestroyAfterPlay(shot.muzzleEffect);
            DestroyAfterPlay(shot.hitEffect);
            Destroy(shot.gameObject);
        }
    }

    private static void DestroyAfterPlay(Effect? effect)
    {
        if (effect is null || !effect) return;
        Destroy(effect.gameObject, effect.gameObject.activeSelf ? effect.duration + 0.1f : 0f);
    }
}
