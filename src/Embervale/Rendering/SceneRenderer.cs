using System.Numerics;
using Raylib_cs;
using EngineCamera = Embervale.Engine.Camera;
using EngineColor = Embervale.Engine.Color;
using EngineMesh = Embervale.Engine.Mesh;
using EngineRenderer = Embervale.Engine.Renderer;
using MeshShape = Embervale.Engine.MeshShape;
using RenderPass = Embervale.Engine.RenderPass;

namespace Embervale.Desktop.Rendering;

/// <summary>Draws the engine's renderers: lit opaque shapes, planar shadows on the ground, then see-through shapes and overlays.</summary>
/// <remarks>
/// The engine's world is left-handed (z forward); raylib's is right-handed. Mirroring z on both
/// sides of every matrix (S·M·S) maps one onto the other without flipping any triangle.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Light rays travel down and slightly forward and to the right, as a morning sun behind the player.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly EngineColor ShadowColor = new(0.05f, 0.08f, 0.12f, 0.32f);

    // Grows an overlay about the object's origin so it sits just outside the body it covers.
    private static readonly Matrix4x4 OverlayInflation = Matrix4x4.CreateScale(1.03f);

    private readonly Dictionary<MeshShape, Mesh[]> meshes = new();
    private readonly Shader shader;
    private Material material;
    private readonly int lightDirLoc;
    private readonly int ambientLoc;
    private readonly int unlitLoc;
    private readonly List<(EngineRenderer r, float distance)> transparent = new(64);
    private readonly Matrix4x4 shadowProjection;

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        var toLight = ToRaylibDirection(LightDirection);
        Raylib.SetShaderValue(shader, lightDirLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, new Vector3(0.42f, 0.44f, 0.5f), ShaderUniformDataType.Vec3);

        // Primitives at the engine's unit sizes, built and uploaded once.
        meshes[MeshShape.Box] = [Raylib.GenMeshCube(1f, 1f, 1f)];
        meshes[MeshShape.Sphere] = [Raylib.GenMeshSphere(0.5f, 14, 18)];
        meshes[MeshShape.Plane] = [Raylib.GenMeshPlane(10f, 10f, 1, 1)];
        meshes[MeshShape.Cylinder] = [Raylib.GenMeshCylinder(0.5f, 2f, 18)];
        meshes[MeshShape.Cone] = [Raylib.GenMeshCone(0.5f, 1f, 18)];
        meshes[MeshShape.Capsule] = [Raylib.GenMeshCylinder(0.5f, 1f, 18), Raylib.GenMeshSphere(0.5f, 12, 18)];

        // Flattens a point onto the ground (y = 0) along the light, lifted a hair to stay above it.
        var d = LightDirection;
        shadowProjection = new Matrix4x4(
            1, 0, 0, 0,
            -d.X / d.Y, 0, -d.Z / d.Y, 0,
            0, 0, 1, 0,
            0, 0.015f, 0, 1);
    }

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    private static Vector3 ToRaylibDirection(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>Draws the scene as the camera sees it; the caller has begun drawing.</summary>
    public void Draw(EngineCamera cam)
    {
        var pos = cam.transform.position;
        var camera = new Camera3D(
            ToRaylib(pos),
            ToRaylib(pos + cam.transform.forward),
            ToRaylibDirection(cam.transform.up),
            cam.fieldOfView,
            CameraProjection.Perspective);

        Raylib.BeginMode3D(camera);
        var renderers = EngineRenderer.All;
        transparent.Clear();

        SetUnlit(false);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || !r.isActiveAndEnabled) continue;
            // A renderer with a see-through body or overlays also joins the sorted, blended pass.
            if (r.HasSeeThrough) transparent.Add((r, Vector3.DistanceSquared(pos, r.transform.position)));
            if (r.PassOf(0) != RenderPass.Opaque) continue;
            var m = r.sharedMaterial;
            SetUnlit(m.unlit);
            DrawRenderer(r, r.transform.localToWorldMatrix, m.color, useParts: true);
        }

        // Shadows: every caster flattened onto the ground, one layer thanks to back-face culling.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        SetUnlit(true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || !r.castsShadow) continue;
            var world = r.transform.localToWorldMatrix;
            if (world.Translation.Y < 0.05f && r.mesh.shape == MeshShape.Plane) continue;
            DrawRenderer(r, world * shadowProjection, ShadowColor, useParts: false);
        }

        // See-through surfaces last, far to near, so those behind show through those in front. Each
        // overlay follows its body, a little inflated so it wins the depth test against it.
        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        foreach (var (r, _) in transparent)
        {
            var world = r.transform.localToWorldMatrix;
            if (r.PassOf(0) == RenderPass.SeeThrough)
            {
                SetUnlit(r.sharedMaterial.unlit);
                DrawRenderer(r, world, r.sharedMaterial.color, useParts: true);
            }
            for (int k = 1; k < r.materialCount; k++)
            {
                var overlay = r.GetSharedMaterial(k);
                SetUnlit(overlay.unlit);
                DrawRenderer(r, OverlayInflation * world, overlay.color, useParts: false);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    private bool unlitState = true;

    private void SetUnlit(bool unlit)
    {
        if (unlitState == unlit) return;
        unlitState = unlit;
        Raylib.SetShaderValue(shader, unlitLoc, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void DrawRenderer(EngineRenderer r, Matrix4x4 world, EngineColor color, bool useParts)
    {
        var mesh = r.mesh;
        if (mesh.shape != MeshShape.Composite)
        {
            DrawShape(mesh.shape, world, color);
            return;
        }
        var parts = mesh.parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            // A part's own colour is tinted by the material, so a flash or a fade reaches every part.
            DrawShape(p.shape, p.Matrix * world, useParts && p.color is { } own ? own * color : color);
        }
    }

    private void DrawShape(MeshShape shape, Matrix4x4 world, EngineColor color)
    {
        var rl = meshes[shape];
        switch (shape)
        {
            case MeshShape.Cylinder:
                // Raylib's cylinder and cone stand on their base; ours are centred.
                Draw(rl[0], Matrix4x4.CreateTranslation(0, -1f, 0) * world, color);
                break;
            case MeshShape.Cone:
                Draw(rl[0], Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, color);
                break;
            case MeshShape.Capsule:
                Draw(rl[0], Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, color);
                Draw(rl[1], Matrix4x4.CreateTranslation(0, 0.5f, 0) * world, color);
                Draw(rl[1], Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, color);
                break;
            default:
                Draw(rl[0], world, color);
                break;
        }
    }

    private void Draw(Mesh mesh, Matrix4x4 engineWorld, EngineColor color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        var rlWorld = MirrorZ * engineWorld * MirrorZ;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(rlWorld));
    }

    public static Color ToColor(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var list in meshes.Values)
        {
            foreach (var m in list) Raylib.UnloadMesh(m);
        }
        meshes.Clear();
        Raylib.UnloadShader(shader);
    }
}
