/*
 * Runs the map checker on stage files written for the test and looks at the faults it returns.
 * Sound is a map without faults; CheckWith adds nodes to it, writes it as stage 5 and checks it by
 * number. Each fault case therefore breaks one thing in a map that is otherwise good, so the fault
 * can be traced to the added nodes. Two further tests cover a map with no hero and a file checked
 * by its path.
 */
using Embervale.Engine;
using Project.Model;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Model;

public class MapCheckTests : GameTest
{
    // Four tiles from (-7.5, -7.5) to (22.5, 22.5), a rock, a spike, a four-cell track with its cogwheel, a group of four.
    private static readonly string[] Sound =
    [
        "{ \"name\": \"Grass_1\", \"position\": [0, 0, 0], \"ground\": { \"size\": [2, 2] } }",
        "{ \"name\": \"Rock_1\", \"position\": [5, 0, -3], \"props\": {} }",
        "{ \"name\": \"Spike\", \"position\": [-4, 1, 5], \"obstacle\": { \"type\": \"Spike\" } }",
        "{ \"name\": \"Rail\", \"position\": [3, 1, 12], \"obstacle\": { \"type\": \"Cogwheel_Rail\" } }",
        "{ \"name\": \"Rail\", \"position\": [4, 1, 12], \"obstacle\": { \"type\": \"Cogwheel_Rail\" } }",
        "{ \"name\": \"Rail\", \"position\": [5, 1, 12], \"obstacle\": { \"type\": \"Cogwheel_Rail\" } }",
        "{ \"name\": \"Cogwheel\", \"position\": [2.7, 1, 12], \"obstacle\": { \"type\": \"Cogwheel\" } }",
        "{ \"name\": \"Enemy\", \"position\": [10, 0.5, 10], \"enemy\": { \"type\": \"Monster\", \"level\": 2, \"size\": [2, 2] } }",
        "{ \"name\": \"Hero\", \"position\": [0, 1, 0], \"hero\": {} }",
    ];

    public MapCheckTests()
    {
        // The templates and test art are registered before any check, because ground, prop and
        // enemy names in a map are looked up among what exists.
        StageTemplates.Register();
        RegisterArt();
    }

    /// <summary>
    /// The extra nodes go after the nine of Sound, so the first one is nodes[9] in messages that
    /// give an index.
    /// </summary>
    private List<MapFault> CheckWith(params string[] extra)
    {
        WriteMaps(DataDir, ("Stage_5", StageFixture.Map([.. Sound, .. extra])));
        return MapCheck.Check(5);
    }

    [Fact]
    public void A_sound_map_has_no_faults()
    {
        // The other cases lean on this one: if Sound had faults of its own, they could be mistaken
        // for the fault under test.
        Assert.Empty(CheckWith());
    }

    /// <summary>
    /// In the first argument "|" separates nodes. The distances follow from tiles 15 units wide:
    /// Grass_1 ends at x = 22.5, so an enemy at 22 is only 0.5 from the edge, and a tile at (15,
    /// 15) lands on the fourth Grass_1 tile. Grass_2 at 60 starts at 52.5, which leaves a gap the
    /// hero cannot cross, while the enemy at 40 has no tile under it at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Grass_2\", \"position\": [60, 0, 0], \"ground\": {} }|{ \"name\": \"Far Enemy\", \"position\": [60, 0.5, 0], \"enemy\": { \"type\": \"Monster\", \"size\": [1, 1] } }",
        "marker \"Far Enemy\"", "cannot be reached from the hero")]
    [InlineData("{ \"name\": \"Lost Enemy\", \"position\": [40, 0.5, 0], \"enemy\": { \"type\": \"Monster\", \"size\": [1, 1] } }",
        "marker \"Lost Enemy\"", "does not stand on walkable ground")]
    [InlineData("{ \"name\": \"Loose Cogwheel\", \"position\": [10, 1, -5], \"obstacle\": { \"type\": \"Cogwheel\" } }",
        "marker \"Loose Cogwheel\"", "no rail cell within 1 unit")]
    [InlineData("{ \"name\": \"Ghost\", \"position\": [12, 0.5, 0], \"enemy\": { \"type\": \"Invisible_Monster\", \"size\": [1, 1] } }",
        "marker \"Ghost\"", "there is no enemy Invisible_Monster at level 1")]
    [InlineData("{ \"name\": \"Big\", \"position\": [12, 0.5, 0], \"enemy\": { \"type\": \"Boss_Monster\", \"level\": 4, \"size\": [1, 1] } }",
        "marker \"Big\"", "there is no enemy Boss_Monster at level 4")]
    [InlineData("{ \"name\": \"Dragon\", \"position\": [12, 0.5, 0], \"enemy\": { \"type\": \"Dragon\", \"size\": [1, 1] } }",
        "node \"Dragon\" (nodes[9])", "\"enemy.type\" is \"Dragon\"")]
    [InlineData("{ \"name\": \"Sand\", \"position\": [30, 0, 0], \"ground\": {} }",
        "marker \"Sand\"", "no \"_\"")]
    [InlineData("{ \"name\": \"Ice_1\", \"position\": [30, 0, 0], \"ground\": {} }",
        "marker \"Ice_1\"", "there is no ground \"Ice\"")]
    [InlineData("{ \"name\": \"Tree_9\", \"position\": [8, 0, 0], \"props\": {} }",
        "marker \"Tree_9\"", "there is no prop \"Tree_9\"")]
    [InlineData("{ \"name\": \"Second Hero\", \"position\": [3, 1, 3], \"hero\": {} }",
        "hero", "2 hero markers")]
    [InlineData("{ \"name\": \"Stray Rail\", \"position\": [40, 1, 12], \"obstacle\": { \"type\": \"Cogwheel_Rail\" } }",
        "marker \"Stray Rail\"", "not over a ground tile")]
    [InlineData("{ \"name\": \"By The Rock\", \"position\": [3.3, 0.5, -3], \"enemy\": { \"type\": \"Monster\", \"size\": [1, 1] } }",
        "marker \"By The Rock\"", "closer than 1 to a prop")]
    [InlineData("{ \"name\": \"At The Edge\", \"position\": [22, 0.5, 0], \"enemy\": { \"type\": \"Monster\", \"size\": [1, 1] } }",
        "marker \"At The Edge\"", "closer than 1 to the edge of the ground")]
    [InlineData("{ \"name\": \"Sand_2\", \"position\": [15, 0, 15], \"ground\": {} }",
        "marker \"Grass_1\"", "in the same place as a tile of marker \"Sand_2\"")]
    [InlineData("{ \"name\": \"Sand_2\", \"position\": [30, 0, 0], \"ground\": {} }|{ \"name\": \"Sand_3\", \"position\": [30, 0, 0], \"ground\": {} }",
        "marker \"Sand_2\"", "in the same place as a tile of marker \"Sand_3\"")]
    [InlineData("{ \"name\": \"Twin\", \"position\": [10.2, 0.5, 10], \"enemy\": { \"type\": \"Monster\", \"size\": [1, 1] } }",
        "marker \"Enemy\"", "the same place as marker \"Twin\"")]
    public void A_fault_is_reported_naming_the_file_and_the_marker(string extra, string marker, string problem)
    {
        var faults = CheckWith(extra.Split('|'));

        // Exactly one fault may contain this text, so a problem reported twice fails. Faults with
        // other wording are let through, as one bad node can break several rules.
        var fault = Assert.Single(faults, f => f.problem.Contains(problem, StringComparison.Ordinal));
        Assert.Equal(Path.Combine(DataDir, "Resources", "Stages", "Stage_5.json"), fault.file);
        // The marker may be named in either field, so both are joined before the search. With two
        // heroes, for example, the expected word is just "hero".
        Assert.Contains(marker, fault.marker + fault.problem);
        // The printed form begins with the file path and a colon, so a line of output can be
        // traced to its map.
        Assert.StartsWith(fault.file + ": ", fault.ToString());
    }

    [Fact]
    public void A_map_without_a_hero_is_reported()
    {
        // Only the ground and the enemy group are taken from Sound, so the hero is what the map
        // lacks.
        WriteMaps(DataDir, ("Stage_6", StageFixture.Map(Sound[0], Sound[7])));
        Assert.Contains(MapCheck.Check(6), f => f.problem.Contains("0 hero markers", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_anywhere_on_disk_can_be_checked_and_the_check_leaves_nothing_behind()
    {
        // No stage is passed here. The draft is written next to the Resources folder rather than
        // in Stages, so it can only be found by its full path.
        WriteMaps(DataDir);
        var file = Path.Combine(DataDir, "draft.json");
        File.WriteAllText(file, StageFixture.Map([.. Sound, "{ \"name\": \"Loose\", \"position\": [10, 1, -5], \"obstacle\": { \"type\": \"Cogwheel\" } }"]));

        // The cogwheel at (10, -5) is far from the rails at z = 12, and that is the one fault
        // expected of the whole file.
        var fault = Assert.Single(MapCheck.Check(file));
        Assert.Equal(file, fault.file);
        // One frame goes by before the scene is inspected, so objects whose removal waits for the
        // end of a frame are gone. Anything left at the root was leaked by the check.
        Frames(1);
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }
}
