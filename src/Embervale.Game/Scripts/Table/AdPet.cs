using SQLite;

namespace Project.Table;

/// <summary>Rewarded ads watched towards one level of one pet.</summary>
public class AdPet
{
    [PrimaryKey, AutoIncrement, Unique]
    public int Id { get; set; }

    [AtLeast(0)]
    public int? Pet_Id { get; set; }

    [NotNull, AtLeast(0)]
    public int Level { get; set; }

    [NotNull, AtLeast(0)]
    public int Count { get; set; }
}
