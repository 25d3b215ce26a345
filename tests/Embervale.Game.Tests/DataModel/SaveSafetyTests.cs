/*
 * Drives Database.Connect and the writes that follow it through saves that are outdated, damaged,
 * out of range or unwritable. A typical test prepares the file with SaveFile, or with a first
 * Connect and Disconnect, records its bytes or hash, connects again, and then compares the
 * exception, the file and its neighbours in the folder. Database and Application hold static
 * state, so a test that moves the data folder must disconnect and move it back. SaveFile
 * connections used for preparation are closed before the game opens the same file.
 */
using Embervale.Engine;
using Embervale.Tests;
using Project.DataModel;
using Project.Model;
using Project.Table;

namespace Embervale.Game.Tests.DataModel;

/// <summary>What Connect does with saves that are old, empty, hold impossible values or cannot be written; writes that fail in play.</summary>
public class SaveSafetyTests : SaveTest
{
    // ---- An upgrade is all or nothing ------------------------------------------------------

    // Each save lacks a column in Hero, which comes early, and is spoiled further on, so that an
    // upgrade done step by step would have changed Hero before it failed.
    [Theory]
    [InlineData("a table without its key", "create table \"AdDragon\" (\"Count\" integer not null); insert into \"AdDragon\" values (3)", "has no key column")]
    [InlineData("keys that repeat, so the key's unique index cannot be made",
        "create table \"AdPet\" (\"Id\" integer, \"Pet_Id\" integer, \"Level\" integer not null, \"Count\" integer not null); " +
        "insert into \"AdPet\" values (1, 2, 1, 1); insert into \"AdPet\" values (1, 3, 1, 1)", "UNIQUE")]
    public void An_upgrade_that_fails_leaves_the_file_byte_for_byte_as_it_was_and_stops_naming_it(string damage, string spoil, string said)
    {
        // The block closes this connection before the hash is taken, so the hash covers all that
        // was written and Connect meets no second user of the file.
        using (var old = new SaveFile(SavePath, writable: true))
        {
            old.Execute("create table \"Hero\" (\"Id\" integer primary key not null, \"Weapon_Level\" integer not null, \"Dragon_Id\" integer not null)");
            old.Execute("insert into \"Hero\" values (0, 3, 6)");
            // Execute takes one statement at a time. The second case splits into three: the create
            // and two inserts that share Id 1.
            foreach (var sql in spoil.Split("; ")) old.Execute(sql);
        }
        var before = Hash(SavePath);

        var e = Assert.Throws<SaveFileException>(() => Database.Connect(Name));

        Assert.Contains(SavePath, e.Message, StringComparison.Ordinal);
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
        // Assert.True is used for its message, which names the kind of damage; a plain comparison
        // would show two hashes.
        Assert.True(before == Hash(SavePath), $"{damage}: the file changed");
        // SQLite keeps its rollback journal under this name while a transaction is open, so a
        // leftover would mean the upgrade was not fully undone.
        Assert.DoesNotContain(Name + "-journal", FilesBeside(SavePath));
        // A failed Connect must leave no connection in use, so reading gold is refused instead of
        // answered from a half-opened save.
        Assert.Throws<InvalidOperationException>(() => Database.GetGold());
        using var file = new SaveFile(SavePath);
        // Hero was made with three columns; a fourth would show that the upgrade's early step had
        // stayed.
        Assert.Equal(3, file.Columns("Hero").Count);
    }

    [Theory]
    [InlineData("database.db")]
    [InlineData("editor-database.db")]
    public void Before_an_upgrade_that_changes_the_tables_the_file_as_it_was_is_kept_beside_it_as_bak(string name)
    {
        var path = Path.Combine(DataDir, name);
        using (var old = new SaveFile(path, writable: true))
        {
            // Finance lacks its Gold column here, which forces a change of tables. The row with Id
            // 0 survives, and its gold reads as 0 afterwards.
            old.Execute("create table \"Finance\" (\"Id\" integer primary key not null)");
            old.Execute("insert into \"Finance\" values (0)");
        }
        var before = File.ReadAllBytes(path);

        Database.Connect(name);

        Assert.Equal(before, File.ReadAllBytes(path + ".bak"));
        Assert.Equal(0, Database.GetGold());
        // The exact list also rules out a journal or temporary file left beside the save and its
        // copy.
        Assert.Equal([name, name + ".bak"], FilesBeside(path));
    }

    [Fact]
    public void A_save_that_needs_no_change_of_its_tables_gets_no_copy_even_when_default_rows_come_back()
    {
        Database.Connect(Name);
        Database.Disconnect();
        // Deleting the row leaves the schema whole. Connect puts the default row back, which
        // changes data but no table, so no .bak is due.
        using (var file = new SaveFile(SavePath, writable: true)) file.Execute("delete from \"Finance\"");

        Database.Connect(Name);

        Assert.Equal(0, Database.GetGold());
        Assert.Equal([Name], FilesBeside(SavePath));
    }

    [Fact]
    public void A_bak_file_from_an_earlier_upgrade_is_replaced_whole_by_the_next_one()
    {
        // The 13 characters of text are no database, so comparing all bytes later shows that
        // nothing of the old copy remains.
        File.WriteAllText(SavePath + ".bak", "an older copy");
        using (var old = new SaveFile(SavePath, writable: true)) old.Execute("create table \"LevelProgress\" (\"Id\" integer primary key not null)");
        var before = File.ReadAllBytes(SavePath);

        Database.Connect(Name);

        Assert.Equal(before, File.ReadAllBytes(SavePath + ".bak"));
        Assert.DoesNotContain(FilesBeside(SavePath), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    // ---- A damaged save is never replaced ---------------------------------------------------

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x53 })]
    public void A_save_of_zero_or_one_byte_is_kept_aside_with_a_notice_and_a_new_save_starts(byte[] bytes)
    {
        // SQLite accepts a zero-byte file as an empty database, so without a check of its own the
        // game would start afresh over it and say nothing.
        File.WriteAllBytes(SavePath, bytes);

        Database.Connect(Name);

        // Exactly one other file may exist. Its name is read from the folder because only the part
        // up to "damaged-" is known beforehand.
        var aside = Assert.Single(FilesBeside(SavePath), f => f != Name);
        Assert.StartsWith(Name + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(DataDir, aside)));
        var notice = Assert.Single(Notices.all);
        Assert.Contains(SavePath, notice, StringComparison.Ordinal);
        Assert.Contains(aside, notice, StringComparison.Ordinal);
        Assert.Equal(1, Database.GetStageLevel());
    }

    /// <summary>
    /// SQLite stores these values without complaint, since a declared integer column still takes
    /// text or fractions, so the refusal has to come from Connect. Two cases sit just past a limit:
    /// 4294967296 is 2 to the power 32 and would become 0 if cut to 32 bits, and 2147483648 is
    /// int.MaxValue plus one.
    /// </summary>
    [Theory]
    [InlineData("update \"Finance\" set \"Gold\" = 4294967296", "Finance", "Gold", "32-bit")]
    [InlineData("update \"Finance\" set \"Gold\" = -5", "Finance", "Gold", "least value 0")]
    [InlineData("update \"LevelProgress\" set \"Stage\" = 0", "LevelProgress", "Stage", "least value 1")]
    [InlineData("update \"LevelProgress\" set \"Stage\" = -3", "LevelProgress", "Stage", "least value 1")]
    [InlineData("update \"Hero\" set \"Weapon_Level\" = 'three'", "Hero", "Weapon_Level", "whole number")]
    [InlineData("update \"PurchaseDragon\" set \"Dragon_Id\" = 2.5", "PurchaseDragon", "Dragon_Id", "whole number")]
    [InlineData("insert into \"PurchasePet\" (\"Pet_Id\", \"Level\") values ('cat', 1)", "PurchasePet", "Pet_Id", "whole number")]
    [InlineData("insert into \"AdBreath\" values (2, -1)", "AdBreath", "Count", "least value 0")]
    [InlineData("insert into \"AdDragon\" values (2147483648, 1)", "AdDragon", "Id", "32-bit")]
    public void A_stored_value_the_game_cannot_hold_stops_the_connect_naming_table_and_column_and_the_file_stays(
        string change, string table, string column, string said)
    {
        // The first Connect builds a complete, current save, so the one changed value is the only
        // thing the second Connect can object to. Disconnect releases the file for the edit.
        Database.Connect(Name);
        Database.Disconnect();
        using (var file = new SaveFile(SavePath, writable: true)) file.Execute(change);
        var before = Hash(SavePath);

        var e = Assert.Throws<SaveFileException>(() => Database.Connect(Name));

        Assert.Equal((table, column), (e.table, e.column));
        Assert.Contains(SavePath, e.Message, StringComparison.Ordinal);
        Assert.Contains($"table \"{table}\", column \"{column}\"", e.Message, StringComparison.Ordinal);
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Hash(SavePath));
        // A refused value is not treated like a damaged file: nothing is set aside and no .bak is
        // made.
        Assert.Equal([Name], FilesBeside(SavePath));
    }

    /// <summary>
    /// The first case would reach 2147483737, which wraps to -2147483559 in 32-bit arithmetic; it
    /// must stop at int.MaxValue. 50 less 80 stops at 0, and int.MinValue is the one amount whose
    /// sign cannot be flipped within an int.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(50, -20, 30)]
    [InlineData(50, -80, 0)]
    [InlineData(0, int.MinValue, 0)]
    public void Gold_added_stays_between_zero_and_the_32_bit_limit(int start, int add, int expected)
    {
        Database.Connect(Name);
        Database.SetGold(start);

        Database.AddGold(add);

        Assert.Equal(expected, Database.GetGold());
        // Connecting again shows that the limited balance was stored and passes the checks made on
        // loading.
        Database.Connect(Name);
        Assert.Equal(expected, Database.GetGold());
    }

    [Fact]
    public void A_video_reward_near_the_limit_leaves_the_balance_at_the_limit()
    {
        Database.Connect(Name);
        // Only 100 below the limit, so a reward of 100 or more has to be cut short to end exactly
        // there.
        Database.SetGold(int.MaxValue - 100);

        new HeroUpgrader().AddReward();

        Assert.Equal(int.MaxValue, Database.GetGold());
    }

    [Fact]
    public void The_game_writes_no_value_that_its_save_would_refuse_at_the_next_start()
    {
        Database.Connect(Name);
        Database.SetGold(70);
        var hero = Database.GetHeroRecord();
        // Zero is under the least weapon level. The change is made on the record in hand, and the
        // later reading of 1 shows that the refused write left the stored level alone.
        hero.Weapon_Level = 0;

        Assert.Throws<ArgumentOutOfRangeException>(() => Database.SetGold(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Database.SetStageLevel(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Database.SetHeroRecord(hero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Database.AddPurchaseDragon(-1));

        Assert.Equal((70, 1, 1), (Database.GetGold(), Database.GetStageLevel(), Database.GetHeroRecord().Weapon_Level));
        // This last Connect is itself a check: it would throw if a refused value had reached the
        // file.
        Database.Connect(Name);
    }

    // ---- Full disk and read-only saves ------------------------------------------------------

    [Fact]
    public void A_write_in_play_that_finds_the_disk_full_says_so_naming_the_file_and_keeps_what_was_saved()
    {
        Database.Connect(Name);
        Database.SetGold(1000);
        var db = Database.openConnection!;
        // SQLite's own "database or disk is full": the file may grow no further.
        db.ExecuteScalar<long>($"pragma max_page_count = {db.ExecuteScalar<long>("pragma page_count")}");
        SaveFileException? full = null;
        int bought = 0;
        // Pages already in the file may still have room, so it takes some purchases to hit the
        // limit. The counter also rises on the failing pass: if 300 purchases land and the next
        // fails, it ends at 301. That equals the number of ids at the end, because a new save
        // already holds one dragon.
        for (; bought < 10_000 && full is null; bought++)
        {
            full = Record.Exception(() => Database.AddPurchaseDragon(1)) as SaveFileException;
        }
        Assert.NotNull(full);
        Assert.Contains(SavePath, full.Message, StringComparison.Ordinal);
        Assert.Contains("full", full.Message, StringComparison.Ordinal);

        // A purchase of two writes whose second cannot land leaves the first undone too.
        var e = Assert.Throws<SaveFileException>(() => Database.RunInTransaction(() =>
        {
            // Left to itself this write would bring the balance to 900. It must read 1000 after
            // the insert fails, which proves that both writes share one transaction.
            Database.SetGold(Database.GetGold() - 100);
            Database.AddPurchaseDragon(2);
        }));
        Assert.True(e.Message.Contains("full", StringComparison.Ordinal), e.Message);
        Assert.Equal(1000, Database.GetGold());
        Database.Connect(Name);
        Assert.Equal(1000, Database.GetGold());
        Assert.Equal(bought, Database.GetPurchaseDragonIds().Count);
        Assert.DoesNotContain(Name + "-journal", FilesBeside(SavePath));
    }

    [SmallDiskTheory]
    [InlineData("the data folder")]
    [InlineData("the file")]
    public void A_save_that_cannot_be_written_stops_the_connect_naming_it_before_any_purchase(string readOnly)
    {
        var folder = Path.Combine(DataDir, "disk");
        // The disk is disposed when the method ends, after the finally block has disconnected, so
        // the save is closed by then.
        using var disk = new SmallDisk(folder, 512);
        Application.Configure(folder);
        try
        {
            Database.Connect(Name);
            // The save is made and changed while the disk still takes writes; the later failure
            // thus concerns an existing, valid file.
            Database.SetStageLevel(4);
            Database.Disconnect();
            var path = Path.Combine(folder, Name);
            var before = Hash(path);
            if (readOnly == "the file") disk.MakeFileReadOnly(path);
            else disk.MakeReadOnly();

            // The refusal must come from Connect itself, so the player learns of it before
            // anything is bought.
            var e = Assert.Throws<SaveFileException>(() => Database.Connect(Name));

            Assert.Contains(path, e.Message, StringComparison.Ordinal);
            Assert.Contains("cannot be written", e.Message, StringComparison.Ordinal);
            Assert.Equal(before, Hash(path));
        }
        finally
        {
            // Disconnect comes first to let go of the file on the small disk; the data folder is
            // then put back for whatever runs next.
            Database.Disconnect();
            Application.Configure(DataDir);
        }
    }

    [SmallDiskFact]
    public void A_new_save_on_a_full_disk_stops_the_connect_and_leaves_no_half_made_file()
    {
        var folder = Path.Combine(DataDir, "disk");
        using var disk = new SmallDisk(folder, 64);
        Application.Configure(folder);
        try
        {
            // Filling comes before Connect, so the new save finds no room from its first write.
            disk.Fill();

            var e = Assert.Throws<SaveFileException>(() => Database.Connect(Name));

            Assert.Contains(Path.Combine(folder, Name), e.Message, StringComparison.Ordinal);
            // Only the filler remains, so neither a partial save nor a journal or temporary file
            // was left.
            Assert.Equal(["fill"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Database.Disconnect();
            Application.Configure(DataDir);
        }
    }
}
