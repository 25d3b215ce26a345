/*
 * Builds a dragon as a tree of game objects whose meshes are put together from balls, boxes,
 * capsules and cones. Build uses the id to pick a row of proportions, colours and ornament styles,
 * the methods ending in Parts turn that row into lists of shapes, and Part merges each list into
 * one mesh on its own object. Shapes are laid out in the space of their part, with +Z toward the
 * head and +Y up, so each part's origin is the point it turns about. Right-hand wings and legs are
 * modelled once and mirrored for the left. Order matters inside Build: a parent must exist before
 * its children, and the head must be built before the jaw because it returns the jaw's hinge. The
 * static tables are only read, so calls do not affect each other.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The sixteen dragons' looks; call inside a template builder.</summary>
/// <remarks>
/// One builder and a table of looks. Each part is its own object with one renderer (a composite
/// mesh under a white material with per-part colours), so a tint or a see-through variant of its
/// material reaches the whole dragon. "Head", the wings, the tail and the legs hang under "Body",
/// so the body's bob carries them; "Jaw" hangs under "Head".
/// </remarks>
public static class DragonArt
{
    /// <summary>
    /// Build checks ids against this number alone and then indexes both Looks and Liveries, so the
    /// two tables must each hold this many rows. Adding a dragon means changing all three, and the
    /// text of Build's exception too.
    /// </summary>
    public const int Count = 16;

    /// <summary>Height of the belly over the dragon's origin: it flies low over the ground.</summary>
    public const float BellyHeight = 0.6f;

    /// <summary>The animator's states and clip lengths in seconds.</summary>
    public static readonly (string name, float length, bool loop)[] States =
    [
        ("Idle", 2.4f, true), ("Run", 0.6f, true), ("Attack", 0.45f, false), ("Skill_Attack", 1.2f, true),
        ("Hit", 0.35f, false), ("Dead", 1f, false),
    ];

    /// <summary>
    /// This enum and the four below are each drawn by a switch with no default branch. A new value
    /// without a case of its own still compiles, and the dragon simply lacks that ornament; for
    /// wings only the bare arm remains.
    /// </summary>
    private enum Horns { Swept, Long, Crown, NoseHorn, Curled, Antlers, Short }

    /// <summary>
    /// Read twice: BodyParts draws the style along the spine, and TailParts carries Spikes,
    /// Crystals and Ridge on down the tail.
    /// </summary>
    private enum Back { Spikes, Plates, Fin, Crystals, Ridge, Feathers }

    private enum Wings { Bat, Feather, Fin, Small, Ragged }

    private enum Tip { Spade, Fin, Spikes, Flame, Tuft, Club }

    /// <summary>
    /// One row of proportions and styles. Length and girth size the torso, and girth also sets the
    /// thickness of neck, tail and legs. Neck scales how far the head reaches, tail is the summed
    /// length of its segments, and span scales one wing, not the pair. Only a heads value of
    /// exactly 2 adds a second head; any other number gives one.
    /// </summary>
    private sealed record Look(
        string name, Color main, Color belly, Color wing, Color accent, Color eye,
        float length, float girth, float neck, float tail, float span,
        Horns horns, Back back, Wings wings, Tip tip, int heads = 1, bool armour = false, bool whiskers = false);

    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The row's position is the dragon's id and also its index into Liveries, so reordering rows
    /// here without reordering that table gives dragons the wrong saddle colours.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("Fire", C(0.85f, 0.16f, 0.10f), C(0.98f, 0.72f, 0.30f), C(0.62f, 0.10f, 0.08f), C(0.25f, 0.12f, 0.10f), C(1f, 0.9f, 0.2f),
            1.2f, 0.62f, 0.65f, 1.2f, 1.5f, Horns.Swept, Back.Spikes, Wings.Bat, Tip.Spade),
        new("Ice", C(0.55f, 0.78f, 0.98f), C(0.92f, 0.97f, 1.00f), C(0.70f, 0.88f, 1.00f), C(0.95f, 1.00f, 1.00f), C(0.2f, 0.4f, 1f),
            1.1f, 0.50f, 0.75f, 1.15f, 1.55f, Horns.Long, Back.Crystals, Wings.Bat, Tip.Spikes),
        new("Forest", C(0.20f, 0.52f, 0.22f), C(0.72f, 0.80f, 0.40f), C(0.36f, 0.62f, 0.24f), C(0.45f, 0.30f, 0.16f), C(1f, 0.8f, 0.1f),
            1.25f, 0.78f, 0.5f, 1.0f, 1.3f, Horns.Antlers, Back.Fin, Wings.Ragged, Tip.Club),
        new("Gold", C(0.95f, 0.75f, 0.20f), C(1.00f, 0.92f, 0.60f), C(0.90f, 0.60f, 0.15f), C(0.75f, 0.45f, 0.10f), C(0.8f, 0.1f, 0.1f),
            1.25f, 0.68f, 0.65f, 1.15f, 1.55f, Horns.Crown, Back.Plates, Wings.Bat, Tip.Spade, armour: true),
        new("Shadow", C(0.36f, 0.16f, 0.52f), C(0.60f, 0.40f, 0.75f), C(0.20f, 0.08f, 0.30f), C(0.12f, 0.05f, 0.16f), C(1f, 0.2f, 0.9f),
            1.15f, 0.58f, 0.7f, 1.15f, 1.6f, Horns.Curled, Back.Spikes, Wings.Ragged, Tip.Spikes),
        new("Bone", C(0.92f, 0.90f, 0.82f), C(0.78f, 0.74f, 0.64f), C(0.70f, 0.68f, 0.62f), C(0.55f, 0.50f, 0.42f), C(0.3f, 1f, 0.5f),
            1.15f, 0.5f, 0.7f, 1.15f, 1.5f, Horns.Long, Back.Ridge, Wings.Ragged, Tip.Spikes),
        new("Storm", C(0.50f, 0.54f, 0.60f), C(0.78f, 0.80f, 0.84f), C(0.34f, 0.38f, 0.46f), C(1.00f, 0.92f, 0.25f), C(1f, 1f, 0.5f),
            1.2f, 0.6f, 0.7f, 1.2f, 1.8f, Horns.Swept, Back.Fin, Wings.Bat, Tip.Fin),
        new("Lava", C(0.14f, 0.10f, 0.10f), C(1.00f, 0.45f, 0.08f), C(0.22f, 0.12f, 0.10f), C(1.00f, 0.55f, 0.10f), C(1f, 0.6f, 0f),
            1.3f, 0.76f, 0.55f, 1.05f, 1.4f, Horns.Short, Back.Spikes, Wings.Bat, Tip.Flame),
        new("Crystal", C(0.30f, 0.90f, 0.95f), C(0.75f, 1.00f, 1.00f), C(0.55f, 0.95f, 1.00f), C(0.85f, 0.60f, 1.00f), C(1f, 1f, 1f),
            1.15f, 0.6f, 0.7f, 1.15f, 1.5f, Horns.NoseHorn, Back.Crystals, Wings.Fin, Tip.Spikes),
        new("Rose", C(0.95f, 0.50f, 0.65f), C(1.00f, 0.85f, 0.88f), C(1.00f, 0.70f, 0.80f), C(0.85f, 0.25f, 0.45f), C(0.5f, 0.1f, 0.4f),
            1.1f, 0.56f, 0.7f, 1.1f, 1.5f, Horns.Short, Back.Feathers, Wings.Feather, Tip.Tuft),
        new("Jade", C(0.20f, 0.68f, 0.48f), C(0.85f, 0.85f, 0.55f), C(0.35f, 0.80f, 0.60f), C(0.95f, 0.80f, 0.30f), C(1f, 0.3f, 0.2f),
            1.3f, 0.42f, 0.6f, 1.1f, 0.95f, Horns.Antlers, Back.Ridge, Wings.Small, Tip.Tuft, whiskers: true),
        new("Copper", C(0.72f, 0.40f, 0.20f), C(0.90f, 0.68f, 0.45f), C(0.55f, 0.30f, 0.16f), C(0.30f, 0.55f, 0.45f), C(0.2f, 1f, 0.8f),
            1.25f, 0.66f, 0.6f, 1.1f, 1.45f, Horns.Long, Back.Plates, Wings.Bat, Tip.Club, armour: true),
        new("Midnight", C(0.10f, 0.14f, 0.35f), C(0.35f, 0.45f, 0.70f), C(0.06f, 0.08f, 0.22f), C(0.85f, 0.90f, 1.00f), C(0.4f, 0.9f, 1f),
            1.25f, 0.66f, 0.7f, 1.2f, 1.6f, Horns.Swept, Back.Spikes, Wings.Bat, Tip.Spade, heads: 2),
        new("Sun", C(1.00f, 0.86f, 0.18f), C(1.00f, 0.96f, 0.70f), C(1.00f, 0.60f, 0.10f), C(1.00f, 0.40f, 0.05f), C(0.9f, 0.2f, 0f),
            1.15f, 0.6f, 0.7f, 1.15f, 1.65f, Horns.Crown, Back.Feathers, Wings.Feather, Tip.Flame),
        new("Sea", C(0.10f, 0.55f, 0.58f), C(0.70f, 0.92f, 0.85f), C(0.25f, 0.75f, 0.75f), C(0.05f, 0.35f, 0.45f), C(1f, 0.9f, 0.3f),
            1.3f, 0.5f, 0.7f, 1.1f, 1.25f, Horns.NoseHorn, Back.Fin, Wings.Fin, Tip.Fin),
        new("Rainbow", C(0.95f, 0.30f, 0.35f), C(1.00f, 0.95f, 0.55f), C(0.30f, 0.60f, 1.00f), C(0.55f, 0.30f, 0.90f), C(1f, 1f, 1f),
            1.15f, 0.6f, 0.75f, 1.2f, 1.6f, Horns.Long, Back.Crystals, Wings.Feather, Tip.Tuft),
    ];

    /// <summary>Saddle cloth and rider colours per dragon, picked to stand out against its scales.</summary>
    private static readonly Color[] Liveries =
    [
        C(0.16f, 0.32f, 0.88f), C(0.78f, 0.12f, 0.16f), C(0.85f, 0.18f, 0.20f), C(0.18f, 0.30f, 0.85f),
        C(0.98f, 0.78f, 0.20f), C(0.80f, 0.14f, 0.18f), C(0.85f, 0.16f, 0.18f), C(0.20f, 0.75f, 0.95f),
        C(0.85f, 0.15f, 0.45f), C(0.18f, 0.30f, 0.85f), C(0.85f, 0.16f, 0.18f), C(0.16f, 0.34f, 0.88f),
        C(0.98f, 0.78f, 0.20f), C(0.20f, 0.30f, 0.85f), C(0.95f, 0.42f, 0.10f), C(0.96f, 0.96f, 0.96f),
    ];

    /// <summary>Where the saddle sits along the torso, as a fraction of its length from the middle (negative: behind).</summary>
    public const float SeatAlong = -0.04f;

    /// <summary>The name of the dragon's look ("Fire", "Ice" and so on), for galleries and logs.</summary>
    public static string NameOf(int id) => Looks[id].name;

    /// <summary>Dragon <paramref name="id"/>: a root with named parts (see <see cref="CreatureMotion"/>) and an animator, no game components.</summary>
    public static GameObject Build(int id)
    {
        // Checked before any object is created, so a bad id leaves no half-built dragon behind.
        if (id < 0 || id >= Count) throw new ArgumentOutOfRangeException(nameof(id), id, "There are dragons 0 to 15.");
        var k = Looks[id];
        var root = new GameObject("Dragon_" + id);

        float g = k.girth, len = k.length;
        // The main torso ball is g tall and centred on Body, so lifting Body by half of g puts its
        // underside at BellyHeight whatever the girth. For Fire, with girth 0.62, the centre is at
        // 0.6 + 0.31 = 0.91.
        var body = Part(root.transform, "Body", new Vector3(0f, BellyHeight + g * 0.5f, 0f), BodyParts(k));
        // The hinge comes back in Head's own space, which is why the jaw is parented to the head
        // and can only be placed after this call.
        var head = Part(body.transform, "Head", new Vector3(0f, g * 0.22f, len * 0.42f), HeadParts(k, out var hinge));
        Part(head.transform, "Jaw", hinge, JawParts(k));

        var wing = WingParts(k);
        var shoulder = new Vector3(g * 0.38f, g * 0.3f, len * 0.12f);
        // Both the attachment point and the shapes must be mirrored: the point moves the wing to
        // the other side, the shapes make it spread outward there. Mirror returns a new list, so
        // the right wing below still gets the unmirrored one.
        Part(body.transform, "Wing_L", Mirror(shoulder), Mirror(wing));
        Part(body.transform, "Wing_R", shoulder, wing);
        Part(body.transform, "Tail", new Vector3(0f, g * 0.02f, -len * 0.42f), TailParts(k));
        Seat(body.transform, k, Liveries[id]);

        // One list serves both front legs and another both hind legs; the two pairs differ in
        // thickness and in where the knee sits.
        var leg = LegParts(k, front: true);
        var hind = LegParts(k, front: false);
        var hip = new Vector3(g * 0.36f, -g * 0.22f, len * 0.26f);
        var back = new Vector3(g * 0.38f, -g * 0.2f, -len * 0.24f);
        Part(body.transform, "Leg_FL", Mirror(hip), Mirror(leg));
        Part(body.transform, "Leg_FR", hip, leg);
        Part(body.transform, "Leg_BL", Mirror(back), Mirror(hind));
        Part(body.transform, "Leg_BR", back, hind);

        var animator = root.AddComponent<Animator>();
        // The states are registered before Play names one of them.
        foreach (var (name, length, loop) in States) animator.AddState(name, length, loop);
        // Hovering flight: the mount's speed follows the hero's, so its wing beats quicken with him.
        animator.Play("Run");
        root.AddComponent<CreatureMotion>().animator = animator;
        return root;
    }

    private static GameObject Part(Transform parent, string name, Vector3 at, List<MeshPart> parts)
    {
        // The root's name goes into the mesh and material names, as in "Dragon_0 Jaw". That works
        // only because each parent is already attached under the root when its children are made.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<Renderer>();
        r.mesh = Mesh.Composite(parent.root.gameObject.name + " " + name, [.. parts]);
        // A new material for each part, so changing one part's colour leaves the others alone.
        // White lets the colours stored in the mesh show unchanged.
        r.sharedMaterial = new Material(parent.root.gameObject.name + " " + name, Color.white);
        return go;
    }

    /// <summary>
    /// "Seat" under "Body": the saddle cloth on top of the torso, where the hero's rider is seated, so he
    /// rides the body's bob. Its material carries the livery colour, which the rider's clothes copy.
    /// </summary>
    private static void Seat(Transform body, Look k, Color livery)
    {
        // Does Part's work by hand because its material must carry the livery instead of white.
        float g = k.girth, len = k.length;
        // The material carries the livery: the cloth a dark shade of it, the trim the full colour.
        var cloth = new Color(0.5f, 0.5f, 0.5f);
        // Mesh colours are multiplied by the material's colour, so white trim shows the full
        // livery and 0.5 grey cloth shows half of it. Fire's livery (0.16, 0.32, 0.88) gives cloth
        // of (0.08, 0.16, 0.44).
        var trim = Color.white;
        float half = g * 0.5f;
        var parts = new List<MeshPart>
        {
            new(MeshShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(g * 0.66f, 0.05f, len * 0.36f), cloth),
            new(MeshShape.Box, new Vector3(0f, 0.025f, len * 0.18f), new Vector3(g * 0.68f, 0.055f, 0.05f), trim),
            new(MeshShape.Box, new Vector3(0f, 0.025f, -len * 0.18f), new Vector3(g * 0.68f, 0.055f, 0.05f), trim),
        };
        // Flaps down both flanks, so the cloth reads as lying over the back.
        for (int s = -1; s <= 1; s += 2)
        {
            // The sign s flips both the sideways offset and the roll, so the two flaps are mirror
            // images, each sloping down and outward. For Fire, half is 0.31 and the flaps sit 0.27
            // to either side.
            parts.Add(new(MeshShape.Box, new Vector3(s * half * 0.88f, -g * 0.16f, 0f), GameMath.Euler(0f, 0f, s * -62f), new Vector3(g * 0.36f, 0.045f, len * 0.34f), cloth));
            // Lower and steeper than the flap, to edge the cloth where the flank turns nearly
            // vertical.
            parts.Add(new(MeshShape.Box, new Vector3(s * half * 1.0f, -g * 0.33f, 0f), GameMath.Euler(0f, 0f, s * -80f), new Vector3(0.06f, 0.05f, len * 0.35f), trim));
        }
        var seat = new GameObject("Seat");
        seat.transform.SetParent(body, false);
        // Just under the torso's top, so the cloth sinks slightly into the back instead of
        // floating. SeatAlong is also the centre of the stretch UnderSeat keeps bare, so moving
        // the seat moves the gap in the ornaments with it.
        seat.transform.localPosition = new Vector3(0f, half * 0.99f, len * SeatAlong);
        var r = seat.AddComponent<Renderer>();
        r.mesh = Mesh.Composite(body.root.gameObject.name + " Seat", [.. parts]);
        r.sharedMaterial = new Material(body.root.gameObject.name + " Seat", livery);
    }

    // Back ornaments leave the saddle's stretch of the spine bare.
    private static bool UnderSeat(float z, float len) => MathF.Abs(z - len * SeatAlong) < len * 0.11f;

    // ---------------------------------------------------------------- parts

    private static List<MeshPart> BodyParts(Look k)
    {
        float g = k.girth, len = k.length;
        var p = new List<MeshPart>
        {
            Ball(Vector3.Zero, new Vector3(g * 1.05f, g, len), k.main),
            // A paler belly under the torso, a broad chest toward the neck.
            Ball(new Vector3(0f, -g * 0.18f, len * 0.02f), new Vector3(g * 0.85f, g * 0.7f, len * 0.9f), k.belly),
            Ball(new Vector3(0f, g * 0.08f, len * 0.3f), new Vector3(g * 0.95f, g * 0.9f, len * 0.5f), k.main),
        };
        // A little below the torso's real top of half the girth, so ornaments are rooted in the
        // body and show no gap beneath them.
        float top = g * 0.46f;
        switch (k.back)
        {
            case Back.Spikes:
                for (int i = 0; i < 5; i++)
                {
                    float z = len * (0.3f - i * 0.16f);
                    float h = g * (0.42f - i * 0.04f);
                    // The bare stretch runs from -0.15 to 0.07 of the length. The spikes stand at
                    // 0.3, 0.14, -0.02, -0.18 and -0.34, so only the middle one is dropped.
                    // Skipping leaves the index alone, so the others keep their place and size.
                    if (UnderSeat(z, len)) continue;
                    // The tip is moved back by 0.45 of the height, so the spikes lean toward the
                    // tail.
                    p.Add(Cone(new Vector3(0f, top * Arch(z, len), z), new Vector3(0f, top * Arch(z, len) + h, z - h * 0.45f), h * 0.32f, k.accent));
                }
                break;
            case Back.Plates:
                for (int i = 0; i < 4; i++)
                {
                    float z = len * (0.28f - i * 0.2f);
                    // Plates stand at 0.28, 0.08, -0.12 and -0.32 of the length; only the third
                    // falls under the saddle.
                    if (UnderSeat(z, len)) continue;
                    // Rolled by 45 degrees, so a square box stands on its corner and its upper
                    // edge forms the ridge.
                    p.Add(new(MeshShape.Box, new Vector3(0f, top * Arch(z, len) + g * 0.1f, z), GameMath.Euler(0f, 0f, 45f), new Vector3(g * 0.32f, g * 0.32f, len * 0.14f), k.accent));
                }
                break;
            case Back.Fin:
                // Behind the saddle only.
                p.Add(new(MeshShape.Box, new Vector3(0f, top * 0.9f + g * 0.1f, -len * 0.32f), GameMath.Euler(-8f, 0f, 0f), new Vector3(0.05f, g * 0.36f, len * 0.36f), k.accent));
                // A rounded rim in the wing's colour, higher than the box and slightly wider, so
                // it shows along the fin's upper edge.
                p.Add(Ball(new Vector3(0f, top * 0.9f + g * 0.26f, -len * 0.32f), new Vector3(0.06f, g * 0.14f, len * 0.32f), k.wing));
                break;
            case Back.Crystals:
                for (int i = 0; i < 4; i++)
                {
                    float z = len * (0.26f - i * 0.2f);
                    float h = g * (0.5f - i * 0.06f);
                    // Of the crystals at 0.26, 0.06, -0.14 and -0.34 of the length, the middle two
                    // are skipped, leaving one before the saddle and one behind it.
                    if (UnderSeat(z, len)) continue;
                    p.Add(new(MeshShape.Box, new Vector3(0f, top * Arch(z, len) + h * 0.35f, z), GameMath.Euler(-20f, 45f, 0f), new Vector3(h * 0.35f, h, h * 0.35f), k.accent));
                }
                break;
            case Back.Ridge:
                for (int i = 0; i < 6; i++)
                {
                    float z = len * (0.32f - i * 0.13f);
                    if (UnderSeat(z, len)) continue;
                    p.Add(Ball(new Vector3(0f, top * Arch(z, len) + 0.02f, z), new Vector3(g * 0.22f, g * 0.2f, len * 0.1f), k.accent));
                }
                break;
            case Back.Feathers:
                for (int i = 0; i < 5; i++)
                {
                    float z = len * (0.3f - i * 0.15f);
                    if (UnderSeat(z, len)) continue;
                    // The shade follows the loop index, not the number of feathers drawn, so a
                    // skipped feather still takes its turn in the alternation.
                    p.Add(new(MeshShape.Capsule, new Vector3(0f, top * Arch(z, len) + g * 0.12f, z - 0.05f), GameMath.Euler(-55f, 0f, 0f), new Vector3(g * 0.18f, g * 0.22f, 0.04f), i % 2 == 0 ? k.accent : k.wing));
                }
                break;
        }
        if (k.armour)
        {
            // Scales down both flanks.
            for (int s = -1; s <= 1; s += 2)
            {
                for (int i = 0; i < 3; i++)
                {
                    // Centres lie 0.22 of the length apart and each plate is 0.18 long, which
                    // leaves a narrow gap between neighbours.
                    float z = len * (0.22f - i * 0.22f);
                    p.Add(new(MeshShape.Box, new Vector3(s * g * 0.45f, g * 0.1f, z), GameMath.Euler(0f, 0f, s * 20f), new Vector3(0.06f, g * 0.42f, len * 0.18f), k.accent));
                }
            }
        }
        return p;
    }

    // The torso's top sinks toward its ends.
    private static float Arch(float z, float len)
    {
        // Treats the torso as an ellipse: u is 0 at the middle and 1 at either end, and the result
        // scales the height of the back. At z = 0.3 of the length, u is 0.6 and the result is 0.8.
        // The floor of 0.2 keeps the root real past the ends and stops the height falling below
        // about 0.45.
        float u = z / (len * 0.5f);
        return MathF.Sqrt(MathF.Max(0.2f, 1f - u * u));
    }

    private static List<MeshPart> HeadParts(Look k, out Vector3 hinge)
    {
        var p = new List<MeshPart>();
        float g = k.girth;
        // With two heads the necks start 0.2 to either side and spread further as they rise. With
        // one head this is 0, which puts the neck on the centre line.
        float side = k.heads == 2 ? 0.2f : 0f;
        var end = Skull(p, k, new Vector3(side, 0f, 0f), new Vector3(side * 1.6f, k.neck * 0.62f, k.neck * 0.8f), g, jaw: false);
        // Slightly below and ahead of the skull's centre. It belongs to the first head, the one
        // whose jaw moves.
        hinge = end + new Vector3(0f, -0.08f, 0.04f);
        // The second head is a tenth smaller, and set lower and further back, so the pair does not
        // look like a mirrored copy.
        if (k.heads == 2)
        {
            // The second head carries its own closed jaw; only one jaw moves.
            Skull(p, k, new Vector3(-side, 0f, 0f), new Vector3(-side * 1.9f, k.neck * 0.5f, k.neck * 0.72f), g * 0.9f, jaw: true);
        }
        return p;
    }

    // A neck from its base to a head at base + reach; returns the skull's centre.
    private static Vector3 Skull(List<MeshPart> p, Look k, Vector3 from, Vector3 reach, float g, bool jaw)
    {
        var end = from + reach;
        // Raising the midpoint and pulling it back bends the neck, which would otherwise be one
        // straight tube from base to skull.
        var mid = from + reach * 0.5f + new Vector3(0f, 0.04f, -0.04f);
        float nr = g * 0.24f;
        p.Add(Seg(from, mid, nr, k.main));
        p.Add(Seg(mid, end, nr * 0.8f, k.main));
        p.Add(Ball(from + reach * 0.35f + new Vector3(0f, -nr * 0.35f, nr * 0.2f), new Vector3(nr * 1.4f, nr * 1.2f, nr * 1.8f), k.belly));

        // Head width is mostly fixed, with girth adding a little, so thin dragons keep a readable
        // head: Jade's girth of 0.42 gives 0.334 and Forest's 0.78 gives 0.362. JawParts repeats
        // this formula, so change both together.
        float w = 0.3f + g * 0.08f;
        p.Add(Ball(end + new Vector3(0f, 0.03f, 0.02f), new Vector3(w, w * 0.8f, w * 1.15f), k.main));
        p.Add(new(MeshShape.Box, end + new Vector3(0f, -0.01f, w * 0.75f), GameMath.Euler(6f, 0f, 0f), new Vector3(w * 0.7f, w * 0.42f, w * 0.95f), k.main));
        p.Add(Ball(end + new Vector3(0f, -0.0f, w * 1.2f), new Vector3(w * 0.66f, w * 0.38f, w * 0.3f), k.main));
        // Eyes and brows: bright, so the head reads from far above.
        for (int s = -1; s <= 1; s += 2)
        {
            p.Add(Ball(end + new Vector3(s * w * 0.36f, w * 0.2f, w * 0.28f), new Vector3(w * 0.24f, w * 0.2f, w * 0.24f), k.eye));
            p.Add(new(MeshShape.Box, end + new Vector3(s * w * 0.3f, w * 0.34f, w * 0.3f), GameMath.Euler(0f, s * 15f, s * -12f), new Vector3(w * 0.3f, w * 0.08f, w * 0.3f), k.accent));
            p.Add(Ball(end + new Vector3(s * w * 0.18f, w * 0.12f, w * 1.32f), new Vector3(w * 0.1f, w * 0.08f, w * 0.08f), C(0.08f, 0.05f, 0.05f)));
        }
        // This jaw is merged into the head's mesh, so it cannot turn on its own. The first head
        // leaves it out because the separate Jaw object takes its place.
        if (jaw) p.Add(new(MeshShape.Box, end + new Vector3(0f, -w * 0.32f, w * 0.55f), new Vector3(w * 0.6f, w * 0.16f, w * 0.9f), k.belly));
        Horn(p, k, end, w);
        if (k.whiskers)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var a = end + new Vector3(s * w * 0.3f, 0f, w * 1.2f);
                // Each whisker is two thin segments sharing a joint: out to the side first, then
                // down and back, so it trails behind the snout.
                p.Add(Seg(a, a + new Vector3(s * 0.45f, -0.12f, -0.2f), 0.025f, k.accent));
                p.Add(Seg(a + new Vector3(s * 0.45f, -0.12f, -0.2f), a + new Vector3(s * 0.7f, -0.3f, -0.55f), 0.02f, k.accent));
            }
        }
        return end;
    }

    /// <summary>
    /// Adds one skull's horns. The parameter end is the skull's centre and w its width, so the horn
    /// bases follow the size of the head while the horns' lengths are mostly fixed.
    /// </summary>
    private static void Horn(List<MeshPart> p, Look k, Vector3 end, float w)
    {
        var c = k.accent;
        for (int s = -1; s <= 1; s += 2)
        {
            // Every sideways offset below is multiplied by s, so one description gives a left and
            // a right horn.
            var b = end + new Vector3(s * w * 0.28f, w * 0.32f, -w * 0.15f);
            switch (k.horns)
            {
                case Horns.Swept:
                    p.Add(Cone(b, b + new Vector3(s * 0.08f, 0.14f, -0.42f), 0.07f, c));
                    break;
                case Horns.Long:
                    p.Add(Cone(b, b + new Vector3(s * 0.18f, 0.42f, -0.6f), 0.075f, c));
                    break;
                case Horns.Crown:
                    p.Add(Cone(b, b + new Vector3(s * 0.05f, 0.3f, -0.2f), 0.06f, c));
                    p.Add(Cone(b + new Vector3(s * 0.05f, -0.04f, -0.1f), b + new Vector3(s * 0.2f, 0.22f, -0.32f), 0.05f, c));
                    // The sideways offset cancels the one in b, so this horn stands on the midline
                    // between the pairs.
                    p.Add(Cone(b + new Vector3(-s * w * 0.28f, 0f, 0.02f), b + new Vector3(-s * w * 0.28f, 0.26f, -0.05f), 0.05f, c));
                    break;
                case Horns.NoseHorn:
                    p.Add(Cone(b, b + new Vector3(s * 0.05f, 0.1f, -0.22f), 0.05f, c));
                    // The nose horn is single and central, so only one of the two passes adds it.
                    if (s == 1) p.Add(Cone(end + new Vector3(0f, w * 0.2f, w * 1.05f), end + new Vector3(0f, w * 0.2f + 0.32f, w * 1.15f), 0.08f, c));
                    break;
                case Horns.Curled:
                    // The first piece goes out and back to m and the cone turns down and forward
                    // from there, which reads as a curl.
                    var m = b + new Vector3(s * 0.22f, 0.12f, -0.18f);
                    p.Add(Seg(b, m, 0.065f, c));
                    p.Add(Cone(m, m + new Vector3(s * 0.02f, -0.2f, 0.16f), 0.06f, c));
                    break;
                case Horns.Antlers:
                    var top = b + new Vector3(s * 0.12f, 0.34f, -0.22f);
                    p.Add(Seg(b, top, 0.035f, c));
                    // The branch starts exactly halfway up the main beam, whose full offset is
                    // (0.12, 0.34, -0.22). If the beam changes, halve its new offset here or the
                    // branch comes loose.
                    p.Add(Seg(b + new Vector3(s * 0.06f, 0.17f, -0.11f), b + new Vector3(s * 0.3f, 0.26f, -0.02f), 0.03f, c));
                    p.Add(Seg(top, top + new Vector3(s * 0.14f, 0.1f, 0.08f), 0.028f, c));
                    break;
                case Horns.Short:
                    p.Add(Cone(b, b + new Vector3(s * 0.06f, 0.16f, -0.12f), 0.07f, c));
                    break;
            }
        }
    }

    private static List<MeshPart> JawParts(Look k)
    {
        // Uses the full girth, so it fits the first head; the second is built from a reduced girth
        // and brings its own jaw. The box is centred at 0.6 of w and is 1.2 of w long, so it
        // starts at the hinge and turning the object swings the front of the jaw.
        float w = 0.3f + k.girth * 0.08f;
        var p = new List<MeshPart>
        {
            new(MeshShape.Box, new Vector3(0f, -0.03f, w * 0.6f), new Vector3(w * 0.58f, w * 0.16f, w * 1.2f), k.belly),
        };
        for (int s = -1; s <= 1; s += 2)
        {
            p.Add(Cone(new Vector3(s * w * 0.22f, 0.02f, w * 1.05f), new Vector3(s * w * 0.22f, 0.1f, w * 1.05f), 0.03f, C(1f, 1f, 0.95f)));
        }
        return p;
    }

    /// <summary>
    /// Models the right wing, spreading toward +X from the shoulder at the origin; Build mirrors it
    /// for the left.
    /// </summary>
    private static List<MeshPart> WingParts(Look k)
    {
        float span = k.span;
        var p = new List<MeshPart>();
        // Raised arm to the wrist, then fingers fanning back; the membrane fills between them.
        var wrist = new Vector3(span * 0.5f, span * 0.22f, span * 0.08f);
        p.Add(Seg(Vector3.Zero, wrist, 0.055f, k.main));
        switch (k.wings)
        {
            case Wings.Bat:
            case Wings.Ragged:
            case Wings.Small:
            case Wings.Fin:
            {
                // Shortens the fingers and the trailing edge but not the arm, whose size comes
                // from span alone.
                float reach = k.wings == Wings.Small ? 0.6f : 1f;
                Vector3[] tips =
                [
                    wrist + new Vector3(span * 0.55f, -0.05f, -span * 0.12f) * reach,
                    wrist + new Vector3(span * 0.35f, -0.12f, -span * 0.45f) * reach,
                    wrist + new Vector3(span * 0.08f, -0.18f, -span * 0.62f) * reach,
                ];
                // Where the trailing edge of the membrane meets the body; the last finger's panel
                // is stretched to this point.
                var root = new Vector3(0.05f, 0f, -span * 0.3f * reach);
                var prev = wrist;
                for (int i = 0; i < tips.Length; i++)
                {
                    var tip = tips[i];
                    // A panel is a flat shape centred on the mean of three points: the wrist, this
                    // fingertip and a third. For the second finger the third point is the first
                    // fingertip; for the last it is root. Fin wings use flattened balls in
                    // alternating colours with a fill of 1.1, the other styles use boxes.
                    if (k.wings == Wings.Fin) p.Add(Ball((wrist + tip + (i == 2 ? root : prev)) / 3f, Panel(wrist, tip, i == 2 ? root : prev, 1.1f), PanelTurn(wrist, tip, i == 2 ? root : prev), i % 2 == 0 ? k.wing : k.belly));
                    else p.Add(new(MeshShape.Box, (wrist + tip + (i == 2 ? root : prev)) / 3f, PanelTurn(wrist, tip, i == 2 ? root : prev), Panel(wrist, tip, i == 2 ? root : prev, k.wings == Wings.Ragged ? 0.7f : 0.85f), k.wing));
                    p.Add(Seg(wrist, tip, 0.03f, k.main));
                    prev = tip;
                }
                // The inner membrane, shoulder to wrist to the last finger.
                p.Add(new(MeshShape.Box, (Vector3.Zero + wrist + tips[2]) / 3f + new Vector3(0f, 0f, -0.05f), PanelTurn(Vector3.Zero, wrist, tips[2]), Panel(Vector3.Zero, wrist, tips[2], 0.9f), k.wing));
                p.Add(Cone(wrist, wrist + new Vector3(0.05f, 0.16f, 0.06f), 0.04f, k.accent));
                if (k.wings == Wings.Ragged)
                {
                    // Normalizing the finger's direction makes each claw stick out by 0.18 however
                    // long the finger is.
                    for (int i = 0; i < tips.Length; i++) p.Add(Cone(tips[i], tips[i] + GameMath.Normalized(tips[i] - wrist) * 0.18f, 0.035f, k.accent));
                }
                break;
            }
            case Wings.Feather:
            {
                // Rows of long feathers, alternating shades.
                for (int i = 0; i < 7; i++)
                {
                    // Runs from 0 at the shoulder to 1 at the wrist. As it grows, the feathers
                    // turn from pointing back to pointing outward and lengthen from 0.45 to 0.8 of
                    // the span; for Rose, with a span of 1.5, that is 0.675 to 1.2.
                    float u = i / 6f;
                    var a = Vector3.Lerp(new Vector3(0.1f, 0.02f, 0f), wrist, u) + (i == 6 ? new Vector3(0.1f, 0f, 0f) : Vector3.Zero);
                    var dir = GameMath.Normalized(new Vector3(0.15f + u * 0.9f, -0.1f, -1f + u * 0.6f));
                    float l = span * (0.45f + u * 0.35f);
                    var c = i % 3 == 0 ? k.accent : i % 3 == 1 ? k.wing : k.belly;
                    // Centred half a length along its direction, so the feather's base stays on
                    // the arm at a.
                    p.Add(new(MeshShape.Capsule, a + dir * l * 0.5f, FromUp(dir), new Vector3(0.2f, l * 0.5f, 0.035f), c));
                }
                p.Add(new(MeshShape.Capsule, wrist + new Vector3(span * 0.3f, -0.05f, -0.05f), FromUp(new Vector3(1f, -0.1f, -0.15f)), new Vector3(0.2f, span * 0.3f, 0.035f), k.accent));
                break;
            }
        }
        return p;
    }

    // A flat box laid through three points: its width along a→b, its depth toward c.
    private static Quaternion PanelTurn(Vector3 a, Vector3 b, Vector3 c)
    {
        // Builds three perpendicular axes: x along a→b, n across the panel's face and z from the
        // two. It needs a and b apart and c off the line through them, otherwise there is no face
        // to take a direction from.
        var x = GameMath.Normalized(b - a);
        var n = GameMath.Normalized(Vector3.Cross(c - a, x));
        // Flipped to face upward whichever way round the points were given. This must come before
        // z is computed, so that the three axes still form a rotation and not a reflection.
        if (n.Y < 0f) n = -n;
        var z = Vector3.Cross(x, n);
        // System.Numerics multiplies row vectors, so each row holds the direction one of the box's
        // axes is turned to.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, n.X, n.Y, n.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Vector3 Panel(Vector3 a, Vector3 b, Vector3 c, float fill)
    {
        // Depth is the distance from c to the line through a and b, found by removing the part of
        // a→c that runs along it. With a at the origin, b at (2, 0, 0), c at (0.5, 0, -1) and a
        // fill of 0.85, the size is (1.9, 0.025, 0.85).
        var x = GameMath.Normalized(b - a);
        var ac = c - a;
        float along = Vector3.Dot(ac, x);
        float depth = (ac - x * along).Length();
        return new Vector3(Vector3.Distance(a, b) * 0.95f, 0.025f, depth * fill);
    }

    private static List<MeshPart> TailParts(Look k)
    {
        var p = new List<MeshPart>();
        // Shrinks to 0.72 of itself after each segment. For Fire the four radii are about 0.223,
        // 0.161, 0.116 and 0.083.
        float r = k.girth * 0.36f;
        var a = Vector3.Zero;
        const int n = 4;
        var dir = new Vector3(0f, -0.12f, -1f);
        for (int i = 0; i < n; i++)
        {
            float l = k.tail / n;
            // The direction is normalized, so each segment is a quarter of the tail's length
            // however much the tail curls.
            var b = a + GameMath.Normalized(dir) * l;
            p.Add(Seg(a, b, r, i % 2 == 0 ? k.main : k.main));
            // The style test is grouped before the && applies, so the index limit holds for all
            // three styles. Cones stand on the first three joints, and the last is left free for
            // the tip ornament.
            if (k.back is Back.Spikes or Back.Crystals or Back.Ridge && i < n - 1)
            {
                p.Add(Cone(b + new Vector3(0f, r * 0.7f, 0f), b + new Vector3(0f, r * 0.7f + r * 0.9f, -r * 0.5f), r * 0.4f, k.accent));
            }
            a = b;
            r *= 0.72f;
            // Curls up a little toward the tip.
            dir = new Vector3(0f, dir.Y + 0.14f, -1f);
        }
        // Taken after the loop's last change to dir, so the ornament carries the curl one step
        // further: the slope goes -0.12, 0.02, 0.16, 0.30 along the segments and 0.44 here.
        var tipDir = GameMath.Normalized(dir);
        switch (k.tip)
        {
            case Tip.Spade:
                // Turned 45 degrees about the vertical, so the square points a corner backward and
                // reads as a spade.
                p.Add(new(MeshShape.Box, a + tipDir * 0.14f, GameMath.Euler(0f, 45f, 0f), new Vector3(0.24f, 0.05f, 0.24f), k.accent));
                break;
            case Tip.Fin:
                p.Add(Ball(a + tipDir * 0.18f + new Vector3(0f, 0.06f, 0f), new Vector3(0.05f, 0.36f, 0.42f), k.wing));
                break;
            case Tip.Spikes:
                p.Add(Cone(a, a + tipDir * 0.32f, 0.09f, k.accent));
                p.Add(Cone(a, a + new Vector3(0.22f, 0.05f, -0.12f), 0.06f, k.accent));
                p.Add(Cone(a, a + new Vector3(-0.22f, 0.05f, -0.12f), 0.06f, k.accent));
                break;
            case Tip.Flame:
                // Starts slightly inside the last segment so that no gap shows at the joint.
                p.Add(Cone(a - tipDir * 0.05f, a + tipDir * 0.4f + new Vector3(0f, 0.12f, 0f), 0.14f, k.accent));
                // A shorter inner flame in a fixed yellow, the same whatever the dragon's accent
                // colour.
                p.Add(Cone(a, a + tipDir * 0.22f + new Vector3(0f, 0.22f, 0f), 0.09f, C(1f, 0.9f, 0.3f)));
                break;
            case Tip.Tuft:
                p.Add(Ball(a + tipDir * 0.16f, new Vector3(0.24f, 0.2f, 0.36f), k.accent));
                break;
            case Tip.Club:
                p.Add(Ball(a + tipDir * 0.1f, new Vector3(0.26f, 0.2f, 0.26f), k.accent));
                p.Add(Cone(a + tipDir * 0.1f, a + tipDir * 0.1f + new Vector3(0.18f, 0f, 0f), 0.06f, k.main));
                p.Add(Cone(a + tipDir * 0.1f, a + tipDir * 0.1f + new Vector3(-0.18f, 0f, 0f), 0.06f, k.main));
                break;
        }
        return p;
    }

    /// <summary>
    /// The origin is the hip, so the whole leg swings from there. Drops are fractions of
    /// BellyHeight, 0.252 to the knee and 0.432 to the ankle, and the claws end 0.512 below the
    /// hip. The hips lie above 0.6 for any positive girth, so the claws stay clear of the ground.
    /// </summary>
    private static List<MeshPart> LegParts(Look k, bool front)
    {
        float g = k.girth;
        float r = g * (front ? 0.17f : 0.21f);
        // Thigh down and back, shin forward, a foot with claws; it hangs clear of the ground.
        var knee = new Vector3(0f, -BellyHeight * 0.42f, front ? 0.02f : -0.08f);
        var ankle = knee + new Vector3(0f, -BellyHeight * 0.3f, 0.06f);
        var p = new List<MeshPart>
        {
            Ball(Vector3.Zero, new Vector3(r * 2.2f, r * 2.4f, r * 2.6f), k.main),
            Seg(Vector3.Zero, knee, r, k.main),
            Seg(knee, ankle, r * 0.7f, k.main),
            Ball(ankle + new Vector3(0f, -0.02f, 0.05f), new Vector3(r * 1.6f, r * 0.8f, r * 2.2f), k.belly),
        };
        for (int i = -1; i <= 1; i++)
        {
            // The claws start at the front edge of the foot ball, which is 2.2 r deep and centred
            // 0.05 ahead of the ankle, and they spread sideways with i.
            var c = ankle + new Vector3(i * r * 0.5f, -0.04f, 0.05f + r * 1.1f);
            p.Add(Cone(c, c + new Vector3(i * 0.02f, -0.04f, 0.08f), 0.025f, C(0.95f, 0.93f, 0.85f)));
        }
        // Centred halfway from hip to knee and wider than the thigh, so it encloses the thigh like
        // a guard.
        if (k.armour) p.Add(new(MeshShape.Box, knee * 0.5f + new Vector3(0f, 0f, 0.03f), new Vector3(r * 2.3f, r * 2f, r * 1.6f), k.accent));
        return p;
    }

    // ---------------------------------------------------------------- shapes

    private static MeshPart Ball(Vector3 at, Vector3 size, Color c) => new(MeshShape.Sphere, at, size, c);

    /// <summary>
    /// The turned version, used for fin wing panels, which do not line up with the part's axes.
    /// </summary>
    private static MeshPart Ball(Vector3 at, Vector3 size, Quaternion turn, Color c) => new(MeshShape.Sphere, at, turn, size, c);

    // A capsule from a to b with radius r.
    internal static MeshPart Seg(Vector3 a, Vector3 b, float r, Color c)
    {
        var d = b - a;
        // A capsule takes half the length as its vertical scale, where a cone takes the whole. A
        // segment from the origin to (0, 0, -0.3) with radius 0.1 is centred at z = -0.15 and
        // scaled (0.2, 0.15, 0.2).
        return new(MeshShape.Capsule, (a + b) * 0.5f, FromUp(d), new Vector3(r * 2f, d.Length() * 0.5f, r * 2f), c);
    }

    // A cone with its base centred on a and its tip at b.
    internal static MeshPart Cone(Vector3 a, Vector3 b, float r, Color c)
    {
        var d = b - a;
        // The direction from a to b decides which end is pointed, so swapping the arguments turns
        // the cone round.
        return new(MeshShape.Cone, (a + b) * 0.5f, FromUp(d), new Vector3(r * 2f, d.Length(), r * 2f), c);
    }

    /// <summary>
    /// The rotation that turns a shape's upright axis to point along dir, which may have any length
    /// but zero.
    /// </summary>
    internal static Quaternion FromUp(Vector3 dir)
    {
        var d = GameMath.Normalized(dir);
        float dot = Vector3.Dot(GameMath.Up, d);
        // Near the vertical the cross product below shrinks to nothing and gives no usable axis,
        // so both ends are handled apart: no turn for straight up, and a half turn about the right
        // axis for straight down. The limits also keep rounding from pushing the dot product
        // outside the range Acos accepts.
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(GameMath.Right, MathF.PI);
        // The axis is perpendicular to both directions and the angle is the one between them. For
        // dir (0, 0, 1) that is 90 degrees about X.
        var axis = GameMath.Normalized(Vector3.Cross(GameMath.Up, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Reflects each shape across the plane X = 0. The shapes are themselves symmetrical, so moving
    /// and turning them is enough and no negative scale is needed.
    /// </summary>
    private static List<MeshPart> Mirror(List<MeshPart> parts)
    {
        var m = new List<MeshPart>(parts.Count);
        foreach (var p in parts)
        {
            var q = p.rotation;
            // Under this reflection turns about X stay as they are while turns about Y and Z
            // reverse, hence the two changed signs. A shape at X = 0.4 rolled by 30 degrees ends
            // up at -0.4 rolled by -30. The with expression makes a copy, so the source list is
            // unchanged.
            m.Add(p with { offset = Mirror(p.offset), rotation = new Quaternion(q.X, -q.Y, -q.Z, q.W) });
        }
        return m;
    }
}
