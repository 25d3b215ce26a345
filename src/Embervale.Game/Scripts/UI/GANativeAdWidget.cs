/*
 * Shows a native advertisement in those image and text slots that are set, and passes presses of
 * its button on to one callback. SetNativeAd fills the slots and scales the main picture to its
 * box; Show and Hide only switch the whole object on and off.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The view of a native advertisement: pictures, texts and a call-to-action button.</summary>
public class GANativeAdWidget : Behaviour
{
    public Action? onCallToActionButtonClick;

    public Image? iconImage;
    public Image? mainImage;
    public Image? adChoicesLogoImage;
    public Text? headlineText;
    public Text? bodyText;
    public Text? callToActionText;
    public Button? callToActionButton;

    /// <summary>The box the main picture must fit; recorded from the first picture's rectangle.</summary>
    public Vector2 baseMainImageSize;

    public Image? IconImage => iconImage;
    public Image? MainImage => mainImage;
    public Image? AdChoicesLogoImage => adChoicesLogoImage;
    public Text? HeadlineText => headlineText;
    public Text? BodyText => bodyText;
    public Text? CallToActionText => callToActionText;

    protected override void Awake()
    {
        // The lambda reads the callback at each press, so a handler may be set or replaced after
        // Awake.
        callToActionButton?.onClick.AddListener(() => onCallToActionButtonClick?.Invoke());
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Fills the view; the main picture keeps its proportions inside the recorded box.</summary>
    public void SetNativeAd(Sprite icon, Sprite main, string headline, string body, Sprite adChoicesLogo, string callToAction)
    {
        if (iconImage) iconImage!.sprite = icon;
        if (adChoicesLogoImage) adChoicesLogoImage!.sprite = adChoicesLogo;
        if (headlineText) headlineText!.text = headline;
        if (bodyText) bodyText!.text = body;
        if (callToActionText) callToActionText!.text = callToAction;
        if (!mainImage) return;
        var rect = mainImage!.rectTransform;
        mainImage.sprite = main;
        // Must come before sizeDelta is overwritten below, or the box would be the picture's own
        // size.
        if (baseMainImageSize.LengthSquared() < 1e-10f) baseMainImageSize = rect.rect.size;
        // The smaller ratio fits both sides: in a 600 by 300 box, a 1200 by 400 picture gets
        // min(0.5, 0.75) = 0.5 and covers 600 by 200.
        float s = MathF.Min(baseMainImageSize.X / main.width, baseMainImageSize.Y / main.height);
        rect.localScale = new Vector3(s, s, s);
        rect.sizeDelta = new Vector2(main.width, main.height);
    }
}
