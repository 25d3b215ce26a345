using System.Globalization;
using Embervale.Engine;
using Project.Table;
using SQLite;

namespace Project.DataModel;

/// <summary>
/// The player's lasting progress: one SQLite file opened once at start-up. Every write goes
/// straight to the file, one statement at a time; nothing is cached here.
/// </summary>
public static class Database
{
    private static SQLiteConnection? connection;
    private static readonly string itemCountKey = "database_item_count";
    private static readonly string guideKey = "database_guide";

    /// <summary>Closes the save file: the runtime's reset.</summary>
    internal static void Reset() => Close();

    private static SQLiteConnection Db =>
        connection ?? throw new InvalidOperationException("The save database is not open; call Database.Connect first.");

    /// <summary>Opens (or creates) the save file in the data folder and brings its tables up to date.</summary>
    /// <exception cref="SaveFileException">The file exists but is not a usable database; it is left as it was.</exception>
    public static void Connect(string databaseName)
    {
        Close();
        var path = Application.persistentDataPath + "/" + databaseName;
        if (!File.Exists(path)) CopySeed(databaseName, path);

        var opened = Open(path);
        connection = opened;
        try
        {
            CreateTable<LevelProgress>(opened, true);
            CreateTable<Finance>(opened, true);
            CreateTable<Hero>(opened, true);
            CreateTable<PurchaseDragon>(opened, true);
            CreateTable<AdDragon>(opened, false);
            CreateTable<PurchaseBreath>(opened, true);
            CreateTable<AdBreath>(opened, false);
            CreateTable<PurchasePet>(opened, false);
            CreateTable<AdPet>(opened, false);
            Upgrade();
        }
        catch (SQLiteException e)
        {
            Close();
            throw new SaveFileException(path, $"Save file \"{path}\" could not be brought up to date ({e.Message}); it was left as it is.", e);
        }
    }

    /// <summary>One-time clean-up of old data: pet rows without a real level.</summary>
    public static void Upgrade()
    {
        var db = Db;
        foreach (var row in db.Table<PurchasePet>().Where(p => p.Level == 0).ToList())
        {
            db.Delete<PurchasePet>(row.Id);
        }
    }

    public static bool IsGuideOn() => Prefs.GetInt(guideKey, 1) == 1;

    public static void SetGuideOn(bool isOn) => Prefs.SetInt(guideKey, isOn ? 1 : 0);

    public static int GetStageLevel() => Db.Table<LevelProgress>().First().Stage;

    public static void SetStageLevel(int level)
    {
        var row = Db.Table<LevelProgress>().First();
        row.Stage = level;
        Db.Update(row);
    }

    public static int GetGold() => Db.Table<Finance>().First().Gold;

    public static void SetGold(int gold)
    {
        var row = Db.Table<Finance>().First();
        row.Gold = gold;
        Db.Update(row);
    }

    public static void AddGold(int gold)
    {
        var row = Db.Table<Finance>().First();
        row.Gold += gold;
        Db.Update(row);
    }

    /// <summary>The stock of battle items, or -1 when it was never set.</summary>
    public static int GetItemCount() => Prefs.GetInt(itemCountKey, -1);

    public static void SetItemCount(int count) => Prefs.SetInt(itemCountKey, count);

    /// <summary>A copy of the hero row; changes reach the file only through <see cref="SetHeroRecord"/>.</summary>
    public static Hero GetHeroRecord() => Db.Table<Hero>().First();

    public static void SetHeroRecord(Hero record) => Db.Update(record);

    public static List<int> GetPurchaseDragonIds() =>
        Db.Table<PurchaseDragon>().OrderBy(r => r.Id).ToList().ConvertAll(r => r.Dragon_Id);

    public static bool GetDragonPurchased(int id) => GetPurchaseDragonIds().Count(x => x == id) == 1;

    public static void AddPurchaseDragon(int id) => Db.Insert(new PurchaseDragon { Dragon_Id = id });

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
            Db.Insert(new AdDragon { Id = id, Count = 1 });
            return;
        }
        row.Count++;
        Db.Update(row);
    }

    public static List<int> GetPurchaseMagicIds() =>
        Db.Table<PurchaseBreath>().OrderBy(r => r.Id).ToList().ConvertAll(r => r.Breath_Id);

    public static bool GetBreathPurchased(int id) => GetPurchaseMagicIds().Count(x => x == id) == 1;

    public static void AddPurchaseMagic(int id) => Db.Insert(new PurchaseBreath { Breath_Id = id });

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
            Db.Insert(new AdBreath { Id = id, Count = 1 });
            return;
        }
        row.Count++;
        Db.Update(row);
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

    public static void AddPurchasePet(int id, int level) => Db.Insert(new PurchasePet { Pet_Id = id, Level = level });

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
            Db.Insert(new AdPet { Pet_Id = id, Level = level, Count = 1 });
            return;
        }
        row.Count++;
        Db.Update(row);
    }

    private static AdPet? FindPetAd(int id, int level) =>
        Db.Table<AdPet>().Where(r => r.Pet_Id == id && r.Level == level).FirstOrDefault();

    /// <summary>
    /// Creates the table of <typeparamref name="T"/> with its unique indexes, or adds the columns an
    /// older file lacks; then writes the default row into an empty table when asked to.
    /// </summary>
    private static void CreateTable<T>(SQLiteConnection connection, bool createDefault) where T : new()
    {
        var map = connection.GetMapping<T>();
        var existing = connection.GetTableInfo(map.TableName);
        if (existing.Count > 0) AddMissingColumns<T>(connection, map, existing);
        // With every column present this only makes the table or its missing indexes.
        connection.CreateTable<T>();
        if (createDefault && connection.Table<T>().Count() == 0) connection.Insert(new T());
    }

    // sqlite-net would add a NOT NULL column without a default, which SQLite refuses; the
    // record's own default fills the rows already there instead.
    private static void AddMissingColumns<T>(SQLiteConnection connection, TableMapping map, List<SQLiteConnection.ColumnInfo> existing)
        where T : new()
    {
        var defaults = new T();
        foreach (var column in map.Columns)
        {
            if (existing.Any(e => string.Equals(e.Name, column.Name, StringComparison.OrdinalIgnoreCase))) continue;
            if (column.IsPK)
            {
                throw SQLiteException.New(SQLite3.Result.Error, $"table \"{map.TableName}\" has no key column \"{column.Name}\"");
            }
            var sql = $"alter table \"{map.TableName}\" add column \"{column.Name}\" integer";
            if (!column.IsNullable)
            {
                var value = Convert.ToInt32(column.GetValue(defaults) ?? 0, CultureInfo.InvariantCulture);
                sql += " not null default " + value.ToString(CultureInfo.InvariantCulture);
            }
            connection.Execute(sql);
        }
    }

    // A file that is not a database, or a damaged one, is reported before anything is written to it.
    private static SQLiteConnection Open(string path)
    {
        SQLiteConnection? opened = null;
        try
        {
            opened = new SQLiteConnection(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex);
            var check = opened.QueryScalars<string>("pragma quick_check");
            if (check.Count != 1 || check[0] != "ok")
            {
                opened.Dispose();
                throw new SaveFileException(path,
                    $"Save file \"{path}\" is damaged ({string.Join("; ", check.Take(3)).ReplaceLineEndings(" ")}); it was left untouched.");
            }
            return opened;
        }
        catch (SQLiteException e)
        {
            opened?.Dispose();
            throw new SaveFileException(path, $"Save file \"{path}\" cannot be opened as a database ({e.Message}); it was left untouched.", e);
        }
    }

    // The copy lands under its final name only once complete, so a cut-off copy never passes for a save.
    private static void CopySeed(string databaseName, string path)
    {
        var seed = Path.Combine(Application.contentPath, "Assets", databaseName);
        if (!File.Exists(seed)) return;
        var partial = path + ".copying";
        File.Copy(seed, partial, overwrite: true);
        File.Move(partial, path);
    }

    /// <summary>
    /// Runs several writes as one: a purchase that takes gold and grants the item is never left
    /// half done by a crash between its two writes.
    /// </summary>
    public static void RunInTransaction(Action writes) => Db.RunInTransaction(writes);

    /// <summary>Closes the file, so that developer tools can delete it; Connect opens it again.</summary>
    public static void Disconnect() => Close();

    private static void Close()
    {
        connection?.Dispose();
        connection = null;
    }
}
