/*
 * Checks the weapon as a whole: which shots a level fires, how often Use fires, what Stop does,
 * and how shots are reused. Use is called every frame, as continuous fire would, and the weapon
 * itself decides when a volley is due. Shots move between createBullets, in flight, and
 * destoryBullets, waiting for reuse, and most checks compare these two lists.
 * Haptics.lightImpactCount is a running total, so each test compares it with a value read
 * beforehand.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Bullets;
using Project.Util;

namespace Embervale.Game.Tests.Weapons;

public class WeaponTests : WeaponTest
{
    /// <summary>
    /// Each row holds the level, the muzzle index of each shot and its turn in degrees from the
    /// aim. Levels 0 and 4 lie outside the supported range and fire no shots.
    /// </summary>
    public static TheoryData<int, int[], float[]> Volleys() => new()
    {
        { 1, [0], [0f] },
        { 2, [1, 2], [0f, 0f] },
        { 3, [0, 0, 0], [-10f, 0f, 10f] },
        { 0, [], [] },
        { 4, [], [] },
    };

    [Theory]
    [MemberData(nameof(Volleys))]
    public void A_volley_fires_by_level_from_its_muzzles_along_its_angles_and_always_pulses(int level, int[] muzzles, float[] turns)
    {
        var weapon = MakeWeapon(SmallDragon, level);
        int pulses = Haptics.lightImpactCount;
        // 30 degrees on the ground plane, not along an axis.
        var direction = UtilMath.AngleToDirection(30f) * 4f;

        weapon.Use(direction);

        Assert.True(weapon.isUsing);
        // The pulse belongs to the volley, not to its shots, so it is counted even at levels that
        // fire none.
        Assert.Equal(pulses + 1, Haptics.lightImpactCount);
        Assert.Equal(muzzles.Length, weapon.createBullets.Count);
        for (int i = 0; i < muzzles.Length; i++)
        {
            var shot = weapon.createBullets[i];
            Assert.Equal(Muzzles[muzzles[i]], shot.transform.position);
            Assert.Equal(1, shot.attackPoint);
            var v = VelocityOf(shot);
            // The aim vector has length 4, so a speed of 30 shows that only its direction is used.
            Assert.Equal(30f, v.Length(), 3);
            // At level 3 the shots fly at 20, 30 and 40 degrees.
            Assert.Equal(30f + turns[i], UtilMath.GetAngleBetween(Vector3.Zero, v), 2);
            Assert.Equal(0f, v.Y);
        }
    }

    [Fact]
    public void Use_every_frame_fires_once_per_wait_and_nothing_while_time_stands_still()
    {
        var weapon = MakeWeapon(SmallDragon, 1, speed: 0.5f);
        int pulses = Haptics.lightImpactCount;
        var forward = GameMath.Forward;

        weapon.Use(forward);
        // A second call in the same frame falls inside the wait and must do nothing.
        weapon.Use(forward);
        Assert.Equal(pulses + 1, Haptics.lightImpactCount);
        Assert.Single(weapon.createBullets);

        // The loop ends at frame 179, one short of the volley due at 3 s, so exactly six have
        // fired.
        for (int i = 0; i < 179; i++)
        {
            Frames(1);
            weapon.Use(forward);
        }
        // Volleys at 0, 0.5, 1, 1.5, 2 and 2.5 s.
        Assert.Equal(pulses + 6, Haptics.lightImpactCount);

        // With the clock frozen, 120 frames would be worth four volleys if the wait ran on
        // unscaled time.
        Time.timeScale = 0f;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            weapon.Use(forward);
        }
        Assert.Equal(pulses + 6, Haptics.lightImpactCount);
        Assert.True(weapon.isUsing);
    }

    [Fact]
    public void Stop_takes_shots_out_of_play_without_their_callbacks_and_the_next_use_fires_at_once()
    {
        // A five-second wait cannot pass in the ten frames below, so the shot fired after Stop
        // proves that Stop clears the wait.
        var weapon = MakeWeapon(FireballDragon, 3, speed: 5f);
        weapon.Use(GameMath.Forward);
        Frames(10);
        // Copied, because Stop empties the list.
        var flying = weapon.createBullets.ToArray();
        int pulses = Haptics.lightImpactCount;

        weapon.Stop();

        Assert.False(weapon.isUsing);
        Assert.Empty(weapon.createBullets);
        Assert.Equal(flying, weapon.destoryBullets);
        Assert.All(flying, b => Assert.False(b.gameObject.activeSelf));
        weapon.Use(GameMath.Forward);
        Assert.Equal(pulses + 1, Haptics.lightImpactCount);
        // The pool served the new volley, in pool order.
        Assert.Equal(flying, weapon.createBullets);
        Assert.Empty(weapon.destoryBullets);
    }

    [Theory]
    [InlineData(FireballDragon)]
    [InlineData(SmallDragon)]
    [InlineData(ElectronicDragon)]
    public void Spent_shots_return_to_the_pool_and_steady_fire_once_warm_makes_nothing_new_and_allocates_nothing(int dragon)
    {
        var weapon = MakeWeapon(dragon, 3, speed: 0.1f);
        // The first volley has to create its shots; the next must bring the same three back in the
        // same order.
        weapon.Use(GameMath.Forward);
        var first = weapon.createBullets.ToArray();
        UntilSpent(weapon);
        Assert.Equal(first, weapon.destoryBullets);
        Assert.All(first, b => Assert.False(b.gameObject.activeSelf));

        weapon.Use(GameMath.Forward);
        Assert.Equal(first, weapon.createBullets);

        // Open ground: every shot flies out its lifetime. Four seconds of fire fill the pool.
        for (int i = 0; i < 240; i++)
        {
            weapon.Use(GameMath.Back);
            Frames(1);
        }
        var all = EngineObject.FindObjectsOfType<Bullet>(includeInactive: true);
        int made = all.Length;
        // With their firing sounds: ended voices are reused, so sound costs nothing either.
        Assert.All(all, b => Assert.NotNull(SoundOf(b)));
        // Read after the searches and assertions above, which allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Firing both ways checks that reuse does not depend on the direction.
            weapon.Use(i % 2 == 0 ? GameMath.Back : GameMath.Forward);
            Frames(1);
        }
        // Read before the checks below for the same reason, so only firing and stepping are
        // measured.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(made, EngineObject.FindObjectsOfType<Bullet>(includeInactive: true).Length);
        // The two lists together account for all shots made, so none is lost or listed twice.
        Assert.Equal(made, weapon.createBullets.Count + weapon.destoryBullets.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The clip is declared on each concrete type, so a new kind needs an arm here; until then it
    /// yields null and fails the sound check.
    /// </summary>
    private static AudioClip? SoundOf(Bullet b) => b switch
    {
        Fireball f => f.sfxClip,
        SmallFireball s => s.sfxClip,
        ElectronicFireball e => e.sfxClip,
        _ => null,
    };
}
