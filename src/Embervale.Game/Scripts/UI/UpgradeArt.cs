using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>What the upgrade screens' widgets share: the price icons, the badge, the tick and the plates' colours.</summary>
internal static class UpgradeArt
{
    private const int Size = 64;

    public static readonly Color Plate = new(0.13f, 0.16f, 0.29f, 0.95f);
    public static readonly Color Well = new(0.07f, 0.09f, 0.18f, 0.9f);
    public static readonly Color Highlight = new(1f, 0.88f, 0.4f);
    public static readonly Color GoldPlate = new(0.95f, 0.55f, 0.18f);
    public static readonly Color VideoPlate = new(0.3f, 0.55f, 0.95f);
    public static readonly Color StagePlate = new(0.55f, 0.4f, 0.85f);
    public static readonly Color UsePlate = new(0.25f, 0.72f, 0.38f);

    // Drawn when a screen is built, a few thousand pixels each.
    public static Sprite Video() => Draw("Video", VideoAt);
    public static Sprite Tick() => Draw("Tick", TickAt);

    /// <summary>The price icons in price-mode order: 0 gold, 1 video.</summary>
    public static Sprite[] PriceIcons() => [WidgetArt.Coin(), Video()];

    private static Sprite Draw(string name, Func<Vector2, Color> at)
    {
        var pixels = new Color[Size * Size];
        for (int row = 0; row < Size; row++)
        {
            for (int col = 0; col < Size; col++)
            {
                var p = new Vector2((col + 0.5f) / Size * 2f - 1f, 1f - (row + 0.5f) / Size * 2f);
                pixels[row * Size + col] = at(p);
            }
        }
        return Sprite.FromPixels(name, Size, Size, pixels);
    }

    private static float Cover(float d) => GameMath.Clamp01(0.5f - d * Size * 0.5f);

    private static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Color VideoAt(Vector2 p)
    {
        // A white screen with a play mark cut out of it.
        float screen = RoundBox(p, new Vector2(0.95f, 0.72f), 0.25f);
        float play = MathF.Max(-0.32f - p.X, MathF.Abs(p.Y) - (0.42f - p.X) * 0.62f);
        float d = MathF.Max(screen, -play);
        return new Color(1f, 1f, 1f, Cover(d));
    }

    private static Color TickAt(Vector2 p)
    {
        // Two strokes meeting low and left of the middle.
        float a = Segment(p, new Vector2(-0.62f, 0.02f), new Vector2(-0.2f, -0.48f)) - 0.16f;
        float b = Segment(p, new Vector2(-0.2f, -0.48f), new Vector2(0.66f, 0.5f)) - 0.16f;
        return new Color(1f, 1f, 1f, Cover(MathF.Min(a, b)));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = GameMath.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The red "!" that tells the player something can be had now; it pulses while shown.</summary>
    public static GameObject Badge(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var badge = UiBuild.Rect(parent, "Badge", anchor, position, new Vector2(size, size));
        WidgetArt.Decor(UiBuild.Image(badge, new Color(0.95f, 0.2f, 0.2f), Sprite.Circle));
        WidgetArt.Outlined(UiBuild.Text(badge, "Mark", "!", size * 0.78f, Color.white));
        badge.gameObject.AddComponent<UpdateViewer>();
        return badge.gameObject;
    }

    /// <summary>A price plate that gives under the finger; its contents are the caller's.</summary>
    public static Button PricePlate(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color plate)
    {
        var button = UiBuild.Button(parent, name, anchor, position, size, plate);
        PopupArt.GiveOnPress(button);
        return button;
    }
}
