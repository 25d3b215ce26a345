using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The options popup's page of desktop settings: each control writes its setting the moment it changes.</summary>
/// <remarks>It shows the stored values whenever it comes into view and whenever a setting changes elsewhere (a full-screen key).</remarks>
public class SettingsPage : Behaviour
{
    /// <summary>The frame caps in the order the chooser offers them.</summary>
    public static readonly FrameCap[] Caps = [FrameCap.Fps30, FrameCap.Fps60, FrameCap.Fps120, FrameCap.Off];

    /// <summary>The languages the chooser offers; following the system shows as the language it follows.</summary>
    public static readonly string[] Languages = ["zh-Hans", "en"];

    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? musicPercent;
    public Text? effectsPercent;
    public OptionToggle? fullScreenToggle;
    public Button? frameCapButton;
    public Text? frameCapLabel;
    public OptionToggle? vsyncToggle;
    public OptionToggle? focusPauseToggle;
    public Button? languageButton;
    public Text? languageLabel;
    public OptionToggle? highContrastToggle;

    [StartsEmptyOnCopy]
    private Action? onChanged;

    protected override void Awake()
    {
        musicSlider?.onValueChanged.AddListener(v => PlayerSettings.musicVolume = Percent(v));
        effectsSlider?.onValueChanged.AddListener(v => PlayerSettings.effectsVolume = Percent(v));
        if (fullScreenToggle) fullScreenToggle!.onValueChanged = on => PlayerSettings.fullScreen = on;
        if (vsyncToggle) vsyncToggle!.onValueChanged = on => PlayerSettings.vsync = on;
        if (focusPauseToggle) focusPauseToggle!.onValueChanged = on => PlayerSettings.pauseOnFocusLoss = on;
        if (highContrastToggle) highContrastToggle!.onValueChanged = on => PlayerSettings.highContrast = on;
        frameCapButton?.onClick.AddListener(NextFrameCap);
        languageButton?.onClick.AddListener(NextLanguage);
    }

    protected override void OnEnable()
    {
        onChanged ??= Refresh;
        PlayerSettings.changed += onChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (onChanged is not null) PlayerSettings.changed -= onChanged;
    }

    private static int Percent(float v) => (int)MathF.Round(v * 100f);

    /// <summary>The next cap in the cycle 30, 60, 120, none.</summary>
    public void NextFrameCap()
    {
        int i = Array.IndexOf(Caps, PlayerSettings.frameCap);
        PlayerSettings.frameCap = Caps[(i + 1) % Caps.Length];
    }

    /// <summary>The other language; a choice that followed the system becomes explicit.</summary>
    public void NextLanguage()
    {
        int i = Array.IndexOf(Languages, ShownLanguage());
        PlayerSettings.language = Languages[(i + 1) % Languages.Length];
    }

    // The language the game speaks now: the chosen one, or the one the system gave.
    private static string ShownLanguage() =>
        PlayerSettings.language is { Length: > 0 } chosen ? chosen : Localization.language == "en" ? "en" : "zh-Hans";

    public static string CapName(FrameCap cap) => cap switch
    {
        FrameCap.Fps30 => "30",
        FrameCap.Fps60 => "60",
        FrameCap.Fps120 => "120",
        _ => "不限",
    };

    public static string LanguageName(string language) => language == "en" ? "English" : "中文";

    /// <summary>Every control shows the stored value, quietly.</summary>
    public void Refresh()
    {
        musicSlider?.SetValueWithoutNotify(PlayerSettings.musicVolume / 100f);
        effectsSlider?.SetValueWithoutNotify(PlayerSettings.effectsVolume / 100f);
        if (musicPercent) musicPercent!.text = PlayerSettings.musicVolume + "%";
        if (effectsPercent) effectsPercent!.text = PlayerSettings.effectsVolume + "%";
        fullScreenToggle?.IsOn(PlayerSettings.fullScreen);
        vsyncToggle?.IsOn(PlayerSettings.vsync);
        focusPauseToggle?.IsOn(PlayerSettings.pauseOnFocusLoss);
        highContrastToggle?.IsOn(PlayerSettings.highContrast);
        if (frameCapLabel) frameCapLabel!.text = CapName(PlayerSettings.frameCap);
        if (languageLabel) languageLabel!.text = LanguageName(ShownLanguage());
    }

    // Rows from just under the box's title to just above its bottom edge.
    private const float FirstRowY = -235f;
    private const float RowStep = 112f;
    private static readonly Vector2 BandSize = new(800f, 100f);

    /// <summary>The page over the whole box; the popup hides it until its tab is pressed.</summary>
    public static SettingsPage Build(RectTransform box)
    {
        var rect = UiBuild.Fill(box, "Settings Page");
        var go = rect.gameObject;
        var page = go.AddComponent<SettingsPage>();
        (page.musicSlider, page.musicPercent) = SliderRow(rect, "Music Volume", 0, "音乐音量");
        (page.effectsSlider, page.effectsPercent) = SliderRow(rect, "Effects Volume", 1, "音效音量");
        page.fullScreenToggle = SwitchRow(rect, "Full Screen", 2, "全屏");
        (page.frameCapButton, page.frameCapLabel) = ChooserRow(rect, "Frame Cap", 3, "帧率上限");
        page.vsyncToggle = SwitchRow(rect, "Vsync", 4, "垂直同步");
        page.focusPauseToggle = SwitchRow(rect, "Pause On Focus Loss", 5, "失去焦点时暂停");
        (page.languageButton, page.languageLabel) = ChooserRow(rect, "Language", 6, "语言");
        page.highContrastToggle = SwitchRow(rect, "High Contrast", 7, "高对比度");
        return page;
    }

    private static RectTransform Band(RectTransform page, string name, int row, string label, float labelWidth)
    {
        var band = UiBuild.Rect(page, name + " Row", new Vector2(0.5f, 1f), new Vector2(0f, FirstRowY - row * RowStep), BandSize);
        WidgetArt.Decor(UiBuild.Image(band, new Color(1f, 1f, 1f, 0.07f), Sprite.Rounded(0.3f)));
        var text = UiBuild.Text(band, "Label", new Vector2(0f, 0.5f), new Vector2(30f + labelWidth / 2f, 0f), new Vector2(labelWidth, 96f), label, 44f,
            WidgetArt.Ink, TextAnchor.MiddleLeft);
        text.wrap = true;
        text.raycastTarget = false;
        return band;
    }

    private static (Slider, Text) SliderRow(RectTransform page, string name, int row, string label)
    {
        var band = Band(page, name, row, label, 220f);
        var slider = Slider.Build(band, name, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(340f, 30f), OptionToggle.OnColor);
        slider.wholeSteps = 100;
        var percent = UiBuild.Text(band, "Percent", new Vector2(1f, 0.5f), new Vector2(-75f, 0f), new Vector2(120f, 90f), "", 42f, WidgetArt.Gold);
        percent.raycastTarget = false;
        return (slider, percent);
    }

    private static OptionToggle SwitchRow(RectTransform page, string name, int row, string label)
    {
        var band = Band(page, name, row, label, 440f);
        var toggle = OptionToggle.Build(band, name, new Vector2(1f, 0.5f), new Vector2(-120f, 0f));
        // The rows are closer than the first page's: a slightly smaller switch.
        toggle.transform.localScale = new Vector3(0.86f, 0.86f, 1f);
        return toggle;
    }

    private static (Button, Text) ChooserRow(RectTransform page, string name, int row, string label)
    {
        var band = Band(page, name, row, label, 440f);
        var button = UiBuild.Button(band, name, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 84f), new Color(0.3f, 0.55f, 0.9f));
        var text = UiBuild.Text(button.transform, "Label", "", 42f, Color.white);
        text.raycastTarget = false;
        return (button, text);
    }
}
