using System.Numerics;
using Embervale.Engine;
using Project.UI;

namespace Project.Scene;

/// <summary>The upgrade scene: the tab row along the bottom, opened at the tab chosen in the battle scene. Tab 0 returns to the battle.</summary>
public class UpgradeScene : Behaviour
{
    public const string SceneName = "Upgrade";

    /// <summary>The heading of each tab until its contents arrive.</summary>
    public static readonly string[] Titles = ["", "技能升级", "龙", "宠物", "魔法"];

    public UpgradeToggleGroup? upgradeToggleGroup;
    public Text? titleText;

    public static void Build()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = new Color(0.16f, 0.14f, 0.24f);
        var canvas = Canvas.Create("Upgrade", new Vector2(1080, 1920));
        var title = WidgetArt.Outlined(UiBuild.Text(canvas.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(900, 140), "", 80,
            Color.white));
        UiBuild.Text(canvas.transform, "Soon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 100), "即将开放", 56, new Color(1f, 1f, 1f, 0.6f));
        var tabs = UpgradeToggleGroup.Build(canvas.transform);
        var scene = new GameObject(nameof(UpgradeScene)).AddComponent<UpgradeScene>();
        scene.upgradeToggleGroup = tabs;
        scene.titleText = title;
    }

    protected override void Start()
    {
        if (!upgradeToggleGroup) return;
        upgradeToggleGroup!.onSelect = ShowTab;
        // Opened without a tab chosen (launched straight into it): the first tab, not a bounce back.
        upgradeToggleGroup.Select(Intent.selectedUpgradeId == 0 ? 1 : Intent.selectedUpgradeId);
    }

    private void ShowTab(int index)
    {
        if (index == 0)
        {
            SceneManager.LoadScene(GamePlayScene.SceneName);
            return;
        }
        if (titleText && index < Titles.Length) titleText!.text = Titles[index];
    }
}
