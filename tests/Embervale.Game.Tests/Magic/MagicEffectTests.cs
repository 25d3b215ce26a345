/*
 * Plays each magic effect against paused enemies and reads the damage from their lost health.
 * Tests that go through the gauge first arm the magic, fill the gauge and step a frame, then call
 * hero.UseMagic; others call Play and Stop on the item directly to watch its scale, emission and
 * position. Damage is checked as a multiple of the attack point, because the number of hits
 * depends on how long contact lasts. The super effect takes its own route, through superItem and
 * ForceUse.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Magics;
using Project.Scene;

namespace Embervale.Game.Tests.Magic;

/// <summary>The five effects and the super effect on real enemies: who is hit, how hard, and how the effects come and go.</summary>
public class MagicEffectTests : MagicTest
{
    [Theory]
    [InlineData(MagicType.Breath, 0f, 6f, 0f, 16f)]
    [InlineData(MagicType.Breath, 0f, 6f, 8f, 0f)]
    [InlineData(MagicType.WaterSpells, 2f, 6f, 8f, 0f)]
    [InlineData(MagicType.WaterSpells, 0f, 7f, 0f, -5f)]
    [InlineData(MagicType.Laser, 0f, 15f, 3f, 10f)]
    [InlineData(MagicType.Laser, 0f, 4f, 0f, 24f)]
    [InlineData(MagicType.MagicRay, 0f, 12f, 3f, 10f)]
    [InlineData(MagicType.FireMeteors, 8f, 3f, 0f, 20f)]
    [InlineData(MagicType.FireMeteors, -8f, 10f, -15f, 3f)]
    public void An_effect_hurts_an_enemy_in_its_reach_by_its_damage_and_spares_one_beyond(MagicType type, float inX, float inZ, float outX, float outZ)
    {
        // The top duration level keeps the effect going for three seconds, so it is still playing
        // when the 90 frames are over.
        Arm(type, durationLevel: TopLevel);
        var inside = Target(new Vector3(inX, 0f, inZ));
        var outside = Target(new Vector3(outX, 0f, outZ));
        magic.SetPower(1f);
        Frames(1);
        hero.UseMagic(null);
        Frames(90);

        int point = MagicBullet.AttackPointOf(Config.Instance, type);
        Assert.True(Taken(inside) > 0, $"{type} left the enemy in reach unhurt");
        // A remainder of 0 means each hit cost exactly the configured attack point, however many
        // landed.
        Assert.Equal(0, Taken(inside) % point);
        Assert.Equal(0, Taken(outside));
    }

    [Fact]
    public void A_stopped_effect_hurts_nobody()
    {
        Arm(MagicType.Laser, durationLevel: TopLevel);
        var enemy = Target(new Vector3(0f, 0f, 10f));
        magic.SetPower(1f);
        Frames(1);
        hero.UseMagic(null);
        Frames(20);
        magic.Stop();
        // A stopped effect takes some frames to shrink away, so the baseline is read only after
        // that; from then on the health must not change.
        Frames(30);
        int taken = Taken(enemy);
        Assert.True(taken > 0);

        Frames(60);
        Assert.Equal(taken, Taken(enemy));
    }

    [Fact]
    public void A_dealer_touching_five_enemies_hits_the_three_nearest_to_the_hero_each_frame()
    {
        Arm(MagicType.FireMeteors);
        // The effect's object is inactive until played, so the search must include inactive
        // objects. Single also fails the test if there is more than one dealer.
        var bullet = ((FireMeteors)magic.item!).particleSystem!.GetComponentsInChildren<MagicBullet>(includeInactive: true).Single();
        bullet.attackAmount = 3;
        float[] distances = [9f, 2f, 7f, 4f, 11f];
        var enemies = new List<Enemy>();
        for (int i = 0; i < distances.Length; i++)
        {
            float a = i * 72f * GameMath.Deg2Rad;
            // The distances are measured from the point (0, 0, 3), not from the hero at the
            // origin, so the two orders differ. The enemy given 11 ends up about 8.2 from the hero
            // and the one given 7 about 9.1, so the three hit are those given 4, 2 and 11.
            enemies.Add(Target(new Vector3(distances[i] * MathF.Cos(a), 0f, 3f + distances[i] * MathF.Sin(a))));
        }
        magic.SetPower(1f);
        Frames(1);
        hero.UseMagic(null);
        Frames(30);

        int point = Config.Instance.heroFireMeteorsAttackPoint;
        var near = enemies.OrderBy(e => Vector3.Distance(e.transform.position, hero.transform.position)).ToList();
        int hits = Taken(near[0]) / point;
        // At least 20 hits in 30 frames shows that the dealer strikes again nearly every frame,
        // not once per contact.
        Assert.True(hits >= 20);
        for (int i = 0; i < 3; i++) Assert.Equal(hits, Taken(near[i]) / point);
        for (int i = 3; i < 5; i++) Assert.Equal(0, Taken(near[i]));
    }

    [Fact]
    public void The_super_effect_hits_for_a_thousand_all_round_and_spares_the_far()
    {
        var super = EngineObject.Instantiate(Resources.LoadTemplate(MagicTemplates.SuperPath)!, magic.skillPivot).GetComponent<MagicItem>()!;
        // ForceUse plays this item, so neither Arm nor a filled gauge is needed.
        magic.superItem = super;
        var bullet = super.GetComponentInChildren<MagicBullet>()!;
        Assert.True(bullet.super);
        var behind = Target(new Vector3(-9f, 0f, 0f));
        var aside = Target(new Vector3(0f, 0f, -8f));
        var far = Target(new Vector3(0f, 0f, 18f));
        // Spawned without the raised health of Target, so it shows that the blast kills an enemy
        // with its ordinary health.
        var weak = Spawn(EnemyType.Strong_Boss_Monster, 3, new Vector3(7f, 0f, 0f));
        weak.Pause();

        magic.ForceUse();
        Frames(90);

        Assert.True(Taken(behind) >= 1000 && Taken(behind) % 1000 == 0);
        Assert.True(Taken(aside) >= 1000 && Taken(aside) % 1000 == 0);
        Assert.Equal(0, Taken(far));
        Assert.True(weak.isDead);
    }

    [Fact]
    public void A_breath_takes_the_damage_it_is_given()
    {
        Arm(MagicType.Breath, durationLevel: TopLevel);
        ((Breath)magic.item!).SetAttackPoint(7);
        // The damage was set on the item after arming, since SetItem is what puts the item in
        // place; multiples of 7 show that the bullets use it.
        var enemy = Target(new Vector3(0f, 0f, 6f));
        magic.SetPower(1f);
        Frames(1);
        hero.UseMagic(null);
        Frames(60);

        Assert.True(Taken(enemy) > 0);
        Assert.Equal(0, Taken(enemy) % 7);
    }

    [Theory]
    [InlineData(MagicType.Laser)]
    [InlineData(MagicType.WaterSpells)]
    public void Stopping_shrinks_the_effect_away_and_playing_again_restores_it(MagicType type)
    {
        Arm(type);
        var item = magic.item!;
        var system = MagicGaugeTests.MainSystemOf(item);
        var full = system.transform.localScale;
        item.Play();
        Frames(5);

        item.Stop();
        Frames(5);
        float part = system.transform.localScale.X / full.X;
        // Five frames into the stop the effect is smaller but still emitting, which proves a
        // gradual shrink.
        Assert.InRange(part, 0.3f, 0.8f);
        Assert.True(system.isEmitting);

        item.Play();
        Assert.Equal(full, system.transform.localScale);
        // Playing again must also cancel the shrink under way; if it went on, the scale would have
        // dropped within these 30 frames.
        Frames(30);
        Assert.Equal(full, system.transform.localScale);
        Assert.True(system.isEmitting);

        item.Stop();
        Frames(14);
        Assert.False(system.isEmitting);
    }

    [Theory]
    [InlineData(MagicType.WaterSpells, MagicArt.WaterReach)]
    [InlineData(MagicType.MagicRay, 0f)]
    [InlineData(MagicType.FireMeteors, 0f)]
    public void An_effect_played_at_the_scene_root_follows_the_hero(MagicType type, float ahead)
    {
        Arm(type);
        var system = MagicGaugeTests.MainSystemOf(magic.item!);
        // The system has no parent, so moving the hero does not carry it along; it has to be
        // repositioned as frames pass.
        Assert.Null(system.transform.parent);
        Assert.False(system.gameObject.activeSelf);
        magic.item!.Play();
        Assert.True(system.gameObject.activeSelf);

        // Moved after Play, so a position taken only at the start would be wrong. For WaterSpells
        // the expected point lies WaterReach further along Z.
        hero.transform.position = new Vector3(10f, 0f, -4f);
        Frames(2);

        Assert.True(Vector3.Distance(new Vector3(10f, MagicArt.MouthHeight, -4f + ahead), system.transform.position) < 1e-3f);
    }
}
