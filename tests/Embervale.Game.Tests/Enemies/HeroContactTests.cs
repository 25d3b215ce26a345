using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;
using Project.Scene;

namespace Embervale.Game.Tests.Enemies;

/// <summary>Chasing enemies reach the real hero's body, whatever their size, though agents keep apart.</summary>
public class HeroContactTests : EnemyTest
{
    [Theory]
    [InlineData(EnemyType.Monster, 1, 0)]
    [InlineData(EnemyType.Boss_Monster, 1, 0)]
    // A boss shot down to half its health has shrunk toward scale 1: his agent must shrink with him.
    [InlineData(EnemyType.Boss_Monster, 1, 2)]
    [InlineData(EnemyType.Strong_Monster, 3, 3)]
    public void A_chasing_enemy_touches_and_kills_the_hero_standing_still(EnemyType type, int level, int damageDivisor)
    {
        Database.Connect(InitScene.DatabaseName);
        var hero = EngineObject.Instantiate(Resources.LoadTemplate("Hero")!, Vector3.Zero, Quaternion.Identity).GetComponent<Hero>()!;
        var enemy = Spawn(type, level, new Vector3(0f, 0f, 10f));
        if (damageDivisor > 0) enemy.RemoveHealthPoint(enemy.maxHealthPoint / damageDivisor);
        enemy.Init(forceChase: true);
        int hits = 0;
        hero.onAttacked = () => hits++;

        Seconds(6f);

        Assert.Equal(1, hits);
        Assert.True(hero.isDead);
    }
}
