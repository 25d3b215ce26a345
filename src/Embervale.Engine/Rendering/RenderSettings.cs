namespace Embervale.Engine;

/// <summary>Scene-wide drawing settings the host reads each frame.</summary>
public static class RenderSettings
{
    /// <summary>Height of the ground that shadows fall on.</summary>
    public static float shadowPlaneHeight;

    internal static void Reset() => shadowPlaneHeight = 0f;
}
