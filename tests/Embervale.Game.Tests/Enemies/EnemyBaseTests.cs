/*
 * Exercises enemies from their templates through damage, death, chasing, knock-back, freezing and
 * contact with the hero. Spawn and Hero put the actors in place, and Frames or Seconds then
 * advance the game so that movement and timers take effect. Living enemies are tracked in the
 * static EnemyManager, which several tests read to see who remains. The last test runs a crowd of
 * two hundred and measures the memory allocated by its updates.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Enemies;
using Project.Scene;

namespace Embervale.Game.Tests.Enemies;

public class EnemyBaseTests : EnemyTest
{
    /// <summary>
    /// Crosses the template types with the template levels, so a type or level added to those lists
    /// is tested without a change here.
    /// </summary>
    public static TheoryData<EnemyType, int> TypesAndLevels()
    {
        var data = new TheoryData<EnemyType, int>();
        foreach (var type in EnemyTemplates.Types)
        {
            foreach (var level in EnemyTemplates.Levels) data.Add(type, level);
        }
        return data;
    }

    /// <summary>
    /// The arms are tried from the top, so both boss kinds take their health from the tables at any
    /// level, with level 1 at index 0. Strong kinds have figures of their own, the remaining kinds
    /// share the last rows, and an unlisted level gives 0.
    /// </summary>
    private static int ExpectedHealth(Config c, EnemyType type, int level) => (type, level) switch
    {
        (EnemyType.Strong_Boss_Monster, _) => c.strongBossHealthPoints[level - 1],
        (EnemyType.Boss_Monster, _) => c.bossHealthPoints[level - 1],
        (EnemyType.Strong_Monster, 1) => c.strongLevel1EnemyHealthPoint,
        (EnemyType.Strong_Monster, 2) => c.strongLevel2EnemyHealthPoint,
        (EnemyType.Strong_Monster, 3) => c.strongLevel3EnemyHealthPoint,
        (EnemyType.Strong_Speed_Monster, 1) => c.strongLevel1SpeedEnemyHealthPoint,
        (EnemyType.Strong_Speed_Monster, 2) => c.strongLevel2SpeedEnemyHealthPoint,
        (EnemyType.Strong_Speed_Monster, 3) => c.strongLevel3SpeedEnemyHealthPoint,
        (_, 1) => 1,
        (_, 2) => c.level2EnemyHealthPoint,
        (_, 3) => c.level3EnemyHealthPoint,
        _ => 0,
    };

    [Theory]
    [MemberData(nameof(TypesAndLevels))]
    public void A_template_makes_its_kind_with_health_scale_and_speed_from_the_tuning_record(EnemyType type, int level)
    {
        var enemy = Spawn(type, level, new Vector3(3f, 0f, 4f));
        var config = Config.Instance;

        Type kind = type switch
        {
            EnemyType.Boss_Monster or EnemyType.Strong_Boss_Monster => typeof(BossMonster),
            EnemyType.Clone_Monster => typeof(CloneMonster),
            EnemyType.Dash_Monster => typeof(DashMonster),
            _ => typeof(Monster),
        };
        // IsType looks at the runtime class, while GetType on the enemy itself answers with its
        // EnemyType, so the two lines check different things.
        Assert.IsType(kind, enemy);
        Assert.Equal(type, enemy.GetType());
        Assert.Equal(ExpectedHealth(config, type, level), enemy.maxHealthPoint);
        Assert.Equal(enemy.maxHealthPoint, enemy.healthPoint);
        Assert.Equal(new Vector3(enemy.maxScale), enemy.Scale);
        Assert.True(enemy.maxScale >= 1f);
        // The speed table starts at index 0 and the enum values at 1, hence the subtraction;
        // Monster uses the first entry.
        Assert.Equal(config.enemiesMoveSpeed[(int)type - 1], enemy.GetMoveSpeed());
        Assert.Equal(EnemyState.None, enemy.stateType);
        Assert.Equal(180f, GameMath.ToEuler(enemy.transform.rotation).Y, 3);
        Assert.True(enemy.Attackedabled);
        Assert.Equal(GameLayers.Collision, enemy.gameObject.layer);
        Assert.True(enemy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.NotNull(enemy.visibleTrigger);
        Assert.Equal(type == EnemyType.Shield_Monster, enemy.GetComponentInChildren<Shield>() is not null);
        Assert.Same(enemy, Assert.Single(EnemyManager.GetEnemies()));
        // The number in brackets counts spawns of the same template, so the first one carries 0.
        Assert.Equal($"{type}_Lv{level} (0)", enemy.name);
    }

    [Theory]
    [InlineData(EnemyType.Monster, 0)]
    [InlineData(EnemyType.Monster, 4)]
    [InlineData(EnemyType.Strong_Monster, 4)]
    [InlineData(EnemyType.Strong_Speed_Monster, 0)]
    public void A_level_outside_one_to_three_gives_no_health_outside_the_boss_rows(EnemyType type, int level)
    {
        // The template calls Build with the odd level directly, so the level reaches the enemy
        // unchanged.
        Resources.RegisterTemplate("Test/Odd", () => EnemyTemplates.Build(type, level));
        var enemy = EngineObject.Instantiate(Resources.Load<Enemy>("Test/Odd")!);
        Assert.Equal(0, enemy.maxHealthPoint);
        // Scale follows health divided by its maximum, which makes a maximum of 0 a special case;
        // a hit must still report 0 health left.
        Assert.Equal(0, enemy.RemoveHealthPoint(5));
    }

    [Fact]
    public void A_hit_pulses_the_body_shrinks_the_enemy_and_health_never_goes_below_zero()
    {
        var enemy = Spawn(EnemyType.Strong_Monster, 3, Vector3.Zero);
        var body = enemy.body!.transform;
        var baseScale = body.localScale;
        int max = enemy.maxHealthPoint;

        // RemoveHealthPoint returns the health that is left, so this equality relies on the
        // maximum being even.
        Assert.Equal(max / 2, enemy.RemoveHealthPoint(max / 2));
        // Scale runs from maxScale at full health down to 1 at none, in step with the health left.
        // With 5 of 10 points and a maxScale of 2 it is 1 + 1 * 5 / 10 = 1.5. The float factor
        // comes first, so the division keeps its fraction.
        float half = 1f + (enemy.maxScale - 1f) * (max - max / 2) / max;
        Assert.Equal(half, enemy.Scale.X, 5);
        Frames(6);
        // The pulse acts on the body and the shrinking on the enemy above it, so each can be
        // checked without the other.
        Assert.True(body.localScale.X > baseScale.X + 0.1f);

        // A hit in the middle of the pulse starts it again from the resting size.
        enemy.RemoveHealthPoint(1);
        // No frame has run since the hit, so the body must go back to its resting size at once.
        // Starting from the swollen size would make repeated hits add up.
        Assert.Equal(baseScale, body.localScale);
        Frames(14);
        Assert.Equal(baseScale.X, body.localScale.X, 4);

        Assert.Equal(0, enemy.RemoveHealthPoint(10000));
        Assert.Equal(0, enemy.healthPoint);
        Assert.Equal(Vector3.One, enemy.Scale);
        Assert.Equal(0, enemy.RemoveHealthPoint(1));
    }

    [Fact]
    public void A_level_one_monster_dies_at_its_first_hit_once_with_its_callbacks_and_leaves_the_registry()
    {
        var enemy = Spawn(EnemyType.Monster, 1, Vector3.Zero);
        var other = Spawn(EnemyType.Monster, 1, new Vector3(5f, 0f, 0f));
        int rewards = 0, deaths = 0;
        Vector3 rewardAt = default;
        enemy.onRewardOut = p => { rewards++; rewardAt = p; };
        enemy.onDead = () => deaths++;

        enemy.ApplyAttack(1);
        // The enemy is already dead, so this second call must not raise the callbacks again; both
        // counts stay at 1.
        enemy.Dead(true);

        Assert.True(enemy.isDead);
        Assert.False(enemy.gameObject.activeSelf);
        // A dead enemy is switched off but not destroyed, so its position can still be read below.
        Assert.False(enemy.IsDestroyed);
        Assert.Equal((1, 1), (rewards, deaths));
        Assert.Equal(enemy.transform.position, rewardAt);
        Assert.Same(other, Assert.Single(EnemyManager.GetEnemies()));
        // The total counts enemies spawned, not those alive: it stays at 2 while the registry
        // holds one.
        Assert.Equal(2, EnemyManager.GetTotalAmount());
    }

    [Fact]
    public void Killing_every_enemy_from_a_snapshot_reaches_each_one_and_raises_empty_once_after_the_last()
    {
        for (int i = 0; i < 4; i++) Spawn(EnemyType.Monster, 1, new Vector3(3f * i, 0f, 0f));
        int empties = 0, aliveAtEmpty = -1;
        EnemyManager.onEmpty = () =>
        {
            empties++;
            // Reading the count inside the callback shows that the last enemy has left the
            // registry before the callback is raised.
            aliveAtEmpty = EnemyManager.GetCount();
        };
        var snapshot = new List<Enemy>();
        // Each death takes an enemy out of the registry, so the loop walks a copy that does not
        // change under it.
        EnemyManager.CopyTo(snapshot);

        foreach (var enemy in snapshot) enemy.ApplyAttack(1);

        Assert.All(snapshot, e => Assert.True(e.isDead));
        Assert.Equal((1, 0), (empties, aliveAtEmpty));
        Assert.Equal(["Monster_Lv1 (0)", "Monster_Lv1 (1)", "Monster_Lv1 (2)", "Monster_Lv1 (3)"], snapshot.Select(e => e.name));
        Assert.Equal(4, EnemyManager.totalAmount);
    }

    [Theory]
    [InlineData(44.9f, false, true)]
    [InlineData(45f, false, false)]
    [InlineData(80f, true, true)]
    [InlineData(80f, false, false)]
    public void An_idle_enemy_chases_once_the_hero_is_near_or_it_is_on_screen(float distance, bool onScreen, bool chases)
    {
        // The hero stands at the same offset without the distance, so the gap is exactly the given
        // number. 44.9 starts a chase and 45 does not, which makes the limit exclusive.
        var enemy = Spawn(EnemyType.Monster, 1, new Vector3(0f, 0f, distance - Half + 5f));
        Hero(new Vector3(0f, 0f, -Half + 5f));
        if (onScreen)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            // The camera hangs 20 above the enemy and looks straight down, within its far plane of
            // 30. The hero is 80 away, so only being seen can start the chase.
            cam.transform.position = enemy.transform.position + new Vector3(0f, 20f, 0f);
            cam.transform.rotation = GameMath.Euler(90f, 0f, 0f);
            cam.AddComponent<Camera>().farClipPlane = 30f;
        }
        enemy.Init(false);
        Assert.Equal(EnemyState.Idle, enemy.stateType);

        Frames(3);
        Assert.Equal(chases ? EnemyState.Chase : EnemyState.Idle, enemy.stateType);
        Assert.Equal(onScreen, enemy.visibleTrigger!.Visible);
    }

    [Fact]
    public void A_knock_back_moves_twenty_units_away_in_half_a_second_at_the_same_height_and_ignores_a_second_push()
    {
        var enemy = Spawn(EnemyType.Monster, 2, new Vector3(-20f, 0f, 5f));
        Frames(1);
        float y = enemy.transform.position.Y;

        // The argument is the point the push comes from. From there to the enemy is about (5, -3,
        // 0), of length √34 or 5.83. Only the ground part moves it, so it travels 20 * 5 / 5.83 =
        // 17.15 and ends near x = -2.85.
        enemy.AddForce(new Vector3(-25f, 3f, 5f));
        Frames(10);
        Assert.InRange(enemy.transform.position.X, -19f, 0f);
        // Sent while the first push is still running. Had it counted, the enemy would have been
        // driven along z, but z must end at 5.
        enemy.AddForce(new Vector3(0f, 0f, 30f));
        Frames(22);

        // Away along the ground-plane part of the unit vector from the push.
        Assert.Equal(-20f + 20f * 5f / MathF.Sqrt(34f), enemy.transform.position.X, 2);
        Assert.Equal(5f, enemy.transform.position.Z, 2);
        Assert.Equal(y, enemy.transform.position.Y, 3);
        Assert.Null(enemy.pushTweener);
    }

    [Fact]
    public void A_frozen_enemy_stands_two_seconds_then_is_idle_at_its_speed_and_chases_again()
    {
        var enemy = Spawn(EnemyType.Monster, 1, new Vector3(0f, 0f, 30f));
        Hero(new Vector3(0f, 0f, 0f));
        enemy.Init(true);
        Frames(10);
        // Taken after ten frames of chasing, this shows that the enemy was really moving before it
        // is frozen.
        var before = enemy.transform.position;
        Assert.True(before.Z < 30f);

        enemy.Freeze(2f);
        Assert.Equal(EnemyState.Freeze, enemy.stateType);
        Assert.Equal(0f, enemy.GetMoveSpeed());
        Frames(30);
        var held = enemy.transform.position;
        // Together with the 30 frames before, this stays just short of the two seconds; the 0.2
        // seconds further down go past them.
        Seconds(1.4f);
        Assert.Equal(EnemyState.Freeze, enemy.stateType);
        Assert.True(Ground(held, enemy.transform.position) < 0.05f);
        // A second freeze while frozen is refused.
        enemy.Freeze(10f);

        Seconds(0.2f);
        // The hero is near, so the idle state after thawing has already given way to a chase by
        // now.
        Assert.Equal(EnemyState.Chase, enemy.stateType);
        Assert.Equal(Config.Instance.enemiesMoveSpeed[0], enemy.GetMoveSpeed());
        var resumed = enemy.transform.position;
        Seconds(0.5f);
        Assert.True(enemy.transform.position.Z < resumed.Z - 1f);
    }

    [Fact]
    public void Touching_the_hero_strikes_him_once()
    {
        var hero = Hero<CountingHero>(Vector3.Zero);
        var enemy = Spawn(EnemyType.Speed_Monster, 1, new Vector3(0f, 0f, 8f));
        enemy.Init(true);
        Frames(10);
        // The enemy starts 8 units off, so ten frames are too few to reach the hero and no strike
        // may have happened.
        Assert.Equal(0, hero.attacks);

        Seconds(2f);
        // Two seconds leave time for further contact, yet the count must stop at one.
        Assert.Equal(1, hero.attacks);
        Assert.True(hero.isDead);
    }

    [Fact]
    public void Two_hundred_chasing_enemies_update_without_allocating_once_warm()
    {
        Hero(Vector3.Zero);
        var enemies = new List<Enemy>();
        for (int i = 0; i < 200; i++)
        {
            // Spreads the enemies evenly around the hero, 1.8 degrees apart, on five rings from 20
            // to 36 units, all inside the chase distance of 45. Enemy 7 stands at 12.6 degrees on
            // the ring of 28.
            float angle = i * 360f / 200f * MathF.PI / 180f;
            float r = 20f + (i % 5) * 4f;
            enemies.Add(Spawn(i % 3 == 0 ? EnemyType.Speed_Monster : EnemyType.Monster, 2, new Vector3(r * MathF.Cos(angle), 0f, r * MathF.Sin(angle))));
        }
        foreach (var e in enemies) e.Init(false);
        // A long warm-up lets one-time allocations happen first, such as lists growing to their
        // full size.
        Frames(400);
        Assert.All(enemies, e => Assert.Equal(EnemyState.Chase, e.stateType));

        // The crowd closes in around the hero for a while longer; by then every buffer has its size.
        Frames(300);

        // The counter covers only the current thread. It is read right before and after the 60
        // frames, so the allocations of the checks above are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
