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
            Assert.Contains($"{faults.Length} faults in ", summary);
            Assert.Equal(1, run.ExitCode);
        }
        Assert.Equal("", run.Errors);
    }
}
