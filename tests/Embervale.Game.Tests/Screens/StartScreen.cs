using Embervale.Engine;
using Project.UI;

namespace Embervale.Game.Tests.Screens;

/// <summary>What a test does on the start screen of "GamePlay" before it plays.</summary>
public static class StartScreen
{
    public static StartPanel Panel => EngineObject.FindObjectOfType<StartPanel>(includeInactive: true)
        ?? throw new InvalidOperationException("no start screen in the scene");

    /// <summary>Presses the start button as its press reports it; the battle starts at once, within this frame.</summary>
    public static void PressStart()
    {
        var button = Panel.startButton!;
        Assert.True(button.gameObject.activeInHierarchy, "the start button is not on screen");
        button.onClick.Invoke();
    }
}
