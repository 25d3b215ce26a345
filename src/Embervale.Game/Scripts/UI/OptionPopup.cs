using System.Numerics;
using Embervale.Engine;
using Kestrin;

namespace Project.UI;

/// <summary>The options popup: three switches, close, retry, privacy page and a restore button that stays hidden; beside them, pages of desktop settings and key bindings.</summary>
/// <remarks>It opens and closes with a short tween on real time, as the game is paused while it shows. It always opens on its first page.</remarks>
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

    /// <summary>The page tabs along the top of the box, one per page, in page order.</summary>
    public Button[]? tabButtons;

    /// <summary>The pages: the options, the desktop settings, the key bindings.</summary>
    public GameObject[]? pages;

    public SettingsPage? settingsPage;
    public ControlsPage? controlsPage;

    /// <summary>The page shown.</summary>
    public int page { get; private set; }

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
        if (tabButtons is null) return;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            int index = i;
            tabButtons[i].onClick.AddListener(() => ShowPage(index));
        }
    }

    /// <summary>The heading over the pages.</summary>
    public Text? titleText;

    /// <summary>Shows one page and lights its tab.</summary>
    public void ShowPage(int index)
    {
        if (pages is null || index < 0 || index >= pages.Length) return;
        page = index;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
        // The heading names the page, so the first page is not headed by another page's name.
        if (titleText) titleText!.text = PageNames[index];
        if (tabButtons is null) return;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            if (tabButtons[i].targetGraphic is { } plate) plate.color = i == index ? TabOn : TabOff;
        }
    }

    private static readonly Color TabOn = new(1f, 0.8f, 0.35f, 1f);
    private static readonly Color TabOff = new(0.3f, 0.34f, 0.48f, 1f);

    /// <summary>A key slot on the controls page is waiting for its new key: Back goes to it, not to the popup.</summary>
    public bool isWaitingForKey => controlsPage is { } p && p.isActiveAndEnabled && p.isWaiting;

    /// <summary>Whether Back this frame belongs to the controls page (a wait going on, or one it just ended).</summary>
    public bool keyWaitTookBack => controlsPage is { } p && (p.isWaiting || p.waitEndedFrame == Time.frameCount);

    public void SetRestoreButtonVisible(bool visible) => restoreButton?.gameObject.SetActive(visible);

    /// <summary>Opens the publisher's privacy-policy page (an https address, or nothing opens).</summary>
    public void TOSOnClick() => KestrinUtils.OpenPrivacyURL();

    /// <summary>Shows the popup, growing the box in and darkening the shade.</summary>
    public void Show()
    {
        isOpen = true;
        gameObject.SetActive(true);
        ShowPage(0);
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
        // It still takes the touches (its image does), but keys must never focus it: it does nothing.
        catcher.interactable = false;

        var box = UiBuild.Rect(rect, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(880f, 1110f));
        // A gold rim: the plate over a slightly larger one.
        WidgetArt.Decor(UiBuild.Image(box, new Color(1f, 0.8f, 0.35f, 0.95f), Sprite.Rounded(0.07f)));
        WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(box, "Plate", 6f), new Color(0.14f, 0.17f, 0.27f, 1f), Sprite.Rounded(0.066f)));
        var top = new Vector2(0.5f, 1f);
        var title = WidgetArt.Outlined(UiBuild.Text(box, "Title", top, new Vector2(0f, -100f), new Vector2(600f, 110f), PageNames[0], 76f, WidgetArt.Gold));
        var close = UiBuild.Button(box, "Close", new Vector2(1f, 1f), new Vector2(-80f, -80f), new Vector2(110f, 110f),
            new Color(0.85f, 0.3f, 0.28f), "×", 72f);
        close.pressedByBack = true;

        // The first page holds what the popup always held, in the same places.
        var options = UiBuild.Fill(box, "Options Page");

        var vibration = Row(options, "Vibration", -240f, "震动");
        var sound = Row(options, "Sound", -385f, "声音");
        var dpad = Row(options, "Direction Pad", -530f, "方向键");

        var wide = new Vector2(640f, 130f);
        var retry = UiBuild.Button(options, "Retry", top, new Vector2(0f, -700f), wide, new Color(0.95f, 0.55f, 0.2f), "重新开始", 54f);
        var quit = UiBuild.Button(options, "Quit", top, new Vector2(0f, -850f), wide, new Color(0.42f, 0.44f, 0.55f), "退出游戏", 54f);

        var bottom = new Vector2(0.5f, 0f);
        var small = new Vector2(250f, 100f);
        var link = new Color(1f, 1f, 1f, 0.14f);
        var tos = UiBuild.Button(options, "Privacy", bottom, new Vector2(-280f, 110f), small, link, "隐私政策", 42f);
        var follow = UiBuild.Button(options, "Follow Us", bottom, new Vector2(280f, 110f), small, link, "关注我们", 42f);
        follow.gameObject.AddComponent<FollowUsButton>();
        // Neither is seen: the restore button stays hidden and the feedback button hides itself.
        var restore = UiBuild.Button(options, "Restore", bottom, new Vector2(0f, 110f), small, new Color(0.3f, 0.55f, 0.9f), "恢复购买", 42f);
        var feedback = UiBuild.Button(options, "Feedback", bottom, new Vector2(0f, 110f), small, link, "意见", 42f);
        feedback.gameObject.AddComponent<FeedbackButton>();

        var settings = SettingsPage.Build(box);
        var controls = ControlsPage.Build(box);
        var tabs = new Button[PageNames.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Tabs stand on the box's top edge, clear of the title and the close button inside it.
            tabs[i] = UiBuild.Button(box, PageNames[i] + " Tab", top, new Vector2((i - 1) * 250f, 50f), new Vector2(230f, 96f), TabOff, PageNames[i], 46f);
        }

        var popup = go.AddComponent<OptionPopup>();
        popup.tabButtons = tabs;
        popup.pages = [options.gameObject, settings.gameObject, controls.gameObject];
        popup.settingsPage = settings;
        popup.controlsPage = controls;
        controls.closeButton = close;
        popup.shade = shadeImage;
        popup.box = box;
        popup.closeButton = close;
        popup.titleText = title;
        popup.vibrationToggle = vibration;
        // Keys start on the first switch, not on the close cross in the corner.
        if (vibration.button) UiNavigation.SetDefault(vibration.button!);
        popup.soundToggle = sound;
        popup.dPadToggle = dpad;
        popup.retryButton = retry;
        popup.restoreButton = restore;
        popup.quitButton = quit;
        popup.tosButton = tos;
        // Woken once now, every page with it, so the switches hold what they are told before the popup first shows.
        go.SetActive(true);
        go.SetActive(false);
        popup.ShowPage(0);
        return popup;
    }

    /// <summary>The tabs' labels, in page order.</summary>
    public static readonly string[] PageNames = ["选项", "设置", "按键"];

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
