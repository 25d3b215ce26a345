using Embervale.Engine;
using Project.Model;

namespace Project.MapEditor;

/// <summary>Marks one obstacle at the object's position and rotation.</summary>
public class Obstacle : Behaviour
{
    public ObstacleType type;

    /// <summary>The obstacle kind; hides the reflection query on purpose, as map code reads markers by this name.</summary>
    public new ObstacleType GetType() => type;
}
