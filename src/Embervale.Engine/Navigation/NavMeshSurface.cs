namespace Embervale.Engine;

/// <summary>Bakes the walkable surface over what lies under its object.</summary>
/// <remarks>
/// Walkable: the tops of solid colliders on <see cref="walkableLayers"/> under this object; a
/// cell is walkable where its centre lies over one, at the highest such top. Cut out, with a
/// margin of <see cref="agentRadius"/>: solid colliders on <see cref="blockingLayers"/> under
/// this object that reach into the walking band above a cell. Everything baked is area 0,
/// "Default". The baked surface goes when this component's object leaves play.
/// </remarks>
public sealed class NavMeshSurface : Behaviour
{
    public int walkableLayers = Physics.AllLayers;
    public int blockingLayers;
    public float agentRadius = 0.5f;

    /// <summary>Side of one cell of the baked grid, in world units.</summary>
    public float cellSize = 0.5f;

    /// <summary>Bakes now, replacing any surface baked before.</summary>
    public void BuildNavMesh() => NavMesh.Bake(this);

    internal override void OnDetachedLive() => NavMesh.SurfaceGone(this);
}
