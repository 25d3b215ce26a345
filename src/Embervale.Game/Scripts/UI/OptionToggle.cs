using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>An on/off switch of the options popup: two looks, one shown at a time, flipped by its button.</summary>
public class OptionToggle : Behaviour
{
    public static readonly Color OnColor = new(0.3f, 0.78f, 0.42f);
    public static readonly Color OffColor = new(0.55f, 0.57f, 0.64f);

    public Action<bool>? onValueChanged;
    public Button? button;
    public GameObject? offState;
    public GameObject? onState;
    public bool isOn;

    protected override void Awake()
    {
        IsOn(false);
        button?.onClick.AddListener(Flip);
    }

    private void Flip()
    {
        IsOn(!isOn);
        onValueChanged?.Invoke(isOn);
    }

    /// <summary>Sets the look and the state without calling back.</summary>
    public void IsOn(bool value)
    {
        offState?.SetActive(!value);
        onState?.SetActive(value);
        isOn = value;
    }

    /// <summary>A pill switch: grey with the knob left and "关" when off, green with the knob right and "开" when on.</summary>
    public static OptionToggle Build(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(220f, 104f);
        var rect = UiBuild.Rect(parent, name, anchor, position, size);
        var go = rect.gameObject;
        go.SetActive(false);
        // The whole switch takes the press; the looks inside only draw.
        var plate = UiBuild.Image(rect, Color.clear, Sprite.Rounded(0.5f));
        var button = go.AddComponent<Button>();
        var off = Look(rect, "Off", OffColor, knobLeft: true, "关");
        var on = Look(rect, "On", OnColor, knobLeft: false, "开");
        button.targetGraphic = plate;
        var toggle = go.AddComponent<OptionToggle>();
        toggle.button = button;
        toggle.offState = off;
        toggle.onState = on;
        go.SetActive(true);
        return toggle;
    }

    private static GameObject Look(RectTransform parent, string name, Color track, bool knobLeft, string label)
    {
        var look = UiBuild.Fill(parent, name);
        WidgetArt.Decor(UiBuild.Image(look, track, Sprite.Rounded(0.5f)));
        float knobX = knobLeft ? 56f : -56f;
        var knobAnchor = new Vector2(knobLeft ? 0f : 1f, 0.5f);
        WidgetArt.Decor(UiBuild.Image(look, "Knob", knobAnchor, new Vector2(knobX, 0f), new Vector2(84f, 84f), Color.white, Sprite.Circle));
        var textAnchor = new Vector2(knobLeft ? 1f : 0f, 0.5f);
        UiBuild.Text(look, "Label", textAnchor, new Vector2(knobLeft ? -58f : 58f, 0f), new Vector2(90f, 90f), label, 44f, Color.white).raycastTarget = false;
        return look.gameObject;
    }
}
