using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;
using Project.UI;

namespace Project.Scene;

/// <summary>
/// The upgrade screens' previews side by side, to look at each: reached with --dev --scene UpgradePreview.
/// The dragon and its magic at the top, the pet model and its ability panel below; the buttons, or
/// the arrow keys (dragon: left/right, magic: up/down) and A/D (pet level), step through them.
/// </summary>
public class UpgradePreviewScene : Behaviour
{
    public const string SceneName = "UpgradePreview";

    /// <summary>The hero preview's scale here, so the longest magic fits a tall screen.</summary>
    public const float HeroScale = 0.8f;

    // Canvas heights (from the top of a 1920-tall canvas) of the rows and of the 3-D spots.
    private const float DragonRowY = -810f;
    private const float MagicRowY = -915f;
    private const float PetFeetY = -1350f;
    private const float AbilityY = -1590f;
    private const float PetRowY = -1850f;

    // How far in front of the camera the pet stands: near enough to read as large as the dragon.
    private const float PetDepth = 10f;

    private static readonly Color Ink = new(0.95f, 0.96f, 1f);
    private static readonly Color Step = new(0.3f, 0.45f, 0.85f);

    public UpgradeHeroViewer? heroViewer;
    public UpgradePetViewer? petViewer;
    public UpgradePetAbilityViewer? petAbilityViewer;
    public Camera? cam;
    public Text? dragonText;
    public Text? magicText;
    public Text? petText;

    public int dragonId;
    public int magicId;

    /// <summary>The row of the pet chart shown.</summary>
    public int petRow;

    private int placedForWidth, placedForHeight;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0.16f, 0.14f, 0.24f);
        // Straight ahead at the preview from in front, a little to its right and below, so the dragon sits in the top half.
        camGo.transform.position = new Vector3(1.3f, 0.9f, -16f);

        var hero = UpgradeHeroViewer.Build();
        var pet = UpgradePetViewer.Build();

        var canvas = Canvas.Create("Upgrade previews", new Vector2(1080f, 1920f));
        var root = canvas.transform;
        var top = new Vector2(0.5f, 1f);
        WidgetArt.Outlined(UiBuild.Text(root, "Title", top, new Vector2(0f, -70f), new Vector2(1000f, 80f), "Upgrade previews", 48f, Ink));
        var ability = UpgradePetAbilityViewer.Build(root, top, new Vector2(0f, AbilityY));

        var scene = new GameObject(nameof(UpgradePreviewScene)).AddComponent<UpgradePreviewScene>();
        scene.heroViewer = hero;
        scene.petViewer = pet;
        scene.petAbilityViewer = ability;
        scene.cam = cam;
        scene.dragonText = StepRow(root, "Dragon", DragonRowY, () => scene.StepDragon(-1), () => scene.StepDragon(1));
        scene.magicText = StepRow(root, "Magic", MagicRowY, () => scene.StepMagic(-1), () => scene.StepMagic(1));
        scene.petText = StepRow(root, "Pet", PetRowY, () => scene.StepPet(-1), () => scene.StepPet(1));
    }

    // A caption between a back and a forward button.
    private static Text StepRow(Transform root, string name, float y, Action back, Action forward)
    {
        var top = new Vector2(0.5f, 1f);
        var plate = UiBuild.Image(root, name + " Row", top, new Vector2(0f, y), new Vector2(1000f, 96f), new Color(0f, 0f, 0f, 0.35f), Sprite.Rounded(0.4f));
        WidgetArt.Decor(plate);
        UiBuild.Button(root, name + " Back", top, new Vector2(-430f, y), new Vector2(130f, 84f), Step, "<", 52f).onClick.AddListener(() => back());
        UiBuild.Button(root, name + " Forward", top, new Vector2(430f, y), new Vector2(130f, 84f), Step, ">", 52f).onClick.AddListener(() => forward());
        return WidgetArt.Outlined(UiBuild.Text(root, name + " Caption", top, new Vector2(0f, y), new Vector2(700f, 84f), "", 40f, Ink));
    }

    protected override void Start()
    {
        heroViewer!.SetPosition(1f);
        heroViewer.SetScale(HeroScale);
        ShowDragon();
        ShowMagic();
        ShowPet();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow)) StepDragon(1);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) StepDragon(-1);
        if (Input.GetKeyDown(KeyCode.UpArrow)) StepMagic(1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) StepMagic(-1);
        if (Input.GetKeyDown(KeyCode.D)) StepPet(1);
        if (Input.GetKeyDown(KeyCode.A)) StepPet(-1);
        if (Screen.width != placedForWidth || Screen.height != placedForHeight) PlacePet();
    }

    public void StepDragon(int by)
    {
        dragonId = Wrap(dragonId + by, DragonArt.Count);
        ShowDragon();
    }

    public void StepMagic(int by)
    {
        magicId = Wrap(magicId + by, MagicCount);
        ShowMagic();
    }

    public void StepPet(int by)
    {
        petRow = Wrap(petRow + by, Chart.pets.Count);
        ShowPet();
    }

    // The magics the chart sells, or every preview when no chart is loaded.
    private static int MagicCount => Chart.GetMagicAmount() > 0 ? Chart.GetMagicAmount() : MagicPreviewTemplates.Count;

    private void ShowDragon()
    {
        heroViewer!.SetDragon(dragonId);
        dragonText!.text = string.Format(CultureInfo.InvariantCulture, "Dragon {0}  {1}", dragonId, DragonArt.NameOf(dragonId));
    }

    private void ShowMagic()
    {
        heroViewer!.PlayBreath(magicId);
        magicText!.text = string.Format(CultureInfo.InvariantCulture, "Magic {0}  {1}", magicId, (MagicType)magicId);
    }

    private void ShowPet()
    {
        if (Chart.pets.Count == 0) return;
        var row = Chart.pets[petRow];
        string label = ((PetLabel)row.Id).ToString();
        petViewer!.SetModel(label, row.Level);
        petAbilityViewer!.SetLevel(label, row.Level);
        petText!.text = string.Format(CultureInfo.InvariantCulture, "Pet {0}  Lv {1}", label, row.Level);
    }

    // The pet stands where the canvas leaves it room, whatever the window's size.
    private void PlacePet()
    {
        placedForWidth = Screen.width;
        placedForHeight = Screen.height;
        var canvas = petAbilityViewer!.GetComponentInParent<Canvas>();
        float scale = canvas is null ? 1f : canvas.scaleFactor;
        float fromBottom = Screen.height + PetFeetY * scale;
        petViewer!.transform.position = cam!.ScreenToWorldPoint(new Vector3(Screen.width * 0.5f, fromBottom, PetDepth));
    }

    private static int Wrap(int value, int count) => count <= 0 ? 0 : ((value % count) + count) % count;
}
