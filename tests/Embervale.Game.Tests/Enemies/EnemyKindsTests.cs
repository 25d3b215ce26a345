/*
 * Plays through the special behaviour of boss, clone, dash and shield enemies frame by frame, on
 * the flat ground and with the templates of the base class. A test places a hero and an enemy,
 * calls Init to set the enemy going, then steps time and checks state, position and EnemyManager.
 * Distances from the hero decide whether an enemy idles, chases or dashes, so the positions are
 * part of the cases. Waits stop just before and just after a configured time, which pins that time
 * from both sides.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Enemies;
using Project.Scene;

namespace Embervale.Game.Tests.Enemies;

public class EnemyKindsTests : EnemyTest
{
    /// <summary>
    /// Searches the whole scene instead of the boss's own spawnPoints, so a marker dropped from
    /// that list but still standing is counted.
    /// </summary>
    private static int Markers() => EngineObject.FindObjectsOfType<SpawnPoint>().Length;

    [Fact]
    public void A_boss_spawns_only_after_noticing_markers_then_chasing_children_and_its_death_takes_them()
    {
        var config = Config.Instance;
        // The hero starts 60 units away, beyond the boss's notice; moving him to z = 30 later
        // leaves about 35, which is near enough to start the chase.
        var boss = Spawn<BossMonster>(EnemyType.Boss_Monster, 1, new Vector3(0f, 0f, -5f));
        var hero = Hero(new Vector3(0f, 0f, 55f));
        int rewards = 0;
        boss.onRewardOut = _ => rewards++;
        boss.Init(false);
        Assert.Equal((config.bossChildrenAmount, config.bossSpawnSpeed, config.bossSpawnDelay), (boss.childrenAmount, boss.spawnSpeed, boss.spawnDelay));

        Seconds(5f);
        Assert.Equal(EnemyState.Idle, boss.stateType);
        Assert.Equal(0, Markers());

        hero.transform.position = new Vector3(0f, 0f, 30f);
        Frames(1);
        Assert.Equal(EnemyState.Chase, boss.stateType);
        // The spawn clock starts with the chase, not with Init: there is nothing 0.1 s before
        // bossSpawnSpeed has run, and a full set of markers 0.1 s after.
        Seconds(config.bossSpawnSpeed - 0.1f);
        Assert.Equal(0, Markers());
        Seconds(0.2f);
        // Open ground all round: every try finds the surface, about twenty units from the boss.
        Assert.Equal(config.bossChildrenAmount, Markers());
        Assert.All(boss.spawnPoints, m => Assert.InRange(Ground(m.transform.position, boss.transform.position), 13f, 27f));
        Assert.Empty(boss.children);

        // The markers have stood for about 0.1 s by now, so this wait ends 0.1 s short of
        // bossSpawnDelay and the next one ends 0.1 s past it.
        Seconds(config.bossSpawnDelay - 0.2f);
        Assert.Empty(boss.children);
        Seconds(0.2f);
        Assert.Equal(config.bossChildrenAmount, boss.children.Count);
        Assert.All(boss.children, c => Assert.Equal(EnemyState.Chase, c.stateType));
        Assert.Equal(0, Markers());
        Assert.Empty(boss.spawnPoints);
        // Children register with EnemyManager beside their boss, hence the extra one.
        Assert.Equal(1 + config.bossChildrenAmount, EnemyManager.GetCount());

        // One child falls to the player: its reward comes through the boss.
        boss.children[0].ApplyAttack(1);
        // Only the boss was given a reward handler, so this count shows that a child's reward is
        // passed on to it.
        Assert.Equal(1, rewards);
        Assert.Equal(config.bossChildrenAmount - 1, boss.children.Count);

        int empties = 0;
        // Hooked up just before the last blow: the boss and his remaining children go together,
        // yet the manager must report empty once, not once per enemy.
        EnemyManager.onEmpty = () => empties++;
        boss.ApplyAttack(100000);
        Assert.True(boss.isDead);
        Assert.Empty(boss.children);
        // With three children, for example, that is one reward for the child shot earlier, two for
        // those that die with the boss and one for the boss himself: four.
        Assert.Equal(1 + config.bossChildrenAmount, rewards);
        Assert.Equal(0, EnemyManager.GetCount());
        Assert.Equal(1, empties);
        Seconds(2f);
        Assert.Equal(0, Markers());
    }

    [Fact]
    public void Killing_a_boss_while_its_markers_show_removes_them()
    {
        var boss = Spawn<BossMonster>(EnemyType.Strong_Boss_Monster, 1, Vector3.Zero);
        Hero(new Vector3(0f, 0f, 10f));
        boss.Init(false);
        // Stops shortly after the markers appear and before their children come out, the moment at
        // which a death could leave markers behind.
        Seconds(Config.Instance.strongBossSpawnSpeed + 0.2f);
        Assert.Equal(Config.Instance.strongBossChildrenAmount, Markers());

        boss.ApplyAttack(100000);
        Frames(1);
        Assert.Equal(0, Markers());
        // Long enough for a round still running after the death to show itself as new markers or
        // as children in the manager.
        Seconds(5f);
        Assert.Equal(0, Markers());
        Assert.Equal(0, EnemyManager.GetCount());
    }

    [Theory]
    [InlineData(0f, false, 3, EnemyState.Idle)]
    [InlineData(Half - 2f, false, 2, EnemyState.Idle)]
    [InlineData(0f, true, 3, EnemyState.None)]
    public void A_clone_enemy_bursts_into_a_ring_of_children_that_start_when_they_land(float x, bool heroDead, int count, EnemyState landed)
    {
        var hero = Hero(new Vector3(x, 0f, -Half + 1f));
        hero.isDead = heroDead;
        var clone = Spawn<CloneMonster>(EnemyType.Clone_Monster, 1, new Vector3(x, 0f, 0f));
        clone.Init(false);
        Frames(1);
        var at = clone.transform.position;

        clone.ApplyAttack(1);
        Assert.True(clone.isDead);
        // Copied into a list of its own, so the later checks follow these same children. The count
        // also shows that the dead clone has already left the manager.
        var children = EnemyManager.GetEnemies().ToList();
        Assert.Equal(count, children.Count);
        Assert.All(children, c => Assert.IsType<Monster>(c));
        // Ten frames in, the children are still in the air and not started; after 22 more, about
        // half a second in all, they must be down.
        Frames(10);
        Assert.All(children, c => Assert.Equal(EnemyState.None, c.stateType));
        Assert.All(children, c => Assert.True(c.transform.position.Y > at.Y + 0.5f));

        Frames(22);
        Assert.All(children, c => Assert.Equal(landed, c.stateType));
        Assert.All(children, c => Assert.Equal(4f, Ground(c.transform.position, at), 1));
        // Atan2 answers between -180 and 180 degrees, so the third place of the ring, at 240,
        // reads as -120. The comparison keeps the order in which the children were made.
        var angles = children.Select(c => MathF.Round(MathF.Atan2(c.transform.position.Z - at.Z, c.transform.position.X - at.X) * 180f / MathF.PI)).ToList();
        var expected = new List<float> { 0f, 120f, -120f };
        if (count == 2) expected.RemoveAt(0);
        Assert.Equal(expected, angles);
    }

    [Fact]
    public void A_paused_clone_enemy_dies_without_children()
    {
        Hero(new Vector3(0f, 0f, -30f));
        var clone = Spawn<CloneMonster>(EnemyType.Clone_Monster, 2, Vector3.Zero);
        clone.Init(false);
        clone.Pause();
        // Far more damage than needed, so the missing children can't be put down to a clone that
        // survived.
        clone.ApplyAttack(100000);
        Assert.True(clone.isDead);
        Assert.Equal(0, EnemyManager.GetCount());
    }

    [Theory]
    [InlineData(8f, true, false)]
    [InlineData(20f, false, false)]
    [InlineData(8f, false, true)]
    public void A_dash_enemy_dashes_only_along_a_clear_line_within_its_range(float distance, bool blocked, bool dashes)
    {
        // Half way to the hero, at z = 4, and resting on the ground because its centre is at half
        // its height.
        if (blocked) Wall(new Vector3(0f, 1.5f, distance / 2f), new Vector3(6f, 3f, 1f));
        var dash = Spawn<DashMonster>(EnemyType.Dash_Monster, 1, Vector3.Zero);
        var hero = Hero(new Vector3(0f, 0f, distance));
        dash.Init(false);
        Assert.False(dash.dashRangeObj!.activeSelf);
        Frames(2);
        var start = dash.transform.position;

        if (!dashes)
        {
            Seconds(0.5f);
            Assert.Equal(EnemyState.Chase, dash.stateType);
            Assert.False(dash.dashRangeObj.activeSelf);
            return;
        }

        Assert.Equal(EnemyState.Dash, dash.stateType);
        Assert.True(dash.dashRangeObj.activeSelf);
        var strip = dash.dashRangeObj.GetComponentInChildren<Renderer>()!;
        float previous = strip.material.color.a;
        Assert.InRange(previous, 0f, 0.05f);
        // The warning strip only grows more opaque while the enemy holds its place, for 50 frames,
        // which is still inside dashDelay.
        for (int i = 0; i < 50; i++)
        {
            Frames(1);
            Assert.True(strip.material.color.a >= previous);
            previous = strip.material.color.a;
            Assert.True(Ground(start, dash.transform.position) < 0.05f);
        }
        Assert.Equal(new Color(1f, 0f, 0f, previous), strip.material.color);
        Assert.InRange(previous, 0.4f, 0.5f);
        // The strip's length is scaled by the body as well, so the product of both scales is its
        // true length on the ground.
        Assert.Equal(dash.dashRange, dash.dashRangeObj.transform.localScale.Z * dash.Scale.Z, 3);

        // Takes off the 50 frames already played, so this ends about 0.2 s after the dash has
        // finished.
        Seconds(dash.dashDelay - 50f / 60f + dash.dashDuration + 0.2f);
        Assert.False(dash.dashRangeObj.activeSelf);
        Assert.Equal(EnemyState.Dash, dash.stateType);
        Assert.InRange(dash.transform.position.Z - start.Z, dash.dashRange - 1.5f, dash.dashRange + 0.5f);
        Assert.True(MathF.Abs(dash.transform.position.X) < 0.5f);
        Assert.True(hero.isDead);

        // Out of its range now, so the rest ends in a plain chase.
        hero.transform.position = new Vector3(0f, 0f, -40f);
        // The rest after a dash lasts about dashDelay too. With 0.2 s of it gone, this stops 0.2 s
        // before its end, and the next 0.3 s passes it.
        Seconds(dash.dashDelay - 0.4f);
        Assert.Equal(EnemyState.Dash, dash.stateType);
        Seconds(0.3f);
        Assert.Equal(EnemyState.Chase, dash.stateType);
    }

    [Fact]
    public void A_dash_enemy_hit_keeps_its_strip_as_long_as_its_range()
    {
        var dash = Spawn<DashMonster>(EnemyType.Dash_Monster, 3, Vector3.Zero);
        // Losing half its health shrinks the body, so the strip's local length must grow to match:
        // for a range of 10, from 5 at scale 2 to 6.25 at scale 1.6.
        dash.ApplyAttack(dash.maxHealthPoint / 2);
        Assert.True(dash.Scale.Z < dash.maxScale);
        Assert.Equal(dash.dashRange, dash.dashRangeObj!.transform.localScale.Z * dash.Scale.Z, 3);
    }

    [Fact]
    public void A_shield_blocks_twenty_projectiles_then_breaks_and_ignores_other_things()
    {
        var enemy = Spawn(EnemyType.Shield_Monster, 1, Vector3.Zero);
        var shield = enemy.GetComponentInChildren<Shield>()!;
        Assert.Equal(20, shield.healthPoint);
        Assert.True(shield.GetComponent<SphereCollider>()!.isTrigger);
        var centre = shield.transform.position + new Vector3(0.8f, 0f, 0f);

        // A solid thing that is no projectile touches the shield at the same spot and must cost it
        // nothing.
        var stone = new GameObject("Stone");
        stone.transform.position = centre;
        stone.AddComponent<SphereCollider>().radius = 0.1f;
        Frames(2);
        Assert.Equal(20, shield.healthPoint);

        var bullets = new List<TestBullet>();
        for (int i = 0; i < 21; i++)
        {
            var go = new GameObject("Bullet " + i) { layer = GameLayers.Bullet };
            go.transform.position = centre;
            var c = go.AddComponent<SphereCollider>();
            c.radius = 0.1f;
            c.isTrigger = true;
            bullets.Add(go.AddComponent<TestBullet>());
            Frames(1);
            // Bullet i leaves 19 - i points, down to 1 at i = 18. Bullet 19 breaks the shield, so
            // there is no health left to read after it.
            if (i < 19) Assert.Equal(19 - i, shield.healthPoint);
        }

        // Engine objects convert to false once destroyed, so this checks that the shield is gone
        // although the variable still refers to it.
        Assert.False(shield);
        // The bullets stay where they are after being blocked, so a count of one also shows that
        // lingering inside the shield isn't charged again.
        Assert.All(bullets.Take(20), b => Assert.Equal(1, b.hits));
        Assert.Equal(0, bullets[20].hits);
        Assert.False(enemy.isDead);
    }
}
