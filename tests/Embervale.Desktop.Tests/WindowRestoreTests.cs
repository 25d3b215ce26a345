namespace Embervale.Desktop.Tests;

/// <summary>The program started on a data folder that remembers a window place: what window it opens, and what it leaves stored.</summary>
public sealed class WindowRestoreTests() : ScratchFolderTest("embervale-window")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private string Data => Path.Combine(dir, "data");

    private (int width, int height) RunWith(string stored, params string[] extra)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), $$"""{ "desktop_window": "{{stored}}" }""");
        var shot = Path.Combine(dir, "shot.png");
        string[] args = ["--frames", "5", "--screenshot", shot, "--data-dir", Data, .. extra];
        var run = DesktopProgram.Run(needsDisplay: true, Patience, DesktopProgram.DefaultScreen, null, args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // The window was not moved by anyone: the stored text stays exactly as it was.
        Assert.Contains($"\"desktop_window\": \"{stored}\"", File.ReadAllText(Path.Combine(Data, "prefs.json")));
        var png = PngImage.Read(shot);
        return (png.Width, png.Height);
    }

    [Theory]
    // Remembered, and on the 1280x1024 screen.
    [InlineData("100,40,300,500", new string[0], 300, 500)]
    // Taller than the screen: shrunk onto it.
    [InlineData("3000,0,400,1400", new string[0], 400, 1024)]
    // --window wins over the memory.
    [InlineData("100,40,300,500", new[] { "--window", "360x640" }, 360, 640)]
    // Unreadable: the default window, 9:16 at 90 % of the screen's height.
    [InlineData("100,forty,300,500", new string[0], 518, 921)]
    public void The_window_opens_at_its_remembered_size_unless_told_otherwise(string stored, string[] extra, int width, int height)
    {
        Assert.Equal((width, height), RunWith(stored, extra));
    }

    [Fact]
    public void An_unreadable_place_is_named_in_the_log()
    {
        RunWith("1,2,3");
        Assert.Contains("The stored window place \"1,2,3\"", File.ReadAllText(Path.Combine(Data, "embervale.log")));
    }
}
