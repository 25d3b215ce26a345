/*
 * Checks the Synth sound generators by measuring the float arrays they return: zero crossings for
 * pitch, peaks for loudness, and single samples where the result can be worked out by hand.
 * Normalize, LoopEcho and LoopLowPass change the array they are given, and the tests read that
 * same array afterwards. The loop tests rest on one idea: index 0 follows the last index, so what
 * runs past the end must come in at the start.
 */
namespace Embervale.Engine.Tests.Audio;

public class SynthTests : EngineTest
{
    private const int Rate = Synth.DefaultSampleRate;

    /// <summary>
    /// One cycle gives one rise from below zero to zero or above, so over one second the count is
    /// about the frequency in Hz, give or take one at the edges.
    /// </summary>
    private static int RisingZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 1000f)]
    [InlineData(Waveform.Saw, 330f)]
    public void A_tone_has_its_frequency_and_full_amplitude(Waveform wave, float hz)
    {
        var s = Synth.Tone(wave, hz, 1f);
        Assert.Equal(Rate, s.Length);
        Assert.InRange(RisingZeroCrossings(s), hz - 1, hz + 1);
        Assert.InRange(s.Max(), 0.97f, 1f);
        Assert.InRange(s.Min(), -1f, -0.97f);
    }

    [Fact]
    public void A_sweep_glides_from_one_pitch_to_the_other()
    {
        var s = Synth.Sweep(Waveform.Sine, 200f, 1600f, 1f);
        // The ranges expect a glide by equal ratios: a tenth of the way in, 200 * 8^0.1 is about
        // 246 Hz, where equal steps in Hz would have reached 340. A tenth of a second then holds
        // about 22 crossings.
        int firstTenth = RisingZeroCrossings(s[..(Rate / 10)]);
        int lastTenth = RisingZeroCrossings(s[^(Rate / 10)..]);
        Assert.InRange(firstTenth, 19, 26); // about 200-245 Hz
        Assert.InRange(lastTenth, 130, 161); // about 1300-1600 Hz
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_different_across_seeds_and_within_range()
    {
        var a = Synth.Noise(0.5f, 7);
        Assert.Equal(a, Synth.Noise(0.5f, 7));
        Assert.NotEqual(a, Synth.Noise(0.5f, 8));
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(a.Average(), -0.05f, 0.05f);
        Assert.True(a.Max() > 0.9f && a.Min() < -0.9f);
    }

    [Fact]
    public void An_envelope_rises_over_the_attack_and_falls_to_silence_at_the_end()
    {
        var s = Synth.Envelope(Enumerable.Repeat(1f, Rate).ToArray(), attack: 0.1f, curve: 4f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0.5f, s[Rate / 20], 2);
        Assert.Equal(1f, s[Rate / 10], 2);
        Assert.Equal(0f, s[^1], 5);
        Assert.True(s[Rate / 2] < s[Rate / 5]);
    }

    [Fact]
    public void Mixing_adds_parts_at_their_offsets_and_normalizing_sets_the_peak()
    {
        var one = Enumerable.Repeat(0.5f, 100).ToArray();
        // The second part starts 50 samples in, so the mix ends at 50 + 100. Index 10 has only the
        // first part (0.5), index 60 both (0.5 + 2 * 0.5), index 120 only the second (1).
        var mix = Synth.Mix(Rate, (one, 1f, 0f), (one, 2f, 50f / Rate));
        Assert.Equal(150, mix.Length);
        Assert.Equal([0.5f, 1.5f, 1f], new[] { mix[10], mix[60], mix[120] });
        Synth.Normalize(mix, 0.9f);
        Assert.Equal(0.9f, mix.Max(), 5);
        Assert.Equal(0.3f, mix[10], 5);
    }

    [Fact]
    public void Seamless_loops_repeat_without_a_jump_and_start_and_end_near_zero()
    {
        // Low-passed noise: the hardest kind of sound to loop.
        var noise = Synth.LowPass(Synth.Noise(1.25f, 3), 800f);
        var loop = Synth.StartAtZeroCrossing(Synth.Normalize(Synth.Seamless(noise, 1f)));
        Assert.Equal(Rate, loop.Length);

        float largestStep = 0f;
        for (int i = 1; i < loop.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.InRange(MathF.Abs(loop[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(loop[^1]), 0f, 0.01f);
        // Played round, the step from the last sample to the first must not exceed the steps
        // already inside the loop, or it would click.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= largestStep);
    }

    [Fact]
    public void A_loop_tone_fits_whole_cycles_so_its_end_meets_its_start()
    {
        // In 0.5 s this makes 220.65 cycles of tone and 2.6 of vibrato, so neither fits the loop
        // as given.
        var s = Synth.LoopTone(Waveform.Sine, 441.3f, 0.5f, vibratoHz: 5.2f, vibratoDepth: 10f);
        // One more sample past the end would be sin(0) again: the last sample sits just below it.
        Assert.InRange(s[^1], -0.2f, 0f);
        Assert.Equal(0f, s[0]);
        // 220.7 Hz over 2 s is 441.4 cycles; the nearest whole count, 441, gives 220.5 Hz.
        Assert.Equal(220.5f, Synth.SnapToLoop(220.7f, 2f), 3);
    }

    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(57, 220f)]
    [InlineData(60, 261.626f)]
    public void A_note_number_gives_its_equal_tempered_pitch(int midi, float hz) =>
        Assert.Equal(hz, Synth.NoteFrequency(midi), 2);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    public void A_note_added_near_a_loops_end_is_the_enveloped_tone_carried_round_to_its_start(Waveform wave)
    {
        var loop = new float[Rate];
        int at = Rate - 1000;
        Synth.AddNote(loop, wave, 523.25f, at, Rate / 10, 0.5f, 0.01f, 3f);
        var expected = Synth.Gain(Synth.Envelope(Synth.Tone(wave, 523.25f, 0.1f), 0.01f, 3f), 0.5f);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], loop[(at + i) % Rate], 4);
        Assert.Equal(0f, loop[Rate / 2]);
    }

    [Fact]
    public void Mixing_into_a_loop_wraps_what_runs_past_its_end()
    {
        // With gain 2 from index 3, the values 2 and 4 fill the end and 6 lands at (3 + 2) % 5 =
        // 0.
        var loop = Synth.MixIntoLoop(new float[5], [1f, 2f, 3f], 2f, 3);
        Assert.Equal([6f, 0f, 0f, 2f, 4f], loop);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(70)]
    public void Loop_echoes_come_round_the_loop_until_they_fade(int delay)
    {
        var loop = new float[100];
        loop[0] = 1f;
        Synth.LoopEcho(loop, delay, 0.5f);
        var expected = new float[100];
        // With a delay of 70 the echoes land on 70, 40, 10 and so on. Twelve terms are enough, as
        // 0.5^12 is about 0.00024, under the tolerance.
        for (int k = 0; k < 12; k++) expected[k * delay % 100] += MathF.Pow(0.5f, k);
        for (int i = 0; i < 100; i++) Assert.True(MathF.Abs(expected[i] - loop[i]) < 1e-3f, $"at {i}: {loop[i]}, expected {expected[i]}");
    }

    [Fact]
    public void A_loop_low_pass_is_what_the_filter_gives_once_the_loop_has_come_round()
    {
        var loop = Synth.LoopTone(Waveform.Square, 30f, 0.2f);
        var thrice = Synth.LowPass([.. loop, .. loop, .. loop], 400f);
        Synth.LoopLowPass(loop, 400f);
        // The second of the three runs is compared, because in the first the filter has no earlier
        // sound to carry over.
        for (int i = 0; i < loop.Length; i++) Assert.Equal(thrice[loop.Length + i], loop[i], 5);
    }

    [Fact]
    public void A_clip_copies_its_samples_and_knows_its_length()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f };
        var clip = AudioClip.Create("tick", samples, 8000);
        samples[1] = 0f;
        Assert.Equal(0.5f, clip.samples[1]);
        Assert.Equal(4 / 8000f, clip.length);
        Assert.Equal((8000, 4, 1, "tick"), (clip.sampleRate, clip.sampleCount, clip.channels, clip.name));
    }

    /// <summary>
    /// NaN is neither above 1 nor below -1, so a check made of those two comparisons alone would
    /// let it pass.
    /// </summary>
    [Theory]
    [InlineData(1.01f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_clip_refuses_samples_outside_full_scale(float bad)
    {
        var e = Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", [0f, bad], 8000));
        Assert.Contains("sample 1", e.Message);
        // Synth.ToClip clamps instead, for generated sounds that overshoot.
        Assert.InRange(Synth.ToClip("ok", [0f, bad]).samples[1], -1f, 1f);
    }
}
