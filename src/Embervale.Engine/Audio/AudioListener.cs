namespace Embervale.Engine;

/// <summary>The ear of the game: one master volume over every voice.</summary>
public static class AudioListener
{
    private static float master = 1f;

    /// <summary>Master volume, 0 (silent) to 1 (full); values outside are clamped. Starts at 1.</summary>
    public static float volume
    {
        get => master;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == master) return;
            master = v;
            // Touching AudioOutput also makes sure its reset, which restores this volume, is registered.
            AudioOutput.ListenerVolumeChanged();
        }
    }

    internal static void ResetVolume() => master = 1f;
}
