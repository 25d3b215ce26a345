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
public static class Debug
{
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? file;
    private static readonly object Gate = new();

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
#pragma warning disable RS0030 // a log line says when it was written, in real time
                file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(level)} {message}");
#pragma warning restore RS0030
                file.Flush();
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    /// <summary>Starts writing to a log file; the previous run's file is kept beside it.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            CloseLogFile();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Move(path, path + ".prev", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            logFilePath = path;
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            file?.Dispose();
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
