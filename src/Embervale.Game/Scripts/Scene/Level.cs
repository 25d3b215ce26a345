using Project.DataModel;

namespace Project.Scene;

/// <summary>The stage level the player plays next; it lives in the save file.</summary>
public static class Level
{
    public static int GetCurrentStageLevel() => Database.GetStageLevel();

    public static void SetCurrentStageLevel(int level) => Database.SetStageLevel(level);
}
