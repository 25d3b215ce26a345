using System.Numerics;

namespace Embervale.Engine;

/// <summary>Moves its object over the baked surface toward a destination, keeping apart from other agents.</summary>
/// <remarks>
/// Agents move in the navigation step, after tweens and before the late-frame hooks. When
/// something else moved the transform since the last step (a tween, code), the agent takes
/// that place, snapped onto the surface, as its own, and leaves the transform where it was put
/// for that frame. <see cref="Warp"/> clears the path.
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float radius = 0.5f;
    public float height = 2f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int areaMask = NavMesh.AllAreas;

    /// <summary>
    /// Lower is more important: an agent neither gives way to nor is pushed by a less important one,
    /// which makes room instead. Equal agents share the room. 0 to 99.
    /// </summary>
    public int avoidancePriority = 50;

    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset;

    // How far off the surface an agent may be and still be put on it.
    internal const float PlaceReach = 10f;
    internal const float DestinationReach = 6f;
    internal const float WarpReach = 2f;

    // Live state; all values, so the copy rule copies them and ResetAfterCopy clears them.
    internal bool listed;
    internal bool placed;
    internal int placedVersion = -1;
    internal Vector3 simPos;
    internal Vector3 lastWritten;
    internal Vector3 vel;
    internal bool hasDest;
    internal Vector3 dest;
    internal int destCell = -1;
    internal float remaining = float.PositiveInfinity;

    public Vector3 destination
    {
        get => hasDest ? dest : nextPosition;
        set => SetDestination(value);
    }

    public bool SetDestination(Vector3 target)
    {
        if (!EnsurePlaced()) return false;
        if (!NavMesh.SamplePosition(target, out var hit, DestinationReach, areaMask)) return false;
        // The distance stays known while the path is only retargeted.
        if (!hasDest) remaining = float.PositiveInfinity;
        hasDest = true;
        dest = hit.position;
        destCell = NavMesh.Grid.CellAt(dest);
        return true;
    }

    /// <summary>Distance left along the path; infinity while unknown.</summary>
    public float remainingDistance => hasDest && placed ? remaining : float.PositiveInfinity;

    public bool hasPath => hasDest && placed && NavMesh.Baked;
    public bool pathPending => false;
    public bool isStopped { get; set; }
    public bool isOnNavMesh => listed && OnCurrentData;

    public Vector3 velocity
    {
        get => vel;
        set => vel = value;
    }

    /// <summary>Where the agent is on the surface; setting it moves the agent (and, with updatePosition, its object).</summary>
    public Vector3 nextPosition
    {
        get => placed ? simPos + new Vector3(0f, baseOffset, 0f) : transform.position;
        set
        {
            if (!NavMesh.SamplePosition(value - new Vector3(0f, baseOffset, 0f), out var hit, PlaceReach, areaMask)) return;
            PlaceAt(hit.position);
            if (updatePosition) WriteTransform();
        }
    }

    /// <summary>Moves by an offset, sliding along the edges of the surface instead of leaving it.</summary>
    public void Move(Vector3 offset)
    {
        if (!EnsurePlaced()) return;
        simPos = NavMesh.Grid.Slide(simPos, offset.X, offset.Z);
        if (updatePosition) WriteTransform();
    }

    /// <summary>Puts the agent at a point of the surface at once; false when none is near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!NavMesh.SamplePosition(newPosition - new Vector3(0f, baseOffset, 0f), out var hit, WarpReach, areaMask)) return false;
        PlaceAt(hit.position);
        vel = Vector3.Zero;
        ResetPath();
        WriteTransform();
        return true;
    }

    public void ResetPath()
    {
        hasDest = false;
        destCell = -1;
        remaining = float.PositiveInfinity;
    }

    internal bool OnCurrentData => placed && placedVersion == NavMesh.version && NavMesh.Baked;

    internal void PlaceAt(Vector3 onSurface)
    {
        simPos = onSurface;
        placed = true;
        placedVersion = NavMesh.version;
    }

    /// <summary>Puts the agent on the current surface under its object if it is not on it yet.</summary>
    internal bool EnsurePlaced()
    {
        if (OnCurrentData) return true;
        placed = false;
        if (!NavMesh.Baked) return false;
        var at = transform.position;
        if (!NavMesh.SamplePosition(at - new Vector3(0f, baseOffset, 0f), out var hit, PlaceReach, areaMask)) return false;
        PlaceAt(hit.position);
        // The transform stays where it is until the agent moves; a later move of it is adopted.
        lastWritten = at;
        if (hasDest) destCell = NavMesh.Grid.CellAt(dest);
        return true;
    }

    internal void WriteTransform()
    {
        var p = simPos + new Vector3(0f, baseOffset, 0f);
        transform.position = p;
        lastWritten = transform.position;
    }

    internal override void OnAttachedLive() => NavMesh.AddAgent(this);

    internal override void OnDetachedLive() => NavMesh.RemoveAgent(this);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        listed = false;
        placed = false;
        placedVersion = -1;
        vel = Vector3.Zero;
        ResetPath();
    }
}
