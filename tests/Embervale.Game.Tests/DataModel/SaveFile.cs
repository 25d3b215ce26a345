using SQLite;

namespace Embervale.Game.Tests.DataModel;

/// <summary>Reads a save file with a connection of its own, to see what really landed on disk.</summary>
internal sealed class SaveFile : IDisposable
{
    private readonly SQLiteConnection connection;

    public SaveFile(string path, bool writable = false)
    {
        // Read-only mode fails on a missing file instead of making one, so a check cannot create
        // the save it looks for.
        connection = new SQLiteConnection(path, writable ? SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create : SQLiteOpenFlags.ReadOnly);
    }

    public sealed class MasterRow
    {
        public string type { get; set; } = "";
        public string name { get; set; } = "";
        public string tbl_name { get; set; } = "";
        public string? sql { get; set; }
    }

    public sealed class ColumnRow
    {
        public int cid { get; set; }
        public string name { get; set; } = "";
        public string type { get; set; } = "";
        public int notnull { get; set; }
        public int pk { get; set; }
        public string? dflt_value { get; set; }
    }

    public sealed class IndexRow
    {
        public string name { get; set; } = "";
        public int unique { get; set; }
        public string origin { get; set; } = "";
    }

    public sealed class IndexColumnRow
    {
        public string name { get; set; } = "";
    }

    public List<MasterRow> Master() => connection.Query<MasterRow>("select type, name, tbl_name, sql from sqlite_master order by rowid");

    public List<string> TableNames() =>
        Master().Where(r => r.type == "table" && r.name != "sqlite_sequence").Select(r => r.name).ToList();

    public string? TableSql(string table) => Master().SingleOrDefault(r => r.type == "table" && r.name == table)?.sql;

    public List<ColumnRow> Columns(string table) => connection.Query<ColumnRow>($"pragma table_info(\"{table}\")");

    public List<IndexRow> Indexes(string table) => connection.Query<IndexRow>($"pragma index_list(\"{table}\")");

    public List<string> IndexColumns(string index) =>
        connection.Query<IndexColumnRow>($"pragma index_info(\"{index}\")").Select(r => r.name).ToList();

    /// <summary>Every row of a table as "a,b,c" lines, in row order; null shows as "null".</summary>
    public List<string> Rows(string table)
    {
        var names = Columns(table).Select(c => c.name).ToList();
        // In SQL, joining null to text gives null for the whole line, hence coalesce. A row with 0
        // and null reads "0,null".
        var select = string.Join(" || ',' || ", names.Select(n => $"coalesce(\"{n}\", 'null')"));
        return connection.QueryScalars<string>($"select {select} from \"{table}\" order by rowid");
    }

    /// <summary>
    /// sqlite-net runs just the first statement of a text, so callers pass one at a time.
    /// </summary>
    public void Execute(string sql) => connection.Execute(sql);

    public void Dispose() => connection.Dispose();
}
