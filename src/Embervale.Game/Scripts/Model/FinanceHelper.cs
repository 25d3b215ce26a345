using Embervale.Engine;
using Project.DataModel;

namespace Project.Model;

/// <summary>Starter gold and the gold a kill is worth.</summary>
public class FinanceHelper
{
    private const int StarterGold = 100;

    private static FinanceHelper? instance;

    internal static void Reset() => instance = null;

    public static FinanceHelper Instance => instance ??= new FinanceHelper();

    public int GetGold() => Database.GetGold();

    /// <summary>A new player's first stage starts with some gold to spend.</summary>
    public void SetStarterGold(int stageLeve)
    {
        if (stageLeve == 1 && Database.GetGold() == 0) Database.SetGold(StarterGold);
    }

    /// <summary>Gold per kill: generous early on, with a bonus on the tenth and twentieth stages.</summary>
    public int GetRewardAtStageLevel(int stageLevel) => stageLevel switch
    {
        >= 1 and <= 9 => 5,
        10 => 30,
        >= 11 and <= 19 => 3,
        20 => 20,
        _ => 1,
    };
}
