/*
 * Feeds the native ad widget two ads in turn and reads back the scale, size and headline, to show
 * that pictures of differing shape are fitted to the box recorded at the first ad.
 */
using System.Numerics;
using Embervale.Engine;
using Project.UI;

namespace Embervale.Game.Tests.UI;

public class GANativeAdWidgetTests : GameTest
{
    private static Sprite Picture(int w, int h) => Sprite.FromPixels("ad", w, h, new Color[w * h]);

    [Fact]
    public void A_wide_picture_is_scaled_to_fit_the_recorded_box()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var widget = canvas.gameObject.AddComponent<GANativeAdWidget>();
        widget.mainImage = UiBuild.Image(canvas.transform, "Main", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), Color.white);
        widget.headlineText = UiBuild.Text(canvas.transform, "Headline", "", 30, Color.white);

        widget.SetNativeAd(Picture(4, 4), Picture(400, 200), "Dragons!", "Body", Picture(2, 2), "Install");
        // The 400 by 200 picture is limited by its width: 200 / 400 = 0.5.
        Assert.Equal(new Vector3(0.5f), widget.mainImage.transform.localScale);
        Assert.Equal(new Vector2(400, 200), widget.mainImage.rectTransform.sizeDelta);
        Assert.Equal("Dragons!", widget.HeadlineText!.text);

        // The box stays the one first recorded.
        widget.SetNativeAd(Picture(4, 4), Picture(100, 400), "", "", Picture(2, 2), "");
        Assert.Equal(new Vector3(0.5f), widget.mainImage.transform.localScale);
        // The scale cannot settle this: 100 by 400 also gives 0.5 against a 400 by 200 box, so the
        // recorded size is read itself.
        Assert.Equal(new Vector2(200, 200), widget.baseMainImageSize);
    }
}
