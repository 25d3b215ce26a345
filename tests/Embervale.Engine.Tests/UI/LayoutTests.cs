/*
 * Checks the arithmetic that turns anchors, pivots and sizes into pixels. A canvas is made for a
 * given window, rectangles are placed under it, and their world corners or local positions are
 * compared with values worked out by hand. The canvas is 1920 units tall in both window shapes, so
 * its scale is the window height over 1920 and only its width varies. Tests that compare pixels
 * set the screen size themselves, while those that stay in canvas units leave it alone.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.UI;

public class LayoutTests : EngineTest
{
    /// <summary>
    /// Asks for a rect object because the cast on return needs a RectTransform. Passing false to
    /// SetParent keeps the local values instead of working them out again from the world pose.
    /// </summary>
    private static RectTransform Child(Transform parent, string name)
    {
        var go = new GameObject(name, rect: true);
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// The corners run from lower left through upper left and upper right to lower right, so 0 and
    /// 2, or 1 and 3, are enough to fix a rectangle.
    /// </summary>
    private static Vector3[] Corners(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return c;
    }

    private static void Near(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    // Portrait phone shape: 1920 tall canvas units over 960 pixels, 0.5 pixels per unit.
    [InlineData(540, 960, 0.5f, 1080f)]
    // Landscape desktop window: still 1920 tall, so the canvas is wide.
    [InlineData(1280, 720, 0.375f, 3413.333f)]
    public void A_canvas_matching_by_height_is_the_reference_height_tall(int w, int h, float scale, float canvasWidth)
    {
        Screen.SetSize(w, h);
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        // 960 / 1920 = 0.5 and 540 / 0.5 = 1080 units wide; 720 / 1920 = 0.375 and 1280 / 0.375 =
        // 3413.333.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.size.X, 1);
        Assert.Equal(1920f, canvas.size.Y, 2);
        // The screen-to-canvas conversion of the joystick: W = screen width / (screen height / H).
        Assert.Equal(w / (h / 1920f), canvas.size.X, 1);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Anchors_and_pivots_place_nested_rectangles_in_both_window_shapes(int w, int h)
    {
        Screen.SetSize(w, h);
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        float s = canvas.scaleFactor;

        // A top bar stretched across the top, 200 units tall.
        var bar = Child(canvas.transform, "bar");
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        // With the anchors stretched across the width, the x size is a difference from the
        // parent's width, so 0 means exactly as wide. The y anchors coincide, so 200 is the height
        // itself.
        bar.sizeDelta = new Vector2(0, 200);
        bar.anchoredPosition = Vector2.Zero;
        var barCorners = Corners(bar);
        Near(new Vector2(0, h - 200 * s), barCorners[0]);
        Near(new Vector2(w, h), barCorners[2]);

        // A counter in the bar's right end: anchored right-middle, pivot on its right edge, 20 units in.
        var counter = Child(bar, "counter");
        counter.anchorMin = counter.anchorMax = new Vector2(1, 0.5f);
        counter.pivot = new Vector2(1, 0.5f);
        counter.sizeDelta = new Vector2(300, 100);
        counter.anchoredPosition = new Vector2(-20, 0);
        var c = Corners(counter);
        // The bar's middle lies 100 units below the top, and the counter reaches 50 either way,
        // from 50 to 150 down. Its right edge is 20 units in and its left edge 20 + 300 = 320.
        Near(new Vector2(w - 20 * s, h - 150 * s), c[3]);
        Near(new Vector2(w - 320 * s, h - 50 * s), c[1]);

        // A button at the bottom centre.
        var button = Child(canvas.transform, "button");
        button.anchorMin = button.anchorMax = new Vector2(0.5f, 0);
        button.pivot = new Vector2(0.5f, 0);
        button.sizeDelta = new Vector2(400, 120);
        button.anchoredPosition = new Vector2(0, 100);
        var b = Corners(button);
        // The pivot sits on the bottom edge, so the button grows upwards from 100 to 220 units and
        // 200 units to each side.
        Near(new Vector2(w / 2f - 200 * s, 100 * s), b[0]);
        Near(new Vector2(w / 2f + 200 * s, 220 * s), b[2]);
    }

    [Fact]
    public void A_screen_resize_moves_anchored_widgets_at_the_next_frame()
    {
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var corner = Child(canvas.transform, "corner");
        corner.anchorMin = corner.anchorMax = Vector2.One;
        // With anchor and pivot both at the upper right, that corner lies on the window's own
        // corner whatever the size or scale.
        corner.pivot = Vector2.One;
        corner.sizeDelta = new Vector2(100, 100);
        Screen.SetSize(1280, 720);
        // The canvas takes up the new size when a frame runs, so corners read before this step
        // need not match the window.
        Frames(1);
        Near(new Vector2(1280, 720), Corners(corner)[2]);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position_with_it()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var r = Child(canvas.transform, "r");
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
        // Anchor and pivot are both central here, so the local and the anchored position are the
        // same numbers.
        r.localPosition = new Vector3(30, -40, 0);
        Assert.Equal(new Vector2(30, -40), r.anchoredPosition);
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
        // Anchors moved, the anchored position stays: the widget moves up by half the canvas.
        Assert.Equal(new Vector3(30, -40 + 960, 0), r.localPosition);
    }

    /// <summary>
    /// The template hangs from the canvas's lower left corner and the copy from that of a small
    /// panel elsewhere. Keeping the world place would change the anchored position, so equal values
    /// show that the layout was carried over.
    /// </summary>
    [Fact]
    public void A_copy_made_under_a_parent_keeps_its_anchored_layout()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var template = Child(canvas.transform, "coin");
        template.anchorMin = template.anchorMax = new Vector2(0, 0);
        template.anchoredPosition = new Vector2(50, 60);
        var panel = Child(canvas.transform, "panel");
        panel.anchorMin = panel.anchorMax = new Vector2(1, 1);
        panel.sizeDelta = new Vector2(200, 200);
        var copy = (RectTransform)EngineObject.Instantiate(template.gameObject, panel).transform;
        Assert.Equal(new Vector2(50, 60), copy.anchoredPosition);
        // The panel is 200 units wide and tall, which puts its lower left corner at (-100, -100)
        // from its middle. Adding (50, 60) gives (-50, -40).
        Assert.Equal(new Vector3(-100 + 50, -100 + 60, 0), copy.localPosition);
    }
}
