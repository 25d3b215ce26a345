/*
 * Drives the cheat screen through its own fields, toggles and buttons, then checks what is left in
 * the database and the preferences. Each test first stores old values, so that a wipe can be told
 * from a save that was empty from the beginning.
 */
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Scene;

namespace Embervale.Game.Tests.Scene;

public class CheatTests : GameTest
{
    public CheatTests()
    {
        Application.Configure(DataDir, developmentBuild: true);
        GameSetup.Install();
        Kestrin.KestrinAdManager.forcedOutcome = Kestrin.AdOutcome.Success;
    }

    /// <summary>
    /// The press comes first to give the field the focus; the characters are only queued, and the
    /// single step lets the field take them in.
    /// </summary>
    private static void Type(InputField field, string text)
    {
        Press(field);
        foreach (char c in text) Input.AddCharacter(c);
        Runtime.Step();
    }

    [Fact]
    public void Start_wipes_the_save_and_starts_over_with_the_typed_stage_gold_and_pets()
    {
        Database.Connect(InitScene.DatabaseName);
        Database.SetGold(999);
        Prefs.SetInt("option_sound_ison", 0);
        SceneManager.LoadSceneNow(Cheat.SceneName);
        Frames(1);
        var cheat = EngineObject.FindObjectOfType<Cheat>()!;

        Type(cheat.stageLevelInputField!, "12");
        Type(cheat.goldInputField!, "350");
        // The index is the pet's id and the text its level; level 2 also records level 1 as
        // purchased, as the list [1, 2] below shows.
        Type(cheat.petInputFields[1], "2");
        // The shop sells the fire dragon from level 2 on: a 1 becomes a 2.
        Type(cheat.petInputFields[3], "1");
        Press(cheat.mapToggles[0]);
        Press(cheat.startButton!);
        Frames(3);

        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(12, Database.GetStageLevel());
        Assert.Equal(350, Database.GetGold());
        Assert.Equal(2, Database.GetPurchasePetLevel(1));
        Assert.Equal([1, 2], Database.GetPurchasePetLevels(1));
        Assert.Equal([2], Database.GetPurchasePetLevels(3));
        Assert.Equal(0, Database.GetPurchasePetLevel(0));
        // Wiped, then written back as the default by start-up.
        Assert.Equal(1, Prefs.GetInt("option_sound_ison", -1));
        // The fallback of -1 tells a stored 0, from the first map toggle, apart from a missing
        // key.
        Assert.Equal(0, Prefs.GetInt(MapTester.GroupKey, -1));
    }

    [Fact]
    public void Delete_removes_the_save_file_and_the_preferences()
    {
        Database.Connect(InitScene.DatabaseName);
        Prefs.SetInt("database_guide", 0);
        SceneManager.LoadSceneNow(Cheat.SceneName);
        Frames(1);
        Press(EngineObject.FindObjectOfType<Cheat>()!.deleteDataButton!);
        Assert.False(File.Exists(Path.Combine(DataDir, "editor-database.db")));
        Assert.False(Prefs.HasKey("database_guide"));
    }
}
