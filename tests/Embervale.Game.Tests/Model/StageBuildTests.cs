/*
 * Runs the battle scene on small maps written for each test. The constructor installs the game,
 * registers plain box art, connects the database and stores stage level 5; a test then writes the
 * file for stage 5, loads the scene and runs one frame, during which the stage is built. Faults in
 * a map therefore surface from that frame and not from the load. Tests of a working stage press
 * start before they look at enemies, hero or cogwheel.
 */
using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Screens;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using static Embervale.Game.Tests.Model.StageFixture;

namespace Embervale.Game.Tests.Model;

/// <summary>The battle scene builds the stage of the stored stage level from its map.</summary>
public class StageBuildTests : GameTest
{
    /// <summary>
    /// The enemy size of 1 by 2 stands for two enemies two units apart, and the boss has no level
    /// so that the default of 1 is used. The rails lie one unit apart and form one track, with the
    /// cogwheel placed slightly before it.
    /// </summary>
    private static readonly string[] Stage =
    [
        "{ \"name\": \"Grass_1\", \"ground\": { \"size\": [2, 2] } }",
        "{ \"name\": \"Rock_1\", \"position\": [5, 0, -3], \"props\": {} }",
        "{ \"name\": \"Rail\", \"position\": [3, 1, 12], \"obstacle\": { \"type\": \"Cogwheel_Rail\" } }",
        "{ \"name\": \"Rail\", \"position\": [4, 1, 12], \"obstacle\": { \"type\": \"Cogwheel_Rail\" } }",
        "{ \"name\": \"Cogwheel\", \"position\": [2.7, 1, 12], \"obstacle\": { \"type\": \"Cogwheel\" } }",
        "{ \"name\": \"Enemy\", \"position\": [10, 0.5, 10], \"enemy\": { \"type\": \"Speed_Monster\", \"level\": 3, \"size\": [1, 2] } }",
        "{ \"name\": \"Boss\", \"position\": [18, 0.5, 18], \"enemy\": { \"type\": \"Boss_Monster\", \"size\": [1, 1] } }",
        "{ \"name\": \"Hero\", \"position\": [1, 1, 2], \"hero\": {} }",
    ];

    public StageBuildTests()
    {
        GameSetup.Install();
        RegisterArt();
        Database.Connect(InitScene.DatabaseName);
        // The level picks the map, so it has to agree with the "Stage_5" files the tests write.
        Level.SetCurrentStageLevel(5);
    }

    [Fact]
    public void The_battle_scene_builds_the_stage_of_the_stored_level_and_frames_the_hero()
    {
        WriteMaps(DataDir, ("Stage_5", StageFixture.Map(Stage)));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        StartScreen.PressStart();

        var enemies = EngineObject.FindObjectsOfType<Enemy>();
        Assert.Equal([(EnemyType.Speed_Monster, 3, new Vector3(10, 0.5f, 10)), (EnemyType.Speed_Monster, 3, new Vector3(10, 0.5f, 12)), (EnemyType.Boss_Monster, 1, new Vector3(18, 0.5f, 18))],
            // Their agents stand them on the surface, a rounding error below the marker.
            enemies.Select(e => (e.type, e.level, Round(e.transform.position))));
        Assert.All(enemies, e => Assert.Equal(GameLayers.Collision, e.GetComponent<CapsuleCollider>()!.gameObject.layer));
        // The battle has started them: each waits for the hero or already walks after him.
        Assert.All(enemies, e => Assert.Contains(e.stateType, new[] { EnemyState.Idle, EnemyState.Chase }));
        // The manager must hold the same enemies in the same order as the scene search.
        Assert.Equal(enemies, EnemyManager.GetEnemies());
        // Two rails and one cogwheel.
        Assert.Equal(3, EngineObject.FindObjectsOfType<Obstacle>().Length);
        // The map's markers must be gone once the real enemies and hero stand in their place;
        // inactive ones are searched too, so hiding them is not enough.
        Assert.Empty(EngineObject.FindObjectsOfType<Project.MapEditor.Enemy>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<Project.MapEditor.Hero>(includeInactive: true));
        Assert.True(NavMesh.hasData);

        var hero = GameObject.Find(GamePlayScene.HeroName)!;
        // Where the marker puts him, on the surface his agent keeps him on.
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 2f), hero.transform.position) < 1e-4f);
        var rig = EngineObject.FindObjectOfType<CameraMan>()!;
        Assert.True(Vector3.Distance(hero.transform.position, rig.transform.position) < 1e-4f);
        Assert.Same(Camera.main, rig.cam);
        Assert.Equal(Config.Instance.cameraView, rig.cam!.fieldOfView);
        // The camera looks at the hero from behind and above, the hero in the lower half, the stage ahead above him.
        var view = rig.cam.WorldToViewportPoint(hero.transform.position);
        // Viewport coordinates run from 0 to 1, so 0.5 is the middle of the screen.
        Assert.InRange(view.X, 0.45f, 0.55f);
        Assert.InRange(view.Y, 0.15f, 0.45f);
        Assert.True(rig.cam.transform.position.Z < hero.transform.position.Z);
        Assert.Equal("第5关", EngineObject.FindObjectOfType<GamePlayScene>()!.stageLabel!.text);
    }

    /// <summary>
    /// Rounding to three decimals lets positions be compared for equality in spite of small float
    /// errors.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void A_broken_map_stops_the_stage_naming_the_file_the_marker_and_the_fault()
    {
        // The faulty marker is added to a map that otherwise works, so the error can only come
        // from it: a ground's name needs an underscore between id and number.
        WriteMaps(DataDir, ("Stage_5", StageFixture.Map([.. Stage, "{ \"name\": \"Bridge\", \"position\": [30, 0, 0], \"ground\": {} }"])));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);

        var e = Assert.Throws<ResourceException>(() => Frames(1));
        Assert.Contains("Stage_5.json", e.Message);
        Assert.Contains("marker \"Bridge\"", e.Message);
        Assert.Contains("no \"_\"", e.Message);
    }

    /// <summary>
    /// One case has an unknown enemy type, the other a known type at a level that has no template.
    /// </summary>
    [Theory]
    [InlineData("Invisible_Monster", 1)]
    [InlineData("Monster", 4)]
    public void An_enemy_without_a_template_stops_the_stage_naming_the_file_and_the_marker(string type, int level)
    {
        // The marker sits inside a group, so the message has to give its path, "Group/Ghost", and
        // not just its name.
        WriteMaps(DataDir, ("Stage_5", StageFixture.Map([.. Stage,
            $"{{ \"name\": \"Group\", \"children\": [ {{ \"name\": \"Ghost\", \"position\": [12, 0.5, 0], \"enemy\": {{ \"type\": \"{type}\", \"level\": {level}, \"size\": [1, 1] }} }} ] }}"])));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);

        var e = Assert.Throws<ResourceException>(() => Frames(1));
        Assert.Contains("Stage_5.json", e.Message);
        Assert.Contains("marker \"Group/Ghost\"", e.Message);
        Assert.Contains($"there is no enemy {type} at level {level}", e.Message);
    }

    [Fact]
    public void The_hero_stand_in_walks_with_the_desktop_direction_and_stops_at_the_edge_of_the_ground()
    {
        WriteMaps(DataDir, ("Stage_5", StageFixture.Map(Stage)));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        StartScreen.PressStart();
        var hero = GameObject.Find(GamePlayScene.HeroName)!.transform;
        var start = hero.position;

        Input.SetDirection(new Vector2(0f, 1f));
        Frames(30);
        // Half a second of walking covers 4 to 6 units, a speed of 8 to 12 units a second.
        Assert.InRange(hero.position.Z - start.Z, 4f, 6f);
        Assert.Equal(start.X, hero.position.X, 3);

        // Backwards off the near edge of the ground (z = -7.5): he stops on it.
        Input.SetDirection(new Vector2(0f, -1f));
        // Two seconds at that speed are at least 16 units, more than the way back from about z = 8
        // to the edge, so only the edge can stop him. The upper limit of -6 shows that he did get
        // there.
        Frames(120);
        Assert.InRange(hero.position.Z, -7.5f, -6f);
        Assert.True(NavMesh.SamplePosition(hero.position, out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void The_stage_s_cogwheels_roll_along_their_rails()
    {
        WriteMaps(DataDir, ("Stage_5", StageFixture.Map(Stage)));
        SceneManager.LoadSceneNow(GamePlayScene.SceneName);
        Frames(1);
        StartScreen.PressStart();
        var cogwheel = EngineObject.FindObjectOfType<Cogwheel>()!;
        // The map puts the cogwheel at 2.7, but by now it is on the track, which starts at 3.
        // After 90 more frames it must have moved on without passing the last rail at 4.
        Assert.InRange(cogwheel.transform.position.X, 3f, 3.1f);
        Frames(90);
        Assert.InRange(cogwheel.transform.position.X, 3.3f, 4f);
    }
}
