namespace Embervale.Engine;

/// <summary>The tween scheduler, stepped once per frame after the routines.</summary>
/// <remarks>
/// Callbacks run during the pass may start, kill or adopt tweens: nothing leaves the list until
/// the pass ends, so every walk here can go by index up to a count taken at its start.
/// </remarks>
public static class Tweens
{
    private static readonly List<Tween> Active = new(256);

    /// <summary>Tweens playing on their own (parts of sequences are counted with their sequence).</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var t in Active) if (OnItsOwn(t)) n++;
            return n;
        }
    }

    private static bool OnItsOwn(Tween t) => t.IsActive && t.parent is null;

    private static readonly Predicate<Tween> Unlist = static t =>
    {
        if (OnItsOwn(t)) return false;
        t.listed = false;
        return true;
    };

    internal static T Add<T>(T tween) where T : Tween
    {
        Active.Add(tween);
        tween.listed = true;
        return tween;
    }

    internal static void Tick()
    {
        // Tweens made during the pass first move next frame. One that ended or went into a
        // sequence leaves at the sweep after the pass that finds it so.
        int n = Active.Count;
        bool sweep = false;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var t = Active[i];
            if (OnItsOwn(t)) t.Update(t.unscaledTime ? unscaled : scaled);
            sweep |= !OnItsOwn(t);
        }
        if (sweep) Active.RemoveAll(Unlist);
    }

    /// <summary>Kills the tweens whose target is destroyed, and the target-less ones made in an unloaded scene.</summary>
    internal static void EndTiesTo(Scene? unloaded)
    {
        // Up to the live count: a kill callback may make tweens, and they may be tied to the same end.
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (OnItsOwn(t)) t.EndIfTieEnded(unloaded);
        }
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        int killed = 0;
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = Active[i];
            if (OnItsOwn(t) && ReferenceEquals(t.target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills the tweens carrying an id.</summary>
    public static int KillById(object id, bool complete = false)
    {
        int killed = 0;
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = Active[i];
            if (OnItsOwn(t) && Equals(t.id, id))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public static bool IsTweening(EngineObject target)
    {
        foreach (var t in Active)
        {
            if (OnItsOwn(t) && ReferenceEquals(t.target, target)) return true;
        }
        return false;
    }

    internal static void Reset()
    {
        foreach (var t in Active) t.listed = false;
        Active.Clear();
    }
}
