using Embervale.Engine;
using Project.DataModel;

namespace Project.Scene;

/// <summary>Developer tool: starts the game at a chosen stage on the developer save file.</summary>
public class MapTester : Behaviour
{
    public const string SceneName = "MapTester";
    public const string DatabaseName = "editor-database.db";
    public const string GroupKey = "test_map_group";

    public bool playBGroup;
    public int stageLevel = 1;

    /// <summary>The stage the next MapTester scene starts at; only the launch settings set it.</summary>
    internal static int requestedStage = 1;

    internal static void Reset() => requestedStage = 1;

    public static void Build()
    {
        var tester = new GameObject(nameof(MapTester)).AddComponent<MapTester>();
        tester.stageLevel = requestedStage;
    }

    protected override void Start()
    {
        Database.Connect(DatabaseName);
        Level.SetCurrentStageLevel(stageLevel);
        Prefs.SetInt(GroupKey, playBGroup ? 1 : 0);
        SceneManager.LoadScene(InitScene.SceneName);
    }
}
