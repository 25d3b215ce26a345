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

/// <summary>A screen overlay of widgets. A root canvas's world space is screen pixels, lower-left origin.</summary>
/// <remarks>
/// A canvas with no canvas above it is a root: it fits the screen and is placed in screen pixels
/// whatever object carries it, so a canvas under a moving 3-D object (the hero's skill bar) is
/// not dragged, turned or scaled by it. A canvas inside another is no root: it is a rectangle
/// laid out by its anchors like any other, its widgets draw and catch touches once, in the parent's
/// order, and its own <see cref="sortingOrder"/> does not apply. Switching it off hides them.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Live = new();
    private int laidOutWidth = -1;
    private int laidOutHeight = -1;
    private bool laidOutAsRoot;
    private float ownScale = 1f;

    /// <summary>Root canvases draw in ascending order; the highest is on top and is hit first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit; a nested canvas has its root's.</summary>
    public float scaleFactor => rootCanvas.ownScale;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => rectTransform.sizeDelta;

    /// <summary>Whether no canvas is above this one.</summary>
    public bool isRootCanvas => ReferenceEquals(rootCanvas, this);

    /// <summary>The outermost canvas this one is part of (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parentTransform; t is not null; t = t.parentTransform)
            {
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            }
            return root;
        }
    }

    public static IReadOnlyList<Canvas> all => Live;

    /// <summary>Fills a caller's list with the live root canvases from bottom to top, allocating nothing.</summary>
    public static void GetOrdered(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Live)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // Insertion keeps canvases of equal order in the order they came alive.
            int i = into.Count;
            while (i > 0 && into[i - 1].sortingOrder > c.sortingOrder) i--;
            into.Insert(i, c);
        }
    }

    protected override void Awake()
    {
        if (transform is not RectTransform) throw new InvalidOperationException("A canvas needs an object made with a rectangle transform.");
        // Whether it stands in screen space changed with this component.
        transform.MarkDirty();
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        Layout(force: true);
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void OnDestroy() => transform.MarkDirty();

    /// <summary>Fits a root canvas to the screen; children follow when the screen changed. A nested one keeps its layout.</summary>
    internal void Layout(bool force)
    {
        bool root = isRootCanvas;
        if (!force && root == laidOutAsRoot && laidOutWidth == Screen.width && laidOutHeight == Screen.height) return;
        bool wasRoot = laidOutAsRoot;
        if (root != wasRoot) transform.MarkDirty();
        laidOutAsRoot = root;
        laidOutWidth = Screen.width;
        laidOutHeight = Screen.height;
        var rt = rectTransform;
        if (!root)
        {
            // A screen put inside another canvas drops its screen fit and covers its new parent instead.
            if (wasRoot)
            {
                rt.localScale = Vector3.One;
                rt.localRotation = Quaternion.Identity;
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.Stretch();
            }
            return;
        }
        var scaler = GetComponent<CanvasScaler>();
        ownScale = scaler?.ScaleFor(Screen.width, Screen.height) ?? 1f;
        rt.localScale = new Vector3(ownScale, ownScale, 1f);
        rt.localRotation = Quaternion.Identity;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        rt.sizeDelta = new Vector2(Screen.width / ownScale, Screen.height / ownScale);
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
