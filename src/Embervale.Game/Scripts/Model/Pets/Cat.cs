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

    private const float Beat = 0.1f;
    private const float Linger = 1f;

    // The state routines, made once and run again from the top at each entry.
    [StartsEmptyOnCopy]
    private Steps? idle, follow, attack, skill;

    // Strikes and chains outlive the state that started them; each one is reused once it has ended.
    [StartsEmptyOnCopy]
    private List<Strike>? strikes;

    [StartsEmptyOnCopy]
    private List<Chain>? chains;

    // The glows and bolts put away when they end, taken again by later strikes.
    [StartsEmptyOnCopy]
    private List<ParticleSystem>? glows, bolts;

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

    protected override IEnumerator IdleStateRoutine() => idle ??= new Idling(this);

    protected override IEnumerator FollowStateRoutine() => follow ??= new Following(this);

    protected override IEnumerator AttackStateRoutine() => attack ??= new Striking(this);

    protected override IEnumerator SkillStateRoutine() => skill ??= new Chaining(this);

    private sealed class Idling(Cat cat) : Steps
    {
        protected override bool Next(int at)
        {
            cat.Stand(cat.transform.position);
            return false;
        }
    }

    private sealed class Following(Cat cat) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0) cat.SetMoveSpeed(cat.followSpeed);
            if (cat.SelfInScreen())
            {
                var from = cat.HeroPosition();
                if (cat.level >= 2)
                {
                    if (cat.skillTimeCount == 0f)
                    {
                        cat.attackableEnemies = cat.DetectByDistance(from, cat.skillRange, 1);
                        if (cat.attackableEnemies is not null)
                        {
                            cat.skillTimeCount = cat.skillCooldown;
                            cat.SetState(StateType.Skill);
                            return false;
                        }
                    }
                    cat.skillTimeCount = MathF.Max(cat.skillTimeCount - Time.deltaTime, 0f);
                }
                cat.attackableEnemies = cat.DetectByDistance(from, cat.attackRange, cat.attackAmount);
                if (cat.attackableEnemies is not null)
                {
                    cat.SetState(StateType.Attack);
                    return false;
                }
            }
            cat.FollowStep();
            return NextFrame(1);
        }
    }

    private sealed class Striking(Cat cat) : Steps
    {
        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    var first = cat.attackableEnemies is { Length: > 0 } ? cat.attackableEnemies[0] : null;
                    if (Present(first)) cat.LookAt(first!.transform.position);
                    cat.PlayAnimation("Attack", 1.5f, restart: true);
                    return Wait(1, Beat);
                case 1:
                    // Nothing detects while the cat attacks, so the array still holds this attack's targets.
                    var targets = cat.attackableEnemies;
                    if (targets is not null)
                    {
                        for (int i = 0; i < targets.Length; i++)
                        {
                            if (Present(targets[i])) cat.StartCoroutine(cat.LightningRoutine(targets[i], cat.attackPoint));
                        }
                    }
                    return Wait(2, cat.attackSpeed);
                default:
                    cat.skillTimeCount = MathF.Max(cat.skillTimeCount - cat.attackSpeed, 0f);
                    cat.SetState(StateType.Follow);
                    return false;
            }
        }
    }

    private sealed class Chaining(Cat cat) : Steps
    {
        private Vector3 centre;

        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    Enemy? target = null;
                    var found = cat.attackableEnemies;
                    if (found is not null)
                    {
                        for (int i = 0; i < found.Length; i++)
                        {
                            if (!Present(found[i])) continue;
                            target = found[i];
                            break;
                        }
                    }
                    if (target is null)
                    {
                        cat.SetState(StateType.Follow);
                        return false;
                    }
                    // The chain centres where the target stood, whatever becomes of it.
                    centre = target.transform.position;
                    cat.LookAt(centre);
                    cat.PlayAnimation("Attack", 1.5f, restart: true);
                    return Wait(1, Beat);
                case 1:
                    if (cat.lightningChainBoltEffect is not null && cat.lightningChainBoltEffect) cat.lightningChainBoltEffect.Play(true);
                    return Wait(2, Beat);
                case 2:
                    return WaitFor(3, cat.StartCoroutine(cat.LightningChainRoutine(centre, cat.skillAttackAmount)));
                case 3:
                    return Wait(4, Beat);
                case 4:
                    if (cat.lightningChainBoltEffect is not null && cat.lightningChainBoltEffect) cat.lightningChainBoltEffect.Stop(true);
                    return Wait(5, Beat);
                default:
                    cat.SetState(StateType.Follow);
                    return false;
            }
        }
    }

    /// <summary>One normal strike: hurts the enemy, then keeps a glow on it until a second after it is gone.</summary>
    private IEnumerator LightningRoutine(Enemy enemy, int point)
    {
        var strike = Idle(strikes ??= new List<Strike>(8)) ?? Added(strikes, new Strike(this));
        strike.enemy = enemy;
        strike.point = point;
        return strike;
    }

    private sealed class Strike(Cat cat) : Steps
    {
        public Enemy? enemy;
        public int point;
        private ParticleSystem? glow;
        private CatEffectLifetime? life;

        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    glow = null;
                    if (!Present(enemy)) return Wait(3, Linger);
                    enemy!.ApplyAttack(point);
                    cat.Thunder();
                    if (cat.lightningCoreEffect is not null && cat.lightningCoreEffect)
                    {
                        glow = Take(cat.glows ??= new List<ParticleSystem>(8), cat.lightningCoreEffect, CentreOf(enemy));
                        life = glow.GetComponent<CatEffectLifetime>();
                        if (life is not null) life.user = this;
                        glow.Play(true);
                    }
                    goto case 1;
                case 1:
                    if (Present(enemy))
                    {
                        // The glow ended by itself, or went to another strike: this one is over.
                        if (glow is null || !glow || !glow.gameObject.activeSelf || (life is not null && life.user != this)) return Done();
                        var t = glow.transform;
                        t.position = CentreOf(enemy!);
                        t.localScale = enemy!.Scale * 1.5f;
                        return NextFrame(1);
                    }
                    return Wait(2, Linger);
                case 2:
                    if (glow is not null && glow && (life is null || life.user == this)) glow.gameObject.SetActive(false);
                    return Done();
                default:
                    return Done();
            }
        }

        private bool Done()
        {
            enemy = null;
            glow = null;
            life = null;
            return false;
        }
    }

    /// <summary>Bolts onto up to <paramref name="amount"/> random enemies round a point, a beat apart, each hurt as its bolt lands.</summary>
    private IEnumerator LightningChainRoutine(Vector3 targetEnemyPosition, int amount)
    {
        var chain = Idle(chains ??= new List<Chain>(2)) ?? Added(chains, new Chain(this));
        chain.centre = targetEnemyPosition;
        chain.amount = amount;
        return chain;
    }

    private sealed class Chain(Cat cat) : Steps
    {
        public Vector3 centre;
        public int amount;

        // The detection's array is the cat's and is reused by its next detection: the chain keeps its own copy.
        private Enemy[] targets = [];
        private int count;
        private int index;

        protected override bool Next(int at)
        {
            if (at == 0)
            {
                var found = cat.DetectByRandom(centre, ChainReach, amount);
                if (found is null) return false;
                count = found.Length;
                if (targets.Length < count) targets = new Enemy[Math.Max(count, cat.skillAttackAmount)];
                Array.Copy(found, targets, count);
                index = 0;
            }
            else
            {
                // The bolt on the last target has landed.
                var hit = targets[index++];
                if (Present(hit)) hit.ApplyAttack(cat.skillAttackPoint);
            }
            while (index < count)
            {
                var target = targets[index];
                if (!Present(target))
                {
                    index++;
                    continue;
                }
                if (cat.lightningChainBoltCoreEffect is not null && cat.lightningChainBoltCoreEffect)
                {
                    Take(cat.bolts ??= new List<ParticleSystem>(8), cat.lightningChainBoltCoreEffect, target.transform.position).Play(true);
                }
                cat.Thunder();
                return Wait(1, Beat);
            }
            Array.Clear(targets);
            return false;
        }
    }

    private static T? Idle<T>(List<T> all) where T : Steps
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsRunning) return all[i];
        }
        return null;
    }

    private static T Added<T>(List<T> all, T made)
    {
        all.Add(made);
        return made;
    }

    // A copy put away earlier (its own lifetime, or its strike, switched it off), or a new one.
    private static ParticleSystem Take(List<ParticleSystem> copies, ParticleSystem template, Vector3 at)
    {
        for (int i = 0; i < copies.Count; i++)
        {
            var c = copies[i];
            if (c is null || !c || c.gameObject.activeSelf) continue;
            c.transform.position = at;
            c.transform.rotation = Quaternion.Identity;
            c.transform.localScale = template.transform.localScale;
            c.gameObject.SetActive(true);
            c.Clear(true);
            return c;
        }
        var made = Instantiate(template, at, Quaternion.Identity);
        copies.Add(made);
        return made;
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
