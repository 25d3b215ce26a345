/*
 * Exercises Database against real save files: first start, reads and writes, repeated connects,
 * upgrades of older tables, seed files and damaged files. A test usually connects, changes
 * something through Database, then reads the rows back through a separate SaveFile; connecting
 * again stands for the next start of the game. Rows appear as comma-joined values in column order.
 * Database, Application and Prefs hold state shared by the whole process, so tests that move the
 * data or content folder put it back in a finally block. The item count and guide flag are kept in
 * Prefs, not in the save.
 */
using Embervale.Engine;
using Project.DataModel;
using Project.Scene;

namespace Embervale.Game.Tests.DataModel;

public class DatabaseTests : SaveTest
{
    [Fact]
    public void A_first_start_reads_as_a_new_player()
    {
        Assert.False(File.Exists(SavePath));

        Database.Connect(Name);

        Assert.True(File.Exists(SavePath));
        Assert.Equal(1, Database.GetStageLevel());
        Assert.Equal(0, Database.GetGold());
        var hero = Database.GetHeroRecord();
        Assert.Equal((0, 1, 1, 1, 0, 0), (hero.Id, hero.Weapon_Level, hero.Breath_Duration_Level, hero.Breath_Cooldown_Level, hero.Dragon_Id, hero.Breath_Id));
        Assert.Equal([0], Database.GetPurchaseDragonIds());
        Assert.Equal([0], Database.GetPurchaseMagicIds());
        Assert.True(Database.GetDragonPurchased(0));
        Assert.True(Database.GetBreathPurchased(0));
        // With nothing stored, the item count reads as -1 rather than 0, and the guide reads as
        // on.
        Assert.Equal(-1, Database.GetItemCount());
        Assert.True(Database.IsGuideOn());
        Assert.Equal(0, Database.GetPurchasePetCount());
    }

    [Fact]
    public void Connecting_again_adds_no_second_default_row_and_keeps_the_progress()
    {
        Database.Connect(Name);
        Database.SetStageLevel(4);
        Database.SetGold(250);
        Database.AddPurchaseDragon(3);

        // Connects over the open connection, without a Disconnect. Default rows go only into empty
        // tables, so the dragon list stays 0, 3 instead of gaining a second 0.
        Database.Connect(Name);

        Assert.Equal(4, Database.GetStageLevel());
        Assert.Equal(250, Database.GetGold());
        Assert.Equal([0, 3], Database.GetPurchaseDragonIds());
        using var file = new SaveFile(SavePath);
        Assert.Single(file.Rows("LevelProgress"));
        Assert.Single(file.Rows("Finance"));
        Assert.Single(file.Rows("Hero"));
        Assert.Single(file.Rows("PurchaseBreath"));
    }

    [Fact]
    public void Writes_reach_the_file_at_once()
    {
        Database.Connect(Name);
        Database.SetStageLevel(12);
        Database.SetGold(40);
        Database.AddGold(15);
        var hero = Database.GetHeroRecord();
        hero.Weapon_Level = 3;
        Database.SetHeroRecord(hero);

        // This second connection opens while Database is still connected, so it sees only what has
        // been committed; a write held back in a transaction would be missing.
        using var file = new SaveFile(SavePath);
        Assert.Equal(["0,12"], file.Rows("LevelProgress"));
        Assert.Equal(["0,55"], file.Rows("Finance"));
        Assert.Equal(["0,3,1,1,0,0"], file.Rows("Hero"));
    }

    [Fact]
    public void The_hero_record_is_a_copy_until_it_is_written_back()
    {
        Database.Connect(Name);
        var hero = Database.GetHeroRecord();
        hero.Dragon_Id = 7;

        Assert.Equal(0, Database.GetHeroRecord().Dragon_Id);
        Database.SetHeroRecord(hero);
        Assert.Equal(7, Database.GetHeroRecord().Dragon_Id);
        // Each read builds a new object, so a change to one caller's record cannot show up in
        // another's before SetHeroRecord.
        Assert.NotSame(Database.GetHeroRecord(), Database.GetHeroRecord());
    }

    [Theory]
    [InlineData("dragon")]
    [InlineData("magic")]
    public void An_ad_counter_starts_at_zero_and_counts_in_one_row_keyed_by_the_item(string kind)
    {
        Database.Connect(Name);
        // The same steps run against both counters; kind picks the matching pair of methods here
        // and the table to read at the end.
        Func<int, int> get = kind == "dragon" ? Database.GetDragonAdCount : Database.GetBreathAdCount;
        Action<int> add = kind == "dragon" ? Database.AddDragonAdCount : Database.AddBreathAdCount;

        Assert.Equal(0, get(5));
        add(5);
        add(5);
        add(2);

        Assert.Equal(2, get(5));
        Assert.Equal(1, get(2));
        Assert.Equal(0, get(4));
        using var file = new SaveFile(SavePath);
        // Three adds leave two rows: the first add for an item inserts its row, the second for
        // item 5 raises the count in place. The lookups of 5 before and 4 after have left no rows
        // behind.
        Assert.Equal(["2,1", "5,2"], file.Rows(kind == "dragon" ? "AdDragon" : "AdBreath"));
    }

    [Fact]
    public void Pet_ad_counters_are_kept_per_pet_and_level()
    {
        Database.Connect(Name);
        Assert.Equal(0, Database.GetPetAdCount(2, 3));

        Database.AddPetAdCount(2, 3);
        Database.AddPetAdCount(2, 4);
        Database.AddPetAdCount(2, 4);

        Assert.Equal(1, Database.GetPetAdCount(2, 3));
        Assert.Equal(2, Database.GetPetAdCount(2, 4));
        Assert.Equal(0, Database.GetPetAdCount(3, 3));
        using var file = new SaveFile(SavePath);
        // The first value is the row number, not the pet: "2,2,4,2" is row 2, pet 2, level 4,
        // count 2. Pet and level together pick the row.
        Assert.Equal(["1,2,3,1", "2,2,4,2"], file.Rows("AdPet"));
    }

    [Fact]
    public void Bought_pet_levels_give_the_level_count_and_list_of_each_pet()
    {
        Database.Connect(Name);
        Database.AddPurchasePet(1, 1);
        Database.AddPurchasePet(3, 2);
        Database.AddPurchasePet(1, 2);

        Assert.Equal(2, Database.GetPurchasePetLevel(1));
        Assert.Equal(2, Database.GetPurchasePetCountById(1));
        Assert.Equal([1, 2], Database.GetPurchasePetLevels(1));
        Assert.Equal(3, Database.GetPurchasePetCount());
        // A pet without rows gives level 0 and an empty list, not an error.
        Assert.Equal(0, Database.GetPurchasePetLevel(0));
        Assert.Empty(Database.GetPurchasePetLevels(0));
    }

    [Fact]
    public void The_pet_level_is_the_highest_bought_whatever_the_order()
    {
        Database.Connect(Name);
        Database.AddPurchasePet(4, 3);
        Database.AddPurchasePet(4, 1);

        Assert.Equal(3, Database.GetPurchasePetLevel(4));
        // The list keeps the order of purchase, 3 then 1, while the level is the maximum. Taking
        // the last row would give 1 and counting rows would give 2.
        Assert.Equal([3, 1], Database.GetPurchasePetLevels(4));
    }

    [Fact]
    public void Owned_items_keep_their_order_and_an_id_owned_twice_does_not_count_as_owned()
    {
        Database.Connect(Name);
        Database.AddPurchaseDragon(9);
        Database.AddPurchaseDragon(4);
        Database.AddPurchaseMagic(2);
        Database.AddPurchaseMagic(2);

        Assert.Equal([0, 9, 4], Database.GetPurchaseDragonIds());
        Assert.True(Database.GetDragonPurchased(4));
        Assert.False(Database.GetDragonPurchased(5));
        Assert.Equal([0, 2, 2], Database.GetPurchaseMagicIds());
        // The check wants exactly one row for the id. Magic 2 has two, so it reads as not owned
        // although the list shows it twice.
        Assert.False(Database.GetBreathPurchased(2));
    }

    [Fact]
    public void Pet_rows_of_level_zero_are_gone_after_the_next_connect_and_real_levels_stay()
    {
        Database.Connect(Name);
        Database.AddPurchasePet(0, 1);
        Database.AddPurchasePet(0, 0);
        Database.AddPurchasePet(2, 0);
        Database.AddPurchasePet(2, 2);
        // Level 0 rows are stored and counted like others until the next Connect clears them out.
        Assert.Equal(4, Database.GetPurchasePetCount());

        Database.Connect(Name);

        Assert.Equal(2, Database.GetPurchasePetCount());
        Assert.Equal([1], Database.GetPurchasePetLevels(0));
        Assert.Equal([2], Database.GetPurchasePetLevels(2));
        using var file = new SaveFile(SavePath);
        // The surviving rows keep their numbers: the second and third rows are deleted, and 1 and
        // 4 are not renumbered.
        Assert.Equal(["1,0,1", "4,2,2"], file.Rows("PurchasePet"));
    }

    [Fact]
    public void Upgrade_on_its_own_removes_the_level_zero_pet_rows()
    {
        Database.Connect(Name);
        Database.AddPurchasePet(1, 0);
        Database.AddPurchasePet(1, 3);

        // Works on the open connection, so the clean-up needs no reconnect to take effect.
        Database.Upgrade();

        Assert.Equal([3], Database.GetPurchasePetLevels(1));
    }

    [Fact]
    public void A_table_emptied_by_other_means_gets_its_default_row_back_at_the_next_start()
    {
        Database.Connect(Name);
        Database.SetGold(999);
        // The block closes this writer before Connect runs, so the two do not compete for the
        // file.
        using (var file = new SaveFile(SavePath, writable: true))
        {
            file.Execute("delete from \"Finance\"");
            file.Execute("delete from \"PurchaseDragon\"");
        }

        Database.Connect(Name);

        // Defaults are decided table by table and not by whether the file is new; the old 999 is
        // gone with its row.
        Assert.Equal(0, Database.GetGold());
        Assert.Equal([0], Database.GetPurchaseDragonIds());
    }

    [Fact]
    public void An_empty_file_becomes_a_complete_save()
    {
        // SQLite takes a file of zero bytes as an empty database, so this counts as a new save and
        // not as a damaged one.
        File.WriteAllBytes(SavePath, []);

        Database.Connect(Name);

        Assert.Equal(1, Database.GetStageLevel());
        using var file = new SaveFile(SavePath);
        Assert.Equal(9, file.TableNames().Count);
    }

    [Fact]
    public void An_older_table_gets_its_missing_columns_with_its_rows_kept()
    {
        using (var old = new SaveFile(SavePath, writable: true))
        {
            // Hero lacks three of its columns here, and PurchasePet below lacks Pet_Id and its
            // index. The pet row has level 2, so the removal of level 0 rows leaves it alone.
            old.Execute("create table \"Hero\" (\"Id\" integer primary key not null, \"Weapon_Level\" integer not null, \"Dragon_Id\" integer not null)");
            old.Execute("insert into \"Hero\" values (0, 3, 6)");
            old.Execute("create table \"PurchasePet\" (\"Id\" integer primary key autoincrement not null, \"Level\" integer not null)");
            old.Execute("insert into \"PurchasePet\" (\"Level\") values (2)");
        }

        Database.Connect(Name);

        var hero = Database.GetHeroRecord();
        Assert.Equal((3, 6), (hero.Weapon_Level, hero.Dragon_Id));
        // Levels start at 1, never at 0, even for rows written before the column existed.
        Assert.Equal((1, 1, 0), (hero.Breath_Duration_Level, hero.Breath_Cooldown_Level, hero.Breath_Id));
        using var file = new SaveFile(SavePath);
        // Added columns go to the end, so an upgraded table has another column order than a fresh
        // one. Code that reads columns by position would mix them up.
        Assert.Equal(
            "Id 1; Weapon_Level 1; Dragon_Id 1; Breath_Duration_Level 1; Breath_Cooldown_Level 1; Breath_Id 1",
            string.Join("; ", file.Columns("Hero").Select(c => $"{c.name} {c.notnull}")));
        // Pet_Id may be null, so the old row gets null there instead of an invented pet: row 1,
        // level 2, no pet.
        Assert.Equal(["1,2,null"], file.Rows("PurchasePet"));
        Assert.Equal("Pet_Id 0", file.Columns("PurchasePet").Where(c => c.name == "Pet_Id").Select(c => $"{c.name} {c.notnull}").Single());
        Assert.Contains(file.Indexes("PurchasePet"), i => i.name == "PurchasePet_Id");
        Assert.Single(file.Rows("Hero"));
    }

    [Fact]
    public void A_seed_file_shipped_with_the_game_is_copied_when_there_is_no_save()
    {
        // The seed is looked up under Assets in the content folder, by the same file name as the
        // save.
        var content = Path.Combine(DataDir, "content");
        var seed = Path.Combine(content, "Assets", Name);
        Directory.CreateDirectory(Path.GetDirectoryName(seed)!);
        using (var file = new SaveFile(seed, writable: true))
        {
            file.Execute("create table \"LevelProgress\" (\"Id\" integer primary key not null, \"Stage\" integer not null)");
            file.Execute("insert into \"LevelProgress\" values (0, 7)");
        }
        var seedBytes = File.ReadAllBytes(seed);
        try
        {
            Application.Configure(Path.Combine(DataDir, "profile"), content: content);

            Database.Connect(Name);

            Assert.Equal(7, Database.GetStageLevel());
            // The seed holds only LevelProgress; the copy still goes through the normal set-up,
            // which adds the other tables and their default rows.
            Assert.Equal(0, Database.GetGold());
            Assert.True(File.Exists(Path.Combine(DataDir, "profile", Name)));
            // Tables are added to the copy only, so the shipped file must stay the same to the
            // byte. The next check allows no leftover of the copying beside the save.
            Assert.Equal(seedBytes, File.ReadAllBytes(seed));
            Assert.Equal([Name], Directory.GetFiles(Path.Combine(DataDir, "profile")).Select(Path.GetFileName));
        }
        finally
        {
            // Runs even when a check fails, so that the connection to the profile folder and the
            // changed content folder do not reach later tests.
            Runtime.Reset();
            Application.Configure(DataDir, content: AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void An_existing_save_wins_over_the_seed_file()
    {
        Database.Connect(Name);
        Database.SetStageLevel(9);
        var content = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "Assets"));
        // This seed could not be opened, so copying it over the save would make Connect throw
        // instead of reading 9.
        File.WriteAllText(Path.Combine(content, "Assets", Name), "not even a database");
        try
        {
            Application.Configure(DataDir, content: content);

            Database.Connect(Name);

            Assert.Equal(9, Database.GetStageLevel());
        }
        finally
        {
            Runtime.Reset();
            Application.Configure(DataDir, content: AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// These names pick the cases in MakeDamagedFile, where an unknown name falls through to the
    /// scribbled page without an error.
    /// </summary>
    public static TheoryData<string> DamagedFiles => ["text", "header-then-garbage", "cut-off", "scribbled-page"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_stops_the_connect_with_its_name_and_is_left_byte_for_byte(string damage)
    {
        File.WriteAllBytes(SavePath, MakeDamagedFile(damage));
        var before = File.ReadAllBytes(SavePath);

        var e = Assert.Throws<SaveFileException>(() => Database.Connect(Name));

        Assert.Contains(SavePath, e.Message, StringComparison.Ordinal);
        Assert.Equal(SavePath, e.filePath);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // A journal or a working copy left behind by the failed attempt would show up as a second
        // file.
        Assert.Equal([Name], FilesBeside(SavePath));
        // A failed Connect leaves nothing connected, so later reads throw instead of answering
        // from a half-opened save.
        Assert.Throws<InvalidOperationException>(() => Database.GetStageLevel());
    }

    private byte[] MakeDamagedFile(string damage)
    {
        if (damage == "text") return "these are notes, not a save file; the player keeps them here"u8.ToArray();

        // A real save with enough rows to span several pages, then spoiled.
        var scratch = Path.Combine(DataDir, "scratch.db");
        using (var file = new SaveFile(scratch, writable: true))
        {
            file.Execute("create table \"Filler\" (\"Id\" integer primary key, \"Text\" text)");
            // 200 rows of a little over 200 characters make more than 40,000 bytes, enough for
            // about ten pages of 4096 and so for a second page to spoil.
            for (int i = 0; i < 200; i++) file.Execute($"insert into \"Filler\" (\"Text\") values ('{new string('x', 200)}{i}')");
        }
        var bytes = File.ReadAllBytes(scratch);
        // The scratch file lies in the data folder, where it would upset the check that only the
        // save is there.
        File.Delete(scratch);
        switch (damage)
        {
            case "header-then-garbage":
                // The first 100 bytes are SQLite's file header and stay intact, so the file still
                // looks like a database until its pages are read.
                for (int i = 100; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                return bytes;
            case "cut-off":
                // The header survives but still describes a file twice as long.
                return bytes[..(bytes.Length / 2)];
            default:
                // Page 2 starts at byte 4096. Its first 8 bytes are kept and the next 592
                // overwritten, so the damage sits inside a page and the file's header and length
                // stay right.
                for (int i = 4096 + 8; i < 4096 + 600; i++) bytes[i] = 0xA5;
                return bytes;
        }
    }

    [Fact]
    public void Calls_before_connecting_say_so()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Database.GetGold());
        Assert.Contains("Connect", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_item_count_and_the_guide_flag_live_in_the_preferences()
    {
        Database.Connect(Name);

        Database.SetItemCount(3);
        Database.SetGuideOn(false);

        Assert.Equal(3, Database.GetItemCount());
        Assert.False(Database.IsGuideOn());
        Assert.Equal(3, Prefs.GetInt("database_item_count"));
        // The fallback of 9 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("database_guide", 9));
        Database.SetGuideOn(true);
        Assert.Equal(1, Prefs.GetInt("database_guide"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_guide_is_on_only_for_a_stored_one(int stored, bool on)
    {
        // Written straight to the preferences, with no Connect, since the flag does not touch the
        // save. A missing key reads as on, but a stored 2 reads as off.
        Prefs.SetInt("database_guide", stored);

        Assert.Equal(on, Database.IsGuideOn());
    }

    [Fact]
    public void The_stage_level_accessor_reads_and_writes_the_save()
    {
        Database.Connect(Name);

        Level.SetCurrentStageLevel(6);

        Assert.Equal(6, Level.GetCurrentStageLevel());
        Assert.Equal(6, Database.GetStageLevel());
        // Reading again after a reconnect shows that the level comes from the file and not from a
        // value kept in memory.
        Database.Connect(Name);
        Assert.Equal(6, Level.GetCurrentStageLevel());
    }
}
