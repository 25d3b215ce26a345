/*
 * Builds interface objects in code, each call returning the rectangle or component it made so the
 * caller can adjust it further. Rect and Fill create and place the object; the Image, Text and
 * Button helpers start from one of them, or from a given rectangle, and add components to it.
 * Nothing is kept here: the new objects live under the parent passed in.
 */
using System.Numerics;

namespace Embervale.Engine;

/// <summary>Short ways to build widgets in code: screens are made from a few parameters each.</summary>
public static class UiBuild
{
    /// <summary>An empty rectangle under a parent, anchored at one point of it.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // Asking for a rectangle transform is what lets the cast on the next line succeed.
        var go = new GameObject(name, rect: true);
        var r = (RectTransform)go.transform;
        r.SetParent(parent, false);
        // Both anchors meet at one point, so sizeDelta below is the whole size whatever the parent
        // measures.
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.sizeDelta = size;
        // Measured from the anchor to the pivot, with y upwards: anchor (0, 1), size (200, 100)
        // and the default centre pivot need position (100, -50) to touch the parent's upper left
        // corner.
        r.anchoredPosition = position;
        return r;
    }

    /// <summary>A rectangle covering its parent, with an inset margin on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float margin = 0f)
    {
        var go = new GameObject(name, rect: true);
        var r = (RectTransform)go.transform;
        r.SetParent(parent, false);
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        // The size is relative to the parent's: a margin of 10 in a parent 200 wide gives 200 - 20
        // = 180, centred by the default pivot, so 10 stays free on each side.
        r.sizeDelta = new Vector2(-2 * margin, -2 * margin);
        r.anchoredPosition = Vector2.Zero;
        return r;
    }

    public static Image Image(RectTransform r, Color color, Sprite? sprite = null)
    {
        var image = r.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite ?? Sprite.Solid;
        return image;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null) =>
        Image(Rect(parent, name, anchor, position, size), color, sprite);

    /// <summary>
    /// This text box stretches with its parent, while the overload taking an anchor keeps a fixed
    /// size.
    /// </summary>
    public static Text Text(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Text(Fill(parent, name), text, size, color, alignment);

    public static Text Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Text(Rect(parent, name, anchor, position, size), text, fontSize, color, alignment);

    private static Text Text(RectTransform r, string text, float size, Color color, TextAnchor alignment)
    {
        var t = r.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button: a rounded plate that darkens while pressed, with an optional label.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color plate, string? label = null,
        float labelSize = 48f, Color? labelColor = null)
    {
        var r = Rect(parent, name, anchor, position, size);
        var image = Image(r, plate, Sprite.Rounded(0.3f));
        var button = r.gameObject.AddComponent<Button>();
        // The plate is the graphic the button acts on; the label is a separate child.
        button.targetGraphic = image;
        // Null makes no label object, but an empty string still does.
        if (label is not null) Text(r, "Label", label, labelSize, labelColor ?? Color.white);
        return button;
    }
}
