using System.Collections;

namespace Embervale.Engine;

/// <summary>
/// A routine body written as an object that resumes at a numbered step, instead of an iterator method:
/// started again, the same object and its routine run from the top, so a state machine that restarts
/// its routines every few frames makes no garbage.
/// </summary>
/// <remarks>
/// <see cref="Next"/> runs from the step it is given and ends with one of the waits (which name the
/// step to go on at) or with <c>false</c>, the end. Starting the body while it runs stops the running
/// one first: a body is one routine at a time. Start it through <see cref="Behaviour.StartCoroutine"/>
/// or yield it, like any routine.
/// </remarks>
public abstract class Steps : IEnumerator
{
    private int step;
    private object? current;
    private readonly WaitForSeconds seconds = new(0f);

    // The routine that last ran this body; revived by the next start of the same owner.
    private Routine? routine;

    /// <summary>Runs from <paramref name="at"/> (0 at each start) up to the next wait, or to the end with <c>false</c>.</summary>
    protected abstract bool Next(int at);

    /// <summary>Waits for the next frame, then goes on at <paramref name="at"/>.</summary>
    protected bool NextFrame(int at)
    {
        step = at;
        current = null;
        return true;
    }

    /// <summary>Waits that many seconds of scaled time, then goes on at <paramref name="at"/>.</summary>
    protected bool Wait(int at, float secondsToWait)
    {
        step = at;
        seconds.seconds = secondsToWait;
        current = seconds;
        return true;
    }

    /// <summary>Waits until another routine has ended, then goes on at <paramref name="at"/>.</summary>
    protected bool WaitFor(int at, Routine other)
    {
        step = at;
        current = other;
        return true;
    }

    /// <summary>True while a start of this body is running.</summary>
    public bool IsRunning => routine is not null && routine.IsRunning;

    public bool MoveNext() => Next(step);

    public object? Current => current;

    /// <summary>Back to the top; each start does it.</summary>
    public void Reset()
    {
        step = 0;
        current = null;
    }

    /// <summary>The routine to run this body for an owner: its last one stopped and made new, or a first one.</summary>
    internal Routine Claim(Behaviour owner)
    {
        Reset();
        if (routine is not null && routine.owner == owner)
        {
            routine.Stop();
            routine.Revive(this);
            return routine;
        }
        routine?.Stop();
        return routine = new Routine(this, owner);
    }
}
