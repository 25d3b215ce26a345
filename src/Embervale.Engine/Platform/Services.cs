using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Embervale.Engine;

/// <summary>Player-facing texts by term ("AD/NONET"), read from the shipped resource "Localization/Terms".</summary>
/// <remarks>
/// The resource holds a list of languages and, for each term, its text per language. The game
/// speaks Simplified Chinese unless <see cref="language"/> says otherwise; a term without a text in
/// the chosen language falls back to the first language of the file.
/// </remarks>
public static class Localization
{
    public const string ResourcePath = "Localization/Terms";
    public const string SimplifiedChinese = "zh-Hans";
    public const string English = "en";

    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    private static Dictionary<string, Dictionary<string, string>>? terms;
    private static List<string> fileLanguages = new();
    private static string chosen = SimplifiedChinese;

    /// <summary>The language texts are given in; Simplified Chinese by default.</summary>
    public static string language
    {
        get => chosen;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            chosen = value;
        }
    }

    /// <summary>The languages the resource offers, first the fallback.</summary>
    public static IReadOnlyList<string> languages
    {
        get
        {
            Load();
            return fileLanguages;
        }
    }

    public static bool HasTerm(string term) => Load().ContainsKey(term);

    /// <summary>
    /// The text of a term in the current language. An unknown term comes back as itself, with one
    /// warning the first time it is asked for (a screen may ask every frame).
    /// </summary>
    public static string GetTermTranslation(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (Load().TryGetValue(term, out var texts))
        {
            if (texts.TryGetValue(chosen, out var text)) return text;
            foreach (var lang in fileLanguages)
            {
                if (texts.TryGetValue(lang, out text)) return text;
            }
        }
        if (Warned.Add(term)) Debug.LogWarning($"No translation for the term \"{term}\"");
        return term;
    }

    private static Dictionary<string, Dictionary<string, string>> Load()
    {
        if (terms is not null) return terms;
        var root = Resources.LoadJson(ResourcePath);
        var langs = new List<string>();
        foreach (var l in root["languages"]?.AsArray() ?? new JsonArray()) langs.Add(l!.GetValue<string>());
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (term, node) in root["terms"]?.AsObject() ?? throw new ResourceException(ResourcePath, $"resource \"{ResourcePath}\" has no \"terms\""))
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (lang, text) in node!.AsObject())
            {
                if (text is not null) texts[lang] = text.GetValue<string>();
            }
            if (texts.Count > 0) table[term] = texts;
        }
        fileLanguages = langs;
        return terms = table;
    }

    internal static void Reset()
    {
        terms = null;
        fileLanguages = new List<string>();
        chosen = SimplifiedChinese;
        Warned.Clear();
    }
}

/// <summary>The one haptic pulse the game gives. A desktop has no motor: each pulse is counted, and the first one logged.</summary>
/// <remarks>The weapon pulses with every volley, many times a second: a line each would bury the log.</remarks>
public static class Haptics
{
    public const string LightImpactLog = "Haptics: light impact";

    internal static void Reset() => lightImpactCount = 0;

    /// <summary>Pulses asked for since start (or the last runtime reset).</summary>
    public static int lightImpactCount { get; private set; }

    /// <summary>One short, light pulse.</summary>
    public static void LightImpact()
    {
        if (lightImpactCount++ == 0) Debug.Log(LightImpactLog);
    }
}

/// <summary>Opens web addresses in the player's browser; only absolute https addresses are accepted.</summary>
/// <remarks>
/// With no <see cref="launcher"/> (headless runs, tests) an accepted address is only logged. The
/// desktop calls <see cref="UseSystemBrowser"/>: the address then goes, as one argument and never
/// through a shell, to the system's opener.
/// </remarks>
public static class Browser
{
    internal static void Reset() => launcher = null;

    /// <summary>Receives each accepted address (in its normalised, escaped form); null only logs it.</summary>
    public static Action<string>? launcher { get; set; }

    /// <summary>Hands accepted addresses to the system's browser opener.</summary>
    public static void UseSystemBrowser() => launcher = LaunchSystemBrowser;

    /// <summary>Opens the address if it is an absolute https one; anything else is refused with a warning. True when accepted.</summary>
    public static bool OpenURL(string? url)
    {
        if (!TryAccept(url, out var address))
        {
            Debug.LogWarning($"Refused to open \"{url}\": only absolute https addresses are opened");
            return false;
        }
        Debug.Log($"Open URL {address}");
        launcher?.Invoke(address);
        return true;
    }

    /// <summary>The address as it would be opened, or false when it is not an absolute https address.</summary>
    public static bool TryAccept(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url)) return false;
        // No spaces or control characters anywhere: nothing that a parser downstream could split on.
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        }
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || uri.IsFile || uri.IsUnc) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The process that opens an address on a platform: the opener, with the address as its own argument.</summary>
    public static ProcessStartInfo BuildStartInfo(string address, OSPlatform platform)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (platform == OSPlatform.Windows)
        {
            // The shell's own URL handler, called directly rather than through cmd.
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            psi.FileName = platform == OSPlatform.OSX ? "open" : "xdg-open";
        }
        psi.ArgumentList.Add(address);
        return psi;
    }

    internal static OSPlatform CurrentPlatform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static void LaunchSystemBrowser(string address)
    {
        try
        {
            using var process = Process.Start(BuildStartInfo(address, CurrentPlatform));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not start the browser for {address}: {e.Message}");
        }
    }
}
