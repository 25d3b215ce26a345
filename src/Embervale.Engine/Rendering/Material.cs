namespace Embervale.Engine;

/// <summary>How a surface looks: a colour with alpha, opaque or see-through, casting a shadow or not.</summary>
public sealed class Material
{
    public string name;
    public Color color;

    // Keeps the material in the see-through pass even at full alpha (a pane that fades in and out).
    private bool alwaysSeeThrough;

    /// <summary>Drawn see-through: after the opaque surfaces, far to near, without depth writes or a shadow.</summary>
    /// <remarks>Always true while the alpha is below 1, so a fade moves a surface there and back; setting it
    /// keeps the material see-through at full alpha as well.</remarks>
    public bool transparent
    {
        get => alwaysSeeThrough || color.a < 1f;
        set => alwaysSeeThrough = value;
    }

    public bool castShadows = true;

    /// <summary>Ignores the light: glows in its own colour (flames, magic, holograms).</summary>
    public bool unlit;

    /// <summary>The renderer this is the own copy of; a tween on the material ends with that renderer.</summary>
    public Renderer? owner { get; internal set; }

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>An equal material that nobody owns yet.</summary>
    public Material Copy() => new(name, color) { alwaysSeeThrough = alwaysSeeThrough, castShadows = castShadows, unlit = unlit };

    /// <summary>The see-through variant: same colour at the given alpha, casting no shadow.</summary>
    public Material SeeThrough(float alpha) =>
        new(name + " (see-through)", color.WithAlpha(alpha)) { alwaysSeeThrough = true, castShadows = false, unlit = unlit };

    public override string ToString() => name;
}
