/*
 * Drives FrameLoop with scripted clocks and checks how many engine steps each drawn frame runs. A
 * test sets the loop's delegates (clock, paused, pollInput, draw, closeRequested), then calls
 * RunFrame for single frames or Run until something ends the loop. RunFrame returns the number of
 * steps it ran, and Time.frameCount gives the running total. Unless lockstep is set, clock time is
 * saved up and paid out in whole steps.
 */
namespace Embervale.Engine.Tests.Core;

public class FrameLoopTests : EngineTest
{
    /// <summary>A clock that plays back the given frame times, in steps of 1/60 s.</summary>
    private static Func<double> Clock(params double[] steps)
    {
        int i = 0;
        // The last entry repeats once the list is used up, so Clock(3) gives three steps' worth of
        // time on every frame and Run can go on as long as it needs.
        return () => steps[Math.Min(i++, steps.Length - 1)] * Time.FixedStep;
    }

    private sealed class QuitAt : Behaviour
    {
        public int frame;
        protected override void Update()
        {
            if (Time.frameCount == frame) Application.Quit();
        }
    }

    [Theory]
    [InlineData(new[] { 1.0, 1.0, 1.0 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 2.5, 0.5 }, new[] { 2, 1 })]
    [InlineData(new[] { 10.0, 0.0, 1.0 }, new[] { 3, 0, 1 })]
    [InlineData(new[] { 3.7, 0.4 }, new[] { 3, 0 })]
    [InlineData(new[] { -1.0, 1.0 }, new[] { 0, 1 })]
    public void Real_time_runs_the_steps_the_clock_pays_for_and_drops_a_stall_beyond_the_cap(double[] frameTimes, int[] steps)
    {
        // Fractions carry over: 2.5 runs two steps and the 0.5 left joins the next 0.5 to make
        // one. Time past three steps is dropped with its fraction: 3.7 then 0.4 gives 3 and 0,
        // where a kept 0.7 would have made 1.1. A negative time counts as zero and leaves no debt.
        var loop = new FrameLoop { clock = Clock(frameTimes) };
        // ToArray runs the frames once and in order; a lazy query would run more frames on every
        // enumeration.
        var ran = frameTimes.Select(_ => loop.RunFrame()).ToArray();
        Assert.Equal(steps, ran);
        Assert.Equal(steps.Sum(), Time.frameCount);
    }

    [Fact]
    public void A_pause_runs_no_steps_and_play_resumes_without_catching_up_the_time_away()
    {
        bool away = false;
        var calls = new List<string>();
        // Two frames at play, three long ones in the background, then play again.
        var loop = new FrameLoop
        {
            clock = Clock(1, 1.5, 20, 20, 20, 1, 0.5, 0.5),
            paused = () => away,
            pollInput = () => calls.Add("poll"),
            draw = () => calls.Add("draw"),
        };
        var ran = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            away = i is >= 2 and <= 4;
            float before = Time.time;
            ran.Add(loop.RunFrame());
            if (away) Assert.Equal(before, Time.time);
        }

        // The half step owed before the pause is dropped with the time away; the first frame back
        // covers time spent in the background, so it runs nothing either.
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0, 0, 1 }, ran);
        Assert.Equal(3, Time.frameCount);
        // Polling and drawing go on during the pause: eight frames, two calls each.
        Assert.Equal(16, calls.Count);
    }

    [Fact]
    public void Lockstep_runs_one_step_per_drawn_frame_whatever_the_clock_says()
    {
        var loop = new FrameLoop { lockstep = true, clock = Clock(10, 0, 0.2, 5) };
        var ran = Enumerable.Range(0, 4).Select(_ => loop.RunFrame()).ToArray();
        Assert.Equal(new[] { 1, 1, 1, 1 }, ran);
    }

    [Theory]
    [InlineData(true, 7, 7)]
    [InlineData(false, 7, 3)]
    public void A_frame_limit_stops_the_loop_at_that_engine_frame(bool lockstep, int limit, int drawn)
    {
        // With three steps a frame, a limit of 7 is reached as 3 + 3 + 1 in three drawn frames;
        // lockstep needs seven.
        var loop = new FrameLoop { lockstep = lockstep, clock = Clock(3), frameLimit = limit };
        loop.Run();
        Assert.Equal(limit, Time.frameCount);
        Assert.Equal(drawn, loop.drawnFrames);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void A_quit_during_a_step_runs_no_more_steps_and_ends_the_loop_after_drawing_that_frame()
    {
        new GameObject("quitter").AddComponent<QuitAt>().frame = 5;
        var calls = new List<string>();
        var loop = new FrameLoop
        {
            clock = Clock(3),
            pollInput = () => calls.Add("poll"),
            draw = () => calls.Add($"draw {Time.frameCount}"),
        };
        loop.Run();

        Assert.Equal(5, Time.frameCount);
        // The first frame runs steps 1 to 3. The second runs 4 and 5, where the quit drops the
        // sixth step but not the draw.
        Assert.Equal(new[] { "poll", "draw 3", "poll", "draw 5" }, calls);
    }

    [Fact]
    public void The_host_closing_stops_the_loop_before_the_next_frame()
    {
        FrameLoop? loop = null;
        loop = new FrameLoop { lockstep = true, closeRequested = () => loop!.drawnFrames == 4 };
        loop.Run();
        Assert.Equal(4, Time.frameCount);
    }

    [Fact]
    public void Input_is_read_before_the_steps_of_its_frame()
    {
        // Starts at -1 so that a draw that never ran differs from one that saw no touches.
        int touchesSeen = -1;
        var loop = new FrameLoop
        {
            lockstep = true,
            pollInput = () => Input.SetFinger(0, new System.Numerics.Vector2(5, 5)),
            draw = () => touchesSeen = Input.touchCount,
        };
        loop.RunFrame();
        Assert.Equal(1, touchesSeen);
    }
}
