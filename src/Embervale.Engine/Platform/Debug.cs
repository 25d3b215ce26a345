namespace Embervale.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line as written.</summary>
public readonly record struct LogLine(LogLevel level, string message);

/// <summary>Debug log: lines go to the console, to the log file in the data folder, and to any capture.</summary>
/// <remarks>
/// A log file that cannot be written (a full disk) is reported once on the standard error and
/// dropped; the game goes on without it.
/// </remarks>
public static class Debug
{
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? file;
    private static readonly object Gate = new();
    private static bool failureReported;

    /// <summary>Whether lines are echoed to standard output.</summary>
    public static bool toConsole { get; set; } = true;

    public static string? logFilePath { get; private set; }

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(new LogLine(level, message));
            if (toConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(message);
                else Console.Error.WriteLine($"{(level == LogLevel.Warning ? "Warning" : "Error")}: {message}");
            }
            if (file is not null)
            {
                try
                {
#pragma warning disable RS0030 // a log line carries the time of day it was written; nothing else reads it
                    file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(level)} {message}");
#pragma warning restore RS0030
                    file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Drop(e);
                }
            }
        }
    }

    // The game matters more than its log: say so once, then go on without the file.
    private static void Drop(Exception e)
    {
        var path = logFilePath;
        CloseLogFile();
        if (failureReported) return;
        failureReported = true;
        Console.Error.WriteLine($"Embervale: the log file {path} cannot be written ({e.Message}); going on without it.");
    }

    internal static void ResetFailure()
    {
        lock (Gate) failureReported = false;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    /// <summary>
    /// Starts writing to a log file; the previous run's file is kept beside it. False, after one
    /// line on the standard error, when the file cannot be made: the game then goes on without it.
    /// </summary>
    public static bool OpenLogFile(string path)
    {
        lock (Gate)
        {
            CloseLogFile();
            logFilePath = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path)) File.Move(path, path + ".prev", overwrite: true);
                UseLogStream(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Drop(e);
                return false;
            }
        }
    }

    /// <summary>Writes the log to a stream of the caller's (tests use one that fails).</summary>
    internal static void UseLogStream(string path, Stream stream)
    {
        lock (Gate)
        {
            file = new StreamWriter(stream);
            logFilePath = path;
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Lines already written stay; closing a broken file tries the failed write once more.
            }
            file = null;
            logFilePath = null;
        }
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }
}

/// <summary>Lines captured from the debug log, for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();

    public IReadOnlyList<LogLine> Lines => lines;

    public IEnumerable<string> Messages => lines.Select(l => l.message);

    internal void Add(LogLine line) => lines.Add(line);

    public bool Contains(string message) => lines.Any(l => l.message == message);

    public void Clear() => lines.Clear();

    public void Dispose() => Debug.EndCapture(this);
}
