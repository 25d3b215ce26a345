using System.Numerics;
using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop;

/// <summary>Hands the window's mouse, keys and gamepad to the engine: the left button is finger 0.</summary>
internal static class DesktopInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly (Engine.KeyCode key, KeyboardKey raylib)[] Keys =
    [
        (Engine.KeyCode.Space, KeyboardKey.Space),
        (Engine.KeyCode.Return, KeyboardKey.Enter),
        (Engine.KeyCode.Escape, KeyboardKey.Escape),
        (Engine.KeyCode.Backspace, KeyboardKey.Backspace),
        (Engine.KeyCode.Tab, KeyboardKey.Tab),
        (Engine.KeyCode.W, KeyboardKey.W),
        (Engine.KeyCode.A, KeyboardKey.A),
        (Engine.KeyCode.S, KeyboardKey.S),
        (Engine.KeyCode.D, KeyboardKey.D),
        (Engine.KeyCode.UpArrow, KeyboardKey.Up),
        (Engine.KeyCode.DownArrow, KeyboardKey.Down),
        (Engine.KeyCode.LeftArrow, KeyboardKey.Left),
        (Engine.KeyCode.RightArrow, KeyboardKey.Right),
        (Engine.KeyCode.F1, KeyboardKey.F1),
        (Engine.KeyCode.F2, KeyboardKey.F2),
        (Engine.KeyCode.F3, KeyboardKey.F3),
        (Engine.KeyCode.F4, KeyboardKey.F4),
        (Engine.KeyCode.F5, KeyboardKey.F5),
        (Engine.KeyCode.F6, KeyboardKey.F6),
        (Engine.KeyCode.F7, KeyboardKey.F7),
        (Engine.KeyCode.F8, KeyboardKey.F8),
        (Engine.KeyCode.F9, KeyboardKey.F9),
        (Engine.KeyCode.F10, KeyboardKey.F10),
        (Engine.KeyCode.F11, KeyboardKey.F11),
        (Engine.KeyCode.F12, KeyboardKey.F12),
        (Engine.KeyCode.Alpha0, KeyboardKey.Zero),
        (Engine.KeyCode.Alpha1, KeyboardKey.One),
        (Engine.KeyCode.Alpha2, KeyboardKey.Two),
        (Engine.KeyCode.Alpha3, KeyboardKey.Three),
        (Engine.KeyCode.Alpha4, KeyboardKey.Four),
        (Engine.KeyCode.Alpha5, KeyboardKey.Five),
        (Engine.KeyCode.Alpha6, KeyboardKey.Six),
        (Engine.KeyCode.Alpha7, KeyboardKey.Seven),
        (Engine.KeyCode.Alpha8, KeyboardKey.Eight),
        (Engine.KeyCode.Alpha9, KeyboardKey.Nine),
        (Engine.KeyCode.B, KeyboardKey.B),
        (Engine.KeyCode.C, KeyboardKey.C),
        (Engine.KeyCode.E, KeyboardKey.E),
        (Engine.KeyCode.F, KeyboardKey.F),
        (Engine.KeyCode.G, KeyboardKey.G),
        (Engine.KeyCode.H, KeyboardKey.H),
        (Engine.KeyCode.I, KeyboardKey.I),
        (Engine.KeyCode.J, KeyboardKey.J),
        (Engine.KeyCode.K, KeyboardKey.K),
        (Engine.KeyCode.L, KeyboardKey.L),
        (Engine.KeyCode.M, KeyboardKey.M),
        (Engine.KeyCode.N, KeyboardKey.N),
        (Engine.KeyCode.O, KeyboardKey.O),
        (Engine.KeyCode.P, KeyboardKey.P),
        (Engine.KeyCode.Q, KeyboardKey.Q),
        (Engine.KeyCode.R, KeyboardKey.R),
        (Engine.KeyCode.T, KeyboardKey.T),
        (Engine.KeyCode.U, KeyboardKey.U),
        (Engine.KeyCode.V, KeyboardKey.V),
        (Engine.KeyCode.X, KeyboardKey.X),
        (Engine.KeyCode.Y, KeyboardKey.Y),
        (Engine.KeyCode.Z, KeyboardKey.Z),
        (Engine.KeyCode.LeftShift, KeyboardKey.LeftShift),
        (Engine.KeyCode.RightShift, KeyboardKey.RightShift),
        (Engine.KeyCode.LeftControl, KeyboardKey.LeftControl),
        (Engine.KeyCode.RightControl, KeyboardKey.RightControl),
        (Engine.KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        (Engine.KeyCode.RightAlt, KeyboardKey.RightAlt),
        (Engine.KeyCode.Insert, KeyboardKey.Insert),
        (Engine.KeyCode.Delete, KeyboardKey.Delete),
        (Engine.KeyCode.Home, KeyboardKey.Home),
        (Engine.KeyCode.End, KeyboardKey.End),
        (Engine.KeyCode.PageUp, KeyboardKey.PageUp),
        (Engine.KeyCode.PageDown, KeyboardKey.PageDown),
        (Engine.KeyCode.Minus, KeyboardKey.Minus),
        (Engine.KeyCode.Equals, KeyboardKey.Equal),
        (Engine.KeyCode.LeftBracket, KeyboardKey.LeftBracket),
        (Engine.KeyCode.RightBracket, KeyboardKey.RightBracket),
        (Engine.KeyCode.Semicolon, KeyboardKey.Semicolon),
        (Engine.KeyCode.Quote, KeyboardKey.Apostrophe),
        (Engine.KeyCode.Comma, KeyboardKey.Comma),
        (Engine.KeyCode.Period, KeyboardKey.Period),
        (Engine.KeyCode.Slash, KeyboardKey.Slash),
        (Engine.KeyCode.Backslash, KeyboardKey.Backslash),
        (Engine.KeyCode.BackQuote, KeyboardKey.Grave),
        (Engine.KeyCode.Keypad0, KeyboardKey.Kp0),
        (Engine.KeyCode.Keypad1, KeyboardKey.Kp1),
        (Engine.KeyCode.Keypad2, KeyboardKey.Kp2),
        (Engine.KeyCode.Keypad3, KeyboardKey.Kp3),
        (Engine.KeyCode.Keypad4, KeyboardKey.Kp4),
        (Engine.KeyCode.Keypad5, KeyboardKey.Kp5),
        (Engine.KeyCode.Keypad6, KeyboardKey.Kp6),
        (Engine.KeyCode.Keypad7, KeyboardKey.Kp7),
        (Engine.KeyCode.Keypad8, KeyboardKey.Kp8),
        (Engine.KeyCode.Keypad9, KeyboardKey.Kp9),
        (Engine.KeyCode.KeypadEnter, KeyboardKey.KpEnter),
    ];

    private static readonly (PadButton pad, GamepadButton raylib)[] PadButtons =
    [
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    // The first pads raylib numbers; the first one present plays.
    private const int PadsLooked = 4;

    private static readonly HashSet<KeyboardKey> PressedKeys = new();

    // Engine key to raylib key, for reading the keys bound to the moves.
    private static readonly KeyboardKey[] RaylibKey = RaylibKeys();

    private static int pad = -1;
    private static Vector2 lastPointer = new(float.NaN, float.NaN);

    // Set when every button event reaches us as it happens; otherwise raylib's per-frame state is read.
    private static bool hooked;
    private static bool fingerDown;

    /// <summary>Starts listening to the mouse buttons' events; call once the window is open.</summary>
    public static void Start()
    {
        // A run again after a restore starts with no finger down and no pad known.
        fingerDown = false;
        pad = -1;
        lastPointer = new Vector2(float.NaN, float.NaN);
        InputBindings.Load();
        hooked = MouseButtonHook.Install(OnButton);
        if (!hooked) Debug.Log("Mouse clicks are read once a frame: a click shorter than a frame may be missed");
    }

    private static void OnButton(int button, bool down)
    {
        if (button != (int)MouseButton.Left || !Raylib.IsWindowFocused()) return;
        fingerDown = down;
        if (down) Input.SetFinger(0, Pointer());
        else Input.ReleaseFinger(0);
    }

    // Engine pixels count from the lower-left corner, raylib's from the upper left.
    private static Vector2 Pointer()
    {
        var m = Raylib.GetMousePosition();
        return new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
    }

    /// <summary>Whether a key of the action went down since the last poll (the window's own actions, handled before the engine's frame).</summary>
    public static bool WasActionPressed(InputAction action)
    {
        // The key may be the one a controls page is waiting for.
        if (InputBindings.listening) return false;
        for (int slot = 0; slot < InputBindings.PadSlots && pad >= 0; slot++)
        {
            var button = InputBindings.Pad(action, slot);
            if (button == PadButton.None) continue;
            foreach (var (engine, raylib) in PadButtons)
            {
                if (engine == button && Raylib.IsGamepadButtonPressed(pad, raylib)) return true;
            }
        }
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
        {
            var key = InputBindings.Key(action, slot);
            if (key == Engine.KeyCode.None) continue;
            foreach (var (engine, raylib) in Keys)
            {
                if (engine == key && WasPressed(raylib)) return true;
            }
        }
        return false;
    }

    /// <summary>Whether the key went down since the last poll, however briefly it was held.</summary>
    public static bool WasPressed(KeyboardKey key) => PressedKeys.Contains(key);

    /// <summary>Reads this drawn frame's devices; the engine latches them at its next step.</summary>
    public static void Poll()
    {
        // raylib queues key presses, so a tap that goes down and up within one frame is still seen.
        PressedKeys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) PressedKeys.Add((KeyboardKey)k);

        int seen = FindPad();
        if (seen != pad)
        {
            if (seen >= 0) Debug.Log("Gamepad connected: " + Raylib.GetGamepadName_(seen));
            else Debug.Log("Gamepad disconnected");
            pad = seen;
        }

        if (!Raylib.IsWindowFocused())
        {
            // The system took the pointer away: the finger's touch ends as cancelled.
            fingerDown = false;
            Input.CancelFinger(0);
            Input.SetDirection(Vector2.Zero);
            foreach (var (button, _) in PadButtons) Input.SetPadButton(button, false);
            // Keys let go of while another window had them never come back up here: let go of them all.
            foreach (var (key, _) in Keys) Input.SetKey(key, false);
            return;
        }

        var pointer = Raylib.GetMousePosition();
        // The first reading only sets where the pointer stands.
        if (!float.IsNaN(lastPointer.X) && pointer != lastPointer) UiNavigation.PointerMoved();
        lastPointer = pointer;

        if (hooked)
        {
            // Presses and releases came as they happened; here the held finger follows the pointer.
            if (fingerDown) Input.SetFinger(0, Pointer());
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Input.SetFinger(0, Pointer());
        }
        else
        {
            Input.ReleaseFinger(0);
        }

        foreach (var (key, raylib) in Keys)
        {
            Input.SetKey(key, Raylib.IsKeyDown(raylib) || WasPressed(raylib));
        }

        foreach (var (button, raylib) in PadButtons) Input.SetPadButton(button, pad >= 0 && Raylib.IsGamepadButtonDown(pad, raylib));

        Input.SetDirection(Direction());

        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch <= char.MaxValue) Input.AddCharacter((char)ch);
        }
        if (WasPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Input.AddCharacter('\b');
        if (WasPressed(KeyboardKey.Enter)) Input.AddCharacter('\n');
    }

    private static int FindPad()
    {
        for (int i = 0; i < PadsLooked; i++)
        {
            if (Raylib.IsGamepadAvailable(i)) return i;
        }
        return -1;
    }

    // The stick first (past its dead zone), then the d-pad, then the keys bound to the moves.
    private static Vector2 Direction()
    {
        if (pad >= 0)
        {
            var stick = StickDirection(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            if (stick != Vector2.Zero) return stick;
        }
        float x = 0, y = 0;
        if (Held(InputAction.MoveRight)) x += 1;
        if (Held(InputAction.MoveLeft)) x -= 1;
        if (Held(InputAction.MoveUp)) y += 1;
        if (Held(InputAction.MoveDown)) y -= 1;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>A stick's lean through a round dead zone: nothing inside it, and from 0 just past it up to 1 at the rim.</summary>
    public static Vector2 StickDirection(Vector2 raw)
    {
        float length = raw.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float strength = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return raw / length * strength;
    }

    // A key or the pad's button bound to the move is down now.
    private static bool Held(InputAction action)
    {
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
        {
            var key = InputBindings.Key(action, slot);
            if (key != Engine.KeyCode.None && RaylibKey[(int)key] != KeyboardKey.Null && Raylib.IsKeyDown(RaylibKey[(int)key])) return true;
        }
        if (pad < 0) return false;
        for (int slot = 0; slot < InputBindings.PadSlots; slot++)
        {
            var button = InputBindings.Pad(action, slot);
            if (button == PadButton.None) continue;
            foreach (var (engine, raylib) in PadButtons)
            {
                if (engine == button && Raylib.IsGamepadButtonDown(pad, raylib)) return true;
            }
        }
        return false;
    }

    private static KeyboardKey[] RaylibKeys()
    {
        var map = new KeyboardKey[Enum.GetValues<Engine.KeyCode>().Length];
        foreach (var (engine, raylib) in Keys) map[(int)engine] = raylib;
        return map;
    }
}
