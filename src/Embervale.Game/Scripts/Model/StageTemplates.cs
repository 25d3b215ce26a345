using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Registers the stage templates: maps, grounds, props, obstacles and the stand-in enemies.</summary>
/// <remarks>
/// Every builder runs on first load, so a stage that never asks for an art piece never needs it;
/// art that is not there yet leaves its templates out instead of stopping start-up.
/// </remarks>
public static class StageTemplates
{
    public const string SpawnPointPath = "Enemies/SpawnPoint";

    /// <summary>The stand-in enemy kinds that have templates, each at the levels in <see cref="EnemyLevels"/>.</summary>
    public static readonly EnemyType[] EnemyTypes =
    [
        EnemyType.Monster, EnemyType.Shield_Monster, EnemyType.Speed_Monster, EnemyType.Dash_Monster, EnemyType.Clone_Monster,
        EnemyType.Boss_Monster, EnemyType.Strong_Monster, EnemyType.Strong_Speed_Monster, EnemyType.Strong_Boss_Monster,
    ];

    public static readonly int[] EnemyLevels = [1, 2, 3];

    public static void Register()
    {
        RegisterMaps();
        foreach (var id in Listed(() => StageArt.GroundIds))
        {
            Resources.RegisterTemplate("Grounds/" + id, () => BuildGround(StageArt.BuildGround(id)));
        }
        foreach (var name in Listed(() => StageArt.PropNames))
        {
            Resources.RegisterTemplate("Props/" + name, () => BuildProp(StageArt.BuildProp(name)));
        }
        Resources.RegisterTemplate("Obstacles/Spike", () => BuildObstacle<Spike>(StageArt.BuildSpike(), "Spike"));
        Resources.RegisterTemplate("Obstacles/Cogwheel_Rail", () => BuildObstacle<CogwheelRail>(StageArt.BuildCogwheelRail(), "Cogwheel_Rail"));
        Resources.RegisterTemplate("Obstacles/Cogwheel", () => BuildObstacle<Cogwheel>(StageArt.BuildCogwheel(), "Cogwheel"));
        foreach (var type in EnemyTypes)
        {
            foreach (var level in EnemyLevels)
            {
                Resources.RegisterTemplate(EnemyPath(type, level), () => BuildEnemy(type, level));
            }
        }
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

    // A stand-in until the enemies of the battle replace it: a capsule in the kind's colour, bigger by level.
    private static GameObject BuildEnemy(EnemyType type, int level)
    {
        var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "{0}_Lv{1}", type, level)) { layer = GameLayers.Enemy };
        float scale = (IsBoss(type) ? 1.8f : 1f) * (1f + 0.2f * (level - 1));
        var body = new GameObject("Body") { layer = GameLayers.Enemy };
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0f, scale, 0f);
        body.transform.localScale = new Vector3(scale);
        var r = body.AddComponent<Renderer>();
        r.mesh = Mesh.Capsule;
        r.sharedMaterial = new Material(type + " stand-in", ColourOf(type));
        var collider = go.AddComponent<CapsuleCollider>();
        collider.radius = 0.5f * scale;
        collider.height = 2f * scale;
        collider.center = new Vector3(0f, scale, 0f);
        var placeholder = go.AddComponent<EnemyPlaceholder>();
        placeholder.type = type;
        placeholder.level = level;
        var label = go.AddComponent<StandInLabel>();
        label.text = string.Format(CultureInfo.InvariantCulture, "{0} Lv{1}", type, level);
        label.height = 2f * scale + 0.6f;
        return go;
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

    private static bool IsBoss(EnemyType type) => type is EnemyType.Boss_Monster or EnemyType.Strong_Boss_Monster;

    private static Color ColourOf(EnemyType type) => type switch
    {
        EnemyType.Monster => new Color(0.55f, 0.8f, 0.35f),
        EnemyType.Shield_Monster => new Color(0.35f, 0.55f, 0.9f),
        EnemyType.Speed_Monster => new Color(0.95f, 0.85f, 0.25f),
        EnemyType.Dash_Monster => new Color(0.95f, 0.5f, 0.15f),
        EnemyType.Clone_Monster => new Color(0.75f, 0.45f, 0.9f),
        EnemyType.Boss_Monster => new Color(0.85f, 0.2f, 0.2f),
        EnemyType.Strong_Monster => new Color(0.3f, 0.55f, 0.2f),
        EnemyType.Strong_Speed_Monster => new Color(0.75f, 0.6f, 0.1f),
        EnemyType.Strong_Boss_Monster => new Color(0.5f, 0.1f, 0.15f),
        _ => Color.gray,
    };

    // Keeps a layer the art chose (a bridge's rails block while its deck is walked on).
    private static void Layer(Transform t, int layer)
    {
        if (t.gameObject.layer == 0) t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) Layer(t.GetChild(i), layer);
    }

    // The art's lists, or none while the art is not there yet.
    private static IReadOnlyList<string> Listed(Func<IReadOnlyList<string>> list)
    {
        try
        {
            return list();
        }
        catch (NotImplementedException)
        {
            return [];
        }
    }
}
