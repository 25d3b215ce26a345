using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Pets;

/// <summary>
/// The baby dragon's way of fighting, which the dryad shares: follow the hero and, while on screen,
/// fire a volley at the enemy nearest to the hero whenever the line of fire reaches an enemy, or use
/// the skill once its cool-down has run out.
/// </summary>
/// <remarks>
/// The fields stay on each kind, in the kind's own order; the routines reach the two that change
/// (the target and the cool-down) through <see cref="Target"/> and <see cref="CoolDown"/>, and take the
/// stats as arguments when they start.
/// </remarks>
public abstract class BabyDragonShooter : Pet
{
    /// <summary>Rest after the baby dragon's skill.</summary>
    protected static readonly WaitForSeconds HalfSecond = new(0.5f);

    // The rest after a volley, remade only when the chart gives another one.
    [StartsEmptyOnCopy]
    private WaitForSeconds? rest;

    /// <summary>The kind's <c>targetEnemy</c>.</summary>
    protected abstract ref Enemy? Target { get; }

    /// <summary>The kind's <c>skillTimeCount</c>: cool-down still to run, never below 0.</summary>
    protected abstract ref float CoolDown { get; }

    /// <summary>Whether a clear line of fire calls for the skill rather than a volley.</summary>
    protected abstract bool SkillReady { get; }

    /// <summary>One volley of <paramref name="amount"/> projectiles toward a point.</summary>
    protected abstract void Shoot(Vector3 enemyPosition, int amount);

    public override void InputFollow() => SetState(StateType.Follow);

    /// <summary>Everything the pet runs stops, volleys and skills alike, and it stands.</summary>
    public override void InputFreeze()
    {
        StopAllCoroutines();
        SetState(StateType.Idle);
    }

    public override void InputMelt() => SetState(StateType.Follow);

    protected override IEnumerator IdleStateRoutine()
    {
        Stand(transform.position);
        yield break;
    }

    /// <summary>The follow routine of both kinds: look for a target in the line of fire, trail the hero, count the cool-down down.</summary>
    protected IEnumerator Follow(float followSpeed, float attackRange)
    {
        SetMoveSpeed(followSpeed);
        while (true)
        {
            if (SelfInScreen() && hero is not null && hero)
            {
                var found = DetectByDistance(hero.transform.position, attackRange, 1);
                if (found is not null && found.Length > 0) Target = found[0];
                var target = Target;
                if (target is not null && target && RayCastEnemy(transform.position, target.transform.position))
                {
                    SetState(SkillReady ? StateType.Skill : StateType.Attack);
                    yield break;
                }
            }
            FollowStep();
            CoolDown = MathF.Max(CoolDown - Time.deltaTime, 0f);
            yield return null;
        }
    }

    /// <summary>
    /// The attack routine of both kinds: stand, face the target, fire, rest; the rest counts toward the
    /// cool-down. A target gone meanwhile sends the pet back to following untouched.
    /// </summary>
    protected IEnumerator Volley(float attackSpeed, int attackAmount, bool animate)
    {
        var target = Target;
        if (target is null || !target)
        {
            SetState(StateType.Follow);
            yield break;
        }
        Stand(transform.position);
        if (animate) PlayAnimation("Attack", 0.5f, restart: true);
        var at = target.transform.position;
        LookAt(at);
        Shoot(at, attackAmount);
        if (rest is null || rest.seconds != attackSpeed) rest = new WaitForSeconds(attackSpeed);
        yield return rest;
        CoolDown = MathF.Max(CoolDown - attackSpeed, 0f);
        SetState(StateType.Follow);
    }

    /// <summary>
    /// The start both skills share: with the target gone, back to following (false); otherwise the
    /// cool-down is filled and the pet stands (true).
    /// </summary>
    protected bool BeginSkill(float skillCooldown)
    {
        var target = Target;
        if (target is null || !target)
        {
            SetState(StateType.Follow);
            return false;
        }
        CoolDown = skillCooldown;
        Stand(transform.position);
        return true;
    }
}
