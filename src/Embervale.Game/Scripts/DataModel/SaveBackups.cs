using Embervale.Engine;
using SQLite;

namespace Project.DataModel;

/// <summary>A kept copy of the save that opens and passes the start-up checks.</summary>
/// <param name="path">The backup file.</param>
/// <param name="writtenUtc">When the copy was made.</param>
/// <param name="stage">The stage the player plays next in it.</param>
public sealed record SaveBackup(string path, DateTime writtenUtc, int stage);

/// <summary>
/// The copies of the save from the last <see cref="Kept"/> starts, in <c>backups/NAME.1</c>
/// (newest) to <c>NAME.3</c> in the data folder, and putting one back when the save cannot be opened.
/// </summary>
/// <remarks>
/// The copy is taken through the open connection (SQLite's own backup), after the save has passed
/// the checks of <see cref="Database.Connect"/> and before anything is played: it is always one
/// whole consistent database, whatever journal lies beside the file. It is written under a
/// temporary name and renamed in; older ones move down by renames, so each backup is a whole file
/// at every moment. A save that fails the checks is never copied over the good ones.
/// </remarks>
public static class SaveBackups
{
    public const string FolderName = "backups";

    /// <summary>How many starts' copies are kept.</summary>
    public const int Kept = 3;

    // Files SQLite keeps beside a database while it is written.
    private static readonly string[] SideFiles = ["-journal", "-wal", "-shm"];

    // Saves already copied in this run: a developer tool coming back through start-up makes no second copy.
    private static readonly List<string> copiedThisRun = [];

    /// <summary>The save that could not be opened at this run's start, if one could not.</summary>
    public static string? unopenable { get; private set; }

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The <paramref name="n"/>-th newest backup of a save (1 is the newest).</summary>
    public static string PathOf(string databaseName, int n) => Path.Combine(Folder, $"{databaseName}.{n}");

    // Left by a restore for the next start (in this process or the next), which then makes no copy.
    private static string RestoredMark(string databaseName) => Path.Combine(Folder, $".{databaseName}.restored");

    /// <summary>Opens the save for play; once a run, a save that was there before this start is then copied to the backups.</summary>
    /// <exception cref="SaveFileException">As <see cref="Database.Connect"/>; the save is remembered as <see cref="unopenable"/>.</exception>
    public static void OpenForPlay(string databaseName)
    {
        var file = new FileInfo(Path.Combine(Application.persistentDataPath, databaseName));
        // A save of 0 or 1 bytes is set aside and a new one made: nothing of the player's to keep.
        bool existed = file.Exists && file.Length > 1;
        try
        {
            Database.Connect(databaseName);
        }
        catch (SaveFileException e)
        {
            // Only a save whose contents cannot be used is offered a backup: one that merely cannot be
            // written (read-only, a full disk) is the newest the player has and must not be swapped out.
            unopenable = e.unreadable ? databaseName : null;
            throw;
        }
        unopenable = null;
        if (!existed || copiedThisRun.Contains(databaseName)) return;
        copiedThisRun.Add(databaseName);
        // A save just put back from a backup is that backup: copying it again would push the oldest out for nothing.
        var restored = RestoredMark(databaseName);
        if (File.Exists(restored))
        {
            AtomicFile.TryDelete(restored);
            return;
        }
        try
        {
            Rotate(databaseName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SQLiteException)
        {
            // A missing backup costs nothing now; the game plays on and the next start tries again.
            Notices.Report($"The save could not be copied to {Folder} ({e.Message}); the backups there are kept as they were.");
        }
    }

    /// <summary>Copies the open save to the newest backup; the older ones move down one, the oldest goes.</summary>
    public static void Rotate(string databaseName)
    {
        var db = Database.openConnection ?? throw new InvalidOperationException("The save database is not open; call Database.Connect first.");
        Directory.CreateDirectory(Folder);
        var partial = Path.Combine(Folder, $".{databaseName}.copying");
        // A copy cut off by an earlier crash: SQLite's backup would refuse a leftover that is not a database.
        File.Delete(partial);
        File.Delete(partial + "-journal");
        try
        {
            db.Backup(partial);
        }
        catch
        {
            AtomicFile.TryDelete(partial);
            throw;
        }
        for (int n = Kept - 1; n >= 1; n--)
        {
            if (File.Exists(PathOf(databaseName, n))) File.Move(PathOf(databaseName, n), PathOf(databaseName, n + 1), overwrite: true);
        }
        File.Move(partial, PathOf(databaseName, 1), overwrite: true);
        Debug.Log($"Save file {databaseName} copied to {PathOf(databaseName, 1)}");
    }

    /// <summary>The newest backup of the save that opens and passes the checks, or null when none does.</summary>
    public static SaveBackup? FindNewestUsable(string databaseName)
    {
        for (int n = 1; n <= Kept; n++)
        {
            if (Inspect(PathOf(databaseName, n)) is { } backup) return backup;
        }
        return null;
    }

    /// <summary>The backup at <paramref name="path"/> when it opens and passes the checks, else null.</summary>
    public static SaveBackup? Inspect(string path)
    {
        // SQLite would open 0 or 1 bytes as an empty database: a new player, not the one kept.
        var file = new FileInfo(path);
        if (!file.Exists || file.Length <= 1) return null;
        try
        {
            int stage = Database.Inspect(path);
            return new SaveBackup(path, File.GetLastWriteTimeUtc(path), stage);
        }
        catch (Exception e) when (e is SaveFileException or SQLiteException or IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Backup {path} cannot be used ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Puts a backup in place of the save: the save there is kept aside as <c>NAME.damaged-DATE</c>
    /// (with its journal), never deleted, and a copy of the backup takes its name. Returns the kept name, if a file was there.
    /// </summary>
    /// <exception cref="IOException">The copy could not be made or moved in; the save is where it was, or kept aside.</exception>
    public static string? Restore(string databaseName, SaveBackup backup)
    {
        Database.Disconnect();
        var path = Path.Combine(Application.persistentDataPath, databaseName);
        var incoming = path + ".restoring";
        AtomicFile.WriteAllBytes(incoming, File.ReadAllBytes(backup.path));
        if (Inspect(incoming) is null)
        {
            AtomicFile.TryDelete(incoming);
            throw new IOException($"The backup {backup.path} changed while it was copied; the save was left where it is.");
        }
        // The journal of the damaged file goes with it: left beside the copy, SQLite would play it into the copy.
        string? aside = File.Exists(path) ? AtomicFile.SetAside(path, "damaged", SideFiles) : null;
        File.Move(incoming, path);
        AtomicFile.WriteAllBytes(RestoredMark(databaseName), []);
        unopenable = null;
        Debug.Log(aside is null
            ? $"Save file {path} restored from {backup.path}"
            : $"Save file {path} restored from {backup.path}; the file that could not be opened is kept as {aside}");
        return aside;
    }

    internal static void Reset()
    {
        unopenable = null;
        copiedThisRun.Clear();
    }
}
