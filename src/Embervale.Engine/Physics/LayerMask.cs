namespace Embervale.Engine;

/// <summary>Named object layers (0 to 31) and masks built from their names.</summary>
/// <remarks>
/// The engine names 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI"; a game
/// names the rest with <see cref="Define"/> when it installs.
/// </remarks>
public struct LayerMask(int value)
{
    public int value = value;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly string?[] Names = BuiltIn();

    private static string?[] BuiltIn()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a layer; a layer keeps one name, and a name one layer.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int other = NameToLayer(name);
        if (other >= 0 && other != layer) throw new ArgumentException($"layer name \"{name}\" is already layer {other}", nameof(name));
        Names[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; an unknown name adds nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static implicit operator int(LayerMask m) => m.value;

    public static implicit operator LayerMask(int v) => new(v);

    internal static void Reset()
    {
        BuiltIn().CopyTo(Names, 0);
    }
}
