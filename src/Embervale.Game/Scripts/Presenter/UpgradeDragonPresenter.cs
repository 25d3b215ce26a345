/*
 * Fills the shared grid tab with dragons: Init unlocks the owned ones, marks the one in use, hooks
 * the grid's selection and refreshes gold and badges. Choosing an owned dragon puts it to use at
 * once; any other is only previewed and passed to the inherited Offer, which calls the overrides
 * here for prices and purchases. A successful purchase runs Init again.
 */
using Embervale.Engine;
using Project.Model;
using Project.UI;

namespace Project.Presenter;

/// <summary>The dragons tab: a grid of the dragons to look at, ride or buy, over the dragon preview.</summary>
public class UpgradeDragonPresenter : UpgradeGridPresenter
{
    /// <summary>The placement whose impression is recorded when a dragon is offered for videos.</summary>
    public const string AdPlacement = "Dragon";


    public override void Init(HeroUpgrader upgrader)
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

    private void SetGrid(HeroUpgrader upgrader)
    {
        var grid = upgradeSelectionButtonGroup;
        if (!grid) return;
        grid!.UnlockButtons(upgrader.GetPurchaseDragonIds());
        // Captured by the handler below; a purchase through Offer runs Init, which reads it afresh
        // and replaces the handler.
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

    protected override string Placement => AdPlacement;

    protected override int TabIndex => 2;

    /// <summary>
    /// Offer asks with mode 0 for gold, 1 for videos and 2 for the stage, and shows a button only
    /// for a value above 0.
    /// </summary>
    protected override int Cost(HeroUpgrader upgrader, int id, int mode) => upgrader.GetDragonCost(id, mode);

    protected override int AdCount(HeroUpgrader upgrader, int id) => upgrader.GetDragonAdCount(id);

    protected override bool BuyByGold(HeroUpgrader upgrader, int id, int cost) => upgrader.PurchaseDragonByGold(id, cost);

    protected override void BuyByAd(HeroUpgrader upgrader, int id, Action<bool> result)
    {
        // Set before the request, so an answer that comes during the call already finds it.
        upgrader.onPurchaseDragonByAd = result;
        upgrader.PurchaseDragonByAd(id);
    }

    protected override bool BuyByStage(HeroUpgrader upgrader, int id) => upgrader.PurchaseDragonByStage(id);

    protected override int[] UpgradeableIds(HeroUpgrader upgrader) => upgrader.GetDragonUpgradeableIds();
}
