using Embervale.Engine;
using Embervale.Tests;
using Project.DataModel;

namespace Embervale.Game.Tests.DataModel;

/// <summary>The copies of the save kept from the last starts, and putting one back in place of a save that cannot be opened.</summary>
public class SaveBackupsTests : SaveTest
{
    // A start of the program as far as the save goes: a fresh runtime on the same data folder, then opening for play.
    private void Start(string name = Name)
    {
        Runtime.Reset();
        Application.Configure(DataDir);
        SaveBackups.OpenForPlay(name);
    }

    // Starts that each leave the save at its own stage, so each backup can be told apart.
    private void StartsAtStages(string name, params int[] stages)
    {
        foreach (var stage in stages)
        {
            Start(name);
            Database.SetStageLevel(stage);
        }
        Database.Disconnect();
    }

    private static int StageIn(string path)
    {
        using var file = new SaveFile(path);
        return int.Parse(file.Rows("LevelProgress").Single().Split(',')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Spoil(string path)
    {
        // The header and the first page: "file is not a database".
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.Write(System.Text.Encoding.ASCII.GetBytes(new string('x', 4096)));
    }

    private string BackupPath(string name, int n) => Path.Combine(DataDir, SaveBackups.FolderName, $"{name}.{n}");

    [Theory]
    [InlineData("database.db")]
    [InlineData("editor-database.db")]
    public void Each_start_after_the_first_keeps_the_save_as_it_was_the_last_three_newest_first(string name)
    {
        // The first start makes the save: nothing to keep yet. The next four copy stages 2, 3, 4, 5.
        StartsAtStages(name, 2, 3, 4, 5, 6);

        Assert.Equal([5, 4, 3], Enumerable.Range(1, 3).Select(n => StageIn(BackupPath(name, n))));
        Assert.False(File.Exists(BackupPath(name, 4)));
        Assert.Equal([$"{name}.1", $"{name}.2", $"{name}.3"], Directory.GetFiles(Path.Combine(DataDir, SaveBackups.FolderName)).Select(Path.GetFileName).Order());
        // Each is a whole database that passes the start-up checks.
        Assert.Equal([5, 4, 3], Enumerable.Range(1, 3).Select(n => SaveBackups.Inspect(BackupPath(name, n))!.stage));
    }

    [Fact]
    public void The_first_start_with_no_save_keeps_nothing()
    {
        Start();

        Assert.False(Directory.Exists(Path.Combine(DataDir, SaveBackups.FolderName)));
        Assert.Null(SaveBackups.FindNewestUsable(Name));
    }

    [Fact]
    public void A_start_that_cannot_open_the_save_leaves_the_backups_as_they_were()
    {
        StartsAtStages(Name, 2, 3, 4);
        var before = Enumerable.Range(1, 3).Select(n => File.Exists(BackupPath(Name, n)) ? Hash(BackupPath(Name, n)) : "").ToList();
        Spoil(SavePath);

        Assert.Throws<SaveFileException>(() => Start());

        Assert.Equal(before, Enumerable.Range(1, 3).Select(n => File.Exists(BackupPath(Name, n)) ? Hash(BackupPath(Name, n)) : ""));
        Assert.Equal(Name, SaveBackups.unopenable);
    }

    [SmallDiskFact]
    public void A_save_that_is_fine_but_cannot_be_written_is_never_offered_a_backup_in_its_place()
    {
        var folder = Path.Combine(DataDir, "disk");
        using var disk = new SmallDisk(folder, 512);
        try
        {
            Application.Configure(folder);
            SaveBackups.OpenForPlay(Name);
            Database.SetStageLevel(4);
            Database.Disconnect();
            Runtime.Reset();
            Application.Configure(folder);
            SaveBackups.OpenForPlay(Name);
            Database.Disconnect();
            disk.MakeFileReadOnly(Path.Combine(folder, Name));
            Runtime.Reset();
            Application.Configure(folder);

            var e = Assert.Throws<SaveFileException>(() => SaveBackups.OpenForPlay(Name));

            Assert.False(e.unreadable);
            // The newest save the player has: restoring the older copy over it would lose progress.
            Assert.Null(SaveBackups.unopenable);
            Assert.NotNull(SaveBackups.FindNewestUsable(Name));
        }
        finally
        {
            Database.Disconnect();
            Application.Configure(DataDir);
        }
    }

    [Fact]
    public void A_copy_that_cannot_be_written_is_reported_and_the_game_plays_on()
    {
        StartsAtStages(Name, 2);
        // A file where the folder of backups belongs.
        File.WriteAllText(Path.Combine(DataDir, SaveBackups.FolderName), "in the way");

        Start();

        Assert.Equal(2, Database.GetStageLevel());
        Assert.Contains(Notices.all, n => n.Contains(SaveBackups.Folder, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(DataDir, ".*copying", SearchOption.AllDirectories));
    }

    [Fact]
    public void Start_up_coming_round_again_in_the_same_run_makes_no_second_copy()
    {
        StartsAtStages(Name, 2);
        SaveBackups.OpenForPlay(Name);
        Database.SetStageLevel(7);

        SaveBackups.OpenForPlay(Name);

        Assert.Equal(2, StageIn(BackupPath(Name, 1)));
        Assert.False(File.Exists(BackupPath(Name, 2)));
    }

    [Fact]
    public void When_the_newest_backup_is_damaged_too_the_newest_one_that_opens_is_chosen()
    {
        StartsAtStages(Name, 2, 3, 4, 5);
        Spoil(BackupPath(Name, 1));
        // An empty file would open as an empty database: a new player, not a backup.
        File.WriteAllText(BackupPath(Name, 2), "");

        var found = SaveBackups.FindNewestUsable(Name);

        Assert.NotNull(found);
        Assert.Equal(BackupPath(Name, 3), found.path);
        Assert.Equal(2, found.stage);
    }

    [Fact]
    public void A_backup_holding_a_value_the_game_cannot_hold_is_passed_over()
    {
        StartsAtStages(Name, 2, 3, 4);
        using (var file = new SaveFile(BackupPath(Name, 1), writable: true)) file.Execute("update \"LevelProgress\" set \"Stage\" = 0");

        Assert.Equal(BackupPath(Name, 2), SaveBackups.FindNewestUsable(Name)?.path);
    }

    [Fact]
    public void No_backup_that_opens_offers_nothing()
    {
        StartsAtStages(Name, 2, 3, 4);
        Spoil(BackupPath(Name, 1));
        Spoil(BackupPath(Name, 2));

        Assert.Null(SaveBackups.FindNewestUsable(Name));
    }

    [Fact]
    public void Restoring_keeps_the_damaged_save_and_its_journal_aside_and_the_next_start_plays_on_from_the_backup()
    {
        StartsAtStages(Name, 2, 3, 4);
        Spoil(SavePath);
        var damaged = Hash(SavePath);
        Assert.Throws<SaveFileException>(() => Start());
        // As a crash in the middle of a write would leave it.
        File.WriteAllText(SavePath + "-journal", "a journal of the damaged file");

        var backup = SaveBackups.FindNewestUsable(Name)!;
        var aside = SaveBackups.Restore(Name, backup);

        Assert.NotNull(aside);
        Assert.StartsWith(SavePath + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Equal(damaged, Hash(aside));
        Assert.Equal("a journal of the damaged file", File.ReadAllText(aside + "-journal"));
        Assert.False(File.Exists(SavePath + "-journal"));
        Assert.False(File.Exists(SavePath + ".restoring"));
        Assert.Null(SaveBackups.unopenable);

        Start();
        Assert.Equal(3, Database.GetStageLevel());
        // The restored save is the backup itself: this start makes no copy of it, so none is pushed out.
        Database.Disconnect();
        Assert.Equal([3, 2], new[] { StageIn(BackupPath(Name, 1)), StageIn(BackupPath(Name, 2)) });
        Assert.False(File.Exists(BackupPath(Name, 3)));
        // The start after that keeps a copy again.
        Start();
        Database.Disconnect();
        Assert.Equal([3, 3, 2], new[] { StageIn(BackupPath(Name, 1)), StageIn(BackupPath(Name, 2)), StageIn(BackupPath(Name, 3)) });
    }

    [Fact]
    public void A_second_restore_never_replaces_the_file_kept_aside_by_the_first()
    {
        StartsAtStages(Name, 2, 3);
        Spoil(SavePath);
        var first = SaveBackups.Restore(Name, SaveBackups.FindNewestUsable(Name)!);
        Spoil(SavePath);

        var second = SaveBackups.Restore(Name, SaveBackups.FindNewestUsable(Name)!);

        Assert.NotEqual(first, second);
        Assert.True(File.Exists(first) && File.Exists(second));
        Assert.Equal(2, StageIn(SavePath));
    }
}
