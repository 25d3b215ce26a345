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
    private static readonly string Ground = GroundNode(3, 4);
    private static readonly string Hero = HeroNode(15f, 1f, 0f);

    private static string Enemy(string type, int level, float x, float z) => EnemyNode(type, level, x, z);

    // Tough runners from the far side: a hero who stands and shoots is caught before they fall.
    private static readonly string[] Runners =
    [
        Ground, Hero,
        Enemy("Speed_Monster", 3, 5, 40), Enemy("Speed_Monster", 3, 15, 42), Enemy("Speed_Monster", 3, 25, 40),
        Enemy("Speed_Monster", 3, 10, 44), Enemy("Speed_Monster", 3, 20, 44),
    ];

    private readonly StringWriter printed = new();
    private readonly LogCapture log = Debug.Capture();

    public AutoPilotTests()
    {
        GameSetup.Install();
        RegisterArt();
        Database.Connect(InitScene.DatabaseName);
        Level.SetCurrentStageLevel(4);
        AutoPilot.output = printed;
    }

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    private GamePlayScene Play(int frames)
    {
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        var scene = EngineObject.FindObjectOfType<GamePlayScene>()!;
        // The bot presses start itself; a hero left to stand still needs the test to.
        if (!AutoPilot.isOn) StartScreen.PressStart();
        Until(() => printed.ToString().Length > 0 || scene.battleView!.shownDefeatPopup is not null, frames);
        return scene;
    }

    private static void Until(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) Frames(1);
    }

    private string[] Lines => printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_stage_the_hero_loses_standing_still_the_bot_wins_takes_the_bonus_and_goes_on()
    {
        WriteMaps(DataDir, ("Stage_4", Map(Runners)), ("Stage_5", Map(Runners)));
        var still = Play(3000);
        Assert.NotNull(still.battleView!.shownDefeatPopup);
        Assert.Equal("", printed.ToString());

        AutoPilot.isOn = true;
        var scene = Play(3000);
        int frames = Time.frameCount - scene.battleStartFrame;
        var battle = (Project.Model.Battle)scene.battleView!.presenter!.battle!;
        int gold = Database.GetGold();

        Assert.Equal($"stage 4: victory in {frames} frames", printed.ToString().TrimEnd());
        Assert.Empty(EnemyManager.GetEnemies());

        // The bonus video plays to its end, then the continue's advertisement leads to the next stage.
        Until(() => Level.GetCurrentStageLevel() == 5, 1500);
        Assert.Equal(5, Level.GetCurrentStageLevel());
        Assert.Equal(gold + 4 * battle.rewardCount, Database.GetGold());
        Assert.Contains("Ad:click:Continue", Kestrin.KestrinAnalyticsManager.sent);
        Assert.Single(Lines);
    }

    [Fact]
    public void After_a_first_defeat_the_bot_buys_the_continue_after_a_second_it_retries_and_each_end_prints_its_own_line()
    {
        AutoPilot.isOn = true;
        // Seen before: no guide stands between the bot and start.
        Guide.TurnOff();
        WriteMaps(DataDir, ("Stage_4", Map(Runners)));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        var scene = EngineObject.FindObjectOfType<GamePlayScene>()!;
        var battle = (Project.Model.Battle)scene.battleView!.presenter!.battle!;
        var hero = battle.HeroController!.Hero;
        // The bot looks at the start screen before it presses start.
        Until(() => battle.BattleCount == 1, 2 * AutoPilot.ReadFrames);

        hero.ApplyAttack();
        Assert.Matches(new Regex(@"^stage 4: defeat in \d+ frames$"), Assert.Single(Lines));

        // The continue's video plays; once the hero has recovered he falls again, a second line for the same attempt.
        Until(() => battle.BattleCount == 2 && hero.onAttacked is not null, 1500);
        Assert.Contains("Kestrin.ShowVideo(Revive)", log.Messages);
        Assert.Null(scene.battleView.shownDefeatPopup);
        hero.ApplyAttack();
        Assert.Equal(2, Lines.Length);
        Assert.NotNull(scene.battleView.shownDefeatPopup);

        // No continue left: the retry's advertisement, then a new attempt.
        Until(() => Project.Model.Battle.RetryCount == 1, 1500);
        Frames(2);
        Assert.Contains("Ad:click:Retry", Kestrin.KestrinAnalyticsManager.sent);
        Assert.NotSame(battle, EngineObject.FindObjectOfType<GamePlayScene>()!.battleView!.presenter!.battle);
        Assert.All(Lines, l => Assert.Matches(new Regex(@"^stage 4: defeat in \d+ frames$"), l));
    }

    [Fact]
    public void On_a_start_screen_the_bot_presses_its_start_button_once_it_has_looked_at_it()
    {
        AutoPilot.isOn = true;
        // Seen before: no guide stands between the bot and start.
        Guide.TurnOff();
        WriteMaps(DataDir, ("Stage_4", Map(Runners)));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        var scene = EngineObject.FindObjectOfType<GamePlayScene>()!;
        var start = scene.startView!.GetComponentInChildren<Project.UI.StartPanel>()!.startButton!;
        Assert.Equal(AutoPilot.StartButtonName, start.name);
        int presses = 0;
        start.onClick.AddListener(() => presses++);

        Frames(AutoPilot.ReadFrames / 2);
        var battle = scene.battleView!.presenter!.battle!;
        Assert.Equal(0, battle.BattleCount);
        Frames(AutoPilot.ReadFrames);
        Assert.Equal(1, presses);
        Assert.Equal(1, battle.BattleCount);
        Frames(AutoPilot.ReadFrames);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_guide_over_the_start_screen_is_paged_through_before_start_is_pressed()
    {
        AutoPilot.isOn = true;
        WriteMaps(DataDir, ("Stage_4", Map(Runners)));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        var scene = EngineObject.FindObjectOfType<GamePlayScene>()!;
        var guide = scene.startView!.guidePopup!;
        Frames(1);
        Assert.True(guide.isOpen);
        var battle = scene.battleView!.presenter!.battle!;

        // A player's finger cannot reach start through the guide's shade; neither does the bot's.
        Until(() => !guide.isOpen, (guide.guides.Length + 1) * AutoPilot.ReadFrames);
        Assert.False(guide.isOpen);
        Assert.False(Guide.IsOn);
        Assert.Equal(0, battle.BattleCount);
        Until(() => battle.BattleCount == 1, 2 * AutoPilot.ReadFrames);
        Assert.Equal(1, battle.BattleCount);
    }
}
