/*
 * Builds a repeatable heavy scene for timing the renderer. Build sets the shadow plane and camera,
 * then calls one builder after another, with a single seeded Random passed through tiles, props
 * and crowd, so their order and number of draws decide the layout. Solid objects go through Shape,
 * which hands back a Renderer that the builders mark static or give a moving behaviour; particle
 * systems are made apart, in Effect. After that Wander, Spin and Fader do the per-frame work,
 * driven by game time or the frame count, so moving transforms and material swaps are measured
 * along with the static load.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Demo;

/// <summary>A stage heavier than any real one, to measure drawing: ground tiles with details, props, rails, cogwheels and a crowd.</summary>
public static class StageStressScene
{
    public const string Name = "StageStress";

    private const float TileSize = 15f;
    private const int TilesAcross = 5;
    private const int TilesAlong = 12;
    /// <summary>
    /// Shared ground height: tiles are sunk to end here, and objects, camera focus and shadow plane
    /// are placed from it, so they move together if it changes.
    /// </summary>
    private const float GroundTop = 0.5f;

    public static void Build()
    {
        // Shadows are laid on this plane, so it has to match the tile tops or they would float
        // above or sink below the ground.
        RenderSettings.shadowPlaneHeight = GroundTop;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        // About 40 units away, looking down at 58 degrees, as play does.
        var focus = new Vector3(0f, GroundTop, 20f);
        float pitch = 58f * GameMath.Deg2Rad;
        // For 58 degrees and 40 units this is about 33.9 up and 21.2 back from the focus, so the
        // camera stands near (0, 34.4, -1.2). The position must be set before LookAt, which aims
        // from it.
        camGo.transform.position = focus + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * 40f;
        camGo.transform.LookAt(focus);

        // The fixed seed gives the same stage on each run, so timings can be compared. An extra
        // draw in one builder shifts all values drawn after it, in the later builders too.
        var random = new Random(7);
        BuildTiles(random);
        BuildProps(random);
        BuildRails();
        BuildCogwheels();
        BuildSpikes();
        BuildLanterns(focus);
        BuildCrowd(random);
        BuildEffects(focus);
    }

    /// <summary>About 2000 live particles: smoke and sparks blended both ways, and a few small tumbling meshes.</summary>
    private static void BuildEffects(Vector3 focus)
    {
        // The five rates add up to 1200 particles a second; with the two-second lifetime set in
        // Effect that settles at about 2400 alive.
        Effect("Smoke", focus + new Vector3(-8f, 1f, 6f), ParticleBlend.Alpha, new Color(0.5f, 0.5f, 0.55f, 0.5f), 300f, 1.2f, null);
        Effect("Dust", focus + new Vector3(8f, 1f, -4f), ParticleBlend.Alpha, new Color(0.8f, 0.7f, 0.5f, 0.6f), 300f, 0.8f, null);
        Effect("Sparks", focus + new Vector3(0f, 1.5f, 10f), ParticleBlend.Additive, new Color(1f, 0.6f, 0.2f), 300f, 0.4f, null);
        Effect("Embers", focus + new Vector3(-2f, 1f, -8f), ParticleBlend.Additive, new Color(1f, 0.3f, 0.1f), 250f, 0.5f, null);
        Effect("Debris", focus + new Vector3(5f, 1f, 4f), ParticleBlend.Alpha, new Color(0.6f, 0.5f, 0.4f), 50f, 0.3f, Mesh.Box);
    }

    private static void Effect(string name, Vector3 at, ParticleBlend blend, Color colour, float perSecond, float size, Mesh? mesh)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.blend = blend;
        ps.main.startLifetime = 2f;
        ps.main.startSpeed = new MinMaxCurve(0.5f, 2f);
        ps.main.startSize = new MinMaxCurve(size * 0.5f, size);
        ps.main.startColor = colour;
        // Above the steady count of the busiest effect: 300 a second for 2 seconds is 600, so the
        // cap does not cut emission short.
        ps.main.maxParticles = 1000;
        ps.emission.rateOverTime = perSecond;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 3f;
        // Without a mesh the system keeps its default render mode; only the debris goes on to draw
        // a mesh per particle.
        if (mesh is null) return;
        ps.renderMode = ParticleRenderMode.Mesh;
        ps.mesh = mesh;
    }

    /// <summary>
    /// Scales the three channels and passes no alpha on, so it suits opaque colours only; k below 1
    /// darkens.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k);

    /// <summary>
    /// Takes exactly one draw from the shared sequence and maps it linearly from min up to max.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>
    /// Centres the columns on x = 0 (-30 to 30 for five tiles) and starts the rows at z = -30,
    /// ending at 135. The slab is 5 high, so its centre lies 2.5 below GroundTop to bring its top
    /// level with it.
    /// </summary>
    private static Vector3 TileCentre(int x, int z) =>
        new((x - (TilesAcross - 1) / 2f) * TileSize, GroundTop - 2.5f, z * TileSize - 2 * TileSize);

    private static void BuildTiles(Random random)
    {
        var grass = new Color(0.42f, 0.68f, 0.35f);
        var dirt = new Color(0.6f, 0.45f, 0.3f);
        for (int z = 0; z < TilesAlong; z++)
        {
            for (int x = 0; x < TilesAcross; x++)
            {
                // One slab and twelve details merged into a mesh of its own for each tile, so the
                // 60 tiles share no geometry.
                var parts = new MeshPart[13];
                parts[0] = new MeshPart(MeshShape.Box, Vector3.Zero, Vector3.One, (x + z) % 2 == 0 ? grass : Shade(grass, 0.92f));
                for (int i = 1; i < parts.Length; i++)
                {
                    // Details in the slab's own space (scaled 15 x 5 x 15): stones and tufts on the top.
                    var at = new Vector3(Next(random, -0.45f, 0.45f), 0.5f, Next(random, -0.45f, 0.45f));
                    var shape = i % 3 == 0 ? MeshShape.Sphere : i % 3 == 1 ? MeshShape.Box : MeshShape.Cone;
                    // Fractions of the slab: 0.02 to 0.06 across becomes 0.3 to 0.9 units, and
                    // 0.05 to 0.12 in height becomes 0.25 to 0.6. The slab's x and z scales are
                    // equal, so the yaw below does not skew a detail.
                    var size = new Vector3(Next(random, 0.02f, 0.06f), Next(random, 0.05f, 0.12f), Next(random, 0.02f, 0.06f));
                    parts[i] = new MeshPart(shape, at, Quaternion.CreateFromYawPitchRoll(Next(random, 0f, 3f), 0f, 0f), size, i % 2 == 0 ? dirt : Shade(grass, 0.8f));
                }
                var go = Shape($"Tile {x},{z}", Mesh.Composite($"Tile {x},{z}", parts), Color.white, TileCentre(x, z), new Vector3(TileSize, 5f, TileSize));
                go.gameObject.isStatic = true;
            }
        }
    }

    private static void BuildProps(Random random)
    {
        var bark = new Color(0.45f, 0.3f, 0.18f);
        var leaves = new Color(0.2f, 0.55f, 0.25f);
        var stone = new Color(0.6f, 0.6f, 0.65f);
        var crystal = new Color(0.5f, 0.8f, 1f);
        for (int i = 0; i < 25; i++)
        {
            var parts = new MeshPart[15];
            // Even indices become trees and odd ones rocks: 13 and 12 of the 25.
            bool tree = i % 2 == 0;
            parts[0] = new MeshPart(tree ? MeshShape.Cylinder : MeshShape.Box, new Vector3(0, 1f, 0), new Vector3(0.5f, 1f, 0.5f), tree ? bark : stone);
            for (int k = 1; k < parts.Length; k++)
            {
                var shape = tree ? (k % 2 == 0 ? MeshShape.Cone : MeshShape.Sphere) : (k % 3 == 0 ? MeshShape.Cone : MeshShape.Box);
                var at = new Vector3(Next(random, -1f, 1f), Next(random, 1.5f, 3.5f), Next(random, -1f, 1f));
                var size = new Vector3(Next(random, 0.6f, 1.4f), Next(random, 0.6f, 1.6f), Next(random, 0.6f, 1.4f));
                parts[k] = new MeshPart(shape, at, Quaternion.CreateFromYawPitchRoll(Next(random, 0f, 3f), Next(random, -0.3f, 0.3f), 0f), size,
                    tree ? leaves : k % 4 == 0 ? crystal : stone);
            }
            // Kept inside the tiled area, which spans -37.5 to 37.5 in x and -37.5 to 142.5 in z.
            var at2 = new Vector3(Next(random, -33f, 33f), GroundTop, Next(random, -25f, 120f));
            // A material for each prop, so that fading one leaves the others as they are; it
            // replaces the one Shape assigned.
            var body = new Material($"Prop {i}", Color.white);
            var r = Shape($"Prop {i}", Mesh.Composite($"Prop {i}", parts), Color.white, at2, Vector3.One);
            r.sharedMaterial = body;
            r.gameObject.isStatic = true;
            // A few props stand where the hero would be behind them and fade in and out as play does.
            if (i % 6 == 0) r.gameObject.AddComponent<Fader>().Set(body, body.SeeThrough(0.35f), i * 17);
        }
    }

    private static void BuildRails()
    {
        var iron = new Color(0.5f, 0.5f, 0.55f);
        var wood = new Color(0.5f, 0.35f, 0.2f);
        var rail = Mesh.Composite("Rail cell",
            new MeshPart(MeshShape.Box, new Vector3(-0.6f, 0.15f, 0f), new Vector3(0.12f, 0.12f, 1.5f), iron),
            new MeshPart(MeshShape.Box, new Vector3(0.6f, 0.15f, 0f), new Vector3(0.12f, 0.12f, 1.5f), iron),
            new MeshPart(MeshShape.Box, new Vector3(0f, 0.04f, -0.5f), new Vector3(1.6f, 0.08f, 0.25f), wood),
            new MeshPart(MeshShape.Box, new Vector3(0f, 0.04f, 0f), new Vector3(1.6f, 0.08f, 0.25f), wood),
            new MeshPart(MeshShape.Box, new Vector3(0f, 0.04f, 0.5f), new Vector3(1.6f, 0.08f, 0.25f), wood));
        for (int i = 0; i < 40; i++)
        {
            // Integer division pairs the cells: i = 0 and 1 share z = -10, one at x = -12 and one
            // at x = 12, and i = 38 and 39 end at 18.5. The 1.5 step equals the bar length, so
            // each track of 20 cells has no gaps.
            var go = Shape($"Rail {i}", rail, Color.white, new Vector3(-12f + i % 2 * 24f, GroundTop, -10f + i / 2 * 1.5f), Vector3.One);
            go.gameObject.isStatic = true;
        }
    }

    private static void BuildCogwheels()
    {
        var parts = new MeshPart[9];
        parts[0] = new MeshPart(MeshShape.Cylinder, Vector3.Zero, new Vector3(3f, 0.2f, 3f), new Color(0.7f, 0.6f, 0.3f));
        for (int k = 1; k < parts.Length; k++)
        {
            // Eight teeth, 45 degrees apart. The yaw of -a below turns each tooth's local X axis
            // outwards along its own spoke.
            float a = k * MathF.PI / 4f;
            parts[k] = new MeshPart(MeshShape.Box, new Vector3(MathF.Cos(a) * 1.6f, 0f, MathF.Sin(a) * 1.6f),
                Quaternion.CreateFromYawPitchRoll(-a, 0f, 0f), new Vector3(0.6f, 0.4f, 0.5f), new Color(0.6f, 0.5f, 0.25f));
        }
        var cog = Mesh.Composite("Cogwheel", parts);
        for (int i = 0; i < 4; i++)
        {
            var go = Shape($"Cogwheel {i}", cog, Color.white, new Vector3(-18f + i * 12f, GroundTop + 0.6f, 40f), Vector3.One);
            // Left non-static, unlike the rails and spikes, because Spin rewrites the rotation
            // each frame.
            go.gameObject.AddComponent<Spin>();
        }
    }

    private static void BuildSpikes()
    {
        for (int i = 0; i < 12; i++)
        {
            // Three rows of four, at z = 55, 60 and 65. The lift of 0.75 is half the cone's
            // height, to rest its base on the ground.
            var go = Shape($"Spike {i}", Mesh.Cone, new Color(0.55f, 0.55f, 0.6f), new Vector3(-8f + i % 4 * 5f, GroundTop + 0.75f, 55f + i / 4 * 5f), new Vector3(1.2f, 1.5f, 1.2f));
            go.gameObject.isStatic = true;
        }
    }

    /// <summary>Lanterns floating in the middle of the view, close together: their shadows overlap in the open, beside them.</summary>
    private static void BuildLanterns(Vector3 focus)
    {
        var glow = new Color(0.95f, 0.85f, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            // Steps of 0.9 and 0.3 are smaller than the 1.4 scale, which is what makes
            // neighbouring shadows overlap.
            var go = Shape($"Lantern {i}", Mesh.Sphere, glow, focus + new Vector3(-4f + i * 0.9f, 4f, -6f + i * 0.3f), new Vector3(1.4f));
            go.gameObject.isStatic = true;
        }
    }

    private static void BuildCrowd(Random random)
    {
        var colours = new[] { new Color(0.85f, 0.3f, 0.3f), new Color(0.4f, 0.3f, 0.8f), new Color(0.9f, 0.6f, 0.2f) };
        var imp = Mesh.Composite("Imp",
            new MeshPart(MeshShape.Capsule, new Vector3(0, 1f, 0), new Vector3(0.8f, 0.5f, 0.8f)),
            new MeshPart(MeshShape.Sphere, new Vector3(0.18f, 1.45f, 0.3f), new Vector3(0.2f), Color.white),
            new MeshPart(MeshShape.Sphere, new Vector3(-0.18f, 1.45f, 0.3f), new Vector3(0.2f), Color.white));
        for (int i = 0; i < 300; i++)
        {
            var centre = new Vector3(Next(random, -30f, 30f), GroundTop, Next(random, -20f, 90f));
            // 100 imps and 200 plain capsules. The colour index also runs modulo 3, so imps all
            // get the first colour and capsules the other two.
            bool composite = i % 3 == 0;
            var r = Shape($"Enemy {i}", composite ? imp : Mesh.Capsule, colours[i % colours.Length], centre, Vector3.One * 0.9f);
            // The plain capsule has its origin at its middle and must be raised to stand on the
            // ground; the imp mesh already holds its body above its origin.
            if (!composite) r.transform.position = centre + new Vector3(0, 0.9f, 0);
            var walk = r.gameObject.AddComponent<Wander>();
            // Read after the lift, since Wander overwrites the whole position and would otherwise
            // drop the capsules back into the ground.
            walk.centre = r.transform.position;
            walk.phase = Next(random, 0f, 6.28f);
            walk.radius = Next(random, 1f, 4f);
        }
    }

    private static Renderer Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale) =>
        DemoScene.Shape(name, mesh, color, position, scale);

    /// <summary>Walks a circle, as a chasing enemy moves every frame.</summary>
    private sealed class Wander : Behaviour
    {
        public Vector3 centre;
        public float phase;
        public float radius;

        protected override void Update()
        {
            // 0.8 radians a second, a lap in about 7.9 seconds whatever the radius; the random
            // phase keeps the crowd from moving in step.
            float a = phase + Time.time * 0.8f;
            transform.position = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            // Yaw -a points local Z along the direction of travel, so the imps' eyes, set at
            // positive Z, look ahead.
            transform.rotation = Quaternion.CreateFromYawPitchRoll(-a, 0f, 0f);
        }
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// The angle comes from the total time rather than from adding steps, so it does not depend
        /// on frame rate and the wheels turn in unison, about 4.2 seconds a turn.
        /// </summary>
        protected override void Update() => transform.rotation = Quaternion.CreateFromYawPitchRoll(Time.time * 1.5f, 0f, 0f);
    }

    /// <summary>Swaps the body between opaque and see-through every frame, as props between camera and hero do.</summary>
    private sealed class Fader : Behaviour
    {
        private Material opaque = null!;
        private Material seeThrough = null!;
        private int offset;
        private Renderer body = null!;

        /// <summary>
        /// Must run before the first Update, which uses all these fields, and needs a Renderer
        /// already on the object.
        /// </summary>
        public void Set(Material solid, Material faded, int frameOffset)
        {
            opaque = solid;
            seeThrough = faded;
            offset = frameOffset;
            body = GetComponent<Renderer>()!;
        }

        /// <summary>
        /// Each material holds for 90 frames. With offset 102, frame 0 gives 102 / 90 = 1, so
        /// see-through; frame 78 reaches 180 / 90 = 2 and turns opaque.
        /// </summary>
        protected override void Update() => body.sharedMaterial = (Time.frameCount + offset) / 90 % 2 == 0 ? opaque : seeThrough;
    }
}
