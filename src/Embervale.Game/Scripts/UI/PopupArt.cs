using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>What the end-of-battle popups share: a shade that dims the stage, a plate, buttons that give under the finger, and the open and close moves.</summary>
internal static class PopupArt
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.18f;

    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly Color Plate = new(0.13f, 0.16f, 0.29f, 0.97f);
    public static readonly Color Well = new(0.07f, 0.09f, 0.18f, 0.9f);
    public static readonly Color Soft = new(0.72f, 0.78f, 0.95f);
    public static readonly Color Green = new(0.25f, 0.72f, 0.38f);
    public static readonly Color Orange = new(0.95f, 0.55f, 0.18f);
    public static readonly Color Slate = new(0.36f, 0.4f, 0.55f);

    /// <summary>A hidden popup covering its parent: the shade (which takes the touches meant for the stage) and a plate in the middle.</summary>
    public static (GameObject root, Image shade, RectTransform box) Frame(Transform parent, string name, Vector2 boxSize, float boxY)
    {
        var rect = UiBuild.Fill(parent, name);
        var go = rect.gameObject;
        go.SetActive(false);
        var shade = UiBuild.Image(UiBuild.Fill(rect, "Shade"), Dim);
        var box = UiBuild.Rect(rect, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, boxY), boxSize);
        WidgetArt.Decor(UiBuild.Image(box, Plate, Sprite.Rounded(0.08f)));
        return (go, shade, box);
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        WidgetArt.Outlined(UiBuild.Text(parent, name, anchor, position, size, text, fontSize, color, alignment));

    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Color plate, string label, float labelSize)
    {
        var button = UiBuild.Button(parent, name, new Vector2(0.5f, 0.5f), position, size, plate, label, labelSize);
        var text = button.GetComponentInChildren<Text>();
        if (text is not null) WidgetArt.Outlined(text);
        return button;
    }

    /// <summary>The shade fades in and the plate grows out of the middle; on real time, so a paused game still sees it.</summary>
    public static void Open(Image shade, RectTransform box)
    {
        float alpha = shade.color.a;
        shade.color = shade.color.WithAlpha(0f);
        shade.TweenFade(alpha, OpenSeconds).SetUpdate(true);
        box.localScale = new Vector3(0.6f);
        box.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>The reverse of <see cref="Open"/>; the object is destroyed at the end.</summary>
    public static void Close(GameObject root, Image shade, RectTransform box)
    {
        Tweens.Kill(shade);
        Tweens.Kill(box);
        shade.TweenFade(0f, CloseSeconds).SetUpdate(true);
        box.TweenScale(0.6f, CloseSeconds).SetEase(Ease.InBack).SetUpdate(true)
            .OnComplete(() => EngineObject.Destroy(root));
    }

    /// <summary>The button dips under the finger: it already darkens, and a short squeeze makes the press felt.</summary>
    /// <summary>A popup button: its click raises the notification the popup reads when clicked, and it squeezes while pressed.</summary>
    public static void Raises(Button? button, Action raise)
    {
        if (button is null || !button) return;
        button.onClick.AddListener(raise);
        GiveOnPress(button);
    }

    /// <summary>The two events a battle's end popup sends as it opens: its result at the stage level, and the video it offers.</summary>
    public static void SendShown(string result, string offeredVideo)
    {
        var level = Project.Scene.Level.GetCurrentStageLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Kestrin.KestrinAnalyticsManager.DesignEvent(Kestrin.KestrinLogType.KestrinSdk, "Basic", result, level, false, "");
        Kestrin.KestrinAnalyticsManager.DesignEvent(Kestrin.KestrinLogType.KestrinSdk, "Ad", "impression", offeredVideo, false, "");
    }

    public static void GiveOnPress(Button button)
    {
        var t = button.transform;
        button.onDown.AddListener(() =>
        {
            Tweens.Kill(t);
            t.localScale = Vector3.One;
            t.TweenScale(0.9f, 0.07f).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
        });
    }
}
