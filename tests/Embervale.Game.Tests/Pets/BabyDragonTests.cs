/*
 * Runs the dragon pet from its real templates against placed enemies and checks when it fires,
 * skills, rests and returns to following. Most tests spawn an enemy and a dragon, step a frame,
 * then call InputFollow, which can find a target and fire before it returns. Volleys are seen
 * through TookOff, which reports only shots new since its previous call, so where it is called
 * sets the baseline. Skills are seen by counting ElectronicFireball objects, and the cool-down by
 * reading skillTimeCount.
 */
using System.Numerics;
using System.Reflection;
using Embervale.Engine;
using Project.Model;
using Project.Model.Bullets;
using Project.Util;
using BabyDragon = Project.Model.Pets.Dragon;

namespace Embervale.Game.Tests.Pets;

public class BabyDragonTests : BabyDragonShooterTest
{
    private BabyDragon Dragon(int level) => Make<BabyDragon>(PetLabel.Dragon, level);

    /// <summary>
    /// Spent fireballs are inactive but still exist, so the default counts the balls made, not the
    /// throws: a ball thrown twice counts once.
    /// </summary>
    private static int SkillShots(bool includeSpent = true) => EngineObject.FindObjectsOfType<ElectronicFireball>(includeSpent).Length;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void With_the_cool_down_run_out_only_a_level_two_dragon_uses_its_skill(int level, bool skill)
    {
        Tough(2f, 5f);
        var dragon = Dragon(level);
        dragon.skillTimeCount = 0f;
        Frames(1);
        dragon.InputFollow();
        // Read before any frame is stepped, because a skill that is due is thrown inside
        // InputFollow.
        int volleys = 0, skills = SkillShots();
        for (int frame = 0; frame < 180; frame++)
        {
            Frames(1);
            if (TookOff().Count > 0) volleys++;
            skills = Math.Max(skills, SkillShots());
        }
        Assert.Equal(skill ? 1 : 0, skills);
        // Without the skill, one volley per rest of attackSpeed seconds.
        if (!skill) Assert.InRange(volleys, 3, 4);
    }

    [Fact]
    public void A_level_two_dragon_skills_first_after_its_cool_down_of_following_less_a_rest_per_volley()
    {
        var dragon = Dragon(2);
        Assert.Equal(dragon.skillCooldown, dragon.skillTimeCount);
        dragon.InputFollow();
        // Three seconds of following with nothing to shoot at leave about 3 of the 6 seconds.
        Seconds(3f);
        Assert.Equal(0, SkillShots());
        Tough(2f, 5f);
        int volleys = 0;
        // After three volleys about 3 - 2.4 = 0.6 s is left, so the skill must not come yet. The
        // limit of 20 ends the loop if volleys go on without a skill.
        while (SkillShots() == 0 && volleys < 20)
        {
            Frames(1);
            if (TookOff().Count > 0) volleys++;
        }
        // 0.8 s of rest per volley: the fourth brings 3 s down to 0, and the skill follows it.
        Assert.Equal(4, volleys);
        Assert.Equal(dragon.skillCooldown, dragon.skillTimeCount);
    }

    [Fact]
    public void An_enemy_behind_a_wall_is_not_fired_at_and_the_dragon_keeps_following()
    {
        // The enemy is near the hero; the wall stands across every line from the pet's side to it.
        Wall(new Vector3(0f, 1.5f, 0f), new Vector3(30f, 3f, 1f));
        // About 9 units from the pet, nearer than targets that a level one dragon does fire at in
        // other tests, so the wall alone accounts for the silence.
        Tough(1f, 4f);
        var dragon = Dragon(1);
        Frames(1);
        dragon.InputFollow();
        Assert.Equal(0, VolleysOver(120));
        Assert.Equal(Pet.StateType.Follow, dragon.state);
    }

    /// <summary>
    /// Each row gives the volley size, the muzzle index of each shot and its turn in degrees from
    /// the aim, in the order the shots are made. Two shots use two muzzles and fly parallel; three
    /// share muzzle 0 and fan out.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 }, new[] { 0f })]
    [InlineData(2, new[] { 0, 1 }, new[] { 0f, 0f })]
    [InlineData(3, new[] { 0, 0, 0 }, new[] { 0f, -10f, 10f })]
    public void A_volley_leaves_its_muzzles_toward_the_target_by_its_size(int amount, int[] muzzles, float[] turns)
    {
        var enemy = Tough(8f, 6f);
        var dragon = Dragon(3);
        dragon.attackAmount = amount;
        Frames(1);
        TookOff();
        dragon.InputFollow();
        // No frame has passed since the volley, so the shots still stand exactly at their muzzles.
        var shots = TookOff();
        Assert.Equal(muzzles.Length, shots.Count);
        // The aim runs from the dragon's own position, not from the muzzle.
        float aim = UtilMath.GetAngleBetween(dragon.transform.position, enemy.transform.position);
        for (int i = 0; i < shots.Count; i++)
        {
            Assert.Equal(dragon.bulletPivots[muzzles[i]].position, shots[i].transform.position);
            float angle = UtilMath.GetAngleBetween(Vector3.Zero, Velocity(shots[i]));
            Assert.Equal(0f, Math.Abs(DeltaAngle(aim + turns[i], angle)), 2);
        }
        if (amount == 2)
        {
            // Side by side: apart across the line of fire, not along it.
            var apart = shots[1].transform.position - shots[0].transform.position;
            Assert.True(apart.Length() > 0.1f);
            // The dot product of two unit vectors is 0 when they are at right angles.
            Assert.Equal(0f, Vector3.Dot(GameMath.Normalized(apart), GameMath.Normalized(Velocity(shots[0]))), 2);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_volley_size_outside_one_to_three_fires_nothing_but_still_rests_and_counts_down(int amount)
    {
        Tough(2f, 5f);
        var dragon = Dragon(1);
        dragon.attackAmount = amount;
        Frames(1);
        TookOff();
        dragon.InputFollow();
        float before = dragon.skillTimeCount;
        Assert.Equal(Pet.StateType.Attack, dragon.state);
        Assert.Empty(TookOff());
        // Stops 0.1 s short of the end of the rest: the cool-down holds still during it and drops
        // by the whole of attackSpeed in one step when it ends.
        Seconds(dragon.attackSpeed - 0.1f);
        Assert.Equal(before, dragon.skillTimeCount);
        Seconds(0.2f);
        Assert.Equal(before - dragon.attackSpeed, dragon.skillTimeCount, 4);
        Assert.Empty(TookOff());
    }

    [Fact]
    public void A_spent_projectile_is_shot_again_and_the_pool_never_holds_one_twice()
    {
        Tough(2f, 0f);
        var dragon = Dragon(1);
        Frames(1);
        dragon.InputFollow();
        for (int frame = 0; frame < 300; frame++)
        {
            Frames(1);
            // A projectile returned twice would be handed out for two shots at once.
            Assert.Equal(dragon.bullets.Count, dragon.bullets.Distinct().Count());
        }
        // Each shot lands well within the rest, so the volleys take turns with one projectile.
        Assert.Single(EngineObject.FindObjectsOfType<SmallFireball>(includeInactive: true));
    }

    [Theory]
    [InlineData(Pet.StateType.Attack)]
    [InlineData(Pet.StateType.Skill)]
    public void A_target_gone_before_the_attack_sends_the_dragon_back_without_firing_or_touching_the_cool_down(Pet.StateType state)
    {
        var dragon = Dragon(2);
        var gone = Tough(2f, 5f);
        // The target is set by hand and destroyed, and a frame is stepped so that it is really
        // gone before the state is entered.
        dragon.targetEnemy = gone;
        EngineObject.Destroy(gone.gameObject);
        Frames(1);
        float before = dragon.skillTimeCount;
        // Goes straight into the state, past the search for a target that would normally come
        // first.
        Enter(dragon, state);
        Assert.Equal(Pet.StateType.Follow, dragon.state);
        Assert.Equal(0, VolleysOver(30));
        Assert.Equal(0, SkillShots());
        Assert.True(dragon.skillTimeCount < before, "back to following, the cool-down runs again");
        // VolleysOver steps 30 frames, yet 31 are taken off, because following also counts one as
        // it begins.
        Assert.Equal(before - 31f / 60f, dragon.skillTimeCount, 3);
    }

    [Fact]
    public void The_skill_fireball_explodes_on_its_target_and_the_next_skill_throws_it_again()
    {
        var enemy = Tough(3f, 4f);
        var dragon = Dragon(2);
        dragon.skillTimeCount = 0f;
        Frames(1);
        dragon.InputFollow();
        Assert.Equal(1, SkillShots());
        int health = enemy.healthPoint;
        // The ball crosses the 9 units in 0.3 s; the next volley comes only after the 0.5 s rest.
        Seconds(0.45f);
        Assert.Equal(health - dragon.skillAttackPoint, enemy.healthPoint);
        Seconds(1.5f);
        // No ball is active but one exists: the spent ball was kept.
        Assert.Equal((0, 1), (SkillShots(includeSpent: false), SkillShots()));

        dragon.skillTimeCount = 0f;
        health = enemy.healthPoint;
        Seconds(2f);
        // Ordinary volleys also hit during these two seconds, so the loss may be more than the
        // skill's own damage.
        Assert.True(enemy.healthPoint <= health - dragon.skillAttackPoint);
        // Still one ball after a second skill, so the first was reused.
        Assert.Equal(1, SkillShots());
    }

    [Fact]
    public void Freezing_stops_the_rest_and_the_dragon_stands_until_told_to_follow()
    {
        Tough(2f, 5f);
        var dragon = Dragon(1);
        Frames(1);
        dragon.InputFollow();
        Assert.Equal(Pet.StateType.Attack, dragon.state);
        // Clears the volley fired by InputFollow, so that only shots after the freeze are counted.
        TookOff();
        dragon.InputFreeze();
        Assert.Equal(Pet.StateType.Idle, dragon.state);
        Assert.Equal(0, VolleysOver(180));
        Assert.Equal(Pet.StateType.Idle, dragon.state);
        dragon.InputMelt();
        Assert.Equal(Pet.StateType.Attack, dragon.state);
    }

    [Fact]
    public void A_warm_volley_allocates_nothing()
    {
        var enemy = Tough(2f, 5f);
        var dragon = Dragon(3);
        Frames(1);
        // A typed delegate, because calling through reflection would box the arguments and spoil
        // the allocation count. The dragon is not told to follow, so it fires only when the test
        // calls this.
        var shoot = (Action<Vector3, int>)Delegate.CreateDelegate(typeof(Action<Vector3, int>), dragon,
            typeof(BabyDragon).GetMethod("Shoot", BindingFlags.Instance | BindingFlags.NonPublic)!);
        var at = enemy.transform.position;
        // Made, spent, and shot once more from the pool, the three projectiles wait there again.
        for (int round = 0; round < 2; round++)
        {
            shoot(at, 3);
            Seconds(1f);
        }
        Assert.Equal(3, dragon.bullets.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        shoot(at, 3);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // An empty pool shows that all three shots came from it.
        Assert.Empty(dragon.bullets);
        Assert.Equal(0, spent);
    }

    /// <summary>
    /// The signed turn from a to b, from -180 up to but not including 180. Adding 540 keeps the
    /// second remainder positive, since % keeps the sign in C#: from 350 to 10 gives -340, then
    /// 200, then 20.
    /// </summary>
    private static float DeltaAngle(float a, float b) => ((b - a) % 360f + 540f) % 360f - 180f;
}
