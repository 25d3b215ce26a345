/*
 * Tests which map file a stage number leads to. Stages up to 100 use the map of their own number;
 * later ones reuse maps 50 to 99, with the nine stages after each multiple of ten shuffled by an
 * order kept in Prefs under MapLoader.OrderKey. Both the returned name and the stored order are
 * checked, because FindMapName reads, draws and clears that order as it goes.
 */
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class MapLoaderTests : GameTest
{
    /// <summary>
    /// A shuffle of 1 to 9 with a dash after each digit. A stage ending in d takes the d-th digit,
    /// so one ending in 2 takes 7.
    /// </summary>
    private const string Order = "3-7-1-9-2-5-8-4-6-";

    /// <summary>
    /// Stage 152 gives 152 % 50 = 2, so its ten starts at 50, and the second digit, 7, makes it
    /// Stage_57. Above 100, a stage ending in 0 takes the first map of its ten and empties the
    /// stored order; stage 100 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(1, null, "Stage_1", null)]
    [InlineData(37, null, "Stage_37", null)]
    [InlineData(100, Order, "Stage_100", Order)]
    [InlineData(101, Order, "Stage_53", Order)]
    [InlineData(110, Order, "Stage_60", "")]
    [InlineData(150, Order, "Stage_50", "")]
    [InlineData(151, Order, "Stage_53", Order)]
    [InlineData(152, Order, "Stage_57", Order)]
    [InlineData(159, Order, "Stage_56", Order)]
    [InlineData(160, null, "Stage_60", "")]
    [InlineData(200, Order, "Stage_50", "")]
    public void A_stage_level_names_its_map(int stage, string? stored, string map, string? storedAfter)
    {
        if (stored is not null) Prefs.SetString(MapLoader.OrderKey, stored);
        Assert.Equal(map, MapLoader.FindMapName(stage));
        // A null expectation means that nothing was stored before and the lookup must not create
        // the key.
        if (storedAfter is null) Assert.False(Prefs.HasKey(MapLoader.OrderKey) && stored is null);
        else Assert.Equal(storedAfter, Prefs.GetString(MapLoader.OrderKey));
    }

    // A stage ending in 2 to 9 with no order (preferences erased) draws one instead of failing.
    [Theory]
    [InlineData(101, "")]
    [InlineData(111, "")]
    [InlineData(155, "")]
    [InlineData(172, "")]
    [InlineData(189, "7-7-7-")]
    public void Without_a_usable_order_the_block_draws_one_and_a_retry_keeps_the_map(int stage, string stored)
    {
        Prefs.SetString(MapLoader.OrderKey, stored);
        var first = MapLoader.FindMapName(stage);
        var order = Prefs.GetString(MapLoader.OrderKey);

        // The dash at the end would yield an empty last piece, which int.Parse refuses, so empty
        // pieces are dropped.
        var digits = order.Split('-', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        Assert.EndsWith("-", order);
        Assert.Equal(Enumerable.Range(1, 9), digits.Order());
        int d = stage % 10;
        // For stage 172 this is 22 + 50 - 2 = 70 plus the second digit drawn.
        Assert.Equal($"Stage_{stage % 50 + 50 - d + digits[d - 1]}", first);

        // The retry reads the stored order back and draws nothing.
        GameRandom.InitState(GameRandom.seed + 1);
        Assert.Equal(first, MapLoader.FindMapName(stage));
        Assert.Equal(order, Prefs.GetString(MapLoader.OrderKey));
    }

    [Fact]
    public void The_ten_stages_of_a_block_use_its_ten_maps_once_each()
    {
        // Starting at 120 matters: it empties the order, 121 draws a new one, and 122 to 129 read
        // it back.
        var maps = Enumerable.Range(120, 10).Select(MapLoader.FindMapName).ToList();
        Assert.Equal(Enumerable.Range(70, 10).Select(n => $"Stage_{n}"), maps.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_drawn_order_follows_the_seed()
    {
        GameRandom.InitState(5);
        MapLoader.FindMapName(101);
        var a = Prefs.GetString(MapLoader.OrderKey);
        // Emptying the order forces a second draw; otherwise the stored one would simply be read
        // again.
        Prefs.SetString(MapLoader.OrderKey, "");
        GameRandom.InitState(5);
        MapLoader.FindMapName(101);
        Assert.Equal(a, Prefs.GetString(MapLoader.OrderKey));
    }
}
