using System.Numerics;
using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop.Rendering;

/// <summary>The latest engine notice (a save or preference that could not be written) as a band across the top of the window.</summary>
/// <remarks>
/// Notices often name a file under the player's home folder, so letters the game's font lacks
/// are drawn as the failure screen draws them: from a system font that has them, or as codes.
/// </remarks>
internal sealed class NoticeBanner(GameFontPainter gameText) : IDisposable
{
    private const int Pad = 12;

    private readonly TextLayout layout = new();
    private string? shown;
    private FallbackPainter? fallback;

    public void Draw()
    {
        if (!Notices.TryGetCurrent(out var message)) return;
        if (!ReferenceEquals(message, shown))
        {
            // Made once per notice, and only when the game's font cannot draw all of it.
            fallback?.Dispose();
            fallback = FallbackPainter.IsNeeded(message, gameText.font) ? FallbackPainter.For(message, gameText.font) : null;
            shown = message;
        }
        ITextPainter text = fallback is null ? gameText : fallback;
        int width = Raylib.GetScreenWidth();
        float size = GameFont.PixelSize(Math.Clamp(width / 36f, 12f, 24f));
        layout.Update(text, message, size, width - 2 * Pad);
        float lineHeight = MathF.Round(size * 1.35f);
        var lines = layout.lines;
        int height = (int)(2 * Pad + lines.Length * lineHeight);
        // Solid, so a title or counter under the band does not show through between the words.
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(24, 20, 32, 255));
        Raylib.DrawRectangle(0, height - 3, width, 3, new Raylib_cs.Color(255, 170, 60, 255));
        float y = Pad;
        foreach (var line in lines)
        {
            text.Draw(message.AsSpan(line.start, line.length), new Vector2(Pad, y), size, 1f, Raylib_cs.Color.RayWhite);
            y += lineHeight;
        }
    }

    public void Dispose()
    {
        fallback?.Dispose();
        fallback = null;
    }
}
