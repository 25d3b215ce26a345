/*
 * Measures the managed memory allocated while the gauge charges, an effect plays or the shield is
 * up. Each test first runs some frames so that one-time setup falls outside the measurement, then
 * compares the thread's allocation counter before and after. The checks after the measurement make
 * sure the work was still going on, since an idle system would also allocate nothing.
 */
using System.Numerics;
using Project.Model;

namespace Embervale.Game.Tests.Magic;

/// <summary>The gauge and the effects run without allocating once warm.</summary>
public class MagicAllocationTests : MagicTest
{
    [Fact]
    public void Charging_allocates_nothing()
    {
        Arm(MagicType.Breath, cooldownLevel: 3);
        for (int i = 0; i < 30; i++)
        {
            magic.ChargePower();
            Frames(1);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            magic.ChargePower();
            Frames(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A gauge below 1 shows that it was still filling throughout the measured calls.
        Assert.InRange(magic.Power, 0.1f, 0.99f);
    }

    [Theory]
    [InlineData(MagicType.Breath)]
    [InlineData(MagicType.WaterSpells)]
    [InlineData(MagicType.Laser)]
    [InlineData(MagicType.MagicRay)]
    [InlineData(MagicType.FireMeteors)]
    public void A_playing_effect_and_its_drain_allocate_nothing(MagicType type)
    {
        // The top level lasts three seconds, so after 60 warm-up and 60 measured frames about a
        // third of the gauge is left.
        Arm(type, durationLevel: TopLevel);
        magic.SetPower(1f);
        Frames(1);
        hero.UseMagic(null);
        Frames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(magic.Power, 0.1f, 0.7f);
        Assert.True(MagicGaugeTests.MainSystemOf(magic.item!).isEmitting);
    }

    [Fact]
    public void A_raised_shield_allocates_nothing()
    {
        var shield = Embervale.Engine.EngineObject.Instantiate(Embervale.Engine.Resources.LoadTemplate(MagicTemplates.HeroShieldPath)!, hero.transform).GetComponent<HeroShield>()!;
        // These stand 20 to 32 units away, outside the shield's reach of 7, so the blasts find
        // enemies but kill none.
        for (int i = 0; i < 5; i++) Target(new Vector3(20f + 3f * i, 0f, 0f));
        shield.Use();
        Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Together with the warm-up this makes 330 of the shield's 480 frames, covering the change
        // from full to shrinking.
        Frames(60 * 5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(shield.isOn);
    }
}
