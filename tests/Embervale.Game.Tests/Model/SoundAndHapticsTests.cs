/*
 * Checks sound playback through SFXPlayer and the saved switches for sound and vibration. The
 * player keeps a cooldown per playing sound, which sets the volume of the next one and limits how
 * many are counted at once. Tests play silent clips of known length and run frames at 60 to the
 * second to let those cooldowns expire.
 */
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class SoundAndHapticsTests : GameTest
{
    public SoundAndHapticsTests() => GameSetup.Install();

    /// <summary>
    /// Makes a silent mono-rate clip whose length follows from its sample count: 0.5 seconds at
    /// 8000 a second is 4000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    [Fact]
    public void The_player_is_made_once_from_its_resource_and_survives_scene_loads()
    {
        SceneManager.Register("X", () => { });
        SceneManager.LoadSceneNow("X");
        // The player is first requested inside a loaded scene, so the next load would destroy it
        // if it belonged to that scene.
        var player = SFXPlayer.Instance;
        SceneManager.LoadScene("X");
        Frames(1);
        Assert.Same(player, SFXPlayer.Instance);
        Assert.NotNull(player.audioSource);
        Assert.False(player.audioSource!.loop);
        Assert.Contains(player.audioClips, c => c.name == "etfx_explosion_rocket");
    }

    /// <summary>
    /// The volume becomes one divided by the number of counted sounds, giving 1, 1/2 and 1/3. It is
    /// set when a sound is played, not when one ends.
    /// </summary>
    [Fact]
    public void Each_overlapping_sound_turns_the_volume_down_and_it_stays_down_when_they_end()
    {
        var player = SFXPlayer.Instance;
        player.Play(Clip("a", 1f));
        Assert.Equal(1f, player.audioSource!.volume);
        player.Play(Clip("b", 0.5f));
        Assert.Equal(0.5f, player.audioSource.volume);
        player.Play(Clip("c", 0.5f));
        Assert.Equal(1f / 3f, player.audioSource.volume, 4);
        // Just over half a second: b and c have run out, while a, one second long, is still
        // counted.
        Frames(31);
        Assert.Single(player.audioCooldowns);
        Frames(40);
        Assert.Empty(player.audioCooldowns);
        // After 71 frames nothing is counted, yet the volume keeps its last value until another
        // sound is played.
        Assert.Equal(1f / 3f, player.audioSource.volume, 4);
    }

    [Fact]
    public void Fifty_counted_sounds_admit_no_more_until_one_has_run_out()
    {
        var player = SFXPlayer.Instance;
        for (int i = 0; i < 49; i++) player.Play(Clip("long", 10f));
        // The short clip takes the fiftieth place and will be the first to free it.
        player.Play(Clip("short", 0.1f));
        Assert.Equal(50, player.audioCooldowns.Count);
        player.Play(Clip("refused", 1f));
        Assert.Equal(50, player.audioCooldowns.Count);
        // The refused clip must not reach the output either, so the voices also stay at 50.
        Assert.Equal(50, AudioOutput.voices.Count);

        // Paused: nothing runs down, so nothing more gets in.
        Time.timeScale = 0f;
        Frames(30);
        player.Play(Clip("refused", 1f));
        Assert.Equal(50, player.audioCooldowns.Count);

        Time.timeScale = 1f;
        // Seven frames are about 0.117 seconds, enough for the 0.1 second clip to expire. The
        // count drops to 49 and the next sound brings it back to 50.
        Frames(7);
        player.Play(Clip("admitted", 1f));
        Assert.Equal(50, player.audioCooldowns.Count);
        Assert.Equal(1f / 50f, player.audioSource!.volume, 5);
    }

    [Fact]
    public void A_name_no_clip_has_plays_nothing_and_changes_nothing()
    {
        var player = SFXPlayer.Instance;
        // A known sound goes first, so there is a counted entry and a volume that the unknown name
        // could disturb.
        player.Play("etfx_explosion_rocket");
        float volume = player.audioSource!.volume;
        player.Play("no such sound");
        Assert.Single(player.audioCooldowns);
        Assert.Equal(volume, player.audioSource.volume);
    }

    [Fact]
    public void The_sound_switch_mutes_everything_at_once_and_is_kept_for_the_next_start()
    {
        SoundSystem.isOn = false;
        Assert.Equal(0f, AudioListener.volume);
        // Configuring again with the same data folder acts as a restart, so the switch must come
        // back from what was saved.
        Application.Configure(DataDir);
        Assert.False(SoundSystem.isOn);
        Assert.False(OptionData.GetSoundIsOn());
        SoundSystem.isOn = true;
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Vibration_off_gives_no_pulse_and_the_switch_changes_nothing_else()
    {
        // The pulse counter may already be above zero, so the test compares against its starting
        // value.
        int before = Haptics.lightImpactCount;
        Vibrator.isOn = false;
        Vibrator.Vibrate();
        Assert.Equal(before, Haptics.lightImpactCount);
        Assert.True(SoundSystem.isOn);
        Vibrator.isOn = true;
        Vibrator.Vibrate();
        Assert.Equal(before + 1, Haptics.lightImpactCount);
    }
}
