using Embervale.Engine;
using Project.DataModel;

namespace Project.Model;

/// <summary>The stock of clone-dragon items and whether one is taken into the next battle.</summary>
public static class ItemStore
{
    internal static void Reset() => Useable = false;

    /// <summary>An item was used and no battle has started since; never saved.</summary>
    public static bool Useable { get; private set; }

    public static int GetItemMaxAmount() => Chart.GetItemMaxAmount();

    /// <summary>The saved stock; a player who never had one starts with the chart's base amount.</summary>
    public static int GetItemCount()
    {
        int count = Database.GetItemCount();
        return count == -1 ? Chart.GetItemBaseAmount() : count;
    }

    /// <summary>A refill to the maximum, not an addition.</summary>
    public static void AddItems() => Database.SetItemCount(Chart.GetItemMaxAmount());

    public static void UseItem()
    {
        // The start screen uses an item in use again after each reload of the scene; that same
        // item is not paid for twice.
        if (!Useable) Database.SetItemCount(Math.Max(GetItemCount() - 1, 0));
        Useable = true;
    }

    public static void UnuseItem() => Useable = false;
}
