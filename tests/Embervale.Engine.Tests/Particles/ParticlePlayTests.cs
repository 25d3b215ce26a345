/*
 * Checks the emission clock of a particle system by stepping whole frames and comparing counts,
 * times and play states with figures that can be worked out by hand. Fx configures a system while
 * its object is inactive and then activates it; a test then plays it, runs Frames and reads the
 * state. At time scale 1 a frame is 1/60 s, so 30 frames are half a second. Fx's defaults of a 100
 * s lifetime and a zero rate let particleCount stand for the number emitted unless a test shortens
 * the lifetime or clears.
 */
namespace Embervale.Engine.Tests.Particles;

/// <summary>Playing, stopping and the emission clock: rates, bursts, cycles, delays and the cap.</summary>
public class ParticlePlayTests : ParticleTest
{
    /// <summary>
    /// Five frames at 10 per second make 0.83 of a particle, so none appears; the sixth completes
    /// the first. 7.5 per second over 240 frames gives 7.5 * 4 = 30, and 1000 per second stops at
    /// the cap.
    /// </summary>
    [Theory]
    [InlineData(10f, 5, 0)]
    [InlineData(10f, 6, 1)]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 120, 60)]
    [InlineData(7.5f, 240, 30)]
    [InlineData(1000f, 60, 250)]
    [InlineData(1000f, 60, 3, 3)]
    [InlineData(1000f, 60, 1, 1)]
    public void Rate_over_time_emits_exactly_rate_times_seconds_up_to_the_cap(float rate, int frames, int expected, int cap = 250)
    {
        var ps = Fx(p =>
        {
            p.emission.rateOverTime = rate;
            p.main.maxParticles = cap;
        });
        ps.Play();
        Frames(frames);
        Assert.Equal(expected, ps.particleCount);
    }

    /// <summary>
    /// A cycle is 60 frames with bursts at its start and at frame 30. After 130 looping frames two
    /// cycles gave 6 each and the third only its first burst, 6 + 6 + 4 = 16; without loop the
    /// count stays at 6.
    /// </summary>
    [Theory]
    [InlineData(true, 20, 4)]
    [InlineData(true, 45, 6)]
    [InlineData(true, 70, 10)]
    [InlineData(true, 130, 16)]
    [InlineData(false, 45, 6)]
    [InlineData(false, 130, 6)]
    public void Bursts_fire_at_their_time_in_each_cycle_and_again_each_cycle_only_when_looping(bool loop, int frames, int expected)
    {
        var ps = Fx(p =>
        {
            p.main.duration = 1f;
            p.main.loop = loop;
            p.emission.bursts = [new(0f, 4), new(0.5f, 2)];
        });
        ps.Play();
        Frames(frames);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Without_loop_emission_ends_at_the_duration_and_playing_ends_when_the_last_particle_dies()
    {
        var ps = Fx(p =>
        {
            p.main.duration = 1f;
            p.main.loop = false;
            p.main.startLifetime = 0.5f;
            p.emission.rateOverTime = 10f;
        });
        ps.Play();
        // One frame short of the duration, which pins the end of emission to frame 60 exactly.
        Frames(59);
        Assert.True(ps.isEmitting);
        Frames(1);
        // Living particles keep the system playing after emission ends, with its time held at the
        // duration.
        Assert.Equal((false, true, 1f), (ps.isEmitting, ps.isPlaying, ps.time));
        Assert.True(ps.particleCount > 0);

        // The tenth particle is due at frame 60 and lives 30 frames, to about frame 90. Frame 85
        // must therefore still be playing and frame 91 must not.
        Frames(25);
        Assert.True(ps.isPlaying);
        Frames(6);
        Assert.Equal((false, true, 0), (ps.isPlaying, ps.isStopped, ps.particleCount));
    }

    [Fact]
    public void A_looping_cycle_restarts_its_time_and_keeps_emitting()
    {
        var ps = Fx(p =>
        {
            p.main.duration = 1f;
            p.emission.rateOverTime = 10f;
        });
        ps.Play();
        // One and a half cycles: time wraps to 0.5 while the count runs on to 15. Loop is not set
        // here, so the test also relies on looping being the default.
        Frames(90);
        Assert.True(ps.isEmitting);
        Assert.Equal(0.5f, ps.time, 3);
        Assert.Equal(15, ps.particleCount);
    }

    [Fact]
    public void The_start_delay_holds_the_first_cycle_back()
    {
        var ps = Fx(p =>
        {
            p.main.startDelay = 0.5f;
            p.emission.bursts = [new(0f, 3)];
        });
        ps.Play();
        // The delay lasts 30 frames. During it the system already counts as emitting, but its time
        // stays at 0 and the burst due at time 0 waits. Checking at frames 29 and 31 keeps clear
        // of the boundary itself.
        Frames(29);
        Assert.Equal((true, 0, 0f), (ps.isEmitting, ps.particleCount, ps.time));
        Frames(2);
        Assert.Equal(3, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 30, true)]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 0, false)]
    public void Stop_ends_emission_and_either_lets_the_particles_die_out_or_removes_them(
        ParticleSystemStopBehavior behaviour, int left, bool stillPlaying)
    {
        var ps = Fx(p =>
        {
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 60f;
        });
        ps.Play();
        // One particle is born per frame, so 30 exist, the oldest about halfway through its
        // 60-frame life.
        Frames(30);
        ps.Stop(stopBehavior: behaviour);
        Assert.Equal((false, left, stillPlaying), (ps.isEmitting, ps.particleCount, ps.isPlaying));
        // The oldest is now about 40 frames old, so none may have died yet. The 60 frames after
        // that carry even the youngest past its lifetime, which is when playing ends.
        Frames(10);
        Assert.Equal(stillPlaying ? 30 : 0, ps.particleCount);
        Frames(60);
        Assert.Equal((false, 0), (ps.isPlaying, ps.particleCount));
    }

    [Fact]
    public void Clear_removes_the_particles_and_emission_goes_on()
    {
        var ps = Fx(p => p.emission.rateOverTime = 60f);
        ps.Play();
        Frames(10);
        ps.Clear();
        Assert.Equal((0, true), (ps.particleCount, ps.isEmitting));
        Frames(10);
        Assert.Equal(10, ps.particleCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_and_stop_reach_the_systems_below_only_with_children(bool withChildren)
    {
        var root = Fx(name: "Root");
        var child = Fx(name: "Child", parent: root.transform);
        var grandchild = Fx(name: "Grandchild", parent: child.transform);

        root.Play(withChildren);
        Assert.Equal((true, withChildren, withChildren), (root.isPlaying, child.isPlaying, grandchild.isPlaying));

        // Both lower systems must be running before the stop. Without these calls the false case
        // would find them not emitting whatever Stop did.
        child.Play(false);
        grandchild.Play(false);
        root.Stop(withChildren);
        Assert.Equal((false, !withChildren, !withChildren), (root.isEmitting, child.isEmitting, grandchild.isEmitting));
    }

    [Fact]
    public void Play_on_a_system_that_stopped_emitting_starts_a_new_cycle_and_on_an_emitting_one_changes_nothing()
    {
        var ps = Fx(p => p.emission.rateOverTime = 60f);
        ps.Play();
        Frames(30);
        // The system is still emitting, so this call must not rewind its time from 0.5.
        ps.Play();
        Assert.Equal(0.5f, ps.time, 3);
        // Stop without arguments leaves the 30 particles alive, so the new cycle starts at time 0
        // with the old particles still counted.
        ps.Stop();
        ps.Play();
        Assert.Equal((true, 0f, 30), (ps.isEmitting, ps.time, ps.particleCount));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_on_awake_starts_the_system_each_time_it_comes_alive_and_switching_it_off_clears_it(bool playOnAwake)
    {
        var ps = Fx(p =>
        {
            p.main.playOnAwake = playOnAwake;
            p.emission.rateOverTime = 60f;
        });
        // Nothing has called Play: the activation inside Fx is what starts the system, or leaves
        // it stopped.
        Assert.Equal(playOnAwake, ps.isPlaying);
        Frames(10);
        Assert.Equal(playOnAwake ? 10 : 0, ps.particleCount);

        ps.gameObject.SetActive(false);
        Assert.Equal((false, 0), (ps.isPlaying, ps.particleCount));
        ps.gameObject.SetActive(true);
        Assert.Equal((playOnAwake, 0f), (ps.isPlaying, ps.time));
    }

    // Placed before the system on its object: asks it to stop, or to stop and then play, in Awake.
    private sealed class EarlyStopper : Behaviour
    {
        public bool playAfter;

        /// <summary>
        /// Runs when the object first becomes active, ahead of the system's own start because this
        /// component was added first.
        /// </summary>
        protected override void Awake()
        {
            var ps = GetComponent<ParticleSystem>()!;
            ps.Stop();
            if (playAfter) ps.Play();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_from_an_earlier_behaviour_s_awake_wins_over_play_on_awake_that_once(bool playAfter)
    {
        var go = new GameObject("Fx");
        // Adding components to an inactive object postpones Awake, so playAfter and the system's
        // settings are in place before it runs.
        go.SetActive(false);
        go.AddComponent<EarlyStopper>().playAfter = playAfter;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 100f;
        ps.emission.rateOverTime = 60f;
        go.SetActive(true);
        Frames(10);
        Assert.Equal((playAfter, playAfter ? 10 : 0), (ps.isPlaying, ps.particleCount));

        // Coming alive again later, play on awake is back.
        go.SetActive(false);
        // EarlyStopper's Awake does not run a second time, so nothing holds the system back. The
        // count is 10 and not 20 because switching off cleared the earlier particles.
        go.SetActive(true);
        Frames(10);
        Assert.Equal((true, 10), (ps.isPlaying, ps.particleCount));
    }

    [Fact]
    public void Emit_adds_particles_at_once_even_when_stopped_and_they_age_and_die()
    {
        var ps = Fx(p => p.main.startLifetime = 0.5f);
        ps.Emit(7);
        Assert.Equal((7, false), (ps.particleCount, ps.isPlaying));
        // Half a second is 30 frames; one more puts the particles past their lifetime although the
        // system was never played.
        Frames(31);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_emission_ages_and_motion()
    {
        var ps = Fx(p =>
        {
            p.emission.rateOverTime = 60f;
            p.main.startSpeed = 3f;
        });
        ps.Play();
        Frames(10);
        // A snapshot by value, so that the frozen frames are compared with what was there and not
        // with the live particles.
        var before = ps.particles.ToArray();
        float time = ps.time;

        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(time, ps.time);
        Assert.Equal(before, ps.particles.ToArray());

        Time.timeScale = 1f;
        // One unfrozen frame adds exactly one particle to the ten, which shows that no emission
        // was saved up during the 30 frozen frames.
        Frames(1);
        Assert.Equal(11, ps.particleCount);
        Assert.NotEqual(before[0].position, ps.particles[0].position);
    }

    [Fact]
    public void The_list_of_systems_holds_the_live_ones_in_the_order_they_came_alive()
    {
        var a = Fx(name: "a");
        var b = Fx(name: "b");
        // The factory goes through Fx, which activates its object, yet a loaded template must stay
        // out of the list of live systems.
        Resources.RegisterTemplate("Fx/t", () => Fx(name: "t").gameObject);
        var template = Resources.LoadTemplate("Fx/t")!;
        string Names() => string.Join(",", ParticleSystem.All.Select(p => p.gameObject.name));
        Assert.Equal("a,b", Names());

        a.gameObject.SetActive(false);
        Assert.Equal("b", Names());
        // Coming alive again puts a at the end, behind b. With c added and b destroyed the order
        // is a, c.
        a.gameObject.SetActive(true);
        EngineObject.Instantiate(template).name = "c";
        EngineObject.Destroy(b.gameObject);
        Frames(1);
        Assert.Equal("a,c", Names());
    }
}
