using System.Numerics;

namespace Embervale.Engine;

/// <summary>Menus without a finger: direction keys, a d-pad or a stick move the focus between controls; Confirm presses it, Back goes back.</summary>
/// <remarks>
/// Runs once a frame right after <see cref="UiInput.Process"/>. The focus is the selected control of
/// <see cref="EventSystem"/>, so a tap still selects what it presses. Only controls a finger could
/// press at their centre take the focus: a popup whose shade covers the screen keeps it inside.
/// A direction moves to the nearest control that way (distance along the axis plus twice the offset
/// across it); held, it repeats after <see cref="RepeatDelay"/> and then every <see cref="RepeatInterval"/>.
/// The first key after the pointer was used only shows where the focus stands (or puts it on the
/// screen's default control), so Confirm never presses something the player could not see.
/// While the game itself takes the direction keys (<see cref="Suspend"/>), only Back is heard.
/// </remarks>
public static class UiNavigation
{
    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats while it stays held.</summary>
    public const float RepeatInterval = 0.12f;

    /// <summary>How far a stick must lean along an axis to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    // How much a sideways offset costs against distance along the direction.
    private const float SideCost = 2f;

    // Float steps of 1/60 s must not make a whole delay wait one more frame.
    private const float Slack = 1e-4f;

    private static readonly List<Graphic> DrawOrder = new(256);
    private static readonly List<Canvas> CanvasBuffer = new();
    private static readonly List<Selectable> Reachable = new(64);

    private static int held = -1;
    private static float heldFor;
    private static bool dormant;
    private static float nextRepeat;
    private static int suspendedFrame = int.MinValue;
    private static int backFrame = int.MinValue;
    private static Action? backHook;
    private static Scene? backHookScene;

    /// <summary>Whether the ring shows: keys or a pad were used last, not the pointer.</summary>
    public static bool ringVisible { get; private set; }

    /// <summary>Whether the ring should be drawn now: shown, not suspended, and round a control still on screen.</summary>
    public static bool showRing => ringVisible && !isSuspended && focused is { isActiveAndEnabled: true };

    /// <summary>The control that has the focus, or null.</summary>
    public static Selectable? focused
    {
        get
        {
            var go = EventSystem.currentSelectedGameObject;
            return go is not null && !go.IsDestroyed ? go.GetComponent<Selectable>() : null;
        }
    }

    /// <summary>The game took the direction keys last frame or this one (the hero is being steered).</summary>
    public static bool isSuspended => suspendedFrame >= Time.frameCount - 1;

    /// <summary>True in the frame in which Back pressed a control or ran <see cref="onBackUnhandled"/>; others hearing Back leave it alone.</summary>
    public static bool backHandled => backFrame == Time.frameCount;

    /// <summary>Runs when Back finds no control marked <see cref="Selectable.pressedByBack"/>; forgotten when another scene loads.</summary>
    public static Action? onBackUnhandled
    {
        get => backHookScene is not null && ReferenceEquals(backHookScene, SceneManager.GetActiveScene()) ? backHook : null;
        set
        {
            backHook = value;
            backHookScene = value is null ? null : SceneManager.GetActiveScene();
        }
    }

    /// <summary>The game reads the direction keys and Confirm's key itself this frame: call every frame it does.</summary>
    public static void Suspend()
    {
        suspendedFrame = Time.frameCount;
        ringVisible = false;
    }

    /// <summary>Marks the control the focus goes to first on its screen (a start button, a popup's main button).</summary>
    public static void SetDefault(Selectable control) => control.isNavigationDefault = true;

    /// <summary>The pointer moved: the ring hides until a key or pad is used again. The host calls it.</summary>
    public static void PointerMoved() => ringVisible = false;

    /// <summary>Puts the focus on a control and shows the ring, as keys would.</summary>
    public static void Focus(Selectable? control)
    {
        EventSystem.SetSelectedGameObject(control?.gameObject);
        ringVisible = control is not null;
    }

    internal static void Process()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            if (Input.GetTouch(i).phase == TouchPhase.Began) ringVisible = false;
        }

        int direction = HeldDirection(out bool pushed);
        bool suspended = isSuspended;
        if (suspended)
        {
            // A key held into a popup does not move its focus until pressed again.
            held = direction;
            heldFor = 0f;
            dormant = direction >= 0;
        }
        else
        {
            if (Input.GetAnyPadButtonDown(out _)) ringVisible = true;
            bool move = Repeat(direction, pushed);
            if (move) Navigate(direction);
            if (Input.GetActionDown(InputAction.Confirm)) Confirm();
        }
        if (Input.GetActionDown(InputAction.Back)) Back();
        // A focus that went under a popup or off screen shows no ring; the next key finds a new one.
        if (ringVisible && focused is { } f && !IsReachableNow(f)) ringVisible = false;
    }

    // 0 up, 1 down, 2 left, 3 right; -1 none. A key pressed this frame wins over one held before.
    // Pushed: the key went down this frame, or the stick leant over; a key found held (bound while
    // it was down, say) is not a push.
    private static int HeldDirection(out bool pushed)
    {
        pushed = true;
        for (int d = 0; d < 4; d++)
        {
            if (Input.GetActionDown(MoveAction(d))) return d;
        }
        pushed = false;
        if (held >= 0 && Input.GetAction(MoveAction(held))) return held;
        for (int d = 0; d < 4; d++)
        {
            if (Input.GetAction(MoveAction(d))) return d;
        }
        pushed = true;
        var stick = Input.direction;
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) < StickThreshold) return -1;
        if (ay >= ax) return stick.Y > 0 ? 0 : 1;
        return stick.X > 0 ? 3 : 2;
    }

    private static InputAction MoveAction(int d) => d switch
    {
        0 => InputAction.MoveUp,
        1 => InputAction.MoveDown,
        2 => InputAction.MoveLeft,
        _ => InputAction.MoveRight,
    };

    private static Vector2 Vector(int d) => d switch
    {
        0 => new Vector2(0, 1),
        1 => new Vector2(0, -1),
        2 => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    // Whether the held direction moves the focus this frame: on the push, then after the delay, then at the interval.
    private static bool Repeat(int direction, bool pushed)
    {
        if (direction != held || (pushed && dormant))
        {
            held = direction;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            // Found held without a push: it waits to be let go, it never moves the focus.
            dormant = direction >= 0 && !pushed;
            return direction >= 0 && !dormant;
        }
        if (direction < 0 || dormant) return false;
        heldFor += Time.unscaledDeltaTime;
        if (heldFor + Slack < nextRepeat) return false;
        nextRepeat += RepeatInterval;
        return true;
    }

    private static void Navigate(int d)
    {
        bool wasVisible = ringVisible;
        ringVisible = true;
        CollectReachable();
        var current = focused;
        if (current is null || !Reachable.Contains(current))
        {
            EventSystem.SetSelectedGameObject(DefaultControl()?.gameObject);
            return;
        }
        // The first key after the pointer shows the focus where it is.
        if (!wasVisible) return;
        var dir = Vector(d);
        if (current.OnNavigate(dir)) return;
        var next = Nearest(current, dir);
        if (next is not null) EventSystem.SetSelectedGameObject(next.gameObject);
    }

    private static void Confirm()
    {
        bool wasVisible = ringVisible;
        ringVisible = true;
        var current = focused;
        if (current is not null && wasVisible && IsReachableNow(current))
        {
            // As a tap: the finger comes down, then the press completes.
            Runtime.RunHook(current, static c => ((Selectable)c).onDown.Invoke());
            if (current.isActiveAndEnabled && current.interactable) Runtime.RunHook(current, static c => ((Selectable)c).Press());
            return;
        }
        if (current is not null && IsReachableNow(current)) return;
        CollectReachable();
        EventSystem.SetSelectedGameObject(DefaultControl()?.gameObject);
    }

    private static void Back()
    {
        CollectReachable();
        // Reachable is in drawing order: the last one marked is the topmost.
        for (int i = Reachable.Count - 1; i >= 0; i--)
        {
            var control = Reachable[i];
            if (!control.pressedByBack) continue;
            backFrame = Time.frameCount;
            Runtime.RunHook(control, static c => ((Selectable)c).onDown.Invoke());
            if (control.isActiveAndEnabled && control.interactable) Runtime.RunHook(control, static c => ((Selectable)c).Press());
            return;
        }
        var hook = onBackUnhandled;
        if (hook is null) return;
        backFrame = Time.frameCount;
        hook();
    }

    private static Selectable? DefaultControl()
    {
        for (int i = Reachable.Count - 1; i >= 0; i--)
        {
            if (Reachable[i].isNavigationDefault) return Reachable[i];
        }
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < Reachable.Count; i++)
        {
            var c = Centre(Reachable[i]);
            // Nearest the top-left corner (y counts up from the bottom).
            float score = c.X - c.Y;
            if (score < bestScore)
            {
                bestScore = score;
                best = Reachable[i];
            }
        }
        return best;
    }

    private static Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var origin = Centre(from);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < Reachable.Count; i++)
        {
            var candidate = Reachable[i];
            if (ReferenceEquals(candidate, from)) continue;
            var offset = Centre(candidate) - origin;
            float along = Vector2.Dot(offset, dir);
            if (along <= 0.5f) continue;
            float side = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            float cost = along + SideCost * side;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>A control's centre in screen pixels, as drawn.</summary>
    public static Vector2 Centre(Selectable control)
    {
        var rect = (RectTransform)control.transform;
        var r = rect.rect;
        var c = Vector3.Transform(new Vector3(r.center.X, r.center.Y, 0f), rect.localToWorldMatrix);
        return new Vector2(c.X, c.Y);
    }

    internal static void ForgetBuffers()
    {
        DrawOrder.Clear();
        CanvasBuffer.Clear();
        Reachable.Clear();
    }

    /// <summary>Fills <see cref="Reachable"/> in drawing order, bottom to top, each control once.</summary>
    private static void CollectReachable()
    {
        Reachable.Clear();
        CollectDrawOrder();
        for (int g = 0; g < DrawOrder.Count; g++)
        {
            var graphic = DrawOrder[g];
            if (!graphic.raycastTarget) continue;
            var control = graphic.GetComponentInParent<Selectable>();
            if (control is null || !control.interactable || !control.isActiveAndEnabled) continue;
            if (Reachable.Contains(control) || !HitsControl(control)) continue;
            Reachable.Add(control);
        }
    }

    private static void CollectDrawOrder()
    {
        DrawOrder.Clear();
        Canvas.GetOrdered(CanvasBuffer);
        for (int i = 0; i < CanvasBuffer.Count; i++) UiInput.CollectDrawOrder(CanvasBuffer[i].gameObject, DrawOrder);
    }

    private static bool IsReachableNow(Selectable control)
    {
        if (!control.isActiveAndEnabled || !control.interactable || control.transform is not RectTransform) return false;
        CollectDrawOrder();
        return HitsControl(control);
    }

    // The top widget at the control's centre is the control or one of its children.
    private static bool HitsControl(Selectable control)
    {
        var at = Centre(control);
        for (int g = DrawOrder.Count - 1; g >= 0; g--)
        {
            var graphic = DrawOrder[g];
            if (!graphic.raycastTarget || !graphic.rectTransform.ContainsScreenPoint(at)) continue;
            for (var t = graphic.transform; t is not null; t = t.parentTransform)
            {
                if (ReferenceEquals(t, control.transform)) return true;
            }
            return false;
        }
        return false;
    }

    // The back hook is the leaving scene's code: held on, it would keep that scene in memory.
    internal static void ForgetScene(Scene leaving)
    {
        if (!ReferenceEquals(backHookScene, leaving)) return;
        backHook = null;
        backHookScene = null;
    }

    internal static void Reset()
    {
        DrawOrder.Clear();
        CanvasBuffer.Clear();
        Reachable.Clear();
        held = -1;
        heldFor = 0f;
        dormant = false;
        nextRepeat = 0f;
        suspendedFrame = int.MinValue;
        backFrame = int.MinValue;
        backHook = null;
        backHookScene = null;
        ringVisible = false;
    }
}
