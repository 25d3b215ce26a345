/*
 * Checks that player settings are stored, validated, applied to the audio groups and announced.
 * Setters write through to Prefs under desktop_ keys, and Restart drops the in-memory state so
 * that the values must come back from disk. Reading Prefs directly shows what is really stored,
 * which may differ from what PlayerSettings returns.
 */
namespace Embervale.Engine.Tests.Platform;

public class PlayerSettingsTests : EngineTest
{
    // A new process: the statics back to their defaults, the same data folder read afresh.
    private void Restart()
    {
        // The order matters: the reset clears the statics, Configure points the engine at the
        // folder again, and only then can Load read the stored values.
        Runtime.Reset();
        Application.Configure(DataDir);
        PlayerSettings.Load();
    }

    [Fact]
    public void Every_setting_survives_a_restart_under_its_own_key()
    {
        // The values differ from the defaults wherever the test below states one, such as 35
        // against 80 for music, so a setting that was lost shows up.
        PlayerSettings.musicVolume = 35;
        PlayerSettings.effectsVolume = 0;
        PlayerSettings.fullScreen = true;
        PlayerSettings.frameCap = FrameCap.Off;
        PlayerSettings.vsync = false;
        PlayerSettings.pauseOnFocusLoss = false;
        PlayerSettings.highContrast = true;
        PlayerSettings.language = "en";

        Restart();

        Assert.Equal(35, PlayerSettings.musicVolume);
        Assert.Equal(0, PlayerSettings.effectsVolume);
        Assert.True(PlayerSettings.fullScreen);
        Assert.Equal(FrameCap.Off, PlayerSettings.frameCap);
        Assert.False(PlayerSettings.vsync);
        Assert.False(PlayerSettings.pauseOnFocusLoss);
        Assert.True(PlayerSettings.highContrast);
        Assert.Equal("en", PlayerSettings.language);
        Assert.Equal(35, Prefs.GetInt("desktop_music_volume"));
        // The fallback of -1 keeps a missing key from passing as the stored 0 of FrameCap.Off.
        Assert.Equal(0, Prefs.GetInt("desktop_frame_cap", -1));
        Assert.Equal("en", Prefs.GetString("desktop_language"));
    }

    [Fact]
    public void A_fresh_install_has_the_defaults_and_writes_nothing()
    {
        PlayerSettings.Load();
        Assert.Equal(80, PlayerSettings.musicVolume);
        Assert.Equal(100, PlayerSettings.effectsVolume);
        Assert.Equal(FrameCap.Fps60, PlayerSettings.frameCap);
        Assert.True(PlayerSettings.vsync);
        Assert.True(PlayerSettings.pauseOnFocusLoss);
        Assert.Equal("", PlayerSettings.language);
        Assert.False(File.Exists(Prefs.filePath));
    }

    [Fact]
    public void Values_out_of_range_read_as_defaults_with_one_warning_and_stay_stored_until_changed()
    {
        Prefs.SetInt("desktop_music_volume", 140);
        Prefs.SetInt("desktop_frame_cap", 75);
        Prefs.SetInt("desktop_vsync", 2);
        Prefs.SetString("desktop_language", "fr");
        Prefs.SetInt("desktop_effects_volume", 40);
        using var log = Debug.Capture();

        Restart();

        Assert.Equal(80, PlayerSettings.musicVolume);
        Assert.Equal(FrameCap.Fps60, PlayerSettings.frameCap);
        Assert.True(PlayerSettings.vsync);
        Assert.Equal("", PlayerSettings.language);
        // The sound one beside them is read.
        Assert.Equal(40, PlayerSettings.effectsVolume);
        // Four bad values must share one warning.
        var warning = Assert.Single(log.Messages, m => m.Contains("out of range"));
        Assert.Contains("desktop_music_volume", warning);
        Assert.Contains("desktop_language", warning);
        Assert.Equal(140, Prefs.GetInt("desktop_music_volume"));
        Assert.Equal("fr", Prefs.GetString("desktop_language"));

        // Saving one setting replaces its own bad value and leaves the stored 75 beside it
        // untouched.
        PlayerSettings.musicVolume = 20;
        Assert.Equal(20, Prefs.GetInt("desktop_music_volume"));
        Assert.Equal(75, Prefs.GetInt("desktop_frame_cap"));
    }

    [Fact]
    public void Volumes_reach_their_groups_at_load_and_on_change_under_the_master_switch()
    {
        Prefs.SetInt("desktop_music_volume", 50);
        Restart();
        Assert.Equal(0.5f, AudioListener.GetGroupVolume(AudioGroup.Music));
        Assert.Equal(1f, AudioListener.GetGroupVolume(AudioGroup.Effects));

        AudioListener.volume = 0f;
        // The group gets 25 / 100 = 0.25 even while the master is at 0, and the setter must not
        // raise the master.
        PlayerSettings.effectsVolume = 25;
        Assert.Equal(0.25f, AudioListener.GetGroupVolume(AudioGroup.Effects));
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void A_change_is_reported_once_and_setting_the_same_value_again_is_quiet()
    {
        int raised = 0;
        PlayerSettings.changed += () => raised++;
        PlayerSettings.highContrast = true;
        PlayerSettings.highContrast = true;
        // A setter clamps, so 500 becomes 100, whereas an out-of-range value found at load falls
        // back to the default of 80. The two events are one for contrast and one for this change.
        PlayerSettings.musicVolume = 500;
        Assert.Equal(2, raised);
        Assert.Equal(100, PlayerSettings.musicVolume);
        Assert.Throws<ArgumentException>(() => PlayerSettings.language = "xx");
    }
}
