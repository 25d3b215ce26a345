/*
 * Runs the desktop program with --check-maps as a separate process, without a display, and judges
 * it by its output lines and exit code. One test takes the shipped maps as they are and accepts
 * either outcome, so long as fault lines, summary and exit code agree. The other copies the
 * program into the scratch folder, spoils two maps there through Break and expects both to be
 * named, which leaves the files beside the tests untouched.
 */
namespace Embervale.Desktop.Tests;

/// <summary>--check-maps: every shipped stage map built headless, one line per fault, a summary, and an exit code that says which.</summary>
public sealed class CheckMapsTests() : ScratchFolderTest("embervale-check-maps")
{
    [Fact]
    public void The_map_check_prints_one_line_per_fault_then_a_summary_and_exits_1_only_on_a_fault()
    {
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(180), "--check-maps", "--data-dir", dir);

        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length > 0, $"nothing printed; errors: {run.Errors}");
        var summary = lines[^1];
        // Whatever comes before the last line must be a fault; the length check above keeps
        // lines[^1] from throwing on empty output.
        var faults = lines[..^1];
        Assert.StartsWith("checked 100 maps: ", summary);
        Assert.All(faults, f => Assert.Matches(@"Stage_\d+(\.json)?\S*: \S", f));
        if (faults.Length == 0)
        {
            Assert.Equal("checked 100 maps: no faults", summary);
            Assert.Equal(0, run.ExitCode);
        }
        else
        {
            Assert.Contains($"{faults.Length} fault", summary);
            Assert.Equal(1, run.ExitCode);
        }
        Assert.Equal("", run.Errors);
    }

    [Fact]
    public void Broken_maps_are_each_named_with_their_marker_and_the_check_exits_1()
    {
        // A copy of the program whose shipped maps two faults have crept into.
        var program = Path.Combine(dir, "program");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(AppContext.BaseDirectory, file);
            if (rel.StartsWith("Embervale.Desktop.Tests", StringComparison.Ordinal)) continue;
            // The relative path may lie in a subfolder, and File.Copy doesn't create folders.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(program, rel))!);
            File.Copy(file, Path.Combine(program, rel));
        }
        var stages = Path.Combine(program, "Resources", "Stages");
        Break(Path.Combine(stages, "Stage_3.json"), "\"level\": 1", "\"level\": 7");
        Break(Path.Combine(stages, "Stage_4.json"), "\"hero\": {}", "\"hero\": {}, \"children\": [ { \"name\": \"Stray\", \"position\": [300, 0, 300], \"hero\": {} } ]");

        // Built by hand because DesktopProgram.StartInfo starts the program beside the tests, not
        // this copy.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(program, "Embervale.dll"), "--check-maps", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var run = DesktopProgram.Run(psi, TimeSpan.FromSeconds(180));

        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(lines, l => l.Contains("Stage_3.json", StringComparison.Ordinal) && l.Contains("level 7", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Stage_4.json", StringComparison.Ordinal) && l.Contains("hero", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(lines, l => l.Contains("Stage_5.json", StringComparison.Ordinal));
        // One spoiled map may give several faults, so only the count of maps is fixed.
        Assert.Matches(@"^checked 100 maps: \d+ faults? in 2 maps$", lines[^1]);
    }

    /// <summary>
    /// Replaces the first occurrence only. The assertion comes before the slicing because a missing
    /// text gives an index of -1, which can't end a slice.
    /// </summary>
    private static void Break(string file, string find, string replacement)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(find, text);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(file, text[..at] + replacement + text[(at + find.Length)..]);
    }
}
