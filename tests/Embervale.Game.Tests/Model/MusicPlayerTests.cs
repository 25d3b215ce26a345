/*
 * Tests the background tune and the player that keeps it going. The first three tests read the
 * samples of Tune.clip directly: length, loudness, the seam where the loop closes, and whether
 * building it twice gives the same result. The last two run the game and look at the voice in
 * AudioOutput that belongs to the music group, to see that scene loads do not restart it and that
 * volume and the sound switch reach it.
 */
using Embervale.Engine;
using Project;
using Project.Model;
using Project.Scene;

namespace Embervale.Game.Tests.Model;

public class MusicPlayerTests : GameTest
{
    public MusicPlayerTests()
    {
        GameSetup.Install();
        Kestrin.KestrinAdManager.forcedOutcome = Kestrin.AdOutcome.Success;
    }

    /// <summary>
    /// The root mean square of a stretch of samples. The index wraps both ways round the loop, so a
    /// start of -half reads the last half second of the tune, as the loop itself would join it.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s, int from, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            float v = s[((from + i) % s.Length + s.Length) % s.Length];
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Demands exactly one music voice, so a second tune playing over the first fails here too.
    /// </summary>
    private static AudioVoice MusicVoice() => Assert.Single(AudioOutput.voices, v => v.source!.group == AudioGroup.Music);

    [Fact]
    public void The_tune_is_a_half_minute_loop_of_whole_beats_peaking_near_minus_twelve_decibels()
    {
        var clip = Tune.clip;
        // The clip is built once and then shared; a second read must give the same object.
        Assert.Same(clip, Tune.clip);
        Assert.InRange(clip.length, 30f, 60f);
        // Whole beats at the tempo, so the loop comes round on the downbeat.
        Assert.Equal(0, clip.sampleCount % (2 * Tune.EighthSamples));
        float peak = 0f;
        foreach (float v in clip.samples) peak = MathF.Max(peak, MathF.Abs(v));
        // Turns the peak into decibels relative to full scale: a peak of 0.25 gives about -12.
        Assert.InRange(20 * MathF.Log10(peak), -13f, -11f);
        // Not a near-silent clip with one loud spike: a steady level under the peak.
        Assert.InRange(Rms(clip.samples, 0, clip.sampleCount), peak / 10, peak / 2);
    }

    [Fact]
    public void The_loop_point_is_no_jump_and_no_gap()
    {
        var s = Tune.clip.samples;
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The middle of the sorted steps is the usual change between neighbouring samples. The
        // step from the last sample back to the first may be at most twice that, or the loop would
        // click.
        float typical = steps[steps.Length / 2];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 2 * typical, $"seam step {MathF.Abs(s[0] - s[^1])}, typical {typical}");

        // Half a second either side of the loop point is as full as the tune is anywhere.
        int half = Tune.SampleRate / 2;
        // The level of the whole tune is the yardstick, so the bounds hold whatever its loudness.
        float whole = Rms(s, 0, s.Length);
        Assert.InRange(Rms(s, -half, half), 0.6f * whole, 2f * whole);
        Assert.InRange(Rms(s, 0, half), 0.6f * whole, 2f * whole);
    }

    [Fact]
    public void Building_again_gives_the_same_samples()
    {
        Assert.True(Tune.Build().AsSpan().SequenceEqual(Tune.clip.samples));
    }

    [Fact]
    public void Start_up_starts_the_tune_on_the_music_group_and_scene_loads_never_restart_it()
    {
        SceneManager.LoadSceneNow(InitScene.SceneName);
        Frames(1);
        var player = MusicPlayer.Instance;
        Assert.True(player.isPlaying);
        var voice = MusicVoice();
        int id = voice.id;
        Assert.Same(Tune.clip, voice.clip);
        Assert.True(voice.loop);

        SceneManager.LoadScene(Upgrade.SceneName);
        Frames(30);
        SceneManager.LoadScene(InitScene.SceneName);
        Frames(30);
        Assert.Same(player, MusicPlayer.Instance);
        voice = MusicVoice();
        Assert.Equal(id, voice.id);
        // Two waits of 30 frames make about one second. A restart at the second load would leave
        // only about half a second on the voice.
        Assert.True(voice.elapsed > 0.9, $"elapsed {voice.elapsed}");
    }

    [Fact]
    public void The_music_volume_and_the_sound_switch_both_reach_the_tune()
    {
        MusicPlayer.Instance.Play();
        var voice = MusicVoice();
        AudioListener.SetGroupVolume(AudioGroup.Music, 0.4f);
        // Effects get a different volume, so a tune that followed the wrong group would show 0.9.
        AudioListener.SetGroupVolume(AudioGroup.Effects, 0.9f);
        Assert.Equal(0.4f, voice.volume, 5);
        SoundSystem.isOn = false;
        Assert.Equal(0f, voice.volume);
        SoundSystem.isOn = true;
        // Switching the sound back on has to bring back the 0.4 that was set, so the switch must
        // not overwrite the group's volume.
        Assert.Equal(0.4f, voice.volume, 5);
    }
}
