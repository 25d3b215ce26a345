namespace Embervale.Engine;

/// <summary>The game clock: one fixed step of 1/60 s per frame, scaled by <see cref="timeScale"/>.</summary>
public static class Time
{
    public const float FixedStep = 1f / 60f;

    private static float scale = 1f;

    /// <summary>Seconds of scaled time this frame; 0 while the time scale is 0.</summary>
    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>The physics step, equal to the frame step.</summary>
    public static float fixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; private set; }

    public static float unscaledTime => (float)unscaledTimeAsDouble;

    public static double unscaledTimeAsDouble { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Multiplies the frame step; 0 stops everything that runs on scaled time.</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            scale = value;
        }
    }

    /// <summary>What the host aims for; the simulation step stays fixed whatever it is.</summary>
    public static int targetFrameRate { get; set; } = -1;

    internal static void Advance()
    {
        frameCount++;
        unscaledDeltaTime = FixedStep;
        deltaTime = FixedStep * scale;
        timeAsDouble += deltaTime;
        unscaledTimeAsDouble += unscaledDeltaTime;
    }

    internal static void Reset()
    {
        scale = 1f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
        targetFrameRate = -1;
    }
}
