/*
 * Turns short descriptions of particle layers into playable effect objects and gives their
 * builders to the resource system. Register stores delegates by path; when the manager's builder
 * runs, it loads each name in EffectNames.All, which leads through Build to Make, BuildOrigin and
 * then BuildLayer once per layer. The result is an Effect whose origin is a particle template,
 * copied on first play. The debris effect also loads the cluster's path while it is being built,
 * so Register has to run before the manager is first loaded. The class keeps no changing state of
 * its own.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Registers the effect templates and the resource "EffectManager".</summary>
/// <remarks>
/// Each effect is a few particle layers under one system: additive for light (flashes, sparks,
/// flames, glints), alpha for matter (smoke, water, dust). Bursts stay at 60 particles or fewer,
/// since many effects play at once.
/// </remarks>
public static class EffectTemplates
{
    /// <summary>Where each effect template can be loaded on its own: "Effects/" and its name.</summary>
    public const string EffectFolder = "Effects/";

    /// <summary>
    /// Not a name in EffectNames.All, so the manager does not list the cluster and LoadEffect
    /// cannot hand it out. BuildDebris loads it by this path as a spawn template.
    /// </summary>
    public const string DebrisClusterPath = "Effects/DebrisCluster";

    /// <summary>The most particles any one burst of a layer emits.</summary>
    public const int MaxBurst = 60;

    /// <summary>One particle layer of an effect.</summary>
    internal sealed class Layer
    {
        /// <summary>
        /// Becomes the name of the layer's object, except that BuildOrigin renames the first layer
        /// after its effect.
        /// </summary>
        public string name = "Layer";
        public ParticleBlend blend = ParticleBlend.Additive;
        /// <summary>
        /// The two colours are the ends of the start colour range; equal values, as in Flash, give
        /// one fixed colour.
        /// </summary>
        public Color colorA = Color.white;
        public Color colorB = Color.white;
        /// <summary>
        /// Size of the single burst. The default of 10 also applies when rate is set, so a layer
        /// that should only stream has to set this to 0, as SpawnMark does.
        /// </summary>
        public int count = 10;
        /// <summary>
        /// Each Min and Max pair goes on as it is to form a start range, so keep Min at or below
        /// Max. lifeMax also feeds the particle cap of a layer with a rate.
        /// </summary>
        public float lifeMin = 0.3f, lifeMax = 0.5f;
        public float speedMin = 2f, speedMax = 4f;
        public float sizeMin = 0.1f, sizeMax = 0.2f;
        public ParticleSystemShapeType shape = ParticleSystemShapeType.Sphere;
        /// <summary>
        /// Zero switches the emitter shape off, so particles start at the layer's own position.
        /// </summary>
        public float radius = 0.2f;
        public float coneAngle = 25f;

        /// <summary>Points the emitter: a cone opens along the layer object's forward axis.</summary>
        public Vector3 facing = GameMath.Forward;
        /// <summary>
        /// Multiplier on gravity: positive values pull particles down, and a small negative one
        /// lets them rise, as the dryad's frost does with -0.05.
        /// </summary>
        public float gravity;
        /// <summary>
        /// Seconds before the burst. A streaming layer does not use it, since it reaches only the
        /// burst time and the duration of a layer without a rate.
        /// </summary>
        public float delay;

        /// <summary>Particles per second over the layer's duration instead of one burst.</summary>
        public float rate;
        /// <summary>
        /// Seconds of streaming; read only when rate is above 0.
        /// </summary>
        public float emitFor = 0.1f;

        /// <summary>Size over life goes from this multiplier to 1 (grow) when below 1, else shrinks to 0.</summary>
        public float growFrom = 1f;
        /// <summary>
        /// Turned off for solid pieces such as coins and rocks, which keep their full colour until
        /// they vanish.
        /// </summary>
        public bool fade = true;
        /// <summary>
        /// Local position under the parent. On the first layer of an effect it is lost, because
        /// Effect.Play sets the instance's localPosition to zero, so give offsets to later layers,
        /// as the Smoke layers do.
        /// </summary>
        public Vector3 offset;
        public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
        /// <summary>
        /// Goes together with renderMode set to Mesh; billboard layers leave it null.
        /// </summary>
        public Mesh? mesh;

        /// <summary>Size over life as drawn here, in place of <see cref="growFrom"/>'s rule.</summary>
        public AnimationCurve? grow;

        /// <summary>Particles move with the layer's object (a ring that follows its pivot) instead of staying where emitted.</summary>
        public bool local;

        /// <summary>Off: every particle keeps the same turn (flat rings).</summary>
        public bool spin = true;
    }

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color FlashYellow = new(1f, 0.95f, 0.7f);
    private static readonly Color SparkOrange = new(1f, 0.6f, 0.15f);
    private static readonly Color SparkYellow = new(1f, 0.9f, 0.35f);
    private static readonly Color FireRed = new(0.95f, 0.3f, 0.05f);
    private static readonly Color FireOrange = new(1f, 0.55f, 0.1f);
    /// <summary>
    /// The fourth number is alpha. It starts below 1 here, so smoke is see-through from its first
    /// frame and fades further from there.
    /// </summary>
    private static readonly Color Smoke = new(0.25f, 0.23f, 0.22f, 0.7f);
    private static readonly Color SmokeLight = new(0.45f, 0.43f, 0.42f, 0.55f);
    private static readonly Color IceWhite = new(0.85f, 0.97f, 1f);
    private static readonly Color IceBlue = new(0.45f, 0.8f, 1f);
    private static readonly Color Frost = new(0.75f, 0.9f, 1f, 0.45f);
    private static readonly Color Violet = new(0.7f, 0.55f, 1f);
    private static readonly Color ElectricBlue = new(0.55f, 0.75f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color GoldPale = new(1f, 0.95f, 0.6f);
    private static readonly Color WaterBlue = new(0.2f, 0.55f, 0.95f, 0.8f);
    private static readonly Color WaterLight = new(0.55f, 0.85f, 1f, 0.75f);
    private static readonly Color LaserRed = new(1f, 0.15f, 0.2f);
    private static readonly Color LaserPink = new(1f, 0.5f, 0.6f);
    private static readonly Color RayGold = new(1f, 0.92f, 0.55f);
    private static readonly Color DeathPurple = new(0.65f, 0.25f, 0.85f);
    private static readonly Color DeathRed = new(0.9f, 0.2f, 0.3f);
    private static readonly Color Rock = new(0.35f, 0.25f, 0.2f);
    private static readonly Color Dust = new(0.55f, 0.48f, 0.4f, 0.6f);
    private static readonly Color WarnRed = new(1f, 0.25f, 0.2f);
    private static readonly Color Puff = new(0.92f, 0.9f, 0.95f, 0.75f);
    private static readonly Color PuffShade = new(0.72f, 0.68f, 0.8f, 0.65f);

    /// <summary>Registers every effect template under "Effects/" and the manager that lists them.</summary>
    public static void Register()
    {
        // Build throws on a name its switch does not know, but only when the delegate runs, so a
        // missing case does not show up during registration.
        foreach (var name in EffectNames.All)
        {
            var effectName = name;
            Resources.RegisterTemplate(EffectFolder + effectName, () => Build(effectName).gameObject);
        }
        // The debris effect's builder loads this path, so it must be registered before anything
        // loads that effect, the manager included.
        Resources.RegisterTemplate(DebrisClusterPath, BuildDebrisCluster);
        Resources.RegisterTemplate(EffectManager.ResourcePath, BuildManager);
    }

    /// <summary>
    /// Loads the effects through their resource paths, so it depends on the registrations made in
    /// Register. The array holds templates only; EffectManager.LoadEffect instantiates from them
    /// and pools the instances.
    /// </summary>
    private static GameObject BuildManager()
    {
        var go = new GameObject(nameof(EffectManager));
        var manager = go.AddComponent<EffectManager>();
        var effects = new Effect[EffectNames.All.Count];
        // Index i here matches index i in EffectNames.All. Lookup goes by name and takes the first
        // match, so the order of the list does not matter as long as its names are distinct.
        for (int i = 0; i < effects.Length; i++)
        {
            // Stops the whole manager from being built when one template is missing, instead of
            // leaving a null entry that would surface later as an unknown effect name.
            effects[i] = Resources.Load<Effect>(EffectFolder + EffectNames.All[i])
                         ?? throw new ResourceException(EffectFolder + EffectNames.All[i], "effect template is missing");
        }
        manager.effects = effects;
        return go;
    }

    /// <summary>The effect of that name: its particle layers, how long it stays on, and its sound.</summary>
    public static Effect Build(string name) => name switch
    {
        EffectNames.Hit => Make(name, 0.5f, SoundBank.Button,
            Flash(FlashYellow, 1.1f, 0.15f),
            new Layer { name = "Sparks", colorA = SparkOrange, colorB = SparkYellow, count = 16, lifeMin = 0.2f, lifeMax = 0.35f, speedMin = 4f, speedMax = 8f, sizeMin = 0.16f, sizeMax = 0.28f, gravity = 0.5f }),
        EffectNames.HitIce => Make(name, 0.6f, SoundBank.ShotIce,
            Flash(IceWhite, 1.1f, 0.15f),
            new Layer { name = "Shards", colorA = IceWhite, colorB = IceBlue, count = 14, lifeMin = 0.25f, lifeMax = 0.45f, speedMin = 3f, speedMax = 6f, sizeMin = 0.16f, sizeMax = 0.28f, gravity = 0.8f },
            new Layer { name = "Frost", blend = ParticleBlend.Alpha, colorA = Frost, colorB = Frost with { a = 0.3f }, count = 6, lifeMin = 0.45f, lifeMax = 0.7f, speedMin = 0.3f, speedMax = 0.8f, sizeMin = 0.6f, sizeMax = 0.9f, growFrom = 0.5f }),
        EffectNames.HitLightning => Make(name, 0.45f, SoundBank.ShotLightning,
            Flash(Violet, 1.3f, 0.14f),
            new Layer { name = "Arcs", colorA = ElectricBlue, colorB = White, count = 18, lifeMin = 0.12f, lifeMax = 0.25f, speedMin = 6f, speedMax = 10f, sizeMin = 0.14f, sizeMax = 0.24f },
            new Layer { name = "Glow", colorA = Violet, colorB = ElectricBlue, count = 4, lifeMin = 0.15f, lifeMax = 0.3f, speedMin = 0.5f, speedMax = 1.5f, sizeMin = 0.5f, sizeMax = 0.8f, radius = 0.3f }),
        EffectNames.Explosion => Make(name, 1.5f, SoundBank.ExplosionRocket, ExplosionLayers(1f)),
        EffectNames.ExplosionBig => Make(name, 2f, SoundBank.ExplosionRocket, ExplosionLayers(1.8f)),
        EffectNames.EnemyDeath => Make(name, 1.2f, null,
            Flash(White, 1.4f, 0.15f),
            new Layer { name = "Burst", colorA = DeathPurple, colorB = DeathRed, count = 18, lifeMin = 0.3f, lifeMax = 0.55f, speedMin = 2.5f, speedMax = 5f, sizeMin = 0.22f, sizeMax = 0.4f, gravity = 0.4f },
            new Layer { name = "Puff", blend = ParticleBlend.Alpha, colorA = Puff, colorB = PuffShade, count = 10, lifeMin = 0.6f, lifeMax = 0.9f, speedMin = 0.8f, speedMax = 1.6f, sizeMin = 0.7f, sizeMax = 1.1f, radius = 0.3f, growFrom = 0.5f, offset = new(0f, 0.3f, 0f) }),
        EffectNames.BossDeath => Make(name, 2.5f, null,
            Flash(White, 3f, 0.2f),
            new Layer { name = "Fire", blend = ParticleBlend.Alpha, colorA = FireOrange, colorB = FireRed, count = 40, lifeMin = 0.5f, lifeMax = 0.9f, speedMin = 2f, speedMax = 5f, sizeMin = 0.5f, sizeMax = 1f, radius = 0.8f },
            new Layer { name = "Sparks", colorA = DeathPurple, colorB = Violet, count = 30, lifeMin = 0.6f, lifeMax = 1f, speedMin = 6f, speedMax = 10f, sizeMin = 0.1f, sizeMax = 0.2f, gravity = 1f },
            new Layer { name = "Smoke", blend = ParticleBlend.Alpha, colorA = Smoke, colorB = SmokeLight, count = 20, lifeMin = 1.2f, lifeMax = 1.8f, speedMin = 0.6f, speedMax = 1.5f, sizeMin = 1f, sizeMax = 1.8f, radius = 0.8f, growFrom = 0.5f, delay = 0.1f, offset = new(0f, 0.5f, 0f) }),
        EffectNames.CoinBurst => Make(name, 1f, SoundBank.Coin,
            Flash(GoldPale, 1f, 0.15f),
            new Layer { name = "Sparkles", colorA = Gold, colorB = GoldPale, count = 24, lifeMin = 0.5f, lifeMax = 0.8f, speedMin = 2f, speedMax = 4f, sizeMin = 0.12f, sizeMax = 0.24f, shape = ParticleSystemShapeType.Cone, coneAngle = 35f, facing = GameMath.Up, gravity = 0.6f },
            // A few coins tossed up and falling back: the burst reads as money, not just light.
            new Layer { name = "Coins", blend = ParticleBlend.Alpha, colorA = White, colorB = White, count = 6, lifeMin = 0.6f, lifeMax = 0.8f, speedMin = 3f, speedMax = 4.5f, sizeMin = 0.4f, sizeMax = 0.5f, shape = ParticleSystemShapeType.Cone, coneAngle = 30f, facing = GameMath.Up, gravity = 1.2f, fade = false, renderMode = ParticleRenderMode.Mesh, mesh = CoinMesh() }),
        EffectNames.BreathImpact => Make(name, 0.8f, null,
            new Layer { name = "Flames", blend = ParticleBlend.Alpha, colorA = FireRed, colorB = FireOrange, count = 18, lifeMin = 0.3f, lifeMax = 0.5f, speedMin = 1.5f, speedMax = 3f, sizeMin = 0.45f, sizeMax = 0.8f, shape = ParticleSystemShapeType.Cone, coneAngle = 30f, facing = GameMath.Up },
            new Layer { name = "Smoke", blend = ParticleBlend.Alpha, colorA = Smoke, colorB = SmokeLight, count = 6, lifeMin = 0.5f, lifeMax = 0.8f, speedMin = 0.5f, speedMax = 1f, sizeMin = 0.4f, sizeMax = 0.7f, growFrom = 0.5f, delay = 0.1f, offset = new(0f, 0.3f, 0f) }),
        EffectNames.WaterImpact => Make(name, 0.9f, null,
            new Layer { name = "Splash", blend = ParticleBlend.Alpha, colorA = WaterBlue, colorB = WaterLight, count = 18, lifeMin = 0.4f, lifeMax = 0.6f, speedMin = 3f, speedMax = 5f, sizeMin = 0.2f, sizeMax = 0.35f, shape = ParticleSystemShapeType.Cone, coneAngle = 35f, facing = GameMath.Up, gravity = 1.5f },
            new Layer { name = "Droplets", colorA = IceWhite, colorB = IceBlue, count = 10, lifeMin = 0.3f, lifeMax = 0.5f, speedMin = 4f, speedMax = 6f, sizeMin = 0.1f, sizeMax = 0.18f, shape = ParticleSystemShapeType.Cone, coneAngle = 45f, facing = GameMath.Up, gravity = 2f },
            new Layer { name = "Ripple", blend = ParticleBlend.Alpha, colorA = WaterLight, colorB = WaterLight, count = 12, lifeMin = 0.35f, lifeMax = 0.45f, speedMin = 1.5f, speedMax = 2f, sizeMin = 0.3f, sizeMax = 0.45f, shape = ParticleSystemShapeType.Circle, radius = 0.3f, facing = GameMath.Up }),
        EffectNames.LaserImpact => Make(name, 0.5f, null,
            Flash(LaserPink, 1.1f, 0.15f),
            new Layer { name = "Sparks", colorA = LaserRed, colorB = LaserPink, count = 16, lifeMin = 0.2f, lifeMax = 0.35f, speedMin = 5f, speedMax = 9f, sizeMin = 0.14f, sizeMax = 0.24f, gravity = 0.3f },
            // Red kept red on bright ground, where added light alone turns pale.
            new Layer { name = "Scorch", blend = ParticleBlend.Alpha, colorA = LaserRed with { a = 0.8f }, colorB = LaserRed with { a = 0.6f }, count = 3, lifeMin = 0.2f, lifeMax = 0.3f, speedMin = 0f, speedMax = 0.5f, sizeMin = 0.5f, sizeMax = 0.7f, radius = 0f }),
        EffectNames.RayImpact => Make(name, 0.6f, null,
            Flash(RayGold, 1.3f, 0.18f),
            new Layer { name = "Glints", colorA = RayGold, colorB = White, count = 16, lifeMin = 0.3f, lifeMax = 0.5f, speedMin = 2f, speedMax = 4f, sizeMin = 0.16f, sizeMax = 0.28f, shape = ParticleSystemShapeType.Cone, coneAngle = 20f, facing = GameMath.Up }),
        EffectNames.MeteorImpact => Make(name, 1.8f, SoundBank.ExplosionRocket,
            [.. ExplosionLayers(1.4f),
             new Layer { name = "Rocks", blend = ParticleBlend.Alpha, colorA = Rock, colorB = Rock, count = 8, lifeMin = 0.6f, lifeMax = 0.9f, speedMin = 4f, speedMax = 6f, sizeMin = 0.12f, sizeMax = 0.22f, shape = ParticleSystemShapeType.Cone, coneAngle = 40f, facing = GameMath.Up, gravity = 2f, fade = false, renderMode = ParticleRenderMode.Mesh, mesh = Mesh.Box }]),
        EffectNames.Freeze => Make(name, 1.2f, SoundBank.ShotIce,
            Flash(IceWhite, 1.4f, 0.18f),
            new Layer { name = "Crystals", colorA = IceWhite, colorB = IceBlue, count = 20, lifeMin = 0.6f, lifeMax = 0.9f, speedMin = 0.2f, speedMax = 0.6f, sizeMin = 0.2f, sizeMax = 0.35f, radius = 0.6f, growFrom = 0.3f },
            // Ice spikes standing round the target, pale and see-through.
            new Layer { name = "Ice", blend = ParticleBlend.Alpha, colorA = IceBlue with { a = 0.75f }, colorB = IceWhite with { a = 0.75f }, count = 7, lifeMin = 0.8f, lifeMax = 1f, speedMin = 0f, speedMax = 0f, sizeMin = 0.8f, sizeMax = 1.1f, shape = ParticleSystemShapeType.Circle, radius = 0.55f, facing = GameMath.Up, growFrom = 0.6f, renderMode = ParticleRenderMode.Mesh, mesh = IceMesh() },
            new Layer { name = "Mist", blend = ParticleBlend.Alpha, colorA = Frost, colorB = Frost with { a = 0.3f }, count = 8, lifeMin = 0.8f, lifeMax = 1.1f, speedMin = 0.2f, speedMax = 0.5f, sizeMin = 0.6f, sizeMax = 0.9f, radius = 0.5f, growFrom = 0.5f }),
        EffectNames.SpawnMark => Make(name, 1.2f, null,
            new Layer { name = "Ring", blend = ParticleBlend.Alpha, colorA = WarnRed, colorB = SparkOrange, count = 0, rate = 45f, emitFor = 0.9f, lifeMin = 0.5f, lifeMax = 0.7f, speedMin = 0.2f, speedMax = 0.5f, sizeMin = 0.25f, sizeMax = 0.38f, shape = ParticleSystemShapeType.Circle, radius = 1.1f, facing = GameMath.Up }),
        EffectNames.Debris => BuildDebris(),
        _ => throw new ArgumentException($"there is no effect named \"{name}\"", nameof(name)),
    };

    /// <summary>
    /// One particle that stays put: a count of 1, no speed and no emitter radius. Equal Min and Max
    /// values make each flash of an effect alike. With growFrom at 0.6, a size of 1.1 opens at 0.66
    /// and swells to 1.1 while it fades.
    /// </summary>
    private static Layer Flash(Color color, float size, float life) => new()
    {
        name = "Flash", colorA = color, colorB = color, count = 1, lifeMin = life, lifeMax = life, speedMin = 0f, speedMax = 0f,
        sizeMin = size, sizeMax = size, radius = 0f, growFrom = 0.6f,
    };

    // Fire and sparks over dark smoke; the scale grows sizes, speeds and counts (counts capped per burst).
    private static Layer[] ExplosionLayers(float scale) =>
    [
        Flash(FlashYellow, 1.6f * scale, 0.12f),
        // Fire blended over the scene keeps its orange on bright ground, where added light would wash out to white.
        new Layer { name = "Fire", blend = ParticleBlend.Alpha, colorA = FireOrange, colorB = FireRed, count = Count(18, scale), lifeMin = 0.35f, lifeMax = 0.6f, speedMin = 1.5f * scale, speedMax = 3.5f * scale, sizeMin = 0.6f * scale, sizeMax = 1.1f * scale, radius = 0.3f * scale },
        new Layer { name = "Core", colorA = SparkYellow, colorB = FireOrange, count = Count(8, scale), lifeMin = 0.2f, lifeMax = 0.35f, speedMin = 0.5f * scale, speedMax = 1.5f * scale, sizeMin = 0.5f * scale, sizeMax = 0.8f * scale, radius = 0.2f * scale },
        new Layer { name = "Embers", colorA = FireRed, colorB = SparkOrange, count = Count(12, scale), lifeMin = 0.5f, lifeMax = 0.8f, speedMin = 5f * scale, speedMax = 9f * scale, sizeMin = 0.08f, sizeMax = 0.16f, gravity = 1f },
        new Layer { name = "Smoke", blend = ParticleBlend.Alpha, colorA = Smoke, colorB = SmokeLight, count = Count(10, scale), lifeMin = 0.9f, lifeMax = 1.4f, speedMin = 0.5f, speedMax = 1.2f * scale, sizeMin = 0.8f * scale, sizeMax = 1.4f * scale, radius = 0.4f * scale, growFrom = 0.5f, delay = 0.08f, offset = new(0f, 0.4f * scale, 0f) },
    ];

    // A flat gold disc with a raised rim, drawn lit so it glints as it turns.
    private static Mesh CoinMesh() => Mesh.Composite("Coin",
    [
        new(MeshShape.Cylinder, Vector3.Zero, new Vector3(1f, 0.06f, 1f), new Color(0.95f, 0.72f, 0.15f)),
        new(MeshShape.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.08f, 0.7f), new Color(1f, 0.88f, 0.35f)),
    ]);

    // A slim upright spike on the ground, its tip whiter than its body.
    private static Mesh IceMesh() => Mesh.Composite("Ice spike",
    [
        new(MeshShape.Cone, new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f), new Color(0.7f, 0.9f, 1f)),
        new(MeshShape.Cone, new Vector3(0.2f, 0.3f, 0.05f), GameMath.Euler(0f, 0f, -20f), new Vector3(0.22f, 0.6f, 0.22f), new Color(0.85f, 0.97f, 1f)),
    ]);

    /// <summary>
    /// Rounds to the nearest whole particle and stops at MaxBurst. At the big explosion's scale of
    /// 1.8, 18 fire particles become 32.4 and so 32, and 12 embers become 21.6 and so 22; a scale
    /// of 4 would give 72 and be cut to 60.
    /// </summary>
    private static int Count(int baseCount, float scale) => Math.Min(MaxBurst, (int)MathF.Round(baseCount * scale));

    /// <summary>
    /// Builds the Effect and its particle template from at least one layer. The duration is what
    /// Effect.Update waits before it switches the object off, cutting short whatever is still
    /// alive, so choose it against the longest layer: the explosion's smoke starts at 0.08 and
    /// lives up to 1.4 seconds, which ends at 1.48, inside its 1.5.
    /// </summary>
    internal static Effect Make(string name, float duration, string? clip, params Layer[] layers)
    {
        // The object's name is the pool's key: EffectManager compares it with the requested name,
        // letter case included, both for templates and for finished instances.
        var go = new GameObject(name) { layer = GameLayers.Effect };
        var effect = go.AddComponent<Effect>();
        effect.duration = duration;
        // A null clip makes a silent effect, since Effect.Play skips the sound when sfxClip is
        // null.
        effect.sfxClip = clip is null ? null : SoundBank.Get(clip);
        // The particle system is not parented to the effect. It stays a template, and Effect.Play
        // makes the instance under the effect's transform on first play, then reuses it.
        effect.origin = BuildOrigin(name, layers);
        return effect;
    }

    // The first layer is the system the effect plays; the rest are its children and play with it.
    private static ParticleSystem BuildOrigin(string name, Layer[] layers)
    {
        // An empty layer list fails here with an index error, so callers pass one layer or more.
        var root = BuildLayer(layers[0], null);
        root.gameObject.name = name + " Particles";
        // Parenting under the first system is what lets the Play(true) call in Effect.Play start
        // the later layers too.
        for (int i = 1; i < layers.Length; i++) BuildLayer(layers[i], root.transform);
        return root;
    }

    /// <summary>
    /// Makes one particle object from a layer; a null parent leaves it as a root. The particle cap
    /// comes from the rate if there is one: the ring of SpawnMark streams 45 a second for up to 0.7
    /// seconds of life, so 31.5 rounds up to 32, plus 2 spare gives 34. Without a rate the cap is
    /// the burst count. Either way it is at least 8.
    /// </summary>
    internal static ParticleSystem BuildLayer(Layer l, Transform? parent)
    {
        var go = new GameObject(l.name) { layer = GameLayers.Effect };
        // Passing false keeps local values as they are, so the offset and turn set next are
        // relative to the parent layer.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = l.offset;
        // The up hint must not run parallel to the facing or the rotation is undefined, so a layer
        // facing Up takes Back as its hint. The default Forward needs no turn.
        if (l.facing != GameMath.Forward) go.transform.localRotation = GameMath.LookRotation(l.facing, l.facing == GameMath.Up ? GameMath.Back : GameMath.Up);

        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        // Effect.Play starts the system; starting on its own would set it off as soon as it is
        // instantiated.
        main.playOnAwake = false;
        main.loop = false;
        // A system that does not loop emits only within its duration, so the burst time has to
        // fall inside it. A delay of 0.1 gives 0.15 seconds, and no delay gives the minimum of
        // 0.1.
        main.duration = l.rate > 0f ? l.emitFor : MathF.Max(l.delay + 0.05f, 0.1f);
        main.startLifetime = new MinMaxCurve(l.lifeMin, l.lifeMax);
        main.startSpeed = new MinMaxCurve(l.speedMin, l.speedMax);
        main.startSize = new MinMaxCurve(l.sizeMin, l.sizeMax);
        // Sets only the angle a particle starts with, random over the full circle or fixed at 0;
        // nothing here turns it during its life.
        main.startRotation = l.spin ? new MinMaxCurve(0f, 360f) : new MinMaxCurve(0f);
        main.startColor = new MinMaxGradient(l.colorA, l.colorB);
        main.gravityModifier = l.gravity;
        main.simulationSpace = l.local ? ParticleSystemSimulationSpace.Local : ParticleSystemSimulationSpace.World;
        // At least 8: the particle buffer's first sizing refuses a smaller cap.
        main.maxParticles = Math.Max(8, l.rate > 0f ? Math.Min(MaxBurst, (int)MathF.Ceiling(l.rate * l.lifeMax) + 2) : l.count);

        var emission = ps.emission;
        emission.rateOverTime = l.rate;
        // A count of 0 gives no burst at all, leaving only the rate. The limit is applied here
        // again because a layer's count can be written by hand without going through Count.
        emission.bursts = l.count > 0 ? [new ParticleSystem.Burst(l.delay, Math.Min(MaxBurst, l.count))] : [];

        var shape = ps.shape;
        // Flash and the laser's Scorch layer use radius 0 to start exactly at the centre.
        shape.enabled = l.radius > 0f;
        shape.shapeType = l.shape;
        shape.radius = l.radius;
        shape.angle = l.coneAngle;

        // A curve in grow wins over growFrom. Otherwise a growFrom below 1 rises to full size, as
        // 0.5 does for smoke, and 1 or more shrinks the particle to a tenth of its size by the end
        // of its life.
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = l.grow
            ?? (l.growFrom < 1f ? AnimationCurve.Linear(0f, l.growFrom, 1f, 1f) : AnimationCurve.Linear(0f, 1f, 1f, 0.1f));
        if (l.fade)
        {
            ps.colorOverLifetime.enabled = true;
            // The keys are all white, so only alpha changes: it eases to 0.8 at 60% of the
            // particle's life, then drops to 0, which hides the moment it is removed.
            ps.colorOverLifetime.color = new Gradient { keys = [new(0f, Color.white), new(0.6f, Color.white.WithAlpha(0.8f)), new(1f, Color.white.WithAlpha(0f))] };
        }
        ps.blend = l.blend;
        ps.renderMode = l.renderMode;
        ps.mesh = l.mesh;
        return ps;
    }

    // Dust under box pieces that fly apart and shrink away; a fresh cluster bursts on every play.
    private static Effect BuildDebris()
    {
        // The dust is an ordinary layer made by Make; the flying pieces need physics, so they are
        // added below as a spawner instead of particles.
        var effect = Make(EffectNames.Debris, 2f, null,
            new Layer { name = "Dust", blend = ParticleBlend.Alpha, colorA = Dust, colorB = SmokeLight, count = 10, lifeMin = 0.6f, lifeMax = 1f, speedMin = 0.8f, speedMax = 1.6f, sizeMin = 0.4f, sizeMax = 0.7f, radius = 0.3f, growFrom = 0.5f });
        // As a child of the effect, the spawner is switched on and off with it each time the pool
        // hands the effect out or takes it back.
        var spawner = new GameObject("Pieces") { layer = GameLayers.Effect };
        spawner.transform.SetParent(effect.transform, false);
        var instance = spawner.AddComponent<ObjectInstance>();
        // Holds the cluster as a template and not as a child, because physics moves the pieces out
        // of place and a used cluster could not be played again as it is.
        instance.spawnTemplate = Resources.LoadTemplate(DebrisClusterPath);
        // One cluster per play: the effect switches off long before a second would come.
        instance.RepeatTime = 60f;
        // Kept shorter than the 2 seconds given to Make above, and both need to be looked at
        // together when one changes.
        instance.DestroyTimeDelay = 1.8f;
        return effect;
    }

    /// <summary>
    /// Builds the cluster's root with its CellExplosion settings and six boxes as direct children,
    /// each with a body of its own so that they can part from one another.
    /// </summary>
    private static GameObject BuildDebrisCluster()
    {
        var go = new GameObject("DebrisCluster") { layer = GameLayers.Effect };
        var burst = go.AddComponent<CellExplosion>();
        burst.minForce = 150f;
        burst.maxForce = 300f;
        burst.radious = 3f;
        burst.timer = 2.5f;
        // One material serves all the pieces, so a change to it shows on the whole cluster.
        var material = new Material("Debris", Rock);
        (Vector3 at, float size)[] pieces =
        [
            (new(0.25f, 0.35f, 0f), 0.42f), (new(-0.25f, 0.4f, 0.1f), 0.35f), (new(0f, 0.45f, 0.25f), 0.48f),
            (new(0.1f, 0.3f, -0.25f), 0.3f), (new(-0.15f, 0.55f, -0.1f), 0.38f), (new(0.2f, 0.6f, 0.15f), 0.28f),
        ];
        // Each entry of the table gives a piece's centre relative to the cluster and the edge
        // scale used on all three axes.
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = new GameObject("Piece") { layer = GameLayers.Effect };
            piece.transform.SetParent(go.transform, false);
            piece.transform.localPosition = pieces[i].at;
            piece.transform.localScale = new Vector3(pieces[i].size);
            // Multiplying the index by three different steps gives each box its own tilt without
            // random numbers, so each cluster starts out the same: piece 0 is upright and piece 2
            // is turned by 74, 106 and 38 degrees.
            piece.transform.localRotation = GameMath.Euler(i * 37f, i * 53f, i * 19f);
            var renderer = piece.AddComponent<Renderer>();
            renderer.mesh = Mesh.Box;
            renderer.sharedMaterial = material;
            // Solid, so a piece lands on the ground and tumbles there instead of sinking through it.
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>();
        }
        return go;
    }
}
