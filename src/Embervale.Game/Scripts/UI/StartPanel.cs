using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.Scene;

namespace Project.UI;

/// <summary>The stage number and the start button of the start screen.</summary>
public class StartPanel : Behaviour
{
    public const string StartLabel = "开始";

    /// <summary>The start button was pressed while it could be.</summary>
    public Action? onStartButtonDown;
    public Text? stageLevelText;
    public bool startButtonInteractable = true;

    /// <summary>The start button; its press is <see cref="OnStartButtonDown"/>.</summary>
    public Button? startButton;

    protected override void Awake()
    {
        if (!startButton) return;
        startButton!.onClick.AddListener(OnStartButtonDown);
        startButton.transform.TweenScale(1.04f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnStartButtonDown()
    {
        if (startButtonInteractable) onStartButtonDown?.Invoke();
        // Counted whether or not the battle could start: the press is what is measured.
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Basic", "click", "start", false, "");
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Basic", "enter",
            string.Format(CultureInfo.InvariantCulture, "{0}", Level.GetCurrentStageLevel()), false, "");
    }

    public void SetStartButtonInteractable(bool interactable)
    {
        startButtonInteractable = interactable;
        // Greyed while waiting, yet still pressable: a press is counted even when it starts nothing.
        if (startButton) startButton!.normalTint = interactable ? Color.white : startButton.disabledTint;
    }

    public void SetStageLevel(int level)
    {
        if (stageLevelText) stageLevelText!.text = string.Format(CultureInfo.InvariantCulture, "第{0}关", level);
    }

    /// <summary>The stage banner over a large start button, placed by the panel's middle.</summary>
    public static StartPanel Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = UiBuild.Rect(parent, nameof(StartPanel), anchor, position, new Vector2(640f, 420f));
        var go = rect.gameObject;
        go.SetActive(false);
        var banner = UiBuild.Rect(rect, "Banner", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(440f, 120f));
        WidgetArt.Decor(UiBuild.Image(banner, WidgetArt.Shade, Sprite.Rounded(0.5f)));
        var level = WidgetArt.Outlined(UiBuild.Text(banner, "Stage Level", "", 72f, WidgetArt.Gold));
        var buttonAt = new Vector2(0f, 120f);
        var buttonSize = new Vector2(560f, 200f);
        // A darker edge under the plate, so the button stands off the stage.
        WidgetArt.Decor(UiBuild.Image(rect, "Edge", new Vector2(0.5f, 0f), buttonAt + new Vector2(0f, -12f), buttonSize,
            new Color(0.7f, 0.32f, 0.08f), Sprite.Rounded(0.3f)));
        var button = UiBuild.Button(rect, "Start Button", new Vector2(0.5f, 0f), buttonAt, buttonSize, new Color(0.98f, 0.6f, 0.15f));
        WidgetArt.Outlined(UiBuild.Text(button.transform, "Label", StartLabel, 100f, Color.white));
        var panel = go.AddComponent<StartPanel>();
        panel.stageLevelText = level;
        panel.startButton = button;
        go.SetActive(true);
        return panel;
    }
}
