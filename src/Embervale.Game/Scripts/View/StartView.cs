using Embervale.Engine;
using Project.UI;

namespace Project.View;

/// <summary>The start screen over the prepared stage: the stage number, the start button, the clone-dragon item and the upgrade tabs.</summary>
public class StartView : Behaviour
{
    /// <summary>The start button was pressed; the scene starts the battle.</summary>
    public Action? onStart;

    public GoldViewer? goldViewer;
    public UpgradeToggleGroup? upgradeToggleGroup;
    public AdAlertPopup? adAlertPopup;

    public void Init()
    {
    }

    /// <summary>Builds the start screen under a canvas of reference 1080 x 1920.</summary>
    public static StartView Build(Transform canvas, UpgradeToggleGroup tabs, AdAlertPopup alert)
    {
        var root = UiBuild.Fill(canvas, "Start Screen");
        var view = root.gameObject.AddComponent<StartView>();
        view.upgradeToggleGroup = tabs;
        view.adAlertPopup = alert;
        return view;
    }
}
