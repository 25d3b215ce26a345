using Embervale.Engine;
using Project;
using Project.Replay;
using Project.Scene;

namespace Embervale.Desktop;

/// <summary>--record and --replay: a run written down as it is played, and played again from the file.</summary>
internal static class RunReplay
{
    /// <summary>The data folder's files a run reads at start; a replay puts them in place again.</summary>
    private static IEnumerable<string> SaveFiles() => [InitScene.DatabaseName, Prefs.FileName, Application.DeviceIdFile];

    /// <summary>Starts writing the run into <paramref name="path"/>; call after the game is installed and before the first frame.</summary>
    public static RunRecorder StartRecording(string path, LaunchOptions options, GameSettings settings, int seed, (int width, int height) screen)
    {
        var header = RunHeader.Of(settings, seed, options.Dev, screen, RunRecorder.DataFiles(Application.persistentDataPath, SaveFiles()));
        try
        {
            return RunRecorder.Start(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the recording {path} cannot be written ({e.Message})", e);
        }
    }

    /// <summary>Replays the file of --replay in a fresh data folder; 0 when every check matched, 1 on a mismatch, 2 for a file that cannot be replayed.</summary>
    public static int Run(LaunchOptions options, bool first)
    {
        string path = options.ReplayPath!;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Embervale: replay {path}: cannot be read ({e.Message})");
            return 2;
        }
        var reader = new RunReader(data);
        RunHeader header;
        try
        {
            header = reader.ReadHeader();
            foreach (var (name, _) in header.Files)
            {
                if (name.Length == 0 || Path.GetFileName(name) != name || name is "." or "..") throw new RunFileException($"the header is damaged (a file named \"{name}\")");
            }
        }
        catch (RunFileException e)
        {
            Console.Error.WriteLine($"Embervale: replay {path}: {e.Message}");
            return 2;
        }

        // The player's own folder is never touched: the recorded files go into a folder of the replay's own.
        var folder = Directory.CreateTempSubdirectory("embervale-replay-").FullName;
        try
        {
            foreach (var (name, bytes) in header.Files)
            {
                if (bytes is not null) File.WriteAllBytes(Path.Combine(folder, name), bytes);
            }
            return Replay(options, path, reader, header, folder, first);
        }
        finally
        {
            Debug.CloseLogFile();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Embervale: the replay's folder {folder} could not be removed ({e.Message})");
            }
        }
    }

    private static int Replay(LaunchOptions options, string path, RunReader reader, RunHeader header, string folder, bool first)
    {
        Application.Configure(folder, header.Dev);
        Application.LockDataFolder();
        if (first) Debug.OpenLogFile(Path.Combine(folder, "embervale.log"));
        // The game's log would name the replay's own folder: two replays of one file print the same.
        Debug.toConsole = false;
        GameRandom.InitState(header.Seed);
        GameSetup.Install(header.Launch);

        using (var replayer = new RunReplayer(reader, header))
        {
            Screen.SetSize(header.ScreenWidth, header.ScreenHeight);
            if (options.ReplayInWindow)
            {
                WindowHost.Run(options, GameSetup.FirstScene, (header.ScreenWidth, header.ScreenHeight), () => replayer.stopped);
            }
            else
            {
                SceneManager.LoadSceneNow(GameSetup.FirstScene);
                new FrameLoop { lockstep = true, closeRequested = () => replayer.stopped }.Run();
            }

            if (replayer.fault is { } fault)
            {
                Console.Error.WriteLine($"Embervale: replay {path}: {fault.Message}");
                return 2;
            }
            if (replayer.mismatch is { } m)
            {
                Console.Out.WriteLine($"replay: mismatch at frame {m.frame}: {string.Join(", ", m.parts.Select(PartName))} {(m.parts.Count == 1 ? "differs" : "differ")}");
                return 1;
            }
            if (!replayer.finished)
            {
                // The window was closed, or the game quit before the recorded end.
                Console.Out.WriteLine($"replay: stopped at frame {replayer.framesRun} before the recorded end; no mismatch until then");
                return 1;
            }
            Console.Out.WriteLine($"replay: {replayer.framesRun} frames, match");
            return 0;
        }
    }

    private static string PartName(RunPart part) => part switch
    {
        RunPart.Hero => "hero",
        RunPart.Enemies => "enemies",
        RunPart.Projectiles => "projectiles",
        RunPart.Gold => "gold",
        RunPart.Stage => "stage",
        _ => part.ToString(),
    };
}
