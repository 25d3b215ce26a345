/*
 * Runs the program's soak mode without a display and reads the lines it prints that begin with
 * "soak ". Soak does the run, makes the checks common to the seeded tests and returns the report;
 * Visits picks one counter out of it. The tests then compare reports of equal and different seeds.
 * The test without a data folder starts the program itself, because it needs an environment
 * variable and no --data-dir.
 */
using System.Globalization;

namespace Embervale.Desktop.Tests;

/// <summary>--soak: seeded random play headless; a short one meets no exception, goes through the screens, and repeats.</summary>
public sealed class SoakTests() : ScratchFolderTest("embervale-soak")
{
    /// <summary>
    /// Each call names its own data folder, so a second run does not start from the save the first
    /// one left. The numbers are written in the invariant culture for the program to parse.
    /// </summary>
    private string[] Soak(string data, int minutes = 2, int seed = 3)
    {
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(120),
            "--soak", minutes.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, data));
        Assert.DoesNotContain("Exception", run.Errors);
        // Trimming also removes the carriage return that Windows line ends leave behind, which
        // would spoil the exact comparisons.
        var report = run.Output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("soak ", StringComparison.Ordinal)).ToArray();
        Assert.True(report.Length > 0, $"exit {run.ExitCode}, no report: {run.Errors}");
        // Passed or not, the exit code says what the report's last line does.
        Assert.Equal(report[^1] == "soak passed" ? 0 : 1, run.ExitCode);
        return report;
    }

    /// <summary>
    /// Takes the number after the last space, so "soak visits battle: 12" gives 12. A screen
    /// without a line counts as 0 visits. The colon in the prefix keeps "upgrade tab 1" from
    /// matching a tab 10.
    /// </summary>
    private static int Visits(string[] report, string screen) =>
        report.FirstOrDefault(l => l.StartsWith($"soak visits {screen}: ", StringComparison.Ordinal)) is { } line
            ? int.Parse(line.AsSpan(line.LastIndexOf(' ') + 1), CultureInfo.InvariantCulture)
            : 0;

    [Fact]
    public void A_short_soak_meets_no_exception_goes_through_the_screens_and_the_same_seed_repeats_it()
    {
        var report = Soak("first");
        // Two minutes of 60 seconds at 60 frames make 7200.
        Assert.Contains("soak frames 7200 (2 game minutes)", report);
        Assert.Contains("soak exceptions 0", report);
        Assert.Contains("soak scenes left behind still in memory: none", report);
        // The colon matters: only a count of exactly 0 is ruled out.
        Assert.Contains(report, l => l.StartsWith("soak stages played ", StringComparison.Ordinal) && !l.StartsWith("soak stages played 0:", StringComparison.Ordinal));
        foreach (var screen in (string[])["start screen", "battle", "victory", "scene Upgrade", "upgrade tab 1", "upgrade tab 4", "options page 0", "options page 2"])
        {
            Assert.True(Visits(report, screen) > 0, $"never on {screen}:\n{string.Join("\n", report)}");
        }

        // The heap's figures may differ by a little from run to run; what was played may not.
        static string[] Played(string[] r) => r.Where(l => !l.StartsWith("soak heap", StringComparison.Ordinal) && l is not ("soak passed" or "soak FAILED")).ToArray();
        Assert.Equal(Played(report), Played(Soak("second")));
    }

    [Fact]
    public void Without_a_data_folder_it_plays_on_one_of_its_own_and_leaves_the_players_save_alone()
    {
        var player = Path.Combine(dir, "player");
        Directory.CreateDirectory(player);
        var env = new Dictionary<string, string?> { ["EMBERVALE_DATA_DIR"] = player };
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(120), virtualScreen: null, env, "--soak", "1", "--seed", "3");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(Directory.EnumerateFileSystemEntries(player));

        // Single also fails the test if the folder is announced twice or not at all.
        var said = run.Errors.Split('\n').Single(l => l.StartsWith("Soak: playing on a save of its own in ", StringComparison.Ordinal));
        var own = said["Soak: playing on a save of its own in ".Length..].Trim();
        try
        {
            Assert.StartsWith(Path.GetTempPath(), own);
            Assert.True(File.Exists(Path.Combine(own, "embervale.log")), "the soak's own folder has no log");
        }
        finally
        {
            // The run leaves its folder behind, so the test removes it, even after a failed
            // assertion.
            Directory.Delete(own, recursive: true);
        }
    }

    [Fact]
    public void Another_seed_plays_otherwise()
    {
        // Compares the whole line of action counts; both runs last one minute, so the seed is the
        // only setting that differs besides the folder.
        var actions = (string[] r) => r.Single(l => l.StartsWith("soak actions", StringComparison.Ordinal));
        Assert.NotEqual(actions(Soak("three", 1, 3)), actions(Soak("four", 1, 4)));
    }
}
