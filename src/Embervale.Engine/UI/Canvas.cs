using System.Numerics;

namespace Embervale.Engine;

/// <summary>Scales a canvas from a reference resolution: the canvas is the reference height tall when matching by height.</summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight = 1f;

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * GameMath.Clamp01(matchWidthOrHeight));
    }
}

/// <summary>The root of a screen overlay of widgets. Its children's world space is screen pixels, lower-left origin.</summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Live = new();
    private int laidOutWidth = -1;
    private int laidOutHeight = -1;

    /// <summary>Canvases draw in ascending order; the highest is on top and is hit first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => rectTransform.sizeDelta;

    public static IReadOnlyList<Canvas> all => Live;

    /// <summary>Fills a caller's list with the live canvases from bottom to top, allocating nothing.</summary>
    public static void GetOrdered(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Live)
        {
            if (!c.isActiveAndEnabled) continue;
            // Insertion keeps canvases of equal order in the order they came alive.
            int i = into.Count;
            while (i > 0 && into[i - 1].sortingOrder > c.sortingOrder) i--;
            into.Insert(i, c);
        }
    }

    protected override void Awake()
    {
        if (transform is not RectTransform) throw new InvalidOperationException("A canvas needs an object made with a rectangle transform.");
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        Layout(force: true);
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Fits the canvas to the screen; children follow when the screen changed.</summary>
    internal void Layout(bool force)
    {
        if (!force && laidOutWidth == Screen.width && laidOutHeight == Screen.height) return;
        laidOutWidth = Screen.width;
        laidOutHeight = Screen.height;
        var scaler = GetComponent<CanvasScaler>();
        scaleFactor = scaler?.ScaleFor(Screen.width, Screen.height) ?? 1f;
        var rt = rectTransform;
        rt.localScale = new Vector3(scaleFactor, scaleFactor, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        rt.sizeDelta = new Vector2(Screen.width / scaleFactor, Screen.height / scaleFactor);
    }

    internal static void LayoutAll()
    {
        foreach (var c in Live) c.Layout(force: false);
    }

    internal static void ResetAll() => Live.Clear();

    /// <summary>Makes a canvas object matching the height of a reference resolution.</summary>
    public static Canvas Create(string name, Vector2 referenceResolution, int order = 0)
    {
        var go = new GameObject(name, rect: true);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 1f;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.Layout(force: true);
        return canvas;
    }
}
