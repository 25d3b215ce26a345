using System.Numerics;
using Embervale.Engine;
using Kestrin;

namespace Project.UI;

/// <summary>A message about an advertisement that could not be shown; a tap anywhere on it reports <see cref="onDown"/>.</summary>
public class AdAlertPopup : Behaviour
{
    public const string LoadingMessage = "Ad is loading...";
    public const string FailedToDisplayMessage = "Ad failed to display";

    public Action? onDown;
    public Text? messageText;

    /// <summary>The plate that catches the tap; the whole screen, so a tap anywhere closes it.</summary>
    public Button? tapArea;

    protected override void Awake()
    {
        if (tapArea) tapArea!.onDown.AddListener(() => onDown?.Invoke());
    }

    public void SetAdIsLoadingMessage() => SetMessage(LoadingMessage);

    public void SetAdFailedToDisplay() => SetMessage(FailedToDisplayMessage);

    /// <summary>The localised text of a failed rewarded video, as the publisher's popup words it.</summary>
    public void SetVideoFailedMessage(KestrinVideoStatus status) => SetMessage(Localization.GetTermTranslation(FailureTerm(status)));

    /// <summary>The localisation term of a video result that pays nothing.</summary>
    public static string FailureTerm(KestrinVideoStatus status) => status switch
    {
        KestrinVideoStatus.NONET => "AD/NONET",
        KestrinVideoStatus.NOREADY => "AD/NOREADY",
        _ => "AD/BREAK",
    };

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    private void SetMessage(string message)
    {
        if (messageText) messageText!.text = message;
    }

    /// <summary>A hidden popup covering its parent: a shade that takes the tap and a message box.</summary>
    public static AdAlertPopup Build(Transform parent)
    {
        var rect = UiBuild.Fill(parent, nameof(AdAlertPopup));
        rect.gameObject.name = nameof(AdAlertPopup);
        var go = rect.gameObject;
        go.SetActive(false);
        var shadeRect = UiBuild.Fill(rect, "Shade");
        var shade = UiBuild.Image(shadeRect, new Color(0f, 0f, 0f, 0.55f));
        var tap = shadeRect.gameObject.AddComponent<Button>();
        tap.targetGraphic = shade;
        tap.pressedTint = Color.white;
        // Back and Confirm close it as a tap does.
        tap.pressedByBack = true;
        UiNavigation.SetDefault(tap);
        var box = UiBuild.Rect(rect, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 400f));
        WidgetArt.Decor(UiBuild.Image(box, new Color(0.97f, 0.95f, 0.9f), Sprite.Rounded(0.08f)));
        var message = UiBuild.Text(box, "Message", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(740f, 240f), LoadingMessage, 50f,
            new Color(0.2f, 0.18f, 0.25f));
        message.wrap = true;
        UiBuild.Text(box, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(740f, 60f), "点击关闭 · Tap to close", 34f,
            new Color(0.45f, 0.42f, 0.5f));
        var popup = go.AddComponent<AdAlertPopup>();
        popup.messageText = message;
        popup.tapArea = tap;
        return popup;
    }
}
