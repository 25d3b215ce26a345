using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.Util;

namespace Project.Model.Pets;

/// <summary>
/// The chase-and-strike hunters, the wolf and the fire dragon: follow until an enemy shows on screen,
/// run it down at double speed, bite it, and from level 2 use the kind's skill instead on the first
/// target reached once the skill timer has run its cool-down.
/// </summary>
/// <remarks>
/// Each kind keeps its own fields in its own order; the shared routines reach them through
/// <see cref="Stats"/> and <see cref="Target"/>. The skill itself (<see cref="SkillAttackRoutine"/>) is the kind's.
/// </remarks>
public abstract class WolfKin : Pet
{
    private const float ChaseSpeedFactor = 2f;

    // Reach = max(target's local scale X + ReachBeyondScale, LeastReach): big enemies are struck from farther.
    private const float ReachBeyondScale = 2.5f;
    private const float LeastReach = 3.5f;

    private const float BiteRestExtra = 0.2f;
    private const float BiteFlashRise = 1f;
    private const float BiteAnimationSpeed = 2f;

    /// <summary>What the shared routines read from the kind, taken afresh at each use so changed stats count at once.</summary>
    /// <param name="rest">The rest after a skill; a bite rests this plus 0.2 s.</param>
    /// <param name="skillCooldown">The skill timer's value from which the skill replaces a bite.</param>
    protected readonly record struct Hunt(ParticleSystem? biteFlash, float followSpeed, int attackPoint, float rest, float skillCooldown, UtilTimer? timer);

    protected abstract Hunt Stats { get; }

    /// <summary>The enemy being chased or struck.</summary>
    protected abstract ref Enemy? Target { get; }

    /// <summary>The kind's skill on one enemy; the <c>Skill</c> state waits for it to end.</summary>
    protected abstract IEnumerator SkillAttackRoutine(Enemy enemy);

    /// <summary>Called last when frozen, after every routine of the pet has been stopped.</summary>
    protected virtual void OnFrozen()
    {
    }

    public override void InputFollow() => SetState(StateType.Follow);

    public override void InputFreeze() => SetState(StateType.Idle);

    public override void InputMelt() => SetState(StateType.Follow);

    protected override IEnumerator IdleStateRoutine()
    {
        var timer = Stats.timer;
        if (timer is not null && timer) timer.StopTimer();
        Stand(transform.position);
        // Ends this routine too, and any skill still under way.
        StopAllCoroutines();
        OnFrozen();
        yield break;
    }

    protected override IEnumerator FollowStateRoutine()
    {
        var stats = Stats;
        if (stats.timer is not null && stats.timer) stats.timer.StartTimer();
        SetMoveSpeed(stats.followSpeed);
        while (true)
        {
            var found = DetectInScreen();
            Target = found;
            if (found is not null)
            {
                SetState(StateType.Chase);
                yield break;
            }
            FollowStep();
            yield return null;
        }
    }

    protected override IEnumerator ChaseStateRoutine()
    {
        SetMoveSpeed(Stats.followSpeed * ChaseSpeedFactor);
        while (true)
        {
            var target = Target;
            if (target is null || !target)
            {
                SetState(StateType.Follow);
                yield break;
            }
            var at = target.transform.position;
            MoveTo(at);
            float reach = MathF.Max(target.transform.localScale.X + ReachBeyondScale, LeastReach);
            if (Vector3.Distance(transform.position, at) < reach)
            {
                SetState(SkillReady() ? StateType.Skill : StateType.Attack);
                yield break;
            }
            yield return null;
        }
    }

    protected override IEnumerator AttackStateRoutine()
    {
        var target = Target;
        if (target is null || !target)
        {
            SetState(StateType.Chase);
            yield break;
        }
        Stand(transform.position);
        Attack(target);
        Target = null;
        yield return new WaitForSeconds(Stats.rest + BiteRestExtra);
        SetState(StateType.Chase);
    }

    protected override IEnumerator SkillStateRoutine()
    {
        var target = Target;
        if (target is not null && target)
        {
            Stand(transform.position);
            yield return StartCoroutine(SkillAttackRoutine(target));
            Target = null;
            yield return new WaitForSeconds(Stats.rest);
        }
        var timer = Stats.timer;
        if (timer is not null && timer) timer.RestartTimer();
        SetState(StateType.Chase);
    }

    /// <summary>Whether the next strike is the skill: from level 2, once the timer has reached the cool-down.</summary>
    private bool SkillReady()
    {
        if (level < 2) return false;
        var stats = Stats;
        return stats.timer is not null && stats.timer && stats.timer.GetTime() >= stats.skillCooldown;
    }

    /// <summary>One bite: the damage, the flash halfway between the pet and the enemy, the sound and the lunge.</summary>
    protected void Attack(Enemy enemy)
    {
        var at = enemy.transform.position;
        LookAt(at);
        var stats = Stats;
        enemy.ApplyAttack(stats.attackPoint);
        var flash = stats.biteFlash;
        if (flash is not null && flash)
        {
            flash.transform.position = Vector3.Lerp(transform.position, at, 0.5f) + GameMath.Up * BiteFlashRise;
            flash.Stop(true);
            flash.Play(true);
        }
        PlaySound(SoundBank.PetBite);
        PlayAnimation("Attack", BiteAnimationSpeed, restart: true);
    }

    // Looks and sounds only: a scene without the sound player still fights.
    protected static void PlaySound(string clip)
    {
        if (Resources.HasTemplate(SFXPlayer.ResourcePath)) SFXPlayer.Instance.Play(clip);
    }
}
