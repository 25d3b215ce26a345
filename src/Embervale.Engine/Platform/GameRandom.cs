using System.Numerics;

namespace Embervale.Engine;

/// <summary>The game's one random source; seeded, so a run can be repeated.</summary>
public static class GameRandom
{
    public const int DefaultSeed = 20261222;

    private static ulong s0, s1;

    static GameRandom() => InitState(DefaultSeed);

    public static int seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int newSeed)
    {
        seed = newSeed;
        // SplitMix64 spreads the seed over the two state words.
        ulong x = unchecked((ulong)newSeed + 0x9E3779B97F4A7C15UL);
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    private static ulong Mix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong Next()
    {
        // xorshift128+
        ulong a = s0, b = s1;
        s0 = b;
        a ^= a << 23;
        s1 = a ^ b ^ (a >> 17) ^ (b >> 26);
        return s1 + b;
    }

    private static uint Next32() => (uint)(Next() >> 32);

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float value => (float)(Next32() / (double)uint.MaxValue);

    /// <summary>An integer from min up to but excluding max; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A float from min to max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A point inside the unit circle, uniformly.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.PI * 2f;
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    internal static void Reset() => InitState(DefaultSeed);
}
