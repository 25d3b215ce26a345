using System.Numerics;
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
/// The bodies are first stamped into the stencil; then each body is drawn again pushed outward on
/// screen, from its origin, by the ring's width in pixels, only where no body and no earlier ring
/// is. Rings keep the bodies' depth, so a wall in front still hides them. The push depends on the
/// position alone, so hard edges with split normals do not crack open.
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
        [new(EngineColor.white, 3f)],
        // Enemies: black, thick.
        [new(EngineColor.black, 5f)],
        // Projectiles: black inside yellow.
        [new(EngineColor.black, 2f), new(new EngineColor(1f, 0.86f, 0.1f, 1f), 5f)],
    ];

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec2 halfSize;
        uniform float width;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 origin = mvp * vec4(0.0, 0.0, 0.0, 1.0);
            if (width > 0.0 && clip.w > 0.0 && origin.w > 0.0)
            {
                vec2 away = (clip.xy / clip.w - origin.xy / origin.w) * halfSize;
                float dist = length(away);
                if (dist > 0.001) clip.xy += away / dist * width / halfSize * clip.w;
            }
            gl_Position = clip;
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
    private readonly int halfSizeLoc;
    private readonly List<(EngineRenderer r, Kind kind)> outlined = new(64);

    public OutlinePass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        widthLoc = Raylib.GetShaderLocation(shader, "width");
        halfSizeLoc = Raylib.GetShaderLocation(shader, "halfSize");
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
        Raylib.SetShaderValue(shader, halfSizeLoc, new Vector2(Raylib.GetRenderWidth() * 0.5f, Raylib.GetRenderHeight() * 0.5f), ShaderUniformDataType.Vec2);
        for (int ring = 0; ring < 2; ring++)
        {
            for (int kind = 0; kind < Rings.Length; kind++)
            {
                if (ring >= Rings[kind].Length) continue;
                var style = Rings[kind][ring];
                SetWidth(style.width * scale);
                for (int i = 0; i < outlined.Count; i++)
                {
                    if ((int)outlined[i].kind == kind) calls += DrawBody(outlined[i].r, library, style.color);
                }
            }
        }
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
