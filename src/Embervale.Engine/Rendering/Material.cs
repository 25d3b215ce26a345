namespace Embervale.Engine;

/// <summary>How a surface looks: a colour with alpha, opaque or see-through, casting a shadow or not.</summary>
public sealed class Material
{
    public string name;
    public Color color;

    /// <summary>Drawn after the opaque surfaces, blended by its alpha.</summary>
    public bool transparent;

    public bool castShadows = true;

    /// <summary>Ignores the light: glows in its own colour (flames, magic, holograms).</summary>
    public bool unlit;

    /// <summary>The renderer this is the own copy of; a tween on the material ends with that renderer.</summary>
    public Renderer? owner { get; internal set; }

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
        transparent = color.a < 1f;
    }

    public Material Copy() => new(name, color) { transparent = transparent, castShadows = castShadows, unlit = unlit };

    /// <summary>The see-through variant: same colour at the given alpha, casting no shadow.</summary>
    public Material SeeThrough(float alpha) =>
        new(name + " (see-through)", color.WithAlpha(alpha)) { transparent = true, castShadows = false, unlit = unlit };

    public override string ToString() => name;
}
