/*
 * Drives the options popup's settings and key-binding pages through button, key and pad presses,
 * and compares the labels on screen with the stored values behind them. Start prepares the game
 * and loads the player settings; Open then loads the battle scene and presses the options button,
 * which also pauses the game. PlayerSettings and InputBindings are static, so a page shows what
 * they hold, and the restart test resets the runtime to prove that the values come back from
 * storage.
 */
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Game.Tests.Screens;

/// <summary>The options popup's pages beside its first: desktop settings and key bindings.</summary>
public class OptionPagesTests : GameTest
{
    public OptionPagesTests() => Start();

    /// <summary>
    /// Kept apart from the constructor so that the restart test can run the same set-up again after
    /// a reset. The settings are loaded last, once the database is connected.
    /// </summary>
    private static void Start()
    {
        GameSetup.Install();
        Database.Connect(InitScene.DatabaseName);
        Analytics.Instance.Init("A");
        Level.SetCurrentStageLevel(2);
        PlayerSettings.Load();
    }

    /// <summary>
    /// The popup is returned right after the press, while it may still be moving in; a test that
    /// needs it at rest lets more frames pass.
    /// </summary>
    private static OptionPopup Open()
    {
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        var view = EngineObject.FindObjectOfType<OptionView>()!;
        Press(view.optionButton!);
        return view.optionPopup!;
    }

    private static void Key(KeyCode key)
    {
        // The key is down for one frame and up for the next, so two calls in a row with the same
        // key count as two presses.
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Slots lie in one flat array, action after action. With three slots to an action, slot 1 of
    /// action number 4 would be 4 * 3 + 1 = 13. The labels use the same index.
    /// </summary>
    private static Button Slot(ControlsPage page, InputAction action, int slot) => page.slots![(int)action * ControlsPage.SlotsPerAction + slot];

    private static string SlotText(ControlsPage page, InputAction action, int slot) => page.slotLabels![(int)action * ControlsPage.SlotsPerAction + slot].text;

    [Fact]
    public void The_popup_opens_on_its_first_page_with_the_three_switches_and_tabs_turn_the_pages()
    {
        var popup = Open();
        Assert.Equal(["选项", "设置", "按键"], popup.tabButtons!.Select(t => t.GetComponentInChildren<Text>()!.text));
        Assert.Equal("选项", popup.titleText!.text);
        Assert.Equal(0, popup.page);
        Assert.True(popup.vibrationToggle!.isActiveAndEnabled);
        // A larger Y is higher on the screen, so the falling values mean vibration, sound and pad
        // from top to bottom.
        float[] ys = [.. new[] { popup.vibrationToggle, popup.soundToggle!, popup.dPadToggle! }.Select(t => Middle(t.button!).Y)];
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2]);
        Assert.False(popup.settingsPage!.isActiveAndEnabled);

        Press(popup.tabButtons![2]);
        Assert.True(popup.controlsPage!.isActiveAndEnabled);
        Assert.False(popup.vibrationToggle.isActiveAndEnabled);
        Assert.Equal("按键", popup.titleText.text);

        // Closed and opened again: back on the first page.
        Press(popup.closeButton!);
        Frames(20);
        Press(EngineObject.FindObjectOfType<OptionView>()!.optionButton!);
        Assert.Equal(0, popup.page);
        // Back may press the close button again; this is off only while a key slot waits for its
        // new key, as the Esc test shows.
        Assert.True(popup.closeButton!.pressedByBack);
    }

    [Fact]
    public void Settings_chosen_on_the_page_survive_a_restart()
    {
        var popup = Open();
        Press(popup.tabButtons![1]);
        var page = popup.settingsPage!;
        // Each switch is pressed once and so ends opposite to its start. Vsync is left alone, to
        // show that an untouched setting also comes through the restart.
        Press(page.fullScreenToggle!.button!);
        Press(page.highContrastToggle!.button!);
        Press(page.focusPauseToggle!.button!);
        Press(page.frameCapButton!);
        // The button steps through the choices, and the second press lands on the one without a
        // limit, stored as FrameCap.Off.
        Press(page.frameCapButton!);
        Press(page.languageButton!);
        Assert.Equal("不限", page.frameCapLabel!.text);
        Assert.True(PlayerSettings.fullScreen);

        // The reset stands for closing the program. Configuring the same data folder and running
        // Start again then leaves storage as the only source of the values checked below.
        Runtime.Reset();
        Application.Configure(DataDir);
        Start();
        popup = Open();
        Press(popup.tabButtons![1]);
        page = popup.settingsPage!;

        Assert.True(PlayerSettings.fullScreen);
        Assert.True(page.fullScreenToggle!.isOn);
        Assert.True(page.highContrastToggle!.isOn);
        Assert.False(page.focusPauseToggle!.isOn);
        Assert.True(page.vsyncToggle!.isOn);
        Assert.Equal("不限", page.frameCapLabel!.text);
        Assert.Equal(FrameCap.Off, PlayerSettings.frameCap);
        Assert.Equal("English", page.languageLabel!.text);
        Assert.Equal("en", PlayerSettings.language);
    }

    [Fact]
    public void A_volume_slider_stepped_by_keys_changes_the_stored_volume_and_its_group_and_the_percent()
    {
        var popup = Open();
        Press(popup.tabButtons![1]);
        var page = popup.settingsPage!;
        Assert.Equal("80%", page.musicPercent!.text);

        // One step is five points: music goes from 80 to 85, and effects ends at 95. The group
        // volume is the percentage divided by 100, hence 0.85 and 0.95.
        Assert.True(page.musicSlider!.OnNavigate(new System.Numerics.Vector2(1f, 0f)));
        Assert.True(page.effectsSlider!.OnNavigate(new System.Numerics.Vector2(-1f, 0f)));

        Assert.Equal(85, PlayerSettings.musicVolume);
        Assert.Equal(85, Prefs.GetInt(PlayerSettings.MusicVolumeKey));
        Assert.Equal(0.85f, AudioListener.GetGroupVolume(AudioGroup.Music), 4);
        Assert.Equal(0.95f, AudioListener.GetGroupVolume(AudioGroup.Effects), 4);
        Assert.Equal("85%", page.musicPercent.text);
        Assert.Equal("95%", page.effectsPercent!.text);
    }

    [Fact]
    public void A_slot_binds_the_next_key_refuses_a_clash_with_its_message_and_reset_brings_the_defaults_back()
    {
        var popup = Open();
        Press(popup.tabButtons![2]);
        var page = popup.controlsPage!;
        Assert.Equal("W", SlotText(page, InputAction.MoveUp, 0));
        Assert.Equal("十字键上", SlotText(page, InputAction.MoveUp, 2));

        Press(Slot(page, InputAction.Magic, 1));
        // The press only arms the slot; the next key pressed becomes its binding.
        Assert.Equal(ControlsPage.WaitingText, SlotText(page, InputAction.Magic, 1));
        Key(KeyCode.Q);
        Assert.Equal(KeyCode.Q, InputBindings.Key(InputAction.Magic, 1));
        Assert.Equal("Q", SlotText(page, InputAction.Magic, 1));
        // The stored text holds the action's slots in order, split by bars: Space in slot 0, then
        // the new Q in slot 1.
        Assert.Contains("Magic=Space|Q|", Prefs.GetString(InputBindings.PrefsKey));

        Press(Slot(page, InputAction.MoveUp, 0));
        // D already belongs to moving right, so the slot keeps W and the message names both the
        // key and the action that holds it.
        Key(KeyCode.D);
        Assert.Equal(KeyCode.W, InputBindings.Key(InputAction.MoveUp, 0));
        Assert.Equal("“D”已用于“右移”", page.message!.text);
        Assert.Equal("W", SlotText(page, InputAction.MoveUp, 0));
        // The refusal goes after a few seconds.
        Frames((int)(ControlsPage.MessageSeconds * 60) + 2);
        // The wait above takes 60 frames for a second and adds two to spare: a message time of 3
        // seconds would give 182 frames.
        Assert.Equal("", page.message.text);

        Press(Slot(page, InputAction.Magic, 2));
        Input.SetPadButton(PadButton.North, true);
        Frames(1);
        Input.SetPadButton(PadButton.North, false);
        Frames(1);
        // Slot 2 on the page is a pad slot, and the bindings count pad buttons apart from keys, so
        // it is read back as pad index 0.
        Assert.Equal(PadButton.North, InputBindings.Pad(InputAction.Magic, 0));

        Press(page.resetButton!);
        // Reset clears the added Q, as this slot has no default key, and puts West back in place
        // of North.
        Assert.Equal(KeyCode.None, InputBindings.Key(InputAction.Magic, 1));
        Assert.Equal(PadButton.West, InputBindings.Pad(InputAction.Magic, 0));
        Assert.Equal("-", SlotText(page, InputAction.Magic, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Keys_walk_every_page_without_ever_focusing_the_shade_behind_the_box(int page)
    {
        var popup = Open();
        // Lets the opening movement finish, so that focus is tested on a popup at rest.
        Frames(15);
        popup.ShowPage(page);
        Frames(1);
        var seen = new List<string>();
        // The walk mixes directions and repeats some, to push the focus against the edges of the
        // page as well as between its controls.
        KeyCode[] walk = [KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow,
            KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow];
        foreach (var k in walk)
        {
            Key(k);
            // A lost focus is noted as "none", so the checks after the loop catch both that and a
            // focus on the shade.
            seen.Add(UiNavigation.focused?.gameObject.name ?? "none");
        }
        Assert.True(popup.isOpen);
        Assert.DoesNotContain("Shade", seen);
        Assert.DoesNotContain("none", seen);
    }

    [Fact]
    public void Esc_while_a_slot_waits_cancels_the_wait_and_leaves_the_popup_open_the_next_closes_it()
    {
        var popup = Open();
        Press(popup.tabButtons![2]);
        var page = popup.controlsPage!;
        Press(Slot(page, InputAction.Confirm, 0));
        // While a slot waits, Back must not reach the close button, or one Esc would cancel the
        // wait and shut the popup together.
        Assert.False(popup.closeButton!.pressedByBack);

        Key(KeyCode.Escape);

        Assert.True(popup.isOpen);
        Assert.False(page.isWaiting);
        // Esc is not taken as the new key: the slot still holds Return.
        Assert.Equal(KeyCode.Return, InputBindings.Key(InputAction.Confirm, 0));
        Assert.Equal("Enter", SlotText(page, InputAction.Confirm, 0));
        Assert.True(popup.closeButton.pressedByBack);
        Assert.Equal(0f, Time.timeScale);

        Key(KeyCode.Escape);
        Assert.False(popup.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_options_action_opens_the_popup_and_back_closes_it_whatever_their_keys()
    {
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        var view = EngineObject.FindObjectOfType<OptionView>()!;
        // Back with the popup shut does not open it.
        Key(KeyCode.Backspace);
        Assert.False(view.isOpen);

        // The pad's Start button stands in for Esc here, to show that the popup follows the action
        // and not one fixed key.
        Input.SetPadButton(PadButton.Start, true);
        Frames(1);
        Input.SetPadButton(PadButton.Start, false);
        Frames(1);
        Assert.True(view.isOpen);

        Key(KeyCode.Backspace);
        Assert.False(view.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }
}
