/*
 * Drives start-up from the init scene to the scene it opens and checks the order of its log lines,
 * the save file it opens, and what stops it: a bad save, a broken resource, an unknown scene name.
 * The constructor installs default settings, and a test that needs a locale, a stage or a launch
 * scene installs its own over them. Files, settings and the resource root must be in place before
 * the scene loads, because the start-up steps run in the frames after it. The outcome is read from
 * the captured log, the data folder and the active scene.
 */
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Scene;

namespace Embervale.Game.Tests.Scene;

public class StartupTests : GameTest
{
    public StartupTests()
    {
        GameSetup.Install();
        Kestrin.KestrinAdManager.forcedOutcome = Kestrin.AdOutcome.Success;
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_reported_in_the_stored_language()
    {
        // The stored language and the system locale disagree on purpose, so the last assertion can
        // tell which of the two start-up followed.
        Prefs.SetString(PlayerSettings.LanguageKey, Localization.English);
        GameSetup.Install(new GameSettings { SystemLocale = "zh_CN.UTF-8" });
        File.WriteAllBytes(Path.Combine(DataDir, InitScene.DatabaseName), "this is no database at all, nope"u8.ToArray());

        SceneManager.LoadSceneNow(InitScene.SceneName);
        // Loading the scene does not throw by itself; the save file is opened while the frame
        // runs, so the frame has to be inside the assertion.
        Assert.Throws<SaveFileException>(() => Frames(1));

        Assert.Equal(Localization.English, Localization.language);
    }

    [Fact]
    public void Start_up_runs_its_steps_in_order_then_opens_the_battle_scene()
    {
        using var log = Debug.Capture();
        SceneManager.LoadSceneNow(InitScene.SceneName);
        Frames(1);

        var lines = log.Messages.ToList();
        // IndexOf gives -1 for a line that was not logged. With the first index proved to be 0 or
        // more, each "less than" below also proves that its right-hand line exists: a missing
        // "Max.Init" would compare 0 < -1 and fail.
        int Index(string line) => lines.IndexOf(line);
        Assert.True(Index("Firebase Analytics :: log=A_Total_User_Count") >= 0, string.Join("\n", lines));
        Assert.True(Index("Firebase Analytics :: log=A_Total_User_Count") < Index("Max.Init"));
        Assert.True(Index("Max.Init") < Index("start game"));
        Assert.True(Index("start game") < Index("Advertising.Try to Show Stage Ad"));
        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.True(Input.multiTouchEnabled);
        Assert.Equal(60, Time.targetFrameRate);
        Assert.True(File.Exists(Path.Combine(DataDir, "database.db")));
        Assert.Equal(1, Level.GetCurrentStageLevel());
        Assert.True(Chart.GetDragonAmount() > 0);
    }

    [Fact]
    public void A_development_build_opens_the_developer_save_file()
    {
        // Has to come before the load: the same start-up then creates "editor-database.db" where
        // the other tests get "database.db".
        Application.Configure(DataDir, developmentBuild: true);
        SceneManager.LoadSceneNow(InitScene.SceneName);
        Frames(1);
        Assert.True(File.Exists(Path.Combine(DataDir, "editor-database.db")));
        Assert.False(File.Exists(Path.Combine(DataDir, "database.db")));
        Assert.Equal(InitScene.DatabaseName, Cheat.DatabaseName);
    }

    [Fact]
    public void A_save_file_that_is_not_a_database_stops_start_up_and_is_left_untouched()
    {
        var path = Path.Combine(DataDir, "database.db");
        // Kept as an array so the file can be compared byte for byte after the failed start.
        var garbage = "this is no database, but it is the player's file"u8.ToArray();
        File.WriteAllBytes(path, garbage);
        using var log = Debug.Capture();
        SceneManager.LoadSceneNow(InitScene.SceneName);

        var e = Assert.Throws<SaveFileException>(() => Frames(1));
        Assert.Contains(path, e.Message);
        Assert.Equal(garbage, File.ReadAllBytes(path));
        Assert.DoesNotContain("start game", log.Messages);
        // Analytics is the first logged step of a good start, so its absence shows that start-up
        // stopped before that step too.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("Firebase", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to be broken: JSON that does not parse (a comma before the closing bracket), JSON
    /// that parses but whose row holds nothing except its level, and a word given for cameraView.
    /// The expected name is the resource path without ".json".
    /// </summary>
    [Theory]
    [InlineData("Charts/ItemChart.json", "[{\"Platform\": \"google\", \"Base_Amount\": 1,]", "Charts/ItemChart")]
    [InlineData("Charts/PetAdvenced/WolfChart.json", "[{\"Level\": 1}]", "Charts/PetAdvenced/WolfChart")]
    [InlineData("Config.json", "{\"cameraView\": \"wide\"}", "Config")]
    public void A_broken_shipped_resource_stops_start_up_naming_it(string file, string content, string resource)
    {
        // The damage is done in a copy, so the shipped resources that other tests read stay whole.
        var root = CopyShippedResources();
        File.WriteAllText(Path.Combine(root, file), content);
        Resources.SetRoot(root);
        using var log = Debug.Capture();
        SceneManager.LoadSceneNow(InitScene.SceneName);

        var e = Assert.ThrowsAny<Exception>(() => Frames(1));
        Assert.Contains(resource, e.Message);
        Assert.DoesNotContain("start game", log.Messages);
        Assert.Equal(InitScene.SceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_developer_tools_agree_on_the_save_file_and_start_the_game_at_the_chosen_stage()
    {
        Application.Configure(DataDir, developmentBuild: true);
        GameSetup.Install(new GameSettings { Stage = 7 });
        SceneManager.LoadSceneNow(MapTester.SceneName);
        Frames(2);
        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(7, Level.GetCurrentStageLevel());
        // The default of -1 separates a stored group 0 from a key that was not written.
        Assert.Equal(0, Prefs.GetInt(MapTester.GroupKey, -1));
    }

    /// <summary>
    /// Scene names are asked for in mixed case and reached under their registered spelling.
    /// MapTester is the exception: it goes on to the battle, so the scene reached is GamePlay.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", "GamePlay")]
    [InlineData("upgrade", "Upgrade")]
    [InlineData("GALLERY", "gallery")]
    [InlineData("demo", "Demo")]
    [InlineData("cheat", "Cheat")]
    [InlineData("MapTester", "GamePlay")]
    public void A_scene_chosen_at_launch_opens_after_start_up_with_the_save_file_open(string asked, string reached)
    {
        Application.Configure(DataDir, developmentBuild: true);
        GameSetup.Install(new GameSettings { Scene = asked, Stage = 4 });
        using var log = Debug.Capture();
        SceneManager.LoadSceneNow(GameSetup.FirstScene);
        Frames(4);

        Assert.Equal(reached, SceneManager.GetActiveScene().name);
        Assert.True(Database.GetStageLevel() >= 1);
        Assert.True(Chart.GetDragonAmount() > 0);
        // The log carries the registered name and not the typed one: asking for "GALLERY" logs
        // "opening gallery".
        Assert.Contains($"start-up done, opening {GameSetup.FindScene(asked)!.Value.Name}", log.Messages);
        // However often start-up runs in one run, the player is counted once.
        Assert.Single(log.Messages, m => m == "Firebase Analytics :: log=A_Total_User_Count");
        // The developer stage tester comes back through start-up, which then starts the battle at its stage.
        if (asked == MapTester.SceneName) Assert.Equal(4, Level.GetCurrentStageLevel());
    }

    [Theory]
    [InlineData("gallery", "gallery", false)]
    [InlineData("GaLLeRy", "gallery", false)]
    [InlineData("maptester", "MapTester", true)]
    [InlineData("CHEAT", "Cheat", true)]
    [InlineData("init", "Init", false)]
    public void Scene_names_are_found_in_any_letter_case(string asked, string name, bool developerOnly)
    {
        // Compares name and developer flag together, so a scene found under the right name with
        // the wrong flag fails as well.
        Assert.Equal(new GameScene(name, developerOnly), GameSetup.FindScene(asked));
    }

    /// <summary>
    /// The last row shows that letter case is forgiven but a trailing space is not.
    /// </summary>
    [Theory]
    [InlineData("nowhere")]
    [InlineData("")]
    [InlineData("gallery ")]
    public void An_unknown_scene_name_is_not_found(string asked)
    {
        Assert.Null(GameSetup.FindScene(asked));
        Assert.Throws<ArgumentException>(() => GameSetup.Install(new GameSettings { Scene = asked }));
    }

    [Fact]
    public void A_developer_scene_outside_a_development_build_is_refused()
    {
        // No development build is configured here, which is what makes the request fail. The
        // message is checked for "Cheat" although "cheat" was asked, so it must use the registered
        // spelling.
        var e = Assert.Throws<ArgumentException>(() => GameSetup.Install(new GameSettings { Scene = "cheat" }));
        Assert.Contains("Cheat", e.Message);
        Assert.False(SceneManager.IsRegistered(Cheat.SceneName));
    }
}
