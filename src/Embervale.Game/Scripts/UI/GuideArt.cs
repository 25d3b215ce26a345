/*
 * Makes the small pictures of the interface in two ways: as white sprites computed pixel by pixel,
 * and as groups of tinted images. Each drawn sprite has a distance function, negative inside the
 * shape and positive outside, which Draw samples over a square running from -1 to 1 with y
 * upwards. Shape places one such sprite, or a ready-made one, at an offset from its parent's
 * centre. The padlock, tab icons and tokens are built from several Shape calls, whose order
 * matters because later pieces lie over earlier ones.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The start screen's pictures: tab icons, the padlock and the guide's little scenes, made of shapes and a few drawings.</summary>
internal static class GuideArt
{
    private const int Size = 64;

    public static readonly Color Field = new(0.36f, 0.62f, 0.32f);
    public static readonly Color HeroRed = new(0.88f, 0.25f, 0.22f);
    public static readonly Color EnemyGreen = new(0.45f, 0.72f, 0.3f);

    // Drawn when a screen is built; small enough to make again on every load.
    public static Sprite Star() => Draw("Star", StarAt);
    public static Sprite Flame() => Draw("Flame", FlameAt);
    public static Sprite Flag() => Draw("Flag", FlagAt);
    public static Sprite Wing() => Draw("Wing", WingAt);
    public static Sprite Hand() => Draw("Hand", HandAt);
    public static Sprite Triangle() => Draw("Triangle", TriangleAt);

    /// <summary>
    /// Turns a distance into coverage. One unit is 32 pixels, so alpha falls from 1 to 0 across a
    /// single pixel around the outline: a distance of -1/64 gives 1, 0 gives 0.5 and 1/64 gives 0.
    /// Only values near the outline need to be accurate; elsewhere the sign is enough. Each call
    /// computes all 4096 pixels.
    /// </summary>
    private static Sprite Draw(string name, Func<Vector2, float> distance)
    {
        var pixels = new Color[Size * Size];
        for (int row = 0; row < Size; row++)
        {
            for (int col = 0; col < Size; col++)
            {
                // Samples at the pixel's middle. Row 0 is the top row, so y is flipped: it starts
                // at about 0.98 and falls to -0.98.
                var p = new Vector2((col + 0.5f) / Size * 2f - 1f, 1f - (row + 0.5f) / Size * 2f);
                // White, so the image's colour tints it.
                pixels[row * Size + col] = new Color(1f, 1f, 1f, GameMath.Clamp01(0.5f - distance(p) * Size * 0.5f));
            }
        }
        return Sprite.FromPixels(name, Size, Size, pixels);
    }

    /// <summary>
    /// Negative inside, zero on the edge. Combining distances works like combining shapes: Min
    /// joins two, Max keeps their overlap, and Max with a negated distance cuts a shape out.
    /// </summary>
    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return MathF.Max(d.X, d.Y);
    }

    private static float Disc(Vector2 p, Vector2 centre, float r) => Vector2.Distance(p, centre) - r;

    private static float StarAt(Vector2 p)
    {
        // Five points: the radius swings between the inner and the outer one with the angle.
        float a = MathF.Atan2(p.X, p.Y);
        // The angle is measured from straight up, so one point of the star stands upright.
        float sector = MathF.PI * 2f / 5f;
        // The double remainder brings negative angles into 0 to 72 degrees as well. t is 1 at a
        // point and 0 midway between two: at 0 degrees the radius is 0.95, at 36 degrees 0.42, and
        // at 54 degrees t = 0.5 gives about 0.55. Squaring t makes the points slender.
        float t = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        float r = 0.42f + (0.95f - 0.42f) * t * t;
        return p.Length() - r;
    }

    private static float FlameAt(Vector2 p)
    {
        // A drop with its point up: a disc below and a narrowing top.
        float body = Disc(p, new Vector2(0f, -0.3f), 0.62f);
        // The top's half width shrinks from about 0.56 at y = -0.3, the disc's centre line, to 0
        // at the tip, y = 0.95. The inner Max cuts it off outside that range.
        float top = MathF.Max(MathF.Abs(p.X) - (0.95f - p.Y) * 0.45f, MathF.Max(p.Y - 0.95f, -0.3f - p.Y));
        return MathF.Min(body, top);
    }

    private static float FlagAt(Vector2 p)
    {
        float pole = Box(p, new Vector2(-0.6f, 0f), new Vector2(0.08f, 0.92f));
        // The second term shapes the free edge into a blunt point: the cloth reaches x = 0.72 at
        // mid-height, but only about 0.49 at its upper and lower corners.
        float cloth = MathF.Max(Box(p, new Vector2(0.1f, 0.5f), new Vector2(0.62f, 0.38f)), p.X - 0.72f + MathF.Abs(p.Y - 0.5f) * 0.6f);
        return MathF.Min(pole, cloth);
    }

    private static float WingAt(Vector2 p)
    {
        // A round wing cut by two scallops along its lower edge.
        float wing = MathF.Max(Disc(p, new Vector2(-0.1f, -0.25f), 1.05f), -p.Y - 0.35f);
        // Max with the negated disc removes the disc from the wing.
        wing = MathF.Max(wing, -Disc(p, new Vector2(0.5f, -0.55f), 0.42f));
        wing = MathF.Max(wing, -Disc(p, new Vector2(-0.3f, -0.65f), 0.4f));
        return MathF.Max(wing, -p.X - 0.9f);
    }

    /// <summary>
    /// The base lies at y = -0.8 with a half width of about 0.94, and the sides meet at y = 0.9.
    /// </summary>
    private static float TriangleAt(Vector2 p) =>
        // Pointing up, filling its square.
        MathF.Max(-0.8f - p.Y, MathF.Abs(p.X) - (0.9f - p.Y) * 0.55f);

    private static float HandAt(Vector2 p)
    {
        // A pointing finger over a closed fist.
        float finger = MathF.Min(Box(p, new Vector2(-0.15f, 0.35f), new Vector2(0.17f, 0.45f)), Disc(p, new Vector2(-0.15f, 0.8f), 0.17f));
        // The finger reaches down to y = -0.1 while the fist starts at y = 0, so the two overlap
        // without a gap. The disc below trims the box's corners, which lie about 0.65 from its
        // centre, to a radius of 0.62.
        float fist = Box(p, new Vector2(0.12f, -0.42f), new Vector2(0.5f, 0.42f));
        float round = Disc(p, new Vector2(0.12f, -0.42f), 0.62f);
        return MathF.Min(finger, MathF.Max(fist, round));
    }

    /// <summary>
    /// The turn is in degrees, counter-clockwise when positive: a triangle turned by 90 points
    /// left.
    /// </summary>
    public static Image Shape(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite sprite, float turn = 0f)
    {
        var image = WidgetArt.Decor(UiBuild.Image(parent, name, new Vector2(0.5f, 0.5f), position, size, color, sprite));
        if (turn != 0f) image.transform.localRotation = GameMath.Euler(0f, 0f, turn);
        return image;
    }

    /// <summary>A shackle over a body with a keyhole, filling its rectangle.</summary>
    public static void Padlock(RectTransform r, Color color)
    {
        // All pieces scale from sizeDelta, so the rectangle must carry its full size there. The
        // body comes after the shackle and covers the lower part of the ring, leaving an arch; the
        // keyhole comes last to stay visible.
        var size = r.sizeDelta;
        Shape(r, "Shackle", new Vector2(0f, size.Y * 0.18f), new Vector2(size.X * 0.7f, size.X * 0.7f), color, Sprite.Ring(0.28f));
        Shape(r, "Body", new Vector2(0f, -size.Y * 0.18f), new Vector2(size.X, size.Y * 0.6f), color, Sprite.Rounded(0.2f));
        Shape(r, "Keyhole", new Vector2(0f, -size.Y * 0.16f), new Vector2(size.X * 0.2f, size.X * 0.2f), new Color(0.1f, 0.1f, 0.15f), Sprite.Circle);
    }

    /// <summary>The picture of an upgrade tab: a flag for the stage, a star for skills, a wing, a paw and a flame.</summary>
    public static void TabIcon(RectTransform r, int index, Color color)
    {
        var s = r.sizeDelta;
        switch (index)
        {
            case 0:
                Shape(r, "Flag", Vector2.Zero, s, color, Flag());
                break;
            case 1:
                Shape(r, "Star", Vector2.Zero, s, color, Star());
                break;
            case 2:
                Shape(r, "Wing", Vector2.Zero, s, color, Wing());
                break;
            case 3:
                Paw(r, s.X, color);
                break;
            // Any index outside 0 to 3 ends here, negative ones too.
            default:
                Shape(r, "Flame", Vector2.Zero, s, color, Flame());
                Shape(r, "Core", new Vector2(0f, -s.Y * 0.15f), s * 0.45f, new Color(1f, 0.9f, 0.6f), Flame());
                break;
        }
    }

    /// <summary>
    /// Scaled by one length, so a paw keeps its proportions in a rectangle that is not square.
    /// </summary>
    private static void Paw(RectTransform r, float size, Color color)
    {
        Shape(r, "Pad", new Vector2(0f, -size * 0.18f), new Vector2(size * 0.55f, size * 0.48f), color, Sprite.Circle);
        Shape(r, "Toe 1", new Vector2(-size * 0.34f, size * 0.1f), new Vector2(size * 0.24f, size * 0.28f), color, Sprite.Circle);
        Shape(r, "Toe 2", new Vector2(-size * 0.12f, size * 0.3f), new Vector2(size * 0.24f, size * 0.28f), color, Sprite.Circle);
        Shape(r, "Toe 3", new Vector2(size * 0.12f, size * 0.3f), new Vector2(size * 0.24f, size * 0.28f), color, Sprite.Circle);
        Shape(r, "Toe 4", new Vector2(size * 0.34f, size * 0.1f), new Vector2(size * 0.24f, size * 0.28f), color, Sprite.Circle);
    }

    /// <summary>The hero seen from above: a red disc with wings and a point to show where he heads.</summary>
    public static void HeroToken(Transform parent, Vector2 at, float size, float turn = 0f)
    {
        var r = UiBuild.Rect(parent, "Hero", new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        // Turns the parent rectangle, so all the pieces below turn together and can be placed as
        // if he headed straight up.
        r.localRotation = GameMath.Euler(0f, 0f, turn);
        var wing = new Color(0.62f, 0.12f, 0.12f);
        // The opposite tilts sweep both outer tips back towards the tail. The wings reach nearly
        // 0.6 of the size from the centre, so they stick out of the token's rectangle.
        Shape(r, "Left Wing", new Vector2(-size * 0.36f, 0f), new Vector2(size * 0.5f, size * 0.26f), wing, Sprite.Circle, 20f);
        Shape(r, "Right Wing", new Vector2(size * 0.36f, 0f), new Vector2(size * 0.5f, size * 0.26f), wing, Sprite.Circle, -20f);
        Shape(r, "Tail", new Vector2(0f, -size * 0.36f), new Vector2(size * 0.16f, size * 0.36f), wing, Sprite.Rounded(0.5f));
        Shape(r, "Body", Vector2.Zero, new Vector2(size * 0.48f, size * 0.56f), HeroRed, Sprite.Circle);
        Shape(r, "Rider", new Vector2(0f, -size * 0.04f), new Vector2(size * 0.24f, size * 0.24f), new Color(0.25f, 0.35f, 0.8f), Sprite.Circle);
        Shape(r, "Heading", new Vector2(0f, size * 0.42f), new Vector2(size * 0.26f, size * 0.22f), Color.white, Triangle());
    }

    /// <summary>An enemy seen from above: a green blob with two eyes.</summary>
    public static void EnemyToken(Transform parent, string name, Vector2 at, float size, float alpha = 1f)
    {
        var r = UiBuild.Rect(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        // Alpha goes into each piece separately, so below 1 the body shows through the eyes.
        Shape(r, "Body", Vector2.Zero, new Vector2(size, size), new Color(EnemyGreen.r, EnemyGreen.g, EnemyGreen.b, alpha), Sprite.Circle);
        var eye = new Color(1f, 1f, 1f, alpha);
        Shape(r, "Left Eye", new Vector2(-size * 0.18f, size * 0.1f), new Vector2(size * 0.22f, size * 0.22f), eye, Sprite.Circle);
        Shape(r, "Right Eye", new Vector2(size * 0.18f, size * 0.1f), new Vector2(size * 0.22f, size * 0.22f), eye, Sprite.Circle);
        var pupil = new Color(0.1f, 0.1f, 0.1f, alpha);
        Shape(r, "Left Pupil", new Vector2(-size * 0.18f, size * 0.08f), new Vector2(size * 0.1f, size * 0.1f), pupil, Sprite.Circle);
        Shape(r, "Right Pupil", new Vector2(size * 0.18f, size * 0.08f), new Vector2(size * 0.1f, size * 0.1f), pupil, Sprite.Circle);
    }
}
