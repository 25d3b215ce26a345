using System.Numerics;
using Embervale.Engine;

namespace Project.Scene;

/// <summary>The upgrade scene; its tabs come with the upgrade screens. Tab 0 returns to the battle.</summary>
public static class UpgradeScene
{
    public const string SceneName = "Upgrade";

    public static void Build()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = new Color(0.16f, 0.14f, 0.24f);
        var canvas = Canvas.Create("Upgrade", new Vector2(1080, 1920));
        UiBuild.Text(canvas.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(900, 140), "Upgrades", 80, Color.white);
        var back = UiBuild.Button(canvas.transform, "Back", new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(520, 140), new Color(0.95f, 0.55f, 0.2f), "Back 返回");
        back.onClick.AddListener(() =>
        {
            Intent.selectedUpgradeId = 0;
            SceneManager.LoadScene(GamePlayScene.SceneName);
        });
    }
}
