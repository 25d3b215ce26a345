/*
 * Writes a full set of valid chart files below the test's data folder and points Resources at it
 * before the test body runs. Derived tests then replace or delete single files and call
 * Chart.Init, in that order, because a successful Init is not repeated. The keys of the table
 * serve as resource names, as relative file paths and as theory data.
 */
using Embervale.Engine;

namespace Embervale.Game.Tests.DataModel;

/// <summary>
/// Chart tests load from their own resource folder: twelve small, valid charts that a test
/// overwrites one at a time to show the case at hand.
/// </summary>
public abstract class ChartTest : GameTest
{
    /// <summary>
    /// The values are the least that Init accepts: ids start at 0, the ads row is in group 1, and
    /// each skill has one row, which gives it one level. Derived tests also assert some of these
    /// numbers, such as the 1.5 of Skill_Duration, so a change here can break them.
    /// </summary>
    private static readonly Dictionary<string, string> Minimal = new()
    {
        ["Charts/ItemChart"] = """[{ "Platform": "google", "Base_Amount": 2, "Max_Amount": 5 }]""",
        ["Charts/AdsChart"] =
            """[{ "Platform": "google", "Group": 1, "Inter_Time": 60, "Inter_Start_Stage_Level": 3, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 2 }]""",
        ["Charts/SkillChart"] = """
            [{ "Id": "Weapon", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Breath_Duration", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 0 }]
            """,
        ["Charts/DragonChart"] = """[{ "Id": 0, "Cost_Gold": 0, "Cost_Ad": 0, "Cost_Stage": 1 }]""",
        ["Charts/MagicChart"] = """[{ "Id": 0, "Cost_Gold": 0, "Cost_Ad": 0, "Cost_Stage": 1 }]""",
        ["Charts/PetChart"] = """[{ "Id": 0, "Level": 1, "Cost_Gold": 0, "Cost_Ad_Type": 0, "Cost_Ad": 2 }]""",
        ["Charts/PetAdvenced/WolfChart"] =
            """[{ "Level": 1, "Attack_Point": 3, "Attack_Speed": 0.8, "Skill_Range": 4, "Skill_Cooldown": 6, "Skill_Attack_Point": 6 }]""",
        ["Charts/PetAdvenced/CatChart"] = """
            [{ "Level": 1, "Attack_Amount": 2, "Attack_Point": 2, "Attack_Speed": 1.2, "Attack_Range": 14,
               "Skill_Attack_Amount": 3, "Skill_Attack_Point": 3, "Skill_Range": 12, "Skill_Cooldown": 8 }]
            """,
        ["Charts/PetAdvenced/BabyDragonChart"] = """
            [{ "Level": 1, "Attack_Range": 16, "Attack_Amount": 1, "Attack_Point": 2, "Attack_Speed": 0.9,
               "Skill_Attack_Point": 8, "Skill_Range": 3, "Skill_Cooldown": 7 }]
            """,
        ["Charts/PetAdvenced/FireDragonChart"] = """
            [{ "Level": 1, "Attack_Point": 8, "Attack_Speed": 0.7, "Skill_Range": 6, "Skill_Cooldown": 6,
               "Skill_Attack_Point": 4, "Skill_Duration": 1.5 }]
            """,
        ["Charts/PetAdvenced/DryadChart"] = """
            [{ "Level": 1, "Attack_Range": 15, "Attack_Amount": 1, "Attack_Point": 2, "Attack_Speed": 1.0,
               "Skill_Range": 8, "Skill_Cooldown": 10 }]
            """,
        ["Charts/PetAdvenced/CloneDragonChart"] = """[{ "Level": 1 }]""",
    };

    protected ChartTest()
    {
        // Root has to be set first, because Write builds its paths from it.
        Root = Path.Combine(DataDir, "Resources");
        foreach (var (resource, json) in Minimal) Write(resource, json);
        Resources.SetRoot(Root);
    }

    protected string Root { get; }

    /// <summary>
    /// Static, so that theory data can be listed without a test instance.
    /// </summary>
    protected static IEnumerable<string> ChartNames => Minimal.Keys;

    /// <summary>
    /// Replaces the file if it exists. A resource name may contain folders, as in
    /// Charts/PetAdvenced/CatChart, so the directory is created first; that does nothing when it is
    /// already there.
    /// </summary>
    protected void Write(string resource, string json)
    {
        var file = Path.Combine(Root, resource + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// File.Delete raises no error when the file is absent, so a mistyped file name would leave the
    /// chart in place unnoticed.
    /// </summary>
    protected void Delete(string resource) => File.Delete(Path.Combine(Root, resource + ".json"));
}
