/*
 * Drives the upgrade scene through simulated keys and a pad button and checks where back and the
 * arrows lead. A test loads a tab, holds an input for one frame and releases it for another. It
 * then reads the active scene, the alert or the focused toggle.
 */
using Embervale.Engine;
using Project.Scene;

namespace Embervale.Game.Tests.Screens;

public class UpgradeBackKeyTests : UpgradeSceneTest
{
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Backspace)]
    public void Back_on_any_upgrade_tab_returns_to_the_stage(KeyCode key)
    {
        Load(3);
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
        Assert.Equal(GamePlayScene.SceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Back_under_the_advertisement_alert_closes_the_alert_and_stays()
    {
        Load(1);
        // The test supplies the close action itself, so the alert only hides if the East button
        // reaches onDown.
        Scene.adAlertPopup!.onDown = () => Scene.adAlertPopup.SetVisible(false);
        Scene.adAlertPopup.SetVisible(true);
        Frames(1);
        Input.SetPadButton(PadButton.East, true);
        Frames(1);
        Input.SetPadButton(PadButton.East, false);
        Frames(1);
        Assert.False(Scene.adAlertPopup.gameObject.activeSelf);
        Assert.Equal(Upgrade.SceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void With_the_row_open_keys_start_on_the_tab_shown_and_walk_the_tabs()
    {
        Load(2);
        var tabs = Scene.upgradeToggleGroup!;
        tabs.Unlock();
        Frames(1);
        Key(KeyCode.DownArrow);
        Assert.Same(tabs.toggles[2].button, UiNavigation.focused);
        // Right moves focus from toggle 2 to 3, and Return then selects it.
        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);
        Assert.Equal(3, tabs.selectedIndex);
        Assert.Equal("宠物", Scene.titleText!.text);
        // Three steps left from toggle 3 end on toggle 0.
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Assert.Same(tabs.toggles[0].button, UiNavigation.focused);
    }

    /// <summary>
    /// The release gets its own frame, so repeated calls with one key count as separate presses.
    /// </summary>
    private static void Key(KeyCode key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }
}
