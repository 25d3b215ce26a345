using System.Numerics;

namespace Embervale.Engine;

/// <summary>A value picked per particle: a constant, or uniformly between two constants.</summary>
public struct MinMaxCurve(float min, float max)
{
    public float constantMin = min;
    public float constantMax = max;

    public MinMaxCurve(float constant) : this(constant, constant)
    {
    }

    public float constant
    {
        readonly get => constantMax;
        set => constantMin = constantMax = value;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}

/// <summary>A colour picked per particle: one colour, or uniformly between two.</summary>
public struct MinMaxGradient(Color min, Color max)
{
    public Color colorMin = min;
    public Color colorMax = max;

    public MinMaxGradient(Color color) : this(color, color)
    {
    }

    public Color color
    {
        readonly get => colorMax;
        set => colorMin = colorMax = value;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);
}

/// <summary>Colour keys over a particle's life (0 born, 1 dead), blended linearly.</summary>
public sealed class Gradient
{
    public readonly record struct Key(float time, Color color);

    /// <summary>In time order; before the first key its colour holds, after the last the last's.</summary>
    public Key[] keys = [new(0f, Color.white), new(1f, Color.white)];

    public Color Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return Color.white;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var a = k[i - 1];
            float span = k[i].time - a.time;
            return span <= 0f ? k[i].color : Color.LerpUnclamped(a.color, k[i].color, (t - a.time) / span);
        }
        return k[^1].color;
    }

    internal Gradient Copy() => new() { keys = keys.Length == 0 ? keys : (Key[])keys.Clone() };
}

public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}

public enum ParticleSystemShapeType
{
    Sphere,
    Hemisphere,
    Cone,
    Box,
    Circle,
}

public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear,
    StopEmitting,
}

/// <summary>How the host blends a system's particles over the scene.</summary>
public enum ParticleBlend
{
    Alpha,
    Additive,
}

/// <summary>Camera-facing squares, or a small mesh per particle.</summary>
public enum ParticleRenderMode
{
    Billboard,
    Mesh,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startSize;

    /// <summary>As drawn: the start size times the size over lifetime and the object's scale.</summary>
    public float size;
    public Color startColor;

    /// <summary>As drawn: the start colour times the colour over lifetime.</summary>
    public Color color;

    /// <summary>Degrees about the axis the particle is seen along.</summary>
    public float rotation;
    public float startLifetime;
    public float remainingLifetime;
}

/// <summary>Emits, moves and ages particles; the host draws <see cref="particles"/>.</summary>
/// <remarks>
/// <para>Systems step once a frame on scaled time, after tweens: live particles age and move
/// (gravity, then collisions), then the emission clock advances and emits new particles, which
/// start at age 0. A time scale of 0 freezes everything.</para>
/// <para>Playing: <see cref="Play"/> starts a cycle of <c>main.duration</c> seconds after
/// <c>main.startDelay</c>; a looping system starts a new cycle (bursts again) at the end of each,
/// one that does not loop stops emitting. After emission ends, by the cycle or by
/// <see cref="Stop"/>, the system stays playing until its last particle dies. With
/// <c>main.playOnAwake</c> a system plays each time it becomes enabled and live, except the first
/// time when it was told to stop before it first came alive; switched off it stops and loses its
/// particles.</para>
/// <para>Space: in World a particle keeps going from where it left; in Local it keeps its place
/// and heading in the object's frame (position and rotation), so it moves and turns with the
/// object. With <c>main.scaleWithTransform</c> the object's scale sizes the shape and the start
/// speeds at emission, and the drawn sizes every step.</para>
/// <para>Collision: each particle's move in a step is a ray cast against the colliders of
/// <c>collision.collidesWith</c> (triggers ignored); a hit puts the particle at the surface and
/// turns its speed into the surface back by the bounce. Each object hit in a step hears of this
/// system's object once, and this object's behaviours of it once, after the step.</para>
/// <para>Pooled: the particle buffer is made on the first play, sized for what the settings
/// emit, grows at most to <c>main.maxParticles</c> and is then reused, so a warm system plays
/// and steps without allocating. A copy gets its own modules and starts stopped and empty.</para>
/// </remarks>
public sealed partial class ParticleSystem : Behaviour
{
    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;

        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;

        /// <summary>On: sizes, speeds and shape follow the object's scale.</summary>
        public bool scaleWithTransform = true;

        public bool playOnAwake = true;
        public int maxParticles = 1000;

        internal MainModule Copy() => (MainModule)MemberwiseClone();
    }

    public readonly record struct Burst(float time, int count);

    public sealed class EmissionModule
    {
        public bool enabled = true;

        /// <summary>Particles per second; between two constants, a value is picked each frame.</summary>
        public MinMaxCurve rateOverTime = 10f;

        /// <summary>Seconds into each cycle at which a number of particles leave at once.</summary>
        public Burst[] bursts = [];

        internal EmissionModule Copy()
        {
            var copy = (EmissionModule)MemberwiseClone();
            if (bursts.Length > 0) copy.bursts = (Burst[])bursts.Clone();
            return copy;
        }
    }

    /// <summary>Where particles start and which way they leave, in the object's space.</summary>
    /// <remarks>
    /// Sphere: inside a ball, outward. Hemisphere: the forward half of it. Cone: from a disc
    /// across the forward (+z) axis, along it, spread up to <see cref="angle"/> toward the rim.
    /// Box: inside <see cref="boxSize"/>, forward. Circle: inside a disc flat in the x-z plane,
    /// outward along it. Switched off: from the object's origin, forward.
    /// </remarks>
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;

        /// <summary>Half-angle of the cone, degrees.</summary>
        public float angle = 25f;

        public Vector3 boxSize = Vector3.One;

        internal ShapeModule Copy() => (ShapeModule)MemberwiseClone();
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;

        /// <summary>Multiplier of the start size over life (0 to 1).</summary>
        public AnimationCurve size = AnimationCurve.Linear(0f, 1f, 1f, 0f);

        internal SizeOverLifetimeModule Copy()
        {
            var keys = new AnimationCurve.Keyframe[size.length];
            for (int i = 0; i < keys.Length; i++) keys[i] = size.keysList[i];
            return new SizeOverLifetimeModule { enabled = enabled, size = new AnimationCurve(keys) };
        }
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;

        /// <summary>Multiplier of the start colour over life (0 to 1).</summary>
        public Gradient color = new();

        internal ColorOverLifetimeModule Copy() => new() { enabled = enabled, color = color.Copy() };
    }

    public sealed class CollisionModule
    {
        public bool enabled;
        public int collidesWith = Physics.AllLayers;

        /// <summary>Speed kept along the normal after a hit (0 stops, 1 bounces fully).</summary>
        public float bounce;

        /// <summary>Fraction of the start lifetime lost at each hit (1 kills the particle).</summary>
        public float lifetimeLoss;

        /// <summary>On: a hit calls OnParticleCollision on this object and on the object hit.</summary>
        public bool sendCollisionMessages = true;

        internal CollisionModule Copy() => (CollisionModule)MemberwiseClone();
    }

    // Shared by the memberwise copy only for a moment: ResetAfterCopy gives each copy its own.
    [field: SharedOnCopy]
    public MainModule main { get; private set; } = new();
    [field: SharedOnCopy]
    public EmissionModule emission { get; private set; } = new();
    [field: SharedOnCopy]
    public ShapeModule shape { get; private set; } = new();
    [field: SharedOnCopy]
    public SizeOverLifetimeModule sizeOverLifetime { get; private set; } = new();
    [field: SharedOnCopy]
    public ColorOverLifetimeModule colorOverLifetime { get; private set; } = new();
    [field: SharedOnCopy]
    public CollisionModule collision { get; private set; } = new();

    public ParticleBlend blend = ParticleBlend.Alpha;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>The mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/>.</summary>
    [SharedOnCopy]
    public Mesh? mesh;

    // The live particles in world space, first `count` entries; a copy makes its own when it first plays.
    [StartsEmptyOnCopy]
    private Particle[]? buffer;

    // For a local-space system: each particle's position and velocity in the object's frame (scale left out).
    [StartsEmptyOnCopy]
    private Vector3[]? localPositions;
    [StartsEmptyOnCopy]
    private Vector3[]? localVelocities;

    private bool localValid;

    // Stopped before it first came alive (by a behaviour's Awake before it, say): playOnAwake gives way once.
    private bool stoppedBeforeWake;
    private int count;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float delayLeft;
    private float rateCarry;
    private ParticleRandom random = new(NextSeed());

    // In the list of live systems (logically), and physically present in it.
    private bool listed;
    private bool inList;

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing;

    /// <summary>Seconds since the current cycle of the system began.</summary>
    public float time => cycleTime;

    public int particleCount => count;

    /// <summary>The live particles, for drawing; valid until the next step.</summary>
    public ReadOnlySpan<Particle> particles => buffer is null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(buffer, 0, count);

    /// <summary>Starts emitting from the beginning of a cycle (after the start delay); a system already emitting goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) Apply(transform, Op.Play, default);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren) Apply(transform, Op.Stop, stopBehavior);
    }

    /// <summary>Removes the live particles; emission goes on as it was.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren) Apply(transform, Op.Clear, default);
    }

    /// <summary>Emits particles now, whether or not the system plays; they age from the next step.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var frame = Frame.Of(this);
        SyncSpace(frame);
        for (int i = 0; i < count; i++)
        {
            if (!EmitOne(frame)) break;
        }
    }

    private enum Op
    {
        Play,
        Stop,
        Clear,
    }

    // The systems on the objects below, depth first; index loops, as hooks never run here.
    private static void Apply(Transform parent, Op op, ParticleSystemStopBehavior stopBehavior)
    {
        var kids = parent.childList;
        for (int k = 0; k < kids.Count; k++)
        {
            var comps = kids[k].gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ParticleSystem ps || ps.IsDestroyed) continue;
                switch (op)
                {
                    case Op.Play: ps.PlaySelf(); break;
                    case Op.Stop: ps.StopSelf(stopBehavior); break;
                    default: ps.ClearSelf(); break;
                }
            }
            Apply(kids[k], op, stopBehavior);
        }
    }

    private void PlaySelf()
    {
        stoppedBeforeWake = false;
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        var delay = main.startDelay;
        delayLeft = MathF.Max(0f, random.Range(delay.constantMin, delay.constantMax));
        EnsureRoom(1);
    }

    private void StopSelf(ParticleSystemStopBehavior stopBehavior)
    {
        if (!awoken) stoppedBeforeWake = true;
        emitting = false;
        delayLeft = 0f;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
        Settle();
    }

    private void ClearSelf()
    {
        count = 0;
        Settle();
    }

    // A system that no longer emits stops playing once its last particle has gone.
    private void Settle()
    {
        if (!emitting && count == 0) playing = false;
    }

    protected override void OnEnable()
    {
        if (stoppedBeforeWake)
        {
            stoppedBeforeWake = false;
            return;
        }
        if (main.playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
        cycleTime = 0f;
    }

    internal override void OnAttachedLive() => Add(this);

    internal override void OnDetachedLive() => Remove(this);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        main = main.Copy();
        emission = emission.Copy();
        shape = shape.Copy();
        sizeOverLifetime = sizeOverLifetime.Copy();
        colorOverLifetime = colorOverLifetime.Copy();
        collision = collision.Copy();
        random = new ParticleRandom(NextSeed());
        count = 0;
        playing = emitting = localValid = stoppedBeforeWake = false;
        cycleTime = delayLeft = rateCarry = 0f;
        listed = inList = false;
    }

    // The live systems in the order they came alive. During the step's walk a removal only clears
    // `listed`; the walk drops such entries when it ends.
    private static readonly List<ParticleSystem> Live = new(64);
    private static bool walking;
    private static bool holes;
    private static ulong seeds;

    private static ulong NextSeed() => ++seeds * 0xD1B54A32D192ED03UL;

    /// <summary>Every live system, for the host to draw.</summary>
    public static IReadOnlyList<ParticleSystem> All => Live;

    private static void Add(ParticleSystem ps)
    {
        ps.listed = true;
        if (ps.inList) return;
        ps.inList = true;
        Live.Add(ps);
    }

    private static void Remove(ParticleSystem ps)
    {
        if (!ps.listed) return;
        ps.listed = false;
        if (walking)
        {
            holes = true;
            return;
        }
        // By reference: a component's own equality is a virtual call per element.
        for (int i = 0; i < Live.Count; i++)
        {
            if (!ReferenceEquals(Live[i], ps)) continue;
            Live.RemoveAt(i);
            ps.inList = false;
            return;
        }
    }

    private static void DropUnlisted()
    {
        int w = 0;
        for (int r = 0; r < Live.Count; r++)
        {
            var ps = Live[r];
            if (!ps.listed)
            {
                ps.inList = false;
                continue;
            }
            Live[w++] = ps;
        }
        Live.RemoveRange(w, Live.Count - w);
        holes = false;
    }

    /// <summary>The frame's particle step.</summary>
    internal static void StepAll()
    {
        float dt = Time.deltaTime;
        // Systems that come alive during the walk wait for the next frame.
        int n = Live.Count;
        walking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var ps = Live[i];
                if (!ps.listed) continue;
                if (ps.IsDestroyed)
                {
                    // Destroyed as a component: no detach call reached the list.
                    ps.listed = false;
                    holes = true;
                    continue;
                }
                if (dt > 0f && ps.enabled && (ps.playing || ps.count > 0)) ps.StepSelf(dt);
            }
        }
        finally
        {
            walking = false;
            HitOrder.Clear();
            HitSet.Clear();
        }
        if (holes) DropUnlisted();
    }

    internal static void ResetAll()
    {
        Live.Clear();
        walking = false;
        holes = false;
        seeds = 0;
        HitOrder.Clear();
        HitSet.Clear();
    }
}
