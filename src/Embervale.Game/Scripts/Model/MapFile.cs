/*
 * Builds a tree of game objects from a map's JSON text, one object per node, and adds a marker
 * component where a node asks for one. Read and ReadFile fetch the text and pass it to Parse,
 * which makes a Reader for that one map. The Reader walks the document depth first: Root checks
 * the top level, Nodes and Node call each other down through the children, and Marker adds the
 * components. Objects are made while the checks are still running, not after them. The faults the
 * Reader finds become exceptions through Fail, so their messages share one form.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Reads a stage map file (JSON) into a tree of objects carrying the map markers.</summary>
/// <remarks>
/// Strict on purpose: a misspelt key or a wrong value would otherwise build a stage that differs
/// from the one designed without a word, so every fault stops the read and names the file and node.
/// </remarks>
public static class MapFile
{
    /// <summary>
    /// MapLoader joins this to a map name with a slash, so stage level 3 asks for "Stages/Stage_3".
    /// </summary>
    public const string Folder = "Stages";

    /// <summary>
    /// Used only to word the unknown-key message. The keys accepted are the cases in Node and
    /// Marker, so a new marker has to be added in all three places.
    /// </summary>
    private static readonly string[] MarkerKeys = ["ground", "props", "obstacle", "enemy", "hero"];

    /// <summary>The map resource of that name ("Stages/Stage_3"), read from its file.</summary>
    /// <exception cref="ResourceException">The file is missing or malformed.</exception>
    public static GameObject Read(string resource)
    {
        var asset = Resources.LoadText(resource) ?? throw new ResourceException(resource, $"map \"{resource}\" is missing (looked in {Resources.root})");
        return Parse(asset.text, resource, asset.filePath);
    }

    /// <summary>A map file anywhere on disk, named by its path.</summary>
    public static GameObject ReadFile(string filePath)
    {
        if (!File.Exists(filePath)) throw new ResourceException(filePath, $"map file {filePath} is missing");
        // The bare file name stands in for the resource, so "maps/Stage_3.json" gives a root named
        // "Stage_3", while messages carry the full path.
        return Parse(File.ReadAllText(filePath), Path.GetFileNameWithoutExtension(filePath), Path.GetFullPath(filePath));
    }

    /// <summary>Builds the tree in the scene objects are made in now; its root is named after the map.</summary>
    /// <param name="resource">The map's resource path or name, used in messages and for the root's name.</param>
    /// <param name="filePath">Where the text came from, for messages.</param>
    public static GameObject Parse(string text, string resource, string filePath)
    {
        // Holds just the two names that messages need; the tree itself passes through the method
        // arguments.
        var reader = new Reader(resource, filePath);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            // Both counters start at zero, hence the +1. The position counts bytes, not
            // characters, so it runs ahead of the visible column after non-ASCII text.
            throw reader.Fail(null, $"is not valid JSON: line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
        // The elements read from the document are views into it and become unusable once it is
        // disposed, so the whole tree must be built inside this block.
        using (doc)
        {
            return reader.Root(doc.RootElement);
        }
    }

    /// <summary>"Track A/Rail": the names from below the map root down to the object.</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        // Stops at the object without a parent, so the root's name is left out: for Stage_3 >
        // Track A > Rail the list is Rail, Track A, and is then reversed.
        for (var p = t; p is not null && p.parent is not null; p = p.parent) names.Add(p.name);
        // Only a root gets here with an empty list; its own name is returned instead of an empty
        // path.
        if (names.Count == 0) return t.name;
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>How messages name a map: its resource and file.</summary>
    public static string Describe(string resource, string filePath) => $"map \"{resource}\" ({filePath})";

    private sealed class Reader(string resource, string filePath)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
        /// compiler knows the path ends there. A null node means the fault concerns the file as a
        /// whole.
        /// </summary>
        public ResourceException Fail(string? node, string problem) =>
            new(resource, node is null ? $"{Describe(resource, filePath)} {problem}" : $"{Describe(resource, filePath)}: node {node}: {problem}");

        public GameObject Root(JsonElement top)
        {
            if (top.ValueKind != JsonValueKind.Object) throw Fail(null, "has no top-level object; it needs {\"nodes\": [...]}");
            JsonElement? nodes = null;
            foreach (var (key, value) in Members(top, null))
            {
                if (key != "nodes") throw Fail(null, $"has the unknown top-level key \"{key}\"; only \"nodes\" belongs there");
                nodes = value;
            }
            // A missing "nodes" and one of the wrong kind end in the same message. An empty array
            // passes and gives a root with no children.
            if (nodes is not { } list || list.ValueKind != JsonValueKind.Array) throw Fail(null, "needs \"nodes\": an array of nodes");
            // Keeps only the part after the last slash: "Stages/Stage_3" becomes "Stage_3".
            var root = new GameObject(Path.GetFileName(resource));
            Nodes(list, root.transform, "nodes", "");
            return root;
        }

        /// <summary>
        /// Carries two addresses downward: where is the position in the JSON, such as
        /// nodes[0].children[2], and parentPath is the chain of names, empty at the top level.
        /// </summary>
        private void Nodes(JsonElement list, Transform parent, string where, string parentPath)
        {
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                Node(item, parent, $"{where}[{i}]", parentPath);
                i++;
            }
        }

        private void Node(JsonElement e, Transform parent, string where, string parentPath)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "is not an object");
            string? name = null;
            // The name is looked up ahead of the main loop because the messages and the child
            // paths need it, and it may stand anywhere among the keys. A repeated "name" is still
            // caught when Members goes through the node.
            if (e.TryGetProperty("name", out var n))
            {
                if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString())) throw Fail(where, "\"name\" must be a text that is not empty");
                name = n.GetString()!;
            }
            if (name is null) throw Fail(where, "has no \"name\"");
            string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            string node = $"\"{path}\" ({where})";

            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            string? marker = null;
            // Children are held back until the node's other keys are read, so a node's own faults
            // are reported before those of its children, wherever "children" stands in the file.
            JsonElement? children = null;
            foreach (var (key, value) in Members(e, node))
            {
                switch (key)
                {
                    // Already read above; the case only keeps the key from being taken as unknown.
                    case "name": break;
                    case "position": go.transform.localPosition = Vector(value, 3, node, key); break;
                    case "rotation": go.transform.localEulerAngles = Vector(value, 3, node, key); break;
                    case "children":
                        if (value.ValueKind != JsonValueKind.Array) throw Fail(node, "\"children\" must be an array of nodes");
                        children = value;
                        break;
                    case "ground" or "props" or "obstacle" or "enemy" or "hero":
                        if (marker is not null) throw Fail(node, $"has two marker keys, \"{marker}\" and \"{key}\"; a node carries at most one");
                        marker = key;
                        Marker(go, key, value, node);
                        break;
                    default:
                        throw Fail(node, $"has the unknown key \"{key}\"; a node has name, position, rotation, children and one of {string.Join(", ", MarkerKeys)}");
                }
            }
            // For node "Track A" at nodes[0], the children are addressed as nodes[0].children[i]
            // and named "Track A/...".
            if (children is { } list) Nodes(list, go.transform, where + ".children", path);
        }

        private void Marker(GameObject go, string key, JsonElement value, string node)
        {
            // Even a marker without settings must be written as an object, for example "hero": {}.
            if (value.ValueKind != JsonValueKind.Object) throw Fail(node, $"\"{key}\" must be an object");
            string field = key;
            switch (key)
            {
                case "ground":
                {
                    var g = go.AddComponent<MapEditor.Ground>();
                    foreach (var (k, v) in Members(value, node))
                    {
                        // "size" is optional: with an empty object the loop does not run and the
                        // component keeps its own default.
                        if (k != "size") throw Unknown(node, field, k, "size");
                        g.size = Vector2Of(v, node, "ground.size");
                    }
                    break;
                }
                case "props":
                    // The body throws on the first key it meets, so the loop finishes only for an
                    // empty object.
                    foreach (var (k, _) in Members(value, node)) throw Unknown(node, field, k, null);
                    go.AddComponent<MapEditor.Props>();
                    break;
                case "hero":
                    foreach (var (k, _) in Members(value, node)) throw Unknown(node, field, k, null);
                    go.AddComponent<MapEditor.Hero>();
                    break;
                case "obstacle":
                {
                    var o = go.AddComponent<MapEditor.Obstacle>();
                    // Records that the key was present, which the component's type field alone
                    // cannot tell, since it holds some value from the start.
                    bool typed = false;
                    foreach (var (k, v) in Members(value, node))
                    {
                        if (k != "type") throw Unknown(node, field, k, "type");
                        o.type = EnumOf<ObstacleType>(v, node, "obstacle.type");
                        typed = true;
                    }
                    if (!typed) throw Fail(node, "\"obstacle\" needs a \"type\": " + Members<ObstacleType>());
                    break;
                }
                case "enemy":
                {
                    var m = go.AddComponent<MapEditor.Enemy>();
                    bool typed = false;
                    foreach (var (k, v) in Members(value, node))
                    {
                        switch (k)
                        {
                            case "type":
                                m.type = EnumOf<EnemyType>(v, node, "enemy.type");
                                typed = true;
                                break;
                            case "level":
                                // The kind is tested first because TryGetInt32 throws on anything
                                // but a number. It returns false for 2.5 or a value beyond the
                                // Int32 range.
                                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int level)) throw Fail(node, "\"enemy.level\" must be a whole number");
                                m.level = level;
                                break;
                            case "size": m.size = Vector2Of(v, node, "enemy.size"); break;
                            default: throw Unknown(node, field, k, "type, level, size");
                        }
                    }
                    // Only "type" is required; without "level" or "size" the component's defaults
                    // stand.
                    if (!typed) throw Fail(node, "\"enemy\" needs a \"type\": " + Members<EnemyType>());
                    break;
                }
            }
        }

        private ResourceException Unknown(string node, string marker, string key, string? allowed) =>
            Fail(node, $"\"{marker}\" has the unknown key \"{key}\"" + (allowed is null ? "; it takes none" : $"; it takes {allowed}"));

        /// <summary>
        /// Runs lazily, so a duplicate is reported only when the caller's loop reaches it, after
        /// the first occurrence has been handled. Names compare by exact case: "Size" beside "size"
        /// is no duplicate, but the caller then rejects it as unknown.
        /// </summary>
        private IEnumerable<(string key, JsonElement value)> Members(JsonElement obj, string? node)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in obj.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw Fail(node, $"has the key \"{p.Name}\" twice");
                yield return (p.Name, p.Value);
            }
        }

        private T EnumOf<T>(JsonElement v, string node, string field) where T : struct, Enum
        {
            var text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Enum.Parse alone would also take numbers such as "1" and comma-separated lists, so
            // the text must first match a declared name exactly, case included. "None" is refused
            // although the enum may declare it.
            if (text is not null && text != "None" && Enum.GetNames<T>().Contains(text)) return Enum.Parse<T>(text);
            throw Fail(node, $"\"{field}\" is {Show(v)}, which is not one of {Members<T>()}");
        }

        private static string Members<T>() where T : struct, Enum => string.Join(", ", Enum.GetNames<T>().Where(n => n != "None"));

        /// <summary>
        /// Text is unescaped and quoted again; other kinds appear as they were written in the file.
        /// </summary>
        private static string Show(JsonElement v) => v.ValueKind == JsonValueKind.String ? $"\"{v.GetString()}\"" : v.GetRawText();

        private Vector2 Vector2Of(JsonElement v, string node, string field)
        {
            var a = Vector(v, 2, node, field);
            return new Vector2(a.X, a.Y);
        }

        /// <summary>
        /// Reads exactly count numbers, 2 or 3. For 2 the third component carries no meaning, and
        /// Vector2Of drops it.
        /// </summary>
        private Vector3 Vector(JsonElement v, int count, string node, string field)
        {
            // The kind test must come first, as GetArrayLength throws on a non-array. The length
            // test also keeps the index below within the three slots.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(node, $"\"{field}\" must be an array of {count} numbers, not {v.GetRawText()}");
            Span<float> c = stackalloc float[3];
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                // A number too large for a float, such as 1e39, can be read as infinity, so
                // finiteness is tested separately.
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out float f) || !float.IsFinite(f))
                {
                    throw Fail(node, $"\"{field}\" must be an array of {count} numbers, not {v.GetRawText()}");
                }
                c[i++] = f;
            }
            return new Vector3(c[0], c[1], c[2]);
        }
    }

    /// <summary>
    /// At most three decimals, trailing zeros dropped, and a point whatever the system's culture: 2
    /// gives "2", 1.50 gives "1.5", 0.1234 gives "0.123".
    /// </summary>
    internal static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
