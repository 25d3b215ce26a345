namespace Embervale.Engine;

/// <summary>A set of root objects loaded together and discarded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, bool templateStore = false)
    {
        this.name = name;
        IsTemplateStore = templateStore;
    }

    public string name { get; }

    /// <summary>Templates live here: never stepped, never found, no hooks.</summary>
    internal bool IsTemplateStore { get; }

    public int rootCount => roots.Count;

    internal List<GameObject> Roots => roots;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    public override string ToString() => name;
}
