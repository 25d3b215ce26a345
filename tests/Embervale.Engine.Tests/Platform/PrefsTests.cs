/*
 * Checks how Prefs keeps values across restarts and what it does with damaged files and failed
 * writes. Restart configures the same data folder again, which makes Prefs read its file afresh.
 * Damaged files are written directly to Prefs.filePath before a restart, and the tests then follow
 * the copy at Prefs.setAsidePath. Write failures come from replacing AtomicFile.openTemporary.
 */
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
        // Asked after the stored keys have been read, because reading a value from the file as the
        // wrong kind puts the whole store back to defaults, as the theory on kinds below shows.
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
        // The leftover holds a different amount and is cut short, so reading it would show at
        // once. The next save must also manage with this file in its way.
        File.WriteAllText(tmp, "{\"gold\": 9999, \"half");
        Restart();

        Assert.Equal(5, Prefs.GetInt("gold"));
        Prefs.SetInt("gold", 6);
        Restart();
        Assert.Equal(6, Prefs.GetInt("gold"));
    }

    [Fact]
    public void The_device_identifier_is_stable_for_a_data_folder()
    {
        var first = Application.deviceUniqueIdentifier;
        Restart();
        Assert.Equal(first, Application.deviceUniqueIdentifier);
        // A folder without a stored identifier gets one of its own, so the value belongs to the
        // folder and not to the machine.
        Application.Configure(Path.Combine(DataDir, "other"));
        Assert.NotEqual(first, Application.deviceUniqueIdentifier);
    }

    /// <summary>
    /// Each entry pairs a label with the file's exact bytes. Several hold a readable value beside
    /// the damage, yet the whole file must be refused and nothing salvaged. The number 4294967296
    /// is 2 to the 32nd, too large for an int, and 0.0 is refused although it equals a whole
    /// number.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON at all", "not json at all"u8.ToArray() },
        { "a key twice", "{\"option_sound_ison\": 0, \"option_sound_ison\": 1}"u8.ToArray() },
        { "a decimal", "{\"option_sound_ison\": 1.5}"u8.ToArray() },
        { "a whole number written with a point", "{\"option_sound_ison\": 0.0}"u8.ToArray() },
        { "a truth value", "{\"option_sound_ison\": true}"u8.ToArray() },
        { "null", "{\"option_sound_ison\": null}"u8.ToArray() },
        { "a list", "{\"option_sound_ison\": [0]}"u8.ToArray() },
        { "an object", "{\"option_sound_ison\": {\"on\": 0}}"u8.ToArray() },
        { "a number past 32 bits", "{\"option_sound_ison\": 4294967296}"u8.ToArray() },
        { "not UTF-8", [.. "{\"name\": \"A"u8, 0xC3, 0x28, .. "\", \"option_sound_ison\": 0}"u8] },
        { "cut off", "{\"option_sound_ison\": 0, \"na"u8.ToArray() },
        { "a trailing comma", "{\"option_sound_ison\": 0,}"u8.ToArray() },
        { "a list at the top", "[0]"u8.ToArray() },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_byte_for_byte_with_one_warning_naming_it_and_the_defaults_apply(string damage, byte[] bytes)
    {
        File.WriteAllBytes(Prefs.filePath, bytes);
        using var log = Debug.Capture();
        Restart();

        // The fallback is 1, so a 0 rescued from a file such as the one with the trailing comma
        // would be noticed.
        Assert.Equal(1, Prefs.GetInt("option_sound_ison", 1));
        var warning = Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains(Prefs.filePath, warning.message, StringComparison.Ordinal);
        Assert.True(Prefs.setAsidePath is not null, $"{damage}: the file is kept aside");
        Assert.Equal(bytes, File.ReadAllBytes(Prefs.setAsidePath!));

        // Saving after the damage must start a new file and leave the set-aside bytes alone, and
        // that new file must then load normally.
        Prefs.SetInt("option_sound_ison", 0);
        Assert.Equal(bytes, File.ReadAllBytes(Prefs.setAsidePath!));
        Restart();
        Assert.Equal(0, Prefs.GetInt("option_sound_ison", 1));
    }

    [Theory]
    [InlineData("{\"option_sound_ison\": \"yes\", \"other\": 4}", "int", "option_sound_ison")]
    [InlineData("{\"random_stage_level_list\": 104, \"other\": 4}", "string", "random_stage_level_list")]
    public void A_stored_value_of_the_other_kind_than_the_game_reads_makes_the_file_damaged_not_overwritten(string json, string read, string key)
    {
        File.WriteAllText(Prefs.filePath, json);
        using var log = Debug.Capture();
        // The JSON itself is valid, so loading alone cannot tell that anything is wrong. The
        // mismatch shows when the game asks for the key as the other kind.
        Restart();

        if (read == "int") Assert.Equal(1, Prefs.GetInt(key, 1));
        else Assert.Equal("none", Prefs.GetString(key, "none"));

        var warning = Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains(key, warning.message, StringComparison.Ordinal);
        Assert.NotNull(Prefs.setAsidePath);
        Assert.Equal(json, File.ReadAllText(Prefs.setAsidePath!));
        // The defaults apply to every key, not only to the one read.
        Assert.Equal(-1, Prefs.GetInt("other", -1));
        // A write after the mismatch must not reach the copy that was set aside.
        Prefs.SetInt(key, 0);
        Assert.Equal(json, File.ReadAllText(Prefs.setAsidePath!));
    }

    [Fact]
    public void A_value_the_game_wrote_itself_and_reads_as_the_other_kind_gives_the_default_and_damages_nothing()
    {
        // There is no restart here, so the value comes from this run and not from a file. That is
        // why the mismatch yields only the fallback, with no warning and nothing set aside.
        Prefs.SetString("random_stage_level_list", "104,101,109");
        using var log = Debug.Capture();

        Assert.Equal(7, Prefs.GetInt("random_stage_level_list", 7));

        Assert.Null(Prefs.setAsidePath);
        Assert.Empty(log.Lines);
        Assert.Equal("104,101,109", Prefs.GetString("random_stage_level_list"));
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read_as_usual()
    {
        // The three leading bytes are the UTF-8 byte order mark, which must be skipped and not
        // taken for damage.
        File.WriteAllBytes(Prefs.filePath, [0xEF, 0xBB, 0xBF, .. "{\"option_sound_ison\": 0, \"汉字\": \"第3关\"}"u8]);
        Restart();

        Assert.Equal(0, Prefs.GetInt("option_sound_ison", 1));
        Assert.Equal("第3关", Prefs.GetString("汉字"));
        Assert.Null(Prefs.setAsidePath);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_in_memory_says_so_once_keeps_the_last_good_file_and_is_tried_again()
    {
        Prefs.SetInt("option_sound_ison", 1);
        // Taken before the failing stream goes in, as the exact bytes that must survive both
        // failed saves.
        var good = File.ReadAllBytes(Prefs.filePath);
        var tmp = Path.Combine(DataDir, "." + Prefs.FileName + ".tmp");
        AtomicFile.openTemporary = path => new FullDiskStream(path);
        using var log = Debug.Capture();

        Prefs.SetInt("option_sound_ison", 0);
        // A second failing save, so the single notice and single warning below prove that repeats
        // stay quiet.
        Prefs.SetString("random_stage_level_list", "104");

        Assert.Equal(0, Prefs.GetInt("option_sound_ison", 1));
        Assert.Equal("104", Prefs.GetString("random_stage_level_list"));
        Assert.Equal(good, File.ReadAllBytes(Prefs.filePath));
        Assert.False(File.Exists(tmp), "no temporary file is left behind");
        var notice = Assert.Single(Notices.all);
        Assert.Contains("Preferences could not be saved", notice, StringComparison.Ordinal);
        Assert.Contains("No space left on device", notice, StringComparison.Ordinal);
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.True(Notices.TryGetCurrent(out var shown));
        Assert.Equal(notice, shown);

        // Puts the normal way of opening files back. The next save writes the whole store, so
        // storing one new key also carries the two values that had lived only in memory to disk.
        AtomicFile.Reset();
        Prefs.SetInt("option_dpad_ison", 1);
        Restart();
        // The fallback for the sound key is 1, so the 0 can come only from the saved file.
        Assert.Equal((0, "104", 1), (Prefs.GetInt("option_sound_ison", 1), Prefs.GetString("random_stage_level_list"), Prefs.GetInt("option_dpad_ison")));
    }
}
