namespace Embervale.Engine;

/// <summary>A system's own seeded random source, so effects never shift the game's draws.</summary>
internal struct ParticleRandom
{
    private ulong state;

    public ParticleRandom(ulong seed) => state = seed;

    // SplitMix64: one word of state, good enough spread for visuals.
    private ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>From 0 up to but excluding 1.</summary>
    public float Value() => (Next() >> 40) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();
}
