namespace Embervale.Desktop.Rendering;

/// <summary>The ring round the control that keys and a gamepad would press.</summary>
internal static class FocusRing
{
    /// <summary>Drawn over the interface, once a frame.</summary>
    public static void Draw()
    {
    }
}
