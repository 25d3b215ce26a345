namespace Embervale.Engine;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => owner = value;
    }

    public Transform transform => gameObject.transform;

    public new string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    /// <summary>Set by the lifecycle once the creation hook has run.</summary>
    internal bool awoken;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string value) => gameObject.tag == value;

    /// <summary>Runs on a copy once every field of the copied tree follows the copy rule: engine components finish their own state here.</summary>
    internal virtual void ResetAfterCopy()
    {
        awoken = false;
    }

    // Engine components that the runtime tracks (cameras, renderers) register here.
    internal virtual void OnAttachedLive()
    {
    }

    internal virtual void OnDetachedLive()
    {
    }
}
