using System.Numerics;
using Embervale.Engine;
using Raylib_cs;
using EngineColor = Embervale.Engine.Color;
using EngineImage = Embervale.Engine.Image;
using EngineText = Embervale.Engine.Text;

namespace Embervale.Desktop.Rendering;

/// <summary>Measures and draws one line of text in pixels; the font behind it is the host's choice.</summary>
internal interface ITextPainter : ITextMeasure
{
    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (raylib pixels, y down).</summary>
    /// <param name="px">The size the line was measured at.</param>
    /// <param name="scale">Draws the glyphs of that size this much larger or smaller, for a text whose parents are scaled.</param>
    void Draw(ReadOnlySpan<char> line, Vector2 topLeft, float px, float scale, Raylib_cs.Color color);
}

/// <summary>Draws every canvas after the 3-D pass: shapes with their fills, pixel sprites and text.</summary>
/// <remarks>
/// Each image is turned into a polygon in its own rectangle's space (so rotation and scale come
/// for free), clipped to its fill, carried to the screen through its transform and drawn as a
/// triangle fan from its centre.
/// </remarks>
internal sealed class UiRenderer(ITextPainter text) : IDisposable
{
    private const int CircleSegments = 48;
    private const int RadialSteps = 72;

    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new(256);
    private readonly Vector2[] fan = new Vector2[RadialSteps * 2 + 16];
    private readonly List<Vector2> poly = new(128);
    private readonly List<Vector2> clipped = new(128);
    private readonly Dictionary<Sprite, (Texture2D texture, int version)> textures = new();

    public void Draw()
    {
        Canvas.GetOrdered(canvases);
        foreach (var canvas in canvases)
        {
            graphics.Clear();
            UiInput.CollectDrawOrder(canvas.gameObject, graphics);
            float scale = canvas.scaleFactor;
            foreach (var g in graphics)
            {
                if (!g.isActiveAndEnabled) continue;
                switch (g)
                {
                    case EngineImage image: DrawImage(image); break;
                    case EngineText t: DrawText(t, scale); break;
                }
            }
        }
    }

    private static EngineColor Tinted(Graphic g)
    {
        var c = g.color;
        var control = g.GetComponentInParent<Selectable>();
        if (control is not null && ReferenceEquals(control.targetGraphic, g)) c *= control.currentTint;
        return c;
    }

    // Engine screen space has y up from the bottom; raylib's goes down from the top.
    private static Vector2 ToScreen(Vector3 p) => new(p.X, Engine.Screen.height - p.Y);

    private void DrawImage(EngineImage image)
    {
        var color = SceneRenderer.ToColor(Tinted(image));
        if (color.A == 0) return;
        var rt = image.rectTransform;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var m = rt.localToWorldMatrix;
        var sprite = image.sprite;
        bool filled = image.type == ImageType.Filled;
        if (filled && image.fillAmount <= 0f) return;

        if (sprite.shape == SpriteShape.Pixels)
        {
            DrawPixels(image, sprite, r, m, color);
            return;
        }
        if (sprite.shape == SpriteShape.Ring)
        {
            DrawRing(image, sprite, r, m, color);
            return;
        }

        poly.Clear();
        if (filled && image.fillMethod == FillMethod.Radial360 && image.fillAmount < 1f)
        {
            RadialOutline(image, sprite, r);
        }
        else
        {
            Outline(sprite, r, poly);
            if (filled && image.fillAmount < 1f) ClipLinear(image, r);
        }
        FillPolygon(poly, m, color);
    }

    // The shape's edge, counter-clockwise in the rectangle's space (y up).
    private static void Outline(Sprite sprite, Rect r, List<Vector2> into)
    {
        switch (sprite.shape)
        {
            case SpriteShape.Circle:
                for (int i = 0; i < CircleSegments; i++)
                {
                    float a = i * MathF.Tau / CircleSegments;
                    into.Add(new Vector2(r.center.X + MathF.Cos(a) * r.width / 2, r.center.Y + MathF.Sin(a) * r.height / 2));
                }
                break;
            case SpriteShape.Rounded when sprite.cornerShare > 0f:
            {
                float rad = MathF.Min(r.width, r.height) * sprite.cornerShare;
                Corner(into, new Vector2(r.xMax - rad, r.yMin + rad), rad, -90f);
                Corner(into, new Vector2(r.xMax - rad, r.yMax - rad), rad, 0f);
                Corner(into, new Vector2(r.xMin + rad, r.yMax - rad), rad, 90f);
                Corner(into, new Vector2(r.xMin + rad, r.yMin + rad), rad, 180f);
                break;
            }
            default:
                into.Add(new Vector2(r.xMin, r.yMin));
                into.Add(new Vector2(r.xMax, r.yMin));
                into.Add(new Vector2(r.xMax, r.yMax));
                into.Add(new Vector2(r.xMin, r.yMax));
                break;
        }
    }

    private static void Corner(List<Vector2> into, Vector2 centre, float radius, float startDeg)
    {
        const int steps = 6;
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + 90f * i / steps) * GameMath.Deg2Rad;
            into.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    // Horizontal and vertical fills keep the part of the outline on the filled side of a line.
    private void ClipLinear(EngineImage image, Rect r)
    {
        float f = image.fillAmount;
        bool vertical = image.fillMethod == FillMethod.Vertical;
        bool fromEnd = image.fillOrigin == 1;
        float min = vertical ? r.yMin : r.xMin, size = vertical ? r.height : r.width;
        float cut = fromEnd ? min + size * (1f - f) : min + size * f;
        clipped.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float va = vertical ? a.Y : a.X, vb = vertical ? b.Y : b.X;
            bool inA = fromEnd ? va >= cut : va <= cut;
            bool inB = fromEnd ? vb >= cut : vb <= cut;
            if (inA) clipped.Add(a);
            if (inA != inB)
            {
                float t = (cut - va) / (vb - va);
                clipped.Add(a + (b - a) * t);
            }
        }
        poly.Clear();
        poly.AddRange(clipped);
    }

    // A radial fill is a fan from the centre out to the shape's edge over the filled angle.
    private void RadialOutline(EngineImage image, Sprite sprite, Rect r)
    {
        float startDeg = image.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * image.fillAmount * (image.fillClockwise ? -1f : 1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * image.fillAmount));
        var c = r.center;
        poly.Add(c);
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweep * i / steps) * GameMath.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            poly.Add(c + dir * EdgeDistance(sprite, r, dir));
        }
        if (!image.fillClockwise) return;
        // Keep the outline counter-clockwise for the fan.
        poly.Reverse(1, poly.Count - 1);
    }

    private static float EdgeDistance(Sprite sprite, Rect r, Vector2 dir)
    {
        float hw = r.width / 2, hh = r.height / 2;
        if (sprite.shape == SpriteShape.Circle)
        {
            // Distance to an ellipse along a direction.
            float k = MathF.Sqrt(dir.X * dir.X / (hw * hw) + dir.Y * dir.Y / (hh * hh));
            return k > 0 ? 1f / k : 0f;
        }
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return MathF.Min(tx, ty);
    }

    private void FillPolygon(List<Vector2> points, Matrix4x4 m, Raylib_cs.Color color)
    {
        if (points.Count < 3) return;
        int n = Math.Min(points.Count, fan.Length - 2);
        // Raylib wants a fan in counter-clockwise order on screen; flipping y reverses it.
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += points[i];
        centre /= n;
        fan[0] = ToScreen(Vector3.Transform(new Vector3(centre, 0), m));
        for (int i = 0; i < n; i++)
        {
            var p = points[n - 1 - i];
            fan[i + 1] = ToScreen(Vector3.Transform(new Vector3(p, 0), m));
        }
        fan[n + 1] = fan[1];
        if (SignedArea(fan, n + 2) > 0) Array.Reverse(fan, 1, n + 1);
        Raylib.DrawTriangleFan(fan, n + 2, color);
    }

    private static float SignedArea(Vector2[] pts, int count)
    {
        float a = 0;
        for (int i = 1; i < count - 1; i++)
        {
            var p = pts[i] - pts[0];
            var q = pts[i + 1] - pts[0];
            a += p.X * q.Y - p.Y * q.X;
        }
        return a;
    }

    private void DrawRing(EngineImage image, Sprite sprite, Rect r, Matrix4x4 m, Raylib_cs.Color color)
    {
        float share = image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360 ? image.fillAmount : 1f;
        float startDeg = image.type == ImageType.Filled ? image.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f } : 0f;
        float sweep = 360f * share * (image.fillClockwise ? -1f : 1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * share));
        var c = r.center;
        float inner = 1f - sprite.ringShare;
        // Two triangles per step between the outer and inner edge.
        for (int i = 0; i < steps; i++)
        {
            float a0 = (startDeg + sweep * i / steps) * GameMath.Deg2Rad;
            float a1 = (startDeg + sweep * (i + 1) / steps) * GameMath.Deg2Rad;
            var o0 = RingPoint(c, r, a0, 1f, m);
            var o1 = RingPoint(c, r, a1, 1f, m);
            var i0 = RingPoint(c, r, a0, inner, m);
            var i1 = RingPoint(c, r, a1, inner, m);
            Triangle(o0, o1, i1, color);
            Triangle(o0, i1, i0, color);
        }
    }

    private static Vector2 RingPoint(Vector2 c, Rect r, float a, float k, Matrix4x4 m) =>
        ToScreen(Vector3.Transform(new Vector3(c.X + MathF.Cos(a) * r.width / 2 * k, c.Y + MathF.Sin(a) * r.height / 2 * k, 0), m));

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // Counter-clockwise on screen, or raylib culls it.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private void DrawPixels(EngineImage image, Sprite sprite, Rect r, Matrix4x4 m, Raylib_cs.Color color)
    {
        var tex = TextureOf(sprite);
        var bl = ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        var br = ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
        var tl = ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
        float w = Vector2.Distance(bl, br), h = Vector2.Distance(bl, tl);
        float angle = MathF.Atan2(br.Y - bl.Y, br.X - bl.X) * GameMath.Rad2Deg;
        var src = new Rectangle(0, 0, sprite.width, sprite.height);
        float share = image.type == ImageType.Filled && image.fillMethod == FillMethod.Horizontal ? image.fillAmount : 1f;
        src.Width *= share;
        // Drawn from its top-left corner, turned about that corner.
        var dest = new Rectangle(tl.X, tl.Y, w * share, h);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, angle, color);
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var known) && known.version == sprite.version) return known.texture;
        if (known.texture.Id != 0) Raylib.UnloadTexture(known.texture);
        var img = Raylib.GenImageColor(sprite.width, sprite.height, Raylib_cs.Color.Blank);
        var px = sprite.pixels!;
        for (int y = 0; y < sprite.height; y++)
        {
            for (int x = 0; x < sprite.width; x++) Raylib.ImageDrawPixel(ref img, x, y, SceneRenderer.ToColor(px[y * sprite.width + x]));
        }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[sprite] = (tex, sprite.version);
        return tex;
    }

    /// <summary>Lines of a text, rasterised at the size the canvas gives it and drawn on whole pixels.</summary>
    /// <remarks>
    /// A text scaled by its parents beyond the canvas (a pulsing coin, a popup growing in) keeps its
    /// own size's glyphs and draws them scaled, so an animation does not rasterise a size per frame.
    /// </remarks>
    // Lines stand this far apart, as a share of the pixel size.
    private const float LineHeight = 1.2f;

    private void DrawText(EngineText t, float canvasScale)
    {
        if (t.shownChars.IsEmpty || canvasScale <= 0f) return;
        var color = Tinted(t);
        if (color.a <= 0f) return;
        var rt = t.rectTransform;
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        float k = MathF.Abs(rt.lossyScale.Y) / canvasScale;
        if (MathF.Abs(k - 1f) < 1e-3f) k = 1f;
        int px = (int)MathF.Round(t.fontSize * canvasScale);
        // Below a few pixels letters are specks; a text growing in from nothing appears once it can be read.
        if (px < GameFont.MinSize || px * k < 1f) return;
        var tl = ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
        var br = ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
        float boxW = MathF.Abs(br.X - tl.X), boxH = MathF.Abs(br.Y - tl.Y);
        var origin = new Vector2(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y));

        // A text too long for its box (English is often longer) is drawn smaller to stay inside it.
        var layout = t.LayoutToFit(text, px, boxW / k, boxH / k, LineHeight);
        k *= layout.scale;
        var lines = layout.lines;
        float lineH = px * LineHeight * t.lineSpacing;
        float y = origin.Y + TextLayout.AlignY(t.alignment, boxH, lineH * lines.Length * k);
        var main = SceneRenderer.ToColor(color);
        var outline = SceneRenderer.ToColor(t.outlineColor.WithAlpha(t.outlineColor.a * color.a));
        float ow = t.outlineWidth * canvasScale * k * 2f;
        var s = t.shownChars;
        foreach (var line in lines)
        {
            var run = s.Slice(line.start, line.length);
            float x = origin.X + TextLayout.AlignX(t.alignment, boxW, line.width * k);
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineH - px) / 2 * k));
            if (outline.A > 0 && ow >= 0.5f)
            {
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var offset = new Vector2(MathF.Round(MathF.Cos(a) * ow), MathF.Round(MathF.Sin(a) * ow));
                    text.Draw(run, at + offset, px, k, outline);
                }
            }
            text.Draw(run, at, px, k, main);
            y += lineH * k;
        }
    }

    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}

/// <summary>The game's font, Chinese included.</summary>
internal sealed class GameFontPainter(GameFont font) : ITextPainter
{
    public GameFont font { get; } = font;

    public float Measure(ReadOnlySpan<char> line, float px) => font.Measure(line, px);

    public void Draw(ReadOnlySpan<char> line, Vector2 topLeft, float px, float scale, Raylib_cs.Color color) =>
        font.Draw(line, topLeft, px, scale, color);
}
