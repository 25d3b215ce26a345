/*
 * Checks the helper that gives the starter gold and prices a kill by stage. Gold is written
 * through Database and read back both there and through the helper, so the two must agree.
 */
using Embervale.Engine;
using Project.DataModel;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class FinanceHelperTests : EconomyTest
{
    /// <summary>
    /// Both conditions are needed: a purse of 5 at stage one stays at 5, and an empty one at stage
    /// two stays empty.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100)]
    [InlineData(1, 5, 5)]
    [InlineData(2, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 100, 100)]
    public void Starter_gold_is_given_only_at_stage_one_with_an_empty_purse(int stage, int gold, int expected)
    {
        Database.SetGold(gold);

        FinanceHelper.Instance.SetStarterGold(stage);

        Assert.Equal(expected, Database.GetGold());
        Assert.Equal(expected, FinanceHelper.Instance.GetGold());
    }

    /// <summary>
    /// Stages 10 and 20 pay more than their neighbours on either side, and stages of zero or below
    /// fall to the lowest worth of 1.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 30)]
    [InlineData(11, 3)]
    [InlineData(19, 3)]
    [InlineData(20, 20)]
    [InlineData(21, 1)]
    [InlineData(250, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void A_kill_is_worth_the_gold_of_its_stage_band(int stage, int gold)
    {
        Assert.Equal(gold, FinanceHelper.Instance.GetRewardAtStageLevel(stage));
    }

    [Fact]
    public void There_is_one_helper_until_the_runtime_is_reset()
    {
        var first = FinanceHelper.Instance;
        Assert.Same(first, FinanceHelper.Instance);

        Runtime.Reset();

        // After a reset a reference kept from before is no longer the current helper, so it has to
        // be fetched again.
        Assert.NotSame(first, FinanceHelper.Instance);
    }
}
