using System.Runtime.CompilerServices;
using Embervale.Engine;
using Embervale.Game.Tests.Screens;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Scene;

/// <summary>
/// A scene that has been left is gone from memory: nothing that outlives it (the registries,
/// the ad and purchase models, pooled voices, the key navigation) keeps a way into it.
/// </summary>
public class SceneMemoryTests : GameTest
{
    private static readonly string Ground = GroundNode(3, 4);
    private static readonly string Hero = HeroNode(15f, 1f, 5f);

    public SceneMemoryTests()
    {
        GameSetup.Install();
        RegisterArt();
        Database.Connect(InitScene.DatabaseName);
        Chart.Init(1);
        Level.SetCurrentStageLevel(4);
        // Pets that look for enemies, so their shared lists have held some.
        Database.AddPurchasePet(1, 1);
        Database.AddPurchasePet(2, 1);
        Database.AddPurchasePet(3, 1);
    }

    // Out of line, so no local of the test's own frame holds the scene it returns.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAWhileThenLeaveForTheUpgrades()
    {
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        var scene = SceneManager.GetActiveScene();
        StartScreen.PressStart();
        // Shots, sounds, pets hunting, enemies dying: the battle leaves its marks everywhere.
        Frames(240);
        Assert.True(EngineObject.FindObjectOfType<Project.Model.Pet>() is not null, "no pet came to the battle");
        EngineObject.FindObjectOfType<GamePlayScene>()!.upgradeToggleGroup!.onSelect!(1);
        Frames(2);
        Assert.Equal(Upgrade.SceneName, SceneManager.GetActiveScene().name);
        return new WeakReference(scene);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BrowseTheUpgradesThenGoBack()
    {
        var scene = SceneManager.GetActiveScene();
        Frames(20);
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(30);
        return new WeakReference(scene);
    }

    private static void CollectEverything()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    [Fact]
    public void A_stage_played_then_left_for_the_upgrades_and_the_upgrades_left_again_are_both_collected()
    {
        WriteMaps(DataDir, ("Stage_4", Map(
            Ground, Hero,
            EnemyNode("Monster", 1, 10f, 20f), EnemyNode("Monster", 1, 20f, 22f), EnemyNode("Monster", 1, 15f, 30f),
            EnemyNode("Monster", 1, 5f, 35f), EnemyNode("Monster", 1, 25f, 35f))));

        var stage = PlayAWhileThenLeaveForTheUpgrades();
        // Looked at from the upgrades, where nothing of the next stage has yet taken its place.
        Frames(10);
        CollectEverything();
        Assert.False(stage.IsAlive, "the stage left for the upgrades is still in memory");

        var upgrades = BrowseTheUpgradesThenGoBack();
        CollectEverything();
        Assert.False(upgrades.IsAlive, "the upgrade scene left for the stage is still in memory");
    }
}
