/*
 * Keeps a row of three item icons that stay in place and change only their tint between held and
 * not held. Build fills the icon fields on an inactive object, then activates it so that Awake
 * greys them all. From then on the owner reports each item through its setter, and all three
 * setters go through Show.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>Three icons of the items in play (gold, shield, piercing shot), lit when held and greyed otherwise.</summary>
public class ItemViewer : Behaviour
{
    public Image? goldImage;
    public Image? shieldImage;
    public Image? piercingShootImage;
    /// <summary>
    /// Read whenever an icon is greyed, so a new value reaches an icon only at its next hide call.
    /// </summary>
    public Color hideColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    protected override void Awake()
    {
        SetGoldVisible(false);
        SetShieldVisible(false);
        SetPiercingShootVisible(false);
    }

    public void SetGoldVisible(bool visible) => Show(goldImage, visible);

    public void SetShieldVisible(bool visible) => Show(shieldImage, visible);

    public void SetPiercingShootVisible(bool visible) => Show(piercingShootImage, visible);

    private void Show(Image? icon, bool visible)
    {
        if (icon) icon!.color = visible ? Color.white : hideColor;
    }

    /// <summary>Three icons in a row from a left point; each icon is so many canvas units square.</summary>
    public static ItemViewer Build(Transform parent, Vector2 anchor, Vector2 position, float iconSize = 84f)
    {
        // The width is three icons plus two quarter-icon gaps, 294 for a size of 84; the last
        // argument makes the position the row's left end.
        var rect = UiBuild.Rect(parent, nameof(ItemViewer), anchor, position, new Vector2(iconSize * 3.5f, iconSize), new Vector2(0f, 0.5f));
        var go = rect.gameObject;
        go.SetActive(false);
        var viewer = go.AddComponent<ItemViewer>();
        viewer.goldImage = Icon(rect, "Gold", 0, iconSize, WidgetArt.Coin());
        viewer.shieldImage = Icon(rect, "Shield", 1, iconSize, WidgetArt.Shield());
        viewer.piercingShootImage = Icon(rect, "Piercing Shoot", 2, iconSize, WidgetArt.Arrow());
        go.SetActive(true);
        return viewer;
    }

    private static Image Icon(RectTransform row, string name, int slot, float size, Sprite art)
    {
        // Slots step by 1.25 sizes: at size 84 the centres fall at 42, 147 and 252.
        var plate = UiBuild.Image(row, name + " Plate", new Vector2(0f, 0.5f), new Vector2(size * (0.5f + slot * 1.25f), 0f), new Vector2(size, size),
            WidgetArt.Shade, Sprite.Circle);
        WidgetArt.Decor(plate);
        var icon = UiBuild.Image(plate.rectTransform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f), Color.white, art);
        // Returns the art, not the plate, so Show tints the icon and leaves its backing alone.
        return WidgetArt.Decor(icon);
    }
}
