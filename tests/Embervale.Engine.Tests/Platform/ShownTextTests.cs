/*
 * Tests how Localization.Shown turns a Chinese source text into English, how a label follows the
 * language, and how the language is chosen. The constructor writes a small table as
 * Localization/English.json and makes its folder the resource root, so the tests look texts up in
 * known entries. A label keeps its source in text and gives the translated form through
 * shownChars. Choose picks a language from three inputs, and Follow keeps applying that choice as
 * PlayerSettings changes.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Platform;

/// <summary>What the player sees of the game's Chinese texts in English: the table's entries and patterns, looked up once per text and language.</summary>
public class ShownTextTests : EngineTest
{
    /// <summary>
    /// In this raw literal \n stays a backslash and an n until the JSON is parsed, which turns it
    /// into the line break the source text has. The last pattern uses {0} twice on the left and
    /// once on the right.
    /// </summary>
    private const string Table = """
        {
          "texts": { "开始": "Start", "狼": "Wolf", "胜利": "Victory" },
          "patterns": {
            "第{0}关": "Stage {0}",
            "关卡\n{0}/{1}": "Stage\n{0}/{1}",
            "攻击：{0}伤害，{1}秒一次": "Attack: {0} damage every {1} s",
            "{0} · {1}级": "{0} · level {1}",
            "剩{0}秒，{0}秒后": "{0} s left"
          }
        }
        """;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the table is written and the root set
    /// before each one runs.
    /// </summary>
    public ShownTextTests()
    {
        var root = Path.Combine(DataDir, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        File.WriteAllText(Path.Combine(root, "Localization", "English.json"), Table);
        Resources.SetRoot(root);
    }

    /// <summary>
    /// Captured values are translated too: "狼 · 3级" matches "{0} · {1}级" with 狼 and 3, and 狼 has
    /// its own entry, giving "Wolf · level 3". A placeholder needs a value, so "第关" matches nothing
    /// and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("开始", "Start")]
    [InlineData("第12关", "Stage 12")]
    [InlineData("关卡\n4/10", "Stage\n4/10")]
    [InlineData("攻击：35伤害，0.5秒一次", "Attack: 35 damage every 0.5 s")]
    [InlineData("狼 · 3级", "Wolf · level 3")]
    [InlineData("剩5秒，5秒后", "5 s left")]
    [InlineData("Ad is loading...", "Ad is loading...")]
    [InlineData("没有的字", "没有的字")]
    [InlineData("第关", "第关")]
    public void English_shows_an_entry_a_pattern_with_its_values_or_the_text_itself(string source, string shown)
    {
        Localization.language = Localization.English;
        Assert.Equal(shown, Localization.Shown(source));
        Localization.language = Localization.SimplifiedChinese;
        Assert.Equal(source, Localization.Shown(source));
    }

    [Fact]
    public void A_development_build_warns_once_for_each_Chinese_text_without_English()
    {
        Application.Configure(DataDir, developmentBuild: true);
        Localization.language = Localization.English;
        using var log = Debug.Capture();
        Localization.Shown("没有的字");
        Localization.Shown("没有的字");
        // This adds no warning because it has no Chinese characters, and the next text adds none
        // because the table has it. The one warning left belongs to the text shown twice.
        Localization.Shown("Plain English");
        Localization.Shown("开始");
        var warning = Assert.Single(log.Lines);
        Assert.Equal(new LogLine(LogLevel.Warning, "No English for the text \"没有的字\""), warning);
    }

    [Fact]
    public void A_text_shows_the_new_language_as_soon_as_it_changes_and_a_number_never_changes()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var label = UiBuild.Text(canvas.transform, "Label", "胜利", 40, Color.white);
        Assert.Equal("胜利", label.shownChars.ToString());
        Localization.language = Localization.English;
        // The label's text was not set again: reading shownChars is enough to pick up the new
        // language.
        Assert.Equal("Victory", label.shownChars.ToString());
        label.text = "第3关";
        Assert.Equal("Stage 3", label.shownChars.ToString());
        Assert.Equal("第3关", label.text);
        Localization.language = Localization.SimplifiedChinese;
        Assert.Equal("第3关", label.shownChars.ToString());

        Localization.language = Localization.English;
        label.SetNumber(42);
        Assert.Equal("42", label.shownChars.ToString());
    }

    [Fact]
    public void A_shown_text_and_its_layout_make_nothing_once_warm()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var label = UiBuild.Text(canvas.transform, "Label", "第7关", 40, Color.white);
        var measure = new Advance();
        Localization.language = Localization.English;
        // The first layout in English does the work that may allocate, such as the lookup. It must
        // come before the byte count is taken.
        label.LayoutToFit(measure, 20f, 100f, 30f, 1.2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = label.shownChars;
            label.LayoutToFit(measure, 20f, 100f, 30f, 1.2f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // ToString allocates a string, so the content is checked after the measurement.
        Assert.Equal("Stage 7", label.shownChars.ToString());
    }

    /// <summary>
    /// The columns are asked, stored, locale and the expected choice. "zh" is accepted for zh-Hans,
    /// and a locale starting with zh in either case, even zh_TW, gives zh-Hans; the other locales
    /// here, an empty one and null give en.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Choices => new()
    {
        // --lang first, then the stored setting, then the system's locale.
        { "en", "zh-Hans", "zh_CN.UTF-8", "en" },
        { "zh", "en", "en_US.UTF-8", "zh-Hans" },
        { "zh-Hans", "", "C", "zh-Hans" },
        { null, "en", "zh_CN.UTF-8", "en" },
        { null, "zh-Hans", "en-GB", "zh-Hans" },
        { null, "", "zh_TW.UTF-8", "zh-Hans" },
        { null, "", "ZH-hans", "zh-Hans" },
        { null, "", "de_DE.UTF-8", "en" },
        { null, "", "C.UTF-8", "en" },
        { null, "", "", "en" },
        { null, null, null, "en" },
        // A stored value the game does not know follows the system.
        { null, "fr", "zh_CN", "zh-Hans" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_language_is_the_one_asked_for_else_the_stored_one_else_the_systems(string? asked, string? stored, string? locale, string chosen) =>
        Assert.Equal(chosen, Localization.Choose(asked, stored, locale));

    [Fact]
    public void Following_the_settings_switches_the_language_when_they_change()
    {
        Localization.Follow(null, "zh_CN.UTF-8");
        Assert.Equal(Localization.SimplifiedChinese, Localization.language);
        int version = Localization.version;
        PlayerSettings.language = Localization.English;
        Assert.Equal(Localization.English, Localization.language);
        // Code that caches shown text can compare versions, so the test asks for a rise, not for a
        // certain step.
        Assert.True(Localization.version > version);
        // An empty setting means no stored choice, so the language goes back to the one from the
        // zh_CN locale given to Follow.
        PlayerSettings.language = "";
        Assert.Equal(Localization.SimplifiedChinese, Localization.language);

        // Asked for on the command line, the language stays whatever the settings say.
        Localization.Follow("en", "zh_CN.UTF-8");
        PlayerSettings.language = Localization.SimplifiedChinese;
        Assert.Equal(Localization.English, Localization.language);
    }

    private sealed class Advance : ITextMeasure
    {
        /// <summary>
        /// Each character is half the pixel size wide, so "Stage 7" at 40 px measures 7 × 40 / 2 =
        /// 140. It allocates nothing itself, which the zero-byte test relies on.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float px) => text.Length * px / 2;
    }
}
