/*
 * Loads the battle scene at a chosen stage and checks what it wires up beside the battle: the
 * alert for an advertisement that is not ready, the review offer and the way to the upgrade scene.
 * Each test writes the map of its stage first, then Load selects that stage and runs one frame so
 * the scene can start.
 */
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using Project.UI;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Screens;

/// <summary>What "GamePlay" sets up as it starts, beyond the battle and its screens.</summary>
public class GamePlayStartTests : GameTest
{
    private static readonly string Ground = GroundNode(2, 2);
    private static readonly string Hero = HeroNode(1f, 1f, 2f);
    private static readonly string Enemy = EnemyNode("Monster", 1, 10f, 10f);

    public GamePlayStartTests()
    {
        GameSetup.Install();
        RegisterArt();
        Database.Connect(InitScene.DatabaseName);
    }

    private static void Load(int stage)
    {
        // The stage is chosen before the load because the scene takes it up as it starts.
        Level.SetCurrentStageLevel(stage);
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
    }

    [Fact]
    public void A_rewarded_advertisement_that_is_not_loaded_shows_the_alert_and_a_tap_closes_it()
    {
        WriteMaps(DataDir, ("Stage_2", Map([Ground, Hero, Enemy])));
        Load(2);
        var alert = EngineObject.FindObjectOfType<GamePlayScene>()!.adAlertPopup!;
        Assert.False(alert.gameObject.activeSelf);

        // No reward unit has loaded in a test run: asking for one makes the placement model report the failure.
        Advertising.Instance.ShowUpgradeRewardAd();
        Assert.True(alert.gameObject.activeSelf);
        Assert.Equal(AdAlertPopup.LoadingMessage, alert.messageText!.text);

        alert.onDown!.Invoke();
        Assert.False(alert.gameObject.activeSelf);
    }

    /// <summary>
    /// The two sides of the limit: at stage 44 the key is still unwritten and reads as the default
    /// −1, at 45 it holds 1.
    /// </summary>
    [Theory]
    [InlineData(44, -1)]
    [InlineData(45, 1)]
    public void The_battle_scene_offers_the_review_from_stage_45(int stage, int stored)
    {
        WriteMaps(DataDir, ("Stage_" + stage, Map([Ground, Hero, Enemy])));
        Load(stage);
        Assert.Equal(stored, Prefs.GetInt(InAppReview.key, -1));
    }

    [Fact]
    public void Choosing_an_upgrade_tab_stores_it_and_opens_the_upgrade_scene()
    {
        WriteMaps(DataDir, ("Stage_2", Map([Ground, Hero, Enemy])));
        Load(2);
        // Calls the handler the scene attached to the tabs, as choosing tab 3 would. The scene
        // change needs the frames that follow.
        EngineObject.FindObjectOfType<GamePlayScene>()!.upgradeToggleGroup!.onSelect!(3);
        Frames(2);
        Assert.Equal(3, Intent.selectedUpgradeId);
        Assert.Equal(Upgrade.SceneName, SceneManager.GetActiveScene().name);
    }
}
