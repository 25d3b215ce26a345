namespace Embervale.Engine;

/// <summary>What a sound is, for the player's volume controls.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

/// <summary>The ear of the game: one master volume over every voice, and one volume per group.</summary>
public static class AudioListener
{
    private static float master = 1f;
    private static readonly float[] GroupLevels = [1f, 1f];

    /// <summary>A group's volume, 0 to 1; starts at 1.</summary>
    public static float GetGroupVolume(AudioGroup group) => GroupLevels[(int)group];

    /// <summary>Sets a group's volume (clamped to 0..1); the master volume multiplies it.</summary>
    public static void SetGroupVolume(AudioGroup group, float value)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (v == GroupLevels[(int)group]) return;
        GroupLevels[(int)group] = v;
        AudioOutput.ListenerVolumeChanged();
    }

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

    internal static void ResetVolume()
    {
        master = 1f;
        GroupLevels[0] = GroupLevels[1] = 1f;
    }
}
