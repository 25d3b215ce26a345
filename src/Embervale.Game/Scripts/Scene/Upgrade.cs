using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.Presenter;
using Project.UI;

namespace Project.Scene;

/// <summary>
/// The controller of "Upgrade": the tab row along the bottom, opened at the tab chosen in the battle scene, the hero's
/// dragon turning over the tabs, and a button that pays gold for a video. Tab 0 returns to the battle.
/// </summary>
public class Upgrade : Behaviour
{
    public const string SceneName = "Upgrade";

    /// <summary>The placement of the gold-for-video button.</summary>
    public const string RewardPlacement = "Coin";

    /// <summary>What the button pays, as the upgrader adds it.</summary>
    public const int RewardGold = 500;

    /// <summary>The heading of each tab.</summary>
    public static readonly string[] Titles = ["", "技能升级", "龙", "宠物", "魔法"];

    public UpgradeToggleGroup? upgradeToggleGroup;
    public UpgradeHeroViewer? upgradeHeroViewer;
    public AdAlertPopup? adAlertPopup;
    public Button? rewardButton;
    public UpgradeBuyButtonGroup? upgradeBuyButtonGroup;
    public UpgradeSkillPresenter? upgradeSkillPresenter;
    public UpgradeDragonPresenter? upgradeDragonPresenter;
    public UpgradePetPresenter? upgradePetPresenter;

    /// <summary>The magics tab.</summary>
    public UpgradeMagicPresenter? upgradeBreathPresenter;

    public Text? titleText;

    [StartsEmptyOnCopy]
    private HeroUpgrader? heroUpgrader;

    // Canvas heights from the top of the 1920-tall canvas.
    private const float TopRowY = -85f;
    private const float TitleY = -205f;
    private const float FirstWidgetY = -1030f;
    private const float WidgetStep = 240f;

    /// <summary>Where the camera stands: level with the preview's low point, a little to its right, so the raised dragon sits in the upper half.</summary>
    public static readonly Vector3 CameraPosition = new(0.5f, 1.5f, -14f);

    public const float CameraFieldOfView = 40f;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = CameraFieldOfView;
        cam.backgroundColor = new Color(0.16f, 0.14f, 0.24f);
        camGo.transform.position = CameraPosition;

        var hero = UpgradeHeroViewer.Build();
        var turn = hero.gameObject.AddComponent<UpgradeDragonTurn>();
        turn.pivot = hero.dragonPivot;
        turn.breathPivot = hero.breathPivot;

        var canvas = Canvas.Create("Upgrade", new Vector2(1080, 1920));
        var root = canvas.transform;
        var top = new Vector2(0.5f, 1f);
        var gold = GoldViewer.Build(root, new Vector2(0f, 1f), new Vector2(210f, TopRowY));
        var reward = BuildRewardButton(root, new Vector2(1f, 1f), new Vector2(-200f, TopRowY));
        var title = WidgetArt.Outlined(UiBuild.Text(root, "Title", top, new Vector2(0f, TitleY), new Vector2(900f, 110f), "", 76f, Color.white));

        var skills = new GameObject(nameof(UpgradeSkillPresenter)).AddComponent<UpgradeSkillPresenter>();
        skills.goldViewer = gold;
        skills.heroViewer = hero;
        skills.weaponUpgradeWidget = SkillUpgradeWidget.Build(root, "Weapon", top, new Vector2(0f, FirstWidgetY), "火力", WidgetArt.Arrow(),
            Color.white, levelCount: 3);
        skills.breathDurationUpgradeWidget = SkillUpgradeWidget.Build(root, "Breath Duration", top, new Vector2(0f, FirstWidgetY - WidgetStep),
            "魔法时长", GuideArt.Flame(), WidgetArt.Gold);
        skills.breathCooldownUpgradeWidget = SkillUpgradeWidget.Build(root, "Breath Cooldown", top, new Vector2(0f, FirstWidgetY - 2f * WidgetStep),
            "魔法冷却", Sprite.Ring(0.3f), new Color(0.5f, 0.8f, 1f));

        // Where the dragons and magics tabs offer their prices: just above the tab row.
        var buy = UpgradeBuyButtonGroup.Build(root, new Vector2(0.5f, 0f), new Vector2(0f, 20f + UpgradeToggleGroup.RowHeight + 110f));
        buy.SetButtonVisibleAll(false);
        var tabs = UpgradeToggleGroup.Build(root);
        skills.upgradeToggleGroup = tabs;
        var pets = UpgradePetPresenter.Build(root, gold, tabs, hero);
        skills.petViewer = pets.petViewer;

        int dragonCount = Project.DataModel.Chart.GetDragonAmount();
        var dragons = BuildGridTab<UpgradeDragonPresenter>(root, "Dragon Grid", UpgradeDragonIcons.Icons(dragonCount), UpgradeDragonIcons.Tints(dragonCount),
            gold, tabs, hero, buy);
        int magicCount = Project.DataModel.Chart.GetMagicAmount();
        var magics = BuildGridTab<UpgradeMagicPresenter>(root, "Magic Grid", UpgradeMagicIcons.Icons(magicCount), UpgradeMagicIcons.Tints(magicCount),
            gold, tabs, hero, buy);
        var alert = AdAlertPopup.Build(root);

        var scene = new GameObject(nameof(Upgrade)).AddComponent<Upgrade>();
        scene.upgradeToggleGroup = tabs;
        scene.upgradeHeroViewer = hero;
        scene.adAlertPopup = alert;
        scene.rewardButton = reward;
        scene.upgradeBuyButtonGroup = buy;
        scene.upgradeSkillPresenter = skills;
        scene.upgradeDragonPresenter = dragons;
        scene.upgradePetPresenter = pets;
        scene.upgradeBreathPresenter = magics;
        scene.titleText = title;
    }

    /// <summary>The grids' share of their built size: they fit between the preview and the buy row.</summary>
    public const float GridScale = 0.6f;

    // A grid tab: its presenter on its own grid, sharing the counter, tab row, preview and buy row.
    private static T BuildGridTab<T>(Transform root, string name, Sprite[] icons, Color[] tints, GoldViewer gold, UpgradeToggleGroup tabs,
        UpgradeHeroViewer hero, UpgradeBuyButtonGroup buy) where T : UpgradeGridPresenter, new()
    {
        var tab = new GameObject(typeof(T).Name).AddComponent<T>();
        tab.goldViewer = gold;
        tab.upgradeToggleGroup = tabs;
        tab.heroViewer = hero;
        tab.upgradeSelectionButtonGroup = BuildGrid(root, name, icons, tints);
        tab.upgradeBuyButtonGroup = buy;
        return tab;
    }

    // Scaled down and standing on the buy row, so a short grid keeps clear of the preview above it.
    private static UpgradeSelectionButtonGroup BuildGrid(Transform root, string name, Sprite[] icons, Color[] tints)
    {
        float rows = (icons.Length + UpgradeSelectionButtonGroup.Columns - 1) / UpgradeSelectionButtonGroup.Columns;
        float height = rows * UpgradeSelectionButtonGroup.Cell + (rows - 1f) * UpgradeSelectionButtonGroup.Spacing
                       + 2f * UpgradeSelectionButtonGroup.Padding;
        float buyTop = 20f + UpgradeToggleGroup.RowHeight + 110f + UpgradeBuyButtonGroup.ButtonHeight / 2f;
        var grid = UpgradeSelectionButtonGroup.Build(root, name, new Vector2(0.5f, 0f), new Vector2(0f, buyTop + 30f + height * GridScale / 2f),
            icons, tints);
        // The group sits on the grid inside the panel; scale the panel with its plate.
        grid.transform.parent!.localScale = new Vector3(GridScale, GridScale, 1f);
        // Shown by its tab.
        grid.transform.parent.gameObject.SetActive(false);
        return grid;
    }

    // A video icon and the gold it pays.
    private static Button BuildRewardButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = UpgradeArt.PricePlate(parent, "Reward Button", anchor, position, new Vector2(300f, 110f), UpgradeArt.VideoPlate);
        WidgetArt.Decor(UiBuild.Image(button.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(76f, 76f), Color.white,
            UpgradeArt.Video()));
        WidgetArt.Outlined(UiBuild.Text(button.transform, "Amount", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(190f, 90f),
            "+" + RewardGold.ToString(System.Globalization.CultureInfo.InvariantCulture), 54f, WidgetArt.Gold));
        button.gameObject.SetActive(false);
        return button;
    }

    protected override void Start()
    {
        heroUpgrader = new HeroUpgrader();
        upgradeHeroViewer?.SetDragon(heroUpgrader.UseDragonId);
        if (upgradeToggleGroup)
        {
            upgradeToggleGroup!.onSelect = SelectTab;
            // Back is the first tab's way back to the battle; with the row locked or covered, Back still goes there.
            upgradeToggleGroup.MarkForKeys();
            UiNavigation.onBackUnhandled = () => SelectTab(0);
            // Opened without a tab chosen (launched straight into it): the first tab, not a bounce back.
            upgradeToggleGroup.Select(Intent.selectedUpgradeId == 0 ? 1 : Intent.selectedUpgradeId);
        }
        SetRewardButton(heroUpgrader);
        Advertising.Instance.onRewardAdFailed = ShowAdLoadingAlert;
    }

    public void SetRewardButton(HeroUpgrader upgrader)
    {
        if (!rewardButton) return;
        rewardButton!.onClick.RemoveAllListeners();
        rewardButton.onClick.AddListener(() => KestrinRewardAd.Instance.ShowRV(RewardPlacement, upgrader.AddReward, null, true));
    }

    // A rewarded advertisement could not be shown: say it is still loading, and let a tap close the alert.
    protected override void OnDestroy() => Advertising.ForgetListener(this);

    private void ShowAdLoadingAlert()
    {
        var alert = adAlertPopup;
        if (!alert) return;
        alert!.onDown = () => alert.SetVisible(false);
        alert.SetAdIsLoadingMessage();
        alert.SetVisible(true);
    }

    private void SelectTab(int index)
    {
        if (index == 0)
        {
            SceneManager.LoadScene(GamePlayScene.SceneName);
            return;
        }
        var upgrader = heroUpgrader!;
        upgradeBuyButtonGroup?.SetButtonVisibleAll(false);
        upgradeSkillPresenter?.SetVisible(false);
        upgradeDragonPresenter?.SetVisible(false);
        upgradePetPresenter?.SetVisible(false);
        upgradeBreathPresenter?.SetVisible(false);
        if (titleText && index < Titles.Length) titleText!.text = Titles[index];

        bool offerReward;
        switch (index)
        {
            case 1:
                upgradeSkillPresenter?.SetVisible(true);
                upgradeSkillPresenter?.Init(upgrader);
                offerReward = !upgrader.HasSkillAll();
                break;
            case 2:
                upgradeDragonPresenter?.SetVisible(true);
                upgradeDragonPresenter?.Init(upgrader);
                offerReward = !upgrader.HasDragonAll();
                break;
            case 3:
                upgradePetPresenter?.SetVisible(true);
                upgradePetPresenter?.Init(upgrader);
                SetRewardVisible(false);
                return;
            case 4:
                upgradeBreathPresenter?.SetVisible(true);
                upgradeBreathPresenter?.Init(upgrader);
                offerReward = !upgrader.HasMagicAll();
                break;
            default:
                return;
        }
        SetRewardVisible(offerReward);
        if (offerReward) KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", RewardPlacement, false, "");
    }

    private void SetRewardVisible(bool visible) => rewardButton?.gameObject.SetActive(visible);
}
