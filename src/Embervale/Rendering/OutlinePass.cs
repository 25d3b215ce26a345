using Raylib_cs;
using EngineColor = Embervale.Engine.Color;
using EngineRenderer = Embervale.Engine.Renderer;
using LayerMask = Embervale.Engine.LayerMask;

namespace Embervale.Desktop.Rendering;

/// <summary>
/// The high-contrast aid: rings around the hero and its dragon, the enemies and the projectiles,
/// each kind in its own pattern of light and dark, so none is told apart by hue alone.
/// </summary>
/// <remarks>
/// The bodies are first stamped into the stencil; then each body is drawn again, grown along its
/// normals by the ring's width in pixels, only where no body and no earlier ring is. Both faces
/// are drawn, so a ring shows on every side of the silhouette.
/// </remarks>
internal sealed class OutlinePass : IDisposable
{
    private const uint NotEqual = 0x0205;

    // Ring widths in pixels for a window 960 pixels tall; they grow with the window.
    private const float ReferenceHeight = 960f;

    private enum Kind : byte { Hero, Enemy, Projectile }

    private readonly record struct Ring(EngineColor color, float width);

    // Inner ring first: a dark core under a bright rim reads on any ground.
    private static readonly Ring[][] Rings =
    [
        // Hero: white.
        [new(EngineColor.white, 4f)],
        // Enemies: black, thick.
        [new(EngineColor.black, 5f)],
        // Projectiles: black inside yellow.
        [new(EngineColor.black, 2f), new(new EngineColor(1f, 0.86f, 0.1f, 1f), 5f)],
    ];

    // Each vertex moves by the ring's width in pixels at its distance: along its normal, which
    // rings thin parts on every side, or straight away from the mesh's centre, which closes the
    // notches the first leaves where flat faces meet. Rings keep to depth, so a wall in front still hides them.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float halfHeight;
        uniform float width;
        uniform int radial;
        uniform vec3 center;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 view = matView * world;
            vec3 dir = radial == 1 ? world.xyz - (matModel * vec4(center, 1.0)).xyz : vec3(matNormal * vec4(vertexNormal, 0.0));
            float len = length(dir);
            if (width > 0.0 && len > 0.0)
            {
                float perPixel = max(-view.z, 0.0) / (halfHeight * matProjection[1][1]);
                view = matView * vec4(world.xyz + dir / len * width * perPixel, 1.0);
            }
            gl_Position = matProjection * view;
        }
        """;

    private const string Fragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    private readonly Shader shader;
    private Material material;
    private readonly int widthLoc;
    private readonly int halfHeightLoc;
    private readonly int radialLoc;
    private readonly int centerLoc;
    private readonly List<(EngineRenderer r, Kind kind)> outlined = new(64);

    public OutlinePass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        widthLoc = Raylib.GetShaderLocation(shader, "width");
        halfHeightLoc = Raylib.GetShaderLocation(shader, "halfHeight");
        radialLoc = Raylib.GetShaderLocation(shader, "radial");
        centerLoc = Raylib.GetShaderLocation(shader, "center");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draws the rings of the visible renderers that get one; inside 3-D mode, after the scene's surfaces.</summary>
    public int Draw(IReadOnlyList<EngineRenderer> renderers, MeshLibrary library)
    {
        // The stencil is what keeps a ring off its own body; without it, no rings.
        if (!Gl.Available) return 0;
        Collect(renderers);
        if (outlined.Count == 0) return 0;

        int calls = 0;
        Gl.Clear(Gl.StencilBufferBit);
        Gl.Enable(Gl.StencilTest);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Replace);

        // Every body, whole and unseen, into the stencil.
        Gl.StencilFunc(Gl.Always, 1, 0xFF);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthTest();
        SetWidth(0f);
        for (int i = 0; i < outlined.Count; i++) calls += DrawBody(outlined[i].r, library, EngineColor.white);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();

        // Rings around them, inner ones first; each ring's pixels join the stencil, so the next ring lies outside it.
        Rlgl.DisableDepthMask();
        Gl.StencilFunc(NotEqual, 1, 0xFF);
        float scale = Math.Max(1f, Raylib.GetRenderHeight() / ReferenceHeight);
        Raylib.SetShaderValue(shader, halfHeightLoc, Raylib.GetRenderHeight() * 0.5f, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        for (int ring = 0; ring < 2; ring++)
        {
            for (int kind = 0; kind < Rings.Length; kind++)
            {
                if (ring >= Rings[kind].Length) continue;
                var style = Rings[kind][ring];
                SetWidth(style.width * scale);
                for (int i = 0; i < outlined.Count; i++)
                {
                    if ((int)outlined[i].kind != kind) continue;
                    var r = outlined[i].r;
                    SetRadial(false);
                    calls += DrawBody(r, library, style.color);
                    SetRadial(true);
                    Raylib.SetShaderValue(shader, centerLoc, r.mesh.bounds.center, ShaderUniformDataType.Vec3);
                    calls += DrawBody(r, library, style.color);
                }
            }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Gl.Disable(Gl.StencilTest);
        return calls;
    }

    private void Collect(IReadOnlyList<EngineRenderer> renderers)
    {
        outlined.Clear();
        int hero = LayerMask.NameToLayer("Hero");
        int enemy = LayerMask.NameToLayer("Enemy");
        int bullet = LayerMask.NameToLayer("Bullet");
        // Enemies stand on "Collision" with the walls, so that their line-of-sight rays stop at both; walls never move.
        int collision = LayerMask.NameToLayer("Collision");
        int effect = LayerMask.NameToLayer("Effect");
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || !r.isVisible || r.gameObject.isStatic) continue;
            // Glows and auras carried by a body are not part of its shape.
            if (effect >= 0 && r.gameObject.layer == effect) continue;
            // The dragon's parts keep the default layer; the object they belong to says what they are.
            var root = r.transform;
            while (root.parent is { } up) root = up;
            int layer = root.gameObject.layer;
            if (layer == hero) outlined.Add((r, Kind.Hero));
            else if (layer == bullet) outlined.Add((r, Kind.Projectile));
            else if (layer == enemy || (layer == collision && !root.gameObject.isStatic)) outlined.Add((r, Kind.Enemy));
        }
    }

    private void SetRadial(bool radial) => Raylib.SetShaderValue(shader, radialLoc, radial ? 1 : 0, ShaderUniformDataType.Int);

    private void SetWidth(float pixels) => Raylib.SetShaderValue(shader, widthLoc, pixels, ShaderUniformDataType.Float);

    private int DrawBody(EngineRenderer r, MeshLibrary library, EngineColor color)
    {
        var world = r.transform.localToWorldMatrix;
        SceneRenderer.DrawMesh(library.Get(r.mesh, Primitives.SizeOf(world)), material, world, color);
        return 1;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
    }
}
