/*
 * Keeps ownership as rows: Dragon_Id identifies the dragon, Id numbers the row.
 */
using SQLite;

namespace Project.Table;

/// <summary>One owned dragon.</summary>
public class PurchaseDragon
{
    [PrimaryKey, AutoIncrement, Unique]
    public int Id { get; set; }

    [NotNull, AtLeast(0)]
    public int Dragon_Id { get; set; }
}
