using Embervale.Engine;

namespace Embervale.Game.Tests.Model;

/// <summary>Art built the way the game builds it, as a dormant template, and the box it draws in.</summary>
internal static class ArtTemplates
{
    public static GameObject Template(Func<GameObject> build)
    {
        Resources.RegisterTemplate("Test/Art", build);
        return Resources.LoadTemplate("Test/Art")!;
    }

    public static Bounds DrawnBounds(GameObject go)
    {
        var renderers = go.GetComponentsInChildren<Renderer>();
        var box = renderers[0].bounds;
        foreach (var r in renderers) box.Encapsulate(r.bounds);
        return box;
    }
}
