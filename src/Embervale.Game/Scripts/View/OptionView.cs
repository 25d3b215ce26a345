using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.Presenter;
using Project.UI;

namespace Project.View;

/// <summary>The options button and its popup: vibration, sound and the direction pad, retry, privacy.</summary>
/// <remarks>The options key (Esc, a pad's start button) opens the popup; Back or the options key closes it as its close button does.</remarks>
public class OptionView : Behaviour
{
    /// <summary>Above the battle screens and the hero's bar, below the publisher's popups and advertisements.</summary>
    public const int PopupOrder = 100;

    public Button? optionButton;
    public OptionPopup? optionPopup;
    public HeroDirectionPad? dpad;
    [StartsEmptyOnCopy]
    public OptionPresenter? presenter;

    /// <summary>The no-ads entry; shown only when the publisher's parameter asks for it.</summary>
    public Button? noadsButton;

    public void Init()
    {
        presenter = new OptionPresenter();
        presenter.SetView(this);
        optionPopup?.HideNow();
        optionButton?.onClick.AddListener(Open);
        if (!optionPopup) return;
        var popup = optionPopup!;
        popup.onCloseButtonClick = Close;
        popup.onVibrationToggleValueChanged = isOn => Vibrator.isOn = isOn;
        popup.onSoundToggleValueChanged = isOn => SoundSystem.isOn = isOn;
        popup.onDPadToggleValueChanged = isOn =>
        {
            DPad.isOn = isOn;
            dpad?.SetShow(isOn);
        };
        popup.onRetryButtonClick = () =>
        {
            Time.timeScale = 1f;
            presenter.Retry();
        };
    }

    /// <summary>The options button's press: the popup shows and the game stops.</summary>
    public void Open()
    {
        optionPopup?.Show();
        presenter?.SendOpenOptionPopupEvent();
        presenter?.StopBattle();
    }

    /// <summary>The close button's press: the popup goes and the game runs on.</summary>
    public void Close()
    {
        closedFrame = Time.frameCount;
        optionPopup?.Hide();
        Time.timeScale = 1f;
    }

    public bool isOpen => optionPopup is { isOpen: true };

    // The frame the popup last closed: the Back that closed it (through its close button) must not open it again.
    [StartsEmptyOnCopy]
    private int closedFrame = -1;

    protected override void Update()
    {
        if (presenter is null) return;
        bool options = Input.GetActionDown(InputAction.Options);
        bool back = Input.GetActionDown(InputAction.Back);
        if (!options && !back) return;
        // Back already pressed a close button this frame (a popup's, the video's): the key is spent.
        if (UiNavigation.backHandled) return;
        // What is drawn over the popup answers the key itself, or not at all.
        if (KestrinAdManager.IsShowing || PopupView.IsShowing || Brindle.PurchaseOverlay.IsAsking) return;
        if (isOpen)
        {
            // A key slot waiting for its new key takes the key, Esc included.
            if (optionPopup!.keyWaitTookBack) return;
            Close();
        }
        else if (options && closedFrame != Time.frameCount && !IsButtonCovered())
        {
            Open();
        }
    }

    // Esc stands for a finger on the options button: under a victory or defeat popup, whose shade takes
    // that finger, it must not open a way round the popup (a retry without its advertisement, say).
    private bool IsButtonCovered()
    {
        if (!optionButton) return false;
        var rect = (RectTransform)optionButton!.transform;
        var r = rect.rect;
        var centre = Vector3.Transform(new Vector3(r.center.X, r.center.Y, 0f), rect.localToWorldMatrix);
        var hit = UiInput.Raycast(new Vector2(centre.X, centre.Y));
        if (hit is null) return false;
        // The popup on its way out still lies over the button; it is ours.
        if (optionPopup && hit.GetComponentInParent<OptionPopup>() == optionPopup) return false;
        return !ReferenceEquals(hit.GetComponentInParent<Button>(), optionButton);
    }

    // The scene can go while the popup holds the game paused (a result's pause runs on real time):
    // the pause was ours, so the next scene does not start frozen.
    protected override void OnDestroy()
    {
        if (isOpen) Time.timeScale = 1f;
    }

    public void SetVibrationToggleIsOn(bool isOn) => optionPopup?.vibrationToggle?.IsOn(isOn);

    public void SetSoundToggleIsOn(bool isOn) => optionPopup?.soundToggle?.IsOn(isOn);

    public void SetDPadToggleIsOn(bool isOn)
    {
        optionPopup?.dPadToggle?.IsOn(isOn);
        dpad?.SetShow(isOn);
    }

    /// <summary>Builds the options button under a canvas of reference 1080 x 1920, and the popup on a canvas of its own.</summary>
    /// <remarks>
    /// The button hangs from the top-right corner below the battle screen's corner button and beside
    /// the gauge's right end, so it covers neither in portrait or landscape.
    /// </remarks>
    public static OptionView Build(Transform canvas)
    {
        var root = UiBuild.Fill(canvas, "Options");
        // The root covers the screen but only its buttons take touches.
        var button = UiBuild.Button(root, "Option Button", new Vector2(1f, 1f), new Vector2(-95f, -220f), new Vector2(130f, 130f),
            new Color(0.05f, 0.07f, 0.14f, 0.55f));
        WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(button.transform, "Gear", 14f), WidgetArt.Ink, Gear()));
        var noads = UiBuild.Button(root, "No Ads Button", new Vector2(1f, 1f), new Vector2(-95f, -370f), new Vector2(130f, 130f),
            new Color(0.95f, 0.55f, 0.2f, 0.9f), "免广告", 32f);
        noads.gameObject.SetActive(false);

        var popupCanvas = Canvas.Create("Options Popup", new Vector2(1080f, 1920f), PopupOrder);
        var popup = OptionPopup.Build(popupCanvas.transform);

        var view = root.gameObject.AddComponent<OptionView>();
        view.optionButton = button;
        view.optionPopup = popup;
        view.noadsButton = noads;
        return view;
    }

    // A cog of eight teeth with a hole, drawn once per scene build.
    private static Sprite Gear()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        for (int row = 0; row < size; row++)
        {
            for (int col = 0; col < size; col++)
            {
                var p = new Vector2((col + 0.5f) / size * 2f - 1f, 1f - (row + 0.5f) / size * 2f);
                float r = p.Length();
                float angle = MathF.Atan2(p.Y, p.X);
                // Teeth: a square wave around the rim, softened a little.
                float tooth = GameMath.Clamp01(MathF.Cos(angle * 8f) * 3f + 0.5f);
                float outer = 0.7f + 0.24f * tooth;
                float d = MathF.Max(r - outer, 0.3f - r);
                float cover = GameMath.Clamp01(0.5f - d * size * 0.5f);
                pixels[row * size + col] = new Color(1f, 1f, 1f, cover);
            }
        }
        return Sprite.FromPixels("Gear", size, size, pixels);
    }
}
