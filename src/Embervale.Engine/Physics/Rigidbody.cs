using System.Numerics;

namespace Embervale.Engine;

/// <summary>How a force is applied to a body.</summary>
public enum ForceMode
{
    /// <summary>Over one physics step, by mass.</summary>
    Force,

    /// <summary>At once, by mass.</summary>
    Impulse,

    /// <summary>At once, ignoring mass.</summary>
    VelocityChange,

    /// <summary>Over one physics step, ignoring mass.</summary>
    Acceleration,
}

/// <summary>Makes its object a moving body: velocity, gravity, forces; its colliders take part in contacts.</summary>
/// <remarks>
/// A kinematic body is moved by its transform (code, tweens, an agent) and is not pushed; a
/// dynamic one moves by its velocity each physics step and stops against solid colliders.
/// </remarks>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    public bool useGravity = true;
    public bool isKinematic;
    public float mass = 1f;

    /// <summary>Velocity lost per second, as a fraction (0: none).</summary>
    public float drag;

    // Physics-world bookkeeping: the slot while live, forces waiting for the next step, and how fast the body really moved.
    internal int worldSlot = -1;
    internal Vector3 pendingAcceleration;
    internal Vector3 lastPosition;
    internal bool hasLastPosition;
    internal Vector3 pointVelocity;

    internal override void OnAttachedLive() => PhysicsWorld.Add(this);

    internal override void OnDetachedLive() => PhysicsWorld.Remove(this);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        worldSlot = -1;
        pendingAcceleration = Vector3.Zero;
        hasLastPosition = false;
        pointVelocity = Vector3.Zero;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Physics.AddForce(this, force, mode);

    /// <summary>Pushes the body away from a point, weaker with distance, nothing beyond the radius.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) =>
        Physics.AddExplosionForce(this, explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);
}
