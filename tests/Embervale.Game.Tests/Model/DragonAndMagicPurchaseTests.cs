/*
 * Checks how HeroUpgrader sells dragons and magics for gold, for watched videos or for a reached
 * stage, and which items it reports as ready. Kinds maps "dragon" and "magic" to a Kind holding
 * the matching HeroUpgrader and Database calls, so one test body serves both. Tests set gold,
 * stage and ownership in the stored records, act through the upgrader, then read the result back.
 * Rules on which the two differ have tests of their own.
 */
using Embervale.Engine;
using Kestrin;
using Project.DataModel;
using Project.Model;
using Project.Scene;

namespace Embervale.Game.Tests.Model;

/// <summary>Dragons and magics share their rules; each case runs on both with the same fixture prices.</summary>
public class DragonAndMagicPurchaseTests : EconomyTest
{
    // 0 the starter, 1 for 300 gold, 2 for three videos, 3 from stage 5, 4 not obtainable.
    private const string Priced = """
        [{ "Id": 0, "Cost_Gold": 0, "Cost_Ad": 0, "Cost_Stage": 1 },
         { "Id": 1, "Cost_Gold": 300, "Cost_Ad": 0, "Cost_Stage": 0 },
         { "Id": 2, "Cost_Gold": 0, "Cost_Ad": 3, "Cost_Stage": 0 },
         { "Id": 3, "Cost_Gold": 0, "Cost_Ad": 0, "Cost_Stage": 5 },
         { "Id": 4, "Cost_Gold": 0, "Cost_Ad": 0, "Cost_Stage": 0 }]
        """;

    /// <summary>
    /// The same rows go into both charts, so an id has the same price whichever kind a case runs
    /// on.
    /// </summary>
    public DragonAndMagicPurchaseTests() => UseCharts(("Charts/DragonChart", Priced), ("Charts/MagicChart", Priced));

    /// <summary>
    /// Gold and stage purchases answer with their return value, while a video purchase answers
    /// later through the callback set by onByAd. The last two delegates write straight to the
    /// records, bypassing the purchase rules, to set up a starting state.
    /// </summary>
    private sealed record Kind(
        string placement,
        Func<HeroUpgrader, int, int, bool> byGold,
        Action<HeroUpgrader, int> byAd,
        Func<HeroUpgrader, int, bool> byStage,
        Action<HeroUpgrader, Action<bool>> onByAd,
        Func<HeroUpgrader, int[]> ready,
        Func<HeroUpgrader, int> inUse,
        Func<HeroUpgrader, List<int>> owned,
        Func<HeroUpgrader, int, int> adCount,
        Func<HeroUpgrader, int, int, int> cost,
        Func<HeroUpgrader, int, bool> hasGold,
        Action<int> addOwned,
        Action<int> addAd);

    /// <summary>
    /// The naming is not uniform: the magic's video placement is "Ultimates", and its chosen id and
    /// video count go by the name Breath.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["dragon"] = new("Dragon", (u, id, c) => u.PurchaseDragonByGold(id, c), (u, id) => u.PurchaseDragonByAd(id),
            (u, id) => u.PurchaseDragonByStage(id), (u, a) => u.onPurchaseDragonByAd = a, u => u.GetDragonUpgradeableIds(),
            u => u.UseDragonId, u => u.GetPurchaseDragonIds(), (u, id) => u.GetDragonAdCount(id), (u, id, m) => u.GetDragonCost(id, m),
            (u, id) => u.HasGoldToUpgradeDragon(id), Database.AddPurchaseDragon, Database.AddDragonAdCount),
        ["magic"] = new("Ultimates", (u, id, c) => u.PurchaseMagicByGold(id, c), (u, id) => u.PurchaseMagicByAd(id),
            (u, id) => u.PurchaseMagicByStage(id), (u, a) => u.onPurchaseMagicByAd = a, u => u.GetMagicUpgradeableIds(),
            u => u.UseBreathId, u => u.GetPurchaseMagicIds(), (u, id) => u.GetMagicAdCount(id), (u, id, m) => u.GetMagicCost(id, m),
            (u, id) => u.HasGoldToUpgradeMagic(id), Database.AddPurchaseMagic, Database.AddBreathAdCount),
    };

    public static TheoryData<string> KindNames => new(Kinds.Keys);

    /// <summary>
    /// Either side of the price of item 1: 299 is one short, 300 is exactly enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("dragon", 299, false)]
    [InlineData("dragon", 300, true)]
    [InlineData("magic", 299, false)]
    [InlineData("magic", 300, true)]
    public void Buying_with_gold_needs_the_whole_price(string kind, int gold, bool bought)
    {
        var k = Kinds[kind];
        Database.SetGold(gold);
        var upgrader = new HeroUpgrader();

        Assert.Equal(bought, k.hasGold(upgrader, 1));
        // Cost mode 0 is the gold price, 300 for item 1. The purchase is given the price by its
        // caller and still checks the balance itself.
        Assert.Equal(bought, k.byGold(upgrader, 1, k.cost(upgrader, 1, 0)));

        Assert.Equal(bought ? 0 : gold, upgrader.GetGold());
        Assert.Equal(bought ? [0, 1] : [0], k.owned(upgrader));
        // A successful purchase also puts the item in use; a refused one leaves the starter, id 0.
        Assert.Equal(bought ? 1 : 0, k.inUse(upgrader));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void What_is_owned_is_not_bought_again(string kind)
    {
        var k = Kinds[kind];
        // Gold and stage are more than enough, so ownership is the only reason left to refuse.
        Database.SetGold(1000);
        Level.SetCurrentStageLevel(9);
        k.addOwned(1);
        k.addOwned(3);
        var upgrader = new HeroUpgrader();
        var answers = new List<bool>();
        k.onByAd(upgrader, answers.Add);
        // Recorded after the upgrader was built, so the upgrader must read current ownership and
        // not a copy made at construction.
        k.addOwned(2);

        Assert.False(k.byGold(upgrader, 1, 300));
        Assert.False(k.byStage(upgrader, 3));
        k.byAd(upgrader, 2);
        Frames(3);

        // The video route refuses an owned item with exactly one false; the frames before this
        // give a late second answer time to appear.
        Assert.Equal([false], answers);
        Assert.Equal(1000, upgrader.GetGold());
        // Ids come back in the order they were acquired, not sorted.
        Assert.Equal([0, 1, 3, 2], k.owned(upgrader));
        Assert.Equal(0, k.inUse(upgrader));
    }

    [Fact]
    public void A_dragon_bought_with_gold_announces_the_balance_and_sends_no_event()
    {
        Database.SetGold(450);
        var upgrader = new HeroUpgrader();
        var seen = new List<int>();
        upgrader.onGoldChanged = seen.Add;
        using var log = Debug.Capture();

        Assert.True(upgrader.PurchaseDragonByGold(1, 300));

        // 450 - 300 leaves 150, and the listener receives the new balance, not the amount spent.
        Assert.Equal([150], seen);
        Assert.Empty(Events(log));
    }

    [Fact]
    public void A_magic_bought_with_gold_announces_nothing_and_sends_its_coin_event()
    {
        Database.SetGold(450);
        Level.SetCurrentStageLevel(8);
        var upgrader = new HeroUpgrader();
        var seen = new List<int>();
        upgrader.onGoldChanged = seen.Add;
        using var log = Debug.Capture();

        Assert.True(upgrader.PurchaseMagicByGold(1, 300));

        // Unlike the dragon purchase, this one changes the balance without calling onGoldChanged,
        // so a gold display cannot rely on that callback here.
        Assert.Empty(seen);
        Assert.Equal(150, upgrader.GetGold());
        // The event carries the current stage, 8, and the magic's id, 1.
        Assert.Equal(["A_Stage_8_Magic_1_Coin"], Events(log));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Three_videos_make_the_item_ready_and_the_fourth_press_buys_it_without_a_video(string kind)
    {
        var k = Kinds[kind];
        KestrinAdManager.forcedOutcome = AdOutcome.Success;
        var upgrader = new HeroUpgrader();
        var answers = new List<bool>();
        k.onByAd(upgrader, answers.Add);
        using var log = Debug.Capture();

        for (int press = 1; press <= 3; press++)
        {
            k.byAd(upgrader, 2);
            // Right after the press only earlier answers are there: the video's answer needs
            // frames to pass, after which the count goes up by one.
            Assert.Equal(press - 1, answers.Count);
            Frames(2);
            Assert.Equal(press, k.adCount(upgrader, 2));
        }

        // False means "not bought yet": the third video completes the price but does not hand over
        // the item.
        Assert.Equal([false, false, false], answers);
        Assert.Equal(3, log.Messages.Count(m => m == $"Kestrin.ShowVideo({k.placement})"));
        Assert.Contains(2, k.ready(upgrader));
        Assert.DoesNotContain(2, k.owned(upgrader));

        log.Clear();
        // No frames follow this press. With three of three videos counted, the purchase completes
        // and answers true within the call.
        k.byAd(upgrader, 2);

        Assert.Equal([false, false, false, true], answers);
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("Kestrin.ShowVideo", StringComparison.Ordinal));
        Assert.Equal([0, 2], k.owned(upgrader));
        Assert.Equal(2, k.inUse(upgrader));
        Assert.DoesNotContain(2, k.ready(upgrader));
    }

    /// <summary>
    /// Each outcome other than success must leave the count and ownership alone. The callback stays
    /// silent, not even answering false, so the player only learns of it from the popup.
    /// </summary>
    [Theory]
    [InlineData("dragon", AdOutcome.Cancel)]
    [InlineData("dragon", AdOutcome.Fail)]
    [InlineData("dragon", AdOutcome.NoReady)]
    [InlineData("dragon", AdOutcome.NoNet)]
    [InlineData("magic", AdOutcome.Cancel)]
    [InlineData("magic", AdOutcome.NoNet)]
    public void A_video_not_watched_to_the_end_changes_nothing_and_calls_nothing_back(string kind, AdOutcome outcome)
    {
        var k = Kinds[kind];
        KestrinAdManager.forcedOutcome = outcome;
        var upgrader = new HeroUpgrader();
        var answers = new List<bool>();
        k.onByAd(upgrader, answers.Add);

        k.byAd(upgrader, 2);
        Frames(3);

        Assert.Empty(answers);
        Assert.Equal(0, k.adCount(upgrader, 2));
        Assert.Equal([0], k.owned(upgrader));
        Assert.True(PopupView.IsShowing);
    }

    /// <summary>
    /// Item 3 asks for stage 5: stage 4 is refused, 5 is enough, and later stages count as well.
    /// </summary>
    [Theory]
    [InlineData("dragon", 4, false)]
    [InlineData("dragon", 5, true)]
    [InlineData("dragon", 30, true)]
    [InlineData("magic", 4, false)]
    [InlineData("magic", 5, true)]
    public void Buying_by_stage_needs_the_stage_reached(string kind, int stage, bool bought)
    {
        var k = Kinds[kind];
        Level.SetCurrentStageLevel(stage);
        var upgrader = new HeroUpgrader();

        Assert.Equal(bought, k.byStage(upgrader, 3));

        Assert.Equal(bought ? [0, 3] : [0], k.owned(upgrader));
        Assert.Equal(bought ? 3 : 0, k.inUse(upgrader));
    }

    /// <summary>
    /// Each price is tried alone and then all together: 300 gold readies item 1, three videos item
    /// 2, stage 5 item 3. The last row is one short of each price and gives an empty list. Item 4
    /// never appears because it has no price, nor does item 0, which is owned from the start.
    /// </summary>
    [Theory]
    [InlineData("dragon", 0, 0, 1, new int[0])]
    [InlineData("dragon", 300, 0, 1, new[] { 1 })]
    [InlineData("dragon", 0, 2, 1, new int[0])]
    [InlineData("dragon", 0, 3, 1, new[] { 2 })]
    [InlineData("dragon", 0, 0, 5, new[] { 3 })]
    [InlineData("dragon", 5000, 3, 99, new[] { 1, 2, 3 })]
    [InlineData("magic", 5000, 3, 99, new[] { 1, 2, 3 })]
    [InlineData("magic", 299, 2, 4, new int[0])]
    public void The_ready_list_holds_what_can_be_acquired_now_in_ascending_order(string kind, int gold, int videos, int stage, int[] ready)
    {
        var k = Kinds[kind];
        Database.SetGold(gold);
        Level.SetCurrentStageLevel(stage);
        for (int i = 0; i < videos; i++) k.addAd(2);
        var upgrader = new HeroUpgrader();

        Assert.Equal(ready, k.ready(upgrader));
        // The yes-or-no question must agree with the list, since a caller may use either.
        Assert.Equal(ready.Length > 0, kind == "dragon" ? upgrader.HasUpgradeableDragons() : upgrader.HasUpgradeableMagics());
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void An_owned_item_is_never_in_the_ready_list(string kind)
    {
        var k = Kinds[kind];
        // All three prices are met, so without the ownership rule items 1, 2 and 3 would be
        // listed.
        Database.SetGold(5000);
        Level.SetCurrentStageLevel(99);
        for (int i = 0; i < 3; i++) k.addAd(2);
        k.addOwned(1);
        k.addOwned(2);
        k.addOwned(3);

        Assert.Empty(k.ready(new HeroUpgrader()));
    }

    [Fact]
    public void All_dragons_are_owned_at_sixteen()
    {
        var upgrader = new HeroUpgrader();
        // Ids 1 to 14 and the starter make fifteen, one short. The fixture chart has only five
        // rows, so the answer cannot depend on the chart's length.
        for (int id = 1; id < 15; id++) Database.AddPurchaseDragon(id);
        Assert.False(upgrader.HasDragonAll());

        Database.AddPurchaseDragon(15);

        Assert.True(upgrader.HasDragonAll());
        Assert.True(upgrader.HasDragon(15));
    }

    [Fact]
    public void With_fewer_than_sixteen_magics_in_the_chart_all_magics_are_never_owned()
    {
        var upgrader = new HeroUpgrader();
        // Takes ids 1 to 4, which with the starter is the whole fixture chart, yet five is below
        // the sixteen that HasMagicAll needs.
        for (int id = 1; id < Chart.GetMagicAmount(); id++) Database.AddPurchaseMagic(id);

        Assert.Equal([0, 1, 2, 3, 4], upgrader.GetPurchaseMagicIds());
        Assert.False(upgrader.HasMagicAll());
    }

    [Fact]
    public void Choosing_a_dragon_and_a_magic_writes_them_to_the_hero_record()
    {
        var upgrader = new HeroUpgrader();

        // Neither item has been bought here: choosing writes the id without asking for ownership.
        upgrader.UseDragon(4);
        upgrader.UseMagic(2);

        Assert.Equal((4, 2), (Database.GetHeroRecord().Dragon_Id, Database.GetHeroRecord().Breath_Id));
        Assert.Equal((4, 2), (upgrader.UseDragonId, upgrader.UseBreathId));
        // Item 3 is priced by stage, mode 2; item 4 has no price at all, which is reported as -1.
        Assert.Equal((2, -1), (upgrader.GetMagicCostMode(3), upgrader.GetMagicCostMode(4)));
    }
}
