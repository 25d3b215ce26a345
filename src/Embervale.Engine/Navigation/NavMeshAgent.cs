using System.Numerics;

namespace Embervale.Engine;

/// <summary>Moves its object over the baked surface toward a destination, keeping apart from other agents.</summary>
/// <remarks>
/// Agents move in the navigation step, after tweens and before the late-frame hooks. When
/// something else moved the transform since the last step (a tween, code), the agent takes
/// that place, snapped onto the surface, as its own.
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

    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset;

    public Vector3 destination
    {
        get => throw new NotImplementedException();
        set => SetDestination(value);
    }

    public bool SetDestination(Vector3 target) => throw new NotImplementedException();

    /// <summary>Distance left along the path; infinity while unknown.</summary>
    public float remainingDistance => throw new NotImplementedException();

    public bool hasPath => throw new NotImplementedException();
    public bool pathPending => false;
    public bool isStopped { get; set; }
    public bool isOnNavMesh => throw new NotImplementedException();
    public Vector3 velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Where the agent is on the surface; setting it moves the agent (and, with updatePosition, its object).</summary>
    public Vector3 nextPosition { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Moves by an offset, sliding along the edges of the surface instead of leaving it.</summary>
    public void Move(Vector3 offset) => throw new NotImplementedException();

    /// <summary>Puts the agent at a point of the surface at once; false when none is near.</summary>
    public bool Warp(Vector3 newPosition) => throw new NotImplementedException();

    public void ResetPath() => throw new NotImplementedException();
}
