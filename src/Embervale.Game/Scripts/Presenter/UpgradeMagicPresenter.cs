using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.UI;

namespace Project.Presenter;

/// <summary>The magics tab: a grid of the magics to try, use or buy, with the chosen magic played from the dragon's mouth.</summary>
public class UpgradeMagicPresenter : Behaviour
{
    /// <summary>The placement whose impression is recorded when a magic is offered for videos.</summary>
    public const string AdPlacement = "Ultimates";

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
        if (!heroViewer) return;
        heroViewer!.SetDragon(upgrader.UseDragonId);
        heroViewer.PlayBreath(upgrader.UseBreathId);
    }

    public void SetVisible(bool visible)
    {
        SetGridVisible(visible);
        if (!heroViewer) return;
        heroViewer!.SetVisible(visible);
        if (!visible)
        {
            heroViewer.StopBreath();
            return;
        }
        // Low and small, so the magic has room to play.
        heroViewer.SetPosition(0f);
        heroViewer.SetScale(0.5f);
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
        grid!.UnlockButtons(upgrader.GetPurchaseMagicIds());
        upgradeBuyButtonGroup?.SetButtonVisibleAll(false);
        // Owning them all, the grid only shows them: nothing to switch to or buy.
        if (upgrader.HasMagicAll()) return;
        int use = upgrader.UseBreathId;
        grid.SelectButton(use);
        grid.CheckButton(use);
        grid.onSelect = id =>
        {
            grid.SelectButton(id);
            heroViewer?.PlayBreath(id);
            if (upgrader.HasMagic(id))
            {
                upgrader.UseMagic(id);
                grid.CheckButton(id);
                upgradeBuyButtonGroup?.SetButtonVisibleAll(false);
                return;
            }
            Offer(upgrader, id);
        };
    }

    private void Offer(HeroUpgrader upgrader, int id)
    {
        var buy = upgradeBuyButtonGroup;
        if (!buy) return;
        buy!.SetButtonVisibleAll(false);
        buy.onClickButton.RemoveAllListeners();

        int gold = upgrader.GetMagicCost(id, 0);
        if (gold > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Gold, true);
            buy.SetGoldCost(gold);
            buy.onClickButton.AddListener(type =>
            {
                if (type == UpgradeBuyButtonGroup.ButtonType.Gold && upgrader.PurchaseMagicByGold(id, gold)) Init(upgrader);
            });
        }

        int videos = upgrader.GetMagicCost(id, 1);
        if (videos > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Ad, true);
            KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "impression", AdPlacement, false, "");
            buy.SetAdCost(upgrader.GetMagicAdCount(id), videos);
            buy.onClickButton.AddListener(type =>
            {
                if (type != UpgradeBuyButtonGroup.ButtonType.Ad) return;
                upgrader.onPurchaseMagicByAd = purchased =>
                {
                    if (purchased)
                    {
                        Init(upgrader);
                        return;
                    }
                    buy.SetAdCost(upgrader.GetMagicAdCount(id), videos);
                    RefreshView();
                };
                upgrader.PurchaseMagicByAd(id);
            });
        }

        int stage = upgrader.GetMagicCost(id, 2);
        if (stage > 0)
        {
            buy.SetButtonVisible(UpgradeBuyButtonGroup.ButtonType.Stage, true);
            buy.SetStageCost(upgrader.GetCurrentStageLevel(), stage);
            buy.onClickButton.AddListener(type =>
            {
                if (type == UpgradeBuyButtonGroup.ButtonType.Stage && upgrader.PurchaseMagicByStage(id)) Init(upgrader);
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
            tabs.SetUpdateVisible(2, upgrader.HasUpgradeableDragons());
            tabs.SetUpdateVisible(3, upgrader.HasUpgradablePets());
            tabs.SetUpdateVisible(4, false);
        }
        var grid = upgradeSelectionButtonGroup;
        if (!grid) return;
        grid!.SetUpgradeVisibleAll(false);
        var ready = upgrader.GetMagicUpgradeableIds();
        for (int i = 0; i < ready.Length; i++) grid.SetUpdateVisible(ready[i], true);
    }
}
