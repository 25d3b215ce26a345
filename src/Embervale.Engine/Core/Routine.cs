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

    private readonly IEnumerator steps;
    private WaitKind wait;
    private int yieldFrame;
    private double resumeAt;
    private Tween? awaitedTween;
    private CustomWait? custom;
    private List<Routine>? waiters;
    private bool resumeNextPass;

    internal readonly Behaviour? owner;

    // Where an unowned routine's steps count as running: the scene of the code that started it.
    private readonly Scene startedIn;

    internal Routine(IEnumerator steps, Behaviour? owner)
    {
        this.steps = steps;
        this.owner = owner;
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
        // Whoever waited on it goes on at the next pass, unless stopped meanwhile.
        if (waiters is not null)
        {
            foreach (var w in waiters) w.resumeNextPass = true;
            waiters = null;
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

    internal void Advance()
    {
        resumeNextPass = false;
        var outer = Runtime.EnterCode(owner is not null ? owner.gameObject.scene : startedIn);
        try
        {
            while (!IsDone)
            {
                bool more;
                try
                {
                    more = steps.MoveNext();
                }
                catch
                {
                    Stop();
                    throw;
                }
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
                (other.waiters ??= new List<Routine>(1)).Add(this);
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
        waiters = null;
        if (list is null) return;
        // Waiting routines go on at once, in the order they began to wait.
        foreach (var w in list)
        {
            if (!w.IsDone) w.Advance();
        }
    }
}

/// <summary>Waits a number of seconds of scaled game time. Immutable, so one instance can be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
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
        Active.Add(r);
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
        if (anyDone) Active.RemoveAll(static r => r.IsDone);
    }

    internal static void Reset() => Active.Clear();
}
