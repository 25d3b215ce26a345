/*
 * Checks the clone dragon's looks, volleys, magic and allocations against the hero it copies. The
 * constructor builds the camera, database and chart; Make writes the save record, builds the hero
 * from it and returns him with his clone. A test then places enemies with Target, may fill the
 * gauge through MagicOf, and calls hero.StartBattle last, because the clone takes its first Follow
 * step inside that call and may fire or cast there. Later changes come from stepping Frames or
 * Seconds, so a state read straight after StartBattle is the outcome of that first step.
 */
using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Enemies;
using Project.DataModel;
using Project.Model;
using Project.Model.Bullets;
using Project.Model.Magics;
using Project.Model.Pets;
using Project.Scene;
using Project.Util;

namespace Embervale.Game.Tests.Pets;

/// <summary>
/// The clone dragon made as the item makes it: the real hero dressed from the save, then
/// <see cref="Hero.SpawnCloneDragon"/>, then the battle start; real enemies standing still.
/// </summary>
public class CloneDragonTests : EnemyTest
{
    // With one pet the ring puts it 5 toward -z of the hero.
    private static readonly Vector3 HeroAt = new(0f, 0f, 0f);
    private static readonly Vector3 CloneAt = new(0f, 0f, -5f);

    /// <summary>
    /// The camera hangs 30 above the origin and looks straight down; a 60 degree view covers about
    /// 17.3 (30 × tan 30°) to each side on the ground, so targets placed within 9 of the middle are
    /// on screen. The database must be connected before Make reads the hero's record.
    /// </summary>
    public CloneDragonTests()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 30f, 0f);
        cam.transform.rotation = GameMath.Euler(90f, 0f, 0f);
        cam.fieldOfView = 60f;
        Database.Connect("clone.db");
        Chart.Init(1);
    }

    /// <summary>
    /// The record has to be written before the hero is instantiated and initialised, because he
    /// takes his weapon level, magic and mount from it. The battle is left unstarted, so a caller
    /// can still place enemies and set the gauge.
    /// </summary>
    private static (Hero hero, CloneDragon clone) Make(int weaponLevel = 1, MagicType breath = MagicType.Breath, int dragonId = 0)
    {
        var record = Database.GetHeroRecord();
        record.Weapon_Level = weaponLevel;
        record.Breath_Id = (int)breath;
        record.Dragon_Id = dragonId;
        Database.SetHeroRecord(record);
        var hero = EngineObject.Instantiate(Resources.LoadTemplate(HeroLoader.ResourcePath)!, HeroAt, Quaternion.Identity).GetComponent<Hero>()!;
        hero.Init();
        hero.SpawnCloneDragon();
        Frames(1);
        // Single also guards the setup: it throws unless exactly one clone has joined the hero's
        // pets.
        return (hero, hero.pets.OfType<CloneDragon>().Single());
    }

    /// <summary>An enemy that stands still and has health to spare, so every hit it takes shows.</summary>
    private static Enemy Target(Vector3 at)
    {
        var enemy = Spawn(EnemyType.Strong_Monster, 3, at);
        enemy.Pause();
        // Maximum and current health are set to the same number, so Taken starts at 0 and grows by
        // exactly the damage dealt.
        enemy.maxHealthPoint = 100000;
        enemy.healthPoint = 100000;
        return enemy;
    }

    /// <summary>
    /// Counts from the maximum, so the result is the total since Target made the enemy, not the
    /// damage of the last hit.
    /// </summary>
    private static int Taken(Enemy enemy) => enemy.maxHealthPoint - enemy.healthPoint;

    /// <summary>
    /// Goes through the component instead of clone.magic, so that the gauge can be set before
    /// StartBattle. The laser test checks that both lead to the same object.
    /// </summary>
    private static Project.Model.Magic MagicOf(CloneDragon clone) => clone.GetComponent<Project.Model.Magic>()!;

    private static List<Bullet> Shots() => EngineObject.FindObjectsOfType<Bullet>().ToList();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole offset and not each axis on its own.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_copy_of_the_mount_has_no_rider_casts_no_shadow_and_wears_the_hologram_last()
    {
        var (hero, clone) = Make(dragonId: 3);

        var copy = clone.dragon!;
        Assert.NotSame(hero.dragon, copy);
        Assert.Same(clone.dragonPivot, copy.transform.parent);
        AssertNear(Vector3.Zero, copy.transform.localPosition);
        Assert.Equal(Quaternion.Identity, copy.transform.localRotation);
        Assert.Equal(hero.dragon!.name + " (clone)", copy.name);
        // The search goes through the whole copied hierarchy; the same search on the hero's mount
        // below must still find a rider, which shows that the removal touched the copy alone.
        Assert.Null(Hologram.FindDeep(copy.transform, Hologram.RiderName));
        // The hero keeps his own rider.
        Assert.NotNull(Hologram.FindDeep(hero.dragon.transform, Hologram.RiderName));

        var first = copy.GetComponentInChildren<Renderer>()!;
        var source = hero.dragon.GetComponentInChildren<Renderer>()!;
        // The hologram is appended after the copied materials: a source with 2 materials gives a
        // copy with 3 and the hologram at index 2, which is why the last slot is read as
        // materialCount - 1.
        Assert.Equal(source.materialCount + 1, first.materialCount);
        Assert.Same(clone.hologramMaterial, first.GetSharedMaterial(first.materialCount - 1));
        Assert.False(first.castsShadow);
        // Inactive renderers are included, since a part switched on later would otherwise show up
        // opaque or with a shadow.
        Assert.All(copy.GetComponentsInChildren<Renderer>(includeInactive: true), r =>
        {
            Assert.False(r.castsShadow);
            Assert.Equal(RenderPass.SeeThrough, r.PassOf(0));
            Assert.Same(clone.hologramMaterial, r.GetSharedMaterial(r.materialCount - 1));
        });
        // The hero's own mount is untouched.
        Assert.True(source.castsShadow);
        Assert.Equal(RenderPass.Opaque, source.PassOf(0));
        // The mount's id also picks the projectile: dragonId 3 in the record means entry 3 of the
        // clone's bullets.
        Assert.Same(clone.bullets[3], clone.bullet);

        // Paled for the tint to show; a later clone draws with the same meshes instead of making more.
        Assert.NotSame(source.mesh, first.mesh);
        Assert.Equal(source.mesh.parts.Count, first.mesh.parts.Count);
        // A second spawn adds another clone to the pets, so Last is the new one. Its mesh must be
        // the same reference as the first clone's, not merely an equal one.
        hero.SpawnCloneDragon();
        var second = hero.pets.OfType<CloneDragon>().Last();
        Assert.NotSame(clone, second);
        Assert.Same(first.mesh, second.dragon!.GetComponentInChildren<Renderer>()!.mesh);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_volley_mirrors_the_heros_weapon_level(int weaponLevel)
    {
        var (hero, clone) = Make(weaponLevel);
        var enemy = Target(new Vector3(6f, 0f, 6f));
        Frames(1);
        hero.StartBattle();

        // The first Follow frame found the enemy in line and fired at once.
        var shots = Shots();
        // One shot per weapon level, counted before any frame has passed since StartBattle.
        Assert.Equal(weaponLevel, shots.Count);
        // With the clone 5 behind a hero at the origin and the enemy at (6, 0, 6), the offset is
        // (6, 0, 11), which normalises to about (0.48, 0, 0.88).
        var d = GameMath.Normalized(enemy.transform.position - clone.transform.position);
        var muzzles = clone.bulletPivots;
        switch (weaponLevel)
        {
            case 1:
                AssertNear(muzzles[0].position, shots[0].transform.position);
                AssertNear(d, shots[0].transform.forward);
                break;
            case 2:
                // Side by side from muzzles 1 and 2, both along the one direction.
                Assert.Contains(shots, s => Vector3.Distance(s.transform.position, muzzles[1].position) < 1e-3f);
                Assert.Contains(shots, s => Vector3.Distance(s.transform.position, muzzles[2].position) < 1e-3f);
                Assert.All(shots, s => AssertNear(d, s.transform.forward));
                // The muzzles lie much farther apart than the 1e-3 tolerance, so one shot cannot
                // satisfy both Contains checks above.
                Assert.True(Vector3.Distance(muzzles[1].position, muzzles[2].position) > 1f);
                break;
            case 3:
                Assert.All(shots, s => AssertNear(muzzles[0].position, s.transform.position));
                // Level 3 fans out from muzzle 0: one shot along the aim and one 10 degrees to
                // each side. An aim 28.6 degrees off the z axis gives shots at 18.6, 28.6 and
                // 38.6.
                float angle = UtilMath.GetAngleBetween(Vector3.Zero, d);
                var expected = new[] { d, UtilMath.AngleToDirection(angle - 10f), UtilMath.AngleToDirection(angle + 10f) };
                // The order of the shots is left open. Three shots against three distinct
                // directions means that each direction is taken once.
                foreach (var e in expected) Assert.Contains(shots, s => Vector3.Distance(e, s.transform.forward) < 1e-3f);
                break;
        }
        Assert.All(shots, s => Assert.Equal(clone.attackPoint, s.attackPoint));
        Assert.Equal(Pet.StateType.Attack, clone.state);
    }

    [Fact]
    public void A_fully_charged_clone_with_no_enemy_in_its_line_of_fire_keeps_following_and_does_not_cast()
    {
        var (hero, clone) = Make();
        // Near the hero and on screen, but behind a wall across the clone's line to it.
        var enemy = Target(new Vector3(-8f, 0f, 8f));
        Wall(new Vector3(-2.7f, 1.5f, 0f), new Vector3(3f, 3f, 1f));
        Frames(1);
        // Confirms the setup before the battle: the line from (0, -5) to (-8, 8) crosses z = 0 at
        // x = -3.1, inside the wall, which spans x from -4.2 to -1.2.
        Assert.False(Pet.RayCastEnemy(clone.transform.position, enemy.transform.position));
        MagicOf(clone).SetPower(1f);
        hero.StartBattle();

        Seconds(2f);
        Assert.Equal(Pet.StateType.Follow, clone.state);
        // Two seconds of following would add about 0.2 at the level 1 charge time of 10 seconds,
        // so a gauge of exactly 1 also shows that charging stops at full.
        Assert.Equal(1f, clone.magic!.Power);
        Assert.False(((Breath)clone.magic.item!).particleSystem!.isEmitting);
        Assert.Empty(Shots());
        Assert.Equal(0, Taken(enemy));
    }

    [Fact]
    public void A_charged_clone_with_a_target_in_line_casts_the_heros_magic_where_it_faces_and_follows_again_when_it_ends()
    {
        var (hero, clone) = Make(breath: MagicType.Laser);
        // The nearest to the hero is the target; the clone then turns to the one nearest to itself.
        var nearHero = Target(new Vector3(0f, 0f, 9f));
        // This enemy is 8 from the clone but 9.4 from the hero, while the other is 9 from the hero
        // and 14 from the clone. The two rules for choosing therefore give different enemies, and
        // the checks can tell them apart.
        var nearClone = Target(new Vector3(8f, 0f, -5f));
        Frames(1);
        MagicOf(clone).SetPower(1f);
        hero.StartBattle();

        Assert.Equal(Pet.StateType.Skill, clone.state);
        Assert.Same(nearHero, clone.targetEnemy);
        Assert.IsType<Laser>(clone.magic!.item);
        Assert.Same(clone.magic, MagicOf(clone));
        // The clone owns its magic, so filling and draining its gauge must leave the hero's at 0,
        // as the last check confirms.
        Assert.NotSame(hero.magic, clone.magic);
        Assert.Empty(Shots());

        // A full gauge lasts the duration at level 1: one second.
        Seconds(0.5f);
        Assert.Equal(Pet.StateType.Skill, clone.state);
        AssertNear(GameMath.Normalized(nearClone.transform.position - clone.transform.position), clone.transform.forward);
        // 0.9 seconds in all, still inside the one-second cast; the next step of 0.2 takes it to
        // 1.1 and past the end.
        Seconds(0.4f);
        Assert.Equal(Pet.StateType.Skill, clone.state);
        int point = MagicBullet.AttackPointOf(Config.Instance, MagicType.Laser);
        Assert.True(Taken(nearClone) > 0, "the beam missed the enemy the clone faced");
        // The beam may hit any number of times, so the damage is checked as a whole multiple of
        // one hit's attack points.
        Assert.Equal(0, Taken(nearClone) % point);
        // The chosen target stays unhurt, because the beam follows the way the clone faces and not
        // targetEnemy.
        Assert.Equal(0, Taken(nearHero));

        Seconds(0.2f);
        // Back in Follow, which at once fires at the enemy still in line.
        Assert.Contains(clone.state, new[] { Pet.StateType.Follow, Pet.StateType.Attack });
        Assert.Equal(0f, clone.magic.Power);
        Assert.Equal(0f, hero.magic!.Power);
    }

    [Fact]
    public void A_gauge_a_hair_short_of_full_fires_a_volley_instead_of_casting()
    {
        var (hero, clone) = Make();
        Target(new Vector3(6f, 0f, 6f));
        Frames(1);
        // Casting needs a gauge of exactly 1. At 0.9999 the clone treats itself as uncharged and
        // fires the single shot of weapon level 1.
        MagicOf(clone).SetPower(0.9999f);
        hero.StartBattle();

        Assert.Equal(Pet.StateType.Attack, clone.state);
        Assert.Single(Shots());
        Assert.False(((Breath)clone.magic!.item!).particleSystem!.isEmitting);
    }

    [Fact]
    public void Freezing_the_pets_while_the_clone_casts_stops_its_magic_at_once()
    {
        var (hero, clone) = Make();
        Target(new Vector3(6f, 0f, 6f));
        Frames(1);
        MagicOf(clone).SetPower(1f);
        hero.StartBattle();
        // Ten frames are enough to drain part of the gauge, so the value left after the freeze
        // lies strictly between 0 and 1.
        Frames(10);
        var breath = (Breath)clone.magic!.item!;
        Assert.Equal(Pet.StateType.Skill, clone.state);
        Assert.True(breath.particleSystem!.isEmitting);

        // No frame is stepped before the checks that follow, so the state change and the end of
        // the flames must both happen within this call.
        hero.Stand();
        Assert.Equal(Pet.StateType.Idle, clone.state);
        Assert.False(breath.particleSystem.isEmitting);
        float left = clone.magic.Power;
        Assert.True(left is > 0f and < 1f);

        // Neither drained further nor charged, and no end to send it back to Follow.
        Seconds(2f);
        Assert.Equal(left, clone.magic.Power);
        Assert.Equal(Pet.StateType.Idle, clone.state);
        Assert.False(breath.particleSystem.isEmitting);
    }

    [Fact]
    public void The_magic_charges_only_while_the_clone_follows()
    {
        var (hero, clone) = Make();
        // No enemy exists yet, so the clone stays in Follow and the whole second counts as
        // charging: 1 of 10 seconds, or about 0.1.
        hero.StartBattle();
        // Charge time at level 1: 10 seconds.
        Seconds(1f);
        float followed = clone.magic!.Power;
        Assert.InRange(followed, 0.09f, 0.11f);

        hero.Stand();
        Seconds(1f);
        Assert.Equal(followed, clone.magic.Power);

        hero.MeltPet();
        Seconds(1f);
        Assert.InRange(clone.magic.Power, followed + 0.09f, followed + 0.11f);

        // Firing at an enemy: the rests between volleys do not charge.
        Target(new Vector3(6f, 0f, 6f));
        float before = clone.magic.Power;
        int following = 0;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            // Reads the state after the frame has run, so this counts frames that ended in Follow.
            if (clone.state == Pet.StateType.Follow) following++;
        }
        Assert.True(following < 60);
        // A following frame adds 1/600 (1/60 of a second out of 10), so 12 such frames allow at
        // most 0.02 plus a small rounding margin. Charge gained while attacking would exceed that.
        Assert.True(clone.magic.Power - before < following / 600f + 1e-4f);
    }

    [Fact]
    public void Following_and_casting_allocate_nothing_once_warm()
    {
        var (hero, clone) = Make();
        hero.StartBattle();
        Frames(30);
        // The counter covers the current thread only, and the frames are stepped on that same
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Pet.StateType.Follow, clone.state);

        Target(new Vector3(6f, 0f, 6f));
        clone.magic!.SetPower(1f);
        Frames(30);
        Assert.Equal(Pet.StateType.Skill, clone.state);
        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The state is Skill both before and after the 20 frames, so the measured window lies
        // inside the cast.
        Assert.Equal(Pet.StateType.Skill, clone.state);
    }

    [Fact]
    public void Volley_after_volley_and_cast_after_cast_allocate_nothing_once_warm()
    {
        var (hero, clone) = Make();
        hero.StartBattle();
        var enemy = Target(new Vector3(6f, 0f, 6f));
        // Health is raised well above Target's amount, so the enemy outlasts the many volleys and
        // casts and the clone keeps something to shoot at.
        enemy.maxHealthPoint = enemy.healthPoint = 1_000_000;
        // Warm: the pool holds every projectile a volley cycle needs, and the magic has been cast and ended twice.
        for (int cast = 0; cast < 2; cast++)
        {
            Seconds(1f);
            clone.magic!.SetPower(1f);
            // Leaves time for the cast to run out and for volleys to resume before the next round
            // or the measurement.
            Seconds(4f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        int firing = 0;
        for (int i = 0; i < 180; i++)
        {
            // Refilling the gauge one second into the three-second window makes it cover volleys,
            // a cast and the return to volleys.
            if (i == 60) clone.magic!.SetPower(1f);
            Frames(1);
            if (clone.state == Pet.StateType.Attack) firing++;
        }
        // Taken before the assertions, because building the message string below would itself
        // allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Keeps the zero from being an empty success: a clone that hardly fired would allocate
        // nothing either.
        Assert.True(firing > 20, $"{firing} frames firing");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(MagicType.Breath)]
    [InlineData(MagicType.WaterSpells)]
    [InlineData(MagicType.MagicRay)]
    public void A_second_battle_start_leaves_the_clone_one_magic_effect(MagicType breath)
    {
        var (hero, clone) = Make(breath: breath);
        hero.StartBattle();
        Frames(1);
        var firstItem = clone.magic!.item!;
        // Both counts are taken while the first effect is alive. They are the baseline that a
        // second start must come back to.
        int loose = LooseParticles();
        int items = EngineObject.FindObjectsOfType<MagicItem>(includeInactive: true).Length;
        clone.Init(hero, Config.Instance.heroMoveSpeed);
        clone.InputFollow();
        Frames(1);

        Assert.NotSame(firstItem, clone.magic.item);
        // The old item is destroyed, so it converts to false although the variable still holds a
        // reference.
        Assert.False(firstItem);
        Assert.Single(clone.GetComponentsInChildren<MagicItem>(includeInactive: true));
        // The parts that play at the scene root were replaced, not added to.
        Assert.Equal(items, EngineObject.FindObjectsOfType<MagicItem>(includeInactive: true).Length);
        Assert.Equal(loose, LooseParticles());
    }

    /// <summary>
    /// Counts particle systems without a parent, inactive ones too. A search below the clone would
    /// miss these, so leftovers at the scene root need their own count.
    /// </summary>
    private static int LooseParticles() => EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true).Count(p => p.transform.parent is null);
}
