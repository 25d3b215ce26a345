using System.Globalization;

namespace Embervale.Desktop;

/// <summary>A window's place on the desktop, or a monitor's: top left corner and size in pixels.</summary>
internal readonly record struct Placement(int X, int Y, int Width, int Height)
{
    // In long: an edited value near the int limits must not wrap round and pass for "inside".
    public bool Inside(Placement area) =>
        X >= area.X && Y >= area.Y && (long)X + Width <= (long)area.X + area.Width && (long)Y + Height <= (long)area.Y + area.Height;
}

/// <summary>Where the window was when the player last left it, kept in the preference store as "x,y,w,h".</summary>
/// <remarks>Full screen is a player setting with its own key; this holds the windowed place only.</remarks>
internal static class WindowMemory
{
    public const string Key = "desktop_window";

    // The sizes --window takes.
    public const int MinSize = 64;
    public const int MaxSize = 16384;

    public static string Format(Placement p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},{p.Width},{p.Height}");

    /// <summary>Reads a stored value; anything but four whole numbers with a size in the window's limits is refused.</summary>
    public static bool TryParse(string? text, out Placement placement)
    {
        placement = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        Span<int> v = stackalloc int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return false;
        }
        if (v[2] is < MinSize or > MaxSize || v[3] is < MinSize or > MaxSize) return false;
        placement = new Placement(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>
    /// The place itself when it lies wholly on one of the monitors; otherwise (a monitor unplugged
    /// or smaller) shrunk to fit and moved onto the primary one, the first in the list.
    /// </summary>
    public static Placement Fit(Placement window, IReadOnlyList<Placement> monitors)
    {
        if (monitors.Count == 0) return window;
        for (int i = 0; i < monitors.Count; i++)
        {
            if (window.Inside(monitors[i])) return window;
        }
        var primary = monitors[0];
        int w = Math.Min(window.Width, primary.Width);
        int h = Math.Min(window.Height, primary.Height);
        int x = Math.Clamp(window.X, primary.X, primary.X + primary.Width - w);
        int y = Math.Clamp(window.Y, primary.Y, primary.Y + primary.Height - h);
        return new Placement(x, y, w, h);
    }
}
