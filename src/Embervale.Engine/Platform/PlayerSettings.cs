namespace Embervale.Engine;

/// <summary>How often a window draws: a cap in frames per second, or none.</summary>
public enum FrameCap
{
    Fps30,
    Fps60,
    Fps120,
    Off,
}

/// <summary>The desktop player's own settings, beside the game's options: kept in the preference store under keys of their own.</summary>
/// <remarks>Contract stub: the values and their defaults are real; storing and reporting changes come next.</remarks>
public static class PlayerSettings
{
    /// <summary>Music volume, 0 to 100 (per cent).</summary>
    public static int musicVolume { get; set; } = 80;

    /// <summary>Effects volume, 0 to 100 (per cent).</summary>
    public static int effectsVolume { get; set; } = 100;

    public static bool fullScreen { get; set; }

    public static FrameCap frameCap { get; set; } = FrameCap.Fps60;

    public static bool vsync { get; set; } = true;

    /// <summary>The game stops while its window is not the one in front.</summary>
    public static bool pauseOnFocusLoss { get; set; } = true;

    /// <summary>Enemies, the hero and projectiles are outlined, so no state is told by colour alone.</summary>
    public static bool highContrast { get; set; }

    /// <summary>The language chosen on the settings page ("zh-Hans" or "en"); empty to follow the system.</summary>
    public static string language { get; set; } = "";

    /// <summary>Raised after any setting changed, for whoever applies it (the host, the audio).</summary>
    public static event Action? changed;

    internal static void RaiseChanged() => changed?.Invoke();

    internal static void Reset()
    {
        musicVolume = 80;
        effectsVolume = 100;
        fullScreen = false;
        frameCap = FrameCap.Fps60;
        vsync = true;
        pauseOnFocusLoss = true;
        highContrast = false;
        language = "";
        changed = null;
    }
}
