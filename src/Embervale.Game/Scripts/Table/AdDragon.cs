using SQLite;

namespace Project.Table;

/// <summary>Rewarded ads watched towards one dragon; the key is the dragon id.</summary>
public class AdDragon
{
    [PrimaryKey, Unique, AtLeast(0)]
    public int Id { get; set; }

    [NotNull, AtLeast(0)]
    public int Count { get; set; }
}
