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

    [Fact]
    public void A_damaged_save_file_stops_the_program_with_a_message_naming_it_and_is_kept()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "database.db");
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
        var run = DesktopProgram.Run(needsDisplay: false, TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Embervale: ", run.Errors);
    }
}
