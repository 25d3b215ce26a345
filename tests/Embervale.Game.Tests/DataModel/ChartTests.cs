/*
 * Checks what Chart answers once its files are loaded: how cells become text and numbers, which
 * rows are kept, and which row wins when several match. A test usually overwrites the charts it
 * cares about, calls Chart.Init with an ads group and reads the static getters; the remaining
 * charts keep the base class's values. Files must be written before Init, because a successful
 * load is not repeated. Rows in errors are zero-based file positions, while skill levels count
 * from one.
 */
using System.Text.Json.Nodes;
using Project.DataModel;

namespace Embervale.Game.Tests.DataModel;

public class ChartTests : ChartTest
{
    /// <summary>
    /// Strings pass through untouched, so "00" keeps both zeros and " 7" its space. Numbers are put
    /// in plain decimal form without trailing zeros: 5.0 gives 5, 1e3 gives 1000 and -0.0 gives 0.
    /// The cost mode depends on this, as it compares text.
    /// </summary>
    [Theory]
    [InlineData("5", "5")]
    [InlineData("\"5\"", "5")]
    [InlineData("0", "0")]
    [InlineData("\"0\"", "0")]
    [InlineData("\"00\"", "00")]
    [InlineData("5.0", "5")]
    [InlineData("1e3", "1000")]
    [InlineData("-0.0", "0")]
    [InlineData("0.25", "0.25")]
    [InlineData("-12", "-12")]
    [InlineData("1.50", "1.5")]
    [InlineData("\" 7\"", " 7")]
    [InlineData("\"google\"", "google")]
    [InlineData("true", "true")]
    public void A_cell_is_read_through_its_text_form(string json, string text)
    {
        // The node must not be null: JsonNode.Parse returns null for the JSON literal null, so
        // that case cannot be tested here.
        Assert.Equal(text, Chart.TextOf(JsonNode.Parse(json)!));
    }

    /// <summary>
    /// Gold is mode 0, ad 1 and stage 2, tried in that order, and -1 means that all three read "0".
    /// The comparison is on text, not value: the string "00" differs from "0" and gives mode 0,
    /// although its price is zero. The number 0.0 has the text "0", so it is passed over, and with
    /// an ad price of 0 and a stage price of 7 the mode is 2.
    /// </summary>
    [Theory]
    [InlineData("0", "3", "12", 1)]
    [InlineData("0", "0", "0", -1)]
    [InlineData("\"0\"", "\"0\"", "0", -1)]
    [InlineData("\"00\"", "0", "0", 0)]
    [InlineData("0.0", "0", "7", 2)]
    [InlineData("150", "2", "9", 0)]
    [InlineData("\"0\"", "\"4\"", "0", 1)]
    public void The_cost_mode_is_the_first_price_cell_whose_text_is_not_zero(string gold, string ad, string stage, int mode)
    {
        // The row for id 0 is there because ids must start at zero; the row under test is id 1.
        Write("Charts/DragonChart", $$"""
            [{ "Id": 0, "Cost_Gold": 0, "Cost_Ad": 0, "Cost_Stage": 1 },
             { "Id": 1, "Cost_Gold": {{gold}}, "Cost_Ad": {{ad}}, "Cost_Stage": {{stage}} }]
            """);
        // The same prices, but with ids given as strings and in reverse order. The answer for id 1
        // must therefore come from the Id cell, not from the row's place in the file.
        Write("Charts/MagicChart", $$"""
            [{ "Id": "1", "Cost_Gold": {{gold}}, "Cost_Ad": {{ad}}, "Cost_Stage": {{stage}} },
             { "Id": "0", "Cost_Gold": 0, "Cost_Ad": 0, "Cost_Stage": 1 }]
            """);
        Chart.Init(1);

        Assert.Equal(mode, Chart.GetDragonCostMode(1));
        Assert.Equal(mode, Chart.GetMagicCostMode(1));
    }

    [Fact]
    public void Every_price_can_be_asked_whatever_the_cost_mode()
    {
        Write("Charts/DragonChart", """
            [{ "Id": 1, "Cost_Gold": 0, "Cost_Ad": 3, "Cost_Stage": 12 },
             { "Id": 0, "Cost_Gold": "00", "Cost_Ad": 0, "Cost_Stage": 0 }]
            """);
        Chart.Init(1);

        Assert.Equal(1, Chart.GetDragonCostMode(1));
        // The second argument picks the price column: 0 gold, 1 ad, 2 stage. The mode of this
        // dragon is 1, yet its gold and stage prices can still be read.
        Assert.Equal((0, 3, 12), (Chart.GetDragonCost(1, 0), Chart.GetDragonCost(1, 1), Chart.GetDragonCost(1, 2)));
        // The text "00" selects gold as the mode and then parses to a price of 0.
        Assert.Equal(0, Chart.GetDragonCostMode(0));
        Assert.Equal(0, Chart.GetDragonCost(0, 0));
        Assert.Equal(2, Chart.GetDragonAmount());
        // There is no price column 3. The error reports row 0, where id 1 stands in the file, and
        // not the id itself.
        var e = Assert.Throws<ChartException>(() => Chart.GetDragonCost(1, 3));
        Assert.Equal(("Charts/DragonChart", 0), (e.resource, e.row));
        // Ids past the end or below zero raise a ChartException too, not a plain index error.
        Assert.Throws<ChartException>(() => Chart.GetDragonCost(2, 0));
        Assert.Throws<ChartException>(() => Chart.GetDragonCostMode(-1));
    }

    [Fact]
    public void Numbers_and_their_text_read_alike_in_integer_and_decimal_columns()
    {
        // 900.0 is accepted in an integer column because its text form is 900; a true fraction
        // such as 2.5 is refused by another test here.
        Write("Charts/SkillChart", """
            [{ "Id": "Weapon", "Cost_Type": "0", "Cost": "250" },
             { "Id": "Weapon", "Cost_Type": 1, "Cost": 900.0 },
             { "Id": "Breath_Duration", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 0 }]
            """);
        // Level is itself a cell that may be text: the row with "1" must be found by the integer
        // 1.
        Write("Charts/PetAdvenced/WolfChart", """
            [{ "Level": "1", "Attack_Point": "3", "Attack_Speed": "0.75", "Skill_Range": 4, "Skill_Cooldown": "6", "Skill_Attack_Point": 6 },
             { "Level": 2, "Attack_Point": 5, "Attack_Speed": 0.5, "Skill_Range": "5.5", "Skill_Cooldown": 5, "Skill_Attack_Point": 10 }]
            """);
        Chart.Init(1);

        Assert.Equal((0, 250), (Chart.GetWeaponUpgradeCostType(1), Chart.GetWeaponUpgradeCost(1)));
        Assert.Equal((1, 900), (Chart.GetWeaponUpgradeCostType(2), Chart.GetWeaponUpgradeCost(2)));
        Assert.Equal((3, 0.75f, 4f, 6f, 6), (Chart.GetPetWolfAttackPoint(1), Chart.GetPetWolfAttackSpeed(1),
            Chart.GetPetWolfSkillRange(1), Chart.GetPetWolfSkillCooldown(1), Chart.GetPetWolfSkillAttackPoint(1)));
        Assert.Equal((5, 0.5f, 5.5f), (Chart.GetPetWolfAttackPoint(2), Chart.GetPetWolfAttackSpeed(2), Chart.GetPetWolfSkillRange(2)));
    }

    [Fact]
    public void Items_without_a_google_row_read_as_minus_one_and_zero_rows()
    {
        // The platform is compared with case, so "Google" does not match and both rows are
        // dropped. An empty result is a valid load, not an error.
        Write("Charts/ItemChart", """[{ "Platform": "apple", "Base_Amount": 1, "Max_Amount": 2 }, { "Platform": "Google", "Base_Amount": 4, "Max_Amount": 4 }]""");
        Chart.Init(1);

        // With no row to read, the amounts answer -1, which callers must tell apart from a real
        // value.
        Assert.Equal(-1, Chart.GetItemBaseAmount());
        Assert.Equal(-1, Chart.GetItemMaxAmount());
        Assert.Equal(0, Chart.GetItemChartGroupAmount());
    }

    /// <summary>
    /// Group 1 matches two google rows and the earlier one wins, giving 60 and not 99. Group 2 is
    /// written as text in the chart and still matches; its zeros are real values. The one row of
    /// group 3 belongs to apple, so nothing matches and each getter answers -1.
    /// </summary>
    [Theory]
    [InlineData(1, 60, 3, 0, 2)]
    [InlineData(2, 45, 0, 0, 0)]
    [InlineData(3, -1, -1, -1, -1)]
    public void Ads_rows_are_those_of_google_and_the_device_group_and_only_the_first_is_read(
        int group, int time, int start, int end, int count)
    {
        Write("Charts/AdsChart", """
            [{ "Platform": "apple", "Group": 3, "Inter_Time": 1, "Inter_Start_Stage_Level": 1, "Inter_End_Stage_Level": 1, "Inter_Stage_Count": 1 },
             { "Platform": "google", "Group": 1, "Inter_Time": 60, "Inter_Start_Stage_Level": 3, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 2 },
             { "Platform": "google", "Group": "2", "Inter_Time": 45, "Inter_Start_Stage_Level": 0, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 0 },
             { "Platform": "google", "Group": 1, "Inter_Time": 99, "Inter_Start_Stage_Level": 9, "Inter_End_Stage_Level": 9, "Inter_Stage_Count": 9 }]
            """);
        Chart.Init(group);

        Assert.Equal(
            (time, start, end, count),
            (Chart.GetAdsInterstitialTime(), Chart.GetAdsInterstitalStartStageLevel(), Chart.GetAdsInterstitalEndStageLevel(),
                Chart.GetAdsInterstitialStageCount()));
    }

    [Fact]
    public void Skill_rows_are_split_by_id_in_file_order_and_unknown_ids_are_dropped()
    {
        // Weapon stands at rows 1, 5 and 7, which become levels 1, 2 and 3. Ids are matched with
        // case, so "weapon" is dropped along with "Shield", and neither uses up a level.
        Write("Charts/SkillChart", """
            [{ "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 10 },
             { "Id": "Weapon", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Shield", "Cost_Type": 0, "Cost": 7 },
             { "Id": "Breath_Duration", "Cost_Type": 1, "Cost": 20 },
             { "Id": "weapon", "Cost_Type": 0, "Cost": 8 },
             { "Id": "Weapon", "Cost_Type": 1, "Cost": 300 },
             { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 30 },
             { "Id": "Weapon", "Cost_Type": 0, "Cost": 800 }]
            """);
        Chart.Init(1);

        Assert.Equal((3, 1, 2), (Chart.GetWeaponMaxLevel(), Chart.GetBreathDurationMaxLevel(), Chart.GetBreathCooldownMaxLevel()));
        // A skill has no Level column: level n is the nth kept row with its id, so moving rows in
        // the file changes the levels.
        Assert.Equal([0, 300, 800], new[] { 1, 2, 3 }.Select(Chart.GetWeaponUpgradeCost));
        Assert.Equal([0, 1, 0], new[] { 1, 2, 3 }.Select(Chart.GetWeaponUpgradeCostType));
        Assert.Equal((1, 20), (Chart.GetBreathDurationUpgradeCostType(1), Chart.GetBreathDurationUpgradeCost(1)));
        Assert.Equal([10, 30], new[] { 1, 2 }.Select(Chart.GetBreathCooldownUpgradeCost));
        Assert.Equal(0, Chart.GetBreathCooldownUpgradeCostType(2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_skill_level_outside_the_chart_is_an_error(int level)
    {
        // Three Weapon rows make levels 1 to 3 valid; the cases test 0, one past the end, and a
        // negative level.
        Write("Charts/SkillChart", """
            [{ "Id": "Weapon", "Cost_Type": 0, "Cost": 0 }, { "Id": "Weapon", "Cost_Type": 0, "Cost": 5 }, { "Id": "Weapon", "Cost_Type": 0, "Cost": 9 },
             { "Id": "Breath_Duration", "Cost_Type": 0, "Cost": 0 }, { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 0 }]
            """);
        Chart.Init(1);

        var e = Assert.Throws<ChartException>(() => Chart.GetWeaponUpgradeCost(level));
        Assert.Equal("Charts/SkillChart", e.resource);
        Assert.Contains($"level {level}", e.Message, StringComparison.Ordinal);
        Assert.Throws<ChartException>(() => Chart.GetWeaponUpgradeCostType(level));
        // Both breath skills have a single level here, so 0 tests the lower bound and 2 is one
        // past the upper.
        Assert.Throws<ChartException>(() => Chart.GetBreathDurationUpgradeCost(level == 0 ? 0 : 2));
        Assert.Throws<ChartException>(() => Chart.GetBreathCooldownUpgradeCostType(level == 0 ? 0 : 2));
    }

    [Fact]
    public void Pet_levels_are_counted_per_pet_and_the_first_row_gives_the_first_level()
    {
        // Pet 3 has four rows, out of level order and with level 3 twice, mixed with one row of
        // pet 0.
        Write("Charts/PetChart", """
            [{ "Id": 3, "Level": 2, "Cost_Gold": 0, "Cost_Ad_Type": 0, "Cost_Ad": 5 },
             { "Id": 0, "Level": 1, "Cost_Gold": 10, "Cost_Ad_Type": 0, "Cost_Ad": 2 },
             { "Id": 3, "Level": 1, "Cost_Gold": 0, "Cost_Ad_Type": 1, "Cost_Ad": 3 },
             { "Id": 3, "Level": 3, "Cost_Gold": 70, "Cost_Ad_Type": 0, "Cost_Ad": 8 },
             { "Id": 3, "Level": 3, "Cost_Gold": 99, "Cost_Ad_Type": 9, "Cost_Ad": 99 }]
            """);
        Chart.Init(1);

        // This counts rows, not pets: five rows for two pets. The count by id likewise includes
        // the repeated level 3 and gives 4.
        Assert.Equal(5, Chart.GetPetAmount());
        Assert.Equal(4, Chart.GetPetAmountById(3));
        Assert.Equal(1, Chart.GetPetAmountById(0));
        // An unknown pet has zero rows without an error, but asking for its first level, further
        // down, throws.
        Assert.Equal(0, Chart.GetPetAmountById(4));
        // The first level is that of the pet's first row in the file, here 2, not its lowest
        // level.
        Assert.Equal(2, Chart.GetPetFirstLevelById(3));
        // Two rows share pet 3 and level 3; the earlier one answers, so none of the nines may show
        // up.
        Assert.Equal((70, 0, 8), (Chart.GetPetCostGold(3, 3), Chart.GetPetCostAdType(3, 3), Chart.GetPetCostAd(3, 3)));
        Assert.Equal((0, 1, 3), (Chart.GetPetCostGold(3, 1), Chart.GetPetCostAdType(3, 1), Chart.GetPetCostAd(3, 1)));
        var e = Assert.Throws<ChartException>(() => Chart.GetPetFirstLevelById(4));
        Assert.Equal("Charts/PetChart", e.resource);
        // Pet 0 exists but has no level 2, which is an error and not a fallback to another level.
        Assert.Throws<ChartException>(() => Chart.GetPetCostAd(0, 2));
    }

    [Fact]
    public void Each_pet_chart_is_read_by_level_and_the_first_row_of_a_level_wins()
    {
        // Level 2 appears twice and level 1 not at all. The second row is all nines, so a value
        // taken from the wrong row is easy to see.
        Write("Charts/PetAdvenced/CatChart", """
            [{ "Level": 2, "Attack_Amount": 3, "Attack_Point": 4, "Attack_Speed": 1.1, "Attack_Range": 15,
               "Skill_Attack_Amount": 5, "Skill_Attack_Point": 6, "Skill_Range": 13, "Skill_Cooldown": 7 },
             { "Level": 2, "Attack_Amount": 9, "Attack_Point": 9, "Attack_Speed": 9, "Attack_Range": 9,
               "Skill_Attack_Amount": 9, "Skill_Attack_Point": 9, "Skill_Range": 9, "Skill_Cooldown": 9 }]
            """);
        Chart.Init(1);

        Assert.Equal((3, 4, 1.1f, 15f), (Chart.GetPetCatAttackAmount(2), Chart.GetPetCatAttackPoint(2), Chart.GetPetCatAttackSpeed(2), Chart.GetPetCatAttackRange(2)));
        Assert.Equal((5, 6, 13f, 7f), (Chart.GetPetCatSkillAttackAmount(2), Chart.GetPetCatSkillAttackPoint(2), Chart.GetPetCatSkillRange(2), Chart.GetPetCatSkillCooldown(2)));
        // The PetDragon getters read BabyDragonChart, and the PetFireDragon getters
        // FireDragonChart. Their expected numbers are the base class's defaults.
        Assert.Equal((16f, 1, 2, 0.9f), (Chart.GetPetDragonAttackRange(1), Chart.GetPetDragonAttackAmount(1), Chart.GetPetDragonAttackPoint(1), Chart.GetPetDragonAttackSpeed(1)));
        Assert.Equal((8, 3f, 7f), (Chart.GetPetDragonSkillAttackPoint(1), Chart.GetPetDragonSkillRange(1), Chart.GetPetDragonSkillCooldown(1)));
        Assert.Equal((8, 0.7f, 6f, 6f, 4, 1.5f), (Chart.GetPetFireDragonAttackPoint(1), Chart.GetPetFireDragonAttackSpeed(1), Chart.GetPetFireDragonSkillRange(1),
            Chart.GetPetFireDragonSkillCooldown(1), Chart.GetPetFireDragonSkillAttackPoint(1), Chart.GetPetFireDragonSkillDuration(1)));
        // This file replaced the default one, so the cat has no level 1. The error names the Level
        // column, since that is where the search failed.
        var e = Assert.Throws<ChartException>(() => Chart.GetPetCatAttackPoint(1));
        Assert.Equal(("Charts/PetAdvenced/CatChart", "Level"), (e.resource, e.column));
    }

    [Fact]
    public void Stat_finders_return_the_cell_text_unparsed()
    {
        // Flavour is not a column the loader asks for, yet the finder can return it. The number
        // 15.0 comes back as "15", because numbers take their text form first.
        Write("Charts/PetAdvenced/DryadChart", """
            [{ "Level": 1, "Attack_Range": 15.0, "Attack_Amount": "2", "Attack_Point": 2, "Attack_Speed": "1.25",
               "Skill_Range": 8, "Skill_Cooldown": 10, "Flavour": "thorny" }]
            """);
        // Init asks this chart for Level alone. Life_Time may even be a word, as the finder hands
        // the text back without parsing it.
        Write("Charts/PetAdvenced/CloneDragonChart", """[{ "Level": 1, "Life_Time": 30.5 }, { "Level": "2", "Life_Time": "forever" }]""");
        Chart.Init(1);

        Assert.Equal("15", Chart.FindPetDryadStat(1, "Attack_Range"));
        Assert.Equal("2", Chart.FindPetDryadStat(1, "Attack_Amount"));
        Assert.Equal("1.25", Chart.FindPetDryadStat(1, "Attack_Speed"));
        Assert.Equal("thorny", Chart.FindPetDryadStat(1, "Flavour"));
        Assert.Equal("30.5", Chart.FindPetCloneDragonStat(1, "Life_Time"));
        Assert.Equal("forever", Chart.FindPetCloneDragonStat(2, "Life_Time"));
        // Skill_Duration is not needed to load this chart, so its absence shows up at the lookup,
        // with the row that was searched.
        var e = Assert.Throws<ChartException>(() => Chart.FindPetDryadStat(1, "Skill_Duration"));
        Assert.Equal(("Charts/PetAdvenced/DryadChart", 0, "Skill_Duration"), (e.resource, e.row, e.column));
        Assert.Throws<ChartException>(() => Chart.FindPetCloneDragonStat(3, "Life_Time"));
    }

    [Fact]
    public void A_stat_row_without_the_column_stops_the_load_even_when_a_later_row_of_its_level_has_it()
    {
        // The first row of a level is the one that answers, and it lacks Attack_Point. The load
        // must stop there instead of letting the complete second row fill the gap.
        Write("Charts/PetAdvenced/WolfChart", """
            [{ "Level": 1, "Attack_Speed": 0.8, "Skill_Range": 4, "Skill_Cooldown": 6, "Skill_Attack_Point": 6 },
             { "Level": 1, "Attack_Point": 4, "Attack_Speed": 0.8, "Skill_Range": 4, "Skill_Cooldown": 6, "Skill_Attack_Point": 6 }]
            """);

        var e = Assert.Throws<ChartException>(() => Chart.Init(1));

        Assert.Equal(("Charts/PetAdvenced/WolfChart", 0, "Attack_Point"), (e.resource, e.row, e.column));
    }

    /// <summary>
    /// The second argument is what the message must say about the cell. Unreadable text is quoted
    /// as it stands: 2.5 is no integer and 99999999999 is above the int limit of 2147483647. A JSON
    /// null counts as a missing cell.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", "\"abc\"")]
    [InlineData("2.5", "\"2.5\"")]
    [InlineData("\"\"", "\"\"")]
    [InlineData("99999999999", "\"99999999999\"")]
    [InlineData("null", "missing")]
    public void An_unreadable_cell_stops_the_load_naming_resource_row_and_column(string cell, string said)
    {
        Write("Charts/SkillChart", $$"""
            [{ "Id": "Breath_Duration", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Weapon", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Weapon", "Cost_Type": 0, "Cost": {{cell}} },
             { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 0 }]
            """);

        var e = Assert.Throws<ChartException>(() => Chart.Init(1));

        // Row 2 is the position in the whole file; among the Weapon rows it is the second, so a
        // number counted after the split by id would be wrong.
        Assert.Equal(("Charts/SkillChart", 2, "Cost"), (e.resource, e.row, e.column));
        Assert.Contains("Charts/SkillChart", e.Message, StringComparison.Ordinal);
        Assert.Contains("row 2", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"Cost\"", e.Message, StringComparison.Ordinal);
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
        // The Weapon row before the bad one is valid, but it must not remain as a loaded level.
        Assert.Equal(0, Chart.GetWeaponMaxLevel());
    }

    [Fact]
    public void A_second_init_lists_no_row_twice_and_keeps_the_first_group()
    {
        Write("Charts/AdsChart", """
            [{ "Platform": "google", "Group": 1, "Inter_Time": 60, "Inter_Start_Stage_Level": 3, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 2 },
             { "Platform": "google", "Group": 2, "Inter_Time": 45, "Inter_Start_Stage_Level": 0, "Inter_End_Stage_Level": 0, "Inter_Stage_Count": 0 }]
            """);
        Chart.Init(1);
        // The second call changes nothing, not even the group: the time stays 60 where group 2
        // would give 45, and the row counts stay at 1.
        Chart.Init(2);

        Assert.Equal(1, Chart.GetDragonAmount());
        Assert.Equal(1, Chart.GetPetAmount());
        Assert.Equal(1, Chart.GetItemChartGroupAmount());
        Assert.Equal(60, Chart.GetAdsInterstitialTime());
        Assert.Single(Chart.pet_cloneDragons);
    }

    [Fact]
    public void Before_init_every_table_is_empty()
    {
        // Without a load, counts are 0 and the item and ads getters answer -1, while a lookup by
        // level throws. The test depends on Chart being unloaded when it starts.
        Assert.Equal(0, Chart.GetDragonAmount());
        Assert.Equal(0, Chart.GetWeaponMaxLevel());
        Assert.Equal(-1, Chart.GetItemBaseAmount());
        Assert.Equal(-1, Chart.GetAdsInterstitialTime());
        Assert.Throws<ChartException>(() => Chart.GetPetWolfAttackPoint(1));
    }

    [Fact]
    public void Lookups_parse_nothing_and_allocate_nothing()
    {
        // Two levels, so that the dryad lookup below has to go past the first row.
        Write("Charts/PetAdvenced/DryadChart", """
            [{ "Level": 1, "Attack_Range": 15, "Attack_Amount": 1, "Attack_Point": 2, "Attack_Speed": 1.0, "Skill_Range": 8, "Skill_Cooldown": 10 },
             { "Level": 2, "Attack_Range": 16, "Attack_Amount": 2, "Attack_Point": 3, "Attack_Speed": 0.9, "Skill_Range": 9, "Skill_Cooldown": 9 }]
            """);
        Chart.Init(1);
        long sum = 0;
        // It is called directly and never turned into a delegate, so capturing sum does not
        // allocate and cannot spoil the measurement.
        void Lookups()
        {
            sum += Chart.GetItemBaseAmount() + Chart.GetItemMaxAmount() + Chart.GetAdsInterstitialTime() + Chart.GetAdsInterstitialStageCount();
            sum += Chart.GetWeaponUpgradeCost(1) + Chart.GetBreathDurationUpgradeCostType(1) + Chart.GetBreathCooldownUpgradeCost(1);
            sum += Chart.GetDragonCostMode(0) + Chart.GetDragonCost(0, 2) + Chart.GetMagicCostMode(0) + Chart.GetMagicCost(0, 0);
            sum += Chart.GetPetAmountById(0) + Chart.GetPetFirstLevelById(0) + Chart.GetPetCostAd(0, 1) + Chart.GetPetCostAdType(0, 1);
            sum += Chart.GetPetWolfAttackPoint(1) + (long)Chart.GetPetWolfAttackSpeed(1) + Chart.GetPetCatSkillAttackAmount(1);
            sum += (long)Chart.GetPetCatSkillCooldown(1) + Chart.GetPetDragonAttackAmount(1) + (long)Chart.GetPetDragonSkillRange(1);
            sum += Chart.GetPetFireDragonSkillAttackPoint(1) + (long)Chart.GetPetFireDragonSkillDuration(1);
            // The finders must return strings that already exist; building the text at each call
            // would show up as allocated bytes.
            sum += Chart.FindPetDryadStat(2, "Attack_Speed").Length + Chart.FindPetCloneDragonStat(1, "Level").Length;
        }
        // A first round outside the measurement, so that one-time costs such as static
        // initialisation are not counted.
        Lookups();

        // The counter covers the current thread, so work on other threads does not affect it. With
        // 1000 rounds, even one small allocation in a lookup makes the difference non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Lookups();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("0.9", Chart.FindPetDryadStat(2, "Attack_Speed"));
        // Uses the sum, so the results of the lookups are not simply thrown away.
        Assert.True(sum > 0);
    }
}
