using SQLite;

namespace Project.Table;

/// <summary>One bought level of one pet; a pet has one row per level bought.</summary>
public class PurchasePet
{
    [PrimaryKey, AutoIncrement, Unique]
    public int Id { get; set; }

    [AtLeast(0)]
    public int? Pet_Id { get; set; }

    [NotNull, AtLeast(0)]
    public int Level { get; set; }
}
