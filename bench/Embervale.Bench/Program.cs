/*
 * Reads the arguments, then runs the matching benchmarks one after another in table order. It
 * exits with 0 after a run or the help text, 2 on an unknown argument and 1 when nothing matches
 * the filter.
 */
using Embervale.Bench;

// Every figure is one line "name: value unit", so a script can read it.
string? filter = null;
bool smoke = false;
for (int i = 0; i < args.Length; i++)
{
    // Takes the next argument as the prefix; a trailing --filter has none and falls through to the
    // unknown-argument branch.
    if (args[i] == "--filter" && i + 1 < args.Length) filter = args[++i];
    else if (args[i] == "--smoke") smoke = true;
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("Usage: Embervale.Bench [--filter PREFIX] [--smoke]");
        Console.WriteLine("  --filter PREFIX  runs the benchmarks whose names start with PREFIX");
        Console.WriteLine("  --smoke          runs each at a tiny size: checks they work, the figures mean nothing");
        return 0;
    }
    else
    {
        Console.Error.WriteLine($"unknown argument {args[i]}");
        return 2;
    }
}

int ran = 0;
foreach (var bench in Benchmarks.All)
{
    if (filter is not null && !bench.Name.StartsWith(filter, StringComparison.Ordinal)) continue;
    bench.Run(smoke);
    ran++;
}
if (ran == 0)
{
    Console.Error.WriteLine($"no benchmark name starts with \"{filter}\"");
    return 1;
}
return 0;
