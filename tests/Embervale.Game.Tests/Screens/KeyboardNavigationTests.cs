/*
 * Plays the screens with simulated keys and pad buttons and checks where the focus goes and what a
 * press sets off. Key and Pad send one full press, LoadStage brings up the start screen without
 * starting the battle, and the tests then read the static state of UiNavigation. The popups are
 * the main concern: while one is open the focus must stay with it, and the press that closes it
 * must not also act on what lies beneath.
 */
using Embervale.Engine;
using Embervale.Game.Tests.Battle;
using Project.Model.HeroStates;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Game.Tests.Screens;

/// <summary>The game played from the keyboard and a pad, with no finger on the screen.</summary>
public class KeyboardNavigationTests : BattleTest
{
    /// <summary>
    /// The key is down for one frame and up for the next. The second frame matters: without a
    /// release in between, two calls with the same key would look like one long press.
    /// </summary>
    private static void Key(KeyCode key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    private static void Pad(PadButton button)
    {
        Input.SetPadButton(button, true);
        Frames(1);
        Input.SetPadButton(button, false);
        Frames(1);
    }

    /// <summary>
    /// Unlike a battle test's usual start, this leaves the start button unpressed. Tests that need
    /// a running battle call StartScreen.PressStart themselves.
    /// </summary>
    private void LoadStage(int stage)
    {
        WriteStage(stage, FarStage);
        Project.Scene.Level.SetCurrentStageLevel(stage);
        GamePlayScene.createBattle = () => battle = new Project.Model.Battle();
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
    }

    private static StartView View => EngineObject.FindObjectOfType<StartView>()!;

    /// <summary>
    /// Zero means the battle has not been started, so this tells the waiting start screen from a
    /// running battle.
    /// </summary>
    private static bool Started => EngineObject.FindObjectOfType<GamePlayScene>()!.battleStartFrame > 0;

    [Fact]
    public void A_direction_key_and_Enter_start_the_first_stage_from_the_start_screen()
    {
        LoadStage(1);
        Assert.Null(UiNavigation.focused);

        Key(KeyCode.DownArrow);
        // The first direction key only places the focus; the battle must wait for Enter.
        Assert.Same(View.startPanel!.startButton, UiNavigation.focused);
        Assert.False(Started);
        Key(KeyCode.Return);

        Assert.True(Started);
        Assert.Equal("第1关", View.startPanel!.stageLevelText!.text);
        // In battle the same keys steer: no ring, and the arrows never move a focus.
        Key(KeyCode.UpArrow);
        Assert.False(UiNavigation.showRing);
    }

    [Fact]
    public void The_guide_over_the_start_screen_keeps_the_focus_until_its_last_page_is_confirmed()
    {
        LoadStage(2);
        var guide = View.guidePopup!;
        Assert.True(guide.isOpen);

        Key(KeyCode.DownArrow);
        Assert.Same(guide.submitButton, UiNavigation.focused);
        // Under the shade lie the start panel, the item and the tabs; only the options button is drawn above it.
        var options = EngineObject.FindObjectOfType<OptionView>()!.optionButton;
        // Tries arrows and letters in turn. The way up may lead to the options button, so the list
        // ends with a step down, and the focus must then be back on the guide.
        foreach (var k in new[] { KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.S, KeyCode.A, KeyCode.W, KeyCode.S })
        {
            Key(k);
            var f = UiNavigation.focused;
            Assert.True(ReferenceEquals(f, guide.submitButton) || ReferenceEquals(f, options), k + " " + f?.gameObject.name);
        }
        Assert.Same(guide.submitButton, UiNavigation.focused);

        // One Enter per page, the last of which closes the guide. That press must not reach the
        // start button below, hence the check that the battle has not started.
        for (int page = 0; page < guide.guides.Length; page++) Key(KeyCode.Return);
        Assert.False(guide.isOpen);
        Assert.False(Started);
        Frames(30);
        Key(KeyCode.DownArrow);
        Assert.Same(View.startPanel!.startButton, UiNavigation.focused);
    }

    [Fact]
    public void Back_closes_the_advertisement_alert_over_the_start_screen()
    {
        LoadStage(1);
        View.ShowAdLoadingAlertPopup();
        Frames(1);
        Key(KeyCode.DownArrow);
        Assert.Same(View.adAlertPopup!.tapArea, UiNavigation.focused);
        foreach (var k in new[] { KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow })
        {
            // The tap area is the one thing to focus on here, so a direction key has nowhere to
            // move.
            Key(k);
            Assert.Same(View.adAlertPopup.tapArea, UiNavigation.focused);
        }
        Key(KeyCode.Escape);
        Assert.False(View.adAlertPopup.gameObject.activeSelf);
        Assert.False(Started);
        // The Esc that closed the alert is spent: it does not also open the options (Esc's other action).
        Assert.False(EngineObject.FindObjectOfType<OptionView>()!.isOpen);
        Key(KeyCode.Escape);
        Assert.True(EngineObject.FindObjectOfType<OptionView>()!.isOpen);
    }

    [Fact]
    public void A_pads_west_button_releases_a_full_charge()
    {
        LoadStage(Level);
        StartScreen.PressStart();
        Frames(1);
        // Fills the charge, and the frame after it lets the hero take notice. The state is checked
        // before the press as well, so the change to SkillState can be put down to the button.
        TheHero.GetMagic()!.SetPower(1f);
        Frames(1);
        Assert.IsType<MoveState>(Controller.state);

        Pad(PadButton.West);

        Assert.IsType<SkillState>(Controller.state);
    }

    [Fact]
    public void In_battle_the_options_popup_takes_the_keys_while_it_is_open()
    {
        LoadStage(Level);
        StartScreen.PressStart();
        Frames(2);
        var options = EngineObject.FindObjectOfType<OptionView>()!;
        // The same key before and after opening the popup: in plain battle it gives no focus, so
        // the focus found later is the popup's doing.
        Key(KeyCode.DownArrow);
        Assert.Null(UiNavigation.focused);

        options.Open();
        Frames(20);
        Key(KeyCode.DownArrow);
        var focused = UiNavigation.focused;
        Assert.NotNull(focused);
        Assert.NotNull(focused!.GetComponentInParent<OptionPopup>());
        Assert.True(UiNavigation.showRing);
    }

    [Fact]
    public void The_victory_popup_takes_the_keys_and_starts_on_its_continue_button()
    {
        LoadStage(Level);
        StartScreen.PressStart();
        Frames(2);
        var view = EngineObject.FindObjectOfType<BattleView>()!;
        // A seed without drops, as flying coins would hold back the victory popup.
        GameRandom.InitState(SeedOfDraws(2 * Alive.Count, 0.25f, below: false));
        KillAll();
        Frames(60);
        var popup = view.victoryPresenter!.victoryPopup!;
        Assert.True(popup.gameObject.activeInHierarchy);

        // The first key lands on continue and not on the bonus video, so pressing on by habit does
        // not start an advertisement for gold. The step up shows that the video can still be
        // reached.
        Key(KeyCode.DownArrow);
        Assert.Same(popup.continueButton, UiNavigation.focused);
        Key(KeyCode.UpArrow);
        Assert.Same(popup.rewardButton, UiNavigation.focused);
    }
}
