using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The options popup's page of key bindings: one row per action, two key slots and a pad slot each.</summary>
/// <remarks>
/// Pressing a slot makes it wait for the next key (or pad button, on the pad slot). Esc cancels
/// the wait instead of binding, so Esc itself stays where the defaults put it. While a slot waits,
/// Back belongs to the wait: the popup's close button does not answer it.
/// </remarks>
public class ControlsPage : Behaviour
{
    /// <summary>Shown on a slot waiting for its new key.</summary>
    public const string WaitingText = "请按新按键…";

    /// <summary>Seconds a refusal stays under the list.</summary>
    public const float MessageSeconds = 3f;

    /// <summary>Slots per action: the key slots, then the pad slots.</summary>
    public const int SlotsPerAction = InputBindings.KeySlots + InputBindings.PadSlots;

    /// <summary>The slot buttons, action by action, each action's key slots first.</summary>
    public Button[]? slots;
    public Text[]? slotLabels;
    public Text? message;
    public Button? resetButton;

    /// <summary>The popup's close button: it stops answering Back while a slot waits.</summary>
    public Button? closeButton;

    /// <summary>The slot waiting for a key, or -1.</summary>
    [StartsEmptyOnCopy]
    public int waitingSlot = -1;

    // The frame the wait began: the key that pressed the slot is not its new key.
    [StartsEmptyOnCopy]
    private int waitStartFrame = -1;

    /// <summary>The frame in which the last wait ended, so the key that ended it does nothing else that frame.</summary>
    [StartsEmptyOnCopy]
    public int waitEndedFrame = -1;

    [StartsEmptyOnCopy]
    private float messageLeft;

    [StartsEmptyOnCopy]
    private Action? onBindingsChanged;

    public bool isWaiting => waitingSlot >= 0;

    protected override void Awake()
    {
        if (slots is not null)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                int index = i;
                slots[i].onClick.AddListener(() => Wait(index));
            }
        }
        resetButton?.onClick.AddListener(ResetDefaults);
    }

    protected override void OnEnable()
    {
        onBindingsChanged ??= Refresh;
        InputBindings.changed += onBindingsChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (onBindingsChanged is not null) InputBindings.changed -= onBindingsChanged;
        if (isWaiting) EndWait();
        ShowMessage("");
    }

    /// <summary>A slot's press: it waits for the new key.</summary>
    public void Wait(int slot)
    {
        // The confirm key that pressed the waiting slot is its new key, not a second press.
        if (slot == waitingSlot || waitEndedFrame == Time.frameCount) return;
        if (isWaiting) EndWait();
        waitingSlot = slot;
        waitStartFrame = Time.frameCount;
        InputBindings.listening = true;
        if (closeButton) closeButton!.pressedByBack = false;
        Refresh();
    }

    public void ResetDefaults()
    {
        if (isWaiting) EndWait();
        InputBindings.ResetDefaults();
        ShowMessage("");
        Refresh();
    }

    protected override void Update()
    {
        if (messageLeft > 0f)
        {
            messageLeft -= Time.unscaledDeltaTime;
            if (messageLeft <= 0f) ShowMessage("");
        }
        if (!isWaiting || Time.frameCount == waitStartFrame) return;
        var action = InputBindings.Actions[waitingSlot / SlotsPerAction];
        int slot = waitingSlot % SlotsPerAction;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            EndWait();
            return;
        }
        bool bound;
        string? refusal;
        if (slot < InputBindings.KeySlots)
        {
            if (!Input.GetAnyKeyDown(out var key)) return;
            bound = InputBindings.TryBindKey(action, slot, key, out refusal);
        }
        else
        {
            if (!Input.GetAnyPadButtonDown(out var button)) return;
            bound = InputBindings.TryBindPad(action, slot - InputBindings.KeySlots, button, out refusal);
        }
        EndWait();
        ShowMessage(bound ? "" : refusal ?? "");
    }

    private void EndWait()
    {
        waitingSlot = -1;
        InputBindings.listening = false;
        waitEndedFrame = Time.frameCount;
        if (closeButton) closeButton!.pressedByBack = true;
        Refresh();
    }

    private void ShowMessage(string text)
    {
        if (message) message!.text = text;
        messageLeft = text.Length > 0 ? MessageSeconds : 0f;
    }

    /// <summary>Every slot shows its binding, or the waiting text.</summary>
    public void Refresh()
    {
        if (slotLabels is null) return;
        for (int i = 0; i < slotLabels.Length; i++)
        {
            var action = InputBindings.Actions[i / SlotsPerAction];
            int slot = i % SlotsPerAction;
            var label = slotLabels[i];
            if (i == waitingSlot)
            {
                label.text = WaitingText;
                label.fontSize = 32f;
                continue;
            }
            label.fontSize = slot < InputBindings.KeySlots ? 36f : 32f;
            label.text = slot < InputBindings.KeySlots
                ? InputBindings.KeyName(InputBindings.Key(action, slot))
                : InputBindings.PadName(InputBindings.Pad(action, slot - InputBindings.KeySlots));
        }
    }

    // Ten rows from under the box's title; the message and the reset button share the line below them.
    private const float FirstRowY = -215f;
    private const float RowStep = 80f;
    private static readonly float[] SlotX = [-127.5f, 87.5f, 302.5f];
    private static readonly float[] SlotWidth = [205f, 205f, 205f];

    /// <summary>The page over the whole box; the popup hides it until its tab is pressed.</summary>
    public static ControlsPage Build(RectTransform box)
    {
        var rect = UiBuild.Fill(box, "Controls Page");
        var go = rect.gameObject;
        var actions = InputBindings.Actions;
        var slots = new Button[actions.Length * SlotsPerAction];
        var labels = new Text[slots.Length];
        var top = new Vector2(0.5f, 1f);
        for (int a = 0; a < actions.Length; a++)
        {
            float y = FirstRowY - a * RowStep;
            var band = UiBuild.Rect(rect, actions[a] + " Row", top, new Vector2(0f, y), new Vector2(820f, 74f));
            WidgetArt.Decor(UiBuild.Image(band, new Color(1f, 1f, 1f, a % 2 == 0 ? 0.07f : 0.03f), Sprite.Rounded(0.3f)));
            UiBuild.Text(band, "Action", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(160f, 70f), InputBindings.ActionName(actions[a]), 36f,
                WidgetArt.Ink, TextAnchor.MiddleLeft).raycastTarget = false;
            for (int s = 0; s < SlotsPerAction; s++)
            {
                var plate = s < InputBindings.KeySlots ? new Color(0.3f, 0.36f, 0.55f) : new Color(0.36f, 0.3f, 0.52f);
                var button = UiBuild.Button(band, SlotName(s), new Vector2(0.5f, 0.5f), new Vector2(SlotX[s], 0f), new Vector2(SlotWidth[s], 64f), plate);
                var label = UiBuild.Text(button.transform, "Label", "", 36f, Color.white);
                label.raycastTarget = false;
                slots[a * SlotsPerAction + s] = button;
                labels[a * SlotsPerAction + s] = label;
            }
        }
        float bottomY = FirstRowY - actions.Length * RowStep - 20f;
        var message = UiBuild.Text(rect, "Message", top, new Vector2(-165f, bottomY), new Vector2(480f, 80f), "", 34f, new Color(1f, 0.55f, 0.45f));
        message.wrap = true;
        message.raycastTarget = false;
        var reset = UiBuild.Button(rect, "Reset", top, new Vector2(250f, bottomY), new Vector2(300f, 84f), new Color(0.95f, 0.55f, 0.2f), "恢复默认", 40f);

        var page = go.AddComponent<ControlsPage>();
        page.slots = slots;
        page.slotLabels = labels;
        page.message = message;
        page.resetButton = reset;
        return page;
    }

    private static string SlotName(int slot) => slot < InputBindings.KeySlots ? $"Key {slot + 1}" : $"Pad {slot - InputBindings.KeySlots + 1}";
}
