using Embervale.Engine;

namespace Embervale.Desktop.Tests;

public sealed class WindowMemoryTests
{
    [Theory]
    [InlineData("100,50,540,960", 100, 50, 540, 960)]
    [InlineData("-1920,-20,800,600", -1920, -20, 800, 600)]
    [InlineData("0,0,64,16384", 0, 0, 64, 16384)]
    public void A_stored_place_reads_back_as_written(string text, int x, int y, int w, int h)
    {
        Assert.True(WindowMemory.TryParse(text, out var p));
        Assert.Equal(new Placement(x, y, w, h), p);
        Assert.Equal(text, WindowMemory.Format(p));
    }

    [Theory]
    [InlineData("")]
    [InlineData("100,50,540")]
    [InlineData("100,50,540,960,1")]
    [InlineData("100;50;540;960")]
    [InlineData("a,b,c,d")]
    [InlineData("100,50,540.5,960")]
    [InlineData("100,50,0,960")]
    [InlineData("100,50,540,-960")]
    [InlineData("100,50,63,960")]
    [InlineData("100,50,540,99999")]
    [InlineData("100, 50, 540, 960")]
    [InlineData("99999999999,0,540,960")]
    public void A_damaged_value_is_refused(string text)
    {
        Assert.False(WindowMemory.TryParse(text, out _));
    }

    private static readonly Placement Primary = new(0, 0, 1920, 1080);
    private static readonly Placement Left = new(-1280, 0, 1280, 1024);

    [Theory]
    // On the primary or on the second monitor: left where it was.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(-1000, 20, 540, 960, -1000, 20, 540, 960)]
    // Hanging off the right edge: pulled back in.
    [InlineData(1700, 50, 540, 960, 1380, 50, 540, 960)]
    // Where a monitor was unplugged: onto the primary, as near as it goes.
    [InlineData(2500, 300, 540, 960, 1380, 120, 540, 960)]
    [InlineData(-3000, -500, 540, 960, 0, 0, 540, 960)]
    // Taller than any monitor now: shrunk to the primary.
    [InlineData(10, 10, 800, 1400, 10, 0, 800, 1080)]
    // Edited to the edge of the whole numbers: no sum wraps round into "inside".
    [InlineData(2147483600, 0, 800, 600, 1120, 0, 800, 600)]
    public void A_place_no_monitor_holds_is_brought_onto_the_primary_one(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var monitors = new[] { Primary, Left };
        var placed = WindowMemory.Fit(new Placement(x, y, w, h), monitors);
        Assert.Equal(new Placement(ex, ey, ew, eh), placed);
        Assert.True(placed.Inside(Primary) || placed.Inside(Left), $"{placed} is off every monitor");
    }

    [Theory]
    [InlineData(FrameCap.Fps30, 60, 30)]
    [InlineData(FrameCap.Fps60, 60, 60)]
    [InlineData(FrameCap.Fps60, 30, 30)]
    [InlineData(FrameCap.Fps60, 0, 60)]
    [InlineData(FrameCap.Fps120, 60, 120)]
    [InlineData(FrameCap.Off, 60, 0)]
    public void The_frame_cap_holds_the_window_and_at_60_the_game_request_stands(FrameCap cap, int gameRequest, int rate)
    {
        Assert.Equal(rate, WindowHost.FrameRate(cap, gameRequest));
    }
}
