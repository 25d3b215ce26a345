namespace Embervale.Engine;

/// <summary>A widget the player can press: a button or a toggle.</summary>
public abstract class Selectable : Behaviour
{
    private bool interactableFlag = true;

    /// <summary>The graphic tinted to show the pressed and disabled looks; may be left empty.</summary>
    public Graphic? targetGraphic;

    public Color normalTint = Color.white;
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledTint = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>Raised the moment a finger comes down on it.</summary>
    public readonly UiEvent onDown = new();

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            interactableFlag = value;
            if (!value) isPressed = false;
        }
    }

    /// <summary>A finger came down on it and has not been lifted yet.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The tint the host multiplies into the target graphic's colour.</summary>
    public Color currentTint => !interactableFlag ? disabledTint : isPressed ? pressedTint : normalTint;

    /// <summary>A full press: down on it and up on it again.</summary>
    internal abstract void Press();

    /// <summary>The player's Back (Esc, a pad's east button) presses this control when it is the topmost one reachable.</summary>
    public bool pressedByBack;

    /// <summary>A direction key while this control has the focus; true when the control used it (a slider moving) and the focus stays.</summary>
    public virtual bool OnNavigate(System.Numerics.Vector2 direction) => false;

    /// <summary>Keys put the focus here first when nothing on screen has it (a start button, a popup's main button).</summary>
    public bool isNavigationDefault;

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // The finger is on the source, not on the copy.
        isPressed = false;
    }
}

/// <summary>Reports a press (down and up on it) to its listeners.</summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();

    internal override void Press() => onClick.Invoke();
}

/// <summary>An on/off switch; a press flips it and reports the new state.</summary>
public sealed class Toggle : Selectable
{
    private bool on;

    /// <summary>Shown while on; may be left empty.</summary>
    public Graphic? graphic;

    /// <summary>Radio behaviour: turning this on turns the others of the group off.</summary>
    public ToggleGroup? group;

    public readonly UiEvent<bool> onValueChanged = new();

    /// <summary>Setting a new value reports it; use <see cref="SetIsOnWithoutNotify"/> to stay quiet.</summary>
    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        if (!value && group is { allowSwitchOff: false } && group.ActiveCount(this) == 0 && group.Contains(this)) return;
        on = value;
        if (graphic is not null) graphic.enabled = value;
        if (value) group?.TurnOthersOff(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    internal override void Press()
    {
        // In a group that must keep one on, pressing the one that is on changes nothing.
        if (on && group is { allowSwitchOff: false }) return;
        isOn = !on;
    }

    protected override void Awake()
    {
        // A copy made alone joins its source's group; it comes in off rather than turn its source off.
        if (on && group is not null && group.ActiveCount(this) > 0) on = false;
        if (graphic is not null) graphic.enabled = on;
        group?.Add(this);
    }
}

/// <summary>Toggles of which at most one is on at a time.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool allowSwitchOff;

    public void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
        t.group = this;
    }

    internal bool Contains(Toggle t) => toggles.Contains(t);

    internal int ActiveCount(Toggle except) => toggles.Count(t => t != except && t.isOn);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // Members are the toggles that name this group: those copied with it. Toggles left outside stay the source's.
        for (int i = toggles.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(toggles[i].group, this)) toggles.RemoveAt(i);
        }
    }

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == keep || !t.isOn) continue;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}

/// <summary>Which control has the focus: the last one pressed, until a press lands elsewhere.</summary>
public static class EventSystem
{
    public static GameObject? currentSelectedGameObject { get; private set; }

    public static void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    internal static void Reset() => currentSelectedGameObject = null;

    internal static void ForgetDestroyed()
    {
        if (currentSelectedGameObject is { IsDestroyed: true }) currentSelectedGameObject = null;
    }
}
