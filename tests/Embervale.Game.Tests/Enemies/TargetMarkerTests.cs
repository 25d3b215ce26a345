/*
 * Tests the marker that shows which enemy the hero aims at. MarkedHero joins a hero, the component
 * and its art; setting hero.target and stepping frames then moves, shows or hides it. Ring size is
 * tested separately through static methods that need only an enemy.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Enemies;

public class TargetMarkerTests : EnemyTest
{
    private static (Hero hero, TargetMarker marker) MarkedHero()
    {
        var hero = Hero(Vector3.Zero);
        var marker = hero.gameObject.AddComponent<TargetMarker>();
        // The art hangs under the hero, so the component has to place it at the enemy's position
        // itself, or it would stand round the hero.
        marker.marker = TargetMarker.BuildArt(hero.transform).transform;
        return (hero, marker);
    }

    [Fact]
    public void The_marker_stands_under_the_target_and_leaves_when_it_dies()
    {
        var (hero, marker) = MarkedHero();
        var enemy = Spawn(EnemyType.Monster, 1, new Vector3(6f, 0f, 4f));
        hero.target = enemy;
        Frames(2);
        Assert.True(marker.marker!.gameObject.activeSelf);
        Assert.Equal(enemy.transform.position.X, marker.marker.position.X, 3);
        Assert.Equal(enemy.transform.position.Z, marker.marker.position.Z, 3);

        // The hero keeps the dead enemy as his target until he aims at another.
        enemy.Dead(false);
        Frames(1);
        // The target isn't cleared, so the marker has to look at whether the enemy is dead, not
        // only whether there is one.
        Assert.Same(enemy, hero.target);
        Assert.False(marker.marker.gameObject.activeSelf);
    }

    [Fact]
    public void The_ring_is_wider_round_a_boss_than_round_a_small_enemy()
    {
        var small = Spawn(EnemyType.Monster, 1, new Vector3(6f, 0f, 0f));
        var boss = Spawn(EnemyType.Boss_Monster, 1, new Vector3(-10f, 0f, 0f));
        Frames(1);
        float smallSize = TargetMarker.RingSize(small);
        float bossSize = TargetMarker.RingSize(boss);
        Assert.True(bossSize > smallSize * 1.5f, $"boss ring {bossSize}, small ring {smallSize}");
        // The arrow tips clear the body.
        var e = boss.collider!.bounds.extents;
        Assert.True(bossSize * TargetMarker.TipRadius > MathF.Max(e.X, e.Z));
    }
}
