using System.Diagnostics;
using System.Globalization;

namespace Embervale.Desktop.Rendering;

/// <summary>Times whole frames (input, steps, drawing, present) for --stats and reports their median.</summary>
internal sealed class FrameStats
{
    /// <summary>The first frames load shaders, batch the stage and warm the JIT: not what a player feels.</summary>
    public const int WarmUpFrames = 30;

    private readonly List<double> millis = new(4096);
    private long last;
    private int seen;

    /// <summary>Marks the end of a frame; the time since the previous mark is that frame's length.</summary>
    public void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        if (last != 0 && ++seen > WarmUpFrames) millis.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    public int Count => millis.Count;

    public double MedianMillis()
    {
        if (millis.Count == 0) return 0;
        var sorted = millis.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The two lines printed at exit.</summary>
    public string Report()
    {
        double median = MedianMillis();
        int fps = median > 0 ? (int)Math.Round(1000.0 / median) : 0;
        return string.Create(CultureInfo.InvariantCulture, $"draw.frame.median: {median:0.00} ms\ndraw.fps: {fps}");
    }
}
