namespace Embervale.Engine;

/// <summary>Bakes the walkable surface over what lies under its object.</summary>
/// <remarks>
/// Walkable: the tops of solid colliders on <see cref="walkableLayers"/>. Cut out, with a margin
/// of <see cref="agentRadius"/>: solid colliders on <see cref="blockingLayers"/>. Everything baked
/// is area 0, "Default".
/// </remarks>
public sealed class NavMeshSurface : Behaviour
{
    public int walkableLayers = Physics.AllLayers;
    public int blockingLayers;
    public float agentRadius = 0.5f;

    /// <summary>Side of one cell of the baked grid, in world units.</summary>
    public float cellSize = 0.5f;

    /// <summary>Bakes now, replacing any surface baked before.</summary>
    public void BuildNavMesh() => throw new NotImplementedException();
}
