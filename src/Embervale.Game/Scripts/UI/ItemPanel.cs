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

    private static void Pulse(Transform t) => t.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo);

    public void SetAdButtonVisible(bool visible)
    {
        if (!adButton) return;
        adButton!.gameObject.SetActive(visible);
        if (visible) KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", "CloneDragon", false, "");
    }

    public void SetUseButtonVisible(bool visible)
    {
        if (useButton) useButton!.gameObject.SetActive(visible);
    }

    /// <summary>The two buttons side by side, placed by the panel's middle.</summary>
    public static ItemPanel Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = UiBuild.Rect(parent, nameof(ItemPanel), anchor, position, new Vector2(560f, 150f));
        var go = rect.gameObject;
        go.SetActive(false);
        var panel = go.AddComponent<ItemPanel>();
        panel.adButton = UiBuild.Button(rect, "Ad Button", new Vector2(0.5f, 0.5f), new Vector2(-140f, 0f), new Vector2(260f, 130f),
            new Color(0.3f, 0.55f, 0.95f), "看视频 分身", 40f);
        panel.useButton = UiBuild.Button(rect, "Use Button", new Vector2(0.5f, 0.5f), new Vector2(140f, 0f), new Vector2(260f, 130f),
            new Color(0.3f, 0.75f, 0.4f), "使用 分身", 40f);
        go.SetActive(true);
        return panel;
    }
}
