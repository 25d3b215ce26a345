/*
 * Checks the shipped font against the texts gathered from the game, which are string literals read
 * out of the game assembly's IL and the text and JSON files under Resources. MissingGlyphs
 * compares the texts rune by rune with the code points that CharacterMap reads from the font, held
 * in a lazy field the tests share. Other tests try the check on characters the font lacks, read
 * the font's name table, have the glyphs rasterised through GameFont, and run the map reader on a
 * tiny font built with Writer. The IL and name table readers step through raw bytes, so their
 * offsets must follow those binary layouts exactly.
 */
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using System.Text.Json;
using Embervale.Desktop.Rendering;

namespace Embervale.Desktop.Tests;

/// <summary>Every character the game can put on screen has a glyph in the shipped font, and raylib draws it.</summary>
public class GlyphCoverageTests
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, GameFont.RelativePath);

    /// <summary>
    /// The font is parsed on first use and the result reused; a font that cannot be read fails the
    /// tests that ask for it instead of the type's initialiser.
    /// </summary>
    private static readonly Lazy<int[]> FontCodepoints = new(() => CharacterMap.Read(File.ReadAllBytes(FontPath)));

    [Fact]
    public void Every_character_of_the_game_texts_has_a_glyph_in_the_font()
    {
        var texts = GameTexts();

        // The collection itself works: literals from code and texts from resources are both there.
        Assert.Contains(texts, t => t.text == "etfx_explosion_rocket");
        Assert.Contains(texts, t => t.text == "网络未连接，请检查网络后再试。");
        // And the English the player sees instead: the table's entries and patterns.
        Assert.Contains(texts, t => t.text == "Stage\n{0}/{1}" && t.where == Path.Combine("Localization", "English.json"));
        Assert.Contains(texts, t => t.text == "Watch video: gold ×5");

        var missing = MissingGlyphs(texts, FontCodepoints.Value);
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join("; ", missing.Select(m => $"U+{m.codepoint:X4} in \"{m.text}\" ({m.where})"))
            + ". Rebuild the font with tools/font/make-subset.py.");
    }

    [Fact]
    public void Every_character_of_the_English_table_has_a_glyph_in_the_font()
    {
        var table = Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "English.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(table));
        var texts = JsonStrings(doc.RootElement).Select(s => (s, "English.json")).ToList();
        // Counted before the Chinese keys are added, so they cannot hide a table that has lost its
        // English values.
        Assert.True(texts.Count > 60, $"only {texts.Count} English texts in {table}");
        // The Chinese texts they stand for are shown too, in Chinese.
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            // JsonStrings yields values only, and the Chinese texts are the property names, so
            // they are added here. Each section must be a JSON object, or EnumerateObject throws.
            foreach (var entry in section.Value.EnumerateObject()) texts.Add((entry.Name, "English.json"));
        }
        var missing = MissingGlyphs(texts, FontCodepoints.Value);
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join("; ", missing.Select(m => $"U+{m.codepoint:X4} in \"{m.text}\"")));
    }

    [Fact]
    public void The_same_check_reports_characters_the_font_lacks()
    {
        (string, string)[] texts = [("关卡\n4/10", "sample"), ("龘", "sample"), ("金币 🐉", "sample")];
        // The first sample must report nothing: its newline is skipped and the rest is in the
        // font. The dragon is two UTF-16 units but comes back as the single code point 0x1F409,
        // because the check goes by runes.
        var missing = MissingGlyphs(texts, FontCodepoints.Value);
        Assert.Equal([0x9F98, 0x1F409], missing.Select(m => m.codepoint));
        Assert.Equal(["龘", "金币 🐉"], missing.Select(m => m.text));
    }

    [Fact]
    public void The_font_holds_the_base_sets_and_goes_by_a_family_name_of_its_own()
    {
        var cps = FontCodepoints.Value;
        // The second argument of Range is a count: 0x7F - 0x20 is 95, which gives 0x20 to 0x7E,
        // the printable ASCII characters.
        var required = Enumerable.Range(0x20, 0x7F - 0x20)
            .Concat("，。！？：、（）《》…—·０９ＡＺ￥".Select(c => (int)c))
            .Concat("金币关卡第龙宠物魔法升级的一是不了".Select(c => (int)c));
        Assert.All(required, c => Assert.True(CharacterMap.Contains(cps, c), $"U+{c:X4} is missing"));

        var names = NameRecords(File.ReadAllBytes(FontPath));
        // In a font's name table, id 1 is the family, 6 the PostScript name and 13 the licence
        // description.
        Assert.Equal("Embervale Sans", names[1]);
        Assert.Equal("EmbervaleSans-Regular", names[6]);
        // Some of these ids are optional in a font, so an absent one is passed over.
        foreach (int id in new[] { 1, 3, 4, 6, 16, 17 })
        {
            if (names.TryGetValue(id, out var n)) Assert.DoesNotContain("Noto", n);
        }
        Assert.Contains("Open Font License", names[13]);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(FontPath)!, "OFL.txt")), "the licence ships beside the font");
    }

    [Fact]
    public void Raylibs_own_loader_rasterises_every_glyph_of_the_font()
    {
        var cps = FontCodepoints.Value;
        var ink = GameFont.InkPixels(File.ReadAllBytes(FontPath), cps, 32);
        var blank = new List<string>();
        for (int i = 0; i < cps.Length; i++)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(cps[i]);
            // Spaces, format and control characters rightly leave no ink; zero pixels for anything
            // else means the glyph was not drawn.
            bool shouldBeBlank = category is UnicodeCategory.SpaceSeparator or UnicodeCategory.Format or UnicodeCategory.Control;
            if (ink[i] == 0 && !shouldBeBlank) blank.Add($"U+{cps[i]:X4}");
        }
        Assert.True(blank.Count == 0, "drawn blank: " + string.Join(" ", blank));
        // With an empty or very short list the loop above would find nothing blank and pass, so
        // the size is checked too.
        Assert.True(cps.Length > 500, $"only {cps.Length} characters");
    }

    /// <summary>A font made of a cmap alone: segments by delta and by glyph array (format 4) and groups (format 12).</summary>
    [Fact]
    public void The_character_map_reader_follows_formats_4_and_12()
    {
        var f4 = new Writer();
        // Segments: 'A'..'C' by delta; 'x'..'z' through the glyph array, where 'y' maps to 0 (no glyph); the 0xFFFF end.
        int segs = 3;
        // The fields are format, length, language, twice the segment count (6) and three search
        // hints. Length and hints stay 0, so the reader has to manage without them.
        f4.U16(4).U16(0).U16(0).U16(segs * 2).U16(0).U16(0).U16(0);
        f4.U16('C').U16('z').U16(0xFFFF).U16(0);
        f4.U16('A').U16('x').U16(0xFFFF);
        // 10 - 65 is -55, stored as 0xFFC9; adding 'A' modulo 65536 gives glyph 10, so A to C
        // become 10 to 12. The last segment's delta of 1 turns 0xFFFF into glyph 0, which keeps
        // the end marker out of the result.
        f4.U16(unchecked((ushort)(10 - 'A'))).U16(0).U16(1);
        // idRangeOffset of the second segment: from its own place to the glyph array just after the third.
        f4.U16(0).U16(4).U16(0);
        // These are the glyphs for x, y and z in turn; the 0 in the middle is why 'y' is absent
        // from the expected list.
        f4.U16(20).U16(0).U16(22);
        var f12 = new Writer();
        // The length is a 16-byte header plus two groups of 12 bytes, 40 in all.
        f12.U16(12).U16(0).U32(16 + 2 * 12).U32(0).U32(2);
        f12.U32(0x1F400).U32(0x1F402).U32(30);
        f12.U32(0x4E00).U32(0x4E00).U32(0); // glyph 0: not a character of the font

        var cmap = new Writer();
        cmap.U16(0).U16(2);
        // Offsets count from the start of the cmap: 4 bytes of header and two 8-byte records put
        // the first subtable at 20. The second follows the 46 bytes of the first, at 66, so f4
        // must be complete before this is written.
        cmap.U16(3).U16(1).U32(4 + 2 * 8);
        cmap.U16(3).U16(10).U32(4 + 2 * 8 + (uint)f4.Length);
        cmap.Bytes(f4.ToArray()).Bytes(f12.ToArray());

        var font = new Writer();
        // A 12-byte header and one 16-byte table record come first, so the cmap starts at byte 28.
        font.U32(0x00010000).U16(1).U16(16).U16(0).U16(0);
        font.Bytes("cmap"u8.ToArray()).U32(0).U32(12 + 16).U32((uint)cmap.Length);
        font.Bytes(cmap.ToArray());

        // The expected list joins both subtables in ascending order, without the characters mapped
        // to glyph 0.
        Assert.Equal(new int[] { 'A', 'B', 'C', 'x', 'z', 0x1F400, 0x1F401, 0x1F402 }, CharacterMap.Read(font.ToArray()));
    }

    // --- the game's texts -------------------------------------------------------------------

    private static List<(string text, string where)> GameTexts()
    {
        var texts = new List<(string, string)>();
        var game = typeof(Project.GameSetup).Assembly;
        foreach (var s in StringLiterals(game)) texts.Add((s, game.GetName().Name + ".dll"));

        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        Assert.True(Directory.Exists(resources), $"no Resources folder at {resources}");
        // Sorted because MissingGlyphs names the first text that holds a missing character; a
        // fixed order keeps that report the same from run to run.
        foreach (var file in Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var where = Path.GetRelativePath(resources, file);
            if (file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)) texts.Add((File.ReadAllText(file), where));
            else if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var s in JsonStrings(doc.RootElement)) texts.Add((s, where));
            }
        }
        // Strings of control characters alone ("\n") put nothing on screen.
        texts.RemoveAll(t => t.Item1.All(char.IsControl));
        return texts;
    }

    /// <summary>
    /// Reports each missing code point once, with the first text that uses it. A lone surrogate is
    /// enumerated as U+FFFD and looked up as that.
    /// </summary>
    private static List<(int codepoint, string text, string where)> MissingGlyphs(IEnumerable<(string text, string where)> texts, int[] font)
    {
        var missing = new List<(int, string, string)>();
        var seen = new HashSet<int>();
        foreach (var (text, where) in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control) continue;
                // The set is touched only for characters the font lacks, and Add returns false for
                // one already reported.
                if (!CharacterMap.Contains(font, rune.Value) && seen.Add(rune.Value)) missing.Add((rune.Value, text, where));
            }
        }
        return missing;
    }

    /// <summary>
    /// Walks arrays and objects depth first. Property names are not returned, and numbers, booleans
    /// and nulls yield nothing.
    /// </summary>
    private static IEnumerable<string> JsonStrings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    foreach (var s in JsonStrings(item)) yield return s;
                }
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    foreach (var s in JsonStrings(p.Value)) yield return s;
                }
                break;
        }
    }

    /// <summary>
    /// The key is the opcode's signed 16-bit value, so two-byte opcodes have negative keys;
    /// LdstrOperands builds its lookup value the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The operand of every ldstr in every method body of an assembly.</summary>
    private static IEnumerable<string> StringLiterals(Assembly assembly)
    {
        // DeclaredOnly keeps inherited methods from being read again for each derived type; the
        // private and static flags bring in helpers and static constructors.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            var bodies = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
            foreach (var method in bodies)
            {
                // Abstract and extern methods have no IL body and give null here.
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il is null) continue;
                foreach (var s in LdstrOperands(il, method.Module)) yield return s;
            }
        }
    }

    private static IEnumerable<string> LdstrOperands(byte[] il, Module module)
    {
        int i = 0;
        // Each pass reads one opcode and must step over its operand by the exact size; one wrong
        // step and operand bytes would be taken for opcodes.
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE introduces a two-byte opcode: the bytes FE 01 become 0xFE01, which is -511 as a
            // short.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[i++]));
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets, so three targets
                    // move the position 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineString:
                    // The operand is a metadata token, which has meaning only in the module that
                    // holds the method.
                    yield return module.ResolveString(BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                default:
                    // The remaining operand kinds, such as tokens, long branches, 32-bit integers
                    // and floats, take 4 bytes.
                    i += 4;
                    break;
            }
        }
    }

    // --- the font's name table ---------------------------------------------------------------

    /// <summary>The Windows (Unicode, US English) names of a font by name id.</summary>
    private static Dictionary<int, string> NameRecords(byte[] font)
    {
        var t = CharacterMap.FindTable(font, "name").ToArray();
        int count = U16(t, 2), strings = U16(t, 4);
        var names = new Dictionary<int, string>();
        for (int r = 0; r < count; r++)
        {
            // Records are 12 bytes each after a 6-byte header, so record 2 starts at 30. Platform
            // is at 0, language at 4, name id at 6, length at 8 and text offset at 10.
            int at = 6 + r * 12;
            if (U16(t, at) != 3 || U16(t, at + 4) != 0x409) continue;
            int length = U16(t, at + 8), offset = U16(t, at + 10);
            // The offset counts from the table's string storage, not from the record, and Windows
            // names are big-endian UTF-16.
            names[U16(t, at + 6)] = Encoding.BigEndianUnicode.GetString(t, strings + offset, length);
        }
        return names;
    }

    private static int U16(byte[] b, int at) => (b[at] << 8) | b[at + 1];

    /// <summary>
    /// Builds big-endian bytes as font files need them; the writing methods return the writer
    /// itself so that fields can be chained in file order.
    /// </summary>
    private sealed class Writer
    {
        private readonly List<byte> bytes = new();

        public int Length => bytes.Count;

        public Writer U16(int v)
        {
            // The casts keep only the low 16 bits of the value.
            bytes.Add((byte)(v >> 8));
            bytes.Add((byte)v);
            return this;
        }

        /// <summary>
        /// The high half goes first: 0x1F400 is written as 0x0001 and then 0xF400.
        /// </summary>
        public Writer U32(uint v) => U16((int)(v >> 16)).U16((int)(v & 0xFFFF));

        public Writer Bytes(byte[] b)
        {
            bytes.AddRange(b);
            return this;
        }

        public byte[] ToArray() => bytes.ToArray();
    }
}
