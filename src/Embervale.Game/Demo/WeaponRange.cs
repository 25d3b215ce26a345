using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Scene;

namespace Project.Demo;

/// <summary>
/// A weapon on a stand firing at a row of real enemies, seen from the play camera: reached with
/// --dev --scene WeaponRange. Every <see cref="FramesPerSetting"/> frames the level steps 1, 2, 3
/// and after each third step the projectile kind changes (fireball, small shot, exploding shot),
/// so --frames picks what is shown (90 and 150: fireballs at levels 2 and 3, 330: small shots, 510: exploding shots).
/// </summary>
public static class WeaponRange
{
    public const string Name = "WeaponRange";

    public const int FramesPerSetting = 60;

    public const float MuzzleHeight = 1.2f;

    /// <summary>A dragon of each kind, in the order the range shows them.</summary>
    public static readonly int[] DragonIds = [0, 1, 4];

    private static readonly (EnemyType type, int level, float x, float z)[] Row =
    [
        (EnemyType.Monster, 2, -6f, 15f),
        (EnemyType.Shield_Monster, 1, -3f, 16f),
        (EnemyType.Strong_Monster, 1, 0f, 17f),
        (EnemyType.Monster, 3, 3f, 16f),
        (EnemyType.Speed_Monster, 2, 6f, 15f),
    ];

    public static void Build()
    {
        var stage = new GameObject("Stage");
        var surface = stage.AddComponent<NavMeshSurface>();
        surface.blockingLayers = 1 << GameLayers.Collision;
        for (int gx = -1; gx <= 1; gx++)
        {
            for (int gz = -1; gz <= 2; gz++)
            {
                var ground = StageArt.BuildGround((gx + gz) % 2 == 0 ? "Grass" : "Grass_Dark");
                ground.transform.SetParent(stage.transform, false);
                ground.transform.position = new Vector3(gx * 15f, -0.5f, gz * 15f);
            }
        }
        surface.BuildNavMesh();

        var stand = new GameObject("Stand");
        var post = stand.AddComponent<Renderer>();
        post.mesh = Mesh.Composite("Stand",
            new MeshPart(MeshShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.45f, 0.35f, 0.25f)),
            new MeshPart(MeshShape.Box, new Vector3(0f, MuzzleHeight - 0.1f, 0f), new Vector3(2.6f, 0.2f, 0.6f), new Color(0.3f, 0.3f, 0.35f)));
        post.sharedMaterial = new Material("Stand", Color.white);

        var range = stand.AddComponent<RangeDriver>();
        var templates = BulletTemplates.LoadAll();
        range.weapons = new Weapon[DragonIds.Length];
        for (int k = 0; k < DragonIds.Length; k++)
        {
            // One weapon per kind, so each keeps a pool of its own projectiles.
            var holder = new GameObject("Weapon " + BulletTemplates.KindOf(DragonIds[k]));
            holder.transform.SetParent(stand.transform, false);
            var weapon = holder.AddComponent<Weapon>();
            weapon.bullets = templates;
            weapon.bulletPivots = [Pivot(holder.transform, 0f), Pivot(holder.transform, -0.9f), Pivot(holder.transform, 0.9f)];
            weapon.SetId(DragonIds[k]);
            weapon.SetSpeed(0.3f);
            range.weapons[k] = weapon;
        }
        range.row = Row;
        range.enemies = new Enemy?[Row.Length];

        var rig = new GameObject("Camera Rig");
        rig.transform.position = new Vector3(0f, 0f, 6f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(rig.transform, false);
        camGo.transform.localPosition = GamePlayScene.CameraOffset;
        camGo.transform.localRotation = GameMath.Euler(GamePlayScene.CameraPitch, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = Config.Instance.cameraView;
        cam.farClipPlane = 400f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
    }

    private static Transform Pivot(Transform parent, float x)
    {
        var pivot = new GameObject("Muzzle");
        pivot.transform.SetParent(parent, false);
        pivot.transform.localPosition = new Vector3(x, MuzzleHeight, 0.4f);
        return pivot.transform;
    }
}

/// <summary>Drives the range: aims along the row volley by volley, steps the setting, and brings fallen enemies back.</summary>
public class RangeDriver : Behaviour
{
    public Weapon[] weapons = [];
    public (EnemyType type, int level, float x, float z)[] row = [];
    public Enemy?[] enemies = [];

    private int frame;
    private int aim;
    private bool wasUsing;

    protected override void Update()
    {
        for (int i = 0; i < row.Length; i++)
        {
            if (enemies[i] is { } e && e && !e.isDead) continue;
            var (type, enemyLevel, x, z) = row[i];
            var template = Resources.LoadTemplate(StageTemplates.EnemyPath(type, enemyLevel))!;
            enemies[i] = Instantiate(template, new Vector3(x, 0f, z), Quaternion.Identity).GetComponent<Enemy>();
        }

        int setting = frame / WeaponRange.FramesPerSetting;
        var weapon = weapons[(setting / 3) % weapons.Length];
        int level = setting % 3 + 1;
        if (frame % WeaponRange.FramesPerSetting == 0)
        {
            for (int i = 0; i < weapons.Length; i++) weapons[i].Stop();
            weapon.SetLevel(level);
        }
        frame++;

        var target = enemies[aim % enemies.Length]!;
        var to = target.transform.position - weapon.transform.position;
        weapon.Use(new Vector3(to.X, 0f, to.Z));
        // The next volley goes to the next enemy of the row.
        if (weapon.isUsing && !wasUsing) aim++;
        wasUsing = weapon.isUsing;
    }
}
