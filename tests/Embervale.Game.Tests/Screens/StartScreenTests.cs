/*
 * Plays through the start screen before a battle: the upgrade tabs and their badges, the guide,
 * the helper item and its video, the start button, and the way to the upgrade scene and back. Load
 * selects a stage, writes the small test maps on its first call and loads the battle scene. Gold,
 * item count and the guide flag are read during that load, so tests set them beforehand. The
 * static properties look objects up afresh, while ItemStore, Guide and Intent hold state that
 * outlives a scene.
 */
using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using Project.UI;
using Project.View;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Screens;

/// <summary>The start screen as "GamePlay" shows it before each battle, on a small stage of the test's own.</summary>
public class StartScreenTests : GameTest
{
    /// <summary>
    /// The same ground, hero and enemy serve stages 1 to 3, so differences between the tests come
    /// from the stage number and the stored data, not from the map.
    /// </summary>
    private static readonly string Ground = GroundNode(2, 2);
    private static readonly string Hero = HeroNode(1f, 1f, 2f);
    private static readonly string Enemy = EnemyNode("Monster", 1, 10f, 10f);

    /// <summary>
    /// Counts the clones in the scene, which is how the tests tell that a taken item has taken
    /// effect once and not twice.
    /// </summary>
    private static int Clones() => EngineObject.FindObjectsOfType<Project.Model.Pets.CloneDragon>().Length;

    public StartScreenTests()
    {
        GameSetup.Install();
        RegisterArt();
        Database.Connect(InitScene.DatabaseName);
        Chart.Init(1);
    }

    /// <summary>
    /// The test framework makes a new object of this class for each test, so the flag starts false
    /// every time and only guards repeated loads within one test.
    /// </summary>
    private bool mapsWritten;

    private void Load(int stage)
    {
        Level.SetCurrentStageLevel(stage);
        if (!mapsWritten)
        {
            // The publisher's failure popups word themselves from the shipped terms.
            var terms = Path.Combine(Resources.root, "Localization");
            // The folder of terms was looked up just before this call, from the current resource
            // root; the copies go into the root that WriteMaps returns.
            var root = WriteMaps(DataDir, ("Stage_1", Map([Ground, Hero, Enemy])), ("Stage_2", Map([Ground, Hero, Enemy])), ("Stage_3", Map([Ground, Hero, Enemy])));
            Directory.CreateDirectory(Path.Combine(root, "Localization"));
            // File.Copy throws if the target exists, so a second Load in the same test must not
            // come through here again.
            foreach (var file in Directory.EnumerateFiles(terms)) File.Copy(file, Path.Combine(root, "Localization", Path.GetFileName(file)));
            mapsWritten = true;
        }
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
    }

    private static StartView View => EngineObject.FindObjectOfType<StartView>()!;
    private static GamePlayScene Scene => EngineObject.FindObjectOfType<GamePlayScene>()!;
    private static UpgradeToggleGroup Tabs => View.upgradeToggleGroup!;
    private static GuidePopup GuidePopup => View.guidePopup!;
    private static ItemPanel Items => View.itemPanel!;

    private static bool[] Badges => Tabs.toggles.Select(t => t.IsUpdateVisible).ToArray();

    /// <summary>
    /// The start frame stays at 0 until the battle begins, so any larger number means it has
    /// started.
    /// </summary>
    private static bool Started => Scene.battleStartFrame > 0;

    private static int Count(LogCapture log, string message) => log.Messages.Count(m => m == message);

    [Fact]
    public void The_first_stage_keeps_the_tabs_locked_and_shows_no_guide_but_the_item_can_be_taken()
    {
        Database.SetGold(100_000);
        using var log = Debug.Capture();
        Load(1);

        Assert.Equal("第1关", View.startPanel!.stageLevelText!.text);
        Assert.False(UpgradeToggleGroup.unlocked);
        Assert.True(Tabs.unlockLayout!.activeSelf);
        // The gold would pay for upgrades, so it is the locked tabs that keep the badges off.
        Assert.All(Badges, Assert.False);
        Assert.False(GuidePopup.gameObject.activeSelf);
        // The guide is still due: stage 1 does not use it up, and it is left for stage 2.
        Assert.True(Guide.IsOn);

        int stock = ItemStore.GetItemCount();
        // Guards the test itself: with an empty stock the ad button would show in place of the use
        // button.
        Assert.True(stock > 0);
        Assert.True(Items.useButton!.gameObject.activeSelf);
        Assert.False(Items.adButton!.gameObject.activeSelf);
        Press(Items.useButton);
        Assert.Equal(stock - 1, ItemStore.GetItemCount());
        Assert.True(ItemStore.Useable);
        Assert.False(Items.gameObject.activeSelf);
        Assert.Equal(1, Clones());

        // A tap on a locked tab lands on the lock.
        Press(Tabs.toggles[2].button!);
        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
        // The choice is still 0 and the scene is the same, so the tap never reached tab 2.
        Assert.Equal(0, Intent.selectedUpgradeId);
    }

    [Fact]
    public void From_the_second_stage_the_tabs_unlock_and_the_guide_shows_its_badges_only_after_its_last_page()
    {
        // Enough gold for the first weapon level; pets are never all owned at the start.
        Database.SetGold(100_000);
        Load(2);

        Assert.True(UpgradeToggleGroup.unlocked);
        Assert.False(Tabs.unlockLayout!.activeSelf);
        Assert.True(GuidePopup.isOpen);
        Assert.All(Badges, Assert.False);
        // Puts a wrong amount on the display, so that the 100000 checked later can only come from
        // a refresh when the guide completes.
        View.goldViewer!.SetGold(0);

        for (int page = 0; page < GuidePopup.guides.Length; page++)
        {
            Assert.True(GuidePopup.isOpen);
            // Gives the first active page. It has to match the number of presses so far: page 0
            // before the first press, page 1 after it.
            Assert.Equal(page, GuidePopup.guides.ToList().FindIndex(g => g.activeSelf));
            Assert.All(Badges, Assert.False);
            Press(GuidePopup.submitButton!);
        }

        Assert.False(GuidePopup.isOpen);
        Assert.False(Guide.IsOn);
        var upgrader = new HeroUpgrader();
        // The expected badges are worked out by a separate upgrader in tab order. Tab 0 has no
        // badge; in the upgrade scene it is the way back to the battle.
        Assert.Equal([false, upgrader.HasUpgradeableSkills(), upgrader.HasUpgradeableDragons(), upgrader.HasUpgradablePets(), upgrader.HasUpgradeableMagics()],
            Badges);
        // Without this, the comparison above would also pass if no badge at all were due.
        Assert.True(Badges[1] && Badges[3]);
        Assert.Equal("100000", View.goldViewer.goldText!.text);
        // The popup counts as closed at once but stays active until its closing movement has
        // ended.
        Frames(30);
        Assert.False(GuidePopup.gameObject.activeSelf);

        // Shown once: the next load goes straight to the badges.
        Load(2);
        Assert.False(GuidePopup.gameObject.activeSelf);
        Assert.True(Badges[1] && Badges[3]);
    }

    [Fact]
    public void A_guide_of_three_pages_needs_three_presses_and_the_third_completes_it()
    {
        var canvas = Canvas.Create("Screens", new System.Numerics.Vector2(1080f, 1920f));
        var popup = Project.UI.GuidePopup.Build(canvas.transform);
        // The popup goes by the length of this array, so cutting it to three moves the last page
        // to index 2.
        popup.guides = popup.guides[..3];
        int completed = 0;
        popup.onComplete = () => completed++;
        popup.Show();
        Frames(1);

        var shown = new List<int>();
        for (int press = 0; press < 3; press++)
        {
            shown.Add(popup.guides.ToList().FindIndex(g => g.activeSelf));
            // Checked before each press, the third included, so completing a page too early fails
            // here.
            Assert.Equal(0, completed);
            Press(popup.submitButton!);
        }
        Assert.Equal([0, 1, 2], shown);
        Assert.Equal(1, completed);
        Frames(30);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void With_no_item_left_only_the_ad_button_shows_and_a_watched_video_refills_the_stock_and_spends_one()
    {
        // Must be stored before the load, which decides whether the use button or the ad button is
        // shown.
        Database.SetItemCount(0);
        using var log = Debug.Capture();
        Load(1);
        Assert.False(Items.useButton!.gameObject.activeSelf);
        Assert.True(Items.adButton!.gameObject.activeSelf);
        Assert.Contains("Ad:impression:CloneDragon", KestrinAnalyticsManager.sent);

        // Fixes the result of the next video, so the test depends on no real advertisement.
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        Press(Items.adButton);
        Frames(1);

        // The stock is filled to its maximum and one is used at once: a maximum of 5 would leave
        // 4.
        Assert.Equal(Chart.GetItemMaxAmount() - 1, ItemStore.GetItemCount());
        Assert.True(ItemStore.Useable);
        Assert.Equal(1, Clones());
        Assert.False(Items.gameObject.activeSelf);
        Assert.True(View.startPanel!.startButtonInteractable);
    }

    [Theory]
    [InlineData(AdOutcome.Cancel)]
    [InlineData(AdOutcome.Fail)]
    [InlineData(AdOutcome.NoReady)]
    [InlineData(AdOutcome.NoNet)]
    public void A_video_that_pays_nothing_gives_the_start_button_back(AdOutcome outcome)
    {
        Database.SetItemCount(0);
        Load(1);
        KestrinAdManager.forcedOutcome = outcome;
        Press(Items.adButton!);
        // The start button is locked from the press until the video's result has been dealt with,
        // so the battle cannot begin in between.
        Assert.False(View.startPanel!.startButtonInteractable);
        Frames(1);

        // The publisher's popup tells why; once it is dismissed the battle can be started.
        Assert.True(PopupView.IsShowing);
        PopupView.PressButton();
        Assert.True(View.startPanel.startButtonInteractable);
        // Without a reward nothing is refilled and no item is taken, yet the battle can still be
        // started.
        Assert.Equal(0, ItemStore.GetItemCount());
        Assert.False(ItemStore.Useable);
        Press(View.startPanel.startButton!);
        Assert.True(Started);
    }

    [Fact]
    public void A_press_on_a_start_button_that_waits_is_counted_but_starts_nothing()
    {
        // Turns the guide off before the load, so that its popup does not cover the start button.
        Database.SetGuideOn(false);
        Load(3);
        var panel = View.startPanel!;
        panel.SetStartButtonInteractable(false);
        Press(panel.startButton!);

        // Both events, the click and the stage entered, are sent even though the button is
        // waiting; only the start itself is held back.
        Assert.Equal(["Basic:click:start", "Basic:enter:3"], KestrinAnalyticsManager.sent.Where(e => e.StartsWith("Basic:", StringComparison.Ordinal)));
        Assert.False(Started);
        Assert.True(panel.gameObject.activeSelf);

        panel.SetStartButtonInteractable(true);
        Press(panel.startButton!);
        Assert.True(Started);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(Tabs.gameObject.activeInHierarchy);
        // The second press sends the same two events again: 2 + 2 = 4.
        Assert.Equal(4, KestrinAnalyticsManager.sent.Count(e => e.StartsWith("Basic:", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_item_taken_before_a_reload_comes_along_again_without_being_paid_twice()
    {
        using var log = Debug.Capture();
        Load(1);
        int stock = ItemStore.GetItemCount();
        Press(Items.useButton!);
        // Loads the same stage before a battle was started. The taken item is remembered outside
        // the scene and so is still in force.
        Load(1);

        // One less than at the start, not two: the reload hands the item over without taking
        // another from the stock.
        Assert.Equal(stock - 1, ItemStore.GetItemCount());
        // The first stage went with its clone; the reloaded one has its own.
        Assert.Equal(1, Clones());
        Assert.False(Items.gameObject.activeSelf);
    }

    [Fact]
    public void A_chosen_tab_opens_the_upgrade_scene_at_that_tab_and_its_back_tab_returns_to_the_battle()
    {
        Database.SetGuideOn(false);
        Load(2);
        Press(Tabs.toggles[3].button!);
        // The choice is stored with the press, before the scene changes, because the upgrade scene
        // reads it to pick its first tab.
        Assert.Equal(3, Intent.selectedUpgradeId);
        Frames(2);
        Assert.Equal(Upgrade.SceneName, SceneManager.GetActiveScene().name);

        var upgrade = EngineObject.FindObjectOfType<Upgrade>()!;
        var row = upgrade.upgradeToggleGroup!;
        Assert.Equal(3, row.selectedIndex);
        // Exactly one tab is selected, so the row opens at the stored choice and does not also
        // mark its first tab.
        Assert.Equal([false, false, false, true, false], row.toggles.Select(t => t.IsSelected));
        Assert.Equal("宠物", upgrade.titleText!.text);
        Assert.False(row.unlockLayout!.activeSelf);

        Press(row.toggles[1].button!);
        // Switching between upgrade tabs changes the title at once and needs no scene load, unlike
        // the back tab below.
        Assert.Equal("技能升级", upgrade.titleText.text);
        Press(row.toggles[0].button!);
        Frames(2);
        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
        // Coming back leads to the start screen again; the battle waits for its own start press.
        Assert.False(Started);
    }
}
