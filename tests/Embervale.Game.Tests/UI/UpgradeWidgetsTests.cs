/*
 * Builds the widgets of the upgrade screens and checks what a player would see and set off:
 * prices, level marks, icons, selection and listener calls. The constructor fixes the screen size
 * and makes the canvas under which the small build helpers place their widgets. A test then calls
 * setters or presses buttons, and reads the widget's state or what a listener has gathered.
 * Presses are also aimed at hidden buttons, which must not react. The last test builds the gallery
 * scene instead and turns its pages.
 */
using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.DataModel;
using Project.Model;
using Project.UI;
using static Project.UI.UpgradeBuyButtonGroup;

namespace Embervale.Game.Tests.UI;

/// <summary>The upgrade screens' widgets, built on a canvas and pressed as a player would.</summary>
public class UpgradeWidgetsTests : GameTest
{
    private readonly Transform root;

    public UpgradeWidgetsTests()
    {
        // Half the canvas's 1080 by 1920, so a canvas unit is half a pixel; the positions expected
        // of the grid depend on this ratio.
        Screen.SetSize(540, 960);
        root = Canvas.Create("Screens", new Vector2(1080f, 1920f)).transform;
    }

    private SkillUpgradeWidget Skill() =>
        SkillUpgradeWidget.Build(root, "Weapon", new Vector2(0.5f, 0.5f), Vector2.Zero, "火力", Sprite.Circle, Color.white);

    /// <summary>
    /// Takes the parents' switches into account, unlike activeSelf, and counts a missing component
    /// as not shown.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    // ---- skill widget ----

    [Theory]
    // Level, maximum, level text, the one mark shown (0 for none); the gold is short at every level.
    [InlineData(1, 3, "1/3", 1)]
    [InlineData(2, 3, "2/3", 2)]
    [InlineData(3, 3, "MAX", 3)]
    [InlineData(4, 5, "4/5", 4)]
    [InlineData(5, 5, "MAX", 5)]
    [InlineData(0, 5, "0/5", 0)]
    public void The_level_reads_level_over_max_or_MAX_and_the_button_shows_below_the_maximum_whatever_the_gold(int level, int max, string text,
        int mark)
    {
        var widget = Skill();
        // A price of 1200 on a budget of 0 hides the button first, so that SetLevel has to bring
        // it back whatever the gold.
        widget.SetCost(0, 1200);
        Assert.False(Shown(widget.button));

        widget.SetLevel(level, max);
        Assert.Equal(text, widget.levelText!.text);
        Assert.Equal(level < max, Shown(widget.button));
        // Index i holds the mark of level i + 1. Level 3 lights index 2 alone, not the first
        // three, and level 0 lights none.
        var lit = Enumerable.Range(0, widget.levelImages.Length).Where(i => widget.levelImages[i].activeSelf).Select(i => i + 1);
        Assert.Equal(mark == 0 ? [] : new[] { mark }, lit);
    }

    [Fact]
    public void Every_widget_has_a_mark_for_the_highest_skill_level_of_the_chart()
    {
        // The constructor of this class loads no charts, so the test has to do it before asking
        // for the maxima.
        Chart.Init(1);
        // The same kind of widget serves all three skills, so its marks must reach the largest of
        // their maxima.
        int highest = new[] { Chart.GetWeaponMaxLevel(), Chart.GetBreathDurationMaxLevel(), Chart.GetBreathCooldownMaxLevel() }.Max();
        Assert.True(Skill().levelImages.Length >= highest, $"{Skill().levelImages.Length} marks for level {highest}");
    }

    [Theory]
    [InlineData(499, 500, false)]
    [InlineData(500, 500, true)]
    [InlineData(2000, 500, true)]
    public void The_cost_alone_shows_the_button_only_when_the_budget_covers_it(int budget, int cost, bool shown)
    {
        var widget = Skill();
        // No level has been set, so the price decides: 500 covers 500, and 499 does not.
        widget.SetCost(budget, cost);
        Assert.Equal("500", widget.costText!.text);
        Assert.Equal(shown, Shown(widget.button));
    }

    [Fact]
    public void The_button_calls_for_the_upgrade_below_the_maximum_and_is_gone_at_it()
    {
        var widget = Skill();
        int upgrades = 0;
        widget.onUpgrade = () => upgrades++;
        widget.SetLevel(2, 3);
        Press(widget.button!);
        Assert.Equal(1, upgrades);

        widget.SetLevel(3, 3);
        // At 3 of 3 the button is hidden, so the press goes nowhere and the count stays at 1.
        Press(widget.button!);
        Assert.Equal(1, upgrades);
    }

    [Fact]
    public void The_cost_type_picks_the_button_icon_and_the_badge_follows_its_switch()
    {
        var widget = Skill();
        // Going to 1 and then back to 0 shows that the icon really changes both ways and is not
        // just the one it was built with.
        widget.SetCostType(1);
        Assert.Same(widget.buttonIconSprites[1], widget.buttonIconImage!.sprite);
        widget.SetCostType(0);
        Assert.Same(widget.buttonIconSprites[0], widget.buttonIconImage.sprite);

        widget.SetUpgradeVisibe(false);
        Assert.False(widget.upgradeImage!.activeSelf);
        widget.SetUpgradeVisibe(true);
        Assert.True(widget.upgradeImage.activeSelf);
    }

    // ---- buy buttons ----

    private UpgradeBuyButtonGroup BuyRow() => UpgradeBuyButtonGroup.Build(root, new Vector2(0.5f, 0.5f), Vector2.Zero);

    [Theory]
    [InlineData(1, 3, "1/3")]
    [InlineData(3, 3, "3/3")]
    [InlineData(5, 3, "3/3")]
    public void The_ad_price_reads_watched_over_asked_and_never_beyond_the_price(int count, int max, string text)
    {
        var row = BuyRow();
        // The count is held to the price, so 5 of 3 reads 3/3; the stage price and the pet's video
        // price are not held in this way.
        row.SetAdCost(count, max);
        Assert.Equal(text, row.buttons[(int)ButtonType.Ad].costText!.text);
    }

    [Theory]
    [InlineData(4, 10, "关卡\n4/10")]
    [InlineData(12, 10, "关卡\n12/10")]
    public void The_stage_price_names_the_stage_played_next_over_the_one_asked_unclamped(int level, int max, string text)
    {
        var row = BuyRow();
        row.SetStageCost(level, max);
        Assert.Equal(text, row.buttons[(int)ButtonType.Stage].stageText!.text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_mode_clears_the_texts_and_shows_an_icon_for_gold_and_video_only(int mode, bool icon)
    {
        var row = BuyRow();
        var button = row.buttons[0];
        // Both texts are filled first, because clearing can only be seen on a text that holds
        // something.
        row.SetGoldCost(750);
        button.SetStageCost(4, 10);
        Assert.Equal("750", button.costText!.text);

        button.SetMode(mode);
        Assert.Equal("", button.costText.text);
        Assert.Equal("", button.stageText!.text);
        Assert.Equal(icon, button.iconImage!.gameObject.activeSelf);
        // The mode is the index of the icon; the stage mode, 2, shows none, so there is no sprite
        // to compare.
        if (icon) Assert.Same(button.iconSprites[mode], button.iconImage.sprite);
    }

    [Fact]
    public void A_new_row_has_each_button_in_its_own_mode()
    {
        var row = BuyRow();
        // The buttons stand in the order of ButtonType, gold, ad, stage, and the stage price alone
        // has no icon.
        Assert.Equal([true, true, false], row.buttons.Select(b => b.iconImage!.gameObject.activeSelf));
        Assert.Same(row.buttons[1].iconSprites[1], row.buttons[1].iconImage!.sprite);
    }

    [Fact]
    public void Every_listener_hears_every_press_until_all_are_removed()
    {
        var row = BuyRow();
        var first = new List<ButtonType>();
        var second = new List<ButtonType>();
        row.onClickButton.AddListener(first.Add);
        row.onClickButton.AddListener(second.Add);

        Press(row.buttons[(int)ButtonType.Ad].button!);
        Press(row.buttons[(int)ButtonType.Stage].button!);
        Assert.Equal([ButtonType.Ad, ButtonType.Stage], first);
        Assert.Equal([ButtonType.Ad, ButtonType.Stage], second);

        row.onClickButton.RemoveAllListeners();
        // Each list already holds two presses; a listener left behind would raise its count to 3.
        Press(row.buttons[(int)ButtonType.Gold].button!);
        Assert.Equal((2, 2), (first.Count, second.Count));
    }

    [Fact]
    public void Buttons_show_and_hide_together_or_one_by_one()
    {
        var row = BuyRow();
        row.SetButtonVisibleAll(false);
        Assert.All(row.buttons, b => Assert.False(Shown(b)));
        row.SetButtonVisible(ButtonType.Stage, true);
        // Shown looks through the parents, so one button can reappear only if hiding them all left
        // the row itself active.
        Assert.Equal([false, false, true], row.buttons.Select(Shown));
        // A hidden button takes no press.
        var heard = new List<ButtonType>();
        row.onClickButton.AddListener(heard.Add);
        Press(row.buttons[(int)ButtonType.Gold].button!);
        Assert.Empty(heard);
    }

    // ---- selection grid ----

    private readonly List<int> selected = new();

    private UpgradeSelectionButtonGroup Grid()
    {
        var icons = Enumerable.Range(0, 16).Select(_ => Sprite.Circle).ToArray();
        var grid = UpgradeSelectionButtonGroup.Build(root, "Dragons", new Vector2(0.5f, 0.5f), Vector2.Zero, icons);
        // Selections the grid reports are gathered in order, so a test can tell how many calls
        // came as well as which button. xUnit makes a new instance per test, so the list starts
        // empty.
        grid.onSelect = selected.Add;
        return grid;
    }

    [Fact]
    public void A_new_grid_has_a_locked_button_per_icon_with_nothing_selected_or_checked()
    {
        var grid = Grid();
        Assert.Equal(16, grid.list.Count);
        // None is written as -1, since 0 is a real button.
        Assert.Equal((-1, -1), (grid.selectedIndex, grid.checkedIndex));
        Assert.All(grid.list, b => Assert.True(b.IsLocked && !b.IsSelected && !b.IsChecked && !b.IsUpdateVisible));
        // The template is no button of the grid.
        Assert.Equal(16, grid.transform.childCount);
    }

    [Fact]
    public void The_buttons_lie_in_four_rows_of_four_without_touching()
    {
        var grid = Grid();
        var middles = grid.list.Select(b => Middle(b.button!)).ToArray();
        // 240 canvas units from cell to cell, 120 pixels at half a pixel per unit.
        for (int i = 0; i < 16; i++)
        {
            // Index 6, for example, is column 2 of row 1: 240 pixels right of the first button and
            // 120 below it, with Y growing upwards.
            var expected = middles[0] + new Vector2(i % 4 * 120f, -(i / 4) * 120f);
            Assert.True(Vector2.Distance(expected, middles[i]) < 0.1f, $"button {i} at {middles[i]}, expected {expected}");
        }
        // The first and the last button are opposite corners, so the point halfway between them is
        // the grid's middle, expected at the centre of the 540 by 960 screen.
        Assert.True(Vector2.Distance(new Vector2(270f, 480f), (middles[0] + middles[15]) / 2f) < 0.1f, "the grid is off the panel's middle");
    }

    [Fact]
    public void Pressing_a_button_selects_it_once_and_the_selection_moves_to_the_next()
    {
        var grid = Grid();
        Press(grid.list[3].button!);
        // Pressing the button already selected must not report it again, so the list holds 3 only
        // once.
        Press(grid.list[3].button!);
        Assert.Equal([3], selected);
        Assert.True(grid.list[3].IsSelected);

        // A selection made from code reports to the listener just as a press does.
        grid.SelectButton(5);
        Assert.Equal([3, 5], selected);
        Assert.False(grid.list[3].IsSelected);
        Assert.True(grid.list[5].IsSelected);
        Assert.Equal(5, grid.selectedIndex);
    }

    [Fact]
    public void The_check_moves_without_telling_anyone()
    {
        var grid = Grid();
        grid.CheckButton(2);
        grid.CheckButton(9);
        Assert.Empty(selected);
        Assert.Equal(9, grid.checkedIndex);
        // Pairs each button with its index to list the checked ones, which shows that the check
        // has left button 2.
        Assert.Equal([9], grid.list.Select((b, i) => (b, i)).Where(p => p.b.IsChecked).Select(p => p.i));
        Assert.Equal(-1, grid.selectedIndex);
    }

    [Fact]
    public void Unlocking_lifts_the_locks_of_the_ids_listed_only_and_badges_follow_their_switches()
    {
        var grid = Grid();
        grid.UnlockButtons([0, 4, 15]);
        // Adds to the ids opened before; the earlier ones stay unlocked.
        grid.UnlockButton(7);
        Assert.Equal([0, 4, 7, 15], grid.list.Select((b, i) => (b, i)).Where(p => !p.b.IsLocked).Select(p => p.i));

        grid.SetUpgradeVisibleAll(true);
        Assert.All(grid.list, b => Assert.True(b.IsUpdateVisible));
        grid.SetUpgradeVisibleAll(false);
        grid.SetUpdateVisible(6, true);
        Assert.Equal([6], grid.list.Select((b, i) => (b, i)).Where(p => p.b.IsUpdateVisible).Select(p => p.i));
    }

    // ---- pet price buttons ----

    private PetUpgradeButton PetButtons() => PetUpgradeButton.Build(root, new Vector2(0.5f, 0.5f), Vector2.Zero);

    [Theory]
    [InlineData(1, 3, "1/3")]
    [InlineData(5, 3, "5/3")]
    public void A_video_price_shows_the_button_unclamped_and_counts_a_sighting(int count, int amount, string text)
    {
        var pet = PetButtons();
        pet.SetAdCost(count, amount);
        Assert.True(Shown(pet.adButton) && Shown(pet.adCostText));
        Assert.Equal(text, pet.adCostText!.text);
        // The log is static, so this holds only if it is empty when the test begins.
        Assert.Equal(["Ad:impression:Pet"], KestrinAnalyticsManager.sent);
    }

    [Fact]
    public void No_video_price_hides_the_button_and_counts_nothing()
    {
        var pet = PetButtons();
        // A real price comes first, so that there is a shown button to hide and one sighting that
        // must remain the only one.
        pet.SetAdCost(1, 3);
        pet.SetAdCost(0, 0);
        Assert.False(Shown(pet.adButton));
        Assert.False(pet.adCostText!.gameObject.activeSelf);
        Assert.Single(KestrinAnalyticsManager.sent);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(0, false)]
    public void The_gold_price_shows_only_above_zero(int gold, bool shown)
    {
        var pet = PetButtons();
        pet.SetGoldCost(gold);
        Assert.Equal(shown, Shown(pet.goldButton));
        Assert.Equal(shown, pet.goldCostText!.gameObject.activeSelf);
        if (shown) Assert.Equal("300", pet.goldCostText.text);
    }

    [Fact]
    public void Each_button_calls_its_own_listener_and_the_install_button_hides()
    {
        var pet = PetButtons();
        var calls = new List<string>();
        pet.onClickAdButton = () => calls.Add("ad");
        pet.onClickGoldButton = () => calls.Add("gold");
        pet.onClickInstallButton = () => calls.Add("install");
        // The video and gold buttons show only with a price above zero, and a hidden button takes
        // no press, so both prices are set before pressing.
        pet.SetAdCost(0, 2);
        pet.SetGoldCost(100);
        Press(pet.installButton!);
        Press(pet.goldButton!);
        Press(pet.adButton!);
        Assert.Equal(["install", "gold", "ad"], calls);

        pet.SetInstallButtonVisible(false);
        Assert.False(Shown(pet.installButton));
        Press(pet.installButton!);
        Assert.Equal(3, calls.Count);
    }

    // ---- gallery ----

    [Fact]
    public void The_gallery_turns_from_its_first_page_to_the_upgrade_widgets_and_back()
    {
        Project.Demo.GalleryScene.Build();
        var canvas = GameObject.Find("Gallery")!.transform;
        // Two of the three pages are inactive at this point, so Find has to see inactive children
        // too.
        var pages = new[] { "Page Widgets", "Page Skills", "Page Grid" }.Select(n => canvas.Find(n)!.gameObject).ToArray();
        var turn = canvas.Find("Next Page")!.GetComponent<Button>()!;
        Assert.Equal([true, false, false], pages.Select(p => p.activeSelf));

        Press(turn);
        Assert.Equal([false, true, false], pages.Select(p => p.activeSelf));
        // Asked only once the page is up, as the search without an argument leaves out inactive
        // objects.
        Assert.Equal(3, pages[1].GetComponentsInChildren<SkillUpgradeWidget>().Length);
        Press(turn);
        Assert.Equal(16, pages[2].GetComponentInChildren<UpgradeSelectionButtonGroup>()!.list.Count);
        // The third press wraps round from the last page to the first.
        Press(turn);
        Assert.Equal([true, false, false], pages.Select(p => p.activeSelf));
    }
}
