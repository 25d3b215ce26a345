/*
 * Runs the battle inside its scene, with view and presenter, instead of preparing it by hand. The
 * stage map must be written before LoadGamePlay, which sets the scene's factory first, so that the
 * base class's battle field holds the scene's battle, also after a reload. Listen is not called on
 * these battles, so the checks read the view, the log and the battle itself, not the base
 * counters.
 */
using Embervale.Engine;
using Embervale.Game.Tests.Screens;
using Kestrin;
using Project.Model;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Game.Tests.Battle;

/// <summary>The battle as the battle scene runs it: the screen is told of each defeat, and a retry reloads the scene.</summary>
public class GamePlayBattleTests : BattleTest
{
    private void LoadGamePlay()
    {
        GamePlayScene.createBattle = () => battle = new Project.Model.Battle();
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        StartScreen.PressStart();
    }

    /// <summary>
    /// Looked up on each use, so that after a reload it finds the new scene's view.
    /// </summary>
    private static BattleView View => EngineObject.FindObjectOfType<BattleView>()!;

    [Fact]
    public void A_second_defeat_of_the_attempt_opens_the_popup_without_its_continue()
    {
        WriteStage(Level, FarStage);
        LoadGamePlay();
        // Opened after the scene has started the battle, so no Start event is in the list below.
        using var log = Debug.Capture();

        HitHero();
        Assert.True(View.shownDefeatPopup!.continueButton!.gameObject.activeSelf);
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        View.presenter!.ContinueBattle();
        Frames(1);
        Seconds(3.2f);
        HitHero();

        Assert.False(View.shownDefeatPopup!.continueButton!.gameObject.activeSelf);
        Assert.Equal(2, battle.BattleCount);
        Assert.Equal(["A_Stage_5_Fail", "A_Stage_5_Continue", "A_Stage_5_Fail"], Events(log));
    }

    [Fact]
    public void Every_third_retry_shows_the_retry_advertisement_and_the_count_survives_the_reloads()
    {
        WriteStage(Level, FarStage);
        LoadGamePlay();
        var shown = new List<int>();
        for (int retry = 1; retry <= 9; retry++)
        {
            using var log = Debug.Capture();
            var before = battle;
            HitHero();
            // Nothing pressed: the countdown runs out and the stage is tried again in a new scene.
            Seconds(DefeatPopup.CountdownSeconds + 0.1f);
            Frames(2);
            StartScreen.PressStart();
            Assert.NotSame(before, battle);
            Assert.Contains("A_Stage_5_Retry", Events(log));
            // An interstitial that is asked for but not loaded leaves this message, which marks
            // the retries that asked for one.
            if (log.Messages.Contains("Advertising.Interstitial-Ad is not loaded")) shown.Add(retry);
            // The count is static and runs 1, 2, 0, so the third retry resets it. The test needs
            // it to be 0 at the start.
            Assert.Equal(retry % 3, Project.Model.Battle.RetryCount);
        }
        Assert.Equal([3, 6, 9], shown);
    }
}
