/*
 * Checks the engine's physics queries against small scenes whose right answers can be worked out
 * by hand. Most tests place boxes through Wall, add spheres or capsules directly, then call
 * Physics and compare the collider, distance, point or normal. Two nested behaviours, MoveThenLook
 * and Shuttle, run queries from inside Update, so they act only when a test steps the engine with
 * Frames. The allocation tests first repeat their work to warm it up, and only then compare the
 * thread's allocation counter before and after.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Physics;

using Physics = Embervale.Engine.Physics;

/// <summary>Ray casts, box casts and overlaps: what they see, in what order, with points and normals, and that they allocate nothing.</summary>
public class QueryTests : EngineTest
{
    /// <summary>
    /// Both test layers differ from 0, the layer Wall uses when none is given, so a mask for one of
    /// them leaves plain walls out.
    /// </summary>
    private const int CollisionLayer = 9;
    private const int PropsLayer = 10;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the layer names are in place before any
    /// body asks LayerMask.GetMask for them by name.
    /// </summary>
    public QueryTests()
    {
        LayerMask.Define(CollisionLayer, "Collision");
        LayerMask.Define(PropsLayer, "Props");
    }

    /// <summary>
    /// The position is the box's centre and size its full edge lengths, so a wall at z = 8 that is
    /// 0.5 deep has its near face at 7.75. Box casts and box overlaps take half extents instead,
    /// which matters when comparing the numbers in these tests.
    /// </summary>
    private static BoxCollider Wall(string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Four walls stand in line along z. The masked ray must pass the ones at 3 and 5 and report
    /// the near face at 8 - 0.25 = 7.75, not the centre at 8. A limit of 7 ends short of that face,
    /// so it finds nothing. Without a mask the nearer prop wins, which shows that the mask, not the
    /// geometry, let the first ray through.
    /// </summary>
    [Fact]
    public void A_collision_mask_ray_passes_walls_on_other_layers_and_stops_at_the_first_collision_wall()
    {
        Wall("prop", new Vector3(0, 0, 3), new Vector3(4, 4, 0.5f), PropsLayer);
        Wall("plain", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        var wall = Wall("wall", new Vector3(0, 0, 8), new Vector3(4, 4, 0.5f), CollisionLayer);
        Wall("behind", new Vector3(0, 0, 12), new Vector3(4, 4, 0.5f), CollisionLayer);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, LayerMask.GetMask("Collision")));
        Assert.Same(wall, hit.collider);
        Assert.Equal(7.75f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 7.75f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 7f, LayerMask.GetMask("Collision")));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal("prop", hit.collider.name);
    }

    [Fact]
    public void Ray_hits_on_a_sphere_a_capsule_and_a_turned_box_have_true_points_and_normals()
    {
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(10, 0, 0);
        ball.AddComponent<SphereCollider>().radius = 2f;
        var pole = new GameObject("pole");
        pole.transform.position = new Vector3(-10, 0, 0);
        pole.transform.localScale = new Vector3(2, 1, 2);
        var cap = pole.AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        cap.height = 6f;
        var crate = Wall("crate", new Vector3(0, 0, 10), Vector3.One * 2f);
        crate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        // The ray runs 1 above the centre of a sphere of radius 2, so it enters at z = -sqrt(4 -
        // 1), about -1.732. The normal there must point from the centre through the hit point.
        Assert.True(Physics.Raycast(new Vector3(10, 1, -10), Vector3.UnitZ, out var hit));
        Assert.Equal(-MathF.Sqrt(3f), hit.point.Z, 4);
        Assert.Equal(Vector3.Normalize(hit.point - new Vector3(10, 0, 0)).Z, hit.normal.Z, 4);

        // The side scale doubles the capsule's radius; its caps end 3 up.
        Assert.True(Physics.Raycast(new Vector3(-10, 1.5f, 10), -Vector3.UnitZ, out hit));
        Assert.Equal(1f, hit.point.Z, 4);
        // Straight down the axis the cap is met at half the height of 6, so at y = 3. The y scale
        // of 1 leaves the height alone, while the side ray above met the doubled radius at z = 1.
        Assert.True(Physics.Raycast(new Vector3(-10, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3f, hit.point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.normal);

        // Turned by 45 degrees, the crate of half size 1 points an edge at the ray, sqrt(2) in
        // front of its centre. Either face meeting at that edge has a normal with z = -1/sqrt(2),
        // so only that component is compared and the choice of face stays open.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 4);
        Assert.Equal(-1f / MathF.Sqrt(2f), hit.normal.Z, 4);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_see_it()
    {
        // The room reaches from -2 to 2 on each axis, so the ray begins inside it and crosses its
        // far side on the way out. That exit must not count as a hit, or the room would hide the
        // wall behind it.
        Wall("room", Vector3.Zero, Vector3.One * 4f);
        var far = Wall("far", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void Raycast_all_and_the_buffer_form_list_hits_nearest_first_whatever_the_order_they_were_made_in()
    {
        // The depths are deliberately out of order, so a list in creation order would fail. The
        // wall at 40 lies past the limit of 20, which leaves four hits.
        float[] zs = [9f, 3f, 15f, 6f, 40f];
        foreach (var z in zs) Wall("at " + z, new Vector3(0, 0, z), new Vector3(1, 1, 0.2f));

        var list = new List<RaycastHit>();
        Assert.Equal(4, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, list, 20f));
        Assert.Equal(["at 3", "at 6", "at 9", "at 15"], list.Select(h => h.collider.name));
        Assert.True(list.Zip(list.Skip(1)).All(p => p.First.distance < p.Second.distance));

        // The buffer holds two hits while five walls lie on the unlimited ray. It must keep the
        // two nearest, 3 and 6, and not the first two made, 9 and 3.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer));
        Assert.Equal(["at 3", "at 6"], buffer.Select(h => h.collider.name));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "wall")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "wall")]
    [InlineData(QueryTriggerInteraction.Collide, false, "zone")]
    public void Triggers_are_seen_as_the_query_or_the_global_switch_says(QueryTriggerInteraction option, bool global, string first)
    {
        Wall("zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        Wall("wall", new Vector3(0, 0, 6), Vector3.One);
        // UseGlobal follows this switch, while Ignore and Collide override it. The inline cases
        // therefore pair each override with the opposite global value, so that obeying the switch
        // by mistake would give the wrong collider.
        Physics.queriesHitTriggers = global;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers, option));
        Assert.Equal(first, hit.collider.name);
        var found = new Collider[4];
        // The sphere reaches from z = 2.5 to 6.5 and so touches both boxes. Only the trigger rule
        // can drop the zone from the result.
        int n = Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 4.5f), 2f, found, Physics.AllLayers, option);
        Assert.Equal(first == "zone" ? ["zone", "wall"] : new[] { "wall" }, found.Take(n).Select(c => c.name));
    }

    [Fact]
    public void Queries_hit_triggers_by_default()
    {
        // Holds only while the switch is back at its default when a test starts, since the trigger
        // theory above writes it.
        Assert.True(Physics.queriesHitTriggers);
    }

    [Fact]
    public void A_flat_box_cast_of_distance_0_lists_every_collider_it_overlaps_at_distance_0()
    {
        // Ground tiles, a rail and a sphere prop under a flat 30 x 30 square, one tile outside it.
        for (int x = 0; x < 3; x++) Wall("tile " + x, new Vector3(x * 15f, -0.5f, 0), new Vector3(15, 1, 15));
        Wall("rail", new Vector3(5, 0.5f, 14.9f), new Vector3(10, 1, 0.2f));
        var prop = new GameObject("prop");
        prop.transform.position = new Vector3(-10, 0.3f, -10);
        prop.AddComponent<SphereCollider>().radius = 0.5f;
        Wall("high", new Vector3(0, 5, 0), Vector3.One);

        var hits = new RaycastHit[8];
        // The half extents 15, 0, 15 make a square of no thickness at y = 0. Tile tops and the
        // rail's underside lie exactly in that plane, so touching counts as overlap. Tile 2 starts
        // at x = 22.5, beyond the square's edge at 15, and the high box starts at y = 4.5. All
        // distances are 0, so distance cannot order the hits, and the expected order is the one
        // the colliders were made in.
        int n = Physics.BoxCastNonAlloc(new Vector3(0, 0, 0), new Vector3(15, 0, 15), Vector3.UnitY, hits,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0f), 0f);
        Assert.Equal(["tile 0", "tile 1", "rail", "prop"], hits.Take(n).Select(h => h.collider.name));
        Assert.All(hits.Take(n), h => Assert.Equal(0f, h.distance));

        // The same square, stood up as a wall facing z: it meets what it crosses, not what lies beside it.
        n = Physics.BoxCastNonAlloc(new Vector3(0, 0, 20), new Vector3(15, 15, 0), Vector3.UnitZ, hits, Quaternion.Identity, 0f);
        Assert.Equal(0, n);
        // At z = 5 the upright square cuts the tiles, which reach from -7.5 to 7.5 in z. The rail
        // near 15, the prop near -10 and the high box around 0 all lie off its plane.
        n = Physics.BoxCastNonAlloc(new Vector3(0, 0, 5), new Vector3(15, 15, 0), Vector3.UnitZ, hits, Quaternion.Identity, 0f);
        Assert.Equal(["tile 0", "tile 1"], hits.Take(n).Select(h => h.collider.name));
    }

    [Fact]
    public void A_box_cast_sweeps_to_the_first_box_and_sphere_it_meets()
    {
        Wall("block", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(5, 0, 10);
        ball.AddComponent<SphereCollider>().radius = 1f;

        Assert.True(Physics.BoxCast(Vector3.Zero, Vector3.One * 0.5f, Vector3.UnitZ, out var hit, Quaternion.Identity));
        Assert.Equal("block", hit.collider.name);
        // The distance is how far the box's centre travels: the block's near face at 9, less the
        // cast box's half depth of 0.5.
        Assert.Equal(8.5f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.normal);

        // Beside the sphere's centre line by 1.2: the box corner reaches it later than a face would.
        Assert.True(Physics.BoxCast(new Vector3(5 + 1.2f, 0, 0), Vector3.One * 0.5f, Vector3.UnitZ, out hit, Quaternion.Identity, 50f));
        Assert.Equal("ball", hit.collider.name);
        // The box spans x from 5.7 to 6.7, so its nearest edge passes 0.7 from the sphere's centre
        // line, where the surface is sqrt(1 - 0.49), about 0.714, in front of the centre. The
        // distance is thus about 8.786 rather than the head-on 8.5, compared to two decimals only.
        float expected = 10f - 0.5f - MathF.Sqrt(1f - 0.7f * 0.7f);
        Assert.Equal(expected, hit.distance, 2);
        // Offset by 1.6, the box's near edge is at 6.1, which is 1.1 from the centre line and past
        // the radius of 1, so the sweep misses.
        Assert.False(Physics.BoxCast(new Vector3(5 + 1.6f, 0, 0), Vector3.One * 0.5f, Vector3.UnitZ, out _, Quaternion.Identity, 50f));
    }

    [Fact]
    public void Overlaps_see_shapes_by_their_true_outline_not_their_bounds()
    {
        // After the turn the crate's corners lie on the x and z axes at about 1.414, and its
        // bounds are a square of that half size. The point (1.3, 1.3) is inside the bounds but
        // about 0.84 from the nearest face, out of reach of a radius of 0.2. The point (1.3, 0) is
        // inside the crate itself.
        var crate = Wall("crate", Vector3.Zero, Vector3.One * 2f);
        crate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var found = new Collider[2];
        // Inside the bounds' corner but outside the turned box.
        Assert.False(Physics.CheckSphere(new Vector3(1.3f, 0, 1.3f), 0.2f));
        Assert.True(Physics.CheckSphere(new Vector3(1.3f, 0, 0), 0.2f));
        Assert.Equal(0, Physics.OverlapBoxNonAlloc(new Vector3(1.3f, 0, 1.3f), Vector3.One * 0.2f, found, Quaternion.Identity));
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(new Vector3(1.5f, 0, 0), Vector3.One * 0.2f, found, Quaternion.Identity));
        Assert.Same(crate, found[0]);
    }

    /// <summary>
    /// Each way out of the queries is undone before the next is tried, and a ray must hit again
    /// after reactivation, so the final miss can come only from the destruction. One frame is run
    /// after Destroy before the ray is cast.
    /// </summary>
    [Fact]
    public void Colliders_leave_queries_when_switched_off_deactivated_or_destroyed_and_come_back()
    {
        var a = Wall("a", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        a.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        a.enabled = true;
        a.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        a.gameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        EngineObject.Destroy(a.gameObject);
        Frames(1);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// No frame runs between the move and the queries, so a view of the scene refreshed only by
    /// stepping the engine would still find the box at its old place.
    /// </summary>
    [Fact]
    public void A_query_outside_a_frame_sees_a_collider_where_it_was_just_moved()
    {
        var a = Wall("a", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        a.transform.position = new Vector3(30, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_long_ray_across_a_wide_stage_finds_what_the_grid_holds_far_away()
    {
        for (int i = 0; i < 50; i++) Wall("tile " + i, new Vector3(i * 15f, -0.5f, i * 15f), new Vector3(15, 1, 15));
        var target = Wall("target", new Vector3(700, 2, 700), Vector3.One * 2f);
        // The direction is left about 990 long, so the query must cope with one that is not of
        // unit length. The ray stays at y = 2, above the tile tops at 0, and can meet only the
        // target.
        var dir = new Vector3(700, 2, 700) - new Vector3(0, 2, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), dir, out var hit));
        Assert.Same(target, hit.collider);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 40; i++) Wall("tile " + i, new Vector3(i % 8 * 15f, -0.5f, i / 8 * 15f), new Vector3(15, 1, 15), CollisionLayer);
        for (int i = 0; i < 30; i++)
        {
            var agent = new GameObject("agent " + i);
            agent.transform.position = new Vector3(i * 3f, 1, 20);
            agent.AddComponent<CapsuleCollider>();
            agent.AddComponent<Rigidbody>().isKinematic = true;
        }
        // Storage is made before measuring, with room for 64 hits, so the list has no need to
        // grow. The array of 16 is shorter than the row of 30 agents, which brings the full-buffer
        // case into the measured work.
        var list = new List<RaycastHit>(64);
        var hits = new RaycastHit[16];
        var cols = new Collider[16];
        int mask = LayerMask.GetMask("Collision");
        void Run()
        {
            Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out _, 50f, mask);
            Physics.RaycastNonAlloc(new Vector3(0, 1, 20), Vector3.UnitX, hits);
            Physics.RaycastAll(new Vector3(0, 1, 20), Vector3.UnitX, list);
            Physics.BoxCastNonAlloc(new Vector3(20, 0, 20), new Vector3(15, 15, 0), Vector3.UnitZ, hits, Quaternion.Identity, 0f);
            Physics.BoxCast(new Vector3(0, 1, 0), Vector3.One * 0.5f, Vector3.UnitZ, out _, Quaternion.Identity, 30f);
            Physics.OverlapSphereNonAlloc(new Vector3(10, 1, 20), 4f, cols);
            Physics.OverlapBoxNonAlloc(new Vector3(10, 1, 20), Vector3.One * 3f, cols, Quaternion.Identity);
            Physics.CheckSphere(new Vector3(30, 1, 20), 1f);
        }
        // First runs may compile code and grow internal buffers, so three are spent before the
        // counter is read. The counter covers the current thread alone.
        for (int i = 0; i < 3; i++) Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: finding nothing would also allocate nothing.
        Assert.True(list.Count >= 10);
    }
    // Moves its collider in Update, the way a projectile or a tween would, then asks where it is.
    private sealed class MoveThenLook : Behaviour
    {
        public Transform? mover;
        public Vector3 to;
        public bool before, rayAtNew, rayAtOld, boxAtNew, overlapAtNew;

        /// <summary>
        /// Leaves its findings in fields for the test to read after the frame. The old place is the
        /// origin in every round, not the spot left in the round before.
        /// </summary>
        protected override void Update()
        {
            // A query before the move: the frame's view is taken, and must still follow the move.
            before = Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f);
            mover!.position = to;
            // The hit must belong to the mover or to something below it, because in one case the
            // collider sits on a child.
            rayAtNew = Physics.Raycast(to + new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f) && hit.collider.transform.IsChildOf(mover);
            rayAtOld = Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f);
            boxAtNew = Physics.BoxCast(to + new Vector3(0, 10, 0), Vector3.One * 0.1f, -Vector3.UnitY, out _, Quaternion.Identity, 20f);
            overlapAtNew = Physics.CheckSphere(to, 0.2f);
        }
    }

    [Theory]
    [InlineData("static")]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    [InlineData("child of a moved parent")]
    public void A_collider_moved_in_update_is_seen_at_its_new_place_by_queries_in_the_same_frame(string kind)
    {
        var root = new GameObject("mover");
        var shape = root;
        if (kind == "child of a moved parent")
        {
            shape = new GameObject("part");
            shape.transform.SetParent(root.transform, false);
        }
        shape.AddComponent<BoxCollider>();
        // The static and child cases get no body, so their moves reach the physics through the
        // transform alone. Gravity is off so that the dynamic body does not fall between rounds.
        if (kind != "static" && kind != "child of a moved parent")
        {
            var body = root.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.isKinematic = kind == "kinematic";
        }
        var probe = new GameObject("probe").AddComponent<MoveThenLook>();
        probe.mover = root.transform;
        for (int i = 1; i <= 3; i++)
        {
            probe.to = new Vector3(20f * i, 0, 0);
            Frames(1);
            // The mover stands at the origin only before its first move. The target is x = 20, 40
            // and 60 in turn, so later rounds start from an already moved collider.
            Assert.Equal(i == 1, probe.before);
            Assert.True(probe.rayAtNew);
            Assert.False(probe.rayAtOld);
            Assert.True(probe.boxAtNew);
            Assert.True(probe.overlapAtNew);
        }
    }

    private sealed class Shuttle : Behaviour
    {
        public Transform[] movers = [];
        public int hits;
        private readonly RaycastHit[] buffer = new RaycastHit[8];

        protected override void Update()
        {
            for (int i = 0; i < movers.Length; i++)
            {
                var p = movers[i].position;
                // Steps z by 0.5 up to 10.5 and then back to 0, a cycle of 22 frames. The warm-up
                // of 30 frames therefore visits every position before the measuring starts.
                movers[i].position = new Vector3(p.X, p.Y, p.Z > 10f ? 0f : p.Z + 0.5f);
                // The ray goes from 5 above the sphere to 5 below it, so it cannot reach the
                // tiles, whose tops are at -9.5, and only spheres add to the count.
                hits += Physics.RaycastNonAlloc(movers[i].position + new Vector3(0, 5, 0), -Vector3.UnitY, buffer, 10f);
            }
        }
    }

    [Fact]
    public void Queries_after_moves_in_the_same_frame_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 40; i++) Wall("tile " + i, new Vector3(i % 8 * 15f, -10f, i / 8 * 15f), new Vector3(15, 1, 15));
        var movers = new Transform[100];
        for (int i = 0; i < movers.Length; i++)
        {
            var go = new GameObject("shot " + i);
            go.transform.position = new Vector3(i * 2f, 0, 0);
            go.AddComponent<SphereCollider>();
            // Every second sphere gets a kinematic body, so colliders with and without one are
            // moved in the same frame.
            if (i % 2 == 0) go.AddComponent<Rigidbody>().isKinematic = true;
            movers[i] = go.transform;
        }
        var shuttle = new GameObject("shuttle").AddComponent<Shuttle>();
        shuttle.movers = movers;
        Frames(30);
        // Cleared after the warm-up so that the final check, at least 60 x 100 = 6000 hits, counts
        // the measured frames alone.
        shuttle.hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each ray finds the sphere it was cast on, where it was just put.
        Assert.True(shuttle.hits >= 60 * movers.Length);
    }
}
