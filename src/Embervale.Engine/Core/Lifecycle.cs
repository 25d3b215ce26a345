namespace Embervale.Engine;

/// <summary>Runs the creation, enable, disable and destroy hooks as objects change state.</summary>
internal static class Lifecycle
{
    /// <summary>A component was added to a live, active object.</summary>
    public static void ComponentAdded(Component c)
    {
        Wake(c);
        if (c is Behaviour b && b.enabled && b.IsLiveAndActive) Enable(b);
    }

    private static void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.OnAttachedLive();
        if (c is Behaviour b) b.CallAwake();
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
        b.CallOnEnable();
    }

    private static void Disable(Behaviour b)
    {
        if (!b.enableHookRan) return;
        b.enableHookRan = false;
        Runtime.Unregister(b);
        b.CallOnDisable();
    }

    /// <summary>An object's active-in-hierarchy state flipped; its active subtree follows.</summary>
    public static void HierarchyActiveChanged(GameObject go, bool active)
    {
        // The object itself may have just flipped its own flag; its children are judged by theirs.
        if (active) Activate(go, top: true);
        else Deactivate(go, top: true);
    }

    private static void Activate(GameObject go, bool top = false)
    {
        if (!top && !go.activeSelf) return;
        // Index loops: a hook may add components or children while we walk.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.awoken) Wake(c);
            else c.OnAttachedLive();
            if (c is Behaviour b && b.enabled && b.IsLiveAndActive) Enable(b);
            if (!go.activeInHierarchy) return;
        }
        var kids = go.transform.childList;
        for (int i = 0; i < kids.Count; i++) Activate(kids[i].gameObject);
    }

    private static void Deactivate(GameObject go, bool top = false)
    {
        if (!top && !go.activeSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.awoken) continue;
            if (c is Behaviour b)
            {
                Disable(b);
                b.StopAllCoroutines();
            }
            c.OnDetachedLive();
        }
        var kids = go.transform.childList;
        for (int i = 0; i < kids.Count; i++) Deactivate(kids[i].gameObject);
    }

    /// <summary>End-of-frame destruction of an object and everything under it.</summary>
    public static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        bool live = !go.scene.IsTemplateStore;
        if (live && go.activeInHierarchy) Deactivate(go, top: true);
        CallDestroyHooks(go);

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
            if (comps[i] is Behaviour b && b.awoken && !b.IsDestroyed) b.CallOnDestroy();
        }
        var kids = go.transform.childList;
        for (int i = 0; i < kids.Count; i++) CallDestroyHooks(kids[i].gameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Behaviour b) b.StopAllCoroutines();
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        foreach (var child in go.transform.childList) MarkDestroyed(child.gameObject);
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
                b.CallOnDestroy();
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
