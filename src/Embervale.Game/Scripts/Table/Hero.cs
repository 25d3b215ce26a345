using SQLite;

namespace Project.Table;

/// <summary>The one row holding the hero's upgrade levels and the dragon and magic in use.</summary>
public class Hero
{
    // The only key of the save without a unique index; existing files depend on that shape.
    [PrimaryKey]
    public int Id { get; set; }

    [NotNull, AtLeast(1)]
    public int Weapon_Level { get; set; } = 1;

    [NotNull, AtLeast(1)]
    public int Breath_Duration_Level { get; set; } = 1;

    [NotNull, AtLeast(1)]
    public int Breath_Cooldown_Level { get; set; } = 1;

    [NotNull, AtLeast(0)]
    public int Dragon_Id { get; set; }

    /// <summary>The magic in use (breath and magic are the same skill).</summary>
    [NotNull, AtLeast(0)]
    public int Breath_Id { get; set; }
}
