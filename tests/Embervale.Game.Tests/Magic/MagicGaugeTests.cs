/*
 * Follows the magic gauge as it charges, drains and is interrupted. ChargePower adds to Power
 * frame by frame, while Use drains it and calls the given callback once when it reaches zero; Stop
 * ends the use without that callback. Levels from 1 to TopLevel move the charge and drain times
 * evenly between two limits. The tests count frames at 60 a second and allow a small margin for
 * rounding. MainSystemOf, also used by the other magic tests, finds the particle system whose
 * emission shows whether an effect is on.
 */
using Embervale.Engine;
using Project.Model;
using Project.Model.Magics;

namespace Embervale.Game.Tests.Magic;

/// <summary>The gauge: its charge over the charge time, its drain over the duration, the end of a use and its stop.</summary>
public class MagicGaugeTests : MagicTest
{
    // Frames of charging until the gauge reads exactly 1.
    private int FramesToFull()
    {
        Frames(1);
        // The limit is over 33 seconds of frames, far beyond the longest charge tested, so a gauge
        // that never fills fails the test instead of hanging it.
        for (int frame = 1; frame <= 2000; frame++)
        {
            magic.ChargePower();
            Assert.InRange(magic.Power, 0f, 1f);
            if (magic.Power == 1f) return frame;
            Frames(1);
        }
        throw new Xunit.Sdk.XunitException("the gauge never filled");
    }

    /// <summary>
    /// The expected time moves evenly from first to top over four steps: level 2 between 8 and 4
    /// gives 8 - 4 * 1/4 = 7 seconds, so 419 to 421 frames pass.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, 5f, 10f)]
    [InlineData(3, 10f, 5f, 7.5f)]
    [InlineData(5, 10f, 5f, 5f)]
    [InlineData(2, 8f, 4f, 7f)]
    public void The_gauge_fills_over_the_charge_time_of_its_level_and_stops_at_one(int level, float first, float top, float seconds)
    {
        magic.SetCooldownLevel(level, TopLevel);
        // The shorter time of the top level goes first, matching the minimum and maximum order
        // that Arm uses.
        magic.SetCooldown(top, first);

        int frames = FramesToFull();

        Assert.InRange(frames, (int)MathF.Round(seconds * 60f) - 1, (int)MathF.Round(seconds * 60f) + 1);
        for (int i = 0; i < 30; i++)
        {
            magic.ChargePower();
            Frames(1);
        }
        Assert.Equal(1f, magic.Power);
    }

    [Theory]
    [InlineData(MagicType.Breath, 1, 1f)]
    [InlineData(MagicType.Laser, 3, 2f)]
    [InlineData(MagicType.WaterSpells, 5, 3f)]
    public void A_full_gauge_drains_over_the_duration_of_its_level_then_stops_the_effect_and_ends_once(MagicType type, int level, float seconds)
    {
        Arm(type, durationLevel: level);
        magic.SetPower(1f);
        Frames(1);
        int ends = 0;
        int endFrame = -1;
        // The callback notes its own frame, so the length of the drain is measured exactly; two
        // seconds must give 119 to 122 frames.
        int start = Time.frameCount;
        hero.UseMagic(() =>
        {
            ends++;
            endFrame = Time.frameCount;
        });
        var system = MainSystemOf(magic.item!);
        Assert.True(system.isEmitting);

        Frames((int)(seconds * 60f) - 3);
        Assert.Equal(0, ends);
        Assert.True(magic.Power > 0f);
        // A further second after the expected end would reveal a callback that fires twice.
        Frames(60);

        Assert.Equal(1, ends);
        Assert.Equal(0f, magic.Power);
        Assert.InRange(endFrame - start, (int)(seconds * 60f) - 1, (int)(seconds * 60f) + 2);
        Assert.False(system.isEmitting);
    }

    [Fact]
    public void An_empty_gauge_ends_its_use_at_once_and_half_a_gauge_lasts_half_the_duration()
    {
        Arm(MagicType.Breath, durationLevel: TopLevel);
        Frames(1);
        int ends = 0;
        // With nothing in the gauge the callback runs inside Use itself, with no frame in between.
        magic.Use(hero, () => ends++);
        Assert.Equal(1, ends);
        Assert.False(MainSystemOf(magic.item!).isEmitting);

        magic.SetPower(0.5f);
        magic.Use(hero, () => ends++);
        // Half of the top level's three seconds is 90 frames, so the end must fall between frame
        // 80 and frame 100.
        Frames(80);
        Assert.Equal(1, ends);
        Frames(20);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Stopping_a_use_leaves_the_gauge_where_it_was_and_never_announces_the_end()
    {
        Arm(MagicType.Laser);
        magic.SetPower(1f);
        Frames(1);
        int ends = 0;
        magic.Use(hero, () => ends++);
        Frames(20);
        float left = magic.Power;
        // Level 1 lasts one second, so 20 frames use up about a third and leave roughly 0.67.
        Assert.InRange(left, 0.5f, 0.9f);

        magic.Stop();
        // Twice the whole duration, so a drain that was still running would have emptied the gauge
        // and called back by now.
        Frames(120);

        Assert.Equal(left, magic.Power);
        Assert.Equal(0, ends);
        Assert.False(MainSystemOf(magic.item!).isEmitting);
    }

    [Fact]
    public void A_struck_hero_stops_his_magic_and_his_shield()
    {
        Arm(MagicType.Breath);
        var shield = EngineObject.Instantiate(Resources.LoadTemplate(MagicTemplates.HeroShieldPath)!, hero.transform).GetComponent<HeroShield>()!;
        hero.shield = shield;
        magic.SetPower(1f);
        Frames(1);
        int ends = 0;
        hero.UseMagic(() => ends++);
        hero.UseShield();
        Frames(10);

        hero.ApplyAttack();
        // At 210 frames the shield would still have more than half of its 480 to run, so only the
        // blow can have ended it. The one-second drain would be long over, yet its callback must
        // stay silent.
        Frames(200);

        Assert.False(shield.isOn);
        Assert.False(shield.gameObject.activeSelf);
        Assert.False(MainSystemOf(magic.item!).isEmitting);
        Assert.Equal(0, ends);
    }

    [Theory]
    [InlineData(0, typeof(Breath))]
    [InlineData(1, typeof(WaterSpell))]
    [InlineData(2, typeof(Laser))]
    [InlineData(3, typeof(MagicRay))]
    [InlineData(4, typeof(FireMeteors))]
    public void SetItem_puts_the_effect_of_that_id_under_the_skill_pivot(int id, Type kind)
    {
        magic.SetItem(id);

        var item = magic.item!;
        Assert.IsType(kind, item);
        Assert.Same(magic.skillPivot, item.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, item.transform.localPosition);
        // The name comes from the MagicType value of the id, so the enum's numbers and the effects
        // that SetItem chooses have to stay in step.
        Assert.Equal(((MagicType)id).ToString(), item.name);
    }

    [Fact]
    public void Forcing_a_use_plays_the_super_effect_without_touching_the_gauge_and_skips_a_missing_one()
    {
        Arm(MagicType.Breath);
        magic.SetPower(0.4f);
        // No super effect is set yet, so this call and the Stop after it must pass without an
        // exception.
        magic.ForceUse();
        magic.Stop();

        var super = EngineObject.Instantiate(Resources.LoadTemplate(MagicTemplates.SuperPath)!, magic.skillPivot).GetComponent<MagicItem>()!;
        magic.superItem = super;
        magic.ForceUse();
        Frames(30);
        Assert.True(MainSystemOf(super).isPlaying);
        Assert.Equal(0.4f, magic.Power);

        magic.Stop();
        Frames(1);
        Assert.False(MainSystemOf(super).isEmitting);
    }

    /// <summary>
    /// The effect classes keep their systems in fields of their own, so each needs an arm here; a
    /// new effect without one, or a null item, ends in the exception.
    /// </summary>
    internal static ParticleSystem MainSystemOf(MagicItem item) => item switch
    {
        Breath b => b.particleSystem!,
        WaterSpell w => w.particle!,
        Laser l => l.particleSystem!,
        MagicRay r => r.particleSystem!,
        FireMeteors f => f.particleSystem!,
        _ => throw new ArgumentException("not a magic", nameof(item)),
    };
}
