namespace Embervale.Engine;

/// <summary>What the player does, whichever key or pad button does it.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Magic,
    Options,
    Confirm,
    Back,
    FullScreen,
    Screenshot,
}

/// <summary>A gamepad's buttons, named by place rather than by any maker's letters.</summary>
public enum PadButton
{
    None,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStick,
    RightStick,
}

/// <summary>Which keys and pad buttons stand for each action; the player may change them.</summary>
/// <remarks>Contract stub: the defaults are real, the rest is built next.</remarks>
public static class InputBindings
{
    /// <summary>Every action, in the order a controls page lists them.</summary>
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    /// <summary>The keys bound to an action, first the main one.</summary>
    public static IReadOnlyList<KeyCode> Keys(InputAction action) => Defaults(action).keys;

    /// <summary>The pad buttons bound to an action.</summary>
    public static IReadOnlyList<PadButton> Pads(InputAction action) => Defaults(action).pads;

    /// <summary>Key slots per action on a controls page.</summary>
    public const int KeySlots = 2;

    /// <summary>Pad button slots per action.</summary>
    public const int PadSlots = 1;

    /// <summary>Raised after any binding changed.</summary>
    public static event Action? changed;

    /// <summary>Binds a key to an action's slot; refused (with a message for the player) when the key already does another action that can happen at the same time.</summary>
    public static bool TryBindKey(InputAction action, int slot, KeyCode key, out string? refusal) => throw new NotImplementedException();

    /// <summary>Binds a pad button to an action's slot; refused like <see cref="TryBindKey"/>.</summary>
    public static bool TryBindPad(InputAction action, int slot, PadButton button, out string? refusal) => throw new NotImplementedException();

    /// <summary>Every action back to its fresh-install keys and buttons.</summary>
    public static void ResetDefaults() => throw new NotImplementedException();

    /// <summary>Reads the stored bindings from the preference store (a damaged entry is reported and left as it is).</summary>
    public static void Load() => throw new NotImplementedException();

    /// <summary>A key's name as a controls page shows it.</summary>
    public static string KeyName(KeyCode key) => key.ToString();

    /// <summary>A pad button's name as a controls page shows it.</summary>
    public static string PadName(PadButton button) => button.ToString();

    internal static void RaiseChanged() => changed?.Invoke();

    /// <summary>The bindings a fresh install has.</summary>
    public static (KeyCode[] keys, PadButton[] pads) Defaults(InputAction action) => action switch
    {
        InputAction.MoveUp => ([KeyCode.W, KeyCode.UpArrow], [PadButton.DPadUp]),
        InputAction.MoveDown => ([KeyCode.S, KeyCode.DownArrow], [PadButton.DPadDown]),
        InputAction.MoveLeft => ([KeyCode.A, KeyCode.LeftArrow], [PadButton.DPadLeft]),
        InputAction.MoveRight => ([KeyCode.D, KeyCode.RightArrow], [PadButton.DPadRight]),
        InputAction.Magic => ([KeyCode.Space], [PadButton.West]),
        InputAction.Options => ([KeyCode.Escape], [PadButton.Start]),
        InputAction.Confirm => ([KeyCode.Return, KeyCode.Space], [PadButton.South]),
        InputAction.Back => ([KeyCode.Escape, KeyCode.Backspace], [PadButton.East]),
        InputAction.FullScreen => ([KeyCode.F11], []),
        InputAction.Screenshot => ([KeyCode.F12], []),
        _ => ([], []),
    };
}
