/*
 * Drives a slider with fingers set in screen pixels and reads back its value, fill, knob and
 * reported changes. xUnit makes a new instance for each case, so each starts with its own slider
 * and an empty report list. A finger set on Input takes effect in the next Runtime.Step, so a step
 * has to come between moving a finger and asserting what it did.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.UI;

public class SliderTests : UiTest
{
    private readonly Slider slider;
    private readonly List<float> reported = new();

    // A track 800 units wide centred on the screen: 400 pixels, from x = 70 to x = 470.
    public SliderTests()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        slider = Slider.Build(canvas.transform, "Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 60), Color.white);
        // Values land on hundredths, which is why 0.333 is read back as 0.33 further down.
        slider.wholeSteps = 100;
        slider.onValueChanged.AddListener(reported.Add);
    }

    [Fact]
    public void A_finger_that_comes_down_on_the_track_sets_the_value_and_drags_it_even_beyond_the_track()
    {
        // The finger is at pixel 270 - 100 = 170, and (170 - 70) / 400 = 0.25.
        Input.SetFinger(0, Px(-200, 0));
        Runtime.Step();
        Assert.Equal(0.25f, slider.value);
        Assert.Equal(0.25f, slider.fill!.fillAmount);

        Input.SetFinger(0, Px(200, 300));
        Runtime.Step();
        Assert.Equal(0.75f, slider.value);
        Assert.Equal(0.75f, slider.knob!.anchorMin.X);

        // Pixel 720 lies beyond the track's right end at 470, so the value is held at 1.
        Input.SetFinger(0, Px(900, 0));
        Runtime.Step();
        Assert.Equal(1f, slider.value);

        Input.ReleaseFinger(0);
        Runtime.Step();
        // A new touch 150 pixels off a track 30 pixels high starts no drag, although a drag
        // already under way followed the finger just as far off.
        Input.SetFinger(0, Px(0, 300));
        Runtime.Step();
        Assert.Equal(1f, slider.value);
        Assert.Equal([0.25f, 0.75f, 1f], reported);
    }

    [Fact]
    public void A_second_finger_does_not_move_the_knob_another_one_drags()
    {
        Input.SetFinger(0, Px(0, 0));
        Runtime.Step();
        Input.SetFinger(1, Px(-300, 0));
        Runtime.Step();
        Input.SetFinger(1, Px(-350, 0));
        Runtime.Step();
        Assert.Equal(0.5f, slider.value);
    }

    [Theory]
    [InlineData(1f, 0f, true, 0.55f)]
    [InlineData(-1f, 0f, true, 0.45f)]
    [InlineData(0f, 1f, false, 0.5f)]
    [InlineData(0f, -1f, false, 0.5f)]
    public void Left_and_right_step_by_five_per_cent_and_keep_the_focus_up_and_down_leave_it(float x, float y, bool kept, float after)
    {
        slider.value = 0.5f;
        Assert.Equal(kept, slider.OnNavigate(new Vector2(x, y)));
        Assert.Equal(after, slider.value, 4);
    }

    [Fact]
    public void Steps_stop_at_the_ends_and_report_nothing_there()
    {
        // 0.98 + 0.05 is cut to 1 and reported. The second step changes nothing, so it adds no
        // report.
        slider.value = 0.98f;
        slider.OnNavigate(Vector2.UnitX);
        slider.OnNavigate(Vector2.UnitX);
        Assert.Equal(1f, slider.value);
        Assert.Equal([0.98f, 1f], reported);
        slider.SetValueWithoutNotify(0.333f);
        Assert.Equal(0.33f, slider.value, 4);
        Assert.Equal(2, reported.Count);
    }

    [Fact]
    public void A_copy_of_a_slider_being_dragged_is_not_dragged()
    {
        Input.SetFinger(0, Px(0, 0));
        Runtime.Step();
        var copy = EngineObject.Instantiate(slider, slider.transform.parent);
        ((RectTransform)copy.transform).anchoredPosition = new Vector2(0, 400);
        // Pixel 430 gives 360 / 400 = 0.9 on the dragged slider, while the copy keeps the 0.5 it
        // was made with.
        Input.SetFinger(0, Px(320, 0));
        Runtime.Step();
        Assert.Equal(0.9f, slider.value);
        Assert.Equal(0.5f, copy.value);
        Assert.False(copy.isPressed);
    }
}
