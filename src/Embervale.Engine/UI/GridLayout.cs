using System.Numerics;

namespace Embervale.Engine;

/// <summary>Places the children of a rectangle in rows and columns of equal cells, from the upper left, row by row.</summary>
/// <remarks>
/// Every child takes a cell, in child order, whether shown or not, so hiding one never moves the
/// others. The cells are laid out again whenever the number of children changed, at the end of the
/// frame; <see cref="Layout"/> does it at once.
/// </remarks>
public sealed class GridLayout : Behaviour
{
    /// <summary>Cells per row; at least 1.</summary>
    public int columns = 1;

    public Vector2 cellSize = new(100f, 100f);

    /// <summary>The gaps between columns (x) and between rows (y).</summary>
    public Vector2 spacing;

    /// <summary>The margin from the parent's left edge (x) and top edge (y) to the first cell.</summary>
    public Vector2 padding;

    // The number of children last laid out; -1 until the first layout.
    private int laidOutCount = -1;

    protected override void LateUpdate()
    {
        if (transform.childCount != laidOutCount) Layout();
    }

    /// <summary>Places every child now.</summary>
    public void Layout()
    {
        if (transform is not RectTransform r) throw new InvalidOperationException($"{gameObject.name}: a grid needs an object made with a rectangle transform.");
        Place(r, columns, cellSize, spacing, padding);
        laidOutCount = r.childCount;
    }

    /// <summary>The size that holds a number of cells with the padding on every side.</summary>
    public Vector2 SizeFor(int count) => SizeFor(count, columns, cellSize, spacing, padding);

    /// <summary>Places the children of a rectangle in a grid once, without a component.</summary>
    public static void Place(RectTransform parent, int columns, Vector2 cellSize, Vector2 spacing, Vector2 padding)
    {
        int cols = Math.Max(1, columns);
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child) continue;
            int col = i % cols, row = i / cols;
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.pivot = new Vector2(0.5f, 0.5f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(
                padding.X + col * (cellSize.X + spacing.X) + cellSize.X * 0.5f,
                -(padding.Y + row * (cellSize.Y + spacing.Y) + cellSize.Y * 0.5f));
        }
    }

    /// <summary>The size that holds a number of cells in so many columns, with the padding on every side.</summary>
    public static Vector2 SizeFor(int count, int columns, Vector2 cellSize, Vector2 spacing, Vector2 padding)
    {
        if (count <= 0) return padding * 2f;
        int cols = Math.Min(Math.Max(1, columns), count);
        int rows = (count + Math.Max(1, columns) - 1) / Math.Max(1, columns);
        return new Vector2(
            2f * padding.X + cols * cellSize.X + (cols - 1) * spacing.X,
            2f * padding.Y + rows * cellSize.Y + (rows - 1) * spacing.Y);
    }
}
