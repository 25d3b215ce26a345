using Embervale.Engine;
using Project.Demo;

namespace Project;

/// <summary>Registers the game's scenes and templates with the engine; the desktop program calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = DemoScene.Name;

    public static void Install()
    {
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
        SceneManager.Register(GalleryScene.Name, GalleryScene.Build);
    }
}
