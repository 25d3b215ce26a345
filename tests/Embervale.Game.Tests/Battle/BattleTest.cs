using System.Numerics;
using System.Text.RegularExpressions;
using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Battle;

/// <summary>
/// Battle tests: a save in the test's folder, box art, and a 90 x 90 stage of the test's own map
/// whose battle the test prepares and starts itself, listening to every notification.
/// </summary>
public abstract class BattleTest : GameTest
{
    protected const int Level = 5;

    /// <summary>Where the hero starts, in the far corner: enemies near the origin are 100 units off and behind the camera.</summary>
    protected static readonly Vector3 HeroStart = new(75f, 0.5f, 75f);

    protected const string EventPrefix = "Firebase Analytics :: log=";

    protected Project.Model.Battle battle = new();
    protected int victories, defeats, continues, enemyDeaths;
    protected readonly List<(int gold, Vector3 at)> drops = new();

    protected BattleTest()
    {
        GameSetup.Install();
        RegisterArt();
        // A wall of "Collision" that stands taller than the hero's line of sight.
        Resources.RegisterTemplate("Props/Wall", () => StageTemplates.BuildProp(Block("Wall art", new Vector3(1f, 3f, 8f))));
        Database.Connect(InitScene.DatabaseName);
        Analytics.Instance.Init("A");
        Project.Scene.Level.SetCurrentStageLevel(Level);
    }

    protected static string Ground => "{ \"name\": \"Grass_1\", \"ground\": { \"size\": [6, 6] } }";

    protected static string HeroMarker(Vector3 at) => $"{{ \"name\": \"Hero\", \"position\": [{F(at.X)}, {F(at.Y + 0.5f)}, {F(at.Z)}], \"hero\": {{}} }}";

    /// <summary>A group of enemies 2 units apart along x and z.</summary>
    protected static string Enemies(EnemyType type, int level, Vector3 at, int countX = 1, int countZ = 1) =>
        $"{{ \"name\": \"Enemy\", \"position\": [{F(at.X)}, {F(at.Y)}, {F(at.Z)}], \"enemy\": {{ \"type\": \"{type}\", \"level\": {level}, \"size\": [{countX}, {countZ}] }} }}";

    protected static string Wall(Vector3 at) => $"{{ \"name\": \"Wall\", \"position\": [{F(at.X)}, 0, {F(at.Z)}], \"props\": {{}} }}";

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The default stage: the hero in his corner and two monsters far away near the origin.</summary>
    protected static string[] FarStage => [Ground, HeroMarker(HeroStart), Enemies(EnemyType.Monster, 1, new Vector3(2f, 0.5f, 2f), 2)];

    /// <summary>Writes the map of the stage level and prepares a battle on it, listening to it as the screen would.</summary>
    protected void Prepare(int level, params string[] nodes)
    {
        WriteMap($"Stage_{level}", Map(nodes));
        Project.Scene.Level.SetCurrentStageLevel(level);
        battle = new Project.Model.Battle();
        battle.PrepareBattle(level);
        Listen();
    }

    protected void Prepare(params string[] nodes) => Prepare(Level, nodes);

    protected void WriteStage(int level, params string[] nodes) => WriteMap($"Stage_{level}", Map(nodes));

    /// <summary>A map file in the test's resources folder, which the first one sets up.</summary>
    protected void WriteMap(string name, string json)
    {
        var root = Path.Combine(DataDir, "Resources");
        if (Resources.root != root)
        {
            WriteMaps(DataDir, (name, json));
            return;
        }
        File.WriteAllText(Path.Combine(root, "Stages", name + ".json"), json);
        StageTemplates.RegisterMaps();
    }

    protected void Listen()
    {
        battle.onVictory = () => victories++;
        battle.onDefeat = () => defeats++;
        battle.onContinueEnd = () => continues++;
        battle.onEnemyDead = () => enemyDeaths++;
        battle.onTakeReward = (gold, at) => drops.Add((gold, at));
    }

    /// <summary>Prepares and starts the battle, then lets it run a frame.</summary>
    protected void Start(params string[] nodes)
    {
        Prepare(nodes.Length == 0 ? FarStage : nodes);
        battle.StartBattle();
        Frames(1);
    }

    protected HeroController Controller => battle.HeroController!;

    protected Hero TheHero => Controller.Hero;

    protected Transform Pivot => TheHero.dragonPivot!;

    protected static List<Enemy> Alive => EnemyManager.GetEnemies();

    protected static void Kill(Enemy enemy) => enemy.ApplyAttack(1_000_000);

    protected static void KillAll()
    {
        foreach (var e in Alive.ToArray()) Kill(e);
    }

    /// <summary>The hero dies as an enemy's touch kills him.</summary>
    protected void HitHero() => TheHero.ApplyAttack();

    /// <summary>Asks for the continue with the video ending this way, and steps the frame on which its status arrives.</summary>
    protected void Continue(AdOutcome outcome = AdOutcome.Success)
    {
        KestrinAdManager.forcedOutcome = outcome;
        battle.ContinueBattle();
        Assert.Equal(0f, Time.timeScale);
        Frames(1);
    }

    protected static void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    protected static List<string> Events(LogCapture log) =>
        log.Messages.Where(m => m.StartsWith(EventPrefix, StringComparison.Ordinal)).Select(m => m[EventPrefix.Length..]).ToList();

    /// <summary>A seed after which the next <paramref name="count"/> draws all fall below (or all at or above) a chance.</summary>
    protected static int SeedOfDraws(int count, float chance, bool below)
    {
        for (int seed = 1; ; seed++)
        {
            GameRandom.InitState(seed);
            bool all = true;
            for (int i = 0; i < count && all; i++) all = (GameRandom.value < chance) == below;
            if (all) return seed;
        }
    }

    /// <summary>A seed whose next draw falls in [low, high).</summary>
    protected static int SeedOfDrawBetween(float low, float high)
    {
        for (int seed = 1; ; seed++)
        {
            GameRandom.InitState(seed);
            float v = GameRandom.value;
            if (v >= low && v < high) return seed;
        }
    }

    protected static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * GameMath.Rad2Deg;

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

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
}
