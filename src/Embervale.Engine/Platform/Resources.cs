using System.Text.Json;
using System.Text.Json.Nodes;

namespace Embervale.Engine;

/// <summary>A text file shipped under Resources/.</summary>
public sealed class TextAsset(string name, string text, string filePath)
{
    public string name { get; } = name;
    public string text { get; } = text;

    /// <summary>Where the file lies on disk, for error messages.</summary>
    public string filePath { get; } = filePath;

    public override string ToString() => name;
}

/// <summary>Shipped data and object templates, found by path without extension ("Charts/ItemChart").</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> Built = new(StringComparer.Ordinal);
    private static readonly string[] TextExtensions = [".json", ".txt", ".csv", ""];
    private static string? rootOverride;

    /// <summary>The folder holding the shipped resources.</summary>
    public static string root => rootOverride ?? Path.Combine(Application.contentPath, "Resources");

    /// <summary>Points the loader at another folder (tests with their own fixtures); null restores the default.</summary>
    public static void SetRoot(string? folder) => rootOverride = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>Registers the builder of a template; it runs once, on first load.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> builder)
    {
        Builders[path] = builder;
        if (Built.Remove(path, out var old)) Lifecycle.DestroyNow(old);
    }

    public static bool HasTemplate(string path) => Builders.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => Builders.Keys;

    /// <summary>A template object (dormant; copy it to use it), a component on one, or a text file.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        var template = LoadTemplate(path);
        if (template is null) return null;
        if (template is T t) return t;
        return template.GetComponent<T>();
    }

    public static GameObject? LoadTemplate(string path)
    {
        if (Built.TryGetValue(path, out var go)) return go;
        if (!Builders.TryGetValue(path, out var builder)) return null;
        go = Runtime.BuildTemplate(builder);
        if (go.scene != Runtime.TemplateScene)
        {
            throw new InvalidOperationException($"Template \"{path}\" must be built inside its builder, not taken from a scene.");
        }
        Built[path] = go;
        return go;
    }

    /// <summary>
    /// Lets a built template go (a stage's map, used once per build): its next load builds it
    /// again. Copies made from it are untouched; whoever still holds the template must not copy it.
    /// </summary>
    public static void Release(string path)
    {
        if (Built.Remove(path, out var go)) Lifecycle.DestroyNow(go);
    }

    /// <summary>The text resource at a path, or null when there is none.</summary>
    public static TextAsset? LoadText(string path)
    {
        if (!IsSafePath(path)) throw new ArgumentException($"Not a resource path: \"{path}\"", nameof(path));
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(root, path + ext);
            if (File.Exists(file)) return new TextAsset(Path.GetFileName(path), File.ReadAllText(file), file);
        }
        return null;
    }

    /// <summary>Parses a JSON resource; a missing file or broken JSON raises an error naming the file.</summary>
    public static JsonNode LoadJson(string path)
    {
        var asset = LoadText(path) ?? throw new ResourceException(path, $"resource \"{path}\" is missing (looked in {root})");
        try
        {
            return JsonNode.Parse(asset.text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false })
                   ?? throw new ResourceException(path, $"resource \"{path}\" ({asset.filePath}) is empty");
        }
        catch (JsonException e)
        {
            throw new ResourceException(path,
                $"resource \"{path}\" ({asset.filePath}) is not valid JSON: line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}");
        }
    }

    // Resource paths are relative and stay inside the resources folder.
    private static bool IsSafePath(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Split('/', '\\').Any(p => p == ".." || p.Length == 0);

    internal static void Reset()
    {
        Builders.Clear();
        Built.Clear();
        rootOverride = null;
    }
}

/// <summary>A shipped resource that is missing or malformed; the message names it.</summary>
public sealed class ResourceException(string resource, string message) : Exception(message)
{
    public string resource { get; } = resource;
}
