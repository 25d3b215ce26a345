using System.Numerics;
using Embervale.Engine;

namespace Embervale.Bench;

/// <summary>A menu worked from the keyboard: 48 buttons under a popup of 6, the focus moved, pressed and sent back every frame.</summary>
internal static class EngineMenu
{
    private static readonly KeyCode[] Cycle =
        [KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.Return, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.Escape];

    private static int frame;
    private static GameObject? popup;

    public static void Run(bool smoke)
    {
        Benchmarks.FreshRuntime();
        Screen.SetSize(540, 960);
        SceneManager.Register("engine.menu", Build);
        SceneManager.LoadSceneNow("engine.menu");
        frame = 0;
        var (median, alloc) = Benchmarks.Measure(Step, warmup: smoke ? 2 : 600, smoke ? 12 : 6000, smoke);
        Benchmarks.Report("engine.menu.median", median, "ms");
        Benchmarks.Report("engine.menu.alloc", alloc, "B", "0");
        Runtime.Reset();
    }

    // One key a frame, each held for a frame; the popup is open every other cycle, so Back both presses its close button and finds nothing.
    private static void Step()
    {
        var key = Cycle[frame % Cycle.Length];
        Input.SetKey(key, true);
        Runtime.Step();
        Input.SetKey(key, false);
        // Back pressed the popup's close button: it goes, and comes back every other cycle.
        if (key == KeyCode.Escape) popup!.SetActive(false);
        if (frame % (2 * Cycle.Length) == 0) popup!.SetActive(true);
        frame++;
    }

    private static void Build()
    {
        var canvas = Canvas.Create("Menu", new Vector2(1080, 1920));
        for (int row = 0; row < 8; row++)
        {
            for (int col = 0; col < 6; col++) Make(canvas.transform, new Vector2(-450 + col * 180, 700 - row * 200), new Vector2(160, 160));
        }
        var top = Canvas.Create("Popup", new Vector2(1080, 1920), order: 10);
        popup = top.gameObject;
        var shade = new GameObject("Shade", rect: true);
        shade.transform.SetParent(top.transform, false);
        ((RectTransform)shade.transform).Stretch();
        shade.AddComponent<Image>();
        for (int i = 0; i < 6; i++)
        {
            var b = Make(top.transform, new Vector2(-300 + i % 3 * 300, i / 3 * -200), new Vector2(240, 140));
            // Its press is not listened to: a listened press copies its listeners, which is the press's cost, not the navigation's.
            if (i == 5) b.pressedByBack = true;
        }
    }

    private static Button Make(Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject("Button", rect: true);
        go.transform.SetParent(parent, false);
        var r = (RectTransform)go.transform;
        r.sizeDelta = size;
        r.anchoredPosition = at;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
