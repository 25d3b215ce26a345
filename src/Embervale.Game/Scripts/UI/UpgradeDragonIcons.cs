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
        for (int id = 0; id < count; id++) tints[id] = Readable(ScaleColour(id));
        return tints;
    }

    /// <summary>Lightest a dark scale colour may stay: the plates are dark, and a black wing on them vanishes.</summary>
    public const float MinLuminance = 0.3f;

    // Lifted toward white just enough to be seen, so a black dragon still reads as the darkest.
    internal static Color Readable(Color c)
    {
        float luminance = Luminance(c);
        if (luminance >= MinLuminance) return c;
        float t = (MinLuminance - luminance) / (1f - luminance);
        return new Color(c.r + (1f - c.r) * t, c.g + (1f - c.g) * t, c.b + (1f - c.b) * t, c.a);
    }

    internal static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    private static Color ScaleColour(int id)
    {
        var template = Resources.LoadTemplate(DragonTemplates.PathOf(id));
        var body = template?.transform.Find("Body")?.gameObject.GetComponent<Renderer>()?.mesh;
        if (body is null || body.parts.Count == 0) return Color.white;
        return body.parts[0].color ?? Color.white;
    }
}
