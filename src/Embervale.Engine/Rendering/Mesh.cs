using System.Numerics;

namespace Embervale.Engine;

/// <summary>The primitive shapes, sized as the usual unit primitives.</summary>
public enum MeshShape
{
    /// <summary>1 × 1 × 1, centred.</summary>
    Box,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Height 2 along y, diameter 1, centred.</summary>
    Cylinder,

    /// <summary>Height 2 along y (caps included), diameter 1, centred.</summary>
    Capsule,

    /// <summary>10 × 10 in the x-z plane, facing +y.</summary>
    Plane,

    /// <summary>Height 1 along y from base to tip, base diameter 1, centred.</summary>
    Cone,

    /// <summary>Several primitives placed relative to each other.</summary>
    Composite,
}

/// <summary>One primitive of a composite mesh with its placement and an optional own colour.</summary>
public readonly record struct MeshPart(MeshShape shape, Vector3 offset, Quaternion rotation, Vector3 scale, Color? color = null)
{
    public MeshPart(MeshShape shape, Vector3 offset, Vector3 scale, Color? color = null)
        : this(shape, offset, Quaternion.Identity, scale, color)
    {
    }

    public Matrix4x4 Matrix => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset);
}

/// <summary>A shape to draw: a primitive or a composite of primitives. Shared, never changed once made.</summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(MeshShape.Box);
    public static readonly Mesh Sphere = new(MeshShape.Sphere);
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder);
    public static readonly Mesh Capsule = new(MeshShape.Capsule);
    public static readonly Mesh Plane = new(MeshShape.Plane);
    public static readonly Mesh Cone = new(MeshShape.Cone);

    private Mesh(MeshShape shape)
    {
        this.shape = shape;
        parts = [];
        bounds = LocalBoundsOf(shape);
        name = shape.ToString();
    }

    private Mesh(string name, MeshPart[] parts)
    {
        shape = MeshShape.Composite;
        this.parts = parts;
        this.name = name;
        if (parts.Length == 0)
        {
            bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return;
        }
        // Grown in a local: the property hands out copies, so growing it in place would change nothing.
        var box = LocalBoundsOf(parts[0].shape).Transformed(parts[0].Matrix);
        for (int i = 1; i < parts.Length; i++) box.Encapsulate(LocalBoundsOf(parts[i].shape).Transformed(parts[i].Matrix));
        bounds = box;
    }

    public static Mesh Composite(string name, params MeshPart[] parts)
    {
        foreach (var p in parts)
        {
            if (p.shape == MeshShape.Composite) throw new ArgumentException("Composite parts must be primitives.", nameof(parts));
        }
        return new Mesh(name, parts);
    }

    public static Mesh Of(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box,
        MeshShape.Sphere => Sphere,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Capsule => Capsule,
        MeshShape.Plane => Plane,
        MeshShape.Cone => Cone,
        _ => throw new ArgumentException("Use Mesh.Composite for composites.", nameof(shape)),
    };

    public string name { get; }
    public MeshShape shape { get; }
    public IReadOnlyList<MeshPart> parts { get; }

    /// <summary>Bounds in the mesh's own space.</summary>
    public Bounds bounds { get; }

    public static Bounds LocalBoundsOf(MeshShape shape) => shape switch
    {
        MeshShape.Box => new Bounds(Vector3.Zero, Vector3.One),
        MeshShape.Sphere => new Bounds(Vector3.Zero, Vector3.One),
        MeshShape.Cylinder => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
        MeshShape.Capsule => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
        MeshShape.Plane => new Bounds(Vector3.Zero, new Vector3(10, 0, 10)),
        MeshShape.Cone => new Bounds(Vector3.Zero, new Vector3(1, 1, 1)),
        _ => new Bounds(Vector3.Zero, Vector3.Zero),
    };
}
