/*
 * Plays a battle to its end and checks the popup that follows: the gold shown and stored, the
 * advertisements asked for, the analytics sent, and whether the same battle goes on or a new one
 * begins. LoadGamePlay writes the stages, hooks battle creation and presses start; Win or HitHero
 * then brings the end about. KestrinAdManager.forcedOutcome chooses how an advertisement answers
 * and must be set before the button is pressed; two tests leave it alone and work with the visible
 * overlay. Since the hook stores each new battle in the battle field, comparing that field with an
 * earlier copy tells a retry from a continue.
 */
using Embervale.Engine;
using Embervale.Game.Tests.Battle;
using Kestrin;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Game.Tests.Screens;

/// <summary>The victory and defeat popups as the battle scene opens them, pressed with a finger.</summary>
public class BattleEndPopupTests : BattleTest
{
    /// <summary>
    /// Threshold handed to SeedOfDraws. A seed whose draws stay at or above it gives a victory
    /// without flying coins, one whose draws fall below it gives coins.
    /// </summary>
    private const float DropChance = 0.25f;

    private static BattleView View => EngineObject.FindObjectOfType<BattleView>()!;

    /// <summary>
    /// Null both when no popup exists yet and when it exists but is hidden, so a test can ask at
    /// any moment after the scene has loaded.
    /// </summary>
    private static VictoryPopup? ShownVictory => View.victoryPresenter!.victoryPopup is { } p && p.gameObject.activeInHierarchy ? p : null;

    /// <summary>
    /// Brings the game to a running battle with the start button already pressed. Tests call it
    /// before they touch the battle field or the view, as both come from the loaded scene.
    /// </summary>
    private void LoadGamePlay()
    {
        WriteStage(Level, FarStage);
        // Continuing after a victory loads the following stage, which therefore needs a map too.
        WriteStage(Level + 1, FarStage);
        // A video that pays nothing is explained in the player's language.
        var terms = Path.Combine(Resources.root, "Localization");
        Directory.CreateDirectory(terms);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "Terms.json"), Path.Combine(terms, "Terms.json"), overwrite: true);
        // Runs again whenever the scene makes a battle, so the field follows the newest one. Tests
        // that look for a retry keep the old reference first.
        GamePlayScene.createBattle = () => battle = new Project.Model.Battle();
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        StartScreen.PressStart();
        // The start button's own events are the start screen's; what follows is the popups'.
        sentAtStart = KestrinAnalyticsManager.sent.Count;
    }

    /// <summary>
    /// Number of analytics events already sent when the battle began. The list is static and keeps
    /// growing, so event checks skip this many.
    /// </summary>
    private int sentAtStart;

    private IEnumerable<string> SentSinceStart => KestrinAnalyticsManager.sent.Skip(sentAtStart);

    // Long enough for the popup to have grown to its size, so a finger finds its buttons where they stay.
    private static void LetItOpen() => Seconds(PopupArt.OpenSeconds + 0.1f);

    /// <summary>Wins the stage with this much gold taken from drops and no drop rolled by the last deaths.</summary>
    private VictoryPopup Win(int dropped)
    {
        // The order matters: the enemies must exist before they are counted for the seed, and both
        // the seed and the gold must be set before the killing, which rolls the drops and ends the
        // battle. Two draws are reserved per enemy, so two enemies need a seed with four draws at
        // or above 0.25.
        LoadGamePlay();
        GameRandom.InitState(SeedOfDraws(2 * Alive.Count, DropChance, below: false));
        battle.rewardCount = dropped;
        KillAll();
        Frames(1);
        var popup = ShownVictory!;
        Assert.NotNull(popup);
        LetItOpen();
        return popup;
    }

    [Fact]
    public void A_victory_with_7_gold_in_drops_shows_7_and_the_bonus_video_makes_it_35_adding_28_to_the_stored_gold()
    {
        // The gold is read after the victory, so the video is measured by its difference: 7 × 5 =
        // 35 is shown, and 35 − 7 = 28 is added to the store.
        var popup = Win(7);
        int gold = Database.GetGold();
        Assert.Equal("7", popup.rewardText!.text);
        Assert.Equal("2", popup.enemyText!.text);
        Assert.Equal($"关卡 {Level}", popup.stageLevelText!.text);
        Assert.Equal(gold.ToString(), View.goldViewer!.goldText!.text);
        Assert.Equal(["Basic:success:5", "Ad:impression:DoubleCoin"], SentSinceStart);

        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        using var log = Debug.Capture();
        Press(popup.rewardButton!);
        // A forced advertisement answers on a later frame, so nothing has been paid until this one
        // has run.
        Frames(1);

        Assert.Contains("Kestrin.ShowVideo(DoubleCoin)", log.Messages);
        Assert.Equal("35", popup.rewardText.text);
        Assert.Equal(gold + 28, Database.GetGold());
        Assert.Equal((gold + 28).ToString(), View.goldViewer.goldText.text);
        Assert.False(popup.rewardButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_victory_while_coins_fly_opens_the_popup_only_when_the_last_coin_lands()
    {
        LoadGamePlay();
        // The opposite seed to the one in Win: with the draws below the drop chance, coins are
        // still flying when the last enemy dies.
        GameRandom.InitState(SeedOfDraws(2 * Alive.Count, DropChance, below: true));
        KillAll();
        Frames(1);
        Assert.True(View.goldViewer!.HasAddGold());
        Assert.Null(ShownVictory);

        // Stops 0.1 seconds short of the landing, then steps 0.2 seconds to end 0.1 seconds past
        // it. The popup must be absent on the near side and present on the far one.
        Seconds(GoldViewer.FlightSeconds - 0.1f);
        Assert.True(View.goldViewer.HasAddGold());
        Assert.Null(ShownVictory);
        Seconds(0.2f);
        Assert.False(View.goldViewer.HasAddGold());
        Assert.NotNull(ShownVictory);
        Assert.Equal(battle.rewardCount.ToString(), ShownVictory!.rewardText!.text);
    }

    [Theory]
    [InlineData(AdOutcome.Fail)]
    [InlineData(AdOutcome.Success)]
    public void The_continue_advertisement_leads_to_the_next_stage_whether_it_fails_or_is_closed(AdOutcome outcome)
    {
        var popup = Win(5);
        // Kept because the field is overwritten when the next stage creates its battle.
        var won = battle;
        KestrinAdManager.forcedOutcome = outcome;
        using var log = Debug.Capture();
        Press(popup.continueButton!);
        Frames(3);

        Assert.Contains("Kestrin.ShowInterstitial(ZazivaZI)", log.Messages);
        Assert.Contains("Ad:click:Continue", KestrinAnalyticsManager.sent);
        // Written out in full because plain Level is the stage number inherited by this class.
        Assert.Equal(Level + 1, Project.Scene.Level.GetCurrentStageLevel());
        Assert.Contains("Advertising.Try to Show Stage Ad", log.Messages);
        Assert.NotSame(won, battle);
        Assert.Null(ShownVictory);
    }

    [Fact]
    public void The_first_defeat_shows_the_retry_after_half_a_second_and_retries_by_itself_after_six()
    {
        LoadGamePlay();
        var lost = battle;
        using var log = Debug.Capture();
        HitHero();
        var popup = View.shownDefeatPopup!;
        Assert.Equal(["Basic:fail:5", "Ad:impression:Revive"], SentSinceStart);
        Assert.True(popup.continueButton!.gameObject.activeSelf);
        Assert.True(popup.isCounting);

        // At 60 frames a second 27 frames are 0.45 seconds, just before the retry button appears,
        // and 4 more make about 0.52, just after. The ring then stands near (6 − 0.52) / 6, which
        // is inside the range below.
        Frames(27);
        Assert.False(popup.retryButton!.gameObject.activeSelf);
        Frames(4);
        Assert.True(popup.retryButton.gameObject.activeSelf);
        Assert.InRange(popup.timerFillImage!.fillAmount, 5.4f / 6f, 5.5f / 6f);

        // Brings the total to about 5.92 seconds: the ring is nearly empty, yet the battle is
        // still the lost one. The next 0.2 seconds pass the six-second mark, and the extra frames
        // let the new battle load.
        Seconds(5.4f);
        Assert.Same(lost, battle);
        Assert.InRange(popup.timerFillImage.fillAmount, 0f, 0.02f);
        Seconds(0.2f);
        Frames(2);
        Assert.NotSame(lost, battle);
        Assert.Contains("A_Stage_5_Retry", Events(log));
    }

    [Fact]
    public void A_second_defeat_has_an_empty_ring_no_continue_and_the_retry_from_the_start_with_no_countdown()
    {
        LoadGamePlay();
        HitHero();
        // A successful video is what makes this a continue, so that the hit further down counts as
        // the second defeat.
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        LetItOpen();
        Press(View.shownDefeatPopup!.continueButton!);
        Frames(1);
        Assert.Null(View.shownDefeatPopup);
        Seconds(3.2f);
        // Taken after the continue, so the checks below compare with the battle in which the
        // second defeat happens.
        var attempt = battle;
        HitHero();

        var popup = View.shownDefeatPopup!;
        Assert.Equal(0f, popup.timerFillImage!.fillAmount);
        Assert.False(popup.continueButton!.gameObject.activeSelf);
        Assert.True(popup.retryButton!.gameObject.activeSelf);
        Assert.False(popup.isCounting);
        Assert.Equal(DefeatPopup.RetryHint, popup.hintText!.text);
        // Waits a second longer than a countdown would last. The battle staying the same proves
        // that none runs unseen behind the empty ring.
        Seconds(DefeatPopup.CountdownSeconds + 1f);
        Assert.Same(attempt, battle);

        // Retry: the interstitial first, then the stage again.
        using var log = Debug.Capture();
        Press(popup.retryButton);
        Frames(3);
        Assert.Contains("Kestrin.ShowInterstitial(ZazivaZI)", log.Messages);
        Assert.Contains("Ad:click:Retry", KestrinAnalyticsManager.sent);
        Assert.NotSame(attempt, battle);
        // One continue and one retry have happened by now, so a count of 1 shows that the continue
        // is not counted as a retry.
        Assert.Equal(1, Project.Model.Battle.RetryCount);
    }

    [Fact]
    public void Two_taps_on_retry_before_its_advertisement_answers_ask_for_it_once_and_retry_once()
    {
        LoadGamePlay();
        HitHero();
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        LetItOpen();
        var attempt = battle;
        // Held in a local because both taps go straight to its click event, with no frame run
        // between them.
        var retry = View.shownDefeatPopup!.retryButton!;
        using var log = Debug.Capture();

        // The forced advertisement answers on a later frame: both taps land before it does.
        retry.onClick.Invoke();
        retry.onClick.Invoke();
        Frames(3);

        // Single fails on a second request, where Contains would let it pass.
        Assert.Single(log.Messages, m => m == "Kestrin.ShowInterstitial(ZazivaZI)");
        Assert.Single(KestrinAnalyticsManager.sent.Skip(sentAtStart), e => e == "Ad:click:Retry");
        Assert.NotSame(attempt, battle);
        Assert.Equal(1, Project.Model.Battle.RetryCount);
    }

    [Fact]
    public void A_cancelled_bonus_video_pays_nothing()
    {
        // The forced outcome is set after the win, so it applies to the bonus video alone. The
        // offer must remain: same sum, same stored gold, button still there, plus a message that
        // explains why.
        var popup = Win(7);
        int gold = Database.GetGold();
        KestrinAdManager.forcedOutcome = AdOutcome.Cancel;
        Press(popup.rewardButton!);
        Frames(1);

        Assert.Equal("7", popup.rewardText!.text);
        Assert.Equal(gold, Database.GetGold());
        Assert.True(popup.rewardButton!.gameObject.activeSelf);
        Assert.Equal(Platform.Localize("AD/BREAK"), PopupView.lastMessage);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_continue_video_plays_and_runs_on_when_it_is_cancelled()
    {
        LoadGamePlay();
        var lost = battle;
        HitHero();
        var popup = View.shownDefeatPopup!;
        LetItOpen();
        // The stand-in's own overlay: the video runs on real time while the game stands still.
        Press(popup.continueButton!);
        // Read once the video has opened, so it is the value at which the countdown was halted.
        float held = popup.remaining;
        Assert.Equal(0f, Time.timeScale);
        Seconds(2f);
        Assert.Equal(held, popup.remaining);

        // Closing the overlay early is the cancellation; no outcome is forced in this test.
        Press(AdOverlay.Current!.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Close"));
        Frames(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, battle.BattleCount);
        Assert.Same(popup, View.shownDefeatPopup);
        Seconds(1f);
        // One second of play takes one second off the countdown, with 0.1 either way for the
        // frames spent on closing. Had the countdown run during the video, the two seconds above
        // would be missing as well.
        Assert.InRange(popup.remaining, held - 1.1f, held - 0.9f);
        // About held − 1 seconds remain, so waiting held seconds runs the countdown out with a
        // second to spare.
        Seconds(held);
        Frames(2);
        Assert.NotSame(lost, battle);
    }

    [Fact]
    public void The_continue_video_over_the_defeat_popup_allocates_nothing_per_frame_and_still_counts_down()
    {
        LoadGamePlay();
        HitHero();
        var popup = View.shownDefeatPopup!;
        LetItOpen();
        Press(popup.continueButton!);
        // Looked up before the measurement, because the search itself allocates.
        var counter = AdOverlay.Current!.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "Countdown");
        // Lets one-time work, such as compiling the methods on first use, finish before the bytes
        // are counted.
        Frames(10);
        // Counts this thread's allocations alone, so work on other threads cannot disturb the
        // result. The 40 frames below are about two thirds of a second of video.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // The whole seconds left still go down as the video plays.
        Assert.StartsWith("Reward in 3 ", counter.text);
        Seconds(0.5f);
        Assert.StartsWith("Reward in 2 ", counter.text);
    }
}
