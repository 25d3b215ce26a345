/*
 * Checks that a label can show an integer without building a string for each change. SetNumber
 * writes the digits, chars exposes them for layout, and text gives them as a string. The tests
 * follow that number through copying, replacement by words and repeated layout.
 */
namespace Embervale.Engine.Tests.UI;

public class TextNumberTests : EngineTest
{
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// Half the size per character, so a width tells the digit count: at 20 px, "5" is 10 wide
        /// and "1234" is 40.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float px) => text.Length * px * 0.5f;
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(120, "120")]
    [InlineData(-45, "-45")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_number_reads_back_as_its_decimal_text_and_a_copy_shows_it_too(int value, string shown)
    {
        var t = UiBuild.Text(Canvas.Create("c", new System.Numerics.Vector2(100, 100)).transform, "t", "old", 20f, Color.white);
        t.SetNumber(value);
        Assert.Equal(shown, t.chars.ToString());
        // Copied before t.text is first read, so the copy has to take over the number itself and
        // not a string made from it.
        var copy = EngineObject.Instantiate(t.gameObject).GetComponent<Text>()!;
        Assert.Equal(shown, copy.chars.ToString());
        Assert.Equal(shown, t.text);
        t.text = "words";
        Assert.Equal("words", t.chars.ToString());
        Assert.Equal(shown, copy.text);
    }

    [Fact]
    public void A_changing_number_is_laid_out_again_and_costs_nothing_once_shown()
    {
        var t = UiBuild.Text(Canvas.Create("c", new System.Numerics.Vector2(100, 100)).transform, "t", "", 20f, Color.white);
        var measure = new Monospace();
        t.SetNumber(5);
        var layout = t.Layout(measure, 20f, 100f);
        Assert.Equal(10f, layout.lines[0].width);
        t.SetNumber(1234);
        Assert.Equal(40f, t.Layout(measure, 20f, 100f).lines[0].width);
        int version = layout.version;
        // Setting the number already shown must not cause a rebuild.
        t.SetNumber(1234);
        t.Layout(measure, 20f, 100f);
        Assert.Equal(version, layout.version);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Every value differs from the last, so each pass lays out again. Three digits are fewer
        // than the four already shown, so nothing needs to grow.
        for (int gold = 100; gold < 200; gold++)
        {
            t.SetNumber(gold);
            t.Layout(measure, 20f, 100f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
