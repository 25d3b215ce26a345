using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop.Rendering;

/// <summary>The latest engine notice (a save or preference that could not be written) as a band across the top of the window.</summary>
internal static class NoticeBanner
{
    private const int Pad = 12;

    private static readonly List<string> Lines = new();
    private static string? wrappedMessage;
    private static int wrappedWidth;

    public static void Draw()
    {
        if (!Notices.TryGetCurrent(out var message)) return;
        int width = Raylib.GetScreenWidth();
        int size = Math.Clamp(width / 36, 12, 24);
        // Wrapped again only when the message or the window changes, not every frame.
        if (!ReferenceEquals(message, wrappedMessage) || width != wrappedWidth)
        {
            Wrap(message, width - 2 * Pad, size);
            wrappedMessage = message;
            wrappedWidth = width;
        }
        int lineHeight = size + size / 3;
        int height = 2 * Pad + Lines.Count * lineHeight;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(24, 20, 32, 230));
        Raylib.DrawRectangle(0, height - 3, width, 3, new Raylib_cs.Color(255, 170, 60, 255));
        for (int i = 0; i < Lines.Count; i++) Raylib.DrawText(Lines[i], Pad, Pad + i * lineHeight, size, Raylib_cs.Color.RayWhite);
    }

    // Words fill a line up to the width; a word longer than a line (a file path) is cut where it must be.
    private static void Wrap(string message, int maxWidth, int size)
    {
        Lines.Clear();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureText(candidate, size) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) Lines.Add(line);
            line = word;
            while (line.Length > 1 && Raylib.MeasureText(line, size) > maxWidth)
            {
                int cut = line.Length - 1;
                while (cut > 1 && Raylib.MeasureText(line[..cut], size) > maxWidth) cut--;
                Lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) Lines.Add(line);
    }
}
