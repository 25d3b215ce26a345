using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The virtual joystick: appears under finger 0, reports (x, y, 0) with length 0 to 1.</summary>
/// <remarks>
/// With no finger down, the desktop direction (keys or a stick) drives the same output. A touch
/// that begins on a control never drives the pad; a drag that began on open ground keeps driving
/// it while another finger presses a control, and its release always sends the zero direction, so
/// the hero never runs on after the thumb is lifted.
/// </remarks>
public class HeroDirectionPad : Behaviour
{
    public Action<Vector3>? onInput;
    public GameObject? layoutObj;
    public Image? directionImage;
    public Image? directionPointImage;
    public AnimationCurve distanceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public Vector2 padSize;
    public float pointImageSizeXHalf;
    public Vector2 minCanvasPosition;
    public Vector2 maxCanvasPosition;
    public Vector2 startDownPoint;
    public bool isShow;
    public bool interactive;

    private bool dragging;
    private bool keyDriving;
    private int extentsWidth;
    private int extentsHeight;

    private RectTransform rect => (RectTransform)transform;

    protected override void Awake()
    {
        padSize = rect.sizeDelta;
        if (directionPointImage) pointImageSizeXHalf = directionPointImage!.rectTransform.rect.width * 0.5f;
        ComputeCanvasExtents();
        SetVisible(false);
    }

    private void ComputeCanvasExtents()
    {
        extentsWidth = Screen.width;
        extentsHeight = Screen.height;
        var scaler = GetComponentInParent<CanvasScaler>();
        float h = scaler?.referenceResolution.Y ?? Screen.height;
        float w = Screen.width / (Screen.height / h);
        minCanvasPosition = new Vector2(-w * 0.5f, -h * 0.5f);
        maxCanvasPosition = new Vector2(w * 0.5f, h * 0.5f);
    }

    public void SetInteractive(bool value)
    {
        interactive = value;
        if (!value)
        {
            dragging = false;
            keyDriving = false;
        }
    }

    public void SetShow(bool value) => isShow = value;

    /// <summary>The graphics show only when the option allows them and the pad is in use.</summary>
    public void SetVisible(bool visible)
    {
        if (layoutObj) layoutObj!.SetActive(isShow && visible);
    }

    /// <summary>A screen pixel (lower-left origin) in canvas units from the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(
        GameMath.Lerp(minCanvasPosition.X, maxCanvasPosition.X, screen.X / Screen.width),
        GameMath.Lerp(minCanvasPosition.Y, maxCanvasPosition.Y, screen.Y / Screen.height));

    protected override void Update()
    {
        // A resized window changes the canvas width the pad maps touches into.
        if (extentsWidth != Screen.width || extentsHeight != Screen.height) ComputeCanvasExtents();
        if (!interactive) return;
        // Steering: the direction keys and Confirm's key belong to the hero, not to a focus among the buttons.
        if (!UnderShade()) UiNavigation.Suspend();
        if (Input.touchCount == 0)
        {
            DriveFromKeys();
            return;
        }
        keyDriving = false;
        var touch = Input.GetTouch(0);
        if (touch.fingerId != 0) return;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                dragging = EventSystem.currentSelectedGameObject is null;
                if (!dragging) return;
                SetVisible(true);
                startDownPoint = ScreenToCanvas(touch.position);
                rect.anchoredPosition = startDownPoint;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (dragging && onInput is not null) onInput(Direction(ScreenToCanvas(touch.position)));
                break;
            case TouchPhase.Ended:
                if (!dragging) return;
                dragging = false;
                SetVisible(false);
                onInput?.Invoke(Vector3.Zero);
                break;
        }
    }

    // A popup over the battle (the options) lays a shade over the whole screen from a canvas above the pad's:
    // it takes the keys as it takes the touches, so the focus may move among its buttons.
    private bool UnderShade()
    {
        var hit = UiInput.Raycast(new Vector2(1f, 1f));
        if (hit is null || !hit.rectTransform.ContainsScreenPoint(new Vector2(Screen.width - 1f, Screen.height - 1f))) return false;
        var own = GetComponentInParent<Canvas>()?.rootCanvas;
        var theirs = hit.GetComponentInParent<Canvas>()?.rootCanvas;
        return theirs is not null && !ReferenceEquals(theirs, own) && (own is null || theirs.sortingOrder > own.sortingOrder);
    }

    private void DriveFromKeys()
    {
        var d = Input.direction;
        if (d != Vector2.Zero)
        {
            keyDriving = true;
            onInput?.Invoke(new Vector3(d.X, d.Y, 0f));
        }
        else if (keyDriving)
        {
            keyDriving = false;
            onInput?.Invoke(Vector3.Zero);
        }
    }

    /// <summary>The output for the finger at a canvas point; moves the knob and arrow, and the pad itself when it follows.</summary>
    public Vector3 Direction(Vector2 point)
    {
        var delta = point - startDownPoint;
        float r = padSize.X * 0.5f;
        float length = delta.Length();
        float distance = MathF.Min(length, r);
        var n = length > 0f ? delta / length : Vector2.Zero;
        if (distance == r && !isShow)
        {
            // Hidden, the pad trails the finger so a turn back answers at once.
            startDownPoint = point - r * n;
            rect.anchoredPosition = startDownPoint;
        }
        float angle = MathF.Atan2(n.Y, n.X) * GameMath.Rad2Deg;
        if (angle < 0f) angle += 360f;
        if (directionImage) directionImage!.transform.localRotation = GameMath.Euler(0f, 0f, angle - 90f);
        float strength = distanceCurve.Evaluate(distance / r);
        if (directionPointImage) directionPointImage!.rectTransform.anchoredPosition = n * GameMath.Lerp(0f, r - pointImageSizeXHalf, strength);
        var output = n * strength;
        return new Vector3(output.X, output.Y, 0f);
    }

    /// <summary>A pad of the given diameter (canvas units) at the middle of a parent that covers the canvas.</summary>
    public static HeroDirectionPad Build(Transform parent, float diameter = 360f, float knobDiameter = 150f)
    {
        var rect = UiBuild.Rect(parent, nameof(HeroDirectionPad), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter, diameter));
        var go = rect.gameObject;
        go.SetActive(false);
        var layout = UiBuild.Fill(rect, "Layout");
        WidgetArt.Decor(UiBuild.Image(layout, new Color(0.05f, 0.07f, 0.14f, 0.3f), Sprite.Circle));
        WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(layout, "Rim"), new Color(1f, 1f, 1f, 0.55f), Sprite.Ring(0.06f)));
        // Beyond the rim, where the knob never covers it.
        var arrow = WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(layout, "Direction", -diameter * 0.12f), new Color(1f, 0.85f, 0.4f, 0.9f), WidgetArt.Pointer()));
        var knob = WidgetArt.Decor(UiBuild.Image(layout, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(knobDiameter, knobDiameter),
            new Color(1f, 1f, 1f, 0.85f), Sprite.Circle));
        var pad = go.AddComponent<HeroDirectionPad>();
        pad.layoutObj = layout.gameObject;
        pad.directionImage = arrow;
        pad.directionPointImage = knob;
        go.SetActive(true);
        return pad;
    }
}
