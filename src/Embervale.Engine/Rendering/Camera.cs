using System.Numerics;

namespace Embervale.Engine;

/// <summary>A perspective view of the scene; looks along its object's forward axis.</summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> Live = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth;

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Live)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => Live;

    internal override void OnAttachedLive()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    internal override void OnDetachedLive() => Live.Remove(this);

    internal static void ResetAll() => Live.Clear();

    /// <summary>World to view space: x right, y up, z along the view.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Screen pixels from the lower-left corner; z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        float tanV = MathF.Tan(fieldOfView * 0.5f * GameMath.Deg2Rad);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X / (z * tanV * aspect);
        float ndcY = v.Y / (z * tanV);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, v.Z);
    }

    /// <summary>Viewport units: (0,0) lower left, (1,1) upper right.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, Screen.width), s.Y / Math.Max(1, Screen.height), s.Z);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float tanV = MathF.Tan(fieldOfView * 0.5f * GameMath.Deg2Rad);
        float ndcX = screen.X / Math.Max(1, Screen.width) * 2f - 1f;
        float ndcY = screen.Y / Math.Max(1, Screen.height) * 2f - 1f;
        var local = new Vector3(ndcX * tanV * aspect, ndcY * tanV, 1f);
        var dir = Vector3.Normalize(GameMath.Rotate(transform.rotation, local));
        return new Ray(transform.position, dir);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        // z is a distance along the view axis, not along the ray.
        float along = Vector3.Dot(ray.direction, transform.forward);
        return ray.origin + ray.direction * (screen.Z / MathF.Max(along, 1e-6f));
    }
}
