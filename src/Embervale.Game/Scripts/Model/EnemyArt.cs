using Embervale.Engine;

namespace Project.Model;

/// <summary>The enemies' looks; call inside a template builder.</summary>
public static class EnemyArt
{
    /// <summary>An enemy of a kind and level: a root with a child "Body" (the part that pulses when hit) holding named parts (see <see cref="CreatureMotion"/>) and an animator; no game components, no colliders.</summary>
    public static GameObject Build(EnemyType type, int level) => throw new NotImplementedException();

    /// <summary>The red warning strip a dash enemy shows along its charge: a flat quad 1 unit wide and 1 long from its origin along +z, scaled in z to the range.</summary>
    public static GameObject BuildDashRange() => throw new NotImplementedException();

    /// <summary>The bubble of a shielded enemy's shield, radius 1 (scale it to the enemy).</summary>
    public static GameObject BuildShield() => throw new NotImplementedException();
}
