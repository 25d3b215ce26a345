/*
 * Checks how ads, reward popups, analytics events and publisher buttons report back to the game. A
 * test either fixes the result through the static KestrinAdManager.forcedOutcome or lets the ad
 * run for its length in frames. Ad results arrive as Frames advances, so the tests gather them in
 * lists or counters and compare after stepping. The reward tests work one layer up, through
 * KestrinRewardAd, which turns a video status into a success call, a failure call or a popup. The
 * second class covers the button component and the privacy link.
 */
using Embervale.Engine;
using Kestrin;

namespace Embervale.Game.Tests.PublisherSdk;

public class KestrinTests : GameTest
{
    [Theory]
    [InlineData(AdOutcome.Success, KestrinVideoStatus.SUCCESS)]
    [InlineData(AdOutcome.Cancel, KestrinVideoStatus.CANCEL)]
    [InlineData(AdOutcome.Fail, KestrinVideoStatus.FAIL)]
    [InlineData(AdOutcome.NoReady, KestrinVideoStatus.NOREADY)]
    [InlineData(AdOutcome.NoNet, KestrinVideoStatus.NONET)]
    public void A_forced_video_outcome_comes_back_once_on_the_next_frame(AdOutcome outcome, KestrinVideoStatus expected)
    {
        KestrinAdManager.forcedOutcome = outcome;
        var seen = new List<KestrinVideoStatus>();
        KestrinAdManager.ShowVideo(seen.Add, new KestrinVideoPlace("Revive", "Revive", "Revive"));
        // ShowVideo must return before its callback runs, so nothing is seen until a frame passes.
        // Stepping three frames rather than one leaves room for a repeated callback, which the
        // one-element comparison would catch.
        Assert.Empty(seen);
        Frames(3);
        Assert.Equal(new[] { expected }, seen);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_even_while_the_game_is_paused()
    {
        var seen = new List<KestrinVideoStatus>();
        // A zero time scale freezes scaled time, so the video can only reach its end by counting
        // unscaled time.
        Time.timeScale = 0f;
        KestrinAdManager.ShowVideo(seen.Add, new KestrinVideoPlace("Revive", "Revive", "Revive"));
        Assert.True(KestrinAdManager.IsShowing);
        // At 60 frames a second this stops five frames short of the end, and the ten frames that
        // follow pass it by five. The reward must therefore fall inside that ten-frame window.
        Frames((int)(KestrinAdManager.VideoSeconds * 60) - 5);
        Assert.Empty(seen);
        Frames(10);
        Assert.Equal(new[] { KestrinVideoStatus.SUCCESS }, seen);
        Assert.False(KestrinAdManager.IsShowing);
    }

    [Fact]
    public void Closing_a_video_early_cancels_it_and_a_second_request_meanwhile_finds_nothing_ready()
    {
        var first = new List<KestrinVideoStatus>();
        var second = new List<KestrinVideoStatus>();
        KestrinAdManager.ShowVideo(first.Add, new KestrinVideoPlace("Coin", "Coin", "Coin"));
        // Requested while the first video is still up, so it is turned away with NOREADY and must
        // leave the first callback untouched.
        KestrinAdManager.ShowVideo(second.Add, new KestrinVideoPlace("Pet", "Pet", "Pet"));
        // Half a second leaves the video unfinished, so the press on the close button yields
        // CANCEL and not SUCCESS.
        Frames(30);
        // The player taps the close button of the overlay.
        var close = GameObject.Find("Close")!.GetComponent<Button>()!;
        Assert.NotNull(close);
        Press(close);
        Frames(2);
        Assert.Equal(new[] { KestrinVideoStatus.CANCEL }, first);
        Assert.Equal(new[] { KestrinVideoStatus.NOREADY }, second);
    }

    [Fact]
    public void An_interstitial_reports_show_then_close()
    {
        var seen = new List<KestrinIntersitialStatus>();
        KestrinAdManager.ShowInterstitial(seen.Add, "ZazivaZI");
        // Five frames past the full length, so both reports are in; the array comparison also
        // fixes their order.
        Frames((int)(KestrinAdManager.InterstitialSeconds * 60) + 5);
        Assert.Equal(new[] { KestrinIntersitialStatus.SHOW, KestrinIntersitialStatus.CLOSE }, seen);
        KestrinAdManager.forcedOutcome = AdOutcome.Fail;
        // Emptied so the forced failure is judged alone: it reports FAIL without a SHOW before it
        // or a CLOSE after it.
        seen.Clear();
        KestrinAdManager.ShowInterstitial(seen.Add, "ZazivaZI");
        Frames(2);
        Assert.Equal(new[] { KestrinIntersitialStatus.FAIL }, seen);
    }

    /// <summary>
    /// Cancel and Fail share one message, while the two other failures each have their own term. In
    /// all four cases the failure callback is held back until the popup's button is pressed, so the
    /// count is 0 while the popup shows and 1 afterwards.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.NoNet, "AD/NONET")]
    [InlineData(AdOutcome.NoReady, "AD/NOREADY")]
    [InlineData(AdOutcome.Fail, "AD/BREAK")]
    [InlineData(AdOutcome.Cancel, "AD/BREAK")]
    public void A_failed_reward_video_shows_the_popup_whose_button_calls_not_success(AdOutcome outcome, string term)
    {
        KestrinAdManager.forcedOutcome = outcome;
        int success = 0, failed = 0;
        KestrinRewardAd.Instance.ShowRV("Coin", () => success++, () => failed++, showPop: true);
        Frames(2);
        Assert.True(PopupView.IsShowing);
        Assert.Equal(LocalizedText(term), PopupView.lastMessage);
        Assert.Equal(0, failed);
        PopupView.PressButton();
        Assert.Equal((0, 1), (success, failed));
    }

    private static string LocalizedText(string term) => Localization.GetTermTranslation(term);

    [Fact]
    public void Without_the_popup_a_failure_calls_not_success_at_once()
    {
        KestrinAdManager.forcedOutcome = AdOutcome.NoReady;
        int failed = 0;
        // Capturing has to begin before ShowRV, or the status line logged on failure would be
        // missed.
        using var log = Debug.Capture();
        // The success callback may be null when the video fails, since only the failure path runs.
        KestrinRewardAd.Instance.ShowRV("Coin", null, () => failed++, showPop: false);
        Frames(2);
        Assert.Equal(1, failed);
        Assert.False(PopupView.IsShowing);
        Assert.Contains("KestrinAdManager KestrinRewardAd NOREADY", log.Messages);
    }

    [Fact]
    public void A_successful_video_calls_success_only()
    {
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        // Both counters are compared as one pair, so a success that also reported a failure would
        // not pass, even with the popup enabled.
        int success = 0, failed = 0;
        KestrinRewardAd.Instance.ShowRV("DoubleCoin", () => success++, () => failed++, showPop: true);
        Frames(2);
        Assert.Equal((1, 0), (success, failed));
        Assert.False(PopupView.IsShowing);
    }

    /// <summary>
    /// The flag before the last argument marks a first-time event. With false the same event is
    /// sent on every call; with true a repeat is dropped. Four calls therefore leave three entries,
    /// each made of its parts joined by colons.
    /// </summary>
    [Fact]
    public void Design_events_are_recorded_and_only_first_ones_are_sent_once()
    {
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", "Coin", false, "");
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", "Coin", false, "");
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Basic", "enter", "3", true, "");
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Basic", "enter", "3", true, "");
        Assert.Equal(new[] { "Ad:impression:Coin", "Ad:impression:Coin", "Basic:enter:3" }, KestrinAnalyticsManager.sent);
    }

    [Fact]
    public void The_single_instance_is_found_in_the_scene_or_made_to_survive_loads()
    {
        var placed = new GameObject("placed").AddComponent<KestrinRewardAd>();
        Assert.Same(placed, KestrinRewardAd.Instance);
        // The reset discards the placed object, so the next read of Instance has to create one.
        // The name tells it from the earlier object, and the scene name shows it will outlive
        // scene loads.
        Runtime.Reset();
        var made = KestrinRewardAd.Instance;
        Assert.Equal("KestrinRewardAd", made.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", made.gameObject.Scene.name);
    }
}

public class KestrinButtonTests : GameTest
{
    /// <summary>
    /// Counts the calls that reach the OnClick override, to tell them from calls to listeners added
    /// directly to the Button.
    /// </summary>
    private sealed class CountingButton : KestrinButton
    {
        public int clicks;
        protected override void OnClick() => clicks++;
    }

    [Fact]
    public void A_publisher_button_takes_over_its_objects_button()
    {
        var canvas = Canvas.Create("UI", new System.Numerics.Vector2(1080, 1920));
        var plate = UiBuild.Image(canvas.transform, "Privacy", new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 120), Color.white);
        var button = plate.gameObject.AddComponent<Button>();
        int old = 0;
        // Added before the KestrinButton, so a count of 0 after the press shows that earlier
        // listeners are displaced and not merely joined.
        button.onClick.AddListener(() => old++);
        var kb = plate.gameObject.AddComponent<CountingButton>();
        Frames(1);
        Press(button);
        Assert.Equal((0, 1), (old, kb.clicks));

        // Without a button of its own, it adds one.
        var bare = UiBuild.Image(canvas.transform, "Bare", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 400), new System.Numerics.Vector2(300, 120), Color.white);
        bare.gameObject.AddComponent<CountingButton>();
        Frames(1);
        Assert.NotNull(bare.GetComponent<Button>());
    }

    [Fact]
    public void The_privacy_page_goes_to_the_browser_as_an_https_address()
    {
        var opened = new List<string>();
        // With the launcher replaced, the address lands in the list, where its scheme and ending
        // can be checked.
        Browser.launcher = opened.Add;
        KestrinUtils.OpenPrivacyURL();
        Assert.Single(opened);
        Assert.StartsWith("https://", opened[0]);
        Assert.EndsWith("privacy-policy-cn", opened[0]);
    }
}
