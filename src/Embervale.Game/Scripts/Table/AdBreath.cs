using SQLite;

namespace Project.Table;

/// <summary>Rewarded ads watched towards one magic; the key is the magic id.</summary>
public class AdBreath
{
    [PrimaryKey, Unique, AtLeast(0)]
    public int Id { get; set; }

    [NotNull, AtLeast(0)]
    public int Count { get; set; }
}
