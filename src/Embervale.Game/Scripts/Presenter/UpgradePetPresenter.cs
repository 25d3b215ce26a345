using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.UI;

namespace Project.Presenter;

/// <summary>The pets tab: a toggle per pet, the turning model and ability panel of the level on offer, its stars and its video price.</summary>
public class UpgradePetPresenter : Behaviour
{
    public const string UseImageName = "Use Image";

    /// <summary>The fire dragon and the dryad show a fixed row of stars: their rank, not their level.</summary>
    public const int FireDragonStars = 5;

    public const int DryadStars = 4;

    public GoldViewer? goldViewer;
    public UpgradeToggleGroup? upgradeToggleGroup;

    /// <summary>One per pet, in pet id order.</summary>
    public Toggle?[] petToggles = [];

    public UpgradePetViewer? petViewer;
    public GameObject? petLayout;
    public GameObject?[] petLevelImages = [];
    public UpgradePetAbilityViewer? petAbilityViewer;
    public PetUpgradeButton? petUpgradeButton;
    public int selectedPetId;

    /// <summary>The hero's dragon preview, which would stand where the pet turns; hidden while this tab shows.</summary>
    public UpgradeHeroViewer? heroViewer;

    [StartsEmptyOnCopy]
    private HeroUpgrader? heroUpgrader;

    private int placedForWidth, placedForHeight;

    public void Init(HeroUpgrader upgrader)
    {
        heroUpgrader = upgrader;
        selectedPetId = 0;
        UpdateView(upgrader);
        upgrader.onGoldChanged = gold => goldViewer?.SetGold(gold);
        if (!petUpgradeButton) return;
        petUpgradeButton!.onClickAdButton = () => RequestPurchase(upgrader, () => UpdateView(upgrader));
        petUpgradeButton.onClickInstallButton = () => RequestPurchase(upgrader, () => UpdateView(upgrader));
    }

    public void SetVisible(bool visible)
    {
        petViewer?.gameObject.SetActive(visible);
        petLayout?.SetActive(visible);
        if (visible) heroViewer?.SetVisible(false);
    }

    private void RequestPurchase(HeroUpgrader upgrader, Action onEnd)
    {
        int next = upgrader.GetPetNextLevel(selectedPetId);
        int type = upgrader.GetPetUpgradeAdType(selectedPetId, next);
        upgrader.UpgradePetByAd(selectedPetId, next, type, onEnd);
    }

    private void UpdateView(HeroUpgrader upgrader)
    {
        goldViewer?.SetGold(upgrader.GetGold());
        if (upgradeToggleGroup)
        {
            var tabs = upgradeToggleGroup!;
            tabs.SetUpdateVisible(1, upgrader.HasUpgradeableSkills());
            tabs.SetUpdateVisible(2, upgrader.HasUpgradeableDragons());
            tabs.SetUpdateVisible(3, false);
            tabs.SetUpdateVisible(4, upgrader.HasUpgradeableMagics());
        }

        for (int i = 0; i < petToggles.Length; i++)
        {
            var toggle = petToggles[i];
            if (!toggle) continue;
            // Set before the listener is replaced: turning one on may still run the old listener, which refreshes once more.
            toggle!.isOn = i == selectedPetId;
            toggle.transform.Find(UseImageName)?.gameObject.SetActive(upgrader.GetPetLevel(i) > 0);
            toggle.onValueChanged.RemoveAllListeners();
            int id = i;
            toggle.onValueChanged.AddListener(on =>
            {
                if (!on) return;
                selectedPetId = id;
                UpdateView(upgrader);
            });
        }

        int pet = selectedPetId;
        string label = upgrader.GetPetLabel(pet);
        int level, gold, adType, adCount, adAmount;
        if (upgrader.HasPetAllById(pet))
        {
            level = upgrader.GetPetLevel(pet);
            gold = adType = adCount = adAmount = 0;
        }
        else
        {
            level = upgrader.GetPetNextLevel(pet);
            gold = upgrader.GetPetUpgradeCostGold(pet, level);
            adType = upgrader.GetPetUpgradeAdType(pet, level);
            adCount = upgrader.GetPetUpgradeAdCount(pet, level);
            adAmount = upgrader.GetPetUpgradeAdAmount(pet, level);
        }

        petViewer?.SetModel(label, level);
        switch (pet)
        {
            case 0:
            case 1:
            case 2:
                DisplayPetLevel(level);
                break;
            case 3:
                DisplayPetLevel(FireDragonStars);
                break;
            case 4:
                DisplayPetLevel(DryadStars);
                break;
        }
        petAbilityViewer?.SetLevel(label, level);
        if (!petUpgradeButton) return;
        var buttons = petUpgradeButton!;
        // A gold price shows only where its press buys the level; nothing sells pet levels for gold, so a chart's gold figure stays hidden.
        buttons.SetGoldCost(buttons.onClickGoldButton is null ? 0 : gold);
        if (adType != 0) return;
        buttons.SetAdCost(adCount, adAmount);
        buttons.SetInstallButtonVisible(false);
    }

    private void DisplayPetLevel(int level)
    {
        for (int i = 0; i < petLevelImages.Length; i++) petLevelImages[i]?.SetActive(i < level);
    }

    protected override void Update()
    {
        if (Screen.width != placedForWidth || Screen.height != placedForHeight) PlacePet();
    }

    // Canvas heights from the top of the 1920-tall canvas.
    public const float TogglesY = -345f;
    public const float PetFeetY = -860f;
    public const float StarsY = -930f;
    public const float AbilityY = -1225f;
    public const float PriceY = -1540f;

    // How far in front of the camera the pet stands: near enough to fill the space between the toggles and the stars.
    private const float PetDepth = 9f;

    // The pet stands on the stars' line, wherever the window puts it.
    private void PlacePet()
    {
        var cam = Camera.main;
        if (!petViewer || cam is null || !petLayout) return;
        placedForWidth = Screen.width;
        placedForHeight = Screen.height;
        var canvas = petLayout!.GetComponentInParent<Canvas>();
        float scale = canvas is null ? 1f : canvas.scaleFactor;
        float fromBottom = Screen.height + PetFeetY * scale;
        petViewer!.transform.position = cam.ScreenToWorldPoint(new Vector3(Screen.width * 0.5f, fromBottom, PetDepth));
    }

    /// <summary>The tab's panel under a 1080 x 1920 canvas, hidden, with a viewer of every pet level the chart sells; the charts must be loaded.</summary>
    public static UpgradePetPresenter Build(Transform canvas, GoldViewer gold, UpgradeToggleGroup tabs, UpgradeHeroViewer hero)
    {
        var top = new Vector2(0.5f, 1f);
        var layout = UiBuild.Rect(canvas, "Pets Tab", top, Vector2.Zero, new Vector2(1080f, 1920f), new Vector2(0.5f, 1f));
        var presenter = new GameObject(nameof(UpgradePetPresenter)).AddComponent<UpgradePetPresenter>();
        presenter.goldViewer = gold;
        presenter.upgradeToggleGroup = tabs;
        presenter.heroViewer = hero;
        presenter.petLayout = layout.gameObject;
        presenter.petToggles = UpgradePetToggleArt.BuildRow(layout, top, new Vector2(0f, TogglesY));
        presenter.petLevelImages = UpgradePetToggleArt.BuildStars(layout, top, new Vector2(0f, StarsY), FireDragonStars);
        presenter.petAbilityViewer = UpgradePetAbilityViewer.Build(layout, top, new Vector2(0f, AbilityY));
        var price = PetUpgradeButton.Build(layout, top, new Vector2(0f, PriceY));
        // The video price is the one a pet level is sold by: it takes the middle, the gold plate the left.
        if (price.adButton && price.goldButton)
        {
            var ad = (RectTransform)price.adButton!.transform;
            var goldPlate = (RectTransform)price.goldButton!.transform;
            (ad.anchoredPosition, goldPlate.anchoredPosition) = (goldPlate.anchoredPosition, ad.anchoredPosition);
        }
        presenter.petUpgradeButton = price;
        presenter.petViewer = UpgradePetViewer.Build();
        presenter.SetVisible(false);
        return presenter;
    }
}
