namespace Embervale.Engine;

/// <summary>Base of everything that lives in a scene: objects and their components.</summary>
/// <remarks>
/// A destroyed object compares equal to null and converts to false, so a reference that
/// outlives its object reads as absent. Pattern tests (<c>is null</c>) and <c>?.</c> see only
/// the C# reference; use <c>== null</c> or the bool conversion to test presence.
/// </remarks>
public abstract class EngineObject
{
    private static int nextId = 1;

    public string name = "";

    protected EngineObject()
    {
        InstanceId = nextId++;
    }

    public int InstanceId { get; private set; }

    /// <summary>True once the end-of-frame destruction has run for this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>While this object is being copied, its copy; null otherwise.</summary>
    internal EngineObject? copyCounterpart;

    // The copier's start: every field as it stands, under an identity of its own.
    internal EngineObject CopyFields()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.InstanceId = nextId++;
        copy.IsDestroyed = false;
        copy.copyCounterpart = null;
        return copy;
    }

    /// <summary>Present: set and not destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => Exists(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aLive = Exists(a), bLive = Exists(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    // Identity, so objects stay usable as dictionary keys after destruction.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys an object or removes a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (!Exists(target)) return;
        if (delaySeconds > 0f)
        {
            Runtime.DestroyLater(target!, delaySeconds);
            return;
        }
        switch (target)
        {
            case GameObject go: Runtime.MarkForDestroy(go); break;
            case Transform: throw new InvalidOperationException("A transform cannot be destroyed; destroy its object.");
            case Component c: Runtime.MarkForDestroy(c); break;
        }
    }

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        GameObject? go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null) return;
        go.transform.root.gameObject.MarkPersistent();
    }

    /// <summary>Copies a template or a live object as a new, independent object (the copy rule is written on the copier, Cloner).</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        var source = SourceObject(original);
        var copy = Cloner.Clone(source, parent, worldPositionStays, null, null);
        return Counterpart(original, source, copy);
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var source = SourceObject(original);
        var copy = Cloner.Clone(source, parent, false, position, rotation);
        return Counterpart(original, source, copy);
    }

    private static GameObject SourceObject(EngineObject original) => original switch
    {
        GameObject g => g,
        Component c => c.gameObject,
        _ => throw new ArgumentException("Only objects and components can be copied.", nameof(original)),
    };

    private static T Counterpart<T>(T original, GameObject source, GameObject copy) where T : EngineObject
    {
        if (original is GameObject) return (T)(EngineObject)copy;
        var index = source.IndexOfComponent((Component)(EngineObject)original);
        return (T)(EngineObject)copy.ComponentAt(index);
    }

    /// <summary>The first live, active component of type T in the current scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        Runtime.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        Runtime.FindObjectsOfType<T>(includeInactive);
}
