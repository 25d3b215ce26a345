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

    public Key[] keys = [new(0f, Color.white), new(1f, Color.white)];

    public Color Evaluate(float t) => throw new NotImplementedException();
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
    public float size;
    public Color startColor;
    public Color color;
    public float rotation;
    public float startLifetime;
    public float remainingLifetime;
}

/// <summary>Emits, moves and ages particles; the host draws <see cref="particles"/>.</summary>
/// <remarks>
/// Systems step once a frame on scaled time, after tweens. Pooled: a warm system reuses its
/// buffer, so playing it again allocates nothing.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;

        /// <summary>On: sizes, speeds and shape follow the object's scale.</summary>
        public bool scaleWithTransform = true;

        public bool playOnAwake = true;
        public int maxParticles = 1000;
    }

    public readonly record struct Burst(float time, int count);

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        public Burst[] bursts = [];
    }

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;

        /// <summary>Half-angle of the cone, degrees.</summary>
        public float angle = 25f;

        public Vector3 boxSize = Vector3.One;
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;

        /// <summary>Multiplier of the start size over life (0 to 1).</summary>
        public AnimationCurve size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;

        /// <summary>Multiplier of the start colour over life (0 to 1).</summary>
        public Gradient color = new();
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
    }

    // Each copy gets its own modules in ResetAfterCopy.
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

    public bool isPlaying => throw new NotImplementedException();
    public bool isEmitting => throw new NotImplementedException();
    public bool isStopped => throw new NotImplementedException();

    /// <summary>Seconds since the current cycle of the system began.</summary>
    public float time => throw new NotImplementedException();

    public int particleCount => throw new NotImplementedException();

    /// <summary>The live particles, for drawing; valid until the next step.</summary>
    public ReadOnlySpan<Particle> particles => throw new NotImplementedException();

    public void Play(bool withChildren = true) => throw new NotImplementedException();

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting) =>
        throw new NotImplementedException();

    public void Clear(bool withChildren = true) => throw new NotImplementedException();

    public void Emit(int count) => throw new NotImplementedException();

    /// <summary>Every live system, for the host to draw.</summary>
    public static IReadOnlyList<ParticleSystem> All => throw new NotImplementedException();

    /// <summary>The frame's particle step.</summary>
    internal static void StepAll()
    {
    }

    internal static void ResetAll()
    {
    }
}
