/*
 * Checks how host input calls made between frames turn into the touches and keys that a frame
 * sees. Host calls such as SetFinger and ReleaseFinger only record changes; Runtime.Step latches
 * them, and the tests read the result through GetTouch, touchCount and GetKeyDown. Much of the
 * code deals with touches shorter than a frame, which are queued and spread over later frames so
 * that Began and Ended each get one.
 */
using System.Numerics;

// The folder's name would hide the Input class from every test, so these sit in the root namespace.
namespace Embervale.Engine.Tests;

public class InputTests : EngineTest
{
    /// <summary>
    /// B - A is (30, 40), so going from one to the other is a real move and yields a Moved phase.
    /// </summary>
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(130, 240);

    /// <summary>Plays a script of host calls for finger 0 and returns each frame's phase ('-' for none).</summary>
    /// <remarks>d: down at A, m: move to B, u: lift, c: cancel, |: one frame.</remarks>
    private static string Play(string script)
    {
        var frames = new List<string>();
        foreach (char c in script)
        {
            switch (c)
            {
                case 'd': Input.SetFinger(0, A); break;
                case 'm': Input.SetFinger(0, B); break;
                case 'u': Input.ReleaseFinger(0); break;
                case 'c': Input.CancelFinger(0); break;
                case '|':
                    // Calls since the last bar are latched together here, then the phase is read
                    // in that same frame.
                    Runtime.Step();
                    frames.Add(Input.touchCount == 0 ? "-" : Input.GetTouch(0).phase.ToString());
                    break;
            }
        }
        return string.Join(' ', frames);
    }

    /// <summary>
    /// In "d|udu|||" the first step shows Began. The lift and the whole second tap then fall into
    /// one gap, so the next three frames give Ended, Began, Ended. A touch canceled before any
    /// frame showed it vanishes: "dc||" gives nothing, and "d|udc|||" shows only the first touch's
    /// Ended.
    /// </summary>
    [Theory]
    [InlineData("d|u|", "Began Ended")]
    [InlineData("du|||", "Began Ended -")]
    [InlineData("dudu||||", "Began Ended Began Ended")]
    [InlineData("d|udu|||", "Began Ended Began Ended")]
    [InlineData("d||m|u|", "Began Stationary Moved Ended")]
    [InlineData("d|c|", "Began Canceled")]
    [InlineData("dc||", "- -")]
    [InlineData("d|udc|||", "Began Ended - -")]
    public void Each_touch_gets_its_own_frames_even_when_it_begins_and_ends_between_two(string script, string phases)
    {
        Assert.Equal(phases, Play(script));
    }

    [Fact]
    public void A_touch_between_frames_begins_where_it_came_down_and_ends_where_it_was_lifted()
    {
        Input.SetFinger(0, A);
        Input.SetFinger(0, B);
        Input.ReleaseFinger(0);

        Runtime.Step();
        Assert.Equal(new Touch(0, A, Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        Runtime.Step();
        // The move to B happened in the same gap as the press, so it is not lost but reported with
        // the lift: position B and a delta of (30, 40).
        Assert.Equal(new Touch(0, B, B - A, TouchPhase.Ended), Input.GetTouch(0));
    }

    [Fact]
    public void Five_instant_clicks_between_two_frames_press_a_button_five_times()
    {
        Screen.SetSize(540, 960);
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var button = UiBuild.Button(canvas.transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), Color.white);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Runtime.Step();

        // Half of the 540 by 960 screen, where the button's centre anchor and zero offset put it.
        var centre = new Vector2(270, 480);
        for (int i = 0; i < 5; i++)
        {
            Input.SetFinger(0, centre);
            Input.ReleaseFinger(0);
        }
        // Each click needs one frame for Began and one for Ended, so five clicks take exactly ten
        // steps.
        Runtime.Step(10);

        Assert.Equal(5, clicks);
    }

    [Fact]
    public void Taps_beyond_the_queue_are_dropped_whole()
    {
        for (int i = 0; i < Input.MaxQueuedTouches + 5; i++)
        {
            Input.SetFinger(0, A);
            Input.SetFinger(0, B);
            Input.ReleaseFinger(0);
        }
        int began = 0, ended = 0;
        // The queued taps need two frames each, so three per tap leaves room to spare and would
        // also reveal any tap beyond the limit.
        for (int f = 0; f < 3 * Input.MaxQueuedTouches; f++)
        {
            Runtime.Step();
            if (Input.touchCount == 0) continue;
            if (Input.GetTouch(0).phase == TouchPhase.Began) began++;
            if (Input.GetTouch(0).phase == TouchPhase.Ended) ended++;
        }
        // Equal counts show that a dropped tap loses its press, move and lift together; a stray
        // lift or an unended press would break the pair.
        Assert.Equal((Input.MaxQueuedTouches, Input.MaxQueuedTouches), (began, ended));
    }

    [Fact]
    public void Touch_phases_follow_the_finger_and_a_second_finger_has_its_own_id()
    {
        var phases = new List<string>();
        void Record()
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                var t = Input.GetTouch(i);
                phases.Add($"{t.fingerId}:{t.phase}");
            }
        }
        Input.SetFinger(0, new Vector2(10, 10));
        Runtime.Step(); Record();
        // No host call since the last step: a finger that is still down is reported as Stationary
        // without being set again.
        Runtime.Step(); Record();
        Input.SetFinger(0, new Vector2(20, 10));
        Input.SetFinger(1, new Vector2(100, 100));
        Runtime.Step(); Record();
        Input.ReleaseFinger(0);
        Input.CancelFinger(1);
        Runtime.Step(); Record();
        Runtime.Step(); Record();
        // The fifth step adds no entry, because Ended and Canceled each last one frame and the
        // touch is then gone.
        Assert.Equal(new[] { "0:Began", "0:Stationary", "0:Moved", "1:Began", "0:Ended", "1:Canceled" }, phases);

        // With both fingers up, multi-touch is turned off, and of two new fingers in one gap only
        // one becomes a touch.
        Input.multiTouchEnabled = false;
        Input.SetFinger(0, new Vector2(1, 1));
        Input.SetFinger(1, new Vector2(2, 2));
        Runtime.Step();
        Assert.Equal(1, Input.touchCount);
    }

    [Fact]
    public void A_key_press_shorter_than_a_frame_still_counts_once()
    {
        Input.SetKey(KeyCode.Space, true);
        Input.SetKey(KeyCode.Space, false);
        Runtime.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        // The release was recorded before the first step, so the second finds the key neither
        // newly pressed nor held.
        Runtime.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }
}
