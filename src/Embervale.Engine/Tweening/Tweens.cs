namespace Embervale.Engine;

/// <summary>The tween scheduler, stepped once per frame after the routines.</summary>
public static class Tweens
{
    private static readonly List<Tween> Active = new(256);

    /// <summary>Tweens playing on their own (parts of sequences are counted with their sequence).</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var t in Active) if (t.IsActive) n++;
            return n;
        }
    }

    internal static T Add<T>(T tween) where T : Tween
    {
        Active.Add(tween);
        return tween;
    }

    internal static void Detach(Tween tween) => Active.Remove(tween);

    internal static void Tick()
    {
        // Tweens made during the pass first move next frame.
        int n = Active.Count;
        bool anyDone = false;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var t = Active[i];
            if (t.IsActive) t.Update(t.unscaledTime ? unscaled : scaled);
            anyDone |= !t.IsActive;
        }
        if (anyDone) Active.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        int killed = 0;
        foreach (var t in Active.ToArray())
        {
            if (t.IsActive && ReferenceEquals(t.target, target))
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
        foreach (var t in Active.ToArray())
        {
            if (t.IsActive && Equals(t.id, id))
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
            if (t.IsActive && ReferenceEquals(t.target, target)) return true;
        }
        return false;
    }

    internal static void Reset() => Active.Clear();
}
