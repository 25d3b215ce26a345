/*
 * Checks the options popup of a battle scene: the pause, the stored switches, retry, Esc, the
 * privacy and quit buttons, and the place of the options button. The constructor prepares the game
 * at stage 2, LoadGamePlay brings up the scene, and the tests work through the view it returns.
 * Opening sets the time scale to 0, and closing, retrying or leaving the scene has to bring it
 * back to 1. A reload replaces the view and its popup, so a test must look them up again
 * afterwards.
 */
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Game.Tests.Screens;

/// <summary>The options screen of a battle scene: it pauses, stores the switches at once, retries, and answers Esc.</summary>
public class OptionsTests : GameTest
{
    // The popup's tween has ended well within this many frames.
    private const int TweenFrames = 20;

    /// <summary>
    /// The database has to be connected before the level is stored, and both have to be done before
    /// a scene is loaded.
    /// </summary>
    public OptionsTests()
    {
        GameSetup.Install();
        Database.Connect(InitScene.DatabaseName);
        Analytics.Instance.Init("A");
        Level.SetCurrentStageLevel(2);
    }

    private static OptionView LoadGamePlay()
    {
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        return EngineObject.FindObjectOfType<OptionView>()!;
    }

    private static OptionPopup Popup(OptionView view) => view.optionPopup!;

    /// <summary>
    /// Looked up anew on each use, so after a reload it gives the new scene's pad and not the one
    /// that went with the old scene.
    /// </summary>
    private static HeroDirectionPad Pad => EngineObject.FindObjectOfType<BattleView>()!.heroDirectionPad!;

    /// <summary>
    /// Down for a frame and up for a frame, so that a second call is a new press and can close what
    /// the first one opened.
    /// </summary>
    private static void Esc()
    {
        Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        Frames(1);
    }

    [Fact]
    public void On_a_fresh_install_the_options_button_pauses_and_shows_vibration_and_sound_on_and_the_pad_off()
    {
        var view = LoadGamePlay();
        // Started after the load, so the log holds only what the press and the steps after it
        // write.
        using var log = Debug.Capture();

        Press(view.optionButton!);

        var popup = Popup(view);
        Assert.True(popup.isOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(popup.vibrationToggle!.isOn);
        Assert.True(popup.soundToggle!.isOn);
        Assert.False(popup.dPadToggle!.isOn);
        Assert.False(Pad.isShow);
        Assert.Contains("Firebase Analytics :: log=A_Option_Touch_Count", log.Messages);

        // Paused: the battle's clock stands while the popup stays open.
        float before = Time.time;
        Frames(30);
        Assert.Equal(before, Time.time);

        Press(popup.closeButton!);
        // Time runs again as soon as the button is pressed, while the popup still needs its tween
        // to end before it is switched off.
        Assert.Equal(1f, Time.timeScale);
        Frames(TweenFrames);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(Time.time > before);
    }

    /// <summary>
    /// The number is the value expected after one press: vibration and sound start on and go to 0,
    /// the pad starts off and goes to 1.
    /// </summary>
    public static TheoryData<string, int> Switches => new()
    {
        { "vibration", 0 },
        { "sound", 0 },
        { "dpad", 1 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_stores_its_flag_the_moment_it_is_pressed(string which, int stored)
    {
        var view = LoadGamePlay();
        Press(view.optionButton!);
        var popup = Popup(view);
        // Pairs the switch with its storage key; the last arm takes whatever is not named above
        // it, which here is "dpad".
        var (toggle, key) = which switch
        {
            "vibration" => (popup.vibrationToggle!, OptionData.vibrationIsOnKey),
            "sound" => (popup.soundToggle!, OptionData.soundIsOnKey),
            _ => (popup.dPadToggle!, OptionData.dpadIsOnKey),
        };

        Press(toggle.button!);

        // The default of -1 matches neither expected value, so a switch that stored nothing fails
        // the test.
        Assert.Equal(stored, Prefs.GetInt(key, -1));
        Assert.Equal(stored == 1, toggle.isOn);
        // Still paused: a switch does not close the popup.
        Assert.Equal(0f, Time.timeScale);
        // Sound has an effect beyond its flag: the listener's volume drops to 0 while the popup is
        // still open.
        if (which == "sound") Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void The_pad_switch_reaches_the_joystick_at_once_and_both_stay_on_after_a_reload()
    {
        var view = LoadGamePlay();
        Press(view.optionButton!);
        Press(Popup(view).dPadToggle!.button!);
        // The pad is read with the popup still open, so the change did not wait for it to close.
        Assert.True(Pad.isShow);

        Press(Popup(view).retryButton!);
        Frames(1);
        var reloaded = EngineObject.FindObjectOfType<OptionView>()!;
        // Proves that the retry built a new view; without this, the checks below could pass on the
        // old objects.
        Assert.NotSame(view, reloaded);
        Assert.True(Pad.isShow);
        Press(reloaded.optionButton!);
        Assert.True(Popup(reloaded).dPadToggle!.isOn);

        Press(Popup(reloaded).dPadToggle!.button!);
        Assert.False(Pad.isShow);
        // The static flag is checked beside the pad on screen, since it is separate from the
        // scene's objects.
        Assert.False(DPad.isOn);
    }

    [Fact]
    public void Retry_restarts_the_stage_in_a_new_battle_scene_running_at_normal_speed()
    {
        var view = LoadGamePlay();
        var scene = EngineObject.FindObjectOfType<GamePlayScene>()!;
        Press(view.optionButton!);
        Assert.Equal(0f, Time.timeScale);

        Press(Popup(view).retryButton!);
        // The new scene is in place only after a frame, so the lookups below must come after it.
        Frames(1);

        var again = EngineObject.FindObjectOfType<GamePlayScene>()!;
        Assert.NotSame(scene, again);
        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        // The popup is off in the new scene as well; the open state does not carry over.
        Assert.False(Popup(EngineObject.FindObjectOfType<OptionView>()!).gameObject.activeSelf);
    }

    [Fact]
    public void A_scene_that_goes_while_the_options_are_open_leaves_the_next_one_running()
    {
        var view = LoadGamePlay();
        Press(view.optionButton!);
        // The scene is replaced without the popup being closed, so the time scale of 0 has to be
        // undone as the old scene goes. This load is not immediate, hence the two frames.
        SceneManager.LoadScene(GamePlayScene.SceneName);
        Frames(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Esc_opens_the_options_and_closes_them_again()
    {
        var view = LoadGamePlay();
        Esc();
        Assert.True(Popup(view).isOpen);
        Assert.Equal(0f, Time.timeScale);

        Esc();
        Assert.False(Popup(view).isOpen);
        Assert.Equal(1f, Time.timeScale);
        // Esc only opens and closes the options here; it must not end the program.
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void The_privacy_button_opens_the_https_privacy_page_and_the_quit_button_ends_the_program()
    {
        var view = LoadGamePlay();
        var opened = new List<string>();
        // The address is caught in a list, so the test can read it without opening a browser.
        Browser.launcher = opened.Add;
        Press(view.optionButton!);

        Press(Popup(view).tosButton!);
        Assert.Single(opened);
        Assert.StartsWith("https://", opened[0]);
        Assert.EndsWith("privacy-policy-cn", opened[0]);
        // Checked between the two presses, so the quit request can only come from the quit button.
        Assert.False(Application.quitRequested);

        Press(Popup(view).quitButton!);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void The_restore_button_stays_hidden_and_the_options_button_keeps_clear_of_the_battle_widgets()
    {
        var view = LoadGamePlay();
        Press(view.optionButton!);
        Assert.False(Popup(view).restoreButton!.gameObject.activeSelf);

        var battle = EngineObject.FindObjectOfType<BattleView>()!;
        var button = Rect(view.optionButton!.transform);
        foreach (var widget in new Transform[] { battle.goldViewer!.transform, battle.itemViewer!.transform, battle.enemyCountViewer!.transform, battle.retryStageButton!.transform })
        {
            var other = Rect(widget);
            // Two boxes overlap only if they do so on both axes. The comparisons are strict, so
            // boxes that just touch pass: a button ending at x = 100 and a widget starting at 100
            // do not overlap.
            bool overlap = button.xMin < other.xMax && other.xMin < button.xMax && button.yMin < other.yMax && other.yMin < button.yMax;
            Assert.False(overlap, $"the options button overlaps {widget.gameObject.name}");
        }
    }

    private static Rect Rect(Transform t)
    {
        var c = new System.Numerics.Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, lower left and upper right. Corners at (100,
        // 50) and (300, 120) give a box at 100, 50 that is 200 wide and 70 high.
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }
}
