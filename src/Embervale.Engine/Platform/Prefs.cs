using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Embervale.Engine;

/// <summary>The preference store: integers and strings by key, kept in one file in the data folder.</summary>
/// <remarks>
/// Every change rewrites the file atomically (temporary file, flush, rename), so a crash at any
/// moment leaves the previous or the new contents. A file that is damaged (not UTF-8, not JSON, a
/// key twice, a value that is neither a whole number nor a text, or a value of the other kind than
/// the game reads) is moved aside under a new name, never overwritten, and the defaults apply. A
/// write that fails keeps the value in memory, says so once, and is tried again at the next change.
/// </remarks>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly SortedDictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static bool loaded;
    private static bool saveFailing;

    // Set when a damaged file could not be moved aside: it must not be written over.
    private static bool fileLocked;

    // fromFile: read from the file and not written since, so a value of the wrong kind is damage, not a slip of the game's own.
    private readonly record struct Entry(object value, bool fromFile);

    /// <summary>Name under which an unreadable file was kept aside this run, if any.</summary>
    public static string? setAsidePath { get; private set; }

    public static string filePath => Path.Combine(Application.persistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue, "a text where a whole number is read");

    public static void SetInt(string key, int value) => Set(key, value);

    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue, "a whole number where a text is read");

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public static bool HasKey(string key)
    {
        Load();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        Load();
        if (Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Load();
        Values.Clear();
        Save();
    }

    private static T Get<T>(string key, T defaultValue, string otherKind)
    {
        Load();
        if (!Values.TryGetValue(key, out var e)) return defaultValue;
        if (e.value is T value) return value;
        if (e.fromFile) Damaged($"\"{key}\" holds {otherKind}");
        return defaultValue;
    }

    private static void Set(string key, object value)
    {
        Load();
        Values[key] = new Entry(value, false);
        Save();
    }

    /// <summary>Reads the file again on next use (after the data folder changed).</summary>
    internal static void Reload()
    {
        loaded = false;
        saveFailing = false;
        fileLocked = false;
        setAsidePath = null;
        Values.Clear();
    }

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        Values.Clear();
        var path = filePath;
        if (!File.Exists(path)) return;
        try
        {
            Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Damaged(e.Message);
        }
    }

    private static void Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith("\uFEFF"u8)) data = data[3..];
        string text;
        try
        {
            text = StrictUtf8.GetString(data);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("the file is not UTF-8 text", e);
        }
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var member in root.EnumerateObject())
        {
            if (Values.ContainsKey(member.Name)) throw new FormatException($"the key \"{member.Name}\" appears twice");
            object value = member.Value.ValueKind switch
            {
                JsonValueKind.Number when member.Value.TryGetInt32(out var i) => i,
                JsonValueKind.String => member.Value.GetString()!,
                _ => throw new FormatException($"the value of \"{member.Name}\" ({member.Value.GetRawText()}) is neither a whole number nor a text"),
            };
            Values[member.Name] = new Entry(value, true);
        }
    }

    // A damaged file is kept as it is under a new name; the game goes on with the defaults.
    private static void Damaged(string problem)
    {
        Values.Clear();
        var path = filePath;
        if (!File.Exists(path)) return;
        try
        {
            setAsidePath = AtomicFile.SetAside(path, "unreadable");
            Notices.Report($"Preferences file {path} could not be read ({problem}); kept as {setAsidePath}, defaults apply");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileLocked = true;
            Notices.Report($"Preferences file {path} could not be read ({problem}) nor moved aside ({e.Message}); " +
                           "it is left as it is, defaults apply and changes are not saved this time.");
        }
    }

    private static void Save()
    {
        if (fileLocked) return;
        var root = new JsonObject();
        foreach (var (key, entry) in Values)
        {
            root[key] = entry.value switch
            {
                int i => JsonValue.Create(i),
                string s => JsonValue.Create(s),
                _ => null,
            };
        }
        try
        {
            AtomicFile.WriteAllText(filePath, root.ToJsonString(Indented));
            if (saveFailing) Debug.Log($"Preferences saved again to {filePath}");
            saveFailing = false;
        }
        catch (IOException e)
        {
            // Keep playing with the value in memory; the next change writes everything again.
            if (saveFailing) return;
            saveFailing = true;
            Notices.Report($"Preferences could not be saved ({e.Message}). The game goes on and tries again at the next change.");
        }
    }
}
