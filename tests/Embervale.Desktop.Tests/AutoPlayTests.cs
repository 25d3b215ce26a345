using System.Text.RegularExpressions;

namespace Embervale.Desktop.Tests;

/// <summary>--autoplay: a bot plays headless and each finished stage prints one line; a seeded run repeats.</summary>
public sealed partial class AutoPlayTests() : ScratchFolderTest("embervale-autoplay")
{
    [GeneratedRegex(@"^stage \d+: (victory|defeat) in \d+ frames$")]
    private static partial Regex ResultLine();

    private string[] Play(string data, int frames = 2500) => Play(data, frames, out _);

    private string[] Play(string data, int frames, out string[] output)
    {
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(90),
            "--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7",
            "--data-dir", Path.Combine(dir, data));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.DoesNotContain("Exception", run.Errors);
        Assert.DoesNotContain("Error:", run.Errors);
        // Only the stage lines start with "stage "; the log shares the standard output.
        output = run.Output.Split('\n', StringSplitOptions.TrimEntries);
        var lines = output.Where(l => l.StartsWith("stage ", StringComparison.Ordinal)).ToArray();
        Assert.All(lines, l => Assert.Matches(ResultLine(), l));
        return lines;
    }

    [Fact]
    public void A_headless_autoplay_prints_a_line_per_finished_stage_and_the_same_seed_prints_the_same_lines()
    {
        var first = Play("first");
        Assert.NotEmpty(first);
        Assert.StartsWith("stage 1: ", first[0]);
        // Stages follow one another: a victory moves on, a defeat plays the same stage again.
        for (int i = 1; i < first.Length; i++)
        {
            int before = StageOf(first[i - 1]), now = StageOf(first[i]);
            Assert.Equal(first[i - 1].Contains("victory", StringComparison.Ordinal) ? before + 1 : before, now);
        }

        // Through the popups: the bonus, the continue's advertisement and the next stage, more than once.
        Assert.Contains(first, l => StageOf(l) >= 3);
        Assert.Equal(first, Play("second"));
    }

    [Fact]
    public void The_save_keeps_the_stage_the_popups_led_to_and_the_next_run_starts_there()
    {
        var first = Play("kept", 2500, out var output);
        Assert.NotEmpty(first);
        // The victory popup's way on stores the next stage, then asks for the stage advertisement.
        int led = output.SkipWhile(l => !l.StartsWith("stage ", StringComparison.Ordinal)).Count(l => l == "Advertising.Try to Show Stage Ad");
        int stored = 1 + led;
        Assert.True(stored >= 3, string.Join("\n", first));

        var next = Play("kept", 2000);
        Assert.NotEmpty(next);
        Assert.Equal(stored, StageOf(next[0]));
    }

    private static int StageOf(string line) => int.Parse(line.AsSpan(6, line.IndexOf(':', StringComparison.Ordinal) - 6), System.Globalization.CultureInfo.InvariantCulture);
}
