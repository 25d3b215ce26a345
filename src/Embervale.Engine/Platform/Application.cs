namespace Embervale.Engine;

/// <summary>Where the game keeps its files, how it was started, and requests to the platform.</summary>
public static class Application
{
    public const string ProductName = "Embervale";
    private const string DataDirVariable = "EMBERVALE_DATA_DIR";
    /// <summary>The file holding <see cref="deviceUniqueIdentifier"/>.</summary>
    public const string DeviceIdFile = "device-id";

    /// <summary>The file whose lock marks the data folder as in use by a running program.</summary>
    public const string LockFileName = "embervale.lock";

    private static string? dataPath;
    private static string? deviceId;
    private static FileStream? folderLock;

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
        var path = Path.GetFullPath(dataDirectory ?? DefaultDataPath());
        if (path != dataPath) UnlockDataFolder();
        dataPath = path;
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
            try
            {
                AtomicFile.WriteAllText(file, deviceId);
            }
            catch (IOException e)
            {
                // The identifier only sorts players into groups: this run keeps it, the next one tries again.
                Notices.Report($"The profile identifier could not be saved ({e.Message}).");
            }
            return deviceId;
        }
    }

    /// <summary>Whether this process holds the data folder (see <see cref="LockDataFolder"/>).</summary>
    public static bool holdsDataFolder => folderLock is not null;

    /// <summary>
    /// Claims the data folder for this process: a second program on the same folder would garble
    /// the log and race on the save. The claim is a lock on <see cref="LockFileName"/>, which the
    /// system releases when the process ends, however it ends.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another process holds the folder.</exception>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    public static void LockDataFolder()
    {
        if (folderLock is not null) return;
        var folder = persistentDataPath;
        var path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix, a sharing lock on Windows.
            folderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {folder} cannot be written ({e.Message})", e);
        }
    }

    // The lock call's refusal: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021));

    internal static void UnlockDataFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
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
        UnlockDataFolder();
    }
}

/// <summary>Another running program holds the data folder; the message says which folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception? inner = null)
    : IOException($"another Embervale is running on the data folder {folder}", inner)
{
    public string folder { get; } = folder;
}

/// <summary>Replaces a file as one step: write a temporary file beside it, flush it to disk, rename it over.</summary>
/// <remarks>
/// A write that fails (a full disk, a folder that cannot be written) removes its temporary file
/// and leaves the previous file as it was.
/// </remarks>
public static class AtomicFile
{
    // Tests put a failing stream here to see what a full disk does.
    internal static Func<string, Stream> openTemporary = OpenTemporaryFile;

    internal static void Reset() => openTemporary = OpenTemporaryFile;

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <exception cref="IOException">The file could not be written; its previous contents are kept.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = openTemporary(tmp))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            throw new IOException($"{full} could not be written ({e.Message}); its previous contents are kept", e);
        }
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way under a new name beside it
    /// (<c>NAME.REASON-yyyyMMdd-HHmmss</c>), never over another file, and returns that name.
    /// Companions of the file (for example a database's <c>-journal</c>) move with it under the same new name.
    /// </summary>
    public static string SetAside(string path, string reason, params string[] companionSuffixes)
    {
#pragma warning disable RS0030 // the date only makes the kept file easy to find; nothing depends on it
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.{reason}-{stamp}";
        for (int n = 1; Taken(aside, companionSuffixes); n++) aside = $"{path}.{reason}-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in companionSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    private static bool Taken(string aside, string[] suffixes)
    {
        if (File.Exists(aside)) return true;
        foreach (var suffix in suffixes)
        {
            if (File.Exists(aside + suffix)) return true;
        }
        return false;
    }

    // Unbuffered, so that a failed write is not tried again when the stream is closed.
    private static Stream OpenTemporaryFile(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>Deletes a file that is of no more use, if it can; one that cannot be deleted stays.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; a later write or start tries again.
        }
    }
}
