using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop.Rendering;

/// <summary>
/// The game's font (Chinese included), rasterised at each pixel size it is drawn at, so letters
/// are sharp at every size. Sizes are raylib's: the height of a line of text in pixels.
/// </summary>
/// <remarks>
/// A size is made on first use and holds printable ASCII plus every character asked for so far;
/// a character new to the game adds itself to every size. At most <see cref="MaxSizes"/> sizes
/// are kept: the one used longest ago is dropped. Advances are exact, from the font's metrics;
/// each glyph of a text at its own size starts on the whole pixel nearest its pen position, so
/// it is drawn exactly as rasterised, neither filtered nor doubled.
/// </remarks>
internal sealed class GameFont : IDisposable
{
    public const string RelativePath = "Assets/Fonts/EmbervaleSans.ttf";

    /// <summary>Sizes kept rasterised at once; a window shows a handful, a resize walks through more.</summary>
    public const int MaxSizes = 10;

    public const int MinSize = 4;
    public const int MaxSize = 256;

    // Glyph edges at this padding stay clean when a scaled text is filtered.
    private const int Padding = 2;

    private readonly byte[]? data;
    private readonly SortedDictionary<int, int> glyphOf;
    private readonly ushort[] advanceUnits;
    private readonly FontMetrics metrics;
    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, SizedFont> sizes = new();
    private int wantedVersion;
    private long uses;

    private GameFont(byte[]? data, SortedDictionary<int, int> glyphOf, FontMetrics metrics)
    {
        this.data = data;
        this.glyphOf = glyphOf;
        this.metrics = metrics;
        advanceUnits = metrics.advances;
        codepoints = [.. glyphOf.Keys];
        for (int c = 32; c < 127; c++) Want(c);
        wantedVersion = 0;
    }

    /// <summary>True when the font file could not be used and raylib's default font stands in.</summary>
    public bool isFallback => data is null;

    /// <summary>The characters this font draws, ascending (empty for the fallback, which has printable ASCII).</summary>
    public int[] codepoints { get; }

    public static string DefaultPath => Path.Combine(Application.contentPath, RelativePath);

    /// <summary>Reads the font file; sizes are rasterised when first drawn, which needs the window.</summary>
    public static GameFont Load(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path))
        {
            Debug.Log($"Font {path} is missing: text is drawn with raylib's default font");
            return Builtin();
        }
        var bytes = File.ReadAllBytes(path);
        try
        {
            var glyphs = CharacterMap.ReadGlyphs(bytes);
            var metrics = CharacterMap.ReadMetrics(bytes);
            if (glyphs.Count == 0 || metrics.advances.Length == 0 || metrics.height <= 0 || metrics.unitsPerEm <= 0)
            {
                throw new InvalidDataException("it has no characters or no metrics");
            }
            return new GameFont(bytes, glyphs, metrics);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            Debug.Log($"Font {path} could not be read ({e.Message}): text is drawn with raylib's default font");
            return Builtin();
        }
    }

    private static GameFont Builtin() => new(null, new SortedDictionary<int, int>(), new FontMetrics([], 8, -2, 10));

    /// <summary>How tall the letters' em is at a size, as a share of the size (fonts size their lines differently).</summary>
    public float emShare => (float)metrics.unitsPerEm / metrics.height;

    /// <summary>Pixels from the top of a line to the baseline at a size.</summary>
    public float Ascent(float px) => metrics.ascent * (float)PixelSize(px) / metrics.height;

    public bool Has(int codepoint) => isFallback ? DefaultFontText.Has(codepoint) : CharacterMap.Contains(codepoints, codepoint);

    /// <summary>The whole-pixel size a text of a size is rasterised at.</summary>
    public static int PixelSize(float px) => Math.Clamp((int)MathF.Round(px), MinSize, MaxSize);

    /// <summary>Width in pixels of one line of text at a size.</summary>
    public float Measure(ReadOnlySpan<char> line, float px)
    {
        if (isFallback) return DefaultFontText.Measure(line, px);
        var f = Sized(PixelSize(px), line);
        float w = 0f;
        foreach (var rune in line.EnumerateRunes()) w += f.advance[f.IndexOf(rune.Value)];
        return w;
    }

    /// <summary>Draws one line with its top-left corner at a pixel; <paramref name="scale"/> draws the glyphs of that size larger or smaller.</summary>
    public void Draw(ReadOnlySpan<char> line, Vector2 topLeft, float px, float scale, Raylib_cs.Color color)
    {
        if (isFallback)
        {
            DefaultFontText.Draw(line, topLeft, px, scale, color);
            return;
        }
        var f = Sized(PixelSize(px), line);
        float x = 0f;
        var tex = f.font.Texture;
        foreach (var rune in line.EnumerateRunes())
        {
            int i = f.IndexOf(rune.Value);
            var src = f.source[i];
            if (src.Width > 0)
            {
                // At its own size each glyph starts on a whole pixel, where it was rasterised to sit.
                float gx = scale == 1f ? MathF.Round(x) : x * scale;
                var dest = new Rectangle(topLeft.X + gx + f.offset[i].X * scale, topLeft.Y + f.offset[i].Y * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
            }
            x += f.advance[i];
        }
    }

    public void Dispose()
    {
        foreach (var f in sizes.Values) Raylib.UnloadFont(f.font);
        sizes.Clear();
    }

    private void Want(int codepoint)
    {
        if (CharacterMap.Contains(codepoints, codepoint) && wanted.Add(codepoint)) wantedVersion++;
    }

    // The size, holding every character of the line the font has.
    private SizedFont Sized(int size, ReadOnlySpan<char> line)
    {
        uses++;
        if (sizes.TryGetValue(size, out var f))
        {
            foreach (var rune in line.EnumerateRunes())
            {
                if (!f.Holds(rune.Value)) Want(rune.Value);
            }
            if (f.version == wantedVersion)
            {
                f.lastUse = uses;
                return f;
            }
            Drop(size);
        }
        else
        {
            foreach (var rune in line.EnumerateRunes()) Want(rune.Value);
            if (sizes.Count >= MaxSizes) DropLeastUsed();
        }
        f = Rasterise(size);
        f.lastUse = uses;
        sizes[size] = f;
        return f;
    }

    private void DropLeastUsed()
    {
        int oldest = -1;
        long at = long.MaxValue;
        foreach (var (size, f) in sizes)
        {
            if (f.lastUse < at) (oldest, at) = (size, f.lastUse);
        }
        if (oldest >= 0) Drop(oldest);
    }

    private void Drop(int size)
    {
        // Glyphs of this texture may wait in raylib's batch: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(sizes[size].font);
        sizes.Remove(size);
    }

    private unsafe SizedFont Rasterise(int size)
    {
        var cps = new int[wanted.Count];
        wanted.CopyTo(cps);
        Array.Sort(cps);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            glyphs = Raylib.LoadFontData(d, data!.Length, size, c, cps.Length, FontType.Default);
        }
        if (glyphs is null) throw new InvalidOperationException($"the game font could not be rasterised at {size} px");
        for (int i = 0; i < cps.Length; i++) LiftCoverage(glyphs[i].Image);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, Padding, 1);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = cps.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var advances = new float[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            int glyph = glyphOf[glyphs[i].Value];
            // Exact advances from the font's metrics: raylib's are cut to whole pixels, which crams small text.
            advances[i] = advanceUnits[Math.Min(glyph, advanceUnits.Length - 1)] * (float)size / metrics.height;
        }
        return new SizedFont(font, wantedVersion, advances);
    }

    // Coverage drawn as is makes light strokes on dark plates thin and grey; lift the partly covered pixels a little.
    private static readonly byte[] Lift = MakeLift(1.35f);

    private static byte[] MakeLift(float gamma)
    {
        var table = new byte[256];
        for (int i = 0; i < 256; i++) table[i] = (byte)MathF.Round(255f * MathF.Pow(i / 255f, 1f / gamma));
        return table;
    }

    private static unsafe void LiftCoverage(Raylib_cs.Image glyph)
    {
        var px = (byte*)glyph.Data;
        if (px is null || glyph.Format != PixelFormat.UncompressedGrayscale) return;
        for (int k = 0; k < glyph.Width * glyph.Height; k++) px[k] = Lift[px[k]];
    }

    /// <summary>The font rasterised at one size, with what drawing needs copied out of raylib.</summary>
    private sealed unsafe class SizedFont
    {
        public readonly Font font;
        public readonly int version;
        public readonly Rectangle[] source;
        public readonly Vector2[] offset;
        public readonly float[] advance;
        private readonly Dictionary<int, int> index;
        private readonly int unknown;
        public long lastUse;

        public SizedFont(Font font, int version, float[] advance)
        {
            this.font = font;
            this.version = version;
            int n = font.GlyphCount, pad = font.GlyphPadding;
            source = new Rectangle[n];
            offset = new Vector2[n];
            this.advance = advance;
            index = new Dictionary<int, int>(n);
            for (int i = 0; i < n; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                // The padding around each glyph in the atlas keeps filtered edges clean; draw it too, as raylib does.
                source[i] = r.Width > 0 ? new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad) : default;
                offset[i] = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
                index[g.Value] = i;
            }
            unknown = index.TryGetValue('?', out int q) ? q : 0;
        }

        public bool Holds(int codepoint) => index.ContainsKey(codepoint);

        // A character the font lacks shows as '?', as raylib draws it.
        public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : unknown;
    }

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

/// <summary>Raylib's built-in pixel font (printable ASCII and a little Latin-1), measured and drawn without making strings.</summary>
internal static unsafe class DefaultFontText
{
    // A tight pixel font that wants a little room between letters.
    private static float Spacing(float px) => px / 10f;

    public static bool Has(int codepoint) => codepoint is >= 32 and < 127;

    public static float Measure(ReadOnlySpan<char> line, float px)
    {
        var font = Raylib.GetFontDefault();
        float k = px / font.BaseSize, w = 0f;
        int n = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            w += Advance(font, rune.Value) * k + Spacing(px);
            n++;
        }
        return n > 0 ? w - Spacing(px) : 0f;
    }

    public static void Draw(ReadOnlySpan<char> line, Vector2 topLeft, float px, float scale, Raylib_cs.Color color)
    {
        var font = Raylib.GetFontDefault();
        float size = px * scale, k = size / font.BaseSize, x = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            if (rune.Value != ' ') Raylib.DrawTextCodepoint(font, rune.Value, topLeft + new Vector2(x, 0f), size, color);
            x += Advance(font, rune.Value) * k + Spacing(size);
        }
    }

    private static float Advance(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        return font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
    }
}

/// <summary>A font's horizontal metrics in its own units; raylib sizes a font by <see cref="height"/>, ascender minus descender.</summary>
internal readonly record struct FontMetrics(ushort[] advances, int ascent, int descent, int unitsPerEm)
{
    public int height => ascent - descent;
}

/// <summary>Reads which characters a TrueType or OpenType font holds, from its cmap table (formats 4 and 12).</summary>
internal static class CharacterMap
{
    /// <summary>Every codepoint the font maps to a real glyph, ascending.</summary>
    public static int[] Read(ReadOnlySpan<byte> font) => [.. ReadGlyphs(font).Keys];

    /// <summary>The glyph of every codepoint the font maps to a real one.</summary>
    public static SortedDictionary<int, int> ReadGlyphs(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        var found = new SortedDictionary<int, int>();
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
        return found;
    }

    /// <summary>Advance widths by glyph, the ascender, descender and em, in font units.</summary>
    public static FontMetrics ReadMetrics(ReadOnlySpan<byte> font)
    {
        var head = FindTable(font, "head");
        var hhea = FindTable(font, "hhea");
        int ascent = (short)U16(hhea, 4), descent = (short)U16(hhea, 6);
        int count = U16(hhea, 34);
        var hmtx = FindTable(font, "hmtx");
        var advances = new ushort[count];
        for (int i = 0; i < count; i++) advances[i] = (ushort)U16(hmtx, i * 4);
        return new FontMetrics(advances, ascent, descent, U16(head, 18));
    }

    public static bool Contains(int[] sortedCodepoints, int codepoint) => Array.BinarySearch(sortedCodepoints, codepoint) >= 0;

    private static void ReadFormat4(ReadOnlySpan<byte> t, SortedDictionary<int, int> found)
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
                if (glyph != 0) found.TryAdd(c, glyph);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, SortedDictionary<int, int> found)
    {
        uint groups = U32(t, 12);
        for (int g = 0; g < groups; g++)
        {
            int at = 16 + g * 12;
            uint start = U32(t, at), end = U32(t, at + 4), glyph = U32(t, at + 8);
            for (uint c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph != 0) found.TryAdd((int)c, (int)glyph);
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
