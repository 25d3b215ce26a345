using System.Numerics;

namespace Embervale.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame; positions are pixels from the lower-left corner.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>The keys the game and its developer tools read.</summary>
public enum KeyCode
{
    None,
    Space,
    Return,
    Escape,
    Backspace,
    Tab,
    W,
    A,
    S,
    D,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Alpha0,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Alpha5,
    Alpha6,
    Alpha7,
    Alpha8,
    Alpha9,
    B,
    C,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    T,
    U,
    V,
    X,
    Y,
    Z,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Minus,
    Equals,
    LeftBracket,
    RightBracket,
    Semicolon,
    Quote,
    Comma,
    Period,
    Slash,
    Backslash,
    BackQuote,
    Keypad0,
    Keypad1,
    Keypad2,
    Keypad3,
    Keypad4,
    Keypad5,
    Keypad6,
    Keypad7,
    Keypad8,
    Keypad9,
    KeypadEnter,
}

/// <summary>Sees the host's input calls that change the raw state, in order, and each frame's latch.</summary>
public interface IInputTap
{
    void Finger(int fingerId, Vector2 position);

    void Lift(int fingerId, bool canceled);

    void Key(KeyCode key, bool down);

    void Pad(PadButton button, bool down);

    void Direction(Vector2 value);

    void Character(char c);

    /// <summary>The frame latches what came before this call.</summary>
    void Latch();
}

/// <summary>Touches, keys and a direction-only input, latched once at the start of each frame.</summary>
/// <remarks>
/// The host reports the raw state (which fingers are down where, which keys are held) whenever it
/// likes; each frame turns the change since the previous frame into touch phases and key presses.
/// On the desktop the left mouse button is finger 0, and W A S D, the arrow keys and a gamepad's
/// left stick make the direction input that the battle screen reads when no finger is down.
/// <para>
/// A finger reports one phase per frame, so touches that begin and end between two frames wait
/// their turn: a press and release with no frame between them is Began in the next frame and
/// Ended in the one after, and several such taps follow one another over consecutive frames,
/// two frames each, in the order made. At most <see cref="MaxQueuedTouches"/> touches of one
/// finger wait; presses beyond that are dropped whole. A touch cancelled before any frame saw it
/// is never reported.
/// </para>
/// </remarks>
public static class Input
{
    /// <summary>Touches of one finger that may wait for their frames; a host flooding taps loses the excess.</summary>
    public const int MaxQueuedTouches = 8;

    private static readonly Dictionary<int, Finger> Fingers = new();
    private static readonly List<Touch> Touches = new(10);
    private static readonly bool[] RawKeys = new bool[Enum.GetValues<KeyCode>().Length];
    private static readonly bool[] RawPressedSince = new bool[RawKeys.Length];
    private static readonly bool[] Keys = new bool[RawKeys.Length];
    private static readonly bool[] KeysDown = new bool[RawKeys.Length];
    private static readonly bool[] KeysUp = new bool[RawKeys.Length];
    private static readonly bool[] RawPads = new bool[Enum.GetValues<PadButton>().Length];
    private static readonly bool[] RawPadPressedSince = new bool[RawPads.Length];
    private static readonly bool[] Pads = new bool[RawPads.Length];
    private static readonly bool[] PadsDown = new bool[RawPads.Length];
    private static Vector2 rawDirection;
    private static readonly System.Text.StringBuilder RawTyped = new();

    /// <summary>Told of every call below that changes the raw state, and of each latch: a recording of the run.</summary>
    public static IInputTap? tap { get; set; }

    /// <summary>While set, the host's calls are ignored and this feeds each frame instead, through <see cref="Replayed"/>, just before the latch.</summary>
    public static Action? replayFeed { get; set; }

    /// <summary>With false only the first finger down is reported, as finger 0's touch.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    public static int touchCount => Touches.Count;

    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>Characters typed this frame; '\b' is a backspace and '\n' the return key.</summary>
    public static string inputString { get; private set; } = "";

    /// <summary>From the keys or a stick, length 0 to 1; zero when nothing is held.</summary>
    public static Vector2 direction { get; private set; }

    public static bool GetKey(KeyCode key) => Keys[(int)key];

    /// <summary>True in the one frame in which the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => KeysDown[(int)key];

    public static bool GetKeyUp(KeyCode key) => KeysUp[(int)key];

    public static bool GetPadButton(PadButton button) => Pads[(int)button];

    /// <summary>True in the one frame in which the pad button went down.</summary>
    public static bool GetPadButtonDown(PadButton button) => PadsDown[(int)button];

    /// <summary>Whether a key or pad button bound to the action is held this frame.</summary>
    public static bool GetAction(InputAction action)
    {
        for (int i = 0; i < InputBindings.KeySlots; i++)
        {
            var key = InputBindings.Key(action, i);
            if (key != KeyCode.None && Keys[(int)key]) return true;
        }
        for (int i = 0; i < InputBindings.PadSlots; i++)
        {
            var pad = InputBindings.Pad(action, i);
            if (pad != PadButton.None && Pads[(int)pad]) return true;
        }
        return false;
    }

    /// <summary>True in the one frame in which a key or pad button of the action went down.</summary>
    public static bool GetActionDown(InputAction action)
    {
        for (int i = 0; i < InputBindings.KeySlots; i++)
        {
            var key = InputBindings.Key(action, i);
            if (key != KeyCode.None && KeysDown[(int)key]) return true;
        }
        for (int i = 0; i < InputBindings.PadSlots; i++)
        {
            var pad = InputBindings.Pad(action, i);
            if (pad != PadButton.None && PadsDown[(int)pad]) return true;
        }
        return false;
    }

    /// <summary>The first key (in key order) that went down this frame, for a controls page waiting for the new key.</summary>
    public static bool GetAnyKeyDown(out KeyCode key)
    {
        for (int k = 1; k < KeysDown.Length; k++)
        {
            if (!KeysDown[k]) continue;
            key = (KeyCode)k;
            return true;
        }
        key = KeyCode.None;
        return false;
    }

    /// <summary>The first pad button that went down this frame.</summary>
    public static bool GetAnyPadButtonDown(out PadButton button)
    {
        for (int b = 1; b < PadsDown.Length; b++)
        {
            if (!PadsDown[b]) continue;
            button = (PadButton)b;
            return true;
        }
        button = PadButton.None;
        return false;
    }

    // ---- Fed by the host (or a test) between frames ----

    /// <summary>A pad button is held or not; a press shorter than a frame still counts, as for keys.</summary>
    public static void SetPadButton(PadButton button, bool down)
    {
        if (replayFeed is not null) return;
        // A repeated press changes nothing the latch reads: the key is held either way.
        if (tap is not null && RawPads[(int)button] != down) tap.Pad(button, down);
        ApplyPad(button, down);
    }

    private static void ApplyPad(PadButton button, bool down)
    {
        RawPads[(int)button] = down;
        if (down) RawPadPressedSince[(int)button] = true;
    }

    /// <summary>A finger is down at a pixel position (lower-left origin): a new touch, or a move of the current one.</summary>
    public static void SetFinger(int fingerId, Vector2 position)
    {
        if (replayFeed is not null) return;
        if (tap is not null && !(Fingers.TryGetValue(fingerId, out var held) && held.IsDownAt(position))) tap.Finger(fingerId, position);
        ApplyFinger(fingerId, position);
    }

    private static void ApplyFinger(int fingerId, Vector2 position)
    {
        if (!Fingers.TryGetValue(fingerId, out var f)) Fingers[fingerId] = f = new Finger();
        f.Down(position);
    }

    /// <summary>The finger was lifted.</summary>
    public static void ReleaseFinger(int fingerId) => LiftFinger(fingerId, TouchPhase.Ended);

    /// <summary>The system took the finger away (focus lost, call): reported as cancelled.</summary>
    public static void CancelFinger(int fingerId) => LiftFinger(fingerId, TouchPhase.Canceled);

    private static void LiftFinger(int fingerId, TouchPhase end)
    {
        if (replayFeed is not null) return;
        if (tap is not null && Fingers.TryGetValue(fingerId, out var held) && held.CanLift) tap.Lift(fingerId, end == TouchPhase.Canceled);
        ApplyLift(fingerId, end);
    }

    private static void ApplyLift(int fingerId, TouchPhase end)
    {
        if (Fingers.TryGetValue(fingerId, out var f)) f.Up(end);
    }

    public static void SetKey(KeyCode key, bool down)
    {
        if (replayFeed is not null) return;
        if (tap is not null && RawKeys[(int)key] != down) tap.Key(key, down);
        ApplyKey(key, down);
    }

    private static void ApplyKey(KeyCode key, bool down)
    {
        RawKeys[(int)key] = down;
        if (down) RawPressedSince[(int)key] = true;
    }

    /// <summary>A character typed (text entry), in the order typed.</summary>
    public static void AddCharacter(char c)
    {
        if (replayFeed is not null) return;
        tap?.Character(c);
        RawTyped.Append(c);
    }

    public static void SetDirection(Vector2 value)
    {
        if (replayFeed is not null) return;
        float len = value.Length();
        var direction = len > 1f ? value / len : value;
        // The tap gets the value as kept, so a replay need not normalise it a second time.
        if (tap is not null && direction != rawDirection) tap.Direction(direction);
        rawDirection = direction;
    }

    /// <summary>The raw calls as a recording made them, for <see cref="replayFeed"/>; the host's own calls are ignored meanwhile.</summary>
    public static class Replayed
    {
        public static void SetFinger(int fingerId, Vector2 position) => ApplyFinger(fingerId, position);

        public static void LiftFinger(int fingerId, bool canceled) => ApplyLift(fingerId, canceled ? TouchPhase.Canceled : TouchPhase.Ended);

        public static void SetKey(KeyCode key, bool down) => ApplyKey(key, down);

        public static void SetPadButton(PadButton button, bool down) => ApplyPad(button, down);

        public static void SetDirection(Vector2 value) => rawDirection = value;

        public static void AddCharacter(char c) => RawTyped.Append(c);
    }

    /// <summary>Turns the raw state into this frame's touches and key changes.</summary>
    internal static void BeginFrame()
    {
        tap?.Latch();
        replayFeed?.Invoke();
        Touches.Clear();
        foreach (var (id, f) in Fingers)
        {
            if (f.Next(id, out var touch)) Touches.Add(touch);
        }
        Touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        if (!multiTouchEnabled && Touches.Count > 1) Touches.RemoveRange(1, Touches.Count - 1);

        for (int k = 0; k < RawKeys.Length; k++)
        {
            bool was = Keys[k];
            // A press shorter than a frame still counts as one press.
            bool now = RawKeys[k] || (RawPressedSince[k] && !was);
            KeysDown[k] = now && !was;
            KeysUp[k] = !now && was;
            Keys[k] = now;
            RawPressedSince[k] = false;
        }
        for (int b = 0; b < RawPads.Length; b++)
        {
            bool was = Pads[b];
            bool now = RawPads[b] || (RawPadPressedSince[b] && !was);
            PadsDown[b] = now && !was;
            Pads[b] = now;
            RawPadPressedSince[b] = false;
        }
        direction = rawDirection;
        inputString = RawTyped.Length == 0 ? "" : RawTyped.ToString();
        RawTyped.Clear();
    }

    internal static void Reset()
    {
        Fingers.Clear();
        Touches.Clear();
        Array.Clear(RawKeys);
        Array.Clear(RawPressedSince);
        Array.Clear(Keys);
        Array.Clear(KeysDown);
        Array.Clear(KeysUp);
        Array.Clear(RawPads);
        Array.Clear(RawPadPressedSince);
        Array.Clear(Pads);
        Array.Clear(PadsDown);
        rawDirection = Vector2.Zero;
        direction = Vector2.Zero;
        RawTyped.Clear();
        inputString = "";
        multiTouchEnabled = true;
        tap = null;
        replayFeed = null;
    }

    /// <summary>One finger's touches, oldest first: the head is the one the game sees, the rest wait.</summary>
    private sealed class Finger
    {
        private readonly Segment[] queue = new Segment[MaxQueuedTouches];
        private int head;
        private int count;
        // A press dropped from a full queue: its moves and its release are dropped with it.
        private bool droppedDown;

        private struct Segment
        {
            public Vector2 start;
            public Vector2 at;
            public Vector2 reported;
            public bool began;
            public TouchPhase? end; // Ended or Canceled; null while the finger is down.
        }

        private ref Segment Tail => ref queue[(head + count - 1) % MaxQueuedTouches];

        private bool TailDown => count > 0 && Tail.end is null;

        /// <summary>A down call here would change nothing: the finger is down at that very place.</summary>
        public bool IsDownAt(Vector2 position) => TailDown && Tail.at == position;

        /// <summary>An up call here would change something.</summary>
        public bool CanLift => TailDown || droppedDown;

        public void Down(Vector2 position)
        {
            if (TailDown)
            {
                Tail.at = position;
                return;
            }
            if (droppedDown) return;
            if (count == MaxQueuedTouches)
            {
                droppedDown = true;
                return;
            }
            count++;
            Tail = new Segment { start = position, at = position };
        }

        public void Up(TouchPhase end)
        {
            droppedDown = false;
            if (!TailDown) return;
            ref var tail = ref Tail;
            // The game never saw this touch begin: nothing to cancel.
            if (end == TouchPhase.Canceled && !(count == 1 && tail.began))
            {
                count--;
                return;
            }
            tail.end = end;
        }

        /// <summary>This frame's phase of the head touch; false when the finger has nothing to report.</summary>
        public bool Next(int id, out Touch touch)
        {
            touch = default;
            if (count == 0) return false;
            ref var s = ref queue[head];
            if (!s.began)
            {
                s.began = true;
                s.reported = s.start;
                touch = new Touch(id, s.start, Vector2.Zero, TouchPhase.Began);
                return true;
            }
            var delta = s.at - s.reported;
            s.reported = s.at;
            if (s.end is { } end)
            {
                touch = new Touch(id, s.at, delta, end);
                head = (head + 1) % MaxQueuedTouches;
                count--;
                return true;
            }
            touch = new Touch(id, s.at, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            return true;
        }
    }
}
