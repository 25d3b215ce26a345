/*
 * Checks how canvases behave when they hang under other objects or under other canvases: where
 * widgets land on the screen, in what order they draw, and which one a tap reaches. The tests
 * build a small hierarchy, step a frame so that layout follows, then read world corners, the
 * collected draw order and raycasts. The screen is 540 by 960 pixels and the canvases are 1080 by
 * 1920 units, so one unit is half a pixel. Px turns canvas units measured from the centre into
 * pixels.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.UI;

public class CanvasTests : UiTest
{
    /// <summary>
    /// Index 0 is the lower left corner and index 2 the upper right, and the tests below rely on
    /// that order. Z is dropped, since only the place on the screen counts.
    /// </summary>
    private static Vector2[] Corners(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return [.. c.Select(p => new Vector2(p.X, p.Y))];
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The name doubles as the label text, which gives the button a child Text that shows up in
    /// draw lists as "Label".
    /// </summary>
    private static Button PlateButton(Transform parent, string name, Vector2 centre, Vector2 size, Action onClick)
    {
        var button = UiBuild.Button(parent, name, new Vector2(0.5f, 0.5f), centre, size, Color.white, name);
        button.onClick.AddListener(onClick);
        return button;
    }

    private static List<Graphic> DrawList()
    {
        var list = new List<Graphic>();
        UiInput.CollectDrawOrder(list);
        return list;
    }

    /// <summary>
    /// Both ways of attaching must give the same picture, whether or not SetParent tries to keep
    /// the world pose.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_canvas_carried_by_a_moving_turned_scaled_object_keeps_its_widgets_on_the_same_pixels(bool worldPositionStays)
    {
        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(3, 1, 8);
        var canvas = Canvas.Create("Skill bar", new Vector2(1080, 1920));
        canvas.transform.SetParent(hero.transform, worldPositionStays);
        int clicks = 0;
        var breath = PlateButton(canvas.transform, "Breath", new Vector2(300, -600), new Vector2(200, 100), () => clicks++);
        var label = breath.GetComponentInChildren<Text>()!;

        for (int frame = 0; frame < 5; frame++)
        {
            // Position, rotation and an uneven scale all change each frame, so a widget that took
            // over any part of the hero's transform would leave its pixels.
            hero.transform.position = new Vector3(3 + frame * 4.5f, 1 - frame, 8 + frame * 2);
            hero.transform.rotation = GameMath.Euler(10 * frame, 37 * frame, 5 * frame);
            hero.transform.localScale = new Vector3(1 + frame, 2 + frame * 0.5f, 0.5f);
            Frames(1);

            var c = Corners(breath.targetGraphic!.rectTransform);
            // The button is 200 by 100 around (300, -600), so its corners are (200, -650) and
            // (400, -550) in canvas units.
            Near(Px(200, -650), c[0]);
            Near(Px(400, -550), c[2]);
            // Text sizes follow the canvas scale alone.
            Assert.Equal(new Vector3(0.5f, 0.5f, 1f), label.rectTransform.lossyScale);
            Assert.True(UiInput.IsPointerOverWidget(Px(300, -600)));
        }
        Tap(Px(300, -600));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_inside_another_draws_and_is_hit_once_in_its_parents_order()
    {
        var screens = Canvas.Create("Screens", new Vector2(1080, 1920));
        var back = UiBuild.Image(screens.transform, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000), Color.black);
        var popupRect = UiBuild.Fill(screens.transform, "Popup");
        var popup = popupRect.gameObject.AddComponent<Canvas>();
        // Has no effect while the canvas is nested. If it did, the popup would draw above the
        // cover and the tap at the centre would reach the button.
        popup.sortingOrder = 50;
        int clicks = 0;
        var button = PlateButton(popupRect, "Close", Vector2.Zero, new Vector2(300, 300), () => clicks++);
        // Drawn after the popup in the parent's order, so it covers the button.
        var cover = UiBuild.Image(screens.transform, "Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.white);
        Frames(1);

        var ordered = new List<Canvas>();
        Canvas.GetOrdered(ordered);
        // Only root canvases are listed; a nested one is drawn as part of its root.
        Assert.Equal([screens], ordered);
        Assert.False(popup.isRootCanvas);
        Assert.Same(screens, popup.rootCanvas);
        Assert.Equal(screens.scaleFactor, popup.scaleFactor);

        var drawn = DrawList();
        Assert.Equal(["Back", "Close", "Label", "Cover"], drawn.Select(g => g.gameObject.name));

        // The nested canvas is laid out by its anchors like any rectangle: it fills its parent.
        var c = Corners(popupRect);
        Near(Vector2.Zero, c[0]);
        Near(new Vector2(540, 960), c[2]);

        // The cover reaches 200 units from the centre and the button only 150, so the cover takes
        // this tap. At x = 300 the cover has ended, but Back, which reaches 500, is still there.
        Tap(Px(0, 0));
        Assert.Equal(0, clicks);
        Assert.Same(cover, UiInput.Raycast(Px(0, 0)));
        Assert.Same(back, UiInput.Raycast(Px(300, 0)));
        Assert.NotNull(button);
    }

    [Fact]
    public void A_nested_canvas_switched_off_hides_its_widgets_and_one_taken_out_becomes_a_screen_of_its_own()
    {
        var screens = Canvas.Create("Screens", new Vector2(1080, 1920));
        var popupRect = UiBuild.Fill(screens.transform, "Popup");
        var popup = popupRect.gameObject.AddComponent<Canvas>();
        UiBuild.Image(popupRect, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), Color.white);

        // The draw list is read without stepping a frame, so switching off has to count at once.
        popup.enabled = false;
        Assert.Empty(DrawList());

        popup.enabled = true;
        // Without a parent the canvas becomes a root, and from then on its sortingOrder of 5
        // places it after the first screen.
        popupRect.SetParent(null);
        popup.sortingOrder = 5;
        Frames(1);
        var ordered = new List<Canvas>();
        Canvas.GetOrdered(ordered);
        Assert.Equal([screens, popup], ordered);
        Assert.True(popup.isRootCanvas);
        var c = Corners(popupRect);
        Near(Vector2.Zero, c[0]);
        Near(new Vector2(540, 960), c[2]);
        Assert.Equal(["Panel"], DrawList().Select(g => g.gameObject.name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_canvas_put_inside_another_covers_it_and_is_scaled_once(bool worldPositionStays)
    {
        var screens = Canvas.Create("Screens", new Vector2(1080, 1920));
        var popup = Canvas.Create("Popup", new Vector2(1080, 1920), order: 10);
        var panel = UiBuild.Image(popup.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), Color.white);
        popup.transform.SetParent(screens.transform, worldPositionStays);
        Frames(1);

        var c = Corners(popup.rectTransform);
        Near(Vector2.Zero, c[0]);
        Near(new Vector2(540, 960), c[2]);
        // 0.5 is one canvas scale. If the inner canvas applied its own scale on top of its
        // parent's, this would read 0.25.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), panel.rectTransform.lossyScale);
        Assert.Equal(["Panel"], DrawList().Select(g => g.gameObject.name));
    }
}
