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
/// Each kind keeps its own fields in its own order; the shared routines reach them through the
/// accessors below. The skill itself (<see cref="SkillAttackRoutine"/>) is the kind's.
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

    /// <summary>The enemy being chased or struck.</summary>
    protected abstract ref Enemy? Target { get; }

    protected abstract ParticleSystem? BiteFlash { get; }

    protected abstract float FollowSpeed { get; }

    protected abstract int BitePoint { get; }

    /// <summary>The rest after a skill; a bite rests this plus 0.2 s.</summary>
    protected abstract float Rest { get; }

    protected abstract float SkillCooldown { get; }

    protected abstract UtilTimer? SkillTimer { get; }

    /// <summary>The kind's skill on one enemy; the <c>Skill</c> state waits for it to end.</summary>
    protected abstract IEnumerator SkillAttackRoutine(Enemy enemy);

    /// <summary>Called last when frozen, after every routine of the pet has been stopped.</summary>
    protected virtual void OnFrozen()
    {
    }

    public override void InputFollow() => SetState(StateType.Follow);

    public override void InputFreeze() => SetState(StateType.Idle);

    public override void InputMelt() => SetState(StateType.Follow);

    /// <summary>A new skill timer, stopped at 0; the previous battle's is thrown away.</summary>
    protected UtilTimer NewTimer(UtilTimer? previous)
    {
        if (previous is not null && previous) Destroy(previous.gameObject);
        return UtilTimer.Create();
    }

    protected override IEnumerator IdleStateRoutine()
    {
        var timer = SkillTimer;
        if (timer is not null && timer) timer.StopTimer();
        Stand(transform.position);
        // Ends this routine too, and any skill still under way.
        StopAllCoroutines();
        OnFrozen();
        yield break;
    }

    protected override IEnumerator FollowStateRoutine()
    {
        var timer = SkillTimer;
        if (timer is not null && timer) timer.StartTimer();
        SetMoveSpeed(FollowSpeed);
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
        SetMoveSpeed(FollowSpeed * ChaseSpeedFactor);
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
        yield return new WaitForSeconds(Rest + BiteRestExtra);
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
            yield return new WaitForSeconds(Rest);
        }
        var timer = SkillTimer;
        if (timer is not null && timer) timer.RestartTimer();
        SetState(StateType.Chase);
    }

    /// <summary>Whether the next strike is the skill: from level 2, once the timer has reached the cool-down.</summary>
    private bool SkillReady()
    {
        if (level < 2) return false;
        var timer = SkillTimer;
        return timer is not null && timer && timer.GetTime() >= SkillCooldown;
    }

    /// <summary>One bite: the damage, the flash halfway between the pet and the enemy, the sound and the lunge.</summary>
    protected void Attack(Enemy enemy)
    {
        var at = enemy.transform.position;
        LookAt(at);
        enemy.ApplyAttack(BitePoint);
        var flash = BiteFlash;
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
