using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Presenter;
using Project.Scene;
using Project.View;

namespace Embervale.Bench;

/// <summary>
/// The real battle scene on a stage of its own: 200 enemies chasing the hero, who circles the field
/// firing his level-3 volleys with his magic pouring out the whole time. Killed enemies come back at
/// the edge of the fight, so the crowd stays at 200 and keeps dying. "battle.pets" is the same fight
/// with all five pets at their highest level and the clone dragon beside him.
/// </summary>
/// <remarks>
/// Played headless through the battle screen, as a player's stage is: its presenter, its gauge and
/// gold, the hero's charge bar. The hero cannot be touched (his layer ignores the enemies' bodies),
/// so the stage never ends.
/// </remarks>
internal static class BattleFrame
{
    public const string Name = "battle.frame";

    public const string PetsName = "battle.pets";

    private const int Stage = 1;

    // Six tiles of 15 across and along: the field runs from -7.5 to 82.5 on both axes.
    private const int Tiles = 6;
    private static readonly Vector3 FieldCentre = new(37.5f, 0.5f, 37.5f);

    public static void Run(bool smoke) => Run(smoke, pets: false);

    public static void RunPets(bool smoke) => Run(smoke, pets: true);

    private static void Run(bool smoke, bool pets)
    {
        Benchmarks.FreshRuntime();
        var data = Path.Combine(Path.GetTempPath(), "embervale-bench", pets ? "pets" : "battle");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Application.Configure(data);
        GameSetup.Install();
        WriteResources(data, smoke ? 2 : 10);

        Database.Connect(InitScene.DatabaseName);
        Chart.Init(1);
        Level.SetCurrentStageLevel(Stage);
        var record = Database.GetHeroRecord();
        record.Weapon_Level = 3;
        Database.SetHeroRecord(record);
        if (pets)
        {
            foreach (var (kind, first, last) in PetTemplates.Levels)
            {
                for (int level = first; level <= last; level++) Database.AddPurchasePet((int)kind, level);
            }
        }
        Physics.IgnoreLayerCollision(GameLayers.Hero, GameLayers.Collision);

        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Runtime.Step();
        if (pets) EngineObject.FindObjectOfType<HeroController>()!.SpawnCloneDragon();
        EngineObject.FindObjectOfType<Project.UI.StartPanel>()!.startButton!.onClick.Invoke();
        var view = EngineObject.FindObjectOfType<BattleView>()!;
        var battle = (Battle)view.presenter!.battle!;
        var hero = battle.HeroController!.Hero;
        hero.UseMagic(null);
        var driver = new GameObject("Bench Driver").AddComponent<Driver>();
        driver.presenter = view.presenter;
        driver.battle = battle;
        driver.hero = hero;
        driver.enemies.AddRange(EnemyManager.GetEnemies());

        // Warmed for a few thousand frames: every pool (shots, effects, sounds, coins) reaches its size.
        // The pets' pools (glows, bolts, their shots and their hits) take longer to reach theirs: the last
        // growth comes at about 17,000 frames, when the most effects ever at once are in the air.
        var (median, alloc) = Benchmarks.Measure(Runtime.Step, warmup: smoke ? 2 : (pets ? 18000 : 3000), smoke ? 3 : 2000, smoke);
        if (battle.IsOver) throw new InvalidOperationException("the battle ended during the benchmark");
        if (pets && hero.pets.Count != PetTemplates.Levels.Length + 1) throw new InvalidOperationException($"the hero fought with {hero.pets.Count} pets, not all of them");
        string name = pets ? PetsName : Name;
        Benchmarks.Report(name + ".median", median, "ms");
        Benchmarks.Report(name + ".alloc", alloc, "B", "0");
        Runtime.Reset();
    }

    // The shipped data with one map of this stage: the field, the hero in its middle, two blocks of enemies.
    private static void WriteResources(string data, int block)
    {
        var shipped = Resources.root;
        var root = Path.Combine(data, "Resources");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(shipped, file);
            if (relative.StartsWith(MapFile.Folder, StringComparison.Ordinal)) continue;
            var copy = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Directory.CreateDirectory(Path.Combine(root, MapFile.Folder));
        string n = block.ToString(CultureInfo.InvariantCulture);
        var map = "{\n  \"nodes\": [\n"
                  + $"    {{ \"name\": \"Grass_1\", \"position\": [0, 0, 0], \"ground\": {{ \"size\": [{Tiles}, {Tiles}] }} }},\n"
                  + $"    {{ \"name\": \"Enemy_1\", \"position\": [10, 0.5, 55], \"enemy\": {{ \"type\": \"Monster\", \"level\": 1, \"size\": [{n}, {n}] }} }},\n"
                  + $"    {{ \"name\": \"Enemy_2\", \"position\": [45, 0.5, 55], \"enemy\": {{ \"type\": \"Monster\", \"level\": 1, \"size\": [{n}, {n}] }} }},\n"
                  + "    { \"name\": \"Hero\", \"position\": [37.5, 1, 30], \"hero\": {} }\n"
                  + "  ]\n}\n";
        File.WriteAllText(Path.Combine(root, MapFile.Folder, "Stage_" + Stage.ToString(CultureInfo.InvariantCulture) + ".json"), map);
        Resources.SetRoot(root);
        StageTemplates.RegisterMaps();
    }

    /// <summary>Plays the pad (a wide circle round the field's middle), keeps the magic full and brings the dead back.</summary>
    private sealed class Driver : Behaviour
    {
        private const float Radius = 18f;

        // Slower than the enemies walk, so the crowd reaches him and the magic has them to burn.
        private const float Pace = 0.3f;

        public BattlePresenter? presenter;
        public Battle? battle;
        public Hero? hero;
        public readonly List<Enemy> enemies = new(256);

        private readonly Random random = new(7);

        protected override void Update()
        {
            var h = hero!;
            var magic = h.GetMagic();
            if (magic is not null) magic.Power = 1f;

            // Along the circle, steered back onto it; the pad's plane is x and y.
            var offset = h.transform.position - FieldCentre;
            offset.Y = 0f;
            float distance = offset.Length();
            var radial = distance > 1e-3f ? offset / distance : Vector3.UnitX;
            var along = new Vector3(-radial.Z, 0f, radial.X);
            var direction = Vector3.Normalize(along + radial * ((Radius - distance) / Radius));
            presenter!.HeroMove(new Vector3(direction.X, direction.Z, 0f) * Pace);

            for (int i = 0; i < enemies.Count; i++)
            {
                if (!enemies[i].gameObject.activeSelf) Respawn(enemies[i], h.transform.position);
            }
        }

        // Back at full health, 6 to 30 from the hero, already chasing.
        private void Respawn(Enemy enemy, Vector3 heroAt)
        {
            // The field's corner, should no place near the hero be found.
            var at = new Vector3(0f, 0.5f, 0f);
            for (int tries = 0; tries < 8; tries++)
            {
                float a = (float)(random.NextDouble() * Math.PI * 2);
                float d = 6f + (float)random.NextDouble() * 24f;
                var wanted = heroAt + new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
                wanted = Vector3.Clamp(wanted, new Vector3(-6f, 0.5f, -6f), new Vector3(81f, 0.5f, 81f));
                if (NavMesh.SamplePosition(wanted, out var hit, 2f, NavMesh.AllAreas))
                {
                    at = hit.position;
                    break;
                }
            }
            enemy.pushTweener?.Kill();
            enemy.pushTweener = null;
            enemy.isDead = false;
            enemy.healthPoint = enemy.maxHealthPoint;
            enemy.transform.localScale = new Vector3(enemy.maxScale);
            enemy.transform.position = at;
            enemy.gameObject.SetActive(true);
            enemy.agent?.Warp(at);
            enemy.stateType = EnemyState.Chase;
            EnemyManager.enemies.Add(enemy);
            battle!.SetEnemy(enemy);
        }
    }
}
