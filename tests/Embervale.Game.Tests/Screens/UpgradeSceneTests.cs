/*
 * Loads the real upgrade scene, presses its controls and compares what the widgets show with the
 * saved hero record, the stored gold and the analytics events sent. Gold, skill levels, chart rows
 * and advert outcomes are arranged before Load, so the scene opens on them; Scene then finds the
 * loaded instance again for every access. The skill helpers translate one of three skill names
 * into a widget, a chart lookup or a record field, which lets a single theory body cover the three
 * skills. Assertions after a press usually look at both the stored value and its label, since
 * either could change without the other.
 */
using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using Project.UI;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Screens;

/// <summary>The "Upgrade" scene on the shipped charts: the tab switch, the skills tab and the gold-for-video button.</summary>
public class UpgradeSceneTests : UpgradeSceneTest
{
    /// <summary>
    /// These strings are the keys of the switches below. Only "weapon" and "duration" are matched
    /// by name and everything else lands in the cooldown arm, so a new skill needs an arm of its
    /// own in each helper.
    /// </summary>
    private static readonly string[] Skills = ["weapon", "duration", "cooldown"];

    private static UpgradeToggleGroup Tabs => Scene.upgradeToggleGroup!;
    private static Project.Presenter.UpgradeSkillPresenter SkillTab => Scene.upgradeSkillPresenter!;
    private static Button Reward => Scene.rewardButton!;
    private static string GoldShown => SkillTab.goldViewer!.goldText!.text;

    private static SkillUpgradeWidget Widget(string skill) => skill switch
    {
        "weapon" => SkillTab.weaponUpgradeWidget!,
        "duration" => SkillTab.breathDurationUpgradeWidget!,
        _ => SkillTab.breathCooldownUpgradeWidget!,
    };

    private static int MaxLevel(string skill) => skill switch
    {
        "weapon" => Chart.GetWeaponMaxLevel(),
        "duration" => Chart.GetBreathDurationMaxLevel(),
        _ => Chart.GetBreathCooldownMaxLevel(),
    };

    /// <summary>
    /// The level passed in is the one being bought, not the one held: Cost(skill, 2) is the price
    /// of going from level 1 to level 2. CostType counts levels the same way.
    /// </summary>
    private static int Cost(string skill, int level) => skill switch
    {
        "weapon" => Chart.GetWeaponUpgradeCost(level),
        "duration" => Chart.GetBreathDurationUpgradeCost(level),
        _ => Chart.GetBreathCooldownUpgradeCost(level),
    };

    private static int CostType(string skill, int level) => skill switch
    {
        "weapon" => Chart.GetWeaponUpgradeCostType(level),
        "duration" => Chart.GetBreathDurationUpgradeCostType(level),
        _ => Chart.GetBreathCooldownUpgradeCostType(level),
    };

    /// <summary>
    /// Asks the database on each call, so an assertion made after a press compares against the
    /// record as it stands then.
    /// </summary>
    private static int SavedLevel(string skill)
    {
        var hero = Database.GetHeroRecord();
        return skill switch
        {
            "weapon" => hero.Weapon_Level,
            "duration" => hero.Breath_Duration_Level,
            _ => hero.Breath_Cooldown_Level,
        };
    }

    /// <summary>
    /// Reads the whole record, changes one field and writes it back, so levels set by earlier calls
    /// survive. The test that brings every skill to its maximum depends on that.
    /// </summary>
    private static void SetLevel(string skill, int level)
    {
        var hero = Database.GetHeroRecord();
        if (skill == "weapon") hero.Weapon_Level = level;
        else if (skill == "duration") hero.Breath_Duration_Level = level;
        else hero.Breath_Cooldown_Level = level;
        Database.SetHeroRecord(hero);
    }

    /// <summary>
    /// Matches the full event text, so impressions of other placements are not counted, and a
    /// button announced twice counts as two.
    /// </summary>
    private static int Impressions(string placement) => KestrinAnalyticsManager.sent.Count(e => e == "Ad:impression:" + placement);

    /// <summary>
    /// Looks at the whole parent chain: a widget whose own flag is still on counts as hidden once
    /// the tab holding it is switched off.
    /// </summary>
    private static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Entering_at_tab_one_or_with_no_tab_chosen_opens_the_skills_tab_over_the_dragon_in_use(int intent)
    {
        Database.SetGold(300);
        Load(intent);

        // Intent 0 must also end on index 1. Toggle 0 is the way back to the battle, so treating 0
        // as a real choice would leave the scene; the scene name is checked next for that reason.
        Assert.Equal(1, Tabs.selectedIndex);
        Assert.Equal(Upgrade.SceneName, SceneManager.GetActiveScene().name);
        Assert.All(Skills, s => Assert.True(Shown(Widget(s))));
        Assert.Equal("技能升级", Scene.titleText!.text);
        Assert.Equal("300", GoldShown);
        var preview = Scene.upgradeHeroViewer!;
        Assert.True(preview.gameObject.activeInHierarchy);
        Assert.NotNull(preview.dragon);
        Assert.Equal(2.8f, preview.transform.position.Y, 3);
        Assert.True(Shown(Reward));
        Assert.Equal(1, Impressions(Upgrade.RewardPlacement));
        Assert.All(Scene.upgradeBuyButtonGroup!.buttons, b => Assert.False(Shown(b)));
    }

    [Fact]
    public void Pressing_the_tab_already_shown_does_nothing_and_another_tab_keeps_the_reward_rule()
    {
        Load(1);
        Tabs.Unlock();
        // A marker that no refresh would write. If pressing the current tab rebuilt the widgets,
        // the level text would replace it.
        SkillTab.weaponUpgradeWidget!.levelText!.text = "untouched";

        Press(Tabs.toggles[1].button!);
        Assert.Equal("untouched", SkillTab.weaponUpgradeWidget.levelText.text);
        // The single impression is the one sent while loading; a second would mean that the
        // ignored press announced the button again.
        Assert.Equal(1, Impressions(Upgrade.RewardPlacement));

        // The pets tab never offers the video; the magics tab does while magics are missing.
        Press(Tabs.toggles[3].button!);
        Assert.False(Shown(Reward));
        Assert.False(Shown(SkillTab.weaponUpgradeWidget));
        Assert.True(Scene.upgradePetPresenter!.petLayout!.activeInHierarchy);
        Assert.Equal("宠物", Scene.titleText!.text);
        Press(Tabs.toggles[4].button!);
        Assert.True(Shown(Reward));
        Assert.False(Scene.upgradePetPresenter!.petLayout!.activeInHierarchy);
        // One impression comes from the skills tab at load and one from the magics tab. The pets
        // tab in between hides the button and adds none.
        Assert.Equal(2, Impressions(Upgrade.RewardPlacement));
    }

    [Fact]
    public void The_back_tab_loads_the_battle_scene()
    {
        // The back tab loads the battle scene for real, so the current stage needs a map on disk
        // before the press; stage 2 gets a minimal one.
        Project.Scene.Level.SetCurrentStageLevel(2);
        WriteMaps(DataDir, ("Stage_2", Map([GroundNode(2, 2), HeroNode(1f, 1f, 2f), EnemyNode("Monster", 1, 10f, 10f)])));
        Load(1);
        Tabs.Unlock();
        Press(Tabs.toggles[0].button!);
        Frames(2);
        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData("weapon")]
    [InlineData("duration")]
    [InlineData("cooldown")]
    public void A_skill_at_its_maximum_reads_max_with_no_button(string skill)
    {
        // With this much gold, a missing badge cannot be put down to an empty purse.
        Database.SetGold(100_000);
        SetLevel(skill, MaxLevel(skill));
        Load(1);

        var widget = Widget(skill);
        Assert.Equal(SkillUpgradeWidget.MaxLabel, widget.levelText!.text);
        Assert.False(Shown(widget.button!));
        Assert.False(widget.upgradeImage!.activeSelf);
    }

    [Theory]
    [InlineData("weapon")]
    [InlineData("duration")]
    [InlineData("cooldown")]
    public void One_level_below_the_maximum_with_gold_short_shows_the_button_and_a_press_changes_nothing(string skill)
    {
        int max = MaxLevel(skill);
        SetLevel(skill, max - 1);
        // Exactly one coin too few: for a price of 80 the purse holds 79. This is the closest case
        // that must still be refused, and it catches a comparison that is off by one.
        Database.SetGold(Cost(skill, max) - 1);
        Load(1);

        var widget = Widget(skill);
        Assert.Equal($"{max - 1}/{max}", widget.levelText!.text);
        Assert.True(Shown(widget.button!));
        Assert.False(widget.upgradeImage!.activeSelf);

        Press(widget.button!);
        Assert.Equal(max - 1, SavedLevel(skill));
        Assert.Equal(Cost(skill, max) - 1, Database.GetGold());
        Assert.Equal($"{max - 1}/{max}", widget.levelText.text);
        // The refusal has to be visible as well: the gold counter starts its shortLeft time and
        // its label leaves the normal gold colour.
        Assert.True(SkillTab.goldViewer!.shortLeft > 0f);
        Assert.NotEqual(WidgetArt.Gold, SkillTab.goldViewer.goldText!.color);
    }

    [Fact]
    public void Buying_a_level_for_gold_moves_the_level_and_the_gold_and_refreshes_the_tab()
    {
        int cost = Cost("weapon", 2);
        // Ten coins more than the price, so the remainder is known in advance and differs from
        // both zero and the starting amount.
        Database.SetGold(cost + 10);
        Load(1);
        var widget = Widget("weapon");
        Assert.True(widget.upgradeImage!.activeSelf);

        Press(widget.button!);

        Assert.Equal(2, SavedLevel("weapon"));
        Assert.Equal(10, Database.GetGold());
        Assert.Equal("10", GoldShown);
        Assert.Equal($"2/{MaxLevel("weapon")}", widget.levelText!.text);
        // After the purchase the button must quote the next step, level 3, rather than the price
        // just paid.
        Assert.Equal(Cost("weapon", 3).ToString(System.Globalization.CultureInfo.InvariantCulture), widget.costText!.text);
        // Ten gold buys nothing now: no badge anywhere on the tab.
        Assert.All(Skills, s => Assert.False(Widget(s).upgradeImage!.activeSelf));
    }

    [Theory]
    [InlineData("weapon")]
    [InlineData("duration")]
    [InlineData("cooldown")]
    public void Every_shipped_skill_level_is_sold_for_gold_and_a_press_buys_it_whenever_the_badge_says_so(string skill)
    {
        int max = MaxLevel(skill);
        // The second argument of Range is a count: with a maximum of 5, Range(2, 4) yields 2, 3, 4
        // and 5, which are the levels that can be bought. Cost type 0 is a sale for gold.
        Assert.All(Enumerable.Range(2, max - 1), level => Assert.Equal(0, CostType(skill, level)));
        int total = Enumerable.Range(2, max - 1).Sum(level => Cost(skill, level));
        // The purse holds the exact sum of the prices, so every purchase stays affordable and the
        // last one must leave zero. Charging a wrong price anywhere would break a later badge
        // check or the final balance.
        Database.SetGold(total);
        Load(1);
        var widget = Widget(skill);

        // Here level is the one held before the press, so the loop makes max - 1 purchases and
        // stops on the maximum.
        for (int level = 1; level < max; level++)
        {
            Assert.True(widget.upgradeImage!.activeSelf);
            Press(widget.button!);
            Assert.Equal(level + 1, SavedLevel(skill));
        }

        Assert.Equal(0, Database.GetGold());
        Assert.Equal(SkillUpgradeWidget.MaxLabel, widget.levelText!.text);
        Assert.False(widget.upgradeImage!.activeSelf);
    }

    [Fact]
    public void A_watched_video_behind_the_reward_button_pays_five_hundred_gold()
    {
        // The outcome is fixed before the press, so the video ends as watched without a real
        // advert; 40 plus the reward of 500 gives 540.
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        Database.SetGold(40);
        Load(1);

        Press(Reward);
        Frames(2);

        Assert.Equal(540, Database.GetGold());
        Assert.Equal("540", GoldShown);
    }

    [Fact]
    public void A_video_not_watched_pays_nothing()
    {
        KestrinAdManager.forcedOutcome = AdOutcome.Cancel;
        Database.SetGold(40);
        Load(1);

        Press(Reward);
        // One frame more than the paying case waits, so a payment arriving on the usual frame
        // would be noticed here.
        Frames(3);

        Assert.Equal(40, Database.GetGold());
        Assert.Equal("40", GoldShown);
    }

    [Fact]
    public void With_every_skill_at_its_maximum_the_reward_button_is_hidden_and_not_announced()
    {
        // All three skills have to be full. With any level left to buy, as on a fresh save, the
        // button is offered and its impression is sent.
        foreach (var skill in Skills) SetLevel(skill, MaxLevel(skill));
        Load(1);

        Assert.False(Shown(Reward));
        Assert.Equal(0, Impressions(Upgrade.RewardPlacement));
    }

    [Fact]
    public void A_rewarded_advertisement_that_cannot_be_shown_opens_the_loading_alert_and_a_tap_closes_it()
    {
        Load(1);
        var alert = Scene.adAlertPopup!;
        Assert.False(alert.gameObject.activeSelf);

        // No reward unit loads in a test run: asking for one makes the placement model report the failure.
        Advertising.Instance.ShowSkillUpgradeAd(null);

        Assert.True(alert.gameObject.activeSelf);
        Assert.Equal(AdAlertPopup.LoadingMessage, alert.messageText!.text);
        // The handler is invoked directly, so this covers what the scene does on a tap and not the
        // hit test of the popup.
        alert.onDown!.Invoke();
        Assert.False(alert.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_sold_for_a_video_shows_no_badge_whatever_the_gold_and_its_press_asks_for_the_video()
    {
        // A chart of another build might still sell a level for a video; the badge must not promise a gold purchase.
        Chart.weapons[1] = new Chart.SkillRow(1, 250);
        // Row 1 of the chart is what a hero at level 1 buys next. The purse is far above 250, so
        // only the kind of price can keep the badge off.
        Database.SetGold(100_000);
        Load(1);
        var widget = Widget("weapon");
        Assert.True(Shown(widget.button!));
        Assert.False(widget.upgradeImage!.activeSelf);
        Assert.Same(widget.buttonIconSprites[1], widget.buttonIconImage!.sprite);

        Press(widget.button!);

        Assert.Equal(1, SavedLevel("weapon"));
        Assert.Equal(100_000, Database.GetGold());
        // No rewarded video can be shown in a test run, so the open alert is the proof that the
        // press asked for one instead of taking gold.
        Assert.True(Scene.adAlertPopup!.gameObject.activeSelf);
    }

    [Fact]
    public void The_magic_preview_turns_with_the_dragon_s_mouth()
    {
        Load(4);
        var viewer = Scene.upgradeHeroViewer!;
        var before = viewer.dragonPivot!.localRotation;
        Frames(90);

        var turn = viewer.dragonPivot.localRotation;
        Assert.NotEqual(before, turn);
        Assert.Equal(turn, viewer.breathPivot!.localRotation);
        // Turning the mouth offset by the dragon's rotation gives the place the mouth has moved
        // to, and the breath pivot must sit there. The position comes out of float arithmetic and
        // gets a tolerance, while the rotation above must match exactly.
        Assert.True(System.Numerics.Vector3.Distance(GameMath.Rotate(turn, UpgradeHeroViewer.Mouth), viewer.breathPivot.localPosition) < 1e-4f);
    }
}
