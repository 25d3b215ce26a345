using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;

namespace Project.Model.Pets;

/// <summary>
/// A caster that keeps to the hero's side: while it is on screen it strikes the enemies nearest the
/// hero with lightning, and from level 2 on it throws a chain of bolts onto random enemies round one
/// of them once its cool-down has run out.
/// </summary>
/// <remarks>
/// The lightning and chain routines outlive the state that started them; a freeze stops them all.
/// The detections hand back arrays the pet reuses, so a routine that waits keeps its targets in a
/// buffer of its own.
/// </remarks>
public class Cat : Pet
{
    /// <summary>Copied onto each enemy a normal attack strikes; destroyed a second after that enemy is gone.</summary>
    public ParticleSystem? lightningCoreEffect;

    /// <summary>On the cat; plays while a chain runs.</summary>
    public ParticleSystem? lightningChainBoltEffect;

    /// <summary>Copied onto each enemy the chain reaches; the copies end themselves.</summary>
    public ParticleSystem? lightningChainBoltCoreEffect;

    /// <summary>Reach of a normal attack, from the hero.</summary>
    public float attackRange;
    public int attackPoint;

    /// <summary>Rest after a normal attack, seconds.</summary>
    public float attackSpeed;

    /// <summary>Most enemies one normal attack strikes.</summary>
    public int attackAmount;
    public int skillAttackPoint;

    /// <summary>Most enemies one chain reaches.</summary>
    public int skillAttackAmount;

    /// <summary>Reach of the chain's first target, from the hero.</summary>
    public float skillRange;
    public float skillCooldown;

    /// <summary>The targets of the last detection.</summary>
    public Enemy[]? attackableEnemies;

    /// <summary>Cool-down still to run before the next chain; never below 0.</summary>
    public float skillTimeCount;
    public float followSpeed;

    /// <summary>How far round its first target a chain looks for enemies.</summary>
    public const float ChainReach = 30f;

    private static readonly WaitForSeconds Beat = new(0.1f);
    private static readonly WaitForSeconds Linger = new(1f);

    private WaitForSeconds? rest;

    // Chains copy their targets here before they wait; one buffer per chain under way.
    [StartsEmptyOnCopy]
    private Stack<Enemy[]>? freeChainBuffers;

    // Counts state starts. The base keeps the handle of the state it started last, which is not the one
    // running when a state changes again in its first step (Follow into Attack, say): a later change then
    // stops the wrong routine. Each state routine notes the count it began at and ends once it is stale.
    private int stateEpoch;

    // Strikes of one attack land in the same frame: one crack of thunder for them.
    private int soundFrame = -1;

    public override void Init(Hero hero, float followSpeed)
    {
        this.hero = hero;
        this.followSpeed = followSpeed;
        attackAmount = Chart.GetPetCatAttackAmount(level);
        attackPoint = Chart.GetPetCatAttackPoint(level);
        attackRange = Chart.GetPetCatAttackRange(level);
        attackSpeed = Chart.GetPetCatAttackSpeed(level);
        skillAttackPoint = Chart.GetPetCatSkillAttackPoint(level);
        skillRange = Chart.GetPetCatSkillRange(level);
        skillAttackAmount = Chart.GetPetCatSkillAttackAmount(level);
        skillCooldown = Chart.GetPetCatSkillCooldown(level);
        skillTimeCount = skillCooldown;
    }

    public override void InputFollow() => SetState(StateType.Follow);

    public override void InputFreeze()
    {
        if (lightningChainBoltEffect is not null && lightningChainBoltEffect) lightningChainBoltEffect.Stop(true);
        StopAllCoroutines();
        SetState(StateType.Idle);
    }

    public override void InputMelt() => SetState(StateType.Follow);

    protected override IEnumerator IdleStateRoutine()
    {
        ++stateEpoch;
        Stand(transform.position);
        yield break;
    }

    protected override IEnumerator FollowStateRoutine()
    {
        int epoch = ++stateEpoch;
        SetMoveSpeed(followSpeed);
        while (true)
        {
            if (SelfInScreen())
            {
                var from = HeroPosition();
                if (level >= 2)
                {
                    if (skillTimeCount == 0f)
                    {
                        attackableEnemies = DetectByDistance(from, skillRange, 1);
                        if (attackableEnemies is not null)
                        {
                            skillTimeCount = skillCooldown;
                            SetState(StateType.Skill);
                            yield break;
                        }
                    }
                    skillTimeCount = MathF.Max(skillTimeCount - Time.deltaTime, 0f);
                }
                attackableEnemies = DetectByDistance(from, attackRange, attackAmount);
                if (attackableEnemies is not null)
                {
                    SetState(StateType.Attack);
                    yield break;
                }
            }
            FollowStep();
            yield return null;
            if (epoch != stateEpoch) yield break;
        }
    }

    protected override IEnumerator AttackStateRoutine()
    {
        int epoch = ++stateEpoch;
        var first = attackableEnemies is { Length: > 0 } ? attackableEnemies[0] : null;
        if (Present(first)) LookAt(first!.transform.position);
        PlayAnimation("Attack", 1.5f, restart: true);
        yield return Beat;
        if (epoch != stateEpoch) yield break;
        // Nothing detects while the cat attacks, so the array still holds this attack's targets.
        var targets = attackableEnemies;
        if (targets is not null)
        {
            for (int i = 0; i < targets.Length; i++)
            {
                if (Present(targets[i])) StartCoroutine(LightningRoutine(targets[i], attackPoint));
            }
        }
        if (rest is null || rest.seconds != attackSpeed) rest = new WaitForSeconds(attackSpeed);
        yield return rest;
        if (epoch != stateEpoch) yield break;
        skillTimeCount = MathF.Max(skillTimeCount - attackSpeed, 0f);
        SetState(StateType.Follow);
    }

    protected override IEnumerator SkillStateRoutine()
    {
        int epoch = ++stateEpoch;
        Enemy? target = null;
        if (attackableEnemies is not null)
        {
            for (int i = 0; i < attackableEnemies.Length; i++)
            {
                if (!Present(attackableEnemies[i])) continue;
                target = attackableEnemies[i];
                break;
            }
        }
        if (target is null)
        {
            SetState(StateType.Follow);
            yield break;
        }

        // The chain centres where the target stood, whatever becomes of it.
        var centre = target.transform.position;
        LookAt(centre);
        PlayAnimation("Attack", 1.5f, restart: true);
        yield return Beat;
        if (epoch != stateEpoch) yield break;
        if (lightningChainBoltEffect is not null && lightningChainBoltEffect) lightningChainBoltEffect.Play(true);
        yield return Beat;
        if (epoch != stateEpoch) yield break;
        yield return StartCoroutine(LightningChainRoutine(centre, skillAttackAmount));
        if (epoch != stateEpoch) yield break;
        yield return Beat;
        if (epoch != stateEpoch) yield break;
        if (lightningChainBoltEffect is not null && lightningChainBoltEffect) lightningChainBoltEffect.Stop(true);
        yield return Beat;
        if (epoch != stateEpoch) yield break;
        SetState(StateType.Follow);
    }

    /// <summary>One normal strike: hurts the enemy, then keeps a glow on it until a second after it is gone.</summary>
    private IEnumerator LightningRoutine(Enemy enemy, int point)
    {
        if (!Present(enemy))
        {
            yield return Linger;
            yield break;
        }
        enemy.ApplyAttack(point);
        Thunder();
        ParticleSystem? copy = null;
        if (lightningCoreEffect is not null && lightningCoreEffect)
        {
            copy = Instantiate(lightningCoreEffect, CentreOf(enemy), Quaternion.Identity);
            copy.Play(true);
        }
        while (Present(enemy))
        {
            if (copy is null || !copy) yield break;
            var t = copy.transform;
            t.position = CentreOf(enemy);
            t.localScale = enemy.Scale * 1.5f;
            yield return null;
        }
        yield return Linger;
        if (copy is not null && copy) Destroy(copy.gameObject);
    }

    /// <summary>Bolts onto up to <paramref name="amount"/> random enemies round a point, a beat apart, each hurt as its bolt lands.</summary>
    private IEnumerator LightningChainRoutine(Vector3 targetEnemyPosition, int amount)
    {
        var found = DetectByRandom(targetEnemyPosition, ChainReach, amount);
        if (found is null) yield break;
        int count = found.Length;
        var targets = RentChainBuffer(count);
        Array.Copy(found, targets, count);
        for (int i = 0; i < count; i++)
        {
            var target = targets[i];
            if (!Present(target)) continue;
            if (lightningChainBoltCoreEffect is not null && lightningChainBoltCoreEffect)
            {
                Instantiate(lightningChainBoltCoreEffect, target.transform.position, Quaternion.Identity).Play(true);
            }
            Thunder();
            yield return Beat;
            if (Present(target)) target.ApplyAttack(skillAttackPoint);
        }
        Array.Clear(targets);
        freeChainBuffers!.Push(targets);
    }

    private Enemy[] RentChainBuffer(int count)
    {
        freeChainBuffers ??= new Stack<Enemy[]>(2);
        int need = Math.Max(count, skillAttackAmount);
        while (freeChainBuffers.Count > 0)
        {
            var b = freeChainBuffers.Pop();
            if (b.Length >= need) return b;
        }
        return new Enemy[need];
    }

    private void Thunder()
    {
        if (soundFrame == Time.frameCount) return;
        soundFrame = Time.frameCount;
        SFXPlayer.Instance.Play(SoundBank.ShotLightning);
    }

    private Vector3 HeroPosition() => hero is not null && hero ? hero.transform.position : transform.position;

    private static bool Present(Enemy? enemy) => enemy is not null && enemy;

    // The middle of the enemy's body; its position when it has no collider to measure.
    private static Vector3 CentreOf(Enemy enemy) => enemy.collider is not null && enemy.collider ? enemy.Bounds.center : enemy.transform.position;
}
