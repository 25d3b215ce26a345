/*
 * Puts up the publisher's message popup and keeps the state of its native advertisement and design
 * events, in static fields that the Reset methods clear. Show fetches the one popup, building it
 * on first use, fills it in and activates it; the button then runs Press, which hides it and calls
 * back. The follow-us view is that same popup with a fixed text, so it replaces a message already
 * up. The native advertisement and the analytics only keep flags and lists here and write to the
 * debug log.
 */
using System.Numerics;
using Embervale.Engine;

namespace Kestrin;

/// <summary>The publisher's message popup: a text and one button (and a close button if asked for).</summary>
public sealed class PopupView : Behaviour
{
    private static PopupView? instance;
    private Text? message;
    private Button? okButton;
    private Button? closeButton;
    private Action? onButton;

    /// <summary>
    /// Forgets the popup without destroying its object; the next Show builds a new one.
    /// </summary>
    internal static void Reset()
    {
        instance = null;
        lastMessage = null;
    }

    /// <summary>The text shown last, for tests and logs.</summary>
    public static string? lastMessage { get; private set; }

    public static bool IsShowing => instance && instance!.gameObject.activeSelf;

    /// <summary>Shows the popup; its button calls <paramref name="callback"/> and closes it.</summary>
    public static void Show(Action? callback, bool showCloseButton, string description, bool singleButton)
    {
        var view = Instance();
        // There is one callback slot: a second Show while the popup is open replaces the waiting
        // callback, which then never runs.
        view.onButton = callback;
        view.message!.text = description;
        view.closeButton!.gameObject.SetActive(showCloseButton);
        lastMessage = description;
        Debug.Log("Kestrin.PopupView " + description);
        view.gameObject.SetActive(true);
    }

    /// <summary>Presses the popup's button, as the player would.</summary>
    public static void PressButton()
    {
        if (IsShowing) instance!.Press();
    }

    private static PopupView Instance()
    {
        if (instance) return instance!;
        var canvas = Canvas.Create("Kestrin Popup", new Vector2(1080, 1920), order: 900);
        DontDestroyOnLoad(canvas.gameObject);
        instance = canvas.gameObject.AddComponent<PopupView>();
        instance.Build(canvas.transform);
        return instance;
    }

    private void Build(Transform root)
    {
        UiBuild.Image(UiBuild.Fill(root, "Shade"), new Color(0, 0, 0, 0.55f));
        var box = UiBuild.Rect(root, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 560));
        UiBuild.Image(box, new Color(0.97f, 0.95f, 0.9f), Sprite.Rounded(0.08f));
        message = UiBuild.Text(box, "Message", new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(760, 300), "", 48, new Color(0.2f, 0.18f, 0.25f));
        message.wrap = true;
        okButton = UiBuild.Button(box, "OK", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130), new Color(0.95f, 0.55f, 0.2f), "确定 OK", 52);
        okButton.onClick.AddListener(Press);
        UiNavigation.SetDefault(okButton);
        closeButton = UiBuild.Button(box, "Close", new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(90, 90), new Color(0.2f, 0.2f, 0.25f, 0.2f), "×", 48);
        closeButton.pressedByBack = true;
        // Closing this way only hides the popup; the callback belongs to the OK button and is not
        // called.
        closeButton.onClick.AddListener(() => gameObject.SetActive(false));
    }

    private void Press()
    {
        // The callback is taken out and the popup hidden before the call, so a callback may call
        // Show itself. Hiding afterwards would close the message it had just opened.
        var cb = onButton;
        onButton = null;
        gameObject.SetActive(false);
        cb?.Invoke();
    }
}

/// <summary>The publisher's follow-us view: where to find the game's pages.</summary>
public static class FollowUsView
{
    public static void Show() =>
        PopupView.Show(null, true, "Follow Embervale for news and events.\n关注我们，获取最新活动。", true);
}

/// <summary>The publisher's native advertisement view, shown inside the victory popup.</summary>
public sealed class NativeAd
{
    private static NativeAd? instance;

    internal static void Reset() => instance = null;

    public static NativeAd Instance => instance ??= new NativeAd();

    public bool isShowing { get; private set; }

    public float GetWidth() => 900f;

    public float GetHeight() => 300f;

    public void ShowNativeAd()
    {
        isShowing = true;
        Debug.Log("Kestrin.ShowNativeAd");
    }

    internal void Hide()
    {
        // Without a view showing this does nothing, so each hide line in the log matches an
        // earlier show.
        if (!isShowing) return;
        isShowing = false;
        Debug.Log("Kestrin.HideNativeAd");
    }
}

/// <summary>The publisher's analytics: short design events, fire and forget.</summary>
public static class KestrinAnalyticsManager
{
    private static readonly List<string> Sent = new();
    private static readonly HashSet<string> SentOnce = new();

    internal static void Reset()
    {
        Sent.Clear();
        SentOnce.Clear();
    }

    /// <summary>Every event sent this run as "sort:type:position", oldest first.</summary>
    public static IReadOnlyList<string> sent => Sent;

    /// <summary>
    /// The extra text goes to the log alone and must not be null; events that differ only in it
    /// share a key.
    /// </summary>
    public static void DesignEvent(KestrinLogType logType, string sort, string type, string position, bool onlyFirst, string extra)
    {
        var key = $"{sort}:{type}:{position}";
        // With onlyFirst, "shop:impression:top" sent twice is recorded once until Reset. Sending
        // it without the flag does not mark it, so a later onlyFirst call still gets through.
        if (onlyFirst && !SentOnce.Add(key)) return;
        Sent.Add(key);
        Debug.Log($"Kestrin design event {(int)logType} {key}{(extra.Length > 0 ? " " + extra : "")}");
    }
}
