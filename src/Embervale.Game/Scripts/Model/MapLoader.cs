using System.Globalization;
using System.Numerics;
using System.Text;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Turns a stage level into its map and creates it.</summary>
public static class MapLoader
{
    public const string OrderKey = "random_stage_level_list";

    /// <summary>Creates the map of the stage at the origin, with a <see cref="Map"/> on it.</summary>
    /// <exception cref="ResourceException">The map is missing or its file is malformed.</exception>
    public static Map LoadMap(int stageLevel)
    {
        var resource = MapFile.Folder + "/" + FindMapName(stageLevel);
        var template = Resources.LoadTemplate(resource)
                       ?? throw new ResourceException(resource, $"map \"{resource}\" is missing (looked in {Resources.root})");
        var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Stages never end: kept, every map played would stay in memory for the run.
        Resources.Release(resource);
        var map = go.AddComponent<Map>();
        map.resource = resource;
        map.filePath = Path.Combine(Resources.root, resource + ".json");
        return map;
    }

    /// <summary>"Stage_N": the stage's own map up to 100; above, the maps 50 to 99 in a shuffle per block of ten.</summary>
    public static string FindMapName(int stageLevel)
    {
        if (stageLevel <= 100) return Name(stageLevel);
        int d = stageLevel % 10;
        int blockBase = stageLevel % 50;
        if (d == 0)
        {
            Prefs.SetString(OrderKey, "");
            return Name(blockBase + 50);
        }
        // Without a usable order (the stage ending in 1 not played since the preferences were
        // erased) the block draws one now; it is stored, so a retry keeps the map.
        if (ReadOrder(Prefs.GetString(OrderKey, "")) is not { } order)
        {
            var text = DrawOrder();
            Prefs.SetString(OrderKey, text);
            order = ReadOrder(text)!;
        }
        return Name(blockBase + 50 - d + order[d - 1]);
    }

    /// <summary>A shuffle of 1 to 9 as "3-7-1-9-2-5-8-4-6-".</summary>
    private static string DrawOrder()
    {
        var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        var text = new StringBuilder(18);
        while (list.Count > 0)
        {
            int index = GameRandom.Range(0, list.Count);
            text.Append(list[index].ToString(CultureInfo.InvariantCulture)).Append('-');
            list.RemoveAt(index);
        }
        return text.ToString();
    }

    // Nine map offsets 1..9 each once, or null for anything else (empty, hand-edited, cut short).
    private static int[]? ReadOrder(string text)
    {
        var parts = text.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 9) return null;
        var order = new int[9];
        int seen = 0;
        for (int i = 0; i < 9; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p < 1 || p > 9) return null;
            if ((seen & (1 << p)) != 0) return null;
            seen |= 1 << p;
            order[i] = p;
        }
        return order;
    }

    private static string Name(int number) => string.Format(CultureInfo.InvariantCulture, "Stage_{0}", number);
}
