/*
 * Tests what a loaded map hands to the game: enemy, obstacle and hero positions read from its
 * markers, and the grounds and props built from them. LoadHere writes the given nodes as stage 3
 * and loads them, after which a test calls the Build or Get method it is about. Loading only
 * creates markers, so grounds and props do not exist until BuildGrounds or BuildProps has run. The
 * Get methods use their markers up, so a second read finds nothing.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Model;

public class MapTests : GameTest
{
    /// <summary>
    /// The art comes first, because BuildGrounds and BuildProps need something to build from.
    /// </summary>
    public MapTests() => RegisterArt();

    /// <summary>
    /// Writes the file anew on each call, so a test can rely on the map holding just the nodes it
    /// passed.
    /// </summary>
    private Map LoadHere(params string[] nodes)
    {
        WriteMaps(DataDir, ("Stage_3", StageFixture.Map(nodes)));
        return MapLoader.LoadMap(3);
    }

    /// <summary>
    /// The offsets are x and z pairs in the expected order: z runs fastest, so a group of 2 by 3
    /// fills the column at x = 0 before the one at x = 2. A zero on either side gives no records,
    /// even when the other side is 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 0f, 0f, 0f, 2f, 0f, 4f, 2f, 0f, 2f, 2f, 2f, 4f })]
    [InlineData(1, 1, new[] { 0f, 0f })]
    [InlineData(0, 0, new float[0])]
    [InlineData(0, 3, new float[0])]
    public void An_enemy_group_yields_one_record_per_cell_two_units_apart(int a, int b, float[] offsets)
    {
        var map = LoadHere($"{{ \"name\": \"Enemy\", \"position\": [20, 0.5, 30], \"enemy\": {{ \"type\": \"Dash_Monster\", \"level\": 2, \"size\": [{a}, {b}] }} }}");
        var records = map.GetEnemyContents();

        // Cells grow from the marker, which is the first cell and not the middle of the group. The
        // offset (2, 4) from (20, 30) gives (22, 34), and the height stays the marker's 0.5.
        var expected = offsets.Chunk(2).Select(o => new Vector3(20f + o[0], 0.5f, 30f + o[1]));
        Assert.Equal(expected, records.Select(r => r.position));
        Assert.All(records, r => Assert.Equal((EnemyType.Dash_Monster, 2), (r.type, r.level)));
    }

    /// <summary>
    /// The cells list only the copies, as x and z offsets; the first tile at (0, 0) is left out. A
    /// size of 1 by 1 thus has none.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new float[0])]
    [InlineData(2, 2, new[] { 15f, 0f, 0f, 15f, 15f, 15f })]
    [InlineData(1, 3, new[] { 0f, 15f, 0f, 30f })]
    public void A_ground_repeats_its_tile_over_its_size(int w, int h, float[] cells)
    {
        var map = LoadHere($"{{ \"name\": \"Sand_3\", \"position\": [30, 0, 15], \"ground\": {{ \"size\": [{w}, {h}] }} }}");
        map.BuildGrounds();

        var ground = map.GetComponentInChildren<Ground>()!;
        // The ground hangs under the marker's own object at no offset, so tile positions can be
        // read relative to the marker.
        Assert.Equal("Sand_3", ground.transform.parent!.name);
        Assert.Equal(Vector3.Zero, ground.transform.localPosition);
        var tiles = ground.transform.children;
        // Two numbers make a cell: for 2 by 2 there are six numbers, so three copies and the first
        // tile make four.
        Assert.Equal(1 + cells.Length / 2, tiles.Count);
        Assert.Equal(new Vector3(0f, -2f, 0f), tiles[0].localPosition);
        var copies = tiles.Skip(1).ToList();
        // Both sides are sorted, so the order in which copies are made is free and only the places
        // count.
        Assert.Equal(cells.Chunk(2).Select(c => new Vector3(c[0], -2f, c[1])).OrderBy(p => (p.X, p.Z)), copies.Select(t => t.localPosition).OrderBy(p => (p.X, p.Z)));
        Assert.All(copies, t => Assert.Equal(new Vector3(15f, 5f, 15f), t.localScale));
        Assert.All(tiles, t => Assert.Equal(GameLayers.Ground, t.gameObject.layer));
        Assert.All(tiles, t => Assert.True(t.gameObject.isStatic));
        // This is a global render setting, not a value on the map, and building the grounds has to
        // leave it at this height.
        Assert.Equal(0.5f, RenderSettings.shadowPlaneHeight);
    }

    /// <summary>
    /// The id may hold underscores itself. Grass_Dark_1_b has to give Grass_Dark, which neither
    /// cutting at the first underscore (Grass) nor at the last (Grass_Dark_1) would do. Without an
    /// underscore there is no id, and the result is null.
    /// </summary>
    [Theory]
    [InlineData("Sand_3", "Sand")]
    [InlineData("Sand_Dark_3", "Sand_Dark")]
    [InlineData("Grass_Dark_1_b", "Grass_Dark")]
    [InlineData("Sand", null)]
    public void The_ground_id_comes_from_the_marker_name(string name, string? id)
    {
        Assert.Equal(id, Project.MapEditor.Ground.IdOf(name));
    }

    [Fact]
    public void Each_ground_marker_gets_the_ground_its_name_names()
    {
        var map = LoadHere(
            "{ \"name\": \"Sand_3\", \"ground\": {} }",
            "{ \"name\": \"Sand_Dark_3\", \"position\": [15, 0, 0], \"ground\": {} }");
        map.BuildGrounds();
        // The child names come from the registered art, so they show which template was picked for
        // which marker, in marker order. Mixing up Sand and Sand_Dark would show here.
        Assert.Equal(["Sand tile", "Sand_Dark tile"], map.GetComponentsInChildren<Ground>().Select(g => g.transform.GetChild(0).name));
    }

    [Fact]
    public void A_ground_name_without_an_underscore_stops_the_build_naming_file_and_marker()
    {
        var map = LoadHere("{ \"name\": \"Island\", \"children\": [ { \"name\": \"Sand\", \"ground\": {} } ] }");
        // LoadHere succeeds with this name; the error comes only when the grounds are built. By
        // then the map still has to know which file it came from.
        var e = Assert.Throws<ResourceException>(map.BuildGrounds);
        Assert.Contains("Stages/Stage_3", e.Message);
        Assert.Contains(Path.Combine(DataDir, "Resources", "Stages", "Stage_3.json"), e.Message);
        Assert.Contains("marker \"Island/Sand\"", e.Message);
        Assert.Contains("no \"_\"", e.Message);
    }

    [Fact]
    public void Obstacles_and_the_hero_come_half_a_unit_below_their_markers_and_props_half_a_unit_above()
    {
        var map = LoadHere(
            "{ \"name\": \"Spike\", \"position\": [6, 1, 12], \"rotation\": [0, 90, 0], \"obstacle\": { \"type\": \"Spike\" } }",
            "{ \"name\": \"Rock_1\", \"position\": [4.5, 0, 6], \"props\": {} }",
            "{ \"name\": \"Group\", \"position\": [1, 0, 1], \"children\": [ { \"name\": \"Hero\", \"position\": [6.5, 1, 2], \"hero\": {} } ] }");
        map.BuildProps();

        var obstacle = Assert.Single(map.GetObstacleContents());
        Assert.Equal(ObstacleType.Spike, obstacle.type);
        Assert.Equal(new Vector3(6f, 0.5f, 12f), obstacle.position);
        Assert.Equal(90f, obstacle.rotation.Y, 3);
        // The hero's place is worked out in the world, not in its group: (1, 0, 1) plus (6.5, 1,
        // 2) is (7.5, 1, 3), and half a unit less in height gives 0.5.
        Assert.Equal(new Vector3(7.5f, 0.5f, 3f), map.GetHeroPosition());
        var prop = map.GetComponentInChildren<Prop>()!;
        // Props go the other way: the marker lies at height 0 and the prop is lifted to 0.5.
        Assert.Equal(new Vector3(4.5f, 0.5f, 6f), prop.transform.position);
        Assert.Equal(GameLayers.Collision, prop.GetComponentInChildren<BoxCollider>()!.gameObject.layer);
    }

    [Fact]
    public void Reading_out_removes_the_markers()
    {
        var map = LoadHere(
            "{ \"name\": \"Spike\", \"position\": [6, 1, 12], \"obstacle\": { \"type\": \"Spike\" } }",
            "{ \"name\": \"Enemy\", \"position\": [2, 0.5, 2], \"enemy\": { \"type\": \"Monster\", \"size\": [1, 1] } }",
            "{ \"name\": \"Hero\", \"position\": [0, 1, 0], \"hero\": {} }");
        Assert.Single(map.GetObstacleContents());
        Assert.Single(map.GetEnemyContents());
        map.GetHeroPosition();
        // The second read comes before any frame has passed, so markers must stop counting as soon
        // as they are read. A caller has to keep the first result.
        Assert.Empty(map.GetObstacleContents());
        Assert.Empty(map.GetEnemyContents());
        // The marker objects are gone from the tree once a frame has run, so the child count is
        // checked only after it.
        Frames(1);
        Assert.Equal(0, map.transform.childCount);
    }

    [Fact]
    public void The_map_is_created_at_the_origin_with_a_map_component()
    {
        var map = LoadHere("{ \"name\": \"Hero\", \"position\": [0, 1, 0], \"hero\": {} }");
        Assert.Equal(Vector3.Zero, map.transform.position);
        Assert.Equal(Quaternion.Identity, map.transform.rotation);
        Assert.Same(map, map.gameObject.GetComponent<Map>());
        Assert.Equal(SceneManager.GetActiveScene(), map.gameObject.Scene);
    }

    [Fact]
    public void A_prop_turns_see_through_and_back_keeping_its_creation_material()
    {
        var map = LoadHere("{ \"name\": \"Rock_1\", \"props\": {} }");
        map.BuildProps();
        var prop = map.GetComponentInChildren<Prop>()!;
        // Taken before the switch, so that the later comparison is with the very material the prop
        // was created with.
        var body = prop.material!;
        Assert.Equal(prop.GetComponentsInChildren<Renderer>(), prop.renderers);

        prop.UseAlpha(true);
        Assert.All(prop.renderers, r => Assert.Same(prop.alphaMaterial, r.sharedMaterial));
        Assert.Equal(0.35f, prop.alphaMaterial!.color.a);
        // Only the alpha differs from the body's colour, so a see-through prop keeps its own tint.
        Assert.Equal(body.color.WithAlpha(0.35f), prop.alphaMaterial.color);
        prop.UseAlpha(false);
        // The same instance has to come back on the renderers, not a copy that looks alike.
        Assert.All(prop.renderers, r => Assert.Same(body, r.sharedMaterial));
    }
}
