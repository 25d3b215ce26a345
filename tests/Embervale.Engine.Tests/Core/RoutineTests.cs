/*
 * Tests coroutines by counting the frames at which their bodies go on. Host is an empty behaviour
 * that owns the routines; StartCoroutine runs a body up to its first yield, and Frames then
 * resumes it when its wait is over. The local iterators report through captured variables such as
 * logs, tick counts and flags. Expected numbers follow from 1/60 s a frame, so a change to the
 * step or to the order of passes would shift them.
 */
using System.Collections;

namespace Embervale.Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void The_first_step_runs_before_start_returns_and_null_waits_one_frame()
    {
        var log = new List<string>();
        IEnumerator Steps()
        {
            log.Add($"a{Time.frameCount}");
            yield return null;
            log.Add($"b{Time.frameCount}");
            yield return null;
            log.Add($"c{Time.frameCount}");
        }

        var routine = NewHost().StartCoroutine(Steps());
        Assert.Equal(new[] { "a0" }, log);
        Frames(2);
        Assert.Equal(new[] { "a0", "b1", "c2" }, log);
        // The body ran off its end in the same resume that logged c2, so the routine is done
        // without a further frame.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Seconds_are_scaled_time_and_a_time_scale_of_zero_holds_the_wait()
    {
        bool done = false;
        IEnumerator Steps()
        {
            yield return new WaitForSeconds(0.5f);
            done = true;
        }

        NewHost().StartCoroutine(Steps());
        Frames(15);
        Time.timeScale = 0f;
        Frames(600);
        Assert.False(done);
        Time.timeScale = 1f;
        // The wait needs 30 frames of scaled time. Fifteen came before the stop and the 600 at
        // scale zero add nothing, so 14 more make 29 and the next one ends it.
        Frames(14);
        Assert.False(done);
        Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void Realtime_waits_go_on_while_the_time_scale_is_zero()
    {
        bool done = false;
        IEnumerator Steps()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            done = true;
        }

        Time.timeScale = 0f;
        NewHost().StartCoroutine(Steps());
        // Fifteen frames of 1/60 s make up the 0.25 s, although scaled time stands still.
        Frames(15);
        Assert.True(done);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends()
    {
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Child()
        {
            yield return new WaitForSeconds(0.1f);
            log.Add($"child end {Time.frameCount}");
        }
        IEnumerator Parent()
        {
            yield return host.StartCoroutine(Child());
            log.Add($"parent on {Time.frameCount}");
            // A bare iterator can be yielded without StartCoroutine. It begins in frame 6, where
            // the first child ended, and its own 0.1 s is 6 frames, giving 12; the parent goes on
            // in the same frame as its child ends.
            yield return Child();
            log.Add($"parent end {Time.frameCount}");
        }

        host.StartCoroutine(Parent());
        Frames(20);
        Assert.Equal(new[] { "child end 6", "parent on 6", "child end 12", "parent end 12" }, log);
    }

    [Fact]
    public void Stopping_discards_a_routine_and_stop_all_ends_every_routine_of_the_component()
    {
        var host = NewHost();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var one = host.StartCoroutine(Forever());
        host.StartCoroutine(Forever());
        Frames(3);
        // Two routines tick once each on starting and once in each of three frames: 2 + 6 = 8.
        // With one stopped, two more frames give 10.
        Assert.Equal(8, ticks);
        host.StopCoroutine(one);
        Frames(2);
        Assert.Equal(10, ticks);
        host.StopAllCoroutines();
        Frames(5);
        Assert.Equal(10, ticks);
        Assert.True(one.IsDone);
    }

    [Fact]
    public void Routines_end_with_their_object_on_deactivation_and_destruction()
    {
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var a = NewHost("a");
        var b = NewHost("b");
        var ra = a.StartCoroutine(Forever());
        var rb = b.StartCoroutine(Forever());
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        Frames(1);
        // Read after the frame, because b lives until that frame ends. From here on, reactivating
        // a must not revive its routine.
        int after = ticks;
        a.gameObject.SetActive(true);
        Frames(5);

        Assert.Equal(after, ticks);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var host = NewHost();
        int at = -1;
        IEnumerator Steps()
        {
            // 0.25 s is 15 frames. Routines are stepped before tweens within a frame, which is why
            // the end is noticed one frame late.
            yield return Tween.Float(0, 1, 0.25f, _ => { });
            at = Time.frameCount;
        }

        host.StartCoroutine(Steps());
        Frames(30);
        // The tween ends in frame 15; the routine sees it in the next frame's pass.
        Assert.Equal(16, at);
    }
}
