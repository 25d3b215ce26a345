using System.Numerics;
using Raylib_cs;
using EngineCamera = Embervale.Engine.Camera;
using EngineColor = Embervale.Engine.Color;
using EngineRenderer = Embervale.Engine.Renderer;
using GeometryUtility = Embervale.Engine.GeometryUtility;
using RenderPass = Embervale.Engine.RenderPass;
using RenderSettings = Embervale.Engine.RenderSettings;

namespace Embervale.Desktop.Rendering;

/// <summary>Draws the engine's renderers: lit opaque shapes (static ones batched), planar shadows on the ground, then see-through shapes, overlays, the high-contrast outlines and particles.</summary>
/// <remarks>
/// The engine's world is left-handed (z forward); raylib's is right-handed. Meshes are built with
/// z mirrored, and an object's matrix is mirrored on both sides (S·M·S), so no triangle flips.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Light rays travel down and slightly forward and to the right, as a morning sun behind the player.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly EngineColor ShadowColor = new(0.05f, 0.08f, 0.12f, 0.32f);

    // Shadows are drawn just above the plane to find where it shows, then just below to keep to the ground under it.
    private const float ShadowLift = 0.04f;

    // Grows an overlay about the object's origin so it sits just outside the body it covers.
    private static readonly Matrix4x4 OverlayInflation = Matrix4x4.CreateScale(1.03f);

    private readonly Shader litShader;
    private readonly Shader shadowShader;
    private readonly Shader particleShader;
    private Material lit;
    private Material shadow;
    private Material particle;
    private readonly int unlitLoc;
    private readonly int liftLoc;
    private readonly MeshLibrary library = new();
    private readonly StaticBatcher batcher = new();
    private readonly ParticleRenderer particles = new();
    private readonly OutlinePass outlines = new();
    private readonly GeometryBuffer movingShadows = new();
    private readonly DynamicMesh movingShadowMesh = new(withTexcoords: false, withColors: false);
    private readonly List<(EngineRenderer r, float distance)> transparent = new(64);
    private readonly System.Numerics.Plane[] frustum = new System.Numerics.Plane[6];
    private readonly Vector3 rlLight = ToRaylibDirection(LightDirection);

    /// <summary>Draw calls and vertices of the last frame, for profiling.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer()
    {
        Gl.Load();
        litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        unlitLoc = Raylib.GetShaderLocation(litShader, "unlit");
        Raylib.SetShaderValue(litShader, Raylib.GetShaderLocation(litShader, "toSun"), -rlLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, Raylib.GetShaderLocation(litShader, "sunColor"), new Vector3(0.5f, 0.48f, 0.44f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, Raylib.GetShaderLocation(litShader, "skyColor"), new Vector3(0.55f, 0.58f, 0.64f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, Raylib.GetShaderLocation(litShader, "groundColor"), new Vector3(0.34f, 0.32f, 0.3f), ShaderUniformDataType.Vec3);
        SetUnlit(false);
        lit = Raylib.LoadMaterialDefault();
        lit.Shader = litShader;

        shadowShader = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        liftLoc = Raylib.GetShaderLocation(shadowShader, "lift");
        shadow = Raylib.LoadMaterialDefault();
        shadow.Shader = shadowShader;
        shadow.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(ShadowColor);

        particleShader = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        particle = Raylib.LoadMaterialDefault();
        particle.Shader = particleShader;
    }

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    private static Vector3 ToRaylibDirection(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>Draws the scene as the camera sees it; the caller has begun drawing.</summary>
    public void Draw(EngineCamera cam)
    {
        var pos = cam.transform.position;
        var forward = ToRaylibDirection(cam.transform.forward);
        var up = ToRaylibDirection(cam.transform.up);
        var camera = new Camera3D(ToRaylib(pos), ToRaylib(pos) + forward, up, cam.fieldOfView, CameraProjection.Perspective);

        Raylib.BeginMode3D(camera);
        // The camera's own clip distances: raylib's near plane of 0.01 wastes the depth buffer's precision.
        Rlgl.SetMatrixProjection(Perspective(cam.fieldOfView, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight()), cam.nearClipPlane, cam.farClipPlane));
        GeometryUtility.CalculateFrustumPlanes(cam, frustum);
        var renderers = EngineRenderer.All;
        float plane = RenderSettings.shadowPlaneHeight;
        batcher.Sync(renderers, rlLight, plane);
        transparent.Clear();
        DrawCalls = 0;

        SetUnlit(false);
        SetColor(EngineColor.white);
        batcher.DrawBodies(frustum, lit);
        DrawCalls += batcher.DrawnChunks;
        movingShadows.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            bool batched = StaticBatcher.Batches(r);
            if (!batched && r.castsShadow) MeshLibrary.AppendShadow(movingShadows, r.mesh, r.transform.localToWorldMatrix, rlLight, plane);
            if (!r.isVisible) continue;
            // A renderer with a see-through body or overlays also joins the sorted, blended pass.
            if (r.HasSeeThrough) transparent.Add((r, Vector3.DistanceSquared(pos, r.transform.position)));
            if (batched || r.PassOf(0) != RenderPass.Opaque) continue;
            var m = r.sharedMaterial;
            SetUnlit(m.unlit);
            DrawRenderer(r, r.transform.localToWorldMatrix, m.color);
        }

        DrawShadows();

        // See-through surfaces last, far to near, so those behind show through those in front. Each
        // overlay follows its body, a little inflated so it wins the depth test against it.
        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var r = transparent[i].r;
            var world = r.transform.localToWorldMatrix;
            if (r.PassOf(0) == RenderPass.SeeThrough)
            {
                SetUnlit(r.sharedMaterial.unlit);
                DrawRenderer(r, world, r.sharedMaterial.color);
            }
            for (int k = 1; k < r.materialCount; k++)
            {
                var overlay = r.GetSharedMaterial(k);
                SetUnlit(overlay.unlit);
                DrawRenderer(r, OverlayInflation * world, overlay.color);
            }
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();

        if (Embervale.Engine.PlayerSettings.highContrast) DrawCalls += outlines.Draw(renderers, library);

        SetUnlit(false);
        particles.Draw(pos, Vector3.Normalize(Vector3.Cross(forward, up)), up, particle, library, lit);
        Raylib.EndMode3D();
    }

    /// <summary>Every caster's outline on the ground plane, each pixel darkened once however many shadows cover it.</summary>
    private void DrawShadows()
    {
        movingShadowMesh.Update(movingShadows.positions, null, null, movingShadows.vertexCount);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        if (Gl.Available)
        {
            // First mark, without colour, where the plane is in view (nothing stands in front of it).
            Gl.Clear(Gl.StencilBufferBit);
            Gl.Enable(Gl.StencilTest);
            Gl.StencilFunc(Gl.Always, 1, 0xFF);
            Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Replace);
            Rlgl.ColorMask(false, false, false, false);
            DrawShadowGeometry(ShadowLift);
            Rlgl.ColorMask(true, true, true, true);
            // Then darken those pixels once each, and only where ground lies under the plane's surface, not over the void.
            Gl.DepthFunc(Gl.Greater);
            Gl.StencilFunc(Gl.Equal, 1, 0xFF);
            Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Increment);
            DrawShadowGeometry(-ShadowLift);
            Gl.DepthFunc(Gl.LessOrEqual);
            Gl.Disable(Gl.StencilTest);
        }
        else
        {
            DrawShadowGeometry(ShadowLift);
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private void DrawShadowGeometry(float lift)
    {
        Raylib.SetShaderValue(shadowShader, liftLoc, lift, ShaderUniformDataType.Float);
        batcher.DrawShadows(frustum, shadow);
        movingShadowMesh.Draw(shadow);
        DrawCalls += 2;
    }

    private bool unlitState = true;

    private void SetUnlit(bool unlit)
    {
        if (unlitState == unlit) return;
        unlitState = unlit;
        Raylib.SetShaderValue(litShader, unlitLoc, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void SetColor(EngineColor color) => lit.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);

    private void DrawRenderer(EngineRenderer r, Matrix4x4 world, EngineColor color)
    {
        DrawMesh(library.Get(r.mesh, Primitives.SizeOf(world)), lit, world, color);
        DrawCalls++;
    }

    /// <summary>Draws an uploaded mesh at an engine-space matrix in a colour.</summary>
    public static void DrawMesh(Mesh mesh, Material material, Matrix4x4 engineWorld, EngineColor color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        var rlWorld = MirrorZ * engineWorld * MirrorZ;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(rlWorld));
    }

    // OpenGL's perspective matrix (depth from -1 to 1), in raylib's row order.
    private static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    public static Color ToColor(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        particles.Dispose();
        outlines.Dispose();
        movingShadowMesh.Dispose();
        batcher.Dispose();
        library.Dispose();
        Raylib.UnloadShader(litShader);
        Raylib.UnloadShader(shadowShader);
        Raylib.UnloadShader(particleShader);
    }
}
