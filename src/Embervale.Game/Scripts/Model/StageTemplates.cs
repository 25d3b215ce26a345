using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Registers the stage templates: maps, grounds, props, obstacles and the enemies.</summary>
/// <remarks>
/// Every builder runs on first load, so a stage that never asks for an art piece never builds it.
/// </remarks>
public static class StageTemplates
{
    public const string SpawnPointPath = "Enemies/SpawnPoint";

    public static void Register()
    {
        RegisterMaps();
        foreach (var id in StageArt.GroundIds)
        {
            Resources.RegisterTemplate("Grounds/" + id, () => BuildGround(StageArt.BuildGround(id)));
        }
        foreach (var name in StageArt.PropNames)
        {
            Resources.RegisterTemplate("Props/" + name, () => BuildProp(StageArt.BuildProp(name)));
        }
        Resources.RegisterTemplate("Obstacles/Spike", () => BuildObstacle<Spike>(StageArt.BuildSpike(), "Spike"));
        Resources.RegisterTemplate("Obstacles/Cogwheel_Rail", () => BuildObstacle<CogwheelRail>(StageArt.BuildCogwheelRail(), "Cogwheel_Rail"));
        Resources.RegisterTemplate("Obstacles/Cogwheel", () => BuildObstacle<Cogwheel>(StageArt.BuildCogwheel(), "Cogwheel"));
        EnemyTemplates.Register();
        Resources.RegisterTemplate(SpawnPointPath, BuildSpawnPoint);
    }

    /// <summary>"Stages/Stage_N" for every map file under the resources folder; run again after pointing it elsewhere.</summary>
    public static void RegisterMaps()
    {
        var folder = Path.Combine(Resources.root, MapFile.Folder);
        if (!Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var resource = MapFile.Folder + "/" + Path.GetFileNameWithoutExtension(file);
            Resources.RegisterTemplate(resource, () => MapFile.Read(resource));
        }
    }

    public static string EnemyPath(EnemyType type, int level) => string.Format(CultureInfo.InvariantCulture, "Enemies/{0}_Lv{1}", type, level);

    /// <summary>A ground template from its art: the art's first child is the tile, repeated by the ground.</summary>
    public static GameObject BuildGround(GameObject art)
    {
        var root = art;
        if (art.transform.childCount == 0)
        {
            // Art that is the tile itself gets a root to repeat it under.
            root = new GameObject(art.name);
            art.transform.SetParent(root.transform, false);
        }
        Layer(root.transform, GameLayers.Ground);
        var ground = root.AddComponent<Ground>();
        for (int i = 0; i < StageArt.GroundIds.Count; i++)
        {
            if (StageArt.GroundIds[i] == root.name) ground.looks = StageArt.GroundLooks(root.name);
        }
        return root;
    }

    /// <summary>A prop template from its art: solid on the blocking layer, able to turn see-through.</summary>
    public static GameObject BuildProp(GameObject art)
    {
        Layer(art.transform, GameLayers.Collision);
        var prop = art.AddComponent<Prop>();
        prop.Collect();
        prop.alphaMaterial = prop.material?.SeeThrough(0.35f);
        return art;
    }

    public static GameObject BuildObstacle<T>(GameObject art, string name) where T : Obstacle, new()
    {
        art.name = name;
        Layer(art.transform, GameLayers.Obstacle);
        art.AddComponent<T>();
        return art;
    }

    // A flat red disc lying on the ground.
    private static GameObject BuildSpawnPoint()
    {
        var go = new GameObject("SpawnPoint") { layer = GameLayers.Effect };
        var disc = new GameObject("Disc") { layer = GameLayers.Effect };
        disc.transform.SetParent(go.transform, false);
        disc.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        disc.transform.localScale = new Vector3(2.5f, 0.02f, 2.5f);
        var r = disc.AddComponent<Renderer>();
        r.mesh = Mesh.Cylinder;
        r.castShadows = false;
        r.sharedMaterial = new Material("Spawn point", new Color(0.95f, 0.15f, 0.1f)) { castShadows = false };
        go.AddComponent<SpawnPoint>().renderer = r;
        return go;
    }

    // Keeps a layer the art chose (a bridge's rails block while its deck is walked on).
    private static void Layer(Transform t, int layer)
    {
        if (t.gameObject.layer == 0) t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) Layer(t.GetChild(i), layer);
    }
}
