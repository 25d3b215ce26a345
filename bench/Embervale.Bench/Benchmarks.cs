using System.Diagnostics;
using System.Globalization;
using Embervale.Engine;

namespace Embervale.Bench;

/// <summary>One benchmark: its name prefixes the figures it prints; smoke runs it at a tiny size.</summary>
internal sealed record Benchmark(string Name, Action<bool> Run);

internal static class Benchmarks
{
    public static readonly Benchmark[] All =
    [
        new("engine.frame", EngineFrame.Run),
        new("engine.view", EngineView.Run),
        new("engine.copy", EngineCopy.Run),
        new("engine.menu", EngineMenu.Run),
        new("world.bake", WorldNav.RunBake),
        new("world.chase300", WorldNav.RunChase),
        new("world.particles", WorldParticles.Run),
        new(BattleFrame.Name, BattleFrame.Run),
        new(BattleFrame.PetsName, BattleFrame.RunPets),
    ];

    /// <summary>Writes one figure as "name: value unit".</summary>
    public static void Report(string name, double value, string unit, string format = "0.000") =>
        Console.WriteLine($"{name}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");

    /// <summary>A fresh runtime with its log kept off the console and its files in a scratch folder.</summary>
    public static void FreshRuntime()
    {
        Runtime.Reset();
        Embervale.Engine.Debug.toConsole = false;
        Application.Configure(Path.Combine(Path.GetTempPath(), "embervale-bench"));
    }

    /// <summary>Builds a scene on a fresh runtime, steps it, and reports "{name}.median" and "{name}.alloc".</summary>
    public static void RunScene(string name, Action build, int frames, bool smoke)
    {
        FreshRuntime();
        SceneManager.Register(name, build);
        SceneManager.LoadSceneNow(name);
        var (median, alloc) = Measure(Runtime.Step, warmup: smoke ? 2 : 300, smoke ? 3 : frames, smoke);
        Report(name + ".median", median, "ms");
        Report(name + ".alloc", alloc, "B", "0");
        Runtime.Reset();
    }

    /// <summary>
    /// Runs a step at least <paramref name="minimum"/> times and, unless smoke, for at least half a
    /// second: long enough for the runtime to finish optimising the code, so the figures that follow
    /// measure the optimised code rather than its first compilation.
    /// </summary>
    public static void WarmUp(Action step, int minimum, bool smoke)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < minimum || (!smoke && Stopwatch.GetElapsedTime(start).TotalSeconds < 0.5); i++) step();
    }

    /// <summary>Steps a frame function, returning the median time per frame and bytes allocated per frame.</summary>
    public static (double medianMs, double bytesPerFrame) Measure(Action frame, int warmup, int frames, bool smoke)
    {
        WarmUp(frame, warmup, smoke);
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
