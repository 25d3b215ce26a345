using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The three ways to buy the item chosen in a grid: gold, videos, or reaching a stage; any of them shown may acquire it.</summary>
public class UpgradeBuyButtonGroup : Behaviour
{
    /// <summary>The price modes, numbered as the charts number them.</summary>
    public enum ButtonType
    {
        Gold = 0,
        Ad = 1,
        Stage = 2,
    }

    /// <summary>A buy button was pressed; every listener hears every press.</summary>
    public readonly UiEvent<ButtonType> onClickButton = new();

    /// <summary>Indexed by <see cref="ButtonType"/>.</summary>
    public UpgradeBuyButton[] buttons = [];

    protected override void Awake()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var type = (ButtonType)i;
            buttons[i].SetMode(i);
            buttons[i].onClick = () => onClickButton.Invoke(type);
        }
    }

    public void SetButtonVisibleAll(bool visible)
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i].gameObject.SetActive(visible);
    }

    public void SetButtonVisible(ButtonType type, bool visible)
    {
        if (Has(type)) buttons[(int)type].gameObject.SetActive(visible);
    }

    public void SetGoldCost(int gold)
    {
        if (Has(ButtonType.Gold)) buttons[(int)ButtonType.Gold].SetGoldCost(gold);
    }

    public void SetAdCost(int adCount, int adAmount)
    {
        if (Has(ButtonType.Ad)) buttons[(int)ButtonType.Ad].SetAdCost(adCount, adAmount);
    }

    public void SetStageCost(int level, int maxLevel)
    {
        if (Has(ButtonType.Stage)) buttons[(int)ButtonType.Stage].SetStageCost(level, maxLevel);
    }

    private bool Has(ButtonType type) => (int)type >= 0 && (int)type < buttons.Length;

    public const float ButtonWidth = 300f;
    public const float ButtonHeight = 150f;
    public const float Gap = 30f;

    private static readonly Color[] Plates = [UpgradeArt.GoldPlate, UpgradeArt.VideoPlate, UpgradeArt.StagePlate];

    /// <summary>The three buttons in a row, gold, video, stage, placed by the row's middle.</summary>
    public static UpgradeBuyButtonGroup Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        float width = 3f * ButtonWidth + 2f * Gap;
        var rect = UiBuild.Rect(parent, nameof(UpgradeBuyButtonGroup), anchor, position, new Vector2(width, ButtonHeight));
        var go = rect.gameObject;
        go.SetActive(false);
        var icons = UpgradeArt.PriceIcons();
        var buttons = new UpgradeBuyButton[3];
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = -width / 2f + ButtonWidth / 2f + i * (ButtonWidth + Gap);
            buttons[i] = UpgradeBuyButton.Build(rect, ((ButtonType)i).ToString(), new Vector2(x, 0f), new Vector2(ButtonWidth, ButtonHeight), Plates[i], icons);
        }
        var group = go.AddComponent<UpgradeBuyButtonGroup>();
        group.buttons = buttons;
        go.SetActive(true);
        return group;
    }
}

/// <summary>One buy button: an icon and a price, or for the stage price the stage to reach.</summary>
public class UpgradeBuyButton : Behaviour
{
    public const string StageLabel = "关卡";

    public Action? onClick;
    public Button? button;
    public Image? iconImage;
    public Text? costText;
    public Text? stageText;

    /// <summary>0 gold icon, 1 video icon.</summary>
    public Sprite[] iconSprites = [];

    protected override void Awake()
    {
        if (button) button!.onClick.AddListener(OnClick);
    }

    private void OnClick() => onClick?.Invoke();

    /// <summary>Clears the texts; gold and video prices show their icon, the stage price none.</summary>
    public void SetMode(int mode)
    {
        if (costText) costText!.text = "";
        if (stageText) stageText!.text = "";
        if (!iconImage) return;
        bool priced = mode is 0 or 1;
        iconImage!.gameObject.SetActive(priced);
        if (priced && mode < iconSprites.Length) iconImage.sprite = iconSprites[mode];
    }

    public void SetGoldCost(int cost)
    {
        if (costText) costText!.SetNumber(cost);
    }

    /// <summary>The videos watched out of those asked; a count past the price reads as the price.</summary>
    public void SetAdCost(int count, int max)
    {
        if (costText) costText!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(count, max), max);
    }

    /// <summary>The stage played next over the stage asked for; not clamped, so the player sees how far there is to go.</summary>
    public void SetStageCost(int level, int maxLevel)
    {
        if (stageText) stageText!.text = StageLabel + string.Format(System.Globalization.CultureInfo.InvariantCulture, "\n{0}/{1}", level, maxLevel);
    }

    public static UpgradeBuyButton Build(Transform parent, string name, Vector2 position, Vector2 size, Color plate, Sprite[] icons)
    {
        var button = UpgradeArt.PricePlate(parent, name + " Button", new Vector2(0.5f, 0.5f), position, size, plate);
        var t = button.transform;
        var icon = WidgetArt.Decor(UiBuild.Image(t, "Icon", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(84f, 84f), Color.white, icons[0]));
        var cost = WidgetArt.Outlined(UiBuild.Text(t, "Cost", new Vector2(0f, 0.5f), new Vector2(66f + (size.X - 66f) / 2f + 10f, 0f),
            new Vector2(size.X - 140f, size.Y - 30f), "", 54f, Color.white));
        var stage = WidgetArt.Outlined(UiBuild.Text(t, "Stage", "", 44f, Color.white));
        stage.lineSpacing = 0.95f;
        var b = button.gameObject.AddComponent<UpgradeBuyButton>();
        b.button = button;
        b.iconImage = icon;
        b.costText = cost;
        b.stageText = stage;
        b.iconSprites = icons;
        return b;
    }
}
