using Embervale.Engine;
using Project.Demo;
using Project.Model;
using Project.Scene;

namespace Project;

/// <summary>Registers the game's scenes and templates with the engine; the desktop program calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = InitScene.SceneName;

    public static void Install()
    {
        SceneManager.Register(InitScene.SceneName, InitScene.Build);
        SceneManager.Register(GamePlayScene.SceneName, GamePlayScene.Build);
        SceneManager.Register(UpgradeScene.SceneName, UpgradeScene.Build);
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
        SceneManager.Register(GalleryScene.Name, GalleryScene.Build);
        Resources.RegisterTemplate(SFXPlayer.ResourcePath, SFXPlayer.BuildTemplate);
        if (Application.isDevelopmentBuild)
        {
            SceneManager.Register(MapTester.SceneName, MapTester.Build);
            SceneManager.Register(Cheat.SceneName, Cheat.Build);
        }
    }
}
