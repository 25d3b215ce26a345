using System.Numerics;

namespace Embervale.Engine;

/// <summary>A value from 0 to 1 on a horizontal track: a finger drags the knob, left and right keys step it.</summary>
/// <remarks>
/// The finger that came down on the slider moves it for as long as it stays down, wherever it
/// wanders; other fingers are left alone. With <see cref="wholeSteps"/> set, the value snaps to
/// that many equal steps (100 for a per-cent value).
/// </remarks>
public sealed class Slider : Selectable
{
    /// <summary>How far a left or right key moves the value.</summary>
    public const float NavigateStep = 0.05f;

    private float current;

    /// <summary>The filled part of the track, left of the knob; may be left empty.</summary>
    public Image? fill;

    /// <summary>Placed along the track at the value; may be left empty.</summary>
    public RectTransform? knob;

    /// <summary>0 for any value; otherwise the value is a whole number of steps of 1/<c>wholeSteps</c>.</summary>
    public int wholeSteps;

    public readonly UiEvent<float> onValueChanged = new();

    // The finger dragging the knob, or -1.
    [StartsEmptyOnCopy]
    private int finger = -1;

    /// <summary>Setting a new value (clamped, snapped) moves the knob and reports it.</summary>
    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (wholeSteps > 0) v = MathF.Round(v * wholeSteps) / wholeSteps;
        if (v == current) return;
        current = v;
        Show();
        if (notify) onValueChanged.Invoke(v);
    }

    private void Show()
    {
        if (fill is not null) fill.fillAmount = current;
        if (knob is not null)
        {
            knob.anchorMin = new Vector2(current, knob.anchorMin.Y);
            knob.anchorMax = new Vector2(current, knob.anchorMax.Y);
        }
    }

    /// <summary>Left and right step the value and keep the focus; up and down leave it to move on.</summary>
    public override bool OnNavigate(Vector2 direction)
    {
        if (MathF.Abs(direction.X) <= MathF.Abs(direction.Y) || !interactable) return false;
        // A step of at least one whole step, so a coarse slider still moves.
        float step = wholeSteps > 0 ? MathF.Max(NavigateStep, 1f / wholeSteps) : NavigateStep;
        value = current + MathF.Sign(direction.X) * step;
        return true;
    }

    // A press without a drag (a confirm key) changes nothing.
    internal override void Press()
    {
    }

    protected override void Awake() => Show();

    protected override void Update()
    {
        if (!isPressed)
        {
            finger = -1;
            return;
        }
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (finger < 0 && touch.phase == TouchPhase.Began && rectTransform.ContainsScreenPoint(touch.position)) finger = touch.fingerId;
            if (touch.fingerId != finger || touch.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            value = ValueAt(touch.position.X);
        }
    }

    private RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The value under a screen pixel's column: 0 at the track's left end, 1 at its right.</summary>
    public float ValueAt(float screenX)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        float width = corners[2].X - corners[0].X;
        return width <= 0f ? current : (screenX - corners[0].X) / width;
    }

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        finger = -1;
    }

    /// <summary>A rounded track with a fill and a round knob, its value at 0.</summary>
    public static Slider Build(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        var r = UiBuild.Rect(parent, name, anchor, position, size);
        var go = r.gameObject;
        go.SetActive(false);
        var track = UiBuild.Image(r, new Color(0f, 0f, 0f, 0.35f), Sprite.Rounded(0.5f));
        var fillImage = UiBuild.Image(UiBuild.Fill(r, "Fill"), fillColor, Sprite.Rounded(0.5f));
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.raycastTarget = false;
        float knobSize = size.Y * 1.5f;
        var knobImage = UiBuild.Image(r, "Knob", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(knobSize, knobSize), Color.white, Sprite.Circle);
        knobImage.raycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.targetGraphic = track;
        slider.fill = fillImage;
        slider.knob = knobImage.rectTransform;
        go.SetActive(true);
        return slider;
    }
}
