using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.UI;

namespace Project.Presenter;

/// <summary>The dragons tab: a grid of the dragons to look at, ride or buy, over the dragon preview.</summary>
public class UpgradeDragonPresenter : Behaviour
{
    /// <summary>The placement whose impression is recorded when a dragon is offered for videos.</summary>
    public const string AdPlacement = "Dragon";

    public GoldViewer? goldViewer;
    public UpgradeToggleGroup? upgradeToggleGroup;
    public UpgradeHeroViewer? heroViewer;
    public UpgradeSelectionButtonGroup? upgradeSelectionButtonGroup;
    public UpgradeBuyButtonGroup? upgradeBuyButtonGroup;

    [StartsEmptyOnCopy]
    private HeroUpgrader? heroUpgrader;

    public void Init(HeroUpgrader upgrader)
    {
        heroUpgrader = upgrader;
        SetGrid(upgrader);
        RefreshView();
    }

    public void SetVisible(bool visible)
    {
        SetGridVisible(visible);
        if (!heroViewer) return;
        heroViewer!.SetVisible(visible);
        if (!visible) return;
        heroViewer.SetPosition(1f);
        heroViewer.SetScale(1f);
    }

    // The grid stands on a plate in its own panel: both go together.
    private void SetGridVisible(bool visible)
    {
        var grid = upgradeSelectionButtonGroup;
        if (!grid) return;
        var panel = grid!.transform.parent;
        (panel is not null && panel.gameObject.GetComponent<Canvas>() is null ? panel.gameObject : grid.gameObject).SetActive(visible);
    }

        private void SetGrid(HeroUpgrader upgrader)
    {
        var grid = upgradeSelectionButtonGroup;
        if (!grid) return;
        grid!.UnlockButtons(upgrader.GetPurchaseDragonIds());
        bool all = upgrader.HasDragonAll();
        upgradeBuyButtonGroup?.SetButtonVisibleAll(false);
        int use = upgrader.UseDragonId;
        grid.SelectButton(use);
        grid.CheckButton(use);
        grid.onSelect = id =>
        {
            grid.SelectButton(id);
            heroViewer?.SetDragon(id);
            if (upgrader.HasDragon(id))
            {
                upgrader.UseDragon(id);
                grid.CheckButton(id);
                upgradeBuyButtonGroup?.SetButtonVisibleAll(false);
                return;
            }
            // Owning every dragon, there is nothing left to offer.
            if (all) return;
            Offer(upgrader, id);
        };
    }

    private void Offer(HeroUpgrader upgrader, int id)
    {
        var buy = upgradeBuyButtonGroup;
        if (!buy) return;
        buy!.SetButtonVisibleAll(false);
        buy.onClickButton.RemoveAllListeners();

        int gold = upgrader.GetDragonCost(id, 0);
        if (gold > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Gold, true);
            buy.SetGoldCost(gold);
            buy.onClickButton.AddListener(type =>
            {
                if (type == UpgradeBuyButtonGroup.ButtonType.Gold && upgrader.PurchaseDragonByGold(id, gold)) Init(upgrader);
            });
        }

        int videos = upgrader.GetDragonCost(id, 1);
        if (videos > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Ad, true);
            KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", AdPlacement, false, "");
            buy.SetAdCost(upgrader.GetDragonAdCount(id), videos);
            buy.onClickButton.AddListener(type =>
            {
                if (type != UpgradeBuyButtonGroup.ButtonType.Ad) return;
                upgrader.onPurchaseDragonByAd = purchased =>
                {
                    if (purchased)
                    {
                        Init(upgrader);
                        return;
                    }
                    buy.SetAdCost(upgrader.GetDragonAdCount(id), videos);
                    RefreshView();
                };
                upgrader.PurchaseDragonByAd(id);
            });
        }

        int stage = upgrader.GetDragonCost(id, 2);
        if (stage > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Stage, true);
            buy.SetStageCost(upgrader.GetCurrentStageLevel(), stage);
            buy.onClickButton.AddListener(type =>
            {
                if (type == UpgradeBuyButtonGroup.ButtonType.Stage && upgrader.PurchaseDragonByStage(id)) Init(upgrader);
            });
        }
    }

    private void RefreshView()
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
            tabs.SetUpdateVisible(1, upgrader.HasUpgradeableSkills());
            tabs.SetUpdateVisible(2, false);
            tabs.SetUpdateVisible(3, upgrader.HasUpgradablePets());
            tabs.SetUpdateVisible(4, upgrader.HasUpgradeableMagics());
        }
        var grid = upgradeSelectionButtonGroup;
        if (!grid) return;
        grid!.SetUpgradeVisibleAll(false);
        var ready = upgrader.GetDragonUpgradeableIds();
        for (int i = 0; i < ready.Length; i++) grid.SetUpdateVisible(ready[i], true);
    }
}
