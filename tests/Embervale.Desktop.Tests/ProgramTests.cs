/*
 * Runs the real program with chosen arguments and displays, then checks its exit code, its
 * messages and its files. Runs that cannot start are given a log from an earlier run first, and
 * must leave it untouched. Failing for want of a display or OpenGL exits 1, while a usage error
 * exits 2. Runs that do start are checked through the log, the save file or the size of a
 * screenshot.
 */
namespace Embervale.Desktop.Tests;

/// <summary>The desktop program run as a player runs it: what it says and leaves behind when it cannot start, and how it starts.</summary>
public sealed class ProgramTests() : ScratchFolderTest("embervale-program")
{
    private const string LastGoodLog = "2026-01-01T00:00:00.000Z INFO the last good run\n";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private string Log => Path.Combine(dir, "embervale.log");

    private void WriteLastGoodLog() => File.WriteAllText(Log, LastGoodLog);

    /// <summary>
    /// The old log can be lost in two ways, by being overwritten or by being moved to .prev, so
    /// both are checked.
    /// </summary>
    private void AssertLastGoodLogKept()
    {
        Assert.Equal(LastGoodLog, File.ReadAllText(Log));
        Assert.False(File.Exists(Log + ".prev"), "the last good log was moved aside");
    }

    /// <summary>
    /// Blank lines do not count, and the single line is returned so that a test can look for its
    /// own cause in it.
    /// </summary>
    private static string OneLine(string errors)
    {
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{errors}");
        Assert.StartsWith("Embervale: ", lines[0]);
        return lines[0];
    }

    [Fact]
    public void With_no_display_the_program_says_so_in_one_line_exits_1_and_keeps_the_last_log()
    {
        WriteLastGoodLog();
        var run = DesktopProgram.Run(needsDisplay: false, Patience, virtualScreen: null,
            new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null }, "--data-dir", dir);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("DISPLAY is not set", OneLine(run.Errors));
        AssertLastGoodLogKept();
    }

    [Fact]
    public void On_a_display_without_OpenGL_the_program_names_the_cause_in_one_line_exits_1_and_keeps_the_last_log()
    {
        WriteLastGoodLog();
        // The -extension GLX option makes the X server run without GLX: a display is there, but
        // OpenGL cannot be had on it.
        var run = DesktopProgram.Run(needsDisplay: true, Patience, virtualScreen: "-extension GLX -screen 0 800x600x24", environment: null,
            "--data-dir", dir, "--frames", "5");

        Assert.Equal(1, run.ExitCode);
        var line = OneLine(run.Errors);
        Assert.Contains("GLX", line);
        Assert.Contains("OpenGL", line);
        AssertLastGoodLogKept();
    }

    /// <summary>
    /// The cases are chosen to stop at different checks. "1,1,1,1,1" has the five levels wanted and
    /// so gets as far as the level check, while "3,3" already fails on the count.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "", "--data-dir needs a folder")]
    [InlineData("--stage", "3", "--stage needs --dev")]
    [InlineData("--scene", "Nowhere", "there is no scene named \"Nowhere\"; the scenes are Init, GamePlay, Upgrade, Demo, gallery, and with --dev Cheat, MapTester")]
    [InlineData("--scene", "cheat", "the scene Cheat needs --dev")]
    [InlineData("--frames", "0", "--frames wants a number of at least 1")]
    [InlineData("--soak", "0", "--soak wants a number of at least 1")]
    [InlineData("--pets", "max", "--pets needs --stage")]
    [InlineData("--pets", "1,1,1,1,1", "--pets: FireDragon has no level \"1\"; it comes at levels 2 to 3, or 0 for none")]
    [InlineData("--pets", "3,3", "--pets wants 5 levels")]
    [InlineData("--lang", "fr", "--lang wants en or zh, not \"fr\"")]
    public void A_usage_error_exits_2_with_a_message_and_keeps_the_last_log(string flag, string value, string message)
    {
        WriteLastGoodLog();
        // The folder comes through the environment because --data-dir is itself one of the flags
        // under test.
        var run = DesktopProgram.Run(needsDisplay: false, Patience, virtualScreen: null,
            new Dictionary<string, string?> { ["EMBERVALE_DATA_DIR"] = dir }, "--headless", flag, value);

        Assert.Equal(2, run.ExitCode);
        // Only the beginning is compared, so further text may follow the message.
        Assert.StartsWith($"Embervale: {message}", run.Errors);
        AssertLastGoodLogKept();
    }

    [Theory]
    [InlineData("GamePlay", "GamePlay", false, "database.db")]
    [InlineData("GALLERY", "gallery", false, "database.db")]
    [InlineData("cheat", "Cheat", true, "editor-database.db")]
    [InlineData("maptester", "MapTester", true, "editor-database.db")]
    public void A_scene_named_in_any_letter_case_runs_after_start_up_has_opened_the_save_file(string asked, string scene, bool dev, string save)
    {
        string[] args = ["--headless", "--frames", "20", "--data-dir", dir, "--scene", asked];
        // The development scenes need --dev, and with it the program keeps its save in
        // editor-database.db instead of database.db.
        var run = DesktopProgram.Run(needsDisplay: false, Patience, dev ? [.. args, "--dev", "--stage", "3"] : args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllText(Log);
        // The log must show the scene's own spelling, whatever case was asked for: GALLERY opens
        // gallery.
        Assert.Contains($"start-up done, opening {scene}", log);
        Assert.True(File.Exists(Path.Combine(dir, save)));
    }

    /// <summary>
    /// The sizes are nine tenths of the height, then 9:16 for the width, both rounded down. For
    /// 1024 that is 921.6, so 921, and 921 * 9 / 16 is 518.06, so 518.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(1024, 600, 303, 540)]
    public void Without_a_window_size_the_window_stands_upright_and_fills_nine_tenths_of_the_monitor_height(int monitorW, int monitorH, int w, int h)
    {
        var shot = Path.Combine(dir, "shot.png");
        var run = DesktopProgram.Run(needsDisplay: true, Patience, virtualScreen: $"-screen 0 {monitorW}x{monitorH}x24", environment: null,
            "--frames", "5", "--screenshot", shot, "--data-dir", dir);

        // Checked before the screenshot is read, so a failed run shows its own errors and not a
        // missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((w, h), (png.Width, png.Height));
    }
}
