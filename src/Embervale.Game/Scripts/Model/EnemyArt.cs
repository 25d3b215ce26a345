/*
 * Builds the enemy models, the dash warning strip and the shield bubble entirely from primitive
 * shapes merged into composite meshes. Build checks its input and creates a Kit, which holds the
 * root, the scaled body and the skin material. One method per silhouette then adds named parts to
 * that Kit and records where the level ornaments go. Kit.Finish must run last, because it reads
 * those records to add the crown or horns, glowing eyes and aura, and then attaches the animator
 * and motion. The short helpers (S, B, Cone, Cap, Cyl) make single mesh parts, while Ring, Crown,
 * Eyes, Limb and Leg combine them into pieces that several kinds reuse.
 */
using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The enemies' looks; call inside a template builder.</summary>
/// <remarks>
/// Each part is one composite mesh under a white material with per-part colours, so a tint of the
/// material (a hit flash) keeps the colours. Levels step up in size and shade; level 2 adds a crown
/// (horns on the already crowned bosses), level 3 glowing eyes and an aura ring on the ground.
/// </remarks>
public static class EnemyArt
{
    /// <summary>Every kind that has a look, in enumeration order.</summary>
    public static readonly EnemyType[] Types =
    [
        EnemyType.Monster, EnemyType.Shield_Monster, EnemyType.Speed_Monster, EnemyType.Dash_Monster, EnemyType.Clone_Monster,
        EnemyType.Invisible_Monster, EnemyType.Boss_Monster, EnemyType.Strong_Monster, EnemyType.Strong_Speed_Monster,
        EnemyType.Strong_Boss_Monster, EnemyType.Egg, EnemyType.EggChild,
    ];

    /// <summary>The animator states every enemy has; the dash kind adds "Dash", the bosses "Spawn".</summary>
    public static readonly string[] CommonStates = ["Idle", "Run", "Attack", "Hit", "Dead"];

    /// <summary>Alpha of the see-through kind's body.</summary>
    public const float GhostAlpha = 0.35f;

    /// <summary>An enemy of a kind and level: a root with a child "Body" (the part that pulses when hit) holding named parts (see <see cref="CreatureMotion"/>) and an animator; no game components, no colliders.</summary>
    public static GameObject Build(EnemyType type, int level)
    {
        // None is a defined enum value, so it needs its own test; IsDefined catches numbers cast
        // to the enum that match no member.
        if (type == EnemyType.None || !Enum.IsDefined(type)) throw new ArgumentException($"There is no enemy look for {type}.", nameof(type));
        if (level is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(level), level, "Enemy levels are 1 to 3.");
        var k = new Kit(type, level);
        // A new kind needs a case here as well as an entry in Types. A defined value that matches
        // no case passes the guard above and comes out as an empty body with an animator.
        switch (type)
        {
            case EnemyType.Monster: Goblin(k, strong: false); break;
            case EnemyType.Strong_Monster: Goblin(k, strong: true); break;
            case EnemyType.Speed_Monster: Runner(k, strong: false); break;
            case EnemyType.Strong_Speed_Monster: Runner(k, strong: true); break;
            case EnemyType.Shield_Monster: Beetle(k); break;
            case EnemyType.Dash_Monster: Boar(k); break;
            case EnemyType.Clone_Monster: Slime(k); break;
            case EnemyType.Invisible_Monster: Ghost(k); break;
            case EnemyType.Boss_Monster: Ogre(k, strong: false); break;
            case EnemyType.Strong_Boss_Monster: Ogre(k, strong: true); break;
            case EnemyType.Egg: EggShape(k); break;
            case EnemyType.EggChild: Hatchling(k); break;
        }
        // Runs after the kind's method because it reads the crown, eye and aura settings that
        // method leaves in the Kit.
        k.Finish();
        return k.root;
    }

    /// <summary>The red warning strip a dash enemy shows along its charge: a flat quad 1 unit wide and 1 long from its origin along +z, scaled in z to the range.</summary>
    /// <remarks>One see-through red material on the root; the game sets its alpha, so it starts invisible.</remarks>
    public static GameObject BuildDashRange()
    {
        var go = new GameObject("DashRange");
        var strip = new Color(0.7f, 0.7f, 0.7f);
        // The tops are stacked a few thousandths apart (0.055 for the strip, 0.058 for the edges,
        // 0.060 for the chevrons), so no two lie in the same plane and flicker. The strip is
        // centred at z 0.5 with length 1, so it starts at the origin and scaling z stretches it
        // forward only.
        var parts = new List<MeshPart>
        {
            new(MeshShape.Box, new Vector3(0f, 0.05f, 0.5f), new Vector3(1f, 0.01f, 1f), strip),
            // Edges a shade brighter, so the strip reads as a lane rather than a smear.
            new(MeshShape.Box, new Vector3(-0.46f, 0.056f, 0.5f), new Vector3(0.08f, 0.004f, 1f), Color.white),
            new(MeshShape.Box, new Vector3(0.46f, 0.056f, 0.5f), new Vector3(0.08f, 0.004f, 1f), Color.white),
        };
        // Chevrons pointing along the charge; thin in z, since the game stretches the strip there.
        for (int i = 0; i < 4; i++)
        {
            // The chevrons are centred at z 0.2, 0.4, 0.6 and 0.8. Each arm reaches about 0.12 in
            // front of and behind its centre, so the row runs from about 0.08 to 0.92 and stays on
            // the strip.
            float z = 0.2f + i * 0.2f;
            // The arm is 0.42 long and yawed 55 degrees, so it covers about 0.34 in x. Centred at
            // -0.17, its front end meets the mirrored arm at x 0 and forms the tip.
            parts.Add(new(MeshShape.Box, new Vector3(-0.17f, 0.058f, z), GameMath.Euler(0f, 55f, 0f), new Vector3(0.06f, 0.004f, 0.42f), Color.white));
            parts.Add(new(MeshShape.Box, new Vector3(0.17f, 0.058f, z), GameMath.Euler(0f, -55f, 0f), new Vector3(0.06f, 0.004f, 0.42f), Color.white));
        }
        var r = go.AddComponent<Renderer>();
        r.mesh = Mesh.Composite("Dash range", [.. parts]);
        r.castShadows = false;
        // The hue comes from this material; the part colours only set the brightness, grey for the
        // strip and white for the marks. Alpha 0 keeps the whole strip hidden until it is raised.
        r.sharedMaterial = new Material("Dash range", Color.red.WithAlpha(0f)) { transparent = true, castShadows = false, unlit = true };
        return go;
    }

    /// <summary>The bubble of a shielded enemy's shield, radius 1 (scale it to the enemy).</summary>
    public static GameObject BuildShield()
    {
        var go = new GameObject("Shield");
        var bubble = go.AddComponent<Renderer>();
        // Size 2 centred at y 1 gives a sphere of radius 1 that touches the ground at the object's
        // origin, so scaling the object grows the bubble upward from the feet.
        bubble.mesh = Mesh.Composite("Shield bubble",
            new MeshPart(MeshShape.Sphere, new Vector3(0f, 1f, 0f), new Vector3(2f), new Color(0.35f, 0.85f, 1f)),
            // A brighter cap where the light catches it.
            new MeshPart(MeshShape.Sphere, new Vector3(-0.3f, 1.55f, -0.3f), new Vector3(0.5f, 0.3f, 0.5f), new Color(0.85f, 1f, 1f)));
        bubble.castShadows = false;
        bubble.sharedMaterial = new Material("Shield", Color.white.WithAlpha(0.35f)) { transparent = true, castShadows = false };

        // The rim is a child object because it needs a material of its own: unlit and at alpha
        // 0.7, against 0.35 for the bubble. It circles the sphere at its widest height, y 1, and
        // scales with the parent.
        var rim = new GameObject("Rim");
        rim.transform.SetParent(go.transform, false);
        var ring = rim.AddComponent<Renderer>();
        ring.mesh = Mesh.Composite("Shield rim", Ring(new Vector3(0f, 1f, 0f), 1.0f, 0.06f, 0.06f, 24, new Color(0.55f, 0.95f, 1f)));
        ring.castShadows = false;
        ring.sharedMaterial = new Material("Shield rim", Color.white.WithAlpha(0.7f)) { transparent = true, castShadows = false, unlit = true };
        return go;
    }

    /// <summary>Body scale of a level: each level a visible step up.</summary>
    public static float SizeOf(EnemyType type, int level) =>
        IsBoss(type) ? 1f + 0.08f * (level - 1) : 1f + 0.1f * (level - 1);

    /// <summary>
    /// Besides the smaller size step, this decides which kinds get the "Spawn" state and the
    /// reduced motion strength in Kit.Finish.
    /// </summary>
    public static bool IsBoss(EnemyType type) => type is EnemyType.Boss_Monster or EnemyType.Strong_Boss_Monster;

    // ---------------------------------------------------------------- the builder

    private sealed class Kit
    {
        /// <summary>
        /// Carries one enemy through its construction: the constructor makes the objects and
        /// materials, the kind's method adds parts and fills in the ornament fields, and Finish
        /// turns those fields into objects.
        /// </summary>
        public readonly EnemyType type;
        public readonly int level;
        public readonly GameObject root;
        /// <summary>
        /// Parent of everything visible, directly or through another part such as the head. Its
        /// scale carries the level's size, so part positions are written in level 1 units.
        /// </summary>
        public readonly Transform body;
        /// <summary>
        /// One instance per Kit, shared by each part that is added without naming a material, so
        /// changing its colour changes all of those parts together.
        /// </summary>
        public readonly Material skin;
        /// <summary>
        /// Reached only through Glow. It is white and unlit, so the parts show their own colours at
        /// full brightness whatever the light.
        /// </summary>
        private readonly Material glow;

        // Where the level ornaments go; each kind sets them.
        public Transform? crownParent;
        /// <summary>
        /// Measured in the local space of crownParent, so the same spot needs different numbers
        /// when the parent is the head rather than the body.
        /// </summary>
        public Vector3 crownAt;
        public float crownRadius = 0.25f;
        /// <summary>
        /// With no parent or an empty eyes array, level 3 adds the aura but no glowing eyes.
        /// </summary>
        public Transform? eyesParent;
        /// <summary>
        /// Positions are relative to eyesParent, because Finish places the glow object at that
        /// parent's origin.
        /// </summary>
        public MeshPart[] eyes = [];
        /// <summary>
        /// Given in level 1 units; the ring hangs under the body and grows with it. A value of 1
        /// becomes 1.2 on a level 3 enemy that is not a boss.
        /// </summary>
        public float auraRadius = 1f;
        /// <summary>
        /// Colours the aura rings only; the glowing eyes bring their own colour in their mesh
        /// parts.
        /// </summary>
        public Color glowColor = new(1f, 0.35f, 0.1f);

        /// <summary>Level 2 puts horns on the head instead of a crown (the bosses wear one already).</summary>
        public Action<Kit>? levelTwo;

        public Kit(EnemyType type, int level)
        {
            this.type = type;
            this.level = level;
            // Gives names such as "Egg_Lv2"; Part also uses this as the prefix of its mesh names.
            root = new GameObject(string.Format(CultureInfo.InvariantCulture, "{0}_Lv{1}", type, level));
            body = new GameObject("Body").transform;
            body.SetParent(root.transform, false);
            // The scale goes on the body and not on the root, so the root keeps its own scale at 1
            // whatever the level.
            body.localScale = new Vector3(SizeOf(type, level));
            // The see-through look comes from this material's alpha, not from the part colours, so
            // it covers every part of that kind drawn with the skin, its eyes and mouth included.
            skin = type == EnemyType.Invisible_Monster
                ? new Material(type + " skin", Color.white.WithAlpha(GhostAlpha)) { transparent = true, castShadows = false }
                : new Material(type + " skin", Color.white);
            glow = new Material(type + " glow", Color.white) { unlit = true, castShadows = false };
        }

        /// <summary>A kind's colour in this level's shade: each level deeper than the one before.</summary>
        public Color Shade(Color c)
        {
            // The factors apply to the base colour and do not build on each other: a green of 0.78
            // becomes about 0.66 at level 2 and 0.55 at level 3. Alpha is left alone, and colours
            // that should stay the same at all levels simply skip this method.
            float f = level switch { 2 => 0.84f, 3 => 0.7f, _ => 1f };
            return new Color(c.r * f, c.g * f, c.b * f, c.a);
        }

        /// <summary>
        /// Uses the shared skin; pass a material explicitly for parts that need different
        /// transparency or lighting.
        /// </summary>
        public Transform Part(string name, Transform parent, Vector3 at, params MeshPart[] parts) => Part(name, parent, at, skin, parts);

        /// <summary>
        /// Creates a child object whose origin is the joint: the mesh parts are placed relative to
        /// it, so turning the object swings them about that point. The name matters, since the
        /// motion component works with named parts.
        /// </summary>
        public Transform Part(string name, Transform parent, Vector3 at, Material material, params MeshPart[] parts)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            // Without mesh parts the result is a bare transform with no Renderer, which still
            // works as a joint for children.
            if (parts.Length > 0)
            {
                var r = go.AddComponent<Renderer>();
                r.mesh = Mesh.Composite(root.name + " " + name, parts);
                r.sharedMaterial = material;
                // See-through materials cast no shadow even if their own flag allows it.
                r.castShadows = material.castShadows && !material.transparent;
            }
            return go.transform;
        }

        /// <summary>
        /// Needs at least one mesh part: Part adds no Renderer to an empty object, and the lookup
        /// below relies on finding one.
        /// </summary>
        public Transform Glow(string name, Transform parent, Vector3 at, params MeshPart[] parts)
        {
            var t = Part(name, parent, at, glow, parts);
            t.gameObject.GetComponent<Renderer>()!.castShadows = false;
            return t;
        }

        public void Finish()
        {
            // The tests are cumulative, so a level 3 enemy gets the level 2 ornament as well.
            if (level >= 2)
            {
                // A kind's own action takes precedence over the crown. A kind that sets neither
                // the action nor a crown parent gets no level 2 ornament.
                if (levelTwo is not null) levelTwo(this);
                else if (crownParent is not null) Part("Crown", crownParent, crownAt, Crown(crownRadius));
            }
            if (level >= 3)
            {
                if (eyesParent is not null && eyes.Length > 0) Glow("Glow", eyesParent, Vector3.Zero, eyes);
                // Two thin rings just above the ground, the inner one at 80 percent of the radius.
                // Being under the body, they follow its scale and any movement of it.
                var aura = Part("Aura", body, Vector3.Zero,
                    new Material(type + " aura", Color.white.WithAlpha(0.75f)) { transparent = true, castShadows = false, unlit = true },
                    [
                        .. Ring(new Vector3(0f, 0.04f, 0f), auraRadius, 0.09f, 0.02f, 20, glowColor),
                        .. Ring(new Vector3(0f, 0.03f, 0f), auraRadius * 0.8f, 0.04f, 0.015f, 16, glowColor),
                    ]);
                aura.gameObject.GetComponent<Renderer>()!.castShadows = false;
            }

            var animator = root.AddComponent<Animator>();
            // These names repeat CommonStates by hand, so a state renamed or added in one place
            // must be changed in the other. Idle and Run keep the default looping, while the
            // others are marked to play once.
            animator.AddState("Idle", 1.2f).AddState("Run", 0.6f).AddState("Attack", 0.6f, loop: false)
                .AddState("Hit", 0.3f, loop: false).AddState("Dead", 1f, loop: false);
            if (type == EnemyType.Dash_Monster) animator.AddState("Dash", 0.5f);
            if (IsBoss(type)) animator.AddState("Spawn", 1f, loop: false);
            animator.Play("Idle");
            // Added after the states exist and handed the animator directly, so it does not have
            // to search for it.
            var motion = root.AddComponent<CreatureMotion>();
            motion.animator = animator;
            // Bosses move at 0.7 strength and the egg at 0.5; all other kinds, the hatchling
            // included, use the full 1.
            motion.strength = IsBoss(type) ? 0.7f : type == EnemyType.Egg ? 0.5f : 1f;
        }
    }

    // ---------------------------------------------------------------- shapes

    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// This and the four colours below are used without Shade, so gold, teeth, eyes and mouths look
    /// the same at every level while the skin darkens.
    /// </summary>
    private static readonly Color Gold = C(1f, 0.8f, 0.2f);
    private static readonly Color Ivory = C(0.95f, 0.92f, 0.8f);
    private static readonly Color White = C(0.97f, 0.97f, 0.95f);
    private static readonly Color Pupil = C(0.08f, 0.06f, 0.06f);
    private static readonly Color Mouth = C(0.25f, 0.06f, 0.06f);

    /// <summary>
    /// Sizes are full diameters, not radii: a width of 1.0 reaches 0.5 to each side of x.
    /// </summary>
    private static MeshPart S(float x, float y, float z, float sx, float sy, float sz, Color c) =>
        new(MeshShape.Sphere, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    private static MeshPart S(float x, float y, float z, float size, Color c) => S(x, y, z, size, size, size, c);

    /// <summary>
    /// Sizes are full edge lengths and angles are in degrees. To mirror a box to the other side,
    /// negate x together with yaw and roll.
    /// </summary>
    private static MeshPart B(float x, float y, float z, float sx, float sy, float sz, Color c, float pitch = 0f, float yaw = 0f, float roll = 0f) =>
        new(MeshShape.Box, new Vector3(x, y, z), GameMath.Euler(pitch, yaw, roll), new Vector3(sx, sy, sz), c);

    // A cone's tip points along +y; pitch 90 turns it forward (+z), roll -90 to +x.
    private static MeshPart Cone(float x, float y, float z, float width, float length, Color c, float pitch = 0f, float yaw = 0f, float roll = 0f) =>
        new(MeshShape.Cone, new Vector3(x, y, z), GameMath.Euler(pitch, yaw, roll), new Vector3(width, length, width), c);

    // A capsule of a total length along its (turned) y axis.
    private static MeshPart Cap(float x, float y, float z, float width, float length, Color c, float pitch = 0f, float roll = 0f) =>
        new(MeshShape.Capsule, new Vector3(x, y, z), GameMath.Euler(pitch, 0f, roll), new Vector3(width, length / 2f, width), c);

    /// <summary>
    /// The height is halved because the cylinder mesh is 2 units tall at scale 1, as with the
    /// capsule, so callers can pass the real height.
    /// </summary>
    private static MeshPart Cyl(float x, float y, float z, float width, float height, Color c, float pitch = 0f) =>
        new(MeshShape.Cylinder, new Vector3(x, y, z), GameMath.Euler(pitch, 0f, 0f), new Vector3(width, height / 2f, width), c);

    // A flat ring of boxes, each along its tangent.
    private static MeshPart[] Ring(Vector3 centre, float radius, float width, float height, int segments, Color c)
    {
        var parts = new MeshPart[segments];
        // The arc per segment plus 8 percent, so neighbouring boxes overlap and leave no gaps at
        // the outer corners. With radius 1 and 24 segments the arc is about 0.262 and each box
        // about 0.283 long.
        float length = 2f * MathF.PI * radius / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            var at = centre + new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
            // A box's length runs along its z axis, and a yaw of -a turns that axis onto the
            // tangent. At a quarter turn the box sits at (0, 0, radius) and lies along x.
            parts[i] = new(MeshShape.Box, at, GameMath.Euler(0f, -a * GameMath.Rad2Deg, 0f), new Vector3(width, height, length), c);
        }
        return parts;
    }

    // A gold band with five points and a red gem in front, sitting on its origin.
    private static MeshPart[] Crown(float radius)
    {
        // Centred at half its height of 0.1, so the band's underside is at y 0 and crownAt marks
        // where the crown rests.
        var parts = new List<MeshPart> { Cyl(0f, 0.05f, 0f, radius * 2f, 0.1f, Gold) };
        for (int i = 0; i < 5; i++)
        {
            // Starting at a quarter turn puts the first point at the front (+z), right above the
            // gem; the others follow at 72 degree steps.
            float a = MathF.PI / 2f + 2f * MathF.PI * i / 5f;
            parts.Add(Cone(radius * 0.9f * MathF.Cos(a), 0.2f, radius * 0.9f * MathF.Sin(a), radius * 0.45f, radius * 0.9f, Gold));
        }
        parts.Add(S(0f, 0.07f, radius * 0.98f, radius * 0.3f, C(0.9f, 0.1f, 0.2f)));
        return [.. parts];
    }

    // Eyes: white with a dark pupil, looking forward.
    private static IEnumerable<MeshPart> Eyes(float x, float y, float z, float size)
    {
        // x is half the distance between the eyes. Each pupil is half the eye's size and pushed
        // 0.4 sizes forward, so its front is at 0.65 against the white's 0.5; with a smaller push
        // it would vanish inside the white.
        yield return S(-x, y, z, size, White);
        yield return S(x, y, z, size, White);
        yield return S(-x, y, z + size * 0.4f, size * 0.5f, Pupil);
        yield return S(x, y, z + size * 0.4f, size * 0.5f, Pupil);
    }

    // The glowing eyes of level 3, laid over the plain ones.
    private static MeshPart[] GlowEyes(float x, float y, float z, float size, Color c) =>
        [S(-x, y, z + size * 0.15f, size * 1.05f, c), S(x, y, z + size * 0.15f, size * 1.05f, c)];

    // A limb hanging from its joint: the motion swings it about the object's origin.
    private static MeshPart[] Limb(float width, float length, Color c, Color end, float endSize) =>
        [Cap(0f, -length / 2f, 0f, width, length, c), S(0f, -length, 0.02f, endSize, end)];

    /// <summary>
    /// The foot box is 0.1 high and centred 0.05 above the end of the leg, so the sole is exactly
    /// one leg length below the joint. Placing the joint at that height, as the goblin does with
    /// 0.4 and 0.4, stands the foot on the ground.
    /// </summary>
    private static MeshPart[] Leg(float width, float length, Color c, Color foot, float footLength) =>
        [Cap(0f, -length / 2f, 0f, width, length, c), B(0f, -length + 0.05f, footLength * 0.2f, width * 1.2f, 0.1f, footLength, foot)];

    // ---------------------------------------------------------------- kinds

    // A round goblin blob with horns, ears, stubby legs and arms; the strong one is bulkier and armoured.
    private static void Goblin(Kit k, bool strong)
    {
        var skin = k.Shade(strong ? C(0.28f, 0.48f, 0.2f) : C(0.5f, 0.78f, 0.32f));
        var belly = k.Shade(strong ? C(0.45f, 0.58f, 0.32f) : C(0.8f, 0.9f, 0.55f));
        var dark = k.Shade(strong ? C(0.14f, 0.24f, 0.1f) : C(0.3f, 0.48f, 0.18f));
        var horn = strong ? C(0.35f, 0.28f, 0.22f) : Ivory;
        var metal = C(0.5f, 0.52f, 0.58f);
        // Torso width, reused below for the shoulder positions and the aura radius so that they
        // follow the bulkier body.
        float w = strong ? 1.3f : 1.12f;

        // The belly is a smaller sphere pushed forward until it just breaks the surface: its front
        // is at z 0.53 against 0.5 for the torso. Only that patch shows.
        var torso = new List<MeshPart>
        {
            S(0f, 0.78f, 0f, w, 1.0f, 1.0f, skin),
            S(0f, 0.7f, 0.22f, w * 0.7f, 0.7f, 0.62f, belly),
        };
        if (strong)
        {
            // The roll signs are opposite on the two sides, so both shoulder plates slope down and
            // outward.
            torso.Add(B(-0.52f, 1.12f, 0f, 0.5f, 0.14f, 0.55f, metal, roll: 22f));
            torso.Add(B(0.52f, 1.12f, 0f, 0.5f, 0.14f, 0.55f, metal, roll: -22f));
            torso.Add(Cone(-0.6f, 1.3f, 0f, 0.14f, 0.35f, metal, roll: 30f));
            torso.Add(Cone(0.6f, 1.3f, 0f, 0.14f, 0.35f, metal, roll: -30f));
            torso.Add(B(0f, 0.62f, 0.48f, 0.7f, 0.08f, 0.1f, C(0.35f, 0.22f, 0.12f)));
            for (int i = 0; i < 3; i++)
            {
                // Three spikes down the spine at y 1.2, 0.95 and 0.7, each set a little further
                // back; the negative pitch makes the tips point backward.
                torso.Add(Cone(0f, 1.2f - i * 0.25f, -0.38f - i * 0.05f, 0.18f, 0.42f, dark, pitch: -60f));
            }
            torso.Add(Cone(-0.3f, 1.05f, -0.38f, 0.14f, 0.32f, dark, pitch: -60f));
            torso.Add(Cone(0.3f, 1.05f, -0.38f, 0.14f, 0.32f, dark, pitch: -60f));
        }
        k.Part("Torso", k.body, Vector3.Zero, [.. torso]);

        var headParts = new List<MeshPart>
        {
            S(0f, 0.12f, 0f, 0.74f, skin),
            Cone(-0.42f, 0.16f, 0f, 0.16f, 0.42f, skin, roll: 72f),
            Cone(0.42f, 0.16f, 0f, 0.16f, 0.42f, skin, roll: -72f),
            Cone(-0.2f, 0.46f, 0f, strong ? 0.2f : 0.14f, strong ? 0.48f : 0.34f, horn, roll: 22f),
            Cone(0.2f, 0.46f, 0f, strong ? 0.2f : 0.14f, strong ? 0.48f : 0.34f, horn, roll: -22f),
            S(0f, 0.05f, 0.36f, 0.14f, 0.12f, 0.12f, dark),
        };
        headParts.AddRange(Eyes(0.15f, 0.2f, 0.28f, 0.17f));
        if (strong)
        {
            headParts.Add(B(-0.15f, 0.32f, 0.33f, 0.2f, 0.05f, 0.06f, dark, roll: -18f));
            headParts.Add(B(0.15f, 0.32f, 0.33f, 0.2f, 0.05f, 0.06f, dark, roll: 18f));
        }
        // The head's origin is the neck, and its parts are measured from there. The jaw below is a
        // child of the head, so it follows the head and can still turn on its own.
        var head = k.Part("Head", k.body, new Vector3(0f, 1.3f, 0.06f), [.. headParts]);
        k.Part("Jaw", head, new Vector3(0f, -0.1f, 0.24f),
            B(0f, 0f, 0.04f, 0.42f, 0.1f, 0.18f, Mouth),
            Cone(-0.14f, 0.08f, 0.1f, 0.06f, 0.12f, Ivory),
            Cone(0.14f, 0.08f, 0.1f, 0.06f, 0.12f, Ivory));

        // The arms carry the front leg names, so a two-legged creature offers the same four limb
        // names as a four-legged one. L is the -x side.
        k.Part("Leg_FL", k.body, new Vector3(-0.56f * w, 0.95f, 0.05f), Limb(0.18f, 0.42f, skin, dark, 0.22f));
        k.Part("Leg_FR", k.body, new Vector3(0.56f * w, 0.95f, 0.05f), Limb(0.18f, 0.42f, skin, dark, 0.22f));
        k.Part("Leg_BL", k.body, new Vector3(-0.28f, 0.4f, 0f), Leg(0.24f, 0.4f, skin, dark, 0.38f));
        k.Part("Leg_BR", k.body, new Vector3(0.28f, 0.4f, 0f), Leg(0.24f, 0.4f, skin, dark, 0.38f));

        k.crownParent = head;
        k.crownAt = new Vector3(0f, 0.42f, 0f);
        k.crownRadius = 0.22f;
        k.eyesParent = head;
        // Placed 0.04 further forward than the plain eyes, so the glow covers the pupils: its
        // front is at about z 0.435 and theirs at about 0.39.
        k.eyes = GlowEyes(0.15f, 0.2f, 0.32f, 0.17f, strong ? C(1f, 0.15f, 0.1f) : C(1f, 0.75f, 0.1f));
        k.auraRadius = 0.95f * w;
        k.glowColor = strong ? C(1f, 0.2f, 0.15f) : C(0.6f, 1f, 0.3f);
    }

    // A lean long-legged runner leaning forward, with a long snout and tail; the strong one spiked and plated.
    private static void Runner(Kit k, bool strong)
    {
        var skin = k.Shade(strong ? C(0.8f, 0.55f, 0.08f) : C(1f, 0.84f, 0.2f));
        var belly = k.Shade(strong ? C(0.92f, 0.78f, 0.45f) : C(1f, 0.96f, 0.7f));
        var dark = k.Shade(strong ? C(0.35f, 0.2f, 0.05f) : C(0.6f, 0.4f, 0.1f));
        var metal = C(0.45f, 0.45f, 0.5f);

        var torso = new List<MeshPart>
        {
            new(MeshShape.Sphere, new Vector3(0f, 1.15f, 0.05f), GameMath.Euler(18f, 0f, 0f), new Vector3(strong ? 0.92f : 0.8f, 0.7f, 1.2f), skin),
            new(MeshShape.Sphere, new Vector3(0f, 1.05f, 0.15f), GameMath.Euler(18f, 0f, 0f), new Vector3(0.46f, 0.42f, 0.8f), belly),
        };
        // The body is pitched 18 degrees nose down, so its back rises towards the tail. Each band
        // goes 0.24 back and 0.07 up to follow that slope.
        for (int i = 0; i < 3; i++) torso.Add(B(0f, 1.4f + i * 0.07f, 0.22f - i * 0.24f, 0.6f, 0.06f, 0.1f, dark, pitch: 18f));
        if (strong)
        {
            for (int i = 0; i < 4; i++) torso.Add(Cone(0f, 1.5f + i * 0.05f, 0.3f - i * 0.24f, 0.14f, 0.36f, dark, pitch: -35f));
            torso.Add(B(-0.3f, 1.32f, 0.3f, 0.2f, 0.1f, 0.4f, metal, roll: 30f));
            torso.Add(B(0.3f, 1.32f, 0.3f, 0.2f, 0.1f, 0.4f, metal, roll: -30f));
        }
        k.Part("Torso", k.body, Vector3.Zero, [.. torso]);

        var headParts = new List<MeshPart>
        {
            Cap(0f, -0.02f, 0.05f, 0.22f, 0.5f, skin, pitch: 45f),
            new(MeshShape.Sphere, new Vector3(0f, 0.2f, 0.28f), Quaternion.Identity, new Vector3(0.46f, 0.4f, 0.58f), skin),
            B(0f, 0.13f, 0.58f, 0.24f, 0.14f, 0.36f, skin),
            Cone(-0.1f, 0.4f, 0.12f, 0.1f, 0.36f, dark, pitch: -65f),
            Cone(0.1f, 0.4f, 0.12f, 0.1f, 0.36f, dark, pitch: -65f),
        };
        headParts.AddRange(Eyes(0.15f, 0.28f, 0.36f, 0.16f));
        if (strong) headParts.Add(Cone(0f, 0.3f, 0.62f, 0.1f, 0.25f, Ivory, pitch: 30f));
        var head = k.Part("Head", k.body, new Vector3(0f, 1.32f, 0.52f), [.. headParts]);
        k.Part("Jaw", head, new Vector3(0f, 0.04f, 0.45f), B(0f, 0f, 0.14f, 0.22f, 0.07f, 0.36f, Mouth));
        // A pitch of -90 would point straight back; -98 lets the tail droop slightly.
        k.Part("Tail", k.body, new Vector3(0f, 1.18f, -0.5f),
            Cone(0f, 0.05f, -0.5f, 0.3f, 1.05f, skin, pitch: -98f),
            Cone(0f, 0.1f, -0.85f, 0.12f, 0.3f, dark, pitch: -98f));

        k.Part("Leg_FL", k.body, new Vector3(-0.2f, 1.12f, 0.45f), Limb(0.08f, 0.24f, skin, dark, 0.1f));
        k.Part("Leg_FR", k.body, new Vector3(0.2f, 1.12f, 0.45f), Limb(0.08f, 0.24f, skin, dark, 0.1f));
        // Each part is centred on x 0, so one array serves both legs without mirroring. The sole
        // is 1.04 below the joint, and the joints sit at y 1.04, which puts the feet on the
        // ground.
        var legParts = new MeshPart[]
        {
            Cap(0f, -0.24f, 0.02f, strong ? 0.26f : 0.22f, 0.5f, skin, pitch: 15f),
            Cap(0f, -0.7f, -0.06f, 0.12f, 0.56f, dark, pitch: -12f),
            B(0f, -1.0f, 0.1f, 0.2f, 0.08f, 0.42f, dark),
            Cone(0f, -1.0f, 0.36f, 0.08f, 0.14f, Ivory, pitch: 90f),
        };
        k.Part("Leg_BL", k.body, new Vector3(-0.22f, 1.04f, -0.05f), legParts);
        k.Part("Leg_BR", k.body, new Vector3(0.22f, 1.04f, -0.05f), legParts);

        k.crownParent = head;
        // Forward by 0.28 because the skull sphere is that far in front of the head's origin,
        // which lies at the base of the neck.
        k.crownAt = new Vector3(0f, 0.36f, 0.28f);
        k.crownRadius = 0.16f;
        k.eyesParent = head;
        k.eyes = GlowEyes(0.15f, 0.28f, 0.4f, 0.16f, C(0.3f, 1f, 1f));
        k.auraRadius = 0.95f;
        k.glowColor = strong ? C(1f, 0.45f, 0.1f) : C(1f, 0.95f, 0.35f);
    }

    // An armoured beetle brute: a low wide dome of shell, a horn, mandibles and six legs.
    private static void Beetle(Kit k)
    {
        var shell = k.Shade(C(0.22f, 0.42f, 0.9f));
        var under = k.Shade(C(0.16f, 0.2f, 0.36f));
        var spot = k.Shade(C(0.55f, 0.8f, 1f));
        var horn = C(0.85f, 0.9f, 1f);

        k.Part("Torso", k.body, Vector3.Zero,
            S(0f, 0.58f, 0.1f, 1.45f, 0.6f, 1.5f, under),
            S(0f, 0.85f, -0.05f, 1.7f, 1.1f, 1.8f, shell),
            Cyl(0f, 0.58f, -0.05f, 1.72f, 0.1f, under),
            B(0f, 1.37f, -0.05f, 0.05f, 0.04f, 0.9f, under),
            S(-0.42f, 1.22f, 0.15f, 0.38f, 0.14f, 0.4f, spot),
            S(0.42f, 1.22f, 0.15f, 0.38f, 0.14f, 0.4f, spot),
            S(-0.48f, 1.1f, -0.45f, 0.32f, 0.14f, 0.34f, spot),
            S(0.48f, 1.1f, -0.45f, 0.32f, 0.14f, 0.34f, spot),
            // The middle pair of legs stands still between the moving ones.
            Cap(-0.85f, 0.3f, 0f, 0.16f, 0.6f, under, roll: -30f),
            Cap(0.85f, 0.3f, 0f, 0.16f, 0.6f, under, roll: 30f));

        var headParts = new List<MeshPart>
        {
            S(0f, 0f, 0.1f, 0.75f, 0.55f, 0.55f, under),
            Cone(0f, 0.32f, 0.3f, 0.2f, 0.6f, horn, pitch: 28f),
        };
        headParts.AddRange(Eyes(0.24f, 0.1f, 0.3f, 0.13f));
        // The joint is at z 0.85, where the front edge of the shell ends, so the head stands out
        // in front of the dome.
        var head = k.Part("Head", k.body, new Vector3(0f, 0.72f, 0.85f), [.. headParts]);
        k.Part("Jaw", head, new Vector3(0f, -0.14f, 0.28f),
            Cone(-0.18f, 0f, 0.16f, 0.12f, 0.38f, horn, pitch: 90f, roll: 0f, yaw: 20f),
            Cone(0.18f, 0f, 0.16f, 0.12f, 0.38f, horn, pitch: 90f, roll: 0f, yaw: -20f));

        // These legs splay outward, so left and right need mirrored arrays; front and back legs on
        // the same side share one.
        var leftLeg = new[] { Cap(-0.15f, -0.28f, 0f, 0.2f, 0.6f, under, roll: -28f), S(-0.3f, -0.54f, 0f, 0.24f, under) };
        var rightLeg = new[] { Cap(0.15f, -0.28f, 0f, 0.2f, 0.6f, under, roll: 28f), S(0.3f, -0.54f, 0f, 0.24f, under) };
        k.Part("Leg_FL", k.body, new Vector3(-0.66f, 0.62f, 0.5f), leftLeg);
        k.Part("Leg_FR", k.body, new Vector3(0.66f, 0.62f, 0.5f), rightLeg);
        k.Part("Leg_BL", k.body, new Vector3(-0.66f, 0.62f, -0.55f), leftLeg);
        k.Part("Leg_BR", k.body, new Vector3(0.66f, 0.62f, -0.55f), rightLeg);

        // The crown sits on the shell rather than on the low head, so it does not follow the
        // head's movement. The dome's top is at y 1.40, and 1.36 sinks the band slightly into it.
        k.crownParent = k.body;
        k.crownAt = new Vector3(0f, 1.36f, 0.1f);
        k.crownRadius = 0.28f;
        k.eyesParent = head;
        k.eyes = GlowEyes(0.24f, 0.1f, 0.33f, 0.13f, C(0.4f, 1f, 1f));
        k.auraRadius = 1.3f;
        k.glowColor = C(0.35f, 0.85f, 1f);
    }

    // A horned boar with curled ram horns and a metal wedge on its brow for charging.
    private static void Boar(Kit k)
    {
        var skin = k.Shade(C(0.95f, 0.52f, 0.15f));
        var belly = k.Shade(C(1f, 0.78f, 0.5f));
        var dark = k.Shade(C(0.45f, 0.2f, 0.08f));
        var horn = C(0.88f, 0.8f, 0.62f);
        var metal = C(0.5f, 0.52f, 0.58f);

        var torso = new List<MeshPart>
        {
            S(0f, 0.85f, -0.05f, 1.0f, 0.85f, 1.5f, skin),
            S(0f, 0.7f, 0.05f, 0.75f, 0.55f, 1.2f, belly),
        };
        // A row of bristles along the spine from z 0.45 back to -0.67, dropping 0.02 at each step.
        for (int i = 0; i < 5; i++) torso.Add(Cone(0f, 1.27f - i * 0.02f, 0.45f - i * 0.28f, 0.18f, 0.36f, dark, pitch: -35f));
        k.Part("Torso", k.body, Vector3.Zero, [.. torso]);

        var headParts = new List<MeshPart>
        {
            S(0f, 0f, 0.18f, 0.72f, 0.64f, 0.74f, skin),
            Cyl(0f, -0.12f, 0.54f, 0.32f, 0.14f, C(0.95f, 0.6f, 0.55f), pitch: 90f),
            S(-0.07f, -0.1f, 0.62f, 0.07f, Pupil),
            S(0.07f, -0.1f, 0.62f, 0.07f, Pupil),
            // The ramming wedge: a metal brow plate above the eyes with a point out front.
            B(0f, 0.27f, 0.4f, 0.5f, 0.16f, 0.22f, metal, pitch: -35f),
            Cone(0f, 0.3f, 0.56f, 0.18f, 0.34f, metal, pitch: 65f),
        };
        headParts.AddRange(Eyes(0.2f, 0.1f, 0.44f, 0.13f));
        // Ram horns curling back and down beside the head.
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 7; i++)
            {
                // Each horn is a chain of seven shrinking spheres on a spiral. The angle grows by
                // 0.75 radians a step, to about 258 degrees in all, while the radius falls from
                // 0.2 to 0.128, so the chain starts at the top, runs back and down and curls in.
                // The x offset grows with i, which spreads the coil outward.
                float a = i * 0.75f;
                float r = 0.2f - i * 0.012f;
                headParts.Add(S(side * (0.34f + i * 0.035f), 0.12f + r * MathF.Cos(a) + 0.06f, 0.02f - r * MathF.Sin(a) * 1.2f, 0.24f - i * 0.018f, horn));
            }
        }
        var head = k.Part("Head", k.body, new Vector3(0f, 0.82f, 0.72f), [.. headParts]);
        k.Part("Jaw", head, new Vector3(0f, -0.24f, 0.34f),
            B(0f, 0f, 0.05f, 0.4f, 0.1f, 0.3f, dark),
            Cone(-0.16f, 0.1f, 0.16f, 0.07f, 0.22f, Ivory, roll: 15f),
            Cone(0.16f, 0.1f, 0.16f, 0.07f, 0.22f, Ivory, roll: -15f));
        k.Part("Tail", k.body, new Vector3(0f, 0.98f, -0.78f),
            Cone(0f, 0.05f, -0.12f, 0.08f, 0.3f, skin, pitch: -130f),
            S(0f, -0.04f, -0.24f, 0.14f, dark));

        // Symmetrical about x 0, so all four legs share it. Its length equals the joint height of
        // 0.55, which puts the hooves on the ground.
        var leg = Leg(0.22f, 0.55f, dark, C(0.2f, 0.12f, 0.08f), 0.24f);
        k.Part("Leg_FL", k.body, new Vector3(-0.3f, 0.55f, 0.42f), leg);
        k.Part("Leg_FR", k.body, new Vector3(0.3f, 0.55f, 0.42f), leg);
        k.Part("Leg_BL", k.body, new Vector3(-0.3f, 0.55f, -0.52f), leg);
        k.Part("Leg_BR", k.body, new Vector3(0.3f, 0.55f, -0.52f), leg);

        k.crownParent = head;
        k.crownAt = new Vector3(0f, 0.3f, 0.08f);
        k.crownRadius = 0.2f;
        k.eyesParent = head;
        k.eyes = GlowEyes(0.23f, 0.08f, 0.43f, 0.12f, C(1f, 0.2f, 0.1f));
        k.auraRadius = 1.2f;
        k.glowColor = C(1f, 0.6f, 0.15f);
    }

    // A jelly: a see-through blob with smaller darker blobs inside and eyes on its front.
    private static void Slime(Kit k)
    {
        var jelly = k.Shade(C(0.72f, 0.4f, 0.95f));
        var core = k.Shade(C(0.45f, 0.16f, 0.65f));
        // Separate from the skin so that only the outer blob is see-through and the cores, eyes
        // and mouth stay solid. Code that recolours the whole slime therefore has two materials to
        // reach.
        var outer = new Material("Clone_Monster jelly", Color.white.WithAlpha(0.6f)) { transparent = true, castShadows = false };

        k.Part("Core", k.body, Vector3.Zero,
            S(0.28f, 0.55f, 0.05f, 0.38f, core),
            S(-0.3f, 0.72f, -0.12f, 0.32f, core),
            S(0.05f, 1.02f, -0.08f, 0.28f, core),
            S(-0.05f, 0.34f, -0.28f, 0.24f, core));
        k.Part("Torso", k.body, Vector3.Zero, outer,
            S(0f, 0.62f, 0f, 1.6f, 1.25f, 1.5f, jelly),
            S(0f, 1.12f, -0.05f, 0.92f, 0.72f, 0.86f, jelly),
            Cyl(0f, 0.04f, 0f, 1.75f, 0.08f, jelly),
            S(0.7f, 0.18f, 0.4f, 0.3f, 0.2f, 0.3f, jelly),
            S(-0.6f, 0.14f, -0.5f, 0.26f, 0.16f, 0.26f, jelly));

        var headParts = new List<MeshPart>(Eyes(0.22f, 0.1f, 0.12f, 0.26f));
        // The head has no skull, only the eyes on the blob's front; it exists so that the eyes and
        // the mouth can move together.
        var head = k.Part("Head", k.body, new Vector3(0f, 0.88f, 0.58f), [.. headParts]);
        k.Part("Jaw", head, new Vector3(0f, -0.2f, 0.12f), S(0f, 0f, 0f, 0.3f, 0.1f, 0.08f, Mouth));

        // On the body, because the head's origin is at the face and not at the top of the blob.
        k.crownParent = k.body;
        k.crownAt = new Vector3(0f, 1.42f, -0.05f);
        k.crownRadius = 0.24f;
        k.eyesParent = head;
        k.eyes = GlowEyes(0.22f, 0.1f, 0.16f, 0.26f, C(1f, 0.4f, 0.9f));
        k.auraRadius = 1.1f;
        k.glowColor = C(0.85f, 0.45f, 1f);
    }

    // A pale see-through wisp floating above the ground, with hollow eyes and a trailing tail.
    private static void Ghost(Kit k)
    {
        // A fully opaque colour; the transparency comes from the skin material that Kit picks for
        // this kind.
        var pale = k.Shade(C(0.85f, 0.93f, 1f));
        var hollow = C(0.12f, 0.16f, 0.35f);

        var torso = new List<MeshPart>
        {
            S(0f, 1.35f, 0f, 0.95f, 1.0f, 0.9f, pale),
            Cone(0f, 0.8f, 0f, 1.05f, 1.1f, pale),
        };
        for (int i = 0; i < 6; i++)
        {
            float a = 2f * MathF.PI * i / 6f;
            // Six tips hang around the hem at 60 degree steps; the pitch of 180 turns each cone to
            // point down.
            torso.Add(Cone(0.42f * MathF.Cos(a), 0.28f, 0.42f * MathF.Sin(a), 0.24f, 0.3f, pale, pitch: 180f));
        }
        k.Part("Torso", k.body, Vector3.Zero, [.. torso]);
        // The skull is part of the torso, and this object holds only the face. That is why the
        // crown further down is attached to the body.
        var head = k.Part("Head", k.body, new Vector3(0f, 1.45f, 0.32f),
            S(-0.18f, 0f, 0.1f, 0.18f, 0.26f, 0.1f, hollow),
            S(0.18f, 0f, 0.1f, 0.18f, 0.26f, 0.1f, hollow));
        k.Part("Jaw", head, new Vector3(0f, -0.26f, 0.08f), S(0f, 0f, 0.04f, 0.16f, 0.2f, 0.08f, hollow));
        // The arms are named as wings, and this kind has no leg parts at all.
        k.Part("Wing_L", k.body, new Vector3(-0.48f, 1.15f, 0.05f), Cap(-0.12f, -0.2f, 0.1f, 0.16f, 0.5f, pale, pitch: 30f, roll: -40f));
        k.Part("Wing_R", k.body, new Vector3(0.48f, 1.15f, 0.05f), Cap(0.12f, -0.2f, 0.1f, 0.16f, 0.5f, pale, pitch: 30f, roll: 40f));
        k.Part("Tail", k.body, new Vector3(0f, 0.5f, -0.3f), Cone(0f, 0f, -0.4f, 0.34f, 0.9f, pale, pitch: -110f));

        k.crownParent = k.body;
        k.crownAt = new Vector3(0f, 1.72f, 0f);
        k.crownRadius = 0.22f;
        k.eyesParent = head;
        // Built by hand because GlowEyes makes only round eyes. These ovals are a little smaller
        // than the hollows (0.14 by 0.2 against 0.18 by 0.26), which leaves a dark rim around the
        // glow.
        k.eyes = [S(-0.18f, 0f, 0.13f, 0.14f, 0.2f, 0.08f, C(0.4f, 1f, 1f)), S(0.18f, 0f, 0.13f, 0.14f, 0.2f, 0.08f, C(0.4f, 1f, 1f))];
        k.auraRadius = 0.85f;
        k.glowColor = C(0.55f, 0.95f, 1f);
    }

    // A big crowned ogre with tusks and a club; the strong one in dark plate with spikes.
    private static void Ogre(Kit k, bool strong)
    {
        var skin = k.Shade(strong ? C(0.5f, 0.09f, 0.13f) : C(0.86f, 0.24f, 0.18f));
        var belly = k.Shade(strong ? C(0.66f, 0.26f, 0.26f) : C(0.96f, 0.56f, 0.45f));
        var dark = k.Shade(strong ? C(0.24f, 0.04f, 0.06f) : C(0.48f, 0.12f, 0.08f));
        var leather = C(0.42f, 0.26f, 0.12f);
        var metal = strong ? C(0.26f, 0.26f, 0.32f) : C(0.52f, 0.52f, 0.58f);
        // Widens the torso and moves the shoulders, hips and aura with it; heights stay the same
        // for both ogres.
        float w = strong ? 1.15f : 1f;

        var torso = new List<MeshPart>
        {
            S(0f, 1.5f, 0f, 2.0f * w, 1.8f, 1.6f * w, skin),
            S(0f, 1.35f, 0.3f, 1.4f * w, 1.3f, 1.05f, belly),
            Cyl(0f, 0.92f, 0f, 1.7f * w, 0.16f, leather),
            S(0f, 0.92f, 0.78f * w, 0.22f, Gold),
            B(0f, 0.6f, 0.62f, 0.9f, 0.55f, 0.12f, leather),
            S(-0.95f * w, 2.18f, 0f, 0.72f, 0.46f, 0.72f, metal),
            S(0.95f * w, 2.18f, 0f, 0.72f, 0.46f, 0.72f, metal),
        };
        if (strong)
        {
            torso.Add(B(0f, 1.65f, 0.72f, 1.1f, 0.8f, 0.14f, metal, pitch: -8f));
            torso.Add(S(0f, 1.65f, 0.8f, 0.26f, Gold));
            foreach (float side in new[] { -1f, 1f })
            {
                // The sign of side mirrors the spikes: on the left, side is -1, the roll becomes
                // +25 and the tip leans towards -x, away from the neck.
                torso.Add(Cone(side * 1.05f * w, 2.5f, 0f, 0.2f, 0.5f, Ivory, roll: -side * 25f));
                torso.Add(Cone(side * 1.2f * w, 2.3f, -0.25f, 0.16f, 0.42f, Ivory, roll: -side * 55f));
                torso.Add(Cone(side * 1.2f * w, 2.3f, 0.25f, 0.16f, 0.42f, Ivory, roll: -side * 55f));
            }
            for (int i = 0; i < 3; i++) torso.Add(Cone(0f, 2.1f - i * 0.4f, -0.78f, 0.24f, 0.5f, dark, pitch: -80f));
        }
        k.Part("Torso", k.body, Vector3.Zero, [.. torso]);

        var headParts = new List<MeshPart>
        {
            S(0f, 0.25f, 0f, 0.95f, 0.85f, 0.85f, skin),
            B(0f, 0.46f, 0.34f, 0.62f, 0.06f, 0.1f, dark, pitch: -10f),
            S(0f, 0.22f, 0.43f, 0.2f, 0.16f, 0.16f, belly),
            Cone(-0.5f, 0.3f, 0f, 0.18f, 0.34f, skin, roll: 75f),
            Cone(0.5f, 0.3f, 0f, 0.18f, 0.34f, skin, roll: -75f),
        };
        headParts.AddRange(Eyes(0.2f, 0.32f, 0.34f, 0.16f));
        var head = k.Part("Head", k.body, new Vector3(0f, 2.42f, 0.28f), [.. headParts]);
        k.Part("Jaw", head, new Vector3(0f, -0.06f, 0.24f),
            S(0f, 0f, 0.02f, 0.7f, 0.22f, 0.4f, skin),
            B(0f, 0.08f, 0.2f, 0.4f, 0.05f, 0.04f, Mouth),
            Cone(-0.26f, 0.18f, 0.16f, 0.1f, 0.26f, Ivory),
            Cone(0.26f, 0.18f, 0.16f, 0.1f, 0.26f, Ivory));
        // Part of the look from level 1, so crownParent stays unset and level 2 goes through
        // levelTwo instead.
        var crown = new List<MeshPart>(Crown(0.36f));
        if (strong)
        {
            // The two extra gems lie on the band itself: x 0.3 and z 0.2 are about 0.36 from the
            // centre, which is the crown's radius.
            crown.Add(S(-0.3f, 0.08f, 0.2f, 0.1f, C(0.3f, 0.9f, 0.4f)));
            crown.Add(S(0.3f, 0.08f, 0.2f, 0.1f, C(0.2f, 0.5f, 1f)));
        }
        k.Part("Crown", head, new Vector3(0f, 0.6f, 0f), [.. crown]);

        k.Part("Leg_FL", k.body, new Vector3(-1.12f * w, 2.0f, 0.05f), Limb(0.42f, 0.9f, skin, dark, 0.56f));
        // The first two parts repeat what Limb builds for the other arm. They are written out so
        // that the club can join the same object and swing with the arm.
        k.Part("Leg_FR", k.body, new Vector3(1.12f * w, 2.0f, 0.05f),
            Cap(0f, -0.45f, 0f, 0.42f, 0.9f, skin),
            S(0f, -0.9f, 0.02f, 0.56f, dark),
            // A club held forward and down.
            Cone(0f, -1.0f, 0.75f, 0.42f, 1.2f, leather, pitch: 100f),
            S(0.12f, -0.95f, 1.0f, 0.12f, metal),
            S(-0.12f, -1.1f, 1.15f, 0.12f, metal));
        var leg = Leg(0.5f, 0.8f, dark, C(0.22f, 0.12f, 0.08f), 0.7f);
        k.Part("Leg_BL", k.body, new Vector3(-0.45f * w, 0.85f, 0f), leg);
        k.Part("Leg_BR", k.body, new Vector3(0.45f * w, 0.85f, 0f), leg);

        // Only stored here; Finish calls it at level 2 and above. It captures this head, so the
        // horns follow the head as the crown does.
        k.levelTwo = kit => kit.Part("Horns", head, Vector3.Zero,
            Cone(-0.62f, 0.55f, 0f, 0.26f, 0.75f, Ivory, roll: 55f),
            Cone(0.62f, 0.55f, 0f, 0.26f, 0.75f, Ivory, roll: -55f));
        k.eyesParent = head;
        k.eyes = GlowEyes(0.2f, 0.32f, 0.38f, 0.16f, strong ? C(0.8f, 0.4f, 1f) : C(1f, 0.85f, 0.2f));
        k.auraRadius = 1.7f * w;
        k.glowColor = strong ? C(0.75f, 0.3f, 1f) : C(1f, 0.55f, 0.1f);
    }

    // A speckled egg in a nest of twigs.
    private static void EggShape(Kit k)
    {
        // A pale shell would only turn grey in a darker shade: each level has its own tint instead.
        var shell = k.level switch { 2 => C(0.75f, 0.9f, 0.85f), 3 => C(0.95f, 0.78f, 0.5f), _ => C(0.97f, 0.93f, 0.8f) };
        // The specks still darken with the level, unlike the shell.
        var speck = k.Shade(C(0.55f, 0.36f, 0.24f));
        var twig = C(0.48f, 0.33f, 0.17f);

        var parts = new List<MeshPart>
        {
            S(0f, 0.66f, 0f, 0.95f, 1.25f, 0.95f, shell),
            Cyl(0f, 0.06f, 0f, 1.0f, 0.12f, twig),
        };
        for (int i = 0; i < 8; i++)
        {
            float a = 2f * MathF.PI * i / 8f;
            // The yaw is the tangent direction plus 60 degrees, so the eight twigs lie askew and
            // stick out instead of closing into a neat ring.
            parts.Add(B(0.5f * MathF.Cos(a), 0.1f, 0.5f * MathF.Sin(a), 0.08f, 0.08f, 0.5f, twig, yaw: -a * GameMath.Rad2Deg + 60f));
        }
        // Speckles in a fixed spiral around the shell, on its surface.
        for (int i = 0; i < 14; i++)
        {
            // A step of 2.4 radians is about 137.5 degrees, so successive speckles land on
            // different sides of the egg instead of lining up.
            float a = i * 2.4f;
            float y = 0.3f + i * 0.055f;
            // The height relative to the shell's centre, as a fraction of its half height; 0.66,
            // 0.625 and the 0.475 below come from the shell sphere above and must change with it.
            // For i = 0, y is 0.3, t is -0.576 and r about 0.388, so the speck sits on the
            // surface. Max keeps the square root valid if a height falls beyond the shell.
            float t = (y - 0.66f) / 0.625f;
            float r = 0.475f * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            parts.Add(S(r * MathF.Cos(a), y, r * MathF.Sin(a), 0.12f - i % 3 * 0.025f, speck));
        }
        k.Part("Torso", k.body, Vector3.Zero, [.. parts]);
        // The crack round the top is its own part, so it can rock as the egg is about to hatch.
        var crack = new MeshPart[12];
        for (int i = 0; i < crack.Length; i++)
        {
            // The radius of 0.405 is a hair more than the shell's at this height, about 0.399 at y
            // 1.0, so the crack lies on the surface and is not buried. If the part's height
            // changes, the radius has to change too.
            float a = 2f * MathF.PI * (i + 0.5f) / crack.Length;
            // The pitch alternates between 30 and -30 degrees, so the twelve slivers form a zigzag
            // line.
            crack[i] = B(0.405f * MathF.Cos(a), 0f, 0.405f * MathF.Sin(a), 0.03f, 0.03f, 0.24f, speck,
                pitch: i % 2 == 0 ? 30f : -30f, yaw: -a * GameMath.Rad2Deg);
        }
        // Named as the head so that head motion rocks the crack; the shell stays still in the
        // torso part.
        var head = k.Part("Head", k.body, new Vector3(0f, 1.0f, 0f), crack);

        // On the body, so the crown does not rock with the crack.
        k.crownParent = k.body;
        k.crownAt = new Vector3(0f, 1.22f, 0f);
        k.crownRadius = 0.18f;
        k.eyesParent = head;
        // Glowing cracks, the egg's answer to glowing eyes.
        k.eyes =
        [
            B(-0.15f, -0.25f, 0.43f, 0.2f, 0.04f, 0.04f, C(1f, 0.6f, 0.1f), roll: 35f),
            B(0.02f, -0.28f, 0.46f, 0.2f, 0.04f, 0.04f, C(1f, 0.6f, 0.1f), roll: -30f),
            B(0.18f, -0.23f, 0.43f, 0.18f, 0.04f, 0.04f, C(1f, 0.6f, 0.1f), roll: 40f),
        ];
        k.auraRadius = 0.8f;
        k.glowColor = C(1f, 0.7f, 0.2f);
    }

    // A tiny hatchling in the bottom half of its shell, with a shell cap on its head.
    private static void Hatchling(Kit k)
    {
        var skin = k.Shade(C(0.62f, 0.86f, 0.42f));
        var belly = k.Shade(C(0.92f, 0.95f, 0.6f));
        // The shell colour skips Shade, so the hatchling's shell keeps its pale tone at every
        // level.
        var shell = C(0.97f, 0.93f, 0.8f);
        var beak = C(1f, 0.6f, 0.15f);

        var torso = new List<MeshPart>
        {
            S(0f, 0.48f, 0f, 0.78f, 0.75f, 0.72f, skin),
            S(0f, 0.45f, 0.14f, 0.5f, 0.5f, 0.45f, belly),
            S(0f, 0.28f, 0f, 0.92f, 0.56f, 0.92f, shell),
        };
        for (int i = 0; i < 8; i++)
        {
            float a = 2f * MathF.PI * i / 8f;
            // Eight small teeth around the top of the lower shell, whose sphere ends at y 0.56,
            // give it a broken edge.
            torso.Add(Cone(0.42f * MathF.Cos(a), 0.58f, 0.42f * MathF.Sin(a), 0.14f, 0.18f, shell));
        }
        k.Part("Torso", k.body, Vector3.Zero, [.. torso]);
        // The second sphere is the shell cap, flattened and rolled 15 degrees so that it sits
        // crooked on the head.
        var headParts = new List<MeshPart>
        {
            S(0f, 0.12f, 0f, 0.6f, 0.55f, 0.55f, skin),
            new(MeshShape.Sphere, new Vector3(-0.02f, 0.36f, -0.03f), GameMath.Euler(0f, 0f, 15f), new Vector3(0.5f, 0.24f, 0.5f), shell),
        };
        headParts.AddRange(Eyes(0.13f, 0.16f, 0.2f, 0.16f));
        var head = k.Part("Head", k.body, new Vector3(0f, 0.82f, 0.08f), [.. headParts]);
        // The beak takes the jaw's name, so it moves as the mouth does on other kinds.
        k.Part("Jaw", head, new Vector3(0f, 0.04f, 0.26f), Cone(0f, 0f, 0.06f, 0.14f, 0.18f, beak, pitch: 90f));
        // No leg parts are made: the lower shell reaches the ground and stands in for the feet.
        k.Part("Wing_L", k.body, new Vector3(-0.36f, 0.62f, 0f), S(-0.04f, -0.1f, 0f, 0.1f, 0.28f, 0.26f, skin));
        k.Part("Wing_R", k.body, new Vector3(0.36f, 0.62f, 0f), S(0.04f, -0.1f, 0f, 0.1f, 0.28f, 0.26f, skin));
        k.Part("Tail", k.body, new Vector3(0f, 0.5f, -0.4f), Cone(0f, 0f, -0.08f, 0.12f, 0.22f, skin, pitch: -110f));

        // On the head, so the crown moves with it. The height of 0.44 is just below the top of the
        // shell cap, so the band sinks slightly into it.
        k.crownParent = head;
        k.crownAt = new Vector3(0f, 0.44f, -0.02f);
        k.crownRadius = 0.14f;
        k.eyesParent = head;
        k.eyes = GlowEyes(0.13f, 0.16f, 0.23f, 0.16f, C(1f, 0.85f, 0.2f));
        k.auraRadius = 0.65f;
        k.glowColor = C(0.7f, 1f, 0.4f);
    }
}
