using SQLite;

namespace Project.Table;

/// <summary>Rewarded ads watched towards one level of one pet.</summary>
public class AdPet
{
    [PrimaryKey, AutoIncrement, Unique]
    public int Id { get; set; }

    public int? Pet_Id { get; set; }

    [NotNull]
    public int Level { get; set; }

    [NotNull]
    public int Count { get; set; }
}
