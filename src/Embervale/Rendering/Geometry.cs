/*
 * Builds triangle lists on the CPU and hands them to raylib as meshes. Primitives makes a template
 * for a shape and segment count on first request and keeps it in a static cache. GeometryBuffer
 * takes such a template, places it with a matrix, mirrors z and appends the corners to flat
 * arrays. One build is Clear, then appends, then Upload, which copies the arrays out and leaves
 * the buffer as it was. Nothing is indexed: three vertices in a row make one triangle.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Embervale.Engine.Color;
using MeshShape = Embervale.Engine.MeshShape;

namespace Embervale.Desktop.Rendering;

/// <summary>Triangles on the CPU in raylib's space (z mirrored): positions, normals and colours, reused between builds.</summary>
internal sealed unsafe class GeometryBuffer
{
    /// <summary>
    /// Three floats per vertex here and in normals, four bytes in colors, with room for 1024
    /// vertices at first. Only the first vertexCount entries belong to the current build; the rest
    /// may be left over from earlier ones.
    /// </summary>
    public float[] positions = new float[3 * 1024];
    public float[] normals = new float[3 * 1024];
    public byte[] colors = new byte[4 * 1024];
    public int vertexCount;

    /// <summary>
    /// Resets the count alone, so the grown arrays are kept and the next build overwrites them
    /// without allocating.
    /// </summary>
    public void Clear() => vertexCount = 0;

    private void Reserve(int more)
    {
        // Counts in vertices. With 1000 used and 36 more, need is 1036, or 3108 floats against
        // 3072, so capacity doubles from 1024 to 2048. The three arrays grow together, which is
        // why testing positions is enough. Resizing replaces the arrays, so a reference taken
        // before an append can go stale.
        int need = vertexCount + more;
        if (need * 3 <= positions.Length) return;
        int cap = Math.Max(need, positions.Length / 3 * 2);
        Array.Resize(ref positions, cap * 3);
        Array.Resize(ref normals, cap * 3);
        Array.Resize(ref colors, cap * 4);
    }

    /// <summary>
    /// Does not check for room: the caller must have called Reserve for the vertices it is about to
    /// add.
    /// </summary>
    private void Put(Vector3 p, Vector3 n, Color c)
    {
        int i = vertexCount++;
        positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
        normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = n.Z;
        colors[i * 4] = c.R; colors[i * 4 + 1] = c.G; colors[i * 4 + 2] = c.B; colors[i * 4 + 3] = c.A;
    }

    /// <summary>Appends a primitive placed by an engine-space matrix, mapped into raylib's space.</summary>
    public void AppendShape(MeshShape shape, in Matrix4x4 engineWorld, Color color, int segments)
    {
        var t = Primitives.Get(shape, segments);
        // Normals go through the inverse transpose so they stay perpendicular to the surface under
        // uneven scale. Stretching x by 2 turns the direction (1, 1, 0) into (0.5, 1, 0) before
        // normalizing. The matrix must be invertible, so no axis may be scaled to zero.
        Matrix4x4.Invert(engineWorld, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        Reserve(t.positions.Length);
        for (int i = 0; i < t.positions.Length; i += 3)
        {
            var a = Mirror(Vector3.Transform(t.positions[i], engineWorld));
            var b = Mirror(Vector3.Transform(t.positions[i + 1], engineWorld));
            var c = Mirror(Vector3.Transform(t.positions[i + 2], engineWorld));
            var na = Mirror(Vector3.Normalize(Vector3.TransformNormal(t.normals[i], normalMatrix)));
            var nb = Mirror(Vector3.Normalize(Vector3.TransformNormal(t.normals[i + 1], normalMatrix)));
            var nc = Mirror(Vector3.Normalize(Vector3.TransformNormal(t.normals[i + 2], normalMatrix)));
            // Whatever a template's winding, the front face is the one its normals point out of.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) >= 0)
            {
                Put(a, na, color); Put(b, nb, color); Put(c, nc, color);
            }
            else
            {
                // Swapping two corners turns the triangle over; each normal moves with its corner.
                Put(a, na, color); Put(c, nc, color); Put(b, nb, color);
            }
        }
    }

    /// <summary>Appends a primitive flattened onto the plane y = height along the light: its shadow, upward-facing triangles only.</summary>
    public void AppendShadow(MeshShape shape, in Matrix4x4 engineWorld, Vector3 rlLight, float height, int segments)
    {
        var t = Primitives.Get(shape, segments);
        Reserve(t.positions.Length);
        for (int i = 0; i < t.positions.Length; i += 3)
        {
            // Mirror comes before Flatten because the light direction and the height are given in
            // raylib's space.
            var a = Flatten(Mirror(Vector3.Transform(t.positions[i], engineWorld)), rlLight, height);
            var b = Flatten(Mirror(Vector3.Transform(t.positions[i + 1], engineWorld)), rlLight, height);
            var c = Flatten(Mirror(Vector3.Transform(t.positions[i + 2], engineWorld)), rlLight, height);
            // All three corners now share one y, so the cross product has only a Y part: twice the
            // triangle's signed area. The small threshold also drops triangles the light sees
            // edge-on, which flatten to a line.
            float up = Vector3.Cross(b - a, c - a).Y;
            // Lit faces land facing up and cover the outline once; the unlit side would cover it again.
            if (up > 1e-6f) PutFlat(a, b, c);
        }
    }

    private void PutFlat(Vector3 a, Vector3 b, Vector3 c)
    {
        // The colour bytes are all zero, alpha included, so a shadow's tint cannot come from its
        // vertex colours.
        Put(a, Vector3.UnitY, default); Put(b, Vector3.UnitY, default); Put(c, Vector3.UnitY, default);
    }

    /// <summary>Where a point's shadow falls; a point below the plane is treated as on it, so buried parts cast nothing backwards.</summary>
    public static Vector3 Flatten(Vector3 p, Vector3 light, float height)
    {
        // The light must point down (negative Y) but need not have length 1. For p (0, 3, 0),
        // light (1, -2, 0) and height 1, t is 2 / 2 = 1 and the shadow falls at (1, 1, 0).
        if (p.Y < height) p.Y = height;
        float t = (p.Y - height) / -light.Y;
        var q = p + light * t;
        // Set outright so rounding cannot lift some vertices off the common plane.
        q.Y = height;
        return q;
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Color ToBytes(EngineColor c) => SceneRenderer.ToColor(c);

    /// <summary>Uploads the buffer as a new static mesh (positions, normals and colours, or positions only).</summary>
    public Mesh Upload(bool positionsOnly = false)
    {
        // Only the used part of the arrays is copied. The caller owns the returned mesh and has to
        // release it with UnloadMesh.
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = vertexCount / 3 };
        // Raylib frees these pointers itself when the mesh is unloaded, so they must come from its
        // own allocator and not from managed memory.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        new ReadOnlySpan<float>(positions, 0, vertexCount * 3).CopyTo(new Span<float>(mesh.Vertices, vertexCount * 3));
        if (!positionsOnly)
        {
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
            new ReadOnlySpan<float>(normals, 0, vertexCount * 3).CopyTo(new Span<float>(mesh.Normals, vertexCount * 3));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
            new ReadOnlySpan<byte>(colors, 0, vertexCount * 4).CopyTo(new Span<byte>(mesh.Colors, vertexCount * 4));
        }
        // Passed by ref because raylib writes the GPU buffer ids into the struct; the mesh can be
        // drawn only after this.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

/// <summary>Unit primitives as triangle lists in the engine's own space, one per shape and segment count.</summary>
internal static class Primitives
{
    /// <summary>
    /// The two arrays run in parallel, one normal per position. Instances are shared through the
    /// cache and readonly guards only the references, so callers must not write to the elements.
    /// </summary>
    public sealed class Template(Vector3[] positions, Vector3[] normals)
    {
        public readonly Vector3[] positions = positions;
        public readonly Vector3[] normals = normals;
    }

    private static readonly Dictionary<(MeshShape, int), Template> Cache = new();

    /// <summary>Segments around for a part of this size: small shapes need few to look round.</summary>
    public static int SegmentsFor(float size) => size < 0.6f ? 6 : size < 1.5f ? 8 : size < 4f ? 12 : 16;

    /// <summary>A rough size of what a matrix makes of a unit shape: its longest axis.</summary>
    public static float SizeOf(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    public static Template Get(MeshShape shape, int segments)
    {
        // Flat-sided shapes ignore the segment count; folding it to 0 lets requests for 6 and for
        // 16 segments share one entry.
        if (shape is MeshShape.Box or MeshShape.Plane) segments = 0;
        if (Cache.TryGetValue((shape, segments), out var t)) return t;
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        switch (shape)
        {
            case MeshShape.Box: Box(p, n); break;
            case MeshShape.Plane:
                // Ten units across at scale 1, unlike the other shapes; SizeOf looks at the matrix
                // alone and does not count this.
                Quad(p, n, new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5), Vector3.UnitY);
                break;
            case MeshShape.Sphere: Capsule(p, n, segments, 0f); break;
            // Half a unit of straight plus the 0.5 radius puts the ends at y = -1 and 1.
            case MeshShape.Capsule: Capsule(p, n, segments, 0.5f); break;
            case MeshShape.Cylinder: Cylinder(p, n, segments); break;
            case MeshShape.Cone: Cone(p, n, segments); break;
            // A composite mesh ends up here, so callers must break it into its parts first, as
            // MeshLibrary does.
            default: throw new ArgumentException($"no template for {shape}", nameof(shape));
        }
        t = new Template(p.ToArray(), n.ToArray());
        Cache[(shape, segments)] = t;
        return t;
    }

    private static void Tri(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        p.Add(a); p.Add(b); p.Add(c);
        n.Add(na); n.Add(nb); n.Add(nc);
    }

    private static void Quad(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        // Corners must follow the outline in order, since both triangles share the diagonal from a
        // to c.
        Tri(p, n, a, b, c, normal, normal, normal);
        Tri(p, n, a, c, d, normal, normal, normal);
    }

    private static void Box(List<Vector3> p, List<Vector3> n)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // For axis 0 and sign 1 the normal is +X, u is half of Y and v half of Z, so the
                // first corner is (0.5, -0.5, -0.5).
                var normal = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = normal * 0.5f;
                Quad(p, n, c - u - v, c + u - v, c + u + v, c - u + v, normal);
            }
        }
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static Vector3 Around(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    // A sphere of radius 0.5 split at the equator and pulled apart by halfStraight: a capsule, or a sphere at 0.
    private static void Capsule(List<Vector3> p, List<Vector3> n, int segments, float halfStraight)
    {
        // An even ring count puts the equator on a ring boundary, where the halves part.
        int rings = Math.Max(2, segments / 2 + segments / 2 % 2);
        // Rings run from the south pole to the north: 6 or 8 segments give 4 rings, 12 give 6 and
        // 16 give 8.
        for (int ring = 0; ring < rings; ring++)
        {
            float lat0 = -MathF.PI / 2 + MathF.PI * ring / rings;
            float lat1 = -MathF.PI / 2 + MathF.PI * (ring + 1) / rings;
            var lift = Vector3.UnitY * (ring < rings / 2 ? -halfStraight : halfStraight);
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                // The first digit picks the lower or upper edge of the ring, the second the
                // segment's side. These unit directions serve as normals and, halved and lifted,
                // as positions.
                var n00 = Around(a0) * MathF.Cos(lat0) + Vector3.UnitY * MathF.Sin(lat0);
                var n01 = Around(a1) * MathF.Cos(lat0) + Vector3.UnitY * MathF.Sin(lat0);
                var n10 = Around(a0) * MathF.Cos(lat1) + Vector3.UnitY * MathF.Sin(lat1);
                var n11 = Around(a1) * MathF.Cos(lat1) + Vector3.UnitY * MathF.Sin(lat1);
                var p00 = n00 * 0.5f + lift; var p01 = n01 * 0.5f + lift; var p10 = n10 * 0.5f + lift; var p11 = n11 * 0.5f + lift;
                // At a pole one edge of the ring shrinks to a point, so the triangle that would
                // have no area is left out there.
                if (ring > 0) Tri(p, n, p00, p01, p11, n00, n01, n11);
                if (ring < rings - 1) Tri(p, n, p00, p11, p10, n00, n11, n10);
                // Runs on the last ring below the equator, whose upper edge sits at -halfStraight;
                // adding up reaches the other half's lower edge.
                if (halfStraight > 0 && ring == rings / 2 - 1)
                {
                    // The straight middle between the two halves.
                    var up = Vector3.UnitY * 2 * halfStraight;
                    Tri(p, n, p10, p11, p11 + up, n10, n11, n11);
                    Tri(p, n, p10, p11 + up, p10 + up, n10, n11, n10);
                }
            }
        }
    }

    private static void Cylinder(List<Vector3> p, List<Vector3> n, int segments)
    {
        // Each vector doubles as a cap's normal and, for top and its negative, the cap's centre.
        // That works only because the cylinder reaches from y = -1 to 1.
        var top = Vector3.UnitY; var bottom = -Vector3.UnitY;
        for (int s = 0; s < segments; s++)
        {
            var d0 = Around(MathF.Tau * s / segments); var d1 = Around(MathF.Tau * (s + 1) / segments);
            var b0 = d0 * 0.5f - Vector3.UnitY; var b1 = d1 * 0.5f - Vector3.UnitY;
            var t0 = d0 * 0.5f + Vector3.UnitY; var t1 = d1 * 0.5f + Vector3.UnitY;
            // The side uses outward normals and the caps their own, so the side shades round while
            // the rim stays sharp.
            Tri(p, n, b0, b1, t1, d0, d1, d1);
            Tri(p, n, b0, t1, t0, d0, d1, d0);
            Tri(p, n, top, t0, t1, top, top, top);
            Tri(p, n, -top, b1, b0, bottom, bottom, bottom);
        }
    }

    private static void Cone(List<Vector3> p, List<Vector3> n, int segments)
    {
        var tip = new Vector3(0, 0.5f, 0);
        var centre = new Vector3(0, -0.5f, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = Around(a0); var d1 = Around(a1);
            var b0 = centre + d0 * 0.5f; var b1 = centre + d1 * 0.5f;
            // Side normals lean up by the slope (radius 0.5 over height 1).
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * 0.5f); var n1 = Vector3.Normalize(d1 + Vector3.UnitY * 0.5f);
            // The tip has no single normal, so each segment uses the one halfway between its two
            // edges.
            var nt = Vector3.Normalize(Around((a0 + a1) / 2) + Vector3.UnitY * 0.5f);
            Tri(p, n, b0, b1, tip, n0, n1, nt);
            Tri(p, n, centre, b1, b0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }
}
