using Embervale.Engine;
using Project;
using Project.Model;
using Project.Model.Enemies;
using Project.Model.Pets;
using Project.Replay;
using Project.Scene;

namespace Embervale.Game.Tests.Replay;

/// <summary>
/// Runs the program recorded (tools/record-fixtures.sh), replayed in process: any change in how
/// the game plays shows up as a mismatch here, and the fixtures are recorded again on purpose.
/// </summary>
public class FixtureReplayTests : GameTest
{
    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures", name + ".run");

    /// <summary>What a replay went through, seen at the end of every frame.</summary>
    private sealed class Seen
    {
        public readonly StringWriter lines = new();
        public bool boss;
        public bool split;
        private int clones;
        private int monsters;
        public bool cloneDragon;
        public bool heroDown;
        public bool heroUpAgain;

        public void Look()
        {
            var enemies = EnemyManager.enemies;
            for (int i = 0; i < enemies.Count; i++)
            {
                if (enemies[i] is BossMonster) boss = true;
            }
            // A split: a splitting monster gone, and in the same frame the monsters it bursts into.
            int nowClones = EngineObject.FindObjectsOfType<CloneMonster>().Length;
            int nowMonsters = EngineObject.FindObjectsOfType<Monster>().Length;
            if (nowClones < clones && nowMonsters > monsters) split = true;
            clones = nowClones;
            monsters = nowMonsters;
            if (EngineObject.FindObjectOfType<CloneDragon>() is not null) cloneDragon = true;
            if (EngineObject.FindObjectOfType<Hero>() is { } hero)
            {
                if (hero.isDead) heroDown = true;
                else if (heroDown) heroUpAgain = true;
            }
        }
    }

    /// <summary>Replays a recording the way --replay does, in this process, with <paramref name="change"/> applied before the first frame.</summary>
    private (RunReplayer replayer, Seen seen) Replay(string name, Action? change = null)
    {
        var reader = new RunReader(File.ReadAllBytes(FixturePath(name)));
        var header = reader.ReadHeader();
        // The recorded save and preferences, in a folder of the replay's own.
        var folder = Path.Combine(DataDir, "replay-" + name);
        Directory.CreateDirectory(folder);
        foreach (var (file, bytes) in header.Files)
        {
            if (bytes is not null) File.WriteAllBytes(Path.Combine(folder, Path.GetFileName(file)), bytes);
        }
        Application.Configure(folder, header.Dev);
        GameRandom.InitState(header.Seed);
        GameSetup.Install(header.Launch);
        var seen = new Seen();
        AutoPilot.output = seen.lines;
        change?.Invoke();
        var replayer = new RunReplayer(reader, header);
        Action look = seen.Look;
        Runtime.FrameEnding += look;
        try
        {
            Screen.SetSize(header.ScreenWidth, header.ScreenHeight);
            SceneManager.LoadSceneNow(GameSetup.FirstScene);
            for (int i = 0; i < 10_000 && !replayer.stopped; i++) Frames(1);
        }
        finally
        {
            Runtime.FrameEnding -= look;
            replayer.Dispose();
        }
        return (replayer, seen);
    }

    [Theory]
    [InlineData("victory", "stage 1: victory")]
    [InlineData("defeat-continue", "stage 90: defeat")]
    [InlineData("boss", "stage 10: victory")]
    [InlineData("clone-dragon", "stage 13: victory")]
    public void A_recorded_run_replays_matching_to_its_end_through_what_it_is_named_for(string name, string line)
    {
        var (replayer, seen) = Replay(name);

        Assert.True(replayer.fault is null, $"{name}: {replayer.fault?.Message}");
        Assert.True(replayer.mismatch is null,
            $"{name}: mismatch at frame {replayer.mismatch?.frame}: {string.Join(", ", replayer.mismatch?.parts ?? [])}");
        Assert.True(replayer.finished, $"{name}: stopped at frame {replayer.framesRun} before the recorded end");
        // A fixture that no longer holds its moment would still match while testing nothing.
        Assert.Contains(line, seen.lines.ToString());
        switch (name)
        {
            case "defeat-continue":
                Assert.True(seen.heroUpAgain, "the continue was not bought: the hero stayed down");
                break;
            case "boss":
                Assert.True(seen.boss, "no boss came");
                break;
            case "clone-dragon":
                Assert.True(seen.cloneDragon, "no clone dragon");
                Assert.True(seen.split, "no monster split");
                break;
        }
    }

    [Fact]
    public void Enemies_walking_faster_than_recorded_are_a_mismatch_of_the_enemies_or_the_hero()
    {
        var (replayer, _) = Replay("victory", () =>
        {
            var speeds = Config.Instance.enemiesMoveSpeed;
            for (int i = 0; i < speeds.Count; i++) speeds[i] *= 1.5f;
        });

        Assert.Null(replayer.fault);
        var (frame, parts) = Assert.NotNull(replayer.mismatch);
        Assert.True(parts.Contains(RunPart.Enemies) || parts.Contains(RunPart.Hero), $"at frame {frame} only {string.Join(", ", parts)} differ");
        Assert.False(replayer.finished);
    }
}
