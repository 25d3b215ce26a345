using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The battle screen's small pictures, drawn by code once: coin, shield, piercing arrow and the joystick's pointer.</summary>
internal static class WidgetArt
{
    private const int Size = 64;

    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color Ink = new(0.96f, 0.97f, 1f);
    public static readonly Color Shade = new(0.05f, 0.07f, 0.14f, 0.55f);
    public static readonly Color Outline = new(0.05f, 0.05f, 0.12f, 0.85f);

    // Drawn when a screen is built, a few thousand pixels each: nothing to keep between runs.
    public static Sprite Coin() => Draw("Coin", CoinAt);
    public static Sprite Shield() => Draw("Shield", ShieldAt);
    public static Sprite Arrow() => Draw("Piercing arrow", ArrowAt);
    public static Sprite Pointer() => Draw("Pad pointer", PointerAt);

    private static Sprite Draw(string name, Func<Vector2, Color> at)
    {
        var pixels = new Color[Size * Size];
        for (int row = 0; row < Size; row++)
        {
            for (int col = 0; col < Size; col++)
            {
                // -1..1 with y up, sampled at the pixel's centre.
                var p = new Vector2((col + 0.5f) / Size * 2f - 1f, 1f - (row + 0.5f) / Size * 2f);
                pixels[row * Size + col] = at(p);
            }
        }
        return Sprite.FromPixels(name, Size, Size, pixels);
    }

    // Inside a shape of signed distance d (negative inside), with an edge one pixel soft.
    private static float Cover(float d) => GameMath.Clamp01(0.5f - d * Size * 0.5f);

    private static Color Paint(Color c, float cover) => new(c.r, c.g, c.b, c.a * cover);

    private static Color Over(Color top, Color under)
    {
        float a = top.a + under.a * (1f - top.a);
        if (a <= 0f) return Color.clear;
        return new Color((top.r * top.a + under.r * under.a * (1f - top.a)) / a,
            (top.g * top.a + under.g * under.a * (1f - top.a)) / a,
            (top.b * top.a + under.b * under.a * (1f - top.a)) / a, a);
    }

    private static Color CoinAt(Vector2 p)
    {
        float r = p.Length();
        var rim = Paint(new Color(0.78f, 0.5f, 0.08f), Cover(r - 0.96f));
        var face = Paint(Gold, Cover(r - 0.78f));
        // A bright notch, as light on a stamped face.
        var mark = Paint(new Color(1f, 0.95f, 0.6f), Cover(MathF.Max(MathF.Abs(p.X) - 0.14f, MathF.Abs(p.Y) - 0.42f)));
        return Over(mark, Over(face, rim));
    }

    private static Color ShieldAt(Vector2 p)
    {
        // A flat top and sides that close to a point below.
        float width = p.Y > 0f ? 0.78f : 0.78f * MathF.Sqrt(MathF.Max(0f, 1f - p.Y * p.Y / 0.9f));
        float d = MathF.Max(MathF.Abs(p.X) - width, MathF.Max(p.Y - 0.85f, -p.Y - 0.92f));
        var body = Paint(new Color(0.3f, 0.62f, 1f), Cover(d));
        var inner = Paint(new Color(0.75f, 0.9f, 1f), Cover(d + 0.2f));
        var core = Paint(new Color(0.3f, 0.62f, 1f), Cover(d + 0.3f));
        return Over(core, Over(inner, body));
    }

    private static Color ArrowAt(Vector2 p)
    {
        // Along the diagonal from lower left to upper right.
        var u = new Vector2((p.X + p.Y) * 0.7071f, (p.Y - p.X) * 0.7071f);
        float shaft = MathF.Max(MathF.Abs(u.Y) - 0.1f, MathF.Abs(u.X + 0.15f) - 0.75f);
        float head = MathF.Max(u.X - 0.95f, MathF.Abs(u.Y) - (0.95f - u.X) * 0.7f);
        head = MathF.Max(head, 0.45f - u.X);
        var c = new Color(1f, 0.4f, 0.3f);
        return Paint(c, Cover(MathF.Min(shaft, head)));
    }

    private static Color PointerAt(Vector2 p)
    {
        // A small triangle at the top edge, pointing out.
        float d = MathF.Max(0.72f - p.Y, MathF.Abs(p.X) - (0.98f - p.Y) * 0.9f);
        return Paint(Color.white, Cover(MathF.Max(d, p.Y - 0.98f)));
    }

    /// <summary>A dark outline keeps a text legible over the stage.</summary>
    public static Text Outlined(Text t)
    {
        t.outlineColor = Outline;
        t.outlineWidth = 3f;
        return t;
    }

    /// <summary>An image that lets touches through to what lies under it.</summary>
    public static Image Decor(Image image)
    {
        image.raycastTarget = false;
        return image;
    }
}
