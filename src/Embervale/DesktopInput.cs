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
    ];

    /// <summary>Reads this drawn frame's devices; the engine latches them at its next step.</summary>
    public static void Poll()
    {
        if (!Raylib.IsWindowFocused())
        {
            // The system took the pointer away: the finger's touch ends as cancelled.
            Input.CancelFinger(0);
            Input.SetDirection(Vector2.Zero);
            return;
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            // Engine pixels count from the lower-left corner, raylib's from the upper left.
            Input.SetFinger(0, new Vector2(m.X, Raylib.GetScreenHeight() - m.Y));
        }
        else
        {
            Input.ReleaseFinger(0);
        }

        foreach (var (key, raylib) in Keys)
        {
            Input.SetKey(key, Raylib.IsKeyDown(raylib) || Raylib.IsKeyPressed(raylib));
        }

        Input.SetDirection(Direction());

        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch <= char.MaxValue) Input.AddCharacter((char)ch);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Input.AddCharacter('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) Input.AddCharacter('\n');
    }

    private static Vector2 Direction()
    {
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) return stick;
        }
        float x = 0, y = 0;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) x += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) x -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) y -= 1;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }
}
