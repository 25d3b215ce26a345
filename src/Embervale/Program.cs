using Embervale.Engine;
using Project;

namespace Embervale.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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

        try
        {
            Application.Configure(options.DataDir, options.Dev);
            Application.LockDataFolder();
            Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "embervale.log"));
            GameRandom.InitState(options.Seed ?? Environment.TickCount);
            Screen.SetSize(options.Width, options.Height);

            GameSetup.Install();
            if (options.Stage is { } stage) Project.Scene.MapTester.requestedStage = stage;
            // With no one to watch them, headless runs take every advertisement as watched.
            Kestrin.KestrinAdManager.forcedOutcome = options.Ads ?? (options.Headless ? Kestrin.AdOutcome.Success : null);
            string scene = options.Scene ?? GameSetup.FirstScene;
            if (!SceneManager.IsRegistered(scene)) throw new UsageException($"there is no scene named \"{scene}\"");

            return options.Headless ? HeadlessHost.Run(options, scene) : WindowHost.Run(options, scene);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Embervale: {e.Message}");
            return 2;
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
}
