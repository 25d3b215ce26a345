using System.Numerics;

namespace Embervale.Engine;

/// <summary>A transform for interface widgets: a rectangle placed by anchors and a pivot in its parent's rectangle.</summary>
/// <remarks>
/// The anchors mark two points of the parent's rectangle (0 to 1 on each axis); the rectangle is
/// the span between them grown by <see cref="sizeDelta"/>, and its pivot sits at
/// <see cref="anchoredPosition"/> from the anchors' reference point. Positions are canvas units;
/// a canvas maps them to screen pixels with its scale.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { anchorMinValue = value; Relayout(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { anchorMaxValue = value; Relayout(); }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { pivotValue = value; Relayout(); }
    }

    /// <summary>Where the pivot sits, from the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredValue;
        set { anchoredValue = value; Relayout(); }
    }

    /// <summary>The size beyond the span between the anchors (the whole size when they meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { sizeDeltaValue = value; Relayout(); }
    }

    /// <summary>Setting the local position moves the anchored position with it.</summary>
    public override Vector3 localPosition
    {
        get => base.localPosition;
        set
        {
            anchoredValue = new Vector2(value.X, value.Y) - ReferencePoint(ParentRect());
            SetLocalPositionRaw(value);
        }
    }

    /// <summary>The rectangle in its own space: the pivot is at (0, 0).</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentRect());
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size as the span between the anchors would leave it.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var parent = ParentRect();
        var span = (anchorMaxValue - anchorMinValue) * parent.size;
        sizeDelta = size - span;
    }

    /// <summary>Stretches over the whole parent (anchors 0 and 1, no margin).</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        sizeDeltaValue = Vector2.Zero;
        anchoredValue = Vector2.Zero;
        Relayout();
    }

    /// <summary>The four corners in world (screen pixel) space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Whether a screen pixel falls inside the rectangle as drawn (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        var local = Vector3.Transform(new Vector3(screen, 0), inv);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A root canvas's rectangle: placed in screen pixels, whatever object carries it.</summary>
    internal override bool isScreenSpaceRoot => gameObject.GetComponent<Canvas>() is { isRootCanvas: true };

    private Rect ParentRect()
    {
        if (parentTransform is RectTransform p && !isScreenSpaceRoot) return p.rect;
        return new Rect(0, 0, 0, 0);
    }

    private Vector2 Size(Rect parent) => (anchorMaxValue - anchorMinValue) * parent.size + sizeDeltaValue;

    private Vector2 ReferencePoint(Rect parent)
    {
        var min = parent.position + anchorMinValue * parent.size;
        var max = parent.position + anchorMaxValue * parent.size;
        return min + (max - min) * pivotValue;
    }

    /// <summary>Places the pivot from the anchors; children follow, as their parent's rectangle may have changed.</summary>
    internal void Relayout()
    {
        var p = ReferencePoint(ParentRect()) + anchoredValue;
        var lp = base.localPosition;
        SetLocalPositionRaw(new Vector3(p.X, p.Y, lp.Z));
        foreach (var c in childList)
        {
            if (c is RectTransform rc) rc.Relayout();
        }
    }

    internal void CopyLayoutFrom(RectTransform other)
    {
        anchorMinValue = other.anchorMinValue;
        anchorMaxValue = other.anchorMaxValue;
        pivotValue = other.pivotValue;
        anchoredValue = other.anchoredValue;
        sizeDeltaValue = other.sizeDeltaValue;
    }
}
