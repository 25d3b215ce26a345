using System.Diagnostics;
using System.Globalization;
using Embervale.Engine;

namespace Embervale.Bench;

internal sealed record Benchmark(string Name, Action Run);

internal static class Benchmarks
{
    public static readonly Benchmark[] All =
    [
        new("engine.frame", EngineFrame.Run),
        new("engine.view", EngineView.Run),
    ];

    /// <summary>Writes one figure as "name: value unit".</summary>
    public static void Report(string name, double value, string unit, string format = "0.000") =>
        Console.WriteLine($"{name}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");

    /// <summary>Builds a scene on a fresh runtime, steps it, and reports "{name}.median" and "{name}.alloc".</summary>
    public static void RunScene(string name, Action build, int frames)
    {
        Runtime.Reset();
        Embervale.Engine.Debug.toConsole = false;
        Application.Configure(Path.Combine(Path.GetTempPath(), "embervale-bench"));
        SceneManager.Register(name, build);
        SceneManager.LoadSceneNow(name);
        var (median, alloc) = Measure(Runtime.Step, warmup: 300, frames);
        Report(name + ".median", median, "ms");
        Report(name + ".alloc", alloc, "B", "0");
        Runtime.Reset();
    }

    /// <summary>Steps a frame function, returning the median time per frame and bytes allocated per frame.</summary>
    public static (double medianMs, double bytesPerFrame) Measure(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[frames / 2], allocated / (double)frames);
    }
}
