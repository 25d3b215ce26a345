/*
 * Sends Space and Escape to a running battle and checks that a popup on top keeps them from what
 * lies beneath. LoadAndStart writes a stage, loads the battle scene and presses its start button.
 * The tests then open the options or end the battle, send a key, and read the controller's state,
 * the hero's power and the clock.
 */
using Embervale.Engine;
using Embervale.Game.Tests.Battle;
using Project.Model.HeroStates;
using Project.Scene;
using Project.View;

namespace Embervale.Game.Tests.Screens;

/// <summary>Keys meant for the battle while a popup covers it.</summary>
public class KeysUnderPopupTests : BattleTest
{
    private void LoadAndStart()
    {
        WriteStage(Level, FarStage);
        // The factory has to be in place before the scene loads, so that the battle the scene
        // creates is also the one kept in the battle field.
        GamePlayScene.createBattle = () => battle = new Project.Model.Battle();
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        StartScreen.PressStart();
        Frames(1);
    }

    private static void Space()
    {
        // One frame passes with the key down and one with it up, so the press has both begun and
        // ended before the caller looks.
        Input.SetKey(KeyCode.Space, true);
        Frames(1);
        Input.SetKey(KeyCode.Space, false);
        Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_releases_a_full_charge_only_while_no_popup_covers_the_breath_button(bool optionsOpen)
    {
        LoadAndStart();
        TheHero.GetMagic()!.SetPower(1f);
        Frames(1);
        Assert.True(Controller.breathButton!.gameObject.activeInHierarchy);
        var options = EngineObject.FindObjectOfType<OptionView>()!;
        if (optionsOpen) Press(options.optionButton!);

        Space();

        if (optionsOpen)
        {
            Assert.IsType<MoveState>(Controller.state);
            // The charge is kept as well: the power set to 1 above has not been spent.
            Assert.Equal(1f, TheHero.GetMagic()!.Power);
        }
        else
        {
            Assert.IsType<SkillState>(Controller.state);
        }
    }

    private static void Esc()
    {
        Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_does_not_open_the_options_under_a_battle_end_popup_whose_shade_covers_their_button(bool victory)
    {
        LoadAndStart();
        var options = EngineObject.FindObjectOfType<OptionView>()!;
        var view = EngineObject.FindObjectOfType<BattleView>()!;
        if (victory)
        {
            // Seeding comes before the kills, and the number of draws follows the living enemies:
            // three alive ask for six.
            GameRandom.InitState(SeedOfDraws(2 * Alive.Count, 0.25f, below: false));
            KillAll();
        }
        else
        {
            HitHero();
        }
        Frames(20);
        Assert.True(victory ? view.victoryPresenter!.victoryPopup!.gameObject.activeInHierarchy : view.shownDefeatPopup is not null);

        // A finger on the options button lands on the popup's shade.
        Press(options.optionButton!);
        Assert.False(options.isOpen);

        Esc();

        Assert.False(options.isOpen);
        // Opening the options sets the time scale to 0, so a value of 1 is a second sign that they
        // stayed shut.
        Assert.Equal(1f, Time.timeScale);
        if (!victory) Assert.True(view.shownDefeatPopup!.isCounting);
    }
}
