/*
 * Records short autoplay runs with the real program and replays the files in new processes. A good
 * recording must end in a match and leave the save alone. Altered, truncated or damaged copies
 * must be told apart: a failed state check exits 1 and names the frame, while a file that cannot
 * be read through exits 2 with one line. The damage is done at fixed byte positions, so these
 * tests depend on the layout of the recording.
 */
using Project.Replay;

namespace Embervale.Desktop.Tests;

/// <summary>--record writes a headless run down and --replay plays it again, checking it did the same.</summary>
public sealed class RecordReplayTests() : ScratchFolderTest("embervale-record")
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Seed, stage and frame count are fixed, so the byte positions used by the tests below stay
    /// valid. A failed recording ends the test here.
    /// </summary>
    private string Record(string name, string data = "data")
    {
        var file = Path.Combine(dir, name);
        var run = DesktopProgram.Run(needsDisplay: false, Timeout,
            "--dev", "--stage", "1", "--autoplay", "--seed", "1", "--frames", "400", "--headless", "--record", file, "--data-dir", Path.Combine(dir, data));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return file;
    }

    private static DesktopProgram.Result Replay(string file) => DesktopProgram.Run(needsDisplay: false, Timeout, "--replay", file);

    private static string[] StageLines(string output) =>
        output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("stage ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_recorded_autoplay_run_replays_matching_and_twice_alike()
    {
        var file = Record("run.bin");

        var first = Replay(file);
        var second = Replay(file);

        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        Assert.Equal("replay: 400 frames, match", first.Output.TrimEnd().Split('\n')[^1]);
        // Both runs must agree on the whole of their output and errors, not just on the verdict.
        Assert.Equal((first.ExitCode, first.Output, first.Errors), (second.ExitCode, second.Output, second.Errors));
    }

    [Fact]
    public void The_recording_carries_the_save_so_a_later_run_replays_from_where_that_save_stood_and_the_save_is_left_alone()
    {
        // This run only leaves a save behind; the next one starts from it, so its recording cannot
        // be replayed properly from a fresh save.
        Record("first.bin", "kept");
        var second = DesktopProgram.Run(needsDisplay: false, Timeout,
            "--dev", "--stage", "1", "--autoplay", "--seed", "1", "--frames", "400", "--headless", "--record", Path.Combine(dir, "second.bin"), "--data-dir", Path.Combine(dir, "kept"));
        var save = Path.Combine(dir, "kept", "editor-database.db");
        // Taken after the last recording and before the replay, so any change found later was made
        // by the replay.
        var saved = File.ReadAllBytes(save);

        var replay = Replay(Path.Combine(dir, "second.bin"));

        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Output} {replay.Errors}");
        Assert.Equal(StageLines(second.Output), StageLines(replay.Output));
        Assert.Equal(saved, File.ReadAllBytes(save));
    }

    [Fact]
    public void A_changed_state_check_is_a_mismatch_naming_the_frame_and_the_part()
    {
        var file = Record("run.bin");
        var bytes = File.ReadAllBytes(file);
        // The end: the last check (frame 360), 40 idle frames, the end of 400 frames.
        Assert.Equal(new byte[] { (byte)RunOp.Skip, 40, (byte)RunOp.End, 0x90, 0x03 }, bytes[^5..]);
        // The byte just before the five-byte tail belongs to the check of frame 360. Flipping one
        // bit makes the check wrong but leaves the file's structure whole, so the replay reports a
        // mismatch and not damage.
        bytes[^6] ^= 1;
        File.WriteAllBytes(file, bytes);

        var replay = Replay(file);

        Assert.Equal(1, replay.ExitCode);
        Assert.Equal("replay: mismatch at frame 360: stage differs", replay.Output.TrimEnd().Split('\n')[^1]);
    }

    /// <summary>
    /// Cutting 3 bytes removes the end mark and its two-byte frame count, so reading stops after
    /// the 40 idle frames, at 400. Cutting 28 also takes those idle frames and 23 bytes before
    /// them, so it stops at 360.
    /// </summary>
    [Theory]
    [InlineData(3, "the file ends early, at frame 400")]
    [InlineData(28, "the file ends early, at frame 360")]
    public void A_truncated_recording_is_one_clear_line_naming_the_file_and_the_frame(int cut, string says)
    {
        var file = Record("run.bin");
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^cut]);

        var replay = Replay(file);

        Assert.Equal(2, replay.ExitCode);
        Assert.Equal($"Embervale: replay {file}: {says}", replay.Errors.Trim());
    }

    [Theory]
    [InlineData(0, "not a recorded run (the file does not begin as one)")]
    [InlineData(20, "the header is damaged")]
    public void A_damaged_header_is_one_clear_line(int at, string says)
    {
        var file = Record("run.bin");
        var bytes = File.ReadAllBytes(file);
        // XOR with a non-zero value is certain to change the byte, whatever it held.
        bytes[at] ^= 0x5a;
        File.WriteAllBytes(file, bytes);

        var replay = Replay(file);

        Assert.Equal(2, replay.ExitCode);
        Assert.Equal($"Embervale: replay {file}: {says}", replay.Errors.Trim());
    }

    [Fact]
    public void A_replay_takes_no_settings_but_a_window()
    {
        // The named file is never made, so the expected message also shows that the arguments are
        // checked before the recording is opened.
        var run = DesktopProgram.Run(needsDisplay: false, Timeout, "--replay", Path.Combine(dir, "any.bin"), "--seed", "3");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--replay takes every setting from the recording", run.Errors);
    }
}
