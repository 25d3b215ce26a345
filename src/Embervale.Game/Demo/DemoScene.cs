using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Demo;

/// <summary>A small stage of primitives: one shape moved by a tween, one by a routine, two showing materials, seen from above.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build()
    {
        BuildCamera();
        BuildStage();
        BuildMaterialShowcase();
    }

    /// <summary>A crate that fades in and out, and one under a pulsing hologram skin.</summary>
    public static void BuildMaterialShowcase()
    {
        // Its own material fades; below full alpha it is drawn see-through and drops its shadow.
        var fading = Shape("Fading crate", Mesh.Box, new Color(0.95f, 0.55f, 0.2f), new Vector3(-1f, 0.75f, 3f), new Vector3(1.5f));
        fading.TweenFade(0.15f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // An overlay drawn over the body, as a clone's hologram or a hit flash would be.
        var skinned = Shape("Hologram crate", Mesh.Box, new Color(0.95f, 0.85f, 0.25f), new Vector3(1.5f, 0.75f, 3f), new Vector3(1.5f));
        skinned.sharedMaterials = [skinned.sharedMaterial, new Material("Hologram", new Color(0.2f, 0.9f, 1f, 0.55f)) { unlit = true }];
        skinned.castShadows = false;
        skinned.GetMaterial(1).TweenFade(0.2f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The main camera, high behind the stage and looking down on it at 40 degrees of view.</summary>
    public static Camera BuildCamera()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camGo.transform.position = new Vector3(0f, 22f, -14f);
        camGo.transform.LookAt(new Vector3(0f, 0f, 1.5f));
        return cam;
    }

    /// <summary>The ground and its shapes, without a camera.</summary>
    public static void BuildStage()
    {
        var ground = Shape("Ground", Mesh.Plane, new Color(0.42f, 0.68f, 0.35f), Vector3.Zero, new Vector3(1.6f, 1f, 2.2f));
        ground.sharedMaterial.castShadows = false;

        Shape("Crate", Mesh.Box, new Color(0.72f, 0.5f, 0.3f), new Vector3(-4f, 0.75f, 3f), new Vector3(1.5f));
        Shape("Pillar", Mesh.Cylinder, new Color(0.8f, 0.8f, 0.85f), new Vector3(4f, 1.5f, 4f), new Vector3(1f, 1.5f, 1f));
        Shape("Spike", Mesh.Cone, new Color(0.55f, 0.55f, 0.6f), new Vector3(0f, 0.75f, 6f), new Vector3(1.2f, 1.5f, 1.2f));
        Shape("Pawn", Mesh.Capsule, new Color(0.95f, 0.85f, 0.25f), new Vector3(-3f, 1f, -2f), Vector3.One);
        var glass = Shape("Glass", Mesh.Box, new Color(0.4f, 0.7f, 1f, 0.45f), new Vector3(3f, 1f, -1f), new Vector3(2f, 2f, 0.3f));
        glass.sharedMaterial.castShadows = false;

        // Moved by a tween: a ball that bobs back and forth for ever.
        var ball = Shape("Ball", Mesh.Sphere, new Color(0.9f, 0.25f, 0.2f), new Vector3(-5f, 1f, 0f), new Vector3(1.4f));
        ball.transform.TweenMove(new Vector3(5f, 1f, 0f), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Moved by a routine: a small dragon-coloured orb circling the pillar.
        var orb = Shape("Orb", Mesh.Sphere, new Color(0.6f, 0.3f, 0.9f), new Vector3(4f, 1f, 1.5f), new Vector3(0.8f));
        orb.gameObject.AddComponent<Orbit>().centre = new Vector3(4f, 1f, 4f);
    }

    /// <summary>A primitive with its own flat-coloured material, for the developer scenes.</summary>
    internal static Renderer Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<Renderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(name, color);
        return r;
    }

    /// <summary>Circles a centre, one step per frame, from a routine.</summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 centre;
        public float radius = 2.5f;
        public float degreesPerSecond = 90f;

        protected override void Start() => StartCoroutine(Circle());

        private IEnumerator Circle()
        {
            float angle = 0f;
            while (true)
            {
                angle += degreesPerSecond * Time.deltaTime;
                float r = angle * GameMath.Deg2Rad;
                transform.position = centre + new Vector3(MathF.Cos(r), 0f, MathF.Sin(r)) * radius;
                yield return null;
            }
        }
    }
}
