using System.Numerics;
using Embervale.Engine;
using Project.Model.Bullets;

using Layer = Project.Model.EffectTemplates.Layer;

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
    /// <summary>The volley shot: a small lime fireball that bursts into sparks on what it hits (the shared hit, as the hero's shots).</summary>
    public static Bullet Shot() =>
        BulletTemplates.Build("BabyDragon_Shot", BulletTemplates.Kind.SmallFireball, ShotGlow, SoundBank.ShotFireball, HitEffect(EffectNames.Hit), 0.7f).GetComponent<Bullet>()!;

    /// <summary>The skill shot: a big crackling ball whose burst, scaled by half the blast radius, covers that radius.</summary>
    public static ElectronicFireball SkillShot() =>
        BulletTemplates.Build("BabyDragon_Skill", BulletTemplates.Kind.ElectronicFireball, SkillGlow, SoundBank.ShotLightning, Burst(), 1.7f).GetComponent<ElectronicFireball>()!;

    /// <summary>One of the shared hit effects, played from the effect pool by name.</summary>
    public static Effect? HitEffect(string name) => Resources.Load<Effect>(EffectTemplates.EffectFolder + name);

    // The skill's blast: at scale 1 it reaches about 2 units, so the ball's scale of half the blast radius fills the radius.
    private static Effect Burst() => EffectTemplates.Make("BabyDragon_Burst", 0.9f, SoundBank.ExplosionRocket,
        new Layer { name = "Flash", colorA = Spark, colorB = White, count = 1, lifeMin = 0.16f, lifeMax = 0.16f, speedMin = 0f, speedMax = 0f, sizeMin = 2.6f, sizeMax = 2.6f, radius = 0f, growFrom = 0.4f },
        new Layer { name = "Arcs", colorA = SkillGlow, colorB = White, count = 30, lifeMin = 0.15f, lifeMax = 0.3f, speedMin = 6f, speedMax = 9f, sizeMin = 0.16f, sizeMax = 0.28f, radius = 0.2f },
        new Layer { name = "Ring", colorA = SkillGlow, colorB = Spark, count = 36, lifeMin = 0.3f, lifeMax = 0.4f, speedMin = 5f, speedMax = 6f, sizeMin = 0.3f, sizeMax = 0.45f, shape = ParticleSystemShapeType.Circle, radius = 0.1f, offset = new Vector3(0f, -0.3f, 0f) },
        new Layer { name = "Glow", colorA = SkillGlow, colorB = new Color(0.3f, 0.7f, 1f), count = 6, lifeMin = 0.3f, lifeMax = 0.5f, speedMin = 0.5f, speedMax = 1.5f, sizeMin = 1f, sizeMax = 1.5f, radius = 0.5f });
}
