using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Util;

namespace Project.Model.Pets;

/// <summary>
/// The melee hunter: runs down the nearest enemy on screen and bites it; from level 2 a ground slam
/// that hurts every enemy around it replaces the bite once its skill timer has run its cool-down.
/// </summary>
public class Wolf : WolfKin
{
    /// <summary>Bite flash, moved to the bitten spot at each bite.</summary>
    public ParticleSystem? attackEffect;

    /// <summary>Parent of the slam effect, scaled to the slam radius at each slam; the effect is drawn for radius 1.</summary>
    public Transform? skillPivot;

    public ParticleSystem? skillEffect;
    public Enemy? targetEnemy;
    public float followSpeed;
    public int attackPoint;
    public float attackSpeed;
    public float skillRange;
    public float skillCooldown;
    public int skillAttackPoint;
    public UtilTimer? timer;

    private const float SlamWindUp = 0.2f;
    private const float SlamFollowThrough = 0.3f;

    [StartsEmptyOnCopy]
    private Slam? slam;

    // The slam's snapshot of the registry, reused; empty between slams, so a copy gets an empty one.
    private List<Enemy> struck = new(64);

    protected override Hunt Stats => new(attackEffect, followSpeed, attackPoint, attackSpeed, skillCooldown, timer);

    protected override ref Enemy? Target => ref targetEnemy;

    public override void Init(Hero hero, float followSpeed)
    {
        this.hero = hero;
        this.followSpeed = followSpeed;
        attackPoint = Chart.GetPetWolfAttackPoint(level);
        attackSpeed = Chart.GetPetWolfAttackSpeed(level);
        skillRange = Chart.GetPetWolfSkillRange(level);
        skillCooldown = Chart.GetPetWolfSkillCooldown(level);
        skillAttackPoint = Chart.GetPetWolfSkillAttackPoint(level);
        timer = UtilTimer.Create();
    }

    /// <summary>The slam: a wind-up, the shockwave sized to the radius, and a blow to every enemy within it.</summary>
    protected override IEnumerator SkillAttackRoutine(Enemy enemy)
    {
        slam ??= new Slam(this);
        slam.enemy = enemy;
        return slam;
    }

    private sealed class Slam(Wolf wolf) : Steps
    {
        public Enemy? enemy;

        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    wolf.LookAt(enemy!.transform.position);
                    wolf.PlayAnimation("Skill_Attack", 1f, restart: true);
                    return Wait(1, SlamWindUp);
                case 1:
                    wolf.Strike();
                    return Wait(2, SlamFollowThrough);
                default:
                    return false;
            }
        }
    }

    private void Strike()
    {
        if (skillPivot is not null && skillPivot) skillPivot.localScale = new Vector3(skillRange, 1f, skillRange);
        if (skillEffect is not null && skillEffect)
        {
            skillEffect.Stop(true);
            skillEffect.Play(true);
        }
        PlaySound(SoundBank.PetSlam);

        // A blow may kill and so change the registry: walk a copy.
        EnemyManager.CopyTo(struck);
        var from = transform.position;
        for (int i = 0; i < struck.Count; i++)
        {
            var e = struck[i];
            if (e is not null && e && Vector3.Distance(from, e.transform.position) <= skillRange) e.ApplyAttack(skillAttackPoint);
        }
        struck.Clear();
    }
}
