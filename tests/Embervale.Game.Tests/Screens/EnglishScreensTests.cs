/*
 * Walks through the battle, its popups and overlays, the upgrade tabs and the pet panels in
 * English and gathers the texts that still show Chinese. Untranslated adds its finds to one sorted
 * dictionary per test, and the test asserts only at its end, so a failure lists everything missing
 * at once. A last test feeds finished texts with a number in them to the translation directly.
 */
using Embervale.Engine;
using Kestrin;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Game.Tests.Screens;

/// <summary>In English, no text of the real screens shows Chinese: each has an entry or a pattern in the English table.</summary>
public class EnglishScreensTests : UpgradeSceneTest
{
    /// <summary>
    /// The language is set before a test loads its scene, so the texts are made with English
    /// already chosen.
    /// </summary>
    public EnglishScreensTests()
    {
        Project.Model.Analytics.Instance.Init("A");
        Localization.language = Localization.English;
    }

    // Every text of the scene, shown or waiting hidden in a popup or a page, that still shows Chinese.
    private static void Untranslated(string where, SortedDictionary<string, string> into)
    {
        // The check looks at the characters drawn, while the key is the untranslated source text,
        // which is what an entry in the table needs. TryAdd keeps the first place a text was seen,
        // and line breaks are escaped so that it takes one line in the report.
        foreach (var t in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (Localization.HasChinese(t.shownChars)) into.TryAdd(t.text.Replace("\n", "\\n", StringComparison.Ordinal), where);
        }
    }

    private static string List(SortedDictionary<string, string> missing) =>
        "no English for:\n" + string.Join("\n", missing.Select(m => $"\"{m.Key}\" ({m.Value})"));

    [Fact]
    public void The_battle_its_popups_and_overlays_show_no_Chinese()
    {
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        // Guards against an empty success: the label keeps its source text while "Start" is drawn,
        // so the texts have been found and translation is at work.
        Assert.Contains(EngineObject.FindObjectsOfType<Text>(), t => t.text == StartPanel.StartLabel && t.shownChars.SequenceEqual("Start"));
        Untranslated("start", missing);

        Press(EngineObject.FindObjectOfType<OptionView>()!.optionButton!);
        Untranslated("options", missing);

        var guide = EngineObject.FindObjectOfType<GuidePopup>(includeInactive: true)!;
        guide.Show();
        // Pages count from 0 here and from 1 in the report.
        for (int page = 0; page < 4; page++)
        {
            guide.ShowGuide(page);
            Untranslated($"guide page {page + 1}", missing);
        }

        // The callback does nothing, since the overlay is opened for its texts and not for its
        // answer.
        AdOverlay.Open().ShowVideo("Revive", _ => { });
        Untranslated("video", missing);
        AdOverlay.Open().ShowInterstitial("Revive", _ => { });
        Untranslated("advertisement", missing);
        Brindle.PurchaseOverlay.Open();
        PopupView.Show(null, true, Localization.GetTermTranslation("AD/NONET"), true);
        Untranslated("store and messages", missing);

        Assert.True(missing.Count == 0, List(missing));
    }

    [Fact]
    public void Every_upgrade_tab_and_every_pet_panel_shows_no_Chinese()
    {
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (int tab = 0; tab < UpgradeToggleGroup.Labels.Length; tab++)
        {
            Load(tab);
            Untranslated($"upgrade tab {tab}", missing);
        }
        Load(3);
        var pets = Scene.upgradePetPresenter!;
        // Pet ids start at 1, so slot 0 of the toggles is passed over.
        for (int id = 1; id < pets.petToggles.Length; id++)
        {
            Press(pets.petToggles[id]!);
            Untranslated($"pet {id}", missing);
        }
        Assert.True(missing.Count == 0, List(missing));
    }

    /// <summary>
    /// The number is put in first and the finished text translated after: "第{0}关" becomes "第7关" and
    /// must be shown as "Stage 7". The last row needs both the pet's name and the level turned into
    /// English.
    /// </summary>
    [Theory]
    [InlineData("第{0}关", "Stage 7")]
    [InlineData("关卡 {0}", "Stage 7")]
    [InlineData("关卡\n{0}/12", "Stage\n7/12")]
    [InlineData("新手教学 {0}/4", "Tutorial 7/4")]
    [InlineData("冷却{0}秒", "Cooldown 7 s")]
    [InlineData("狼 · {0}级", "Wolf · level 7")]
    public void Texts_made_with_a_number_show_it_in_their_English(string format, string shown) =>
        Assert.Equal(shown, Localization.Shown(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 7)));
}
