using System.Numerics;
using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop.Rendering;

/// <summary>The ring round the control that keys and a gamepad would press.</summary>
/// <remarks>
/// A bright band with a dark edge either side, so it reads on a light plate and on the dark stage
/// alike, a little outside the control as drawn (its scale and its parents' included), breathing
/// gently so the eye finds it.
/// </remarks>
internal static class FocusRing
{
    private static readonly Raylib_cs.Color Bright = new(255, 246, 170, 255);
    private static readonly Raylib_cs.Color Dark = new(20, 16, 34, 230);

    private const float PulseSeconds = 1.1f;

    /// <summary>Drawn over the interface, once a frame.</summary>
    public static void Draw()
    {
        if (!UiNavigation.showRing || UiNavigation.focused is not { transform: RectTransform rect }) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y);
            maxY = MathF.Max(maxY, c.Y);
        }
        var (x, y, w, h) = Layout(minX, minY, maxX, maxY, Engine.Screen.width, Engine.Screen.height, Time.unscaledTime);
        float thick = Thickness(Engine.Screen.width, Engine.Screen.height);
        float roundness = Roundness(w, h, thick * 3f);
        // Dark edges outside and inside the bright band.
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x - 1.5f, y - 1.5f, w + 3f, h + 3f), roundness, 12, thick + 3f, Dark);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), roundness, 12, thick, Bright);
    }

    /// <summary>Band width in pixels: 3 on a phone-sized window, more on a large one.</summary>
    public static float Thickness(int width, int height) => MathF.Max(3f, MathF.Round(MathF.Min(width, height) / 180f));

    /// <summary>The ring's rectangle in raylib pixels (top-left origin): the control's screen box grown by a pulsing gap.</summary>
    public static (float x, float y, float w, float h) Layout(float minX, float minY, float maxX, float maxY, int screenWidth, int screenHeight, float time)
    {
        float thick = Thickness(screenWidth, screenHeight);
        float pulse = 0.5f - 0.5f * MathF.Cos(time * MathF.Tau / PulseSeconds);
        float gap = thick + pulse * thick;
        float x = minX - gap, w = maxX - minX + 2f * gap;
        // Engine pixels count up from the bottom.
        float y = screenHeight - maxY - gap, h = maxY - minY + 2f * gap;
        return (x, y, w, h);
    }

    // raylib's roundness is a share of the shorter side; keep the corner radius about the same on any size.
    private static float Roundness(float w, float h, float radius)
    {
        float shorter = MathF.Min(w, h);
        return shorter <= 0f ? 0f : MathF.Min(1f, 2f * radius / shorter);
    }
}
