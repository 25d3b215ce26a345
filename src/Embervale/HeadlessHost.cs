using Embervale.Engine;

namespace Embervale.Desktop;

/// <summary>The engine's frame loop with no window: one step per frame as fast as it can, nothing drawn.</summary>
internal static class HeadlessHost
{
    public static int Run(LaunchOptions options, string scene)
    {
        bool interrupted = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            interrupted = true;
        };

        // No window to measure: the screen is the size asked for, or the engine's phone shape.
        if (options.Window is { } size) Screen.SetSize(size.width, size.height);
        SceneManager.LoadSceneNow(scene);
        Debug.Log($"Headless run of scene {options.Scene ?? scene}" + (options.Frames is { } n ? $" for {n} frames" : ""));
        new FrameLoop { lockstep = true, frameLimit = options.Frames, closeRequested = () => interrupted }.Run();
        return 0;
    }
}
