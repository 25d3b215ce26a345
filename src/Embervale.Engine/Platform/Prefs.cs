using System.Text.Json;
using System.Text.Json.Nodes;

namespace Embervale.Engine;

/// <summary>The preference store: integers and strings by key, kept in one file in the data folder.</summary>
/// <remarks>
/// Every change rewrites the file atomically (temporary file, flush, rename), so a crash at any
/// moment leaves the previous or the new contents. A file that cannot be read is moved aside
/// under a new name, never overwritten, and the defaults apply.
/// </remarks>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private static readonly SortedDictionary<string, object> Values = new(StringComparer.Ordinal);
    private static bool loaded;

    /// <summary>Name under which an unreadable file was kept aside this run, if any.</summary>
    public static string? setAsidePath { get; private set; }

    public static string filePath => Path.Combine(Application.persistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        Load();
        Values[key] = value;
        Save();
    }

    public static string GetString(string key, string defaultValue = "")
    {
        Load();
        return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Load();
        Values[key] = value;
        Save();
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

    /// <summary>Reads the file again on next use (after the data folder changed).</summary>
    internal static void Reload()
    {
        loaded = false;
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
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new FormatException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                Values[key] = node switch
                {
                    JsonValue v when v.TryGetValue<int>(out var i) => i,
                    JsonValue v when v.TryGetValue<string>(out var s) => s,
                    _ => throw new FormatException($"the value of \"{key}\" is neither an integer nor a text"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Values.Clear();
            setAsidePath = SetAside(path);
            Debug.LogWarning($"Preferences file {path} could not be read ({e.Message}); kept as {setAsidePath}, defaults apply");
        }
    }

    private static string SetAside(string path)
    {
#pragma warning disable RS0030 // the set-aside name tells the player when the file was found damaged
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.unreadable-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    private static void Save()
    {
        var root = new JsonObject();
        foreach (var (key, value) in Values)
        {
            root[key] = value switch
            {
                int i => JsonValue.Create(i),
                string s => JsonValue.Create(s),
                _ => null,
            };
        }
        AtomicFile.WriteAllText(filePath, root.ToJsonString(Indented));
    }
}
