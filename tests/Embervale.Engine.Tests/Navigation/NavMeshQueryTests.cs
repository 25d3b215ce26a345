/*
 * Bakes small stages and questions them through the static NavMesh class: SamplePosition for the
 * nearest walkable point, CalculatePath for routes. The baked data is shared static state, so the
 * order matters: pieces are created and configured under the root, Bake reads them, and queries
 * come last. Changes made after the bake are not seen by queries. Expected numbers follow from the
 * stage sizes: a tile at the origin spans -7.5 to 7.5 with its top at y 0.5, and blockers are
 * widened by the agent radius.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Navigation;

/// <summary>The baked surface and the queries on it.</summary>
public class NavMeshQueryTests : EngineTest
{
    /// <summary>
    /// GetAreaFromName returns an index while queries take a bit mask, hence the shift. The hit
    /// mask of 1 asserted below means that this area has index 0.
    /// </summary>
    private static readonly int DefaultArea = 1 << NavMesh.GetAreaFromName("Default");

    [Theory]
    // Just above the surface, within reach: the point straight below.
    [InlineData(1.3f, 0.55f, 2.1f, 0.1f, true, 1.3f, 2.1f)]
    // Too high above it for the reach.
    [InlineData(1.3f, 0.7f, 2.1f, 0.1f, false, 0f, 0f)]
    // Just past the edge: the nearest point is on the edge, not a cell's middle.
    [InlineData(7.55f, 0.5f, 3.1f, 0.1f, true, 7.5f, 3.1f)]
    [InlineData(7.65f, 0.5f, 3.1f, 0.1f, false, 0f, 0f)]
    // Far off with a long reach: the nearest corner of the tile.
    [InlineData(12f, 0.5f, 12f, 10f, true, 7.5f, 7.5f)]
    public void Sample_position_finds_the_nearest_walkable_point_within_reach(float x, float y, float z, float reach, bool found, float ex, float ez)
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Bake(root);
        var source = new Vector3(x, y, z);

        // The reach is measured in three dimensions. The first point is 0.05 above the surface and
        // is found with reach 0.1; the second is 0.2 above and is not. The far one is 4.5 *
        // sqrt(2), about 6.36, from the corner, within its reach of 10.
        Assert.Equal(found, NavMesh.SamplePosition(source, out var hit, reach, DefaultArea));
        Assert.Equal(found, hit.hit);
        // After a miss only the two flags are checked, since there is no position to compare.
        if (!found) return;
        Assert.Equal(ex, hit.position.X, 0.01f);
        Assert.Equal(0.5f, hit.position.Y, 0.001f);
        Assert.Equal(ez, hit.position.Z, 0.01f);
        Assert.Equal(Vector3.Distance(source, hit.position), hit.distance, 0.001f);
        Assert.Equal(1, hit.mask);
    }

    [Fact]
    public void Sampling_needs_the_default_area_in_the_mask_and_a_baked_surface()
    {
        // Relies on no surface being left over from another test.
        Assert.False(NavMesh.hasData);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Bake(root);
        Assert.True(NavMesh.hasData);
        // The point lies right on the surface, so only the mask can make this query fail.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0.5f, 0f), out _, 1f, 1 << NavMesh.GetAreaFromName("Jump")));
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0.5f, 0f), out _, 1f, NavMesh.AllAreas));
        NavMesh.RemoveAllNavMeshData();
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0.5f, 0f), out _, 1f, NavMesh.AllAreas));
    }

    /// <summary>
    /// The ways in which the rock of the footprint test is varied before the bake; of these, only
    /// Solid cuts the surface.
    /// </summary>
    public enum Blocker { Solid, Trigger, Disabled, AboveTheBand, OtherLayer }

    [Fact]
    public void Only_blockers_built_under_the_surface_cut_it_not_others_standing_about_or_made_later()
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Wall(root, -4f, 0f, 2f, 2f);
        // On the blocking layer but not part of the map: an enemy standing there when the bake runs.
        var enemy = new GameObject("Enemy") { layer = NavStage.CollisionLayer };
        // The enemy matches the wall in size, height and layer and differs in having no parent, so
        // being outside the root is what spares the surface under it.
        enemy.transform.position = new Vector3(4f, 1.5f, 0f);
        enemy.transform.localScale = new Vector3(2f, 2f, 2f);
        enemy.AddComponent<BoxCollider>();
        NavStage.Bake(root);
        // Made after the bake, under the map: not baked in either.
        NavStage.Wall(root, 0f, 4f, 2f, 2f);

        // A point counts as open when the nearest walkable point is practically the point itself.
        // The reach of 0.01 alone would also accept points just past an edge.
        bool Open(float x, float z) => NavMesh.SamplePosition(new Vector3(x, 0.5f, z), out var hit, 0.01f, DefaultArea) && hit.distance < 0.001f;
        Assert.False(Open(-4f, 0.1f));
        Assert.True(Open(4f, 0.1f));
        Assert.True(Open(0.1f, 4f));
    }

    [Theory]
    [InlineData(Blocker.Solid, true)]
    [InlineData(Blocker.Trigger, false)]
    [InlineData(Blocker.Disabled, false)]
    [InlineData(Blocker.AboveTheBand, false)]
    [InlineData(Blocker.OtherLayer, false)]
    public void A_blocker_cuts_its_footprint_and_the_agent_radius_around_it(Blocker kind, bool cuts)
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        // A 2 by 2 rock at the middle; with radius 0.5 the cut reaches 1.5 from the middle.
        var rock = kind == Blocker.AboveTheBand
            ? NavStage.Box(root, "Branch", NavStage.CollisionLayer, new Vector3(0f, 4f, 0f), new Vector3(2f, 1f, 2f))
            : NavStage.Wall(root, 0f, 0f, 2f, 2f);
        // These changes must come before the bake, which reads the colliders once. The branch
        // needs none of them: its underside is at y 3.5, three units above the ground.
        var collider = rock.GetComponent<BoxCollider>()!;
        if (kind == Blocker.Trigger) collider.isTrigger = true;
        if (kind == Blocker.Disabled) collider.enabled = false;
        if (kind == Blocker.OtherLayer) rock.layer = 0;
        NavStage.Bake(root, agentRadius: 0.5f);

        bool Open(float x) => NavMesh.SamplePosition(new Vector3(x, 0.5f, 0.1f), out var hit, 0.01f, DefaultArea) && hit.distance < 0.001f;
        Assert.Equal(!cuts, Open(0f));
        // x 1.3 is outside the rock, which ends at 1, but inside the cut, which ends at 1.5. It
        // fails if the agent radius is left out.
        Assert.Equal(!cuts, Open(1.3f));
        Assert.True(Open(1.8f));
        Assert.True(Open(-1.8f));
    }

    [Theory]
    // A tile turned 45 degrees: walkable inside its turned square only, not its box of bounds.
    [InlineData(10.2f, 0f, true)]
    [InlineData(7f, 7f, false)]
    [InlineData(3.5f, 3.5f, true)]
    public void A_turned_tile_is_walkable_over_its_own_footprint(float x, float z, bool walkable)
    {
        // Turned, the tile's corners reach 7.5 * sqrt(2), about 10.6, along the axes, so (10.2, 0)
        // is on it. The point (7, 7) is inside the bounding box but 9.9 from the middle, straight
        // across a side that lies at 7.5.
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f, yaw: 45f);
        NavStage.Bake(root);
        bool on = NavMesh.SamplePosition(new Vector3(x, 0.5f, z), out var hit, 0.05f, DefaultArea);
        Assert.Equal(walkable, on);
        if (on) Assert.Equal(0.5f, hit.position.Y, 0.01f);
    }

    [Fact]
    public void A_path_goes_around_a_wall_without_crossing_it()
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        var wall = NavStage.Wall(root, 0f, 0f, 10f, 1f);
        NavStage.Bake(root);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0.5f, -3f), new Vector3(0f, 0.5f, 3f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        // Fewer than three corners would be a straight line, and that would cross the wall.
        Assert.True(corners.Count >= 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, -3f), corners[0]) < 0.001f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 3f), corners[^1]) < 0.001f);
        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
            // Walks along each segment in hundredths, because corners that are clear of the wall
            // do not prove that the line between them is.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.False(NavStage.Inside(wall, p), $"segment {i} crosses the wall at {p}");
                Assert.True(Math.Abs(p.X) > 5.4f || Math.Abs(p.Z) > 0.9f, $"segment {i} passes within the margin at {p}");
            }
        }
        // Around one end of the cut (x 5.5, z 1) and back: at least 2 * sqrt(5.5^2 + 2^2) + 2, and no detour.
        Assert.InRange(length, 13.7f, 15f);
    }

    [Fact]
    public void A_path_to_an_unjoined_island_is_partial_and_one_off_the_surface_is_refused()
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Tile(root, 30f, 0f);
        NavStage.Bake(root);
        var path = new NavMeshPath();

        // A partial path still returns true, so callers have to read the status to learn whether
        // the goal is reached. Here it ends at the first tile's edge, near x 7.5.
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0.5f, 0f), new Vector3(30f, 0.5f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.InRange(path.corners[^1].X, 7f, 7.5f);

        // x 15 is 7.5 from both tiles. The path object from the partial result is reused on
        // purpose: the refusal must also clear its old corners.
        Assert.False(NavMesh.CalculatePath(new Vector3(0f, 0.5f, 0f), new Vector3(15f, 0.5f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void A_narrow_bridge_joins_two_tiles()
    {
        var root = NavStage.Root();
        NavStage.Tile(root, 0f, 0f);
        NavStage.Tile(root, 0f, 30f);
        // The bridge runs from z 7.4 to 22.6 and overlaps each tile by 0.1, and its top is level
        // with them at y 0.5. It spans x 1.5 to 6.5, so a route between points at x -5 has to bend
        // towards it and back.
        NavStage.Box(root, "Bridge", NavStage.GroundLayer, new Vector3(4f, -2f, 15f), new Vector3(5f, 5f, 15.2f));
        NavStage.Bake(root);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0.5f, 0f), new Vector3(-5f, 0.5f, 30f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        for (int i = 1; i < path.corners.Count; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(path.corners[i - 1], path.corners[i], t);
                // Only the stretch over the gap is held to the bridge's width; the 0.1 taken off
                // at each end keeps points at the tile edges out of it.
                if (p.Z > 7.6f && p.Z < 22.4f) Assert.InRange(p.X, 1.5f, 6.5f);
            }
        }
    }
}
