using System.Numerics;
using Embervale.Engine;
using Kestrin;

namespace Project.UI;

/// <summary>The options popup: three switches, close, retry, privacy page and a restore button that stays hidden.</summary>
/// <remarks>It opens and closes with a short tween on real time, as the game is paused while it shows.</remarks>
public class OptionPopup : Behaviour
{
    /// <summary>Seconds the popup takes to grow in or shrink away.</summary>
    public const float TweenSeconds = 0.18f;

    /// <summary>How dark the shade behind the box gets.</summary>
    public const float ShadeAlpha = 0.6f;

    public Action? onCloseButtonClick;
    public Action<bool>? onVibrationToggleValueChanged;
    public Action<bool>? onSoundToggleValueChanged;
    public Action<bool>? onDPadToggleValueChanged;
    public Action? onRestoreButtonClick;
    public Action? onRetryButtonClick;

    public Button? closeButton;
    public OptionToggle? vibrationToggle;
    public OptionToggle? soundToggle;
    public OptionToggle? dPadToggle;
    public Button? restoreButton;
    public Button? retryButton;
    public Button? tosButton;

    /// <summary>Ends the program: a desktop window has no home button to leave by.</summary>
    public Button? quitButton;

    /// <summary>The dimmed backdrop; it also takes the touches meant for what lies behind.</summary>
    public Image? shade;

    /// <summary>The box that grows in.</summary>
    public RectTransform? box;

    private Tween? shadeTween;
    private Tween? boxTween;

    /// <summary>Shown and not on its way out.</summary>
    public bool isOpen { get; private set; }

    protected override void Awake()
    {
        closeButton?.onClick.AddListener(() => onCloseButtonClick?.Invoke());
        if (vibrationToggle) vibrationToggle!.onValueChanged = isOn => onVibrationToggleValueChanged?.Invoke(isOn);
        if (soundToggle) soundToggle!.onValueChanged = isOn => onSoundToggleValueChanged?.Invoke(isOn);
        if (dPadToggle) dPadToggle!.onValueChanged = isOn => onDPadToggleValueChanged?.Invoke(isOn);
        restoreButton?.onClick.AddListener(() => onRestoreButtonClick?.Invoke());
        retryButton?.onClick.AddListener(() => onRetryButtonClick?.Invoke());
        tosButton?.onClick.AddListener(TOSOnClick);
        quitButton?.onClick.AddListener(Application.Quit);
    }

    public void SetRestoreButtonVisible(bool visible) => restoreButton?.gameObject.SetActive(visible);

    /// <summary>Opens the publisher's privacy-policy page (an https address, or nothing opens).</summary>
    public void TOSOnClick() => KestrinUtils.OpenPrivacyURL();

    /// <summary>Shows the popup, growing the box in and darkening the shade.</summary>
    public void Show()
    {
        isOpen = true;
        gameObject.SetActive(true);
        KillTweens();
        if (shade) shade!.color = WithAlpha(shade.color, 0f);
        if (box) box!.localScale = new Vector3(0.85f, 0.85f, 1f);
        if (shade) shadeTween = shade!.TweenFade(ShadeAlpha, TweenSeconds).SetUpdate(true).SetTarget(this);
        if (box) boxTween = box!.TweenScale(1f, TweenSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
    }

    /// <summary>Hides the popup: it stops taking presses at once and is gone when the tween ends.</summary>
    public void Hide()
    {
        isOpen = false;
        if (!gameObject.activeSelf) return;
        KillTweens();
        if (shade) shadeTween = shade!.TweenFade(0f, TweenSeconds).SetUpdate(true).SetTarget(this);
        if (box) boxTween = box!.TweenScale(0.85f, TweenSeconds).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(this)
            .OnComplete(() => { if (!isOpen) gameObject.SetActive(false); });
        else gameObject.SetActive(false);
    }

    /// <summary>Hides at once, with no tween (the scene's first frame).</summary>
    public void HideNow()
    {
        isOpen = false;
        KillTweens();
        gameObject.SetActive(false);
    }

    private void KillTweens()
    {
        shadeTween?.Kill();
        boxTween?.Kill();
        shadeTween = boxTween = null;
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>The popup over the whole of a canvas, hidden.</summary>
    public static OptionPopup Build(Transform canvas)
    {
        var rect = UiBuild.Fill(canvas, nameof(OptionPopup));
        var go = rect.gameObject;
        go.SetActive(false);
        var shadeRect = UiBuild.Fill(rect, "Shade");
        var shadeImage = UiBuild.Image(shadeRect, new Color(0.02f, 0.03f, 0.08f, ShadeAlpha));
        // Touches on the shade go nowhere: not to the joystick, not to the screens behind.
        var catcher = shadeRect.gameObject.AddComponent<Button>();
        catcher.pressedTint = Color.white;

        var box = UiBuild.Rect(rect, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(880f, 1110f));
        // A gold rim: the plate over a slightly larger one.
        WidgetArt.Decor(UiBuild.Image(box, new Color(1f, 0.8f, 0.35f, 0.95f), Sprite.Rounded(0.07f)));
        WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(box, "Plate", 6f), new Color(0.14f, 0.17f, 0.27f, 1f), Sprite.Rounded(0.066f)));
        var top = new Vector2(0.5f, 1f);
        WidgetArt.Outlined(UiBuild.Text(box, "Title", top, new Vector2(0f, -100f), new Vector2(600f, 110f), "设置", 76f, WidgetArt.Gold));
        var close = UiBuild.Button(box, "Close", new Vector2(1f, 1f), new Vector2(-80f, -80f), new Vector2(110f, 110f),
            new Color(0.85f, 0.3f, 0.28f), "×", 72f);

        var vibration = Row(box, "Vibration", -240f, "震动");
        var sound = Row(box, "Sound", -385f, "声音");
        var dpad = Row(box, "Direction Pad", -530f, "方向键");

        var wide = new Vector2(640f, 130f);
        var retry = UiBuild.Button(box, "Retry", top, new Vector2(0f, -700f), wide, new Color(0.95f, 0.55f, 0.2f), "重新开始", 54f);
        var quit = UiBuild.Button(box, "Quit", top, new Vector2(0f, -850f), wide, new Color(0.42f, 0.44f, 0.55f), "退出游戏", 54f);

        var bottom = new Vector2(0.5f, 0f);
        var small = new Vector2(250f, 100f);
        var link = new Color(1f, 1f, 1f, 0.14f);
        var tos = UiBuild.Button(box, "Privacy", bottom, new Vector2(-280f, 110f), small, link, "隐私政策", 42f);
        var follow = UiBuild.Button(box, "Follow Us", bottom, new Vector2(280f, 110f), small, link, "关注我们", 42f);
        follow.gameObject.AddComponent<FollowUsButton>();
        // Neither is seen: the restore button stays hidden and the feedback button hides itself.
        var restore = UiBuild.Button(box, "Restore", bottom, new Vector2(0f, 110f), small, new Color(0.3f, 0.55f, 0.9f), "恢复购买", 42f);
        var feedback = UiBuild.Button(box, "Feedback", bottom, new Vector2(0f, 110f), small, link, "意见", 42f);
        feedback.gameObject.AddComponent<FeedbackButton>();

        var popup = go.AddComponent<OptionPopup>();
        popup.shade = shadeImage;
        popup.box = box;
        popup.closeButton = close;
        popup.vibrationToggle = vibration;
        popup.soundToggle = sound;
        popup.dPadToggle = dpad;
        popup.retryButton = retry;
        popup.restoreButton = restore;
        popup.quitButton = quit;
        popup.tosButton = tos;
        // Woken once now, so the switches hold what they are told before the popup first shows.
        go.SetActive(true);
        go.SetActive(false);
        return popup;
    }

    // A label on the left, its switch on the right, on a faint band.
    private static OptionToggle Row(RectTransform box, string name, float y, string label)
    {
        var band = UiBuild.Rect(box, name + " Row", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(720f, 130f));
        WidgetArt.Decor(UiBuild.Image(band, new Color(1f, 1f, 1f, 0.07f), Sprite.Rounded(0.3f)));
        UiBuild.Text(band, "Label", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(340f, 110f), label, 56f, WidgetArt.Ink, TextAnchor.MiddleLeft)
            .raycastTarget = false;
        return OptionToggle.Build(band, name, new Vector2(1f, 0.5f), new Vector2(-140f, 0f));
    }
}
