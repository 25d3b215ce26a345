using System.Numerics;
using Embervale.Engine;

namespace Project.MapEditor;

/// <summary>Marks a rectangular ground area; the ground kind comes from the object's name.</summary>
public class Ground : Behaviour
{
    public Vector2 size = new(1f, 1f);

    public Vector2 GetSize() => size;

    /// <summary>The ground id of this marker's name, or null when the name has none.</summary>
    public string? GetId() => IdOf(name);

    /// <summary>"Grass_1" is "Grass", "Sand_Dark_3" is "Sand_Dark"; a name without "_" has no id.</summary>
    public static string? IdOf(string name)
    {
        var parts = name.Split('_');
        if (parts.Length < 2) return null;
        return parts.Length == 2 ? parts[0] : parts[0] + "_" + parts[1];
    }
}
