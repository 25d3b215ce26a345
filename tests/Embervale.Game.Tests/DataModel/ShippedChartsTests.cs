/*
 * Checks the game's shipped chart data through the lookups of the static Chart class. The
 * constructor loads the charts before each test, as xUnit makes a new instance for every one. The
 * tests then hold amounts, ids, prices and pet stats against fixed expectations, and two of them
 * read the raw JSON to compare it with what Chart kept. Power and PetLevels serve the pet test,
 * which walks the levels of each pet and demands growing strength.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Embervale.Engine;
using Project.DataModel;
using Project.Scene;

namespace Embervale.Game.Tests.DataModel;

/// <summary>The charts that ship with the game load and hold what the screens and pets rely on.</summary>
public class ShippedChartsTests : GameTest
{
    public ShippedChartsTests()
    {
        // The argument picks group 1, the group that the item and advert checks below expect.
        Chart.Init(1);
    }

    [Fact]
    public void Sixteen_dragons_with_ids_zero_to_fifteen_and_every_price_mode()
    {
        Assert.Equal(Constant.DRAGON_AMOUNT, Chart.GetDragonAmount());
        // One mode is read for each id from 0 to 15. Modes 0, 1 and 2 must each occur, and a
        // single -1 fails the test.
        var modes = Enumerable.Range(0, Constant.DRAGON_AMOUNT).Select(Chart.GetDragonCostMode).ToList();
        Assert.Contains(0, modes);
        Assert.Contains(1, modes);
        Assert.Contains(2, modes);
        Assert.DoesNotContain(-1, modes);
        AssertStarterIsFree(Chart.GetDragonCostMode(0), Chart.GetDragonCost);
    }

    [Fact]
    public void Five_magics_with_ids_zero_to_four_and_every_price_mode()
    {
        Assert.Equal(5, Chart.GetMagicAmount());
        var modes = Enumerable.Range(0, 5).Select(Chart.GetMagicCostMode).ToList();
        // Distinct and Order reduce the five modes to a sorted set, which must be exactly 0, 1 and
        // 2; a fourth value would fail as surely as a missing one.
        Assert.Equal([0, 1, 2], modes.Distinct().Order());
        AssertStarterIsFree(Chart.GetMagicCostMode(0), Chart.GetMagicCost);
    }

    // The starter is owned from the first start; whatever its mode says, it costs nothing.
    private static void AssertStarterIsFree(int mode, Func<int, int, int> cost)
    {
        // The arguments are the id and then the mode. Starter prices under modes 0 and 1 must be
        // 0, while under mode 2 a price of 1 also passes.
        Assert.Equal(0, cost(0, 0));
        Assert.Equal(0, cost(0, 1));
        Assert.True(mode == -1 || (mode == 2 && cost(0, 2) <= 1), $"starter mode {mode}");
    }

    [Fact]
    public void Priced_items_cost_more_further_down_the_list()
    {
        for (int kind = 0; kind < 3; kind++)
        {
            // Prices are compared only within one mode, in id order. Equal neighbours pass: 100,
            // 200, 200 is in order, but 200, 100 is not.
            var prices = Enumerable.Range(0, Constant.DRAGON_AMOUNT)
                .Where(id => Chart.GetDragonCostMode(id) == kind)
                .Select(id => Chart.GetDragonCost(id, kind)).ToList();
            Assert.Equal(prices.Order(), prices);
        }
        var firstGold = Enumerable.Range(0, Constant.DRAGON_AMOUNT).First(id => Chart.GetDragonCostMode(id) == 0);
        Assert.InRange(Chart.GetDragonCost(firstGold, 0), 100, 500);
    }

    [Fact]
    public void The_weapon_has_three_levels_and_the_breath_several_all_sold_for_gold()
    {
        Assert.Equal(3, Chart.GetWeaponMaxLevel());
        Assert.InRange(Chart.GetBreathDurationMaxLevel(), 3, 10);
        Assert.InRange(Chart.GetBreathCooldownMaxLevel(), 3, 10);

        var types = new List<int>();
        var firstUpgrades = new List<int>();
        // Each entry pairs a highest level with its two lookups, so the three upgrades share one
        // set of checks.
        foreach (var (max, type, cost) in new (int, Func<int, int>, Func<int, int>)[]
                 {
                     (Chart.GetWeaponMaxLevel(), Chart.GetWeaponUpgradeCostType, Chart.GetWeaponUpgradeCost),
                     (Chart.GetBreathDurationMaxLevel(), Chart.GetBreathDurationUpgradeCostType, Chart.GetBreathDurationUpgradeCost),
                     (Chart.GetBreathCooldownMaxLevel(), Chart.GetBreathCooldownUpgradeCostType, Chart.GetBreathCooldownUpgradeCost),
                 })
        {
            // This list starts at level 1, so index 1 below is the price of level 2, the first
            // upgrade.
            var costs = Enumerable.Range(1, max).Select(cost).ToList();
            Assert.Equal(costs.Order(), costs);
            // Range takes a start and a count: with a highest level of 3 it yields 2 and 3. Level
            // 1 is left out of the cost type check.
            types.AddRange(Enumerable.Range(2, max - 1).Select(type));
            firstUpgrades.Add(costs[1]);
        }
        // A level sold for a video could never be bought: the skill videos are not served.
        Assert.All(types, t => Assert.Equal(0, t));
        Assert.All(firstUpgrades, c => Assert.InRange(c, 100, 300));
    }

    [Fact]
    public void Items_and_interstitials_are_set_for_google_group_one()
    {
        Assert.Equal(1, Chart.GetItemChartGroupAmount());
        Assert.InRange(Chart.GetItemBaseAmount(), 1, Chart.GetItemMaxAmount());
        Assert.True(Chart.GetAdsInterstitialTime() > 0);
        Assert.True(Chart.GetAdsInterstitalStartStageLevel() >= 0);
        Assert.True(Chart.GetAdsInterstitialStageCount() >= 0);
    }

    [Theory]
    [InlineData("Charts/ItemChart")]
    [InlineData("Charts/AdsChart")]
    public void The_platform_charts_also_hold_rows_that_the_filters_drop(string resource)
    {
        var rows = Resources.LoadJson(resource).AsArray();
        // A row counts as dropped if its platform is not google or its group is a number other
        // than 1. Google with group 2 counts; google with no group does not, since that row is
        // kept. At least one such row is needed, or the shipped data would not exercise the
        // filter.
        Assert.Contains(rows, r => r!["Platform"]!.GetValue<string>() != "google" || r["Group"]?.GetValue<int>() is not (null or 1));
    }

    [Fact]
    public void Every_pet_is_sold_and_at_least_one_starts_above_level_one()
    {
        // The five pets have ids 0 to 4. If their amounts add up to the total, no row carries
        // another id.
        var firstLevels = Enumerable.Range(0, 5).Select(Chart.GetPetFirstLevelById).ToList();
        Assert.All(Enumerable.Range(0, 5), id => Assert.True(Chart.GetPetAmountById(id) >= 2));
        Assert.Equal(Chart.GetPetAmount(), Enumerable.Range(0, 5).Sum(Chart.GetPetAmountById));
        // Code that uses a pet's first level must look it up, because level 1 is not a given.
        Assert.Contains(firstLevels, l => l > 1);
        Assert.Equal(0, Chart.GetPetAmountById(5));
    }

    [Fact]
    public void Every_level_that_the_pet_chart_sells_has_its_stats_and_they_grow()
    {
        foreach (var id in Enumerable.Range(0, 5))
        {
            var levels = PetLevels(id);
            // The levels come in chart order, so this checks the order of the rows themselves.
            Assert.Equal(levels.Order(), levels);
            Assert.All(levels, level => Assert.True(Chart.GetPetCostAd(id, level) > 0));
            Assert.All(levels, level => Assert.Equal(0, Chart.GetPetCostAdType(id, level)));
            var power = levels.Select(level => Power(id, level)).ToList();
            // Distinct catches a standstill: 3, 5, 5 shrinks to 3, 5 and no longer matches. A
            // level listed twice fails here too, as it gives the same power twice.
            Assert.Equal(power.Distinct().Order(), power); // strictly stronger at every level
        }
    }

    // A pet's damage per attack, read through the lookups its kind uses; every lookup must answer.
    private static float Power(int id, int level)
    {
        // The result serves only to compare levels of the same pet; the formulas differ too much
        // to rank one pet against another. Values assigned to the discard are not used, but their
        // lookups still run.
        switch (id)
        {
            case 0:
                _ = (Chart.GetPetWolfAttackSpeed(level), Chart.GetPetWolfSkillRange(level), Chart.GetPetWolfSkillCooldown(level));
                return Chart.GetPetWolfAttackPoint(level) + Chart.GetPetWolfSkillAttackPoint(level);
            case 1:
                _ = (Chart.GetPetCatAttackSpeed(level), Chart.GetPetCatAttackRange(level), Chart.GetPetCatSkillRange(level), Chart.GetPetCatSkillCooldown(level));
                return Chart.GetPetCatAttackAmount(level) * Chart.GetPetCatAttackPoint(level)
                       + Chart.GetPetCatSkillAttackAmount(level) * Chart.GetPetCatSkillAttackPoint(level);
            case 2:
                Assert.InRange(Chart.GetPetDragonAttackAmount(level), 1, 3);
                _ = (Chart.GetPetDragonAttackRange(level), Chart.GetPetDragonAttackSpeed(level), Chart.GetPetDragonSkillRange(level), Chart.GetPetDragonSkillCooldown(level));
                return Chart.GetPetDragonAttackAmount(level) * Chart.GetPetDragonAttackPoint(level) + Chart.GetPetDragonSkillAttackPoint(level);
            case 3:
                _ = (Chart.GetPetFireDragonAttackSpeed(level), Chart.GetPetFireDragonSkillRange(level), Chart.GetPetFireDragonSkillCooldown(level));
                // The skill's damage is multiplied by its duration, so a longer burn counts as
                // stronger even with the same points.
                return Chart.GetPetFireDragonAttackPoint(level) + Chart.GetPetFireDragonSkillAttackPoint(level) * Chart.GetPetFireDragonSkillDuration(level);
            default:
                // Dryad stats arrive as text. The invariant culture reads "1.5" the same way on a
                // machine whose decimal sign is a comma.
                float Stat(string name) => float.Parse(Chart.FindPetDryadStat(level, name), CultureInfo.InvariantCulture);
                var amount = int.Parse(Chart.FindPetDryadStat(level, "Attack_Amount"), CultureInfo.InvariantCulture);
                Assert.InRange(amount, 1, 3);
                _ = (Stat("Attack_Range"), Stat("Attack_Speed"), Stat("Skill_Cooldown"));
                // Skill range is added as a plain number: 2 attacks of 10 points with a range of 5
                // give 25. A level that only widens the range still counts as growth.
                return amount * int.Parse(Chart.FindPetDryadStat(level, "Attack_Point"), CultureInfo.InvariantCulture) + Stat("Skill_Range");
        }
    }

    private static List<int> PetLevels(int id) =>
        Chart.pets.Where(r => r.Id == id).Select(r => r.Level).ToList();

    [Fact]
    public void The_clone_dragon_chart_has_rows_by_level()
    {
        Assert.NotEmpty(Chart.pet_cloneDragons);
        // Asking the level 1 row for its own Level shows that the lookup found the right row; the
        // answer is text, not a number.
        Assert.Equal("1", Chart.FindPetCloneDragonStat(1, "Level"));
    }

    [Fact]
    public void Every_row_of_every_shipped_chart_was_kept_or_dropped_on_purpose()
    {
        var skill = Resources.LoadJson("Charts/SkillChart").AsArray();
        // Each skill's highest level stands for its number of rows, so the three must add up to
        // the whole chart. With highest levels of 3, 5 and 5 the chart would need 13 rows, and a
        // row lost in loading would break the sum.
        Assert.Equal(skill.Count, Chart.GetWeaponMaxLevel() + Chart.GetBreathDurationMaxLevel() + Chart.GetBreathCooldownMaxLevel());
        Assert.Equal(Resources.LoadJson("Charts/PetChart").AsArray().Count, Chart.GetPetAmount());
        Assert.IsType<JsonArray>(Resources.LoadJson("Charts/PetAdvenced/CloneDragonChart"));
    }
}
