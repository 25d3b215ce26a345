/*
 * Turns the bare looks built by MagicArt into working battle effects and registers a builder for
 * each resource path. A builder takes its look, puts a MagicBullet on the part that hits through
 * Dealer, adds the MagicItem that plays and stops the look, and gives it a looping clip through
 * Sound. The items reach their systems, triggers and sounds through the fields set here, so a new
 * field there needs a matching line here. The hero's shield is the exception: it is assembled from
 * scratch and has neither dealer nor sound.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model.Magics;

namespace Project.Model;

/// <summary>Registers the magics' effects ("Magics/Breath" to "Magics/FireMeteors"), the super effect and the hero's blast shield.</summary>
public static class MagicTemplates
{
    public const string Folder = "Magics/";

    /// <summary>The effect a continued stage opens with; the hero's template sets it as its magic's super item.</summary>
    public const string SuperPath = Folder + MagicArt.SuperName;

    /// <summary>The hero's blast shield, a child of the hero.</summary>
    public const string HeroShieldPath = Folder + "HeroShield";

    /// <summary>The shield's art is drawn for this radius, so a scale of radius / 2 shows any radius.</summary>
    public const float ShieldArtRadius = 2f;

    /// <summary>
    /// Indexed by the enum's number, so the order must match MagicType: Laser is 2 and gives
    /// "Magics/Laser". Renaming a member also renames its resource.
    /// </summary>
    private static readonly string[] Paths =
    [
        Folder + nameof(MagicType.Breath),
        Folder + nameof(MagicType.WaterSpells),
        Folder + nameof(MagicType.Laser),
        Folder + nameof(MagicType.MagicRay),
        Folder + nameof(MagicType.FireMeteors),
    ];

    /// <summary>
    /// Throws IndexOutOfRangeException for a value outside 0 to 4; there is no null answer for an
    /// unknown magic.
    /// </summary>
    public static string PathOf(MagicType type) => Paths[(int)type];

    public static void Register()
    {
        Resources.RegisterTemplate(PathOf(MagicType.Breath), BuildBreath);
        Resources.RegisterTemplate(PathOf(MagicType.WaterSpells), BuildWaterSpells);
        Resources.RegisterTemplate(PathOf(MagicType.Laser), BuildLaser);
        Resources.RegisterTemplate(PathOf(MagicType.MagicRay), BuildMagicRay);
        Resources.RegisterTemplate(PathOf(MagicType.FireMeteors), BuildFireMeteors);
        Resources.RegisterTemplate(SuperPath, BuildSuper);
        Resources.RegisterTemplate(HeroShieldPath, BuildHeroShield);
    }

    public static GameObject BuildBreath()
    {
        var root = MagicArt.BuildBreath();
        var flames = MagicArt.MainSystem(root);
        // The flames themselves hit, so the dealer sits on the particle system's own object.
        // Breath looks for it in Awake among its children, so it must stay under the root.
        Dealer(flames.gameObject, MagicType.Breath, particles: true, attackAmount: 10);
        var breath = root.AddComponent<Breath>();
        breath.particleSystem = flames;
        breath.audioSource = Sound(root, SoundBank.MagicBreath);
        return root;
    }

    public static GameObject BuildWaterSpells()
    {
        var root = MagicArt.BuildWaterSpells();
        var water = MagicArt.MainSystem(root);
        Dealer(Damage(water), MagicType.WaterSpells, particles: false, attackAmount: 10);
        var spell = root.AddComponent<WaterSpell>();
        // WaterSpell moves the water to the scene root but reads this point every frame; without a
        // pivot the water would stay where it was.
        spell.pivot = root.transform.Find(MagicArt.WaterPivot);
        spell.particle = water;
        spell.audioSource = Sound(root, SoundBank.MagicWater);
        return root;
    }

    public static GameObject BuildLaser()
    {
        var root = MagicArt.BuildLaser();
        var beam = MagicArt.MainSystem(root);
        var damage = Damage(beam);
        Dealer(damage, MagicType.Laser, particles: false, attackAmount: 10);
        var laser = root.AddComponent<Laser>();
        laser.particleSystem = beam;
        // The dealer's own trigger: Laser switches it on in Play and off once the beam has shrunk,
        // so the beam hurts only in between.
        laser.collider = damage.GetComponent<Collider>();
        laser.audioSource = Sound(root, SoundBank.MagicLaser);
        return root;
    }

    public static GameObject BuildMagicRay()
    {
        var root = MagicArt.BuildMagicRay();
        var ray = MagicArt.MainSystem(root);
        // Only the pulses, a child of the ray, report particle hits.
        Dealer(ray.transform.Find(MagicArt.RayPulses)!.gameObject, MagicType.MagicRay, particles: true, attackAmount: 10);
        var magic = root.AddComponent<MagicRay>();
        magic.particleSystem = ray;
        magic.audioSource = Sound(root, SoundBank.MagicRay);
        return root;
    }

    public static GameObject BuildFireMeteors()
    {
        var root = MagicArt.BuildFireMeteors();
        var meteors = MagicArt.MainSystem(root);
        Dealer(Damage(meteors), MagicType.FireMeteors, particles: false, attackAmount: 20);
        // The meteors have no sound of their own to start: theirs plays while they are shown.
        var rumble = Sound(meteors.gameObject, SoundBank.MagicMeteor);
        // Sound turns this off, but FireMeteors holds no audio source, so activating the meteors'
        // object in Play has to start the clip.
        rumble.playOnAwake = true;
        root.AddComponent<FireMeteors>().particleSystem = meteors;
        return root;
    }

    /// <summary>A breath of golden fire all round: the super effect, 1000 per hit whatever its kind.</summary>
    public static GameObject BuildSuper()
    {
        var root = MagicArt.BuildSuper();
        var nova = MagicArt.MainSystem(root);
        // MagicType has no member for the super effect, so its dealer goes by Breath and the super
        // flag tells the two apart.
        Dealer(nova.gameObject, MagicType.Breath, particles: true, attackAmount: 50).super = true;
        var breath = root.AddComponent<Breath>();
        breath.particleSystem = nova;
        breath.audioSource = Sound(root, SoundBank.MagicMeteor);
        return root;
    }

    /// <summary>A pale dome of sparks of radius <see cref="ShieldArtRadius"/> at scale 1, with its <see cref="HeroShield"/>.</summary>
    public static GameObject BuildHeroShield()
    {
        var go = new GameObject("HeroShield") { layer = GameLayers.Effect };
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = true;
        main.loop = true;
        main.duration = 1f;
        main.startLifetime = new MinMaxCurve(0.5f, 0.8f);
        main.startSpeed = new MinMaxCurve(0f, 0.3f);
        main.startSize = new MinMaxCurve(0.4f, 0.7f);
        main.startColor = new MinMaxGradient(new Color(0.55f, 0.85f, 1f, 0.3f), new Color(0.95f, 0.98f, 1f, 0.3f));
        // The sparks move with the hero, whose child the shield is, instead of trailing behind.
        main.simulationSpace = ParticleSystemSimulationSpace.Local;
        // Above what can be alive at once: 180 a second for at most 0.8 seconds is 144.
        main.maxParticles = 200;
        ps.emission.rateOverTime = 180f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = ShieldArtRadius;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient
        {
            keys = [new(0f, Color.white.WithAlpha(0f)), new(0.3f, Color.white), new(1f, Color.white.WithAlpha(0f))],
        };
        ps.blend = ParticleBlend.Additive;
        go.AddComponent<HeroShield>();
        return go;
    }

    /// <summary>
    /// Exactly one way of hitting is switched on: particle collisions, or staying inside a trigger
    /// when particles is false.
    /// </summary>
    private static MagicBullet Dealer(GameObject on, MagicType type, bool particles, int attackAmount)
    {
        var bullet = on.AddComponent<MagicBullet>();
        bullet.type = type;
        bullet.particleCollison = particles;
        bullet.triggerStay = !particles;
        bullet.attackAmount = attackAmount;
        return bullet;
    }

    /// <summary>
    /// The look must have a child of this name under its main system; otherwise building fails here
    /// with a NullReferenceException.
    /// </summary>
    private static GameObject Damage(ParticleSystem main) => main.transform.Find(MagicArt.DamageName)!.gameObject;

    /// <summary>
    /// Silent until the owning item plays it, then loops until that item stops it.
    /// </summary>
    private static AudioSource Sound(GameObject on, string clip)
    {
        var source = on.AddComponent<AudioSource>();
        source.clip = SoundBank.Get(clip);
        source.loop = true;
        source.playOnAwake = false;
        return source;
    }
}
