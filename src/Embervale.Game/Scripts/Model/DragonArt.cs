using Embervale.Engine;

namespace Project.Model;

/// <summary>The sixteen dragons' looks; call inside a template builder.</summary>
public static class DragonArt
{
    public const int Count = 16;

    /// <summary>Dragon <paramref name="id"/>: a root with named parts (see <see cref="CreatureMotion"/>) and an animator, no game components.</summary>
    public static GameObject Build(int id) => throw new NotImplementedException();
}
