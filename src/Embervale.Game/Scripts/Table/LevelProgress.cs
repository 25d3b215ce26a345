using SQLite;

namespace Project.Table;

/// <summary>The one row holding the stage the player plays next.</summary>
public class LevelProgress
{
    [PrimaryKey, Unique]
    public int Id { get; set; }

    [NotNull, AtLeast(1)]
    public int Stage { get; set; } = 1;
}
