using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.Scene;
using Project.Util;

namespace Project.Model;

/// <summary>The base of every enemy: health, scale by health, the hit pulse, detection, death, freeze and knock-back.</summary>
/// <remarks>Registered in <see cref="EnemyManager"/> from creation until death; a dead enemy is deactivated, not destroyed.</remarks>
public abstract class Enemy : Behaviour
{
    /// <summary>Called at death with the enemy's position.</summary>
    public Action<Vector3>? onRewardOut;

    public Action? onDead;

    public EnemyState stateType;
    public EnemyType type;
    public int level = 1;
    public float maxScale = 1f;
    public GameObject? body;
    public Hero? hero;
    public NavMeshAgent? agent;
    public int healthPoint;
    public int maxHealthPoint;

    [StartsEmptyOnCopy]
    public Config? config;

    public Tween? damageTweener;
    public Vector3 baseBodyScale;
    public bool isDead;
    public Tween? pushTweener;
    public Collider? collider;
    public UtilRendererVisibleTrigger? visibleTrigger;
    public Camera? cam;

    /// <summary>The art's animator, if it has one; played by state so the body moves as the enemy does.</summary>
    public Animator? animator;

    public const float DetectDistance = 45f;

    private const string SoundOfDeath = SoundBank.ExplosionRocket;

    // Shared by every enemy: one frustum test at a time on the update thread.
    private static readonly Plane[] FrustumPlanes = new Plane[6];

    private EnemyState animatedState = (EnemyState)(-1);

    // The agent's radius at scale 1, as the template sized it for the full scale.
    private float agentRadiusPerScale;

    [StartsEmptyOnCopy]
    private Action? endPush;

    private Tweener<Vector3>? pulse;

    /// <summary>The area mask of the "Default" navigation area.</summary>
    public static int DefaultAreaMask => 1 << NavMesh.GetAreaFromName("Default");

    protected override void Awake()
    {
        EnemyManager.Add(this);
        cam = Camera.main;
        var meshRenderer = GetComponentInChildren<Renderer>();
        if (meshRenderer is not null)
        {
            visibleTrigger = meshRenderer.GetComponent<UtilRendererVisibleTrigger>() ?? meshRenderer.gameObject.AddComponent<UtilRendererVisibleTrigger>();
        }
        config = Config.Instance;
        collider = GetComponent<Collider>();
        transform.rotation = GameMath.Euler(0f, 180f, 0f);
        agent = GetComponent<NavMeshAgent>();
        if (agent) agentRadiusPerScale = agent!.radius / maxScale;
        ResetMoveSpeed();
        maxHealthPoint = HealthAtCreation(config, type, level);
        healthPoint = maxHealthPoint;
        transform.localScale = new Vector3(maxScale, maxScale, maxScale);
        if (body) baseBodyScale = body!.transform.localScale;
        animator ??= GetComponentInChildren<Animator>();
    }

    /// <summary>Health at creation by kind and level; a level outside 1 to 3 leaves 0 except for the bosses' lists.</summary>
    public static int HealthAtCreation(Config config, EnemyType type, int level)
    {
        switch (type)
        {
            case EnemyType.Strong_Boss_Monster:
                return config.strongBossHealthPoints[level - 1];
            case EnemyType.Boss_Monster:
                return config.bossHealthPoints[level - 1];
            case EnemyType.Strong_Monster:
                return level switch
                {
                    1 => config.strongLevel1EnemyHealthPoint,
                    2 => config.strongLevel2EnemyHealthPoint,
                    3 => config.strongLevel3EnemyHealthPoint,
                    _ => 0,
                };
            case EnemyType.Strong_Speed_Monster:
                return level switch
                {
                    1 => config.strongLevel1SpeedEnemyHealthPoint,
                    2 => config.strongLevel2SpeedEnemyHealthPoint,
                    3 => config.strongLevel3SpeedEnemyHealthPoint,
                    _ => 0,
                };
            default:
                return level switch
                {
                    1 => 1,
                    2 => config.level2EnemyHealthPoint,
                    3 => config.level3EnemyHealthPoint,
                    _ => 0,
                };
        }
    }

    protected override void Update()
    {
        OnUpdate();
        if (animatedState != stateType) Animate();
    }

    protected override void OnDestroy() => damageTweener?.Kill();

    public abstract void Init(bool forceChase);

    public abstract void OnUpdate();

    public abstract void Pause();

    public abstract void Resume();

    public abstract void ApplyAttack(int point);

    public abstract void Freeze(float duration);

    protected virtual IEnumerator FreezeRoutine(float duration)
    {
        // Freezes may overlap (a boss takes every one): each runs on a body of its own, reused once it has ended.
        freezes ??= new List<Frozen>(1);
        Frozen? body = null;
        for (int i = 0; i < freezes.Count; i++)
        {
            if (freezes[i].IsRunning) continue;
            body = freezes[i];
            break;
        }
        if (body is null) freezes.Add(body = new Frozen(this));
        body.duration = duration;
        return body;
    }

    [StartsEmptyOnCopy]
    private List<Frozen>? freezes;

    // Stands still for the time given, then walks at its own speed again.
    private sealed class Frozen(Enemy enemy) : Steps
    {
        public float duration;

        protected override bool Next(int at)
        {
            if (at == 0)
            {
                enemy.stateType = EnemyState.Freeze;
                enemy.Stand();
                return Wait(1, duration);
            }
            enemy.ResetMoveSpeed();
            enemy.stateType = EnemyState.Idle;
            return false;
        }
    }

    /// <summary>True while the enemy's collider is there and switched on: only then may it be chosen as a target.</summary>
    public bool Attackedabled => collider is not null && collider && collider.enabled;

    public Vector3 Scale => transform.localScale;

    public Bounds Bounds => collider!.bounds;

    /// <summary>The enemy's kind (hides the runtime type on purpose: callers ask what kind of enemy it is).</summary>
    public new EnemyType GetType() => type;

    public float GetMoveSpeed() => agent ? agent!.speed : 0f;

    public void MoveTo(Vector3 position)
    {
        if (!agent) return;
        agent!.SetDestination(position);
    }

    public void Stand()
    {
        if (!agent) return;
        agent!.speed = 0f;
        agent.SetDestination(transform.position);
    }

    public void ResetMoveSpeed()
    {
        if (!agent) return;
        agent!.speed = config!.enemiesMoveSpeed[(int)type - 1];
    }

    public void SetMoveSpeed(float speed)
    {
        if (!agent) return;
        agent!.speed = speed;
    }

    /// <summary>Whether the enemy notices the hero: on screen, or closer than <see cref="DetectDistance"/>.</summary>
    public bool Detect()
    {
        bool near;
        if (hero)
        {
            near = Vector3.Distance(transform.position, hero!.transform.position) < DetectDistance;
        }
        else
        {
            hero = FindObjectOfType<Hero>();
            near = false;
        }
        if (visibleTrigger) return near || visibleTrigger!.Visible;
        if (!cam || collider is null) return near;
        GeometryUtility.CalculateFrustumPlanes(cam!, FrustumPlanes);
        return near || GeometryUtility.TestPlanesAABB(FrustumPlanes, collider.bounds);
    }

    /// <summary>Takes damage, pulses the body and shrinks toward scale 1; returns the health left.</summary>
    public int RemoveHealthPoint(int point)
    {
        if (healthPoint == 0) return 0;
        healthPoint = Math.Max(healthPoint - point, 0);
        if (body)
        {
            damageTweener?.Kill();
            var t = body!.transform;
            t.localScale = baseBodyScale;
            var swollen = baseBodyScale + new Vector3(0.2f);
            // One pulse per body, replayed at each hit.
            damageTweener = pulse is not null && ReferenceEquals(pulse.target, t)
                ? pulse.Replay(swollen, 0.1f)
                : pulse = (Tweener<Vector3>)t.TweenScale(swollen, 0.1f).SetLoops(2, LoopType.Yoyo);
        }
        float s = GameMath.LerpUnclamped(1f, maxScale, (float)healthPoint / maxHealthPoint);
        transform.localScale = new Vector3(s, s, s);
        // The agent shrinks with the body: an agent wider than its collider would keep it from ever touching the hero.
        if (agent) agent!.radius = agentRadiusPerScale * s;
        return healthPoint;
    }

    public void Dead(bool showEffect)
    {
        if (isDead) return;
        isDead = true;
        if (showEffect) ShowDeadEffect();
        onRewardOut?.Invoke(transform.position);
        onDead?.Invoke();
        EnemyManager.Remove(this);
        gameObject.SetActive(false);
    }

    public void ShowDeadEffect()
    {
        SFXPlayer.Instance.Play(SoundOfDeath);
        // The burst is looks only; a build without the effect pool still dies cleanly.
        if (!Resources.HasTemplate(EffectManager.ResourcePath)) return;
        bool boss = type is EnemyType.Boss_Monster or EnemyType.Strong_Boss_Monster;
        var effect = EffectManager.Instance.LoadEffect(boss ? EffectNames.BossDeath : EffectNames.EnemyDeath);
        effect.transform.position = transform.position;
        effect.Play();
    }

    public void SetColliderOff()
    {
        if (collider) collider!.enabled = false;
    }

    /// <summary>Knocks the enemy 20 units away from a point over half a second, keeping its height; ignored while a knock-back runs.</summary>
    public void AddForce(Vector3 from)
    {
        if (pushTweener is not null) return;
        var position = transform.position;
        var d = GameMath.Normalized(position - from);
        var target = position + new Vector3(20f * d.X, 0f, 20f * d.Z);
        pushTweener = transform.TweenMove(target, 0.5f).OnComplete(endPush ??= EndPush);
    }

    private void EndPush() => pushTweener = null;

    protected override void OnCollisionEnter(Collision collision)
    {
        var struck = collision.collider.GetComponentInParent<Hero>();
        if (struck is not null) struck.ApplyAttack();
    }

    /// <summary>Finds the hero in the scene.</summary>
    protected void FindHero() => hero = FindObjectOfType<Hero>();

    /// <summary>The behaviour all kinds share each frame: walk after the hero while chasing, look for him while idle.</summary>
    /// <returns>True on the frame the enemy notices the hero.</returns>
    protected bool CommonUpdate()
    {
        switch (stateType)
        {
            case EnemyState.Chase:
                if (hero) MoveTo(hero!.transform.position);
                return false;
            case EnemyState.Idle:
                if (!Detect()) return false;
                stateType = EnemyState.Chase;
                return true;
            default:
                return false;
        }
    }

    protected void CommonPause()
    {
        stateType = EnemyState.Pause;
        Stand();
    }

    protected void CommonResume()
    {
        stateType = EnemyState.Idle;
        ResetMoveSpeed();
    }

    /// <summary>Plays an animation state if the art has it.</summary>
    protected void PlayMotion(string state)
    {
        if (animator is not null && animator && animator.HasState(state)) animator.Play(state);
    }

    private void Animate()
    {
        animatedState = stateType;
        switch (stateType)
        {
            case EnemyState.Chase:
                PlayMotion("Run");
                break;
            case EnemyState.Dash:
                PlayMotion("Attack");
                break;
            case EnemyState.Clone:
                break;
            default:
                PlayMotion("Idle");
                break;
        }
    }
}
