/*
 * Runs the dragon and magic tabs of the upgrade scene against game state prepared beforehand. A
 * test sets gold, stage, video outcome, purchases or a written chart first, and then calls Load
 * with the tab index, 2 for dragons or 4 for magics. From there it presses grid items and buy
 * buttons, stepping frames where a video or an animation has to run. The results are read both
 * from the widgets and from Database, so display and saved record must agree. A chart id also
 * serves as the index into the grid's list.
 */
using System.Globalization;
using System.Text;
using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Presenter;
using Project.Scene;
using Project.UI;
using static Embervale.Game.Tests.Model.StageFixture;
using ButtonType = Project.UI.UpgradeBuyButtonGroup.ButtonType;

namespace Embervale.Game.Tests.Screens;

/// <summary>The "Upgrade" scene's dragons and magics tabs: the grid, the buy row and the preview.</summary>
public class UpgradeGridTabsTests : UpgradeSceneTest
{
    // On the shipped dragon chart: 1 sold for 300 gold, 5 for 3 videos, 6 for reaching stage 10.
    private const int GoldDragon = 1;
    private const int VideoDragon = 5;
    private const int StageDragon = 6;

    private static UpgradeDragonPresenter DragonTab => Scene.upgradeDragonPresenter!;
    private static UpgradeMagicPresenter MagicTab => Scene.upgradeBreathPresenter!;
    private static UpgradeSelectionButtonGroup DragonGrid => DragonTab.upgradeSelectionButtonGroup!;
    private static UpgradeSelectionButtonGroup MagicGrid => MagicTab.upgradeSelectionButtonGroup!;
    /// <summary>
    /// The enum value is used as the array index, so the order of the buttons has to match the
    /// order of ButtonType.
    /// </summary>
    private static UpgradeBuyButton BuyButton(ButtonType type) => Scene.upgradeBuyButtonGroup!.buttons[(int)type];
    private static UpgradeHeroViewer Preview => Scene.upgradeHeroViewer!;

    /// <summary>
    /// Reads the state through the whole hierarchy, so a widget that is active itself still counts
    /// as hidden when a parent is inactive.
    /// </summary>
    private static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    private static void PressItem(UpgradeSelectionButtonGroup grid, int id) => Press(grid.list[id].button!);

    private static int UseDragon => Database.GetHeroRecord().Dragon_Id;
    private static int UseMagic => Database.GetHeroRecord().Breath_Id;

    /// <summary>
    /// Counts exact matches in the analytics events sent so far, so another placement does not add
    /// to the number.
    /// </summary>
    private static int Impressions(string placement) => KestrinAnalyticsManager.sent.Count(e => e == "Ad:impression:" + placement);

    // A copied chart of that many rows, each priced as given.
    private void WriteChart(string resource, int rows, Func<int, (int gold, int ad, int stage)> price)
    {
        // The rows are written into a copy of the resources, which leaves the shipped chart
        // untouched for other tests.
        var root = CopyShippedResources();
        var json = new StringBuilder("[\n");
        for (int id = 0; id < rows; id++)
        {
            var (gold, ad, stage) = price(id);
            json.Append(CultureInfo.InvariantCulture,
                $"  {{ \"Id\": {id}, \"Name\": \"Item{id}\", \"Cost_Gold\": {gold}, \"Cost_Ad\": {ad}, \"Cost_Stage\": {stage} }}");
            // JSON allows no comma after the last element, so the final row gets only a line
            // break.
            json.Append(id + 1 < rows ? ",\n" : "\n");
        }
        json.Append(']');
        File.WriteAllText(Path.Combine(root, "Charts", resource + ".json"), json.ToString());
        // The root has to point at the copy before the chart is reset and initialised, or Init
        // would read the old rows again. Callers do all this before Load, so the grid is built
        // from the new chart.
        Resources.SetRoot(root);
        Chart.Reset();
        Chart.Init(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entering_at_tab_two_opens_the_dragons_with_the_one_in_use_selected_and_checked(bool ownAll)
    {
        if (ownAll)
        {
            // Dragons already owned are skipped, so each purchase is recorded once.
            for (int id = 0; id < Chart.GetDragonAmount(); id++)
                if (!Database.GetDragonPurchased(id)) Database.AddPurchaseDragon(id);
        }
        // Read before the scene loads, so the checks below compare the grid with the record as it
        // stood on entry.
        int use = UseDragon;
        Load(2);

        Assert.Equal(2, Scene.upgradeToggleGroup!.selectedIndex);
        Assert.True(Shown(DragonGrid));
        Assert.False(Shown(MagicGrid));
        Assert.False(Shown(Scene.upgradeSkillPresenter!.weaponUpgradeWidget!));
        Assert.Equal(Chart.GetDragonAmount(), DragonGrid.list.Count);
        Assert.Equal(use, DragonGrid.selectedIndex);
        Assert.True(DragonGrid.list[use].IsSelected);
        Assert.True(DragonGrid.list[use].IsChecked);
        Assert.False(DragonGrid.list[use].IsLocked);
        Assert.Equal(!ownAll, DragonGrid.list[VideoDragon].IsLocked);
        // The selected dragon is the one in use and already owned, so no price is on offer.
        Assert.All(Scene.upgradeBuyButtonGroup!.buttons, b => Assert.False(Shown(b)));
        // The reward button goes away once all the dragons are owned.
        Assert.Equal(!ownAll, Shown(Scene.rewardButton!));
        Assert.Equal(2.8f, Preview.transform.position.Y, 3);
        Assert.Equal(1f, Preview.transform.localScale.X, 3);
    }

    [Fact]
    public void A_dragon_sold_for_three_videos_counts_them_on_the_ad_button_then_the_next_press_buys_it()
    {
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        // One video is counted before the scene opens, which is why the button starts at 1/3 and
        // not 0/3.
        Database.AddDragonAdCount(VideoDragon);
        Load(2);

        PressItem(DragonGrid, VideoDragon);
        var ad = BuyButton(ButtonType.Ad);
        Assert.True(Shown(ad));
        Assert.False(Shown(BuyButton(ButtonType.Gold)));
        Assert.False(Shown(BuyButton(ButtonType.Stage)));
        Assert.Equal("1/3", ad.costText!.text);
        Assert.Equal(1, Impressions(UpgradeDragonPresenter.AdPlacement));
        // The badge stays off at 1/3 and comes on at 3/3, when the price is met and the dragon can
        // be taken.
        Assert.False(DragonGrid.list[VideoDragon].IsUpdateVisible);

        // Two watched videos take the count from 1 to 3. Reaching the price does not buy the
        // dragon by itself, as the checks after the loop show.
        for (int i = 0; i < 2; i++)
        {
            Press(ad.button!);
            Frames(2);
        }
        Assert.Equal("3/3", ad.costText.text);
        Assert.True(DragonGrid.list[VideoDragon].IsUpdateVisible);
        Assert.False(Database.GetDragonPurchased(VideoDragon));

        // With the count already at 3/3, this press makes the purchase, and the new dragon is put
        // in use at once.
        Press(ad.button!);
        Frames(1);
        Assert.True(Database.GetDragonPurchased(VideoDragon));
        Assert.Equal(VideoDragon, UseDragon);
        Assert.False(DragonGrid.list[VideoDragon].IsLocked);
        Assert.True(DragonGrid.list[VideoDragon].IsChecked);
        Assert.False(DragonGrid.list[VideoDragon].IsUpdateVisible);
        Assert.False(Shown(ad));
    }

    [Fact]
    public void A_video_not_watched_leaves_the_count_and_the_dragon_as_they_were()
    {
        // The cancelled outcome has to leave both the label and the stored count at zero, so the
        // widget cannot run ahead of the record.
        KestrinAdManager.forcedOutcome = AdOutcome.Cancel;
        Load(2);
        PressItem(DragonGrid, VideoDragon);
        var ad = BuyButton(ButtonType.Ad);

        Press(ad.button!);
        Frames(3);

        Assert.Equal("0/3", ad.costText!.text);
        Assert.Equal(0, Database.GetDragonAdCount(VideoDragon));
        Assert.False(Database.GetDragonPurchased(VideoDragon));
    }

    [Fact]
    public void A_dragon_sold_at_stage_ten_reads_the_stage_to_reach_and_a_press_before_it_changes_nothing()
    {
        // Stage 4 is below the required 10, which gives the label 4/10 and makes the press below
        // have no effect.
        Level.SetCurrentStageLevel(4);
        int use = UseDragon;
        Load(2);

        PressItem(DragonGrid, StageDragon);
        var stage = BuyButton(ButtonType.Stage);
        Assert.True(Shown(stage));
        Assert.Equal("关卡\n4/10", stage.stageText!.text);
        // A locked dragon can be selected to see its price, while the dragon in use stays the same
        // until a purchase.
        Assert.Equal(StageDragon, DragonGrid.selectedIndex);

        Press(stage.button!);
        Assert.False(Database.GetDragonPurchased(StageDragon));
        Assert.Equal(use, UseDragon);
        Assert.True(DragonGrid.list[StageDragon].IsLocked);
        Assert.True(Shown(stage));
    }

    [Fact]
    public void Selecting_an_owned_dragon_rides_it_at_once_and_clears_the_buy_row()
    {
        Database.AddPurchaseDragon(3);
        Load(2);
        // A locked dragon is selected first so that the buy row has a button showing, otherwise
        // the check that it clears would prove nothing.
        PressItem(DragonGrid, GoldDragon);
        Assert.True(Shown(BuyButton(ButtonType.Gold)));

        PressItem(DragonGrid, 3);

        Assert.Equal(3, UseDragon);
        Assert.True(DragonGrid.list[3].IsChecked);
        Assert.True(DragonGrid.list[3].IsSelected);
        // The check mark must move to dragon 3 and not be added beside the one on the former
        // dragon.
        Assert.Equal(1, DragonGrid.list.Count(b => b.IsChecked));
        Assert.All(Scene.upgradeBuyButtonGroup!.buttons, b => Assert.False(Shown(b)));
        Assert.Equal("Dragon_3", Preview.dragon!.name);
    }

    /// <summary>
    /// 299 is one short of the price of 300, so nothing changes. 350 covers it and leaves 50.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(350, true)]
    public void A_dragon_sold_for_gold_is_bought_only_with_the_gold_for_it(int gold, bool bought)
    {
        Database.SetGold(gold);
        Load(2);
        Assert.Equal(bought, DragonGrid.list[GoldDragon].IsUpdateVisible);
        PressItem(DragonGrid, GoldDragon);
        var button = BuyButton(ButtonType.Gold);
        Assert.Equal("300", button.costText!.text);

        Press(button.button!);

        Assert.Equal(bought, Database.GetDragonPurchased(GoldDragon));
        Assert.Equal(bought ? gold - 300 : gold, Database.GetGold());
        // Dragon 0 is in use at the start and stays so when the purchase fails.
        Assert.Equal(bought ? GoldDragon : 0, UseDragon);
        Assert.Equal(!bought, DragonGrid.list[GoldDragon].IsLocked);
        Assert.Equal(bought ? "50" : "299", DragonTab.goldViewer!.goldText!.text);
        // Gold short: the counter says so, and settles back where it stood.
        var counter = DragonTab.goldViewer;
        Assert.Equal(!bought, counter.shortLeft > 0f);
        // The resting position is taken after the press but before any frame runs, so the later
        // comparison shows movement made by the frames.
        var rest = counter.rectRransform!.anchoredPosition;
        Frames(4);
        if (!bought) Assert.NotEqual(rest, counter.rectRransform.anchoredPosition);
        // Turns seconds into frames at 60 a second, with 0.1 second to spare, so the shortage
        // effect has run out before the timer and colour are checked.
        Frames((int)((GoldViewer.ShortSeconds + 0.1f) * 60f));
        Assert.Equal(0f, counter.shortLeft);
        Assert.Equal(WidgetArt.Gold, counter.goldText!.color);
    }

    [Fact]
    public void A_row_with_several_prices_offers_them_all_and_any_one_buys_it()
    {
        // Row 0 has a stage price of 1, and the other fifteen rows each carry three prices: 400
        // gold, 2 videos and stage 3.
        WriteChart("DragonChart", 16, id => id == 0 ? (0, 0, 1) : (400, 2, 3));
        Level.SetCurrentStageLevel(3);
        Load(2);

        PressItem(DragonGrid, 7);
        Assert.All(Scene.upgradeBuyButtonGroup!.buttons, b => Assert.True(Shown(b)));
        // Stage 3 is reached, so this price alone is enough. Gold is still 0 afterwards, so the
        // 400 was not needed as well.
        Press(BuyButton(ButtonType.Stage).button!);

        Assert.True(Database.GetDragonPurchased(7));
        Assert.Equal(0, Database.GetGold());
        Assert.Equal(7, UseDragon);
    }

    [Fact]
    public void The_gold_badge_follows_the_gold_the_reward_button_pays()
    {
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        // 100 gold is below the price of 300, so the badge starts off. The video pays 500, and the
        // total of 600 turns it on without the tab being opened again.
        Database.SetGold(100);
        Load(2);
        Assert.False(DragonGrid.list[GoldDragon].IsUpdateVisible);

        Press(Scene.rewardButton!);
        Frames(2);

        Assert.True(DragonGrid.list[GoldDragon].IsUpdateVisible);
        Assert.Equal("600", DragonTab.goldViewer!.goldText!.text);
    }

    [Fact]
    public void The_magics_tab_plays_the_magic_in_use_low_and_small_and_stops_it_when_left()
    {
        Load(4);

        Assert.True(Shown(MagicGrid));
        Assert.False(Shown(DragonGrid));
        Assert.Equal(Chart.GetMagicAmount(), MagicGrid.list.Count);
        Assert.Equal(UseMagic, MagicGrid.selectedIndex);
        Assert.True(MagicGrid.list[UseMagic].IsChecked);
        Assert.NotNull(Preview.breath);
        // The preview object carries the last segment of its template path, so the part after the
        // final slash is compared.
        Assert.Equal(Project.Model.MagicPreviewTemplates.PathOf(UseMagic)!.Split('/')[^1], Preview.breath!.name);
        Assert.Equal(2f, Preview.transform.position.Y, 3);
        Assert.Equal(0.5f, Preview.transform.localScale.X, 3);
        // Five magics in the chart never make all sixteen: the video is still offered.
        Assert.True(Shown(Scene.rewardButton!));

        // Magic 1 is sold for gold: selecting it plays it and offers the price.
        PressItem(MagicGrid, 1);
        Assert.Equal("WaterSpells", Preview.breath!.name);
        Assert.True(Shown(BuyButton(ButtonType.Gold)));

        Scene.upgradeToggleGroup!.Unlock();
        Press(Scene.upgradeToggleGroup.toggles[2].button!);
        // Leaving for the dragons tab must drop the playing magic and also put the shared preview
        // back at the dragons' height.
        Assert.Null(Preview.breath);
        Assert.False(Shown(MagicGrid));
        Assert.Equal(2.8f, Preview.transform.position.Y, 3);
    }

    [Fact]
    public void Buying_a_magic_for_gold_makes_it_the_one_in_use()
    {
        // Magic 1 costs 500 on this chart, so 600 gold leaves 100.
        Database.SetGold(600);
        Load(4);
        PressItem(MagicGrid, 1);

        Press(BuyButton(ButtonType.Gold).button!);

        Assert.Equal(1, UseMagic);
        Assert.Equal(100, Database.GetGold());
        Assert.True(MagicGrid.list[1].IsChecked);
        Assert.False(MagicGrid.list[1].IsLocked);
        Assert.False(Shown(BuyButton(ButtonType.Gold)));
    }

    /// <summary>
    /// The reward button depends on a count of sixteen and not on owning the whole chart: with 5 of
    /// 5 owned it stays, with 16 of 16 it goes.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(16, true)]
    public void Owning_every_magic_hides_the_reward_button_only_when_sixteen_are_owned(int rows, bool hidden)
    {
        // Row 0 has only a stage price and the others cost 100 gold, but the loop below records
        // them as owned without paying.
        WriteChart("MagicChart", rows, id => id == 0 ? (0, 0, 1) : (100, 0, 0));
        for (int id = 0; id < rows; id++)
            if (!Database.GetBreathPurchased(id)) Database.AddPurchaseMagic(id);
        Load(4);

        Assert.Equal(rows, MagicGrid.list.Count);
        Assert.Equal(!hidden, Shown(Scene.rewardButton!));
        Assert.NotNull(Preview.breath);
        // Owning them all, the grid takes no selection.
        Assert.Equal(hidden ? -1 : UseMagic, MagicGrid.selectedIndex);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void Each_grid_lies_clear_between_the_heading_and_the_buy_row_with_every_price_shown(int width, int height)
    {
        // The size is set before loading, so the scene is laid out for this screen from the start.
        Embervale.Engine.Screen.SetSize(width, height);
        Load(2);
        Check(DragonGrid);
        Scene.upgradeToggleGroup!.Unlock();
        Press(Scene.upgradeToggleGroup.toggles[4].button!);
        Check(MagicGrid);

        void Check(UpgradeSelectionButtonGroup grid)
        {
            // Shows all the price buttons whatever the selected item costs, so the overlap check
            // covers the fullest buy row.
            Scene.upgradeBuyButtonGroup!.SetButtonVisibleAll(true);
            // The plate reaches past the buttons: it is what must keep clear.
            var plate = Rect(grid.transform.parent!.Find("Plate")!);
            Assert.True(plate.yMin >= 0f && plate.xMin >= 0f && plate.xMax <= width && plate.yMax <= height, $"the grid {plate} leaves the screen");
            var others = new List<Transform> { Scene.titleText!.transform, Scene.upgradeToggleGroup!.transform, Scene.rewardButton!.transform };
            foreach (var b in Scene.upgradeBuyButtonGroup.buttons) others.Add(b.transform);
            foreach (var other in others)
            {
                var r = Rect(other);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so edges that just touch pass.
                bool overlap = plate.xMin < r.xMax && r.xMin < plate.xMax && plate.yMin < r.yMax && r.yMin < plate.yMax;
                Assert.False(overlap, $"the grid overlaps {other.gameObject.name}");
            }
            // Screen rows count up from the bottom edge, so the preview is clear of the grid when
            // its lowest point is greater than the plate's top.
            float low = LowestOnScreen(Preview.dragon!);
            Assert.True(low > plate.yMax, $"the preview reaches down to {low}, into the grid that tops out at {plate.yMax}");
        }
    }

    // The lowest screen row the dragon's parts reach, from the bottom edge.
    private static float LowestOnScreen(GameObject preview)
    {
        // Takes the smallest screen height over the bounds of all renderers under the preview.
        // Without a renderer the result stays float.MaxValue.
        var camera = Camera.main!;
        float low = float.MaxValue;
        foreach (var r in preview.GetComponentsInChildren<Renderer>())
        {
            var b = r.bounds;
            // The three bits of i pick min or max for X, Y and Z, which gives the eight corners of
            // the box. For example, i = 5 is binary 101 and takes max X, min Y and max Z. All are
            // projected, since the lowest one on screen depends on the camera.
            for (int i = 0; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                low = Math.Min(low, camera.WorldToScreenPoint(corner).Y);
            }
        }
        return low;
    }

    private static Rect Rect(Transform t)
    {
        // Corners 0 and 2 are diagonal opposites, so they are enough to give the upright box. With
        // (10, 20) and (110, 60) the result starts at 10, 20 and measures 100 by 40. Min and Abs
        // keep the size positive if the corners come in reverse.
        var c = new System.Numerics.Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        float xMin = Math.Min(c[0].X, c[2].X), yMin = Math.Min(c[0].Y, c[2].Y);
        return new Rect(xMin, yMin, Math.Abs(c[2].X - c[0].X), Math.Abs(c[2].Y - c[0].Y));
    }

    [Fact]
    public void Every_dragon_has_its_own_colour_in_the_grid_and_none_is_lost_on_its_dark_plate()
    {
        Load(2);
        var tints = DragonGrid.list.Select(b => b.iconImage!.color).ToList();
        // The shipped chart has 16 dragons, so 16 distinct tints means that no two share a colour.
        Assert.Equal(16, tints.Distinct().Count());
        Assert.DoesNotContain(Color.white, tints);
        // The small allowance absorbs float rounding for a tint that sits right at the minimum.
        Assert.All(tints, c => Assert.True(UpgradeDragonIcons.Luminance(c) >= UpgradeDragonIcons.MinLuminance - 0.001f, c.ToString()));
    }
}
