/*
 * Runs the desktop program headless on a SmallDisk and judges it by its exit code, its last error
 * line and the files it leaves. Where a save is needed, a first run on a working disk makes one,
 * the files are hashed, and only then does a second run meet the full or read-only disk. The
 * shared helpers play, hash and check for a clean stop, so each test differs mainly in how it
 * spoils the disk. The hashes have to be taken before the second run, or they would prove nothing.
 */
using System.Security.Cryptography;
using Embervale.Tests;

namespace Embervale.Desktop.Tests;

/// <summary>The real program on a disk that is full or cannot be written: a clear message and exit 1, never a crash, every file as it was.</summary>
public sealed class FullDiskTests() : ScratchFolderTest("embervale-disk")
{
    /// <summary>
    /// The same arguments serve the run that makes the save and the run that must fail, so the
    /// state of the disk is what differs between them.
    /// </summary>
    private static DesktopProgram.Result Play(string data) =>
        DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(90), "--headless", "--frames", "30", "--data-dir", data, "--seed", "1");

    /// <summary>
    /// Reading a missing file throws, so a comparison also fails when one of the named files has
    /// vanished.
    /// </summary>
    private static Dictionary<string, string> Contents(string data, params string[] names) =>
        names.ToDictionary(n => n, n => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(data, n)))));

    private static void AssertStoppedCleanly(DesktopProgram.Result run, string said)
    {
        var all = run.Output + run.Errors;
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {all}");
        Assert.DoesNotContain("Unhandled exception", all, StringComparison.Ordinal);
        // Empty entries are dropped because the trailing newline would otherwise make the last
        // line an empty string.
        var last = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.StartsWith("Embervale stopped: ", last, StringComparison.Ordinal);
        Assert.Contains(said, last, StringComparison.Ordinal);
    }

    private static void AssertNoLeftovers(string data) =>
        Assert.DoesNotContain(Directory.GetFiles(data).Select(Path.GetFileName),
            n => n!.EndsWith(".tmp", StringComparison.Ordinal) || n.EndsWith("-journal", StringComparison.Ordinal) || n.EndsWith(".copying", StringComparison.Ordinal));

    [SmallDiskFact]
    public void On_a_full_disk_a_player_with_a_save_gets_a_clear_message_and_exit_1_and_every_file_stays_as_it_was()
    {
        var data = Path.Combine(dir, "data");
        using var disk = new SmallDisk(data, 200);
        var first = Play(data);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        disk.Fill();
        var before = Contents(data, "database.db", "prefs.json", "device-id");

        var run = Play(data);

        AssertStoppedCleanly(run, $"Save file \"{Path.Combine(data, "database.db")}\" cannot be written");
        Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("Embervale: the log file ", StringComparison.Ordinal));
        Assert.Equal(before, Contents(data, "database.db", "prefs.json", "device-id"));
        AssertNoLeftovers(data);
    }

    [SmallDiskFact]
    public void On_a_full_disk_a_first_start_gets_a_clear_message_and_exit_1_and_leaves_no_half_made_save()
    {
        var data = Path.Combine(dir, "data");
        using var disk = new SmallDisk(data, 200);
        disk.Fill();

        var run = Play(data);

        AssertStoppedCleanly(run, $"Save file \"{Path.Combine(data, "database.db")}\"");
        // Without a save from before, a clean stop means no database.db at all, not an empty or
        // partial one.
        Assert.False(File.Exists(Path.Combine(data, "database.db")));
        AssertNoLeftovers(data);
    }

    [SmallDiskTheory]
    [InlineData("the data folder", "The data folder")]
    [InlineData("the save file", "Save file")]
    public void A_save_that_cannot_be_written_is_reported_at_start_up_and_left_as_it_was(string readOnly, string said)
    {
        var data = Path.Combine(dir, "data");
        using var disk = new SmallDisk(data, 1024);
        var first = Play(data);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        var before = Contents(data, "database.db", "prefs.json");
        // Only the exact text "the save file" locks the single file; the other case makes the
        // whole disk read-only.
        if (readOnly == "the save file") disk.MakeFileReadOnly(Path.Combine(data, "database.db"));
        else disk.MakeReadOnly();

        var run = Play(data);

        AssertStoppedCleanly(run, said);
        Assert.Contains("cannot be written", run.Errors, StringComparison.Ordinal);
        // The absence of this line shows that the program stopped before play began, not at a
        // later save.
        Assert.DoesNotContain("start game", run.Output, StringComparison.Ordinal);
        Assert.Equal(before, Contents(data, "database.db", "prefs.json"));
    }
}
