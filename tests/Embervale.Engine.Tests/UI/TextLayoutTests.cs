using System.Numerics;
using System.Text;

namespace Embervale.Engine.Tests.UI;

public class TextLayoutTests : UiTest
{
    /// <summary>A font where a Latin character is one pixel size wide and a CJK one two, counted as it measures.</summary>
    private sealed class FixedAdvance : ITextMeasure
    {
        public int calls;

        public float Measure(ReadOnlySpan<char> text, float px)
        {
            calls++;
            float w = 0;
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

    private static string Lines(string text, float maxWidth)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(new FixedAdvance(), text, 1f, maxWidth, lines);
        return string.Join("|", lines.Select(l => text.Substring(l.start, l.length)));
    }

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
        Assert.Equal(x, TextLayout.AlignX(alignment, 100f, 40f));
        Assert.Equal(y, TextLayout.AlignY(alignment, 60f, 20f));
    }

    [Fact]
    public void A_text_is_broken_again_only_when_its_text_size_or_width_changes_and_allocates_nothing_meanwhile()
    {
        var text = Label("Tap the button 点击");
        var measure = new FixedAdvance();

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

        text.Layout(measure, 21f, 200f);
        Assert.Equal(version + 1, layout.version);
        text.Layout(measure, 21f, 300f);
        Assert.Equal(version + 2, layout.version);
        text.text = "Tap";
        text.Layout(measure, 21f, 300f);
        Assert.Equal(version + 3, layout.version);
        // Without wrapping the box's width does not matter.
        text.wrap = false;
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
        Assert.NotSame(first, second);
        Assert.Equal(2, first.lines.Length);
        Assert.Equal(1, second.lines.Length);
    }
}
