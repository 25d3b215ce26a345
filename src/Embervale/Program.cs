using Embervale.Engine;
using Embervale.Desktop.Rendering;
using Project;

namespace Embervale.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(WindowProbe.Variable) == "1") return WindowProbe.RunAsCopy();

        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Embervale: {e.Message}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (options.CheckMaps) return MapChecks.Run(options);

        // Before anything is written: a run that cannot open its window leaves the last run's log alone.
        (int width, int height) windowSize = (Screen.DefaultWidth, Screen.DefaultHeight);
        if (!options.Headless)
        {
            var probe = WindowProbe.Check();
            if (probe.Problem is { } problem)
            {
                Console.Error.WriteLine($"Embervale: {problem}");
                return 1;
            }
            windowSize = options.Window ?? WindowProbe.FitToMonitor(probe.MonitorWidth, probe.MonitorHeight);
        }

        try
        {
            for (bool first = true; ; first = false)
            {
                try
                {
                    return options.ReplayPath is not null ? RunReplay.Run(options, first) : Run(options, windowSize, first);
                }
                catch (Exception) when (FatalScreen.restartRequested)
                {
                    // The player chose a backup on the failure screen and it is in place: the game
                    // starts again in this process on a fresh runtime, writing on in the same log.
                    FatalScreen.TakeRestart();
                    Debug.Log("the save was restored from a backup; starting again");
                    Runtime.Reset();
                }
            }
        }
        catch (Exception e)
        {
            // One clear line for the player; the whole story goes to the log.
            Console.Error.WriteLine($"Embervale stopped: {e.Message}");
            Debug.toConsole = false;
            Debug.LogError(e.ToString());
            return 1;
        }
        finally
        {
            Debug.CloseLogFile();
        }
    }

    // A soak buys, loses, rebinds keys and turns the sound off at random: never on the player's
    // own save. Without --data-dir it plays on a new folder of its own, kept for its log.
    private static string SoakFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "embervale-soak-" + Guid.NewGuid().ToString("N")[..8]);
        Console.Error.WriteLine($"Soak: playing on a save of its own in {folder}");
        return folder;
    }

    /// <param name="first">The program's first run; a run after a restored backup keeps the log it writes to.</param>
    private static int Run(LaunchOptions options, (int width, int height) windowSize, bool first)
    {
        Application.Configure(options.DataDir ?? (options.Soak is not null ? SoakFolder() : null), options.Dev);
        // A second program on the folder stops here, before it touches the first one's log.
        Application.LockDataFolder();
        // The program will run: only now does the last run's log move aside.
        if (first) Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "embervale.log"));
        // Without --seed every start plays differently; the host reads the clock for it.
        int seed = options.Seed ?? Environment.TickCount;
        GameRandom.InitState(seed);

        var settings = new GameSettings
        {
            Scene = options.Scene,
            Stage = options.Stage,
            // With no one to watch them, headless runs take every advertisement as watched.
            Ads = options.Ads ?? (options.Headless ? Kestrin.AdOutcome.Success : null),
            AutoPlay = options.AutoPlay,
            Pets = options.Pets,
            CloneDragon = options.Clone,
            // A player at the window answers the stand-in store; headless runs buy at once.
            StoreOnScreen = !options.Headless || options.Soak is not null,
            Language = options.Lang,
            SystemLocale = LaunchOptions.SystemLocale(),
        };
        GameSetup.Install(settings);

        if (options.Soak is not null) return Soak.Run(options, GameSetup.FirstScene);
        var screen = options.Headless ? options.Window ?? (Screen.DefaultWidth, Screen.DefaultHeight) : windowSize;
        using var recorder = options.RecordPath is { } record ? RunReplay.StartRecording(record, options, settings, seed, screen) : null;
        return options.Headless ? HeadlessHost.Run(options, GameSetup.FirstScene) : WindowHost.Run(options, GameSetup.FirstScene, windowSize);
    }
}
