using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Scene;

namespace Project.Demo;

/// <summary>
/// Every enemy kind at levels 1 to 3 in a labelled grid, with a dash strip and a shield, to judge
/// the enemy art: reached with --dev --scene EnemyGallery. The camera changes view every 60 frames:
/// first the whole grid from the play camera's angle, then blocks of rows from the play camera's
/// distance, then each row close up (for a wide window); so --frames picks the view (60: overview,
/// 120 to 300: play views, 360 on: close-ups).
/// </summary>
public static class EnemyGallery
{
    public const string Name = "EnemyGallery";

    public const int FramesPerView = 60;

    private const float Column = 5f;
    private const float BossColumn = 6.5f;

    public static void Build()
    {
        var types = EnemyArt.Types;
        // The first kind farthest from the camera, so the grid reads like text from the top.
        var rowZ = new float[types.Length + 1];
        float z = 0f;
        for (int i = types.Length - 1; i >= 0; i--)
        {
            z += EnemyArt.IsBoss(types[i]) ? 8.5f : 6f;
            rowZ[i] = z;
        }
        float far = rowZ[0];
        rowZ[types.Length] = 0f;

        for (int gx = -1; gx <= 1; gx++)
        {
            for (int gz = -1; gz * 15f <= far + 15f; gz++)
            {
                var ground = StageArt.BuildGround((gx + gz) % 2 == 0 ? "Grass" : "Grass_Dark");
                ground.transform.position = new Vector3(gx * 15f, -0.5f, gz * 15f);
            }
        }

        for (int i = 0; i < types.Length; i++)
        {
            float column = EnemyArt.IsBoss(types[i]) ? BossColumn : Column;
            for (int level = 1; level <= 3; level++)
            {
                var enemy = EnemyArt.Build(types[i], level);
                enemy.transform.position = new Vector3((level - 2) * column, 0f, rowZ[i]);
                // Turned to the camera, as enemies stand on a stage.
                enemy.transform.rotation = GameMath.Euler(0f, 180f, 0f);
            }
            Label(types[i].ToString(), new Vector3(0f, 0f, rowZ[i] - 2.4f));
        }
        for (int level = 1; level <= 3; level++) Label("Lv" + level, new Vector3((level - 2) * Column, 0f, far + 4f));

        // The extras row: a dash enemy showing its strip at half opacity, and a shielded enemy in its bubble.
        var dasher = EnemyArt.Build(EnemyType.Dash_Monster, 1);
        dasher.transform.position = new Vector3(-7f, 0f, 0f);
        dasher.transform.rotation = GameMath.Euler(0f, 90f, 0f);
        var strip = EnemyArt.BuildDashRange();
        strip.transform.SetParent(dasher.transform, false);
        strip.transform.localScale = new Vector3(1f, 1f, 8f);
        strip.GetComponent<Renderer>()!.material.color = Color.red.WithAlpha(0.5f);
        Label("DashRange", new Vector3(-3f, 0f, -2.4f));

        var shielded = EnemyArt.Build(EnemyType.Shield_Monster, 1);
        shielded.transform.position = new Vector3(5f, 0f, 0f);
        shielded.transform.rotation = GameMath.Euler(0f, 180f, 0f);
        var shield = EnemyArt.BuildShield();
        shield.transform.SetParent(shielded.transform, false);
        shield.transform.localScale = new Vector3(1.5f);
        Label("Shield", new Vector3(5f, 0f, -2.4f));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        var tour = camGo.AddComponent<GalleryTour>();
        tour.views = Views(rowZ, far);
        tour.Apply(0);
    }

    private static void Label(string text, Vector3 at)
    {
        var spot = new GameObject(text + " label");
        spot.transform.position = at;
        var label = spot.AddComponent<StandInLabel>();
        label.text = text;
        label.height = 0f;
    }

    private static (Vector3 position, Vector3 lookAt)[] Views(float[] rowZ, float far)
    {
        var views = new List<(Vector3, Vector3)>();
        // The whole grid at the play camera's pitch, from far enough to hold it.
        float height = (far + 8f) / 1.37f;
        float nearZ = -3f;
        var overview = new Vector3(0f, height, nearZ - 0.364f * height);
        views.Add((overview, overview + Vector3.Transform(Vector3.UnitZ, GameMath.Euler(GamePlayScene.CameraPitch, 0f, 0f))));
        // Blocks of four rows as the player sees them.
        for (int first = 0; first < rowZ.Length; first += 4)
        {
            int last = Math.Min(first + 3, rowZ.Length - 1);
            float centre = (rowZ[first] + rowZ[last]) / 2f;
            var rig = new Vector3(0f, 0f, centre - 8.5f);
            var at = rig + GamePlayScene.CameraOffset;
            views.Add((at, at + Vector3.Transform(Vector3.UnitZ, GameMath.Euler(GamePlayScene.CameraPitch, 0f, 0f))));
        }
        // Each row close up, a little from above; a wide window holds the whole row.
        for (int i = 0; i < rowZ.Length; i++)
        {
            bool boss = i < EnemyArt.Types.Length && EnemyArt.IsBoss(EnemyArt.Types[i]);
            float d = boss ? 1.5f : 1f;
            var target = new Vector3(0f, boss ? 2f : 1f, rowZ[i]);
            views.Add((target + new Vector3(0f, 7f * d, -8f * d), target));
        }
        return [.. views];
    }
}

/// <summary>Moves the gallery's camera to the next view every <see cref="EnemyGallery.FramesPerView"/> frames.</summary>
public class GalleryTour : Behaviour
{
    public (Vector3 position, Vector3 lookAt)[] views = [];

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (views.Length == 0) return;
        int view = Math.Max(0, Time.frameCount - 1) / EnemyGallery.FramesPerView % views.Length;
        if (view != shown) Apply(view);
    }

    public void Apply(int view)
    {
        shown = view;
        transform.position = views[view].position;
        transform.LookAt(views[view].lookAt);
    }
}
