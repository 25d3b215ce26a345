namespace Embervale.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so an even number of loops ends where it began.</summary>
    Yoyo,

    /// <summary>Each loop starts where the previous one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>A value animated over time, by itself or inside a <see cref="Sequence"/>.</summary>
/// <remarks>
/// The state is a function of the elapsed time: a tween can be moved to any point of its
/// timeline, which is how a sequence drives its parts. Start values are read when the tween
/// first plays (after its delay). Runs on scaled time unless <see cref="SetUpdate"/> says not.
/// </remarks>
public abstract class Tween
{
    private float delayLeft;
    private double elapsed;
    private int lastLoop;
    private bool startedUp;
    private bool completeFired;

    internal Sequence? parent;

    // In the scheduler's list; a swept tween that is re-armed goes back in.
    internal bool listed;

    // Without a target, the tween lives as long as the scene of the code that made it.
    private readonly Scene scene;

    protected Tween(float duration)
    {
        this.duration = MathF.Max(0f, duration);
        scene = Runtime.SceneOfCaller;
    }

    public float duration { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public float delay { get; private set; }
    public bool unscaledTime { get; private set; }
    public bool relative { get; private set; }

    /// <summary>The object animated: the tween is killed when it is destroyed (with its scene, say).</summary>
    /// <remarks>A tween without one is killed when the scene it was made in unloads.</remarks>
    public EngineObject? target { get; private set; }

    public object? id { get; private set; }

    private Action? onComplete;
    private Action? onStepComplete;
    private Action? onKill;
    private Action? onUpdate;
    private Action? onPlay;

    /// <summary>Not yet finished and not killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => lastLoop;

    public float Elapsed => (float)elapsed;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + TimelineDuration * loops;

    /// <summary>Length of one loop; a sequence's grows as parts are added.</summary>
    internal virtual float TimelineDuration => duration;

    internal bool StartedUp => startedUp;

    public Tween SetEase(Ease value) { ease = value; return this; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (parent is not null && count < 0) throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); delayLeft = delay; return this; }

    /// <summary>With true, runs on unscaled time (goes on while the time scale is 0).</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { unscaledTime = ignoreTimeScale; return this; }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool value = true) { relative = value; return this; }

    public Tween SetTarget(EngineObject? value) { target = value; return this; }

    public Tween SetId(object? value) { id = value; return this; }

    public Tween OnComplete(Action? action) { onComplete = action; return this; }

    public Tween OnStepComplete(Action? action) { onStepComplete = action; return this; }

    public Tween OnKill(Action? action) { onKill = action; return this; }

    public Tween OnUpdate(Action? action) { onUpdate = action; return this; }

    public Tween OnPlay(Action? action) { onPlay = action; return this; }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween. With complete, it jumps to its end first and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            // An endless tween completes at the end of the loop it is in.
            double end = loops < 0 ? (lastLoop + 1) * (double)TimelineDuration : TimelineDuration * (double)loops;
            GotoInternal(end, true);
            if (!completeFired) FireComplete();
        }
        parent?.Remove(this);
        Finish();
    }

    /// <summary>Ends a part with its sequence: it no longer plays, and whoever waits on it goes on.</summary>
    internal void EndAsPart()
    {
        if (!IsActive) return;
        IsComplete = completeFired;
        Finish();
    }

    // However a tween ends: it stops playing, its own ending runs, then its kill callback.
    private void Finish()
    {
        IsActive = false;
        IsPlaying = false;
        Ended();
        onKill?.Invoke();
    }

    /// <summary>Called once the tween is over, completed or killed.</summary>
    private protected virtual void Ended()
    {
    }

    // The scene that the tween's callbacks count as running in.
    private Scene TieScene => target switch
    {
        GameObject go => go.scene,
        Component c => c.gameObject.scene,
        _ => scene,
    };

    /// <summary>Kills the tween if its target is destroyed or, without one, if it was made in the unloaded scene.</summary>
    internal virtual void EndIfTieEnded(Scene? unloaded)
    {
        if (target is { } t ? t.IsDestroyed : unloaded is not null && ReferenceEquals(scene, unloaded)) Kill();
    }

    /// <summary>Jumps to the end and completes (a finite tween only).</summary>
    public void Complete()
    {
        if (loops < 0 || !IsActive) return;
        Kill(complete: true);
    }

    /// <summary>Goes back to the start and plays again.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        elapsed = 0f;
        lastLoop = 0;
        completeFired = false;
        delayLeft = delay;
        if (startedUp) Apply(Easing.Evaluate(ease, 0f), 0);
        IsPlaying = true;
    }

    /// <summary>Puts an own-standing tween back to its unstarted state with a new duration, alive again if it was over.</summary>
    /// <remarks>Callbacks, ease, loops and target stay; the start value is read afresh when it next plays.</remarks>
    private protected void Rearm(float newDuration)
    {
        duration = MathF.Max(0f, newDuration);
        elapsed = 0.0;
        lastLoop = 0;
        startedUp = false;
        completeFired = false;
        delayLeft = delay;
        IsComplete = false;
        IsActive = true;
        IsPlaying = true;
        if (!listed) Tweens.Add(this);
    }

    /// <summary>Advances by one frame's delta; called by the scheduler or the owning sequence.</summary>
    internal void Update(float dt)
    {
        if (!IsActive || !IsPlaying) return;
        if (target is not null && target.IsDestroyed)
        {
            Kill();
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        // Tweens that the callbacks make are tied where this one is.
        var outer = Runtime.EnterCode(TieScene);
        try
        {
            GotoInternal(elapsed + dt, true);
            onUpdate?.Invoke();
            if (completeFired && parent is null && IsActive)
            {
                IsComplete = true;
                Finish();
            }
        }
        finally
        {
            Runtime.LeaveCode(outer);
        }
    }

    /// <summary>Places the tween at a time on its timeline (delay excluded), firing callbacks crossed.</summary>
    internal void GotoInternal(double time, bool fireCallbacks)
    {
        if (!startedUp)
        {
            startedUp = true;
            Startup();
            onPlay?.Invoke();
        }
        double duration = TimelineDuration;
        double full = loops < 0 ? double.PositiveInfinity : duration * loops;
        const double eps = 1e-6;
        elapsed = Math.Max(0.0, Math.Min(time, full));
        bool atEnd = loops > 0 && elapsed >= full - eps;

        int loop;
        double t;
        if (duration <= 0.0)
        {
            loop = loops < 0 ? 0 : loops - 1;
            t = 1.0;
        }
        else if (atEnd)
        {
            loop = loops - 1;
            t = 1.0;
        }
        else
        {
            loop = (int)Math.Floor(elapsed / duration + eps);
            t = Math.Max(0.0, (elapsed - loop * duration) / duration);
        }

        bool forward = loopType != LoopType.Yoyo || loop % 2 == 0;
        float eased = Easing.Evaluate(ease, (float)(forward ? t : 1.0 - t));
        Apply(eased, loopType == LoopType.Incremental ? loop : 0);

        int finishedLoops = duration <= 0.0 ? (loops < 0 ? 1 : loops) : (int)Math.Floor(elapsed / duration + eps);
        if (loops > 0) finishedLoops = Math.Min(finishedLoops, loops);
        if (fireCallbacks)
        {
            while (lastLoop < finishedLoops)
            {
                lastLoop++;
                onStepComplete?.Invoke();
            }
        }
        else
        {
            lastLoop = finishedLoops;
        }

        if (atEnd && !completeFired)
        {
            if (fireCallbacks) FireComplete();
            else completeFired = true;
        }
        else if (!atEnd)
        {
            completeFired = false;
        }
    }

    private void FireComplete()
    {
        completeFired = true;
        onComplete?.Invoke();
    }

    internal bool CompleteFired => completeFired;

    /// <summary>Reads the start value; runs once, when the tween first plays.</summary>
    protected abstract void Startup();

    /// <summary>Sets the animated value for an eased progress within loop <paramref name="loopIndex"/>.</summary>
    protected abstract void Apply(float easedProgress, int loopIndex);

    // ---- Factories ----

    public static Sequence Sequence() => Tweens.Add(new Sequence());

    /// <summary>Tweens any float from its current value.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweens.Add(new Tweener<float>(getter, setter, end, duration, TweenMath.Float));

    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 end, float duration) =>
        Tweens.Add(new Tweener<System.Numerics.Vector2>(getter, setter, end, duration, TweenMath.Vector2));

    public static Tweener<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 end, float duration) =>
        Tweens.Add(new Tweener<System.Numerics.Vector3>(getter, setter, end, duration, TweenMath.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Tweens.Add(new Tweener<Color>(getter, setter, end, duration, TweenMath.Color));

    /// <summary>Tweens a float from one value to another, handing each value to <paramref name="setter"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> setter)
    {
        var t = new Tweener<float>(() => from, setter, to, duration, TweenMath.Float);
        return Tweens.Add(t);
    }

    /// <summary>Kills every tween of a target; returns how many.</summary>
    public static int KillAll(EngineObject target, bool complete = false) => Tweens.Kill(target, complete);
}
