// The folder's name would hide the Input class from every test, so these sit in the root namespace.
namespace Embervale.Engine.Tests;

/// <summary>
/// Tests binding keys and pad buttons to actions: clashes, slots, storage across a restart,
/// defaults and damaged data. Most tests go through TryBindKey or TryBindPad, which return whether
/// the binding was taken and give a message when it was not.
/// </summary>
public class InputBindingsTests : EngineTest
{
    // A new process: the same data folder read afresh.
    private void Restart()
    {
        // The order matters: the reset drops the state in memory, Configure points the application
        // at the same folder again, and only then can Load find what was stored there.
        Runtime.Reset();
        Application.Configure(DataDir);
        InputBindings.Load();
    }

    private static void Tap(KeyCode key)
    {
        // The release comes after the step, so the caller sees the frame in which the key went
        // down; the release itself is only taken in by the next step.
        Input.SetKey(key, true);
        Runtime.Step();
        Input.SetKey(key, false);
    }

    [Theory]
    // A key serves two actions only when they never meet: menus against the battle.
    [InlineData(InputAction.Magic, KeyCode.Return, true, null)]
    [InlineData(InputAction.Confirm, KeyCode.Escape, false, "“Esc”已用于“选项”")]
    [InlineData(InputAction.Magic, KeyCode.W, false, "“W”已用于“上移”")]
    [InlineData(InputAction.MoveUp, KeyCode.F11, false, "“F11”已用于“全屏”")]
    [InlineData(InputAction.Screenshot, KeyCode.Space, false, "“Space”已用于“释放魔法”")]
    [InlineData(InputAction.Options, KeyCode.Backspace, true, null)]
    // Options also closes the open popup, a menu: it may not share Confirm's key.
    [InlineData(InputAction.Options, KeyCode.Return, false, "“Enter”已用于“确认”")]
    [InlineData(InputAction.Confirm, KeyCode.P, true, null)]
    [InlineData(InputAction.MoveUp, KeyCode.I, true, null)]
    public void A_key_doing_an_action_of_the_same_moment_is_refused_with_its_name_and_the_action(
        InputAction action, KeyCode key, bool bound, string? message)
    {
        var before = InputBindings.Serialize();

        // On success the message is null; on refusal it names the key and the action that already
        // holds it.
        Assert.Equal(bound, InputBindings.TryBindKey(action, 0, key, out var refusal));

        Assert.Equal(message, refusal);
        Assert.Equal(bound, InputBindings.Key(action, 0) == key);
        // A refusal must leave the whole table as it was, not just the slot that was asked for.
        if (!bound) Assert.Equal(before, InputBindings.Serialize());
    }

    [Fact]
    public void A_key_moved_between_the_slots_of_one_action_leaves_the_other_slot_empty()
    {
        // UpArrow starts in slot 1 of MoveUp. Binding it to slot 0 is no clash, as the action is
        // the same, but it is a move and not a swap: W is replaced, and slot 1 ends as None.
        Assert.True(InputBindings.TryBindKey(InputAction.MoveUp, 0, KeyCode.UpArrow, out _));
        Assert.Equal(KeyCode.UpArrow, InputBindings.Key(InputAction.MoveUp, 0));
        Assert.Equal(KeyCode.None, InputBindings.Key(InputAction.MoveUp, 1));
    }

    [Fact]
    public void Pad_buttons_clash_the_same_way_and_a_free_one_binds()
    {
        Assert.False(InputBindings.TryBindPad(InputAction.Magic, 0, PadButton.DPadUp, out var refusal));
        Assert.Equal("“十字键上”已用于“上移”", refusal);
        Assert.True(InputBindings.TryBindPad(InputAction.Magic, 0, PadButton.RightShoulder, out _));
        Assert.Equal(PadButton.RightShoulder, InputBindings.Pad(InputAction.Magic, 0));
    }

    [Fact]
    public void A_rebinding_survives_a_restart_and_drives_the_action_and_the_old_key_does_not()
    {
        Assert.True(InputBindings.TryBindKey(InputAction.Magic, 0, KeyCode.J, out _));
        Restart();

        Assert.Equal(KeyCode.J, InputBindings.Key(InputAction.Magic, 0));
        Tap(KeyCode.J);
        Assert.True(Input.GetActionDown(InputAction.Magic));
        // This step takes in the release of J, so the next tap is judged without it.
        Runtime.Step();
        Tap(KeyCode.Space);
        Assert.False(Input.GetActionDown(InputAction.Magic));
        // Space was shared by Magic and Confirm; moving Magic to J leaves Confirm on it.
        Assert.True(Input.GetActionDown(InputAction.Confirm));
    }

    [Fact]
    public void Reset_to_defaults_restores_every_action_and_is_kept()
    {
        InputBindings.TryBindKey(InputAction.Magic, 0, KeyCode.J, out _);
        InputBindings.TryBindPad(InputAction.Back, 0, PadButton.North, out _);
        int changes = 0;
        // Subscribed after the two bindings, so the expected count of 1 is for the reset to
        // defaults: one notice for the whole table, not one per action.
        InputBindings.changed += () => changes++;

        InputBindings.ResetDefaults();
        Restart();

        Assert.Equal(1, changes);
        foreach (var action in InputBindings.Actions)
        {
            var (keys, pads) = InputBindings.Defaults(action);
            Assert.Equal(keys, new[] { InputBindings.Key(action, 0), InputBindings.Key(action, 1) });
            Assert.Equal(pads, new[] { InputBindings.Pad(action, 0) });
        }
    }

    /// <summary>
    /// The rows are a well-formed entry with the other actions missing, text with no entry in it, a
    /// key written Up where the first row has UpArrow, and a number in place of a key name.
    /// </summary>
    [Theory]
    [InlineData("MoveUp=W|UpArrow|DPadUp")]
    [InlineData("Nonsense")]
    [InlineData("MoveUp=W|Up|DPadUp;MoveDown=S|DownArrow|DPadDown")]
    [InlineData("MoveUp=7|UpArrow|DPadUp")]
    public void A_damaged_stored_entry_leaves_the_defaults_in_use_is_reported_and_is_not_overwritten(string stored)
    {
        Prefs.SetString(InputBindings.PrefsKey, stored);
        // Capturing starts before the restart because the report is made while the bindings load.
        using var log = Debug.Capture();

        Restart();

        Assert.Equal(KeyCode.Space, InputBindings.Key(InputAction.Magic, 0));
        Assert.Contains(log.Messages, m => m.StartsWith("The stored key bindings could not be read", StringComparison.Ordinal));
        // The stored text must survive the failed load unchanged, although the defaults are in
        // use.
        Assert.Equal(stored, Prefs.GetString(InputBindings.PrefsKey));
    }

    [Fact]
    public void A_pad_button_tapped_between_two_frames_is_one_press_of_its_action()
    {
        // Both calls land before the step. The press must still show for one whole frame and be
        // gone in the next.
        Input.SetPadButton(PadButton.South, true);
        Input.SetPadButton(PadButton.South, false);
        Runtime.Step();
        Assert.True(Input.GetActionDown(InputAction.Confirm));
        Assert.True(Input.GetAnyPadButtonDown(out var button));
        Assert.Equal(PadButton.South, button);
        Runtime.Step();
        Assert.False(Input.GetAction(InputAction.Confirm));
        Assert.False(Input.GetAnyPadButtonDown(out _));
    }
}
