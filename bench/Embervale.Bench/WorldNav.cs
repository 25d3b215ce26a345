using System.Diagnostics;
using System.Numerics;
using Embervale.Engine;

namespace Embervale.Bench;

/// <summary>Navigation on a large stage: baking it, and 300 agents chasing a moving target.</summary>
internal static class WorldNav
{
    private const int GroundLayer = 8;
    private const int CollisionLayer = 9;
    private const float Tile = 15f;

    public static void RunBake(bool smoke)
    {
        Benchmarks.FreshRuntime();
        int runs = smoke ? 2 : 40;
        var times = new double[runs];
        long bakeBytes = 0;
        for (int i = 0; i < runs + (smoke ? 0 : 5); i++)
        {
            Benchmarks.FreshRuntime();
            long start = Stopwatch.GetTimestamp();
            var root = BuildLargeStage(smoke);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Bake(root);
            bakeBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The first few runs compile the code; they are not counted.
            if (smoke) times[i] = ms;
            else if (i >= 5) times[i - 5] = ms;
        }
        Array.Sort(times);
        Benchmarks.Report("world.bake.median", times[runs / 2], "ms");
        // Bytes of the bake alone (the grid and the collider lists), without building the stage.
        Benchmarks.Report("world.bake.alloc", bakeBytes, "B", "0");
        Runtime.Reset();
    }

    public static void RunChase(bool smoke) =>
        Benchmarks.RunScene("world.chase300", () => BuildChase(smoke), frames: 1000, smoke);

    /// <summary>
    /// A stand-in for the largest stage: 4 by 10 tiles in a U (two long arms joined at the far end),
    /// narrow bridges across gaps in the arms, and about 150 rocks, trees and ruins on them.
    /// </summary>
    public static GameObject BuildLargeStage(bool smoke = false)
    {
        LayerMask.Define(GroundLayer, "Ground");
        LayerMask.Define(CollisionLayer, "Collision");
        var root = new GameObject("Map");
        int rows = smoke ? 3 : 10;
        var rng = new Random(12345);
        var tiles = new List<Vector2>();
        for (int r = 0; r < rows; r++)
        {
            // Arms at columns 0-1 and 3; the far row joins them; a gap every third row is bridged.
            for (int c = 0; c < 4; c++)
            {
                bool arm = c == 0 || c == 1 || c == 3;
                bool farRow = r == rows - 1;
                if (!arm && !farRow) continue;
                bool gap = r % 3 == 1 && !farRow && c != 1;
                var at = new Vector2(c * Tile, r * Tile);
                if (gap)
                {
                    Ground(root, "Bridge", new Vector3(at.X, -2f, at.Y), new Vector3(5f, 5f, Tile));
                    continue;
                }
                Ground(root, "Tile", new Vector3(at.X, -2f, at.Y), new Vector3(Tile, 5f, Tile));
                tiles.Add(at);
            }
        }
        int blockers = smoke ? 12 : 150;
        for (int i = 0; i < blockers; i++)
        {
            var at = tiles[i % tiles.Count] + new Vector2((float)rng.NextDouble() * 12f - 6f, (float)rng.NextDouble() * 12f - 6f);
            var go = new GameObject("Prop " + i) { layer = CollisionLayer };
            go.transform.SetParent(root.transform);
            switch (i % 3)
            {
                case 0:
                {
                    go.transform.position = new Vector3(at.X, 1.5f, at.Y);
                    go.transform.localScale = new Vector3(1f + i % 4, 2f, 1f + i % 3);
                    go.transform.rotation = GameMath.Euler(0f, i * 37f % 90f, 0f);
                    go.AddComponent<BoxCollider>();
                    break;
                }
                case 1:
                {
                    go.transform.position = new Vector3(at.X, 2f, at.Y);
                    var trunk = go.AddComponent<CapsuleCollider>();
                    trunk.radius = 0.4f + i % 3 * 0.2f;
                    trunk.height = 3f;
                    break;
                }
                default:
                {
                    go.transform.position = new Vector3(at.X, 1f, at.Y);
                    go.AddComponent<SphereCollider>().radius = 0.6f + i % 4 * 0.3f;
                    break;
                }
            }
        }
        return root;
    }

    private static void Ground(GameObject root, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { layer = GroundLayer };
        go.transform.SetParent(root.transform);
        go.transform.position = centre;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
    }

    private static void Bake(GameObject root)
    {
        var surface = root.AddComponent<NavMeshSurface>();
        surface.walkableLayers = 1 << GroundLayer;
        surface.blockingLayers = 1 << CollisionLayer;
        surface.agentRadius = 0.5f;
        surface.BuildNavMesh();
    }

    private static void BuildChase(bool smoke)
    {
        var root = BuildLargeStage(smoke);
        Bake(root);
        // The target circles on the far row, where the arms meet; the agents start spread along the U.
        int rows = smoke ? 3 : 10;
        var centre = new Vector3(1.5f * Tile, 0.5f, (rows - 1) * Tile);
        var target = new GameObject("Hero").AddComponent<Circler>();
        target.centre = centre;
        int count = smoke ? 20 : 300;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(i % 4 == 2 ? 3 * Tile : i % 4 == 3 ? Tile : 0f, 0.5f, (i * 7 % (rows * 10)) * (Tile * rows / (rows * 10f)));
            at += new Vector3(i % 5 * 1.3f - 2.6f, 0f, 0f);
            if (!NavMesh.SamplePosition(at, out var hit, 20f, NavMesh.AllAreas)) continue;
            var go = new GameObject("Enemy " + i);
            go.transform.position = hit.position;
            var body = go.AddComponent<CapsuleCollider>();
            body.radius = 0.5f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            var agent = go.AddComponent<NavMeshAgent>();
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
            float a = Time.time * 0.4f;
            transform.position = centre + new Vector3(MathF.Cos(a) * 5f, 0f, MathF.Sin(a) * 5f);
        }
    }

    private sealed class Chaser : Behaviour
    {
        public NavMeshAgent? agent;
        public Transform? target;

        protected override void Update() => agent!.SetDestination(target!.position);
    }
}
