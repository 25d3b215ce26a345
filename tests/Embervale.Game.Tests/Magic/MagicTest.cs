using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Enemies;
using Project.Model;
using Project.Scene;

namespace Embervale.Game.Tests.Magic;

/// <summary>Magic tests: the baked ground of the enemy tests, and a hero with a magic and a skill pivot at mouth height.</summary>
public abstract class MagicTest : EnemyTest
{
    protected const int TopLevel = 5;

    protected readonly Hero hero;
    protected readonly Project.Model.Magic magic;

    protected MagicTest()
    {
        var go = new GameObject("Hero") { layer = GameLayers.Hero };
        hero = go.AddComponent<Hero>();
        var pivot = new GameObject("SkillPivot");
        pivot.transform.SetParent(go.transform, false);
        pivot.transform.localPosition = new Vector3(0f, MagicArt.MouthHeight, 0f);
        magic = go.AddComponent<Project.Model.Magic>();
        magic.skillPivot = pivot.transform;
        hero.magic = magic;
    }

    /// <summary>Arms the magic as the hero does when the battle starts.</summary>
    protected void Arm(MagicType type, int durationLevel = 1, int cooldownLevel = 1)
    {
        var config = Config.Instance;
        magic.SetItem((int)type);
        magic.SetDurationLevel(durationLevel, TopLevel);
        magic.SetDuration(config.heroBreathMinDuration, config.heroBreathMaxDuration);
        magic.SetCooldownLevel(cooldownLevel, TopLevel);
        magic.SetCooldown(config.heroBreathMinCooldown, config.heroBreathMaxCooldown);
    }

    /// <summary>An enemy standing still with plenty of health, so every hit it takes shows.</summary>
    protected static Enemy Target(Vector3 at, int health = 100000)
    {
        var enemy = Spawn(EnemyType.Strong_Monster, 3, at);
        enemy.Pause();
        enemy.maxHealthPoint = health;
        enemy.healthPoint = health;
        return enemy;
    }

    protected static int Taken(Enemy enemy) => enemy.maxHealthPoint - enemy.healthPoint;
}
