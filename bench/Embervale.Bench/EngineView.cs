/*
 * Measures a frame's view work on a scene that Benchmarks.RunScene builds once and then steps.
 * Build sets up the tagged camera, then the shapes on the ground plane, then the canvas. Endless
 * yoyo tweens keep shapes and widgets changing, so no measured frame finds the scene at rest.
 */
using System.Numerics;
using Embervale.Engine;

namespace Embervale.Bench;

/// <summary>The view side of a frame: 500 moving renderers checked against a camera, and a canvas of 100 widgets.</summary>
internal static class EngineView
{
    private const int RendererCount = 500;
    private const int WidgetCount = 100;

    public static void Run(bool smoke) => Benchmarks.RunScene("engine.view", Build, frames: 3000, smoke);

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 40f;
        cam.transform.position = new Vector3(0, 30, -20);
        cam.transform.LookAt(Vector3.Zero);
        for (int i = 0; i < RendererCount; i++)
        {
            var go = new GameObject($"Shape {i}");
            // A grid of 25 by 20, two units apart: x runs from -25 to 23 and z from -20 to 18.
            go.transform.position = new Vector3(i % 25 * 2 - 25, 0, i / 25 * 2 - 20);
            go.AddComponent<Renderer>().mesh = i % 2 == 0 ? Mesh.Box : Mesh.Sphere;
            // Half of them wander in and out of view.
            if (i % 2 == 0) go.transform.TweenMove(go.transform.position + new Vector3(0, 0, 60), 2f).SetLoops(-1, LoopType.Yoyo);
        }
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        for (int i = 0; i < WidgetCount; i++)
        {
            // Ten rows of ten; widget 37 sits at (250, -150).
            var image = UiBuild.Image(canvas.transform, $"Widget {i}", new Vector2(0.5f, 0.5f), new Vector2(i % 10 * 100 - 450, i / 10 * 100 - 450), new Vector2(80, 80), Color.white);
            image.transform.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
