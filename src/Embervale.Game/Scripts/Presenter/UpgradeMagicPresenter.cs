using Embervale.Engine;
using Project.Model;
using Project.UI;

namespace Project.Presenter;

/// <summary>The magics tab: a grid of the magics to try, use or buy, with the chosen magic played from the dragon's mouth.</summary>
public class UpgradeMagicPresenter : UpgradeGridPresenter
{
    /// <summary>The placement whose impression is recorded when a magic is offered for videos.</summary>
    public const string AdPlacement = "Ultimates";


    public override void Init(HeroUpgrader upgrader)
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

    protected override string Placement => AdPlacement;

    protected override int TabIndex => 4;

    protected override int Cost(HeroUpgrader upgrader, int id, int mode) => upgrader.GetMagicCost(id, mode);

    protected override int AdCount(HeroUpgrader upgrader, int id) => upgrader.GetMagicAdCount(id);

    protected override bool BuyByGold(HeroUpgrader upgrader, int id, int cost) => upgrader.PurchaseMagicByGold(id, cost);

    protected override void BuyByAd(HeroUpgrader upgrader, int id, Action<bool> result)
    {
        upgrader.onPurchaseMagicByAd = result;
        upgrader.PurchaseMagicByAd(id);
    }

    protected override bool BuyByStage(HeroUpgrader upgrader, int id) => upgrader.PurchaseMagicByStage(id);

    protected override int[] UpgradeableIds(HeroUpgrader upgrader) => upgrader.GetMagicUpgradeableIds();
}
