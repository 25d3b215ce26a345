using System.Numerics;
using Embervale.Engine;
using Project.Model.Bullets;

namespace Project.Model;

/// <summary>The baby dragon's shots, its skill's electric ball and burst, and the particle layers the shooting pets' effects are made of.</summary>
/// <remarks>Call inside a template builder: what it makes are dormant templates.</remarks>
public static class BabyDragonArt
{
    /// <summary>Lime fire, the baby dragon's green and gold run hot.</summary>
    public static readonly Color ShotGlow = new(0.78f, 1f, 0.28f);

    /// <summary>The skill ball: an electric green-cyan, hotter than the volleys.</summary>
    public static readonly Color SkillGlow = new(0.45f, 1f, 0.85f);

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Spark = new(0.85f, 1f, 0.95f);

    /// <summary>One particle layer; the first of an effect is its system, the rest are children that play with it.</summary>
    public sealed class Layer
    {
        public string name = "Layer";
        public ParticleBlend blend = ParticleBlend.Additive;
        public Color colorA = White;
        public Color colorB = White;

        /// <summary>One burst at the start; <see cref="rate"/> emits over <see cref="emitFor"/> seconds instead.</summary>
        public int count;
        public float rate;
        public float emitFor = 0.1f;
        public float lifeMin = 0.3f, lifeMax = 0.5f;
        public float speedMin, speedMax;
        public float sizeMin = 0.2f, sizeMax = 0.3f;
        public ParticleSystemShapeType shape = ParticleSystemShapeType.Sphere;
        public float radius;

        /// <summary>Where a cone opens; up for sprays off the ground.</summary>
        public Vector3 facing = GameMath.Forward;
        public float gravity;

        /// <summary>Size over life from this share to 1 when below 1; otherwise it shrinks away.</summary>
        public float growFrom = 1f;
        public Vector3 offset;
        public Mesh? mesh;
    }

    /// <summary>The volley shot: a small lime fireball that bursts into sparks on what it hits (the shared hit, as the hero's shots).</summary>
    public static Bullet Shot() =>
        BulletTemplates.Build("BabyDragon_Shot", BulletTemplates.Kind.SmallFireball, ShotGlow, SoundBank.ShotFireball, HitEffect(EffectNames.Hit), 0.7f).GetComponent<Bullet>()!;

    /// <summary>The skill shot: a big crackling ball whose burst, scaled by half the blast radius, covers that radius.</summary>
    public static ElectronicFireball SkillShot() =>
        BulletTemplates.Build("BabyDragon_Skill", BulletTemplates.Kind.ElectronicFireball, SkillGlow, SoundBank.ShotLightning, Burst(), 1.7f).GetComponent<ElectronicFireball>()!;

    /// <summary>One of the shared hit effects, played from the effect pool by name.</summary>
    public static Effect? HitEffect(string name) => Resources.Load<Effect>(EffectTemplates.EffectFolder + name);

    /// <summary>An effect of particle layers that switches off after <paramref name="duration"/>, with a sound.</summary>
    public static Effect Effect(string name, float duration, string? sound, params Layer[] layers)
    {
        var go = new GameObject(name) { layer = GameLayers.Effect };
        var effect = go.AddComponent<Effect>();
        effect.duration = duration;
        effect.sfxClip = sound is null ? null : SoundBank.Get(sound);
        var root = Particles(layers[0], null);
        for (int i = 1; i < layers.Length; i++) Particles(layers[i], root.transform);
        effect.origin = root;
        return effect;
    }

    /// <summary>A particle system for a layer, not playing on its own.</summary>
    public static ParticleSystem Particles(Layer l, Transform? parent)
    {
        var go = new GameObject(l.name) { layer = GameLayers.Effect };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = l.offset;
        if (l.facing != GameMath.Forward) go.transform.localRotation = GameMath.LookRotation(l.facing, l.facing == GameMath.Up ? GameMath.Back : GameMath.Up);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = false;
        main.duration = l.rate > 0f ? l.emitFor : 0.1f;
        main.startLifetime = new MinMaxCurve(l.lifeMin, l.lifeMax);
        main.startSpeed = new MinMaxCurve(l.speedMin, l.speedMax);
        main.startSize = new MinMaxCurve(l.sizeMin, l.sizeMax);
        main.startRotation = new MinMaxCurve(0f, 360f);
        main.startColor = new MinMaxGradient(l.colorA, l.colorB);
        main.gravityModifier = l.gravity;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        int most = l.rate > 0f ? (int)MathF.Ceiling(l.rate * l.lifeMax) + 2 : l.count;
        main.maxParticles = Math.Max(8, Math.Min(EffectTemplates.MaxBurst, most));
        ps.emission.rateOverTime = l.rate;
        ps.emission.bursts = l.count > 0 ? [new ParticleSystem.Burst(0f, Math.Min(EffectTemplates.MaxBurst, l.count))] : [];
        ps.shape.enabled = l.radius > 0f;
        ps.shape.shapeType = l.shape;
        ps.shape.radius = l.radius;
        ps.shape.angle = 30f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = l.growFrom < 1f ? AnimationCurve.Linear(0f, l.growFrom, 1f, 1f) : AnimationCurve.Linear(0f, 1f, 1f, 0.1f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient { keys = [new(0f, White), new(0.6f, White.WithAlpha(0.8f)), new(1f, White.WithAlpha(0f))] };
        ps.blend = l.blend;
        if (l.mesh is not null)
        {
            ps.renderMode = ParticleRenderMode.Mesh;
            ps.mesh = l.mesh;
        }
        return ps;
    }

    // The skill's blast: at scale 1 it reaches about 2 units, so the ball's scale of half the blast radius fills the radius.
    private static Effect Burst() => Effect("BabyDragon_Burst", 0.9f, SoundBank.ExplosionRocket,
        new Layer { name = "Flash", colorA = Spark, colorB = White, count = 1, lifeMin = 0.16f, lifeMax = 0.16f, sizeMin = 2.6f, sizeMax = 2.6f, growFrom = 0.4f },
        new Layer { name = "Arcs", colorA = SkillGlow, colorB = White, count = 30, lifeMin = 0.15f, lifeMax = 0.3f, speedMin = 6f, speedMax = 9f, sizeMin = 0.16f, sizeMax = 0.28f, radius = 0.2f },
        new Layer { name = "Ring", colorA = SkillGlow, colorB = Spark, count = 36, lifeMin = 0.3f, lifeMax = 0.4f, speedMin = 5f, speedMax = 6f, sizeMin = 0.3f, sizeMax = 0.45f, shape = ParticleSystemShapeType.Circle, radius = 0.1f, offset = new Vector3(0f, -0.3f, 0f) },
        new Layer { name = "Glow", colorA = SkillGlow, colorB = new Color(0.3f, 0.7f, 1f), count = 6, lifeMin = 0.3f, lifeMax = 0.5f, speedMin = 0.5f, speedMax = 1.5f, sizeMin = 1f, sizeMax = 1.5f, radius = 0.5f });
}
