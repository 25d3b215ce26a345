using Embervale.Desktop.Audio;
using Embervale.Desktop.Rendering;
using Embervale.Engine;
using Raylib_cs;
using EngineCamera = Embervale.Engine.Camera;

namespace Embervale.Desktop;

/// <summary>The frame loop in a window: fixed engine steps, then one drawing of the scene.</summary>
internal static class WindowHost
{
    // At most this many engine steps per drawn frame; a longer stall is dropped, not replayed.
    private const int MaxCatchUpSteps = 3;

    public static int Run(LaunchOptions options, string scene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Embervale");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Embervale: no window could be opened (is there a display?). --headless runs without one.");
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(240, 240);
            Raylib.SetExitKey(KeyboardKey.Escape);
            Raylib.SetTargetFPS(60);
            Time.targetFrameRate = 60;
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return Loop(options, scene);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    private static int Loop(LaunchOptions options, string scene)
    {
        using var renderer = new SceneRenderer();
        using var font = GameFont.Load();
        var painter = new GameFontPainter(font);
        using var ui = new UiRenderer(painter);
        try
        {
            return Play(options, scene, renderer, ui);
        }
        catch (Exception e) when (options.Frames is null && options.ScreenshotPath is null)
        {
            // A player who started us from a desktop sees no console: say it in the window.
            FatalScreen.Show(e.Message, painter);
            throw;
        }
    }

    private static int Play(LaunchOptions options, string scene, SceneRenderer renderer, UiRenderer ui)
    {
        using var audio = RaylibAudio.Init();
        Browser.UseSystemBrowser();
        SceneManager.LoadSceneNow(scene);

        // A run with a frame count steps exactly once per drawn frame, so it repeats exactly.
        bool lockstep = options.Frames.HasValue;
        double accumulator = 0;
        int appliedFrameRate = 60;
        while (!Raylib.WindowShouldClose() && !Application.quitRequested)
        {
            if (Time.targetFrameRate > 0 && Time.targetFrameRate != appliedFrameRate)
            {
                // The game may ask for another drawing rate; the simulation step stays 1/60 s.
                appliedFrameRate = Time.targetFrameRate;
                Raylib.SetTargetFPS(appliedFrameRate);
            }
            HandleKeys();
            DesktopInput.Poll();
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

            if (lockstep)
            {
                Runtime.Step();
            }
            else
            {
                accumulator = Math.Min(accumulator + Raylib.GetFrameTime(), Time.FixedStep * MaxCatchUpSteps);
                while (accumulator >= Time.FixedStep - 1e-6)
                {
                    Runtime.Step();
                    accumulator -= Time.FixedStep;
                }
            }

            audio.Update();
            DrawFrame(renderer, ui);

            if (options.Frames is { } limit && Time.frameCount >= limit) break;
        }

        if (options.ScreenshotPath is { } shot) WriteScreenshot(shot);
        Application.Quit();
        return 0;
    }

    private static void DrawFrame(SceneRenderer renderer, UiRenderer ui)
    {
        Raylib.BeginDrawing();
        var cam = EngineCamera.main;
        Raylib.ClearBackground(cam is null ? Raylib_cs.Color.Black : SceneRenderer.ToColor(cam.backgroundColor));
        if (cam is not null) renderer.Draw(cam);
        ui.Draw();
        NoticeBanner.Draw();
        if (Application.isDevelopmentBuild) Raylib.DrawFPS(8, 8);
        Raylib.EndDrawing();
    }

    private static void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            var path = Path.Combine(Application.persistentDataPath, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");
            WriteScreenshot(path);
        }
    }

    /// <summary>Writes what the window shows; raylib's own screenshot call would rewrite the path.</summary>
    private static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Debug.Log($"Screenshot written to {full}");
    }
}
