/*
 * Groups static opaque renderers by the ground cell they stand in and merges each group into one
 * body mesh and one flattened shadow mesh. Sync runs first in a frame: it lists the present
 * members of each chunk, compares them with the list its meshes were built from, and calls Rebuild
 * where they differ. DrawBodies and DrawShadows then only cull and draw what Sync left. Rebuilds
 * share one scratch buffer, and Dispose frees the uploaded meshes.
 */
using System.Numerics;
using Raylib_cs;
using Bounds = Embervale.Engine.Bounds;
using EngineColor = Embervale.Engine.Color;
using EngineMaterial = Embervale.Engine.Material;
using EngineRenderer = Embervale.Engine.Renderer;
using GeometryUtility = Embervale.Engine.GeometryUtility;
using RenderPass = Embervale.Engine.RenderPass;

namespace Embervale.Desktop.Rendering;

/// <summary>Joins the opaque renderers of static objects into one mesh per patch of ground, with their shadows baked flat beside it.</summary>
/// <remarks>
/// A patch is rebuilt only when the renderers in it, their materials or the shadow plane change:
/// a prop that turns see-through leaves its patch's mesh (and is drawn alone, blended) at the cost
/// of rebuilding that patch, not the stage.
/// </remarks>
internal sealed class StaticBatcher : IDisposable
{
    private const float CellSize = 30f;

    /// <summary>
    /// Colour and shadow flag are copied at Sync time, so a later change on the same material
    /// object still shows up as a difference. Transform and mesh are not recorded: changing either
    /// within the same cell triggers no rebuild.
    /// </summary>
    private readonly record struct Member(EngineRenderer renderer, EngineMaterial material, EngineColor color, bool shadow);

    private sealed class Chunk
    {
        public List<Member> built = new(32);
        public List<Member> current = new(32);
        public Mesh body;
        public Mesh shadow;
        public bool hasBody;
        public bool hasShadow;
        public Bounds bounds;
        public Bounds shadowBounds;
        /// <summary>
        /// NaN is unequal to every number, so an unbuilt chunk fails the plane test in Sync
        /// whatever its lists hold.
        /// </summary>
        public float plane = float.NaN;
        public Vector3 light;
    }

    /// <summary>
    /// Holds the same chunks as the list below; the map finds one by cell, the list is walked each
    /// frame. Add to and clear both together.
    /// </summary>
    private readonly Dictionary<(int, int), Chunk> byCell = new();
    private readonly List<Chunk> chunks = new();
    private readonly GeometryBuffer scratch = new();

    public int Rebuilds { get; private set; }
    public int DrawnChunks { get; private set; }
    public int DrawnVertices { get; private set; }

    /// <summary>Whether a renderer is drawn from a batch rather than on its own.</summary>
    public static bool Batches(EngineRenderer r) =>
        r.gameObject.isStatic && r.PassOf(0) == RenderPass.Opaque && !r.sharedMaterial.unlit;

    /// <summary>Brings every patch up to date with the renderers as they are this frame.</summary>
    public void Sync(IReadOnlyList<EngineRenderer> all, Vector3 rlLight, float plane)
    {
        // Clears chunks that will get no renderer this frame too, so an emptied patch differs from
        // its built list and drops its meshes.
        for (int i = 0; i < chunks.Count; i++) chunks[i].current.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.isActiveAndEnabled || !Batches(r)) continue;
            var p = r.transform.position;
            // Floor, not a bare cast, keeps cells equal in size across zero: X = -5 gives cell -1
            // and X = 5 gives cell 0, where truncation would put both in 0.
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!byCell.TryGetValue(key, out var chunk))
            {
                chunk = new Chunk();
                byCell[key] = chunk;
                chunks.Add(chunk);
            }
            var m = r.sharedMaterial;
            chunk.current.Add(new Member(r, m, m.color, r.castsShadow));
        }
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!Same(c.built, c.current) || c.plane != plane || c.light != rlLight) Rebuild(c, rlLight, plane);
        }
    }

    /// <summary>
    /// Compares position by position, so the same renderers in another order count as a change and
    /// cost a rebuild.
    /// </summary>
    private static bool Same(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (!ReferenceEquals(x.renderer, y.renderer) || !ReferenceEquals(x.material, y.material) || x.color != y.color || x.shadow != y.shadow) return false;
        }
        return true;
    }

    private void Rebuild(Chunk c, Vector3 rlLight, float plane)
    {
        Rebuilds++;
        (c.built, c.current) = (c.current, c.built);
        c.current.Clear();
        c.plane = plane;
        c.light = rlLight;
        // Must come before the uploads below, which overwrite the mesh handles; it also resets
        // both flags, so a chunk with no members is not drawn.
        Unload(c);

        scratch.Clear();
        bool first = true;
        foreach (var m in c.built)
        {
            var world = m.renderer.transform.localToWorldMatrix;
            MeshLibrary.AppendMesh(scratch, m.renderer.mesh, world, m.color, 1f);
            var b = m.renderer.bounds;
            // The first box replaces the old one; encapsulating into it would keep the extent of
            // the previous build.
            if (first) c.bounds = b;
            else c.bounds.Encapsulate(b);
            first = false;
        }
        if (scratch.vertexCount > 0)
        {
            c.body = scratch.Upload();
            c.hasBody = true;
        }

        scratch.Clear();
        foreach (var m in c.built)
        {
            if (m.shadow) MeshLibrary.AppendShadow(scratch, m.renderer.mesh, m.renderer.transform.localToWorldMatrix, rlLight, plane);
        }
        if (scratch.vertexCount > 0)
        {
            // Shadows get their own box because a slanted light can throw them outside the body's
            // bounds.
            c.shadowBounds = BoundsOf(scratch);
            c.shadow = scratch.Upload(positionsOnly: true);
            c.hasShadow = true;
        }
    }

    // In engine space, for the frustum test.
    private static Bounds BoundsOf(GeometryBuffer g)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < g.vertexCount; i++)
        {
            // The buffer's z has the opposite sign to engine space: a stored (1, 2, -3) becomes
            // (1, 2, 3).
            var p = new Vector3(g.positions[i * 3], g.positions[i * 3 + 1], -g.positions[i * 3 + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The extra 0.1 in height keeps the box of a flat shadow from having no thickness.
        return Bounds.FromMinMax(min, max + new Vector3(0, 0.1f, 0));
    }

    public void DrawBodies(Plane[] frustum, Material material)
    {
        DrawnChunks = 0;
        DrawnVertices = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!c.hasBody || !GeometryUtility.TestPlanesAABB(frustum, c.bounds)) continue;
            // Vertices already carry their world transform, hence the identity matrix.
            Raylib.DrawMesh(c.body, material, Matrix4x4.Identity);
            DrawnChunks++;
            DrawnVertices += c.body.VertexCount;
        }
    }

    public void DrawShadows(Plane[] frustum, Material material)
    {
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.hasShadow && GeometryUtility.TestPlanesAABB(frustum, c.shadowBounds)) Raylib.DrawMesh(c.shadow, material, Matrix4x4.Identity);
        }
    }

    /// <summary>
    /// The flags guard the handles, so a repeated call frees nothing twice.
    /// </summary>
    private static void Unload(Chunk c)
    {
        if (c.hasBody) Raylib.UnloadMesh(c.body);
        if (c.hasShadow) Raylib.UnloadMesh(c.shadow);
        c.hasBody = c.hasShadow = false;
    }

    public void Dispose()
    {
        foreach (var c in chunks) Unload(c);
        chunks.Clear();
        byCell.Clear();
    }
}
