using System.Numerics;

namespace Embervale.Engine;

/// <summary>A shape that physics queries and contacts see, on its object's layer.</summary>
/// <remarks>
/// Solid colliders stop ray casts and touch bodies; triggers report enter, stay and exit. A
/// collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent; one
/// without moves with its transform all the same (it is static to the contact rules).
/// </remarks>
public abstract class Collider : Component
{
    private bool enabledFlag = true;

    // Place in the physics world while live and enabled (-1: outside it), and the registration's number, which orders contacts.
    internal int worldSlot = -1;
    internal int serial;

    /// <summary>Off: no query or contact sees it.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!awoken || IsDestroyed || !gameObject.IsLive || !gameObject.activeInHierarchy) return;
            if (value) PhysicsWorld.Add(this);
            else PhysicsWorld.Remove(this);
        }
    }

    internal override void OnAttachedLive()
    {
        if (enabledFlag) PhysicsWorld.Add(this);
    }

    internal override void OnDetachedLive() => PhysicsWorld.Remove(this);

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        worldSlot = -1;
        serial = 0;
    }

    /// <summary>A trigger reports overlaps instead of stopping things.</summary>
    public bool isTrigger;

    /// <summary>The body this collider moves with, if any: its own object's or the nearest parent's.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);
}

/// <summary>A box in its object's space, scaled, rotated and placed with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var local = transform.InverseTransformPoint(position);
        var half = size * 0.5f;
        return transform.TransformPoint(Vector3.Clamp(local, center - half, center + half));
    }
}

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 worldCenter => transform.TransformPoint(center);

    public float worldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds => new(worldCenter, new Vector3(worldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = worldCenter;
        var d = position - c;
        float r = worldRadius;
        return d.LengthSquared() <= r * r ? position : c + Vector3.Normalize(d) * r;
    }
}

/// <summary>A capsule along one local axis (0 x, 1 y, 2 z); <see cref="height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    /// <summary>The two centres of the caps in world space and the world radius.</summary>
    public (Vector3 a, Vector3 b, float radius) WorldSegment()
    {
        var s = Vector3.Abs(transform.lossyScale);
        float axisScale = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float sideScale = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = radius * sideScale;
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var c = transform.TransformPoint(center);
        var dir = transform.TransformDirection(axis);
        return (c - dir * half, c + dir * half, r);
    }

    public override Bounds bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            var box = Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b));
            box.Expand(r * 2f);
            return box;
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var (a, b, r) = WorldSegment();
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
        var onAxis = a + ab * t;
        var d = position - onAxis;
        return d.LengthSquared() <= r * r ? position : onAxis + Vector3.Normalize(d) * r;
    }
}
