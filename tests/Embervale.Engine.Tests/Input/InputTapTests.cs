using System.Numerics;

// The folder's name would hide the Input class from every test, so these sit in the root namespace.
namespace Embervale.Engine.Tests;

/// <summary>The tap sees the host's input changes; fed back in their frames, they latch exactly as the host's calls did.</summary>
public class InputTapTests : EngineTest
{
    private sealed class Tape : IInputTap
    {
        public readonly List<List<Action>> frames = [[]];
        public int calls;

        private void Add(Action a)
        {
            frames[^1].Add(a);
            calls++;
        }

        public void Finger(int fingerId, Vector2 position) => Add(() => Input.Replayed.SetFinger(fingerId, position));
        public void Lift(int fingerId, bool canceled) => Add(() => Input.Replayed.LiftFinger(fingerId, canceled));
        public void Key(KeyCode key, bool down) => Add(() => Input.Replayed.SetKey(key, down));
        public void Pad(PadButton button, bool down) => Add(() => Input.Replayed.SetPadButton(button, down));
        public void Direction(Vector2 value) => Add(() => Input.Replayed.SetDirection(value));
        public void Character(char c) => Add(() => Input.Replayed.AddCharacter(c));
        public void Latch() => frames.Add([]);
    }

    // A host that repeats itself each frame, as the window's does, with presses shorter than a frame,
    // taps that queue, a cancel, and a stick pushed past its rim.
    private static readonly Action[][] Script =
    [
        [() => Input.SetKey(KeyCode.W, true), () => Input.SetKey(KeyCode.W, true), () => Input.SetDirection(new Vector2(3, 4))],
        [() => Input.SetKey(KeyCode.W, true), () => Input.SetDirection(new Vector2(3, 4)), () => Input.SetFinger(0, new Vector2(10, 20))],
        [() => Input.SetKey(KeyCode.W, false), () => Input.SetFinger(0, new Vector2(10, 20)), () => Input.SetPadButton(PadButton.South, true), () => Input.SetPadButton(PadButton.South, false)],
        [() => Input.SetFinger(0, new Vector2(15.5f, 20)), () => Input.ReleaseFinger(0), () => Input.SetFinger(0, new Vector2(1, 1)), () => Input.ReleaseFinger(0), () => Input.AddCharacter('x')],
        [() => Input.ReleaseFinger(0), () => Input.CancelFinger(1), () => Input.SetFinger(1, new Vector2(5, 5)), () => Input.SetKey(KeyCode.Space, true), () => Input.SetKey(KeyCode.Space, false)],
        [() => Input.CancelFinger(1), () => Input.SetDirection(Vector2.Zero)],
        [],
        [],
    ];

    private static string Latched()
    {
        var touches = string.Join(";", Enumerable.Range(0, Input.touchCount).Select(i => Input.GetTouch(i)));
        return $"{touches} | W {Input.GetKey(KeyCode.W)}/{Input.GetKeyDown(KeyCode.W)}/{Input.GetKeyUp(KeyCode.W)} Space {Input.GetKeyDown(KeyCode.Space)} " +
            $"South {Input.GetPadButtonDown(PadButton.South)} dir {Input.direction.X:R},{Input.direction.Y:R} typed '{Input.inputString}'";
    }

    [Fact]
    public void The_changes_the_tap_saw_fed_back_frame_by_frame_latch_the_same_as_the_host_calls_and_repeats_are_left_out()
    {
        var tape = new Tape();
        Input.tap = tape;
        var played = new List<string>();
        foreach (var frame in Script)
        {
            foreach (var call in frame) call();
            Runtime.Step();
            played.Add(Latched());
        }
        Input.tap = null;

        Runtime.Reset();
        int next = 0;
        Input.replayFeed = () =>
        {
            foreach (var call in tape.frames[next]) call();
            next++;
        };
        var replayed = new List<string>();
        foreach (var frame in Script)
        {
            // The host's own calls go nowhere while the replay feeds.
            Input.SetKey(KeyCode.Space, true);
            Input.SetFinger(3, new Vector2(9, 9));
            Runtime.Step();
            replayed.Add(Latched());
        }

        Assert.Equal(played, replayed);
        Assert.Contains("Began", played[1]);
        Assert.Equal(Script.Sum(f => f.Length) - 6, tape.calls);
    }
}
