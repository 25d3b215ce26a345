using Embervale.Engine;
using Project.DataModel;
using Project.Model;

namespace Project.Scene;

/// <summary>One-time start-up: input, frame rate, save file, analytics group, charts, ads, sound; then the battle scene.</summary>
/// <remarks>A scene asked for at launch opens instead of the battle, once, after the same steps.</remarks>
public class InitScene : Behaviour
{
    public const string SceneName = "Init";

    private static string? startScene;

    // A developer tool opened at launch comes back through start-up: the player is counted once a run.
    private static bool userCounted;

    /// <summary>The save file's name: developer builds keep their own.</summary>
    public static string DatabaseName => Application.isDevelopmentBuild ? MapTester.DatabaseName : "database.db";

    public static void Build()
    {
        new GameObject(nameof(InitScene)).AddComponent<InitScene>();
        // The ad placement object with its wrapper; it survives every later scene.
        var ads = new GameObject(nameof(Advertising));
        var wrapper = ads.AddComponent<Brindle.Advertisements.Advertising>();
        wrapper.interstitials = [new Brindle.Advertisements.Interstitial()];
        wrapper.rewards = [new Brindle.Advertisements.Reward()];
        ads.AddComponent<Advertising>().ad = wrapper;
    }

    protected override void Start()
    {
        Input.multiTouchEnabled = true;
        SetTargetFrameRate(60);
        // The player's settings live in the preferences, not the save: read first, so even a save
        // that cannot be opened is reported in the player's language.
        PlayerSettings.Load();
        // Opens the save and keeps a copy of it among the backups of the last starts.
        SaveBackups.OpenForPlay(DatabaseName);
        var group = Brindle.SystemInfo.GetGroup(1);
        Analytics.Instance.Init(group.ToString());
        Chart.Init((int)Brindle.SystemInfo.GetGroup(1));
        // Read the tuning record with the charts, so a broken one stops start-up, not the first stage.
        _ = Config.Instance;
        if (!userCounted)
        {
            userCounted = true;
            Analytics.Instance.Total_User_Count();
        }
        Advertising.Instance.Init();
        // Writing the stored choice back is what applies it to the volume.
        SoundSystem.isOn = SoundSystem.isOn;
        MusicPlayer.Instance.Play();
        if (startScene is { } scene)
        {
            // Only the first start-up moves on to it: a developer tool that comes back here starts the game.
            startScene = null;
            Debug.Log($"start-up done, opening {scene}");
            SceneManager.LoadScene(scene);
            return;
        }
        Debug.Log("start game");
        SceneManager.LoadScene(GamePlayScene.SceneName);
        Advertising.Instance.ShowStageAd();
    }

    public void SetTargetFrameRate(int targetFrameRate) => Time.targetFrameRate = targetFrameRate;

    /// <summary>The next start-up opens this scene instead of the battle.</summary>
    internal static void OpenAfterStartUp(string scene) => startScene = scene;

    internal static void Reset()
    {
        startScene = null;
        userCounted = false;
    }
}
