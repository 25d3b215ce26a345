using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Presenter;
using Project.UI;
using Project.View;

namespace Project.Scene;

/// <summary>The controller of "GamePlay": one attempt at the current stage and the screens around it.</summary>
public class GamePlayScene : Behaviour
{
    public const string SceneName = "GamePlay";

    /// <summary>The hero's name, by which the camera rig finds him.</summary>
    public const string HeroName = "Hero";

    /// <summary>Where the camera sits from the hero and how steeply it looks down: the hero low in an upright phone screen, the stage ahead above him.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 34f, -20f);
    public const float CameraPitch = 50f;

    public Camera? mainCamera;
    public CameraMan? cameraMan;
    public Text? stageLabel;
    public BattleView? battleView;
    public AdAlertPopup? adAlertPopup;
    public UpgradeToggleGroup? upgradeToggleGroup;
    public OptionView? optionView;
    public StartView? startView;
    public NoadsPresenter? noadsPresenter;

    /// <summary>Replaces the battle each load makes; tests give their own.</summary>
    public static Func<IBattleScreenSource>? createBattle;


    /// <summary>The frame the battle started in.</summary>
    public int battleStartFrame;

    /// <summary>Told the outcome (true for a victory) the moment the battle ends.</summary>
    public Action<bool>? onResult;

    public static void Build()
    {
        var rig = new GameObject("Camera Rig");
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(rig.transform, false);
        camGo.transform.localPosition = CameraOffset;
        camGo.transform.localRotation = GameMath.Euler(CameraPitch, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        cam.farClipPlane = 400f;
        var man = rig.AddComponent<CameraMan>();
        man.cam = cam;

        var canvas = Canvas.Create("Screens", new Vector2(1080, 1920));
        var label = UiBuild.Text(canvas.transform, "Stage", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(900, 140), "", 80, Color.white);
        label.outlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        var view = BattleView.Build(canvas.transform);
        var tabs = UpgradeToggleGroup.Build(canvas.transform);
        var options = OptionView.Build(canvas.transform);
        options.dpad = view.heroDirectionPad;
        var alert = AdAlertPopup.Build(canvas.transform);
        var start = StartView.Build(canvas.transform, tabs, alert);
        var noads = options.gameObject.AddComponent<NoadsPresenter>();

        var scene = new GameObject(nameof(GamePlayScene)).AddComponent<GamePlayScene>();
        scene.mainCamera = cam;
        scene.cameraMan = man;
        scene.stageLabel = label;
        scene.battleView = view;
        scene.adAlertPopup = alert;
        scene.upgradeToggleGroup = tabs;
        scene.optionView = options;
        scene.startView = start;
        scene.noadsPresenter = noads;
    }

    protected override void Start()
    {
        int stageLevel = Level.GetCurrentStageLevel();
        if (mainCamera) mainCamera!.fieldOfView = Config.Instance.cameraView;
        if (stageLabel) stageLabel!.text = string.Format(CultureInfo.InvariantCulture, "第{0}关", stageLevel);
        StandInLabel.title = stageLabel;
        if (upgradeToggleGroup) upgradeToggleGroup!.onSelect = OpenUpgrade;
        optionView?.Init();

        var view = battleView!;
        view.Init();
        view.presenter!.createBattle = createBattle ?? (() => new Battle());
        view.onResult = TellResult;
        view.heroDirectionPad?.SetShow(DPad.isOn);
        view.PrepareBattle();
        if (view.presenter.battle is Battle battle && battle.HeroController is { } controller && cameraMan)
        {
            cameraMan!.transform.position = controller.transform.position;
            cameraMan.hero = controller.transform;
        }

        if (startView)
        {
            startView!.Init();
            startView.onStart = StartBattle;
        }
        noadsPresenter?.Init();
        Advertising.Instance.onRewardAdFailed = ShowAdLoadingAlert;
        VictoryAdLoadService.LoadAd();
        InAppReview.ShowReviewPopup(stageLevel);
        Application.ReclaimMemory();
        if (AutoPilot.isOn) onResult = gameObject.AddComponent<AutoPilot>().Attach(this);
    }

    private static void OpenUpgrade(int index)
    {
        Intent.selectedUpgradeId = index;
        SceneManager.LoadScene(Upgrade.SceneName);
    }

    // A rewarded advertisement could not be shown: say it is still loading, and let a tap close the alert.
    protected override void OnDestroy()
    {
        Advertising.ForgetListener(this);
        // The registry outlives the scene: the stage's enemies, and the victory notice of a battle
        // left before it ended, would keep the whole scene in memory after it is gone.
        EnemyManager.Clear();
        EnemyManager.onEmpty = null;
        if (ReferenceEquals(StandInLabel.title, stageLabel)) StandInLabel.title = null;
    }

    private void ShowAdLoadingAlert()
    {
        var alert = adAlertPopup;
        if (!alert) return;
        alert!.onDown = () => alert.SetVisible(false);
        alert.SetAdIsLoadingMessage();
        alert.SetVisible(true);
    }

    public void StartBattle()
    {
        battleStartFrame = Time.frameCount;
        battleView?.StartBattle();
    }

    private void TellResult(bool victory) => onResult?.Invoke(victory);

    internal static void Reset() => createBattle = null;
}
