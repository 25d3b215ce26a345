using System.Runtime.CompilerServices;

namespace Embervale.Engine;

/// <summary>The shape of one oscillator cycle.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// Small sound synthesis on mono float buffers: tones, pitch sweeps, noise, envelopes, filters and
/// mixing. Every generator is deterministic (noise takes a seed), so a sound is the same on every run.
/// </summary>
/// <remarks>
/// Helpers that take a buffer change it in place and return it, so steps chain:
/// <c>Synth.Normalize(Synth.Envelope(Synth.Tone(...), 0.005f, 0.2f))</c>.
/// </remarks>
public static class Synth
{
    /// <summary>Plenty for short effects on a phone speaker, and half the work of 44.1 kHz.</summary>
    public const int DefaultSampleRate = 22050;

    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) =>
        Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>A steady tone at full amplitude, starting at phase 0.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, frequency, frequency, seconds, sampleRate);

    /// <summary>A tone whose pitch glides from one frequency to another, evenly in musical steps (exponentially).</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, int sampleRate = DefaultSampleRate)
    {
        if (fromHz <= 0f || toHz <= 0f) throw new ArgumentOutOfRangeException(nameof(fromHz), "Frequencies must be above 0.");
        var s = new float[SampleCount(seconds, sampleRate)];
        double phase = 0;
        double f = fromHz;
        double step = Math.Pow(toHz / (double)fromHz, 1.0 / s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Shape(wave, phase);
            phase += f / sampleRate;
            if (phase >= 1) phase -= 1;
            f *= step;
        }
        return s;
    }

    /// <summary>
    /// A tone whose frequency is nudged to a whole number of cycles in the buffer, so that the buffer
    /// repeats without a seam. Vibrato (depth in Hz, rate nudged the same way) keeps that property.
    /// </summary>
    public static float[] LoopTone(Waveform wave, float frequency, float seconds, float vibratoHz = 0f, float vibratoDepth = 0f,
        int sampleRate = DefaultSampleRate)
    {
        int n = SampleCount(seconds, sampleRate);
        double length = (double)n / sampleRate;
        double f = Math.Max(1, Math.Round(frequency * length)) / length;
        double vf = vibratoHz > 0f ? Math.Max(1, Math.Round(vibratoHz * length)) / length : 0;
        var s = new float[n];
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = i * dt;
            // Phase of f·t plus the integral of depth·sin(2π·vf·t): both whole cycles at the loop point.
            double phase = f * t;
            if (vf > 0) phase += vibratoDepth / vf * (1 - Cycle(vf * t + 0.25)) / (2 * Math.PI);
            s[i] = Shape(wave, phase - Math.Floor(phase));
        }
        return s;
    }

    /// <summary>White noise in -1..1 from a seed.</summary>
    public static float[] Noise(float seconds, uint seed, int sampleRate = DefaultSampleRate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        uint x = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < s.Length; i++)
        {
            // xorshift32: tiny, fast and the same everywhere.
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            s[i] = (x >> 8) / 8388607.5f - 1f;
        }
        return s;
    }

    /// <summary>Attack-decay envelope: a linear rise over attack seconds, then an exponential fall to silence at the end.</summary>
    /// <param name="curve">How fast the fall drops: 1 is nearly linear, 5 a quick pluck.</param>
    public static float[] Envelope(float[] s, float attack, float curve = 4f, int sampleRate = DefaultSampleRate)
    {
        int a = Math.Clamp((int)(attack * sampleRate), 0, s.Length);
        int rest = s.Length - a;
        double floor = Math.Exp(-curve);
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        // The fall exp(-curve·x) for x from 0 to 1, by one multiplication a sample; shifted and
        // scaled so it reaches exactly 0 on the last sample.
        double e = 1, step = rest <= 1 ? 0 : Math.Exp(-curve / (rest - 1));
        for (int i = a; i < s.Length; i++, e *= step)
        {
            double g = i == s.Length - 1 ? 0 : (e - floor) / (1 - floor);
            s[i] *= (float)g;
        }
        return s;
    }

    /// <summary>Short linear fades at both ends so a sound neither starts nor stops with a click.</summary>
    public static float[] Fade(float[] s, float fadeIn, float fadeOut, int sampleRate = DefaultSampleRate)
    {
        int fi = Math.Min(s.Length, (int)(fadeIn * sampleRate));
        int fo = Math.Min(s.Length, (int)(fadeOut * sampleRate));
        for (int i = 0; i < fi; i++) s[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) s[s.Length - 1 - i] *= (float)i / fo;
        return s;
    }

    /// <summary>Amplitude wobble: the gain moves between 1 − depth and 1, rate times a second.</summary>
    public static float[] Tremolo(float[] s, float rateHz, float depth, int sampleRate = DefaultSampleRate)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float w = 0.5f - 0.5f * Cycle((double)rateHz * i / sampleRate + 0.25);
            s[i] *= 1f - depth * w;
        }
        return s;
    }

    /// <summary>One-pole low-pass: keeps what lies below the cutoff, dulls what lies above.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        float k = OnePole(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += k * (s[i] - y);
            s[i] = y;
        }
        return s;
    }

    /// <summary>A low-pass whose cutoff glides from one frequency to another (exponentially) over the buffer.</summary>
    public static float[] LowPassSweep(float[] s, float fromHz, float toHz, int sampleRate = DefaultSampleRate)
    {
        float y = 0f, k = 0f;
        double f = fromHz;
        double step = Math.Pow(toHz / (double)fromHz, 1.0 / s.Length);
        for (int i = 0; i < s.Length; i++, f *= step)
        {
            // The cutoff moves slowly: a fresh coefficient every 16 samples is plenty.
            if ((i & 15) == 0) k = OnePole((float)f, sampleRate);
            y += k * (s[i] - y);
            s[i] = y;
        }
        return s;
    }

    /// <summary>One-pole high-pass: removes rumble below the cutoff.</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        float k = OnePole(cutoffHz, sampleRate);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            low += k * (s[i] - low);
            s[i] -= low;
        }
        return s;
    }

    /// <summary>Multiplies every sample by a gain.</summary>
    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Soft saturation: rounds off peaks (warmer, louder) and keeps every sample inside -1..1.</summary>
    public static float[] Saturate(float[] s, float drive = 1f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
        return s;
    }

    /// <summary>Adds sounds together, each with its gain and start offset; the result is as long as the longest part.</summary>
    public static float[] Mix(params (float[] samples, float gain, float offset)[] parts)
    {
        return Mix(DefaultSampleRate, parts);
    }

    public static float[] Mix(int sampleRate, params (float[] samples, float gain, float offset)[] parts)
    {
        int length = 1;
        foreach (var (samples, _, offset) in parts) length = Math.Max(length, (int)(offset * sampleRate) + samples.Length);
        var mix = new float[length];
        foreach (var (samples, gain, offset) in parts) MixInto(mix, samples, gain, offset, sampleRate);
        return mix;
    }

    /// <summary>Adds a sound into a buffer at an offset; whatever would run past the buffer's end is cut.</summary>
    public static float[] MixInto(float[] target, float[] part, float gain, float offset, int sampleRate = DefaultSampleRate)
    {
        int at = Math.Max(0, (int)(offset * sampleRate));
        int n = Math.Min(part.Length, target.Length - at);
        for (int i = 0; i < n; i++) target[at + i] += part[i] * gain;
        return target;
    }

    /// <summary>Repeats a sound with fading echoes, delay seconds apart; the result grows by the echo tail.</summary>
    public static float[] Echo(float[] s, float delay, float feedback, int repeats, int sampleRate = DefaultSampleRate)
    {
        int d = Math.Max(1, (int)(delay * sampleRate));
        var o = new float[s.Length + d * repeats];
        float g = 1f;
        for (int r = 0; r <= repeats; r++, g *= feedback)
        {
            for (int i = 0; i < s.Length; i++) o[r * d + i] += s[i] * g;
        }
        return o;
    }

    /// <summary>Scales a sound so its loudest sample reaches the given peak (silence stays silent).</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return s;
        return Gain(s, peak / max);
    }

    /// <summary>The nearest frequency that fits a whole number of cycles (at least one) into a loop of the given length.</summary>
    public static float SnapToLoop(float frequency, float loopSeconds) =>
        MathF.Max(1f, MathF.Round(frequency * loopSeconds)) / loopSeconds;

    /// <summary>
    /// Turns a sound into a seamless loop of loopSeconds: what lies past the loop's end is cross-faded
    /// (at equal power, so noise keeps its loudness) into its start. The input must be longer than the loop.
    /// </summary>
    public static float[] Seamless(float[] s, float loopSeconds, int sampleRate = DefaultSampleRate)
    {
        int n = SampleCount(loopSeconds, sampleRate);
        int x = s.Length - n;
        if (x < 1) throw new ArgumentException("The sound must run past the loop's end to be cross-faded.", nameof(s));
        if (x > n) x = n;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (int i = 0; i < x; i++)
        {
            double q = 0.25 * i / x; // a quarter cycle: sin rises as cos falls
            o[i] = s[i] * Cycle(q) + s[n + i] * Cycle(q + 0.25);
        }
        return o;
    }

    /// <summary>
    /// Rotates a loop so it starts on its quietest rising zero crossing: the first and last samples are
    /// then both close to 0, and the seam stays where the sound was already continuous.
    /// </summary>
    /// <param name="within">How many samples from the start to search; the whole loop by default.</param>
    public static float[] StartAtZeroCrossing(float[] loop, int within = int.MaxValue)
    {
        int best = 0;
        float bestScore = float.MaxValue;
        int window = Math.Min(within, loop.Length);
        for (int i = 0; i < window; i++)
        {
            float prev = loop[(i + loop.Length - 1) % loop.Length];
            float cur = loop[i];
            if (!(prev <= 0f && cur >= 0f)) continue;
            float score = MathF.Abs(prev) + MathF.Abs(cur);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        var o = new float[loop.Length];
        Array.Copy(loop, best, o, 0, loop.Length - best);
        Array.Copy(loop, 0, o, loop.Length - best, best);
        return o;
    }

    /// <summary>The frequency of a note by its MIDI number, in equal temperament with A4 (69) at 440 Hz.</summary>
    public static float NoteFrequency(int midiNote) => (float)(440.0 * Math.Pow(2, (midiNote - 69) / 12.0));

    /// <summary>
    /// Adds a sound into a loop at a sample offset; whatever runs past the loop's end comes back in at
    /// its start, as it would be heard when the loop repeats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MixIntoLoop(float[] loop, float[] part, float gain, int atSample)
    {
        int n = loop.Length;
        int at = ((atSample % n) + n) % n;
        for (int i = 0; i < part.Length; i++)
        {
            loop[at] += part[i] * gain;
            if (++at == n) at = 0;
        }
        return loop;
    }

    /// <summary>
    /// Adds one note straight into a loop, wrapping past its end like <see cref="MixIntoLoop"/>: a tone
    /// under the attack-decay shape of <see cref="Envelope"/>, made in one pass with nothing allocated,
    /// for pieces of many notes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // made once at start-up: skip the slow first compile
    public static float[] AddNote(float[] loop, Waveform wave, float frequency, int atSample, int samples, float gain,
        float attack, float curve, int sampleRate = DefaultSampleRate)
    {
        if (frequency <= 0f) throw new ArgumentOutOfRangeException(nameof(frequency), "Frequencies must be above 0.");
        int n = loop.Length;
        int at = ((atSample % n) + n) % n;
        int a = Math.Clamp((int)(attack * sampleRate), 0, samples);
        int rest = samples - a;
        double phase = 0, dp = frequency / (double)sampleRate;
        // The rise: gain·i/a.
        double g = 0, dg = a > 0 ? gain / (double)a : 0;
        for (int i = 0; i < a; i++, g += dg)
        {
            loop[at] += Shape(wave, phase) * (float)g;
            phase += dp;
            if (phase >= 1) phase -= 1;
            if (++at == n) at = 0;
        }
        // The fall: (exp(-curve·x) − floor) / (1 − floor), scaled by the gain; 0 on the last sample.
        double floor = Math.Exp(-curve);
        double scale = gain / (1 - floor);
        double e = scale, step = rest <= 1 ? 0 : Math.Exp(-curve / (rest - 1));
        double offset = floor * scale;
        for (int i = 0; i < rest - 1; i++, e *= step)
        {
            loop[at] += Shape(wave, phase) * (float)(e - offset);
            phase += dp;
            if (phase >= 1) phase -= 1;
            if (++at == n) at = 0;
        }
        return loop;
    }

    /// <summary>
    /// Fading echoes, delay samples apart, over a loop that repeats: the echoes of its end ring on into
    /// its start. Feedback below 1; echoes below a thousandth are left out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LoopEcho(float[] loop, int delaySamples, float feedback)
    {
        if (!(feedback >= 0f && feedback < 1f)) throw new ArgumentOutOfRangeException(nameof(feedback), "Feedback must lie in 0..1.");
        int n = loop.Length;
        int d = Math.Clamp(delaySamples, 1, n);
        // y[i] = x[i] + feedback·y[i − d]. What comes round from the loop's end is its last d outputs:
        // work those out first from enough of the end for the older echoes to have died away.
        int echoes = feedback < 1e-3f ? 1 : (int)Math.Ceiling(Math.Log(1e-3) / Math.Log(feedback));
        // That stretch may be longer than the loop: it then goes round it more than once.
        int run = (echoes + 1) * d;
        int from = (int)(((long)n - run % n) % n);
        var end = new float[run];
        for (int i = 0, at = from; i < run; i++, at = at + 1 == n ? 0 : at + 1) end[i] = loop[at] + (i >= d ? feedback * end[i - d] : 0f);
        for (int i = 0; i < n; i++) loop[i] += feedback * (i >= d ? loop[i - d] : end[run - d + i]);
        return loop;
    }

    /// <summary>A one-pole low-pass over a loop that repeats: the filter starts where the loop's end leaves it, so the seam stays smooth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LoopLowPass(float[] loop, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        float k = OnePole(cutoffHz, sampleRate);
        // Settle the filter on the loop's end: twenty time constants leave nothing of its zero start.
        int settle = (int)Math.Min(loop.Length, 20 / k + 1);
        float y = 0f;
        for (int i = loop.Length - settle; i < loop.Length; i++) y += k * (loop[i] - y);
        for (int i = 0; i < loop.Length; i++)
        {
            y += k * (loop[i] - y);
            loop[i] = y;
        }
        return loop;
    }

    /// <summary>Makes a clip; the samples are clamped to -1..1 first.</summary>
    public static AudioClip ToClip(string name, float[] s, int sampleRate = DefaultSampleRate)
    {
        for (int i = 0; i < s.Length; i++) s[i] = float.IsNaN(s[i]) ? 0f : Math.Clamp(s[i], -1f, 1f);
        return AudioClip.Create(name, s, sampleRate);
    }

    private const int TableSize = 4096;

    // One sine cycle, sampled finely enough that linear interpolation is exact to about 1e-6.
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>sin(2π·phase), for any phase, from the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cycle(double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        if (i >= TableSize) i = TableSize - 1;
        float frac = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    private static float OnePole(float cutoffHz, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.45f) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Cycle(phase),
        Waveform.Triangle => (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        _ => (float)(phase < 0.5 ? 2 * phase : 2 * phase - 2),
    };
}
