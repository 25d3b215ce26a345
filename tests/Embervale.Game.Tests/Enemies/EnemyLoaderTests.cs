/*
 * Checks how EnemyLoader turns the enemy markers of a map into live enemies. MapWith builds a
 * small map in code, LoadEnemies reads it, and the results are taken from EnemyManager in the
 * order they were registered. A marker whose kind and level have no template must stop the load
 * with an error that names it.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Enemies;

namespace Embervale.Game.Tests.Enemies;

public class EnemyLoaderTests : EnemyTest
{
    /// <summary>
    /// Markers become children of the map in argument order, and the number in an enemy's name
    /// follows that order.
    /// </summary>
    private static Map MapWith(params (EnemyType type, int level, Vector3 at)[] markers)
    {
        var map = new GameObject("Map").AddComponent<Map>();
        foreach (var (type, level, at) in markers)
        {
            var marker = new GameObject("Enemy").AddComponent<Project.MapEditor.Enemy>();
            marker.transform.SetParent(map.transform, false);
            marker.transform.position = at;
            marker.type = type;
            marker.level = level;
            marker.size = Vector2.One;
        }
        return map;
    }

    [Fact]
    public void The_map_records_become_their_kind_and_level_in_order_where_they_stand()
    {
        var map = MapWith(
            (EnemyType.Dash_Monster, 2, new Vector3(10f, 0f, 4f)),
            (EnemyType.Monster, 3, new Vector3(-6f, 0f, 12f)),
            (EnemyType.Boss_Monster, 1, new Vector3(0f, 0f, -20f)));

        EnemyLoader.LoadEnemies(map);

        var enemies = EnemyManager.GetEnemies();
        Assert.Equal(3, enemies.Count);
        // A name is made of kind, level and the marker's place counted from zero, so the second
        // marker gives "Monster_Lv3 (1)".
        Assert.Equal(new[] { "Dash_Monster_Lv2 (0)", "Monster_Lv3 (1)", "Boss_Monster_Lv1 (2)" }, enemies.Select(e => e.name));
        Assert.IsType<DashMonster>(enemies[0]);
        Assert.IsType<BossMonster>(enemies[2]);
        Assert.Equal(new[] { 2, 3, 1 }, enemies.Select(e => e.level));
        Assert.Equal(new[] { new Vector3(10f, 0f, 4f), new Vector3(-6f, 0f, 12f), new Vector3(0f, 0f, -20f) }, enemies.Select(e => e.transform.position));
        // Created unrotated; each enemy turns itself about.
        Assert.All(enemies, e => Assert.Equal(180f, GameMath.ToEuler(e.transform.rotation).Y, 3));
        // Loading only places the enemies: they stay in None, not yet idling or chasing.
        Assert.All(enemies, e => Assert.Equal(EnemyState.None, e.stateType));
    }

    [Fact]
    public void A_record_without_a_template_names_the_missing_resource()
    {
        var map = MapWith((EnemyType.Invisible_Monster, 1, Vector3.Zero));
        // The load must throw here, not skip the record and leave the stage an enemy short.
        var fault = Assert.Throws<ResourceException>(() => EnemyLoader.LoadEnemies(map));
        // Found on the marker, so the map and the marker are named with the missing resource.
        Assert.Contains("there is no enemy Invisible_Monster at level 1 (\"Enemies/Invisible_Monster_Lv1\")", fault.Message);
    }
}
