/*
 * Fires particles along +z at a thin wall and checks where they stop, what speed they keep and
 * which objects receive OnParticleCollision. Wall and Stream build the two sides, and Recorder
 * notes the messages on either object. Timing carries most tests: at speed 10 and 60 frames a
 * second a particle moves 1/6 a frame, so it is at 1.83 after 11 frames and meets the face at 1.9
 * during the twelfth.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Particles;

/// <summary>Particles against colliders: where they stop, how they bounce, and who hears of it.</summary>
public class ParticleCollisionTests : ParticleTest
{
    private const int WallLayer = 8;

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// The frame number is kept with the name so that repeats within a frame show up and the
        /// two objects' records can be matched call by call.
        /// </summary>
        public readonly List<(int frame, string other)> calls = new();

        protected override void OnParticleCollision(GameObject other) => calls.Add((Time.frameCount, other.name));
    }

    // A wall across +z whose near face is at z = 1.9.
    private static BoxCollider Wall(int layer = WallLayer, bool trigger = false)
    {
        var wall = new GameObject("Wall") { layer = layer };
        wall.transform.position = new Vector3(0, 0, 2);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 4, 0.2f);
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// With the shape off, particles start at the object's origin and head straight along +z. A
    /// rate of 0 leaves emission to the test's own Emit call.
    /// </summary>
    private static ParticleSystem Stream(float rate, float bounce = 0f, float lifetimeLoss = 0f, int mask = Engine.Physics.AllLayers) => Fx(p =>
    {
        p.main.startSpeed = 10f;
        p.shape.enabled = false;
        p.emission.rateOverTime = rate;
        p.collision.enabled = true;
        p.collision.bounce = bounce;
        p.collision.lifetimeLoss = lifetimeLoss;
        p.collision.collidesWith = mask;
    }, name: "Stream");

    [Fact]
    public void A_stream_hitting_a_box_stops_at_its_face_and_tells_both_objects_once_per_frame()
    {
        var wall = Wall();
        var onWall = wall.gameObject.AddComponent<Recorder>();
        var ps = Stream(rate: 600f);
        var onSystem = ps.gameObject.AddComponent<Recorder>();
        ps.Play();
        // Hits begin around frame 12, which leaves about 49 frames that can have one; the check
        // below asks for 40.
        Frames(60);

        Assert.All(ps.particles.ToArray(), q => Assert.True(q.position.Z <= 1.9f, $"through the wall at {q.position}"));
        Assert.Contains(ps.particles.ToArray(), q => q.position.Z > 1.85f);
        var frames = onSystem.calls.Select(c => c.frame).ToList();
        Assert.True(frames.Count >= 40, $"{frames.Count} frames with hits");
        // Ten particles leave per frame, so several can hit together; equal counts show that they
        // are reported as one message.
        Assert.Equal(frames.Distinct().Count(), frames.Count);
        Assert.All(onSystem.calls, c => Assert.Equal("Wall", c.other));
        Assert.Equal(onSystem.calls.Select(c => (c.frame, "Stream")), onWall.calls);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -5f)]
    [InlineData(1f, -10f)]
    public void A_hit_turns_the_speed_into_the_surface_back_by_the_bounce(float bounce, float speedAfter)
    {
        Wall();
        var ps = Stream(rate: 0f, bounce: bounce);
        ps.Emit(1);
        // Twelve frames is just enough to include the hit. The speed after it is -10 times the
        // bounce, so 0.5 gives -5.
        Frames(12);
        var q = ps.particles[0];
        Assert.Equal(speedAfter, q.velocity.Z, 3);
        Assert.True(q.position.Z <= 1.9f);
    }

    [Fact]
    public void A_lifetime_loss_of_one_kills_the_particle_at_its_hit()
    {
        Wall();
        var ps = Stream(rate: 0f, lifetimeLoss: 1f);
        ps.Emit(1);
        // Ten frames bring the particle to 1.67, short of the wall, so it must still be alive. The
        // next two include the hit.
        Frames(10);
        Assert.Equal(1, ps.particleCount);
        Frames(2);
        Assert.Equal(0, ps.particleCount);
    }

    /// <summary>
    /// The second row leaves the wall's layer out of the mask; the third allows every layer, so
    /// only the trigger flag lets the particle through.
    /// </summary>
    [Theory]
    [InlineData(WallLayer, 1 << WallLayer, false, true)]
    [InlineData(WallLayer, 1 << 9, false, false)]
    [InlineData(WallLayer, Engine.Physics.AllLayers, true, false)]
    public void Colliders_outside_the_mask_and_triggers_are_passed(int layer, int mask, bool trigger, bool stopped)
    {
        var wall = Wall(layer, trigger);
        var onWall = wall.gameObject.AddComponent<Recorder>();
        var ps = Stream(rate: 0f, mask: mask);
        ps.Emit(1);
        // An unhindered particle is at z 5 by now, well past the wall. A stopped one has been
        // resting at it for many frames and must still have reported just one hit.
        Frames(30);
        Assert.Equal(stopped, ps.particles[0].position.Z < 2f);
        Assert.Equal(stopped, onWall.calls.Count == 1);
    }

    [Fact]
    public void Without_collision_messages_particles_still_stop_but_nobody_is_told()
    {
        var wall = Wall();
        var onWall = wall.gameObject.AddComponent<Recorder>();
        var ps = Stream(rate: 0f);
        ps.collision.sendCollisionMessages = false;
        ps.Emit(1);
        Frames(30);
        Assert.True(ps.particles[0].position.Z < 2f);
        Assert.Empty(onWall.calls);
    }
}
