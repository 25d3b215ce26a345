/*
 * Exercises the pet side of HeroUpgrader: buying levels directly or by watching videos, and
 * reading prices and completion from the pet chart. Tests first choose the charts, either the
 * shipped ones or a small inline table, and then create the upgrader. For video purchases they
 * also force the advert outcome, request the upgrade and run frames so the result can arrive.
 * Outcomes are read back through the upgrader, the Database and the captured log.
 */
using Embervale.Engine;
using Kestrin;
using Project.DataModel;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class PetUpgradeTests : EconomyTest
{
    private const int Wolf = 0;
    private const int FireDragon = 3;

    /// <summary>
    /// Follows a two-video purchase through both rewards. Each request calls back once at once and
    /// again when its reward has been handled, which gives four callbacks in all.
    /// </summary>
    [Fact]
    public void A_level_priced_two_videos_is_bought_by_the_second_reward_itself()
    {
        UseShippedCharts();
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        var upgrader = new HeroUpgrader();
        Assert.Equal(2, upgrader.GetPetUpgradeAdAmount(Wolf, 1));
        var ends = new List<int>();
        // Records the pet's level at the moment of the callback, so the list shows whether the
        // level was written before or after it.
        void OnEnd() => ends.Add(upgrader.GetPetLevel(Wolf));
        using var log = Debug.Capture();

        upgrader.UpgradePetByAd(Wolf, 1, 0, OnEnd);
        // No frame has run yet, so this entry comes from the request itself.
        Assert.Equal([0], ends);
        Frames(2);
        // The first reward raises the count to 1 of 2, so the callback still sees level 0 and no
        // purchase event is logged.
        Assert.Equal([0, 0], ends);
        Assert.Equal(1, upgrader.GetPetUpgradeAdCount(Wolf, 1));
        Assert.Empty(Events(log));

        // The next level is still 1 here, because a counted video alone buys nothing.
        upgrader.UpgradePetByAd(Wolf, upgrader.GetPetNextLevel(Wolf), 0, OnEnd);
        Frames(2);

        // The last entry is 1: the second reward completes the price and the level is stored
        // before the callback runs, with no separate purchase call.
        Assert.Equal([0, 0, 0, 1], ends);
        Assert.Equal(2, upgrader.GetPetUpgradeAdCount(Wolf, 1));
        Assert.Equal(["A_Pet_0_Level_1_Buy_Count"], Events(log));
        Assert.Equal(2, log.Messages.Count(m => m == "Kestrin.ShowVideo(Pet)"));
        Assert.Equal(2, upgrader.GetPetNextLevel(Wolf));
        Assert.Equal([1], Database.GetPurchasePetLevels(Wolf));
    }

    [Theory]
    [InlineData(AdOutcome.Cancel)]
    [InlineData(AdOutcome.Fail)]
    [InlineData(AdOutcome.NoReady)]
    [InlineData(AdOutcome.NoNet)]
    public void A_video_not_watched_to_the_end_calls_back_only_at_the_request(AdOutcome outcome)
    {
        UseShippedCharts();
        KestrinAdManager.forcedOutcome = outcome;
        var upgrader = new HeroUpgrader();
        // One video is already counted, so a wrongly counted second one would reach the price of
        // two and buy the level, making the mistake visible in both checks below.
        Database.AddPetAdCount(Wolf, 1);
        int ends = 0;

        upgrader.UpgradePetByAd(Wolf, 1, 0, () => ends++);
        Frames(3);

        // The single callback is the one made at the request; an unfinished video adds no second.
        Assert.Equal(1, ends);
        Assert.Equal(1, upgrader.GetPetUpgradeAdCount(Wolf, 1));
        Assert.Equal(0, upgrader.GetPetLevel(Wolf));
    }

    /// <summary>
    /// Only advert type 0 starts a video here. Other values, including the negative one, return
    /// without a callback, a log message or a counted video.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void An_offer_other_than_videos_does_nothing_at_all(int adType)
    {
        UseShippedCharts();
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        var upgrader = new HeroUpgrader();
        int ends = 0;
        using var log = Debug.Capture();

        upgrader.UpgradePetByAd(Wolf, 1, adType, () => ends++);
        Frames(3);

        Assert.Equal(0, ends);
        Assert.Empty(log.Messages);
        Assert.Equal(0, upgrader.GetPetUpgradeAdCount(Wolf, 1));
    }

    /// <summary>
    /// The next level comes from the chart rows, not from adding one to level 0: the fire dragon's
    /// first row is level 2, so it jumps from 0 to 2 and is then offered 3.
    /// </summary>
    [Theory]
    [InlineData(Wolf, 1)]
    [InlineData(FireDragon, 2)]
    public void A_pet_never_bought_is_offered_the_first_level_its_chart_sells(int id, int first)
    {
        UseShippedCharts();
        var upgrader = new HeroUpgrader();

        Assert.Equal(0, upgrader.GetPetLevel(id));
        Assert.Equal(first, upgrader.GetPetNextLevel(id));

        upgrader.UpgradePet(id, first);

        Assert.Equal(first, upgrader.GetPetLevel(id));
        Assert.Equal(first + 1, upgrader.GetPetNextLevel(id));
    }

    [Theory]
    [InlineData(0, "Wolf")]
    [InlineData(1, "Cat")]
    [InlineData(2, "Dragon")]
    [InlineData(3, "FireDragon")]
    [InlineData(4, "Dryad")]
    public void A_pet_is_labelled_by_its_kind(int id, string label)
    {
        Assert.Equal(label, new HeroUpgrader().GetPetLabel(id));
    }

    [Fact]
    public void Buying_a_level_records_it_and_sends_its_event()
    {
        UseShippedCharts();
        var upgrader = new HeroUpgrader();
        using var log = Debug.Capture();

        upgrader.UpgradePet(4, 1);
        upgrader.UpgradePet(4, 2);

        // One event is sent per purchase, with the pet id and level in its name, in the order
        // bought.
        Assert.Equal(["A_Pet_4_Level_1_Buy_Count", "A_Pet_4_Level_2_Buy_Count"], Events(log));
        Assert.Equal([1, 2], Database.GetPurchasePetLevels(4));
        Assert.Equal(2, upgrader.GetPetLevel(4));
    }

    [Fact]
    public void Prices_and_offer_types_come_from_the_chart()
    {
        // Rows are matched by both Id and Level. The two rows differ in each price column, so
        // reading the wrong row or column gives a different tuple.
        UseCharts(("Charts/PetChart", """
            [{ "Id": 1, "Level": 1, "Cost_Gold": 250, "Cost_Ad_Type": 0, "Cost_Ad": 2 },
             { "Id": 1, "Level": 2, "Cost_Gold": 700, "Cost_Ad_Type": 3, "Cost_Ad": 6 }]
            """));
        var upgrader = new HeroUpgrader();

        Assert.Equal((250, 0, 2), (upgrader.GetPetUpgradeCostGold(1, 1), upgrader.GetPetUpgradeAdType(1, 1), upgrader.GetPetUpgradeAdAmount(1, 1)));
        Assert.Equal((700, 3, 6), (upgrader.GetPetUpgradeCostGold(1, 2), upgrader.GetPetUpgradeAdType(1, 2), upgrader.GetPetUpgradeAdAmount(1, 2)));
    }

    /// <summary>
    /// Completion counts the levels listed for a pet rather than a fixed number. Pet 0 needs levels
    /// 1 and 2, while pet 3 is complete after its single level 2 row.
    /// </summary>
    [Fact]
    public void A_pet_is_complete_when_every_level_its_chart_sells_is_bought()
    {
        UseCharts(("Charts/PetChart", """
            [{ "Id": 0, "Level": 1, "Cost_Gold": 0, "Cost_Ad_Type": 0, "Cost_Ad": 1 },
             { "Id": 0, "Level": 2, "Cost_Gold": 0, "Cost_Ad_Type": 0, "Cost_Ad": 1 },
             { "Id": 3, "Level": 2, "Cost_Gold": 0, "Cost_Ad_Type": 0, "Cost_Ad": 1 }]
            """));
        var upgrader = new HeroUpgrader();

        upgrader.UpgradePet(Wolf, 1);
        Assert.False(upgrader.HasPetAllById(Wolf));
        upgrader.UpgradePet(Wolf, 2);
        Assert.True(upgrader.HasPetAllById(Wolf));
        // The wolf is finished but the fire dragon's row is still unbought, so the whole
        // collection stays open.
        Assert.False(upgrader.HasPetAll());
        Assert.True(upgrader.HasUpgradablePets());

        upgrader.UpgradePet(FireDragon, 2);

        Assert.True(upgrader.HasPetAllById(FireDragon));
        Assert.True(upgrader.HasPetAll());
        Assert.False(upgrader.HasUpgradablePets());
    }
}
