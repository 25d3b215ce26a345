using Embervale.Engine;

namespace Project.DataModel;

/// <summary>Whether the player owns the no-ads purchase, kept in the preference store.</summary>
public static class NoadsData
{
    public static readonly string noadsPurchasedKey = "noads_purchased";

    public static bool GetNoadsPurchased() => Prefs.GetInt(noadsPurchasedKey, 0) == 1;

    public static void SetNoadsPurchased(bool purchased) => Prefs.SetInt(noadsPurchasedKey, purchased ? 1 : 0);
}
