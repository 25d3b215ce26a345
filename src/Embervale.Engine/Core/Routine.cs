using System.Collections;

namespace Embervale.Engine;

/// <summary>A resumable sequence of steps driven by the frame loop.</summary>
/// <remarks>
/// A step ends where the routine yields: <c>null</c> waits for the next frame, a
/// <see cref="WaitForSeconds"/> for seconds of scaled time, another <see cref="Routine"/> (or a
/// nested enumerator) until that one has ended, a <see cref="Tween"/> until it is over (completed,
/// killed, or ended with its target, its scene or its sequence), and a
/// <see cref="CustomWait"/> while it says so. Starting runs the first step at once. A stopped
/// routine never resumes. Routines end with their component's object.
/// </remarks>
public sealed class Routine
{
    private enum WaitKind
    {
        None,
        Frame,
        Seconds,
        RealSeconds,
        Routine,
        Tween,
        Custom,
    }

    private IEnumerator steps;
    private WaitKind wait;
    private int yieldFrame;
    private double resumeAt;
    private Tween? awaitedTween;
    private CustomWait? custom;
    private List<Routine>? waiters;

    // The routine this one waits for, whose waiters list it is on.
    private Routine? awaited;

    // Finish goes through the waiters while they may start waiting anew: it walks one list while the other fills.
    private List<Routine>? finishing;
    private bool resumeNextPass;

    internal readonly Behaviour? owner;

    // In the scheduler's list: a routine started again before the list dropped it is not listed twice.
    internal bool listed;

    // Counts restarts: a body that starts itself again mid-step leaves the new run alone.
    private int generation;

    // Where an unowned routine's steps count as running: the scene of the code that started it.
    private Scene startedIn;

    internal Routine(IEnumerator steps, Behaviour? owner)
    {
        this.steps = steps;
        this.owner = owner;
        startedIn = Runtime.SceneOfCaller;
    }

    /// <summary>Makes a finished routine new again with its reusable body, for a restart that allocates nothing.</summary>
    internal void Revive(Steps body)
    {
        generation++;
        steps = body;
        IsDone = false;
        wait = WaitKind.None;
        yieldFrame = 0;
        resumeAt = 0;
        awaitedTween = null;
        custom = null;
        waiters?.Clear();
        LeaveAwaited();
        resumeNextPass = false;
        startedIn = Runtime.SceneOfCaller;
    }

    /// <summary>True once the routine has run its last step or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        owner?.ForgetRoutine(this);
        LeaveAwaited();
        // Whoever waited on it goes on at the next pass, unless stopped meanwhile.
        if (waiters is not null)
        {
            foreach (var w in waiters) w.resumeNextPass = true;
            waiters.Clear();
        }
    }

    internal void RunFirstStep() => Advance();

    /// <summary>Whether this frame's pass should resume the routine.</summary>
    internal bool Ready()
    {
        if (IsDone) return false;
        if (resumeNextPass) return true;
        int frame = Time.frameCount;
        return wait switch
        {
            WaitKind.Frame => frame > yieldFrame,
            WaitKind.Seconds => frame > yieldFrame && Time.timeAsDouble + 1e-6 >= resumeAt,
            WaitKind.RealSeconds => frame > yieldFrame && Time.unscaledTimeAsDouble + 1e-6 >= resumeAt,
            WaitKind.Tween => frame > yieldFrame && (awaitedTween is null || !awaitedTween.IsActive),
            WaitKind.Custom => frame > yieldFrame && !custom!.KeepWaiting,
            _ => false,
        };
    }

    // Off the list of the routine it waited for: a run stopped or started again waits for nothing of the old one.
    private void LeaveAwaited()
    {
        awaited?.waiters?.Remove(this);
        awaited = null;
    }

    internal void Advance()
    {
        resumeNextPass = false;
        awaited = null;
        var outer = Runtime.EnterCode(owner is not null ? owner.gameObject.scene : startedIn);
        try
        {
            while (!IsDone)
            {
                bool more;
                int run = generation;
                try
                {
                    more = steps.MoveNext();
                }
                catch
                {
                    if (run == generation) Stop();
                    throw;
                }
                // Started again from within the step: that start has run its own first step.
                if (run != generation) return;
                if (!more)
                {
                    Finish();
                    return;
                }
                if (!Suspend(steps.Current)) return;
            }
        }
        finally
        {
            Runtime.LeaveCode(outer);
        }
    }

    // Sets up the wait for a yielded value; false when the routine must pause.
    private bool Suspend(object? yielded)
    {
        yieldFrame = Time.frameCount;
        awaitedTween = null;
        custom = null;
        switch (yielded)
        {
            case null:
                wait = WaitKind.Frame;
                return false;
            case WaitForSeconds w:
                wait = WaitKind.Seconds;
                resumeAt = Time.timeAsDouble + w.seconds;
                return false;
            case WaitForSecondsRealtime r:
                wait = WaitKind.RealSeconds;
                resumeAt = Time.unscaledTimeAsDouble + r.seconds;
                return false;
            case Routine other:
                if (other.IsDone) return true;
                wait = WaitKind.Routine;
                awaited = other;
                (other.waiters ??= new List<Routine>(2)).Add(this);
                return false;
            case IEnumerator nested:
                var child = owner is not null ? owner.StartCoroutine(nested) : Routines.StartUnowned(nested);
                return Suspend(child);
            case Tween t:
                if (!t.IsActive) return true;
                wait = WaitKind.Tween;
                awaitedTween = t;
                return false;
            case CustomWait c:
                if (!c.KeepWaiting) return true;
                wait = WaitKind.Custom;
                custom = c;
                return false;
            default:
                wait = WaitKind.Frame;
                return false;
        }
    }

    private void Finish()
    {
        IsDone = true;
        owner?.ForgetRoutine(this);
        var list = waiters;
        if (list is null || list.Count == 0) return;
        // A finish within this one (the routine restarted and ended by a waiter) gets a list of its own.
        waiters = finishing ?? new List<Routine>(2);
        finishing = null;
        // Waiting routines go on at once, in the order they began to wait.
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDone) list[i].Advance();
        }
        list.Clear();
        finishing = list;
    }
}

/// <summary>Waits a number of seconds of scaled game time; read when yielded, so one instance can be reused.</summary>
/// <remarks>Copies share one: the value matters only at the moment it is yielded.</remarks>
[SharedOnCopy]
public sealed class WaitForSeconds(float seconds)
{
    public float seconds = seconds;
}

/// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>A wait that lasts while <see cref="KeepWaiting"/> is true, checked once per frame.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => condition();
}

/// <summary>The routine scheduler, stepped once per frame after the update hooks.</summary>
public static class Routines
{
    private static readonly List<Routine> Active = new(256);

    /// <summary>Number of routines that have not ended.</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var r in Active) if (!r.IsDone) n++;
            return n;
        }
    }

    internal static void Start(Routine r)
    {
        if (!r.listed)
        {
            Active.Add(r);
            r.listed = true;
        }
        r.RunFirstStep();
    }

    /// <summary>Starts a routine that belongs to no object; it runs until it ends or is stopped.</summary>
    public static Routine StartUnowned(IEnumerator steps)
    {
        var r = new Routine(steps, null);
        Start(r);
        return r;
    }

    internal static void Tick()
    {
        // Routines started during the pass run their first step at once and wait for the next frame.
        int n = Active.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = Active[i];
            if (r.Ready()) r.Advance();
            anyDone |= r.IsDone;
        }
        if (anyDone) DropFinished();
    }

    private static void DropFinished()
    {
        int w = 0;
        for (int r = 0; r < Active.Count; r++)
        {
            var routine = Active[r];
            if (routine.IsDone)
            {
                routine.listed = false;
                continue;
            }
            Active[w++] = routine;
        }
        Active.RemoveRange(w, Active.Count - w);
    }

    internal static void Reset()
    {
        foreach (var r in Active) r.listed = false;
        Active.Clear();
    }
}
