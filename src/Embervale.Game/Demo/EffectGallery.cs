using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.Demo;

/// <summary>Every effect of the pool playing over and over in a labelled grid, to judge them: reached with --dev --scene EffectGallery.</summary>
public static class EffectGallery
{
    public const string Name = "EffectGallery";

    public const int Columns = 3;
    public const float Spacing = 5f;

    public static void Build()
    {
        var names = EffectNames.All;
        int rows = (names.Count + Columns - 1) / Columns;
        float depth = (rows - 1) * Spacing;
        for (int gx = -1; gx <= 1; gx++)
        {
            for (int gz = -1; gz * 15f <= depth + 15f; gz++)
            {
                var ground = StageArt.BuildGround(gz % 2 == 0 ? "Stone" : "Grass");
                ground.transform.position = new Vector3(gx * 15f, 0f, gz * 15f);
            }
        }

        var looper = new GameObject("Effect Looper").AddComponent<EffectLooper>();
        looper.spots = new Transform[names.Count];
        looper.names = new string[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var spot = new GameObject(names[i]);
            // The top row of the screen first, so the list reads like text.
            spot.transform.position = new Vector3((i % Columns - (Columns - 1) / 2f) * Spacing, 1f, depth - i / Columns * Spacing);
            spot.AddComponent<StandInLabel>().height = -1.2f;
            spot.GetComponent<StandInLabel>()!.text = names[i];
            looper.spots[i] = spot.transform;
            looper.names[i] = names[i];
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camGo.transform.position = new Vector3(0f, 36f, depth / 2f - 24f);
        camGo.transform.LookAt(new Vector3(0f, 0f, depth / 2f));
    }
}

/// <summary>Plays each named effect at its spot again every <see cref="period"/> seconds of game time.</summary>
public class EffectLooper : Behaviour
{
    public Transform[] spots = [];
    public string[] names = [];
    public float period = 2.5f;

    private float next;

    protected override void Update()
    {
        if (Time.time < next) return;
        next = Time.time + period;
        var manager = EffectManager.Instance;
        for (int i = 0; i < spots.Length; i++)
        {
            var effect = manager.LoadEffect(names[i]);
            effect.transform.position = spots[i].position;
            effect.Play();
        }
    }
}
