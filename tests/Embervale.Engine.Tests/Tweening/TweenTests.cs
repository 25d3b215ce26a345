/*
 * Pins down how tweens move values over time: loops, easing, kills, time scale, sequences, jumps,
 * and finished tweens that are put back to work. Each test starts a tween, steps a set number of
 * frames and compares the value with one worked out by hand. Sixty frames make one second, so 30
 * frames are half of a one-second tween. Checks made part way through mostly set a linear ease,
 * while those made at the end of a loop can leave the ease alone.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    /// <summary>
    /// The tolerance is an absolute distance, there to absorb the rounding of many small frame
    /// steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Transform NewTransform() => new GameObject("t").transform;

    [Fact]
    public void A_move_reaches_its_end_after_its_duration_and_reports_completion_once()
    {
        var t = NewTransform();
        int completions = 0;
        t.TweenMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Frames(30);
        Near(new Vector3(3, 0, 0), t.position);
        Frames(30);
        Near(new Vector3(6, 0, 0), t.position);
        // Extra frames past the end would reveal a second completion call, and they give the
        // finished tween time to leave the list.
        Frames(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>
    /// Each direction counts as one loop: 6 frames out to 1.2, 6 frames back to 1. That is why two
    /// step callbacks are expected and the tween is complete at its starting value.
    /// </summary>
    [Fact]
    public void A_two_loop_yoyo_ends_where_it_started()
    {
        var t = NewTransform();
        t.localScale = Vector3.One;
        int steps = 0;
        var tween = t.TweenScale(new Vector3(1.2f), 0.1f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        Frames(6);
        Near(new Vector3(1.2f), t.localScale);
        Frames(6);
        Near(Vector3.One, t.localScale);
        Assert.True(tween.IsComplete);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Incremental_loops_add_the_change_again_each_loop()
    {
        var t = NewTransform();
        // The recovery spin: a quarter turn per loop, five loops, linear.
        t.TweenRotate(new Vector3(0, 90, 0), 0.2f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental);
        // One loop is 12 frames. The forward axis starts at +z, so 90 degrees point it to +x, 270
        // degrees after 36 frames to -x, and 450 degrees after 60 frames to +x again, which reads
        // back as an angle of 90.
        Frames(12);
        Near(new Vector3(1, 0, 0), t.forward);
        Frames(24);
        Near(new Vector3(-1, 0, 0), t.forward);
        Frames(24);
        // 450 degrees in all: a quarter turn past one full turn.
        Near(new Vector3(1, 0, 0), t.forward);
        Assert.Equal(90f, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void Restart_loops_begin_each_loop_from_the_start_value()
    {
        var t = NewTransform();
        t.TweenMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);
        // 45 frames are one and a half loops of 30, so the second loop is half way from 0 to 4.
        // Incremental loops would stand at 6 here.
        Frames(45);
        Near(new Vector3(2, 0, 0), t.position);
        Frames(45);
        Near(new Vector3(4, 0, 0), t.position);
    }

    [Fact]
    public void Kill_without_completing_stops_where_it_is_and_kill_with_completing_jumps_to_the_end()
    {
        var a = NewTransform();
        var b = NewTransform();
        bool aDone = false, bDone = false, aKilled = false;
        var ta = a.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true).OnKill(() => aKilled = true);
        var tb = b.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        Frames(30);
        // Both tweens stand at 5 now. The plain kill leaves a there and calls only OnKill, while
        // complete: true moves b to 10 and calls OnComplete. The 30 frames that follow show that
        // neither moves afterwards.
        ta.Kill();
        tb.Kill(complete: true);
        Frames(30);

        Near(new Vector3(5, 0, 0), a.position);
        Assert.False(aDone);
        Assert.True(aKilled);
        Assert.False(ta.IsActive);
        Near(new Vector3(10, 0, 0), b.position);
        Assert.True(bDone);
    }

    [Fact]
    public void Endless_loops_go_on_until_killed()
    {
        var t = NewTransform();
        var tween = t.TweenMove(new Vector3(1, 0, 0), 0.1f).SetLoops(-1, LoopType.Yoyo);
        Frames(600);
        Assert.True(tween.IsActive);
        // 600 frames are 10 seconds, which hold 100 loops of 0.1 seconds.
        Assert.Equal(100, tween.CompletedLoops);
        tween.Kill();
        // Read with no frame in between: a kill takes effect at once, not at the next step.
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tweens_run_on_scaled_time_unless_told_otherwise()
    {
        var scaled = NewTransform();
        var unscaled = NewTransform();
        scaled.TweenMove(new Vector3(1, 0, 0), 0.5f);
        unscaled.TweenMove(new Vector3(1, 0, 0), 0.5f).SetUpdate(true);
        Time.timeScale = 0f;
        // Twice the duration of either tween, so the scaled one stays at zero because its time
        // stands still, not for want of frames.
        Frames(60);
        Near(Vector3.Zero, scaled.position);
        Near(new Vector3(1, 0, 0), unscaled.position);
    }

    /// <summary>
    /// Join starts together with the part appended before it and adds nothing to the length here,
    /// so the total is 0.5 + 0.5 = 1 second. A callback takes no time.
    /// </summary>
    [Fact]
    public void A_sequence_plays_appended_parts_in_turn_and_joined_parts_together()
    {
        var t = NewTransform();
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(t.TweenMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("move")))
            .Join(t.TweenScale(2f, 0.25f).OnComplete(() => log.Add("scale")))
            .AppendCallback(() => log.Add("callback"))
            .Append(t.TweenMove(new Vector3(1, 3, 0), 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("sequence"));

        Assert.Equal(1f, seq.Length, 3);
        Frames(15);
        // At 0.25 seconds the move is half done and the shorter joined scale has just finished,
        // which is why "scale" comes first in the log.
        Near(new Vector3(0.5f, 0, 0), t.position);
        Near(new Vector3(2f), t.localScale);
        Frames(30);
        // At 0.75 seconds the second move is half done. X is already 1, so this move took its
        // start when its turn came; a start read while the sequence was being built would give
        // 0.5.
        Near(new Vector3(1, 1.5f, 0), t.position);
        Frames(30);
        Near(new Vector3(1, 3, 0), t.position);
        Assert.Equal(new[] { "scale", "move", "callback", "sequence" }, log);
    }

    [Fact]
    public void A_jump_arrives_at_its_end_and_rises_between_hops()
    {
        var t = NewTransform();
        // Two hops share the one second, so each lasts 30 frames and covers 2 units. The first
        // peaks at frame 15 with the full height of 2 and lands at frame 30.
        t.TweenJump(new Vector3(4, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        Frames(15);
        Near(new Vector3(1, 2, 0), t.position);
        Frames(15);
        Near(new Vector3(2, 0, 0), t.position);
        Frames(30);
        Near(new Vector3(4, 0, 0), t.position);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_killed_without_completing()
    {
        var t = NewTransform();
        bool done = false;
        var tween = t.TweenMove(Vector3.One, 1f).OnComplete(() => done = true);
        EngineObject.Destroy(t.gameObject);
        // Twice the duration, so a tween that had outlived its target would have completed by now
        // and set the flag.
        Frames(120);
        Assert.False(tween.IsActive);
        Assert.False(done);
    }

    /// <summary>
    /// The bounce rows check each other: the in curve is the out curve mirrored, 1 - 0.765625 =
    /// 0.234375 at the middle. The rows at 0 and 1 make sure that the mirrored curve still meets
    /// its ends exactly.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InBounce, 1f, 1f)]
    [InlineData(Ease.InBounce, 0f, 0f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Easing_curves_have_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void A_value_tween_hands_values_to_its_setter()
    {
        float seen = -1;
        Tween.Float(10, 20, 1f, v => seen = v).SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(15f, seen, 3);
        var color = Color.white;
        // The getter supplies the start, alpha 1, and the setter receives each new value. 18
        // frames are the whole 0.3 seconds, so the default ease has no bearing on the result.
        Tween.To(() => color, c => color = c, new Color(1, 1, 1, 0.5f), 0.3f);
        Frames(18);
        Assert.Equal(0.5f, color.a, 3);
    }
}

/// <summary>
/// Covers passing an earlier turn back through reuse, which hands out the same tween object again
/// instead of a new one.
/// </summary>
public class ReusedTurnTests : EngineTest
{
    [Fact]
    public void A_re_aimed_turn_starts_from_where_the_object_faces_and_lives_again_after_it_ended()
    {
        var t = new GameObject("pivot").transform;
        var first = t.TweenLookAt(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear);
        // Ten frames more than the 30 the turn needs, so that it has ended and left the list
        // before it is reused.
        Frames(40);
        Assert.False(first.IsActive);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), t.forward) < 1e-3f);

        // Ended and swept: re-aiming brings the same turn back into play.
        var again = t.TweenLookAt(new Vector3(0, 0, -1), 1f, reuse: first);
        Assert.Same(first, again);
        // The new duration replaces the old 0.5 seconds. No ease is set again, as the reused turn
        // keeps its linear one.
        Assert.Equal(1f, again.duration);
        Frames(30);
        Assert.True(again.IsActive);
        // Half way (linear) from +x to -z: 45 degrees between them.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, -1)), t.forward) < 1e-2f, $"{t.forward}");
        Frames(40);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), t.forward) < 1e-3f);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_killed_turn_re_aimed_in_the_same_frame_plays_once_and_another_objects_turn_is_not_borrowed()
    {
        var t = new GameObject("pivot").transform;
        var turn = t.TweenLookAt(new Vector3(1, 0, 0), 1f);
        Frames(5);
        turn.Kill();
        var again = t.TweenLookAt(new Vector3(-1, 0, 0), 1f, reuse: turn);
        Assert.Same(turn, again);
        // The killed turn may still be in the list when it is revived, so reviving it must not
        // list it twice. The second count, three frames on, shows that the earlier kill does not
        // sweep it away either.
        Assert.Equal(1, Tweens.Count);
        Frames(3);
        Assert.Equal(1, Tweens.Count);

        var other = new GameObject("other").transform;
        // Reuse holds only for the object the turn was made for. Borrowing it here would take the
        // running turn away from the pivot.
        Assert.NotSame(turn, other.TweenLookAt(new Vector3(1, 0, 0), 1f, reuse: turn));
    }
}

public class ReplayedTweenTests : EngineTest
{
    [Fact]
    public void A_finished_tween_replays_from_where_the_value_stands_to_its_new_end_keeping_its_loops_and_callbacks()
    {
        var t = new GameObject("t").transform;
        int completions = 0;
        var pulse = t.TweenScale(new Vector3(2f), 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        // The chained setters return the base Tween, while Replay needs the value type for its new
        // end.
        var tweener = (Tweener<Vector3>)pulse;
        Frames(15);
        Assert.False(pulse.IsActive);
        Assert.Equal(1, completions);

        // Moved away from where the tween left it, so that a replay from the remembered start of 1
        // would show.
        t.localScale = new Vector3(3f);
        Assert.Same(tweener, tweener.Replay(new Vector3(4f), 0.5f));
        // A quarter of a second into a half-second loop: half way from 3 to 4. The remaining 45
        // frames complete the two loops, 60 frames in all.
        Frames(15);
        Assert.Equal(3.5f, t.localScale.X, 2);
        Frames(45);
        // Yoyo still: out to 4 and back to the value it started from.
        Assert.Equal(3f, t.localScale.X, 3);
        Assert.Equal(2, completions);
        Assert.Equal(0, Tweens.Count);
    }
}
