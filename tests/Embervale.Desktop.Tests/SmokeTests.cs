/*
 * Runs the built program as a user would and checks exit code, error output, log, save file and
 * screenshots. The tests expect exit code 0 for a clean run, 1 for a damaged save and 2 for a
 * refused command line. Picture tests read single pixels or small areas, so they depend on the
 * window size they ask for and on where the gallery places its widgets. Test classes of this
 * assembly do not run in parallel, which keeps program runs from different classes from competing
 * for the screen and the processor.
 */
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Embervale.Desktop.Tests;

public sealed class SmokeTests() : ScratchFolderTest("embervale-smoke")
{
    [Fact]
    public void The_program_opens_a_window_draws_shaded_shapes_and_quits_cleanly()
    {
        var shot = Path.Combine(dir, "shot.png");
        var run = DesktopProgram.Run(needsDisplay: true, TimeSpan.FromSeconds(90),
            "--frames", "20", "--window", "540x960", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Something was drawn: many colours, and the middle of the picture is not the sky.
        var colours = new HashSet<(byte, byte, byte, byte)>();
        // A grid of every seventh pixel is enough to tell a shaded picture from a blank or flat
        // one.
        for (int y = 0; y < png.Height; y += 7)
        {
            for (int x = 0; x < png.Width; x += 7) colours.Add(png.Pixel(x, y));
        }
        Assert.True(colours.Count > 40, $"only {colours.Count} colours in the picture");
        // Both points lie on the centre column of the 540 pixel wide picture, one near the top and
        // one a little below the middle.
        Assert.NotEqual(png.Pixel(270, 20), png.Pixel(270, 600));
        Assert.True(File.Exists(Path.Combine(dir, "data", "embervale.log")));
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_widget_gallery_draws_its_widgets_and_text_in_both_window_shapes(int w, int h)
    {
        var shot = Path.Combine(dir, $"gallery-{w}.png");
        var run = DesktopProgram.Run(needsDisplay: true, TimeSpan.FromSeconds(90),
            "--scene", "gallery", "--frames", "30", "--window", $"{w}x{h}", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((w, h), (png.Width, png.Height));

        // Canvas units (1920 tall, origin at the centre) to picture pixels (origin top left).
        float s = h / 1920f;
        (int x, int y) At(float cx, float cy) => ((int)(w / 2f + cx * s), (int)(h / 2f - cy * s));

        // The orange button, away from its label.
        var (bx, by) = At(200, 270);
        var (r, g, b, _) = png.Pixel(bx, by);
        Assert.True(r > 200 && g is > 80 and < 150 && b < 90, $"button pixel is ({r},{g},{b})");

        // The chip with "第12关" holds light text on a dark plate.
        int light = 0;
        // The corner with the larger canvas y comes first, because it has the smaller pixel y and
        // the loop counts downwards through the picture. At 540x960 the area runs from (55, 145)
        // to (155, 215).
        var (x0, y0) = At(-430, 670);
        var (x1, y1) = At(-230, 530);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = png.Pixel(x, y);
                if (p.r > 180 && p.g > 180 && p.b > 180) light++;
            }
        }
        Assert.True(light > 20, $"only {light} light pixels where the Chinese sample is drawn");

        // The small labels ("MAX", "3/10", "75%", "关卡 7") come from glyphs of their own size on whole
        // pixels: a fair share of their ink is solid, which a text filtered from another size or drawn
        // between pixels does not have.
        int ink = 0, solid = 0;
        foreach (var (cx, cy) in new[] { (-330f, 450f), (-110f, 450f), (110f, 450f), (-110f, 620f) })
        {
            var (lx0, ly0) = At(cx - 85, cy + 30);
            var (lx1, ly1) = At(cx + 85, cy - 30);
            // Taken left of and above the text box, so the sample shows the bare plate and not a
            // glyph.
            var (px, py) = At(cx - 95, cy + 60);
            float plate = Luminance(png.Pixel(px, py));
            for (int y = ly0; y < ly1; y++)
            {
                for (int x = lx0; x < lx1; x++)
                {
                    // Places the pixel between the plate (0) and near-white text (1), which makes
                    // the thresholds independent of the plate's own shade. With a plate of 45, a
                    // luminance of 145 gives 0.5 and counts as ink only, while 195 gives 0.75 and
                    // counts as solid too. The plate must be darker than 245.
                    float share = (Luminance(png.Pixel(x, y)) - plate) / (245f - plate);
                    if (share > 0.15f) ink++;
                    if (share > 0.7f) solid++;
                }
            }
        }
        Assert.True(ink > 60, $"only {ink} pixels of ink in the small labels");
        // At least 15 % of the ink must be solid, worked out in whole numbers: 200 inked pixels
        // need 30 solid ones.
        Assert.True(solid * 100 >= ink * 15, $"the small labels are a blur: {solid} solid pixels of {ink} inked");
    }

    private static float Luminance((byte r, byte g, byte b, byte a) p) => 0.299f * p.r + 0.587f * p.g + 0.114f * p.b;

    [Fact]
    public void Headless_runs_need_no_display()
    {
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(60),
            "--headless", "--frames", "120", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
    }

    [Fact]
    public void A_damaged_save_file_stops_the_program_with_a_message_naming_it_and_is_kept()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "database.db");
        // Noise from a fixed seed, so each run meets the same damaged file and the comparison at
        // the end can go byte for byte.
        var bytes = new byte[4096];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(save, bytes);

        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(60), "--headless", "--frames", "30", "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(save, run.Errors);
        Assert.Equal(bytes, File.ReadAllBytes(save));
    }

    [Fact]
    public void A_headless_start_creates_the_save_file_and_logs_the_start()
    {
        var data = Path.Combine(dir, "data");
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(60), "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "embervale.log"));
        Assert.Contains("start game", log);
        Assert.Contains("Firebase Analytics :: log=A_Total_User_Count", log);
        Assert.True(File.Exists(Path.Combine(data, "database.db")));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--window", "540")]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    public void A_mistyped_command_line_is_refused_with_a_message(params string[] args)
    {
        // The cases are a count of zero, a size without its height, an unknown option and an
        // option without its value. The message must be the first thing in the error output.
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Embervale: ", run.Errors);
    }
}
