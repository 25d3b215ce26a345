using System.Globalization;

namespace Project.Model;

/// <summary>The live enemies of the stage in creation order, the stage's running total, and the notice that the last one died.</summary>
/// <remarks>Callers that may see enemies die while they walk the list walk a snapshot (<see cref="CopyTo"/>).</remarks>
public static class EnemyManager
{
    public static readonly List<Enemy> enemies = new(256);

    public static int totalAmount;

    /// <summary>Raised when a removal leaves no live enemy.</summary>
    public static Action? onEmpty;

    public static void Add(Enemy enemy)
    {
        enemy.gameObject.name = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", enemy.gameObject.name, totalAmount);
        enemies.Add(enemy);
        totalAmount++;
    }

    public static void Remove(Enemy enemy)
    {
        enemies.Remove(enemy);
        if (enemies.Count == 0 && onEmpty != null) onEmpty();
    }

    /// <summary>Forgets every enemy and restarts the total; the empty notice stays as it is.</summary>
    public static void Clear()
    {
        enemies.Clear();
        totalAmount = 0;
    }

    public static List<Enemy> GetEnemies() => enemies;

    public static int GetCount() => enemies.Count;

    public static int GetTotalAmount() => totalAmount;

    /// <summary>Fills a caller-owned list with the live enemies as they are now, so deaths during the caller's walk cannot disturb it.</summary>
    public static void CopyTo(List<Enemy> snapshot)
    {
        snapshot.Clear();
        for (int i = 0; i < enemies.Count; i++) snapshot.Add(enemies[i]);
    }

    internal static void Reset()
    {
        Clear();
        onEmpty = null;
    }
}
