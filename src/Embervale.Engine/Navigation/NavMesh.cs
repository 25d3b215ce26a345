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
public static partial class NavMesh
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

    // The baked grid and its searches; one surface at a time.
    private static NavGrid grid = new();
    private static GridSearch search = new();
    private static bool baked;
    private static NavMeshSurface? bakedBy;

    // Bumped by every bake and removal: agents placed on older data place themselves again.
    internal static int version;

    private static readonly List<Collider> Found = new(256);

    internal static NavGrid Grid => grid;
    internal static GridSearch Search => search;
    internal static bool Baked => baked;

    /// <summary>Whether a surface has been baked and not removed.</summary>
    public static bool hasData => baked;

    /// <summary>The nearest walkable point within a distance of a point, on the areas of the mask.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (baked && (areaMask & 1) != 0 && grid.Nearest(sourcePosition, maxDistance, out var p, out float d))
        {
            hit = new NavMeshHit { position = p, distance = d, hit = true, mask = 1 };
            return true;
        }
        hit = new NavMeshHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity };
        return false;
    }

    // How far an end of a path may lie from the surface and still count as on it.
    private const float PathEndReach = 2f;

    /// <summary>A path between two points on the surface; false when either end is off it or no path joins them.</summary>
    /// <remarks>When the target cannot be reached the path ends at the reachable place nearest to it, marked partial.</remarks>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!SamplePosition(sourcePosition, out var from, PathEndReach, areaMask)) return false;
        if (!SamplePosition(targetPosition, out var to, PathEndReach, areaMask)) return false;
        bool reached = search.FindPath(from.position, grid.CellAt(from.position), to.position, grid.CellAt(to.position), path.cornerList);
        path.status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>Forgets the baked surface.</summary>
    public static void RemoveAllNavMeshData()
    {
        baked = false;
        bakedBy = null;
        version++;
        grid.nx = grid.nz = 0;
        search.Attach(grid);
    }

    internal static void Bake(NavMeshSurface surface)
    {
        if (!(surface.cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(surface), "cellSize must be positive");
        Found.Clear();
        surface.gameObject.CollectInChildren(Found, includeInactive: false);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int walkable = 0;
        for (int k = 0; k < Found.Count; k++)
        {
            var c = Found[k];
            if (!Solid(c, surface.walkableLayers)) continue;
            var b = c.bounds;
            minX = MathF.Min(minX, b.min.X);
            minZ = MathF.Min(minZ, b.min.Z);
            maxX = MathF.Max(maxX, b.max.X);
            maxZ = MathF.Max(maxZ, b.max.Z);
            Found[walkable++] = c;
        }
        Found.RemoveRange(walkable, Found.Count - walkable);
        if (walkable == 0)
        {
            grid.nx = grid.nz = 0;
        }
        else
        {
            grid.Allocate(minX, minZ, maxX, maxZ, surface.cellSize);
            for (int k = 0; k < Found.Count; k++) grid.AddWalkable(Found[k]);
            // Only what is built under the surface cuts it: enemies, the hero or anything else
            // standing about at bake time must not leave holes behind when they move.
            Found.Clear();
            surface.gameObject.CollectInChildren(Found, includeInactive: false);
            float margin = MathF.Max(0f, surface.agentRadius);
            for (int k = 0; k < Found.Count; k++)
            {
                if (Solid(Found[k], surface.blockingLayers)) grid.Cut(Found[k], margin);
            }
        }
        Found.Clear();
        baked = true;
        bakedBy = surface;
        version++;
        search.Attach(grid);
    }

    private static bool Solid(Collider c, int layers) =>
        c.enabled && !c.isTrigger && !c.IsDestroyed && (layers & (1 << c.gameObject.layer)) != 0;

    internal static void SurfaceGone(NavMeshSurface surface)
    {
        if (bakedBy == surface) RemoveAllNavMeshData();
    }

    /// <summary>The frame's navigation step: agents follow their paths and keep apart.</summary>
    internal static void Step() => StepAgents();

    internal static void Reset()
    {
        grid = new NavGrid();
        search = new GridSearch();
        baked = false;
        bakedBy = null;
        version = 0;
        Found.Clear();
        ResetAgents();
    }
}
