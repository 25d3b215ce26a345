using System.Numerics;

namespace Embervale.Engine;

/// <summary>View-volume tests: a camera's six planes, and a box against them.</summary>
public static class GeometryUtility
{
    /// <summary>Left, right, bottom, top, near, far; every normal points into the view volume.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(camera, planes);
        return planes;
    }

    /// <summary>Fills a caller's array of at least six planes, allocating nothing.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var t = camera.transform;
        var pos = t.position;
        var rot = t.rotation;
        float tanV = MathF.Tan(camera.fieldOfView * 0.5f * GameMath.Deg2Rad);
        float tanH = tanV * camera.aspect;
        var f = GameMath.Rotate(rot, GameMath.Forward);

        planes[0] = Through(pos, GameMath.Rotate(rot, Vector3.Normalize(new Vector3(1, 0, tanH))));
        planes[1] = Through(pos, GameMath.Rotate(rot, Vector3.Normalize(new Vector3(-1, 0, tanH))));
        planes[2] = Through(pos, GameMath.Rotate(rot, Vector3.Normalize(new Vector3(0, 1, tanV))));
        planes[3] = Through(pos, GameMath.Rotate(rot, Vector3.Normalize(new Vector3(0, -1, tanV))));
        planes[4] = Through(pos + f * camera.nearClipPlane, f);
        planes[5] = Through(pos + f * camera.farClipPlane, -f);
    }

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>True when the box is inside or crosses the volume (no plane has it wholly behind).</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        foreach (var p in planes)
        {
            var n = p.Normal;
            // The box corner farthest along the normal; if even that is behind, the box is out.
            var corner = new Vector3(
                bounds.center.X + (n.X >= 0 ? bounds.extents.X : -bounds.extents.X),
                bounds.center.Y + (n.Y >= 0 ? bounds.extents.Y : -bounds.extents.Y),
                bounds.center.Z + (n.Z >= 0 ? bounds.extents.Z : -bounds.extents.Z));
            if (Vector3.Dot(n, corner) + p.D < 0f) return false;
        }
        return true;
    }
}
