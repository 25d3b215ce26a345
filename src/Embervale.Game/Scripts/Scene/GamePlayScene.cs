using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.Scene;

/// <summary>The controller of "GamePlay": one attempt at the current stage and the screens around it.</summary>
public class GamePlayScene : Behaviour
{
    public const string SceneName = "GamePlay";

    /// <summary>The hero stand-in's name, by which the camera rig finds it.</summary>
    public const string HeroName = "Hero";

    /// <summary>Where the camera sits from the hero and how steeply it looks down: the hero low in an upright phone screen, the stage ahead above him.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 34f, -20f);
    public const float CameraPitch = 50f;

    public Camera? mainCamera;
    public CameraMan? cameraMan;
    public Text? stageLabel;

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

        var scene = new GameObject(nameof(GamePlayScene)).AddComponent<GamePlayScene>();
        scene.mainCamera = cam;
        scene.cameraMan = man;
        scene.stageLabel = label;
    }

    protected override void Start()
    {
        int stageLevel = Level.GetCurrentStageLevel();
        if (mainCamera) mainCamera!.fieldOfView = Config.Instance.cameraView;
        if (stageLabel) stageLabel!.text = string.Format(CultureInfo.InvariantCulture, "第{0}关", stageLevel);
        StandInLabel.title = stageLabel;
        var hero = BuildStage(stageLevel);
        // Until a battle starts them, the obstacles run as they will in one, so the stage shows its cogwheels rolling.
        foreach (var obstacle in FindObjectsOfType<Obstacle>()) obstacle.StartBattle();
        if (cameraMan)
        {
            cameraMan!.transform.position = hero.position;
            cameraMan.hero = hero;
        }
        VictoryAdLoadService.LoadAd();
        Application.ReclaimMemory();
    }

    /// <summary>Builds the stage as a battle prepares it: map, navigation, obstacles, enemies and the hero's stand-in.</summary>
    /// <returns>The hero stand-in.</returns>
    /// <exception cref="ResourceException">The map or a template it needs is missing or broken; the message names the file and the marker.</exception>
    public static Transform BuildStage(int stageLevel)
    {
        var map = MapLoader.LoadMap(stageLevel);
        map.BuildGrounds();
        map.BuildProps();
        map.BuildNavMesh();
        ObstacleLoader.LoadObstacles(map);
        // Checked on the markers, while they still say which one asks for the missing enemy.
        foreach (var marker in map.GetComponentsInChildren<Project.MapEditor.Enemy>())
        {
            var path = StageTemplates.EnemyPath(marker.GetType(), marker.GetLevel());
            if (!Resources.HasTemplate(path)) throw map.Fault(marker, $"there is no enemy {marker.GetType()} at level {marker.GetLevel()} (\"{path}\")");
        }
        foreach (var enemy in map.GetEnemyContents())
        {
            var path = StageTemplates.EnemyPath(enemy.type, enemy.level);
            var template = Resources.LoadTemplate(path)
                           ?? throw new ResourceException(map.resource, $"{MapFile.Describe(map.resource, map.filePath)}: an enemy marker asks for {enemy.type} at level {enemy.level}, which has no template (\"{path}\")");
            EngineObject.Instantiate(template, enemy.position, Quaternion.Identity);
        }
        return BuildHero(map.GetHeroPosition()).transform;
    }

    // A labelled capsule standing where the hero starts, until the hero himself takes the place.
    private static GameObject BuildHero(Vector3 position)
    {
        var hero = new GameObject(HeroName) { layer = GameLayers.Hero };
        hero.transform.position = position;
        var body = new GameObject("Body") { layer = GameLayers.Hero };
        body.transform.SetParent(hero.transform, false);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        var r = body.AddComponent<Renderer>();
        r.mesh = Mesh.Capsule;
        r.sharedMaterial = new Material("Hero stand-in", new Color(1f, 0.95f, 0.9f));
        var collider = hero.AddComponent<CapsuleCollider>();
        collider.center = new Vector3(0f, 1f, 0f);
        hero.AddComponent<StandInLabel>().text = HeroName;
        var agent = hero.AddComponent<NavMeshAgent>();
        agent.speed = Config.Instance.heroMoveSpeed;
        agent.updateRotation = false;
        hero.AddComponent<HeroStandIn>().agent = agent;
        return hero;
    }
}

/// <summary>Walks the hero's stand-in over the stage with the desktop direction, so a stage can be looked over before the hero exists.</summary>
public class HeroStandIn : Behaviour
{
    public NavMeshAgent? agent;

    protected override void Update()
    {
        var d = Input.direction;
        if (agent is null || d == Vector2.Zero) return;
        agent.Move(new Vector3(d.X, 0f, d.Y) * (agent.speed * Time.deltaTime));
    }
}
