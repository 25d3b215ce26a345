namespace Embervale.Engine;

/// <summary>Where the game keeps its files, how it was started, and requests to the platform.</summary>
public static class Application
{
    public const string ProductName = "Embervale";
    private const string DataDirVariable = "EMBERVALE_DATA_DIR";
    private const string DeviceIdFile = "device-id";

    private static string? dataPath;
    private static string? deviceId;

    /// <summary>The per-user data folder: saves, preferences, logs, screenshots.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (dataPath is null)
            {
                dataPath = DefaultDataPath();
                Directory.CreateDirectory(dataPath);
            }
            return dataPath;
        }
    }

    /// <summary>The shipped, read-only files beside the program (resources and packaged assets).</summary>
    public static string contentPath { get; private set; } = AppContext.BaseDirectory;

    /// <summary>Started with --dev: developer tools and the developer save file.</summary>
    public static bool isDevelopmentBuild { get; private set; }

    /// <summary>Set when something asked the program to end; the host quits after the frame.</summary>
    public static bool quitRequested { get; private set; }

    public static event Action? quitting;

    /// <summary>The platform's convention, unless --data-dir or EMBERVALE_DATA_DIR says otherwise.</summary>
    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // XDG_DATA_HOME or ~/.local/share on Linux, the roaming-free local folder elsewhere.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, ProductName);
    }

    /// <summary>Sets the data folder and flags; call before anything reads or writes files.</summary>
    public static void Configure(string? dataDirectory = null, bool developmentBuild = false, string? content = null)
    {
        dataPath = Path.GetFullPath(dataDirectory ?? DefaultDataPath());
        Directory.CreateDirectory(dataPath);
        isDevelopmentBuild = developmentBuild;
        if (content is not null) contentPath = Path.GetFullPath(content);
        deviceId = null;
        quitRequested = false;
        Prefs.Reload();
    }

    /// <summary>A stable identifier for this player profile, made once per data folder.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (deviceId is not null) return deviceId;
            var file = Path.Combine(persistentDataPath, DeviceIdFile);
            if (File.Exists(file))
            {
                var text = File.ReadAllText(file).Trim();
                if (text.Length > 0) return deviceId = text;
            }
            deviceId = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(file, deviceId);
            return deviceId;
        }
    }

    /// <summary>Asks the platform to reclaim memory no longer referenced.</summary>
    public static void ReclaimMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        quitting?.Invoke();
    }

    internal static void ResetFlags()
    {
        quitRequested = false;
        quitting = null;
        contentPath = AppContext.BaseDirectory;
    }
}

/// <summary>Replaces a file as one step: write a temporary file beside it, flush it to disk, rename it over.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
