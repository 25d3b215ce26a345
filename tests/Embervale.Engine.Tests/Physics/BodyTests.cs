/*
 * Checks how rigid bodies respond to gravity, contact, forces and explosions, and that a busy
 * physics step allocates nothing. Ball builds the dynamic sphere the tests work with; they adjust
 * it, apply a push and then either run Frames or read the velocity directly. Hits and Stays count
 * hook calls, which shows whether contacts were really reported.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Physics;

/// <summary>Bodies: falling, resting on solids, forces and explosions, and a step that allocates nothing.</summary>
public class BodyTests : EngineTest
{
    private sealed class Hits : Behaviour
    {
        public int count;

        protected override void OnCollisionEnter(Collision collision) => count++;
    }

    /// <summary>
    /// Its count shows that the allocation test ran with trigger contacts under way and not in an
    /// empty scene.
    /// </summary>
    private sealed class Stays : Behaviour
    {
        public int count;

        protected override void OnTriggerStay(Collider other) => count++;
    }

    /// <summary>
    /// The radius of 0.5 sets the resting height the tests expect. Gravity is on unless a test
    /// turns it off.
    /// </summary>
    private static Rigidbody Ball(Vector3 at)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_dynamic_body_falls_onto_a_box_rests_on_its_top_and_touches_it_once()
    {
        var ground = new GameObject("ground");
        // With a height of 1 and its centre at -0.5 the box has its top at y = 0, so the ball
        // comes to rest with its centre at 0.5.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(15, 1, 15);
        var ball = Ball(new Vector3(0, 5, 0));
        var hits = ball.gameObject.AddComponent<Hits>();
        Frames(30);
        Assert.True(ball.transform.position.Y < 4f);
        Frames(150);
        Assert.Equal(0.5f, ball.transform.position.Y, 2);
        Assert.True(MathF.Abs(ball.velocity.Y) < 0.2f);
        // Lying on the box is one continuing touch, so 150 more frames must not add hits.
        Assert.Equal(1, hits.count);
    }

    [Fact]
    public void A_kinematic_body_or_one_without_gravity_stays_put()
    {
        var kinematic = Ball(new Vector3(0, 5, 0));
        kinematic.isKinematic = true;
        // A velocity change ignores mass and would move a dynamic body at once, so staying put
        // shows that kinematic bodies ignore forces.
        kinematic.AddForce(Vector3.UnitX * 100f, ForceMode.VelocityChange);
        var floating = Ball(new Vector3(10, 5, 0));
        floating.useGravity = false;
        Frames(30);
        Assert.Equal(new Vector3(0, 5, 0), kinematic.transform.position);
        Assert.Equal(new Vector3(10, 5, 0), floating.transform.position);
    }

    /// <summary>
    /// With mass 2 and a push of 2, Force gives 2 / 2 / 60, Acceleration 2 / 60, Impulse 2 / 2 = 1
    /// and VelocityChange 2. The first two are spread over time, and the last two act in full.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 1f / 60f)]
    [InlineData(ForceMode.Acceleration, 2f, 2f / 60f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Forces_change_velocity_by_mode_and_mass(ForceMode mode, float push, float speed)
    {
        var body = Ball(Vector3.Zero);
        body.useGravity = false;
        body.mass = 2f;
        body.AddForce(Vector3.UnitX * push, mode);
        Frames(1);
        Assert.Equal(speed, body.velocity.X, 4);
        // A second step without a new push must leave the speed alone: a force lasts for one step
        // and is then used up.
        Frames(1);
        Assert.Equal(speed, body.velocity.X, 4);
    }

    /// <summary>
    /// The push falls off linearly, 15 * (1 - distance / 5): 9 at distance 2, 3 at 4 and 0 from 5
    /// outwards. Distance is measured to the ball's centre; measured to its surface, the first case
    /// would give 10.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 9f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(4f, 0f, 3f)]
    [InlineData(10f, 0f, 0f)]
    public void An_explosion_pushes_away_weaker_with_distance_and_not_at_all_beyond_its_radius(float distance, float upwards, float speed)
    {
        var body = Ball(new Vector3(distance, 0, 0));
        body.useGravity = false;
        body.AddExplosionForce(15f, Vector3.Zero, 5f, upwards, ForceMode.VelocityChange);
        Assert.Equal(speed, body.velocity.Length(), 4);
        // A zero velocity has no direction to normalise, so only the cases that move are checked.
        if (speed > 0f) Assert.Equal(Vector3.UnitX, Vector3.Normalize(body.velocity));
    }

    [Fact]
    public void The_upwards_modifier_lifts_what_an_explosion_throws()
    {
        var body = Ball(new Vector3(2, 0, 0));
        // The strength uses the true distance, 10 * (1 - 2 / 5) = 6. Only the direction is taken
        // from a point 2 units below the centre, which gives (2, 2, 0).
        body.AddExplosionForce(10f, Vector3.Zero, 5f, 2f, ForceMode.VelocityChange);
        Assert.Equal(6f, body.velocity.Length(), 4);
        Assert.Equal(Vector3.Normalize(new Vector3(2, 2, 0)).Y, Vector3.Normalize(body.velocity).Y, 4);
    }

    [Fact]
    public void The_step_allocates_nothing_once_warm_with_moving_agents_triggers_and_ground()
    {
        // An 8 by 8 floor of 15-unit tiles whose edges meet, with its top at y = 0.
        for (int i = 0; i < 64; i++)
        {
            var tile = new GameObject("tile " + i);
            tile.transform.position = new Vector3(i % 8 * 15f, -0.5f, i / 8 * 15f);
            tile.AddComponent<BoxCollider>().size = new Vector3(15, 1, 15);
        }
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(30, 1, 30);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 4, 20);
        box.isTrigger = true;
        var stays = zone.AddComponent<Stays>();
        var agents = new List<Transform>();
        // A 10 by 10 grid with x and z from 10 to 46. The zone covers 20 to 40 on both axes, so
        // some agents are inside it and others outside.
        for (int i = 0; i < 100; i++)
        {
            var agent = new GameObject("agent " + i);
            agent.transform.position = new Vector3(i % 10 * 4f + 10f, 1f, i / 10 * 4f + 10f);
            var cap = agent.AddComponent<CapsuleCollider>();
            cap.radius = 0.4f;
            agent.AddComponent<Rigidbody>().isKinematic = true;
            agent.AddComponent<Hits>();
            agents.Add(agent.transform);
        }
        Ball(new Vector3(60, 3, 60));
        // Each agent goes 0.2 a frame one way for 20 frames and back for 20, a sweep of 4 units.
        // Adding i shifts the phase, so agents turn at different frames and contacts keep
        // beginning and ending.
        void Move(int frame)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].position;
                agents[i].position = new Vector3(p.X + ((frame + i) % 40 < 20 ? 0.2f : -0.2f), p.Y, p.Z);
            }
        }
        // Two full rounds of the agents' back-and-forth: every buffer has grown as far as it will.
        for (int f = 0; f < 120; f++)
        {
            Move(f);
            Frames(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The frame number carries on from the warm-up. 120 is a multiple of the 40-frame period,
        // so the agents repeat the paths they have already taken.
        for (int f = 120; f < 240; f++)
        {
            Move(f);
            Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(stays.count > 0);
    }
}
