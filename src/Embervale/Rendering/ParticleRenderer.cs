/*
 * Draws particles once per frame, inside 3-D mode. Draw sorts the active, non-empty systems far to
 * near; mesh particles are drawn on the spot, while billboards are turned into triangles in one of
 * two Batch buffers, which Flush uploads and draws after the loop. Both buffers are reused from
 * frame to frame, so Draw resets their counts before filling them. Billboard corners are computed
 * in raylib's space, but mesh matrices stay in engine space because SceneRenderer.DrawMesh mirrors
 * them.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Embervale.Engine.Mesh;
using ParticleBlend = Embervale.Engine.ParticleBlend;
using ParticleRenderMode = Embervale.Engine.ParticleRenderMode;
using ParticleSystem = Embervale.Engine.ParticleSystem;

namespace Embervale.Desktop.Rendering;

/// <summary>Draws every particle system: camera-facing dots gathered into one buffer per blend mode, or a small mesh per particle.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private sealed class Batch
    {
        public float[] positions = new float[3 * 6 * 256];
        public float[] texcoords = new float[2 * 6 * 256];
        public byte[] colors = new byte[4 * 6 * 256];
        /// <summary>
        /// Vertices written this frame, six per billboard; the arrays' lengths are only capacity.
        /// </summary>
        public int count;
        public readonly DynamicMesh mesh = new(withTexcoords: true, withColors: true);

        public void Reserve(int more)
        {
            int need = count + more;
            if (need * 3 <= positions.Length) return;
            // At least doubles, so repeated calls seldom reallocate: from 1536 vertices, a need of
            // 1800 gives 3072. Resizing keeps the vertices already written by earlier systems.
            int cap = Math.Max(need, positions.Length / 3 * 2);
            Array.Resize(ref positions, cap * 3);
            Array.Resize(ref texcoords, cap * 2);
            Array.Resize(ref colors, cap * 4);
        }
    }

    private readonly Batch alpha = new();
    private readonly Batch additive = new();
    private readonly List<(ParticleSystem system, float distance)> order = new(64);

    public int Particles { get; private set; }

    /// <summary>
    /// The position is in engine space, to match the systems' transforms; the two axes are unit
    /// vectors in raylib's space.
    /// </summary>
    public void Draw(Vector3 enginePosition, Vector3 rlRight, Vector3 rlUp, Material billboard, MeshLibrary library, Material lit)
    {
        Particles = 0;
        var all = ParticleSystem.All;

        order.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s.isActiveAndEnabled && s.particles.Length > 0) order.Add((s, Vector3.DistanceSquared(enginePosition, s.transform.position)));
        }
        // Far systems first so nearer see-through ones blend over them; particles within one stay as they are.
        order.Sort(static (a, b) => b.distance.CompareTo(a.distance));

        alpha.count = 0;
        additive.count = 0;
        // Geometry raylib still holds must go out now, or it would be drawn with depth writes off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < order.Count; i++)
        {
            var s = order[i].system;
            var particles = s.particles;
            Particles += particles.Length;
            // A system in mesh mode that has no mesh falls through to billboards.
            if (s.renderMode == ParticleRenderMode.Mesh && s.mesh is { } mesh)
            {
                DrawMeshes(s, mesh, particles, library, lit);
                continue;
            }
            var batch = s.blend == ParticleBlend.Additive ? additive : alpha;
            batch.Reserve(particles.Length * 6);
            for (int k = 0; k < particles.Length; k++) AddBillboard(batch, particles[k], rlRight, rlUp);
        }

        // Far-to-near order holds within each buffer; additive dots are always drawn over the
        // alpha ones.
        Flush(alpha, BlendMode.Alpha, billboard);
        Flush(additive, BlendMode.Additive, billboard);
        Rlgl.EnableDepthMask();
    }

    private static void Flush(Batch batch, BlendMode mode, Material material)
    {
        if (batch.count == 0) return;
        // The count matters because the arrays can hold stale vertices past it.
        batch.mesh.Update(batch.positions, batch.texcoords, batch.colors, batch.count);
        Raylib.BeginBlendMode(mode);
        batch.mesh.Draw(material);
        Raylib.EndBlendMode();
    }

    private static void DrawMeshes(ParticleSystem s, EngineMesh mesh, ReadOnlySpan<Embervale.Engine.Particle> particles, MeshLibrary library, Material lit)
    {
        Raylib.BeginBlendMode(s.blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        for (int k = 0; k < particles.Length; k++)
        {
            var p = particles[k];
            // Row-vector order: scale, turn about the particle's own Y axis, then move into place.
            var world = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateRotationY(p.rotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.position);
            SceneRenderer.DrawMesh(library.Get(mesh, p.size), lit, world, p.color);
        }
        Raylib.EndBlendMode();
    }

    private static void AddBillboard(Batch b, in Embervale.Engine.Particle p, Vector3 right, Vector3 up)
    {
        var c = GeometryBuffer.Mirror(p.position);
        float half = p.size * 0.5f;
        float rad = p.rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Turns the camera's axes by the particle's angle: at 90 degrees and size 2, r becomes up
        // and u becomes -right.
        var r = (right * cos + up * sin) * half;
        var u = (up * cos - right * sin) * half;
        var colour = SceneRenderer.ToColor(p.color);
        var v0 = c - r - u; var v1 = c + r - u; var v2 = c + r + u; var v3 = c - r + u;
        // Two triangles sharing the v0–v2 diagonal, both counter-clockwise to the camera so
        // culling keeps them. The fragment shader cuts the square to a disc using the 0-to-1
        // coordinates.
        Put(b, v0, 0, 0, colour); Put(b, v1, 1, 0, colour); Put(b, v2, 1, 1, colour);
        Put(b, v0, 0, 0, colour); Put(b, v2, 1, 1, colour); Put(b, v3, 0, 1, colour);
    }

    private static void Put(Batch b, Vector3 p, float u, float v, Color c)
    {
        // There is no growth here; Reserve must already have made room.
        int i = b.count++;
        b.positions[i * 3] = p.X; b.positions[i * 3 + 1] = p.Y; b.positions[i * 3 + 2] = p.Z;
        b.texcoords[i * 2] = u; b.texcoords[i * 2 + 1] = v;
        b.colors[i * 4] = c.R; b.colors[i * 4 + 1] = c.G; b.colors[i * 4 + 2] = c.B; b.colors[i * 4 + 3] = c.A;
    }

    /// <summary>
    /// Frees only the batches' meshes; the materials and the mesh library belong to the caller.
    /// </summary>
    public void Dispose()
    {
        alpha.mesh.Dispose();
        additive.mesh.Dispose();
    }
}
