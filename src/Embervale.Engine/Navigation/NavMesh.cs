using System.Numerics;

namespace Embervale.Engine;

/// <summary>The nearest walkable point found by <see cref="NavMesh.SamplePosition"/>.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;

    /// <summary>Area bit of the walkable place found (1 for "Default").</summary>
    public int mask;
}

/// <summary>Whether a path reaches its end.</summary>
public enum NavMeshPathStatus
{
    PathComplete,
    PathPartial,
    PathInvalid,
}

/// <summary>A path's corners, reused by the caller between searches.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> cornerList = new(16);

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public IReadOnlyList<Vector3> corners => cornerList;

    public void ClearCorners()
    {
        cornerList.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}

/// <summary>The walkable surface baked by the last <see cref="NavMeshSurface.BuildNavMesh"/>, and queries on it.</summary>
public static class NavMesh
{
    public const int AllAreas = ~0;

    /// <summary>Area index by name: 0 "Default", 1 "Not Walkable", 2 "Jump"; -1 for another name.</summary>
    public static int GetAreaFromName(string areaName) => areaName switch
    {
        "Default" => 0,
        "Not Walkable" => 1,
        "Jump" => 2,
        _ => -1,
    };

    /// <summary>Whether a surface has been baked and not removed.</summary>
    public static bool hasData => throw new NotImplementedException();

    /// <summary>The nearest walkable point within a distance of a point, on the areas of the mask.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        throw new NotImplementedException();

    /// <summary>A path between two points on the surface; false when either end is off it or no path joins them.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        throw new NotImplementedException();

    /// <summary>Forgets the baked surface.</summary>
    public static void RemoveAllNavMeshData() => throw new NotImplementedException();

    /// <summary>The frame's navigation step: agents follow their paths and keep apart.</summary>
    internal static void Step()
    {
    }

    internal static void Reset()
    {
    }
}
