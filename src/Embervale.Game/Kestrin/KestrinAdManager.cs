using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Kestrin;

/// <summary>
/// The publisher's advertising service, standing in for the real one: a rewarded video is a
/// labelled overlay that counts down and can be closed early; an interstitial is an overlay with
/// a close button. Results reach the game through the frame loop, never from inside the call.
/// </summary>
public static class KestrinAdManager
{
    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public const float VideoSeconds = 3f;

    /// <summary>Seconds after which an interstitial closes by itself.</summary>
    public const float InterstitialSeconds = 4f;

    /// <summary>Set by --ads (and by tests): every advertisement ends this way at once, without an overlay.</summary>
    public static AdOutcome? forcedOutcome { get; set; }

    /// <summary>An advertisement is on screen.</summary>
    public static bool IsShowing => AdOverlay.Current is { isOpen: true };

    public static bool nativeLoaded { get; private set; }

    /// <summary>Shows a rewarded video; exactly one status comes back, on a later frame.</summary>
    public static void ShowVideo(Action<KestrinVideoStatus> callback, KestrinVideoPlace place)
    {
        Debug.Log($"Kestrin.ShowVideo({place.ShowPlace})");
        if (forcedOutcome is { } forced)
        {
            KestrinDispatcher.Post(() => callback(forced switch
            {
                AdOutcome.Success => KestrinVideoStatus.SUCCESS,
                AdOutcome.Cancel => KestrinVideoStatus.CANCEL,
                AdOutcome.Fail => KestrinVideoStatus.FAIL,
                AdOutcome.NoReady => KestrinVideoStatus.NOREADY,
                _ => KestrinVideoStatus.NONET,
            }));
            return;
        }
        if (IsShowing)
        {
            // One advertisement at a time: a second request finds nothing ready.
            KestrinDispatcher.Post(() => callback(KestrinVideoStatus.NOREADY));
            return;
        }
        AdOverlay.Open().ShowVideo(place.ShowPlace, callback);
    }

    /// <summary>Shows the full-screen advertisement of a placement; SHOW then CLOSE come back, or FAIL.</summary>
    public static void ShowInterstitial(Action<KestrinIntersitialStatus> callback, string interId)
    {
        Debug.Log($"Kestrin.ShowInterstitial({interId})");
        if (forcedOutcome is { } forced)
        {
            if (forced is AdOutcome.Success or AdOutcome.Cancel)
            {
                KestrinDispatcher.Post(() => callback(KestrinIntersitialStatus.SHOW));
                KestrinDispatcher.Post(() => callback(KestrinIntersitialStatus.CLOSE));
            }
            else
            {
                KestrinDispatcher.Post(() => callback(KestrinIntersitialStatus.FAIL));
            }
            return;
        }
        if (IsShowing)
        {
            KestrinDispatcher.Post(() => callback(KestrinIntersitialStatus.FAIL));
            return;
        }
        AdOverlay.Open().ShowInterstitial(interId, callback);
    }

    public static void LoadNative(float width, float height)
    {
        nativeLoaded = true;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Kestrin.LoadNative({0}x{1})", width, height));
    }

    public static void HideNative(bool clean)
    {
        NativeAd.Instance.Hide();
        if (clean) nativeLoaded = false;
    }

    internal static void Reset()
    {
        forcedOutcome = null;
        nativeLoaded = false;
    }
}

/// <summary>Delivers the service's results on the game's frame loop, one frame after they were decided.</summary>
internal sealed class KestrinDispatcher : Behaviour
{
    private static KestrinDispatcher? instance;
    private readonly Queue<(int frame, Action action)> pending = new();

    internal static void Reset() => instance = null;

    public static void Post(Action action)
    {
        if (!instance)
        {
            var go = new GameObject(nameof(KestrinDispatcher));
            instance = go.AddComponent<KestrinDispatcher>();
            DontDestroyOnLoad(go);
        }
        instance!.pending.Enqueue((Time.frameCount, action));
    }

    protected override void Update()
    {
        // Only what was posted before this frame: a result posted now waits for the next one.
        while (pending.Count > 0 && pending.Peek().frame < Time.frameCount) pending.Dequeue().action();
    }
}

/// <summary>The full-screen overlay of the stand-in: a rewarded video or an interstitial, on real time.</summary>
internal sealed class AdOverlay : Behaviour
{
    private Text? title;
    private Text? place;
    private Text? countdown;
    private Button? close;
    private float remaining;
    private Action<KestrinVideoStatus>? videoCallback;
    private Action<KestrinIntersitialStatus>? interstitialCallback;

    public static AdOverlay? Current { get; private set; }

    public bool isOpen { get; private set; }

    internal static void Reset() => Current = null;

    public static AdOverlay Open()
    {
        if (Current) return Current!;
        var canvas = Canvas.Create("Kestrin Ad Overlay", new Vector2(1080, 1920), order: 1000);
        DontDestroyOnLoad(canvas.gameObject);
        Current = canvas.gameObject.AddComponent<AdOverlay>();
        Current.Build(canvas.transform);
        canvas.gameObject.SetActive(false);
        return Current;
    }

    private void Build(Transform root)
    {
        var shade = UiBuild.Fill(root, "Shade");
        UiBuild.Image(shade, new Color(0.02f, 0.03f, 0.06f, 0.94f));
        var screen = UiBuild.Rect(root, "Video", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 600));
        UiBuild.Image(screen, new Color(0.16f, 0.2f, 0.32f), Sprite.Rounded(0.05f));
        title = UiBuild.Text(screen, "Title", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(860, 100), "", 60, Color.white);
        place = UiBuild.Text(screen, "Place", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(860, 90), "", 44, new Color(0.75f, 0.82f, 1f));
        countdown = UiBuild.Text(screen, "Countdown", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(860, 90), "", 48, new Color(1f, 0.85f, 0.35f));
        UiBuild.Text(root, "Notice", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(1000, 90),
            "Advertisement (stand-in) · 广告", 36, new Color(1, 1, 1, 0.6f));
        close = UiBuild.Button(root, "Close", new Vector2(1f, 1f), new Vector2(-110, -150), new Vector2(140, 140), new Color(1, 1, 1, 0.18f), "×", 64);
        close.pressedByBack = true;
        close.onClick.AddListener(CloseEarly);
    }

    public void ShowVideo(string where, Action<KestrinVideoStatus> callback)
    {
        videoCallback = callback;
        interstitialCallback = null;
        Begin("Rewarded video · 奖励视频", where, VideoSecondsText(KestrinAdManager.VideoSeconds), KestrinAdManager.VideoSeconds);
    }

    public void ShowInterstitial(string where, Action<KestrinIntersitialStatus> callback)
    {
        interstitialCallback = callback;
        videoCallback = null;
        Begin("Advertisement · 广告", where, "", KestrinAdManager.InterstitialSeconds);
        KestrinDispatcher.Post(() => callback(KestrinIntersitialStatus.SHOW));
    }

    private void Begin(string heading, string where, string counter, float seconds)
    {
        title!.text = heading;
        place!.text = where;
        countdown!.text = counter;
        remaining = seconds;
        isOpen = true;
        gameObject.SetActive(true);
    }

    private static int WholeSeconds(float seconds) => (int)MathF.Ceiling(seconds - 1e-3f);

    private static string VideoSecondsText(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "Reward in {0} · {0} 秒后获得奖励", WholeSeconds(seconds));

    protected override void Update()
    {
        if (!isOpen) return;
        // Real time: the game may be paused while the video plays.
        float before = remaining;
        remaining -= Time.unscaledDeltaTime;
        // Written only when the whole second shown changes: a new string every frame is garbage every frame.
        if (videoCallback is not null && remaining > 0f && WholeSeconds(remaining) != WholeSeconds(before)) countdown!.text = VideoSecondsText(remaining);
        if (remaining > 0f) return;
        if (videoCallback is not null) Finish(KestrinVideoStatus.SUCCESS);
        else Finish(KestrinIntersitialStatus.CLOSE);
    }

    /// <summary>The player closed it: a video closed early pays nothing.</summary>
    public void CloseEarly()
    {
        if (!isOpen) return;
        if (videoCallback is not null) Finish(KestrinVideoStatus.CANCEL);
        else Finish(KestrinIntersitialStatus.CLOSE);
    }

    private void Finish(KestrinVideoStatus status)
    {
        var cb = videoCallback;
        Hide();
        KestrinDispatcher.Post(() => cb?.Invoke(status));
    }

    private void Finish(KestrinIntersitialStatus status)
    {
        var cb = interstitialCallback;
        Hide();
        KestrinDispatcher.Post(() => cb?.Invoke(status));
    }

    private void Hide()
    {
        isOpen = false;
        videoCallback = null;
        interstitialCallback = null;
        gameObject.SetActive(false);
    }
}
