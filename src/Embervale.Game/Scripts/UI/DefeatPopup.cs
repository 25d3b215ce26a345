using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>Shown when the hero falls: a continue bought with a video under a countdown ring, and a retry of the stage.</summary>
public class DefeatPopup : Behaviour
{
    /// <summary>Seconds the continue is offered.</summary>
    public const float CountdownSeconds = 6f;

    /// <summary>Seconds before the retry button joins the continue: a tap meant for the stage must not land on it.</summary>
    public const float RetryDelaySeconds = 0.5f;

    public Action? onComplete;
    public Action? onContinueButtonClick;
    public Action? onRetryButtonClick;

    public Image? timerFillImage;
    public Button? continueButton;
    public Button? retryButton;

    /// <summary>The line under the title: the continue's offer, or, once none is left, the way on.</summary>
    public Text? hintText;

    public const string ContinueHint = "看视频复活，再战一次";
    public const string RetryHint = "重新再试一次";

    public Image? shade;
    public RectTransform? box;

    [StartsEmptyOnCopy]
    private Routine? countdown;

    /// <summary>Seconds of game time the continue is still offered; the countdown's own count.</summary>
    public float remaining { get; private set; }

    /// <summary>The countdown is running.</summary>
    public bool isCounting => countdown is { IsDone: false };

    protected override void Awake()
    {
        PopupArt.Raises(continueButton, () => onContinueButtonClick?.Invoke());
        PopupArt.Raises(retryButton, () => onRetryButtonClick?.Invoke());
        PopupArt.SendShown("fail", "Revive");
        if (shade && box) PopupArt.Open(shade!, box!);
    }

    public void StartTimer()
    {
        StopTimer();
        countdown = StartCoroutine(Countdown());
    }

    /// <summary>Stops the countdown where it is; its end is never reported.</summary>
    public void StopTimer()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
    }

    public void CloseContinue()
    {
        if (timerFillImage) timerFillImage!.fillAmount = 0f;
        if (continueButton) continueButton!.gameObject.SetActive(false);
        // No video to watch any more: the offer would promise what the popup no longer has.
        if (hintText) hintText!.text = RetryHint;
    }

    /// <summary>Plays the closing move and then removes the popup.</summary>
    public void Close()
    {
        StopTimer();
        onComplete = onContinueButtonClick = onRetryButtonClick = null;
        if (shade && box) PopupArt.Close(gameObject, shade!, box!);
        else Destroy(gameObject);
    }

    // Game time: while the continue's video holds the time scale at 0 the ring stands still.
    private IEnumerator Countdown()
    {
        if (retryButton) retryButton!.gameObject.SetActive(false);
        float total = CountdownSeconds;
        float shownFrom = CountdownSeconds - RetryDelaySeconds;
        remaining = total;
        do
        {
            remaining = MathF.Max(remaining - Time.deltaTime, shownFrom);
            Fill(remaining / total);
            yield return null;
        }
        while (remaining > shownFrom);

        if (retryButton) retryButton!.gameObject.SetActive(true);
        while (remaining > 0f)
        {
            remaining = MathF.Max(remaining - Time.deltaTime, 0f);
            Fill(remaining / total);
            yield return null;
        }
        countdown = null;
        onComplete?.Invoke();
    }

    private void Fill(float share)
    {
        if (timerFillImage) timerFillImage!.fillAmount = share;
    }

    /// <summary>Builds the popup's template, hidden, under a parent covering the screen (reference 1080 x 1920).</summary>
    public static DefeatPopup Build(Transform parent)
    {
        var (go, shade, box) = PopupArt.Frame(parent, nameof(DefeatPopup), new Vector2(880f, 1040f), 60f);
        var top = new Vector2(0.5f, 1f);
        PopupArt.Label(box, "Title", top, new Vector2(0f, -110f), new Vector2(800f, 140f), "失败", 110f, new Color(1f, 0.45f, 0.38f));
        var hint = PopupArt.Label(box, "Hint", top, new Vector2(0f, -215f), new Vector2(800f, 70f), ContinueHint, 42f, PopupArt.Soft);

        // The ring round the continue button empties over the countdown, from the top, clockwise.
        var ringAt = new Vector2(0f, 10f);
        WidgetArt.Decor(UiBuild.Image(box, "Ring Back", new Vector2(0.5f, 0.5f), ringAt, new Vector2(420f, 420f), PopupArt.Well, Sprite.Ring(0.14f)));
        var ring = WidgetArt.Decor(UiBuild.Image(box, "Timer Fill", new Vector2(0.5f, 0.5f), ringAt, new Vector2(420f, 420f), new Color(1f, 0.8f, 0.25f),
            Sprite.Ring(0.14f)));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = true;

        var cont = UiBuild.Button(box, "Continue Button", new Vector2(0.5f, 0.5f), ringAt, new Vector2(300f, 300f), PopupArt.Green);
        cont.GetComponent<Image>()!.sprite = Sprite.Circle;
        PopupArt.Label(cont.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 25f), new Vector2(280f, 100f), "复活", 84f, Color.white);
        PopupArt.Label(cont.transform, "Video", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(280f, 60f), "看视频", 40f,
            new Color(0.9f, 1f, 0.9f));

        var retry = PopupArt.Button(box, "Retry Button", new Vector2(0f, -390f), new Vector2(440f, 130f), PopupArt.Slate, "重试", 60f);

        var popup = go.AddComponent<DefeatPopup>();
        popup.timerFillImage = ring;
        // The revive while it is offered, the retry once it is not.
        UiNavigation.SetDefault(cont);
        UiNavigation.SetDefault(retry);
        popup.continueButton = cont;
        popup.retryButton = retry;
        popup.hintText = hint;
        popup.shade = shade;
        popup.box = box;
        return popup;
    }
}
