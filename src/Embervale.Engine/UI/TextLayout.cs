using System.Runtime.InteropServices;
using System.Text;

namespace Embervale.Engine;

/// <summary>Widths of text as the host's font draws it.</summary>
public interface ITextMeasure
{
    /// <summary>The width in pixels of a run of text on one line, at a pixel size.</summary>
    float Measure(ReadOnlySpan<char> text, float px);
}

/// <summary>One line of a laid-out text: a range of its string (trailing spaces left out) and its width in pixels.</summary>
public readonly record struct TextLine(int start, int length, float width);

/// <summary>A text broken into lines for a width, kept until the text, the size or the width changes.</summary>
/// <remarks>
/// Lines break at '\n'; a line too wide breaks between words, between any two CJK characters,
/// and a word wider than the whole line breaks between its characters. Spaces at a break are
/// dropped; spaces at the start of a paragraph stay. Lines are ranges of the string, so an
/// unchanged text is measured and drawn without making strings.
/// </remarks>
public sealed class TextLayout
{
    private readonly List<TextLine> lineList = new();
    // A copy of the characters last laid out: a text may change in place (a number), so a reference says nothing.
    private char[] laidChars = new char[16];
    private int laidLength = -1;
    private float laidPx = float.NaN;
    private float laidWidth = float.NaN;
    private ITextMeasure? laidMeasure;
    // Set when the lines were fitted to a box, with the box's height and the line height they were fitted for.
    private bool laidToFit;
    private float laidHeight = float.NaN;
    private float laidLineHeight = float.NaN;
    private bool laidWrap;

    /// <summary>A text too big for its box is drawn smaller, but never below this share of its size: past it, it spills.</summary>
    public const float MinFitScale = 0.6f;

    // Each try to fit a wrapping text is this much smaller than the last.
    private const float FitStep = 0.05f;

    /// <summary>How much smaller than its size the text is drawn to fit its box (1 when it fits as it is).</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>The lines, top to bottom.</summary>
    public ReadOnlySpan<TextLine> lines => CollectionsMarshal.AsSpan(lineList);

    /// <summary>Counts how often the lines were worked out.</summary>
    public int version { get; private set; }

    /// <summary>Breaks the text unless it, the size, the width and the measure are the ones last seen.</summary>
    /// <param name="maxWidth">Pixels a line may take; <see cref="float.PositiveInfinity"/> breaks only at '\n'.</param>
    public void Update(ITextMeasure measure, string text, float px, float maxWidth) => Update(measure, text.AsSpan(), px, maxWidth);

    /// <inheritdoc cref="Update(ITextMeasure, string, float, float)"/>
    public void Update(ITextMeasure measure, ReadOnlySpan<char> text, float px, float maxWidth)
    {
        if (!laidToFit && Same(measure, text, px, maxWidth)) return;
        Remember(measure, text, px, maxWidth);
        laidToFit = false;
        scale = 1f;
        Break(measure, text, px, maxWidth, lineList);
        version++;
    }

    /// <summary>
    /// Lays the text out to fit a box: at its size when it fits, otherwise at the largest smaller
    /// scale that fits (no smaller than <see cref="MinFitScale"/>), broken again for the wider room a
    /// smaller wrapping text has. Lines and widths stay at the size <paramref name="px"/>; draw them
    /// <see cref="scale"/> times as large.
    /// </summary>
    /// <param name="lineHeight">The distance between lines as a share of <paramref name="px"/>; a block is this much per line but the last, which takes px.</param>
    public void UpdateToFit(ITextMeasure measure, ReadOnlySpan<char> text, float px, float boxWidth, float boxHeight, bool wrap, float lineHeight)
    {
        if (laidToFit && Same(measure, text, px, boxWidth) && boxHeight == laidHeight && wrap == laidWrap && lineHeight == laidLineHeight) return;
        Remember(measure, text, px, boxWidth);
        laidToFit = true;
        laidHeight = boxHeight;
        laidWrap = wrap;
        laidLineHeight = lineHeight;
        float s = 1f;
        while (true)
        {
            Break(measure, text, px, wrap ? boxWidth / s : float.PositiveInfinity, lineList);
            var (widest, block) = Extent(px, lineHeight);
            if (widest * s <= boxWidth + Slack && block * s <= boxHeight + Slack) break;
            if (!wrap)
            {
                // Lines that do not wrap shrink straight to what they need.
                float needed = MathF.Min(widest > 0f ? boxWidth / widest : 1f, block > 0f ? boxHeight / block : 1f);
                s = MathF.Max(MathF.Min(needed, 1f), MinFitScale);
                break;
            }
            // A wrapping text wraps differently at each size: step down until it fits.
            if (s <= MinFitScale) break;
            s = MathF.Max(s - FitStep, MinFitScale);
        }
        scale = s;
        version++;
    }

    // Half a pixel over is rounding, not spilling.
    private const float Slack = 0.5f;

    // The widest line and the height of the block at the size the lines were broken at.
    private (float widest, float block) Extent(float px, float lineHeight)
    {
        float widest = 0f;
        foreach (var line in lineList) widest = MathF.Max(widest, line.width);
        float block = lineList.Count == 0 ? 0f : ((lineList.Count - 1) * lineHeight + 1f) * px;
        return (widest, block);
    }

    private bool Same(ITextMeasure measure, ReadOnlySpan<char> text, float px, float width) =>
        laidLength == text.Length && text.SequenceEqual(laidChars.AsSpan(0, laidLength))
        && px == laidPx && width == laidWidth && ReferenceEquals(measure, laidMeasure);

    private void Remember(ITextMeasure measure, ReadOnlySpan<char> text, float px, float width)
    {
        if (laidChars.Length < text.Length) laidChars = new char[Math.Max(text.Length, laidChars.Length * 2)];
        text.CopyTo(laidChars);
        laidLength = text.Length;
        laidPx = px;
        laidWidth = width;
        laidMeasure = measure;
    }

    /// <summary>Breaks a text into lines that fit a width, filling a caller's list.</summary>
    public static void Break(ITextMeasure measure, ReadOnlySpan<char> text, float px, float maxWidth, List<TextLine> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            // A Windows line end breaks as one.
            int contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(measure, text, start, contentEnd, px, maxWidth, into);
            if (nl < 0) return;
            start = end + 1;
        }
    }

    private static void BreakParagraph(ITextMeasure measure, ReadOnlySpan<char> s, int start, int end, float px, float maxWidth,
        List<TextLine> into)
    {
        int whole = TrimmedEnd(s, start, end);
        float wholeWidth = measure.Measure(s[start..whole], px);
        if (wholeWidth <= maxWidth)
        {
            into.Add(new TextLine(start, whole - start, wholeWidth));
            return;
        }

        int lineStart = start, lineEnd = start, i = start;
        bool wrapped = false;
        while (i < end)
        {
            int tokenEnd = TokenEnd(s, i, end);
            if (s[i] == ' ')
            {
                // Spaces never break a line themselves; at the start of a wrapped line they are dropped.
                if (wrapped && lineEnd == lineStart) lineStart = tokenEnd;
                lineEnd = i = tokenEnd;
                continue;
            }
            if (measure.Measure(s[lineStart..tokenEnd], px) <= maxWidth)
            {
                lineEnd = i = tokenEnd;
                continue;
            }
            int content = TrimmedEnd(s, lineStart, lineEnd);
            if (content > lineStart)
            {
                Emit(measure, s, lineStart, content, px, into);
                lineStart = lineEnd = i;
                wrapped = true;
                continue;
            }
            // A word wider than the line: as many of its characters as fit, at least one.
            int k = i + RuneLength(s, i);
            while (k < tokenEnd)
            {
                int next = k + RuneLength(s, k);
                if (measure.Measure(s[lineStart..next], px) > maxWidth) break;
                k = next;
            }
            Emit(measure, s, lineStart, k, px, into);
            lineStart = lineEnd = i = k;
            wrapped = true;
        }
        int last = TrimmedEnd(s, lineStart, lineEnd);
        if (last > lineStart || !wrapped) Emit(measure, s, lineStart, last, px, into);
    }

    private static void Emit(ITextMeasure measure, ReadOnlySpan<char> s, int start, int end, float px, List<TextLine> into) =>
        into.Add(new TextLine(start, end - start, measure.Measure(s[start..end], px)));

    // A space, one CJK character, or a run of anything else up to the next of those.
    private static int TokenEnd(ReadOnlySpan<char> s, int i, int end)
    {
        if (s[i] == ' ') return i + 1;
        int n = RuneLength(s, i);
        if (IsCjk(s, i)) return i + n;
        int j = i + n;
        while (j < end && s[j] != ' ' && !IsCjk(s, j)) j += RuneLength(s, j);
        return j;
    }

    // Ideographs, kana, hangul and their punctuation: a line may break between any two.
    private static bool IsCjk(ReadOnlySpan<char> s, int i)
    {
        Rune.DecodeFromUtf16(s[i..], out var r, out _);
        return r.Value >= 0x2E80;
    }

    private static int RuneLength(ReadOnlySpan<char> s, int i) => char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;

    private static int TrimmedEnd(ReadOnlySpan<char> s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>Where a line starts across a box for an alignment, in pixels from the box's left edge.</summary>
    public static float AlignX(TextAnchor alignment, float boxWidth, float lineWidth) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (boxWidth - lineWidth) / 2,
        _ => boxWidth - lineWidth,
    };

    /// <summary>Where a block of lines starts down a box for an alignment, in pixels from the box's top edge.</summary>
    public static float AlignY(TextAnchor alignment, float boxHeight, float blockHeight) => ((int)alignment / 3) switch
    {
        0 => 0f,
        1 => (boxHeight - blockHeight) / 2,
        _ => boxHeight - blockHeight,
    };
}
