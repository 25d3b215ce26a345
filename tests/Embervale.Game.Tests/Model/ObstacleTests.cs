/*
 * Tests how obstacles are loaded from a map and how a cogwheel rolls along its rails. Load writes
 * a stage with a cogwheel, four rail cells from x = 0 to 3 and a spike, and returns the obstacles
 * in marker order, so the cogwheel is at index 0 and the spike at 5. Where the cogwheel's marker
 * stands relative to its nearest cell decides the way it rolls. Movement begins with StartBattle,
 * ends with StopBattle, and is followed frame by frame with Frames.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Model;

public class ObstacleTests : GameTest
{
    public ObstacleTests() => RegisterArt();

    private static string Rail(float x) => $"{{ \"name\": \"Rail\", \"position\": [{x}, 1, 5], \"obstacle\": {{ \"type\": \"Cogwheel_Rail\" }} }}";

    /// <summary>
    /// The position can be a fraction, so it is formatted with the invariant culture; a decimal
    /// comma would break the JSON. Rail is only called with whole numbers.
    /// </summary>
    private static string Cog(float x) =>
        $"{{ \"name\": \"Cogwheel\", \"position\": [{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 1, 5], \"obstacle\": {{ \"type\": \"Cogwheel\" }} }}";

    // The cogwheel comes first in the map, so only a loader that creates every rail before any Init lets it find one.
    private List<Obstacle> Load(float cogwheelX)
    {
        WriteMaps(DataDir, ("Stage_4", StageFixture.Map(Cog(cogwheelX), Rail(0), Rail(1), Rail(2), Rail(3),
            "{ \"name\": \"Spike\", \"position\": [8, 1, 8], \"obstacle\": { \"type\": \"Spike\" } }")));
        return ObstacleLoader.LoadObstacles(MapLoader.LoadMap(4));
    }

    [Fact]
    public void The_loader_creates_every_obstacle_in_marker_order_then_sets_each_up()
    {
        var obstacles = Load(-0.3f);

        Assert.Equal([typeof(Cogwheel), typeof(CogwheelRail), typeof(CogwheelRail), typeof(CogwheelRail), typeof(CogwheelRail), typeof(Spike)],
            obstacles.Select(o => o.GetType()));
        Assert.All(obstacles, o => Assert.True(o.attackble));
        Assert.Equal(GameLayers.Obstacle, obstacles[5].GetComponentInChildren<BoxCollider>()!.gameObject.layer);
        var cog = (Cogwheel)obstacles[0];
        // The cogwheel comes first, yet it knows all four cells, so the rails existed when it was
        // set up.
        Assert.Equal(4, cog.rails.Length);
        // The marker at x = -0.3 is moved onto the cell at 0, and the way from marker to cell, +x,
        // becomes the rolling direction.
        Assert.Equal(new Vector3(0f, 0.5f, 5f), cog.transform.position);
        Assert.Equal(1f, cog.direction.X, 5);
        Assert.Equal(0f, cog.direction.Z, 5);
        Assert.Equal(new Vector3(8f, 0.5f, 8f), obstacles[5].transform.position);
    }

    [Fact]
    public void A_cogwheel_rolls_to_the_end_of_a_straight_track_warns_once_and_rolls_back()
    {
        var cog = (Cogwheel)Load(-0.3f)[0];
        // The log is captured before the start, so a warning from the first frame would be seen as
        // well.
        using var log = Debug.Capture();
        cog.StartBattle();

        float maxX = 0f;
        int frames = 0;
        // The limit of 400 frames ends the loop if the wheel gets stuck, and the range check below
        // then fails instead of the test hanging.
        while (cog.transform.position.X < 3f - 1e-5f && frames < 400)
        {
            Frames(1);
            frames++;
            // The wheel may not slip back or run past the last cell in any frame, apart from a
            // rounding error.
            Assert.InRange(cog.transform.position.X, maxX - 1e-5f, 3f);
            maxX = cog.transform.position.X;
        }
        // One cell a second, at sixty frames a second: three cells in about 180 frames.
        Assert.InRange(frames, 170, 190);
        Assert.Empty(log.Lines);

        Frames(90);
        var warnings = log.Lines.Where(l => l.level == LogLevel.Warning).ToList();
        // The warning has to appear once at the turn, not again in each of the 90 frames.
        Assert.Equal("No Cogwheelrail", Assert.Single(warnings).message);
        // One and a half seconds at one cell a second bring it from 3 back to about 1.5.
        Assert.InRange(cog.transform.position.X, 1.2f, 2f);
        Assert.Equal(-1f, cog.direction.X, 5);
        Assert.Equal(0.5f, cog.transform.position.Y, 5);
        Assert.Equal(5f, cog.transform.position.Z, 5);
    }

    [Fact]
    public void A_cogwheel_placed_exactly_on_its_cell_stays_there()
    {
        var cog = (Cogwheel)Load(0f)[0];
        using var log = Debug.Capture();
        cog.StartBattle();
        Frames(150);

        // With the marker on the cell there is no offset to take a direction from, so it stays
        // zero and the wheel rests without a warning.
        Assert.Equal(Vector3.Zero, cog.direction);
        Assert.Equal(new Vector3(0f, 0.5f, 5f), cog.transform.position);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_rolling_cogwheel_allocates_nothing_once_warm()
    {
        var cog = (Cogwheel)Load(-0.3f)[0];
        cog.StartBattle();
        // The first frames may allocate while things are set up, so they are left out of the
        // count.
        Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The count covers everything this thread does in 120 frames, so an allocation elsewhere
        // in the frame loop fails the test too.
        Assert.Equal(0, allocated);
        Assert.InRange(cog.transform.position.X, 2f, 3f);
    }

    [Fact]
    public void A_stopped_cogwheel_freezes_where_it_is()
    {
        var cog = (Cogwheel)Load(-0.3f)[0];
        cog.StartBattle();
        Frames(30);
        cog.StopBattle();
        var at = cog.transform.position;
        Frames(60);
        Assert.Equal(at, cog.transform.position);
        // Half a second of rolling gives about half a cell, which proves that it was moving before
        // the stop and did not jump to a cell.
        Assert.InRange(at.X, 0.3f, 0.7f);
    }

    [Fact]
    public void The_wheel_of_a_rolling_cogwheel_turns_about_its_axle()
    {
        // Replaces the cogwheel's template with art that has a child named WheelName. It has to be
        // registered before Load, which builds the obstacle from it.
        Resources.RegisterTemplate("Obstacles/Cogwheel", () =>
        {
            var art = new GameObject("Cogwheel art");
            var wheel = new GameObject(Cogwheel.WheelName);
            wheel.transform.SetParent(art.transform, false);
            wheel.AddComponent<Renderer>();
            return StageTemplates.BuildObstacle<Cogwheel>(art, "Cogwheel");
        });
        var cog = (Cogwheel)Load(-0.3f)[0];
        var wheel = cog.transform.Find(Cogwheel.WheelName)!;
        cog.StartBattle();
        Frames(30);

        // Rolling along +x turns it about z, and about nothing else.
        var turned = Vector3.Transform(Vector3.UnitY, wheel.rotation);
        // Up tilted by more than 30 degrees has an x part above 0.5, so a tiny wobble does not
        // count as turning.
        Assert.True(MathF.Abs(turned.X) > 0.5f, $"the wheel did not turn: {turned}");
        Assert.Equal(0f, turned.Z, 4);
        // Only the wheel child turns; the cogwheel's own object keeps its rotation.
        Assert.Equal(Quaternion.Identity, cog.transform.rotation);
    }
}
