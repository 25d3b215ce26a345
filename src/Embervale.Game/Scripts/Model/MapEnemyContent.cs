using System.Numerics;

namespace Project.Model;

/// <summary>One enemy read out of a map: its kind, level and world position.</summary>
public struct MapEnemyContent
{
    public EnemyType type;
    public int level;
    public Vector3 position;

    public MapEnemyContent(EnemyType type, int level, Vector3 position)
    {
        this.type = type;
        this.level = level;
        this.position = position;
    }
}
