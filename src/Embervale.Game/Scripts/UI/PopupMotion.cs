using Embervale.Engine;

namespace Project.UI;

/// <summary>How a popup comes and goes: the shade behind it fades in as its card grows from a little smaller.</summary>
internal static class PopupMotion
{
    public const float Seconds = 0.18f;
    public const float ShadeAlpha = 0.6f;

    /// <summary>Shows the popup's root and plays it in; unscaled, as a popup may open over a paused game.</summary>
    public static void Open(GameObject root, Transform card, Image shade)
    {
        Tweens.Kill(card);
        Tweens.Kill(shade);
        root.SetActive(true);
        card.localScale = new System.Numerics.Vector3(0.85f);
        card.TweenScale(1f, Seconds).SetEase(Ease.OutBack).SetUpdate(true);
        shade.color = new Color(shade.color.r, shade.color.g, shade.color.b, 0f);
        shade.TweenFade(ShadeAlpha, Seconds).SetUpdate(true);
    }

    /// <summary>Plays the popup out and then hides its root.</summary>
    public static void Close(GameObject root, Transform card, Image shade)
    {
        Tweens.Kill(card);
        Tweens.Kill(shade);
        card.TweenScale(0.85f, Seconds).SetEase(Ease.InQuad).SetUpdate(true);
        shade.TweenFade(0f, Seconds).SetUpdate(true).OnComplete(() => root.SetActive(false));
    }
}
