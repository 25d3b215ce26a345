/*
 * Checks the stock of items and the in-use mark, with the stock saved in Database and the mark
 * held only while running. The constructor puts in a small chart after the base class has
 * connected the database, so each test starts from a fresh save.
 */
using Embervale.Engine;
using Project.DataModel;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class ItemStoreTests : EconomyTest
{
    /// <summary>
    /// The tests expect 2 and 5, the google row, although the apple row comes first, so the row is
    /// chosen by platform and not by order.
    /// </summary>
    public ItemStoreTests() =>
        UseCharts(("Charts/ItemChart", """
            [{ "Platform": "apple", "Base_Amount": 9, "Max_Amount": 9 },
             { "Platform": "google", "Base_Amount": 2, "Max_Amount": 5 }]
            """));

    [Fact]
    public void A_fresh_install_has_the_base_amount_and_using_one_saves_one_less()
    {
        // -1 is what the save gives before any count is stored; the store then answers with the
        // base amount of 2.
        Assert.Equal(-1, Database.GetItemCount());
        Assert.Equal(2, ItemStore.GetItemCount());
        Assert.False(ItemStore.Useable);

        ItemStore.UseItem();

        Assert.Equal(1, Database.GetItemCount());
        Assert.Equal(1, ItemStore.GetItemCount());
        Assert.True(ItemStore.Useable);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    public void Using_an_item_never_takes_the_stock_below_zero(int stock, int left)
    {
        Database.SetItemCount(stock);

        ItemStore.UseItem();

        Assert.Equal(left, Database.GetItemCount());
        // With a stock of 0 the count stays at 0, yet the item is still marked as in use.
        Assert.True(ItemStore.Useable);
    }

    /// <summary>
    /// The stock is set to 5 rather than added to, so a count of 7 comes down.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Adding_items_refills_to_the_maximum(int stock)
    {
        Database.SetItemCount(stock);

        ItemStore.AddItems();

        Assert.Equal(5, ItemStore.GetItemCount());
        Assert.Equal(5, ItemStore.GetItemMaxAmount());
    }

    [Fact]
    public void Unusing_clears_the_mark_and_keeps_the_stock()
    {
        ItemStore.UseItem();

        ItemStore.UnuseItem();

        Assert.False(ItemStore.Useable);
        Assert.Equal(1, ItemStore.GetItemCount());
    }

    /// <summary>
    /// While the mark is set, a second use costs nothing: 3 becomes 2 and stays there. Once the
    /// mark is cleared, the next use pays again and leaves 1.
    /// </summary>
    [Fact]
    public void The_item_in_use_taken_up_again_after_a_scene_reload_is_not_paid_twice()
    {
        Database.SetItemCount(3);
        ItemStore.UseItem();

        ItemStore.UseItem();

        Assert.Equal(2, Database.GetItemCount());
        Assert.True(ItemStore.Useable);
        ItemStore.UnuseItem();
        ItemStore.UseItem();
        Assert.Equal(1, Database.GetItemCount());
    }

    [Fact]
    public void The_in_use_mark_is_not_saved()
    {
        ItemStore.UseItem();

        Runtime.Reset();

        Assert.False(ItemStore.Useable);
    }
}
