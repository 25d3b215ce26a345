using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The button that releases the charged magic; the magic key (Space, a pad's west button) presses it while it is shown.</summary>
public class BreathButton : Behaviour
{
    public Action? onDown;
    public Image? circleImage;

    /// <summary>The control a finger presses; the button's own object.</summary>
    public Button? button;

    protected override void Awake()
    {
        if (button) button!.onDown.AddListener(() => onDown?.Invoke());
        if (!circleImage) return;
        circleImage!.transform.TweenLocalRotate(new Vector3(0f, 0f, 90f), 0.5f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        circleImage.TweenFade(0.5f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        // Runs only while shown: a hidden button's object is off.
        if (Input.GetActionDown(InputAction.Magic) && !IsCovered()) onDown?.Invoke();
    }

    // The key stands for a finger: a popup over the button (the options, say, with the game paused) takes it as it would the touch.
    private bool IsCovered()
    {
        if (!button) return false;
        var rect = (RectTransform)button!.transform;
        var r = rect.rect;
        var centre = Vector3.Transform(new Vector3(r.center.X, r.center.Y, 0f), rect.localToWorldMatrix);
        var hit = UiInput.Raycast(new Vector2(centre.X, centre.Y));
        return hit is null || !ReferenceEquals(hit.GetComponentInParent<Button>(), button);
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    /// <summary>A round button of the given diameter placed by its middle, turning ring and label included.</summary>
    public static BreathButton Build(Transform parent, Vector2 anchor, Vector2 position, float diameter = 230f)
    {
        var rect = UiBuild.Rect(parent, nameof(BreathButton), anchor, position, new Vector2(diameter, diameter));
        var go = rect.gameObject;
        go.SetActive(false);
        var plate = UiBuild.Image(rect, new Color(0.95f, 0.42f, 0.15f), Sprite.Circle);
        var button = go.AddComponent<Button>();
        button.targetGraphic = plate;
        var ring = WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(rect, "Circle", -14f), new Color(1f, 0.85f, 0.35f), Sprite.Ring(0.12f)));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        WidgetArt.Outlined(UiBuild.Text(rect, "Label", "技能", diameter * 0.3f, Color.white));
        var breath = go.AddComponent<BreathButton>();
        breath.button = button;
        breath.circleImage = ring;
        go.SetActive(true);
        return breath;
    }
}
