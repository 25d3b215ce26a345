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
}

/// <summary>Touches, keys and a direction-only input, latched once at the start of each frame.</summary>
/// <remarks>
/// The host reports the raw state (which fingers are down where, which keys are held) whenever it
/// likes; each frame turns the change since the previous frame into touch phases and key presses.
/// On the desktop the left mouse button is finger 0, and W A S D, the arrow keys and a gamepad's
/// left stick make the direction input that the battle screen reads when no finger is down.
/// </remarks>
public static class Input
{
    private static readonly Dictionary<int, Vector2> RawFingers = new();
    private static readonly HashSet<int> RawCancelled = new();
    private static readonly Dictionary<int, Vector2> PreviousFingers = new();
    private static readonly List<Touch> Touches = new(10);
    private static readonly bool[] RawKeys = new bool[Enum.GetValues<KeyCode>().Length];
    private static readonly bool[] RawPressedSince = new bool[RawKeys.Length];
    private static readonly bool[] Keys = new bool[RawKeys.Length];
    private static readonly bool[] KeysDown = new bool[RawKeys.Length];
    private static readonly bool[] KeysUp = new bool[RawKeys.Length];
    private static Vector2 rawDirection;
    private static readonly System.Text.StringBuilder RawTyped = new();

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

    // ---- Fed by the host (or a test) between frames ----

    /// <summary>A finger is down at a pixel position (lower-left origin).</summary>
    public static void SetFinger(int fingerId, Vector2 position) => RawFingers[fingerId] = position;

    /// <summary>The finger was lifted.</summary>
    public static void ReleaseFinger(int fingerId) => RawFingers.Remove(fingerId);

    /// <summary>The system took the finger away (focus lost, call): reported as cancelled.</summary>
    public static void CancelFinger(int fingerId)
    {
        if (RawFingers.Remove(fingerId)) RawCancelled.Add(fingerId);
    }

    public static void SetKey(KeyCode key, bool down)
    {
        RawKeys[(int)key] = down;
        if (down) RawPressedSince[(int)key] = true;
    }

    /// <summary>A character typed (text entry), in the order typed.</summary>
    public static void AddCharacter(char c) => RawTyped.Append(c);

    public static void SetDirection(Vector2 value)
    {
        float len = value.Length();
        rawDirection = len > 1f ? value / len : value;
    }

    /// <summary>Turns the raw state into this frame's touches and key changes.</summary>
    internal static void BeginFrame()
    {
        Touches.Clear();
        foreach (var (id, prev) in PreviousFingers)
        {
            if (RawFingers.ContainsKey(id)) continue;
            Touches.Add(new Touch(id, prev, Vector2.Zero, RawCancelled.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended));
        }
        foreach (var (id, pos) in RawFingers)
        {
            if (PreviousFingers.TryGetValue(id, out var prev))
            {
                var delta = pos - prev;
                Touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                Touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
        }
        Touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        if (!multiTouchEnabled && Touches.Count > 1) Touches.RemoveRange(1, Touches.Count - 1);

        PreviousFingers.Clear();
        foreach (var (id, pos) in RawFingers) PreviousFingers[id] = pos;
        RawCancelled.Clear();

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
        direction = rawDirection;
        inputString = RawTyped.Length == 0 ? "" : RawTyped.ToString();
        RawTyped.Clear();
    }

    internal static void Reset()
    {
        RawFingers.Clear();
        RawCancelled.Clear();
        PreviousFingers.Clear();
        Touches.Clear();
        Array.Clear(RawKeys);
        Array.Clear(RawPressedSince);
        Array.Clear(Keys);
        Array.Clear(KeysDown);
        Array.Clear(KeysUp);
        rawDirection = Vector2.Zero;
        direction = Vector2.Zero;
        RawTyped.Clear();
        inputString = "";
        multiTouchEnabled = true;
    }
}
