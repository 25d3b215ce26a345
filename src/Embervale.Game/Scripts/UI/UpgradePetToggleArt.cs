using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.UI;

/// <summary>The pets tab's row of pet toggles, each a disc in the pet's colour with its name and an owned tick, and its row of stars.</summary>
public static class UpgradePetToggleArt
{
    public const float ToggleSize = 170f;
    public const float ToggleStep = 200f;
    public const float StarSize = 70f;
    public const float StarStep = 84f;

    /// <summary>Each pet's main colour, in pet id order.</summary>
    public static Color ColourOf(PetLabel label) => label switch
    {
        PetLabel.Wolf => new Color(0.58f, 0.6f, 0.64f),
        PetLabel.Cat => new Color(1f, 0.58f, 0.16f),
        PetLabel.Dragon => new Color(0.3f, 0.72f, 0.26f),
        PetLabel.FireDragon => new Color(0.86f, 0.16f, 0.08f),
        PetLabel.Dryad => new Color(0.5f, 0.33f, 0.17f),
        _ => Color.white,
    };

    /// <summary>One toggle per pet kind in id order, side by side, placed by the row's middle; radio: one is always on.</summary>
    public static Toggle?[] BuildRow(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var kinds = PetArt.Kinds;
        var row = UiBuild.Rect(parent, "Pet Toggles", anchor, position, new Vector2(ToggleStep * kinds.Length, ToggleSize));
        var group = row.gameObject.AddComponent<ToggleGroup>();
        var tick = UpgradeArt.Tick();
        var toggles = new Toggle?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var label = kinds[i];
            float x = (i - (kinds.Length - 1) / 2f) * ToggleStep;
            var r = UiBuild.Rect(row, label.ToString() + " Toggle", new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(ToggleSize, ToggleSize));
            // The ring shows which pet is on screen.
            var ring = UiBuild.Image(r, "Selected", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ToggleSize, ToggleSize), UpgradeArt.Highlight,
                Sprite.Circle);
            WidgetArt.Decor(ring);
            // Lit by the toggle once it is on.
            ring.enabled = false;
            var disc = UiBuild.Image(r, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ToggleSize - 20f, ToggleSize - 20f),
                ColourOf(label), Sprite.Circle);
            WidgetArt.Outlined(UiBuild.Text(r, "Name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ToggleSize - 24f, 70f),
                UpgradePetAbilityViewer.TitleOf(label), 46f, Color.white));
            var use = UiBuild.Rect(r, "Use Image", new Vector2(1f, 0f), new Vector2(-26f, 26f), new Vector2(58f, 58f));
            WidgetArt.Decor(UiBuild.Image(use, UpgradeArt.UsePlate, Sprite.Circle));
            WidgetArt.Decor(UiBuild.Image(use, "Tick", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), Color.white, tick));
            use.gameObject.SetActive(false);

            var toggle = r.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = disc;
            toggle.graphic = ring;
            group.Add(toggle);
            toggles[i] = toggle;
        }
        return toggles;
    }

    /// <summary>A row of stars on dark slots, placed by its middle, all unlit.</summary>
    public static GameObject?[] BuildStars(RectTransform parent, Vector2 anchor, Vector2 position, int count)
    {
        var row = UiBuild.Rect(parent, "Pet Stars", anchor, position, new Vector2(StarStep * count, StarSize));
        var star = GuideArt.Star();
        var stars = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2((i - (count - 1) / 2f) * StarStep, 0f);
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            WidgetArt.Decor(UiBuild.Image(row, "Slot " + n, new Vector2(0.5f, 0.5f), at, new Vector2(StarSize, StarSize), UpgradeArt.Well, Sprite.Circle));
            var lit = WidgetArt.Decor(UiBuild.Image(row, "Star " + n, new Vector2(0.5f, 0.5f), at, new Vector2(StarSize - 6f, StarSize - 6f),
                WidgetArt.Gold, star));
            lit.gameObject.SetActive(false);
            stars[i] = lit.gameObject;
        }
        return stars;
    }
}
