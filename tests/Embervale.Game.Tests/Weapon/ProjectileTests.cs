/*
 * Follows single projectiles from the muzzle to the pool, for each of the three kinds. Tests build
 * a weapon with MakeWeapon, fire with Use, take the shot from createBullets and step frames until
 * it hits something or is spent; a returned shot is inactive and listed in destoryBullets. Shots
 * move at 30 units a second, half a unit a frame, from a muzzle at z 0.5, and the frame counts and
 * position ranges rest on that. Enemies, walls and the hero stand on the z axis because that is
 * the line of fire.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Bullets;
using Embervale.Game.Tests.Enemies;

namespace Embervale.Game.Tests.Weapons;

public class ProjectileTests : WeaponTest
{
    [Fact]
    public void A_small_shot_deals_its_attack_point_once_shows_its_hit_and_returns_to_the_pool()
    {
        var enemy = Spawn(EnemyType.Monster, 2, new Vector3(0f, 0f, 10f));
        int health = enemy.healthPoint;
        var weapon = MakeWeapon(SmallDragon);
        weapon.Use(GameMath.Forward);
        // Taken before stepping, because a spent shot leaves createBullets.
        var shot = weapon.createBullets[0];

        // The enemy is about 19 frames away, so one second is ample for the hit and too short for
        // a slow return to go unnoticed.
        UntilSpent(weapon, 1f);

        Assert.Equal(health - 1, enemy.healthPoint);
        Assert.False(shot.gameObject.activeSelf);
        Assert.Equal([shot], weapon.destoryBullets);
        // It went at the enemy, not past it.
        Assert.InRange(shot.transform.position.Z, 8.5f, 10f);
        var hit = Assert.Single(EngineObject.FindObjectsOfType<Effect>(), e => e.name == EffectNames.HitIce);
        Assert.InRange(hit.transform.position.Z, 8.5f, 10f);
        // Another second shows that the pooled shot does no further damage.
        Frames(60);
        Assert.Equal(health - 1, enemy.healthPoint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_passes_a_dead_or_unattackable_enemy_and_strikes_the_one_behind(bool dead)
    {
        var first = Spawn(EnemyType.Monster, 2, new Vector3(0f, 0f, 6f));
        var behind = Spawn(EnemyType.Monster, 2, new Vector3(0f, 0f, 12f));
        int health = first.healthPoint;
        // Both cases put the first enemy out of play in a different way: 1000 damage kills it,
        // while the other keeps its full health and only loses its collider.
        if (dead) first.ApplyAttack(1000);
        else first.SetColliderOff();
        var weapon = MakeWeapon(SmallDragon);

        weapon.Use(GameMath.Forward);
        UntilSpent(weapon, 1f);

        Assert.Equal(dead ? 0 : health, first.healthPoint);
        Assert.Equal(behind.maxHealthPoint - 1, behind.healthPoint);
    }

    [Fact]
    public void A_fireball_stops_at_a_wall_shows_its_impact_for_two_seconds_then_returns()
    {
        Wall(new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 1f));
        var weapon = MakeWeapon(FireballDragon);
        weapon.Use(GameMath.Forward);
        var shot = (Fireball)weapon.createBullets[0];
        // The bound of 60 frames keeps a missed collision from hanging the test; the assertion
        // after the loop then reports it.
        for (int i = 0; i < 60 && !shot.hasCollided; i++) Frames(1);
        Assert.True(shot.hasCollided);
        var stoppedAt = shot.transform.position;
        Assert.InRange(stoppedAt.Z, 8.5f, 9.6f);

        // One second in, halfway through the impact, the shot must be still, visible and not yet
        // pooled.
        Frames(60);
        Assert.Equal(stoppedAt, shot.transform.position);
        Assert.Equal(Vector3.Zero, VelocityOf(shot));
        Assert.True(shot.impactParticle!.activeSelf);
        Assert.False(shot.projectileParticle!.activeSelf);
        // The ball goes with the flight: only the impact hangs at the wall.
        Assert.Empty(shot.GetComponent<Renderer>()!.mesh.parts);
        Assert.Empty(weapon.destoryBullets);

        // Together with the 60 frames above this makes 122, just past the 120 frames of two
        // seconds.
        Frames(62);
        Assert.False(shot.gameObject.activeSelf);
        Assert.Equal([shot], weapon.destoryBullets);

        // Taken from the pool, it flies with its ball again.
        weapon.Stop();
        weapon.Use(GameMath.Forward);
        // The pool held this one shot, so getting the same object back proves reuse and that its
        // earlier impact state was cleared.
        Assert.Same(shot, weapon.createBullets[0]);
        Assert.NotEmpty(shot.GetComponent<Renderer>()!.mesh.parts);
    }

    [Fact]
    public void A_fireball_whose_impact_leaves_the_view_is_spent_at_once()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, MuzzleHeight, -3f);
        Wall(new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 1f));
        var weapon = MakeWeapon(FireballDragon);
        weapon.Use(GameMath.Forward);
        var shot = (Fireball)weapon.createBullets[0];
        for (int i = 0; i < 60 && !shot.hasCollided; i++) Frames(1);
        Assert.True(shot.hasCollided);
        // Ten frames are far short of the two-second impact, so the return further down can only
        // come from the view being lost.
        Frames(10);
        Assert.True(shot.gameObject.activeSelf);
        Assert.True(shot.GetComponent<Renderer>()!.enabled);

        // Turning the camera around puts the wall and the impact behind it.
        cam.transform.rotation = GameMath.LookRotation(GameMath.Back);
        Frames(2);

        Assert.False(shot.gameObject.activeSelf);
        Assert.Equal([shot], weapon.destoryBullets);
    }

    [Fact]
    public void A_blocked_fireball_goes_at_once_without_impact_and_a_second_block_does_nothing()
    {
        var weapon = MakeWeapon(FireballDragon);
        weapon.Use(GameMath.Forward);
        var shot = (Fireball)weapon.createBullets[0];
        Frames(5);

        shot.ApplyHit();
        Assert.False(shot.gameObject.activeSelf);
        // Either state is fine: the impact object was not made yet, or it exists and is switched
        // off.
        Assert.True(shot.impactParticle is null || !shot.impactParticle.activeSelf);
        shot.ApplyHit();
        // A second return would list the shot twice, and the pool could then hand one object to
        // two volleys.
        Assert.Equal([shot], weapon.destoryBullets);
        Assert.Empty(weapon.createBullets);
    }

    [Fact]
    public void An_exploding_shot_damages_every_attackable_enemy_within_its_radius_and_none_beyond()
    {
        var struck = Spawn(EnemyType.Monster, 2, new Vector3(0f, 0f, 10f));
        // Both stand exactly 5 from the struck enemy, the second as a 3-4-5 triangle, so the
        // radius includes its edge. Distance has to be taken on the ground: with the shot's height
        // of 1.2 counted, they would be about 5.14 away.
        Enemy[] inside = [Spawn(EnemyType.Monster, 2, new Vector3(-5f, 0f, 10f)), Spawn(EnemyType.Monster, 2, new Vector3(3f, 0f, 14f))];
        // Just outside: 5.01 along x, and about 5.008 for the offset (-3, 4.01).
        Enemy[] beyond = [Spawn(EnemyType.Monster, 2, new Vector3(5.01f, 0f, 10f)), Spawn(EnemyType.Monster, 2, new Vector3(-3f, 0f, 14.01f))];
        // In the path and in the radius, but not to be struck.
        var unattackable = Spawn(EnemyType.Monster, 2, new Vector3(0f, 0f, 7f));
        unattackable.SetColliderOff();
        var weapon = MakeWeapon(ElectronicDragon);
        weapon.Use(GameMath.Forward);
        var shot = (ElectronicFireball)weapon.createBullets[0];
        // Replaces the template's range with 5, which the enemy positions above are laid out for.
        shot.SetRange(5f);

        for (int i = 0; i < 60 && !shot.hasCollided; i++) Frames(1);
        Assert.True(shot.hasCollided);
        // Moved onto the enemy's ground position, at its own height.
        Assert.Equal(new Vector3(0f, MuzzleHeight, 10f), shot.transform.position);
        Assert.True(shot.gameObject.activeSelf);
        // The shot stays active in the frame of the hit and is pooled one frame later.
        Frames(1);
        Assert.False(shot.gameObject.activeSelf);
        Assert.Equal([shot], weapon.destoryBullets);

        int full = struck.maxHealthPoint;
        // One point only: the enemy that was hit directly must not be damaged again by the blast
        // around it.
        Assert.Equal(full - 1, struck.healthPoint);
        Assert.All(inside, e => Assert.Equal(full - 1, e.healthPoint));
        Assert.All(beyond, e => Assert.Equal(full, e.healthPoint));
        Assert.Equal(full, unattackable.healthPoint);
    }

    [Fact]
    public void An_exploding_shot_that_meets_no_enemy_only_flies_on()
    {
        Wall(new Vector3(0f, 1.5f, 8f), new Vector3(4f, 3f, 1f));
        var behind = Spawn(EnemyType.Monster, 2, new Vector3(0f, 0f, 14f));
        var weapon = MakeWeapon(ElectronicDragon);
        weapon.Use(GameMath.Forward);
        var shot = weapon.createBullets[0];

        // Forty frames carry the shot 20 units, to about z 20.5, past both the wall and the enemy.
        Frames(40);

        Assert.True(shot.hasCollided);
        Assert.True(shot.gameObject.activeSelf);
        Assert.True(shot.transform.position.Z > 15f);
        // The wall has already set hasCollided, so crossing the enemy afterwards neither damages
        // it nor sets off the blast.
        Assert.Equal(behind.maxHealthPoint, behind.healthPoint);
    }

    [Theory]
    [InlineData(FireballDragon)]
    [InlineData(SmallDragon)]
    [InlineData(ElectronicDragon)]
    public void A_shield_blocks_every_shot_until_it_breaks_then_the_enemy_is_struck(int dragon)
    {
        var enemy = Spawn(EnemyType.Shield_Monster, 1, new Vector3(0f, 0f, 10f));
        var shield = enemy.GetComponentInChildren<Shield>()!;
        // The wait of 0.05 s is three frames, so each Use below, at least 30 frames after the
        // last, fires a new shot.
        var weapon = MakeWeapon(dragon, 1, speed: 0.05f);

        // Stops one hit short of breaking the shield, so the breaking shot can be checked on its
        // own.
        for (int n = 1; n < EnemyTemplates.ShieldHealthPoint; n++)
        {
            weapon.Use(GameMath.Forward);
            Frames(30);
            Assert.False(enemy.isDead, $"shot {n}");
            Assert.Equal(enemy.maxHealthPoint, enemy.healthPoint);
            Assert.Equal(EnemyTemplates.ShieldHealthPoint - n, shield.healthPoint);
            // Clears the spent shot first, so an impact still hanging in the air cannot mix with
            // the next one.
            UntilSpent(weapon);
        }
        // The last hit breaks the bubble, and that shot is stopped like the others.
        weapon.Use(GameMath.Forward);
        Frames(30);
        // A destroyed shield tests as false, although the variable still refers to it.
        Assert.False(shield);
        Assert.False(enemy.isDead);
        UntilSpent(weapon);

        weapon.Use(GameMath.Forward);
        Frames(30);
        Assert.True(enemy.isDead);
    }

    [Fact]
    public void Shots_ignore_the_hero_and_each_other()
    {
        var hero = Hero<CountingHero>(new Vector3(0f, 0f, 5f));
        var weapon = MakeWeapon(FireballDragon);
        var against = MakeWeapon(SmallDragon);
        // Its muzzle ends up at z 24.5, so the shots meet near z 12.5 after about 24 frames.
        against.transform.position = new Vector3(0f, 0f, 24f);

        weapon.Use(GameMath.Forward);
        // The shot the other way meets the fireball halfway, then flies through the hero.
        against.Use(GameMath.Back);
        var fireball = (Fireball)weapon.createBullets[0];
        var small = against.createBullets[0];
        // Fifty frames are 25 units of flight: the fireball ends near z 25.5 and the small shot
        // near -0.5, both having crossed the hero at z 5.
        Frames(50);

        Assert.Equal(0, hero.attacks);
        Assert.False(fireball.hasCollided);
        Assert.True(fireball.gameObject.activeSelf && small.gameObject.activeSelf);
        Assert.True(fireball.transform.position.Z > 24f);
        Assert.True(small.transform.position.Z < 1f);
    }
}
