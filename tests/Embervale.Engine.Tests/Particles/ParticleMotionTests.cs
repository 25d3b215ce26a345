/*
 * Emits particles by hand, steps a known number of frames and compares their state with values
 * worked out from the settings. Fx builds each system from a configuring callback, and Emit fills
 * it at once, so start values can be read before any frame has run. Sixty frames make one second,
 * so a lifetime of 1 puts a particle at age 0.25 after 15 frames. Shape and space tests also move
 * or turn the object, to tell local coordinates from world ones.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Particles;

/// <summary>Where particles start, how they move, and how they look over their life.</summary>
public class ParticleMotionTests : ParticleTest
{
    /// <summary>
    /// Slack for rounding in positions, directions and speeds.
    /// </summary>
    private const float Eps = 1e-3f;

    [Fact]
    public void Start_values_are_picked_per_particle_between_their_two_constants()
    {
        var ps = Fx(p =>
        {
            p.main.startLifetime = new MinMaxCurve(1f, 2f);
            p.main.startSize = new MinMaxCurve(0.5f, 1.5f);
            p.main.startSpeed = new MinMaxCurve(2f, 4f);
            p.main.startRotation = new MinMaxCurve(0f, 90f);
            p.main.startColor = new MinMaxGradient(Color.black, Color.white);
        });
        // No frame runs before the values are read, so nothing has aged or moved yet and the
        // velocity's length is still the start speed.
        ps.Emit(100);
        var all = ps.particles.ToArray();
        Assert.All(all, q =>
        {
            Assert.InRange(q.startLifetime, 1f, 2f);
            Assert.InRange(q.size, 0.5f, 1.5f);
            Assert.InRange(q.velocity.Length(), 2f - Eps, 4f + Eps);
            Assert.InRange(q.rotation, 0f, 90f);
            Assert.InRange(q.color.r, 0f, 1f);
            // Black and white are mixed by one factor for all channels, so each result is a grey.
            // Separate picks per channel would break this.
            Assert.Equal(q.color.r, q.color.b);
        });
        // The ranges above would also hold if all particles shared one pick; these two checks ask
        // for real variety, in sizes and across the lifetime range.
        Assert.True(all.Select(q => q.size).Distinct().Count() > 50);
        Assert.True(all.Max(q => q.startLifetime) - all.Min(q => q.startLifetime) > 0.8f);
    }

    [Fact]
    public void Setting_the_start_colour_changes_the_next_particles_only()
    {
        var ps = Fx(p => p.main.startColor = Color.red);
        ps.Emit(1);
        Assert.Equal(Color.red, ps.main.startColor.color);
        // Reads the current colour back and writes it with a new alpha, so only particles emitted
        // from here on should be fainter.
        ps.main.startColor = ps.main.startColor.color.WithAlpha(0.3f);
        ps.Emit(1);
        // A frame passes first, so the older particle must keep its colour through an update as
        // well.
        Frames(1);
        Assert.Equal(Color.red, ps.particles[0].color);
        Assert.Equal(Color.red.WithAlpha(0.3f), ps.particles[1].color);
    }

    [Theory]
    [InlineData(15, 1.5f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(30, 1f, 0.5f, 0f, 0f, 1f)]
    [InlineData(45, 0.5f, 0.25f, 0f, 0f, 0.5f)]
    public void Size_and_colour_over_lifetime_multiply_the_start_values_at_the_particles_age(
        int frames, float size, float r, float g, float b, float a)
    {
        var ps = Fx(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = 2f;
            p.main.startColor = new Color(0.5f, 1f, 1f);
            p.sizeOverLifetime.enabled = true;
            p.colorOverLifetime.enabled = true;
            // At age 0.25 the gradient is halfway from white to red, (1, 0.5, 0.5, 1); times the
            // start colour that gives (0.5, 0.5, 0.5, 1). Size has no curve set here, and its
            // expected values fall evenly: 2 * 0.75 = 1.5.
            p.colorOverLifetime.color.keys = [new(0f, Color.white), new(0.5f, Color.red), new(1f, Color.clear)];
        });
        ps.Emit(1);
        Frames(frames);
        var q = ps.particles[0];
        Assert.Equal(size, q.size, 3);
        // Tuples compare exactly, so each channel is rounded to three places first.
        Assert.Equal((r, g, b, a), (MathF.Round(q.color.r, 3), MathF.Round(q.color.g, 3), MathF.Round(q.color.b, 3), MathF.Round(q.color.a, 3)));
        // The start values must stay untouched; if the curves were multiplied into them, the
        // effect would compound every frame.
        Assert.Equal((2f, new Color(0.5f, 1f, 1f)), (q.startSize, q.startColor));
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f, 0f, 1f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 6f, 0f, 0f)]
    public void World_particles_stay_where_emitted_and_local_ones_move_and_turn_with_the_object(
        ParticleSystemSimulationSpace space, float x, float y, float z)
    {
        var ps = Fx(p =>
        {
            p.main.simulationSpace = space;
            p.main.startSpeed = 6f;
            p.shape.enabled = false;
        });
        ps.Emit(1);
        // The object moves only after the emission. Ten frames at speed 6 cover 1 unit: a world
        // particle goes from the origin to z 1, while a local one is carried to x 5, turned to
        // face +x and ends at x 6.
        ps.transform.position = new Vector3(5, 0, 0);
        ps.transform.rotation = GameMath.Euler(0, 90, 0);
        Frames(10);
        var q = ps.particles[0];
        Assert.True(Vector3.Distance(new Vector3(x, y, z), q.position) < Eps, $"at {q.position}");
        var heading = space == ParticleSystemSimulationSpace.Local ? ps.transform.forward : Vector3.UnitZ;
        Assert.True(Vector3.Distance(heading * 6f, q.velocity) < Eps, $"moving {q.velocity}");
    }

    [Theory]
    [InlineData(3f, true, 3f)]
    [InlineData(3f, false, 1f)]
    [InlineData(0.5f, true, 0.5f)]
    public void With_scale_with_transform_sizes_speeds_and_shape_follow_the_objects_scale(float scale, bool follow, float factor)
    {
        var parent = new GameObject("Holder");
        // The scale sits on the parent, so following it means using the inherited scale and not
        // just the object's own.
        parent.transform.localScale = new Vector3(scale);
        var ps = Fx(p =>
        {
            p.main.scaleWithTransform = follow;
            p.main.startSpeed = 1f;
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.shape.radius = 1f;
        }, parent: parent.transform);
        ps.Emit(200);
        var all = ps.particles.ToArray();
        Assert.All(all, q =>
        {
            Assert.Equal(factor, q.size, 3);
            Assert.Equal(factor, q.velocity.Length(), 3);
            Assert.True(q.position.Length() <= factor + Eps);
        });
        // The upper limit alone would pass if all particles started near the middle; some must
        // come close to the scaled radius.
        Assert.True(all.Max(q => q.position.Length()) > factor * 0.9f);
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added shape is tested too and lands in the default
    /// branch below until it gets its own case.
    /// </summary>
    public static TheoryData<ParticleSystemShapeType> Shapes() =>
        new(Enum.GetValues<ParticleSystemShapeType>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_starts_particles_in_its_volume_and_sends_them_its_way_in_the_objects_frame(ParticleSystemShapeType type)
    {
        var ps = Fx(p =>
        {
            p.main.startSpeed = 1f;
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            p.shape.angle = 30f;
            p.shape.boxSize = new Vector3(2, 4, 6);
        });
        ps.transform.position = new Vector3(10, 0, 0);
        // Forward becomes world +x: the shape must turn with the object.
        ps.transform.rotation = GameMath.Euler(0, 90, 0);
        ps.Emit(300);
        var t = ps.transform;
        foreach (var q in ps.particles)
        {
            // Undoes the object's move and turn, so every shape can be checked in its own frame.
            // The start speed is 1, which makes dir a unit vector and its dot products plain
            // cosines.
            var local = t.InverseTransformPoint(q.position);
            var dir = t.InverseTransformDirection(q.velocity);
            switch (type)
            {
                case ParticleSystemShapeType.Sphere:
                    Assert.True(local.Length() <= 2f + Eps);
                    Assert.True(Vector3.Dot(Vector3.Normalize(local), dir) > 1f - Eps);
                    break;
                case ParticleSystemShapeType.Hemisphere:
                    Assert.True(local.Length() <= 2f + Eps && local.Z >= -Eps);
                    Assert.True(Vector3.Dot(Vector3.Normalize(local), dir) > 1f - Eps);
                    break;
                case ParticleSystemShapeType.Cone:
                    // Particles start on a flat disc at the cone's base, not inside its volume;
                    // the angle limits only their direction.
                    Assert.True(MathF.Abs(local.Z) < Eps && local.Length() <= 2f + Eps);
                    Assert.True(GameMath.Angle(Vector3.UnitZ, dir) <= 30f + 0.01f);
                    // Leaning outward from the axis, never across it.
                    Assert.True(local.X * dir.X + local.Y * dir.Y >= -Eps);
                    break;
                case ParticleSystemShapeType.Box:
                    // Half of the box size (2, 4, 6) on each side of the middle. Unlike the round
                    // shapes, the box sends everything along local +z.
                    Assert.True(MathF.Abs(local.X) <= 1f + Eps && MathF.Abs(local.Y) <= 2f + Eps && MathF.Abs(local.Z) <= 3f + Eps);
                    Assert.True(Vector3.Distance(Vector3.UnitZ, dir) < Eps);
                    break;
                // Remaining shapes are held to a flat disc in the local XZ plane, with particles
                // heading straight out from its middle.
                default:
                    Assert.True(MathF.Abs(local.Y) < Eps && local.Length() <= 2f + Eps);
                    Assert.True(MathF.Abs(dir.Y) < Eps && Vector3.Dot(Vector3.Normalize(local), dir) > 1f - Eps);
                    break;
            }
        }
        var spread = ps.particles.ToArray().Select(q => t.InverseTransformPoint(q.position));
        // Guards against a shape that drops everything near its middle, which the limits above
        // would accept.
        Assert.True(spread.Max(p => p.Length()) > 1.5f);
    }

    [Fact]
    public void Gravity_pulls_by_the_modifier_times_the_worlds_gravity()
    {
        Engine.Physics.gravity = new Vector3(0, -10, 0);
        var ps = Fx(p =>
        {
            p.main.startSpeed = 0f;
            // Half of the world's 10 gives 5 units a second squared, so the speed after 60 frames
            // is -5.
            p.main.gravityModifier = 0.5f;
            p.shape.enabled = false;
        });
        ps.Emit(1);
        // Speed grows by 5/60 a step and each step moves by speed/60: 1830 * 5 / 3600 is about
        // 2.542. Moving before adding speed would give 2.458, so the position check pins the order
        // within a step.
        Frames(60);
        Assert.Equal(-5f, ps.particles[0].velocity.Y, 3);
        // Each step adds speed, then moves: the sum of 1..60 steps of speed.
        Assert.Equal(-5f * 61f / 120f, ps.particles[0].position.Y, 3);
    }
}
