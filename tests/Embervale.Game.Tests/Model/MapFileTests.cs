/*
 * Tests how stage files in JSON are read into a map, and how exactly a bad file is reported. Each
 * case writes its text into the test's data folder through WriteMaps and loads it by stage number
 * with MapLoader.LoadMap. Bad input has to end in a ResourceException that names the file and,
 * where one node is to blame, its path and index. The last test loads a good file and checks the
 * objects, poses and markers made from it.
 */
using Embervale.Engine;
using Project.Model;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Model;

public class MapFileTests : GameTest
{
    /// <summary>
    /// A valid hero is written first as nodes[0], so the node under test is nodes[1]. A nested node
    /// is named by its path of names and of indices: a Rail under Track A is "Track A/Rail" and
    /// nodes[1].children[0]. A node without a name can only be given by index.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Rock_2\", \"colour\": [1, 0, 0], \"props\": {} }", "node \"Rock_2\" (nodes[1])", "unknown key \"colour\"")]
    [InlineData("{ \"name\": \"Rock_2\", \"props\": {}, \"hero\": {} }", "node \"Rock_2\" (nodes[1])", "two marker keys, \"props\" and \"hero\"")]
    [InlineData("{ \"name\": \"Enemy\", \"enemy\": { \"type\": \"Dragon\" } }", "node \"Enemy\" (nodes[1])", "\"enemy.type\" is \"Dragon\", which is not one of Monster,")]
    [InlineData("{ \"name\": \"Enemy\", \"enemy\": { \"type\": \"None\" } }", "node \"Enemy\" (nodes[1])", "\"enemy.type\" is \"None\"")]
    [InlineData("{ \"name\": \"Trap\", \"obstacle\": { \"type\": 2 } }", "node \"Trap\" (nodes[1])", "\"obstacle.type\" is 2")]
    [InlineData("{ \"name\": \"Enemy\", \"enemy\": { \"type\": \"Monster\", \"level\": 1.5 } }", "node \"Enemy\" (nodes[1])", "\"enemy.level\" must be a whole number")]
    [InlineData("{ \"name\": \"Track A\", \"children\": [ { \"name\": \"Rail\", \"obstacle\": { \"type\": \"Rail\" } } ] }", "node \"Track A/Rail\" (nodes[1].children[0])", "\"obstacle.type\" is \"Rail\"")]
    [InlineData("{ \"name\": \"Grass_1\", \"ground\": { \"size\": [3] } }", "node \"Grass_1\" (nodes[1])", "\"ground.size\" must be an array of 2 numbers")]
    [InlineData("{ \"name\": \"Grass_1\", \"ground\": { \"size\": [1, 1], \"kind\": 1 } }", "node \"Grass_1\" (nodes[1])", "\"ground\" has the unknown key \"kind\"")]
    [InlineData("{ \"position\": [0, 0, 0] }", "node nodes[1]", "has no \"name\"")]
    [InlineData("{ \"name\": \"Hero\", \"name\": \"Hero 2\", \"hero\": {} }", "(nodes[1])", "the key \"name\" twice")]
    [InlineData("{ \"name\": \"Hero\", \"position\": [0, \"up\", 0], \"hero\": {} }", "node \"Hero\" (nodes[1])", "\"position\" must be an array of 3 numbers")]
    public void A_malformed_node_stops_the_map_naming_the_file_and_the_node(string node, string where, string problem)
    {
        WriteMaps(DataDir, ("Stage_9", StageFixture.Map("{ \"name\": \"Hero\", \"position\": [0, 1, 0], \"hero\": {} }", node)));

        var e = Assert.Throws<ResourceException>(() => MapLoader.LoadMap(9));
        // The resource field holds the short name without extension, while the message holds the
        // full path on disk, so that the reader can open the file.
        Assert.Equal("Stages/Stage_9", e.resource);
        Assert.Contains(Path.Combine(DataDir, "Resources", "Stages", "Stage_9.json"), e.Message);
        Assert.Contains(where, e.Message);
        // Only a part of the message is compared, so its wording around that part can change
        // without breaking the case.
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The first text fails on the comma after its last node, which JSON does not allow. The last
    /// one misspells "nodes" and has to be refused as an unknown key, since it would otherwise load
    /// as an empty map.
    /// </summary>
    [Theory]
    [InlineData("{ \"nodes\": [ { \"name\": \"Hero\", \"hero\": {} }, ] }", "is not valid JSON: line 1")]
    [InlineData("[]", "has no top-level object")]
    [InlineData("{ \"nodes\": [], \"version\": 2 }", "unknown top-level key \"version\"")]
    [InlineData("{ \"node\": [] }", "unknown top-level key \"node\"")]
    public void A_malformed_file_stops_the_map_naming_the_file(string text, string problem)
    {
        // The text is written as it is, without the StageFixture.Map wrapper, because here the
        // outermost level of the file is what is wrong.
        WriteMaps(DataDir, ("Stage_9", text));
        var e = Assert.Throws<ResourceException>(() => MapLoader.LoadMap(9));
        Assert.Contains("Stage_9.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_stage_without_a_map_file_is_named_in_the_error()
    {
        // No stage files are passed in, so stage 12 has nothing to load.
        WriteMaps(DataDir);
        var e = Assert.Throws<ResourceException>(() => MapLoader.LoadMap(12));
        Assert.Contains("Stages/Stage_12", e.Message);
    }

    [Fact]
    public void A_node_tree_becomes_objects_with_their_pose_and_markers()
    {
        // The enemy is nested under a moved and turned parent to show that poses are local to the
        // parent. Grass_1 leaves out position and size to show their defaults.
        WriteMaps(DataDir, ("Stage_2", StageFixture.Map(
            "{ \"name\": \"Track A\", \"position\": [1, 0, 2], \"rotation\": [0, 90, 0], \"children\": [ { \"name\": \"Enemy\", \"position\": [3, 0.5, 0], \"enemy\": { \"type\": \"Strong_Boss_Monster\", \"level\": 3, \"size\": [2, 1] } } ] }",
            "{ \"name\": \"Grass_1\", \"ground\": {} }")));
        var map = MapLoader.LoadMap(2);

        var track = map.transform.GetChild(0);
        Assert.Equal("Track A", track.name);
        // Read as a local position, this is the value from the file; the map itself adds nothing
        // to it.
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), track.localPosition);
        var enemy = track.GetChild(0).GetComponent<Project.MapEditor.Enemy>()!;
        // GetType here is the marker's own method and gives an EnemyType, not the runtime type
        // that the usual GetType would.
        Assert.Equal((EnemyType.Strong_Boss_Monster, 3, new System.Numerics.Vector2(2, 1)), (enemy.GetType(), enemy.GetLevel(), enemy.GetSize()));
        // Rotated a quarter turn about y: local +x points along world -z.
        var world = enemy.transform.position;
        // The local offset (3, 0.5, 0) turns into (0, 0.5, -3); adding the parent's (1, 0, 2)
        // gives x = 1 and z = -1. Four decimals are compared because the rotation rounds.
        Assert.Equal(1f, world.X, 4);
        Assert.Equal(-1f, world.Z, 4);
        // A ground without a size counts as one tile by one.
        Assert.Equal(new System.Numerics.Vector2(1, 1), map.GetComponentInChildren<Project.MapEditor.Ground>()!.GetSize());
    }
}
