/*
 * Has Database.Connect create a save, then opens the same file through SaveFile, so the checks see
 * what SQLite stored and not what Database reports. The theories go table by table through
 * columns, autoincrement, indexes and default rows; the last test checks only where the file
 * lands. A table added to or dropped from the save needs its row changed in each theory as well as
 * in the list of names.
 */
using Project.DataModel;

namespace Embervale.Game.Tests.DataModel;

/// <summary>The tables, columns, keys and indexes of a freshly made save, read back from the file.</summary>
public class DatabaseSchemaTests : SaveTest
{
    [Fact]
    public void A_fresh_save_holds_the_nine_tables_in_creation_order()
    {
        Database.Connect(Name);
        using var file = new SaveFile(SavePath);

        Assert.Equal(
            ["LevelProgress", "Finance", "Hero", "PurchaseDragon", "AdDragon", "PurchaseBreath", "AdBreath", "PurchasePet", "AdPet"],
            file.TableNames());
    }

    // Columns as "name [nn] [pk]", in table order; every column is declared "integer".
    [Theory]
    [InlineData("LevelProgress", "Id nn pk; Stage nn")]
    [InlineData("Finance", "Id nn pk; Gold nn")]
    [InlineData("Hero", "Id nn pk; Weapon_Level nn; Breath_Duration_Level nn; Breath_Cooldown_Level nn; Dragon_Id nn; Breath_Id nn")]
    [InlineData("PurchaseDragon", "Id nn pk; Dragon_Id nn")]
    [InlineData("AdDragon", "Id nn pk; Count nn")]
    [InlineData("PurchaseBreath", "Id nn pk; Breath_Id nn")]
    [InlineData("AdBreath", "Id nn pk; Count nn")]
    [InlineData("PurchasePet", "Id nn pk; Pet_Id; Level nn")]
    [InlineData("AdPet", "Id nn pk; Pet_Id; Level nn; Count nn")]
    public void Each_table_has_its_integer_columns_with_their_constraints(string table, string expected)
    {
        Database.Connect(Name);
        using var file = new SaveFile(SavePath);

        var columns = file.Columns(table);
        // Builds the notation used in the data above: Pet_Id of PurchasePet may be null, so it
        // stays a bare "Pet_Id", while its Id becomes "Id nn pk".
        var actual = string.Join("; ", columns.Select(c => c.name + (c.notnull == 1 ? " nn" : "") + (c.pk > 0 ? " pk" : "")));
        Assert.Equal(expected, actual);
        Assert.All(columns, c => Assert.Equal("integer", c.type, ignoreCase: true));
        Assert.All(columns, c => Assert.Null(c.dflt_value));
        // The reported type is compared without regard to case, but the stored create statement
        // must hold the quoted name and lower-case type exactly, as in "Stage" integer.
        var sql = file.TableSql(table)!;
        Assert.All(columns, c => Assert.Contains($"\"{c.name}\" integer", sql, StringComparison.Ordinal));
    }

    /// <summary>
    /// Tables marked true number their rows themselves. The others get their key from the caller:
    /// in AdDragon, for instance, Id is the dragon's own id.
    /// </summary>
    [Theory]
    [InlineData("LevelProgress", false)]
    [InlineData("Finance", false)]
    [InlineData("Hero", false)]
    [InlineData("PurchaseDragon", true)]
    [InlineData("AdDragon", false)]
    [InlineData("PurchaseBreath", true)]
    [InlineData("AdBreath", false)]
    [InlineData("PurchasePet", true)]
    [InlineData("AdPet", true)]
    public void Only_the_row_number_keys_are_autoincrement(string table, bool autoincrement)
    {
        Database.Connect(Name);
        using var file = new SaveFile(SavePath);

        Assert.Equal(autoincrement, file.TableSql(table)!.Contains("autoincrement", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("LevelProgress", "LevelProgress_Id")]
    [InlineData("Finance", "Finance_Id")]
    [InlineData("Hero", null)]
    [InlineData("PurchaseDragon", "PurchaseDragon_Id")]
    [InlineData("AdDragon", "AdDragon_Id")]
    [InlineData("PurchaseBreath", "PurchaseBreath_Id")]
    [InlineData("AdBreath", "AdBreath_Id")]
    [InlineData("PurchasePet", "PurchasePet_Id")]
    [InlineData("AdPet", "AdPet_Id")]
    public void Keys_carry_a_unique_index_named_after_table_and_column_except_the_hero(string table, string? index)
    {
        Database.Connect(Name);
        using var file = new SaveFile(SavePath);

        var indexes = file.Indexes(table);
        if (index is null)
        {
            // An integer primary key is SQLite's row id and needs no index of its own, so Hero
            // lists none at all.
            Assert.Empty(indexes);
            return;
        }
        // Single also fails on a second index, so a duplicate made under another name would show
        // up here.
        var only = Assert.Single(indexes);
        Assert.Equal(index, only.name);
        Assert.Equal(1, only.unique);
        Assert.Equal("c", only.origin); // made by CREATE INDEX, not implied by a constraint
        Assert.Equal(["Id"], file.IndexColumns(index));
    }

    /// <summary>
    /// Each row is its values joined by commas in column order. For Hero, "0,1,1,1,0,0" is Id 0,
    /// three levels at 1, then dragon 0 and breath 0; for PurchaseDragon, "1,0" is row number 1
    /// holding dragon 0.
    /// </summary>
    [Theory]
    [InlineData("LevelProgress", "0,1")]
    [InlineData("Finance", "0,0")]
    [InlineData("Hero", "0,1,1,1,0,0")]
    [InlineData("PurchaseDragon", "1,0")]
    [InlineData("AdDragon", "")]
    [InlineData("PurchaseBreath", "1,0")]
    [InlineData("AdBreath", "")]
    [InlineData("PurchasePet", "")]
    [InlineData("AdPet", "")]
    public void A_fresh_save_holds_exactly_the_default_rows(string table, string rows)
    {
        Database.Connect(Name);
        using var file = new SaveFile(SavePath);

        // Splitting an empty string gives one empty entry, not none, so a table without rows needs
        // its own case.
        Assert.Equal(rows.Length == 0 ? [] : rows.Split('|'), file.Rows(table));
    }

    [Fact]
    public void The_file_lies_in_the_data_folder_under_the_name_given()
    {
        // Uses a name other than the usual one, so a path fixed inside Connect would fail both
        // checks.
        Database.Connect("editor-database.db");

        Assert.True(File.Exists(Path.Combine(DataDir, "editor-database.db")));
        Assert.False(File.Exists(SavePath));
    }
}
