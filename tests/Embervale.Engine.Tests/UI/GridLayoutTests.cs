using System.Numerics;

namespace Embervale.Engine.Tests.UI;

public class GridLayoutTests : UiTest
{
    private static readonly Vector2 Cell = new(200f, 100f);
    private static readonly Vector2 Gap = new(20f, 10f);
    private static readonly Vector2 Pad = new(30f, 40f);

    // A 1000 x 800 panel in the middle of the canvas: its upper left corner is at (-500, 400) in canvas units.
    private static RectTransform Panel()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080f, 1920f));
        return UiBuild.Rect(canvas.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 800f));
    }

    private static RectTransform Child(Transform parent, int i) =>
        UiBuild.Rect(parent, $"Child {i}", new Vector2(0.5f, 0.5f), new Vector2(999f, -999f), new Vector2(10f, 10f));

    private static GridLayout Grid(RectTransform panel, int columns)
    {
        var grid = panel.gameObject.AddComponent<GridLayout>();
        grid.columns = columns;
        grid.cellSize = Cell;
        grid.spacing = Gap;
        grid.padding = Pad;
        return grid;
    }

    // The cell's middle in canvas units from the canvas centre, read from where it was drawn.
    private static Vector2 MiddleOf(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        var px = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
        return (px - new Vector2(270f, 480f)) * 2f;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Theory]
    // Index, columns, then the cell's middle: the first column is 30 + 100 in from the left edge, each further one 220 on;
    // the first row 40 + 50 down from the top, each further one 110 down.
    [InlineData(0, 3, -370f, 310f)]
    [InlineData(2, 3, 70f, 310f)]
    [InlineData(3, 3, -370f, 200f)]
    [InlineData(7, 3, -150f, 90f)]
    [InlineData(4, 1, -370f, -130f)]
    [InlineData(4, 4, -370f, 200f)]
    public void Children_fill_rows_from_the_upper_left_with_padding_and_spacing(int index, int columns, float x, float y)
    {
        var panel = Panel();
        var kids = new RectTransform[8];
        for (int i = 0; i < kids.Length; i++) kids[i] = Child(panel, i);
        Grid(panel, columns).Layout();

        Near(new Vector2(x, y), MiddleOf(kids[index]));
        Assert.Equal(Cell, kids[index].rect.size);
    }

    [Fact]
    public void Children_added_later_take_the_next_cells_by_the_end_of_the_frame()
    {
        var panel = Panel();
        var first = Child(panel, 0);
        Grid(panel, 2);
        Runtime.Step();
        Near(new Vector2(-370f, 310f), MiddleOf(first));

        var second = Child(panel, 1);
        var third = Child(panel, 2);
        Runtime.Step();
        Near(new Vector2(-150f, 310f), MiddleOf(second));
        Near(new Vector2(-370f, 200f), MiddleOf(third));
    }

    [Fact]
    public void A_hidden_child_keeps_its_cell_and_the_others_stay_put()
    {
        var panel = Panel();
        var a = Child(panel, 0);
        var b = Child(panel, 1);
        Grid(panel, 3).Layout();
        a.gameObject.SetActive(false);
        Runtime.Step();
        Near(new Vector2(-150f, 310f), MiddleOf(b));
    }

    [Theory]
    // Count, columns, width, height: the cells, the gaps between them, and the padding on both sides.
    [InlineData(16, 4, 4 * 200 + 3 * 20 + 60, 4 * 100 + 3 * 10 + 80)]
    [InlineData(5, 4, 4 * 200 + 3 * 20 + 60, 2 * 100 + 10 + 80)]
    [InlineData(2, 4, 2 * 200 + 20 + 60, 100 + 80)]
    [InlineData(0, 4, 60, 80)]
    public void The_size_for_a_count_holds_every_row_and_column(int count, int columns, float width, float height)
    {
        Assert.Equal(new Vector2(width, height), GridLayout.SizeFor(count, columns, Cell, Gap, Pad));
    }
}
