using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Enemies;
using Project.DataModel;
using Project.Model;
using Project.Model.Pets;

namespace Embervale.Game.Tests.Pets;

/// <summary>The cat from its real templates beside a hero on a flat ground, under a camera looking straight down; the view reaches about 9.7 across and 17.3 up and down from the middle.</summary>
public class CatTests : EnemyTest
{
    private const float Step = 1f / 60f;

    private readonly Hero hero;

    public CatTests()
    {
        Chart.Init(1);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 30f, 0f);
        cam.transform.rotation = GameMath.Euler(90f, 0f, 0f);
        cam.fieldOfView = 60f;
        hero = Hero(new Vector3(0f, 0f, -5f));
        Frames(1);
    }

    private Cat NewCat(int level, Vector3? at = null, float followSpeed = 10f)
    {
        var template = Resources.LoadTemplate(PetTemplates.PathOf(PetLabel.Cat, level))!;
        var cat = EngineObject.Instantiate(template, at ?? hero.transform.position + new Vector3(2f, 0f, 0f), Quaternion.Identity).GetComponent<Cat>()!;
        cat.Init(hero, followSpeed);
        return cat;
    }

    // A still enemy: paused, so it neither chases the hero nor walks out of the places the tests give.
    private static Enemy Still(float x, float z)
    {
        var e = Spawn(EnemyType.Monster, 3, new Vector3(x, 0f, z));
        e.Pause();
        return e;
    }

    private static List<GameObject> Copies(string name)
    {
        var found = new List<GameObject>();
        foreach (var ps in EngineObject.FindObjectsOfType<ParticleSystem>())
        {
            if (ps.gameObject.name == name && ps.transform.parent is null) found.Add(ps.gameObject);
        }
        return found;
    }

    private static bool Hurt(Enemy e) => e.healthPoint < e.maxHealthPoint;

    [Fact]
    public void Init_reads_the_chart_of_its_level_and_starts_with_a_full_cool_down()
    {
        var cat = NewCat(3);
        Assert.Equal((4, 4, 16f, 1f), (cat.attackAmount, cat.attackPoint, cat.attackRange, cat.attackSpeed));
        Assert.Equal((7, 14f, 6, 6f), (cat.skillAttackPoint, cat.skillRange, cat.skillAttackAmount, cat.skillCooldown));
        Assert.Equal(6f, cat.skillTimeCount);
        Assert.NotNull(cat.lightningCoreEffect);
        Assert.NotNull(cat.lightningChainBoltEffect);
        Assert.NotNull(cat.lightningChainBoltCoreEffect);
    }

    [Fact]
    public void Off_screen_it_only_follows_and_its_cool_down_waits_until_it_is_back_in_view()
    {
        var near = Still(1f, -3f);
        // 35 below the hero, well out of view; slow, so it stays out for the whole wait.
        var cat = NewCat(2, new Vector3(0f, 0f, -40f), followSpeed: 2f);
        cat.skillTimeCount = 3f;
        cat.InputFollow();
        Seconds(2f);
        Assert.False(Hurt(near));
        Assert.Equal(3f, cat.skillTimeCount);
        Assert.True(cat.transform.position.Z > -39f, "it walks toward the hero");

        cat.agent!.Warp(new Vector3(2f, 0f, -5f));
        Seconds(0.5f);
        Assert.True(Hurt(near));
        Assert.True(cat.skillTimeCount < 3f);
    }

    [Fact]
    public void An_attack_strikes_the_enemies_nearest_the_hero_up_to_its_amount()
    {
        // From the hero at (0, -5): 6, 2, 5, 3, 4; created out of that order.
        var e6 = Still(0f, 1f);
        var e2 = Still(-2f, -5f);
        var e5 = Still(5f, -5f);
        var e3 = Still(0f, -8f);
        var e4 = Still(-4f, -5f);
        var cat = NewCat(1);
        cat.attackAmount = 3;
        cat.InputFollow();
        Seconds(0.3f);
        Assert.Equal([true, true, true, false, false], new[] { Hurt(e2), Hurt(e3), Hurt(e4), Hurt(e5), Hurt(e6) });
        Assert.All(new[] { e2, e3, e4 }, e => Assert.Equal(e.maxHealthPoint - cat.attackPoint, e.healthPoint));
        Assert.Equal(3, Copies(CatArt.LightningCoreName).Count);
    }

    [Fact]
    public void A_chain_strikes_each_enemy_in_view_round_its_target_once_a_beat_apart()
    {
        var first = Still(3f, -5f);
        // 16 from the first target and in view; 23 from it but out of view.
        var second = Still(-3f, 10f);
        var hidden = Still(3f, -28f);
        var cat = NewCat(2);
        Assert.Equal(4, cat.skillAttackAmount);
        cat.attackRange = 0f;
        cat.skillTimeCount = 0f;
        var hits = new List<(Enemy enemy, int frame)>();
        var health = new Dictionary<Enemy, int> { [first] = first.healthPoint, [second] = second.healthPoint, [hidden] = hidden.healthPoint };
        cat.InputFollow();
        Assert.Equal(Pet.StateType.Skill, cat.state);
        for (int f = 0; f < 90; f++)
        {
            Frames(1);
            foreach (var e in new[] { first, second, hidden })
            {
                if (e.healthPoint == health[e]) continue;
                Assert.Equal(health[e] - cat.skillAttackPoint, e.healthPoint);
                health[e] = e.healthPoint;
                hits.Add((e, f));
            }
        }
        Assert.Equal(2, hits.Count);
        Assert.NotEqual(hits[0].enemy, hits[1].enemy);
        Assert.DoesNotContain(hits, h => h.enemy == hidden);
        Assert.Equal(6, hits[1].frame - hits[0].frame);
        Assert.Equal(Pet.StateType.Follow, cat.state);
        Assert.False(cat.lightningChainBoltEffect!.isEmitting);
    }

    [Fact]
    public void A_chain_keeps_its_own_targets_and_its_old_state_stays_ended_when_the_cat_is_told_to_follow_while_it_runs()
    {
        // A higher camera for a wider view (about 19.5 across and 34.6 up and down), with the hero low in it.
        Camera.main!.transform.position = new Vector3(0f, 60f, 0f);
        hero.transform.position = new Vector3(0f, 0f, -20f);
        // The chain's target (12 from the hero), one more enemy 28 from it, and one 32 from it but nearer the hero.
        var target = Still(0f, -8f);
        var far = Still(0f, 20f);
        var beside = Still(-19f, -34f);
        var cat = NewCat(2);
        cat.skillAttackAmount = 2;
        cat.attackAmount = 2;
        cat.attackRange = 45f;
        cat.skillTimeCount = 0f;
        cat.InputFollow();
        Frames(12);
        Assert.Single(Copies(CatArt.ChainBoltCoreName));

        // The attack this starts detects two enemies too, into the array the chain's detection came back in.
        cat.InputFollow();
        Assert.Equal(Pet.StateType.Attack, cat.state);
        // Up to just before the attack's rest is over: one strike each from it, and the chain's second bolt.
        Seconds(1f);
        Assert.Equal(far.maxHealthPoint - cat.skillAttackPoint, far.healthPoint);
        Assert.Equal(target.maxHealthPoint - cat.skillAttackPoint - cat.attackPoint, target.healthPoint);
        Assert.Equal(beside.maxHealthPoint - cat.attackPoint, beside.healthPoint);
    }

    [Theory]
    [InlineData(5f, 5f - Step - 1.1f - Step)]
    [InlineData(1.2f, 1.2f - Step - 1.1f - Step)]
    [InlineData(0.5f, 0f)]
    public void Each_normal_attack_takes_its_rest_off_the_chain_cool_down_but_not_below_zero(float start, float expected)
    {
        // 14 from the hero: inside the attack's reach (15) but beyond the chain's (13), so a spent cool-down starts no chain.
        Still(0f, 9f);
        var cat = NewCat(2);
        Assert.Equal(1.1f, cat.attackSpeed);
        cat.skillTimeCount = start;
        cat.InputFollow();
        // The first attack rests until 1.2 s; the second until 2.4 s. In between, the cat has counted one more frame.
        Seconds(1.5f);
        Assert.Equal(Pet.StateType.Attack, cat.state);
        Assert.Equal(expected, cat.skillTimeCount, 3);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_a_cat_of_level_two_or_more_chains(int level, bool chains)
    {
        Still(2f, -2f);
        Still(-3f, 0f);
        var cat = NewCat(level);
        cat.skillTimeCount = 0f;
        bool skilled = false, bolted = false;
        cat.InputFollow();
        for (int f = 0; f < 180; f++)
        {
            skilled |= cat.state == Pet.StateType.Skill;
            bolted |= cat.lightningChainBoltEffect!.isPlaying;
            Frames(1);
        }
        Assert.Equal(chains, skilled);
        Assert.Equal(chains, bolted);
        Assert.NotEmpty(Copies(CatArt.LightningCoreName));
    }

    [Fact]
    public void A_freeze_stops_the_arcs_the_chain_and_the_glows_and_leaves_the_glows_already_made()
    {
        var a = Still(2f, -2f);
        var b = Still(-3f, 0f);
        var c = Still(0f, 2f);
        var cat = NewCat(2);
        cat.attackSpeed = 0.3f;
        cat.skillTimeCount = 5f;
        cat.InputFollow();
        // Strikes land at 0.1 s; after the rest the spent cool-down starts a chain, whose bolts begin at 0.6 s.
        Seconds(0.2f);
        var glows = Copies(CatArt.LightningCoreName);
        Assert.Equal(3, glows.Count);
        cat.skillTimeCount = 0f;
        Seconds(0.45f);
        Assert.Equal(Pet.StateType.Skill, cat.state);
        Assert.True(cat.lightningChainBoltEffect!.isEmitting);
        int bolts = Copies(CatArt.ChainBoltCoreName).Count;
        Assert.Equal(1, bolts);
        var health = new[] { a.healthPoint, b.healthPoint, c.healthPoint };

        cat.InputFreeze();
        Assert.Equal(Pet.StateType.Idle, cat.state);
        Assert.False(cat.lightningChainBoltEffect.isEmitting);
        var at = glows.Select(g => g.transform.position).ToArray();
        a.transform.position += new Vector3(0f, 0f, 3f);
        EngineObject.Destroy(b.gameObject);
        int most = 0;
        for (int f = 0; f < 90; f++)
        {
            Frames(1);
            most = Math.Max(most, Copies(CatArt.ChainBoltCoreName).Count);
        }
        Assert.Equal(health[0], a.healthPoint);
        Assert.Equal(health[2], c.healthPoint);
        Assert.Equal(bolts, most);
        // No one follows or clears the glows any more: still there, where they were.
        Assert.All(glows, g => Assert.True(EngineObject.Exists(g)));
        Assert.Equal(at, glows.Select(g => g.transform.position));
    }

    [Fact]
    public void A_glow_follows_its_enemy_and_is_put_away_a_second_after_the_enemy_is_gone()
    {
        var enemy = Still(2f, 0f);
        var cat = NewCat(1);
        cat.InputFollow();
        Seconds(0.15f);
        var glow = Assert.Single(Copies(CatArt.LightningCoreName));
        Assert.True(glow.GetComponent<ParticleSystem>()!.isPlaying);

        enemy.transform.position = new Vector3(-4f, 0f, 3f);
        enemy.transform.localScale = new Vector3(1.5f);
        Frames(1);
        Assert.Equal(enemy.Bounds.center, glow.transform.position);
        Assert.Equal(new Vector3(2.25f), glow.transform.localScale);

        EngineObject.Destroy(enemy.gameObject);
        Seconds(0.9f);
        Assert.True(glow.activeSelf);
        Seconds(0.2f);
        Assert.False(glow.activeSelf);
    }

    [Fact]
    public void A_glow_on_a_killed_enemy_stays_with_it_until_it_ends_itself()
    {
        var enemy = Still(2f, 0f);
        var cat = NewCat(1);
        cat.attackPoint = 1000;
        cat.InputFollow();
        Seconds(0.15f);
        Assert.False(enemy.gameObject.activeSelf);
        var glow = Assert.Single(Copies(CatArt.LightningCoreName));
        // A killed enemy is only switched off: it is still there, so the glow is not cleared after a second.
        Seconds(1.5f);
        Assert.True(glow.activeSelf);
        Seconds(CatArt.LightningCoreLife);
        Assert.False(glow.activeSelf);
    }

    [Fact]
    public void A_chain_bolt_ends_itself()
    {
        var enemy = Still(2f, 0f);
        var cat = NewCat(2);
        cat.attackRange = 0f;
        cat.skillTimeCount = 0f;
        cat.InputFollow();
        Seconds(0.3f);
        var bolt = Assert.Single(Copies(CatArt.ChainBoltCoreName));
        Assert.Equal(enemy.transform.position, bolt.transform.position);
        Seconds(CatArt.ChainBoltCoreLife);
        Assert.False(bolt.activeSelf);
    }

    [Fact]
    public void Strikes_and_chains_one_after_another_reuse_their_glows_and_allocate_nothing_once_warm()
    {
        var enemies = new[] { Still(2f, 0f), Still(-2f, 0f), Still(0f, 3f), Still(3f, 3f) };
        foreach (var e in enemies) e.maxHealthPoint = e.healthPoint = 1_000_000;
        var cat = NewCat(3);
        cat.skillCooldown = 1f;
        cat.InputFollow();
        // Warm: several attacks and chains have made every glow, bolt, strike and chain they need.
        Seconds(8f);
        int dealt = enemies.Sum(e => e.maxHealthPoint - e.healthPoint);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int more = enemies.Sum(e => e.maxHealthPoint - e.healthPoint) - dealt;
        // Four strikes of 4 a second at least, and chains of 7 a bolt among them.
        Assert.True(more >= 6 * 4 * 4, $"{more} damage");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Following_with_no_enemy_in_reach_allocates_nothing_once_warm()
    {
        // In view but out of both reaches: the cat looks every frame and finds nothing.
        Still(8f, 14f);
        Still(-8f, 14f);
        var cat = NewCat(2);
        cat.attackRange = 3f;
        cat.skillRange = 3f;
        cat.skillTimeCount = 0f;
        cat.InputFollow();
        Frames(30);
        var routine = cat.stateRoutine!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(routine, cat.stateRoutine);
        Assert.Equal(Pet.StateType.Follow, cat.state);
        Assert.Equal(0, allocated);
    }
}
