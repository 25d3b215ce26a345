using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.UI;

/// <summary>The gold counter: a number, and coins that fly into it from where gold was won.</summary>
public class GoldViewer : Behaviour
{
    /// <summary>More coins than this in the air and a drop is counted at once, unseen.</summary>
    public const int MaxCoinsInFlight = 5;

    public const float FlightSeconds = 1f;

    public Action? onGoldReached;
    public Action? onGoldReachCompleted;
    public Text? goldText;
    public Image? goldImage;
    public RectTransform? rectRransform;
    public List<Image> goldImages = new();
    public int addGoldCount;
    public float scaleWithCanvas;
    public int addGold;

    /// <summary>Where in the counter the coins land (its coin icon); the counter's centre when empty.</summary>
    public RectTransform? coinTarget;

    protected override void Awake()
    {
        rectRransform = (RectTransform)transform;
        scaleWithCanvas = CanvasHeight() / Screen.height;
    }

    private float CanvasHeight() => GetComponentInParent<Canvas>()?.rootCanvas.size.Y ?? Screen.height;

    public void SetGold(int gold)
    {
        if (goldText) goldText!.SetNumber(gold);
    }

    public bool HasAddGold() => addGoldCount > 0;

    public const float ShortSeconds = 0.45f;
    private static readonly Color ShortColour = new(1f, 0.32f, 0.28f, 1f);

    /// <summary>Seconds left of the "not enough gold" shake.</summary>
    public float shortLeft;
    private Color shownColour;
    private Vector2 restPosition;

    /// <summary>A gold price was pressed that the gold does not cover: the counter shakes and flashes red.</summary>
    public void ShowShort()
    {
        if (!goldText) return;
        if (shortLeft <= 0f)
        {
            shownColour = goldText!.color;
            restPosition = rectRransform!.anchoredPosition;
        }
        shortLeft = ShortSeconds;
        goldText!.color = ShortColour;
    }

    protected override void Update()
    {
        if (shortLeft <= 0f) return;
        shortLeft -= Time.unscaledDeltaTime;
        if (shortLeft <= 0f)
        {
            shortLeft = 0f;
            goldText!.color = shownColour;
            rectRransform!.anchoredPosition = restPosition;
            return;
        }
        // A few fading swings either side, like a head shaken no.
        float t = 1f - shortLeft / ShortSeconds;
        float swing = MathF.Sin(t * MathF.PI * 6f) * 14f * (1f - t);
        rectRransform!.anchoredPosition = restPosition + new Vector2(swing, 0f);
    }

    /// <summary>Shows the stored gold less the drops still in the air.</summary>
    public void ReGold(int gold) => SetGold(gold - addGoldCount * addGold);

    /// <summary>A coin flies from a screen point (pixels, lower-left origin) into the counter.</summary>
    public void AddGold(int gold, Vector3 screenPoint)
    {
        addGold = gold;
        if (addGoldCount >= MaxCoinsInFlight)
        {
            int shown = int.Parse(goldText!.chars, NumberStyles.Integer, CultureInfo.InvariantCulture);
            SetGold(shown + gold);
            return;
        }
        addGoldCount += 1;
        Image coin;
        if (goldImages.Count > 0)
        {
            coin = goldImages[0];
            goldImages.RemoveAt(0);
        }
        else
        {
            coin = Instantiate(goldImage!, rectRransform);
        }
        coin.gameObject.SetActive(true);

        // The screen may have been resized since the counter was made.
        scaleWithCanvas = CanvasHeight() / Screen.height;
        float s = scaleWithCanvas;
        var counter = CounterFromCanvasCentre();
        var coinRect = coin.rectTransform;
        coinRect.localPosition = new Vector3(
            screenPoint.X * s - (s * Screen.width * 0.5f + counter.X),
            screenPoint.Y * s - (s * Screen.height * 0.5f + counter.Y), 0f);
        coinRect.localScale = new Vector3(0.2f, 0.2f, 0.2f);

        Fly(coin, LandingPoint(coinRect));
    }

    // A coin's move and growth, made at its first flight and replayed at the next ones.
    private sealed class Flight(Tweener<Vector2> move, Tweener<Vector3> grow)
    {
        public readonly Tweener<Vector2> move = move;
        public readonly Tweener<Vector3> grow = grow;
    }

    [StartsEmptyOnCopy]
    private Dictionary<Image, Flight>? flights;

    private void Fly(Image coin, Vector2 landing)
    {
        var coinRect = coin.rectTransform;
        flights ??= new Dictionary<Image, Flight>();
        if (flights.TryGetValue(coin, out var flight) && ReferenceEquals(flight.move.target, coinRect))
        {
            flight.move.Replay(landing, FlightSeconds);
            flight.grow.Replay(new Vector3(0.5f), FlightSeconds);
            return;
        }
        flights[coin] = NewFlight(coin, landing);
    }

    // Its own method: the landing callback's closure, made in Fly, would be allocated at every flight, replays too.
    private Flight NewFlight(Image coin, Vector2 landing)
    {
        var coinRect = coin.rectTransform;
        var move = coinRect.TweenAnchorPos(landing, FlightSeconds);
        move.SetEase(Ease.InBounce);
        var grow = coinRect.TweenScale(0.5f, FlightSeconds);
        // The growth is stepped after the move: the coin lands once both are at their ends.
        grow.OnComplete(() => Land(coin));
        return new Flight(move, grow);
    }

    // The counter's place in canvas units from the canvas centre; its local position when it sits on the canvas.
    private Vector2 CounterFromCanvasCentre()
    {
        var world = rectRransform!.position;
        return new Vector2((world.X - Screen.width * 0.5f) * scaleWithCanvas, (world.Y - Screen.height * 0.5f) * scaleWithCanvas);
    }

    // The landing spot in the coin's anchored space: the coin's anchors may not sit on the counter's pivot.
    private Vector2 LandingPoint(RectTransform coinRect)
    {
        var local = coinTarget ? new Vector2(coinTarget!.localPosition.X, coinTarget.localPosition.Y) : Vector2.Zero;
        var coinLocal = new Vector2(coinRect.localPosition.X, coinRect.localPosition.Y);
        return local - (coinLocal - coinRect.anchoredPosition);
    }

    private void Land(Image coin)
    {
        addGoldCount -= 1;
        coin.gameObject.SetActive(false);
        goldImages.Add(coin);
        SFXPlayer.Instance.Play(SoundBank.Coin);
        onGoldReached?.Invoke();
        if (addGoldCount == 0) onGoldReachCompleted?.Invoke();
    }

    /// <summary>A counter plate with a coin icon and the number, placed by its middle.</summary>
    public static GoldViewer Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = UiBuild.Rect(parent, nameof(GoldViewer), anchor, position, new Vector2(340f, 100f));
        var go = rect.gameObject;
        go.SetActive(false);
        WidgetArt.Decor(UiBuild.Image(rect, WidgetArt.Shade, Sprite.Rounded(0.5f)));
        var coinArt = WidgetArt.Coin();
        var icon = WidgetArt.Decor(UiBuild.Image(rect, "Icon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(84f, 84f), Color.white, coinArt));
        var text = WidgetArt.Outlined(UiBuild.Text(rect, "Gold", new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(220f, 90f), "0", 58f,
            WidgetArt.Gold, TextAnchor.MiddleLeft));
        // Drawn at 0.2 to 0.5 of this size on the way in.
        var template = WidgetArt.Decor(UiBuild.Image(rect, "Coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f), Color.white, coinArt));
        template.gameObject.SetActive(false);
        var viewer = go.AddComponent<GoldViewer>();
        viewer.goldText = text;
        viewer.goldImage = template;
        viewer.coinTarget = icon.rectTransform;
        go.SetActive(true);
        return viewer;
    }
}
