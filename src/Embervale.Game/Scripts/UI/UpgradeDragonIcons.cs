using Embervale.Engine;
using Project.Model;

namespace Project.UI;

/// <summary>The dragons grid's pictures: a wing per dragon id, in the colour of that dragon's scales.</summary>
internal static class UpgradeDragonIcons
{
    public static Sprite[] Icons(int count)
    {
        var wing = GuideArt.Wing();
        var icons = new Sprite[count];
        for (int i = 0; i < count; i++) icons[i] = wing;
        return icons;
    }

    /// <summary>The scale colour of each dragon, read from its template's body so the grid always matches the model.</summary>
    public static Color[] Tints(int count)
    {
        var tints = new Color[count];
        for (int id = 0; id < count; id++) tints[id] = ScaleColour(id);
        return tints;
    }

    private static Color ScaleColour(int id)
    {
        var template = Resources.LoadTemplate(DragonTemplates.PathOf(id));
        var body = template?.transform.Find("Body")?.gameObject.GetComponent<Renderer>()?.mesh;
        if (body is null || body.parts.Count == 0) return Color.white;
        return body.parts[0].color ?? Color.white;
    }
}
