using System.Numerics;

namespace Embervale.Engine.Tests.Navigation;

/// <summary>Test stages built the way the game builds them: unit boxes scaled into tiles and props.</summary>
internal static class NavStage
{
    public const int GroundLayer = 8;
    public const int CollisionLayer = 9;

    public static GameObject Root()
    {
        LayerMask.Define(GroundLayer, "Ground");
        LayerMask.Define(CollisionLayer, "Collision");
        return new GameObject("Map");
    }

    /// <summary>A 15 by 15 tile whose top is at y 0.5, centred at (x, z).</summary>
    public static GameObject Tile(GameObject root, float x, float z, float yaw = 0f) =>
        Box(root, "Tile", GroundLayer, new Vector3(x, -2f, z), new Vector3(15f, 5f, 15f), yaw);

    public static GameObject Box(GameObject root, string name, int layer, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(root.transform);
        go.transform.position = centre;
        go.transform.localScale = size;
        go.transform.rotation = GameMath.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A blocker standing on the ground (y 0.5) with its footprint centred at (x, z).</summary>
    public static GameObject Wall(GameObject root, float x, float z, float sizeX, float sizeZ, float tall = 2f) =>
        Box(root, "Wall", CollisionLayer, new Vector3(x, 0.5f + tall / 2f, z), new Vector3(sizeX, tall, sizeZ));

    public static NavMeshSurface Bake(GameObject root, float agentRadius = 0.5f)
    {
        var surface = root.AddComponent<NavMeshSurface>();
        surface.walkableLayers = 1 << GroundLayer;
        surface.blockingLayers = 1 << CollisionLayer;
        surface.agentRadius = agentRadius;
        surface.BuildNavMesh();
        return surface;
    }

    public static NavMeshAgent Agent(Vector3 at, float speed = 3.5f, float radius = 0.5f)
    {
        var go = new GameObject("Agent");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.radius = radius;
        return agent;
    }

    /// <summary>Whether a point's footprint lies inside a blocker's box (upright boxes).</summary>
    public static bool Inside(GameObject wall, Vector3 p)
    {
        var b = wall.GetComponent<BoxCollider>()!.bounds;
        return p.X > b.min.X && p.X < b.max.X && p.Z > b.min.Z && p.Z < b.max.Z;
    }
}
