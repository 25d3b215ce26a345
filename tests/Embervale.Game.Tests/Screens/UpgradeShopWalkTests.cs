using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Scene;
using Project.UI;
using static Embervale.Game.Tests.Model.StageFixture;
using ButtonType = Project.UI.UpgradeBuyButtonGroup.ButtonType;

namespace Embervale.Game.Tests.Screens;

/// <summary>Everything the shipped charts sell can be bought by pressing what the screens offer, and by nothing else.</summary>
public class UpgradeShopWalkTests : UpgradeSceneTest
{
    // Far more presses than any price in the charts asks for: a row that never sells runs out of them.
    private const int MaxPresses = 40;

    public UpgradeShopWalkTests()
    {
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        Database.SetGold(10_000_000);
        Level.SetCurrentStageLevel(10_000);
    }

    private static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    // Presses whichever price the buy row shows until the id is owned, as a player would.
    private static int BuyFromGrid(UpgradeSelectionButtonGroup grid, int id, Func<int, bool> owned)
    {
        Press(grid.list[id].button!);
        int presses = 0;
        while (!owned(id) && presses < MaxPresses)
        {
            var offered = Scene.upgradeBuyButtonGroup!.buttons.FirstOrDefault(Shown);
            Assert.True(offered is not null, $"item {id} is neither owned nor offered");
            Press(offered!.button!);
            Frames(2);
            presses++;
        }
        return presses;
    }

    [Fact]
    public void Every_dragon_and_every_magic_of_the_charts_is_bought_through_its_grid()
    {
        Load(2);
        var dragons = Scene.upgradeDragonPresenter!.upgradeSelectionButtonGroup!;
        Assert.Equal(Chart.GetDragonAmount(), dragons.list.Count);
        for (int id = 0; id < Chart.GetDragonAmount(); id++)
        {
            BuyFromGrid(dragons, id, Database.GetDragonPurchased);
            Assert.True(Database.GetDragonPurchased(id), $"dragon {id}");
            Assert.Equal(id, Database.GetHeroRecord().Dragon_Id);
            Assert.False(dragons.list[id].IsLocked);
        }

        // The row opens once the first stage is won; here it is opened by hand.
        Scene.upgradeToggleGroup!.Unlock();
        Press(Scene.upgradeToggleGroup.toggles[4].button!);
        Assert.Equal(4, Scene.upgradeToggleGroup.selectedIndex);
        var magics = Scene.upgradeBreathPresenter!.upgradeSelectionButtonGroup!;
        Assert.Equal(Chart.GetMagicAmount(), magics.list.Count);
        for (int id = 0; id < Chart.GetMagicAmount(); id++)
        {
            BuyFromGrid(magics, id, Database.GetBreathPurchased);
            Assert.True(Database.GetBreathPurchased(id), $"magic {id}");
            Assert.Equal(id, Database.GetHeroRecord().Breath_Id);
        }
    }

    [Fact]
    public void Every_level_of_every_pet_of_the_chart_is_bought_through_the_pets_tab()
    {
        Load(3);
        var tab = Scene.upgradePetPresenter!;
        var price = tab.petUpgradeButton!;
        for (int id = 0; id < tab.petToggles.Length; id++)
        {
            Press(tab.petToggles[id]!);
            int top = Chart.GetPetFirstLevelById(id) + Chart.GetPetAmountById(id) - 1;
            int presses = 0;
            while (Database.GetPurchasePetLevel(id) < top && presses < MaxPresses)
            {
                Assert.True(Shown(price.adButton!), $"pet {id} at level {Database.GetPurchasePetLevel(id)} is not offered");
                Press(price.adButton!);
                Frames(2);
                presses++;
            }
            Assert.Equal(top, Database.GetPurchasePetLevel(id));
            Assert.False(Shown(price.adButton!));
        }
    }
}
