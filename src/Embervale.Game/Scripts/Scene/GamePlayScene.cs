using System.Numerics;
using Embervale.Engine;
using Project.Demo;

namespace Project.Scene;

/// <summary>The controller of "GamePlay": one attempt at the current stage and the screens around it.</summary>
public class GamePlayScene : Behaviour
{
    public const string SceneName = "GamePlay";

    public Camera? mainCamera;
    public Text? stageLabel;

    public static void Build()
    {
        // Until the stages are built from maps, the scene shows the primitive stage.
        var cam = DemoScene.BuildCamera();
        DemoScene.BuildStage();

        var canvas = Canvas.Create("Screens", new Vector2(1080, 1920));
        var label = UiBuild.Text(canvas.transform, "Stage", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(900, 140), "", 80, Color.white);
        label.outlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);

        var scene = new GameObject(nameof(GamePlayScene)).AddComponent<GamePlayScene>();
        scene.mainCamera = cam;
        scene.stageLabel = label;
    }

    protected override void Start()
    {
        if (mainCamera) mainCamera!.fieldOfView = Config.Instance.cameraView;
        if (stageLabel) stageLabel!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "第{0}关", Level.GetCurrentStageLevel());
        Model.VictoryAdLoadService.LoadAd();
        Application.ReclaimMemory();
    }
}
