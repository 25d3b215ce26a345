using Embervale.Engine;
using Project.DataModel;
using Project.Model;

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

    /// <summary>
    /// Replaces the save's pets: each kind bought level after level up to the one given (0: none);
    /// a level the shop does not sell is brought to the nearest one it does.
    /// </summary>
    internal static void WritePets(IReadOnlyList<int> levels)
    {
        Database.DeletePurchasePets();
        for (int id = 0; id < levels.Count; id++)
        {
            if (levels[id] <= 0) continue;
            var kind = (PetLabel)id;
            int top = Math.Clamp(levels[id], PetTemplates.FirstLevel(kind), PetTemplates.LastLevel(kind));
            for (int level = PetTemplates.FirstLevel(kind); level <= top; level++) Database.AddPurchasePet(id, level);
        }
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
        if (requestedPets is { } pets) WritePets(pets);
        Prefs.SetInt(GroupKey, playBGroup ? 1 : 0);
        SceneManager.LoadScene(InitScene.SceneName);
    }
}
