using SQLite;

namespace Project.Table;

/// <summary>Rewarded ads watched towards one magic; the key is the magic id.</summary>
public class AdBreath
{
    [PrimaryKey, Unique]
    public int Id { get; set; }

    [NotNull]
    public int Count { get; set; }
}
