/*
 * Lets the player edit one line of text from the keyboard and reports it to listeners. Press
 * starts an edit; Update then feeds typed characters through the text property, which filters,
 * stores, redraws and raises onValueChanged. The edit ends when the event system's selection is no
 * longer this object or a line end is typed, and onEndEdit then carries the value.
 */
namespace Embervale.Engine;

public enum InputContentType
{
    Standard,
    IntegerNumber,
}

/// <summary>A one-line text entry: press it to type, return or a press elsewhere ends the edit.</summary>
public sealed class InputField : Selectable
{
    private string value = "";
    private bool editing;

    public Text? textComponent;

    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Text? placeholder;

    /// <summary>
    /// Zero or less sets no limit; a new limit applies from the next assignment to text, not to the
    /// value already held.
    /// </summary>
    public int characterLimit;
    public InputContentType contentType;

    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public string text
    {
        get => value;
        set
        {
            var v = Filter(value ?? "");
            // Compared after filtering, so a refused character raises no event.
            if (v == this.value) return;
            this.value = v;
            Refresh();
            onValueChanged.Invoke(v);
        }
    }

    public bool isFocused => editing;

    internal override void Press()
    {
        // The edit lasts only while this object is selected: Update ends it otherwise.
        editing = true;
        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!editing) return;
        if (!ReferenceEquals(EventSystem.currentSelectedGameObject, gameObject))
        {
            EndEdit();
            return;
        }
        foreach (char c in Input.inputString)
        {
            if (c == '\n' || c == '\r')
            {
                // Deselected before onEndEdit runs; characters after the line end are dropped.
                EventSystem.SetSelectedGameObject(null);
                EndEdit();
                return;
            }
            if (c == '\b')
            {
                if (value.Length > 0) text = value[..^1];
                continue;
            }
            if (char.IsControl(c)) continue;
            text = value + c;
        }
        // Runs even when nothing was typed, so the caret keeps blinking.
        Refresh();
    }

    private void EndEdit()
    {
        editing = false;
        Refresh();
        onEndEdit.Invoke(value);
    }

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // An edit belongs to the field the player pressed.
        editing = false;
    }

    private string Filter(string s)
    {
        // A minus sign stays only as the first kept character: "a-1-2" becomes "-12", which a
        // limit of 2 then cuts to "-1".
        if (contentType == InputContentType.IntegerNumber)
        {
            var kept = new System.Text.StringBuilder();
            foreach (char c in s)
            {
                if (char.IsAsciiDigit(c) || (c == '-' && kept.Length == 0)) kept.Append(c);
            }
            s = kept.ToString();
        }
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        return s;
    }

    private void Refresh()
    {
        // A caret that blinks on real time, so it blinks in a paused game too.
        bool caret = editing && (int)(Time.unscaledTime * 2f) % 2 == 0;
        if (textComponent is not null) textComponent.text = value + (caret ? "|" : "");
        if (placeholder is not null) placeholder.enabled = value.Length == 0 && !editing;
    }
}
