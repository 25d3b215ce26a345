/*
 * Checks the pets tab of the upgrade scene, where levels are paid for with videos. A test records
 * owned levels, watched videos and the video outcome first, then calls Load and selects a pet by
 * pressing its toggle. The model, ability panel, price label and stars are then compared with the
 * chart and with Database. Pet ids serve as toggle indexes and as the numeric values of PetLabel.
 * The last tests cover the screen layout and a chart row that has a gold price.
 */
using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Presenter;
using Project.Scene;
using Project.UI;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Screens;

/// <summary>The pets tab of "Upgrade" on the shipped pet chart: the level on offer, its video price, the stars and the pet toggles.</summary>
public class UpgradePetTabTests : UpgradeSceneTest
{
    /// <summary>
    /// An overload of the inherited Load that fixes the tab index at 3, the pets tab.
    /// </summary>
    private static void Load() => Load(3);

    private static UpgradePetPresenter Tab => Scene.upgradePetPresenter!;
    private static PetUpgradeButton Price => Tab.petUpgradeButton!;

    /// <summary>
    /// Accepts null and reports it as not shown, so an absent button passes the same check as a
    /// hidden one.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    private static GameObject UseImage(int id) => Tab.petToggles[id]!.transform.Find(UpgradePetPresenter.UseImageName)!.gameObject;

    // The one model child shown, and the one ability panel shown.
    private static string ShownChild(Transform parent)
    {
        // Looks at direct children by their own active flag, so a hidden parent does not matter.
        // Assert.Single fails the test when no child or more than one is active, so each caller
        // also checks that exactly one is shown.
        var shown = new List<string>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (child.activeSelf) shown.Add(child.name);
        }
        return Assert.Single(shown);
    }

    private static string ModelShown => ShownChild(Tab.petViewer!.transform);
    private static string PanelShown => ShownChild(Tab.petAbilityViewer!.transform);
    private static int StarsLit => Tab.petLevelImages.Count(s => s!.activeSelf);

    private static void Select(int id)
    {
        Press(Tab.petToggles[id]!);
    }

    [Theory]
    [InlineData(PetLabel.Wolf, 1)]
    [InlineData(PetLabel.FireDragon, 2)]
    [InlineData(PetLabel.Dryad, 1)]
    public void A_pet_never_bought_offers_the_charts_first_level_with_its_tick_hidden(PetLabel pet, int firstLevel)
    {
        Load();
        int id = (int)pet;
        // Pet 0 is already selected on entry, so only the other pets need a press.
        if (id != 0) Select(id);

        Assert.Equal(id, Tab.selectedPetId);
        Assert.Equal(UpgradePetViewer.ModelName(pet, firstLevel), ModelShown);
        Assert.Equal(UpgradePetAbilityViewer.AbilityName(pet, firstLevel), PanelShown);
        Assert.True(Shown(Price.adButton));
        Assert.Equal($"0/{Chart.GetPetCostAd(id, firstLevel)}", Price.adCostText!.text);
        Assert.False(UseImage(id).activeSelf);
        Assert.False(Scene.upgradeHeroViewer!.gameObject.activeInHierarchy);
        Assert.True(Tab.petViewer!.gameObject.activeInHierarchy);
        Assert.False(Shown(Scene.rewardButton));
    }

    [Fact]
    public void Videos_count_towards_the_level_and_the_one_that_completes_it_buys_it()
    {
        // The wolf's second level asks for 3 videos; one is already watched.
        Database.AddPurchasePet(0, 1);
        Database.AddPetAdCount(0, 2);
        // Pins the chart price that the literal labels 1/3 and 2/3 below depend on.
        Assert.Equal(3, Chart.GetPetCostAd(0, 2));
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        Load();

        Assert.True(UseImage(0).activeSelf);
        Assert.Equal("1/3", Price.adCostText!.text);
        // The wolf's stars follow the level on offer and not the level owned: level 1 is bought,
        // level 2 is offered, and two are lit.
        Assert.Equal(2, StarsLit);

        Press(Price.adButton!);
        Frames(2);
        Assert.Equal("2/3", Price.adCostText.text);
        Assert.Equal(1, Database.GetPurchasePetLevel(0));

        // The third video completes the price and buys level 2 without a further press, unlike the
        // dragons tab. The view moves on to level 3 with its own count starting at 0.
        Press(Price.adButton!);
        Frames(2);
        Assert.Equal(2, Database.GetPurchasePetLevel(0));
        Assert.Equal($"0/{Chart.GetPetCostAd(0, 3)}", Price.adCostText.text);
        Assert.Equal(UpgradePetViewer.ModelName(PetLabel.Wolf, 3), ModelShown);
        Assert.Equal(3, StarsLit);
    }

    [Fact]
    public void A_video_not_watched_buys_nothing_and_counts_nothing()
    {
        KestrinAdManager.forcedOutcome = AdOutcome.Cancel;
        Load();
        Press(Price.adButton!);
        Frames(3);

        Assert.Equal(0, Database.GetPurchasePetLevel(0));
        Assert.Equal($"0/{Chart.GetPetCostAd(0, 1)}", Price.adCostText!.text);
    }

    [Fact]
    public void With_every_level_bought_the_buttons_are_hidden_and_the_model_is_the_last_level()
    {
        // Levels 1 to 3 are all the cat has, so nothing is left to offer and the view falls back
        // to the last level.
        for (int level = 1; level <= 3; level++) Database.AddPurchasePet(1, level);
        Load();
        Select(1);

        Assert.Equal(UpgradePetViewer.ModelName(PetLabel.Cat, 3), ModelShown);
        Assert.Equal(UpgradePetAbilityViewer.AbilityName(PetLabel.Cat, 3), PanelShown);
        Assert.False(Shown(Price.adButton));
        Assert.False(Shown(Price.goldButton));
        Assert.False(Shown(Price.installButton));
        Assert.True(UseImage(1).activeSelf);
    }

    [Fact]
    public void The_video_that_completes_the_last_level_leaves_the_last_model_and_no_buttons()
    {
        // The fire dragon sells levels 2 and 3; level 2 owned, 7 of level 3's 8 videos watched.
        Database.AddPurchasePet(3, 2);
        // Stops one video short of the price, so the single press below is the one that completes
        // it.
        for (int i = 0; i < Chart.GetPetCostAd(3, 3) - 1; i++) Database.AddPetAdCount(3, 3);
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        Load();
        Select(3);
        Assert.Equal($"{Chart.GetPetCostAd(3, 3) - 1}/{Chart.GetPetCostAd(3, 3)}", Price.adCostText!.text);

        Press(Price.adButton!);
        Frames(2);

        Assert.Equal(3, Database.GetPurchasePetLevel(3));
        Assert.Equal(UpgradePetViewer.ModelName(PetLabel.FireDragon, 3), ModelShown);
        Assert.False(Shown(Price.adButton));
        Assert.False(Shown(Price.goldButton));
        Assert.Equal(5, StarsLit);
    }

    [Theory]
    [InlineData(PetLabel.FireDragon, 0, 5)]
    [InlineData(PetLabel.FireDragon, 3, 5)]
    [InlineData(PetLabel.Dryad, 0, 4)]
    [InlineData(PetLabel.Dryad, 2, 4)]
    public void The_fire_dragon_and_the_dryad_show_their_fixed_stars_whatever_their_level(PetLabel pet, int bought, int stars)
    {
        int id = (int)pet;
        // Starts at the first level the pet is sold at, so the fire dragon gets 2 and 3 for a
        // bought value of 3. With 0 the loop does not run and the pet stays unowned.
        for (int level = Chart.GetPetFirstLevelById(id); level <= bought; level++) Database.AddPurchasePet(id, level);
        Load();
        Select(id);

        // Five images must exist for five to be lit, and it also makes the dryad's count of 4
        // leave one unlit.
        Assert.True(Tab.petLevelImages.Length >= 5);
        Assert.Equal(stars, StarsLit);
    }

    [Fact]
    public void Selecting_another_pet_moves_the_toggles_and_the_view_and_pressing_it_again_keeps_it()
    {
        Load();
        Assert.True(Tab.petToggles[0]!.isOn);
        Assert.Equal(1, StarsLit);

        Select(2);
        Assert.Equal(2, Tab.selectedPetId);
        Assert.True(Tab.petToggles[2]!.isOn);
        Assert.False(Tab.petToggles[0]!.isOn);
        Assert.Equal(UpgradePetViewer.ModelName(PetLabel.Dragon, 1), ModelShown);
        Assert.Equal($"0/{Chart.GetPetCostAd(2, 1)}", Price.adCostText!.text);

        // A second press on the selected toggle must not switch it off, or no pet would be
        // selected.
        Select(2);
        Assert.Equal(2, Tab.selectedPetId);
        Assert.True(Tab.petToggles[2]!.isOn);
        // One listener on each toggle shows that selecting has not subscribed again, which would
        // handle a single press more than once.
        Assert.All(Tab.petToggles, t => Assert.Equal(1, t!.onValueChanged.listenerCount));
    }

    [Fact]
    public void Entering_the_tab_again_starts_on_the_first_pet()
    {
        Load();
        Select(4);
        var tabs = Scene.upgradeToggleGroup!;
        tabs.Unlock();
        // Goes to another tab and back within the same scene, so the return to pet 0 comes from
        // entering the tab and not from a fresh load.
        Press(tabs.toggles[1].button!);
        Assert.False(Tab.petViewer!.gameObject.activeInHierarchy);
        Press(tabs.toggles[3].button!);

        Assert.Equal(0, Tab.selectedPetId);
        Assert.True(Tab.petToggles[0]!.isOn);
        Assert.False(Tab.petToggles[4]!.isOn);
        Assert.Equal(UpgradePetViewer.ModelName(PetLabel.Wolf, 1), ModelShown);
    }

    private static (float minX, float minY, float maxX, float maxY) ScreenRect(Component c)
    {
        // Takes the smallest and largest values over the four corners, so the result does not
        // depend on their order.
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return (corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void The_toggles_stars_panel_price_and_tab_row_lie_apart_on_screen_and_the_pet_stands_between_toggles_and_stars(int width, int height)
    {
        Screen.SetSize(width, height);
        Load();
        Frames(1);
        var parts = new Component[]
        {
            Tab.petToggles[0]!.transform.parent!, Tab.petLevelImages[0]!.transform.parent!, Tab.petAbilityViewer!, Price.adButton!,
            Scene.upgradeToggleGroup!, Scene.titleText!,
        };
        // Keeps the order of parts, so rects[0] is the toggles and rects[1] the stars further
        // down, and a failure can name the part by the same index.
        var rects = parts.Select(ScreenRect).ToArray();
        foreach (var r in rects)
        {
            // Half a unit of slack on each side lets layout rounding pass at the screen edge.
            Assert.InRange(r.minX, -0.5f, width + 0.5f);
            Assert.InRange(r.maxX, -0.5f, width + 0.5f);
            Assert.InRange(r.minY, -0.5f, height + 0.5f);
            Assert.InRange(r.maxY, -0.5f, height + 0.5f);
        }
        for (int i = 0; i < rects.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself: six parts give 15
            // pairs.
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // A gap on one axis is enough to keep two parts apart, and touching edges are
                // allowed.
                bool apart = a.maxX <= b.minX || b.maxX <= a.minX || a.maxY <= b.minY || b.maxY <= a.minY;
                Assert.True(apart, $"{parts[i].name} overlaps {parts[j].name}");
            }
        }

        var feet = Camera.main!.WorldToScreenPoint(Tab.petViewer!.transform.position);
        var toggles = rects[0];
        var stars = rects[1];
        // The band runs from the lower bottom edge to the higher top edge of the toggles and
        // stars. The pet's projected position must fall inside it, and across the screen within
        // the width of the stars.
        float low = MathF.Min(toggles.minY, stars.minY), high = MathF.Max(toggles.maxY, stars.maxY);
        Assert.InRange(feet.Y, low, high);
        Assert.InRange(feet.X, stars.minX, stars.maxX);
    }

    [Fact]
    public void A_chart_gold_price_shows_no_gold_button_since_no_press_would_buy_the_level()
    {
        // Replaces the wolf's first row with a copy that differs only in its gold price, before
        // Load so that the tab is built from it.
        Chart.pets[0] = Chart.pets[0] with { Cost_Gold = 300 };
        // With far more gold than the 300 asked, the missing button cannot be put down to a lack
        // of gold.
        Database.SetGold(100_000);
        Load();

        // Confirms that the changed price is read for pet 0 at level 1, so the button stays hidden
        // despite a real gold price.
        Assert.Equal(300, new HeroUpgrader().GetPetUpgradeCostGold(0, 1));
        Assert.Null(Price.onClickGoldButton);
        Assert.False(Shown(Price.goldButton));
        Assert.True(Shown(Price.adButton));
    }
}
