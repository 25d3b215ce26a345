/*
 * Builds and runs a row of three price buttons: its owner supplies the click actions and pushes in
 * the prices. Build assembles the row while its object is inactive, fills the component's fields
 * and then activates it, so that Awake finds the buttons ready to be wired. Clicks pass through
 * private handlers to the public actions, while the cost setters turn numbers into text and
 * visibility. A missing button, text or action is skipped throughout.
 */
using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.UI;

namespace Project.Model;

/// <summary>The price buttons of the pet tab: the next level for videos, its gold price, and the install offer.</summary>
public class PetUpgradeButton : Behaviour
{
    public const string InstallLabel = "使用";

    public Action? onClickAdButton;
    public Action? onClickGoldButton;
    public Action? onClickInstallButton;
    public Button? adButton;
    public Text? adCostText;
    public Button? goldButton;
    public Text? goldCostText;
    public Button? installButton;
    public Image? installIconImage;
    public Text? installNameText;

    protected override void Awake()
    {
        // Buttons are read once, here: one assigned to a field after Awake gets no listener.
        if (adButton) adButton!.onClick.AddListener(OnClickAd);
        if (goldButton) goldButton!.onClick.AddListener(OnClickGold);
        if (installButton) installButton!.onClick.AddListener(OnClickInstall);
    }

    /// <summary>
    /// The action is looked up at the click, so an owner may set or replace it after Build has
    /// returned.
    /// </summary>
    private void OnClickAd() => onClickAdButton?.Invoke();
    private void OnClickGold() => onClickGoldButton?.Invoke();
    private void OnClickInstall() => onClickInstallButton?.Invoke();

    /// <summary>The videos watched out of those the level asks for, as they stand; no price hides the button.</summary>
    public void SetAdCost(int count, int amount)
    {
        // Zero or less hides the offer and logs no impression; the text is still written. With 1
        // and 3 it reads "1/3"; the count is not clamped to the amount.
        bool priced = amount > 0;
        Show(adButton, priced);
        Show(adCostText, priced);
        if (adCostText) adCostText!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, amount);
        // Each showing of the offer counts as a sighting of the video.
        if (priced) KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", "Pet", false, "");
    }

    public void SetGoldCost(int gold)
    {
        bool priced = gold > 0;
        Show(goldButton, priced);
        Show(goldCostText, priced);
        if (goldCostText) goldCostText!.SetNumber(gold);
    }

    public void SetInstallButtonVisible(bool visible) => Show(installButton, visible);

    private static void Show(Component? c, bool visible)
    {
        // Switches the whole object, so an icon or text parented under a button goes with it.
        if (c) c!.gameObject.SetActive(visible);
    }

    public const float Width = 960f;
    public const float Height = 160f;

    /// <summary>Video, gold and install buttons side by side, placed by the row's middle.</summary>
    public static PetUpgradeButton Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = UiBuild.Rect(parent, nameof(PetUpgradeButton), anchor, position, new Vector2(Width, Height));
        var go = rect.gameObject;
        // Held inactive so that Awake waits for the fields below; run earlier, it would find null
        // buttons and wire nothing.
        go.SetActive(false);
        // Three plates 300 wide, centred at -330, 0 and 330, leave gaps of 30 and end at ±480,
        // exactly filling Width.
        var size = new Vector2(300f, Height);
        var icons = UpgradeArt.PriceIcons();
        var (ad, adText) = PriceButton(rect, "Ad Button", new Vector2(-330f, 0f), size, UpgradeArt.VideoPlate, icons[1]);
        var (gold, goldText) = PriceButton(rect, "Gold Button", Vector2.Zero, size, UpgradeArt.GoldPlate, icons[0]);
        var (install, installText) = PriceButton(rect, "Install Button", new Vector2(330f, 0f), size, UpgradeArt.UsePlate, UpgradeArt.Tick());
        installText.text = InstallLabel;

        var button = go.AddComponent<PetUpgradeButton>();
        button.adButton = ad;
        button.adCostText = adText;
        button.goldButton = gold;
        button.goldCostText = goldText;
        button.installButton = install;
        // Relies on the child name "Icon" given in PriceButton; if renamed there, this becomes
        // null.
        button.installIconImage = install.transform.Find("Icon")?.GetComponent<Image>();
        button.installNameText = installText;
        go.SetActive(true);
        return button;
    }

    private static (Button button, Text text) PriceButton(RectTransform row, string name, Vector2 at, Vector2 size, Color plate, Sprite icon)
    {
        var button = UpgradeArt.PricePlate(row, name, new Vector2(0.5f, 0.5f), at, size, plate);
        var t = button.transform;
        WidgetArt.Decor(UiBuild.Image(t, "Icon", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(84f, 84f), Color.white, icon));
        // For a width of 300 the centre is 66 + 117 + 10 = 193 and the text is 160 wide, so it
        // starts at 113, just past the icon's right edge at 108.
        var text = WidgetArt.Outlined(UiBuild.Text(t, "Cost", new Vector2(0f, 0.5f), new Vector2(66f + (size.X - 66f) / 2f + 10f, 0f),
            new Vector2(size.X - 140f, size.Y - 30f), "", 54f, Color.white));
        return (button, text);
    }
}
