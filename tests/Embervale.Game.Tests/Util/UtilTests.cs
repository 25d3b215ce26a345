/*
 * Checks the timer, the ground-plane angle helpers and the visibility trigger. Timer and trigger
 * tests create live objects and step the engine with Frames, where 60 frames advance the clock by
 * one second, so expected times are frame counts divided by 60. The angle tests call pure
 * functions and need no engine, which is why their class does not derive from GameTest.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Util;

namespace Embervale.Game.Tests.Util;

public class UtilTimerTests : GameTest
{
    [Fact]
    public void A_new_timer_is_stopped_at_zero_on_its_own_object()
    {
        var timer = UtilTimer.Create();
        // Ten idle frames tell a stopped timer from one that starts counting on creation.
        Frames(10);
        Assert.Equal("UtilTimer", timer.gameObject.name);
        Assert.False(timer.isTimerRunning);
        Assert.Equal(0f, timer.GetTime());
    }

    [Fact]
    public void Starting_a_running_timer_keeps_counting_and_restarting_resets_it()
    {
        var timer = UtilTimer.Create();
        timer.StartTimer();
        Frames(60);
        Assert.Equal(1f, timer.time, 3);
        // Starting a running timer must change nothing: 60 + 30 frames give 1.5 s, where a reset
        // here would give 0.5 s.
        timer.StartTimer();
        Frames(30);
        Assert.Equal(1.5f, timer.time, 3);
        timer.RestartTimer();
        Assert.Equal(0f, timer.time);
        Frames(30);
        Assert.Equal(0.5f, timer.time, 3);
    }

    [Fact]
    public void A_stopped_timer_keeps_its_value_and_a_later_start_counts_from_zero()
    {
        var timer = UtilTimer.Create();
        timer.StartTimer();
        Frames(30);
        timer.StopTimer();
        Frames(100);
        Assert.Equal(0.5f, timer.GetTime(), 3);
        Assert.False(timer.isTimerRunning);
        // After a stop the same call does reset, so the held 0.5 s is dropped at once, before
        // another frame runs.
        timer.StartTimer();
        Assert.Equal(0f, timer.time);
    }

    [Fact]
    public void The_timer_stands_still_while_the_time_scale_is_zero()
    {
        var timer = UtilTimer.Create();
        timer.StartTimer();
        Frames(30);
        Time.timeScale = 0f;
        Frames(300);
        Assert.Equal(0.5f, timer.time, 3);
    }

    [Fact]
    public void The_timer_goes_with_its_scene()
    {
        SceneManager.Register("A", () => { });
        SceneManager.Register("B", () => { });
        SceneManager.LoadSceneNow("A");
        var timer = UtilTimer.Create();
        SceneManager.LoadScene("B");
        Frames(1);
        // The object's truth value turns false once it is destroyed; the C# reference itself is
        // still set.
        Assert.False(timer);
    }
}

public class UtilMathTests
{
    [Theory]
    [InlineData(0, 0, 1, 90)]
    [InlineData(-1, 0, 0, 180)]
    [InlineData(0, 0, -1, 270)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, -1, 315)]
    public void Angles_grow_from_plus_x_toward_plus_z(float x, float y, float z, float expected)
    {
        // The result is kept in 0 to 360 degrees: (1, 0, -1) lies at -45 and must come back as
        // 315. With no ground offset, as for (0, 5, 0), the angle is 0.
        Assert.Equal(expected, UtilMath.GetAngleBetween(Vector3.Zero, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Heights_are_ignored_and_the_two_helpers_are_inverses()
    {
        Assert.Equal(UtilMath.GetAngleBetween(new Vector3(1, 3, 1), new Vector3(4, -7, 5)),
            UtilMath.GetAngleBetween(new Vector3(1, 0, 1), new Vector3(4, 0, 5)));
        var a = new Vector3(2, 1, -3);
        var b = new Vector3(-4, 8, 5);
        // The ground offset is (-6, 8) with length 10, so the direction must come back as (-0.6,
        // 0, 0.8).
        var dir = UtilMath.AngleToDirection(UtilMath.GetAngleBetween(a, b));
        var expected = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
        Assert.True(Vector3.Distance(expected, dir) < 1e-5f);
        Assert.Equal(new Vector3(1, 0, 0), UtilMath.AngleToDirection(0));
    }
}

public class UtilRendererVisibleTriggerTests : GameTest
{
    [Fact]
    public void Visible_follows_whether_a_camera_draws_the_renderer()
    {
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var enemy = new GameObject("enemy");
        enemy.AddComponent<Renderer>();
        var trigger = enemy.AddComponent<UtilRendererVisibleTrigger>();
        enemy.transform.position = new Vector3(0, 0, 10);
        // The position alone changes nothing; the flag moves only when a frame has been drawn.
        Assert.False(trigger.Visible);
        Frames(1);
        Assert.True(trigger.Visible);
        enemy.transform.position = new Vector3(0, 0, -10);
        Frames(1);
        Assert.False(trigger.Visible);
    }
}
