using System.Text;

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

/// <summary>Which keys and pad buttons stand for each action; the player may change them, and the change is kept.</summary>
/// <remarks>
/// Actions belong to the moments they can happen in: menus (confirm, back), the battle (magic,
/// options), both (the four moves) or always (full screen, screenshot). One key may serve two
/// actions that never meet (Space confirms in menus and releases the magic in battle), but not
/// two that could be asked for at the same moment.
/// </remarks>
public static class InputBindings
{
    /// <summary>Key slots per action on a controls page.</summary>
    public const int KeySlots = 2;

    /// <summary>Pad button slots per action.</summary>
    public const int PadSlots = 1;

    /// <summary>Where the bindings are kept in the preference store.</summary>
    public const string PrefsKey = "desktop_bindings";

    /// <summary>Every action, in the order a controls page lists them.</summary>
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    [Flags]
    private enum Moment
    {
        Menu = 1,
        Battle = 2,
        Always = Menu | Battle,
    }

    // Filled by field initialisers rather than a static constructor: the class does nothing of its own when first touched.
    private static readonly KeyCode[,] KeyTable = DefaultKeyTable();
    private static readonly PadButton[,] PadTable = DefaultPadTable();

    /// <summary>A controls page waits for the player's new key: the window's own keys (full screen, screenshot) hold back.</summary>
    public static bool listening { get; set; }

    /// <summary>Raised after any binding changed.</summary>
    public static event Action? changed;

    /// <summary>The key in an action's slot; <see cref="KeyCode.None"/> when the slot is empty.</summary>
    public static KeyCode Key(InputAction action, int slot) => KeyTable[(int)action, slot];

    /// <summary>The pad button in an action's slot; <see cref="PadButton.None"/> when empty.</summary>
    public static PadButton Pad(InputAction action, int slot) => PadTable[(int)action, slot];

    /// <summary>The keys bound to an action, first the main one (a new list: for pages, not for every frame).</summary>
    public static IReadOnlyList<KeyCode> Keys(InputAction action)
    {
        var list = new List<KeyCode>(KeySlots);
        for (int i = 0; i < KeySlots; i++)
        {
            if (KeyTable[(int)action, i] != KeyCode.None) list.Add(KeyTable[(int)action, i]);
        }
        return list;
    }

    /// <summary>The pad buttons bound to an action.</summary>
    public static IReadOnlyList<PadButton> Pads(InputAction action)
    {
        var list = new List<PadButton>(PadSlots);
        for (int i = 0; i < PadSlots; i++)
        {
            if (PadTable[(int)action, i] != PadButton.None) list.Add(PadTable[(int)action, i]);
        }
        return list;
    }

    /// <summary>Whether a key is bound to the action in any slot.</summary>
    public static bool IsBound(InputAction action, KeyCode key)
    {
        for (int i = 0; i < KeySlots; i++)
        {
            if (KeyTable[(int)action, i] == key) return true;
        }
        return false;
    }

    /// <summary>Binds a key to an action's slot; refused (with a message for the player) when the key already does another action that can happen at the same time.</summary>
    /// <remarks>A key already in the action's other slot moves here; the slot it leaves is empty.</remarks>
    public static bool TryBindKey(InputAction action, int slot, KeyCode key, out string? refusal)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, KeySlots);
        refusal = null;
        if (key == KeyCode.None)
        {
            refusal = "请按一个按键";
            return false;
        }
        foreach (var other in Actions)
        {
            if (other == action || MayShare(other, action)) continue;
            if (!IsBound(other, key)) continue;
            refusal = $"“{KeyName(key)}”已用于“{ActionName(other)}”";
            return false;
        }
        if (KeyTable[(int)action, slot] == key) return true;
        for (int i = 0; i < KeySlots; i++)
        {
            if (KeyTable[(int)action, i] == key) KeyTable[(int)action, i] = KeyCode.None;
        }
        KeyTable[(int)action, slot] = key;
        Changed();
        return true;
    }

    /// <summary>Binds a pad button to an action's slot; refused like <see cref="TryBindKey"/>.</summary>
    public static bool TryBindPad(InputAction action, int slot, PadButton button, out string? refusal)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, PadSlots);
        refusal = null;
        if (button == PadButton.None)
        {
            refusal = "请按一个手柄按钮";
            return false;
        }
        foreach (var other in Actions)
        {
            if (other == action || MayShare(other, action)) continue;
            for (int i = 0; i < PadSlots; i++)
            {
                if (PadTable[(int)other, i] != button) continue;
                refusal = $"“{PadName(button)}”已用于“{ActionName(other)}”";
                return false;
            }
        }
        if (PadTable[(int)action, slot] == button) return true;
        for (int i = 0; i < PadSlots; i++)
        {
            if (PadTable[(int)action, i] == button) PadTable[(int)action, i] = PadButton.None;
        }
        PadTable[(int)action, slot] = button;
        Changed();
        return true;
    }

    /// <summary>Every action back to its fresh-install keys and buttons; kept like any change.</summary>
    public static void ResetDefaults()
    {
        SetDefaults();
        Changed();
    }

    /// <summary>Reads the stored bindings. A damaged entry is reported in the log, the defaults are used, and the entry stays as it is until the player changes a binding.</summary>
    public static void Load()
    {
        SetDefaults();
        if (!Prefs.HasKey(PrefsKey)) return;
        var text = Prefs.GetString(PrefsKey);
        if (!TryParse(text, out var keys, out var pads, out var problem))
        {
            Debug.LogWarning($"The stored key bindings could not be read ({problem}); the defaults are used");
            return;
        }
        Array.Copy(keys, KeyTable, keys.Length);
        Array.Copy(pads, PadTable, pads.Length);
    }

    /// <summary>The bindings as they are stored: one "Action=key|key|pad" entry per action, separated by ";".</summary>
    public static string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var action in Actions)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(action).Append('=');
            for (int i = 0; i < KeySlots; i++) sb.Append(KeyTable[(int)action, i]).Append('|');
            for (int i = 0; i < PadSlots; i++)
            {
                if (i > 0) sb.Append('|');
                sb.Append(PadTable[(int)action, i]);
            }
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored text; every action must be there once, with names this build knows.</summary>
    public static bool TryParse(string text, out KeyCode[,] keys, out PadButton[,] pads, out string? problem)
    {
        keys = new KeyCode[Actions.Length, KeySlots];
        pads = new PadButton[Actions.Length, PadSlots];
        problem = null;
        var seen = new bool[Actions.Length];
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<InputAction>(entry[..eq], out var action) || !Enum.IsDefined(action))
            {
                problem = $"unknown entry \"{entry}\"";
                return false;
            }
            if (seen[(int)action])
            {
                problem = $"\"{action}\" is given twice";
                return false;
            }
            seen[(int)action] = true;
            var parts = entry[(eq + 1)..].Split('|');
            if (parts.Length != KeySlots + PadSlots)
            {
                problem = $"\"{action}\" has {parts.Length} bindings, not {KeySlots + PadSlots}";
                return false;
            }
            for (int i = 0; i < KeySlots; i++)
            {
                if (!Enum.TryParse<KeyCode>(parts[i], out var key) || !Enum.IsDefined(key) || int.TryParse(parts[i], out _))
                {
                    problem = $"unknown key \"{parts[i]}\"";
                    return false;
                }
                keys[(int)action, i] = key;
            }
            for (int i = 0; i < PadSlots; i++)
            {
                var name = parts[KeySlots + i];
                if (!Enum.TryParse<PadButton>(name, out var pad) || !Enum.IsDefined(pad) || int.TryParse(name, out _))
                {
                    problem = $"unknown pad button \"{name}\"";
                    return false;
                }
                pads[(int)action, i] = pad;
            }
        }
        for (int a = 0; a < seen.Length; a++)
        {
            if (seen[a]) continue;
            problem = $"\"{Actions[a]}\" is missing";
            return false;
        }
        return true;
    }

    /// <summary>An action's name as a controls page shows it.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.MoveUp => "上移",
        InputAction.MoveDown => "下移",
        InputAction.MoveLeft => "左移",
        InputAction.MoveRight => "右移",
        InputAction.Magic => "释放魔法",
        InputAction.Options => "选项",
        InputAction.Confirm => "确认",
        InputAction.Back => "返回",
        InputAction.FullScreen => "全屏",
        InputAction.Screenshot => "截图",
        _ => action.ToString(),
    };

    /// <summary>A key's name as a controls page shows it: the name printed on most keyboards.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (char)('0' + (key - KeyCode.Keypad0)),
        KeyCode.KeypadEnter => "Num Enter",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.BackQuote => "`",
        _ => key.ToString(),
    };

    /// <summary>A pad button's name as a controls page shows it, by its place on the pad.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.None => "-",
        PadButton.DPadUp => "十字键上",
        PadButton.DPadDown => "十字键下",
        PadButton.DPadLeft => "十字键左",
        PadButton.DPadRight => "十字键右",
        PadButton.South => "下方按钮",
        PadButton.East => "右方按钮",
        PadButton.West => "左方按钮",
        PadButton.North => "上方按钮",
        PadButton.LeftShoulder => "左肩键",
        PadButton.RightShoulder => "右肩键",
        PadButton.LeftTrigger => "左扳机",
        PadButton.RightTrigger => "右扳机",
        PadButton.Select => "选择键",
        PadButton.Start => "开始键",
        PadButton.LeftStick => "左摇杆按下",
        PadButton.RightStick => "右摇杆按下",
        _ => button.ToString(),
    };

    /// <summary>The bindings a fresh install has.</summary>
    public static (KeyCode[] keys, PadButton[] pads) Defaults(InputAction action) => action switch
    {
        InputAction.MoveUp => ([KeyCode.W, KeyCode.UpArrow], [PadButton.DPadUp]),
        InputAction.MoveDown => ([KeyCode.S, KeyCode.DownArrow], [PadButton.DPadDown]),
        InputAction.MoveLeft => ([KeyCode.A, KeyCode.LeftArrow], [PadButton.DPadLeft]),
        InputAction.MoveRight => ([KeyCode.D, KeyCode.RightArrow], [PadButton.DPadRight]),
        InputAction.Magic => ([KeyCode.Space, KeyCode.None], [PadButton.West]),
        InputAction.Options => ([KeyCode.Escape, KeyCode.None], [PadButton.Start]),
        InputAction.Confirm => ([KeyCode.Return, KeyCode.Space], [PadButton.South]),
        InputAction.Back => ([KeyCode.Escape, KeyCode.Backspace], [PadButton.East]),
        InputAction.FullScreen => ([KeyCode.F11, KeyCode.None], [PadButton.None]),
        InputAction.Screenshot => ([KeyCode.F12, KeyCode.None], [PadButton.None]),
        _ => ([KeyCode.None, KeyCode.None], [PadButton.None]),
    };

    private static Moment MomentOf(InputAction action) => action switch
    {
        InputAction.Confirm or InputAction.Back => Moment.Menu,
        InputAction.Magic => Moment.Battle,
        // Options opens the popup in battle and closes it in the menu it is: it meets both.
        _ => Moment.Always,
    };

    // Two actions that may share a key: never asked for at the same moment, or, for Options and
    // Back, doing the same thing where they meet (an open options popup closes).
    private static bool MayShare(InputAction a, InputAction b) =>
        (MomentOf(a) & MomentOf(b)) == 0
        || (a == InputAction.Options && b == InputAction.Back)
        || (a == InputAction.Back && b == InputAction.Options);

    private static KeyCode[,] DefaultKeyTable()
    {
        var table = new KeyCode[Actions.Length, KeySlots];
        foreach (var action in Actions)
        {
            var keys = Defaults(action).keys;
            for (int i = 0; i < KeySlots; i++) table[(int)action, i] = i < keys.Length ? keys[i] : KeyCode.None;
        }
        return table;
    }

    private static PadButton[,] DefaultPadTable()
    {
        var table = new PadButton[Actions.Length, PadSlots];
        foreach (var action in Actions)
        {
            var pads = Defaults(action).pads;
            for (int i = 0; i < PadSlots; i++) table[(int)action, i] = i < pads.Length ? pads[i] : PadButton.None;
        }
        return table;
    }

    private static void SetDefaults()
    {
        foreach (var action in Actions)
        {
            var (keys, pads) = Defaults(action);
            for (int i = 0; i < KeySlots; i++) KeyTable[(int)action, i] = i < keys.Length ? keys[i] : KeyCode.None;
            for (int i = 0; i < PadSlots; i++) PadTable[(int)action, i] = i < pads.Length ? pads[i] : PadButton.None;
        }
    }

    private static void Changed()
    {
        Prefs.SetString(PrefsKey, Serialize());
        changed?.Invoke();
    }

    internal static void Reset()
    {
        listening = false;
        SetDefaults();
        changed = null;
    }
}
