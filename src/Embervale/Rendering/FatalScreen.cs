using System.Numerics;
using System.Text;
using Embervale.Engine;
using Project.DataModel;
using Raylib_cs;

namespace Embervale.Desktop.Rendering;

/// <summary>The window's last screen when the game cannot start: what went wrong, in words the player can read.</summary>
/// <remarks>
/// The message often names a file under the player's home folder, whose name may hold letters the
/// game's font lacks. Those come from a font of the system that has them, and when none does, as
/// a <c>\u{XXXX}</c> code, so the path can always be read off the screen.
/// When the save could not be opened and one of its backups can, the screen offers to put that
/// backup in place; the program then starts the game again on it.
/// </remarks>
internal static class FatalScreen
{
    // Written in the game's own language and shown in the player's, like every other text.
    public const string Title = "Embervale 无法打开";

    /// <summary>The title once the game had started: a failure in play (a save that can no longer be written).</summary>
    public const string StoppedTitle = "Embervale 不得不停下来";

    public const string Hint = "关闭即可退出。";

    public const string RestoreLabel = "恢复备份";
    public const string BackupDetail = "{0} 的备份，第 {1} 关";
    public const string QuitLabel = "退出";
    public const string ChoiceHint = "方向键或 Tab 选择，Enter 确定，Esc 退出";
    public const string RestoreFailed = "备份未能恢复：{0}";

    /// <summary>Set when the player chose to restore a backup and it is in place: the program starts the game again.</summary>
    public static bool restartRequested { get; private set; }

    /// <summary>Reads and clears <see cref="restartRequested"/>.</summary>
    public static bool TakeRestart()
    {
        bool was = restartRequested;
        restartRequested = false;
        return was;
    }

    public static void Show(string message, GameFont game, string title = Title)
    {
        // Only a save that could not be opened at start-up offers its backup; a failure in play does not.
        var offer = SaveBackups.unopenable is { } name ? RestoreOffer.Find(name) : null;
        title = Localization.Shown(title);
        string hint = Localization.Shown(Hint), restore = Localization.Shown(RestoreLabel), quit = Localization.Shown(QuitLabel);
        string choiceHint = Localization.Shown(ChoiceHint), detail = offer is null ? "" : Localization.Shown(offer.detail);
        using var text = FallbackPainter.For(title + message + hint + (offer is null ? "" : restore + quit + detail + Localization.Shown(RestoreFailed) + choiceHint), game);
        var layout = new TextLayout();
        var menu = new ChoiceMenu(offer is null ? 0 : 2);
        string? failure = null;
        while (!Raylib.WindowShouldClose())
        {
            int w = Raylib.GetScreenWidth();
            float size = GameFont.PixelSize(Math.Clamp(w / 28f, 14f, 28f));
            layout.Update(text, message, size, w - 60);
            float y = 60 + size * 3 + layout.lines.Length * MathF.Round(size * 1.4f) + size;
            var buttons = offer is null ? [] : ButtonRects(w, y, size);
            if (offer is not null)
            {
                switch (menu.Update(Keys(), Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(MouseButton.Left), buttons))
                {
                    case ChoiceMenu.Choice.First:
                        try
                        {
                            offer.Restore();
                            restartRequested = true;
                            return;
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            failure = string.Format(System.Globalization.CultureInfo.InvariantCulture, RestoreFailed, e.Message);
                            Debug.LogError(failure);
                            failure = Localization.Shown(failure);
                        }
                        break;
                    case ChoiceMenu.Choice.Second:
                    case ChoiceMenu.Choice.Quit:
                        return;
                }
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 20, 32, 255));
            float ty = 60;
            text.Draw(title, new Vector2(30, ty), GameFont.PixelSize(size * 1.3f), 1f, new Raylib_cs.Color(255, 200, 90, 255));
            ty += size * 3;
            foreach (var line in layout.lines)
            {
                text.Draw(message.AsSpan(line.start, line.length), new Vector2(30, ty), size, 1f, Raylib_cs.Color.RayWhite);
                ty += MathF.Round(size * 1.4f);
            }
            if (offer is null)
            {
                text.Draw(hint, new Vector2(30, ty + size * 2), size, 1f, Raylib_cs.Color.Gray);
            }
            else
            {
                DrawButton(text, buttons[0], size, restore, detail, menu.focus == 0);
                DrawButton(text, buttons[1], size, quit, null, menu.focus == 1);
                float hy = buttons[1].Y + buttons[1].Height + size;
                if (failure is not null)
                {
                    text.Draw(failure, new Vector2(30, hy), size, 1f, new Raylib_cs.Color(255, 110, 100, 255));
                    hy += MathF.Round(size * 1.6f);
                }
                text.Draw(choiceHint, new Vector2(30, hy), size, 1f, Raylib_cs.Color.Gray);
            }
            Raylib.EndDrawing();
        }
    }

    // The restore button (two lines: what and which backup) above the quit button.
    private static Rectangle[] ButtonRects(int w, float y, float size)
    {
        float width = Math.Min(w - 60, size * 18);
        return [new Rectangle(30, y, width, size * 3.4f), new Rectangle(30, y + size * 4.2f, width, size * 2.2f)];
    }

    private static void DrawButton(FallbackPainter text, Rectangle r, float size, string label, string? detail, bool focused)
    {
        Raylib.DrawRectangleRounded(r, 0.2f, 8, focused ? new Raylib_cs.Color(86, 66, 120, 255) : new Raylib_cs.Color(52, 44, 68, 255));
        if (focused) Raylib.DrawRectangleRoundedLinesEx(r, 0.2f, 8, 3f, new Raylib_cs.Color(255, 200, 90, 255));
        float px = GameFont.PixelSize(size * 1.1f);
        text.Draw(label, new Vector2(r.X + size, r.Y + size * 0.55f), px, 1f, Raylib_cs.Color.RayWhite);
        if (detail is not null) text.Draw(detail, new Vector2(r.X + size, r.Y + size * 1.9f), GameFont.PixelSize(size * 0.85f), 1f, new Raylib_cs.Color(200, 196, 210, 255));
    }

    // From raylib's queue of presses: a key tapped within one frame (down and up again) still counts.
    private static ChoiceMenu.Keys Keys()
    {
        var keys = ChoiceMenu.Keys.None;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            keys |= key switch
            {
                KeyboardKey.Up or KeyboardKey.Left => ChoiceMenu.Keys.Previous,
                KeyboardKey.Down or KeyboardKey.Right => ChoiceMenu.Keys.Next,
                KeyboardKey.Tab => shift ? ChoiceMenu.Keys.Previous : ChoiceMenu.Keys.Next,
                KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => ChoiceMenu.Keys.Choose,
                KeyboardKey.Escape => ChoiceMenu.Keys.Quit,
                _ => ChoiceMenu.Keys.None,
            };
        }
        return keys;
    }
}

/// <summary>The newest usable backup of a save that could not be opened, as the failure screen offers it.</summary>
internal sealed class RestoreOffer(string databaseName, SaveBackup backup)
{
    public SaveBackup backup { get; } = backup;

    /// <summary>When the copy was made, in the player's own time, and its stage.</summary>
    public string detail { get; } = string.Format(System.Globalization.CultureInfo.InvariantCulture, FatalScreen.BackupDetail,
        backup.writtenUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), backup.stage);

    public static RestoreOffer? Find(string databaseName) =>
        SaveBackups.FindNewestUsable(databaseName) is { } backup ? new RestoreOffer(databaseName, backup) : null;

    /// <exception cref="IOException">The backup could not be put in place.</exception>
    public void Restore() => SaveBackups.Restore(databaseName, backup);
}

/// <summary>Two buttons, one above the other, worked by keys alone or by the mouse.</summary>
internal sealed class ChoiceMenu(int count)
{
    [Flags]
    public enum Keys
    {
        None = 0,
        Previous = 1,
        Next = 2,
        Choose = 4,
        Quit = 8,
    }

    public enum Choice
    {
        None,
        First,
        Second,
        Quit,
    }

    /// <summary>The button Enter presses.</summary>
    public int focus { get; private set; }

    private Vector2 lastMouse = new(float.NaN);

    /// <summary>One frame's keys and mouse; returns what was chosen, if anything.</summary>
    public Choice Update(Keys keys, Vector2 mouse, bool clicked, Rectangle[] buttons)
    {
        if (count == 0) return Choice.None;
        if (keys.HasFlag(Keys.Quit)) return Choice.Quit;
        // The mouse takes the focus only when it moves, so a pointer resting on a button does not fight the keys.
        int under = -1;
        for (int i = 0; i < buttons.Length && under < 0; i++)
        {
            if (Raylib.CheckCollisionPointRec(mouse, buttons[i])) under = i;
        }
        if (mouse != lastMouse && under >= 0) focus = under;
        lastMouse = mouse;
        if (keys.HasFlag(Keys.Previous)) focus = (focus + count - 1) % count;
        if (keys.HasFlag(Keys.Next)) focus = (focus + 1) % count;
        if (clicked && under >= 0) return under == 0 ? Choice.First : Choice.Second;
        if (keys.HasFlag(Keys.Choose)) return focus == 0 ? Choice.First : Choice.Second;
        return Choice.None;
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
