using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model.Magics;
using Project.Util;

namespace Project.Model.Pets;

/// <summary>
/// The wolf's twin with wings: hunts and bites as the wolf does, and from level 2 holds still and
/// breathes fire on the enemies in front of it, turning after the first one within reach.
/// </summary>
public class FireDragon : WolfKin
{
    /// <summary>The breath's art spans this many units at scale 1, so a scale of range / 30 gives any range.</summary>
    public const float BreathUnitRange = 30f;

    /// <summary>Bite flash, moved to the bitten spot at each bite.</summary>
    public ParticleSystem? attackEffect;

    /// <summary>The fire breath under the mouth; it deals the skill's damage.</summary>
    public Breath? skill;

    public Enemy? targetEnemy;
    public float followSpeed;
    public int attackPoint;
    public float attackSpeed;
    public float skillRange;
    public float skillCooldown;
    public float skillDuration;
    public UtilTimer? timer;

    private const float BreathAnimationSpeed = 2f;

    // The pose held while breathing: 30 % into the skill animation, head thrust forward.
    private const float BreathPose = 0.3f;

    private const float InhaleTime = 0.2f;
    private const float AfterBreath = 0.3f;

    [StartsEmptyOnCopy]
    private Breathing? breathing;

    protected override Hunt Stats => new(attackEffect, followSpeed, attackPoint, attackSpeed, skillCooldown, timer);

    protected override ref Enemy? Target => ref targetEnemy;

    public override void Init(Hero hero, float followSpeed)
    {
        this.hero = hero;
        this.followSpeed = followSpeed;
        attackPoint = Chart.GetPetFireDragonAttackPoint(level);
        attackSpeed = Chart.GetPetFireDragonAttackSpeed(level);
        skillRange = Chart.GetPetFireDragonSkillRange(level);
        if (skill is not null && skill) skill.transform.localScale = new Vector3(skillRange / BreathUnitRange);
        skillCooldown = Chart.GetPetFireDragonSkillCooldown(level);
        if (skill is not null && skill) skill.SetAttackPoint(Chart.GetPetFireDragonSkillAttackPoint(level));
        skillDuration = Chart.GetPetFireDragonSkillDuration(level);
        timer = UtilTimer.Create();
    }

    protected override void OnFrozen()
    {
        if (skill is not null && skill) skill.Stop();
    }

    /// <summary>The breath: rear back, hold the pose and breathe for <see cref="skillDuration"/>, turning after the first enemy within reach.</summary>
    protected override IEnumerator SkillAttackRoutine(Enemy enemy)
    {
        breathing ??= new Breathing(this);
        breathing.enemy = enemy;
        return breathing;
    }

    private sealed class Breathing(FireDragon pet) : Steps
    {
        public Enemy? enemy;
        private float remaining;

        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    pet.LookAt(enemy!.transform.position);
                    pet.PlayAnimation("Skill_Attack", BreathAnimationSpeed, 0f, restart: true);
                    return Wait(1, InhaleTime);
                case 1:
                    pet.PlayAnimation("Skill_Attack", BreathAnimationSpeed, BreathPose, restart: true);
                    pet.SetAnimationSpeed(0f);
                    if (pet.skill is not null && pet.skill) pet.skill.Play();
                    remaining = pet.skillDuration;
                    goto case 2;
                case 2:
                    if (remaining > 0f)
                    {
                        remaining -= Time.deltaTime;
                        var near = pet.FirstWithinReach();
                        if (near is not null && near) pet.LookAt(near.transform.position);
                        return NextFrame(2);
                    }
                    if (pet.skill is not null && pet.skill) pet.skill.Stop();
                    pet.SetAnimationSpeed(1f);
                    return Wait(3, AfterBreath);
                default:
                    return false;
            }
        }
    }

    /// <summary>Sets the overall speed and plays a state; a restart starts it at <paramref name="normalizedTime"/> (0 to 1).</summary>
    protected void PlayAnimation(string name, float speed, float normalizedTime, bool restart)
    {
        if (animator is null || !animator) return;
        animator.speed = speed;
        if (restart) animator.Play(name, 0, normalizedTime);
        else if (!animator.IsPlaying(name)) animator.Play(name);
    }

    // Registry order, no snapshot: nothing here changes the registry.
    private Enemy? FirstWithinReach()
    {
        var from = transform.position;
        var enemies = EnemyManager.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e is not null && Vector3.Distance(from, e.transform.position) <= skillRange) return e;
        }
        return null;
    }
}
