namespace Embervale.Engine;

/// <summary>A named scene object: a transform, an active flag, a layer and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components;
    private bool selfActive = true;

    public int layer;

    /// <summary>Never moves or changes shape once built (ground, scenery): the host may batch its drawing.</summary>
    public bool isStatic;
    public string tag = "Untagged";

    /// <summary>Creates an object at the root of the current scene (or of the template being built).</summary>
    public GameObject(string name = "GameObject") : this(name, rect: false)
    {
    }

    /// <summary>Creates an object whose transform is a rectangle (interface widgets).</summary>
    public GameObject(string name, bool rect) : this(name, rect, Runtime.SceneForNewObjects)
    {
        scene.AddRoot(this);
    }

    // Dormant constructor: the copier attaches the object to a scene itself and knows how many components it gets.
    internal GameObject(string name, bool rect, Scene scene, int componentCapacity = 4)
    {
        components = new List<Component>(componentCapacity);
        this.name = name;
        this.scene = scene;
        transform = rect ? new RectTransform() : new Transform();
        transform.gameObject = this;
        components.Add(transform);
    }

    public Transform transform { get; }

    internal Scene scene;

    /// <summary>The scene the object belongs to (a persistent object's is the survivors' scene).</summary>
    public Scene Scene => scene;

    public bool activeSelf => selfActive;

    /// <summary>Active in itself and in every parent.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject.activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>In a running scene, not a dormant template.</summary>
    internal bool IsLive => !scene.IsTemplateStore && !IsDestroyed && !pendingDestroy;

    internal bool pendingDestroy;

    internal int ComponentCount => components.Count;

    internal Component ComponentAt(int index) => components[index];

    internal int IndexOfComponent(Component c) => components.IndexOf(c);

    internal IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        bool wasActive = activeInHierarchy;
        selfActive = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive && IsLive) Lifecycle.HierarchyActiveChanged(this, nowActive);
    }

    // The copier sets the flag before the object is live, so no hook runs.
    internal void SetActiveDormant(bool value) => selfActive = value;

    internal void MarkPersistent()
    {
        if (scene == Runtime.PersistentScene) return;
        scene.RemoveRoot(this);
        Runtime.PersistentScene.AddRoot(this);
        transform.SetSceneRecursive(Runtime.PersistentScene);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not an addable component.", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.gameObject = this;
        components.Add(c);
        if (IsLive && activeInHierarchy) Lifecycle.ComponentAdded(c);
    }

    // The copier adds components without running hooks.
    internal void AttachDormant(Component c)
    {
        c.gameObject = this;
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Depth first: this object, then its children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: the children as a read-only list would box an enumerator at every call.
        var kids = transform.childList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
        var kids = transform.childList;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>The first live object with that name, searched in the running scenes.</summary>
    public static GameObject? Find(string name) => Runtime.FindByName(name);
}
