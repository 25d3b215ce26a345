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
    /// <param name="stop">Asked each frame besides the window: true ends the run (a replay that has reached its end).</param>
    public static int Run(LaunchOptions options, string scene, (int width, int height) size, Func<bool>? stop = null)
    {
        // Without --window the window opens where the player left it.
        var remembered = options.Window is null ? RecallPlacement() : null;
        if (remembered is { } r) size = (r.Width, r.Height);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Interface, scene and mouse all work in the framebuffer's pixels, and the window is sized
        // from the monitor's pixels, so the interface scales with it on a dense screen as on any other.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (PlayerSettings.vsync && !options.Stats) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.width, size.height, "Embervale");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Embervale: no window could be opened (is there a display?). --headless runs without one.");
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(240, 240);
            if (remembered is { } place) PlaceOnMonitors(place);
            // Esc belongs to the game (it opens and closes the options); the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            // --stats measures what the machine can draw, so nothing holds a frame back.
            Raylib.SetTargetFPS(options.Stats ? 0 : 60);
            Time.targetFrameRate = options.Stats ? 0 : 60;
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return Loop(options, scene, stop);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    /// <summary>The stored window place, or null when there is none or it cannot be read.</summary>
    private static Placement? RecallPlacement()
    {
        if (!Prefs.HasKey(WindowMemory.Key)) return null;
        var text = Prefs.GetString(WindowMemory.Key);
        if (WindowMemory.TryParse(text, out var placement)) return placement;
        // Left in the store as it is: only a real change of the window writes over it.
        Debug.LogWarning($"The stored window place \"{text}\" ({WindowMemory.Key}) cannot be read; the window opens at its default place");
        return null;
    }

    /// <summary>Moves the window to its remembered place, brought onto a monitor if that one is gone or smaller.</summary>
    private static void PlaceOnMonitors(Placement remembered)
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<Placement>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new Placement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var place = WindowMemory.Fit(remembered, monitors);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    private static int Loop(LaunchOptions options, string scene, Func<bool>? stop)
    {
        using var renderer = new SceneRenderer();
        using var font = GameFont.Load();
        var painter = new GameFontPainter(font);
        using var ui = new UiRenderer(painter);
        using var banner = new NoticeBanner(painter);
        try
        {
            return Play(options, scene, renderer, ui, banner.Draw, stop);
        }
        catch (Exception e) when (options.Frames is null && options.ScreenshotPath is null)
        {
            // A player who started us from a desktop sees no console: say it in the window. The
            // first frame runs the start-up steps; a later failure is one in play.
            FatalScreen.Show(e.Message, font, Time.frameCount <= 1 ? FatalScreen.Title : FatalScreen.StoppedTitle);
            throw;
        }
    }

    private static int Play(LaunchOptions options, string scene, SceneRenderer renderer, UiRenderer ui, Action drawBanner, Func<bool>? stop)
    {
        using var audio = RaylibAudio.Init();
        Browser.UseSystemBrowser();
        DesktopInput.Start();
        SceneManager.LoadSceneNow(scene);

        var host = new HostSettings(options.Stats);
        var memory = new PlacementWatch();
        var stats = options.Stats ? new FrameStats() : null;
        // Runs with a frame count are tests and recordings: they play on whatever has the focus.
        bool mayPause = options.Frames is null;
        var loop = new FrameLoop
        {
            // A run with a frame count steps exactly once per drawn frame, so it repeats exactly.
            lockstep = options.Frames.HasValue,
            frameLimit = options.Frames,
            // raylib times each drawn frame with the system clock: the real time the engine steps against.
            clock = () => Raylib.GetFrameTime(),
            closeRequested = () => Raylib.WindowShouldClose() || stop?.Invoke() == true,
            paused = () => host.paused,
            pollInput = () =>
            {
                DesktopInput.Poll();
                HandleKeys();
                bool away = mayPause && PlayerSettings.pauseOnFocusLoss && !Raylib.IsWindowFocused();
                if (away != host.paused) Debug.Log(away ? "The window lost the focus: play waits" : "The window has the focus again: play goes on");
                host.paused = away;
                // The tune and any effect still sounding wait with the game.
                audio.SetPaused(away);
                host.Apply();
                memory.Watch(Raylib.GetTime());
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
        try
        {
            loop.Run();
        }
        finally
        {
            memory.Flush();
        }
        if (stats is not null) Console.Out.WriteLine(stats.Report());

        if (options.ScreenshotPath is { } shot) WriteScreenshot(shot);
        return 0;
    }

    /// <summary>Brings the window in line with the player's settings: full screen, frame cap, vsync.</summary>
    /// <remarks>Compared each frame with what was last applied, so a change is taken however it was made.</remarks>
    private sealed class HostSettings(bool stats)
    {
        // A frame in the background only has to keep the window painted.
        private const int BackgroundFrameRate = 15;

        private int appliedFrameRate = stats ? 0 : 60;
        // As the window was opened: the setting may have been read from the store since.
        private bool? appliedVsync = stats ? null : Raylib.IsWindowState(ConfigFlags.VSyncHint);

        public bool paused;

        public void Apply()
        {
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (PlayerSettings.fullScreen != full) Raylib.ToggleBorderlessWindowed();

            // --stats measures what the machine can draw: no cap, no waiting for the screen.
            if (stats) return;
            int rate = paused ? BackgroundFrameRate : FrameRate(PlayerSettings.frameCap, Time.targetFrameRate);
            if (rate != appliedFrameRate)
            {
                appliedFrameRate = rate;
                Raylib.SetTargetFPS(rate);
            }
            if (PlayerSettings.vsync != appliedVsync)
            {
                appliedVsync = PlayerSettings.vsync;
                // Takes effect at once: raylib sets the swap interval of the window's context.
                if (PlayerSettings.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>Frames per second to hold the window to (0 for no cap); at 60 the game's own request stands.</summary>
    internal static int FrameRate(FrameCap cap, int gameRequest) => cap switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps120 => 120,
        FrameCap.Off => 0,
        _ => gameRequest > 0 ? gameRequest : 60,
    };

    /// <summary>Keeps the window's place in the preference store, a moment after it stops changing and at exit.</summary>
    private sealed class PlacementWatch
    {
        // Long enough that a drag writes once, short enough that a crash loses little.
        private const double Settle = 1.0;

        private Placement last = Current();
        private bool pending;
        private double changedAt;

        private static Placement Current()
        {
            var at = Raylib.GetWindowPosition();
            return new Placement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        public void Watch(double now)
        {
            // Full screen and minimised are not places to come back to; the windowed place is kept.
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
            var place = Current();
            if (place != last)
            {
                last = place;
                pending = true;
                changedAt = now;
            }
            else if (pending && now - changedAt >= Settle)
            {
                Flush();
            }
        }

        public void Flush()
        {
            if (!pending) return;
            pending = false;
            Prefs.SetString(WindowMemory.Key, WindowMemory.Format(last));
        }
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
        // The setting is the one switch: the window follows it, and the settings page shows the same.
        if (DesktopInput.WasActionPressed(InputAction.FullScreen)) PlayerSettings.fullScreen = !PlayerSettings.fullScreen;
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
