using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The looks of the five magics and of the super effect: particle systems and their damage parts, no game components.</summary>
/// <remarks>
/// <para>Each root faces +z from its origin, which goes at the skill pivot (the dragon's mouth, about
/// <see cref="MouthHeight"/> above the ground). Nothing plays on its own: play the main system
/// with its children, and it loops until stopped; a stopped system lets its last particles die.</para>
/// <para>Light is additive (cores, glows, sparks), matter is alpha (flames' body, smoke, water), so
/// the colours hold on bright and dark grounds alike. Each magic stays under
/// <see cref="ParticleBudget"/> live particles, as it plays over a busy stage.</para>
/// <para>Damage parts sit on the <see cref="GameLayers.Bullet"/> layer: particle systems whose
/// collision module hits <see cref="GameLayers.Collision"/> (enemy bodies), or trigger colliders with a kinematic body
/// of their own so they meet enemies whatever those carry.</para>
/// </remarks>
public static class MagicArt
{
    /// <summary>The most live particles one magic shows at once.</summary>
    public const int ParticleBudget = 400;

    /// <summary>How high the skill pivot is taken to be above the ground: the magics that reach the ground aim this far down.</summary>
    public const float MouthHeight = 1.5f;

    /// <summary>The scale the meteors' system is given once it plays at the scene root.</summary>
    public const float MeteorScale = 3f;

    // The roots' names: the magics' member names, which are also their resource names.
    public const string BreathName = "Breath";
    public const string WaterSpellsName = "WaterSpells";
    public const string LaserName = "Laser";
    public const string MagicRayName = "MagicRay";
    public const string FireMeteorsName = "FireMeteors";

    public const string BreathSystem = "Flames";
    public const string WaterPivot = "Pivot";
    public const string WaterSystem = "Water";
    public const string LaserSystem = "Beam";
    public const string RaySystem = "Ray";
    public const string RayPulses = "Pulses";
    public const string MeteorSystem = "Meteors";
    public const string SuperName = "Super";
    public const string SuperSystem = "Nova";

    /// <summary>The child of a system that deals damage by its trigger collider.</summary>
    public const string DamageName = "Damage";

    public const float BreathLength = 11f;
    public const float LaserLength = 20f;
    public const float RayLength = 18f;
    public const float WaterReach = 6f;
    public const float WaterRadius = 3.5f;
    public const float MeteorRadius = 13f;
    public const float SuperRadius = 13f;

    // Enemy bodies stand on "Collision"; magic particles stop at walls and props there too.
    private static int EnemyMask => 1 << GameLayers.Collision;

    // ---------------------------------------------------------------- palette

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color FireYellow = new(1f, 0.88f, 0.4f);
    private static readonly Color FireOrange = new(1f, 0.55f, 0.12f);
    private static readonly Color FlameOrange = new(1f, 0.5f, 0.1f, 0.9f);
    private static readonly Color FlameRed = new(0.92f, 0.22f, 0.04f, 0.85f);
    private static readonly Color SmokeDark = new(0.2f, 0.18f, 0.17f, 0.55f);
    private static readonly Color SmokeGrey = new(0.4f, 0.37f, 0.35f, 0.45f);
    private static readonly Color WaterDeep = new(0.12f, 0.42f, 0.9f, 0.8f);
    private static readonly Color WaterBlue = new(0.25f, 0.6f, 1f, 0.8f);
    private static readonly Color WaterPale = new(0.6f, 0.87f, 1f, 0.75f);
    private static readonly Color Foam = new(0.85f, 0.96f, 1f, 0.8f);
    private static readonly Color Mist = new(0.75f, 0.9f, 1f, 0.3f);
    private static readonly Color LaserHot = new(1f, 0.88f, 0.92f);
    private static readonly Color LaserRed = new(1f, 0.18f, 0.22f, 0.7f);
    private static readonly Color LaserPink = new(1f, 0.42f, 0.5f, 0.6f);
    private static readonly Color LaserDeep = new(0.8f, 0.04f, 0.1f, 0.35f);
    private static readonly Color RayHot = new(1f, 0.8f, 1f);
    private static readonly Color RayMagenta = new(0.95f, 0.25f, 0.85f, 0.75f);
    private static readonly Color RayViolet = new(0.6f, 0.3f, 1f, 0.75f);
    private static readonly Color RayDeep = new(0.45f, 0.08f, 0.6f, 0.35f);
    private static readonly Color RockDark = new(0.3f, 0.2f, 0.16f);
    private static readonly Color RockGlow = new(1f, 0.45f, 0.1f);
    private static readonly Color Dust = new(0.45f, 0.38f, 0.32f, 0.55f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color GoldDeep = new(1f, 0.62f, 0.12f);
    private static readonly Color GoldPale = new(1f, 0.95f, 0.7f);
    private static readonly Color GoldFlame = new(1f, 0.7f, 0.18f, 0.7f);

    // ---------------------------------------------------------------- the magics

    /// <summary>A roaring cone of fire about <see cref="BreathLength"/> long from the mouth.</summary>
    /// <remarks>
    /// Root "Breath" (the pivot: the mouth) holds <see cref="BreathSystem"/> "Flames", the main
    /// system and the damage dealer: red-orange alpha flames whose collision module hits enemies
    /// (the flames stop on them). Its children play with it: "Core" (additive yellow heart),
    /// "Embers", "Smoke", "Glow" (at the mouth).
    /// </remarks>
    public static GameObject BuildBreath()
    {
        var root = Root(BreathName);
        var flames = Make(root.transform, new Fx
        {
            name = BreathSystem, blend = ParticleBlend.Alpha, colorA = FlameOrange, colorB = FlameRed, rate = 90f,
            lifeMin = 0.5f, lifeMax = 0.65f, speedMin = 16f, speedMax = 19f, sizeMin = 0.6f, sizeMax = 0.9f,
            radius = 0.25f, angle = 13f, gravity = -0.15f, grow = Grow(0.5f, 2.8f),
            tint = Keys((0f, White.WithAlpha(0f)), (0.08f, White), (0.55f, new Color(1f, 0.8f, 0.7f, 0.85f)), (1f, new Color(0.5f, 0.3f, 0.3f, 0f))),
            collidesWith = EnemyMask, lifetimeLoss = 0.6f, bounce = 0.1f,
        });
        flames.gameObject.layer = GameLayers.Bullet;
        var t = flames.transform;
        Make(t, new Fx
        {
            name = "Core", colorA = FireYellow, colorB = FireOrange, rate = 110f, lifeMin = 0.3f, lifeMax = 0.42f,
            speedMin = 17f, speedMax = 20f, sizeMin = 0.5f, sizeMax = 0.8f, radius = 0.15f, angle = 8f, grow = Grow(0.5f, 1.8f),
            tint = Keys((0f, White), (0.6f, new Color(1f, 0.7f, 0.4f, 0.7f)), (1f, new Color(1f, 0.4f, 0.1f, 0f))),
        });
        Make(t, new Fx
        {
            name = "Embers", colorA = FireOrange, colorB = FireYellow, rate = 40f, lifeMin = 0.5f, lifeMax = 0.8f,
            speedMin = 14f, speedMax = 21f, sizeMin = 0.12f, sizeMax = 0.2f, radius = 0.2f, angle = 18f, gravity = -0.4f, grow = Shrink(),
        });
        Make(t, new Fx
        {
            name = "Smoke", blend = ParticleBlend.Alpha, colorA = SmokeDark, colorB = SmokeGrey, rate = 30f, lifeMin = 0.9f, lifeMax = 1.2f,
            speedMin = 9f, speedMax = 11.5f, sizeMin = 0.8f, sizeMax = 1.1f, radius = 0.3f, angle = 16f, gravity = -0.25f, grow = Grow(0.6f, 3.2f),
            tint = Keys((0f, White.WithAlpha(0f)), (0.4f, White.WithAlpha(0f)), (0.6f, White), (1f, White.WithAlpha(0f))),
        });
        Make(t, new Fx
        {
            name = "Glow", colorA = FireOrange.WithAlpha(0.8f), colorB = FireYellow.WithAlpha(0.8f), rate = 20f, lifeMin = 0.15f, lifeMax = 0.2f,
            speedMin = 0f, speedMax = 0.5f, sizeMin = 1.4f, sizeMax = 1.8f, shaped = false, at = new Vector3(0f, 0f, 0.4f), tint = FadeOut(),
        });
        return root;
    }

    /// <summary>A whirl of water ahead of the hero: orbs circling in two rings, jets, splashes and mist.</summary>
    /// <remarks>
    /// Root "WaterSpells" holds <see cref="WaterPivot"/> "Pivot" (<see cref="WaterReach"/> ahead, the
    /// place the water follows) and <see cref="WaterSystem"/> "Water", the main system, placed at the
    /// pivot and even all round, as it keeps its own turn once it plays at the scene root. Under
    /// "Water": the ring emitters "Swirl ...", "Orbs", "Jets", "Splashes", "Mist", and
    /// <see cref="DamageName"/> "Damage", a sphere trigger of radius <see cref="WaterRadius"/>.
    /// </remarks>
    public static GameObject BuildWaterSpells()
    {
        var root = Root(WaterSpellsName);
        var pivot = new GameObject(WaterPivot) { layer = GameLayers.Effect };
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localPosition = new Vector3(0f, 0f, WaterReach);

        float ground = -MouthHeight + 0.1f;
        // The main system: a churning pool on the ground, drawn in toward the middle.
        var water = Make(root.transform, new Fx
        {
            name = WaterSystem, blend = ParticleBlend.Alpha, colorA = WaterDeep, colorB = WaterBlue, rate = 40f,
            lifeMin = 0.8f, lifeMax = 1.1f, speedMin = -2.2f, speedMax = -1.2f, sizeMin = 0.8f, sizeMax = 1.2f,
            shape = ParticleSystemShapeType.Circle, radius = WaterRadius, grow = Grow(0.5f, 1f), tint = FadeInOut(),
            at = new Vector3(0f, 0f, WaterReach), emitterAt = new Vector3(0f, ground, 0f),
        });
        var t = water.transform;
        // Orbs running round two rings, the upper one tighter: straight runs from emitter to emitter read as a circling stream.
        Ring(t, "Swirl Low", 10, 3f, 0.1f, WaterBlue, WaterPale, 0.5f, 0.75f);
        Ring(t, "Swirl High", 8, 1.8f, 1.3f, WaterPale, Foam, 0.4f, 0.6f);
        Make(t, new Fx
        {
            name = "Orbs", blend = ParticleBlend.Alpha, colorA = WaterBlue, colorB = WaterPale, rate = 25f, lifeMin = 0.6f, lifeMax = 0.8f,
            speedMin = 0.5f, speedMax = 1.5f, sizeMin = 0.8f, sizeMax = 1.2f, shape = ParticleSystemShapeType.Sphere, radius = 0.7f,
            at = new Vector3(0f, 0.5f, 0f), grow = Grow(0.4f, 1f), tint = FadeInOut(),
        });
        Make(t, new Fx
        {
            name = "Jets", blend = ParticleBlend.Alpha, colorA = WaterPale, colorB = WaterBlue, rate = 40f, lifeMin = 0.9f, lifeMax = 1.1f,
            speedMin = 7f, speedMax = 9f, sizeMin = 0.4f, sizeMax = 0.6f, radius = 2.6f, angle = 10f, gravity = 1.6f,
            at = new Vector3(0f, ground, 0f), facing = GameMath.Up, tint = FadeOut(),
        });
        Make(t, new Fx
        {
            name = "Splashes", colorA = Foam, colorB = WaterPale, duration = 1f, bursts = Bursts(4, 1f, 12),
            lifeMin = 0.4f, lifeMax = 0.6f, speedMin = 2f, speedMax = 4f, sizeMin = 0.12f, sizeMax = 0.22f,
            shape = ParticleSystemShapeType.Circle, radius = 3.2f, gravity = 1f, at = new Vector3(0f, ground + 0.2f, 0f), tint = FadeOut(),
        });
        Make(t, new Fx
        {
            name = "Mist", blend = ParticleBlend.Alpha, colorA = Mist, colorB = Mist.WithAlpha(0.2f), rate = 10f, lifeMin = 1.2f, lifeMax = 1.6f,
            speedMin = 0.3f, speedMax = 0.8f, sizeMin = 1.5f, sizeMax = 2.5f, shape = ParticleSystemShapeType.Sphere, radius = 2.5f,
            grow = Grow(0.5f, 1f), tint = FadeInOut(),
        });
        Trigger<SphereCollider>(t, new Vector3(0f, -0.3f, 0f)).radius = WaterRadius;
        return root;
    }

    /// <summary>A bright red beam <see cref="LaserLength"/> long, white-hot in its core, sparking at its end.</summary>
    /// <remarks>
    /// Root "Laser" holds <see cref="LaserSystem"/> "Beam", the main system at the origin (the muzzle
    /// flare; scale it to thin and shorten the beam). Under it: "Core", "Glow", "Tint" (the
    /// beam's length, kept in the beam's frame so it turns with the hero), "Sparks" and "End" at the
    /// far end, and <see cref="DamageName"/> "Damage", a box trigger along the whole beam.
    /// </remarks>
    public static GameObject BuildLaser()
    {
        var root = Root(LaserName);
        var beam = Make(root.transform, new Fx
        {
            name = LaserSystem, colorA = LaserHot, colorB = LaserPink, rate = 30f, lifeMin = 0.12f, lifeMax = 0.18f,
            sizeMin = 1.2f, sizeMax = 1.6f, shaped = false, local = true, tint = FadeOut(),
        });
        var t = beam.transform;
        var along = new Vector3(0f, 0f, LaserLength / 2f);
        Make(t, Line("Core", LaserHot, White, 700f, 0.08f, 0.14f, 0.4f, 0.5f, 0.05f, LaserLength, along));
        Make(t, Line("Glow", LaserRed, LaserPink, 300f, 0.12f, 0.18f, 1f, 1.3f, 0.2f, LaserLength, along));
        // Red kept red on bright ground, where added light alone turns pale.
        var tint = Line("Tint", LaserDeep, LaserDeep, 250f, 0.15f, 0.2f, 1.4f, 1.8f, 0.2f, LaserLength, along);
        tint.blend = ParticleBlend.Alpha;
        Make(t, tint);
        var end = new Vector3(0f, 0f, LaserLength);
        Make(t, new Fx
        {
            name = "Sparks", colorA = LaserHot, colorB = FireYellow, rate = 80f, lifeMin = 0.25f, lifeMax = 0.45f,
            speedMin = 4f, speedMax = 9f, sizeMin = 0.1f, sizeMax = 0.2f, shape = ParticleSystemShapeType.Sphere, radius = 0.3f,
            gravity = 1.2f, at = end, grow = Shrink(),
        });
        Make(t, new Fx
        {
            name = "End", colorA = LaserPink, colorB = LaserHot, rate = 25f, lifeMin = 0.1f, lifeMax = 0.15f,
            sizeMin = 1.6f, sizeMax = 2.2f, shaped = false, local = true, at = end, tint = FadeOut(),
        });
        var box = Trigger<BoxCollider>(t, Vector3.Zero);
        box.center = along;
        box.size = new Vector3(1.6f, 3f, LaserLength);
        return root;
    }

    /// <summary>A pulsing violet-magenta ray <see cref="RayLength"/> long, with rings and bright pulses running along it.</summary>
    /// <remarks>
    /// Root "MagicRay" holds <see cref="RaySystem"/> "Ray", the main system at the origin (the
    /// muzzle orb). Under it: "Core", "Glow" (bursts: the pulse), "Tint", "Rings" (mesh rings
    /// travelling out), "Motes", "End", and <see cref="RayPulses"/> "Pulses", the damage dealer:
    /// orbs running the ray's length whose collision module hits enemies.
    /// </remarks>
    public static GameObject BuildMagicRay()
    {
        var root = Root(MagicRayName);
        var ray = Make(root.transform, new Fx
        {
            name = RaySystem, colorA = RayHot, colorB = RayMagenta, rate = 30f, lifeMin = 0.12f, lifeMax = 0.18f,
            sizeMin = 1.1f, sizeMax = 1.8f, shaped = false, local = true, tint = FadeOut(),
        });
        var t = ray.transform;
        var along = new Vector3(0f, 0f, RayLength / 2f);
        Make(t, Line("Core", RayHot, White, 500f, 0.1f, 0.15f, 0.35f, 0.45f, 0.05f, RayLength, along));
        var glow = Line("Glow", RayMagenta, RayViolet, 0f, 0.22f, 0.3f, 0.9f, 1.3f, 0.3f, RayLength, along);
        glow.duration = 0.4f;
        glow.bursts = [new(0f, 45)];
        glow.grow = Grow(1f, 1.5f);
        Make(t, glow);
        var tint = Line("Tint", RayDeep, RayDeep, 200f, 0.15f, 0.2f, 1.3f, 1.6f, 0.3f, RayLength, along);
        tint.blend = ParticleBlend.Alpha;
        Make(t, tint);
        Make(t, new Fx
        {
            name = "Rings", colorA = RayMagenta.WithAlpha(1f), colorB = RayViolet.WithAlpha(1f), duration = 0.3f, bursts = [new(0f, 1)],
            lifeMin = 1.5f, lifeMax = 1.5f, speedMin = RayLength / 1.5f, speedMax = RayLength / 1.5f, sizeMin = 1.5f, sizeMax = 1.5f,
            shaped = false, local = true, spin = false, grow = Grow(0.8f, 1.6f), tint = FadeOut(),
            render = ParticleRenderMode.Mesh, mesh = RingMesh(),
        });
        Make(t, new Fx
        {
            name = "Motes", colorA = RayViolet, colorB = RayHot, rate = 80f, lifeMin = 0.4f, lifeMax = 0.7f,
            speedMin = 0.5f, speedMax = 1.5f, sizeMin = 0.1f, sizeMax = 0.18f, shape = ParticleSystemShapeType.Box,
            box = new Vector3(0.9f, 0.9f, RayLength), at = along, tint = FadeOut(),
        });
        Make(t, new Fx
        {
            name = "End", colorA = RayHot, colorB = RayViolet, rate = 40f, lifeMin = 0.25f, lifeMax = 0.4f,
            speedMin = 3f, speedMax = 6f, sizeMin = 0.12f, sizeMax = 0.22f, shape = ParticleSystemShapeType.Sphere, radius = 0.4f,
            at = new Vector3(0f, 0f, RayLength), grow = Shrink(),
        });
        var pulses = Make(t, new Fx
        {
            name = RayPulses, colorA = White, colorB = RayHot, rate = 12f, lifeMin = RayLength / 30f, lifeMax = RayLength / 30f,
            speedMin = 30f, speedMax = 30f, sizeMin = 0.7f, sizeMax = 0.9f, shaped = false, local = true,
            collidesWith = EnemyMask, lifetimeLoss = 1f,
        });
        pulses.gameObject.layer = GameLayers.Bullet;
        return root;
    }

    /// <summary>Burning rocks falling with fiery trails onto a disc of radius <see cref="MeteorRadius"/> round the hero, each landing in a flash and a blast.</summary>
    /// <remarks>
    /// Root "FireMeteors" holds <see cref="MeteorSystem"/> "Meteors", the main system (a warm glow on
    /// the ground of the area), already at scale <see cref="MeteorScale"/>, which everything below it
    /// is drawn for; it looks the same from any heading. Under it: "Lane ..." objects, each a rock's
    /// path from the sky ("Rock", a mesh particle, "Trail", "Smoke Trail") and its landing
    /// ("Impact": "Flash", "Blast", "Debris", "Dust"), all on one cycle so each blast comes as its
    /// rock lands; and <see cref="DamageName"/> "Damage", a sphere trigger over the area.
    /// </remarks>
    public static GameObject BuildFireMeteors()
    {
        const float k = 1f / MeteorScale;
        const int lanes = 9;
        const float cycle = 2f;
        const float speed = 26f;
        var root = Root(FireMeteorsName);
        float ground = -MouthHeight;
        var centre = new Vector3(0f, ground, 3f);
        var meteors = Make(root.transform, new Fx
        {
            name = MeteorSystem, blend = ParticleBlend.Alpha, colorA = new Color(1f, 0.4f, 0.1f, 0.12f), colorB = new Color(1f, 0.25f, 0.05f, 0.1f),
            rate = 8f, lifeMin = 1f, lifeMax = 1.4f, speedMin = 0f, speedMax = 0.3f, sizeMin = 3f, sizeMax = 4.5f,
            shape = ParticleSystemShapeType.Circle, radius = MeteorRadius, emitterAt = centre + new Vector3(0f, 0.15f, 0f), tint = FadeInOut(),
        }.Scaled(k));
        var t = meteors.transform;
        t.localScale = new Vector3(MeteorScale);
        var rock = RockMesh();
        var fall = Vector3.Normalize(new Vector3(7f, -18f, -2f));
        for (int i = 0; i < lanes; i++)
        {
            // A sunflower spread: the landings fill the disc evenly.
            float r = MeteorRadius * 0.92f * MathF.Sqrt((i + 0.5f) / lanes);
            float a = i * 137.5f * GameMath.Deg2Rad;
            var target = centre + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            float length = 19f;
            var start = target - fall * length;
            // Each rock lands within the cycle, so no blast comes before its rock on the first one.
            float launch = i * (cycle - length / speed - 0.1f) / (lanes - 1);
            float land = launch + length / speed;
            var lane = new GameObject("Lane " + i) { layer = GameLayers.Effect };
            lane.transform.SetParent(t, false);
            lane.transform.localPosition = start * k;
            lane.transform.localRotation = GameMath.LookRotation(fall);
            var lt = lane.transform;
            float life = length / speed;
            Make(lt, new Fx
            {
                name = "Rock", blend = ParticleBlend.Alpha, colorA = White, colorB = White, duration = cycle, bursts = [new(launch, 1)],
                lifeMin = life, lifeMax = life, speedMin = speed, speedMax = speed, sizeMin = 1.1f, sizeMax = 1.4f, shaped = false, local = true,
                render = ParticleRenderMode.Mesh, mesh = rock,
            }.Scaled(k));
            // Slower particles of the same burst fall behind the rock: a tail that grows as it falls.
            Make(lt, new Fx
            {
                name = "Trail", colorA = FireYellow, colorB = FireOrange, duration = cycle, bursts = [new(launch, 30)],
                lifeMin = life, lifeMax = life, speedMin = speed * 0.72f, speedMax = speed, sizeMin = 0.6f, sizeMax = 1.1f,
                radius = 0.15f, angle = 2f, local = true, grow = Grow(1f, 0.5f),
                tint = Keys((0f, White), (0.5f, new Color(1f, 0.7f, 0.5f, 0.9f)), (1f, new Color(1f, 0.4f, 0.2f, 0.6f))),
            }.Scaled(k));
            Make(lt, new Fx
            {
                name = "Smoke Trail", blend = ParticleBlend.Alpha, colorA = SmokeGrey.WithAlpha(0.35f), colorB = FlameRed.WithAlpha(0.35f), duration = cycle, bursts = [new(launch, 7)],
                lifeMin = life, lifeMax = life, speedMin = speed * 0.55f, speedMax = speed * 0.78f, sizeMin = 0.7f, sizeMax = 1.1f,
                radius = 0.25f, angle = 3f, local = true, grow = Grow(0.6f, 1.6f), tint = FadeInOut(),
            }.Scaled(k));
            var impact = new GameObject("Impact") { layer = GameLayers.Effect };
            impact.transform.SetParent(lt, false);
            impact.transform.localPosition = new Vector3(0f, 0f, length * k);
            impact.transform.localRotation = Quaternion.Inverse(lt.localRotation);
            Impact(impact.transform, cycle, land, rock, k);
        }
        Trigger<SphereCollider>(t, centre * k).radius = MeteorRadius * k;
        return root;
    }

    /// <summary>The super effect: golden shock waves of fire rolling out all round the hero to <see cref="SuperRadius"/>, under a pillar of light.</summary>
    /// <remarks>
    /// Root "Super" (the pivot: the hero) holds <see cref="SuperSystem"/> "Nova", low over the ground,
    /// the main system and the damage dealer: rings of gold fire bursting outward whose collision module hits enemies.
    /// Under it: "Flames", "Pillar", "Sparkles", "Flash", "Halo". Bigger and brighter than any magic.
    /// </remarks>
    public static GameObject BuildSuper()
    {
        var root = Root(SuperName);
        float ground = -MouthHeight + 0.6f;
        float life = 0.85f;
        var nova = Make(root.transform, new Fx
        {
            name = SuperSystem, colorA = Gold, colorB = GoldDeep, duration = 0.35f, bursts = [new(0f, 50)],
            lifeMin = life, lifeMax = life, speedMin = SuperRadius / life * 0.92f, speedMax = SuperRadius / life, sizeMin = 1f, sizeMax = 1.4f,
            shape = ParticleSystemShapeType.Circle, radius = 0.6f, grow = Grow(0.6f, 2f),
            tint = Keys((0f, White), (0.7f, new Color(1f, 0.8f, 0.6f, 0.8f)), (1f, White.WithAlpha(0f))),
            collidesWith = EnemyMask, lifetimeLoss = 0.5f,
        });
        nova.gameObject.layer = GameLayers.Bullet;
        var t = nova.transform;
        Make(t, new Fx
        {
            name = "Flames", blend = ParticleBlend.Alpha, colorA = GoldFlame, colorB = FlameOrange.WithAlpha(0.6f), rate = 60f,
            lifeMin = 0.6f, lifeMax = 0.9f, speedMin = 6f, speedMax = 12f, sizeMin = 0.9f, sizeMax = 1.3f,
            shape = ParticleSystemShapeType.Circle, radius = 1f, gravity = -0.3f, grow = Grow(0.6f, 2.2f), tint = FadeInOut(),
        });
        Make(t, new Fx
        {
            name = "Pillar", colorA = GoldPale.WithAlpha(0.55f), colorB = Gold.WithAlpha(0.55f), rate = 30f, lifeMin = 0.5f, lifeMax = 0.8f,
            speedMin = 8f, speedMax = 12f, sizeMin = 1.2f, sizeMax = 1.8f, radius = 1.2f, angle = 5f,
            facing = GameMath.Up, tint = FadeOut(),
        });
        Make(t, new Fx
        {
            name = "Sparkles", colorA = GoldPale, colorB = Gold, rate = 60f, lifeMin = 0.8f, lifeMax = 1.2f,
            speedMin = 2f, speedMax = 5f, sizeMin = 0.2f, sizeMax = 0.35f, radius = 9f, angle = 10f,
            facing = GameMath.Up, grow = Shrink(),
        });
        Make(t, new Fx
        {
            name = "Flash", colorA = GoldPale.WithAlpha(0.7f), colorB = GoldPale.WithAlpha(0.7f), duration = 0.35f, bursts = [new(0f, 1)], lifeMin = 0.25f, lifeMax = 0.25f,
            sizeMin = 4f, sizeMax = 4f, shaped = false, local = true, at = new Vector3(0f, -ground, 0f), grow = Grow(0.6f, 1f), tint = FadeOut(),
        });
        Make(t, new Fx
        {
            name = "Halo", colorA = Gold.WithAlpha(0.6f), colorB = GoldPale.WithAlpha(0.6f), rate = 12f, lifeMin = 0.3f, lifeMax = 0.4f,
            sizeMin = 3f, sizeMax = 4f, shaped = false, local = true, at = new Vector3(0f, -ground, 0f), tint = FadeInOut(),
        });
        return root;
    }

    /// <summary>The main system of a root built here: the one to play and stop.</summary>
    public static ParticleSystem MainSystem(GameObject root)
    {
        string name = root.name switch
        {
            BreathName => BreathSystem,
            WaterSpellsName => WaterSystem,
            LaserName => LaserSystem,
            MagicRayName => RaySystem,
            FireMeteorsName => MeteorSystem,
            SuperName => SuperSystem,
            _ => throw new ArgumentException($"\"{root.name}\" is not a magic's look", nameof(root)),
        };
        return root.transform.Find(name)?.GetComponent<ParticleSystem>()
               ?? throw new ArgumentException($"\"{root.name}\" has no \"{name}\"", nameof(root));
    }

    // ---------------------------------------------------------------- parts

    /// <summary>One particle system's settings; looping unless told otherwise.</summary>
    internal sealed class Fx
    {
        public string name = "Particles";
        public bool loop = true;
        public ParticleBlend blend = ParticleBlend.Additive;
        public Color colorA = Color.white, colorB = Color.white;
        public float rate;
        public ParticleSystem.Burst[] bursts = [];
        public float duration = 1f;
        public float lifeMin = 0.5f, lifeMax = 0.5f;
        public float speedMin, speedMax;
        public float sizeMin = 0.3f, sizeMax = 0.3f;
        public bool shaped = true;
        public ParticleSystemShapeType shape = ParticleSystemShapeType.Cone;
        public float radius = 0.1f;
        public float angle;
        public Vector3 box = Vector3.One;

        /// <summary>The object's place under its parent.</summary>
        public Vector3 at;

        /// <summary>Where a child object carrying the emitter sits, when the main system's own origin must stay at <see cref="at"/>.</summary>
        public Vector3 emitterAt;

        /// <summary>Which way a cone opens.</summary>
        public Vector3 facing = GameMath.Forward;
        public float gravity;
        public bool local;
        public bool spin = true;
        public AnimationCurve? grow;
        public Gradient? tint;
        public int collidesWith;
        public float lifetimeLoss;
        public float bounce;
        public ParticleRenderMode render = ParticleRenderMode.Billboard;
        public Mesh? mesh;

        /// <summary>Drawn for an object of that scale: places, sizes, speeds and shapes times it.</summary>
        public Fx Scaled(float s)
        {
            speedMin *= s;
            speedMax *= s;
            sizeMin *= s;
            sizeMax *= s;
            radius *= s;
            box *= s;
            at *= s;
            emitterAt *= s;
            return this;
        }
    }

    private static GameObject Root(string name) => new(name) { layer = GameLayers.Effect };

    /// <summary>A particle system from its settings under a parent, not playing.</summary>
    internal static ParticleSystem Make(Transform parent, Fx f)
    {
        var go = new GameObject(f.name) { layer = GameLayers.Effect };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = f.at;
        var ps = go.AddComponent<ParticleSystem>();
        Setup(ps, f);
        if (f.emitterAt != Vector3.Zero)
        {
            // The main system keeps its place (what follows a pivot or is scaled); its particles come from a child off it.
            ps.emission.enabled = false;
            var emitter = new Fx();
            CopyInto(f, emitter);
            emitter.name = f.name + " Emitter";
            emitter.at = f.emitterAt;
            Make(go.transform, emitter);
            return ps;
        }
        if (f.facing != GameMath.Forward) go.transform.localRotation = GameMath.LookRotation(f.facing, f.facing == GameMath.Up ? GameMath.Back : GameMath.Up);
        return ps;
    }

    private static void CopyInto(Fx from, Fx to)
    {
        to.loop = from.loop; to.blend = from.blend; to.colorA = from.colorA; to.colorB = from.colorB; to.rate = from.rate; to.bursts = from.bursts;
        to.duration = from.duration; to.lifeMin = from.lifeMin; to.lifeMax = from.lifeMax; to.speedMin = from.speedMin; to.speedMax = from.speedMax;
        to.sizeMin = from.sizeMin; to.sizeMax = from.sizeMax; to.shaped = from.shaped; to.shape = from.shape; to.radius = from.radius;
        to.angle = from.angle; to.box = from.box; to.facing = from.facing; to.gravity = from.gravity; to.local = from.local; to.spin = from.spin;
        to.grow = from.grow; to.tint = from.tint; to.collidesWith = from.collidesWith; to.lifetimeLoss = from.lifetimeLoss; to.bounce = from.bounce;
        to.render = from.render; to.mesh = from.mesh;
    }

    /// <summary>Gives a particle system its settings; it is left stopped and clear.</summary>
    internal static void Setup(ParticleSystem ps, Fx f)
    {
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = f.loop;
        main.duration = f.duration;
        main.startLifetime = new MinMaxCurve(f.lifeMin, f.lifeMax);
        main.startSpeed = new MinMaxCurve(f.speedMin, f.speedMax);
        main.startSize = new MinMaxCurve(f.sizeMin, f.sizeMax);
        main.startRotation = f.spin ? new MinMaxCurve(0f, 360f) : new MinMaxCurve(0f);
        main.startColor = new MinMaxGradient(f.colorA, f.colorB);
        main.gravityModifier = f.gravity;
        main.simulationSpace = f.local ? ParticleSystemSimulationSpace.Local : ParticleSystemSimulationSpace.World;
        int burst = 0;
        foreach (var b in f.bursts) burst += b.count;
        float need = f.rate * f.lifeMax + burst * MathF.Ceiling(f.lifeMax / f.duration);
        main.maxParticles = Math.Max(8, (int)MathF.Ceiling(need * 1.15f) + 4);

        ps.emission.rateOverTime = f.rate;
        ps.emission.bursts = f.bursts;

        var shape = ps.shape;
        shape.enabled = f.shaped;
        shape.shapeType = f.shape;
        shape.radius = f.radius;
        shape.angle = f.angle;
        shape.boxSize = f.box;

        if (f.grow is not null)
        {
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = f.grow;
        }
        if (f.tint is not null)
        {
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = f.tint;
        }
        if (f.collidesWith != 0)
        {
            var c = ps.collision;
            c.enabled = true;
            c.collidesWith = f.collidesWith;
            c.lifetimeLoss = f.lifetimeLoss;
            c.bounce = f.bounce;
            c.sendCollisionMessages = true;
        }
        ps.blend = f.blend;
        ps.renderMode = f.render;
        ps.mesh = f.mesh;
        // Built live, a system played as it was added, before it heard not to.
        ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    // A straight streak of still particles along +z, centred at `along`: the body of a beam.
    private static Fx Line(string name, Color a, Color b, float rate, float lifeMin, float lifeMax, float sizeMin, float sizeMax, float width, float length, Vector3 along) => new()
    {
        name = name, colorA = a, colorB = b, rate = rate, lifeMin = lifeMin, lifeMax = lifeMax, sizeMin = sizeMin, sizeMax = sizeMax,
        shape = ParticleSystemShapeType.Box, box = new Vector3(width, width, length), at = along, local = true, tint = FadeInOut(),
    };

    // Emitters round a circle, each aimed along it at the next: orbs that run round and round.
    private static void Ring(Transform parent, string name, int count, float radius, float height, Color a, Color b, float sizeMin, float sizeMax)
    {
        float chord = 2f * radius * MathF.Sin(MathF.PI / count);
        const float life = 0.4f;
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.Tau * i / count;
            var at = new Vector3(radius * MathF.Cos(angle), height, radius * MathF.Sin(angle));
            var next = new Vector3(radius * MathF.Cos(angle + MathF.Tau / count), height, radius * MathF.Sin(angle + MathF.Tau / count));
            var ps = Make(parent, new Fx
            {
                name = $"{name} {i}", blend = ParticleBlend.Alpha, colorA = a, colorB = b, rate = 15f, lifeMin = life, lifeMax = life,
                speedMin = chord / life, speedMax = chord / life * 1.1f, sizeMin = sizeMin, sizeMax = sizeMax, radius = 0.12f, angle = 4f,
                at = at, gravity = -0.2f, tint = FadeInOut(),
            });
            ps.transform.localRotation = GameMath.LookRotation(next - at + new Vector3(0f, chord * 0.15f, 0f));
        }
    }

    // A rock's landing, on the cycle of its lane: a flash, a blast of fire, flung stones and dust.
    private static void Impact(Transform parent, float cycle, float land, Mesh rock, float k)
    {
        Make(parent, new Fx
        {
            name = "Flash", colorA = FireYellow, colorB = White, duration = cycle, bursts = [new(land, 1)], lifeMin = 0.2f, lifeMax = 0.2f,
            sizeMin = 5f, sizeMax = 5f, shaped = false, at = new Vector3(0f, 0.5f, 0f), grow = Grow(0.5f, 1f), tint = FadeOut(),
        }.Scaled(k));
        Make(parent, new Fx
        {
            name = "Blast", blend = ParticleBlend.Alpha, colorA = FlameOrange, colorB = FlameRed, duration = cycle, bursts = [new(land, 18)],
            lifeMin = 0.35f, lifeMax = 0.6f, speedMin = 3f, speedMax = 6f, sizeMin = 1f, sizeMax = 1.8f,
            shape = ParticleSystemShapeType.Hemisphere, radius = 0.5f, facing = GameMath.Up, grow = Grow(0.5f, 1.2f), tint = FadeOut(),
        }.Scaled(k));
        Make(parent, new Fx
        {
            name = "Debris", blend = ParticleBlend.Alpha, colorA = White, colorB = White, duration = cycle, bursts = [new(land, 6)],
            lifeMin = 0.6f, lifeMax = 0.8f, speedMin = 5f, speedMax = 8f, sizeMin = 0.3f, sizeMax = 0.45f, radius = 0.4f, angle = 40f,
            facing = GameMath.Up, gravity = 2f / MeteorScale, render = ParticleRenderMode.Mesh, mesh = rock,
        }.Scaled(k));
        Make(parent, new Fx
        {
            name = "Dust", blend = ParticleBlend.Alpha, colorA = Dust, colorB = SmokeDark, duration = cycle, bursts = [new(land + 0.05f, 5)],
            lifeMin = 0.8f, lifeMax = 1.1f, speedMin = 0.8f, speedMax = 2f, sizeMin = 1.2f, sizeMax = 2f,
            shape = ParticleSystemShapeType.Circle, radius = 0.8f, at = new Vector3(0f, 0.4f, 0f), grow = Grow(0.5f, 1.4f), tint = FadeInOut(),
        }.Scaled(k));
    }

    // A damage part: a trigger with a kinematic body of its own, on the bullet layer.
    private static T Trigger<T>(Transform parent, Vector3 at) where T : Collider, new()
    {
        var go = new GameObject(DamageName) { layer = GameLayers.Bullet };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var collider = go.AddComponent<T>();
        collider.isTrigger = true;
        return collider;
    }

    private static ParticleSystem.Burst[] Bursts(int count, float cycle, int each)
    {
        var bursts = new ParticleSystem.Burst[count];
        for (int i = 0; i < count; i++) bursts[i] = new(cycle * i / count, each);
        return bursts;
    }

    private static AnimationCurve Grow(float from, float to) => AnimationCurve.Linear(0f, from, 1f, to);

    private static AnimationCurve Shrink() => AnimationCurve.Linear(0f, 1f, 1f, 0.1f);

    private static Gradient Keys(params (float time, Color color)[] keys)
    {
        var list = new Gradient.Key[keys.Length];
        for (int i = 0; i < keys.Length; i++) list[i] = new(keys[i].time, keys[i].color);
        return new Gradient { keys = list };
    }

    private static Gradient FadeOut() => Keys((0f, White), (0.6f, White.WithAlpha(0.8f)), (1f, White.WithAlpha(0f)));

    private static Gradient FadeInOut() => Keys((0f, White.WithAlpha(0f)), (0.2f, White), (0.7f, White.WithAlpha(0.8f)), (1f, White.WithAlpha(0f)));

    // Twelve beads round a circle across +z: a ring the ray runs through.
    private static Mesh RingMesh()
    {
        var parts = new MeshPart[12];
        for (int i = 0; i < parts.Length; i++)
        {
            float a = MathF.Tau * i / parts.Length;
            parts[i] = new MeshPart(MeshShape.Sphere, new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), 0f), new Vector3(0.18f), new Color(0.95f, 0.6f, 1f));
        }
        return Mesh.Composite("Ray ring", parts);
    }

    // A lumpy dark stone with glowing cracks.
    private static Mesh RockMesh() => Mesh.Composite("Meteor rock",
    [
        new(MeshShape.Sphere, Vector3.Zero, new Vector3(1f, 0.85f, 0.95f), RockDark),
        new(MeshShape.Box, new Vector3(0.15f, 0.2f, 0.1f), GameMath.Euler(30f, 40f, 10f), new Vector3(0.6f, 0.55f, 0.6f), RockDark),
        new(MeshShape.Sphere, new Vector3(-0.2f, -0.1f, 0.25f), new Vector3(0.55f), RockGlow),
        new(MeshShape.Sphere, new Vector3(0.25f, -0.2f, -0.2f), new Vector3(0.4f), FireOrange),
    ]);
}
