/*
 * Turns each entry of Benchmarks.All into a test case by name, runs that benchmark with
 * Console.Out swapped for a string writer, and checks the captured lines. Console.Out belongs to
 * the whole process, so the assembly turns test parallelism off to keep other tests' output out of
 * the capture.
 */
using System.Text.RegularExpressions;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Embervale.Bench.Tests;

/// <summary>Every benchmark runs once at its tiny size and prints its two figures.</summary>
public class BenchmarkSmokeTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var b in Benchmarks.All) names.Add(b.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_benchmark_runs_at_its_smoke_size_and_prints_its_median_and_allocation(string name)
    {
        var bench = Array.Find(Benchmarks.All, b => b.Name == name)!;
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        try
        {
            bench.Run(true);
        }
        finally
        {
            // Put back even when the benchmark throws, or later tests would print into this
            // writer.
            Console.SetOut(console);
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Figure(lines, name + ".median", "(?:ms|µs)");
        Figure(lines, name + ".alloc", "B");
        // Figure passes over lines it doesn't know, so this is what refuses stray output.
        Assert.All(lines, l => Assert.StartsWith(name + ".", l));
    }

    // Exactly one line "figure: number unit"; the number's size means nothing at this size.
    private static void Figure(string[] lines, string figure, string unit)
    {
        var pattern = new Regex($"^{Regex.Escape(figure)}: [0-9]+(?:\\.[0-9]+)? {unit}$");
        var hits = lines.Select(l => pattern.Match(l)).Where(m => m.Success).ToArray();
        Assert.True(hits.Length == 1, $"expected one line \"{figure}: <number> {unit}\", got:\n{string.Join('\n', lines)}");
    }
}
