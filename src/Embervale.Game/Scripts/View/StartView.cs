using System.Numerics;
using Embervale.Engine;
using Project.Presenter;
using Project.UI;

namespace Project.View;

/// <summary>The start screen over the prepared stage: the stage number, the start button, the clone-dragon item and the upgrade tabs.</summary>
public class StartView : Behaviour
{
    /// <summary>The start button was pressed; the scene starts the battle.</summary>
    public Action? onStart;

    public GoldViewer? goldViewer;
    public StartPanel? startPanel;
    public ItemPanel? itemPanel;
    public UpgradeToggleGroup? upgradeToggleGroup;
    public GuidePopup? guidePopup;
    public AdAlertPopup? adAlertPopup;

    // Each view makes its own in Init.
    [StartsEmptyOnCopy]
    public StartPresenter? presenter;

    public void Init()
    {
        presenter = new StartPresenter();
        presenter.SetView(this);
        if (startPanel) startPanel!.onStartButtonDown = OnStartPressed;
    }

    /// <summary>The start was pressed; later presses start nothing.</summary>
    public bool started { get; private set; }

    private void OnStartPressed()
    {
        if (started) return;
        started = true;
        onStart?.Invoke();
        // The rest of the scene is the battle's: nothing of this screen stays.
        if (startPanel) startPanel!.gameObject.SetActive(false);
        if (itemPanel) itemPanel!.gameObject.SetActive(false);
        if (upgradeToggleGroup) upgradeToggleGroup!.gameObject.SetActive(false);
        if (guidePopup) guidePopup!.gameObject.SetActive(false);
    }

    public void SetItemPanelUseButtonVisible(bool visible)
    {
        if (!itemPanel) return;
        itemPanel!.SetUseButtonVisible(visible);
        itemPanel.onUseButtonClick = () => presenter?.UseItem();
    }

    public void SetItemPanelAdButtonVisible(bool visible)
    {
        if (!itemPanel) return;
        itemPanel!.SetAdButtonVisible(visible);
        itemPanel.onAdButtonClick = () => presenter?.PurchaseItemByAd();
    }

    public void ShowGuidePopup()
    {
        if (!guidePopup) return;
        guidePopup!.onComplete = () => presenter?.TurnOffGuide();
        guidePopup.Show();
    }

    public void SetItemPanelVisible(bool visible)
    {
        if (itemPanel) itemPanel!.gameObject.SetActive(visible);
    }

    public void SetStageLevel(int level) => startPanel?.SetStageLevel(level);

    public void SetGold(int gold) => goldViewer?.SetGold(gold);

    public void SetUpgradeVisible(int index, bool visible) => upgradeToggleGroup?.SetUpdateVisible(index, visible);

    public void UnlockUpgradeToggles() => upgradeToggleGroup?.Unlock();

    public void SetStartPanelStartButtonInteractable(bool interactable) => startPanel?.SetStartButtonInteractable(interactable);

    public void ShowAdLoadingAlertPopup()
    {
        if (!adAlertPopup) return;
        adAlertPopup!.onDown = HideAdAlertPopup;
        adAlertPopup.SetAdIsLoadingMessage();
        adAlertPopup.SetVisible(true);
    }

    public void ShowAdFailedToDisplayAlertPopup()
    {
        if (!adAlertPopup) return;
        adAlertPopup!.onDown = HideAdAlertPopup;
        adAlertPopup.SetAdFailedToDisplay();
        adAlertPopup.SetVisible(true);
    }

    public void HideAdAlertPopup() => adAlertPopup?.SetVisible(false);

    /// <summary>Builds the start screen under a canvas of reference 1080 x 1920, taking the tab row into it.</summary>
    /// <remarks>
    /// It lies over the battle screen and under the options and alerts that follow it on the canvas.
    /// From the bottom edge up: the tab row, the item panel, then the start panel in the middle, which leaves
    /// the top band to the gold, the item icons, the stage title and the gauge, and the hero low in the view visible.
    /// </remarks>
    public static StartView Build(Transform canvas, UpgradeToggleGroup tabs, AdAlertPopup alert)
    {
        var root = UiBuild.Fill(canvas, "Start Screen");
        root.SetSiblingIndex(tabs.transform.GetSiblingIndex());
        tabs.transform.SetParent(root, false);
        var bottom = new Vector2(0.5f, 0f);
        var items = ItemPanel.Build(root, bottom, new Vector2(0f, 20f + UpgradeToggleGroup.RowHeight + 110f));
        var panel = StartPanel.Build(root, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f));
        var guide = GuidePopup.Build(root);

        if (panel.startButton) UiNavigation.SetDefault(panel.startButton!);
        var view = root.gameObject.AddComponent<StartView>();
        view.goldViewer = canvas.GetComponentInChildren<BattleView>()?.goldViewer;
        view.startPanel = panel;
        view.itemPanel = items;
        view.upgradeToggleGroup = tabs;
        view.guidePopup = guide;
        view.adAlertPopup = alert;
        return view;
    }
}
