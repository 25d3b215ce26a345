using System.Numerics;
using System.Text;
using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop.Rendering;

/// <summary>The window's last screen when the game cannot start: what went wrong, in words the player can read.</summary>
/// <remarks>
/// The message often names a file under the player's home folder, whose name may hold letters the
/// game's font lacks. Those come from a font of the system that has them, and when none does, as
/// a <c>\u{XXXX}</c> code, so the path can always be read off the screen.
/// </remarks>
internal static class FatalScreen
{
    public const string Title = "Embervale could not start";

    /// <summary>The title once the game had started: a failure in play (a save that can no longer be written).</summary>
    public const string StoppedTitle = "Embervale had to stop";

    public const string Hint = "Close the window to quit.";

    public static void Show(string message, GameFont game, string title = Title)
    {
        using var text = FallbackPainter.For(message, game);
        var layout = new TextLayout();
        while (!Raylib.WindowShouldClose())
        {
            int w = Raylib.GetScreenWidth();
            float size = GameFont.PixelSize(Math.Clamp(w / 28f, 14f, 28f));
            layout.Update(text, message, size, w - 60);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 20, 32, 255));
            float y = 60;
            text.Draw(title, new Vector2(30, y), GameFont.PixelSize(size * 1.3f), 1f, new Raylib_cs.Color(255, 200, 90, 255));
            y += size * 3;
            foreach (var line in layout.lines)
            {
                text.Draw(message.AsSpan(line.start, line.length), new Vector2(30, y), size, 1f, Raylib_cs.Color.RayWhite);
                y += MathF.Round(size * 1.4f);
            }
            text.Draw(Hint, new Vector2(30, y + size * 2), size, 1f, Raylib_cs.Color.Gray);
            Raylib.EndDrawing();
        }
    }
}

/// <summary>Where a character of the failure screen is drawn from.</summary>
internal enum GlyphSource
{
    /// <summary>The game's font.</summary>
    Game,

    /// <summary>Raylib's built-in font: printable ASCII.</summary>
    Builtin,

    /// <summary>A font of the system that has the character.</summary>
    System,

    /// <summary>No font has it: its code, as <c>\u{XXXX}</c>.</summary>
    Escape,
}

/// <summary>Chooses a font for every character of a text: the game's, the built-in one, a system font, or its code.</summary>
internal sealed class FallbackPlan(Func<int, bool> gameHas, IReadOnlyList<Func<int, bool>> systemHas)
{
    public GlyphSource SourceOf(int codepoint, out int systemFont)
    {
        systemFont = -1;
        if (gameHas(codepoint)) return GlyphSource.Game;
        if (DefaultFontText.Has(codepoint)) return GlyphSource.Builtin;
        // A control character the font lacks is better shown by its code than silently dropped.
        if (codepoint >= 0x20 && codepoint != 0x7F)
        {
            for (int i = 0; i < systemHas.Count; i++)
            {
                if (systemHas[i](codepoint))
                {
                    systemFont = i;
                    return GlyphSource.System;
                }
            }
        }
        return GlyphSource.Escape;
    }

    /// <summary>Right-to-left letters (Hebrew, Arabic): a run of them is drawn backwards, so it reads the right way round.</summary>
    private static bool IsRightToLeft(int c) => c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    /// <summary>A run of text in the order it is drawn left to right: every stretch of right-to-left letters (with the spaces between them) turned round.</summary>
    public static void VisualOrder(ReadOnlySpan<char> text, Span<char> into)
    {
        text.CopyTo(into);
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var r, out int n);
            if (!IsRightToLeft(r.Value))
            {
                i += n;
                continue;
            }
            // The stretch runs to its last right-to-left letter; spaces after it belong to what follows.
            int start = i, end = i + n, j = end;
            while (j < text.Length)
            {
                Rune.DecodeFromUtf16(text[j..], out var q, out int m);
                if (IsRightToLeft(q.Value)) end = j + m;
                else if (q.Value != ' ') break;
                j += m;
            }
            // Reversed letter by letter, each letter's own code units kept in order.
            int at = end;
            for (int k = start; k < end;)
            {
                Rune.DecodeFromUtf16(text[k..], out _, out int m);
                at -= m;
                text.Slice(k, m).CopyTo(into[at..]);
                k += m;
            }
            i = end;
        }
    }

    /// <summary>The code shown for a character no font has.</summary>
    public static string Escape(int codepoint) => $"\\u{{{codepoint:X4}}}";

    /// <summary>The characters of a text the game's font lacks, each once, in order.</summary>
    public static List<int> Missing(string text, Func<int, bool> gameHas)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20 && !gameHas(rune.Value) && !DefaultFontText.Has(rune.Value) && !missing.Contains(rune.Value)) missing.Add(rune.Value);
        }
        return missing;
    }
}

/// <summary>Fonts installed on the machine, in the order worth trying them.</summary>
internal static class SystemFonts
{
    // Broad fonts first, so one or two cover a path; the rest of a folder follows by name.
    private static readonly string[] Preferred =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "arial.ttf", "segoeui.ttf",
        "Arial Unicode.ttf", "NotoSansArabic-Regular.ttf", "NotoNaskhArabic-Regular.ttf", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",
    ];

    private static readonly string[] Styled = ["Bold", "Bd", "Italic", "Ita", "Oblique", "Light", "Thin", "Condensed", "Narrow", "Mono", "Black"];

    private static IEnumerable<string> Folders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    /// <summary>TrueType and OpenType files (collections cannot be loaded) under the font folders, preferred ones first.</summary>
    public static List<string> Candidates() => Order(Folders().Where(Directory.Exists).SelectMany(SafeFiles));

    public static List<string> Order(IEnumerable<string> files)
    {
        var list = files.Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Distinct().ToList();
        int Rank(string f)
        {
            var name = Path.GetFileName(f);
            int i = Array.FindIndex(Preferred, p => string.Equals(name, p, StringComparison.OrdinalIgnoreCase));
            if (i >= 0) return i;
            // Plain upright faces read best; bold, slanted, thin and narrow ones only when nothing else has the letter.
            return Styled.Any(st => name.Contains(st, StringComparison.OrdinalIgnoreCase)) ? Preferred.Length + 1 : Preferred.Length;
        }
        return [.. list.OrderBy(Rank).ThenBy(f => f, StringComparer.Ordinal)];
    }

    /// <summary>The fewest candidates, tried in order, that hold the characters.</summary>
    public static List<string> Choose(IReadOnlyList<int> needed, IEnumerable<string> candidates, Func<string, int[]?> readCharacters, int maxFonts = 4)
    {
        var chosen = new List<string>();
        var left = new List<int>(needed);
        foreach (var path in candidates)
        {
            if (left.Count == 0 || chosen.Count >= maxFonts) break;
            var cps = readCharacters(path);
            if (cps is null) continue;
            if (left.RemoveAll(c => CharacterMap.Contains(cps, c)) == 0) continue;
            chosen.Add(path);
        }
        return chosen;
    }

    /// <summary>The characters of a font file, or null when it cannot be read as one.</summary>
    public static int[]? ReadCharacters(string path)
    {
        try
        {
            // Huge files are collections of many scripts; reading one costs more than it brings here.
            if (new FileInfo(path).Length > 32 << 20) return null;
            return CharacterMap.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static IEnumerable<string> SafeFiles(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}

/// <summary>Draws a text from the game's font, with the characters it lacks from other fonts or as their codes.</summary>
internal sealed class FallbackPainter : ITextPainter, IDisposable
{
    // The game's font when it could be read; in place of raylib's stand-in, the built-in source draws.
    private readonly GameFont? game;
    private readonly List<GameFont> system;
    private readonly FallbackPlan plan;

    private FallbackPainter(GameFont? game, List<GameFont> system)
    {
        this.game = game is { isFallback: false } ? game : null;
        this.system = system;
        var has = system.Select(f => (Func<int, bool>)f.Has).ToList();
        plan = new FallbackPlan(GameHas(this.game), has);
    }

    private static Func<int, bool> GameHas(GameFont? game) => c => game is { isFallback: false } && game.Has(c);

    /// <summary>Whether a text holds characters the game's font cannot draw.</summary>
    public static bool IsNeeded(string message, GameFont? game) => FallbackPlan.Missing(message, GameHas(game)).Count > 0;

    /// <summary>A painter for a message: searches the font folders only when the game's font lacks a character, and loads only the fonts those need.</summary>
    public static FallbackPainter For(string message, GameFont? game)
    {
        var missing = FallbackPlan.Missing(message, GameHas(game));
        var fonts = new List<GameFont>();
        if (missing.Count > 0)
        {
            var names = new List<string>();
            foreach (var path in SystemFonts.Choose(missing, SystemFonts.Candidates(), SystemFonts.ReadCharacters))
            {
                var f = GameFont.Load(path);
                if (f.isFallback) continue;
                fonts.Add(f);
                names.Add(Path.GetFileName(path));
            }
            Debug.Log($"{missing.Count} characters the game's font lacks; drawn from {(names.Count > 0 ? string.Join(", ", names) : "no other font")}");
        }
        return new FallbackPainter(game, fonts);
    }

    public float Measure(ReadOnlySpan<char> text, float px)
    {
        float w = 0f;
        int i = 0;
        while (i < text.Length) w += Run(text, ref i, px, draw: false, Vector2.Zero, 1f, default);
        return w;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float px, float scale, Raylib_cs.Color color)
    {
        float x = 0f;
        int i = 0;
        while (i < text.Length) x += Run(text, ref i, px, draw: true, topLeft + new Vector2(MathF.Round(x), 0f), scale, color) * scale;
    }

    // Measures (and draws) the run of characters from one source starting at i; moves i past it.
    private float Run(ReadOnlySpan<char> text, ref int i, float px, bool draw, Vector2 at, float scale, Raylib_cs.Color color)
    {
        Rune.DecodeFromUtf16(text[i..], out var first, out int n);
        var source = plan.SourceOf(first.Value, out int font);
        int end = i + n;
        if (source != GlyphSource.Escape)
        {
            while (end < text.Length)
            {
                Rune.DecodeFromUtf16(text[end..], out var r, out int m);
                if (plan.SourceOf(r.Value, out int f) != source || f != font) break;
                end += m;
            }
        }
        var run = text[i..end];
        i = end;
        switch (source)
        {
            case GlyphSource.Game:
                if (draw) game!.Draw(run, at, px, scale, color);
                return game!.Measure(run, px);
            case GlyphSource.System:
            {
                // Sized so its letters match the game font's, and set on the same baseline.
                var f = system[font];
                float fpx = game is not null ? px * game.emShare / f.emShare : px;
                if (draw)
                {
                    Span<char> shown = run.Length <= 256 ? stackalloc char[run.Length] : new char[run.Length];
                    FallbackPlan.VisualOrder(run, shown);
                    float dy = game is not null ? MathF.Round(game.Ascent(px) - f.Ascent(fpx)) * scale : 0f;
                    f.Draw(shown, at + new Vector2(0f, dy), fpx, scale, color);
                }
                return f.Measure(run, fpx);
            }
            case GlyphSource.Builtin:
                if (draw) DefaultFontText.Draw(run, at, px, scale, color);
                return DefaultFontText.Measure(run, px);
            default:
            {
                var code = FallbackPlan.Escape(first.Value).AsSpan();
                if (game is null)
                {
                    if (draw) DefaultFontText.Draw(code, at, px, scale, color);
                    return DefaultFontText.Measure(code, px);
                }
                if (draw) game.Draw(code, at, px, scale, color);
                return game.Measure(code, px);
            }
        }
    }

    public void Dispose()
    {
        foreach (var f in system) f.Dispose();
        system.Clear();
    }
}
