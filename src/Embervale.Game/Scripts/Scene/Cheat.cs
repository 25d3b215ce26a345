/*
 * Builds a developer panel in code and turns what is typed there into a fresh save. Build lays out
 * the widgets and stores them in the component's fields, and Start hooks up the buttons. Every way
 * of leaving the panel loads the start-up scene, which opens the save again; deleting alone stays
 * on the panel. Starting with values wipes first and then writes, so nothing from the earlier save
 * carries over.
 */
using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;

namespace Project.Scene;

/// <summary>Developer panel: wipe the save, or start with a chosen stage, gold and pet levels.</summary>
public class Cheat : Behaviour
{
    public const string SceneName = "Cheat";

    public Button? skipButton;
    public Button? startButton;
    public Button? deleteDataButton;
    public InputField? stageLevelInputField;
    public InputField? goldInputField;
    public InputField[] petInputFields = [];
    public Toggle[] mapToggles = [];

    /// <summary>The save file's name under the same rule as start-up.</summary>
    public static string DatabaseName => InitScene.DatabaseName;

    /// <summary>
    /// Build fills the button fields only after AddComponent has returned, so the listeners are
    /// attached here and not in Awake.
    /// </summary>
    protected override void Start()
    {
        skipButton?.onClick.AddListener(() => SceneManager.LoadScene(InitScene.SceneName));
        deleteDataButton?.onClick.AddListener(DeleteData);
        startButton?.onClick.AddListener(StartWithValues);
    }

    private static void DeleteData()
    {
        // Preferences go too, so anything to be kept there must be written after this call.
        Prefs.DeleteAll();
        // Disconnect before deleting, so the connection does not hold the files open.
        Database.Disconnect();
        var path = Application.persistentDataPath + "/" + DatabaseName;
        // SQLite may leave a journal, a write-ahead log and its shared-memory index beside the
        // database. A leftover log could be applied to a new database of the same name.
        foreach (var file in new[] { path, path + "-journal", path + "-wal", path + "-shm" })
        {
            if (File.Exists(file)) File.Delete(file);
        }
        Debug.Log("Cheat: data deleted");
    }

    private void StartWithValues()
    {
        DeleteData();
        // The setters below need an open connection, and DeleteData has just closed it.
        Database.Connect(DatabaseName);
        // An empty or unreadable field keeps the fresh save's value.
        if (Number(stageLevelInputField) is { } stage) Database.SetStageLevel(Math.Max(1, stage));
        // Out-of-range input is raised to the minimum: a stage of 0 becomes 1, gold of -50 becomes
        // 0.
        if (Number(goldInputField) is { } gold) Database.SetGold(Math.Max(0, gold));
        var petLevels = new int[petInputFields.Length];
        // The position in the array serves as the PetLabel value in WritePets, so the fields must
        // stay in label order; 0 means no pet.
        for (int i = 0; i < petInputFields.Length; i++) petLevels[i] = Number(petInputFields[i]) ?? 0;
        MapTester.WritePets(petLevels);
        bool firstMap = mapToggles.Length > 0 && mapToggles[0].isOn;
        // Written after the wipe, which would have erased it; on stores 0, off stores 1.
        Prefs.SetInt(MapTester.GroupKey, firstMap ? 0 : 1);
        SceneManager.LoadScene(InitScene.SceneName);
    }

    /// <summary>
    /// Null means no usable number: "-5" gives -5, while "", "1.5" and a missing field give null.
    /// </summary>
    private static int? Number(InputField? field) =>
        field is not null && int.TryParse(field.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>The panel: a column of labelled fields and three buttons.</summary>
    public static void Build()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = new Color(0.12f, 0.1f, 0.16f);
        var canvas = Canvas.Create("Cheat", new Vector2(1080, 1920));
        var root = canvas.transform;
        var cheat = canvas.gameObject.AddComponent<Cheat>();
        UiBuild.Text(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1000, 120), "Developer panel", 72, Color.white);

        float y = 620;
        // Each call takes the current y and moves it down 140, so call order is row order: stage
        // at 620, gold at 480, first pet at 340.
        InputField Field(string label, string hint)
        {
            UiBuild.Text(root, label, new Vector2(0.5f, 0.5f), new Vector2(-250, y), new Vector2(420, 110), label, 46, Color.white, TextAnchor.MiddleLeft);
            var r = UiBuild.Rect(root, label + " field", new Vector2(0.5f, 0.5f), new Vector2(240, y), new Vector2(420, 110));
            UiBuild.Image(r, new Color(1, 1, 1, 0.15f), Sprite.Rounded(0.2f));
            var field = r.gameObject.AddComponent<InputField>();
            field.contentType = InputContentType.IntegerNumber;
            // Seven characters allow at most 9999999, well within an int.
            field.characterLimit = 7;
            field.textComponent = UiBuild.Text(r, "Text", "", 46, Color.white);
            field.placeholder = UiBuild.Text(r, "Hint", hint, 40, new Color(1, 1, 1, 0.4f));
            y -= 140;
            return field;
        }

        cheat.stageLevelInputField = Field("Stage", "1");
        cheat.goldInputField = Field("Gold", "0");
        // The hint names the levels the shop sells, 0 for none.
        cheat.petInputFields = Enum.GetValues<PetLabel>()
            .Select(k => Field(k.ToString(), string.Format(CultureInfo.InvariantCulture, "0, {0}-{1}", PetTemplates.FirstLevel(k), PetTemplates.LastLevel(k))))
            .ToArray();

        // ToArray has already run each Field call, so y is now one step below the last pet row; a
        // lazy sequence would leave it too high.
        var mapRect = UiBuild.Rect(root, "Map toggle", new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(900, 110));
        var mapPlate = UiBuild.Image(mapRect, new Color(1, 1, 1, 0.15f), Sprite.Rounded(0.2f));
        var mapLabel = UiBuild.Text(mapRect, "Label", "First map group: off", 44, Color.white);
        var map = mapRect.gameObject.AddComponent<Toggle>();
        map.targetGraphic = mapPlate;
        map.onValueChanged.AddListener(on => mapLabel.text = on ? "First map group: on" : "First map group: off");
        cheat.mapToggles = [map];

        cheat.startButton = UiBuild.Button(root, "Start", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(800, 140), new Color(0.3f, 0.7f, 0.4f), "Start with these values");
        cheat.skipButton = UiBuild.Button(root, "Skip", new Vector2(0.5f, 0f), new Vector2(-210, 240), new Vector2(380, 130), new Color(0.35f, 0.45f, 0.7f), "Skip");
        cheat.deleteDataButton = UiBuild.Button(root, "Delete", new Vector2(0.5f, 0f), new Vector2(210, 240), new Vector2(380, 130), new Color(0.8f, 0.3f, 0.3f), "Delete data");
    }
}
