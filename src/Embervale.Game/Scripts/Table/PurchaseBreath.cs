/*
 * Stores ownership as rows in which Breath_Id, not Id, identifies the magic.
 */
using SQLite;

namespace Project.Table;

/// <summary>One owned magic.</summary>
public class PurchaseBreath
{
    [PrimaryKey, AutoIncrement, Unique]
    public int Id { get; set; }

    [NotNull, AtLeast(0)]
    public int Breath_Id { get; set; }
}
