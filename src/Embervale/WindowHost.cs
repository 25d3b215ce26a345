using Embervale.Desktop.Audio;
using Embervale.Desktop.Rendering;
using Embervale.Engine;
using Raylib_cs;
using EngineCamera = Embervale.Engine.Camera;

namespace Embervale.Desktop;

/// <summary>The engine's frame loop in a window: raylib supplies the input, the drawing and the clock.</summary>
internal static class WindowHost
{
    /// <param name="size">The window's size in pixels, from --window or fitted to the monitor.</param>
    public static int Run(LaunchOptions options, string scene, (int width, int height) size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(size.width, size.height, "Embervale");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Embervale: no window could be opened (is there a display?). --headless runs without one.");
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(240, 240);
            // Esc belongs to the game (it opens and closes the options); the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            // --stats measures what the machine can draw, so nothing holds a frame back.
            Raylib.SetTargetFPS(options.Stats ? 0 : 60);
            Time.targetFrameRate = options.Stats ? 0 : 60;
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
        using var banner = new NoticeBanner(painter);
        try
        {
            return Play(options, scene, renderer, ui, banner.Draw);
        }
        catch (Exception e) when (options.Frames is null && options.ScreenshotPath is null)
        {
            // A player who started us from a desktop sees no console: say it in the window. The
            // first frame runs the start-up steps; a later failure is one in play.
            FatalScreen.Show(e.Message, font, Time.frameCount <= 1 ? FatalScreen.Title : FatalScreen.StoppedTitle);
            throw;
        }
    }

    private static int Play(LaunchOptions options, string scene, SceneRenderer renderer, UiRenderer ui, Action drawBanner)
    {
        using var audio = RaylibAudio.Init();
        Browser.UseSystemBrowser();
        DesktopInput.Start();
        SceneManager.LoadSceneNow(scene);

        int appliedFrameRate = options.Stats ? 0 : 60;
        var stats = options.Stats ? new FrameStats() : null;
        var loop = new FrameLoop
        {
            // A run with a frame count steps exactly once per drawn frame, so it repeats exactly.
            lockstep = options.Frames.HasValue,
            frameLimit = options.Frames,
            // raylib times each drawn frame with the system clock: the real time the engine steps against.
            clock = () => Raylib.GetFrameTime(),
            closeRequested = () => Raylib.WindowShouldClose(),
            pollInput = () =>
            {
                if (stats is null && Time.targetFrameRate > 0 && Time.targetFrameRate != appliedFrameRate)
                {
                    // The game may ask for another drawing rate; the simulation step stays 1/60 s.
                    appliedFrameRate = Time.targetFrameRate;
                    Raylib.SetTargetFPS(appliedFrameRate);
                }
                DesktopInput.Poll();
                HandleKeys();
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
            },
            draw = () =>
            {
                audio.Update();
                DrawFrame(renderer, ui, drawBanner);
                stats?.FrameEnded();
            },
        };
        loop.Run();
        if (stats is not null) Console.Out.WriteLine(stats.Report());

        if (options.ScreenshotPath is { } shot) WriteScreenshot(shot);
        return 0;
    }

    private static void DrawFrame(SceneRenderer renderer, UiRenderer ui, Action drawBanner)
    {
        Raylib.BeginDrawing();
        var cam = EngineCamera.main;
        Raylib.ClearBackground(cam is null ? Raylib_cs.Color.Black : SceneRenderer.ToColor(cam.backgroundColor));
        if (cam is not null) renderer.Draw(cam);
        ui.Draw();
        FocusRing.Draw();
        drawBanner();
        // Bottom right, where no screen of the game puts anything.
        if (Application.isDevelopmentBuild) Raylib.DrawFPS(Raylib.GetScreenWidth() - 84, Raylib.GetScreenHeight() - 26);
        Raylib.EndDrawing();
    }

    private static void HandleKeys()
    {
        if (DesktopInput.WasActionPressed(InputAction.FullScreen)) Raylib.ToggleBorderlessWindowed();
        if (DesktopInput.WasActionPressed(InputAction.Screenshot))
        {
            try
            {
                // The player's local time names the picture, as a camera would.
                var path = Screenshots.SaveNew(Application.persistentDataPath, $"{DateTime.Now:yyyyMMdd-HHmmss}", ScreenPng());
                Debug.Log($"Screenshot written to {path}");
            }
            catch (IOException e)
            {
                // Said on screen too: a player who pressed F12 looks there, not at a log.
                Notices.Report(e.Message);
            }
        }
    }

    /// <summary>Writes what the window shows at a path of the player's choosing.</summary>
    private static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Screenshots.Save(full, ScreenPng());
        Debug.Log($"Screenshot written to {full}");
    }

    /// <summary>What the window shows, as a PNG file's bytes.</summary>
    private static unsafe byte[] ScreenPng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data is null || size <= 0) throw new IOException("could not encode the screenshot");
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
