using System.Text.RegularExpressions;
using Embervale.Engine;
using Embervale.Game.Tests.Screens;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Scene;

/// <summary>The bot plays a stage through the player's controls and prints its outcome.</summary>
public class AutoPilotTests : GameTest
{
    private const string Ground = "{ \"name\": \"Grass_1\", \"ground\": { \"size\": [3, 4] } }";
    private const string Hero = "{ \"name\": \"Hero\", \"position\": [15, 1, 0], \"hero\": {} }";

    private static string Enemy(string type, int level, float x, float z) =>
        $"{{ \"name\": \"Enemy\", \"position\": [{x}, 0.5, {z}], \"enemy\": {{ \"type\": \"{type}\", \"level\": {level}, \"size\": [1, 1] }} }}";

    // Tough runners from the far side: a hero who stands and shoots is caught before they fall.
    private static readonly string[] Runners =
    [
        Ground, Hero,
        Enemy("Speed_Monster", 3, 5, 40), Enemy("Speed_Monster", 3, 15, 42), Enemy("Speed_Monster", 3, 25, 40),
        Enemy("Speed_Monster", 3, 10, 44), Enemy("Speed_Monster", 3, 20, 44),
    ];

    private readonly StringWriter printed = new();

    public AutoPilotTests()
    {
        GameSetup.Install();
        RegisterArt();
        Database.Connect(InitScene.DatabaseName);
        Level.SetCurrentStageLevel(4);
        AutoPilot.output = printed;
    }

    private GamePlayScene Play(int frames)
    {
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        var scene = EngineObject.FindObjectOfType<GamePlayScene>()!;
        // The bot's own runs may have started already.
        if (scene.battleStartFrame == 0) StartScreen.PressStart();
        for (int i = 0; i < frames && printed.ToString().Length == 0 && !scene.resultLabel!.gameObject.activeSelf; i++) Frames(1);
        return scene;
    }

    [Fact]
    public void A_stage_the_hero_loses_standing_still_the_bot_wins_and_prints_its_line()
    {
        WriteMaps(DataDir, ("Stage_4", Map(Runners)));
        var still = Play(3000);
        Assert.Equal("失败", still.resultLabel!.text);
        Assert.Equal("", printed.ToString());

        AutoPilot.isOn = true;
        var scene = Play(3000);
        int frames = Time.frameCount - scene.battleStartFrame;

        Assert.Equal($"stage 4: victory in {frames} frames", printed.ToString().TrimEnd());
        Assert.Equal("胜利!", scene.resultLabel!.text);
        Assert.Empty(EnemyManager.GetEnemies());
    }

    [Fact]
    public void A_lost_stage_prints_a_defeat_and_the_retry_prints_its_own_line()
    {
        AutoPilot.isOn = true;
        // Crowded in from every side at the start: no way out.
        string[] trap = [Ground, Hero, Enemy("Monster", 3, 15, 2), Enemy("Monster", 3, 13, 0), Enemy("Monster", 3, 17, 0), Enemy("Monster", 3, 15, -2)];
        WriteMaps(DataDir, ("Stage_4", Map(trap)));
        Play(600);
        Assert.Matches(new Regex(@"^stage 4: defeat in \d+ frames$"), printed.ToString().TrimEnd());

        // The retry after the pause is a new attempt with a line of its own.
        Frames((int)(GamePlayScene.ResultPause * 60) + 600);
        var lines = printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length >= 2, printed.ToString());
        Assert.All(lines, l => Assert.Matches(new Regex(@"^stage 4: defeat in \d+ frames$"), l));
    }
}
