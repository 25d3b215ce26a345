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

    /// <summary>Seconds the result stays on screen before the next stage or the retry.</summary>
    public const float ResultPause = 2f;

    public Camera? mainCamera;
    public CameraMan? cameraMan;
    public Text? stageLabel;
    public BattleView? battleView;
    public AdAlertPopup? adAlertPopup;
    public UpgradeToggleGroup? upgradeToggleGroup;
    public OptionView? optionView;
    public StartView? startView;
    public NoadsPresenter? noadsPresenter;

    /// <summary>The result shown until the victory and defeat popups exist.</summary>
    public Text? resultLabel;

    /// <summary>Replaces the battle each load makes; tests give their own.</summary>
    public static Func<IBattleScreenSource>? createBattle;

    /// <summary>Whether the battle starts by itself once the stage is built; a start screen clears it.</summary>
    public bool startAtOnce = AutoPilot.isOn;

    /// <summary>The frame the battle started in.</summary>
    public int battleStartFrame;

    /// <summary>Told the outcome (true for a victory) as the result shows.</summary>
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
        var result = UiBuild.Text(canvas.transform, "Result", new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(1000f, 220f), "", 150, Color.white);
        result.outlineColor = new Color(0.1f, 0.05f, 0.1f, 0.9f);
        result.gameObject.SetActive(false);
        var alert = AdAlertPopup.Build(canvas.transform);
        var start = StartView.Build(canvas.transform, tabs, alert);
        var noads = options.gameObject.AddComponent<NoadsPresenter>();

        var scene = new GameObject(nameof(GamePlayScene)).AddComponent<GamePlayScene>();
        scene.mainCamera = cam;
        scene.cameraMan = man;
        scene.stageLabel = label;
        scene.battleView = view;
        scene.resultLabel = result;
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
        view.showVictory = ShowVictory;
        view.showDefeat = ShowDefeat;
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
        if (startAtOnce) StartBattle();
    }

    private static void OpenUpgrade(int index)
    {
        Intent.selectedUpgradeId = index;
        SceneManager.LoadScene(UpgradeScene.SceneName);
    }

    // A rewarded advertisement could not be shown: say it is still loading, and let a tap close the alert.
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

    // Until the victory popup exists: the result, a pause, then the next stage.
    private void ShowVictory(IBattleScreenSource battle)
    {
        onResult?.Invoke(true);
        ShowResult("胜利!", new Color(1f, 0.85f, 0.3f));
        StartCoroutine(After(ResultPause, () =>
        {
            Level.SetCurrentStageLevel(Level.GetCurrentStageLevel() + 1);
            SceneManager.LoadScene(SceneName);
        }));
    }

    // Until the defeat popup exists: the result, a pause, then the retry.
    private void ShowDefeat(int battleCount)
    {
        onResult?.Invoke(false);
        ShowResult("失败", new Color(0.95f, 0.35f, 0.3f));
        StartCoroutine(After(ResultPause, () => battleView?.presenter?.RetryBattle()));
    }

    private void ShowResult(string text, Color color)
    {
        if (!resultLabel) return;
        resultLabel!.text = text;
        resultLabel.color = color;
        resultLabel.gameObject.SetActive(true);
    }

    // Unscaled time goes up one fixed step per frame, so the pause is a fixed count of frames in any host.
    private static System.Collections.IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    internal static void Reset() => createBattle = null;
}
