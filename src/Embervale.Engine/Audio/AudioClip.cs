namespace Embervale.Engine;

/// <summary>A named, immutable piece of mono sound: float samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int sampleRate)
    {
        this.name = name;
        this.data = data;
        this.sampleRate = sampleRate;
        length = (float)((double)data.Length / sampleRate);
    }

    /// <summary>The name a player looks the clip up by ("etfx_explosion_rocket").</summary>
    public string name { get; }

    /// <summary>Seconds the clip plays once.</summary>
    public float length { get; }

    /// <summary>Samples per second.</summary>
    public int sampleRate { get; }

    public int sampleCount => data.Length;

    /// <summary>Always 1: every clip is mono.</summary>
    public int channels => 1;

    /// <summary>The samples, never written after creation.</summary>
    public ReadOnlySpan<float> samples => data;

    /// <summary>Makes a clip from a copy of the given samples.</summary>
    /// <exception cref="ArgumentException">A sample is not a number or lies outside -1..1, or there are none.</exception>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (samples.IsEmpty) throw new ArgumentException($"Clip \"{name}\" has no samples.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // A sample past full scale would clip on every backend; catch it where it is made.
            if (!(s >= -1f && s <= 1f)) throw new ArgumentException($"Clip \"{name}\": sample {i} is {s}, outside -1..1.", nameof(samples));
        }
        return new AudioClip(name, samples.ToArray(), sampleRate);
    }

    public override string ToString() => name;
}
