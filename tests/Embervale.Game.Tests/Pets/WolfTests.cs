/*
 * Spawns a wolf near paused enemies, orders it to follow, and reads what it did from the health
 * the enemies lost, its state and its cool-down timer. `WolfKinTest` supplies the camera, the hero
 * and the helpers that spawn and log, and `WolfTests` sets the wolf's damage, range or cool-down
 * before the order where a test depends on them. Frames are stepped by hand, 60 to the second, so
 * times and distances can be held to narrow bounds. The last two tests measure the memory
 * allocated by running frames instead.
 */
using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Enemies;
using Project.DataModel;
using Project.Model;
using Project.Model.Pets;

namespace Embervale.Game.Tests.Pets;

/// <summary>The hunters from their real templates, on the flat ground under a camera looking straight down at the middle.</summary>
public abstract class WolfKinTest : EnemyTest
{
    protected const float FollowSpeed = 3f;

    protected readonly Hero hero;

    /// <summary>
    /// From a height of 30 with a 60 degree field of view, the camera sees about 17.3 units of
    /// ground either way along z (30 × tan 30°), so the enemy placed at z = 14 is in view.
    /// </summary>
    protected WolfKinTest()
    {
        Chart.Init(1);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 30f, 0f);
        cam.transform.rotation = GameMath.Euler(90f, 0f, 0f);
        cam.fieldOfView = 60f;
        hero = Hero(new Vector3(0f, 0f, -4f));
    }

    /// <summary>
    /// The level picks the template as well as the kind does, and `Init` ties the pet to the hero
    /// before a test gives it any order.
    /// </summary>
    protected T Made<T>(PetLabel kind, int level, Vector3 at) where T : Pet
    {
        var template = Resources.LoadTemplate(PetTemplates.PathOf(kind, level))!;
        var pet = EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<T>()!;
        pet.Init(hero, FollowSpeed);
        return pet;
    }

    /// <summary>A standing level-3 monster (40 health), so a strike shows as the health it took.</summary>
    protected static Enemy Standing(Vector3 at)
    {
        var e = Spawn(EnemyType.Monster, 3, at);
        e.Pause();
        return e;
    }

    /// <summary>Steps frames and writes down each strike as the health it took; <paramref name="each"/> looks on after every frame.</summary>
    protected static List<(int frame, int damage)> Strikes(Enemy enemy, int frames, Action? each = null)
    {
        // Health is compared once a frame, so two blows in the same frame appear as one entry with
        // their sum. Frames count from 1, and `each` runs before the reading.
        var log = new List<(int, int)>();
        int health = enemy.healthPoint;
        for (int f = 1; f <= frames; f++)
        {
            Frames(1);
            each?.Invoke();
            if (enemy.healthPoint != health) log.Add((f, health - enemy.healthPoint));
            health = enemy.healthPoint;
        }
        return log;
    }
}

public class WolfTests : WolfKinTest
{
    [Fact]
    public void A_level_1_wolf_only_bites_even_with_its_timer_past_the_cool_down()
    {
        var wolf = Made<Wolf>(PetLabel.Wolf, 1, Vector3.Zero);
        // With no cool-down to wait for, the level alone is left to hold the slam back.
        wolf.skillCooldown = 0f;
        var enemy = Standing(new Vector3(2f, 0f, 0f));
        var slamScale = wolf.skillPivot!.localScale;

        wolf.InputFollow();
        // 300 frames are 5 s; at about 0.9 s from bite to bite there is room for at least the four
        // strikes asked for below.
        var strikes = Strikes(enemy, 300);

        Assert.True(strikes.Count >= 4, $"{strikes.Count} strikes");
        Assert.All(strikes, s => Assert.Equal(wolf.attackPoint, s.damage));
        Assert.Equal(slamScale, wolf.skillPivot.localScale);
        Assert.False(wolf.skillEffect!.isPlaying);
    }

    [Fact]
    public void A_level_2_wolf_slams_the_first_target_it_reaches_once_the_cool_down_has_run_and_then_counts_again()
    {
        var wolf = Made<Wolf>(PetLabel.Wolf, 2, Vector3.Zero);
        wolf.skillCooldown = 5f;
        // Bite and slam get different damage, so each logged number tells which of the two landed.
        wolf.attackPoint = 1;
        wolf.skillAttackPoint = 7;
        wolf.InputFollow();
        // The timer runs on while there is nothing to strike, so 3 s of the 5 s cool-down are gone
        // when the enemy appears.
        Seconds(3f);

        var enemy = Standing(new Vector3(2f, 0f, 0f));
        var strikes = Strikes(enemy, 6 * 60);

        // Reached at 3 s and again after every rest; the first reach from 5 s on is the slam.
        Assert.Equal(1, strikes[0].damage);
        // `FindIndex` gives -1 for no slam and 0 for a slam as first strike; asking for more than
        // 0 rules out both and makes `slam - 1` a valid index.
        int slam = strikes.FindIndex(s => s.damage == 7);
        Assert.True(slam > 0, "no slam");
        float slamAt = 3f + strikes[slam].frame / 60f;
        float reachBefore = 3f + strikes[slam - 1].frame / 60f;
        Assert.True(reachBefore < 5f, $"a bite at {reachBefore} s came after the cool-down");
        // The slam lands 0.2 s after its reach, which comes one bite rest (0.7 + 0.2 s) after the last bite.
        Assert.InRange(slamAt, 5f, 5f + 0.9f + 0.2f + 0.05f);
        Assert.Equal(new Vector3(wolf.skillRange, 1f, wolf.skillRange), wolf.skillPivot!.localScale);
        // Counting from 0 again: the strikes after the slam are bites until another 5 s have run.
        Assert.All(strikes.Skip(slam + 1), s => Assert.Equal(1, s.damage));
        Assert.True(strikes.Count > slam + 1, "no strike after the slam");
        // 9 s have run in all (3 + 6). For a slam at 5.6 s the timer can read at most 3.4 s; the
        // lower bound leaves 0.3 s plus `attackSpeed`, and 0.05 s of slack, for a restart after
        // the blow.
        Assert.InRange(wolf.timer!.GetTime(), 9f - slamAt - 0.3f - wolf.attackSpeed - 0.05f, 9f - slamAt);
    }

    /// <summary>
    /// Each pair of cases stands 0.05 either side of the limit: 4.5 for an enemy of scale 2, and
    /// 3.5 for scale 1 as well as 0.5, where the floor holds.
    /// </summary>
    [Theory]
    [InlineData(2f, 4.45f, true)]
    [InlineData(2f, 4.55f, false)]
    [InlineData(1f, 3.45f, true)]
    [InlineData(1f, 3.55f, false)]
    [InlineData(0.5f, 3.45f, true)]
    [InlineData(0.5f, 3.55f, false)]
    public void The_reach_grows_with_the_enemy_but_never_falls_below_3_5(float scale, float distance, bool strikes)
    {
        var wolf = Made<Wolf>(PetLabel.Wolf, 1, Vector3.Zero);
        var enemy = Standing(new Vector3(distance, 0f, 0f));
        enemy.transform.localScale = new Vector3(scale);
        Frames(1);
        int health = enemy.healthPoint;

        // The chase tests the reach before its first step: a target within it is bitten at once.
        wolf.InputFollow();

        // No frame is stepped after the order, so a bite seen here was struck inside `InputFollow`
        // itself.
        Assert.Equal(strikes, enemy.healthPoint < health);
    }

    [Fact]
    public void The_slam_hurts_an_enemy_exactly_its_range_away_and_not_one_just_beyond()
    {
        var wolf = Made<Wolf>(PetLabel.Wolf, 2, Vector3.Zero);
        wolf.skillCooldown = 0f;
        wolf.skillRange = 5f;
        Frames(1);
        // Enemies are placed from where the wolf stands after its first frame, not from its spawn
        // point, since the edge case needs a distance of exactly 5.
        var at = wolf.transform.position;
        var target = Standing(at + new Vector3(2f, 0f, 0f));
        var onEdge = Standing(at + new Vector3(0f, 0f, 5f));
        var beyond = Standing(at + new Vector3(-5.05f, 0f, 0f));
        Frames(1);
        // Guards the setup: if the distance were off by even a rounding step, the edge would no
        // longer be what is tested.
        Assert.Equal(5f, Vector3.Distance(wolf.transform.position, onEdge.transform.position));
        int full = target.healthPoint;

        wolf.InputFollow();
        // The slam lands 0.2 s after the reach, so 0.4 s covers it, and the health must show
        // exactly one blow.
        Seconds(0.4f);

        Assert.Equal(full - wolf.skillAttackPoint, target.healthPoint);
        Assert.Equal(full - wolf.skillAttackPoint, onEdge.healthPoint);
        Assert.Equal(full, beyond.healthPoint);
        Assert.True(wolf.skillEffect!.isPlaying);
    }

    [Fact]
    public void A_freeze_mid_slam_lands_no_blow_and_stops_the_timer()
    {
        var wolf = Made<Wolf>(PetLabel.Wolf, 2, Vector3.Zero);
        wolf.skillCooldown = 0f;
        var enemy = Standing(new Vector3(2f, 0f, 0f));
        int full = enemy.healthPoint;
        wolf.InputFollow();
        // Three frames are 0.05 s, inside the 0.2 s between the slam's start and its blow.
        Frames(3);

        wolf.InputFreeze();
        float stoppedAt = wolf.timer!.GetTime();
        // Two seconds are far more than the pending blow needed, so unchanged health means it was
        // dropped, not late.
        Seconds(2f);

        Assert.Equal(full, enemy.healthPoint);
        Assert.Equal(Pet.StateType.Idle, wolf.state);
        Assert.Equal(stoppedAt, wolf.timer.GetTime());
    }

    [Fact]
    public void Following_and_chasing_frames_allocate_nothing_once_warm()
    {
        var wolf = Made<Wolf>(PetLabel.Wolf, 1, Vector3.Zero);
        wolf.InputFollow();
        Frames(30);
        // This counter only grows, whatever the collector does, so the difference between two
        // readings is what the frames between them allocated on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30);
        long following = GC.GetAllocatedBytesForCurrentThread() - before;

        Standing(new Vector3(0f, 0f, 14f));
        // Spawning the enemy allocates, so the chase is given 20 frames to get going before the
        // counter is read afresh.
        Frames(20);
        Assert.Equal(Pet.StateType.Chase, wolf.state);
        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30);
        long chasing = GC.GetAllocatedBytesForCurrentThread() - before;

        // Still chasing at the end as at the start: had the wolf reached the enemy, the measured
        // frames would have included strikes.
        Assert.Equal(Pet.StateType.Chase, wolf.state);
        Assert.Equal((0L, 0L), (following, chasing));
    }

    [Fact]
    public void Bites_and_slams_one_after_another_allocate_nothing_once_warm()
    {
        var wolf = Made<Wolf>(PetLabel.Wolf, 2, Vector3.Zero);
        var enemy = Standing(new Vector3(0f, 0f, 3f));
        // Enough health to outlast 12 s of strikes; with maximum and current equal, their
        // difference is the damage taken so far.
        enemy.maxHealthPoint = enemy.healthPoint = 100_000;
        // A short cool-down brings slams into the warm-up and the measured stretch alike.
        wolf.skillCooldown = 1.5f;
        wolf.InputFollow();
        // Warm: every state, the slam and the effects have run at least once.
        Seconds(6f);
        int hits = enemy.maxHealthPoint - enemy.healthPoint;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Bites (5 each) and slams (10 each) kept landing all the while.
        Assert.True(enemy.maxHealthPoint - enemy.healthPoint - hits >= 5 * 5, $"{enemy.maxHealthPoint - enemy.healthPoint - hits} damage");
        Assert.Equal(0, allocated);
    }
}
