using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Embervale.Engine;

/// <summary>Player-facing texts by term ("AD/NONET"), read from the shipped resource "Localization/Terms", and the English shown for the game's Chinese texts.</summary>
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

    /// <summary>The English texts shown for the game's Chinese ones: "texts" word for word, "patterns" with {0}, {1}... in them.</summary>
    public const string EnglishPath = "Localization/English";

    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    private static readonly HashSet<string> WarnedTexts = new(StringComparer.Ordinal);
    private static Dictionary<string, Dictionary<string, string>>? terms;
    private static List<string> fileLanguages = new();
    private static string chosen = SimplifiedChinese;
    private static DisplayTable? english;

    /// <summary>The language texts are given in; Simplified Chinese by default.</summary>
    public static string language
    {
        get => chosen;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (value == chosen) return;
            chosen = value;
            version++;
        }
    }

    /// <summary>Counts the changes of <see cref="language"/>: a text shown in one language knows it is out of date.</summary>
    public static int version { get; private set; }

    /// <summary>
    /// The text a player sees for one of the game's own texts in the current language. The game
    /// speaks Chinese: in Chinese a text shows as it is; in English it shows its entry in the
    /// English table, word for word or through a pattern, and otherwise as it is (a text with no
    /// Chinese in it needs none). A development build warns once for each Chinese text without one.
    /// </summary>
    public static string Shown(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (chosen != English || !HasChinese(source)) return source;
        if (EnglishTable().TryShow(source, out var shown)) return shown;
        if (Application.isDevelopmentBuild && WarnedTexts.Add(source)) Debug.LogWarning($"No English for the text \"{source}\"");
        return source;
    }

    /// <summary>
    /// The language to speak: the one asked for on the command line ("en", "zh" or "zh-Hans"),
    /// else the one stored in the settings, else the system's (Chinese when its locale starts with
    /// "zh", English otherwise). Anything else asked or stored counts as not given.
    /// </summary>
    public static string Choose(string? asked, string? stored, string? systemLocale) =>
        Known(asked) ?? Known(stored)
        ?? (systemLocale is not null && systemLocale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? SimplifiedChinese : English);

    private static string? Known(string? language) => language switch
    {
        English => English,
        "zh" or SimplifiedChinese => SimplifiedChinese,
        _ => null,
    };

    private static string? followAsked;
    private static string? followLocale;
    private static bool following;

    /// <summary>
    /// Speaks the language <see cref="Choose"/> picks now, and again whenever the player's settings
    /// change (<see cref="PlayerSettings.changed"/>), so a language picked on the settings page shows at once.
    /// </summary>
    public static void Follow(string? asked, string? systemLocale)
    {
        followAsked = asked;
        followLocale = systemLocale;
        if (!following)
        {
            PlayerSettings.changed += ApplyChoice;
            following = true;
        }
        ApplyChoice();
    }

    private static void ApplyChoice() => language = Choose(followAsked, PlayerSettings.language, followLocale);

    /// <summary>True when the English table has an entry or a pattern for the text.</summary>
    public static bool HasEnglish(string source) => EnglishTable().TryShow(source, out _);

    /// <summary>Texts and patterns of the English table, for checks of the table itself.</summary>
    public static IEnumerable<string> EnglishTexts() => EnglishTable().AllTexts();

    /// <summary>True when the text holds a Chinese (CJK) character, which the English screens must not show.</summary>
    public static bool HasChinese(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF') return true;
        }
        return false;
    }

    private static DisplayTable EnglishTable()
    {
        if (english is not null) return english;
        // A build without the table (a test's own resources) shows the game's texts as they are.
        if (Resources.LoadText(EnglishPath) is null) return english = new DisplayTable();
        return english = DisplayTable.Parse(Resources.LoadJson(EnglishPath), EnglishPath);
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
        WarnedTexts.Clear();
        english = null;
        version = 0;
        if (following) PlayerSettings.changed -= ApplyChoice;
        following = false;
        followAsked = null;
        followLocale = null;
    }
}

/// <summary>Texts of one language for the game's texts: exact entries first, then patterns whose {0}, {1}... stand for any run.</summary>
/// <remarks>What a placeholder stands for is itself looked up exactly ("{0} · {1}级" with a pet's name), so a name comes out translated too.</remarks>
internal sealed class DisplayTable
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly List<Pattern> patterns = new();

    public static DisplayTable Parse(JsonNode root, string path)
    {
        var table = new DisplayTable();
        foreach (var (source, text) in root["texts"]?.AsObject() ?? throw new ResourceException(path, $"resource \"{path}\" has no \"texts\""))
        {
            table.texts[source] = text?.GetValue<string>() ?? throw new ResourceException(path, $"resource \"{path}\": \"{source}\" has no text");
        }
        foreach (var (source, text) in root["patterns"]?.AsObject() ?? new JsonObject())
        {
            var shown = text?.GetValue<string>() ?? throw new ResourceException(path, $"resource \"{path}\": \"{source}\" has no text");
            table.patterns.Add(Pattern.Parse(source, shown, path));
        }
        // The pattern that says the most wins: "关卡 {0}" before "{0} {1}".
        table.patterns.Sort((a, b) => b.literalLength != a.literalLength ? b.literalLength.CompareTo(a.literalLength) : string.CompareOrdinal(a.source, b.source));
        return table;
    }

    public bool TryShow(string source, out string shown)
    {
        if (texts.TryGetValue(source, out shown!)) return true;
        foreach (var p in patterns)
        {
            if (p.TryApply(source, texts, out shown)) return true;
        }
        shown = source;
        return false;
    }

    public IEnumerable<string> AllTexts()
    {
        foreach (var (source, text) in texts)
        {
            yield return source;
            yield return text;
        }
        foreach (var p in patterns)
        {
            yield return p.source;
            yield return p.shown;
        }
    }

    private sealed class Pattern
    {
        public readonly string source;
        public readonly string shown;
        // The source split at its placeholders: literals[0] {slot[0]} literals[1] ... literals[n].
        private readonly string[] literals;
        private readonly int[] slots;
        private readonly int slotCount;

        private Pattern(string source, string shown, string[] literals, int[] slots)
        {
            this.source = source;
            this.shown = shown;
            this.literals = literals;
            this.slots = slots;
            foreach (int s in slots) slotCount = Math.Max(slotCount, s + 1);
            foreach (var l in literals) literalLength += l.Length;
        }

        public int literalLength { get; }

        public static Pattern Parse(string source, string shown, string path)
        {
            var literals = new List<string>();
            var slots = new List<int>();
            int at = 0;
            while (true)
            {
                int open = source.IndexOf('{', at);
                if (open < 0) break;
                int close = source.IndexOf('}', open);
                if (close < 0 || !int.TryParse(source.AsSpan(open + 1, close - open - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int slot))
                {
                    throw new ResourceException(path, $"resource \"{path}\": the pattern \"{source}\" has a broken placeholder");
                }
                literals.Add(source[at..open]);
                slots.Add(slot);
                at = close + 1;
            }
            literals.Add(source[at..]);
            if (slots.Count == 0) throw new ResourceException(path, $"resource \"{path}\": the pattern \"{source}\" has no placeholder");
            for (int i = 1; i < slots.Count; i++)
            {
                // Two placeholders side by side could split a text anywhere.
                if (literals[i].Length == 0) throw new ResourceException(path, $"resource \"{path}\": the pattern \"{source}\" has two placeholders with nothing between them");
            }
            return new Pattern(source, shown, [.. literals], [.. slots]);
        }

        public bool TryApply(string text, Dictionary<string, string> exact, out string result)
        {
            result = text;
            var first = literals[0];
            var last = literals[^1];
            if (text.Length < literalLength || !text.StartsWith(first, StringComparison.Ordinal) || !text.EndsWith(last, StringComparison.Ordinal)) return false;
            var values = new string[slotCount];
            int at = first.Length;
            int end = text.Length - last.Length;
            for (int i = 0; i < slots.Length; i++)
            {
                int valueEnd;
                if (i == slots.Length - 1) valueEnd = end;
                else
                {
                    valueEnd = text.IndexOf(literals[i + 1], at, StringComparison.Ordinal);
                    if (valueEnd < 0 || valueEnd > end) return false;
                }
                if (valueEnd <= at) return false;
                var value = text[at..valueEnd];
                values[slots[i]] = exact.TryGetValue(value, out var named) ? named : value;
                at = valueEnd + literals[i + 1].Length;
            }
            result = string.Format(System.Globalization.CultureInfo.InvariantCulture, shown, values);
            return true;
        }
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
