using Embervale.Engine;

namespace Project.Scene;

/// <summary>Carries the upgrade tab chosen in the battle scene over to the upgrade scene.</summary>
public static class Intent
{
    /// <summary>1 skills, 2 dragons, 3 pets, 4 magics; 0 is a return to the battle.</summary>
    public static int selectedUpgradeId;

    internal static void Reset() => selectedUpgradeId = 0;
}
