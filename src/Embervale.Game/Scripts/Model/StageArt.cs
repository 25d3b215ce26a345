/*
 * Builds template objects for ground tiles, props and obstacles from boxes, spheres, cylinders and
 * cones laid out in code. A builder makes a new root GameObject, lists coloured mesh parts, passes
 * them to AddLook, which merges them into one mesh on a Renderer, and adds colliders whose sizes
 * are set by hand to suit the look. Grounds get their parts from GroundParts, by way of Slab or
 * BridgeParts, and GroundLooks mirrors those same parts into extra meshes. Nothing but read-only
 * tables is shared between calls, so the builders may run in any order.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The look and the solid shapes of ground tiles, props and obstacles; call inside a template builder.</summary>
/// <remarks>
/// Every look is one composite mesh under a white material with per-part colours, so a see-through
/// variant of the material tints the whole shape and keeps its colours.
/// </remarks>
public static class StageArt
{
    /// <summary>
    /// Each id here has its own arm in GroundParts. An id added only here makes BuildGround and
    /// GroundLooks throw for it, and an arm added only there is missing from GroundIds.
    /// </summary>
    private static readonly string[] groundIds = ["Grass", "Grass_Dark", "Sand", "Sand_Dark", "Snow", "Stone", "Lava_Rock", "Bridge"];

    /// <summary>
    /// Each name here matches a case in BuildProp, which throws for any other name, so the list and
    /// the switch must change together.
    /// </summary>
    private static readonly string[] propNames =
    [
        "Rock_1", "Rock_2", "Rock_3", "Tree_1", "Tree_2", "Pine_1", "Pine_2", "Bush_1",
        "Crystal_1", "Crystal_2", "Ruin_Pillar", "Ruin_Arch", "Ruin_Wall", "Stump_1", "Mushroom_1",
    ];

    public static IReadOnlyList<string> GroundIds => groundIds;

    public static IReadOnlyList<string> PropNames => propNames;

    // The tile's offset and scale under its ground; the map's copies of it use the same.
    private static readonly Vector3 TilePosition = new(0f, -2f, 0f);

    /// <summary>
    /// Ground parts are written in a unit cube from -0.5 to 0.5 and stretched by this. The walking
    /// surface at unit y 0.5 ends up at -2 + 0.5 * 5 = 0.5 above the root. X and z share one scale,
    /// so a detail turned about y is not skewed.
    /// </summary>
    private static readonly Vector3 TileScale = new(15f, 5f, 15f);

    // ---------------------------------------------------------------- grounds

    public static GameObject BuildGround(string id)
    {
        // Fetched before any object is made, so an unknown id throws with nothing left half built.
        var parts = GroundParts(id);
        var root = new GameObject(id) { layer = GameLayers.Ground, isStatic = true };
        // The offset and the stretch sit on this child, which leaves the root unscaled at the
        // cell's origin.
        var tile = new GameObject("Tile") { layer = GameLayers.Ground, isStatic = true };
        tile.transform.SetParent(root.transform, false);
        tile.transform.localPosition = TilePosition;
        tile.transform.localScale = TileScale;
        // The size is in the tile's own space and gets stretched with it: a slab is solid over 15
        // by 5 by 15 units, a bridge over 5 by 5 by 15.
        var box = tile.AddComponent<BoxCollider>();
        // Only the deck of a bridge carries anyone: the middle third of its cell.
        box.size = id == "Bridge" ? new Vector3(1f / 3f, 1f, 1f) : Vector3.One;
        // A slab casts no shadow; the bridge does, since its deck, rails and posts stand free
        // instead of filling the cell.
        AddLook(tile, "Ground " + id, parts, castShadows: id == "Bridge");
        return root;
    }

    /// <summary>Looks for copies of a ground's tile: the same slab with its details turned and mirrored, so a floor of copies does not repeat one pattern.</summary>
    /// <remarks>Only the drawn details move; the tile and its collider stay as they are. A bridge keeps its one look.</remarks>
    public static Mesh[] GroundLooks(string id)
    {
        // An empty array means there are no variants, so a caller must be ready for zero looks and
        // keep the tile's own mesh.
        if (id == "Bridge") return [];
        var parts = GroundParts(id);
        var looks = new Mesh[4];
        for (int v = 0; v < looks.Length; v++)
        {
            // The six slab parts are taken over unchanged, because they are already the same when
            // mirrored; only the details after them move.
            var turned = new MeshPart[parts.Length];
            // The two low bits of v choose the mirrors: 0 none, 1 x, 2 z, 3 both. A tuft at
            // (-0.30, -0.22) therefore stands at (0.30, -0.22) in look 1, (-0.30, 0.22) in look 2
            // and (0.30, 0.22) in look 3. Look 0 repeats the tile's own layout.
            for (int i = 0; i < parts.Length; i++) turned[i] = i < SlabParts ? parts[i] : Mirrored(parts[i], mirrorX: (v & 1) != 0, mirrorZ: (v & 2) != 0);
            looks[v] = Mesh.Composite("Ground " + id + " " + v, turned);
        }
        return looks;
    }

    // The details' shapes are symmetric about their own axes, so mirroring one moves it and turns its yaw the other way.
    private static MeshPart Mirrored(MeshPart p, bool mirrorX, bool mirrorZ)
    {
        // Works on local copies and returns a changed copy of the part, so the array that all four
        // looks read from stays as it was.
        var o = p.offset;
        var q = p.rotation;
        if (mirrorX)
        {
            o.X = -o.X;
            // Mirroring across x keeps the turn about x and reverses the turns about y and z. A
            // crack at x -0.18 with yaw 30 becomes one at x 0.18 with yaw -30.
            q = new Quaternion(q.X, -q.Y, -q.Z, q.W);
        }
        if (mirrorZ)
        {
            o.Z = -o.Z;
            // The same rule for z: the z component stays and the other two flip. With both mirrors
            // on, the yaw flips twice and comes back to its first value, which suits a half turn
            // of the whole tile because the shapes are symmetric.
            q = new Quaternion(-q.X, -q.Y, q.Z, q.W);
        }
        return p with { offset = o, rotation = q };
    }

    // The body, the top and the four trims come first in every slab.
    private const int SlabParts = 6;

    /// <summary>
    /// Builds a new array at each call. The three colours given to Slab are body, top and trim, in
    /// that order. Detail positions are x and z in unit space, so a tuft at (-0.30, -0.22) stands
    /// 4.5 and 3.3 units from the tile's centre; a detail reaching past 0.5 would hang over the
    /// next cell.
    /// </summary>
    private static MeshPart[] GroundParts(string id) => id switch
    {
        "Grass" => Slab(id, C(0.45f, 0.33f, 0.22f), C(0.42f, 0.70f, 0.30f), C(0.36f, 0.60f, 0.25f),
            Tuft(-0.30f, -0.22f, C(0.32f, 0.58f, 0.22f)), Tuft(0.25f, 0.30f, C(0.50f, 0.78f, 0.34f)),
            Tuft(0.05f, -0.38f, C(0.34f, 0.62f, 0.24f)), Flat(-0.22f, 0.28f, 0.05f, 0.035f, 20f, C(0.95f, 0.88f, 0.40f)),
            Pebble(0.36f, -0.12f, 0.05f, C(0.62f, 0.62f, 0.60f)), Tuft(-0.40f, 0.05f, C(0.46f, 0.74f, 0.30f))),
        "Grass_Dark" => Slab(id, C(0.36f, 0.26f, 0.18f), C(0.24f, 0.46f, 0.22f), C(0.19f, 0.38f, 0.18f),
            Tuft(-0.28f, 0.20f, C(0.17f, 0.36f, 0.15f)), Tuft(0.30f, -0.25f, C(0.30f, 0.54f, 0.24f)),
            Tuft(0.10f, 0.36f, C(0.20f, 0.40f, 0.17f)), Pebble(-0.35f, -0.30f, 0.06f, C(0.45f, 0.46f, 0.44f)),
            Flat(0.20f, 0.05f, 0.10f, 0.06f, 35f, C(0.28f, 0.22f, 0.15f)), Tuft(-0.05f, -0.10f, C(0.26f, 0.50f, 0.22f))),
        "Sand" => Slab(id, C(0.72f, 0.58f, 0.38f), C(0.93f, 0.82f, 0.56f), C(0.85f, 0.73f, 0.48f),
            Ripple(-0.22f, 0.20f, C(0.86f, 0.74f, 0.50f)), Ripple(0.18f, -0.05f, C(0.87f, 0.75f, 0.50f)),
            Ripple(-0.05f, -0.30f, C(0.86f, 0.74f, 0.50f)), Pebble(0.33f, 0.32f, 0.05f, C(0.70f, 0.62f, 0.50f)),
            Flat(-0.35f, -0.36f, 0.04f, 0.02f, 60f, C(0.95f, 0.93f, 0.85f))),
        "Sand_Dark" => Slab(id, C(0.55f, 0.40f, 0.26f), C(0.78f, 0.60f, 0.38f), C(0.68f, 0.50f, 0.31f),
            Ripple(-0.20f, 0.25f, C(0.70f, 0.53f, 0.33f)), Ripple(0.20f, 0.00f, C(0.71f, 0.54f, 0.33f)),
            Ripple(-0.10f, -0.28f, C(0.70f, 0.53f, 0.33f)), Pebble(-0.36f, 0.02f, 0.06f, C(0.48f, 0.40f, 0.33f)),
            Pebble(0.34f, -0.34f, 0.04f, C(0.55f, 0.47f, 0.38f))),
        "Snow" => Slab(id, C(0.55f, 0.60f, 0.68f), C(0.94f, 0.96f, 1.00f), C(0.80f, 0.86f, 0.94f),
            Drift(-0.25f, 0.22f, 0.26f, C(0.98f, 0.99f, 1.00f)), Drift(0.28f, -0.20f, 0.20f, C(0.97f, 0.98f, 1.00f)),
            Flat(0.10f, 0.30f, 0.16f, 0.09f, 15f, C(0.74f, 0.86f, 0.96f)), Pebble(-0.33f, -0.33f, 0.05f, C(0.50f, 0.54f, 0.60f)),
            Drift(0.02f, -0.02f, 0.14f, C(0.99f, 1.00f, 1.00f))),
        "Stone" => Slab(id, C(0.38f, 0.38f, 0.40f), C(0.60f, 0.60f, 0.62f), C(0.50f, 0.50f, 0.53f),
            Crack(-0.18f, 0.10f, 0.34f, 30f, C(0.36f, 0.36f, 0.38f)), Crack(0.22f, -0.22f, 0.26f, -40f, C(0.38f, 0.38f, 0.40f)),
            Flat(0.00f, 0.00f, 0.33f, 0.33f, 0f, C(0.56f, 0.56f, 0.58f)), Pebble(0.34f, 0.30f, 0.06f, C(0.46f, 0.46f, 0.48f)),
            Crack(0.05f, 0.34f, 0.20f, 80f, C(0.40f, 0.40f, 0.42f))),
        "Lava_Rock" => Slab(id, C(0.16f, 0.12f, 0.11f), C(0.30f, 0.24f, 0.22f), C(0.22f, 0.17f, 0.15f),
            Crack(-0.15f, 0.12f, 0.40f, 35f, C(1.00f, 0.42f, 0.08f)), Crack(0.20f, -0.18f, 0.34f, -50f, C(1.00f, 0.55f, 0.10f)),
            Crack(0.00f, -0.38f, 0.22f, 10f, C(0.95f, 0.30f, 0.05f)), Flat(0.30f, 0.30f, 0.10f, 0.08f, 25f, C(1.00f, 0.70f, 0.20f)),
            Pebble(-0.34f, -0.30f, 0.06f, C(0.14f, 0.11f, 0.10f))),
        "Bridge" => BridgeParts(),
        _ => throw new ArgumentException($"There is no ground \"{id}\".", nameof(id)),
    };

    // A slab in the tile's unit space: the body, a top layer in its own shade, edge trims, and flat details.
    private static MeshPart[] Slab(string id, Color body, Color top, Color trim, params MeshPart[] details)
    {
        // The order matters: GroundLooks leaves the first SlabParts entries alone, so a new base
        // part must go before the details and raise that constant. The body fills y -0.5 to 0.42
        // and the top 0.42 to 0.5, so they meet without overlapping. The side trims are 0.94 long
        // to fit between the two full-length ones, which start at 0.47.
        var list = new List<MeshPart>(SlabParts + details.Length)
        {
            new(MeshShape.Box, new Vector3(0f, -0.04f, 0f), new Vector3(1f, 0.92f, 1f), body),
            new(MeshShape.Box, new Vector3(0f, 0.46f, 0f), new Vector3(1f, 0.08f, 1f), top),
            // Trims along the four edges: each tile reads as a bevelled block, and tiles side by side as a paved floor.
            new(MeshShape.Box, new Vector3(0f, 0.503f, 0.485f), new Vector3(1f, 0.006f, 0.03f), trim),
            new(MeshShape.Box, new Vector3(0f, 0.503f, -0.485f), new Vector3(1f, 0.006f, 0.03f), trim),
            new(MeshShape.Box, new Vector3(0.485f, 0.503f, 0f), new Vector3(0.03f, 0.006f, 0.94f), trim),
            new(MeshShape.Box, new Vector3(-0.485f, 0.503f, 0f), new Vector3(0.03f, 0.006f, 0.94f), trim),
        };
        list.AddRange(details);
        // With six base parts, a slab has room for six details. Grass and Grass_Dark use all six,
        // so one more detail on either throws as soon as that ground is built.
        if (list.Count > 12) throw new InvalidOperationException($"The ground \"{id}\" has more parts than a tile may.");
        return [.. list];
    }

    // Flat details stay within a few hundredths of the tile top: about a tenth of a unit in the world.
    private static MeshPart Tuft(float x, float z, Color c) =>
        new(MeshShape.Cone, new Vector3(x, 0.512f, z), new Vector3(0.05f, 0.024f, 0.05f), c);

    /// <summary>
    /// The centre lies on the tile top, so only the upper half shows: 0.01 in unit space, or 0.05
    /// units after the stretch. Size 0.05 gives a stone 0.75 long and 0.6 deep.
    /// </summary>
    private static MeshPart Pebble(float x, float z, float size, Color c) =>
        new(MeshShape.Sphere, new Vector3(x, 0.5f, z), new Vector3(size, 0.02f, size * 0.8f), c);

    /// <summary>
    /// Spans y 0.501 to 0.506. The small lift keeps its underside off the tile top, where two faces
    /// in one plane would flicker. The yaw is in degrees.
    /// </summary>
    private static MeshPart Flat(float x, float z, float sx, float sz, float yaw, Color c) =>
        new(MeshShape.Box, new Vector3(x, 0.5035f, z), GameMath.Euler(0f, yaw, 0f), new Vector3(sx, 0.005f, sz), c);

    /// <summary>
    /// A thin strip, 5.4 by 0.27 units once stretched. All ripples share one yaw of 8 degrees so
    /// that they run the same way across a tile; a look mirrored on one axis turns them all to -8.
    /// </summary>
    private static MeshPart Ripple(float x, float z, Color c) =>
        new(MeshShape.Box, new Vector3(x, 0.504f, z), GameMath.Euler(0f, 8f, 0f), new Vector3(0.36f, 0.006f, 0.018f), c);

    /// <summary>
    /// Sunk to its middle like a pebble, but wider and a little higher: size 0.26 makes a mound
    /// about 3.9 by 2.7 units that rises 0.075 above the tile.
    /// </summary>
    private static MeshPart Drift(float x, float z, float size, Color c) =>
        new(MeshShape.Sphere, new Vector3(x, 0.5f, z), new Vector3(size, 0.03f, size * 0.7f), c);

    /// <summary>
    /// Its top at 0.508 is higher than the 0.506 of a Flat, so a crack that crosses the plate in
    /// the middle of Stone is drawn over it and not hidden. The length runs along x before the yaw
    /// turns it.
    /// </summary>
    private static MeshPart Crack(float x, float z, float length, float yaw, Color c) =>
        new(MeshShape.Box, new Vector3(x, 0.505f, z), GameMath.Euler(0f, yaw, 0f), new Vector3(length, 0.006f, 0.014f), c);

    // A plank deck on posts over nothing, with side rails, in the middle third of the cell.
    private static MeshPart[] BridgeParts()
    {
        // Uses the same unit space as a slab, with the deck's top also at 0.5, so a walker passes
        // between bridge and ground on one level. The deck spans the full z of the cell, so the
        // bridge is crossed along z.
        var plank = C(0.62f, 0.44f, 0.26f);
        var seam = C(0.40f, 0.27f, 0.15f);
        var beam = C(0.36f, 0.24f, 0.14f);
        // Half the deck's width, which puts its edges at 2.5 units either side of the centre.
        // Rails are set in by half their own thickness, so their outer faces line up with the
        // deck's edge. The rail posts are slightly thicker than the rails, which keeps their faces
        // out of one plane.
        const float half = 1f / 6f;
        // The tile's collider ends at the deck's top, so the rails above it are only drawn and
        // stop nobody. The cylinders are two units tall before scaling: the posts span y -0.65 to
        // 0.45, ending inside the deck.
        return
        [
            new(MeshShape.Box, new Vector3(0f, 0.46f, 0f), new Vector3(1f / 3f, 0.08f, 1f), plank),
            new(MeshShape.Box, new Vector3(0f, 0.503f, -0.25f), new Vector3(1f / 3f, 0.006f, 0.012f), seam),
            new(MeshShape.Box, new Vector3(0f, 0.503f, 0f), new Vector3(1f / 3f, 0.006f, 0.012f), seam),
            new(MeshShape.Box, new Vector3(0f, 0.503f, 0.25f), new Vector3(1f / 3f, 0.006f, 0.012f), seam),
            // Rails on both sides, at about the hero's hip.
            new(MeshShape.Box, new Vector3(-half + 0.006f, 0.62f, 0f), new Vector3(0.012f, 0.03f, 1f), beam),
            new(MeshShape.Box, new Vector3(half - 0.006f, 0.62f, 0f), new Vector3(0.012f, 0.03f, 1f), beam),
            new(MeshShape.Box, new Vector3(-half + 0.006f, 0.56f, -0.3f), new Vector3(0.014f, 0.12f, 0.014f), beam),
            new(MeshShape.Box, new Vector3(half - 0.006f, 0.56f, -0.3f), new Vector3(0.014f, 0.12f, 0.014f), beam),
            new(MeshShape.Box, new Vector3(-half + 0.006f, 0.56f, 0.3f), new Vector3(0.014f, 0.12f, 0.014f), beam),
            new(MeshShape.Box, new Vector3(half - 0.006f, 0.56f, 0.3f), new Vector3(0.014f, 0.12f, 0.014f), beam),
            // Posts reaching down out of sight.
            new(MeshShape.Cylinder, new Vector3(-half + 0.02f, -0.1f, 0f), new Vector3(0.03f, 0.55f, 0.03f), beam),
            new(MeshShape.Cylinder, new Vector3(half - 0.02f, -0.1f, 0f), new Vector3(0.03f, 0.55f, 0.03f), beam),
        ];
    }

    // ---------------------------------------------------------------- props

    public static GameObject BuildProp(string name)
    {
        // Props have no scaled child: parts and colliders go straight on the root in its own
        // units, with the foot at y 0.
        var root = new GameObject(name) { layer = GameLayers.Collision, isStatic = true };
        // Each case adds a look and then its solid shape. The two are separate sets of numbers, so
        // a change to the parts needs the collider below them checked by hand.
        switch (name)
        {
            case "Rock_1":
                AddLook(root, name,
                    new(MeshShape.Box, new Vector3(0f, 0.85f, 0f), GameMath.Euler(8f, 25f, 6f), new Vector3(2.0f, 1.8f, 1.8f), C(0.55f, 0.55f, 0.58f)),
                    new(MeshShape.Box, new Vector3(0.95f, 0.5f, 0.55f), GameMath.Euler(-10f, 60f, 8f), new Vector3(1.2f, 1.1f, 1.1f), C(0.45f, 0.46f, 0.49f)),
                    new(MeshShape.Sphere, new Vector3(-0.8f, 0.4f, -0.45f), new Vector3(1.4f, 1.0f, 1.3f), C(0.62f, 0.62f, 0.64f)),
                    new(MeshShape.Box, new Vector3(0.3f, 0.18f, -1.0f), GameMath.Euler(0f, 40f, 12f), new Vector3(0.6f, 0.4f, 0.5f), C(0.50f, 0.50f, 0.53f)),
                    new(MeshShape.Box, new Vector3(0.05f, 1.78f, 0.05f), GameMath.Euler(8f, 25f, 6f), new Vector3(1.5f, 0.1f, 1.3f), C(0.46f, 0.58f, 0.36f)));
                // Runs from the foot at 0 up to y 2. The box is not turned with the rocks, and it
                // sits 0.1 off centre because the second rock lies on the +x side.
                Box(root, new Vector3(0.1f, 1f, 0f), new Vector3(2.8f, 2f, 2.6f));
                break;
            case "Rock_2":
                AddLook(root, name,
                    new(MeshShape.Box, new Vector3(0f, 1.5f, 0f), GameMath.Euler(5f, 20f, -6f), new Vector3(1.3f, 3.1f, 1.1f), C(0.50f, 0.50f, 0.54f)),
                    new(MeshShape.Box, new Vector3(0.85f, 0.8f, 0.35f), GameMath.Euler(-8f, 50f, 10f), new Vector3(1.0f, 1.7f, 0.9f), C(0.42f, 0.43f, 0.47f)),
                    new(MeshShape.Sphere, new Vector3(-0.7f, 0.3f, 0.55f), new Vector3(1.1f, 0.8f, 1.0f), C(0.60f, 0.60f, 0.62f)),
                    new(MeshShape.Box, new Vector3(-0.5f, 0.25f, -0.7f), GameMath.Euler(0f, 15f, -10f), new Vector3(0.7f, 0.5f, 0.6f), C(0.47f, 0.47f, 0.50f)));
                Box(root, new Vector3(0.1f, 1.55f, 0f), new Vector3(2.4f, 3.1f, 2.2f));
                break;
            case "Rock_3":
                AddLook(root, name,
                    new(MeshShape.Sphere, new Vector3(0f, 0.7f, 0f), new Vector3(2.6f, 1.7f, 2.2f), C(0.52f, 0.52f, 0.55f)),
                    new(MeshShape.Sphere, new Vector3(1.3f, 0.5f, 0.6f), new Vector3(1.6f, 1.2f, 1.5f), C(0.44f, 0.45f, 0.48f)),
                    new(MeshShape.Box, new Vector3(-1.2f, 0.4f, -0.5f), GameMath.Euler(10f, 35f, -8f), new Vector3(1.3f, 0.9f, 1.1f), C(0.60f, 0.60f, 0.63f)),
                    new(MeshShape.Box, new Vector3(0.4f, 1.35f, -0.3f), GameMath.Euler(-12f, 70f, 14f), new Vector3(0.9f, 0.6f, 0.8f), C(0.56f, 0.56f, 0.59f)),
                    new(MeshShape.Sphere, new Vector3(-0.4f, 0.15f, 1.1f), new Vector3(0.6f, 0.35f, 0.5f), C(0.48f, 0.48f, 0.51f)));
                // The right edge, 0.1 + 2.0 = 2.1, is just where the second sphere ends: 1.3 plus
                // half of 1.6.
                Box(root, new Vector3(0.1f, 0.85f, 0.1f), new Vector3(4.0f, 1.7f, 2.8f));
                break;
            case "Tree_1":
                AddLook(root, name,
                    new(MeshShape.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.5f, 1.1f, 0.5f), C(0.45f, 0.30f, 0.18f)),
                    new(MeshShape.Cone, new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.9f), C(0.40f, 0.27f, 0.16f)),
                    new(MeshShape.Sphere, new Vector3(0f, 3.0f, 0f), new Vector3(2.6f, 2.2f, 2.6f), C(0.30f, 0.60f, 0.25f)),
                    new(MeshShape.Sphere, new Vector3(0.6f, 3.9f, 0.3f), new Vector3(1.8f, 1.6f, 1.8f), C(0.38f, 0.70f, 0.30f)),
                    new(MeshShape.Sphere, new Vector3(-0.7f, 3.6f, -0.4f), new Vector3(1.6f, 1.4f, 1.6f), C(0.26f, 0.53f, 0.22f)),
                    new(MeshShape.Sphere, new Vector3(0.2f, 2.5f, -0.9f), new Vector3(1.3f, 1.1f, 1.3f), C(0.33f, 0.64f, 0.27f)));
                // The top at 4.7 meets the highest leaf ball, 3.9 + 0.8. The radius of 1.1 lies
                // between the trunk's 0.25 and the crown's 1.3, so one can step a little way under
                // the leaves but not up to the trunk.
                Capsule(root, 2.35f, 4.7f, 1.1f);
                break;
            case "Tree_2":
                AddLook(root, name,
                    new(MeshShape.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 1.5f, 0.6f), C(0.40f, 0.27f, 0.17f)),
                    new(MeshShape.Cylinder, new Vector3(0.55f, 2.6f, 0f), GameMath.Euler(0f, 0f, -40f), new Vector3(0.25f, 0.6f, 0.25f), C(0.40f, 0.27f, 0.17f)),
                    new(MeshShape.Sphere, new Vector3(0f, 3.9f, 0f), new Vector3(3.4f, 2.4f, 3.4f), C(0.78f, 0.52f, 0.18f)),
                    new(MeshShape.Sphere, new Vector3(1.0f, 4.6f, 0.4f), new Vector3(2.2f, 1.8f, 2.2f), C(0.88f, 0.62f, 0.22f)),
                    new(MeshShape.Sphere, new Vector3(-0.9f, 4.5f, -0.3f), new Vector3(2.0f, 1.7f, 2.0f), C(0.70f, 0.40f, 0.15f)),
                    new(MeshShape.Sphere, new Vector3(0.1f, 5.2f, -0.2f), new Vector3(1.6f, 1.3f, 1.6f), C(0.92f, 0.70f, 0.28f)));
                Capsule(root, 2.9f, 5.8f, 1.4f);
                break;
            case "Pine_1":
                AddLook(root, name,
                    new(MeshShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.45f, 0.6f, 0.45f), C(0.40f, 0.26f, 0.15f)),
                    new(MeshShape.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(2.6f, 1.8f, 2.6f), C(0.16f, 0.42f, 0.24f)),
                    new(MeshShape.Cone, new Vector3(0f, 2.9f, 0f), new Vector3(2.0f, 1.6f, 2.0f), C(0.19f, 0.48f, 0.27f)),
                    new(MeshShape.Cone, new Vector3(0f, 3.8f, 0f), new Vector3(1.4f, 1.4f, 1.4f), C(0.22f, 0.54f, 0.30f)));
                Capsule(root, 2.25f, 4.5f, 1.0f);
                break;
            case "Pine_2":
                // A snow cap shares its tier's tip and is slightly wider than the tier at the
                // cap's lower edge, or it would vanish inside. The lowest tier spans y 1.2 to 3.2
                // and is 1.5 wide at y 2.2, where its cap is 1.7. Moving or resizing a tier means
                // moving its cap too.
                AddLook(root, name,
                    new(MeshShape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.5f, 0.7f, 0.5f), C(0.36f, 0.23f, 0.14f)),
                    new(MeshShape.Cone, new Vector3(0f, 2.2f, 0f), new Vector3(3.0f, 2.0f, 3.0f), C(0.12f, 0.34f, 0.24f)),
                    new(MeshShape.Cone, new Vector3(0f, 2.7f, 0f), new Vector3(1.7f, 1.0f, 1.7f), C(0.92f, 0.95f, 1.00f)),
                    new(MeshShape.Cone, new Vector3(0f, 3.4f, 0f), new Vector3(2.4f, 1.8f, 2.4f), C(0.14f, 0.38f, 0.26f)),
                    new(MeshShape.Cone, new Vector3(0f, 3.85f, 0f), new Vector3(1.3f, 0.9f, 1.3f), C(0.92f, 0.95f, 1.00f)),
                    new(MeshShape.Cone, new Vector3(0f, 4.6f, 0f), new Vector3(1.8f, 1.6f, 1.8f), C(0.16f, 0.42f, 0.28f)),
                    new(MeshShape.Cone, new Vector3(0f, 5.7f, 0f), new Vector3(1.1f, 1.4f, 1.1f), C(0.18f, 0.46f, 0.30f)),
                    new(MeshShape.Cone, new Vector3(0f, 6.1f, 0f), new Vector3(0.48f, 0.6f, 0.48f), C(0.95f, 0.97f, 1.00f)));
                Capsule(root, 3.2f, 6.4f, 1.15f);
                break;
            case "Bush_1":
                AddLook(root, name,
                    new(MeshShape.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(2.2f, 1.9f, 2.0f), C(0.28f, 0.55f, 0.24f)),
                    new(MeshShape.Sphere, new Vector3(0.95f, 0.7f, 0.35f), new Vector3(1.6f, 1.4f, 1.5f), C(0.34f, 0.62f, 0.28f)),
                    new(MeshShape.Sphere, new Vector3(-0.85f, 0.65f, -0.3f), new Vector3(1.5f, 1.3f, 1.4f), C(0.24f, 0.50f, 0.22f)),
                    new(MeshShape.Sphere, new Vector3(0.3f, 1.75f, -0.55f), new Vector3(0.28f, 0.28f, 0.28f), C(0.85f, 0.15f, 0.20f)),
                    new(MeshShape.Sphere, new Vector3(-0.5f, 1.5f, 0.6f), new Vector3(0.26f, 0.26f, 0.26f), C(0.85f, 0.15f, 0.20f)),
                    new(MeshShape.Sphere, new Vector3(1.2f, 1.3f, 0.2f), new Vector3(0.24f, 0.24f, 0.24f), C(0.85f, 0.15f, 0.20f)));
                // Spans x -1.6 to 1.7 and y 0 to 1.9, close to the outline of the three leaf
                // balls; the berries are not measured for it.
                Box(root, new Vector3(0.05f, 0.95f, 0f), new Vector3(3.3f, 1.9f, 2.2f));
                break;
            case "Crystal_1":
                AddLook(root, name, Crystal(C(0.35f, 0.90f, 0.95f), C(0.70f, 1.00f, 1.00f), C(0.55f, 0.95f, 1.00f),
                    (new Vector3(0f, 0f, 0f), GameMath.Euler(0f, 0f, 0f), 0.8f, 2.8f),
                    (new Vector3(0.5f, 0f, 0.25f), GameMath.Euler(15f, 0f, -22f), 0.55f, 1.9f),
                    (new Vector3(-0.45f, 0f, -0.2f), GameMath.Euler(-12f, 0f, 25f), 0.5f, 1.6f)));
                // As wide as the ring of glow. It stops at 3.2, while the main shard ends at 2.8 +
                // 0.72 = 3.52, so the point rises above the solid part.
                Box(root, new Vector3(0f, 1.6f, 0f), new Vector3(2.0f, 3.2f, 2.0f));
                break;
            case "Crystal_2":
                AddLook(root, name, Crystal(C(0.62f, 0.38f, 0.95f), C(0.90f, 0.75f, 1.00f), C(0.78f, 0.55f, 1.00f),
                    (new Vector3(0f, 0f, 0f), GameMath.Euler(4f, 0f, 6f), 0.9f, 3.4f),
                    (new Vector3(0.55f, 0f, -0.3f), GameMath.Euler(-15f, 0f, -25f), 0.6f, 2.2f),
                    (new Vector3(-0.55f, 0f, 0.3f), GameMath.Euler(18f, 0f, 22f), 0.55f, 2.0f),
                    (new Vector3(0.1f, 0f, 0.6f), GameMath.Euler(30f, 0f, -5f), 0.45f, 1.4f)));
                Box(root, new Vector3(0f, 1.8f, 0f), new Vector3(2.2f, 3.6f, 2.2f));
                break;
            case "Ruin_Pillar":
                AddLook(root, name,
                    new(MeshShape.Box, new Vector3(0f, 0.25f, 0f), new Vector3(1.7f, 0.5f, 1.7f), C(0.62f, 0.58f, 0.50f)),
                    new(MeshShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(1.35f, 0.2f, 1.35f), C(0.70f, 0.66f, 0.57f)),
                    new(MeshShape.Cylinder, new Vector3(0f, 2.2f, 0f), new Vector3(1.0f, 1.5f, 1.0f), C(0.76f, 0.72f, 0.62f)),
                    new(MeshShape.Box, new Vector3(0.05f, 3.85f, 0f), GameMath.Euler(12f, 20f, 8f), new Vector3(1.1f, 0.5f, 1.1f), C(0.68f, 0.64f, 0.55f)),
                    new(MeshShape.Box, new Vector3(1.15f, 0.3f, 0.65f), GameMath.Euler(0f, 30f, 15f), new Vector3(0.9f, 0.6f, 0.9f), C(0.64f, 0.60f, 0.52f)),
                    new(MeshShape.Box, new Vector3(-0.2f, 1.3f, 0.52f), new Vector3(0.5f, 0.6f, 0.04f), C(0.42f, 0.56f, 0.34f)));
                // Moved toward +x and +z so that one box takes in the standing pillar and most of
                // the fallen block beside it.
                Box(root, new Vector3(0.3f, 2f, 0.2f), new Vector3(2.4f, 4f, 2.2f));
                break;
            case "Ruin_Arch":
                AddLook(root, name,
                    new(MeshShape.Box, new Vector3(-1.6f, 0.2f, 0f), new Vector3(1.3f, 0.4f, 1.3f), C(0.60f, 0.56f, 0.48f)),
                    new(MeshShape.Box, new Vector3(1.6f, 0.2f, 0f), new Vector3(1.3f, 0.4f, 1.3f), C(0.60f, 0.56f, 0.48f)),
                    new(MeshShape.Box, new Vector3(-1.6f, 1.8f, 0f), new Vector3(0.9f, 2.8f, 0.9f), C(0.74f, 0.70f, 0.60f)),
                    new(MeshShape.Box, new Vector3(1.6f, 1.6f, 0f), new Vector3(0.9f, 2.4f, 0.9f), C(0.70f, 0.66f, 0.57f)),
                    new(MeshShape.Box, new Vector3(-0.3f, 3.5f, 0f), GameMath.Euler(0f, 0f, -6f), new Vector3(3.4f, 0.7f, 1.0f), C(0.68f, 0.64f, 0.55f)),
                    new(MeshShape.Box, new Vector3(-0.2f, 3.95f, 0f), GameMath.Euler(0f, 0f, -6f), new Vector3(0.6f, 0.3f, 0.8f), C(0.78f, 0.74f, 0.64f)),
                    new(MeshShape.Box, new Vector3(2.1f, 0.25f, 0.9f), GameMath.Euler(0f, 25f, 10f), new Vector3(1.0f, 0.5f, 0.7f), C(0.64f, 0.60f, 0.52f)));
                // Solid only at the feet: the gap between them stays open.
                Box(root, new Vector3(-1.6f, 1.95f, 0f), new Vector3(1.3f, 3.9f, 1.3f));
                // This foot's box is larger and shifted because it also covers the fallen block at
                // its side. The opening runs from x -0.95 to 0.95, and the lintel above it has no
                // collider.
                Box(root, new Vector3(1.75f, 1.95f, 0.25f), new Vector3(1.6f, 3.9f, 1.8f));
                break;
            case "Ruin_Wall":
                AddLook(root, name,
                    new(MeshShape.Box, new Vector3(0f, 0.15f, 0f), new Vector3(4.6f, 0.3f, 1.1f), C(0.58f, 0.54f, 0.46f)),
                    new(MeshShape.Box, new Vector3(-1.5f, 1.35f, 0f), new Vector3(1.4f, 2.1f, 0.8f), C(0.74f, 0.70f, 0.60f)),
                    new(MeshShape.Box, new Vector3(0f, 1.05f, 0f), new Vector3(1.5f, 1.5f, 0.8f), C(0.68f, 0.64f, 0.55f)),
                    new(MeshShape.Box, new Vector3(1.45f, 0.7f, 0f), new Vector3(1.4f, 0.8f, 0.8f), C(0.72f, 0.68f, 0.58f)),
                    new(MeshShape.Box, new Vector3(-1.3f, 2.6f, 0.05f), GameMath.Euler(0f, 8f, 10f), new Vector3(0.9f, 0.45f, 0.7f), C(0.66f, 0.62f, 0.54f)),
                    new(MeshShape.Box, new Vector3(1.6f, 0.25f, 1.0f), GameMath.Euler(0f, 35f, 0f), new Vector3(0.8f, 0.5f, 0.6f), C(0.64f, 0.60f, 0.52f)),
                    new(MeshShape.Box, new Vector3(-0.3f, 0.9f, 0.41f), new Vector3(0.9f, 0.5f, 0.02f), C(0.42f, 0.56f, 0.34f)));
                // One box for the whole length: it is 2.9 high even at the right end, where the
                // standing stones reach only 1.1. Its shift toward +z takes in the loose stone in
                // front.
                Box(root, new Vector3(0f, 1.45f, 0.25f), new Vector3(4.6f, 2.9f, 1.6f));
                break;
            case "Stump_1":
                AddLook(root, name,
                    new(MeshShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(1.5f, 0.8f, 1.5f), C(0.46f, 0.31f, 0.19f)),
                    new(MeshShape.Cylinder, new Vector3(0f, 1.61f, 0f), new Vector3(1.3f, 0.02f, 1.3f), C(0.80f, 0.66f, 0.44f)),
                    new(MeshShape.Cone, new Vector3(0.35f, 1.95f, 0.2f), GameMath.Euler(0f, 0f, -8f), new Vector3(0.6f, 0.8f, 0.5f), C(0.46f, 0.31f, 0.19f)),
                    new(MeshShape.Box, new Vector3(0.9f, 0.2f, 0f), GameMath.Euler(0f, 0f, 25f), new Vector3(0.9f, 0.35f, 0.4f), C(0.42f, 0.28f, 0.17f)),
                    new(MeshShape.Box, new Vector3(-0.5f, 0.2f, 0.75f), GameMath.Euler(-25f, 60f, 0f), new Vector3(0.8f, 0.35f, 0.4f), C(0.42f, 0.28f, 0.17f)),
                    new(MeshShape.Box, new Vector3(-0.45f, 0.2f, -0.8f), GameMath.Euler(25f, -60f, 0f), new Vector3(0.8f, 0.35f, 0.4f), C(0.42f, 0.28f, 0.17f)),
                    new(MeshShape.Sphere, new Vector3(-0.6f, 1.0f, 0.45f), new Vector3(0.5f, 0.25f, 0.5f), C(0.90f, 0.80f, 0.55f)));
                // Reaches 2.4, just over the splinter on the cut face; the trunk itself ends at
                // 1.6.
                Capsule(root, 1.2f, 2.4f, 1.1f);
                break;
            case "Mushroom_1":
                AddLook(root, name,
                    new(MeshShape.Cylinder, new Vector3(0f, 1.0f, 0f), new Vector3(0.65f, 1.0f, 0.65f), C(0.95f, 0.92f, 0.82f)),
                    new(MeshShape.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(2.4f, 1.1f, 2.4f), C(0.85f, 0.20f, 0.18f)),
                    new(MeshShape.Sphere, new Vector3(0.5f, 2.55f, 0.2f), new Vector3(0.35f, 0.18f, 0.35f), C(1f, 1f, 0.95f)),
                    new(MeshShape.Sphere, new Vector3(-0.4f, 2.5f, -0.45f), new Vector3(0.3f, 0.16f, 0.3f), C(1f, 1f, 0.95f)),
                    new(MeshShape.Sphere, new Vector3(-0.2f, 2.62f, 0.45f), new Vector3(0.28f, 0.14f, 0.28f), C(1f, 1f, 0.95f)),
                    new(MeshShape.Cylinder, new Vector3(0.95f, 0.4f, -0.6f), new Vector3(0.3f, 0.4f, 0.3f), C(0.95f, 0.92f, 0.82f)),
                    new(MeshShape.Sphere, new Vector3(0.95f, 0.85f, -0.6f), new Vector3(0.95f, 0.5f, 0.95f), C(0.95f, 0.55f, 0.15f)));
                // The radius equals that of the large cap, half of 2.4, so the space beside the
                // thinner stem is solid as well.
                Capsule(root, 1.35f, 2.7f, 1.2f);
                break;
            default:
                throw new ArgumentException($"There is no prop \"{name}\".", nameof(name));
        }
        return root;
    }

    // Shards: a round prism with a pointed tip each, standing in a ring of glow on a rocky base.
    private static MeshPart[] Crystal(Color body, Color tip, Color glow, params (Vector3 foot, Quaternion tilt, float width, float height)[] shards)
    {
        // The base comes first and does not depend on the shards; each shard then adds two parts,
        // so three shards make eight parts and four make ten.
        var list = new List<MeshPart>
        {
            new(MeshShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(2.0f, 0.03f, 2.0f), glow),
            new(MeshShape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.45f, 1.5f), C(0.40f, 0.40f, 0.45f)),
        };
        // A shard is given by its foot, tilt, width and the height of its prism; the tip is added
        // on top of that height.
        foreach (var (foot, tilt, width, height) in shards)
        {
            float tipHeight = width * 0.9f;
            // The offset from foot to centre is turned by the tilt before it is added, so the
            // shard leans about its foot and stays planted in the base. The y scale is half the
            // height because a cylinder is two units tall: height 2.8 gives centre 1.4 and scale
            // 1.4.
            list.Add(new(MeshShape.Cylinder, foot + Vector3.Transform(new Vector3(0f, height / 2f, 0f), tilt), tilt, new Vector3(width, height / 2f, width), body));
            // A cone is one unit tall and centred, so it takes its full height as scale. For width
            // 0.8 the tip is 0.72 tall with its centre at 2.8 + 0.36 = 3.16, and its base closes
            // the prism exactly.
            list.Add(new(MeshShape.Cone, foot + Vector3.Transform(new Vector3(0f, height + tipHeight / 2f, 0f), tilt), tilt, new Vector3(width, tipHeight, width), tip));
        }
        return [.. list];
    }

    // ---------------------------------------------------------------- obstacles

    public static GameObject BuildSpike()
    {
        // Not marked static, unlike the rail, the props and the grounds.
        var root = new GameObject("Spike") { layer = GameLayers.Obstacle };
        var steel = C(0.30f, 0.31f, 0.34f);
        var light = C(0.55f, 0.57f, 0.62f);
        var red = C(0.90f, 0.10f, 0.08f);
        var parts = new List<MeshPart>
        {
            new(MeshShape.Box, new Vector3(0f, 0.06f, 0f), new Vector3(1.5f, 0.12f, 1.5f), C(0.20f, 0.20f, 0.22f)),
            new(MeshShape.Box, new Vector3(0f, 0.125f, 0f), new Vector3(1.3f, 0.02f, 1.3f), C(0.55f, 0.12f, 0.10f)),
        };
        const float coneHeight = 0.55f;
        const float coneWidth = 0.26f;
        // Height of the red point. A cone narrows evenly, so the width at the point's base is
        // coneWidth * tip / coneHeight, about 0.095; the factor 1.08 makes it 0.102 so that red
        // covers the metal. These constants work together, and changing one keeps the fit.
        const float tip = 0.2f;
        for (int i = 0; i < 4; i++)
        {
            for (int k = 0; k < 4; k++)
            {
                // Four steps of 0.34 from -0.51 give -0.51, -0.17, 0.17 and 0.51, which is centred
                // on the root. The outer cones reach 0.51 + 0.13 = 0.64, just inside the red
                // plate's edge at 0.65. The foot height of 0.13 sets them slightly into that
                // plate.
                var foot = new Vector3(-0.51f + 0.34f * i, 0.13f, -0.51f + 0.34f * k);
                // The parity of i + k alternates the two greys like a chessboard, so neighbouring
                // cones stand apart.
                parts.Add(new(MeshShape.Cone, foot + new Vector3(0f, coneHeight / 2f, 0f), new Vector3(coneWidth, coneHeight, coneWidth), (i + k) % 2 == 0 ? steel : light));
                // The top of each cone again, a hair wider, in red.
                float w = coneWidth * tip / coneHeight * 1.08f;
                // Lifted by 0.005 so that the red point ends just above the metal one and their
                // tips do not coincide.
                parts.Add(new(MeshShape.Cone, foot + new Vector3(0f, coneHeight - tip / 2f + 0.005f, 0f), new Vector3(w, tip, w), red));
            }
        }
        AddLook(root, "Spike", [.. parts]);
        var box = root.AddComponent<BoxCollider>();
        // A trigger, where the colliders of grounds and props are left as plain ones. It spans y 0
        // to 0.7, enough for the red points, which end at 0.685.
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.35f, 0f);
        box.size = new Vector3(1.5f, 0.7f, 1.5f);
        return root;
    }

    /// <summary>
    /// The two sleepers lie at z -0.25 and 0.25, half a cell apart, so their spacing stays even
    /// across the joint to the next cell. The rails start at y 0.055, slightly inside the sleepers'
    /// tops at 0.06.
    /// </summary>
    public static GameObject BuildCogwheelRail()
    {
        var root = new GameObject("Cogwheel_Rail") { layer = GameLayers.Obstacle, isStatic = true };
        var steel = C(0.62f, 0.64f, 0.68f);
        var wood = C(0.42f, 0.29f, 0.18f);
        // Rails run along the cell's z and are exactly one cell long, so cells in a row join up.
        AddLook(root, "Cogwheel_Rail",
            new(MeshShape.Box, new Vector3(0f, 0.03f, -0.25f), new Vector3(1.0f, 0.06f, 0.22f), wood),
            new(MeshShape.Box, new Vector3(0f, 0.03f, 0.25f), new Vector3(1.0f, 0.06f, 0.22f), wood),
            new(MeshShape.Box, new Vector3(-0.32f, 0.1f, 0f), new Vector3(0.09f, 0.09f, 1.0f), steel),
            new(MeshShape.Box, new Vector3(0.32f, 0.1f, 0f), new Vector3(0.09f, 0.09f, 1.0f), steel));
        var box = root.AddComponent<BoxCollider>();
        // A trigger like that of the spike, and only as high as the rails, so it lies flat over
        // the whole cell.
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.07f, 0f);
        box.size = new Vector3(1f, 0.14f, 1f);
        return root;
    }

    public static GameObject BuildCogwheel()
    {
        const float radius = 0.8f;
        var root = new GameObject("Cogwheel") { layer = GameLayers.Obstacle };
        // The wheel is a child whose origin is on the axle. Turning that child about x spins the
        // look in place, while the root and the sphere on it keep their pose. The lift by one
        // radius makes the wheel rest on y 0.
        var wheel = new GameObject("Wheel") { layer = GameLayers.Obstacle };
        wheel.transform.SetParent(root.transform, false);
        wheel.transform.localPosition = new Vector3(0f, radius, 0f);

        var steel = C(0.48f, 0.50f, 0.55f);
        var dark = C(0.30f, 0.31f, 0.35f);
        var hub = C(1.00f, 0.78f, 0.20f);
        // The axle lies along x: the wheel rolls along z, spun about its own x.
        var axle = GameMath.Euler(0f, 0f, 90f);
        // Each narrower cylinder is longer than the one before, with half lengths 0.15, 0.18, 0.24
        // and 0.3, so dark ring, hub and axle all show on both faces of the wheel.
        var parts = new List<MeshPart>
        {
            new(MeshShape.Cylinder, Vector3.Zero, axle, new Vector3(1.3f, 0.15f, 1.3f), steel),
            new(MeshShape.Cylinder, Vector3.Zero, axle, new Vector3(0.95f, 0.18f, 0.95f), dark),
            new(MeshShape.Cylinder, Vector3.Zero, axle, new Vector3(0.45f, 0.24f, 0.45f), hub),
            new(MeshShape.Cylinder, Vector3.Zero, axle, new Vector3(0.16f, 0.3f, 0.16f), C(0.85f, 0.85f, 0.9f)),
        };
        const int teeth = 10;
        for (int t = 0; t < teeth; t++)
        {
            // Ten teeth stand 36 degrees apart. The same turn places the tooth and aims it, so
            // each points straight out: tooth 1 sits at y 0.56, z 0.41 from the axle.
            float a = t * (MathF.Tau / teeth);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            // A tooth spans 0.58 to 0.80 from the axle. Its inner end is sunk into the disc, whose
            // rim is at 0.65, and its outer end matches the radius used for the lift and the
            // collider; change these numbers together.
            parts.Add(new(MeshShape.Box, Vector3.Transform(new Vector3(0f, 0.69f, 0f), q), q, new Vector3(0.26f, 0.22f, 0.24f), steel));
        }
        AddLook(wheel, "Cogwheel", [.. parts]);

        // Sits on the root at the axle's height and has the wheel's radius. Being round, it also
        // reaches 0.8 to each side along x, where the wheel's own parts end at 0.3.
        var sphere = root.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.center = new Vector3(0f, radius, 0f);
        sphere.radius = radius;
        return root;
    }

    // ---------------------------------------------------------------- helpers

    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The form for props and obstacles, which cast shadows. The named argument makes this call
    /// bind to the overload below and not to itself.
    /// </summary>
    private static void AddLook(GameObject go, string name, params MeshPart[] parts) => AddLook(go, name, parts, castShadows: true);

    /// <summary>
    /// Adds one Renderer per call, so call it once for an object. The material is white so that the
    /// part colours come through as written, and each call makes its own, so tinting one template's
    /// material leaves the others alone.
    /// </summary>
    private static void AddLook(GameObject go, string name, MeshPart[] parts, bool castShadows)
    {
        var r = go.AddComponent<Renderer>();
        r.mesh = Mesh.Composite(name, parts);
        r.sharedMaterial = new Material(name, Color.white);
        r.castShadows = castShadows;
    }

    /// <summary>
    /// Center and size are in the object's own space. Each call adds another collider, which is how
    /// the arch gets its two feet.
    /// </summary>
    private static void Box(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    /// <summary>
    /// Callers pass half the height as centerY, such as 2.35 for 4.7, which puts the bottom at y 0;
    /// a new call that breaks this leaves the shape floating or sunk. It is centred on the object's
    /// own x and z, so it suits upright props.
    /// </summary>
    private static void Capsule(GameObject go, float centerY, float height, float radius)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, centerY, 0f);
        c.height = height;
        c.radius = radius;
        c.direction = 1;
    }
}
