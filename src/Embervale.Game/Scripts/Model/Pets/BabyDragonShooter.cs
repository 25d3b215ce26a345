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
    protected const float HalfSecond = 0.5f;

    // The state routines, made once and run again from the top at each entry: a shooter changes state at every volley.
    [StartsEmptyOnCopy]
    private Following? follow;

    [StartsEmptyOnCopy]
    private Firing? volley;

    [StartsEmptyOnCopy]
    private Steps? idle;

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

    protected override IEnumerator IdleStateRoutine() => idle ??= new Idling(this);

    /// <summary>The follow routine of both kinds: look for a target in the line of fire, trail the hero, count the cool-down down.</summary>
    protected IEnumerator Follow(float followSpeed, float attackRange)
    {
        follow ??= new Following(this);
        follow.followSpeed = followSpeed;
        follow.attackRange = attackRange;
        return follow;
    }

    /// <summary>
    /// The attack routine of both kinds: stand, face the target, fire, rest; the rest counts toward the
    /// cool-down. A target gone meanwhile sends the pet back to following untouched.
    /// </summary>
    protected IEnumerator Volley(float attackSpeed, int attackAmount, bool animate)
    {
        volley ??= new Firing(this);
        volley.attackSpeed = attackSpeed;
        volley.attackAmount = attackAmount;
        volley.animate = animate;
        return volley;
    }

    private sealed class Idling(BabyDragonShooter pet) : Steps
    {
        protected override bool Next(int at)
        {
            pet.Stand(pet.transform.position);
            return false;
        }
    }

    private sealed class Following(BabyDragonShooter pet) : Steps
    {
        public float followSpeed;
        public float attackRange;

        protected override bool Next(int at)
        {
            if (at == 0) pet.SetMoveSpeed(followSpeed);
            var hero = pet.hero;
            if (pet.SelfInScreen() && hero is not null && hero)
            {
                var found = pet.DetectByDistance(hero.transform.position, attackRange, 1);
                if (found is { Length: > 0 })
                {
                    // Only this frame's find is fired at: a remembered one may have left the reach or the screen.
                    var target = pet.Target = found[0];
                    if (target is not null && target && RayCastEnemy(pet.transform.position, target.transform.position))
                    {
                        pet.SetState(pet.SkillReady ? StateType.Skill : StateType.Attack);
                        return false;
                    }
                }
            }
            pet.FollowStep();
            pet.CoolDown = MathF.Max(pet.CoolDown - Time.deltaTime, 0f);
            return NextFrame(1);
        }
    }

    private sealed class Firing(BabyDragonShooter pet) : Steps
    {
        public float attackSpeed;
        public int attackAmount;
        public bool animate;

        protected override bool Next(int at)
        {
            if (at == 0)
            {
                var target = pet.Target;
                if (target is null || !target)
                {
                    pet.SetState(StateType.Follow);
                    return false;
                }
                pet.Stand(pet.transform.position);
                if (animate) pet.PlayAnimation("Attack", 0.5f, restart: true);
                var to = target.transform.position;
                pet.LookAt(to);
                pet.Shoot(to, attackAmount);
                return Wait(1, attackSpeed);
            }
            pet.CoolDown = MathF.Max(pet.CoolDown - attackSpeed, 0f);
            pet.SetState(StateType.Follow);
            return false;
        }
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
