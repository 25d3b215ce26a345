namespace Embervale.Engine.Tests.Core;

/// <summary>Routine bodies written as objects: restarted on the same routine, from the top, making nothing new.</summary>
public class StepsTests : EngineTest
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>Counts entries and frames, rests a second, then ends; or starts itself again on its first step when told.</summary>
    private sealed class Rest(Host host) : Steps
    {
        public int entries;
        public int frames;
        public bool ended;
        public bool restartOnce;

        protected override bool Next(int at)
        {
            switch (at)
            {
                case 0:
                    entries++;
                    frames = 0;
                    if (restartOnce)
                    {
                        restartOnce = false;
                        host.StartCoroutine(this);
                        return false;
                    }
                    goto case 1;
                case 1:
                    if (++frames < 3) return NextFrame(1);
                    return Wait(2, 1f);
                default:
                    ended = true;
                    return false;
            }
        }
    }

    private readonly Host host = new GameObject("host").AddComponent<Host>();

    [Fact]
    public void A_body_started_again_stops_its_run_and_goes_from_the_top_on_the_same_routine()
    {
        var rest = new Rest(host);
        var first = host.StartCoroutine(rest);
        Assert.Equal(1, rest.frames);
        Frames(1);
        var second = host.StartCoroutine(rest);

        Assert.Same(first, second);
        Assert.Equal(2, rest.entries);
        Assert.Equal(1, rest.frames);
        Frames(2);
        Assert.Equal(3, rest.frames);
        Assert.False(rest.ended);
        Frames(59);
        Assert.False(rest.ended);
        Frames(2);
        Assert.True(rest.ended);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_body_that_starts_itself_on_its_first_step_runs_that_new_start_to_its_end()
    {
        var rest = new Rest(host) { restartOnce = true };
        var routine = host.StartCoroutine(rest);

        Assert.Equal(2, rest.entries);
        Assert.True(routine.IsRunning);
        Frames(70);
        Assert.True(rest.ended);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_waiting_on_a_body_goes_on_when_that_body_is_started_again_or_ends()
    {
        var rest = new Rest(host);
        var log = new List<int>();
        System.Collections.IEnumerator Waiter()
        {
            yield return host.StartCoroutine(rest);
            log.Add(Time.frameCount);
            yield return host.StartCoroutine(rest);
            log.Add(Time.frameCount);
        }

        host.StartCoroutine(Waiter());
        Frames(1);
        // A restart stops the run being waited for: the waiter goes on at the next pass and waits on the new run.
        host.StartCoroutine(rest);
        Frames(1);
        Assert.Equal([2], log);
        Frames(70);
        Assert.Equal(2, log.Count);
        Assert.True(rest.ended);
    }

    [Fact]
    public void Restarting_a_warm_body_every_frame_allocates_nothing()
    {
        var rest = new Rest(host);
        for (int i = 0; i < 10; i++)
        {
            host.StartCoroutine(rest);
            Runtime.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            host.StartCoroutine(rest);
            Runtime.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Waits a second of game time.</summary>
    private sealed class Long : Steps
    {
        protected override bool Next(int at) => at == 0 && Wait(1, 1f);
    }

    /// <summary>Starts the long body and waits for it; notes the frame it goes on at.</summary>
    private sealed class Waiter(Host host, Long body) : Steps
    {
        public int resumedFrame = -1;

        protected override bool Next(int at)
        {
            if (at == 0) return WaitFor(1, host.StartCoroutine(body));
            resumedFrame = Time.frameCount;
            return false;
        }
    }

    [Fact]
    public void A_waiter_stopped_and_started_again_waits_for_the_new_run_only()
    {
        var body = new Long();
        var waiter = new Waiter(host, body);
        var first = host.StartCoroutine(waiter);
        Frames(5);
        // A state left and entered again while what it waited for still runs: that is started again too.
        host.StopCoroutine(first);
        host.StartCoroutine(waiter);
        Frames(30);
        Assert.True(body.IsRunning);
        Assert.Equal(-1, waiter.resumedFrame);

        Frames(40);
        Assert.False(body.IsRunning);
        Assert.True(waiter.resumedFrame > 60, $"went on at frame {waiter.resumedFrame}");
    }
}
