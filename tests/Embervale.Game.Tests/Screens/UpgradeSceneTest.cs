using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Scene;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Screens;

/// <summary>The "Upgrade" scene on a fresh save and the shipped charts, opened at a tab as the tab row opens it.</summary>
public abstract class UpgradeSceneTest : GameTest
{
    protected UpgradeSceneTest()
    {
        GameSetup.Install();
        RegisterArt();
        Database.Connect(InitScene.DatabaseName);
        Chart.Init(1);
    }

    protected static void Load(int tab)
    {
        Intent.selectedUpgradeId = tab;
        SceneManager.LoadSceneNow(Upgrade.SceneName);
        Frames(1);
    }

    protected static Upgrade Scene => EngineObject.FindObjectOfType<Upgrade>()!;
}
