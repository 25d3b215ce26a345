using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.MapEditor;

/// <summary>Marks a rectangular group of identical enemies, 2 units apart.</summary>
public class Enemy : Behaviour
{
    public EnemyType type;
    public int level = 1;
    public Vector2 size = new(0f, 0f);

    /// <summary>The enemy kind; hides the reflection query on purpose, as map code reads markers by this name.</summary>
    public new EnemyType GetType() => type;

    public int GetLevel() => level;

    public Vector2 GetSize() => size;
}
