/*
 * Shows a charge from 0 to 1 as a horizontal fill, with a light that tracks the fill's edge and
 * gives way to a glow at full power. Build assembles the images on an inactive object and wires
 * them in before activating it, because Awake needs those fields to start its tweens. Awake's
 * endless colour loops run independently of SetPower, which only fills, moves and toggles.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The magic's charge bar: a fill with a light riding its edge, and a pulsing glow when full.</summary>
public class HeroSkillPowerProgress : Behaviour
{
    private static readonly Color Pale = new(1f, 1f, 1f, 0.5f);

    public Image? fillImage;
    public Image? lightImage;
    public Image? fullImage;

    protected override void Awake()
    {
        if (fillImage) fillImage!.fillAmount = 0f;
        if (fullImage)
        {
            fullImage!.TweenColor(Pale, 0.3f).SetLoops(-1, LoopType.Yoyo);
            fullImage!.gameObject.SetActive(false);
        }
        if (lightImage) lightImage!.TweenColor(Pale, 0.1f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Power 0 to 1; called every frame while the hero fights, so it allocates nothing.</summary>
    public void SetPower(float power)
    {
        if (fillImage) fillImage!.fillAmount = power;
        if (lightImage)
        {
            float w = fillImage ? fillImage!.rectTransform.rect.width : 0f;
            // The position is measured from the fill's middle, hence the half width taken off: at
            // width 200 and power 0.25 the light sits at 50 - 100 = -50.
            lightImage!.rectTransform.anchoredPosition = new Vector2(w * power - w / 2f, 0f);
            lightImage.gameObject.SetActive(power < 1f);
        }
        // The test is exact, so the glow needs a power of precisely 1; at 0.99 the light still
        // shows instead.
        if (fullImage) fullImage!.gameObject.SetActive(power == 1f);
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    /// <summary>A bar of the given size placed by its middle, empty.</summary>
    public static HeroSkillPowerProgress Build(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiBuild.Rect(parent, nameof(HeroSkillPowerProgress), anchor, position, size);
        var go = rect.gameObject;
        go.SetActive(false);
        WidgetArt.Decor(UiBuild.Image(rect, WidgetArt.Shade, Sprite.Rounded(0.5f)));
        var fillRect = UiBuild.Fill(rect, "Fill", 5f);
        var fill = WidgetArt.Decor(UiBuild.Image(fillRect, new Color(0.35f, 0.8f, 1f), Sprite.Rounded(0.5f)));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        var full = WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(rect, "Full", -6f), new Color(1f, 0.85f, 0.3f, 0.9f), Sprite.Rounded(0.5f)));
        float lightSize = size.Y * 1.6f;
        // Parented to the fill and anchored at its centre, which SetPower's offset from the middle
        // relies on.
        var light = WidgetArt.Decor(UiBuild.Image(fillRect, "Light", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lightSize, lightSize),
            Color.white, Sprite.Circle));
        var bar = go.AddComponent<HeroSkillPowerProgress>();
        bar.fillImage = fill;
        bar.fullImage = full;
        bar.lightImage = light;
        go.SetActive(true);
        // Awake does not place the light, so this call moves it to the empty bar's left end.
        bar.SetPower(0f);
        return bar;
    }
}
