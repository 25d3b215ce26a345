/*
 * Makes a gold purchase fail part way by throwing from the gold callback, then checks that the
 * saved gold and the item or level are as before.
 */
using Project.DataModel;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>A purchase that fails half way leaves the save as it was: gold is never taken without the item.</summary>
public class PurchaseAtomicityTests : EconomyTest
{
    public PurchaseAtomicityTests() => UseShippedCharts();

    [Fact]
    public void A_skill_upgrade_that_fails_after_paying_keeps_the_gold()
    {
        Database.SetGold(10_000);
        // The callback runs once the gold has been taken but before the level is written, so
        // throwing here hits the gap where a purchase could be left half done.
        var upgrader = new HeroUpgrader { onGoldChanged = _ => throw new InvalidOperationException("screen gone") };
        Assert.Throws<InvalidOperationException>(() => upgrader.UpgradeWeaponByGold(2));
        Assert.Equal(10_000, Database.GetGold());
        Assert.Equal(1, Database.GetHeroRecord().Weapon_Level);
    }

    [Fact]
    public void A_dragon_purchase_that_fails_after_paying_keeps_the_gold_and_grants_nothing()
    {
        // Picks the first dragon whose cost mode is 0, the mode this test buys with gold; First
        // throws if the chart has none.
        int id = Enumerable.Range(0, Chart.GetDragonAmount()).First(i => Chart.GetDragonCostMode(i) == 0);
        Database.SetGold(10_000);
        var upgrader = new HeroUpgrader { onGoldChanged = _ => throw new InvalidOperationException("screen gone") };
        Assert.Throws<InvalidOperationException>(() => upgrader.PurchaseDragonByGold(id, Chart.GetDragonCost(id, 0)));
        Assert.Equal(10_000, Database.GetGold());
        Assert.DoesNotContain(id, Database.GetPurchaseDragonIds());
    }
}
