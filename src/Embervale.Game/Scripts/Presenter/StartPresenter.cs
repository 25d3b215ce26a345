/*
 * Sets up the start screen for the current stage: SetView settles the clone-dragon panel first,
 * then the tab row. Below Guide.MinStageLevel it leaves the tabs alone; from that level on it
 * unlocks them, and the badges are refreshed at once or, while the guide is on, only when
 * TurnOffGuide runs. The item comes into play through UseItem, which also runs after a rewarded
 * video.
 */
using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.Scene;
using Project.View;

namespace Project.Presenter;

/// <summary>The start screen's decisions: the clone-dragon item, the tab row's unlock and badges, and the guide.</summary>
public class StartPresenter
{
    public const string CloneDragonPlacement = "CloneDragon";

    public StartView? view;
    public HeroController? heroController;

    public void SetView(StartView view)
    {
        this.view = view;
        // Looked up before the item check, since UseItem spawns the clone through it; with no
        // controller found the item is still used, but no clone appears.
        heroController = EngineObject.FindObjectOfType<HeroController>();
        int stageLevel = Level.GetCurrentStageLevel();
        view.SetStageLevel(stageLevel);

        if (ItemStore.Useable || MapTester.cloneEveryStage)
        {
            // Taken before this load and not yet into a battle: it comes along again.
            UseItem();
        }
        else if (ItemStore.GetItemCount() == 0)
        {
            view.SetItemPanelUseButtonVisible(false);
            view.SetItemPanelAdButtonVisible(true);
        }
        else
        {
            view.SetItemPanelAdButtonVisible(false);
            view.SetItemPanelUseButtonVisible(true);
        }

        if (stageLevel < Guide.MinStageLevel) return;
        view.UnlockUpgradeToggles();
        if (Guide.IsOn)
        {
            view.ShowGuidePopup();
            return;
        }
        DisplayUpgradeVisibles();
    }

    public void UseItem()
    {
        ItemStore.UseItem();
        heroController?.SpawnCloneDragon();
        view?.SetItemPanelVisible(false);
    }

    /// <summary>A video for the item; the battle waits for its outcome, whatever it is.</summary>
    public void PurchaseItemByAd()
    {
        view?.SetStartPanelStartButtonInteractable(false);
        // Both outcomes turn the start button back on, or the battle could not be started from it;
        // on a reward the item is added before UseItem takes it.
        KestrinRewardAd.Instance.ShowRV(CloneDragonPlacement, () =>
        {
            ItemStore.AddItems();
            UseItem();
            view?.SetStartPanelStartButtonInteractable(true);
        }, () => view?.SetStartPanelStartButtonInteractable(true), true);
    }

    public void DisplayUpgradeVisibles()
    {
        if (view is null) return;
        var upgrader = new HeroUpgrader();
        view.SetUpgradeVisible(1, upgrader.HasUpgradeableSkills());
        view.SetUpgradeVisible(2, upgrader.HasUpgradeableDragons());
        view.SetUpgradeVisible(3, upgrader.HasUpgradablePets());
        view.SetUpgradeVisible(4, upgrader.HasUpgradeableMagics());
    }

    public void TurnOffGuide()
    {
        view?.SetGold(FinanceHelper.Instance.GetGold());
        Guide.TurnOff();
        DisplayUpgradeVisibles();
    }
}
