[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Embervale.Desktop.Tests;

public sealed class SmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "embervale-smoke", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_program_opens_a_window_draws_shaded_shapes_and_quits_cleanly()
    {
        var shot = Path.Combine(dir, "shot.png");
        var run = DesktopProgram.Run(needsDisplay: true, TimeSpan.FromSeconds(90),
            "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Something was drawn: many colours, and the middle of the picture is not the sky.
        var colours = new HashSet<(byte, byte, byte, byte)>();
        for (int y = 0; y < png.Height; y += 7)
        {
            for (int x = 0; x < png.Width; x += 7) colours.Add(png.Pixel(x, y));
        }
        Assert.True(colours.Count > 40, $"only {colours.Count} colours in the picture");
        Assert.NotEqual(png.Pixel(270, 20), png.Pixel(270, 600));
        Assert.True(File.Exists(Path.Combine(dir, "data", "embervale.log")));
    }

    [Fact]
    public void Headless_runs_need_no_display()
    {
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(60),
            "--headless", "--frames", "120", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--window", "540")]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    public void A_mistyped_command_line_is_refused_with_a_message(params string[] args)
    {
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Embervale: ", run.Errors);
    }
}
