/*
 * Walks agents over surfaces baked from box tiles and walls, stepping the engine frame by frame
 * and reading transforms and agent state after each step. The tests share one order: NavStage.Root
 * defines the layers, tiles and walls go under that root, Bake turns them into a surface, and
 * agents are then created and given at least one frame before the test body steers or measures
 * them. Chaser and Circler supply the moving-target load for the crowd and allocation tests, so
 * there the steering comes from Update rather than from the test. Vec3Near lets positions be
 * compared within a tolerance.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Navigation;

/// <summary>Agents on the baked surface: walking, crowding, relative moves and outside moves.</summary>
public class NavMeshAgentTests : EngineTest
{
    /// <summary>Chases a target every frame, as enemies do.</summary>
    private sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Both fields must be assigned before the first frame runs, because Update dereferences
        /// them without a check. The tests set them right after AddComponent.
        /// </summary>
        public Transform? target;
        public NavMeshAgent? agent;

        /// <summary>
        /// The destination is replaced every frame, so a crowd of 200 chasers makes 200 requests a
        /// frame for one shared point.
        /// </summary>
        protected override void Update() => agent!.SetDestination(target!.position);
    }

    /// <summary>Moves in a circle around the middle.</summary>
    private sealed class Circler : Behaviour
    {
        /// <summary>
        /// With these values a lap takes 20 seconds and the speed is 6 * 2 * pi * 0.05, about 1.9
        /// units a second, which is below the slowest chaser in either test (2).
        /// </summary>
        public float radius = 6f;
        public float turnsPerSecond = 0.05f;

        protected override void Update()
        {
            // The angle comes from the absolute time, so no error builds up over frames. After 2.5
            // seconds it is 45 degrees and the target stands at (4.24, 4.24), inside the margin
            // cut around the crowd test's 2 by 2 wall, so some destinations lie off the walkable
            // surface.
            float a = Time.time * turnsPerSecond * MathF.Tau;
            transform.position = new Vector3(MathF.Cos(a) * radius, 0.5f, MathF.Sin(a) * radius);
        }
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination()
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        // The wall leaves a gap at both ends: it reaches x 5, its cut 5.5, and the tile 7.5.
        var wall = NavStage.Wall(root, 0f, 0f, 10f, 1f);
        NavStage.Bake(root);
        var agent = NavStage.Agent(new Vector3(0f, 0.5f, -3f), speed: 4f);
        // The agent has to live through a frame before isOnNavMesh is checked and a destination is
        // given.
        Frames(1);
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0f, 0.5f, 3f)));

        Frames(1);
        // The distance left is along the way around, not straight through.
        Assert.True(agent.remainingDistance > 9f, $"remaining {agent.remainingDistance}");
        // At speed 4 the walk needs about 3.4 seconds, some 206 frames. The cap of 600 only keeps
        // a stuck agent from looping forever; the distance check after the loop then fails.
        for (int f = 0; f < 600 && Vector3.Distance(agent.transform.position, new Vector3(0f, 0.5f, 3f)) > 0.05f; f++)
        {
            Frames(1);
            Assert.False(NavStage.Inside(wall, agent.transform.position), $"inside the wall at {agent.transform.position}");
        }

        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(0f, 0.5f, 3f)) < 0.1f, $"ended at {agent.transform.position}");
        Assert.True(agent.remainingDistance < 0.1f);
        // Arriving does not drop the path: hasPath stays true at the destination.
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void Two_hundred_agents_chasing_a_moving_target_keep_apart_and_out_of_the_walls()
    {
        var root = NavStage.Root();
        // Nine tiles of 15 at a spacing of 15 touch edge to edge and form one square from -22.5 to
        // 22.5.
        for (int x = -1; x <= 1; x++)
        {
            for (int z = -1; z <= 1; z++) NavStage.Tile(root, x * 15f, z * 15f);
        }
        var walls = new List<GameObject>
        {
            NavStage.Wall(root, 0f, 11f, 14f, 1f),
            NavStage.Wall(root, -11f, 0f, 1f, 14f),
            NavStage.Wall(root, 10f, -10f, 3f, 3f),
            NavStage.Wall(root, 3f, 3f, 2f, 2f),
        };
        NavStage.Bake(root);
        var target = new GameObject("Hero").AddComponent<Circler>().transform;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 200; i++)
        {
            // Spread over the stage's rim, behind the walls and in the open.
            float a = i * 2.3999632f;
            // Radii run from 14 to 21.2 and so stay within the stage's edge at 22.5.
            float r = 14f + i % 7 * 1.2f;
            var agent = NavStage.Agent(new Vector3(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r), speed: 2.5f + i % 5, radius: 0.4f + i % 3 * 0.2f);
            var chaser = agent.gameObject.AddComponent<Chaser>();
            chaser.agent = agent;
            chaser.target = target;
            agents.Add(agent);
        }
        // This frame lets Circler move the target from the origin onto its circle, so startMean is
        // measured against a real target position.
        Frames(1);
        float startMean = MeanDistance(agents, target.position);

        // With the frame above this makes 361 frames, which is the bound on computed fields at the
        // end: at most one for each frame on average, where a search per agent would give 72,200.
        for (int f = 0; f < 360; f++)
        {
            Frames(1);
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].transform.position;
                foreach (var w in walls) Assert.False(NavStage.Inside(w, p), $"agent {i} inside a wall at {p}, frame {f}");
                Assert.True(NavMesh.SamplePosition(p, out var hit, 0.01f, NavMesh.AllAreas) && hit.distance < 0.001f, $"agent {i} off the surface at {p}");
            }
            // Starting spots are not checked for overlap, so the crowd gets 120 frames to spread
            // before spacing is enforced. The wall and surface checks above hold from the first
            // frame.
            if (f < 120) continue;
            for (int i = 0; i < agents.Count; i++)
            {
                for (int j = i + 1; j < agents.Count; j++)
                {
                    var d = agents[i].transform.position - agents[j].transform.position;
                    float apart = new Vector2(d.X, d.Z).Length();
                    // Agents may overlap by a fifth of their summed radii: two of radius 0.4 must
                    // stay 0.64 apart, two of 0.8 must stay 1.28 apart.
                    float sum = agents[i].radius + agents[j].radius;
                    Assert.True(apart >= 0.8f * sum, $"agents {i} and {j} {apart} apart (radius sum {sum}), frame {f}");
                }
            }
        }

        // They closed in on the target, and none far from it stands stuck.
        Assert.True(MeanDistance(agents, target.position) < startMean * 0.55f, $"mean {MeanDistance(agents, target.position)} from {startMean}");
        foreach (var a in agents)
        {
            // Agents near the target may be held up by the crowd, so only those more than 15 away
            // must still be moving.
            if (Vector3.Distance(a.transform.position, target.position) > 15f) Assert.True(a.velocity.Length() > 0.5f, $"stuck at {a.transform.position}");
        }
        // One field per destination cell, not one search per agent.
        Assert.True(NavMesh.Search.fieldsComputed <= 361, $"{NavMesh.Search.fieldsComputed} fields");
    }

    private static float MeanDistance(List<NavMeshAgent> agents, Vector3 target)
    {
        float sum = 0f;
        foreach (var a in agents) sum += Vector3.Distance(a.transform.position, target);
        return sum / agents.Count;
    }

    /// <summary>
    /// Each row gives the start, the offset and the expected end. In the second, (5, 0) plus (6, 4)
    /// aims at (11, 4): x is held at the edge, 7.5, while z keeps its full 4.
    /// </summary>
    [Theory]
    // Straight off the edge: stops at it.
    [InlineData(5f, 0f, 10f, 0f, 7.5f, 0f)]
    // Slantwise into the edge: slides along it.
    [InlineData(5f, 0f, 6f, 4f, 7.5f, 4f)]
    // Into a wall standing at x 2..3 (cut to 1.5..3.5): stops at the cut.
    [InlineData(0f, -3f, 3f, 0f, 1.5f, -3f)]
    public void Move_slides_along_the_edge_of_the_surface_instead_of_leaving_it(float x, float z, float dx, float dz, float ex, float ez)
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Wall(root, 2.5f, -3f, 1f, 4f);
        NavStage.Bake(root);
        var agent = NavStage.Agent(new Vector3(x, 0.5f, z));
        Frames(1);

        agent.Move(new Vector3(dx, 0f, dz));

        // No frame runs between Move and this read, so the transform must already have changed.
        var p = agent.transform.position;
        Assert.Equal(ex, p.X, 0.05f);
        Assert.Equal(ez, p.Z, 0.05f);
        Assert.Equal(0.5f, p.Y, 0.01f);
        Assert.True(NavMesh.SamplePosition(p, out var hit, 0.01f, NavMesh.AllAreas) && hit.distance < 0.001f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_surface_at_once_and_refuses_a_point_far_off_it()
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Tile(root, 30f, 0f);
        NavStage.Bake(root);
        var agent = NavStage.Agent(new Vector3(0f, 0.5f, 0f));
        // The offset lifts the transform above the surface, hence the expected height of 0.5 +
        // 0.25 = 0.75 although the warp asks for 1.2.
        agent.baseOffset = 0.25f;
        Frames(1);
        // Gives Warp a path to discard. Were it kept, the five frames below would carry the agent
        // away from its new place.
        agent.SetDestination(new Vector3(5f, 0.5f, 0f));

        Assert.True(agent.Warp(new Vector3(30f, 1.2f, 2f)));
        Assert.Equal(new Vector3(30f, 0.75f, 2f), agent.transform.position, new Vec3Near(0.01f));
        Assert.Equal(agent.transform.position, agent.nextPosition, new Vec3Near(0.001f));
        Assert.False(agent.hasPath);
        Frames(5);
        Assert.Equal(new Vector3(30f, 0.75f, 2f), agent.transform.position, new Vec3Near(0.01f));

        // x 15 is the middle of the gap, 7.5 from either tile. A refused warp must leave the agent
        // where it was.
        Assert.False(agent.Warp(new Vector3(15f, 0.5f, 0f)));
        Assert.Equal(new Vector3(30f, 0.75f, 2f), agent.transform.position, new Vec3Near(0.01f));
    }

    [Fact]
    public void An_agent_moved_by_a_tween_follows_its_transform_and_then_walks_on_from_there()
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        // Spans x 3.5 to 5.5; cut to 3 to 6.
        var wall = NavStage.Wall(root, 4.5f, 0f, 2f, 6f);
        NavStage.Bake(root);
        var agent = NavStage.Agent(new Vector3(-4f, 0.5f, 0f), speed: 2f);
        Frames(1);
        agent.SetDestination(new Vector3(-4f, 0.5f, 6f));
        // Gets the walk under way, so the tween has to override an agent that is actively moving.
        Frames(10);

        // Knocked back into the wall: the tween moves it and the agent does not pull it back.
        var from = agent.transform.position;
        var tween = agent.transform.TweenMove(new Vector3(4f, 0.5f, 0f), 0.5f);
        float lastX = from.X;
        while (tween.IsActive)
        {
            Frames(1);
            float x = agent.transform.position.X;
            Assert.True(x >= lastX, $"pulled back from {lastX} to {x}");
            lastX = x;
        }
        Assert.Equal(4f, agent.transform.position.X, 0.01f);

        // Then it stands on the walkable point nearest to where it was put and walks on from there.
        Frames(1);
        var after = agent.transform.position;
        Assert.False(NavStage.Inside(wall, after));
        // The tween ends at x 4 inside the cut, where the nearest edge is x 3. The range reaches
        // down to 2.9 because the agent may already take a step of 0.03 in the same frame.
        Assert.InRange(after.X, 2.9f, 3.01f);
        Assert.True(NavMesh.SamplePosition(after, out var hit, 0.01f, NavMesh.AllAreas) && hit.distance < 0.001f);
        // No new destination is given: the one from before the knock must still hold. The 9.2
        // units left take about 4.6 seconds of the 6.7 allowed.
        Frames(400);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(-4f, 0.5f, 6f)) < 0.1f);
    }

    [Theory]
    [InlineData(80, true)]
    [InlineData(50, false)]
    public void A_less_important_agent_makes_way_for_a_walker_an_equal_one_does_not(int standerPriority, bool makesWay)
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Bake(root);
        var walker = NavStage.Agent(new Vector3(0f, 0.5f, -4f), speed: 4f);
        var stander = NavStage.Agent(new Vector3(0f, 0.5f, 0f), speed: 4f);
        stander.avoidancePriority = standerPriority;
        Frames(1);
        var goal = new Vector3(0f, 0.5f, 4f);
        walker.SetDestination(goal);
        // The stander gets its own position as destination, so it has a place to hold when the
        // walker pushes it.
        stander.SetDestination(stander.transform.position);

        int frames = 0;
        // Unhindered, the walk takes about 120 frames. A blocked walker may arrive late or never;
        // both end above the 150 that separates the cases.
        while (frames < 600 && Vector3.Distance(walker.transform.position, goal) > 0.1f)
        {
            Frames(1);
            frames++;
        }

        // Eight units at 4 a second: two seconds and a little braking, when nothing stands in the way.
        Assert.Equal(makesWay, frames <= 150);
        // Pushed along before the walker rather than holding it up.
        if (makesWay) Assert.True(Vector3.Distance(stander.transform.position, new Vector3(0f, 0.5f, 0f)) > 0.5f, $"the stander stayed at {stander.transform.position}");
    }

    [Fact]
    public void The_navigation_step_allocates_nothing_once_warm()
    {
        var root = NavStage.Root();
        for (int x = 0; x < 2; x++) NavStage.Tile(root, x * 15f, 0f);
        NavStage.Wall(root, 7.5f, 0f, 1f, 10f);
        NavStage.Bake(root);
        var target = new GameObject("Hero").AddComponent<Circler>().transform;
        for (int i = 0; i < 100; i++)
        {
            // Two blocks of ten by five, one on each tile. For example i = 63 lands at x -6 + 3.6
            // + 15 = 12.6 and z -6 + 1.5 = -4.5.
            var agent = NavStage.Agent(new Vector3(-6f + i % 10 * 1.2f + (i / 50) * 15f, 0.5f, -6f + i / 10 % 5 * 1.5f), speed: 2f + i % 4);
            var chaser = agent.gameObject.AddComponent<Chaser>();
            chaser.agent = agent;
            chaser.target = target;
        }
        // Warms up first, so that buffers grown and code compiled on early use are not counted.
        Frames(120);

        // This counter covers the current thread only, so work done on other threads would not
        // show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The extra 1e-5 absorbs rounding when a distance lies right at the tolerance.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance + 1e-5f;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a constant is the hash that
        /// keeps equal values hashing alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
