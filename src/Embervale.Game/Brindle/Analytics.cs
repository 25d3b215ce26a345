using Embervale.Engine;

namespace Brindle;

/// <summary>The analytics wrapper: writes each event as a log line; it contacts no analytics service.</summary>
public static class Analytics
{
    public static void Init()
    {
    }

    public static void TenjinConnect()
    {
    }

    public static void FirebaseLogEvent(string log) => Debug.Log($"Firebase Analytics :: log={log}");

    public static void TenjinLogEvent(string log) => Debug.Log($"Tenjin Analytics :: log={log}");
}
