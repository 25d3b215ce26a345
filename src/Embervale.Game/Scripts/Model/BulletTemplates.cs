/*
 * Builds the projectile templates that weapons fire, from one table row per dragon. Register ties
 * a resource path to a builder for each row, and LoadAll later fetches them by the same paths, so
 * Register has to come first. The builder reads the row and calls the general Build, which
 * assembles the ball, body and trigger, then adds the bullet component and particle effects its
 * kind needs. BabyDragonArt calls that general Build directly with its own colours, sounds and
 * sizes. The particle helpers share one base setup and then set their own timing, size and shape.
 */
using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model.Bullets;

namespace Project.Model;

/// <summary>Registers one projectile template per dragon, "Bullets/Bullet_{id}", in that dragon's colour.</summary>
/// <remarks>
/// Each shot is a small unlit glowing ball with a tapering tail, a trigger sphere on the layer
/// "Bullet", a body without gravity that its velocity moves, and a short additive trail.
/// </remarks>
public static class BulletTemplates
{
    public const string Folder = "Bullets/";

    public const float Radius = 0.4f;

    /// <summary>Explosion radius of the exploding kind.</summary>
    public const float ElectronicRange = 3.5f;

    /// <summary>
    /// Picks the bullet component, the ball's size, the spark cross and the way effects are
    /// attached; a new kind needs a look at both Build and CoreMesh.
    /// </summary>
    public enum Kind
    {
        Fireball,
        SmallFireball,
        ElectronicFireball,
    }

    /// <summary>
    /// The sound and hit are names, resolved when the template is built, so the table itself loads
    /// nothing.
    /// </summary>
    private readonly record struct Shot(Kind kind, Color glow, string sound, string hit);

    private static Color C(float r, float g, float b) => new(r, g, b);

    // By dragon id: fire-like dragons throw fireballs, cold and light ones small shots, storm-like ones explode.
    private static readonly Shot[] Shots =
    [
        new(Kind.Fireball, C(1f, 0.42f, 0.12f), SoundBank.ShotFireball, EffectNames.Hit),
        new(Kind.SmallFireball, C(0.62f, 0.86f, 1f), SoundBank.ShotIce, EffectNames.HitIce),
        new(Kind.SmallFireball, C(0.55f, 0.95f, 0.3f), SoundBank.ShotFireball, EffectNames.Hit),
        new(Kind.Fireball, C(1f, 0.82f, 0.25f), SoundBank.ShotFireball, EffectNames.Hit),
        new(Kind.ElectronicFireball, C(0.82f, 0.35f, 1f), SoundBank.ShotLightning, EffectNames.HitLightning),
        new(Kind.SmallFireball, C(0.6f, 1f, 0.62f), SoundBank.ShotIce, EffectNames.Hit),
        new(Kind.ElectronicFireball, C(1f, 0.93f, 0.35f), SoundBank.ShotLightning, EffectNames.HitLightning),
        new(Kind.Fireball, C(1f, 0.5f, 0.06f), SoundBank.ShotFireball, EffectNames.Hit),
        new(Kind.SmallFireball, C(0.4f, 0.95f, 1f), SoundBank.ShotIce, EffectNames.HitIce),
        new(Kind.SmallFireball, C(1f, 0.55f, 0.75f), SoundBank.ShotFireball, EffectNames.Hit),
        new(Kind.ElectronicFireball, C(0.35f, 1f, 0.7f), SoundBank.ShotLightning, EffectNames.HitLightning),
        new(Kind.Fireball, C(1f, 0.6f, 0.3f), SoundBank.ShotFireball, EffectNames.Hit),
        new(Kind.ElectronicFireball, C(0.55f, 0.85f, 1f), SoundBank.ShotLightning, EffectNames.HitLightning),
        new(Kind.Fireball, C(1f, 0.9f, 0.3f), SoundBank.ShotFireball, EffectNames.Hit),
        new(Kind.SmallFireball, C(0.3f, 0.95f, 0.9f), SoundBank.ShotIce, EffectNames.HitIce),
        new(Kind.ElectronicFireball, C(1f, 0.5f, 0.9f), SoundBank.ShotLightning, EffectNames.HitLightning),
    ];

    public static int Count => Shots.Length;

    /// <summary>
    /// Shared by Register and LoadAll so that both agree on the key: id 3 gives "Bullets/Bullet_3".
    /// </summary>
    public static string PathOf(int dragonId) => Folder + "Bullet_" + dragonId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ids run from 0 to Count - 1, now 0 to 15; anything else throws an index error, here as in
    /// GlowOf and Build.
    /// </summary>
    public static Kind KindOf(int dragonId) => Shots[dragonId].kind;

    public static Color GlowOf(int dragonId) => Shots[dragonId].glow;

    public static void Register()
    {
        for (int id = 0; id < Shots.Length; id++)
        {
            // The copy is needed because a for loop has one variable that its lambdas share.
            // Capturing id itself would make a builder run after the loop see 16, past the end of
            // the table.
            int dragon = id;
            Resources.RegisterTemplate(PathOf(dragon), () => Build(dragon));
        }
    }

    /// <summary>Every dragon's template in id order, as the weapon's <see cref="Weapon.bullets"/> wants them.</summary>
    public static Bullet[] LoadAll()
    {
        var all = new Bullet[Shots.Length];
        // The array index is the dragon id, so the order must stay that of the table. The
        // null-forgiving mark checks nothing at run time.
        for (int id = 0; id < all.Length; id++) all[id] = Resources.Load<Bullet>(PathOf(id))!;
        return all;
    }

    public static GameObject Build(int dragonId)
    {
        var shot = Shots[dragonId];
        return Build("Bullet_" + dragonId.ToString(CultureInfo.InvariantCulture), shot.kind, shot.glow, shot.sound, LoadEffect(shot.hit));
    }

    /// <summary>
    /// A projectile of a kind in a glow colour, with its firing sound and hit (or explosion) effect;
    /// <paramref name="size"/> scales the drawn ball, not its trigger. Call inside a template builder.
    /// </summary>
    public static GameObject Build(string name, Kind kind, Color glow, string sound, Effect? hit, float size = 1f)
    {
        var root = new GameObject(name) { layer = GameLayers.Bullet };
        var core = root.AddComponent<Renderer>();
        // The glow is baked into the mesh parts, which lets the material below stay plain white
        // for every colour.
        core.mesh = CoreMesh(kind, glow, size);
        core.castShadows = false;
        core.sharedMaterial = new Material("Bullet", Color.white) { unlit = true, castShadows = false };
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.radius = Radius;
        trigger.isTrigger = true;

        var clip = SoundBank.Get(sound);
        switch (kind)
        {
            // This kind brings its own impact particles and leaves the hit argument unused; the
            // other two kinds take theirs from it.
            case Kind.Fireball:
                var fireball = root.AddComponent<Fireball>();
                fireball.sfxClip = clip;
                fireball.hitClip = SoundBank.Get(SoundBank.Button);
                fireball.impactNormal = GameMath.Up;
                // Trail, muzzle and impact are made without a parent and handed over as origins,
                // so they are separate objects, not children of the shot. None of them plays on
                // awake.
                fireball.projectileParticleOrigin = Trail(glow, null, playOnAwake: false).gameObject;
                fireball.muzzleParticleOrigin = Muzzle(glow).gameObject;
                fireball.impactParticleOrigin = Impact(glow).gameObject;
                break;
            case Kind.SmallFireball:
                var small = root.AddComponent<SmallFireball>();
                small.sfxClip = clip;
                small.hitEffectOrigin = hit;
                // The trail is a child that plays on awake, so this kind needs no reference to it.
                Trail(glow, root.transform, playOnAwake: true);
                break;
            // Takes ElectronicFireball and would also take any kind added to the enum without a
            // case of its own.
            default:
                var electronic = root.AddComponent<ElectronicFireball>();
                electronic.sfxClip = clip;
                electronic.hitOrigin = hit;
                electronic.accuracy = 100f;
                electronic.SetRange(ElectronicRange);
                // The trail is a child here too, but does not play on awake; the component gets it
                // through its trails list.
                electronic.trails.Add(Trail(glow, root.transform, playOnAwake: false).gameObject);
                break;
        }
        return root;
    }

    private static Effect? LoadEffect(string name)
    {
        // A missing effect yields null rather than a failed load, and the shot is then built
        // without a hit effect. Effect templates therefore have to be registered before the bullet
        // is built.
        var path = EffectTemplates.EffectFolder + name;
        return Resources.HasTemplate(path) ? Resources.Load<Effect>(path) : null;
    }

    // A white-hot heart in a coloured shell, with a tail behind (the shot flies along +z).
    private static Mesh CoreMesh(Kind kind, Color glow, float scale)
    {
        // Goes 65 percent of the way to white: the first dragon's (1, 0.42, 0.12) becomes about
        // (1, 0.80, 0.69).
        var hot = Color.Lerp(glow, Color.white, 0.65f);
        // A quarter turn about X takes the cone's +Y axis to -Z, so that it points away from the
        // flight direction.
        var tail = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // A baby dragon volley shot is 0.6 * 0.7 = 0.42 and its skill ball 0.8 * 1.7 = 1.36. The
        // offset and size of the tail follow from this, so it stays attached at any scale.
        float size = (kind == Kind.SmallFireball ? 0.6f : 0.8f) * scale;
        var parts = new List<MeshPart>
        {
            new(MeshShape.Sphere, Vector3.Zero, new Vector3(size), glow),
            new(MeshShape.Sphere, new Vector3(0f, 0.05f, 0.08f), new Vector3(size * 0.6f), hot),
            new(MeshShape.Cone, new Vector3(0f, 0f, -size * 0.75f), tail, new Vector3(size * 0.7f, size * 1.1f, size * 0.7f), glow),
        };
        // The two bars, turned 45 degrees either way about the flight axis, form an X across it.
        // Their length of 1.5 times the size grows with the ball, while their thickness stays
        // 0.08.
        if (kind == Kind.ElectronicFireball)
        {
            // Crossed sparks mark the kind that bursts.
            parts.Add(new(MeshShape.Box, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), new Vector3(size * 1.5f, 0.08f, 0.08f), hot));
            parts.Add(new(MeshShape.Box, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f), new Vector3(size * 1.5f, 0.08f, 0.08f), hot));
        }
        return Mesh.Composite("Bullet core", [.. parts]);
    }

    /// <summary>
    /// At 60 particles a second living at most 0.28 seconds, about 17 are alive at once, under the
    /// cap of 24. Raising the rate or lifetime past that cap would leave gaps in the tail.
    /// </summary>
    private static ParticleSystem Trail(Color glow, Transform? parent, bool playOnAwake)
    {
        var ps = Particles("Trail", parent, glow, playOnAwake, loop: true);
        var main = ps.main;
        main.duration = 1f;
        main.startLifetime = new MinMaxCurve(0.18f, 0.28f);
        main.startSpeed = new MinMaxCurve(0f, 0.4f);
        main.startSize = new MinMaxCurve(0.45f, 0.65f);
        main.maxParticles = 24;
        ps.emission.rateOverTime = 60f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.12f;
        return ps;
    }

    /// <summary>
    /// One burst of 10 with no steady emission, so the cap of 10 just fits; raise both together.
    /// The fastest, longest-lived spark travels 6 * 0.18, about 1.1 units.
    /// </summary>
    private static ParticleSystem Muzzle(Color glow)
    {
        var ps = Particles("Muzzle", null, glow, playOnAwake: false, loop: false);
        var main = ps.main;
        main.duration = 0.1f;
        main.startLifetime = new MinMaxCurve(0.1f, 0.18f);
        main.startSpeed = new MinMaxCurve(3f, 6f);
        main.startSize = new MinMaxCurve(0.25f, 0.45f);
        main.maxParticles = 10;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleSystem.Burst(0f, 10)];
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 25f;
        ps.shape.radius = 0.1f;
        return ps;
    }

    /// <summary>
    /// Like the muzzle, a single burst that exactly fills its cap, here 20. Sparks reach at most 5
    /// * 0.5 = 2.5 units from the hit.
    /// </summary>
    private static ParticleSystem Impact(Color glow)
    {
        var ps = Particles("Impact", null, glow, playOnAwake: false, loop: false);
        var main = ps.main;
        main.duration = 0.1f;
        main.startLifetime = new MinMaxCurve(0.3f, 0.5f);
        main.startSpeed = new MinMaxCurve(2f, 5f);
        main.startSize = new MinMaxCurve(0.3f, 0.6f);
        main.maxParticles = 20;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleSystem.Burst(0f, 20)];
        // Sparks spray up from the impact, along the effect's up axis.
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 50f;
        ps.shape.radius = 0.2f;
        // Turns the forward axis to point up. The second direction only settles the roll and must
        // not be parallel to the first, hence Back instead of the usual Up.
        ps.transform.localRotation = GameMath.LookRotation(GameMath.Up, GameMath.Back);
        return ps;
    }

    /// <summary>
    /// Base for the three effects: particles shrink to a tenth of their start size and fade out as
    /// they age. Callers must still set duration, lifetime, speed, size, cap, emission and shape.
    /// </summary>
    private static ParticleSystem Particles(string name, Transform? parent, Color glow, bool playOnAwake, bool loop)
    {
        var go = new GameObject(name) { layer = GameLayers.Effect };
        // Passing false keeps the local pose, so the effect sits at the shot's own origin.
        if (parent is not null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = playOnAwake;
        main.loop = loop;
        main.startColor = new MinMaxGradient(glow, Color.Lerp(glow, Color.white, 0.2f));
        main.startRotation = new MinMaxCurve(0f, 360f);
        // World space leaves emitted particles where they appeared while the shot flies on; in
        // local space the trail would move along with the ball and draw no streak.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0f, 1f, 1f, 0.1f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient { keys = [new(0f, Color.white), new(1f, Color.white.WithAlpha(0f))] };
        ps.blend = ParticleBlend.Additive;
        return ps;
    }
}
