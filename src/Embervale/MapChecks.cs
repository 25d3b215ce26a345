using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Desktop;

/// <summary>--check-maps: builds every shipped stage map headless and reports what is wrong with each.</summary>
internal static class MapChecks
{
    public const int FirstStage = 1;
    public const int LastStage = 100;

    public static int Run(LaunchOptions options)
    {
        Debug.toConsole = false;
        // A scratch data folder unless one is named: checking maps touches no player's profile.
        string? scratch = options.DataDir is null ? Path.Combine(Path.GetTempPath(), $"embervale-check-maps-{Environment.ProcessId}") : null;
        try
        {
            Application.Configure(options.DataDir ?? scratch, options.Dev);
            return CheckAll(options);
        }
        finally
        {
            if (scratch is not null && Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    private static int CheckAll(LaunchOptions options)
    {
        GameRandom.InitState(options.Seed ?? GameRandom.DefaultSeed);
        GameSetup.Install();

        int faults = 0;
        int badMaps = 0;
        for (int stage = FirstStage; stage <= LastStage; stage++)
        {
            List<MapFault> found;
            try
            {
                found = MapCheck.Check(stage);
            }
            catch (Exception e)
            {
                found = [new MapFault($"Stages/Stage_{stage}", "map", $"the check itself failed: {e.Message}")];
            }
            foreach (var f in found) Console.Out.WriteLine(f.ToString());
            faults += found.Count;
            if (found.Count > 0) badMaps++;
            // Ends the frame, so the checked map is gone before the next is built.
            Runtime.Step();
        }
        int maps = LastStage - FirstStage + 1;
        Console.Out.WriteLine(faults == 0
            ? $"checked {maps} maps: no faults"
            : $"checked {maps} maps: {faults} {(faults == 1 ? "fault" : "faults")} in {badMaps} {(badMaps == 1 ? "map" : "maps")}");
        return faults == 0 ? 0 : 1;
    }
}
