/*
 * Checks how a failure message gets its glyphs, without opening a window. FallbackPlan decides for
 * each code point whether the game font, a system font, the built-in font or an escape shows it,
 * and also finds the missing characters and the drawing order of right-to-left text. SystemFonts
 * orders the candidate files, reads their characters and chooses among them. Most tests pass in
 * predicates or tables in place of fonts, while a few read the game's real font file.
 */
using Embervale.Desktop.Rendering;

namespace Embervale.Desktop.Tests;

/// <summary>The failure screen shows every character of a message: from the game's font, another font, or as its code.</summary>
public class FatalScreenTests
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, GameFont.RelativePath);

    /// <summary>
    /// Read on first use and then shared, so the font file is parsed once for all the cases.
    /// </summary>
    private static readonly Lazy<int[]> GameCodepoints = new(() => CharacterMap.Read(File.ReadAllBytes(FontPath)));

    private static bool GameHas(int c) => CharacterMap.Contains(GameCodepoints.Value, c);

    // Two stand-in system fonts: one with Cyrillic, one with Cyrillic and Arabic.
    private static readonly Func<int, bool>[] Cyrillic_then_Arabic =
    [
        c => c is >= 0x400 and <= 0x4FF,
        c => c is >= 0x400 and <= 0x4FF or >= 0x600 and <= 0x6FF,
    ];

    /// <summary>
    /// The last column is the index of the system font, or -1 when none is used. 0x414 lies in both
    /// ranges and takes font 0, the first; 0x645 lies only in the second and takes 1.
    /// </summary>
    [Theory]
    [InlineData('a', true, "Game", -1)]
    [InlineData('é', true, "Game", -1)]
    [InlineData('关', true, "Game", -1)]
    [InlineData(0x414, true, "System", 0)] // Д
    [InlineData(0x645, true, "System", 1)] // م
    [InlineData(0x414, false, "Escape", -1)]
    [InlineData(0x1F409, true, "Escape", -1)] // a dragon emoji no font here has
    [InlineData(0x07, true, "Escape", -1)]
    public void Each_character_comes_from_the_first_font_that_has_it_or_shows_its_code(int codepoint, bool systemFonts, string source, int font)
    {
        var plan = new FallbackPlan(GameHas, systemFonts ? Cyrillic_then_Arabic : []);
        // Tuple elements are evaluated left to right, so f is set by SourceOf before it is read.
        Assert.Equal((Enum.Parse<GlyphSource>(source), font), (plan.SourceOf(codepoint, out int f), f));
    }

    [Fact]
    public void Without_the_game_font_ascii_comes_from_the_built_in_one()
    {
        var plan = new FallbackPlan(_ => false, Cyrillic_then_Arabic);
        Assert.Equal(GlyphSource.Builtin, plan.SourceOf('C', out _));
        Assert.Equal(GlyphSource.Builtin, plan.SourceOf('\\', out _));
        Assert.Equal(GlyphSource.System, plan.SourceOf(0x414, out _));
        Assert.Equal(GlyphSource.Escape, plan.SourceOf('关', out _));
    }

    /// <summary>
    /// Hexadecimal, padded to at least four digits: 0x414 becomes 0414, while 0x1F409 keeps its
    /// five.
    /// </summary>
    [Theory]
    [InlineData(0x414, "\\u{0414}")]
    [InlineData(0x1F409, "\\u{1F409}")]
    public void A_character_no_font_has_is_shown_as_its_code(int codepoint, string shown)
    {
        Assert.Equal(shown, FallbackPlan.Escape(codepoint));
    }

    [Fact]
    public void The_characters_of_a_home_folder_path_the_game_font_lacks_are_found_once_each()
    {
        const string message = "could not read /home/Дмитрий/Документы/مرحبا/été/第12关/save.db";
        var missing = FallbackPlan.Missing(message, GameHas);
        // Distinct keeps the order of first appearance, so Missing must answer in message order,
        // with the second Д dropped.
        Assert.Equal("ДмитрийДокументыمرحبا".EnumerateRunes().Select(r => r.Value).Distinct(), missing);
        Assert.DoesNotContain('é', missing);
        Assert.DoesNotContain('关', missing);
    }

    [Theory]
    [InlineData(new[] { "cyr", "cyrarab" }, new[] { "cyr", "cyrarab" })]
    [InlineData(new[] { "cyrarab", "cyr" }, new[] { "cyrarab" })]
    [InlineData(new[] { "latin", "broken", "cyrarab" }, new[] { "cyrarab" })]
    [InlineData(new[] { "latin" }, new string[0])]
    public void The_fewest_fonts_in_order_are_chosen_for_the_missing_characters(string[] candidates, string[] chosen)
    {
        var fonts = new Dictionary<string, int[]?>
        {
            ["latin"] = [.. Enumerable.Range(0x20, 0x60)],
            ["cyr"] = [.. Enumerable.Range(0x400, 0x100)],
            ["cyrarab"] = [.. Enumerable.Range(0x400, 0x100), .. Enumerable.Range(0x600, 0x100)],
            ["broken"] = null,
        };
        // In the order of the message: Arabic first.
        var picked = SystemFonts.Choose([0x645, 0x414], candidates, p => fonts[p]);
        // The result follows the candidates' order, not the message's. With "cyr" first, 0x414 is
        // covered but 0x645 still needs "cyrarab", so both stay; with "cyrarab" first, "cyr" adds
        // nothing and is left out.
        Assert.Equal(chosen, picked);
    }

    [Fact]
    public void A_real_font_file_is_read_and_anything_else_is_passed_over()
    {
        var licence = Path.Combine(Path.GetDirectoryName(FontPath)!, "OFL.txt");
        // Null for a text file and for a missing path alike, the same value "broken" has above,
        // which Choose must step over.
        Assert.Null(SystemFonts.ReadCharacters(licence));
        Assert.Null(SystemFonts.ReadCharacters(Path.Combine(Path.GetDirectoryName(FontPath)!, "no-such-font.ttf")));
        var picked = SystemFonts.Choose(['关'], [licence, FontPath], SystemFonts.ReadCharacters);
        Assert.Equal([FontPath], picked);
    }

    [Fact]
    public void Broad_fonts_are_tried_first_and_collections_not_at_all()
    {
        var ordered = SystemFonts.Order(["/f/b/Zeta.ttf", "/f/a/DroidSansFallbackFull.ttf", "/f/c/NotoSansCJK-Regular.ttc", "/f/a/Alpha-BoldItalic.otf",
            "/f/a/Alpha.otf", "/f/d/DejaVuSans.ttf", "/f/readme.txt"]);
        // The bold italic comes last although its path sorts before Zeta's; the .ttc and .txt
        // files drop out.
        Assert.Equal(["/f/d/DejaVuSans.ttf", "/f/a/DroidSansFallbackFull.ttf", "/f/a/Alpha.otf", "/f/b/Zeta.ttf", "/f/a/Alpha-BoldItalic.otf"], ordered);
    }

    /// <summary>
    /// A space between two right-to-left words turns with them as one stretch, while the space
    /// before "12" or the slash before "save" keeps its place.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("مرحبا", "ابحرم")]
    [InlineData("/home/مرحبا بك/save", "/home/كب ابحرم/save")]
    [InlineData("שלום 12 x", "םולש 12 x")]
    public void Right_to_left_letters_are_drawn_turned_round_in_their_own_stretch(string text, string shown)
    {
        var into = new char[text.Length];
        FallbackPlan.VisualOrder(text, into);
        Assert.Equal(shown, new string(into));
    }
}
