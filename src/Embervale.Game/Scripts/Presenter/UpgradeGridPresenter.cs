using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.UI;

namespace Project.Presenter;

/// <summary>
/// What the dragons and magics tabs share: a grid of items over the preview, the prices of the item
/// chosen offered on the buy row (gold, videos, a stage; several at once), and the badges.
/// </summary>
/// <remarks>Each tab names its item's prices, purchases and ready list; a purchase runs the tab's Init again.</remarks>
public abstract class UpgradeGridPresenter : Behaviour
{
    public GoldViewer? goldViewer;
    public UpgradeToggleGroup? upgradeToggleGroup;
    public UpgradeHeroViewer? heroViewer;
    public UpgradeSelectionButtonGroup? upgradeSelectionButtonGroup;
    public UpgradeBuyButtonGroup? upgradeBuyButtonGroup;

    [StartsEmptyOnCopy]
    protected HeroUpgrader? heroUpgrader;

    /// <summary>The placement whose impression is recorded when an item is offered for videos.</summary>
    protected abstract string Placement { get; }

    /// <summary>This tab's index in the tab row; its own badge stays off.</summary>
    protected abstract int TabIndex { get; }

    public abstract void Init(HeroUpgrader upgrader);

    protected abstract int Cost(HeroUpgrader upgrader, int id, int mode);

    protected abstract int AdCount(HeroUpgrader upgrader, int id);

    protected abstract bool BuyByGold(HeroUpgrader upgrader, int id, int cost);

    /// <summary>Points the upgrader's answer at <paramref name="result"/>, then asks for the purchase by videos.</summary>
    protected abstract void BuyByAd(HeroUpgrader upgrader, int id, Action<bool> result);

    protected abstract bool BuyByStage(HeroUpgrader upgrader, int id);

    protected abstract int[] UpgradeableIds(HeroUpgrader upgrader);

    // The grid stands on a plate in its own panel: both go together.
    protected void SetGridVisible(bool visible)
    {
        var grid = upgradeSelectionButtonGroup;
        if (!grid) return;
        var panel = grid!.transform.parent;
        (panel is not null && panel.gameObject.GetComponent<Canvas>() is null ? panel.gameObject : grid.gameObject).SetActive(visible);
    }

        protected void Offer(HeroUpgrader upgrader, int id)
    {
        var buy = upgradeBuyButtonGroup;
        if (!buy) return;
        buy!.SetButtonVisibleAll(false);
        buy.onClickButton.RemoveAllListeners();

        int gold = Cost(upgrader, id, 0);
        if (gold > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Gold, true);
            buy.SetGoldCost(gold);
            buy.onClickButton.AddListener(type =>
            {
                if (type != UpgradeBuyButtonGroup.ButtonType.Gold) return;
                if (BuyByGold(upgrader, id, gold)) Init(upgrader);
                else goldViewer?.ShowShort();
            });
        }

        int videos = Cost(upgrader, id, 1);
        if (videos > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Ad, true);
            KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", Placement, false, "");
            buy.SetAdCost(AdCount(upgrader, id), videos);
            buy.onClickButton.AddListener(type =>
            {
                if (type != UpgradeBuyButtonGroup.ButtonType.Ad) return;
                BuyByAd(upgrader, id, purchased =>
                {
                    if (purchased)
                    {
                        Init(upgrader);
                        return;
                    }
                    buy.SetAdCost(AdCount(upgrader, id), videos);
                    RefreshView();
                });
            });
        }

        int stage = Cost(upgrader, id, 2);
        if (stage > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Stage, true);
            buy.SetStageCost(upgrader.GetCurrentStageLevel(), stage);
            buy.onClickButton.AddListener(type =>
            {
                if (type == UpgradeBuyButtonGroup.ButtonType.Stage && BuyByStage(upgrader, id)) Init(upgrader);
            });
        }
    }

    protected void RefreshView()
    {
        var upgrader = heroUpgrader;
        if (upgrader is null) return;
        goldViewer?.SetGold(upgrader.GetGold());
        UpdateBadges(upgrader.GetGold());
        upgrader.onGoldChanged = UpdateBadges;
    }

    private void UpdateBadges(int gold)
    {
        var upgrader = heroUpgrader!;
        goldViewer?.SetGold(gold);
        if (upgradeToggleGroup)
        {
            var tabs = upgradeToggleGroup!;
            // The tab being shown never calls for attention.
            tabs.SetUpdateVisible(1, TabIndex != 1 && upgrader.HasUpgradeableSkills());
            tabs.SetUpdateVisible(2, TabIndex != 2 && upgrader.HasUpgradeableDragons());
            tabs.SetUpdateVisible(3, TabIndex != 3 && upgrader.HasUpgradablePets());
            tabs.SetUpdateVisible(4, TabIndex != 4 && upgrader.HasUpgradeableMagics());
        }
        var grid = upgradeSelectionButtonGroup;
        if (!grid) return;
        grid!.SetUpgradeVisibleAll(false);
        var ready = UpgradeableIds(upgrader);
        for (int i = 0; i < ready.Length; i++) grid.SetUpdateVisible(ready[i], true);
    }
}
