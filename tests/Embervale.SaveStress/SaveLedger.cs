using Project.DataModel;
using Project.Model;

/// <summary>The sum the crash test checks: gold plus the gold price of everything bought so far.</summary>
public static class SaveLedger
{
    public const int StartingGold = 5_000_000;

    public static bool IsFresh() =>
        Database.GetGold() == 0 && Database.GetPurchaseDragonIds().Count == 1 && Database.GetHeroRecord().Weapon_Level == 1;

    /// <summary>Gold, plus every skill level and gold-priced dragon bought at its price.</summary>
    public static long Total()
    {
        long total = Database.GetGold() + SkillsPaid();
        foreach (var id in Database.GetPurchaseDragonIds())
        {
            if (id != 0 && Chart.GetDragonCostMode(id) == 0) total += Chart.GetDragonCost(id, 0);
        }
        return total;
    }

    /// <summary>Buys the next thing on the list; false when everything is bought.</summary>
    public static bool BuyNext(HeroUpgrader u)
    {
        if (u.GetWeaponLevel() < u.GetWeaponMaxLevel()) return u.UpgradeWeaponByGold(u.GetWeaponLevel() + 1);
        if (u.GetBreathDurationLevel() < u.GetBreathDurationMaxLevel()) return u.UpgradeBreathDurationByGold(u.GetBreathDurationLevel() + 1);
        if (u.GetBreathCooldownLevel() < u.GetBreathCooldownMaxLevel()) return u.UpgradeBreathCooldownByGold(u.GetBreathCooldownLevel() + 1);
        for (int id = 1; id < Chart.GetDragonAmount(); id++)
        {
            if (Chart.GetDragonCostMode(id) == 0 && !u.HasDragon(id)) return u.PurchaseDragonByGold(id, Chart.GetDragonCost(id, 0));
        }
        return false;
    }

    /// <summary>Gives the skill levels back at their price, in one transaction, so buying can start over.</summary>
    public static void Refund() => Database.RunInTransaction(() =>
    {
        Database.SetGold(Database.GetGold() + (int)SkillsPaid());
        var hero = Database.GetHeroRecord();
        hero.Weapon_Level = hero.Breath_Duration_Level = hero.Breath_Cooldown_Level = 1;
        Database.SetHeroRecord(hero);
    });

    private static long SkillsPaid()
    {
        var hero = Database.GetHeroRecord();
        long paid = 0;
        for (int l = 2; l <= hero.Weapon_Level; l++) paid += Chart.GetWeaponUpgradeCost(l);
        for (int l = 2; l <= hero.Breath_Duration_Level; l++) paid += Chart.GetBreathDurationUpgradeCost(l);
        for (int l = 2; l <= hero.Breath_Cooldown_Level; l++) paid += Chart.GetBreathCooldownUpgradeCost(l);
        return paid;
    }

    /// <summary>A text whose content can be checked against the counter written before it.</summary>
    public static string TextFor(int counter) => counter + ":" + new string('x', counter % 997);

    /// <summary>
    /// Whether the text found after a kill is one the child could have left. The child writes the
    /// counter, then its text; a round starts from what the previous one left.
    /// </summary>
    /// <param name="previousCounter">The counter the previous round left (where this child started).</param>
    /// <param name="previousText">The text the previous round left.</param>
    public static bool TextGoesWithCounter(int previousCounter, string previousText, int counter, string text) =>
        (counter - previousCounter) switch
        {
            // Killed before its first write: nothing moved.
            0 => text == previousText,
            // Killed after its first counter: its text, or none written yet.
            1 => text == TextFor(counter) || text == previousText,
            // Texts of its own exist: the one of this counter, or of the one before.
            > 1 => text == TextFor(counter) || text == TextFor(counter - 1),
            _ => false,
        };
}
