using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Screens;
using Project;
using Project.Replay;
using Project.Scene;

namespace Embervale.Game.Tests.Replay;

/// <summary>A run played through the player's inputs is recorded, and the recording played again in a fresh runtime.</summary>
public class RunRecordingTests : GameTest
{
    private const int RecordedFrames = 330;
    // A heading no key or stick gives by itself, so its bytes are easy to find in the file.
    private static readonly Vector2 Heading = new(0.6f, 0.8f);

    private static readonly GameSettings Settings = new()
    {
        Scene = MapTester.SceneName,
        Stage = 1,
        Ads = Kestrin.AdOutcome.Success,
    };

    private int steerFrom;

    /// <summary>Stage 1 started with a tap on the start button, then the hero steered by the desktop direction.</summary>
    private byte[] Record()
    {
        Application.Configure(DataDir, developmentBuild: true);
        GameRandom.InitState(7);
        GameSetup.Install(Settings);
        var header = RunHeader.Of(Settings, 7, dev: true, (Screen.width, Screen.height), []);
        var file = new MemoryStream();
        using (var recorder = RunRecorder.Start(file, header))
        {
            SceneManager.LoadSceneNow(InitScene.SceneName);
            for (int i = 0; i < 200 && !StartShown(); i++) Frames(1);
            Press(StartScreen.Panel.startButton!);
            steerFrom = Time.frameCount + 1;
            Input.SetDirection(Heading);
            Frames(90);
            Input.SetDirection(new Vector2(-1, 0));
            Frames(RecordedFrames - Time.frameCount);
            recorder.Finish();
        }
        return file.ToArray();
    }

    private static bool StartShown() =>
        EngineObject.FindObjectOfType<Project.UI.StartPanel>() is { startButton: { } start } && start.gameObject.activeInHierarchy;

    private RunReplayer Replay(byte[] file)
    {
        Runtime.Reset();
        var reader = new RunReader(file);
        var header = reader.ReadHeader();
        // A folder of its own, as the program's replay uses: the recorded run's save is not read again.
        Application.Configure(Path.Combine(DataDir, "replay"), header.Dev);
        GameRandom.InitState(header.Seed);
        GameSetup.Install(header.Launch);
        var replayer = new RunReplayer(reader, header);
        Screen.SetSize(header.ScreenWidth, header.ScreenHeight);
        SceneManager.LoadSceneNow(InitScene.SceneName);
        for (int i = 0; i < 10_000 && !replayer.stopped; i++) Frames(1);
        return replayer;
    }

    [Fact]
    public void A_run_played_by_hand_replays_to_the_same_state_at_every_check()
    {
        var file = Record();

        var replayer = Replay(file);

        Assert.Null(replayer.fault);
        Assert.Null(replayer.mismatch);
        Assert.True(replayer.finished);
        Assert.Equal(RecordedFrames, replayer.framesRun);
    }

    [Fact]
    public void One_byte_of_an_input_changed_is_a_mismatch_of_the_hero_at_the_next_check()
    {
        var file = Record();
        int at = IndexOfHeading(file);
        // The top byte of the heading's x: the sign flips and the hero goes the other way.
        file[at + 5] ^= 0x80;

        var replayer = Replay(file);

        Assert.Null(replayer.fault);
        var (frame, parts) = Assert.NotNull(replayer.mismatch);
        Assert.Contains(RunPart.Hero, parts);
        Assert.InRange(frame, steerFrom, steerFrom + RunFormat.CheckEvery);
        Assert.Equal(0, frame % RunFormat.CheckEvery);
    }

    [Fact]
    public void Without_the_input_the_state_differs_so_the_checks_see_the_player()
    {
        var file = Record();
        int at = IndexOfHeading(file);
        // The heading becomes none at all: x = 0 and y = 0 as raw bits.
        file.AsSpan(at + 2, 4).Clear();
        file.AsSpan(at + 7, 4).Clear();

        var replayer = Replay(file);

        Assert.NotNull(replayer.mismatch);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(1)]
    public void A_recording_cut_short_is_a_fault_naming_the_frame_not_an_exception(int cut)
    {
        var file = Record();

        var replayer = Replay(file[..^cut]);

        var fault = Assert.IsType<RunFileException>(replayer.fault);
        Assert.Matches(@"^the file ends early, at frame \d+$", fault.Message);
        Assert.Null(replayer.mismatch);
        Assert.False(replayer.finished);
    }

    [Fact]
    public void Frames_that_change_nothing_take_no_room()
    {
        var file = Record();

        // Five checks of 26 bytes, a tap, two headings and the idle stretches between them.
        Assert.InRange(file.Length, 100, 400);
    }

    private static int IndexOfHeading(byte[] file)
    {
        Span<byte> record = stackalloc byte[6];
        record[0] = (byte)RunOp.Direction;
        record[1] = 1;
        BitConverter.TryWriteBytes(record[2..], Heading.X);
        int at = file.AsSpan().IndexOf(record);
        Assert.True(at > 0, "the heading is not in the recording");
        return at;
    }
}
