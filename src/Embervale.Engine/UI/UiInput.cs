using System.Numerics;

namespace Embervale.Engine;

/// <summary>Routes touches to widgets at the start of each frame, before any behaviour runs.</summary>
/// <remarks>
/// A finger that comes down is hit-tested top-down: the highest canvas first, and within a
/// canvas the widget drawn last first (the reverse of <see cref="CollectDrawOrder(List{Graphic})"/>). If it lands in a control, that control is pressed and
/// selected, so the battle screen's joystick ignores the touch; lifting the finger over the same
/// control completes the press. A finger that lands elsewhere clears the selection.
/// </remarks>
public static class UiInput
{
    private static readonly Dictionary<int, Selectable> Pressed = new();
    private static readonly List<Canvas> CanvasBuffer = new();
    private static readonly List<Graphic> GraphicBuffer = new(128);

    internal static void Process()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Ended:
                    End(touch, complete: true);
                    break;
                case TouchPhase.Canceled:
                    End(touch, complete: false);
                    break;
            }
        }
    }

    private static void Begin(Touch touch)
    {
        var control = ControlAt(touch.position);
        EventSystem.SetSelectedGameObject(control?.gameObject);
        if (control is null) return;
        Pressed[touch.fingerId] = control;
        control.isPressed = true;
        // Listeners run as code of the control's scene: a persistent screen's tweens outlive a load.
        Runtime.RunHook(control, static c => ((Selectable)c).onDown.Invoke());
    }

    private static void End(Touch touch, bool complete)
    {
        if (!Pressed.Remove(touch.fingerId, out var control)) return;
        control.isPressed = false;
        if (!complete || !control.isActiveAndEnabled || !control.interactable) return;
        if (!ReferenceEquals(ControlAt(touch.position), control)) return;
        Runtime.RunHook(control, static c => ((Selectable)c).Press());
    }

    /// <summary>The top widget that catches touches at a screen pixel, or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        CollectDrawOrder(GraphicBuffer);
        for (int g = GraphicBuffer.Count - 1; g >= 0; g--)
        {
            var graphic = GraphicBuffer[g];
            if (graphic.raycastTarget && graphic.rectTransform.ContainsScreenPoint(screen)) return graphic;
        }
        return null;
    }

    /// <summary>Whether a screen pixel is over a widget that catches touches.</summary>
    public static bool IsPointerOverWidget(Vector2 screen) => Raycast(screen) is not null;

    private static Selectable? ControlAt(Vector2 screen)
    {
        var hit = Raycast(screen);
        if (hit is null) return null;
        var control = hit.GetComponentInParent<Selectable>();
        return control is { interactable: true } && control.isActiveAndEnabled ? control : null;
    }

    /// <summary>Every widget on screen in drawing order, bottom to top: root canvases by their order, each widget once.</summary>
    public static void CollectDrawOrder(List<Graphic> into)
    {
        into.Clear();
        Canvas.GetOrdered(CanvasBuffer);
        foreach (var canvas in CanvasBuffer) CollectDrawOrder(canvas.gameObject, into);
    }

    /// <summary>Enabled widgets under an object in drawing order: parents before children, siblings in order.</summary>
    /// <remarks>A canvas inside is part of this drawing; one switched off hides what it holds.</remarks>
    public static void CollectDrawOrder(GameObject root, List<Graphic> into)
    {
        if (!root.activeSelf) return;
        int first = into.Count;
        for (int i = 0; i < root.ComponentCount; i++)
        {
            var c = root.ComponentAt(i);
            if (c.IsDestroyed) continue;
            if (c is Canvas { enabled: false })
            {
                into.RemoveRange(first, into.Count - first);
                return;
            }
            if (c is Graphic { enabled: true } g) into.Add(g);
        }
        foreach (var child in root.transform.childList) CollectDrawOrder(child.gameObject, into);
    }

    // After a scene went: presses on its controls have nothing left to complete, and the hit-test
    // buffers would hold its widgets (and through them the whole scene) until the next touch.
    internal static void ForgetDestroyed()
    {
        CanvasBuffer.Clear();
        GraphicBuffer.Clear();
        UiNavigation.ForgetBuffers();
        if (Pressed.Count == 0) return;
        Span<int> gone = stackalloc int[Pressed.Count];
        int n = 0;
        foreach (var (finger, control) in Pressed)
        {
            if (control.IsDestroyed) gone[n++] = finger;
        }
        for (int i = 0; i < n; i++) Pressed.Remove(gone[i]);
    }

    internal static void Reset()
    {
        Pressed.Clear();
        CanvasBuffer.Clear();
        GraphicBuffer.Clear();
        EventSystem.Reset();
        UiNavigation.Reset();
    }
}
