/*
 * Measures the art that StageArt builds and checks the shipped stage files against StageGenerator.
 * Art goes through Template, which registers a build function and loads the result; its colliders
 * are then measured by their bounds and its look by PartBounds. The map tests read the files
 * through ShippedMap and compare some of them with fresh output as text, so a change to the
 * generator's output means writing the files anew.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Embervale.Engine;
using Embervale.MapGen;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The stage art has the shapes the map builder and the physics rely on, and the shipped maps are the generator's.</summary>
public class StageArtTests : GameTest
{
    public static TheoryData<string> Grounds() => [.. StageArt.GroundIds];

    public static TheoryData<string> Props() => [.. StageArt.PropNames];

    private static GameObject Template(Func<GameObject> build)
    {
        // Every call uses the same path, so a new build takes the place of the last and must be
        // loaded straight away. The tests look at the loaded template itself, not at an instance
        // of it.
        Resources.RegisterTemplate("Test/Art", build);
        return Resources.LoadTemplate("Test/Art")!;
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_ground_is_one_unit_tile_scaled_to_its_cell_with_a_ground_collider(string id)
    {
        var ground = Template(() => StageArt.BuildGround(id));
        Assert.Equal(id, ground.name);
        var tile = ground.transform.GetChild(0);
        Assert.Equal("Tile", tile.gameObject.name);
        // A unit box scaled to a height of 5 and centred at -2 reaches from -4.5 to 0.5, which
        // gives the walkable top.
        Assert.Equal(new Vector3(0, -2, 0), tile.localPosition);
        Assert.Equal(new Vector3(15, 5, 15), tile.localScale);
        var box = Assert.Single(tile.gameObject.GetComponents<BoxCollider>());
        Assert.Equal(GameLayers.Ground, tile.gameObject.layer);
        Assert.False(box.isTrigger);
        // The walkable top is half a unit above the ground marker.
        Assert.Equal(0.5f, box.bounds.max.Y, 3);
        // A bridge tile has the same scale of 15 as the others, so its narrower width has to come
        // from the collider itself.
        Assert.Equal(id == "Bridge" ? 5f : 15f, box.bounds.size.X, 3);
        Assert.Equal(15f, box.bounds.size.Z, 3);
        // The parts are measured in the tile's unit space, where the top face lies at 0.5. Height
        // above it is multiplied by the tile's scale of 5: a part reaching 0.56 stands 0.3 over
        // the ground.
        var mesh = tile.gameObject.GetComponent<Renderer>()!.mesh;
        Assert.InRange(mesh.parts.Count, 4, 12);
        // Nothing of the look stands up more than a few tenths over the walkable top.
        Assert.InRange((PartBounds(mesh).max.Y - 0.5f) * 5f, 0f, id == "Bridge" ? 1f : 0.3f);
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_is_one_coloured_shape_on_solid_colliders_standing_on_its_base(string name)
    {
        var prop = Template(() => StageArt.BuildProp(name));
        Assert.Equal(name, prop.name);
        var renderer = Assert.Single(prop.GetComponentsInChildren<Renderer>());
        Assert.Equal(MeshShape.Composite, renderer.mesh.shape);
        // The material stays white and leaves the colouring to the parts, which is why each part
        // must have a colour.
        Assert.Equal(Color.white, renderer.sharedMaterial.color);
        Assert.All(renderer.mesh.parts, p => Assert.NotNull(p.color));
        Assert.InRange(PartBounds(renderer.mesh).size.Y, 1.8f, 8f);

        var colliders = prop.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        // Starting from the opposite extremes lets the first collider set all four values. The
        // loop then widens them to the extent of all colliders together, since a prop may have
        // several.
        float bottom = float.MaxValue, top = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var c in colliders)
        {
            Assert.False(c.isTrigger);
            Assert.Equal(GameLayers.Collision, c.gameObject.layer);
            bottom = MathF.Min(bottom, c.bounds.min.Y);
            top = MathF.Max(top, c.bounds.max.Y);
            left = MathF.Min(left, c.bounds.min.X);
            right = MathF.Max(right, c.bounds.max.X);
        }
        Assert.InRange(bottom, -0.05f, 0.05f);
        Assert.InRange(top, 1.5f, 8f);
        Assert.InRange(right - left, 1.5f, 6f);
        // The solid part covers most of what is drawn, so the hero does not walk into a trunk or through a rock.
        Assert.True(right - left >= PartBounds(renderer.mesh).size.X * 0.5f, $"{name}: colliders {right - left} wide under a shape {PartBounds(renderer.mesh).size.X} wide");
    }

    [Fact]
    public void The_obstacles_are_triggers_on_the_obstacle_layer_and_the_cogwheel_spins_a_wheel_child()
    {
        var spike = Template(StageArt.BuildSpike);
        var spikeBox = Assert.Single(spike.GetComponentsInChildren<BoxCollider>());
        Assert.True(spikeBox.isTrigger);
        Assert.Equal(GameLayers.Obstacle, spike.layer);
        Assert.InRange(spikeBox.bounds.size.X, 1.2f, 1.8f);

        var rail = Template(StageArt.BuildCogwheelRail);
        Assert.Equal(GameLayers.Obstacle, rail.layer);
        Assert.All(rail.GetComponentsInChildren<Collider>(), c => Assert.True(c.isTrigger));
        // One cell long, so cells one unit apart join into a track.
        Assert.Equal(1f, PartBounds(rail.GetComponent<Renderer>()!.mesh).size.Z, 3);

        var cog = Template(StageArt.BuildCogwheel);
        var wheel = cog.transform.Find("Wheel");
        Assert.NotNull(wheel);
        var wheelMesh = wheel.gameObject.GetComponent<Renderer>()!.mesh;
        // Half of this height also gives the wheel's lowest point: 1.6 high with its centre at
        // 0.8, it touches the ground at 0.
        Assert.InRange(PartBounds(wheelMesh).size.Y, 1.4f, 1.8f);
        Assert.InRange(wheelMesh.parts.Count(p => p.shape == MeshShape.Box), 8, 12);
        // Standing upright on the ground: its lowest point at the base.
        Assert.InRange(wheel.localPosition.Y - PartBounds(wheelMesh).size.Y / 2f, -0.05f, 0.05f);
        var trigger = Assert.Single(cog.GetComponentsInChildren<Collider>());
        Assert.True(trigger.isTrigger);
        Assert.Equal(GameLayers.Obstacle, trigger.gameObject.layer);
    }

    [Fact]
    public void Every_shipped_map_parses_has_one_hero_and_names_only_known_art()
    {
        var grounds = StageArt.GroundIds.ToHashSet();
        var props = StageArt.PropNames.ToHashSet();
        for (int stage = 1; stage <= StageGenerator.StageCount; stage++)
        {
            var root = JsonNode.Parse(File.ReadAllText(ShippedMap(stage)))!;
            var nodes = root["nodes"]!.AsArray();
            // A marker counts as the hero by having the key at all, so an empty object is enough.
            Assert.Single(nodes, n => n!["hero"] is not null);
            Assert.Contains(nodes, n => n!["enemy"] is not null);
            foreach (var node in nodes)
            {
                var name = (string)node!["name"]!;
                if (node["ground"] is not null)
                {
                    // The last piece is a number and the rest is the ground's id: "Grass_1" gives
                    // "Grass" and "Sand_Dark_2" gives "Sand_Dark". A ground name without an
                    // underscore has no second piece and fails the test.
                    var parts = name.Split('_');
                    Assert.Contains(parts.Length == 2 ? parts[0] : parts[0] + "_" + parts[1], grounds);
                }
                if (node["props"] is not null) Assert.Contains(name, props);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(37)]
    [InlineData(64)]
    [InlineData(100)]
    public void The_shipped_map_is_what_the_generator_writes(int stage)
    {
        // The whole text is compared, so spacing and line breaks count as much as the content.
        Assert.Equal(File.ReadAllText(ShippedMap(stage)), StageGenerator.Generate(stage).Json);
    }

    [Fact]
    public void Enemy_kinds_come_in_one_at_a_time_and_bosses_every_tenth_stage()
    {
        var firstSeen = new Dictionary<string, int>();
        for (int stage = 1; stage <= StageGenerator.StageCount; stage++)
        {
            var map = StageGenerator.Generate(stage);
            // Stages run upwards and TryAdd ignores a kind already present, so the stage kept is
            // the first one the kind appears on.
            foreach (var kind in map.EnemyKinds) firstSeen.TryAdd(kind, stage);
            // This holds both ways: stages 10, 20 and so on must have a boss, and the others must
            // have none.
            Assert.Equal(stage % 10 == 0, map.EnemyKinds.Any(k => k.Contains("Boss", StringComparison.Ordinal)));
            if (stage <= 3) Assert.Equal(["Monster"], map.EnemyKinds);
        }
        // No two kinds are met for the first time on the same stage.
        Assert.Equal(firstSeen.Count, firstSeen.Values.Distinct().Count());
        Assert.Equal(50, firstSeen["Strong_Boss_Monster"]);
    }

    // Measured from the parts themselves rather than from the mesh's own bounds.
    private static Bounds PartBounds(Mesh mesh)
    {
        // Starts from the first part, because empty bounds at the origin would stretch the result
        // to that point. The mesh must have at least one part.
        var b = Mesh.LocalBoundsOf(mesh.parts[0].shape).Transformed(mesh.parts[0].Matrix);
        foreach (var p in mesh.parts) b.Encapsulate(Mesh.LocalBoundsOf(p.shape).Transformed(p.Matrix));
        return b;
    }

    private static string ShippedMap(int stage) => Path.Combine(Resources.root, "Stages", $"Stage_{stage}.json");
}
