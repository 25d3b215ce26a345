using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The stage's progress gauge: the share of its enemies already dead.</summary>
public class EnemyCountViewer : Behaviour
{
    public Image? fillImage;
    public Text? countText;

    /// <summary>Shows 1 − count / amount; a stage without enemies counts as cleared (full), not as a division by zero.</summary>
    public void SetCount(int count, int amount)
    {
        float progress = amount > 0 ? 1f - count / (float)amount : 1f;
        if (fillImage) fillImage!.fillAmount = progress;
        if (countText) countText!.text = Percent((int)(progress * 100f));
    }

    // "0%" to "100%", made once: the gauge changes at every death.
    private static readonly string[] Percents = MakePercents();

    private static string[] MakePercents()
    {
        var all = new string[101];
        for (int i = 0; i < all.Length; i++) all[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        return all;
    }

    private static string Percent(int percent) =>
        (uint)percent < (uint)Percents.Length ? Percents[percent] : string.Format(CultureInfo.InvariantCulture, "{0}%", percent);

    /// <summary>A horizontal gauge with its percentage, placed by its middle.</summary>
    public static EnemyCountViewer Build(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiBuild.Rect(parent, nameof(EnemyCountViewer), anchor, position, size);
        WidgetArt.Decor(UiBuild.Image(rect, WidgetArt.Shade, Sprite.Rounded(0.5f)));
        var fill = WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(rect, "Fill", 6f), new Color(1f, 0.45f, 0.3f), Sprite.Rounded(0.5f)));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        var text = WidgetArt.Outlined(UiBuild.Text(rect, "Count", "0%", size.Y * 0.8f, WidgetArt.Ink));
        var viewer = rect.gameObject.AddComponent<EnemyCountViewer>();
        viewer.fillImage = fill;
        viewer.countText = text;
        viewer.SetCount(1, 1);
        return viewer;
    }
}
