/*
 * Checks when Advertising shows the interstitial between stages, mostly by comparing the exact log
 * lines. A test replaces the ads chart, creates a placement, then sets the stage level or runs
 * frames and calls ShowStageAd. A start stage above zero selects the stage rule, which goes by the
 * stage number; a start stage of zero selects the time rule, which goes by the placement's timer.
 * Closing or failing an ad is played by calling the interstitial's callbacks by hand.
 */
using System.Globalization;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;
using Project.Scene;

namespace Embervale.Game.Tests.Model;

public class StageAdTests : EconomyTest
{
    /// <summary>
    /// Compared with whole log messages, so the text must match to the last character, including
    /// the absence of a closing bracket.
    /// </summary>
    private const string ShowInterstitial = "Max.ShowInterstitial(id=inter-1";

    /// <summary>
    /// The row for group 2 comes first and would show an ad on every stage, so a test fails if the
    /// row is picked by platform alone. The values under test go into the row for group 1. With two
    /// dollar signs, single braces are JSON and double ones are filled in.
    /// </summary>
    private void UseAdsChart(int start, int end, int count, int time) =>
        UseCharts(("Charts/AdsChart", $$"""
            [{ "Platform": "google", "Group": 2, "Inter_Time": 5, "Inter_Start_Stage_Level": 1, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 1 },
             { "Platform": "google", "Group": 1, "Inter_Time": {{time}}, "Inter_Start_Stage_Level": {{start}},
               "Inter_End_Stage_Level": {{end}}, "Inter_Stage_Count": {{count}} }]
            """));

    /// <summary>
    /// The count divides the stage number itself and does not run from the start stage: with start
    /// 5 and count 3 the first ad comes on 6, not on 5 or 8. Stage 3 is a multiple but lies before
    /// the start. An end of 20 still includes stage 20, an end of 0 sets no limit, and a count of 0
    /// shows nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 3, false)]
    [InlineData(5, 0, 3, 5, false)]
    [InlineData(5, 0, 3, 6, true)]
    [InlineData(5, 0, 3, 7, false)]
    [InlineData(5, 0, 3, 9, true)]
    [InlineData(5, 0, 3, 12, true)]
    [InlineData(5, 0, 3, 300, true)]
    [InlineData(5, 20, 1, 4, false)]
    [InlineData(5, 20, 1, 5, true)]
    [InlineData(5, 20, 1, 13, true)]
    [InlineData(5, 20, 1, 20, true)]
    [InlineData(5, 20, 1, 21, false)]
    [InlineData(5, 0, 0, 5, false)]
    [InlineData(5, 0, 0, 6, false)]
    [InlineData(1, 0, 0, 1, false)]
    public void The_stage_rule_shows_on_every_count_th_stage_between_start_and_end(int start, int end, int count, int stage, bool shown)
    {
        UseAdsChart(start, end, count, time: 60);
        CreatePlacement();
        Level.SetCurrentStageLevel(stage);
        using var log = Debug.Capture();

        Advertising.Instance.ShowStageAd();

        // Both lines are written whether or not an ad is due; a due ad adds two more.
        string[] tried = ["Advertising.Try to Show Stage Ad", "Advertising.Try to Show Stage Ad.Stage"];
        Assert.Equal(shown ? [.. tried, "Advertising.Show Stage Ad", ShowInterstitial] : tried, log.Messages);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(60)]
    public void An_empty_ads_table_shows_no_stage_interstitial(int stage)
    {
        // The only row is for another platform, so no row applies. Its zero start and zero time
        // would bring an ad under the time rule if it were used by mistake.
        UseCharts(("Charts/AdsChart", """[{ "Platform": "apple", "Group": 1, "Inter_Time": 0, "Inter_Start_Stage_Level": 0, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 1 }]"""));
        CreatePlacement();
        Level.SetCurrentStageLevel(stage);
        using var log = Debug.Capture();

        Advertising.Instance.ShowStageAd();
        // Ten seconds pass, so that a timer wrongly started by the first call would be noticed by
        // the second.
        Frames(600);
        Advertising.Instance.ShowStageAd();

        // The missing row must give -1 and not 0, because 0 selects the time rule.
        Assert.Equal(-1, Chart.GetAdsInterstitalStartStageLevel());
        Assert.DoesNotContain(ShowInterstitial, log.Messages);
        Assert.DoesNotContain("Advertising.Show Stage Ad", log.Messages);
    }

    [Fact]
    public void Closing_a_stage_interstitial_counts_it_and_logs_the_hidden_line()
    {
        UseAdsChart(2, 0, 2, 60);
        var (_, interstitial, _) = CreatePlacement();
        Level.SetCurrentStageLevel(4);
        Advertising.Instance.ShowStageAd();
        // Capturing starts only after the ad is shown, so the log holds just what closing it
        // writes.
        using var log = Debug.Capture();

        interstitial.onHidden!(interstitial.id);

        Assert.Equal(["Firebase Analytics :: log=A_Interstitial_Count", "Advertising.Hidden Stage Ad"], log.Messages);
    }

    [Fact]
    public void A_due_stage_interstitial_that_is_not_loaded_is_logged_and_not_remembered()
    {
        UseAdsChart(2, 0, 2, 60);
        var (_, interstitial, _) = CreatePlacement(loaded: false);
        Level.SetCurrentStageLevel(4);
        using var log = Debug.Capture();

        // The first call gets as far as the show line and stops at the missing ad. The second, on
        // the same stage, must go through all the steps again, which shows that the failed try
        // left no mark.
        Advertising.Instance.ShowStageAd();
        interstitial.isLoaded = true;
        Advertising.Instance.ShowStageAd();

        Assert.Equal(
            [
                "Advertising.Try to Show Stage Ad", "Advertising.Try to Show Stage Ad.Stage", "Advertising.Show Stage Ad",
                "Advertising.Interstitial-Ad is not loaded",
                "Advertising.Try to Show Stage Ad", "Advertising.Try to Show Stage Ad.Stage", "Advertising.Show Stage Ad",
                ShowInterstitial,
            ],
            log.Messages);
    }

    [Fact]
    public void The_time_rule_starts_the_timer_first_and_shows_once_the_time_has_passed()
    {
        UseAdsChart(0, 0, 0, time: 60);
        var (placement, interstitial, _) = CreatePlacement();
        using var log = Debug.Capture();

        // The first call finds the timer at 0 and only sets it running; no ad can come from it.
        Advertising.Instance.ShowStageAd();

        Assert.Equal(["Advertising.Try to Show Stage Ad", "Advertising.Try to Show Stage Ad.Time : 0"], log.Messages);
        Assert.True(placement.timer!.isTimerRunning);

        // 59 seconds are still short of the 60 in the chart. The two seconds added further down
        // bring the timer to 61 and make the ad due.
        Frames(59 * 60);
        log.Clear();
        Advertising.Instance.ShowStageAd();
        Assert.Equal(["Advertising.Try to Show Stage Ad", TimeLine("Advertising.Try to Show Stage Ad.Time : {0}", placement.timer.time)], log.Messages);
        Assert.InRange(placement.timer.time, 58.9f, 59.1f);

        Frames(2 * 60);
        log.Clear();
        Advertising.Instance.ShowStageAd();
        // No frame runs between the call and this read, so it is the same value that went into the
        // log.
        float due = placement.timer.time;
        Assert.Equal(
            [
                "Advertising.Try to Show Stage Ad",
                TimeLine("Advertising.Try to Show Stage Ad.Time : {0}", due),
                TimeLine("Advertising.Show Stage Ad.Time : {0}", due),
                ShowInterstitial,
            ],
            log.Messages);

        interstitial.onHidden!(interstitial.id);
        // Closing the ad puts the timer back to 0 without stopping it, so half a second later it
        // reads 0.5.
        Assert.Equal(0f, placement.timer.time);
        Assert.True(placement.timer.isTimerRunning);
        Assert.Equal("Advertising.Hidden Stage Ad", log.Messages.Last());
        Frames(30);
        Assert.Equal(0.5f, placement.timer.time, 3);
    }

    [Fact]
    public void Under_the_time_rule_only_a_closed_interstitial_restarts_the_count()
    {
        UseAdsChart(0, 0, 0, time: 60);
        var (placement, interstitial, _) = CreatePlacement(loaded: false);
        Advertising.Instance.ShowStageAd();
        Frames(61 * 60);
        using var log = Debug.Capture();

        Advertising.Instance.ShowStageAd();
        Assert.Contains("Advertising.Interstitial-Ad is not loaded", log.Messages);

        interstitial.isLoaded = true;
        Advertising.Instance.ShowStageAd();
        interstitial.onAdFailedToDisplay!(interstitial.id, 7);
        Frames(60);
        // 61 seconds before the two failures and one after them make 62: neither the missing ad
        // nor the failed display has reset the timer. The ad is therefore still due and the next
        // call shows it at once.
        Assert.InRange(placement.timer!.time, 61.9f, 62.1f);

        log.Clear();
        Advertising.Instance.ShowStageAd();
        Assert.Contains(ShowInterstitial, log.Messages);
    }

    [Fact]
    public void The_timer_counts_on_across_scene_loads()
    {
        SceneManager.Register("GamePlay", () => _ = new GameObject("Ground"));
        UseAdsChart(0, 0, 0, time: 60);
        var (placement, _, _) = CreatePlacement();
        Advertising.Instance.ShowStageAd();
        Frames(60);

        SceneManager.LoadScene("GamePlay");
        Frames(60);

        Assert.Same(placement, Advertising.Instance);
        // The timer hangs under the placement and so outlives the scene along with it. One second
        // before the load and one after it add up to 2.
        Assert.Same(placement.transform, placement.timer!.transform.parent);
        Assert.InRange(placement.timer.time, 1.9f, 2.1f);
    }

    [Fact]
    public void After_the_no_ads_purchase_no_stage_interstitial_is_shown_but_retry_and_rewarded_ads_are()
    {
        UseAdsChart(1, 0, 1, 60);
        CreatePlacement();
        NoadsData.SetNoadsPurchased(true);
        using var log = Debug.Capture();

        Advertising.Instance.ShowStageAd();
        // Only the opening line appears, so the purchase is checked before either rule is tried.
        Assert.Equal(["Advertising.Try to Show Stage Ad"], log.Messages);

        Advertising.Instance.ShowRetryStageAd();
        Advertising.Instance.ShowUpgradeRewardAd();
        Assert.Equal(["Advertising.Try to Show Stage Ad", ShowInterstitial, "Max.ShowRewardedAd(id=reward-1"], log.Messages);
    }

    [Fact]
    public void Under_the_time_rule_the_no_ads_purchase_keeps_the_timer_stopped()
    {
        UseAdsChart(0, 0, 0, time: 60);
        var (placement, _, _) = CreatePlacement();
        NoadsData.SetNoadsPurchased(true);

        Advertising.Instance.ShowStageAd();

        // Without the purchase this same first call would start the timer, so a stopped timer
        // shows that the purchase is checked first.
        Assert.False(placement.timer!.isTimerRunning);
    }

    /// <summary>
    /// The invariant culture writes a decimal point on every machine, as the expected log lines
    /// need.
    /// </summary>
    private static string TimeLine(string format, float time) => string.Format(CultureInfo.InvariantCulture, format, time);
}
