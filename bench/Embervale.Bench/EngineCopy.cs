using System.Diagnostics;
using System.Numerics;
using Embervale.Engine;

namespace Embervale.Bench;

/// <summary>
/// Copying in play: an enemy-shaped template of 10 objects (a renderer on each; a body, a
/// collider-sized part and an animator on the root) copied into a running scene, 100 copies
/// alive at once, the oldest destroyed as a new one comes. Figures are per copy.
/// </summary>
internal static class EngineCopy
{
    private const string TemplatePath = "Bench/Enemy";
    private const int LiveCopies = 100;
    private const int CopiesPerFrame = 10;

    public static void Run(bool smoke)
    {
        Benchmarks.FreshRuntime();
        Resources.RegisterTemplate(TemplatePath, BuildTemplate);
        var template = Resources.LoadTemplate(TemplatePath)!;
        var live = new GameObject?[LiveCopies];
        int n = 0;
        // Replaces the oldest copy; returns the copying alone: its time in µs and its allocation.
        (double micros, long bytes) CopyOne()
        {
            int slot = n % LiveCopies;
            if (live[slot] is { } old) EngineObject.Destroy(old);
            var at = new Vector3(n % 20, 0, n / 20 % 20);
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            live[slot] = EngineObject.Instantiate(template, at, Quaternion.Identity);
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            // Destruction lands at the end of a frame, as in play.
            if (++n % CopiesPerFrame == 0) Runtime.Step();
            return (Stopwatch.GetElapsedTime(start, end).TotalMicroseconds, allocated);
        }

        Benchmarks.WarmUp(() => CopyOne(), smoke ? 4 : 3000, smoke);
        int copies = smoke ? 8 : 20000;
        var times = new double[copies];
        long bytes = 0;
        for (int i = 0; i < copies; i++)
        {
            var copy = CopyOne();
            times[i] = copy.micros;
            bytes += copy.bytes;
        }
        Array.Sort(times);
        Benchmarks.Report("engine.copy.median", times[copies / 2], "µs");
        Benchmarks.Report("engine.copy.alloc", bytes / (double)copies, "B", "0");
        Runtime.Reset();
    }

    private static GameObject BuildTemplate()
    {
        var skin = new Material("Skin", new Color(0.4f, 0.6f, 0.3f));
        var root = Part("Enemy", null, Mesh.Capsule, skin);
        var body = root.AddComponent<Body>();
        body.velocity = new Vector3(0f, 0f, 2f);
        body.isKinematic = true;
        var collider = root.AddComponent<ColliderLike>();
        collider.size = new Vector3(1f, 2f, 1f);
        collider.center = new Vector3(0f, 1f, 0f);
        collider.layer = 9;
        collider.isTrigger = true;
        collider.attachedBody = body;
        var animator = root.AddComponent<Animator>()
            .AddState("Idle", 1.2f)
            .AddState("Run", 0.6f)
            .AddState("Attack", 0.8f, loop: false)
            .AddState("Die", 1.5f, loop: false);
        animator.SetLayerCount(2);
        animator.Play("Idle");

        var torso = Part("Torso", root, Mesh.Box, skin);
        var head = Part("Head", torso, Mesh.Sphere, skin);
        foreach (var side in new[] { "L", "R" })
        {
            // Eyes glow in a colour of their own: each copy gets its own material.
            var eye = Part("Eye " + side, head, Mesh.Sphere, skin);
            var own = eye.GetComponent<Renderer>()!.material;
            own.color = Color.red;
            own.unlit = true;
            Part("Wing " + side, torso, Mesh.Box, skin);
        }
        Part("Tail", torso, Mesh.Box, skin);
        Part("Leg L", root, Mesh.Box, skin);
        Part("Leg R", root, Mesh.Box, skin);
        return root;
    }

    private static GameObject Part(string name, GameObject? parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0f, 0.5f, 0.1f);
        var r = go.AddComponent<Renderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }

    /// <summary>Stands in for a rigid body: what a collider points at.</summary>
    private sealed class Body : Behaviour
    {
        public Vector3 velocity;
        public float mass = 1f;
        public bool isKinematic;
    }

    /// <summary>The fields a collider carries, standing in until physics exists.</summary>
    private sealed class ColliderLike : Behaviour
    {
        public Vector3 center;
        public Vector3 size = Vector3.One;
        public float radius = 0.5f;
        public int layer;
        public bool isTrigger;
        public Body? attachedBody;
    }
}
