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

    /// <summary>The kind's skill on one enemy; the <c>Skill</c> state waits for it to end. A reusable body (<see cref="Steps"/>) keeps it free of garbage.</summary>
    protected abstract IEnumerator SkillAttackRoutine(Enemy enemy);

    /// <summary>Called last when frozen, after every routine of the pet has been stopped.</summary>
    protected virtual void OnFrozen()
    {
    }

    public override void InputFollow() => SetState(StateType.Follow);

    public override void InputFreeze() => SetState(StateType.Idle);

    public override void InputMelt() => SetState(StateType.Follow);

    // The state routines, made once and run again from the top at each entry: a hunt changes state every few seconds.
    [StartsEmptyOnCopy]
    private Steps? idle, follow, chase, attack, skill;

    protected override IEnumerator IdleStateRoutine() => idle ??= new Idling(this);

    protected override IEnumerator FollowStateRoutine() => follow ??= new Following(this);

    protected override IEnumerator ChaseStateRoutine() => chase ??= new Chasing(this);

    protected override IEnumerator AttackStateRoutine() => attack ??= new Biting(this);

    protected override IEnumerator SkillStateRoutine() => skill ??= new UsingSkill(this);

    private sealed class Idling(WolfKin pet) : Steps
    {
        protected override bool Next(int at)
        {
            var timer = pet.Stats.timer;
            if (timer is not null && timer) timer.StopTimer();
            pet.Stand(pet.transform.position);
            // Ends this routine too, and any skill still under way.
            pet.StopAllCoroutines();
            pet.OnFrozen();
            return false;
        }
    }

    private sealed class Following(WolfKin pet) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0)
            {
                var stats = pet.Stats;
                if (stats.timer is not null && stats.timer) stats.timer.StartTimer();
                pet.SetMoveSpeed(stats.followSpeed);
            }
            var found = pet.DetectInScreen();
            pet.Target = found;
            if (found is not null)
            {
                pet.SetState(StateType.Chase);
                return false;
            }
            pet.FollowStep();
            return NextFrame(1);
        }
    }

    private sealed class Chasing(WolfKin pet) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0) pet.SetMoveSpeed(pet.Stats.followSpeed * ChaseSpeedFactor);
            var target = pet.Target;
            if (target is null || !target)
            {
                pet.SetState(StateType.Follow);
                return false;
            }
            var to = target.transform.position;
            pet.MoveTo(to);
            float reach = MathF.Max(target.transform.localScale.X + ReachBeyondScale, LeastReach);
            if (Vector3.Distance(pet.transform.position, to) < reach)
            {
                pet.SetState(pet.SkillReady() ? StateType.Skill : StateType.Attack);
                return false;
            }
            return NextFrame(1);
        }
    }

    private sealed class Biting(WolfKin pet) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0)
            {
                var target = pet.Target;
                if (target is null || !target)
                {
                    pet.SetState(StateType.Chase);
                    return false;
                }
                pet.Stand(pet.transform.position);
                pet.Attack(target);
                pet.Target = null;
                return Wait(1, pet.Stats.rest + BiteRestExtra);
            }
            pet.SetState(StateType.Chase);
            return false;
        }
    }

    private sealed class UsingSkill(WolfKin pet) : Steps
    {
        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    var target = pet.Target;
                    if (target is null || !target) goto case 2;
                    pet.Stand(pet.transform.position);
                    return WaitFor(1, pet.StartCoroutine(pet.SkillAttackRoutine(target)));
                case 1:
                    pet.Target = null;
                    return Wait(2, pet.Stats.rest);
                case 2:
                default:
                    var timer = pet.Stats.timer;
                    if (timer is not null && timer) timer.RestartTimer();
                    pet.SetState(StateType.Chase);
                    return false;
            }
        }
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
