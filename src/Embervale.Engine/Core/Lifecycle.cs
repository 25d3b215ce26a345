namespace Embervale.Engine;

/// <summary>Runs the creation, enable, disable and destroy hooks as objects change state.</summary>
/// <remarks>
/// Hooks may add, remove or reparent objects while a walk is under way. Each walk goes over a
/// snapshot of the children, and judges every child by its state when reached: one that has
/// moved somewhere that runs is left running, one that has moved out of a dying object lives on.
/// </remarks>
internal static class Lifecycle
{
    // Children snapshots, stacked: a nested walk pushes its own above its parent's and pops it.
    private static readonly List<Transform> Kids = new(64);

    // The object whose destruction is under way: nothing inside it runs any more.
    private static GameObject? dyingRoot;

    /// <summary>Whether the object's behaviours should be enabled: live, active, not being destroyed.</summary>
    public static bool Runs(GameObject go) => go.IsLive && go.activeInHierarchy && !Dying(go);

    private static bool Dying(GameObject go) => dyingRoot is not null && go.transform.IsChildOf(dyingRoot.transform);

    // Visits a snapshot of the children; the snapshot comes off the stack even when a hook throws.
    private static void WalkKids<T>(GameObject go, T arg, Action<GameObject, T> visit)
    {
        int from = Kids.Count;
        Kids.AddRange(go.transform.childList);
        try
        {
            int to = Kids.Count;
            for (int i = from; i < to; i++) visit(Kids[i].gameObject, arg);
        }
        finally
        {
            Kids.RemoveRange(from, Kids.Count - from);
        }
    }

    /// <summary>A component was added to a live, active object.</summary>
    public static void ComponentAdded(Component c)
    {
        Wake(c);
        if (c is Behaviour b && b.enabled && b.IsLiveAndActive) Enable(b);
    }

    // Counts the creation hooks that ran a class's own code: a walk that saw no change of it knows
    // that nothing it judged has moved, switched off or died since.
    private static int hooksRun;

    internal static void Reset()
    {
        Kids.Clear();
        dyingRoot = null;
        hooksRun = 0;
    }

    private static void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.OnAttachedLive();
        if (c is not Behaviour b || !b.Hooks.Awake) return;
        hooksRun++;
        Runtime.RunHook(b, static x => x.CallAwake());
    }

    public static void EnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled) Enable(b);
        else Disable(b);
    }

    private static void Enable(Behaviour b)
    {
        if (b.enableHookRan) return;
        b.enableHookRan = true;
        Runtime.Register(b);
        if (!b.Hooks.OnEnable) return;
        hooksRun++;
        Runtime.RunHook(b, static x => x.CallOnEnable());
    }

    private static void Disable(Behaviour b)
    {
        if (!b.enableHookRan) return;
        b.enableHookRan = false;
        Runtime.Unregister(b);
        Runtime.RunHook(b, static x => x.CallOnDisable());
    }

    /// <summary>An object's active-in-hierarchy state flipped; its active subtree follows.</summary>
    public static void HierarchyActiveChanged(GameObject go, bool active)
    {
        // The object itself may have just flipped its own flag; its children are judged by theirs.
        if (active) Activate(go);
        else Deactivate(go, top: true);
    }

    /// <param name="parentRuns">The parent was found to run and no hook has run since: the object runs if it is itself active and live.</param>
    private static void Activate(GameObject go, bool parentRuns = false)
    {
        if (parentRuns ? !go.activeSelf || !go.IsLive || Dying(go) : !Runs(go)) return;
        // Until a hook runs code of its own, the object is known to run: no walk up its parents.
        int seen = hooksRun;
        // Index loops: a hook may add components or children while we walk.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.awoken) Wake(c);
            else c.OnAttachedLive();
            if (seen != hooksRun && !Runs(go)) return;
            if (c is Behaviour b && b.enabled && !b.IsDestroyed) Enable(b);
            if (seen != hooksRun && !Runs(go)) return;
        }
        // Asked again for each child: a sibling's hook may have run code meanwhile.
        WalkKids(go, seen, static (kid, before) => Activate(kid, parentRuns: before == hooksRun));
    }

    private static void Deactivate(GameObject go, bool top = false)
    {
        // An inactive child was switched off when it went inactive; one that now runs elsewhere stays on.
        if (!top && !go.activeSelf) return;
        if (Runs(go)) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.awoken) continue;
            if (c is Behaviour b)
            {
                Disable(b);
                // The hook may have moved the object somewhere that runs: it keeps its routines.
                if (Runs(go)) return;
                b.StopAllCoroutines();
            }
            c.OnDetachedLive();
            if (Runs(go)) return;
        }
        WalkKids(go, false, static (kid, _) => Deactivate(kid));
    }

    /// <summary>End-of-frame destruction of an object and everything under it.</summary>
    public static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var outer = dyingRoot;
        dyingRoot = go;
        try
        {
            if (!go.scene.IsTemplateStore && go.activeInHierarchy) Deactivate(go, top: true);
            CallDestroyHooks(go);
        }
        finally
        {
            dyingRoot = outer;
        }

        var t = go.transform;
        if (t.parentTransform is null) go.scene.RemoveRoot(go);
        else t.parentTransform.childList.Remove(t);
        t.parentTransform = null;
        MarkDestroyed(go);
    }

    private static void CallDestroyHooks(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.awoken || b.IsDestroyed) continue;
            Runtime.RunHook(b, static x => x.CallOnDestroy());
        }
        // A child a hook took out of the dying object lives on.
        WalkKids(go, false, static (kid, _) =>
        {
            if (Dying(kid)) CallDestroyHooks(kid);
        });
    }

    private static void MarkDestroyed(GameObject go)
    {
        // No hook runs here, so the live child list can be walked as it stands.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                // One a hook moved into the dying object after its walk passed: it must not run on.
                if (b.enableHookRan)
                {
                    b.enableHookRan = false;
                    Runtime.Unregister(b);
                    b.OnDetachedLive();
                }
                b.StopAllCoroutines();
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        var kids = go.transform.childList;
        for (int i = 0; i < kids.Count; i++) MarkDestroyed(kids[i].gameObject);
    }

    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var go = c.gameObject;
        if (c is Behaviour b)
        {
            if (b.awoken)
            {
                Disable(b);
                b.StopAllCoroutines();
                // Engine behaviours listed while live (renderers, agents, systems) leave their lists too.
                if (go.activeInHierarchy) b.OnDetachedLive();
                Runtime.RunHook(b, static x => x.CallOnDestroy());
            }
        }
        else if (c.awoken && go.activeInHierarchy)
        {
            c.OnDetachedLive();
        }
        go.RemoveComponent(c);
        c.IsDestroyed = true;
    }
}
