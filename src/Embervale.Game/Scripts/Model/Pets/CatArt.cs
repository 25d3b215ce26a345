using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Pets;

/// <summary>The cat's lightning: the glow on each struck enemy, the arcs round the cat while it chains, and the bolt on each chained enemy.</summary>
/// <remarks>
/// Light is additive; a deep blue halo under the strike glow is blended, so its colour holds on bright ground. Each root carries the system to play; its children play with it. The
/// strike glow is drawn for an enemy of scale 1 seen at 1.5 times its size (the cat scales each copy
/// by the enemy's scale times 1.5); its particles move with it, so it stays on a walking enemy.
/// </remarks>
public static class CatArt
{
    public const string LightningCoreName = "LightningCore";
    public const string ChainBoltName = "LightningChainBolt";
    public const string ChainBoltCoreName = "LightningChainBoltCore";

    /// <summary>How long a strike glow lives if the cat does not destroy it first: long after its light is out, so the cat's own rule normally applies.</summary>
    public const float LightningCoreLife = 3f;

    /// <summary>How long a chain bolt lives: it is never destroyed by the cat.</summary>
    public const float ChainBoltCoreLife = 1.2f;

    /// <summary>How high the chain bolt falls from.</summary>
    public const float BoltHeight = 9f;

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Pale = new(0.82f, 0.92f, 1f);
    private static readonly Color Electric = new(0.4f, 0.68f, 1f);
    private static readonly Color Violet = new(0.68f, 0.5f, 1f);
    private static readonly Color Deep = new(0.3f, 0.35f, 1f);

    /// <summary>A crackling glow that hugs the struck enemy for about half a second, then goes out.</summary>
    public static GameObject BuildLightningCore()
    {
        var root = new GameObject(LightningCoreName) { layer = GameLayers.Effect };
        MagicArt.Setup(root.AddComponent<ParticleSystem>(), new MagicArt.Fx
        {
            shape = ParticleSystemShapeType.Sphere,
            colorA = Electric.WithAlpha(0.45f), colorB = Violet.WithAlpha(0.45f), duration = 0.55f, rate = 16f, lifeMin = 0.18f, lifeMax = 0.3f,
            sizeMin = 0.65f, sizeMax = 0.85f, shaped = false, local = true, tint = FadeInOut(),
        });
        // Blended over the scene, not added: the blue holds on bright grass, where added light alone turns white.
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            shape = ParticleSystemShapeType.Sphere,
            name = "Halo", blend = ParticleBlend.Alpha, colorA = Deep.WithAlpha(0.45f), colorB = Violet.WithAlpha(0.4f), duration = 0.55f, rate = 12f,
            lifeMin = 0.2f, lifeMax = 0.3f, sizeMin = 0.9f, sizeMax = 1.1f, shaped = false, local = true, tint = FadeInOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            shape = ParticleSystemShapeType.Sphere,
            name = "Flash", colorA = Pale.WithAlpha(0.6f), colorB = Electric.WithAlpha(0.6f), duration = 0.2f, bursts = [new(0f, 1)], lifeMin = 0.12f, lifeMax = 0.12f,
            sizeMin = 1.2f, sizeMax = 1.2f, shaped = false, local = true, grow = AnimationCurve.Linear(0f, 0.6f, 1f, 1.1f), tint = FadeOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Crackle", colorA = White, colorB = Electric, duration = 0.55f, rate = 50f, lifeMin = 0.06f, lifeMax = 0.12f,
            speedMin = 3f, speedMax = 6f, sizeMin = 0.1f, sizeMax = 0.2f, shape = ParticleSystemShapeType.Sphere, radius = 0.45f, tint = FadeOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Arcs", colorA = Pale, colorB = Electric, duration = 0.55f, rate = 28f, lifeMin = 0.07f, lifeMax = 0.12f,
            sizeMin = 0.7f, sizeMax = 1f, shape = ParticleSystemShapeType.Sphere, radius = 0.25f, local = true,
            render = ParticleRenderMode.Mesh, mesh = ArcMesh("Cat arc"),
        });
        root.AddComponent<CatEffectLifetime>().lifetime = LightningCoreLife;
        return root;
    }

    /// <summary>Arcs and sparks round the cat, with a blue aura, looping until stopped.</summary>
    public static GameObject BuildChainBolt()
    {
        var root = new GameObject(ChainBoltName) { layer = GameLayers.Effect };
        MagicArt.Setup(root.AddComponent<ParticleSystem>(), new MagicArt.Fx
        {
            shape = ParticleSystemShapeType.Sphere,
            colorA = Electric.WithAlpha(0.55f), colorB = Deep.WithAlpha(0.55f), rate = 14f, lifeMin = 0.25f, lifeMax = 0.4f,
            sizeMin = 1.6f, sizeMax = 2f, shaped = false, local = true, tint = FadeInOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Sparks", colorA = White, colorB = Electric, rate = 55f, lifeMin = 0.12f, lifeMax = 0.25f,
            speedMin = 2.5f, speedMax = 4.5f, sizeMin = 0.1f, sizeMax = 0.18f, shape = ParticleSystemShapeType.Sphere, radius = 0.5f, tint = FadeOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Arcs", colorA = Pale, colorB = Violet, rate = 22f, lifeMin = 0.07f, lifeMax = 0.12f,
            sizeMin = 0.9f, sizeMax = 1.2f, shape = ParticleSystemShapeType.Sphere, radius = 0.45f, local = true,
            render = ParticleRenderMode.Mesh, mesh = ArcMesh("Cat chain arc"),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Ring", colorA = Pale, colorB = Electric, rate = 36f, lifeMin = 0.2f, lifeMax = 0.3f,
            speedMin = 1.5f, speedMax = 2f, sizeMin = 0.18f, sizeMax = 0.26f, shape = ParticleSystemShapeType.Circle, radius = 0.9f,
            at = new Vector3(0f, -0.4f, 0f), local = true, tint = FadeInOut(),
        });
        return root;
    }

    /// <summary>A jagged bolt falling from above onto the chained enemy, a flash and a ring of sparks where it lands; gone after <see cref="ChainBoltCoreLife"/>.</summary>
    public static GameObject BuildChainBoltCore()
    {
        var root = new GameObject(ChainBoltCoreName) { layer = GameLayers.Effect };
        // Two strokes a few frames apart, turned differently: the bolt flickers.
        MagicArt.Setup(root.AddComponent<ParticleSystem>(), new MagicArt.Fx
        {
            shape = ParticleSystemShapeType.Sphere,
            colorA = White, colorB = Pale, loop = false, duration = 0.2f, bursts = [new(0f, 1), new(0.07f, 1)], lifeMin = 0.12f, lifeMax = 0.16f,
            sizeMin = BoltHeight, sizeMax = BoltHeight, shaped = false, local = true, tint = FadeOut(),
            render = ParticleRenderMode.Mesh, mesh = BoltMesh(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Halo", colorA = Electric.WithAlpha(0.6f), colorB = Violet.WithAlpha(0.6f), loop = false, duration = 0.2f, bursts = [new(0f, 14)],
            lifeMin = 0.15f, lifeMax = 0.22f, sizeMin = 0.7f, sizeMax = 1f, shape = ParticleSystemShapeType.Box, box = new Vector3(0.2f, 0.2f, BoltHeight),
            at = new Vector3(0f, BoltHeight * 0.5f, 0f), facing = GameMath.Up, local = true, tint = FadeOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            shape = ParticleSystemShapeType.Sphere,
            name = "Flash", colorA = Pale.WithAlpha(0.6f), colorB = Electric.WithAlpha(0.6f), loop = false, duration = 0.2f, bursts = [new(0f, 1)], lifeMin = 0.14f, lifeMax = 0.14f,
            sizeMin = 2.2f, sizeMax = 2.2f, shaped = false, at = new Vector3(0f, 0.5f, 0f), grow = AnimationCurve.Linear(0f, 0.5f, 1f, 1.1f), tint = FadeOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Sparks", colorA = White, colorB = Electric, loop = false, duration = 0.2f, bursts = [new(0f, 20)], lifeMin = 0.3f, lifeMax = 0.5f,
            speedMin = 4f, speedMax = 8f, sizeMin = 0.12f, sizeMax = 0.2f, shape = ParticleSystemShapeType.Hemisphere, radius = 0.3f,
            at = new Vector3(0f, 0.2f, 0f), facing = GameMath.Up, gravity = 1f, tint = FadeOut(),
        });
        MagicArt.Make(root.transform, new MagicArt.Fx
        {
            name = "Ring", colorA = Pale, colorB = Violet, loop = false, duration = 0.2f, bursts = [new(0f, 18)], lifeMin = 0.22f, lifeMax = 0.3f,
            speedMin = 6f, speedMax = 7f, sizeMin = 0.3f, sizeMax = 0.4f, shape = ParticleSystemShapeType.Circle, radius = 0.3f,
            at = new Vector3(0f, 0.15f, 0f), tint = FadeOut(),
        });
        root.AddComponent<CatEffectLifetime>().lifetime = ChainBoltCoreLife;
        return root;
    }

    /// <summary>The root's own system, the one to play and stop.</summary>
    public static ParticleSystem MainSystem(GameObject root) => root.GetComponent<ParticleSystem>()!;

    // ---------------------------------------------------------------- meshes

    // A jagged stroke from the ground (y 0) up to y 1, with two forks: drawn at the bolt's height.
    private static Mesh BoltMesh()
    {
        Vector3[] spine =
        [
            new(0f, 0f, 0f), new(0.04f, 0.12f, 0.01f), new(-0.03f, 0.24f, -0.02f), new(0.05f, 0.37f, 0f), new(-0.02f, 0.5f, 0.03f),
            new(0.04f, 0.63f, -0.01f), new(-0.04f, 0.76f, 0f), new(0.02f, 0.88f, 0.02f), new(0f, 1f, 0f),
        ];
        var parts = new List<MeshPart>();
        for (int i = 0; i + 1 < spine.Length; i++) parts.Add(DragonArt.Seg(spine[i], spine[i + 1], 0.012f, White));
        parts.Add(DragonArt.Seg(spine[3], new Vector3(0.12f, 0.3f, 0.02f), 0.007f, White));
        parts.Add(DragonArt.Seg(new Vector3(0.12f, 0.3f, 0.02f), new Vector3(0.15f, 0.2f, 0f), 0.006f, White));
        parts.Add(DragonArt.Seg(spine[6], new Vector3(-0.12f, 0.66f, -0.02f), 0.007f, White));
        return Mesh.Composite("Cat bolt", [.. parts]);
    }

    // A short zigzag spark across x from -0.5 to 0.5.
    private static Mesh ArcMesh(string name)
    {
        Vector3[] path = [new(-0.5f, 0f, 0f), new(-0.28f, 0.09f, 0.03f), new(-0.1f, -0.07f, -0.02f), new(0.1f, 0.08f, 0.02f), new(0.3f, -0.06f, -0.03f), new(0.5f, 0.02f, 0f)];
        var parts = new MeshPart[path.Length - 1];
        for (int i = 0; i + 1 < path.Length; i++) parts[i] = DragonArt.Seg(path[i], path[i + 1], 0.025f, White);
        return Mesh.Composite(name, parts);
    }

    // ---------------------------------------------------------------- systems

    private static Gradient Keys(params (float time, Color color)[] keys)
    {
        var list = new Gradient.Key[keys.Length];
        for (int i = 0; i < keys.Length; i++) list[i] = new(keys[i].time, keys[i].color);
        return new Gradient { keys = list };
    }

    private static Gradient FadeOut() => Keys((0f, White), (0.6f, White.WithAlpha(0.8f)), (1f, White.WithAlpha(0f)));

    private static Gradient FadeInOut() => Keys((0f, White.WithAlpha(0f)), (0.2f, White), (0.7f, White.WithAlpha(0.8f)), (1f, White.WithAlpha(0f)));
}

/// <summary>Switches its object off once it has lived <see cref="lifetime"/> seconds of game time: effects that end themselves and wait to be taken again.</summary>
public class CatEffectLifetime : Behaviour
{
    public float lifetime = 1f;

    /// <summary>Who took the copy last: a strike that finds another name here has lost its glow.</summary>
    [StartsEmptyOnCopy]
    public object? user;

    private float age;

    // Put away rather than destroyed: the cat takes it again for a later strike.
    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime) gameObject.SetActive(false);
    }
}
