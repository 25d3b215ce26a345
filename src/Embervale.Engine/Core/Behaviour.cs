using System.Collections;
using System.Reflection;

namespace Embervale.Engine;

/// <summary>A component that can be switched on and off and receives the frame's hooks.</summary>
/// <remarks>
/// Hook order (one frame, see <see cref="Runtime.Step"/>):
/// Awake and OnEnable run when the component becomes live (added to an active object, copied,
/// or its object activated for the first time); Start runs at the beginning of the first frame
/// in which it is enabled; then each frame FixedUpdate, Update, routines, tweens, LateUpdate,
/// visibility (OnBecameVisible / OnBecameInvisible); at the end of the frame destroyed objects
/// get OnDisable then OnDestroy. Only the per-frame hooks a class overrides are called.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    internal bool started;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal bool enableHookRan;
    internal List<Routine>? routines;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (IsLiveAndActive) Lifecycle.EnabledChanged(this, value);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy of a running scene.</summary>
    public bool isActiveAndEnabled => enabledFlag && IsLiveAndActive;

    internal bool IsLiveAndActive => !IsDestroyed && gameObject.IsLive && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnBecameVisible() { }
    protected virtual void OnBecameInvisible() { }

    // Contact hooks, raised by the physics step (once per step) and by particle hits.
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnParticleCollision(GameObject other) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnBecameVisible() => OnBecameVisible();
    internal void CallOnBecameInvisible() => OnBecameInvisible();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnParticleCollision(GameObject other) => OnParticleCollision(other);

    /// <summary>Starts a routine owned by this component; its first step runs before this returns.</summary>
    public Routine StartCoroutine(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        // A reusable body runs again on its own routine.
        var routine = steps is Steps body ? body.Claim(this) : new Routine(steps, this);
        if (!IsLiveAndActive)
        {
            // As an inactive object cannot run anything, the routine is born finished.
            Debug.LogWarning($"Routine not started: {gameObject.name} is inactive");
            routine.Stop();
            return routine;
        }
        (routines ??= new List<Routine>(2)).Add(routine);
        Routines.Start(routine);
        return routine;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is null || routine.owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines()
    {
        if (routines is null) return;
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count) routines[i].Stop();
        }
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        started = false;
        enableHookRan = false;
        updateSlot = lateUpdateSlot = fixedUpdateSlot = -1;
        routines = null;
    }

    // Looked up once per component; a copy keeps its source's, as its class is the same.
    [SharedOnCopy]
    private HookSet? hooks;

    internal HookSet Hooks => hooks ??= HookSet.For(GetType());
}

/// <summary>Which per-frame hooks a behaviour class overrides, worked out once per class.</summary>
internal sealed class HookSet
{
    private static readonly Dictionary<Type, HookSet> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool Visibility { get; private init; }
    public bool Trigger { get; private init; }
    public bool Collision { get; private init; }
    public bool ParticleCollision { get; private init; }

    // Whether becoming live runs code of the class's own: without it, nothing can change under a walk.
    public bool Awake { get; private init; }
    public bool OnEnable { get; private init; }

    public static HookSet For(Type type)
    {
        if (Cache.TryGetValue(type, out var set)) return set;
        set = new HookSet
        {
            Awake = Overrides(type, "Awake"),
            OnEnable = Overrides(type, "OnEnable"),
            Update = Overrides(type, "Update"),
            LateUpdate = Overrides(type, "LateUpdate"),
            FixedUpdate = Overrides(type, "FixedUpdate"),
            Visibility = Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible"),
            Trigger = Overrides(type, "OnTriggerEnter", typeof(Collider)) || Overrides(type, "OnTriggerStay", typeof(Collider))
                      || Overrides(type, "OnTriggerExit", typeof(Collider)),
            Collision = Overrides(type, "OnCollisionEnter", typeof(Collision)),
            ParticleCollision = Overrides(type, "OnParticleCollision", typeof(GameObject)),
        };
        Cache[type] = set;
        return set;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
