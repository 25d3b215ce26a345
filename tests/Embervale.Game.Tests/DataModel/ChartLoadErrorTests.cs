/*
 * Damages or deletes one of the valid charts written by the base class, calls Chart.Init and
 * checks both the fields and the text of the ChartException. Other tests mark the limits of that
 * strictness: rows dropped by a filter may be incomplete, and a failed Init leaves the tables
 * empty but can be repeated. Chart keeps its state in statics, so a test has to change the files
 * before it calls Init.
 */
using Project.DataModel;

namespace Embervale.Game.Tests.DataModel;

/// <summary>A broken chart stops start-up with one message naming the resource, the row and the column.</summary>
public class ChartLoadErrorTests : ChartTest
{
    /// <summary>
    /// Taken from the base class's own table, so a chart added there gets a missing-file case
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Charts => new(ChartNames);

    [Theory]
    [MemberData(nameof(Charts))]
    public void A_missing_chart_is_named(string resource)
    {
        // The other charts stay valid, so the exception can come from this one alone. xUnit
        // creates a new instance for each case, and the constructor writes the file again.
        Delete(resource);

        var e = Assert.Throws<ChartException>(() => Chart.Init(1));

        Assert.Equal(resource, e.resource);
        Assert.Contains($"\"{resource}\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("missing", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two nullable arguments say how far the fault can be pinned down. Both are null when the
    /// file as a whole is unusable, such as bad JSON, a trailing comma or a root that is not an
    /// array. A row without a column means the row is no object or repeats a key. With both, one
    /// cell is missing or unreadable. Rows count from zero in file order, including rows a filter
    /// drops: an apple row followed by one without Platform reports row 1.
    /// </summary>
    [Theory]
    [InlineData("Charts/PetChart", "[{ \"Id\": 0, ", null, null)]
    [InlineData("Charts/ItemChart", "", null, null)]
    [InlineData("Charts/ItemChart", "[{ \"Platform\": \"google\", \"Base_Amount\": 2, \"Max_Amount\": 5, }]", null, null)]
    [InlineData("Charts/DragonChart", "{ \"Id\": 0 }", null, null)]
    [InlineData("Charts/MagicChart", "null", null, null)]
    [InlineData("Charts/PetAdvenced/CatChart", "[[1, 2]]", 0, null)]
    [InlineData("Charts/PetAdvenced/CloneDragonChart", "[{ \"Level\": 1 }, 7]", 1, null)]
    [InlineData("Charts/PetAdvenced/CloneDragonChart", "[{ \"Level\": 1 }, { \"Level\": 2, \"Level\": 3 }]", 1, null)]
    [InlineData("Charts/DragonChart", "[{ \"Id\": 0, \"Cost_Gold\": 0, \"Cost_Ad\": 0 }]", 0, "Cost_Stage")]
    [InlineData("Charts/PetChart", "[{ \"Id\": 0, \"Level\": 1, \"Cost_Gold\": 0, \"Cost_Ad\": 2 }]", 0, "Cost_Ad_Type")]
    [InlineData("Charts/PetChart", "[{ \"Id\": 0, \"Level\": \"two\", \"Cost_Gold\": 0, \"Cost_Ad_Type\": 0, \"Cost_Ad\": 2 }]", 0, "Level")]
    [InlineData("Charts/ItemChart", "[{ \"Platform\": \"apple\" }, { \"Base_Amount\": 1, \"Max_Amount\": 1 }]", 1, "Platform")]
    [InlineData("Charts/ItemChart", "[{ \"Platform\": \"google\", \"Base_Amount\": 1, \"Max_Amount\": null }]", 0, "Max_Amount")]
    [InlineData("Charts/AdsChart", "[{ \"Platform\": \"google\", \"Inter_Time\": 60 }]", 0, "Group")]
    [InlineData("Charts/AdsChart", "[{ \"Platform\": \"google\", \"Group\": \"one\" }]", 0, "Group")]
    [InlineData("Charts/AdsChart", "[{ \"Platform\": \"google\", \"Group\": 1, \"Inter_Time\": 60 }]", 0, "Inter_Start_Stage_Level")]
    [InlineData("Charts/SkillChart", "[{ \"Id\": \"Weapon\", \"Cost_Type\": 0, \"Cost\": 0 }, { \"Cost_Type\": 0, \"Cost\": 10 }]", 1, "Id")]
    [InlineData("Charts/SkillChart", "[{ \"Id\": \"Weapon\", \"Cost_Type\": 0, \"Cost\": \"1,000\" }]", 0, "Cost")]
    [InlineData("Charts/PetAdvenced/WolfChart",
        "[{ \"Level\": 1, \"Attack_Point\": 3, \"Attack_Speed\": \"0,8\", \"Skill_Range\": 4, \"Skill_Cooldown\": 6, \"Skill_Attack_Point\": 6 }]", 0, "Attack_Speed")]
    [InlineData("Charts/PetAdvenced/FireDragonChart",
        "[{ \"Level\": 1, \"Attack_Point\": 8, \"Attack_Speed\": 0.7, \"Skill_Range\": 6, \"Skill_Cooldown\": 6, \"Skill_Attack_Point\": 4, \"Skill_Duration\": \"Infinity\" }]",
        0, "Skill_Duration")]
    [InlineData("Charts/PetAdvenced/DryadChart",
        "[{ \"Level\": 1, \"Attack_Range\": 15, \"Attack_Amount\": 1, \"Attack_Point\": 2, \"Attack_Speed\": 1.0, \"Skill_Range\": 8 }]", 0, "Skill_Cooldown")]
    [InlineData("Charts/PetAdvenced/CloneDragonChart", "[{ \"Level\": 1 }, { \"Lvl\": 2 }]", 1, "Level")]
    public void A_broken_chart_stops_init_naming_resource_row_and_column(string resource, string json, int? row, string? column)
    {
        Write(resource, json);

        var e = Assert.Throws<ChartException>(() => Chart.Init(1));

        // The comparison covers the nulls too, so a fault in the whole file must not report a row
        // or column.
        Assert.Equal((resource, row, column), (e.resource, e.row, e.column));
        Assert.Contains($"\"{resource}\"", e.Message, StringComparison.Ordinal);
        if (row is not null) Assert.Contains($"row {row}", e.Message, StringComparison.Ordinal);
        if (column is not null) Assert.Contains($"\"{column}\"", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// For n rows the ids must be 0 to n-1, each used once. The cases break this with a hole (0,
    /// 2), a start at 1, and a duplicate (0, 0), which is reported in the same way.
    /// </summary>
    [Theory]
    [InlineData("Charts/DragonChart", "[{ \"Id\": 0, \"Cost_Gold\": 0, \"Cost_Ad\": 0, \"Cost_Stage\": 1 }, { \"Id\": 2, \"Cost_Gold\": 5, \"Cost_Ad\": 0, \"Cost_Stage\": 0 }]")]
    [InlineData("Charts/MagicChart", "[{ \"Id\": 1, \"Cost_Gold\": 0, \"Cost_Ad\": 0, \"Cost_Stage\": 1 }]")]
    [InlineData("Charts/MagicChart", "[{ \"Id\": 0, \"Cost_Gold\": 0, \"Cost_Ad\": 0, \"Cost_Stage\": 1 }, { \"Id\": 0, \"Cost_Gold\": 5, \"Cost_Ad\": 0, \"Cost_Stage\": 0 }]")]
    public void Dragon_and_magic_ids_must_run_from_zero_without_gaps(string resource, string json)
    {
        Write(resource, json);

        var e = Assert.Throws<ChartException>(() => Chart.Init(1));

        Assert.Equal((resource, "Id"), (e.resource, e.column));
        Assert.Contains("without gaps", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rows_that_are_not_kept_need_only_the_columns_their_filter_reads()
    {
        // The apple row has no amounts, which is accepted because its Platform already rules it
        // out.
        Write("Charts/ItemChart", """[{ "Platform": "apple" }, { "Platform": "google", "Base_Amount": 2, "Max_Amount": 5 }]""");
        // Platform is tested before Group, so the apple row may lack a Group. The row of group 2
        // has one but needs no Inter_ columns, since Init is called with group 1.
        Write("Charts/AdsChart", """
            [{ "Platform": "apple" },
             { "Platform": "google", "Group": 2 },
             { "Platform": "google", "Group": 1, "Inter_Time": 60, "Inter_Start_Stage_Level": 3, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 2 }]
            """);
        Write("Charts/SkillChart", """
            [{ "Id": "Shield" },
             { "Id": "Weapon", "Cost_Type": 0, "Cost": 0 }, { "Id": "Breath_Duration", "Cost_Type": 0, "Cost": 0 }, { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 0 }]
            """);

        Chart.Init(1);

        Assert.Equal(5, Chart.GetItemMaxAmount());
        Assert.Equal(60, Chart.GetAdsInterstitialTime());
        // The Shield row is not counted as a weapon level.
        Assert.Equal(1, Chart.GetWeaponMaxLevel());
    }

    [Fact]
    public void A_failed_init_leaves_nothing_loaded_and_a_fixed_chart_then_loads_once()
    {
        // This row has a Level but none of the stat columns, so Init fails although the other
        // charts are valid.
        Write("Charts/PetAdvenced/DryadChart", "[{ \"Level\": 1 }]");

        Assert.Throws<ChartException>(() => Chart.Init(1));

        // These are the answers given before any Init, so the valid charts must not stay behind
        // half loaded.
        Assert.Equal(0, Chart.GetDragonAmount());
        Assert.Equal(0, Chart.GetPetAmount());
        Assert.Equal(-1, Chart.GetItemBaseAmount());
        Assert.Empty(Chart.pet_wolfs);

        Write("Charts/PetAdvenced/DryadChart", """
            [{ "Level": 1, "Attack_Range": 15, "Attack_Amount": 1, "Attack_Point": 2, "Attack_Speed": 1.0, "Skill_Range": 8, "Skill_Cooldown": 10 }]
            """);
        // A failed Init does not count as the one load, so this call reads the files again.
        // Exactly one dragon and one wolf row show that nothing from the first attempt was added
        // twice.
        Chart.Init(1);

        Assert.Equal(1, Chart.GetDragonAmount());
        Assert.Single(Chart.pet_wolfs);
        Assert.Single(Chart.pet_dryads);
    }

    [Fact]
    public void The_message_of_a_bad_json_chart_carries_the_reader_position()
    {
        Write("Charts/MagicChart", "[\n  { \"Id\": 0, \"Cost_Gold\": 0 \"Cost_Ad\": 0 }\n]");

        var e = Assert.Throws<ChartException>(() => Chart.Init(1));

        Assert.Equal("Charts/MagicChart", e.resource);
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
    }
}
