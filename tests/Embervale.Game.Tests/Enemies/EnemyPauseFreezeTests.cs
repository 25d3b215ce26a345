/*
 * Covers how pausing and freezing an enemy affect its state, its speed and the work it has under
 * way. Pause must halt a boss's spawn rounds and a dash for good until Resume, while a freeze lets
 * a dash that has begun run on. The tests first wait until such work is really in progress, then
 * interrupt it and let more than its full length pass.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Enemies;
using Project.Scene;

namespace Embervale.Game.Tests.Enemies;

public class EnemyPauseFreezeTests : EnemyTest
{
    [Theory]
    [InlineData(EnemyType.Monster, EnemyState.Pause)]
    [InlineData(EnemyType.Dash_Monster, EnemyState.Pause)]
    [InlineData(EnemyType.Boss_Monster, EnemyState.Freeze)]
    [InlineData(EnemyType.Clone_Monster, EnemyState.Freeze)]
    public void A_paused_enemy_takes_a_freeze_only_where_its_kind_allows(EnemyType type, EnemyState after)
    {
        Hero(new Vector3(0f, 0f, -50f));
        var enemy = Spawn(type, 2, Vector3.Zero);
        enemy.Init(false);
        enemy.Pause();
        enemy.Freeze(1f);
        Assert.Equal(after, enemy.stateType);
        Assert.Equal(0f, enemy.GetMoveSpeed());
    }

    [Fact]
    public void A_paused_boss_stops_spawning_clears_its_markers_and_pauses_its_children_until_resumed()
    {
        var config = Config.Instance;
        var boss = Spawn<BossMonster>(EnemyType.Boss_Monster, 1, Vector3.Zero);
        Hero(new Vector3(0f, 0f, 10f));
        boss.Init(false);
        // Lets one full round finish, so there are children to pause; the next wait brings up the
        // second round's markers, so there are also markers to clear.
        Seconds(config.bossSpawnSpeed + config.bossSpawnDelay + 0.3f);
        int children = boss.children.Count;
        Assert.True(children > 0);
        Seconds(config.bossSpawnSpeed + 0.1f);
        Assert.NotEmpty(boss.spawnPoints);

        boss.Pause();
        Assert.Empty(boss.spawnPoints);
        Assert.All(boss.children, c => Assert.Equal((EnemyState.Pause, 0f), (c.stateType, c.GetMoveSpeed())));
        // Time for two whole rounds, so a spawn loop still running would have left markers or more
        // children.
        Seconds(2f * (config.bossSpawnSpeed + config.bossSpawnDelay));
        Assert.Empty(EngineObject.FindObjectsOfType<SpawnPoint>());
        Assert.Equal(children, boss.children.Count);

        boss.Resume();
        // The speed table has no entry for enum value 0, so a kind's speed is at its value minus
        // one.
        Assert.Equal((EnemyState.Idle, config.enemiesMoveSpeed[(int)EnemyType.Boss_Monster - 1]), (boss.stateType, boss.GetMoveSpeed()));
        Assert.All(boss.children, c => Assert.Equal((EnemyState.Idle, config.enemiesMoveSpeed[(int)c.type - 1]), (c.stateType, c.GetMoveSpeed())));
    }

    [Fact]
    public void A_freeze_hides_the_dash_strip_without_stopping_the_dash_and_a_pause_stops_it()
    {
        var dash = Spawn<DashMonster>(EnemyType.Dash_Monster, 1, Vector3.Zero);
        Hero(new Vector3(0f, 0f, 8f));
        dash.Init(false);
        // After 0.2 s the dash is still in its wind-up: the strip shows and the enemy hasn't left.
        Frames(12);
        Assert.Equal(EnemyState.Dash, dash.stateType);
        Assert.True(dash.dashRangeObj!.activeSelf);

        dash.Freeze(0.2f);
        Assert.Equal(EnemyState.Freeze, dash.stateType);
        Assert.False(dash.dashRangeObj.activeSelf);
        Seconds(dash.dashDelay + dash.dashDuration);
        Assert.True(dash.transform.position.Z > 1f);

        var held = new Vector3(0f, 0f, -30f);
        var fresh = Spawn<DashMonster>(EnemyType.Dash_Monster, 1, held);
        fresh.Init(false);
        // Puts the hero eight units in front of the second enemy, the distance that set off the
        // first one's dash.
        fresh.hero!.transform.position = held + new Vector3(0f, 0f, 8f);
        Frames(12);
        Assert.Equal(EnemyState.Dash, fresh.stateType);
        fresh.Pause();
        Assert.Equal((EnemyState.Pause, 0f), (fresh.stateType, fresh.GetMoveSpeed()));
        Assert.False(fresh.dashRangeObj!.activeSelf);
        // Longer than wind-up, dash and rest together, so a dash that was only delayed would have
        // moved the enemy by now.
        Seconds(3f * dash.dashDelay + dash.dashDuration);
        Assert.Equal(EnemyState.Pause, fresh.stateType);
        Assert.True(Ground(held, fresh.transform.position) < 0.05f);
    }
}
