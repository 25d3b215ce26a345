/*
 * Covers how text is cut into lines, aligned, shrunk to a box and cached between frames. A fake
 * font with fixed advances replaces real glyphs, so the expected widths can be worked out by hand.
 * Some tests call TextLayout directly; the others go through a Text label, which keeps one layout
 * and updates it in place. The layout's version counts its rebuilds, and comparing versions shows
 * whether a call did work or reused the last result.
 */
using System.Numerics;
using System.Text;

namespace Embervale.Engine.Tests.UI;

public class TextLayoutTests : UiTest
{
    /// <summary>A font where a Latin character is one pixel size wide and a CJK one two, counted as it measures.</summary>
    private sealed class FixedAdvance : ITextMeasure
    {
        /// <summary>
        /// Counts the calls, so that a test can tell a reused layout from one that was measured
        /// again.
        /// </summary>
        public int calls;

        public float Measure(ReadOnlySpan<char> text, float px)
        {
            calls++;
            float w = 0;
            // Goes by runes, not chars, so a surrogate pair such as a dragon emoji counts once, as
            // a wide character of two sizes.
            foreach (var r in text.EnumerateRunes()) w += (r.Value >= 0x2E80 ? 2 : 1) * px;
            return w;
        }
    }

    // A wrapping label that fills a 1080 x 1920 canvas.
    private static Text Label(string text)
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var label = UiBuild.Text(canvas.transform, "Label", text, 40, Color.white);
        label.wrap = true;
        return label;
    }

    /// <summary>
    /// Shows the lines as one string with a bar between them, at pixel size 1 so that maxWidth
    /// counts Latin characters. Each line is a start and length in the source text, so dropped
    /// spaces and line ends simply don't appear. No lines and one empty line both give an empty
    /// string.
    /// </summary>
    private static string Lines(string text, float maxWidth)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(new FixedAdvance(), text, 1f, maxWidth, lines);
        return string.Join("|", lines.Select(l => text.Substring(l.start, l.length)));
    }

    /// <summary>
    /// A line may fill the width exactly: "Press me" is 8 wide in 8. Spaces at a break or at the
    /// end of the text are dropped, but leading ones stay. A width of 0 still puts one character on
    /// each line, so breaking always moves forward.
    /// </summary>
    [Theory]
    [InlineData("Press me now", 8f, "Press me|now")]
    [InlineData("Press me now", 100f, "Press me now")]
    [InlineData("Press me now", float.PositiveInfinity, "Press me now")]
    [InlineData("关卡第十二关", 6f, "关卡第|十二关")]
    [InlineData("金币 x12 关卡", 6f, "金币|x12 关|卡")]
    [InlineData("Supercalifragilistic", 8f, "Supercal|ifragili|stic")]
    [InlineData("go Supercalifragilistic", 8f, "go|Supercal|ifragili|stic")]
    [InlineData("ab   ", float.PositiveInfinity, "ab")]
    [InlineData("one two   three", 7f, "one two|three")]
    [InlineData("aaaa    bbbb", 6f, "aaaa|bbbb")]
    [InlineData("  ab", float.PositiveInfinity, "  ab")]
    [InlineData("a\n\nb", float.PositiveInfinity, "a||b")]
    [InlineData("\n\n", float.PositiveInfinity, "||")]
    [InlineData("", 5f, "")]
    [InlineData("关卡\n4/10", 3f, "关|卡|4/1|0")]
    [InlineData("a\r\nb", float.PositiveInfinity, "a|b")]
    [InlineData("🐉🐉🐉", 4f, "🐉🐉|🐉")]
    [InlineData("ab", 0f, "a|b")]
    public void Lines_break_at_line_ends_between_words_between_cjk_characters_and_inside_long_words(string text, float maxWidth, string expected)
    {
        Assert.Equal(expected, Lines(text, maxWidth));
    }

    [Fact]
    public void Each_line_knows_its_width_without_the_spaces_at_its_end()
    {
        var lines = new List<TextLine>();
        // At 10 px, "ab cd" takes 50 of the 60 allowed. The three spaces at 5 to 7 belong to
        // neither line, so the second starts at 8 with two wide characters, 40 in all.
        TextLayout.Break(new FixedAdvance(), "ab cd   第十", 10f, 60f, lines);
        Assert.Equal([new TextLine(0, 5, 50f), new TextLine(8, 2, 40f)], lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 20f)]
    [InlineData(TextAnchor.LowerRight, 60f, 40f)]
    [InlineData(TextAnchor.UpperRight, 60f, 0f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 40f)]
    public void Alignment_places_a_line_across_and_a_block_down_its_box(TextAnchor alignment, float x, float y)
    {
        // The room left over is 100 - 40 = 60 across and 60 - 20 = 40 down; the alignment takes
        // none, half or all of it.
        Assert.Equal(x, TextLayout.AlignX(alignment, 100f, 40f));
        Assert.Equal(y, TextLayout.AlignY(alignment, 60f, 20f));
    }

    [Fact]
    public void A_text_is_broken_again_only_when_its_text_size_or_width_changes_and_allocates_nothing_meanwhile()
    {
        var text = Label("Tap the button 点击");
        var measure = new FixedAdvance();

        // The first call builds the layout and does its allocating before the count starts. The
        // byte count is per thread, so work on other threads doesn't disturb it.
        var layout = text.Layout(measure, 20f, 200f);
        int version = layout.version, calls = measure.calls;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) text.Layout(measure, 20f, 200f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal((version, calls), (layout.version, measure.calls));

        // The same characters in a new string are the same text.
        text.text = new StringBuilder("Tap the button ").Append("点击").ToString();
        text.Layout(measure, 20f, 200f);
        Assert.Equal(version, layout.version);

        // Each change of size, width or text from here on costs exactly one rebuild.
        text.Layout(measure, 21f, 200f);
        Assert.Equal(version + 1, layout.version);
        text.Layout(measure, 21f, 300f);
        Assert.Equal(version + 2, layout.version);
        text.text = "Tap";
        text.Layout(measure, 21f, 300f);
        Assert.Equal(version + 3, layout.version);
        // Without wrapping the box's width does not matter.
        text.wrap = false;
        // Turning wrapping off accounts for the one rebuild; the narrower width after it adds
        // none.
        text.Layout(measure, 21f, 300f);
        text.Layout(measure, 21f, 100f);
        Assert.Equal(version + 4, layout.version);
    }

    [Fact]
    public void A_copied_text_lays_itself_out()
    {
        var text = Label("one two three");
        var measure = new FixedAdvance();
        var first = text.Layout(measure, 1f, 8f);
        var copy = EngineObject.Instantiate(text.gameObject, text.transform.parent).GetComponent<Text>()!;
        copy.text = "four";
        var second = copy.Layout(measure, 1f, 8f);
        // The copy must own its layout. If the two shared one, laying out "four" would overwrite
        // the two lines still held in first.
        Assert.NotSame(first, second);
        Assert.Equal(2, first.lines.Length);
        Assert.Equal(1, second.lines.Length);
    }
    // FixedAdvance at 10 px: a Latin character 10 px wide, a CJK one 20; lines 1.2 x 10 px apart.
    [Theory]
    [InlineData("Start", false, 100f, 20f, 1f, "Start")]
    [InlineData("Stage twelve", false, 90f, 20f, 0.75f, "Stage twelve")]
    [InlineData("Stage twelve", false, 100f, 8f, 0.8f, "Stage twelve")]
    [InlineData("Supercalifragilistic", false, 60f, 20f, 0.6f, "Supercalifragilistic")]
    [InlineData("开始", false, 40f, 10f, 1f, "开始")]
    [InlineData("one two three", true, 100f, 12f, 0.75f, "one two three")]
    [InlineData("one two three four", true, 100f, 12f, 0.6f, "one two three|four")]
    [InlineData("one two", true, 100f, 30f, 1f, "one two")]
    [InlineData("a\nb\nc", false, 100f, 30.6f, 0.9f, "a|b|c")]
    public void A_text_too_big_for_its_box_is_drawn_smaller_down_to_a_floor_wrapping_again_at_each_size(
        string text, bool wrap, float boxWidth, float boxHeight, float scale, string lines)
    {
        var layout = new TextLayout();
        // "Stage twelve" is 120 wide, so a box of 90 gives 0.75, while a box of 100 x 8 is limited
        // by its height to 0.8. "one two three four" would need about 0.56 to fit on one line,
        // below the floor, so it stays at 0.6 and wraps.
        layout.UpdateToFit(new FixedAdvance(), text, 10f, boxWidth, boxHeight, wrap, 1.2f);
        Assert.Equal(scale, layout.scale, 3);
        Assert.Equal(lines, string.Join("|", layout.lines.ToArray().Select(l => text.Substring(l.start, l.length))));
        // At the floor the text may still stick out: 200 x 0.6 = 120 in a box of 60. The size
        // check would fail there.
        if (scale > TextLayout.MinFitScale)
        {
            // What it fits at stays inside the box.
            float widest = layout.lines.ToArray().Max(l => l.width);
            Assert.True(widest * layout.scale <= boxWidth + 0.5f, $"{widest * layout.scale} > {boxWidth}");
            // The last line needs only its own height, not a full line step: three lines take (2 x
            // 1.2 + 1) x 10 = 34, and at 0.9 that is 30.6.
            Assert.True(((layout.lines.Length - 1) * 1.2f + 1f) * 10f * layout.scale <= boxHeight + 0.5f);
        }
    }

    [Fact]
    public void A_fitted_text_is_fitted_again_only_when_its_text_or_box_changes_and_a_plain_layout_is_drawn_at_its_size()
    {
        var text = Label("Stage twelve");
        text.wrap = false;
        var measure = new FixedAdvance();
        // 96 / 120 = 0.8. The box of 120 further down fits the text at full size.
        var layout = text.LayoutToFit(measure, 10f, 96f, 20f, 1.2f);
        Assert.Equal(0.8f, layout.scale, 3);
        int version = layout.version;
        text.LayoutToFit(measure, 10f, 96f, 20f, 1.2f);
        Assert.Equal(version, layout.version);
        text.LayoutToFit(measure, 10f, 120f, 20f, 1.2f);
        Assert.Equal((version + 1, 1f), (layout.version, layout.scale));
        text.Layout(measure, 10f, 60f);
        Assert.Equal(1f, layout.scale);
    }
}
