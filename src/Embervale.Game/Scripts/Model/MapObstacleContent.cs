using System.Numerics;

namespace Project.Model;

/// <summary>One obstacle read out of a map: its kind, world position and Euler rotation in degrees.</summary>
public struct MapObstacleContent
{
    public ObstacleType type;
    public Vector3 position;
    public Vector3 rotation;

    public MapObstacleContent(ObstacleType type, Vector3 position, Vector3 rotation)
    {
        this.type = type;
        this.position = position;
        this.rotation = rotation;
    }
}
