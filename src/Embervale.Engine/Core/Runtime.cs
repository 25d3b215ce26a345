namespace Embervale.Engine;

/// <summary>The frame loop: owns the scenes, the hook lists and the end-of-frame work.</summary>
public static partial class Runtime
{
    private static readonly HookList UpdateList = new(HookKind.Update);
    private static readonly HookList LateUpdateList = new(HookKind.LateUpdate);
    private static readonly HookList FixedUpdateList = new(HookKind.FixedUpdate);
    private static readonly List<Behaviour> PendingStart = new();
    private static readonly List<GameObject> DestroyQueue = new();
    private static readonly List<Component> ComponentDestroyQueue = new();
    private static readonly List<(EngineObject target, double at)> DelayedDestroys = new();

    private static Scene activeScene = new("Untitled");
    private static Scene persistentScene = new("DontDestroyOnLoad");
    private static Scene templateScene = new("Templates", templateStore: true);
    private static Scene? buildingTemplateScene;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Called after the fixed-update hooks each frame: the physics step.</summary>
    public static event Action? PhysicsStep;

    /// <summary>Called after the late-update hooks each frame, before visibility and destruction.</summary>
    public static event Action? FrameEnding;

    internal static Scene ActiveScene => activeScene;
    internal static Scene PersistentScene => persistentScene;
    internal static Scene TemplateScene => templateScene;

    internal static Scene SceneForNewObjects => buildingTemplateScene ?? activeScene;

    internal static bool BuildingTemplate => buildingTemplateScene is not null;

    // The scene of the object whose hook, routine or tween callback runs now (null: none). A tween
    // made without a target lives as long as this scene, or the active one outside such code, so
    // a survivor's own tweens outlive scene loads and a stage's die with the stage.
    private static Scene? codeScene;

    internal static Scene SceneOfCaller => codeScene ?? activeScene;

    internal static Scene? EnterCode(Scene scene)
    {
        var outer = codeScene;
        codeScene = scene;
        return outer;
    }

    internal static Scene? EnterCode(Behaviour b) => EnterCode(b.gameObject.scene);

    internal static void LeaveCode(Scene? outer) => codeScene = outer;

    // A hook runs as code of its object's scene: the tweens it makes without a target end with that scene.
    internal static void RunHook(Behaviour b, Action<Behaviour> hook)
    {
        var outer = EnterCode(b);
        try
        {
            hook(b);
        }
        finally
        {
            LeaveCode(outer);
        }
    }

    /// <summary>
    /// One frame, in this order: time advances; input is latched, canvases fit the screen and
    /// touches reach the widgets (presses call their listeners), then keys and pads move the focus and press it; Start of newly enabled behaviours; FixedUpdate;
    /// the physics step (bodies, then contact hooks); Update; routines; tweens; the navigation step
    /// (agents); the particle step (particle hits); LateUpdate; renderer visibility; end of frame
    /// (due delayed destroys, queued destroys, then a requested scene load).
    /// </summary>
    public static void Step()
    {
        if (InFrame) throw new InvalidOperationException("Step is not re-entrant.");
        InFrame = true;
        try
        {
            Time.Advance();
            Input.BeginFrame();
            Canvas.LayoutAll();
            UiInput.Process();
            UiNavigation.Process();
            RunPendingStarts();
            FixedUpdateList.Walk(static b => b.CallFixedUpdate());
            Physics.Step();
            PhysicsStep?.Invoke();
            UpdateList.Walk(static b => b.CallUpdate());
            Routines.Tick();
            Tweens.Tick();
            NavMesh.Step();
            ParticleSystem.StepAll();
            LateUpdateList.Walk(static b => b.CallLateUpdate());
            FrameEnding?.Invoke();
            Visibility.Update();
            EndOfFrame();
        }
        finally
        {
            InFrame = false;
            codeScene = null;
        }
    }

    /// <summary>Steps several frames.</summary>
    public static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    private static void RunPendingStarts()
    {
        // Start hooks may enable more behaviours; they start in this same pass.
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            RunHook(b, static x => x.CallStart());
        }
        PendingStart.RemoveAll(static b => b.started || b.IsDestroyed);
    }

    internal static void Register(Behaviour b)
    {
        var hooks = b.Hooks;
        if (hooks.Update) b.updateSlot = UpdateList.Add(b);
        if (hooks.LateUpdate) b.lateUpdateSlot = LateUpdateList.Add(b);
        if (hooks.FixedUpdate) b.fixedUpdateSlot = FixedUpdateList.Add(b);
        if (!b.started) PendingStart.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        UpdateList.Remove(ref b.updateSlot);
        LateUpdateList.Remove(ref b.lateUpdateSlot);
        FixedUpdateList.Remove(ref b.fixedUpdateSlot);
    }

    internal static void MarkForDestroy(GameObject go)
    {
        if (go.pendingDestroy) return;
        go.pendingDestroy = true;
        DestroyQueue.Add(go);
    }

    internal static void MarkForDestroy(Component c)
    {
        if (ComponentDestroyQueue.Contains(c)) return;
        ComponentDestroyQueue.Add(c);
    }

    internal static void DestroyLater(EngineObject target, float seconds) =>
        DelayedDestroys.Add((target, Time.timeAsDouble + seconds));

    private static void EndOfFrame()
    {
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = DelayedDestroys[i];
            if (Time.timeAsDouble + 1e-6 < at) continue;
            DelayedDestroys.RemoveAt(i);
            EngineObject.Destroy(target);
        }
        FlushDestroys();
        SceneManager.ApplyPendingLoad();
        FlushDestroys();
    }

    private static void FlushDestroys()
    {
        // OnDestroy hooks may destroy more; keep going until the queues are empty.
        bool any = false;
        while (DestroyQueue.Count > 0 || ComponentDestroyQueue.Count > 0)
        {
            any = true;
            for (int i = 0; i < ComponentDestroyQueue.Count; i++) Lifecycle.DestroyComponentNow(ComponentDestroyQueue[i]);
            ComponentDestroyQueue.Clear();
            for (int i = 0; i < DestroyQueue.Count; i++) Lifecycle.DestroyNow(DestroyQueue[i]);
            DestroyQueue.Clear();
        }
        // Tweens end with what they animate, now rather than at their next step.
        if (any) Tweens.EndTiesTo(null);
        UpdateList.Compact();
        LateUpdateList.Compact();
        FixedUpdateList.Compact();
    }

    /// <summary>Replaces the running scene: every non-surviving object is destroyed, then a new one opens.</summary>
    internal static Scene SwapActiveScene(string name)
    {
        var old = activeScene;
        // Until none is left: a destroy hook may make objects, and they belong to the leaving scene.
        var roots = old.Roots;
        while (roots.Count > 0)
        {
            var root = roots[0];
            if (root.IsDestroyed) roots.RemoveAt(0);
            else Lifecycle.DestroyNow(root);
        }
        Tweens.EndTiesTo(old);
        // A timed destroy of an object that went with the scene would hold the scene until its time.
        DelayedDestroys.RemoveAll(static d => d.target.IsDestroyed);
        // A control of the old scene still selected or held down would keep that whole scene in memory.
        EventSystem.ForgetDestroyed();
        UiInput.ForgetDestroyed();
        UiNavigation.ForgetScene(old);
        activeScene = new Scene(name);
        UpdateList.Compact();
        LateUpdateList.Compact();
        FixedUpdateList.Compact();
        return activeScene;
    }

    /// <summary>Builds a template: objects created inside go to the dormant template store.</summary>
    internal static GameObject BuildTemplate(Func<GameObject> builder)
    {
        var previous = buildingTemplateScene;
        buildingTemplateScene = templateScene;
        try
        {
            return builder();
        }
        finally
        {
            buildingTemplateScene = previous;
        }
    }

    internal static IEnumerable<GameObject> LiveRoots()
    {
        foreach (var r in activeScene.Roots) yield return r;
        foreach (var r in persistentScene.Roots) yield return r;
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        var found = new List<T>();
        foreach (var root in LiveRoots().ToArray())
        {
            root.CollectInChildren(found, includeInactive);
            foreach (var c in found)
            {
                if (!c.IsDestroyed && !c.gameObject.pendingDestroy) return c;
            }
            found.Clear();
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var found = new List<T>();
        foreach (var root in LiveRoots().ToArray()) root.CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    internal static GameObject? FindByName(string name)
    {
        foreach (var root in LiveRoots())
        {
            var hit = FindByName(root, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.childList)
        {
            var hit = FindByName(c.gameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal static int LiveUpdateCount => UpdateList.Count;
}

/// <summary>Behaviours that receive one per-frame hook; removals leave a hole until the walk ends.</summary>
internal enum HookKind
{
    Update,
    LateUpdate,
    FixedUpdate,
}

internal sealed class HookList(HookKind kind)
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private bool holes;
    private int walking;

    public int Count => count;

    public int Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = b;
        return count++;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    public void Walk(Action<Behaviour> call)
    {
        // Behaviours added during the walk wait for the next frame.
        int n = count;
        walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is null || !b.started) continue;
                var outer = Runtime.EnterCode(b);
                call(b);
                Runtime.LeaveCode(outer);
            }
        }
        finally
        {
            walking--;
        }
        Compact();
    }

    public void Compact()
    {
        if (!holes || walking > 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            SetSlot(b, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }

    private void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case HookKind.Update: b.updateSlot = slot; break;
            case HookKind.LateUpdate: b.lateUpdateSlot = slot; break;
            default: b.fixedUpdateSlot = slot; break;
        }
    }

    public void Clear()
    {
        Array.Clear(items);
        count = 0;
        holes = false;
        walking = 0;
    }
}
