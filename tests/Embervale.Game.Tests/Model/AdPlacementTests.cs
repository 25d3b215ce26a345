/*
 * Checks how Advertising turns ad events into callbacks, log lines and analytics events. Most
 * tests take a placement, an interstitial and a reward ad from CreatePlacement, subscribe
 * callbacks, ask for an ad, then invoke the ad's own event delegates by hand to play the part of
 * the ad network. Debug.Capture collects the messages, and since whole lists are compared, both
 * their order and the absence of extra lines matter. Where the capture starts, or is cleared,
 * decides which messages a test has to list.
 */
using Embervale.Engine;
using Project.Model;
using Project.Scene;

namespace Embervale.Game.Tests.Model;

public class AdPlacementTests : EconomyTest
{
    /// <summary>
    /// Compared with the whole message, not as a prefix: the logged text ends right after the id.
    /// </summary>
    private const string ShowRewarded = "Max.ShowRewardedAd(id=reward-1";

    public AdPlacementTests() => UseShippedCharts();

    [Fact]
    public void The_instance_is_the_scene_object_kept_across_loads_with_its_timer_made_by_init()
    {
        var go = new GameObject("Advertising");
        var placement = go.AddComponent<Advertising>();
        placement.ad = go.AddComponent<Brindle.Advertisements.Advertising>();
        // Capture starts once the components are in place, so the single expected message must
        // come from Init.
        using var log = Debug.Capture();

        // Instance has to find the component already in the scene instead of creating a second
        // object.
        Assert.Same(placement, Advertising.Instance);
        Advertising.Instance.Init();

        Assert.Equal("DontDestroyOnLoad", go.Scene.name);
        Assert.Equal(["Max.Init"], log.Messages);
        Assert.Same(go.transform, placement.timer!.transform.parent);
        // Init only prepares the timer: it hangs under the placement object, stopped and at zero.
        Assert.False(placement.timer.isTimerRunning);
        Assert.Equal(0f, placement.timer.time);
    }

    [Fact]
    public void Without_a_placement_object_in_the_scene_a_bare_one_takes_the_not_loaded_paths()
    {
        int failed = 0;
        // With no placement in the scene, this first use of Instance creates one. The listener
        // stays attached because later uses return the same object, which the failure count of 1
        // confirms.
        Advertising.Instance.onRewardAdFailed = () => failed++;
        using var log = Debug.Capture();

        Advertising.Instance.ShowUpgradeRewardAd();
        Advertising.Instance.ShowRetryStageAd();

        // Two ads are missing but only one failure is counted: onRewardAdFailed belongs to
        // rewarded ads, while the missing interstitial only writes its log line.
        Assert.Equal(1, failed);
        Assert.Equal(["Advertising.Reward-Ad is not loaded", "Advertising.Interstitial-Ad is not loaded"], log.Messages);
        Assert.Equal("DontDestroyOnLoad", Advertising.Instance.gameObject.Scene.name);
    }

    [Fact]
    public void A_closed_retry_interstitial_is_counted_and_logged_and_replaces_earlier_listeners()
    {
        var (_, interstitial, _) = CreatePlacement();
        int earlier = 0;
        // Subscribed before the show call, which assigns onHidden afresh. Anyone listening on the
        // ad directly is dropped at that point, so this counter must stay at zero.
        interstitial.onHidden = _ => earlier++;
        using var log = Debug.Capture();

        Advertising.Instance.ShowRetryStageAd();
        // Plays the closing of the ad. The count event and the completion line are expected only
        // after this, not when the ad is shown.
        interstitial.onHidden!(interstitial.id);

        Assert.Equal(0, earlier);
        Assert.Equal(["Max.ShowInterstitial(id=inter-1", "Firebase Analytics :: log=A_Interstitial_Count", "Advertising.Retry Stage Ad Completed"],
            log.Messages);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("not loaded")]
    [InlineData("display failed")]
    public void The_item_interstitial_calls_back_the_one_action_of_its_outcome(string outcome)
    {
        // Only the "not loaded" case starts without an ad; the other two show one and differ in
        // the event raised afterwards.
        var (_, interstitial, _) = CreatePlacement(loaded: outcome != "not loaded");
        // The stage number ends up in the event name: 14 gives A_Stage_14_Item_Interstitial.
        Level.SetCurrentStageLevel(14);
        var calls = new List<string>();
        using var log = Debug.Capture();

        Advertising.Instance.ShowItemInterstitialAd(() => calls.Add("closed"), () => calls.Add("not loaded"), () => calls.Add("display failed"));
        // For "not loaded" neither event is raised, so its callback has to come from inside the
        // show call itself.
        if (outcome == "closed") interstitial.onHidden!(interstitial.id);
        if (outcome == "display failed") interstitial.onAdFailedToDisplay!(interstitial.id, 3);

        Assert.Equal([outcome], calls);
        // A closed ad is counted first and then recorded for the stage. An ad that fails to
        // display leaves just the show line, so it is not counted as an interstitial.
        string[] expected = outcome switch
        {
            "closed" =>
            [
                "Max.ShowInterstitial(id=inter-1", "Firebase Analytics :: log=A_Interstitial_Count",
                "Advertising.Show Item Interstitial Ad", "Firebase Analytics :: log=A_Stage_14_Item_Interstitial",
            ],
            "not loaded" => ["Advertising.Interstitial-Ad is not loaded"],
            _ => ["Max.ShowInterstitial(id=inter-1"],
        };
        Assert.Equal(expected, log.Messages);
    }

    // Each rewarded operation: how to subscribe its reward callback and ask for it.
    private static readonly Dictionary<string, Action<Advertising, Action>> RewardedOperations = new()
    {
        ["continue"] = (a, done) => { a.onStageContinueAdCompleted = done; a.ShowContinueStageAd(); },
        ["victory"] = (a, done) => { a.onVictoryAddtionalRewardAdCompleted = done; a.ShowVictoryAddtionalRewardAd(); },
        ["upgrade"] = (a, done) => { a.onUpgradeRewardAdCompleted = done; a.ShowUpgradeRewardAd(); },
        ["skill"] = (a, done) => a.ShowSkillUpgradeAd(done),
        ["dragon"] = (a, done) => { a.onDragonUpgradeAdCompleted = done; a.ShowDragonUpgradeAd(7); },
        ["pet"] = (a, done) => a.ShowPetUpgradeAd(12, 3, 2, done, null),
        ["magic"] = (a, done) => a.ShowMagicUpgradeAd(7, 3, done),
    };

    /// <summary>
    /// A null event means the operation logs its line but sends no analytics, as for "skill". The
    /// numbers in the names come from the calls in RewardedOperations: ShowPetUpgradeAd(12, 3, 2)
    /// gives stage 12, pet 3, level 2, and ShowMagicUpgradeAd(7, 3) gives stage 7, magic 3.
    /// </summary>
    [Theory]
    [InlineData("continue", "Advertising.Continue Stage Ad Completed", "A_Continue_Reward_Count")]
    [InlineData("victory", "Advertising.Show Victory Addtional Reward Ad", "A_Stage_Clear_Addtional_Reward_Count")]
    [InlineData("upgrade", "Advertising.Show Upgrade Reward Ad", "A_Shop_Reward_Count")]
    [InlineData("skill", "Advertising.Show Skill Upgrade Ad", null)]
    [InlineData("dragon", "Advertising.Show Dragon Upgrade Ad", "A_Dragon_7_Reward")]
    [InlineData("pet", "Advertising.Show Pet Upgrade Ad", "A_Stage_12_Pet_3_Level_2_Reward")]
    [InlineData("magic", "Advertising.Show Magic Upgrade Ad", "A_Stage_7_Magic_3_Reward")]
    public void A_rewarded_ad_logs_records_and_calls_back_only_when_the_reward_arrives(string operation, string line, string? analyticsEvent)
    {
        var (placement, _, reward) = CreatePlacement();
        int rewarded = 0, failed = 0;
        placement.onRewardAdFailed = () => failed++;
        using var log = Debug.Capture();

        RewardedOperations[operation](placement, () => rewarded++);
        // Showing the ad must not pay: up to here there is only the show request and no reward.
        Assert.Equal([ShowRewarded], log.Messages);
        Assert.Equal(0, rewarded);

        // Drops the show line so that the next comparison covers only what the reward event
        // causes.
        log.Clear();
        reward.onRewardedAdReceivedReward!(reward.id);

        Assert.Equal(1, rewarded);
        Assert.Equal(0, failed);
        // The order is fixed: the general reward line, the operation's own line, then the
        // analytics event if there is one.
        string[] expected = analyticsEvent is null
            ? ["Advertising.Reward-Ad is reward", line]
            : ["Advertising.Reward-Ad is reward", line, "Firebase Analytics :: log=" + analyticsEvent];
        Assert.Equal(expected, log.Messages);
    }

    /// <summary>
    /// Runs every rewarded operation without a loaded ad. The failure is raised during the show
    /// call, as no ad event is invoked here, and neither the operation's own line nor an analytics
    /// event is written.
    /// </summary>
    [Theory]
    [InlineData("continue")]
    [InlineData("victory")]
    [InlineData("upgrade")]
    [InlineData("skill")]
    [InlineData("dragon")]
    [InlineData("pet")]
    [InlineData("magic")]
    public void A_rewarded_ad_that_is_not_loaded_raises_the_failure_and_pays_nothing(string operation)
    {
        var (placement, _, _) = CreatePlacement(loaded: false);
        int rewarded = 0, failed = 0;
        placement.onRewardAdFailed = () => failed++;
        using var log = Debug.Capture();

        RewardedOperations[operation](placement, () => rewarded++);

        Assert.Equal((0, 1), (rewarded, failed));
        Assert.Equal(["Advertising.Reward-Ad is not loaded"], log.Messages);
    }

    [Fact]
    public void The_pet_ad_reports_a_missing_video_to_the_screen_after_the_scene()
    {
        var (placement, _, _) = CreatePlacement(loaded: false);
        var calls = new List<string>();
        // Both listeners write to one list so that their order can be checked: the shared failure
        // callback runs before the one passed to ShowPetUpgradeAd.
        placement.onRewardAdFailed = () => calls.Add("scene");

        placement.ShowPetUpgradeAd(3, 1, 2, () => calls.Add("reward"), () => calls.Add("screen"));

        Assert.Equal(["scene", "screen"], calls);
    }

    [Fact]
    public void The_continue_ad_reports_when_it_is_shown_and_when_it_is_closed()
    {
        var (placement, _, reward) = CreatePlacement();
        var calls = new List<string>();
        placement.onStageContinueAdShow = () => calls.Add("show");
        placement.onStageContinueAdHidden = () => calls.Add("hidden");
        placement.ShowContinueStageAd();
        // The show request was made before the capture, so its line is missing from the expected
        // messages.
        using var log = Debug.Capture();

        reward.onDisplayed!(reward.id);
        reward.onHidden!(reward.id);
        // Closing a second time without a listener must not throw. It still logs both hidden
        // lines, which is why they appear twice while "hidden" was called back once.
        placement.onStageContinueAdHidden = null;
        reward.onHidden!(reward.id);

        Assert.Equal(["show", "hidden"], calls);
        Assert.Equal(
            [
                "Advertising.Reward-Ad is displayed", "Advertising.Show Continue Stage Ad",
                "Advertising.Reward-Ad is hidden", "Advertising.Hidden Continue Stage Ad",
                "Advertising.Reward-Ad is hidden", "Advertising.Hidden Continue Stage Ad",
            ],
            log.Messages);
    }

    [Fact]
    public void Rewards_with_no_listener_still_log_and_record()
    {
        var (placement, _, reward) = CreatePlacement();
        placement.ShowVictoryAddtionalRewardAd();
        using var log = Debug.Capture();

        reward.onRewardedAdReceivedReward!(reward.id);

        // Events reduces the log to the analytics event names, leaving out the two reward lines
        // that come before.
        Assert.Equal(["A_Stage_Clear_Addtional_Reward_Count"], Events(log));
    }

    [Fact]
    public void Loading_the_victory_ad_does_nothing()
    {
        using var log = Debug.Capture();

        VictoryAdLoadService.LoadAd();
        Frames(1);

        Assert.Empty(log.Messages);
        // Looked up with FindObjectOfType because Advertising.Instance would itself create the
        // object whose absence is being checked.
        Assert.Null(EngineObject.FindObjectOfType<Advertising>());
    }
}
