using System.Globalization;
using System.Reflection;
using Embervale.Engine;
using Project.Table;
using SQLite;
using SQLitePCL;

namespace Project.DataModel;

/// <summary>
/// The player's lasting progress: one SQLite file opened once at start-up. Every write goes
/// straight to the file, one statement at a time; nothing is cached here.
/// </summary>
/// <remarks>
/// <see cref="Connect"/> refuses a save it cannot use, naming the file and leaving it byte for
/// byte as it was: a damaged file, one that cannot be written, a value the game cannot hold. An
/// older save is brought up to date in one transaction, after a copy of it is kept as
/// <c>NAME.bak</c>. A file of 0 or 1 bytes (which SQLite would take for an empty database) is
/// kept aside as <c>NAME.damaged-DATE</c> and a new save starts. A write that fails during play
/// (a full disk) throws <see cref="SaveFileException"/>: the file keeps everything written before.
/// </remarks>
public static class Database
{
    private static SQLiteConnection? connection;
    private static readonly string itemCountKey = "database_item_count";
    private static readonly string guideKey = "database_guide";

    // Every table of the save, in creation order; true where an empty table gets its default row.
    private static readonly (Type type, bool createDefault)[] Tables =
    [
        (typeof(LevelProgress), true),
        (typeof(Finance), true),
        (typeof(Hero), true),
        (typeof(PurchaseDragon), true),
        (typeof(AdDragon), false),
        (typeof(PurchaseBreath), true),
        (typeof(AdBreath), false),
        (typeof(PurchasePet), false),
        (typeof(AdPet), false),
    ];

    private static SQLiteConnection Db =>
        connection ?? throw new InvalidOperationException("The save database is not open; call Database.Connect first.");

    /// <summary>The open connection, for tests that look underneath.</summary>
    internal static SQLiteConnection? openConnection => connection;

    /// <summary>Opens (or creates) the save file in the data folder and brings its tables up to date.</summary>
    /// <exception cref="SaveFileException">The file cannot be used as it is; it is left as it was.</exception>
    public static void Connect(string databaseName)
    {
        Close();
        var path = Application.persistentDataPath + "/" + databaseName;
        SetAsideIfEmpty(path);
        bool created = !File.Exists(path);
        if (created) CopySeed(databaseName, path);

        var opened = Open(path);
        try
        {
            CheckWritable(opened, path);
            var tables = ReadTables(opened);
            bool changesSchema = PlanUpgrade(opened, tables, path);
            CheckValues(opened, tables, path);
            if (changesSchema && !created) KeepCopy(path);
            InTransaction(opened, () => BringUpToDate(opened));
        }
        catch (Exception e) when (e is SQLiteException or SaveFileException)
        {
            opened.Dispose();
            // A file made just now holds nothing of the player's: leave no half-made save behind.
            if (created)
            {
                DeleteMadeFile(path);
                var reason = e is SaveFileException { InnerException: SQLiteException inner } ? inner.Message : e.Message;
                throw new SaveFileException(path, $"Save file \"{path}\" could not be made ({reason}).", e);
            }
            if (e is SaveFileException) throw;
            throw new SaveFileException(path, $"Save file \"{path}\" could not be brought up to date ({e.Message}); it was left as it is.", e);
        }
        connection = opened;
    }

    /// <summary>One-time clean-up of old data: pet rows without a real level.</summary>
    public static void Upgrade() => Write(CleanUp);

    private static void CleanUp(SQLiteConnection db) => db.Execute("delete from \"PurchasePet\" where \"Level\" = 0");

    public static bool IsGuideOn() => Prefs.GetInt(guideKey, 1) == 1;

    public static void SetGuideOn(bool isOn) => Prefs.SetInt(guideKey, isOn ? 1 : 0);

    public static int GetStageLevel() => Db.Table<LevelProgress>().First().Stage;

    public static void SetStageLevel(int level)
    {
        var row = Db.Table<LevelProgress>().First();
        row.Stage = level;
        Update(row);
    }

    public static int GetGold()
    {
        var statement = Prepared(ref readGold, "select \"Gold\" from \"Finance\" limit 1");
        try
        {
            int result = raw.sqlite3_step(statement);
            if (result == raw.SQLITE_ROW) return raw.sqlite3_column_int(statement, 0);
            if (result == raw.SQLITE_DONE) throw new InvalidOperationException("The save holds no balance row.");
            throw Fault(result);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    public static void SetGold(int gold)
    {
        var row = Db.Table<Finance>().First();
        row.Gold = gold;
        Update(row);
    }

    /// <summary>Adds to the balance (or takes from it, for a negative amount); it stays between 0 and <see cref="int.MaxValue"/>.</summary>
    public static void AddGold(int gold)
    {
        // One prepared statement: a drop during play adds to the balance without making garbage.
        var db = Db;
        try
        {
            var statement = Prepared(ref addGold,
                "update \"Finance\" set \"Gold\" = max(0, min(2147483647, \"Gold\" + ?1)) where rowid = (select rowid from \"Finance\" limit 1)");
            try
            {
                raw.sqlite3_bind_int(statement, 1, gold);
                int result = raw.sqlite3_step(statement);
                if (result != raw.SQLITE_DONE) throw Fault(result);
            }
            finally
            {
                raw.sqlite3_reset(statement);
            }
        }
        catch (SQLiteException e)
        {
            throw new SaveFileException(db.DatabasePath, $"Save file \"{db.DatabasePath}\" could not be written ({e.Message}); everything saved before is kept.", e);
        }
        if (raw.sqlite3_changes(db.Handle) == 0) throw new InvalidOperationException("The save holds no balance row.");
    }

    /// <summary>The stock of battle items, or -1 when it was never set.</summary>
    public static int GetItemCount() => Prefs.GetInt(itemCountKey, -1);

    public static void SetItemCount(int count) => Prefs.SetInt(itemCountKey, count);

    /// <summary>A copy of the hero row; changes reach the file only through <see cref="SetHeroRecord"/>.</summary>
    public static Hero GetHeroRecord() => Db.Table<Hero>().First();

    public static void SetHeroRecord(Hero record) => Update(record);

    public static List<int> GetPurchaseDragonIds() =>
        Db.Table<PurchaseDragon>().OrderBy(r => r.Id).ToList().ConvertAll(r => r.Dragon_Id);

    public static bool GetDragonPurchased(int id) => GetPurchaseDragonIds().Count(x => x == id) == 1;

    public static void AddPurchaseDragon(int id) => Insert(new PurchaseDragon { Dragon_Id = id });

    public static int GetDragonAdCount(int id)
    {
        if (Db.Table<AdDragon>().Count() == 0) return 0;
        return Db.Find<AdDragon>(id)?.Count ?? 0;
    }

    public static void AddDragonAdCount(int id)
    {
        var row = Db.Find<AdDragon>(id);
        if (row is null)
        {
            Insert(new AdDragon { Id = id, Count = 1 });
            return;
        }
        row.Count++;
        Update(row);
    }

    public static List<int> GetPurchaseMagicIds() =>
        Db.Table<PurchaseBreath>().OrderBy(r => r.Id).ToList().ConvertAll(r => r.Breath_Id);

    public static bool GetBreathPurchased(int id) => GetPurchaseMagicIds().Count(x => x == id) == 1;

    public static void AddPurchaseMagic(int id) => Insert(new PurchaseBreath { Breath_Id = id });

    public static int GetBreathAdCount(int id)
    {
        if (Db.Table<AdBreath>().Count() == 0) return 0;
        return Db.Find<AdBreath>(id)?.Count ?? 0;
    }

    public static void AddBreathAdCount(int id)
    {
        var row = Db.Find<AdBreath>(id);
        if (row is null)
        {
            Insert(new AdBreath { Id = id, Count = 1 });
            return;
        }
        row.Count++;
        Update(row);
    }

    /// <summary>Bought pet levels, all pets together.</summary>
    public static int GetPurchasePetCount() => Db.Table<PurchasePet>().Count();

    public static List<int> GetPurchasePetLevels(int id) =>
        Db.Table<PurchasePet>().Where(r => r.Pet_Id == id).OrderBy(r => r.Id).ToList().ConvertAll(r => r.Level);

    public static int GetPurchasePetCountById(int id) => GetPurchasePetLevels(id).Count;

    /// <summary>The pet's current level: the highest level bought, 0 when none.</summary>
    public static int GetPurchasePetLevel(int id)
    {
        var top = Db.Table<PurchasePet>().Where(r => r.Pet_Id == id).OrderByDescending(r => r.Level).FirstOrDefault();
        return top?.Level ?? 0;
    }

    public static void AddPurchasePet(int id, int level) => Insert(new PurchasePet { Pet_Id = id, Level = level });

    /// <summary>Forgets every bought pet level; for the developer tools.</summary>
    public static void DeletePurchasePets() => Write(db => db.DeleteAll<PurchasePet>());

    public static int GetPetAdCount(int id, int level)
    {
        if (Db.Table<AdPet>().Count() == 0) return 0;
        return FindPetAd(id, level)?.Count ?? 0;
    }

    public static void AddPetAdCount(int id, int level)
    {
        var row = FindPetAd(id, level);
        if (row is null)
        {
            Insert(new AdPet { Pet_Id = id, Level = level, Count = 1 });
            return;
        }
        row.Count++;
        Update(row);
    }

    private static AdPet? FindPetAd(int id, int level) =>
        Db.Table<AdPet>().Where(r => r.Pet_Id == id && r.Level == level).FirstOrDefault();

    /// <summary>
    /// Runs several writes as one: a purchase that takes gold and grants the item is never left
    /// half done by a crash between its two writes.
    /// </summary>
    public static void RunInTransaction(Action writes) => Write(db => InTransaction(db, writes));

    /// <summary>Closes the file, so that developer tools can delete it; Connect opens it again.</summary>
    public static void Disconnect() => Close();

    /// <summary>Closes the file and forgets it: a fresh start for the next run.</summary>
    internal static void Reset() => Close();

    private static void Close()
    {
        // Finalised before the connection, which cannot close while statements are open.
        addGold?.Dispose();
        addGold = null;
        readGold?.Dispose();
        readGold = null;
        connection?.Dispose();
        connection = null;
    }

    // ---- Writing during play ----------------------------------------------------------------

    private static void Insert<T>(T row) where T : notnull
    {
        CheckRow(row);
        Write(db => db.Insert(row));
    }

    private static void Update<T>(T row) where T : notnull
    {
        CheckRow(row);
        Write(db => db.Update(row));
    }

    // The game writes nothing that Connect would refuse to read back.
    private static void CheckRow<T>(T row) where T : notnull
    {
        foreach (var column in Db.GetMapping<T>().Columns)
        {
            if (LeastValue(column) is not { } least || column.GetValue(row) is not int value || value >= least) continue;
            throw new ArgumentOutOfRangeException(nameof(row), value,
                $"\"{typeof(T).Name}\".\"{column.Name}\" holds at least {least}; {value} cannot be saved");
        }
    }

    // sqlite-net's own version loses the first error when SQLite has already rolled back (as on a
    // full disk): its "rollback" then fails and that failure is what it throws.
    private static void InTransaction(SQLiteConnection db, Action writes)
    {
        // Inside a transaction already: these writes stand or fall with it.
        if (db.IsInTransaction)
        {
            writes();
            return;
        }
        db.BeginTransaction();
        try
        {
            writes();
            db.Commit();
        }
        catch
        {
            RollBack(db);
            throw;
        }
    }

    private static void RollBack(SQLiteConnection db)
    {
        try
        {
            db.Rollback();
        }
        catch (SQLiteException)
        {
            // SQLite already rolled back on the error that brought us here.
        }
    }

    // Statements of the balance, made on first use for the open connection and kept until it closes.
    private static sqlite3_stmt? addGold;
    private static sqlite3_stmt? readGold;

    private static sqlite3_stmt Prepared(ref sqlite3_stmt? statement, string sql)
    {
        if (statement is not null) return statement;
        var db = Db;
        int result = raw.sqlite3_prepare_v2(db.Handle, sql, out var made);
        if (result != raw.SQLITE_OK)
        {
            made?.Dispose();
            throw Fault(result);
        }
        return statement = made;
    }

    // The error as sqlite-net would have thrown it, with SQLite's own message.
    private static SQLiteException Fault(int result) =>
        SQLiteException.New((SQLite3.Result)result, raw.sqlite3_errmsg(Db.Handle).utf8_to_string() ?? result.ToString(CultureInfo.InvariantCulture));

    // SQLite keeps the file whole when a write fails; what is left to do is to say so.
    private static void Write(Action<SQLiteConnection> write)
    {
        var db = Db;
        try
        {
            write(db);
        }
        catch (SQLiteException e)
        {
            throw new SaveFileException(db.DatabasePath, $"Save file \"{db.DatabasePath}\" could not be written ({e.Message}); everything saved before is kept.", e);
        }
    }

    // ---- Opening and checking ---------------------------------------------------------------

    // SQLite reads a file of 0 or 1 bytes as an empty database, and would quietly start a new save in it.
    private static void SetAsideIfEmpty(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length > 1) return;
        try
        {
            var aside = AtomicFile.SetAside(path, "damaged", "-journal", "-wal", "-shm");
            Notices.Report($"Save file {path} was empty ({file.Length} bytes); kept as {aside}, a new save starts.");
        }
        catch (IOException e)
        {
            throw new SaveFileException(path, $"Save file \"{path}\" is empty ({file.Length} bytes) and could not be moved aside ({e.Message}); it was left untouched.", e);
        }
    }

    // A file that is not a database, or a damaged one, is reported before anything is written to it.
    private static SQLiteConnection Open(string path, SQLiteOpenFlags flags = SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create)
    {
        SQLiteConnection? opened = null;
        try
        {
            opened = new SQLiteConnection(path, flags | SQLiteOpenFlags.FullMutex);
            var check = opened.QueryScalars<string>("pragma quick_check");
            if (check.Count != 1 || check[0] != "ok")
            {
                opened.Dispose();
                throw new SaveFileException(path,
                    $"Save file \"{path}\" is damaged ({string.Join("; ", check.Take(3)).ReplaceLineEndings(" ")}); it was left untouched.")
                {
                    unreadable = true,
                };
            }
            return opened;
        }
        catch (SQLiteException e)
        {
            opened?.Dispose();
            throw new SaveFileException(path, $"Save file \"{path}\" cannot be opened as a database ({e.Message}); it was left untouched.", e)
            {
                // Locked or forbidden is not damaged: only a file that is no database, or a broken one.
                unreadable = e.Result is SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt,
            };
        }
    }

    /// <summary>
    /// The checks of <see cref="Connect"/> that only read, on another file (a backup of the save),
    /// without writing to it; returns the stage the player would play next in it.
    /// </summary>
    /// <exception cref="SaveFileException">The file would be refused at start-up.</exception>
    internal static int Inspect(string path)
    {
        using var opened = Open(path, SQLiteOpenFlags.ReadOnly);
        try
        {
            var tables = ReadTables(opened);
            PlanUpgrade(opened, tables, path);
            CheckValues(opened, tables, path);
            // A save without the row yet gets the default one when it is opened.
            var level = Array.Find(tables, t => t.map.MappedType == typeof(LevelProgress));
            if (!Has(level.existing, level.map.FindColumnWithPropertyName(nameof(LevelProgress.Stage)))) return new LevelProgress().Stage;
            var stages = opened.QueryScalars<int>("select \"Stage\" from \"LevelProgress\" limit 1");
            return stages.Count > 0 ? stages[0] : new LevelProgress().Stage;
        }
        catch (SQLiteException e)
        {
            throw new SaveFileException(path, $"Save file \"{path}\" cannot be read ({e.Message}).", e);
        }
    }

    // SQLite opens a file it may not write read-only without a word; find out now, not at the first purchase.
    private static void CheckWritable(SQLiteConnection db, string path)
    {
        try
        {
            db.BeginTransaction();
            try
            {
                // A real change, so that the journal beside the file must be made too; rolled back, it leaves no trace.
                db.Execute("create table \"embervale_write_check\" (\"x\" integer)");
            }
            finally
            {
                RollBack(db);
            }
        }
        catch (SQLiteException e)
        {
            throw new SaveFileException(path, $"Save file \"{path}\" cannot be written ({e.Message}); it was left untouched.", e);
        }
    }

    // A table of the save and the columns the file holds for it (none when the file lacks the table).
    private readonly record struct StoredTable(TableMapping map, List<SQLiteConnection.ColumnInfo> existing);

    // Read once, for the plan and the value check alike.
    private static StoredTable[] ReadTables(SQLiteConnection db) =>
        Array.ConvertAll(Tables, table =>
        {
            var map = db.GetMapping(table.type);
            return new StoredTable(map, db.GetTableInfo(map.TableName));
        });

    // What bringing the file up to date would change; a table without its key cannot be brought up to date at all.
    private static bool PlanUpgrade(SQLiteConnection db, StoredTable[] tables, string path)
    {
        bool changes = false;
        var indexes = db.QueryScalars<string>("select name from sqlite_master where type = 'index'");
        foreach (var (map, existing) in tables)
        {
            if (existing.Count == 0)
            {
                changes = true;
                continue;
            }
            foreach (var column in map.Columns)
            {
                if (Has(existing, column))
                {
                    foreach (var index in column.Indices)
                    {
                        if (!indexes.Contains(index.Name ?? map.TableName + "_" + column.Name, StringComparer.OrdinalIgnoreCase)) changes = true;
                    }
                    continue;
                }
                if (column.IsPK)
                {
                    throw new SaveFileException(path,
                        $"Save file \"{path}\": table \"{map.TableName}\" has no key column \"{column.Name}\", so it cannot be brought up to date; it was left untouched.")
                    {
                        unreadable = true,
                        table = map.TableName,
                        column = column.Name,
                    };
                }
                changes = true;
            }
        }
        return changes;
    }

    // Every stored value must be one the game can hold: a whole number of 32 bits, at least the column's least value.
    private static void CheckValues(SQLiteConnection db, StoredTable[] tables, string path)
    {
        foreach (var (map, existing) in tables)
        {
            foreach (var column in map.Columns)
            {
                if (!Has(existing, column)) continue;
                long least = LeastValue(column) ?? int.MinValue;
                var c = $"\"{column.Name}\"";
                var fits = $"(typeof({c}) = 'integer' and {c} between {least} and {int.MaxValue})";
                if (column.IsNullable) fits += $" or {c} is null";
                var found = db.QueryScalars<string>(
                    $"select typeof({c}) || ' ' || substr(quote({c}), 1, 40) from \"{map.TableName}\" where not ({fits}) limit 1");
                if (found.Count == 0) continue;
                var (kind, shown) = (found[0][..found[0].IndexOf(' ', StringComparison.Ordinal)], found[0][(found[0].IndexOf(' ', StringComparison.Ordinal) + 1)..]);
                var problem = kind != "integer" ? "where a whole number belongs"
                    : long.TryParse(shown, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= int.MinValue && v <= int.MaxValue
                        ? $"below the least value {least}"
                        : "beyond what the game can hold (a 32-bit whole number)";
                throw new SaveFileException(path,
                    $"Save file \"{path}\": table \"{map.TableName}\", column \"{column.Name}\" holds {shown}, {problem}; it was left untouched.")
                {
                    unreadable = true,
                    table = map.TableName,
                    column = column.Name,
                };
            }
        }
    }

    // SQLite's names are not case-sensitive.
    private static bool Has(List<SQLiteConnection.ColumnInfo> existing, TableMapping.Column column) =>
        existing.Exists(e => string.Equals(e.Name, column.Name, StringComparison.OrdinalIgnoreCase));

    private static int? LeastValue(TableMapping.Column column) => column.PropertyInfo?.GetCustomAttribute<AtLeastAttribute>()?.value;

    // ---- Bringing an older save up to date (inside one transaction) --------------------------

    private static void BringUpToDate(SQLiteConnection db)
    {
        foreach (var (type, createDefault) in Tables) CreateTable(db, type, createDefault);
        CleanUp(db);
    }

    /// <summary>
    /// Creates the table of <paramref name="type"/> with its unique indexes, or adds the columns an
    /// older file lacks; then writes the default row into an empty table when asked to.
    /// </summary>
    private static void CreateTable(SQLiteConnection db, Type type, bool createDefault)
    {
        var map = db.GetMapping(type);
        var existing = db.GetTableInfo(map.TableName);
        if (existing.Count > 0) AddMissingColumns(db, map, existing);
        // With every column present this only makes the table or its missing indexes.
        db.CreateTable(type);
        if (createDefault && db.ExecuteScalar<int>($"select count(*) from \"{map.TableName}\"") == 0) db.Insert(Activator.CreateInstance(type)!);
    }

    // sqlite-net would add a NOT NULL column without a default, which SQLite refuses; the
    // record's own default fills the rows already there instead.
    private static void AddMissingColumns(SQLiteConnection db, TableMapping map, List<SQLiteConnection.ColumnInfo> existing)
    {
        var defaults = Activator.CreateInstance(map.MappedType)!;
        foreach (var column in map.Columns)
        {
            if (Has(existing, column)) continue;
            var sql = $"alter table \"{map.TableName}\" add column \"{column.Name}\" integer";
            if (!column.IsNullable)
            {
                var value = Convert.ToInt32(column.GetValue(defaults) ?? 0, CultureInfo.InvariantCulture);
                sql += " not null default " + value.ToString(CultureInfo.InvariantCulture);
            }
            db.Execute(sql);
        }
    }

    // Before the first change to an older save's tables, a copy of it as it was.
    private static void KeepCopy(string path)
    {
        var copy = path + ".bak";
        try
        {
            using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = new byte[source.Length];
            source.ReadExactly(bytes);
            AtomicFile.WriteAllBytes(copy, bytes);
        }
        catch (IOException e)
        {
            throw new SaveFileException(path, $"Save file \"{path}\" needs bringing up to date, but its copy {copy} could not be written ({e.Message}); it was left untouched.", e);
        }
        Debug.Log($"Save file {path} is brought up to date; the file as it was is kept as {copy}");
    }

    // The copy lands under its final name only once complete, so a cut-off copy never passes for a save.
    private static void CopySeed(string databaseName, string path)
    {
        var seed = Path.Combine(Application.contentPath, "Assets", databaseName);
        if (!File.Exists(seed)) return;
        var partial = path + ".copying";
        try
        {
            File.Copy(seed, partial, overwrite: true);
            File.Move(partial, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(partial);
            throw new SaveFileException(path, $"Save file \"{path}\" could not be made from the shipped one ({e.Message}).", e);
        }
    }

    private static void DeleteMadeFile(string path)
    {
        AtomicFile.TryDelete(path);
        AtomicFile.TryDelete(path + "-journal");
    }
}
