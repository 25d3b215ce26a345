/*
 * Starts the desktop program on its StageStress scene and judges it from outside, by its exit
 * code, its printed statistics and a screenshot. One test reads the two statistics lines; the
 * other works out what shadowed ground should look like and counts the pixels that match. The
 * colour helpers calculate in doubles, so a second darkening starts from the unrounded result of
 * the first.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Embervale.Desktop.Tests;

public sealed class SceneDrawingTests() : ScratchFolderTest("embervale-scene-drawing")
{
    // The renderer's shadow: this colour laid over the ground at this alpha.
    private static readonly (double r, double g, double b) ShadowRgb = (0.05 * 255, 0.08 * 255, 0.12 * 255);
    private const double ShadowAlpha = 82 / 255.0;

    [Fact]
    public void Stats_prints_the_median_frame_time_and_the_frame_rate()
    {
        var run = DesktopProgram.Run(needsDisplay: true, TimeSpan.FromSeconds(120),
            "--dev", "--scene", "StageStress", "--frames", "60", "--stats", "--window", "360x640", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // Multiline lets ^ and $ match at line breaks, so the two lines are found wherever they
        // stand in the output. The invariant culture keeps the decimal point readable on a machine
        // set to a comma.
        var median = Regex.Match(run.Output, @"^draw\.frame\.median: (\d+\.\d+) ms$", RegexOptions.Multiline);
        var fps = Regex.Match(run.Output, @"^draw\.fps: (\d+)$", RegexOptions.Multiline);
        Assert.True(median.Success && fps.Success, $"no stats lines in: {run.Output}");
        Assert.True(double.Parse(median.Groups[1].Value, CultureInfo.InvariantCulture) > 0);
        Assert.True(int.Parse(fps.Groups[1].Value, CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void Shadows_fall_on_the_ground_and_darken_it_once_where_they_overlap()
    {
        var shot = Path.Combine(dir, "stage.png");
        var run = DesktopProgram.Run(needsDisplay: true, TimeSpan.FromSeconds(120),
            "--dev", "--scene", "StageStress", "--frames", "40", "--window", "540x960", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var png = PngImage.Read(shot);

        // The two commonest colours are the sunlit tops of the two ground tints.
        var counts = new Dictionary<(byte, byte, byte), int>();
        // Every second column and row is enough for a ranking of colours; the exact count further
        // down visits the whole picture.
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                counts[(r, g, b)] = counts.GetValueOrDefault((r, g, b)) + 1;
            }
        }
        var grounds = counts.OrderByDescending(c => c.Value).Take(2).Select(c => c.Key).ToArray();

        int once = 0, twice = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                foreach (var ground in grounds)
                {
                    var one = Darken(ground);
                    // The else keeps a pixel that lies near both shades of one ground from
                    // counting as darkened twice.
                    if (Near((r, g, b), one)) once++;
                    else if (Near((r, g, b), Darken(one))) twice++;
                }
            }
        }
        Assert.True(once > 3000, $"only {once} pixels of shadowed ground");
        // Integer division: 5000 pixels darkened once allow at most 49 darkened twice, which
        // leaves room for chance matches.
        Assert.True(twice < once / 100, $"{twice} pixels darkened twice against {once} once");
    }

    /// <summary>
    /// Plain alpha blending per channel: a red of 200 becomes 200 * 0.678 + 12.75 * 0.322, about
    /// 140, and a second pass brings it to about 99.
    /// </summary>
    private static (double, double, double) Darken((double r, double g, double b) c) =>
        (c.r * (1 - ShadowAlpha) + ShadowRgb.r * ShadowAlpha, c.g * (1 - ShadowAlpha) + ShadowRgb.g * ShadowAlpha, c.b * (1 - ShadowAlpha) + ShadowRgb.b * ShadowAlpha);

    /// <summary>
    /// The casts pick the overload on doubles; without them this method would call itself forever.
    /// </summary>
    private static (double, double, double) Darken((byte r, byte g, byte b) c) => Darken(((double)c.r, (double)c.g, (double)c.b));

    private static bool Near((byte r, byte g, byte b) p, (double r, double g, double b) want) =>
        Math.Abs(p.r - want.r) <= 3 && Math.Abs(p.g - want.g) <= 3 && Math.Abs(p.b - want.b) <= 3;
}
