/*
 * Offers two pulsing buttons, one for watching a video and one for using the item, and passes
 * their clicks to callbacks held by the owner. Build creates both buttons before activating the
 * panel, so that Awake can attach the clicks, start the pulses and hide them. After that the owner
 * reveals each button through its own setter.
 */
using System.Numerics;
using Embervale.Engine;
using Kestrin;

namespace Project.UI;

/// <summary>The clone-dragon item's two buttons: get one by a video, or take one into the stage.</summary>
public class ItemPanel : Behaviour
{
    public Action? onAdButtonClick;
    public Action? onUseButtonClick;
    public Button? adButton;
    public Button? useButton;

    protected override void Awake()
    {
        if (adButton)
        {
            // The callback field is read at click time, so a handler assigned after Build still
            // works, and a click with none set does nothing.
            adButton!.onClick.AddListener(() => onAdButtonClick?.Invoke());
            Pulse(adButton.transform);
            adButton.gameObject.SetActive(false);
        }
        if (useButton)
        {
            useButton!.onClick.AddListener(() => onUseButtonClick?.Invoke());
            Pulse(useButton.transform);
            useButton.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Swings between the starting scale and 0.7, half a second each way, without end.
    /// </summary>
    private static void Pulse(Transform t) => t.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo);

    public void SetAdButtonVisible(bool visible)
    {
        if (!adButton) return;
        adButton!.gameObject.SetActive(visible);
        // Each call with true logs another impression, even if the button is already showing, so
        // call it when an offer appears rather than every frame.
        if (visible) KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", "CloneDragon", false, "");
    }

    public void SetUseButtonVisible(bool visible)
    {
        if (useButton) useButton!.gameObject.SetActive(visible);
    }

    private static readonly Color CloneTint = new(0.55f, 0.95f, 1f);

    // An icon before the label, so the offer reads at a glance even while it pulses small.
    private static Button ItemButton(RectTransform panel, string name, float x, Color plate, Sprite icon, Color iconTint, string label)
    {
        var button = UiBuild.Button(panel, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(350f, 140f), plate);
        var rect = (RectTransform)button.transform;
        // From the button's left edge the icon spans 16 to 100 and the label's box 90 to 340,
        // within a width of 350.
        WidgetArt.Decor(UiBuild.Image(rect, "Icon", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(84f, 84f), iconTint, icon));
        WidgetArt.Outlined(UiBuild.Text(rect, "Label", new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(250f, 120f), label, 54f,
            Color.white, TextAnchor.MiddleCenter));
        return button;
    }

    /// <summary>The two buttons side by side, placed by the panel's middle.</summary>
    public static ItemPanel Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = UiBuild.Rect(parent, nameof(ItemPanel), anchor, position, new Vector2(720f, 150f));
        var go = rect.gameObject;
        go.SetActive(false);
        var panel = go.AddComponent<ItemPanel>();
        // Centres at -185 and 185 with 350-wide buttons leave a gap of 20 and span the panel's 720
        // exactly.
        panel.adButton = ItemButton(rect, "Ad Button", -185f, UpgradeArt.VideoPlate, UpgradeArt.Video(), Color.white, "看视频 分身");
        panel.useButton = ItemButton(rect, "Use Button", 185f, UpgradeArt.UsePlate, GuideArt.Wing(), CloneTint, "使用 分身");
        go.SetActive(true);
        return panel;
    }
}
