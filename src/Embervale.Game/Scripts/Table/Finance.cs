using SQLite;

namespace Project.Table;

/// <summary>The one row holding the gold balance.</summary>
public class Finance
{
    [PrimaryKey, Unique]
    public int Id { get; set; }

    [NotNull, AtLeast(0)]
    public int Gold { get; set; }
}
