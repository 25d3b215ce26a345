/*
 * Checks the fire dragon's breath: whom it burns, how far and how long it reaches, when it is
 * withheld and how a freeze ends it. Breather makes a level 2 dragon whose cool-down has run out,
 * and InputFollow then sets it going. Breathing reads whether the flames are still being emitted,
 * which tests sample frame by frame or around a change of state.
 */
using System.Numerics;
using Embervale.Game.Tests.Enemies;
using Project.Model;
using Project.Model.Pets;

namespace Embervale.Game.Tests.Pets;

public class FireDragonTests : WolfKinTest
{
    /// <summary>
    /// Level 2 is the lowest level at which the dragon breathes, and a cool-down of 0 lets the
    /// breath come without a wait.
    /// </summary>
    private FireDragon Breather(Vector3 at)
    {
        var dragon = Made<FireDragon>(PetLabel.FireDragon, 2, at);
        dragon.skillCooldown = 0f;
        return dragon;
    }

    /// <summary>
    /// True only while new flames come out. Particles already in the air can outlive it and still
    /// do damage.
    /// </summary>
    private static bool Breathing(FireDragon dragon) => dragon.skill!.particleSystem!.isEmitting;

    [Fact]
    public void The_breath_burns_the_enemy_in_front_and_spares_the_hero_in_its_path()
    {
        var dragon = Breather(Vector3.Zero);
        var enemy = Standing(new Vector3(0f, 0f, 3f));
        // Stands between the dragon and the enemy, just off the centre line, so the flames pass
        // him on their way; the counter shows whether he was attacked.
        var rider = Hero<CountingHero>(new Vector3(0.2f, 0f, 1.6f));
        int full = enemy.healthPoint;

        dragon.InputFollow();
        Seconds(1f);

        Assert.True(Breathing(dragon));
        Assert.True(enemy.healthPoint < full, "the flames did not burn the enemy");
        Assert.Equal(0, rider.attacks);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_flames_reach_about_the_skill_range_whatever_the_level(int level)
    {
        var dragon = Made<FireDragon>(PetLabel.FireDragon, level, Vector3.Zero);
        var flames = dragon.skill!.particleSystem!;
        var mouth = dragon.skill.transform.position;
        // Plays the skill directly, without a state or a target, so only the shape of the flames
        // is measured.
        dragon.skill.Play();
        float reach = 0f;
        for (int f = 0; f < 60; f++)
        {
            Frames(1);
            // Keeps the farthest ground distance from the mouth that a particle reaches in one
            // second.
            foreach (var p in flames.particles) reach = MathF.Max(reach, Ground(mouth, p.position));
        }

        // A range of 4 would accept 3.2 to 5. Both bounds matter: flames may neither fall short of
        // the range nor overshoot it by much.
        Assert.InRange(reach, 0.8f * dragon.skillRange, 1.25f * dragon.skillRange);
    }

    [Fact]
    public void The_second_breath_lasts_as_long_as_the_first()
    {
        var dragon = Breather(Vector3.Zero);
        // With no damage the enemy survives both breaths and remains a target.
        dragon.skill!.SetAttackPoint(0);
        Standing(new Vector3(2f, 0f, 0f));

        dragon.InputFollow();
        var runs = new List<int>();
        int run = 0;
        // The cap of 480 frames, 8 seconds, ends the loop even if a second breath fails to come;
        // the count of runs then fails.
        for (int f = 0; f < 8 * 60 && runs.Count < 2; f++)
        {
            Frames(1);
            if (Breathing(dragon)) run++;
            else if (run > 0)
            {
                // The first frame without emission closes a run, and frames between breaths are
                // skipped because run is 0 again.
                runs.Add(run);
                run = 0;
            }
        }

        Assert.Equal(2, runs.Count);
        Assert.Equal(runs[0], runs[1]);
        // One frame of slack either way for where the time falls between frames: 2 seconds would
        // allow 119 to 121.
        Assert.InRange(runs[0], (int)(dragon.skillDuration * 60f) - 1, (int)(dragon.skillDuration * 60f) + 1);
    }

    [Fact]
    public void A_fire_dragon_below_level_2_only_bites()
    {
        var dragon = Breather(Vector3.Zero);
        // Lowered after the dragon is made, so it has the skill and a spent cool-down, and its
        // level alone holds the breath back.
        dragon.level = 1;
        var enemy = Standing(new Vector3(2f, 0f, 0f));
        dragon.attackPoint = 2;

        dragon.InputFollow();
        bool breathed = false;
        // The callback notes a breath during the watch, so one that starts and ends between two
        // strikes still counts.
        var strikes = Strikes(enemy, 4 * 60, () => breathed |= Breathing(dragon));

        Assert.False(breathed);
        Assert.True(strikes.Count >= 3, $"{strikes.Count} bites");
        Assert.All(strikes, s => Assert.Equal(2, s.damage));
    }

    [Fact]
    public void A_freeze_mid_breath_puts_out_the_fire_and_ends_in_idle()
    {
        var dragon = Breather(Vector3.Zero);
        var enemy = Standing(new Vector3(0f, 0f, 3f));
        enemy.maxHealthPoint = enemy.healthPoint = 100_000;
        dragon.InputFollow();
        Seconds(0.6f);
        Assert.True(Breathing(dragon));

        dragon.InputFreeze();
        Frames(1);

        Assert.False(Breathing(dragon));
        Assert.Equal(Pet.StateType.Idle, dragon.state);
        // The animator must be back at normal speed, or the idle would play at the pace of the
        // breath.
        Assert.Equal(1f, dragon.animator!.speed);
        // The last flames in the air may still land; after that nothing more.
        Seconds(1f);
        int health = enemy.healthPoint;
        Seconds(2f);
        Assert.False(Breathing(dragon));
        Assert.Equal(Pet.StateType.Idle, dragon.state);
        Assert.Equal(health, enemy.healthPoint);
    }

    [Fact]
    public void Breathing_frames_allocate_nothing_once_warm()
    {
        var dragon = Breather(Vector3.Zero);
        // The 2 seconds of warming and 1 second of measuring fit inside one 4-second breath, so
        // the window holds neither its start nor its end.
        dragon.skillDuration = 4f;
        var enemy = Standing(new Vector3(0f, 0f, 3f));
        enemy.maxHealthPoint = enemy.healthPoint = 100_000;
        dragon.InputFollow();
        // Warm: the flames' buffers and the pooled impact effects reach their steady size.
        Seconds(2f);
        Assert.True(Breathing(dragon));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Breathing(dragon));
    }
}
