using System.Buffers.Binary;
using System.Numerics;
using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop.Rendering;

/// <summary>
/// The game's font (Chinese included), loaded once at a large size and drawn scaled with bilinear
/// filtering. Sizes are raylib's: the height of a line of text in pixels.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const string RelativePath = "Assets/Fonts/EmbervaleSans.ttf";

    /// <summary>Glyphs are rasterised once at this size; smaller text is drawn scaled down.</summary>
    public const int BaseSize = 64;

    /// <summary>Distance between the tops of two lines, as a multiple of the size; CJK text needs the air.</summary>
    public const float LineSpacing = 1.25f;

    private Font font;
    private readonly bool owned;

    private GameFont(Font font, bool owned, int[] codepoints)
    {
        this.font = font;
        this.owned = owned;
        this.codepoints = codepoints;
    }

    /// <summary>True when the font file could not be used and raylib's default font stands in.</summary>
    public bool isFallback => !owned;

    /// <summary>The characters this font draws (empty for the fallback, which has printable ASCII).</summary>
    public IReadOnlyList<int> codepoints { get; }

    public static string DefaultPath => Path.Combine(Application.contentPath, RelativePath);

    /// <summary>Loads the font; needs the window (its glyphs go to a texture).</summary>
    public static GameFont Load(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path))
        {
            Debug.Log($"Font {path} is missing: text is drawn with raylib's default font");
            return new GameFont(Raylib.GetFontDefault(), owned: false, []);
        }
        // raylib rasterises only the codepoints it is given: exactly the ones the font holds.
        var cps = CharacterMap.Read(File.ReadAllBytes(path));
        var loaded = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Debug.Log($"Font {path} could not be loaded: text is drawn with raylib's default font");
            return new GameFont(Raylib.GetFontDefault(), owned: false, []);
        }
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        return new GameFont(loaded, owned: true, cps);
    }

    /// <summary>Width of the widest line and height of all lines of a UTF-8 text drawn at a size.</summary>
    public Vector2 Measure(string text, float size)
    {
        var lines = text.Split('\n');
        float width = 0f;
        foreach (var line in lines)
        {
            if (line.Length > 0) width = MathF.Max(width, Raylib.MeasureTextEx(font, line, size, Spacing(size)).X);
        }
        return new Vector2(width, size + (lines.Length - 1) * size * LineSpacing);
    }

    /// <summary>Draws a UTF-8 text with its top-left corner at a position; '\n' starts a new line.</summary>
    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            Raylib.DrawTextEx(font, lines[i], position + new Vector2(0f, i * size * LineSpacing), size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        font = default;
    }

    // raylib's default font is a tight pixel font that wants a little room between letters; ours has it built in.
    private float Spacing(float size) => owned ? 0f : size / 10f;

    /// <summary>
    /// Pixels of ink raylib's own loader draws for each codepoint at a size, with no window: shows
    /// that the font's outlines rasterise (a glyph that fails comes out blank).
    /// </summary>
    internal static unsafe int[] InkPixels(byte[] fontData, int[] cps, int size)
    {
        var ink = new int[cps.Length];
        fixed (byte* data = fontData)
        fixed (int* wanted = cps)
        {
            var glyphs = Raylib.LoadFontData(data, fontData.Length, size, wanted, cps.Length, FontType.Default);
            if (glyphs is null) return ink;
            try
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    var image = glyphs[i].Image;
                    var px = (byte*)image.Data;
                    if (px is null) continue;
                    for (int k = 0; k < image.Width * image.Height; k++)
                    {
                        if (px[k] >= 128) ink[i]++;
                    }
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }
        return ink;
    }
}

/// <summary>Reads which characters a TrueType or OpenType font holds, from its cmap table (formats 4 and 12).</summary>
internal static class CharacterMap
{
    /// <summary>Every codepoint the font maps to a real glyph, ascending.</summary>
    public static int[] Read(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        var found = new SortedSet<int>();
        int tables = U16(cmap, 2);
        for (int i = 0; i < tables; i++)
        {
            int platform = U16(cmap, 4 + i * 8);
            int encoding = U16(cmap, 6 + i * 8);
            // Unicode subtables only: platform 0, or Windows with BMP (1) or full (10) Unicode.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            var sub = cmap[(int)U32(cmap, 8 + i * 8)..];
            switch (U16(sub, 0))
            {
                case 4: ReadFormat4(sub, found); break;
                case 12: ReadFormat12(sub, found); break;
            }
        }
        return [.. found];
    }

    public static bool Contains(int[] sortedCodepoints, int codepoint) => Array.BinarySearch(sortedCodepoints, codepoint) >= 0;

    private static void ReadFormat4(ReadOnlySpan<byte> t, SortedSet<int> found)
    {
        int segments = U16(t, 6) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(t, ends + s * 2), start = U16(t, starts + s * 2);
            int delta = U16(t, deltas + s * 2), rangeOffset = U16(t, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own place in the idRangeOffset array.
                    glyph = U16(t, ranges + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) found.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, SortedSet<int> found)
    {
        uint groups = U32(t, 12);
        for (int g = 0; g < groups; g++)
        {
            int at = 16 + g * 12;
            uint start = U32(t, at), end = U32(t, at + 4), glyph = U32(t, at + 8);
            for (uint c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph != 0) found.Add((int)c);
            }
        }
    }

    /// <summary>A table of the font (the first font of a collection).</summary>
    public static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, string tag)
    {
        int dir = U32(font, 0) == 0x74746366 ? (int)U32(font, 12) : 0; // 'ttcf'
        int count = U16(font, dir + 4);
        for (int i = 0; i < count; i++)
        {
            int rec = dir + 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font.Slice(rec, 4)) != tag) continue;
            return font.Slice((int)U32(font, rec + 8), (int)U32(font, rec + 12));
        }
        throw new InvalidDataException($"the font has no {tag} table");
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
