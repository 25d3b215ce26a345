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

    /// <summary>Pet levels in label order to write into the developer save (0: none); null leaves its pets alone.</summary>
    internal static int[]? requestedPets;

    /// <summary>Every stage opens with the clone-dragon item in use, paid for or not.</summary>
    internal static bool cloneEveryStage;

    internal static void Reset()
    {
        requestedStage = 1;
        requestedPets = null;
        cloneEveryStage = false;
    }

    public static void Build()
    {
        var tester = new GameObject(nameof(MapTester)).AddComponent<MapTester>();
        tester.stageLevel = requestedStage;
    }

    protected override void Start()
    {
        Database.Connect(DatabaseName);
        Level.SetCurrentStageLevel(stageLevel);
        if (requestedPets is { } pets)
        {
            Database.DeletePurchasePets();
            for (int id = 0; id < pets.Length; id++)
            {
                // Bought one level after the other, as the shop sells them.
                var kind = (Project.Model.PetLabel)id;
                for (int level = Project.Model.PetTemplates.FirstLevel(kind); level <= pets[id]; level++) Database.AddPurchasePet(id, level);
            }
        }
        Prefs.SetInt(GroupKey, playBGroup ? 1 : 0);
        SceneManager.LoadScene(InitScene.SceneName);
    }
}
