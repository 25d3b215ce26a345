using System.Numerics;
using Embervale.Engine;
using Project.Model.Bullets;
using Project.Model.Pets;
using Layer = Project.Model.EffectTemplates.Layer;

namespace Project.Model;

/// <summary>The tree spirit's seed shots and its freezing area.</summary>
/// <remarks>Call inside a template builder.</remarks>
public static class DryadArt
{
    /// <summary>
    /// Radius the freezing area's art covers at scale 1 across: the dryad scales it by the skill's
    /// radius over this, so it covers the radius it freezes.
    /// </summary>
    public const float AreaUnitRadius = 5f;

    /// <summary>The height scale the dryad gives the area; the art's heights are drawn divided by it.</summary>
    public const float AreaHeightScale = 4.5f;

    /// <summary>How far above the ground the area's centre is placed.</summary>
    public const float AreaLift = 0.5f;

    public static readonly Color SeedGlow = new(0.45f, 1f, 0.4f);
    private static readonly Color Frost = new(0.7f, 1f, 0.88f);
    private static readonly Color FrostPale = new(0.88f, 1f, 0.97f);
    private static readonly Color IceGreen = new(0.55f, 0.95f, 0.8f);

    /// <summary>The volley shot: a glowing green seed that bursts into frost on what it hits.</summary>
    public static Bullet Seed() =>
        BulletTemplates.Build("Dryad_Seed", BulletTemplates.Kind.SmallFireball, SeedGlow, SoundBank.ShotIce, BabyDragonArt.HitEffect(EffectNames.HitIce), 0.65f).GetComponent<Bullet>()!;

    /// <summary>
    /// The freezing area under <paramref name="parent"/>: frost rising off the ground, ice spikes, mist
    /// and a glowing ring with a pale dome over it, all within <see cref="AreaUnitRadius"/> at scale 1.
    /// </summary>
    public static ParticleSystem FreezeArea(Transform parent)
    {
        // Heights inside the area are divided by the height scale, so they read in world units once scaled.
        float ground = -AreaLift / AreaHeightScale;
        var root = EffectTemplates.BuildLayer(new Layer
        {
            name = "Dryad_Frost", colorA = Frost, colorB = FrostPale, count = 0, rate = 40f, emitFor = 2f, lifeMin = 0.6f, lifeMax = 1f,
            speedMin = 0.1f, speedMax = 0.25f, sizeMin = 0.04f, sizeMax = 0.07f, shape = ParticleSystemShapeType.Circle,
            radius = AreaUnitRadius, growFrom = 0.4f, gravity = -0.05f,
        }, parent);
        EffectTemplates.BuildLayer(new Layer
        {
            name = "Mist", blend = ParticleBlend.Alpha, colorA = FrostPale.WithAlpha(0.35f), colorB = Frost.WithAlpha(0.25f), count = 24,
            lifeMin = 1.6f, lifeMax = 2f, speedMin = 0f, speedMax = 0f, sizeMin = 0.3f, sizeMax = 0.45f, shape = ParticleSystemShapeType.Circle, radius = AreaUnitRadius * 0.85f,
            growFrom = 0.5f, offset = new Vector3(0f, ground * 0.6f, 0f),
        }, root.transform);
        EffectTemplates.BuildLayer(new Layer
        {
            name = "Ice", blend = ParticleBlend.Alpha, colorA = IceGreen.WithAlpha(0.8f), colorB = FrostPale.WithAlpha(0.8f), count = 20,
            lifeMin = 1.8f, lifeMax = 2f, speedMin = 0f, speedMax = 0f, sizeMin = 0.16f, sizeMax = 0.26f, shape = ParticleSystemShapeType.Circle, radius = AreaUnitRadius * 0.9f,
            growFrom = 0.3f, offset = new Vector3(0f, ground, 0f), mesh = SpikeMesh(), renderMode = ParticleRenderMode.Mesh,
        }, root.transform);

        var area = root.gameObject.AddComponent<DryadFrostArea>();
        area.ring = Shell(root.transform, "Ring", RingMesh(), ground + 0.01f, IceGreen.WithAlpha(0.85f));
        area.dome = Shell(root.transform, "Dome", Mesh.Of(MeshShape.Sphere), ground, Frost.WithAlpha(0.16f));
        area.dome.transform.localScale = new Vector3(AreaUnitRadius * 2f, 3f / AreaHeightScale, AreaUnitRadius * 2f);
        area.system = root;
        return root;
    }

    // A see-through unlit shell of the area, hidden until the area plays.
    private static Renderer Shell(Transform parent, string name, Mesh mesh, float y, Color colour)
    {
        var go = new GameObject(name) { layer = GameLayers.Effect };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, y, 0f);
        var r = go.AddComponent<Renderer>();
        r.mesh = mesh;
        r.castShadows = false;
        r.sharedMaterial = new Material("Dryad frost " + name, colour) { unlit = true, castShadows = false, transparent = true };
        r.enabled = false;
        return r;
    }

    // A band of short glowing bars round the rim, flat on the ground.
    private static Mesh RingMesh()
    {
        const int bars = 48;
        var parts = new MeshPart[bars];
        float chord = MathF.Tau * AreaUnitRadius / bars * 1.1f;
        for (int i = 0; i < bars; i++)
        {
            float a = i * MathF.Tau / bars;
            var at = new Vector3(MathF.Cos(a) * AreaUnitRadius, 0f, MathF.Sin(a) * AreaUnitRadius);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            parts[i] = new MeshPart(MeshShape.Box, at, turn, new Vector3(0.12f, 0.02f, chord), White);
        }
        return Mesh.Composite("Dryad frost ring", parts);
    }

    private static readonly Color White = new(1f, 1f, 1f);

    // A slim ice spike, a little green at the root.
    private static Mesh SpikeMesh() => Mesh.Composite("Dryad ice spike",
    [
        new(MeshShape.Cone, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f), new Color(0.75f, 1f, 0.9f)),
        new(MeshShape.Cone, new Vector3(0.18f, 0.3f, 0.04f), GameMath.Euler(0f, 0f, -22f), new Vector3(0.2f, 0.6f, 0.2f), new Color(0.9f, 1f, 0.97f)),
    ]);
}
