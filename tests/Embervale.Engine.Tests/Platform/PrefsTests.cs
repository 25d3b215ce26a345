namespace Embervale.Engine.Tests.Platform;

public class PrefsTests : EngineTest
{
    // A new process: the same data folder read afresh.
    private void Restart() => Application.Configure(DataDir);

    [Fact]
    public void Values_survive_a_restart_and_keys_keep_their_type()
    {
        Prefs.SetInt("option_sound_ison", 0);
        Prefs.SetString("random_stage_level_list", "104,101,109");
        Prefs.SetString("汉字", "第3关");
        Restart();

        Assert.Equal(0, Prefs.GetInt("option_sound_ison", 1));
        Assert.Equal("104,101,109", Prefs.GetString("random_stage_level_list"));
        Assert.Equal("第3关", Prefs.GetString("汉字"));
        Assert.True(Prefs.HasKey("option_sound_ison"));
        Assert.Equal(7, Prefs.GetInt("random_stage_level_list", 7));
        Assert.Equal(-1, Prefs.GetInt("absent", -1));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk_too()
    {
        Prefs.SetInt("a", 1);
        Prefs.DeleteAll();
        Restart();
        Assert.False(Prefs.HasKey("a"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_contents()
    {
        Prefs.SetInt("gold", 5);
        // What a crash between writing the temporary file and renaming it leaves behind.
        var tmp = Path.Combine(DataDir, "." + Prefs.FileName + ".tmp");
        File.WriteAllText(tmp, "{\"gold\": 9999, \"half");
        Restart();

        Assert.Equal(5, Prefs.GetInt("gold"));
        Prefs.SetInt("gold", 6);
        Restart();
        Assert.Equal(6, Prefs.GetInt("gold"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_with_one_warning_and_the_defaults_apply()
    {
        File.WriteAllText(Prefs.filePath, "not json at all");
        using var log = Debug.Capture();
        Restart();

        Assert.Equal(1, Prefs.GetInt("option_sound_ison", 1));
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.NotNull(Prefs.setAsidePath);
        Assert.Equal("not json at all", File.ReadAllText(Prefs.setAsidePath!));

        Prefs.SetInt("option_sound_ison", 0);
        Assert.Equal("not json at all", File.ReadAllText(Prefs.setAsidePath!));
    }

    [Fact]
    public void The_device_identifier_is_stable_for_a_data_folder()
    {
        var first = Application.deviceUniqueIdentifier;
        Restart();
        Assert.Equal(first, Application.deviceUniqueIdentifier);
        Application.Configure(Path.Combine(DataDir, "other"));
        Assert.NotEqual(first, Application.deviceUniqueIdentifier);
    }
}
