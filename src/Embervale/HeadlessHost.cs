using Embervale.Engine;

namespace Embervale.Desktop;

/// <summary>The frame loop with no window: steps the engine as fast as it can, draws nothing.</summary>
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

        SceneManager.LoadSceneNow(scene);
        Debug.Log($"Headless run of scene {scene}" + (options.Frames is { } n ? $" for {n} frames" : ""));
        while (!interrupted && !Application.quitRequested)
        {
            Runtime.Step();
            if (options.Frames is { } limit && Time.frameCount >= limit) break;
        }
        Application.Quit();
        return 0;
    }
}
