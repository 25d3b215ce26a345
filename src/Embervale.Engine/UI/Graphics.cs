using System.Numerics;

namespace Embervale.Engine;

/// <summary>How an image is drawn before any fill: a plain or rounded rectangle, a disc, a ring, or pixels.</summary>
public enum SpriteShape
{
    Solid,
    Rounded,
    Circle,
    Ring,
    Pixels,
}

/// <summary>The picture of an image. Shapes are drawn by the host; pixel sprites are made by code at start-up.</summary>
public sealed class Sprite
{
    public static readonly Sprite Solid = new("Solid", SpriteShape.Solid);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);

    private Sprite(string name, SpriteShape shape)
    {
        this.name = name;
        this.shape = shape;
    }

    public string name { get; }
    public SpriteShape shape { get; }

    /// <summary>Corner radius of a rounded rectangle, as a share (0 to 0.5) of the shorter side.</summary>
    public float cornerShare { get; private init; }

    /// <summary>Thickness of a ring, as a share (0 to 1) of its radius.</summary>
    public float ringShare { get; private init; }

    public int width { get; private init; }
    public int height { get; private init; }

    /// <summary>Row by row from the top; only for pixel sprites.</summary>
    public Color[]? pixels { get; private init; }

    /// <summary>Bumped when the pixels change, so the host uploads them again.</summary>
    public int version { get; private set; }

    public static Sprite Rounded(float cornerShare = 0.25f) =>
        new($"Rounded {cornerShare}", SpriteShape.Rounded) { cornerShare = GameMath.Clamp(cornerShare, 0f, 0.5f) };

    public static Sprite Ring(float ringShare = 0.2f) =>
        new($"Ring {ringShare}", SpriteShape.Ring) { ringShare = GameMath.Clamp(ringShare, 0.01f, 1f) };

    public static Sprite FromPixels(string name, int width, int height, Color[] pixels)
    {
        if (width < 1 || height < 1 || pixels.Length != width * height)
        {
            throw new ArgumentException($"Sprite {name}: {pixels.Length} pixels do not make {width} x {height}.");
        }
        return new Sprite(name, SpriteShape.Pixels) { width = width, height = height, pixels = pixels };
    }

    public void MarkChanged() => version++;

    public override string ToString() => name;
}

/// <summary>A widget that draws something on a canvas and can catch touches.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether touches land on it (and stop there).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{gameObject.name}: widgets need an object made with a rectangle transform.");

    public Canvas? canvas => GetComponentInParent<Canvas>();
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A picture in a rectangle, optionally only partly filled (gauges, countdown rings).</summary>
public sealed class Image : Graphic
{
    public Sprite sprite = Sprite.Solid;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    private float fill = 1f;

    /// <summary>Share of the picture shown, 0 to 1, when filled.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = GameMath.Clamp01(value);
    }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A line or block of text in a rectangle. Sizes are canvas units.</summary>
public sealed class Text : Graphic
{
    private string content = "";

    // A number set by SetNumber lives here, so a counter that changes every few frames makes no strings.
    private char[]? digits;
    private int digitCount = -1;

    /// <summary>The text shown. After <see cref="SetNumber"/> it reads as that number (made into a string only when read).</summary>
    public string text
    {
        get
        {
            if (digitCount >= 0)
            {
                content = new string(digits!, 0, digitCount);
                digitCount = -1;
            }
            return content;
        }
        set
        {
            content = value ?? "";
            digitCount = -1;
        }
    }

    /// <summary>The text's own characters (the game's language), without making a string; <see cref="shownChars"/> is what the player sees.</summary>
    public ReadOnlySpan<char> chars => digitCount >= 0 ? digits.AsSpan(0, digitCount) : content.AsSpan();

    /// <summary>Shows a whole number in decimal (invariant culture) without allocating once the text has shown one.</summary>
    public void SetNumber(int value)
    {
        digits ??= new char[11];
        value.TryFormat(digits, out digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
    }
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines to fit the rectangle's width; otherwise lines run on.</summary>
    public bool wrap;

    public float lineSpacing = 1f;

    /// <summary>A dark edge keeps text legible over the stage; alpha 0 draws none.</summary>
    public Color outlineColor = Color.clear;

    public float outlineWidth = 2f;

    // A copy lays itself out; sharing the cache would make copies with other texts take turns.
    [StartsEmptyOnCopy]
    private TextLayout? layoutCache;

    // The text last shown and what it showed as, in the language of that version: looked up again only when either changes.
    private string shownSource = "";
    private string shownText = "";
    private int shownVersion = -1;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>What the player sees: <see cref="text"/> in the current language (<see cref="Localization.Shown"/>); a number shows as it is.</summary>
    public ReadOnlySpan<char> shownChars
    {
        get
        {
            if (digitCount >= 0) return digits.AsSpan(0, digitCount);
            if (shownVersion != Localization.version || !ReferenceEquals(content, shownSource))
            {
                if (shownVersion != Localization.version || !string.Equals(content, shownSource, StringComparison.Ordinal)) shownText = Localization.Shown(content);
                shownSource = content;
                shownVersion = Localization.version;
            }
            return shownText.AsSpan();
        }
    }

    /// <summary>The lines as a font draws them at a pixel size in a box so wide; broken again only when something changed.</summary>
    /// <param name="boxWidth">The box's width in pixels; used only when the text wraps.</param>
    public TextLayout Layout(ITextMeasure measure, float px, float boxWidth)
    {
        layoutCache ??= new TextLayout();
        layoutCache.Update(measure, shownChars, px, wrap ? boxWidth : float.PositiveInfinity);
        return layoutCache;
    }

    /// <summary>
    /// The shown text laid out to fit a box: at its own size if it fits, otherwise smaller (down to
    /// <see cref="TextLayout.MinFitScale"/> of it), wrapped again at each size when it wraps.
    /// <see cref="TextLayout.scale"/> says how much smaller to draw it.
    /// </summary>
    /// <param name="lineHeight">A line's height as a share of the pixel size.</param>
    public TextLayout LayoutToFit(ITextMeasure measure, float px, float boxWidth, float boxHeight, float lineHeight)
    {
        layoutCache ??= new TextLayout();
        layoutCache.UpdateToFit(measure, shownChars, px, boxWidth, boxHeight, wrap, lineHeight * lineSpacing);
        return layoutCache;
    }
}

/// <summary>Maps a time to a value through keys joined by smooth segments; flat beyond the first and last key.</summary>
public sealed class AnimationCurve
{
    public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

    private readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keyframes)
    {
        keys.AddRange(keyframes.OrderBy(k => k.time));
    }

    public IReadOnlyList<Keyframe> keysList => keys;

    public int length => keys.Count;

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void AddKey(Keyframe key)
    {
        int i = keys.FindIndex(k => k.time > key.time);
        if (i < 0) keys.Add(key);
        else keys.Insert(i, key);
    }

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-curve between two keys: flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        var last = keys[^1];
        if (time >= last.time) return last.value;
        int i = 1;
        while (keys[i].time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float t = (time - a.time) / dt;
        // Cubic Hermite with the tangents scaled to the segment's length.
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
