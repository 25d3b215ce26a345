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
}
