using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>Small stage art of the tests' own and map files in a resources folder of their own.</summary>
internal static class StageFixture
{
    /// <summary>Ground, prop and obstacle templates made of plain boxes, in place of the shipped art.</summary>
    public static void RegisterArt(params string[] groundIds)
    {
        foreach (var id in groundIds.Length == 0 ? ["Grass", "Sand", "Sand_Dark"] : groundIds)
        {
            Resources.RegisterTemplate("Grounds/" + id, () => StageTemplates.BuildGround(Tile(id)));
        }
        Resources.RegisterTemplate("Props/Rock_1", () => StageTemplates.BuildProp(Block("Rock_1", new Vector3(2f, 2f, 2f))));
        Resources.RegisterTemplate("Obstacles/Spike", () => StageTemplates.BuildObstacle<Spike>(Block("Spike art", Vector3.One), "Spike"));
        Resources.RegisterTemplate("Obstacles/Cogwheel_Rail", () => StageTemplates.BuildObstacle<CogwheelRail>(new GameObject("Rail art"), "Cogwheel_Rail"));
        Resources.RegisterTemplate("Obstacles/Cogwheel", () => StageTemplates.BuildObstacle<Cogwheel>(Block("Cogwheel art", Vector3.One), "Cogwheel"));
    }

    /// <summary>A ground art root whose first child is a 15 x 15 tile with its top at 0.5, named after the id.</summary>
    public static GameObject Tile(string id)
    {
        var root = new GameObject(id + " art");
        var tile = new GameObject(id + " tile");
        tile.transform.SetParent(root.transform, false);
        tile.transform.localScale = new Vector3(15f, 5f, 15f);
        tile.transform.localPosition = new Vector3(0f, -2f, 0f);
        tile.AddComponent<Renderer>().sharedMaterial = new Material(id, Color.white);
        tile.AddComponent<BoxCollider>();
        return root;
    }

    private static GameObject Block(string name, Vector3 size)
    {
        var go = new GameObject(name);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        body.transform.localScale = size;
        body.transform.localPosition = new Vector3(0f, size.Y / 2f, 0f);
        body.AddComponent<Renderer>().sharedMaterial = new Material(name, Color.white);
        body.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A resources folder holding the shipped tuning record and these map files ("Stage_3" -> text).</summary>
    public static string WriteMaps(string dataDir, params (string name, string json)[] maps)
    {
        var root = Path.Combine(dataDir, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Stages"));
        File.Copy(Path.Combine(Resources.root, "Config.json"), Path.Combine(root, "Config.json"), overwrite: true);
        foreach (var (name, json) in maps) File.WriteAllText(Path.Combine(root, "Stages", name + ".json"), json);
        Resources.SetRoot(root);
        StageTemplates.RegisterMaps();
        return root;
    }

    /// <summary>A grass ground marker of so many tiles across and along.</summary>
    public static string GroundNode(int across, int along) =>
        $"{{ \"name\": \"Grass_1\", \"ground\": {{ \"size\": [{across}, {along}] }} }}";

    /// <summary>The hero's marker.</summary>
    public static string HeroNode(float x, float y, float z) =>
        $"{{ \"name\": \"Hero\", \"position\": [{F(x)}, {F(y)}, {F(z)}], \"hero\": {{}} }}";

    /// <summary>One enemy's marker, standing on the ground (height 0.5).</summary>
    public static string EnemyNode(string type, int level, float x, float z) =>
        $"{{ \"name\": \"Enemy\", \"position\": [{F(x)}, 0.5, {F(z)}], \"enemy\": {{ \"type\": \"{type}\", \"level\": {level}, \"size\": [1, 1] }} }}";

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A map of the given nodes, each a JSON object.</summary>
    public static string Map(params string[] nodes) => "{\n  \"nodes\": [\n    " + string.Join(",\n    ", nodes) + "\n  ]\n}\n";
}
