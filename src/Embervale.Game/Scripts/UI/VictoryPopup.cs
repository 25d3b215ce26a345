/*
 * Shows the outcome of a won stage and passes the player's two choices on through callbacks. Build
 * lays out a hidden popup and fills its fields, and BattleView hands that popup to
 * VictoryPresenter as a template. When a popup wakes, Awake hooks up the buttons, reports the
 * showing, asks for the native advertisement and opens the plate. The Set methods only write text,
 * so the amounts and what a button press leads to are decided by the caller.
 */
using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Kestrin;

namespace Project.UI;

/// <summary>Shown when a stage is won: the stage, the enemies destroyed, the gold won, a video that multiplies it, and the way on.</summary>
public class VictoryPopup : Behaviour
{
    /// <summary>
    /// Both callbacks may stay null, in which case a press does nothing.
    /// </summary>
    public Action? onRewardButtonClick;
    public Action? onContinueButtonClick;

    /// <summary>Where the publisher draws its native advertisement.</summary>
    public RectTransform? Native;

    public Text? stageLevelText;
    public Text? enemyText;
    public Text? rewardText;
    public GANativeAdWidget? gaNativeAdWidget;
    public Button? rewardButton;
    public Button? continueButton;

    public Image? shade;
    public RectTransform? box;

    public GANativeAdWidget? GANativeAdWidget => gaNativeAdWidget;

    protected override void Awake()
    {
        // The lambdas read the callback fields at the moment of the press, so an owner can assign
        // or replace them after Awake has run.
        PopupArt.Raises(rewardButton, () => onRewardButtonClick?.Invoke());
        PopupArt.Raises(continueButton, () => onContinueButtonClick?.Invoke());
        PopupArt.SendShown("success", "DoubleCoin");
        NativeAd.Instance.ShowNativeAd();
        if (shade && box) PopupArt.Open(shade!, box!);
    }

    /// <summary>
    /// Pairs with the ShowNativeAd call in Awake. Hiding hangs on destruction, so merely
    /// deactivating the popup does not reach this call.
    /// </summary>
    protected override void OnDestroy() => KestrinAdManager.HideNative(false);

    public void SetStageLevel(int level)
    {
        // Invariant formatting keeps the digits the same in any system language: level 3 gives "关卡
        // 3".
        if (stageLevelText) stageLevelText!.text = string.Format(CultureInfo.InvariantCulture, "关卡 {0}", level);
    }

    public void SetDetroyEnemyCount(int count)
    {
        if (enemyText) enemyText!.text = string.Format(CultureInfo.InvariantCulture, "{0}", count);
    }

    public void SetRewardCount(int reward)
    {
        if (rewardText) rewardText!.text = string.Format(CultureInfo.InvariantCulture, "{0}", reward);
    }

    /// <summary>
    /// The continue button keeps its fixed place, so the reward button's space stays empty.
    /// </summary>
    public void HideRewardButton()
    {
        if (rewardButton) rewardButton!.gameObject.SetActive(false);
    }

    /// <summary>Builds the popup's template, hidden, under a parent covering the screen (reference 1080 x 1920).</summary>
    /// <remarks>The plate sits a little high so the native advertisement fits under it, in an upright screen and a wide one alike.</remarks>
    public static VictoryPopup Build(Transform parent)
    {
        var (go, shade, box) = PopupArt.Frame(parent, nameof(VictoryPopup), new Vector2(880f, 1080f), 130f);
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);
        PopupArt.Label(box, "Title", top, new Vector2(0f, -110f), new Vector2(800f, 140f), "胜利", 110f, WidgetArt.Gold);
        // The text here and the zeros below are placeholders until the Set methods overwrite them.
        var stage = PopupArt.Label(box, "Stage", top, new Vector2(0f, -220f), new Vector2(800f, 80f), "关卡 1", 56f, PopupArt.Soft);

        // Two rows in a well: the enemies destroyed and the gold won.
        var well = UiBuild.Rect(box, "Results", middle, new Vector2(0f, 90f), new Vector2(720f, 300f));
        WidgetArt.Decor(UiBuild.Image(well, PopupArt.Well, Sprite.Rounded(0.15f)));
        var left = new Vector2(0f, 0.5f);
        PopupArt.Label(well, "Enemy Label", left, new Vector2(200f, 70f), new Vector2(320f, 90f), "击败", 52f, PopupArt.Soft, TextAnchor.MiddleLeft);
        var enemies = PopupArt.Label(well, "Enemies", left, new Vector2(500f, 70f), new Vector2(320f, 90f), "0", 64f, Color.white, TextAnchor.MiddleRight);
        PopupArt.Label(well, "Reward Label", left, new Vector2(200f, -70f), new Vector2(320f, 90f), "金币", 52f, PopupArt.Soft, TextAnchor.MiddleLeft);
        WidgetArt.Decor(UiBuild.Image(well, "Coin", left, new Vector2(400f, -70f), new Vector2(70f, 70f), Color.white, WidgetArt.Coin()));
        // Right-aligned, so the number's right edge stays at 660 and longer ones grow leftward.
        // The coin's right edge is at 400 + 35 = 435, which leaves 225 units for digits.
        var reward = PopupArt.Label(well, "Reward", left, new Vector2(500f, -70f), new Vector2(320f, 90f), "0", 64f, WidgetArt.Gold, TextAnchor.MiddleRight);

        // The ×5 is fixed text; nothing here multiplies the reward, so a changed factor needs this
        // label changed too.
        var rewardButton = PopupArt.Button(box, "Reward Button", new Vector2(0f, -190f), new Vector2(640f, 150f), PopupArt.Orange, "看视频 金币×5", 56f);
        var continueButton = PopupArt.Button(box, "Continue Button", new Vector2(0f, -390f), new Vector2(440f, 130f), PopupArt.Green, "继续", 60f);

        UiNavigation.SetDefault(continueButton);
        // Awake reads the buttons, shade and box, so they must be assigned while the object is
        // still hidden.
        var popup = go.AddComponent<VictoryPopup>();
        popup.stageLevelText = stage;
        popup.enemyText = enemies;
        popup.rewardText = reward;
        popup.rewardButton = rewardButton;
        popup.continueButton = continueButton;
        popup.shade = shade;
        popup.box = box;
        // Parented to the popup's root rather than the plate, so it is placed from the screen's
        // bottom edge.
        popup.Native = BuildNative(go.transform, out popup.gaNativeAdWidget);
        return popup;
    }

    // The native advertisement's place below the plate, filled by the stand-in's card: the widget's own layout with fixed content.
    private static RectTransform BuildNative(Transform root, out GANativeAdWidget widget)
    {
        // Takes 80% of the advertisement's size as it is at build time. A height of 300 becomes
        // 240, centred at 60 + 120 = 180, so the card spans 60 to 300 above the bottom edge.
        var size = new Vector2(NativeAd.Instance.GetWidth(), NativeAd.Instance.GetHeight()) * 0.8f;
        var native = UiBuild.Rect(root, "Native", new Vector2(0.5f, 0f), new Vector2(0f, 60f + size.Y / 2f), size);
        var card = UiBuild.Fill(native, "Native Ad Widget");
        WidgetArt.Decor(UiBuild.Image(card, new Color(0.95f, 0.94f, 0.9f, 0.95f), Sprite.Rounded(0.12f)));
        var ink = new Color(0.25f, 0.23f, 0.3f);
        var left = new Vector2(0f, 0.5f);
        var icon = WidgetArt.Decor(UiBuild.Image(card, "Icon", left, new Vector2(120f, 0f), new Vector2(160f, 160f), Color.white, WidgetArt.Coin()));
        // Both texts span 220 to 580 from the left, and the button starts 175 from the right edge,
        // so they stay apart only on a card at least 755 wide.
        var headline = UiBuild.Text(card, "Headline", left, new Vector2(400f, 40f), new Vector2(360f, 70f), "Embervale", 46f, ink, TextAnchor.MiddleLeft);
        var body = UiBuild.Text(card, "Body", left, new Vector2(400f, -30f), new Vector2(360f, 60f), "广告 · Advertisement", 32f,
            new Color(0.45f, 0.43f, 0.5f), TextAnchor.MiddleLeft);
        var cta = UiBuild.Button(card, "Call To Action", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(150f, 90f), PopupArt.Slate);
        var ctaText = UiBuild.Text(cta.transform, "Label", "打开", 40f, Color.white);

        widget = card.gameObject.AddComponent<GANativeAdWidget>();
        widget.iconImage = icon;
        widget.headlineText = headline;
        widget.bodyText = body;
        widget.callToActionText = ctaText;
        widget.callToActionButton = cta;
        return native;
    }
}
