namespace Embervale.Engine;

/// <summary>The loop every host runs: read input, take the engine steps that are due, draw; until it is told to stop.</summary>
/// <remarks>
/// One drawn frame is: <see cref="pollInput"/>, then engine steps, then <see cref="draw"/>. In real
/// time the host's <see cref="clock"/> says how many seconds the last drawn frame took and as many
/// fixed steps of <see cref="Time.FixedStep"/> run as that time pays for, the remainder carried to
/// the next frame; time beyond <see cref="MaxCatchUpSteps"/> steps is dropped, not replayed, so a
/// stall never turns into a burst. In lockstep every drawn frame runs exactly one step, whatever
/// the clock says, so a run repeats exactly. The loop stops before a frame once
/// <see cref="Application.Quit"/> has been called, the host asks to close, or the engine has run
/// <see cref="frameLimit"/> frames; a quit asked for during a step runs no further steps, and
/// that frame is still drawn. When the loop ends it calls <see cref="Application.Quit"/>.
/// While <see cref="paused"/> says so, frames are polled and drawn but no step runs, and the time
/// they took is forgotten, as is the time up to the first frame after: play resumes where it
/// stopped instead of catching up.
/// </remarks>
public sealed class FrameLoop
{
    /// <summary>At most this many steps per drawn frame.</summary>
    public const int MaxCatchUpSteps = 3;

    // Float rounding of 1/60 must not make a whole step's worth of time wait a frame.
    private const double Slack = 1e-6;

    private double owed;
    private bool pausedLastFrame;

    /// <summary>Real seconds since the previous drawn frame, from the host. Not read in lockstep.</summary>
    public Func<double>? clock { get; init; }

    /// <summary>One step per drawn frame instead of stepping against the clock.</summary>
    public bool lockstep { get; init; }

    /// <summary>Stop once the engine has run this many frames (<see cref="Time.frameCount"/>).</summary>
    public int? frameLimit { get; init; }

    /// <summary>Hands the devices' state to <see cref="Input"/>; runs first in every drawn frame.</summary>
    public Action? pollInput { get; init; }

    /// <summary>Draws what the scene holds; runs last in every drawn frame.</summary>
    public Action? draw { get; init; }

    /// <summary>Asked after input each frame: true holds the engine still (the window is in the background).</summary>
    public Func<bool>? paused { get; init; }

    /// <summary>The host wants to stop: the window was closed or the program interrupted.</summary>
    public Func<bool>? closeRequested { get; init; }

    public int drawnFrames { get; private set; }

    /// <summary>True when the loop would not run another frame.</summary>
    public bool finished => Application.quitRequested || LimitReached || closeRequested?.Invoke() == true;

    private bool LimitReached => frameLimit is { } limit && Time.frameCount >= limit;

    /// <summary>Runs frames until finished, then quits the application.</summary>
    public void Run()
    {
        while (!finished) RunFrame();
        Application.Quit();
    }

    /// <summary>One drawn frame; returns how many engine steps it ran.</summary>
    public int RunFrame()
    {
        if (!lockstep && clock is null) throw new InvalidOperationException("A frame loop in real time needs a clock.");
        pollInput?.Invoke();
        bool hold = paused?.Invoke() == true;
        int due;
        if (hold || pausedLastFrame)
        {
            // The clock is still read, so the time spent away is not counted by the next frame.
            if (!lockstep) clock!();
            owed = 0;
            due = 0;
        }
        else
        {
            due = lockstep ? 1 : StepsDue(clock!());
        }
        pausedLastFrame = hold;
        int ran = 0;
        while (ran < due && !Application.quitRequested && !LimitReached)
        {
            Runtime.Step();
            ran++;
        }
        draw?.Invoke();
        drawnFrames++;
        return ran;
    }

    private int StepsDue(double elapsed)
    {
        if (!(elapsed > 0)) elapsed = 0;
        owed = Math.Min(owed + elapsed, Time.FixedStep * MaxCatchUpSteps);
        int steps = 0;
        while (owed >= Time.FixedStep - Slack)
        {
            owed = Math.Max(0, owed - Time.FixedStep);
            steps++;
        }
        return steps;
    }
}
