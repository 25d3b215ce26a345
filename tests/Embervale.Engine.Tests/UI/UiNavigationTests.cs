/*
 * Tests moving the focus between controls by keys or stick, pressing them with Confirm and Back,
 * and showing or hiding the focus ring. Each test places buttons on a canvas, feeds Input, steps
 * frames and reads the static UiNavigation state. Input has its effect during Runtime.Step, so a
 * push needs one frame down and one frame up before the next counts as new. With no focus, or with
 * the ring hidden, the first key only shows where the focus is, and the next one moves it.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.UI;

public class UiNavigationTests : UiTest
{
    private readonly Canvas canvas;

    /// <summary>
    /// Runs for each case, as xUnit makes a new instance every time, so no buttons are left over
    /// from another test.
    /// </summary>
    public UiNavigationTests()
    {
        canvas = Canvas.Create("UI", new Vector2(1080, 1920));
    }

    /// <summary>
    /// Builds a button around a centre given in canvas units from the middle of its parent, with y
    /// pointing up. The default of 200 x 120 leaves gaps in a grid spaced by 300.
    /// </summary>
    private static Button Make(Transform parent, string name, Vector2 centre, Vector2? size = null)
    {
        var go = new GameObject(name, rect: true);
        go.transform.SetParent(parent, false);
        var r = (RectTransform)go.transform;
        r.sizeDelta = size ?? new Vector2(200, 120);
        r.anchoredPosition = centre;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// One full push. The release gets a frame of its own, because a key left down would repeat
    /// instead of counting as a second push.
    /// </summary>
    private static void Key(KeyCode key)
    {
        Input.SetKey(key, true);
        Runtime.Step();
        Input.SetKey(key, false);
        Runtime.Step();
    }

    /// <summary>
    /// Null when nothing has the focus. Names are compared because they make a failed assertion
    /// readable.
    /// </summary>
    private static string? Focused => UiNavigation.focused?.gameObject.name;

    // A 3 x 3 grid, "r0c0" top left; rows 300 units apart, columns 300.
    private Button[,] Grid()
    {
        var grid = new Button[3, 3];
        for (int row = 0; row < 3; row++)
        {
            // Row 0 is at y = 300 and row 2 at y = -300, since y points up; column 0 is at x =
            // -300.
            for (int col = 0; col < 3; col++) grid[row, col] = Make(canvas.transform, $"r{row}c{col}", new Vector2((col - 1) * 300, (1 - row) * 300));
        }
        return grid;
    }

    [Theory]
    [InlineData("", "r0c0")]
    [InlineData("D", "r1c0")]
    [InlineData("DD", "r2c0")]
    [InlineData("DDD", "r2c0")]
    [InlineData("RRD", "r1c2")]
    [InlineData("RRRU", "r0c2")]
    [InlineData("DRUL", "r0c0")]
    [InlineData("DDRRLU", "r1c1")]
    public void Direction_keys_walk_a_grid_in_spatial_order_and_stay_at_its_edge(string moves, string expected)
    {
        Grid();
        // The first key puts the focus on the top-left control.
        Key(KeyCode.DownArrow);
        // That key was Down, yet the focus is on the top row: it was spent on showing the focus.
        // The moves in the case start from here.
        Assert.Equal("r0c0", Focused);
        foreach (char m in moves)
        {
            // Anything but U, D or L counts as right, so a mistyped letter in a case would pass as
            // R.
            Key(m switch
            {
                'U' => KeyCode.UpArrow,
                'D' => KeyCode.DownArrow,
                'L' => KeyCode.LeftArrow,
                _ => KeyCode.RightArrow,
            });
        }
        Assert.Equal(expected, Focused);
        Assert.True(UiNavigation.showRing);
    }

    [Fact]
    public void In_a_row_the_nearest_control_that_way_wins_over_one_nearer_but_far_off_the_line()
    {
        var from = Make(canvas.transform, "from", new Vector2(-400, 0));
        Make(canvas.transform, "ahead", new Vector2(200, 0));
        // Nearer in a straight line, but well off the row: 2x its offset costs more.
        Make(canvas.transform, "aside", new Vector2(-150, 260));
        // Going right, "ahead" costs 600 with no offset. "aside" is 250 along and 260 off the row,
        // so with the offset doubled it costs 250 + 520 = 770, though it is only about 361 away in
        // a straight line.
        UiNavigation.Focus(from);
        Key(KeyCode.D);
        Assert.Equal("ahead", Focused);
        // The way back weighs the same: "from" costs 600, "aside" 350 + 520 = 870.
        Key(KeyCode.A);
        Assert.Equal("from", Focused);
    }

    [Fact]
    public void Focus_stays_inside_a_popup_whose_shade_covers_the_screen_and_Back_presses_its_close_button()
    {
        var under = Make(canvas.transform, "under", new Vector2(0, -600));
        var popup = Canvas.Create("Popup", new Vector2(1080, 1920), order: 10);
        var shade = new GameObject("Shade", rect: true);
        shade.transform.SetParent(popup.transform, false);
        ((RectTransform)shade.transform).Stretch();
        // The image is what covers the lower canvas. "under" lies below both popup buttons, so
        // Down would otherwise be able to reach it.
        shade.AddComponent<Image>();
        var ok = Make(popup.transform, "ok", new Vector2(-150, 0));
        var close = Make(popup.transform, "close", new Vector2(150, 0));
        close.pressedByBack = true;
        int closed = 0, pressedUnder = 0;
        // Hiding the popup from within its own click also takes away the focused control, so the
        // next key has to find a new one.
        close.onClick.AddListener(() => { closed++; popup.gameObject.SetActive(false); });
        under.onClick.AddListener(() => pressedUnder++);

        UiNavigation.Focus(ok);
        foreach (var k in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.DownArrow })
        {
            Key(k);
            Assert.NotEqual("under", Focused);
        }
        Key(KeyCode.Escape);
        Assert.Equal(1, closed);
        // The popup gone, the control that was under it is reachable again.
        Key(KeyCode.DownArrow);
        Assert.Equal("under", Focused);
        Key(KeyCode.Return);
        Assert.Equal(1, pressedUnder);
    }

    [Fact]
    public void Back_with_nothing_marked_runs_the_scenes_hook_which_another_scene_forgets()
    {
        Make(canvas.transform, "plain", Vector2.Zero);
        int unhandled = 0;
        // The hook is static and would outlive the scene that set it, so loading another scene has
        // to clear it.
        UiNavigation.onBackUnhandled = () => unhandled++;
        Key(KeyCode.Escape);
        Assert.Equal(1, unhandled);
        Assert.False(UiNavigation.backHandled);

        SceneManager.Register("Other", () => { });
        SceneManager.LoadSceneNow("Other");
        // The count stays at 1, which shows that the old hook was not run a second time.
        Key(KeyCode.Escape);
        Assert.Equal(1, unhandled);
        Assert.Null(UiNavigation.onBackUnhandled);
    }

    [Fact]
    public void Confirm_presses_the_focused_control_as_a_tap_does_down_first_then_the_press()
    {
        var button = Make(canvas.transform, "b", Vector2.Zero);
        var log = new List<string>();
        button.onDown.AddListener(() => log.Add("down"));
        button.onClick.AddListener(() => log.Add("click"));
        // Nothing focused: the first Confirm only shows where the focus goes.
        Key(KeyCode.Return);
        Assert.Equal("b", Focused);
        Assert.Empty(log);
        // Both Return and Space act as Confirm; this second one does the press.
        Key(KeyCode.Space);
        Assert.Equal(["down", "click"], log);
    }

    [Fact]
    public void A_control_that_goes_away_hands_the_focus_to_the_screens_default()
    {
        var first = Make(canvas.transform, "first", new Vector2(-300, 300));
        var main = Make(canvas.transform, "main", new Vector2(0, -300));
        // "first" is nearer the top left and would get the focus if no default were set.
        UiNavigation.SetDefault(main);
        // The default wins over the top-left control.
        Key(KeyCode.UpArrow);
        Assert.Equal("main", Focused);
        UiNavigation.Focus(first);
        first.gameObject.SetActive(false);
        // The loss of the focused control is noticed in a step, not at the moment it is switched
        // off.
        Runtime.Step();
        Assert.False(UiNavigation.showRing);
        Key(KeyCode.UpArrow);
        Assert.Equal("main", Focused);
    }

    [Fact]
    public void The_ring_hides_when_the_pointer_moves_or_a_touch_begins_and_the_next_key_shows_it_without_moving()
    {
        var grid = Grid();
        UiNavigation.Focus(grid[1, 1]);
        Runtime.Step();
        Assert.True(UiNavigation.showRing);
        // Only the ring goes; the focus stays on r1c1, which is why the next key shows it there
        // instead of moving.
        UiNavigation.PointerMoved();
        Assert.False(UiNavigation.showRing);
        Key(KeyCode.RightArrow);
        Assert.Equal(("r1c1", true), (Focused, UiNavigation.showRing));

        // A tap still selects what it presses, and hides the ring.
        Tap(Px(-300, -300));
        Assert.Equal(("r2c0", false), (Focused, UiNavigation.showRing));
        // The first Up brings the ring back on r2c0, the second moves to r1c0.
        Key(KeyCode.UpArrow);
        Key(KeyCode.UpArrow);
        Assert.Equal("r1c0", Focused);
    }

    [Fact]
    public void A_held_key_moves_on_the_push_then_after_the_delay_then_at_the_interval()
    {
        // A long row, so the focus never reaches its end.
        for (int i = 0; i < 30; i++) Make(canvas.transform, $"c{i:00}", new Vector2(-500 + i * 40, 0), new Vector2(30, 30));
        // Looked up by name, so the test doesn't rely on the order in which objects are found.
        UiNavigation.Focus(EngineObject.FindObjectsOfType<Button>().First(b => b.gameObject.name == "c00"));
        Runtime.Step();
        var moves = new List<int>();
        string? last = Focused;
        Input.SetKey(KeyCode.RightArrow, true);
        for (int frame = 0; frame < 60; frame++)
        {
            Runtime.Step();
            // Notes the frame of each change, with frame 0 being the one that sees the push.
            if (Focused != last) moves.Add(frame);
            last = Focused;
        }
        Input.SetKey(KeyCode.RightArrow, false);
        // 0.4 s is 24 frames at 60 per second, then a move every 0.12 s (7.2 frames).
        Assert.Equal([0, 24, 32, 39, 46, 53], moves);
    }

    [Fact]
    public void A_key_found_held_when_it_becomes_a_move_never_moves_the_focus_until_pressed_again()
    {
        var grid = Grid();
        UiNavigation.Focus(grid[1, 1]);
        Runtime.Step();
        // The controls page binds the key still held down: it is now "move up", but was never pushed as one.
        Input.SetKey(KeyCode.I, true);
        Runtime.Step();
        Assert.True(InputBindings.TryBindKey(InputAction.MoveUp, 0, KeyCode.I, out _));
        // 40 frames is longer than the 24-frame delay, so a wrongly started repeat would have
        // moved the focus by now.
        for (int frame = 0; frame < 40; frame++) Runtime.Step();
        Assert.Equal("r1c1", Focused);

        // The release has to be seen in a frame before the next push can count as a new one.
        Input.SetKey(KeyCode.I, false);
        Runtime.Step();
        Key(KeyCode.I);
        Assert.Equal("r0c1", Focused);
    }

    [Fact]
    public void A_stick_past_its_threshold_moves_the_focus_like_a_key_and_shows_the_ring()
    {
        var grid = Grid();
        UiNavigation.Focus(grid[0, 0]);
        // Too weak in both directions to count as a move.
        Input.SetDirection(new Vector2(0.3f, -0.2f));
        Runtime.Step();
        Assert.Equal("r0c0", Focused);
        // Down is negative y. The larger part decides, so the slight lean to the right doesn't
        // matter.
        Input.SetDirection(new Vector2(0.2f, -0.9f));
        Runtime.Step();
        Input.SetDirection(Vector2.Zero);
        Runtime.Step();
        Assert.Equal("r1c0", Focused);
    }

    [Fact]
    public void While_the_game_steers_the_moves_and_Confirm_are_left_to_it_and_Back_still_works()
    {
        var grid = Grid();
        grid[2, 2].pressedByBack = true;
        int pressed = 0, back = 0;
        grid[0, 0].onClick.AddListener(() => pressed++);
        grid[2, 2].onClick.AddListener(() => back++);
        UiNavigation.Focus(grid[0, 0]);
        for (int i = 0; i < 4; i++)
        {
            // Called again before each step, the release frame included, so that no frame of these
            // pushes is left to the navigation. Even rounds push Down and odd ones Return.
            UiNavigation.Suspend();
            Input.SetKey(i % 2 == 0 ? KeyCode.DownArrow : KeyCode.Return, true);
            Runtime.Step();
            UiNavigation.Suspend();
            Input.SetKey(KeyCode.DownArrow, false);
            Input.SetKey(KeyCode.Return, false);
            Runtime.Step();
        }
        Assert.Equal(("r0c0", 0, false), (Focused, pressed, UiNavigation.showRing));
        // Back is tried while suspended too, and must still reach the control marked for it.
        UiNavigation.Suspend();
        Key(KeyCode.Escape);
        Assert.Equal(1, back);
    }

    [Fact]
    public void A_focused_control_that_takes_the_direction_keeps_the_focus()
    {
        var go = new GameObject("slider", rect: true);
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(400, 80);
        go.AddComponent<Image>();
        var slider = go.AddComponent<Sideways>();
        Make(canvas.transform, "right", new Vector2(400, 0));
        UiNavigation.Focus(slider);
        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Assert.Equal(("slider", 2f), (Focused, slider.value));
    }

    /// <summary>
    /// Takes sideways moves for itself, as a slider does, and lets vertical ones go on to the
    /// navigation.
    /// </summary>
    private sealed class Sideways : Selectable
    {
        /// <summary>
        /// Two pushes to the right make it 2, one unit of direction each.
        /// </summary>
        public float value;

        internal override void Press()
        {
        }

        /// <summary>
        /// Returning true keeps the focus here; false lets the move go to a neighbouring control.
        /// </summary>
        public override bool OnNavigate(Vector2 direction)
        {
            if (direction.Y != 0) return false;
            value += direction.X;
            return true;
        }
    }

    [Fact]
    public void Navigating_allocates_nothing_once_warm()
    {
        var grid = Grid();
        grid[2, 2].pressedByBack = true;
        UiNavigation.Focus(grid[1, 1]);
        // The four moves go round a square, r1c2, r2c2, r2c1 and back to r1c1, so the focus really
        // changes each time. Escape adds the Back press.
        var keys = new[] { KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.Escape };
        void Run(int rounds)
        {
            for (int i = 0; i < rounds; i++)
            {
                Input.SetKey(keys[i % keys.Length], true);
                Runtime.Step();
                Input.SetKey(keys[i % keys.Length], false);
                Runtime.Step();
            }
        }
        // The warm-up goes through every key four times, so one-time allocations are over before
        // counting begins.
        Run(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
