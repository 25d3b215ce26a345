/*
 * Tests the widgets through touches and direct calls: which control a touch reaches, how presses
 * and selection follow it, and how toggles, fills, curves and input fields hold their values. A
 * control gets an Image beside it to give the touch an area to land on. Positions are canvas units
 * from the centre, which Px turns into pixels; a touch is handled in the next Runtime.Step. Most
 * tests then compare counters or lists filled by listeners.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.UI;

public class WidgetTests : UiTest
{
    private readonly Canvas canvas;

    // Made here, not in a field initialiser, which would run before the runtime is reset.
    public WidgetTests()
    {
        canvas = Canvas.Create("UI", new Vector2(1080, 1920));
    }

    /// <summary>
    /// Adds just the one component asked for, so a control that is to be touched needs its Image
    /// added by the caller. Later widgets under the same parent lie on top of earlier ones.
    /// </summary>
    private T Widget<T>(Transform parent, string name, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name, rect: true);
        go.transform.SetParent(parent, false);
        var r = (RectTransform)go.transform;
        r.sizeDelta = size;
        r.anchoredPosition = centre;
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_tap_presses_the_top_control_and_nothing_under_it()
    {
        int under = 0, top = 0;
        var back = Widget<Button>(canvas.transform, "back", Vector2.Zero, new Vector2(600, 600));
        back.gameObject.AddComponent<Image>();
        back.onClick.AddListener(() => under++);
        var front = Widget<Button>(canvas.transform, "front", Vector2.Zero, new Vector2(200, 200));
        front.gameObject.AddComponent<Image>();
        front.onClick.AddListener(() => top++);

        // The centre is inside both buttons. 250 is outside the front one, which ends at 100, but
        // inside the back one, which ends at 300; 400 misses both.
        Tap(Px(0, 0));
        Assert.Equal((0, 1), (under, top));
        Tap(Px(250, 0));
        Assert.Equal((1, 1), (under, top));
        Tap(Px(400, 0));
        Assert.Equal((1, 1), (under, top));
    }

    [Fact]
    public void A_higher_canvas_is_hit_before_a_lower_one_whatever_the_creation_order()
    {
        var overlay = Canvas.Create("Popup", new Vector2(1080, 1920), order: 10);
        int lower = 0, upper = 0;
        // The button on the higher canvas is made first, so if the newest object won, the lower
        // one would take the tap.
        var a = Widget<Button>(overlay.transform, "upper", Vector2.Zero, new Vector2(300, 300));
        a.gameObject.AddComponent<Image>();
        a.onClick.AddListener(() => upper++);
        var b = Widget<Button>(canvas.transform, "lower", Vector2.Zero, new Vector2(300, 300));
        b.gameObject.AddComponent<Image>();
        b.onClick.AddListener(() => lower++);
        Tap(Px(0, 0));
        Assert.Equal((0, 1), (lower, upper));
    }

    [Fact]
    public void A_touch_on_a_control_selects_it_and_one_elsewhere_clears_the_selection()
    {
        var button = Widget<Button>(canvas.transform, "b", Vector2.Zero, new Vector2(200, 200));
        button.gameObject.AddComponent<Image>();
        int downs = 0;
        button.onDown.AddListener(() => downs++);

        Input.SetFinger(0, Px(0, 0));
        Runtime.Step();
        // What the joystick sees in the same frame: a selected control, so the touch is not its own.
        Assert.Same(button.gameObject, EventSystem.currentSelectedGameObject);
        Assert.True(button.isPressed);
        Assert.Equal(1, downs);
        Input.ReleaseFinger(0);
        Runtime.Step();

        // A point on the screen but away from the button, so the touch lands on nothing.
        Input.SetFinger(0, Px(400, 700));
        Runtime.Step();
        Assert.Null(EventSystem.currentSelectedGameObject);
    }

    [Fact]
    public void Lifting_the_finger_off_the_control_or_a_disabled_control_presses_nothing()
    {
        var button = Widget<Button>(canvas.transform, "b", Vector2.Zero, new Vector2(200, 200));
        button.gameObject.AddComponent<Image>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Input.SetFinger(0, Px(0, 0));
        Runtime.Step();
        // Leaves the button, which ends at 100 units, before lifting. The press began on it but
        // must not count.
        Input.SetFinger(0, Px(500, 500));
        Runtime.Step();
        Input.ReleaseFinger(0);
        Runtime.Step();
        button.interactable = false;
        // A touch on a disabled control doesn't select it either, as the last assertion shows.
        Tap(Px(0, 0));
        Assert.Equal(0, clicks);
        Assert.Null(EventSystem.currentSelectedGameObject);
    }

    [Fact]
    public void A_plain_image_blocks_the_touch_but_is_no_control()
    {
        var button = Widget<Button>(canvas.transform, "b", Vector2.Zero, new Vector2(200, 200));
        button.gameObject.AddComponent<Image>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Made after the button and larger, so it lies over all of it.
        Widget<Image>(canvas.transform, "cover", Vector2.Zero, new Vector2(400, 400));
        Tap(Px(0, 0));
        Assert.Equal(0, clicks);
        // At 150 there is only the cover, as the button ends at 100; at 300 there is neither.
        Assert.True(UiInput.IsPointerOverWidget(Px(150, 0)));
        Assert.False(UiInput.IsPointerOverWidget(Px(300, 0)));
    }

    [Fact]
    public void A_rotated_or_scaled_control_is_hit_where_it_is_drawn()
    {
        var button = Widget<Button>(canvas.transform, "b", Vector2.Zero, new Vector2(400, 40));
        button.gameObject.AddComponent<Image>();
        // Turned a quarter, the 400 x 40 button is 40 wide and 400 high. So 150 to the side now
        // misses it and 150 up hits it, the reverse of its unturned shape.
        button.transform.localEulerAngles = new Vector3(0, 0, 90);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Tap(Px(150, 0));
        Assert.Equal(0, clicks);
        Tap(Px(0, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_flip_on_press_and_can_be_set_without_a_callback()
    {
        var toggle = Widget<Toggle>(canvas.transform, "t", Vector2.Zero, new Vector2(200, 200));
        toggle.gameObject.AddComponent<Image>();
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.isOn);
        Assert.Empty(seen);
        // The toggle was set on silently, so this press turns it off, and that is the first change
        // reported.
        Tap(Px(0, 0));
        Assert.False(toggle.isOn);
        toggle.isOn = true;
        // Setting the same value again reports nothing, so the list holds one true.
        toggle.isOn = true;
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Toggles_in_a_group_turn_each_other_off()
    {
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = Widget<Toggle>(canvas.transform, "a", new Vector2(-300, 0), new Vector2(200, 200));
        var b = Widget<Toggle>(canvas.transform, "b", new Vector2(300, 0), new Vector2(200, 200));
        group.Add(a);
        group.Add(b);
        a.isOn = true;
        var offs = new List<string>();
        // Attached after a is already on, so the list catches only its being turned off by b. The
        // group tells a's listeners of that change.
        a.onValueChanged.AddListener(v => offs.Add($"a {v}"));
        b.isOn = true;
        Assert.False(a.isOn);
        Assert.Equal(new[] { "a False" }, offs);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Fill_amounts_stay_between_empty_and_full(float set, float expected)
    {
        var image = Widget<Image>(canvas.transform, "fill", Vector2.Zero, new Vector2(100, 100));
        image.type = ImageType.Filled;
        // Out-of-range amounts are cut on setting: -1 reads back as 0 and 2 as 1.
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_linear_curve_is_a_straight_line_held_flat_outside(float t, float expected)
    {
        // Before the first key and after the last, the curve keeps that key's value instead of
        // running on.
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 4);
    }

    [Fact]
    public void Curves_pass_through_their_keys_and_ease_between_flat_ones()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // Below the straight line near the start and above it near the end: slow at both keys,
        // faster between.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.True(ease.Evaluate(0.9f) > 0.9f);
        var curve = new AnimationCurve(new AnimationCurve.Keyframe(0, 0), new AnimationCurve.Keyframe(0.5f, 0.8f), new AnimationCurve.Keyframe(1, 1));
        // The middle key is hit exactly, although the ends alone would suggest 0.5 there.
        Assert.Equal(0.8f, curve.Evaluate(0.5f), 4);
        Assert.Equal(1f, curve.Evaluate(1f), 4);
    }

    [Fact]
    public void A_pressed_input_field_takes_typed_characters_until_return()
    {
        var field = Widget<InputField>(canvas.transform, "gold", Vector2.Zero, new Vector2(400, 100));
        field.gameObject.AddComponent<Image>();
        field.contentType = InputContentType.IntegerNumber;
        field.characterLimit = 4;
        string? ended = null;
        field.onEndEdit.AddListener(v => ended = v);

        // Typed with no field focused, so these characters are lost; they must not turn up once
        // the field gets the focus.
        foreach (char c in "12") Input.AddCharacter(c);
        Runtime.Step();
        Assert.Equal("", field.text);

        Tap(Px(0, 0));
        Assert.True(field.isFocused);
        // The letter is refused by the integer type and the backspace removes the 5, leaving 3, 4,
        // 6 and 7, which just reaches the limit of 4.
        foreach (char c in "3a45\b67") Input.AddCharacter(c);
        Runtime.Step();
        Assert.Equal("3467", field.text);
        // Return ends the editing and is not added to the text; the listener gets the final text.
        Input.AddCharacter('\n');
        Runtime.Step();
        Assert.False(field.isFocused);
        Assert.Equal("3467", ended);
    }
}
