/*
 * Times two uses of a shipped stage: making its navigation mesh, and steering a crowd over it.
 * Both entry points start with FreshGame and choose the stage by size, the largest for real
 * figures and the smallest for smoke. RunBake repeats the whole build from a fresh runtime each
 * time, while RunChase builds once and measures the steps that follow. The stage order is read
 * from the map files once and kept for the life of the process.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Bench;

/// <summary>The largest shipped stage: building and baking it, and a crowd of 300 chasing a moving target over it.</summary>
internal static class WorldNav
{
    public static void RunBake(bool smoke)
    {
        int runs = smoke ? 2 : 40;
        // The first runs are thrown away, so compiling the code on first use stays out of the
        // median.
        int warm = smoke ? 0 : 5;
        var times = new double[runs];
        long bakeBytes = 0;
        int stage = 0;
        for (int i = 0; i < runs + warm; i++)
        {
            FreshGame();
            // Chosen before the clock starts, so reading and sorting the map files is not timed.
            stage = smoke ? SmallestStage() : LargestStage();
            long start = Stopwatch.GetTimestamp();
            var map = MapLoader.LoadMap(stage);
            map.BuildGrounds();
            map.BuildProps();
            // The allocation figure covers the mesh bake alone, while the time also covers loading
            // the map and building grounds and props. The last run's bytes are the ones reported.
            long before = GC.GetAllocatedBytesForCurrentThread();
            map.BuildNavMesh();
            bakeBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= warm) times[i - warm] = ms;
        }
        Array.Sort(times);
        Benchmarks.Report("world.bake.median", times[runs / 2], "ms");
        Benchmarks.Report("world.bake.alloc", bakeBytes, "B", "0");
        Runtime.Reset();
    }

    public static void RunChase(bool smoke)
    {
        FreshGame();
        int stage = smoke ? SmallestStage() : LargestStage();
        // Registered after FreshGame, because that resets the runtime.
        SceneManager.Register("world.chase300", () => BuildChase(stage, smoke ? 20 : 300));
        SceneManager.LoadSceneNow("world.chase300");
        // Warmed until the crowd has closed in on the target: the cost-field cache fills in the first
        // hundred frames and the contact buffers reach their size by about frame 1,900; after that
        // nothing more is allocated.
        var (median, alloc) = Benchmarks.Measure(Runtime.Step, warmup: smoke ? 2 : 2500, smoke ? 3 : 1000, smoke);
        Benchmarks.Report("world.chase300.median", median, "ms");
        Benchmarks.Report("world.chase300.alloc", alloc, "B", "0");
        Runtime.Reset();
    }

    private static void FreshGame()
    {
        Benchmarks.FreshRuntime();
        GameSetup.Install();
    }

    // Stage numbers ordered by ground tiles, then props: the last is the one with the most to build.
    private static List<int>? byTiles;

    private static int LargestStage() => StagesByTiles()[^1];

    private static int SmallestStage() => StagesByTiles()[0];

    private static List<int> StagesByTiles()
    {
        if (byTiles is not null) return byTiles;
        var found = new List<(int tiles, int props, int stage)>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.root, "Stages"), "Stage_*.json"))
        {
            int stage = int.Parse(Path.GetFileNameWithoutExtension(file)["Stage_".Length..], System.Globalization.CultureInfo.InvariantCulture);
            int tiles = 0, props = 0;
            Count(JsonNode.Parse(File.ReadAllText(file))!["nodes"]!.AsArray(), ref tiles, ref props);
            found.Add((tiles, props, stage));
        }
        // Tuples compare item by item: (60, 10, 3) comes before (60, 12, 1), and equal tiles and
        // props fall back to the stage number.
        found.Sort();
        return byTiles = found.Select(f => f.stage).ToList();
    }

    /// <summary>
    /// Walks the node tree depth first, adding to the caller's totals, so nested grounds and props
    /// count too.
    /// </summary>
    private static void Count(JsonArray nodes, ref int tiles, ref int props)
    {
        foreach (var n in nodes)
        {
            if (n!["ground"] is JsonObject g)
            {
                var size = g["size"]?.AsArray();
                // A ground without a size is one tile; a size of [6, 4] adds 24.
                tiles += size is null ? 1 : (int)size[0]!.GetValue<double>() * (int)size[1]!.GetValue<double>();
            }
            if (n["props"] is not null) props++;
            if (n["children"] is JsonArray kids) Count(kids, ref tiles, ref props);
        }
    }

    private static void BuildChase(int stage, int count)
    {
        var map = MapLoader.LoadMap(stage);
        map.BuildGrounds();
        map.BuildProps();
        map.BuildNavMesh();
        var heroAt = map.GetHeroPosition();

        // The target circles ahead of the hero's start, as a hero steering about would.
        var target = new GameObject("Hero").AddComponent<Circler>();
        target.centre = heroAt + new Vector3(0f, 0f, 8f);

        // Chasers spread over every walkable place of the stage, nearest the far end first.
        var spots = new List<Vector3>();
        var box = Bounds.FromMinMax(new Vector3(-100f, 0f, -100f), new Vector3(200f, 1f, 300f));
        // The limit is checked between rows, so a row once begun is finished and the list may end
        // a little above four times the count.
        for (float z = box.max.Z; z >= box.min.Z && spots.Count < count * 4; z -= 2.5f)
        {
            for (float x = box.min.X; x <= box.max.X; x += 2.5f)
            {
                // The reach of 0.3 is far below the 2.5 grid step, so neighbouring grid points
                // can't yield the same spot.
                if (NavMesh.SamplePosition(new Vector3(x, 0.5f, z), out var hit, 0.3f, NavMesh.AllAreas)) spots.Add(hit.position);
            }
        }
        for (int i = 0; i < count && i < spots.Count; i++)
        {
            var go = new GameObject("Enemy " + i) { layer = GameLayers.Enemy };
            // Picks evenly through the list: with 1,200 spots and 300 chasers, chaser 10 takes
            // spot 40. The index stays in range because i is below count.
            go.transform.position = spots[i * spots.Count / count];
            var body = go.AddComponent<CapsuleCollider>();
            body.radius = 0.5f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            var agent = go.AddComponent<NavMeshAgent>();
            // Speeds run from 1.5 to 6.5 and radii from 0.5 to 1, so the crowd is mixed.
            agent.speed = 1.5f + i % 6;
            agent.radius = 0.5f + i % 3 * 0.25f;
            var chaser = go.AddComponent<Chaser>();
            chaser.agent = agent;
            chaser.target = target.transform;
        }
    }

    private sealed class Circler : Behaviour
    {
        public Vector3 centre;

        protected override void Update()
        {
            // At 0.4 radians a second on a radius of 5 the target moves 2 units a second, a lap in
            // about 15.7 seconds.
            float a = Time.time * 0.4f;
            transform.position = centre + new Vector3(MathF.Cos(a) * 5f, 0f, MathF.Sin(a) * 5f);
        }
    }

    private sealed class Chaser : Behaviour
    {
        public NavMeshAgent? agent;
        public Transform? target;

        /// <summary>
        /// Asks for a new path every frame, since the target never stands still; both fields must
        /// be set before the first update.
        /// </summary>
        protected override void Update() => agent!.SetDestination(target!.position);
    }
}
