/*
 * Checks the clips that SoundBank builds by name: their order, level, edges and playback. The
 * theories take their names from the bank itself, so a new sound enters the loudness test and, by
 * whether it is listed among the loops, the test for loops or the one for one-shots. Only the list
 * in the first test is written out by hand and must change with the bank. RmsAround serves the
 * loop test, where the end of a clip runs on into its start.
 */
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class SoundBankTests : GameTest
{
    public static TheoryData<string> AllNames => new(SoundBank.Names);

    public static TheoryData<string> Loops => new(SoundBank.LoopNames);

    public static TheoryData<string> OneShots => new(SoundBank.Names.Except(SoundBank.LoopNames));

    [Fact]
    public void The_bank_holds_every_sound_the_game_plays_by_name()
    {
        Assert.Equal(
            ["etfx_explosion_rocket", "shot_fireball", "shot_ice", "shot_lightning",
             "magic_breath", "magic_water", "magic_laser", "magic_ray", "magic_meteor", "coin", "button",
             "pet_bite", "pet_slam", "pet_freeze"],
            SoundBank.clips.Select(c => c.name));
        // Repeated reads must hand out the same list, and Get the very clip in it. Lookup is
        // case-sensitive and gives null for an unknown name.
        Assert.Same(SoundBank.clips, SoundBank.clips);
        Assert.Same(SoundBank.clips[0], SoundBank.Get("etfx_explosion_rocket"));
        Assert.Null(SoundBank.Get("Etfx_explosion_rocket"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_sound_is_short_audible_and_within_full_scale(string name)
    {
        var clip = SoundBank.Get(name)!;
        Assert.InRange(clip.length, 0.05f, 2.5f);
        Assert.Equal(clip.sampleCount, (int)MathF.Round(clip.length * clip.sampleRate));
        float peak = 0f;
        foreach (float s in clip.samples)
        {
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound rejects a clip that is nearly silent, the upper one keeps headroom below
        // full scale.
        Assert.InRange(peak, 0.3f, 0.95f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_in_silence(string name)
    {
        var s = SoundBank.Get(name)!.samples;
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_magic_loop_starts_and_ends_near_zero_and_its_seam_is_no_jump(string name)
    {
        var s = SoundBank.Get(name)!.samples;
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.02f);

        // Across the seam the wave moves no more than it typically does between two samples.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The median of the sorted steps. Twice this is allowed at the seam, with a floor of 0.01
        // so that a loop with tiny steps is not failed for an inaudible jump.
        float typicalStep = steps[steps.Length / 2];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= Math.Max(typicalStep * 2, 0.01f),
            $"seam step {MathF.Abs(s[0] - s[^1])}, typical {typicalStep}");
        // Loud all the way through: no gap at the seam.
        Assert.True(RmsAround(s, 0) > 0.2f * RmsAround(s, s.Length / 2), "the loop goes quiet at its seam");
    }

    [Fact]
    public void Building_again_gives_the_same_samples_and_no_two_sounds_are_alike()
    {
        var again = SoundBank.Build();
        // Compared by value, since a second build may make new clip objects. Unseeded noise in a
        // sound would fail here.
        for (int i = 0; i < again.Length; i++) Assert.True(again[i].samples.SequenceEqual(SoundBank.clips[i].samples), again[i].name);

        var clips = SoundBank.clips;
        for (int i = 0; i < clips.Count; i++)
        {
            for (int j = i + 1; j < clips.Count; j++)
            {
                Assert.False(clips[i].samples.SequenceEqual(clips[j].samples), $"{clips[i].name} = {clips[j].name}");
            }
        }
    }

    [Fact]
    public void A_bank_sound_plays_through_a_source_for_its_length()
    {
        var source = new GameObject("SFX").AddComponent<AudioSource>();
        var coin = SoundBank.Get(SoundBank.Coin)!;
        source.PlayOneShot(coin);
        // A clip of 0.51 s needs 30.6 frames at 60 a second, so it still plays after 30 and has
        // stopped after 31. The small subtraction keeps a rounding excess from adding a frame.
        int frames = (int)Math.Ceiling(coin.length * 60 - 1e-6);
        Frames(frames - 1);
        Assert.True(source.isPlaying);
        Frames(1);
        Assert.False(source.isPlaying);
    }

    // Root mean square over 20 ms around a position, wrapping past the ends like the loop does.
    private static float RmsAround(ReadOnlySpan<float> s, int at)
    {
        int half = 220;
        double sum = 0;
        for (int i = at - half; i < at + half; i++)
        {
            // The remainder keeps the sign of i in C#, so the length is added before the second
            // remainder: with 1000 samples, -220 becomes 780. Around position 0 this covers both
            // sides of the seam.
            float v = s[((i % s.Length) + s.Length) % s.Length];
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / (2 * half));
    }
}
