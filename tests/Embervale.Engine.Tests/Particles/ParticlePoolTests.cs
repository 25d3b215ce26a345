/*
 * Checks that instantiated particle systems are independent of their template and that a warmed-up
 * system runs without managed allocations. Template registers and loads one effect; the tests
 * instantiate it, which also starts it because play on awake is set. The allocation tests first
 * run the same operations they will measure, then compare the thread's allocation counter before
 * and after.
 */
namespace Embervale.Engine.Tests.Particles;

/// <summary>Copies own their settings; warm systems play and step without allocating.</summary>
public class ParticlePoolTests : ParticleTest
{
    /// <summary>
    /// At 120 per second and a 0.5 s lifetime about 60 particles are alive in the steady state,
    /// besides the burst of 20. The set-up turns play on awake back on, since Fx switches it off
    /// before calling it.
    /// </summary>
    private static GameObject Template()
    {
        Resources.RegisterTemplate("Fx/Spark", () =>
        {
            var ps = Fx(p =>
            {
                p.main.playOnAwake = true;
                p.main.startColor = Color.red;
                p.main.startLifetime = 0.5f;
                p.emission.rateOverTime = 120f;
                p.emission.bursts = [new(0f, 20)];
                p.sizeOverLifetime.enabled = true;
                p.colorOverLifetime.enabled = true;
            }, name: "Spark");
            return ps.gameObject;
        });
        return Resources.LoadTemplate("Fx/Spark")!;
    }

    [Fact]
    public void A_copy_owns_its_modules_so_changing_it_leaves_the_template_alone()
    {
        var template = Template().GetComponent<ParticleSystem>()!;
        var copy = EngineObject.Instantiate(template);

        copy.main.startColor = Color.blue;
        // The burst array, the size curve and the colour keys are changed in place. A copy that
        // shared these objects with its template would change the template too, which replacing a
        // whole value would not reveal.
        copy.emission.bursts[0] = new(0.2f, 3);
        copy.sizeOverLifetime.size.AddKey(0.5f, 9f);
        copy.colorOverLifetime.color.keys[0] = new(0f, Color.black);
        copy.shape.radius = 7f;
        copy.collision.bounce = 0.8f;

        Assert.Equal(Color.red, template.main.startColor.color);
        Assert.Equal(new ParticleSystem.Burst(0f, 20), template.emission.bursts[0]);
        Assert.Equal(2, template.sizeOverLifetime.size.length);
        Assert.Equal(Color.white, template.colorOverLifetime.color.keys[0].color);
        Assert.Equal((1f, 0f), (template.shape.radius, template.collision.bounce));
        Assert.True(copy.isPlaying);
        Assert.False(template.isPlaying);
    }

    [Fact]
    public void Copies_draw_from_their_own_random_sources()
    {
        var template = Template();
        var a = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Frames(1);
        // The burst at time 0 ensures that both copies have a first particle after one frame.
        Assert.NotEqual(a.particles[0].position, b.particles[0].position);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World)]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    public void Stepping_and_playing_a_warm_system_again_allocate_nothing(ParticleSystemSimulationSpace space)
    {
        var ps = EngineObject.Instantiate(Template()).GetComponent<ParticleSystem>()!;
        ps.main.simulationSpace = space;
        // Two seconds are four particle lifetimes, enough for births and deaths to balance before
        // measuring.
        Frames(120);
        Assert.True(ps.particleCount > 50);

        // The counter covers the current thread only, so allocations made on another thread would
        // not show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Play();
        Frames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: a system that did not restart would allocate nothing
        // either.
        Assert.True(ps.particleCount > 50);
    }

    [Fact]
    public void A_pooled_copy_shown_again_replays_without_allocating()
    {
        var copy = EngineObject.Instantiate(Template());
        var ps = copy.GetComponent<ParticleSystem>()!;
        Frames(60);
        // The off and on switch is rehearsed once, then the copy is switched off again, so the
        // measured part begins with an activation that is already warm.
        copy.SetActive(false);
        copy.SetActive(true);
        Frames(60);
        copy.SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetActive(true);
        Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ps.isEmitting);
    }
}
