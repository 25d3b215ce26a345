using System.Numerics;
using Raylib_cs;
using EngineColor = Embervale.Engine.Color;
using EngineMesh = Embervale.Engine.Mesh;
using MeshShape = Embervale.Engine.MeshShape;

namespace Embervale.Desktop.Rendering;

/// <summary>One uploaded mesh per engine mesh, shared by every renderer of it; part colours ride in the vertex colours.</summary>
internal sealed class MeshLibrary : IDisposable
{
    // Small objects (enemies, coins, bolts) get fewer segments: nobody sees the facets at that size.
    private readonly Dictionary<EngineMesh, Mesh> small = new();
    private readonly Dictionary<EngineMesh, Mesh> large = new();
    private readonly GeometryBuffer scratch = new();

    /// <summary>Below this size (longest axis in world units) an object takes the low-detail mesh.</summary>
    public const float SmallSize = 2.5f;

    public Mesh Get(EngineMesh mesh, float worldSize)
    {
        bool isSmall = worldSize < SmallSize;
        var cache = isSmall ? small : large;
        if (cache.TryGetValue(mesh, out var gpu)) return gpu;
        scratch.Clear();
        AppendMesh(scratch, mesh, Matrix4x4.Identity, EngineColor.white, isSmall ? 1f : 4f);
        gpu = scratch.Upload();
        cache[mesh] = gpu;
        return gpu;
    }

    /// <summary>Appends a mesh placed by an engine-space matrix, each part tinted by its own colour times the given one.</summary>
    /// <param name="scale">How large the mesh is drawn, to pick the segments of its parts.</param>
    public static void AppendMesh(GeometryBuffer into, EngineMesh mesh, in Matrix4x4 world, EngineColor tint, float scale)
    {
        if (mesh.shape != MeshShape.Composite)
        {
            into.AppendShape(mesh.shape, world, GeometryBuffer.ToBytes(tint), Primitives.SegmentsFor(scale));
            return;
        }
        var parts = mesh.parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var m = p.Matrix * world;
            var colour = p.color is { } own ? own * tint : tint;
            // Sized as placed: a round part of a scaled-up object (a ground tile's drift) needs the segments of its drawn size.
            into.AppendShape(p.shape, m, GeometryBuffer.ToBytes(colour), Primitives.SegmentsFor(Primitives.SizeOf(m) * scale));
        }
    }

    /// <summary>Appends a mesh's shadow on the plane; parts that do not rise above it (a ground slab) cast none.</summary>
    public static void AppendShadow(GeometryBuffer into, EngineMesh mesh, in Matrix4x4 world, Vector3 rlLight, float height)
    {
        if (mesh.shape != MeshShape.Composite)
        {
            AppendPartShadow(into, mesh.shape, world, rlLight, height);
            return;
        }
        var parts = mesh.parts;
        for (int i = 0; i < parts.Count; i++) AppendPartShadow(into, parts[i].shape, parts[i].Matrix * world, rlLight, height);
    }

    private static void AppendPartShadow(GeometryBuffer into, MeshShape shape, in Matrix4x4 world, Vector3 rlLight, float height)
    {
        if (EngineMesh.LocalBoundsOf(shape).Transformed(world).max.Y <= height + 0.05f) return;
        // An outline needs fewer segments than a lit surface.
        into.AppendShadow(shape, world, rlLight, height, Math.Min(8, Primitives.SegmentsFor(Primitives.SizeOf(world))));
    }

    public void Dispose()
    {
        foreach (var m in small.Values) Raylib.UnloadMesh(m);
        foreach (var m in large.Values) Raylib.UnloadMesh(m);
        small.Clear();
        large.Clear();
    }
}

/// <summary>A mesh whose vertices are rewritten every frame (shadows of moving things, particles); grows, never shrinks.</summary>
internal sealed unsafe class DynamicMesh(bool withTexcoords, bool withColors) : IDisposable
{
    private Mesh mesh;
    private int capacity;
    private int count;

    public void Update(float[] positions, float[]? texcoords, byte[]? colors, int vertexCount)
    {
        count = vertexCount;
        if (vertexCount == 0) return;
        if (vertexCount > capacity) Grow(vertexCount);
        fixed (float* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * 3 * sizeof(float), 0);
        if (withTexcoords && texcoords is not null)
        {
            fixed (float* t = texcoords) Raylib.UpdateMeshBuffer(mesh, 1, t, vertexCount * 2 * sizeof(float), 0);
        }
        if (withColors && colors is not null)
        {
            fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, vertexCount * 4, 0);
        }
    }

    private void Grow(int need)
    {
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = Math.Max(need, capacity * 2);
        capacity = Math.Max(capacity, 3 * 1024);
        mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        if (withTexcoords) mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float)));
        if (withColors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
        Raylib.UploadMesh(ref mesh, true);
    }

    public void Draw(Material material)
    {
        if (count == 0) return;
        var m = mesh;
        m.VertexCount = count;
        m.TriangleCount = count / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = 0;
    }
}
