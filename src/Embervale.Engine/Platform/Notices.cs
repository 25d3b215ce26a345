namespace Embervale.Engine;

/// <summary>Problems the player should hear of while the game goes on: logged as warnings, and shown on screen by the desktop.</summary>
public static class Notices
{
    /// <summary>How long a notice stays on screen, in unscaled game seconds.</summary>
    public const double ShowSeconds = 6;

    private static readonly List<string> reported = new();
    private static string? latest;
    private static double postedAt;

    /// <summary>Every notice reported since the last reset, oldest first.</summary>
    public static IReadOnlyList<string> all => reported;

    /// <summary>Logs the message as a warning and puts it on screen for <see cref="ShowSeconds"/>.</summary>
    public static void Report(string message)
    {
        Debug.LogWarning(message);
        reported.Add(message);
        latest = message;
        postedAt = Time.unscaledTimeAsDouble;
    }

    /// <summary>The notice to show now, if one was reported in the last <see cref="ShowSeconds"/>.</summary>
    public static bool TryGetCurrent(out string message)
    {
        message = latest ?? "";
        return latest is not null && Time.unscaledTimeAsDouble - postedAt < ShowSeconds;
    }

    internal static void Clear()
    {
        reported.Clear();
        latest = null;
        postedAt = 0;
    }
}
