namespace Embervale.Engine;

/// <summary>A press or change that widgets report: any number of listeners, called in the order added.</summary>
/// <remarks>A copied widget gets a new event without listeners; see the copy rule on the copier.</remarks>
public sealed class UiEvent
{
    // Made on the first listener: most copied widgets never get one of their own.
    private List<Action>? listeners;

    public int listenerCount => listeners?.Count ?? 0;

    public void AddListener(Action listener) => (listeners ??= new List<Action>(1)).Add(listener);

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        if (listeners is null) return;
        // A listener may add or remove listeners; those changes apply to the next call.
        foreach (var l in listeners.ToArray()) l();
    }
}

/// <summary>A widget change with a value (a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    private List<Action<T>>? listeners;

    public int listenerCount => listeners?.Count ?? 0;

    public void AddListener(Action<T> listener) => (listeners ??= new List<Action<T>>(1)).Add(listener);

    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke(T value)
    {
        if (listeners is null) return;
        foreach (var l in listeners.ToArray()) l(value);
    }
}
