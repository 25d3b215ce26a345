/*
 * Follows the no-ads purchase from the options popup down to the wrapper that logs it, and checks
 * the review mark, the feedback and privacy buttons, impressions and the safe-area fit. The
 * constructor installs the game, connects the database and selects stage 2; tests that need the
 * battle scene then load it and act on what it has wired up. Results are read from stored flags,
 * captured log lines and the list of sent events, so a log capture has to begin before the action
 * it should record.
 */
using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Presenter;
using Project.Scene;
using Project.View;

namespace Embervale.Game.Tests.Screens;

/// <summary>The no-ads purchase through the options popup, the review mark, and the publisher's small buttons.</summary>
public class NoadsAndReviewTests : GameTest
{
    public NoadsAndReviewTests()
    {
        GameSetup.Install();
        Database.Connect(InitScene.DatabaseName);
        Analytics.Instance.Init("A");
        // The scene reads the level as it loads, so it is set first. Stage 2 lies below 45, where
        // the review mark begins, so loading the scene does not set that mark.
        Level.SetCurrentStageLevel(2);
    }

    private static OptionView LoadGamePlay()
    {
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        return EngineObject.FindObjectOfType<OptionView>()!;
    }

    [Fact]
    public void The_restore_action_buys_no_ads_at_once_records_the_flag_and_keeps_the_restore_button_hidden()
    {
        // Capture starts before the load because the native initialisation line checked below is
        // written while the scene comes up.
        using var log = Debug.Capture();
        var view = LoadGamePlay();
        var popup = view.optionPopup!;
        Assert.Contains("Kestrin:初始化native true", log.Messages);
        Assert.False(view.noadsButton!.gameObject.activeSelf);
        Assert.Equal(1, view.noadsButton.onClick.listenerCount);
        // The button is shown on purpose, so that finding it hidden afterwards proves the purchase
        // action hid it.
        popup.SetRestoreButtonVisible(true);

        popup.onRestoreButtonClick!();

        Assert.True(NoadsData.GetNoadsPurchased());
        Assert.False(popup.restoreButton!.gameObject.activeSelf);
        Assert.Contains("IAP.Purchase.id=embervale_noads", log.Messages);
    }

    [Fact]
    public void A_player_who_owns_no_ads_gets_no_restore_action_and_no_listener_on_the_no_ads_button()
    {
        // The flag must be stored before the load, since the popup's action and the button's
        // listener are decided while the scene is set up.
        NoadsData.SetNoadsPurchased(true);
        var view = LoadGamePlay();

        Assert.Null(view.optionPopup!.onRestoreButtonClick);
        Assert.Equal(0, view.noadsButton!.onClick.listenerCount);
        Assert.False(IAP.Instance.Inited);
    }

    [Fact]
    public void On_the_desktop_a_purchase_waits_for_buy_and_cancel_or_esc_buys_nothing()
    {
        // With this switch on, a purchase raises an overlay and stays open until it is answered;
        // in the first test the same action completes at once.
        Brindle.IAP.askOnScreen = true;
        var view = LoadGamePlay();
        using var log = Debug.Capture();

        view.optionPopup!.onRestoreButtonClick!();
        var overlay = Brindle.PurchaseOverlay.Current!;
        Assert.True(overlay.gameObject.activeSelf);
        // Several frames without an answer show that waiting alone does not complete the purchase.
        Frames(5);
        Assert.False(NoadsData.GetNoadsPurchased());
        Press(overlay.cancelButton!);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.False(NoadsData.GetNoadsPurchased());

        // Esc answers the question, and does not also open the options behind it.
        view.optionPopup.onRestoreButtonClick!();
        Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.False(view.isOpen);
        Assert.False(NoadsData.GetNoadsPurchased());

        view.optionPopup.onRestoreButtonClick!();
        Press(overlay.buyButton!);
        Assert.True(NoadsData.GetNoadsPurchased());
        // One line comes from the cancel button and one from Esc; the request that was bought adds
        // none.
        Assert.Equal(2, log.Messages.Count(m => m == "IAP.Purchase.cancelled"));
    }

    [Fact]
    public void The_purchase_wrapper_writes_its_lines_and_completes_every_request()
    {
        // A wrapper of the test's own keeps the counts apart from the shared purchase object. Both
        // callbacks are set before Init, which calls onInit before it returns.
        var iap = new Brindle.IAP();
        int inits = 0, completions = 0;
        iap.onInit = () => inits++;
        iap.onPurchaseComplete = () => completions++;
        using var log = Debug.Capture();

        Assert.False(iap.Inited);
        iap.Init();
        iap.Purchase(3);
        iap.Purchase("embervale_noads");

        Assert.True(iap.Inited);
        Assert.Equal(1, inits);
        // Both forms of Purchase, by index and by id, complete: two requests, two calls.
        Assert.Equal(2, completions);
        // The whole list is compared, so an extra line or another order fails too.
        Assert.Equal(["IAP.Init", "IAP.Purchase.index=3", "IAP.Purchase.id=embervale_noads"], log.Messages);
    }

    [Fact]
    public void The_purchase_model_is_one_object_that_survives_loads_and_never_initialises_its_wrapper()
    {
        var model = IAP.Instance;
        Assert.Same(model, IAP.Instance);
        Assert.Equal("IAP", model.gameObject.name);
        int ready = 0;
        model.onInit = () => ready++;
        model.Init();
        Assert.Equal(1, ready);
        // The model's Init reports ready through its callback, yet Inited stays false: a caller
        // must not take the callback as proof that the wrapper was initialised.
        Assert.False(model.Inited);

        LoadGamePlay();
        Assert.Same(model, IAP.Instance);
    }

    [Fact]
    public void The_review_is_marked_once_from_stage_45_on()
    {
        InAppReview.ShowReviewPopup(44);
        // The default of -1 tells a key that was never written from a stored 0.
        Assert.Equal(-1, Prefs.GetInt(InAppReview.key, -1));

        InAppReview.ShowReviewPopup(45);
        Assert.Equal(1, Prefs.GetInt(InAppReview.key, -1));
        Assert.Equal("InAppReview", Brindle.InAppReview.Instance.gameObject.name);

        // Handled: a later call, at any level, leaves the wrapper alone.
        Brindle.InAppReview.Instance.onComplete = null;
        InAppReview.ShowReviewPopup(80);
        // The callback was cleared before the call, so finding it still null shows that the stored
        // mark ended the call before it reached the wrapper.
        Assert.Null(Brindle.InAppReview.Instance.onComplete);
    }

    [Fact]
    public void A_battle_scene_at_stage_45_marks_the_review()
    {
        // This replaces the constructor's stage 2 and must come before the load, during which the
        // mark is set.
        Level.SetCurrentStageLevel(45);
        LoadGamePlay();
        Assert.Equal(1, Prefs.GetInt(InAppReview.key, 0));
    }

    [Fact]
    public void The_feedback_button_hides_itself_and_the_privacy_button_logs_and_opens_the_page()
    {
        var canvas = Canvas.Create("Test", new Vector2(1080f, 1920f));
        var feedback = UiBuild.Button(canvas.transform, "Feedback", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), Color.white);
        feedback.gameObject.AddComponent<FeedbackButton>();
        Assert.False(feedback.gameObject.activeSelf);

        var privacy = UiBuild.Button(canvas.transform, "Privacy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), Color.white);
        privacy.gameObject.AddComponent<PrivacyPolicyButton>();
        var opened = new List<string>();
        // Addresses go into a list in place of a browser, so the test can compare them and opens
        // nothing.
        Browser.launcher = opened.Add;
        using var log = Debug.Capture();
        Frames(1);
        Press(privacy);

        Assert.Contains("Privacy button clicked", log.Messages);
        Assert.Equal([KestrinUtils.PageAddress("privacy")], opened);
    }

    [Fact]
    public void An_impression_is_sent_each_time_its_object_is_enabled()
    {
        var go = new GameObject("Seen");
        // The object is switched off before the component is added, so that sort and position are
        // filled in by the time it is first enabled.
        go.SetActive(false);
        var impression = go.AddComponent<Impression>();
        impression.sort = "Option";
        impression.position = "Popup";
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // Two enables give two entries; the disable between them sends nothing.
        Assert.Equal(["Option:impression:Popup", "Option:impression:Popup"], KestrinAnalyticsManager.sent);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_panel_fitted_to_a_safe_area_of_the_whole_screen_keeps_the_canvas_size(int width, int height)
    {
        // The first size has the canvas's own 9:16 shape (540/1080 and 960/1920 are both 0.5),
        // while the second is landscape, so the canvas has to adapt.
        Screen.SetSize(width, height);
        var canvas = Canvas.Create("Test", new Vector2(1080f, 1920f));
        // The panel starts in a corner with an offset and a size of its own, so Fit has to change
        // its pivot, anchors and size to pass.
        var panel = UiBuild.Rect(canvas.transform, "Panel", new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(300f, 200f));
        var fit = panel.gameObject.AddComponent<Brindle.UI.FitToSafeArea>();

        fit.Fit();

        Assert.Equal(new Vector2(0.5f, 0.5f), panel.pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.anchorMin);
        // The sizes come from floating-point scaling, so they are compared within a hundredth of a
        // unit.
        Assert.True(Vector2.Distance(canvas.size, panel.sizeDelta) < 0.01f, $"{panel.sizeDelta} against {canvas.size}");
    }
}
