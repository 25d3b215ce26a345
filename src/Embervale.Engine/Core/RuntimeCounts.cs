namespace Embervale.Engine;

public static partial class Runtime
{
    /// <summary>Objects and components alive in the loaded scenes (active and persistent), active or not; for leak checks.</summary>
    /// <param name="persistentOnly">Only those kept across scene loads.</param>
    public static (int objects, int components) CountLiveObjects(bool persistentOnly = false)
    {
        int objects = 0, components = 0;
        if (!persistentOnly) Count(activeScene.Roots, ref objects, ref components);
        Count(persistentScene.Roots, ref objects, ref components);
        return (objects, components);
    }

    /// <summary>Templates built so far (<see cref="Resources"/> and hidden originals) and the objects under them.</summary>
    public static (int templates, int objects) CountTemplates()
    {
        int objects = 0, components = 0;
        Count(templateScene.Roots, ref objects, ref components);
        return (templateScene.Roots.Count, objects);
    }

    private static void Count(List<GameObject> roots, ref int objects, ref int components)
    {
        for (int i = 0; i < roots.Count; i++) Count(roots[i], ref objects, ref components);
    }

    private static void Count(GameObject go, ref int objects, ref int components)
    {
        if (go.IsDestroyed) return;
        objects++;
        components += go.ComponentCount;
        var children = go.transform.childList;
        for (int i = 0; i < children.Count; i++) Count(children[i].gameObject, ref objects, ref components);
    }
}
