using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.Demo;

/// <summary>The magics' looks over the ground, seen as the play camera sees them: reached with --dev --scene MagicGallery.</summary>
/// <remarks>
/// First the five magics play side by side for <see cref="AllFor"/> seconds (the frame-rate check),
/// then each magic and the super effect in turn, <see cref="TurnFor"/> seconds apiece, the camera
/// over the one playing, its name at the top; then all over again.
/// </remarks>
public static class MagicGallery
{
    public const string Name = "MagicGallery";

    public const float Spacing = 5f;
    public const float AllFor = 10f;
    public const float TurnFor = 4f;

    /// <summary>The play camera: this far from the hero, looking down at this angle.</summary>
    public const float CameraDistance = 40f;
    public const float CameraPitch = 50f;

    public static readonly string[] Titles = ["Breath", "WaterSpells", "Laser", "MagicRay", "FireMeteors", "Super"];

    public static void Build()
    {
        for (int gx = -2; gx <= 2; gx++)
        {
            for (int gz = -2; gz <= 3; gz++)
            {
                var ground = StageArt.BuildGround((gx + gz) % 2 == 0 ? "Stone" : "Grass");
                ground.transform.position = new Vector3(gx * 15f, 0f, gz * 15f);
            }
        }

        GameObject[] roots =
        [
            MagicArt.BuildBreath(), MagicArt.BuildWaterSpells(), MagicArt.BuildLaser(),
            MagicArt.BuildMagicRay(), MagicArt.BuildFireMeteors(), MagicArt.BuildSuper(),
        ];
        var show = new GameObject("Magic Show").AddComponent<MagicShow>();
        show.riders = new Transform[roots.Length];
        show.systems = new ParticleSystem[roots.Length];
        for (int i = 0; i < roots.Length; i++)
        {
            var rider = Rider(Titles[i], new Vector3((i - (roots.Length - 1) / 2f) * Spacing, StageFloor, 0f));
            roots[i].transform.SetParent(rider, false);
            roots[i].transform.localPosition = new Vector3(0f, MagicArt.MouthHeight, 1.4f);
            show.riders[i] = rider;
            show.systems[i] = MagicArt.MainSystem(roots[i]);
            // Stand-in enemies ahead, as far off as in battle: the flames and pulses stop on them.
            for (int e = 0; e < 3; e++) Enemy(rider.position + new Vector3((e - 1) * 1.6f, 0f, 7f + e * 6f));
        }

        var canvas = Canvas.Create("Caption", new Vector2(1080f, 1920f));
        show.caption = UiBuild.Text(canvas.transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 120f), "", 64f, Color.white);
        show.caption.outlineColor = new Color(0f, 0f, 0f, 0.7f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        show.cam = camGo.transform;
    }

    // The top of a ground tile.
    private const float StageFloor = 0.5f;

    // A dragon and its rider in plain shapes, for scale: about three units long, the rider a head taller.
    private static Transform Rider(string name, Vector3 at)
    {
        var rider = new GameObject(name + " Rider");
        rider.transform.position = at;
        Part(rider.transform, "Dragon", Mesh.Capsule, new Vector3(0f, 0.6f, 0f), GameMath.Euler(90f, 0f, 0f), new Vector3(1f, 1.5f, 1f), new Color(0.3f, 0.55f, 0.35f));
        Part(rider.transform, "Head", Mesh.Sphere, new Vector3(0f, 1.3f, 1.3f), Quaternion.Identity, new Vector3(0.7f), new Color(0.3f, 0.55f, 0.35f));
        Part(rider.transform, "Hero", Mesh.Capsule, new Vector3(0f, 1.6f, -0.2f), Quaternion.Identity, new Vector3(0.5f, 0.55f, 0.5f), new Color(0.85f, 0.75f, 0.55f));
        return rider.transform;
    }

    private static void Enemy(Vector3 at)
    {
        var enemy = new GameObject("Enemy") { layer = GameLayers.Collision };
        enemy.transform.position = at;
        Part(enemy.transform, "Body", Mesh.Capsule, new Vector3(0f, 0.8f, 0f), Quaternion.Identity, new Vector3(0.8f, 0.8f, 0.8f), new Color(0.6f, 0.2f, 0.25f));
        var c = enemy.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, 0.8f, 0f);
        c.radius = 0.45f;
        c.height = 1.6f;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Vector3 at, Quaternion turn, Vector3 scale, Color color)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = turn;
        go.transform.localScale = scale;
        var r = go.AddComponent<Renderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(name, color);
    }
}

/// <summary>Runs the gallery's programme on game time: all five magics, then each look in turn.</summary>
public class MagicShow : Behaviour
{
    public Transform[] riders = [];
    public ParticleSystem[] systems = [];
    public Transform? cam;
    public Text? caption;

    // The stretch of the programme shown last: -1 the five together, else the look of that index.
    private int shown = -2;

    protected override void Update()
    {
        float cycle = MagicGallery.AllFor + systems.Length * MagicGallery.TurnFor;
        float t = Time.time % cycle;
        int now = t < MagicGallery.AllFor ? -1 : (int)((t - MagicGallery.AllFor) / MagicGallery.TurnFor);
        float into = t < MagicGallery.AllFor ? t : (t - MagicGallery.AllFor) % MagicGallery.TurnFor;
        if (now != shown)
        {
            shown = now;
            for (int i = 0; i < systems.Length; i++)
            {
                bool on = now == -1 ? i < 5 : i == now;
                if (on) systems[i].Play(true);
                else systems[i].Stop(true);
            }
            if (caption is not null) caption.text = now == -1 ? "All five magics" : MagicGallery.Titles[now];
            Aim(now);
        }
        // A turn ends with a stop, to see the looks die out cleanly.
        if (now >= 0 && into > MagicGallery.TurnFor - 1f && systems[now].isEmitting) systems[now].Stop(true);
    }

    private void Aim(int index)
    {
        if (cam is null) return;
        var target = index < 0 ? new Vector3(-MagicGallery.Spacing / 2f, 0f, 6f) : riders[index].position + new Vector3(0f, 0f, 5f);
        float distance = index < 0 ? MagicGallery.CameraDistance * 1.7f : MagicGallery.CameraDistance;
        float pitch = MagicGallery.CameraPitch * GameMath.Deg2Rad;
        cam.position = target + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        cam.LookAt(target);
    }
}
