using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>One skill of the skills tab: its level, a row of level marks, and the button that buys the next level for gold or a video.</summary>
public class SkillUpgradeWidget : Behaviour
{
    public const string MaxLabel = "MAX";

    /// <summary>The upgrade button was pressed.</summary>
    public Action? onUpgrade;
    public Button? button;
    public Image? buttonIconImage;

    /// <summary>The button's icon by cost type: 0 gold, 1 video.</summary>
    public Sprite[] buttonIconSprites = [];
    public Text? levelText;
    public Text? costText;

    /// <summary>The badge: the gold suffices for the next level.</summary>
    public GameObject? upgradeImage;

    /// <summary>One mark per level; only the current level's is shown.</summary>
    public GameObject[] levelImages = [];

    protected override void Awake()
    {
        if (!button) return;
        button!.gameObject.SetActive(false);
        button.onClick.AddListener(OnUpgrade);
    }

    private void OnUpgrade() => onUpgrade?.Invoke();

    /// <summary>Shows the price; the button only when the budget covers it (a later <see cref="SetLevel"/> decides again).</summary>
    public void SetCost(int budget, int cost)
    {
        if (costText) costText!.text = cost.ToString(CultureInfo.InvariantCulture);
        SetButtonVisible(budget >= cost);
    }

    public void SetCostType(int type)
    {
        if (buttonIconImage && type >= 0 && type < buttonIconSprites.Length) buttonIconImage!.sprite = buttonIconSprites[type];
    }

    /// <summary>Marks the current level, reads "level/max" or "MAX", and offers the button at every level below the maximum.</summary>
    public void SetLevel(int level, int maxLevel)
    {
        if (levelImages.Length > 0)
        {
            for (int i = 0; i < maxLevel && i < levelImages.Length; i++)
            {
                if (levelImages[i]) levelImages[i].SetActive(i == level - 1);
            }
        }
        if (levelText)
        {
            levelText!.text = level < maxLevel
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, maxLevel)
                : MaxLabel;
        }
        SetButtonVisible(level < maxLevel);
    }

    public void SetButtonVisible(bool visible)
    {
        if (button) button!.gameObject.SetActive(visible);
    }

    public void SetUpgradeVisibe(bool visible)
    {
        if (upgradeImage) upgradeImage!.SetActive(visible);
    }

    public const float Width = 1000f;
    public const float Height = 230f;

    /// <summary>The highest skill level of the chart (the breath skills'): enough marks for any skill.</summary>
    public const int DefaultLevelCount = 5;

    /// <summary>A plate with the skill's icon and title, its level and marks, and the upgrade button on the right; placed by its middle.</summary>
    public static SkillUpgradeWidget Build(Transform parent, string name, Vector2 anchor, Vector2 position, string title, Sprite icon, Color tint,
        int levelCount = DefaultLevelCount)
    {
        var rect = UiBuild.Rect(parent, name, anchor, position, new Vector2(Width, Height));
        var go = rect.gameObject;
        go.SetActive(false);
        WidgetArt.Decor(UiBuild.Image(rect, UpgradeArt.Plate, Sprite.Rounded(0.14f)));

        // The skill's picture in a round well.
        var well = UiBuild.Rect(rect, "Icon Well", new Vector2(0f, 0.5f), new Vector2(125f, 0f), new Vector2(170f, 170f));
        WidgetArt.Decor(UiBuild.Image(well, UpgradeArt.Well, Sprite.Circle));
        WidgetArt.Decor(UiBuild.Image(well, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f), tint, icon));

        WidgetArt.Outlined(UiBuild.Text(rect, "Title", new Vector2(0f, 0.5f), new Vector2(360f, 48f), new Vector2(280f, 70f), title, 54f,
            WidgetArt.Ink, TextAnchor.MiddleLeft));
        var level = WidgetArt.Outlined(UiBuild.Text(rect, "Level", new Vector2(0f, 0.5f), new Vector2(595f, 48f), new Vector2(170f, 70f), "", 50f,
            WidgetArt.Gold, TextAnchor.MiddleRight));

        // A slot per level, and over each the mark shown at that level.
        var marks = new GameObject[levelCount];
        var star = GuideArt.Star();
        const float markStep = 78f;
        for (int i = 0; i < levelCount; i++)
        {
            var at = new Vector2(258f + i * markStep, -44f);
            WidgetArt.Decor(UiBuild.Image(rect, $"Slot {i + 1}", new Vector2(0f, 0.5f), at, new Vector2(62f, 62f), UpgradeArt.Well, Sprite.Circle));
            var mark = WidgetArt.Decor(UiBuild.Image(rect, $"Level {i + 1}", new Vector2(0f, 0.5f), at, new Vector2(58f, 58f), WidgetArt.Gold, star));
            marks[i] = mark.gameObject;
            // Lit by the first level set; a mark past the skill's maximum stays dark.
            marks[i].SetActive(false);
        }

        var button = UpgradeArt.PricePlate(rect, "Upgrade Button", new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(280f, 150f),
            UpgradeArt.UsePlate);
        var sprites = UpgradeArt.PriceIcons();
        var buttonIcon = WidgetArt.Decor(UiBuild.Image(button.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(78f, 78f),
            Color.white, sprites[0]));
        var cost = WidgetArt.Outlined(UiBuild.Text(button.transform, "Cost", new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(180f, 90f), "",
            52f, Color.white));
        var badge = UpgradeArt.Badge(rect, new Vector2(1f, 1f), new Vector2(-34f, -26f), 60f);
        badge.SetActive(false);

        var widget = go.AddComponent<SkillUpgradeWidget>();
        widget.button = button;
        widget.buttonIconImage = buttonIcon;
        widget.buttonIconSprites = sprites;
        widget.levelText = level;
        widget.costText = cost;
        widget.upgradeImage = badge;
        widget.levelImages = marks;
        go.SetActive(true);
        return widget;
    }
}
