using Embervale.Engine;
using Project.Demo;
using Project.Model;
using Project.Scene;

namespace Project;

/// <summary>Hands the game to the engine: its statics, scenes and templates, and how the program was started.</summary>
public static class GameSetup
{
    /// <summary>The scene every start opens: start-up, which then moves on.</summary>
    public const string FirstScene = InitScene.SceneName;

    private static readonly (GameScene scene, Action build)[] SceneTable =
    [
        (new(InitScene.SceneName, false), InitScene.Build),
        (new(GamePlayScene.SceneName, false), GamePlayScene.Build),
        (new(Upgrade.SceneName, false), Upgrade.Build),
        (new(DemoScene.Name, false), DemoScene.Build),
        (new(GalleryScene.Name, false), GalleryScene.Build),
        (new(Cheat.SceneName, true), Cheat.Build),
        (new(MapTester.SceneName, true), MapTester.Build),
        (new(StageStressScene.Name, true), StageStressScene.Build),
        (new(StageArtGallery.Name, true), StageArtGallery.Build),
        (new(EffectGallery.Name, true), EffectGallery.Build),
        (new(DragonGallery.Name, true), DragonGallery.Build),
        (new(MagicGallery.Name, true), MagicGallery.Build),
        (new(EnemyGallery.Name, true), EnemyGallery.Build),
        (new(PetGallery.Name, true), PetGallery.Build),
        (new(WeaponRange.Name, true), WeaponRange.Build),
        (new(UpgradePreviewScene.SceneName, true), UpgradePreviewScene.Build),
    ];

    /// <summary>Every scene the program can start in, in a fixed order.</summary>
    public static IEnumerable<GameScene> Scenes => SceneTable.Select(s => s.scene);

    /// <summary>The scene of that name in any letter case, or null.</summary>
    public static GameScene? FindScene(string name)
    {
        foreach (var (scene, _) in SceneTable)
        {
            if (string.Equals(scene.Name, name, StringComparison.OrdinalIgnoreCase)) return scene;
        }
        return null;
    }

    /// <summary>Registers everything the game needs and applies the launch settings; call once, after <see cref="Application.Configure"/>.</summary>
    /// <exception cref="ArgumentException">The settings name a scene the game does not have, or a developer one outside a development build.</exception>
    public static void Install(GameSettings? settings = null)
    {
        GameStatics.Install();
        foreach (var (scene, build) in SceneTable)
        {
            if (!scene.DeveloperOnly || Application.isDevelopmentBuild) SceneManager.Register(scene.Name, build);
        }
        Resources.RegisterTemplate(SFXPlayer.ResourcePath, SFXPlayer.BuildTemplate);
        Resources.RegisterTemplate(MusicPlayer.ResourcePath, MusicPlayer.BuildTemplate);
        GameLayers.Define();
        StageTemplates.Register();
        DragonTemplates.Register();
        EffectTemplates.Register();
        MagicTemplates.Register();
        MagicPreviewTemplates.Register();
        BulletTemplates.Register();
        HeroTemplates.Register();
        PetTemplates.Register();

        if (settings is null) return;
        if (settings.Scene is { } name)
        {
            var scene = FindScene(name) ?? throw new ArgumentException($"there is no scene named \"{name}\"", nameof(settings));
            if (scene.DeveloperOnly && !Application.isDevelopmentBuild) throw new ArgumentException($"the scene \"{scene.Name}\" is only in a development build", nameof(settings));
            if (scene.Name != InitScene.SceneName) InitScene.OpenAfterStartUp(scene.Name);
        }
        if (settings.Stage is { } stage) MapTester.requestedStage = stage;
        if (settings.Pets is { } pets) MapTester.requestedPets = pets;
        if (settings.CloneDragon) MapTester.cloneEveryStage = true;
        if (settings.Ads is { } ads) Kestrin.KestrinAdManager.forcedOutcome = ads;
        if (settings.AutoPlay) AutoPilot.isOn = true;
        if (settings.StoreOnScreen) Brindle.IAP.askOnScreen = true;
        // The texts stay Chinese; what the player sees follows the language from here on.
        Localization.Follow(settings.Language, settings.SystemLocale);
    }
}
