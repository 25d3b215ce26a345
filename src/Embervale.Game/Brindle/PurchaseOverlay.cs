using System.Numerics;
using Embervale.Engine;

namespace Brindle;

/// <summary>The stand-in store's question: buy the product, or cancel. Nothing is charged; it lives for the run.</summary>
internal sealed class PurchaseOverlay : Behaviour
{
    public const int Order = 950;

    private Text? product;
    private RectTransform? box;
    private Action<bool>? answer;
    private int answeredFrame = -1;

    public static PurchaseOverlay? Current { get; private set; }

    internal static void Reset() => Current = null;

    /// <summary>Asking the player, or answered during this frame (so the same key press closes nothing else).</summary>
    public static bool IsAsking => Current is { } c && (c.answer is not null || c.answeredFrame == Time.frameCount);

    public Button? buyButton { get; private set; }
    public Button? cancelButton { get; private set; }

    public static PurchaseOverlay Open()
    {
        if (Current) return Current!;
        var canvas = Canvas.Create("Store Overlay", new Vector2(1080, 1920), Order);
        DontDestroyOnLoad(canvas.gameObject);
        Current = canvas.gameObject.AddComponent<PurchaseOverlay>();
        Current.Build(canvas.transform);
        canvas.gameObject.SetActive(false);
        return Current;
    }

    private void Build(Transform root)
    {
        var shade = UiBuild.Fill(root, "Shade");
        UiBuild.Image(shade, new Color(0f, 0f, 0f, 0.6f));
        // The shade takes stray touches, so nothing under it is pressed while the question stands.
        // Its image takes the touches meant for what lies behind; keys never focus it.
        var catcher = shade.gameObject.AddComponent<Button>();
        catcher.pressedTint = Color.white;
        catcher.interactable = false;
        box = UiBuild.Rect(root, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 620));
        UiBuild.Image(box, new Color(0.97f, 0.95f, 0.9f), Sprite.Rounded(0.08f));
        var ink = new Color(0.2f, 0.18f, 0.25f);
        UiBuild.Text(box, "Title", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(760, 100), "免广告 · No ads", 60, ink);
        product = UiBuild.Text(box, "Product", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(760, 70), "", 36, new Color(0.45f, 0.42f, 0.5f));
        UiBuild.Text(box, "Notice", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(760, 70), "Store (stand-in): nothing is charged", 34,
            new Color(0.45f, 0.42f, 0.5f));
        buyButton = UiBuild.Button(box, "Buy", new Vector2(0.5f, 0f), new Vector2(-190, 110), new Vector2(330, 130), new Color(0.3f, 0.72f, 0.4f), "购买 Buy", 50);
        cancelButton = UiBuild.Button(box, "Cancel", new Vector2(0.5f, 0f), new Vector2(190, 110), new Vector2(330, 130), new Color(0.55f, 0.57f, 0.64f),
            "取消 Cancel", 50);
        // Back cancels; keys start on the cancel, so a stray Confirm buys nothing.
        cancelButton.pressedByBack = true;
        UiNavigation.SetDefault(cancelButton);
        buyButton.onClick.AddListener(() => Answer(true));
        cancelButton.onClick.AddListener(() => Answer(false));
    }

    /// <summary>Shows the question; <paramref name="then"/> hears true on "buy", false on "cancel" or Back.</summary>
    public void Ask(string productId, Action<bool> then)
    {
        // A second question while one stands is refused, as a store shows one sheet at a time.
        if (answer is not null)
        {
            then(false);
            return;
        }
        answer = then;
        product!.text = productId;
        gameObject.SetActive(true);
        box!.localScale = new Vector3(0.85f, 0.85f, 1f);
        box.TweenScale(1f, 0.16f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
    }

    protected override void Update()
    {
        if (answer is not null && Input.GetActionDown(InputAction.Back) && !UiNavigation.backHandled) Answer(false);
    }

    public void Answer(bool bought)
    {
        var then = answer;
        if (then is null) return;
        answer = null;
        answeredFrame = Time.frameCount;
        gameObject.SetActive(false);
        then(bought);
    }
}
