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
/// <remarks>
/// Each setting is written the moment it changes and raises <see cref="changed"/>. <see cref="Load"/>
/// reads them at start; a stored value that is out of range reads as its default and is left in
/// the store as it is, so only a change the player makes writes over it.
/// </remarks>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "desktop_music_volume";
    public const string EffectsVolumeKey = "desktop_effects_volume";
    public const string FullScreenKey = "desktop_full_screen";
    public const string FrameCapKey = "desktop_frame_cap";
    public const string VsyncKey = "desktop_vsync";
    public const string PauseOnFocusLossKey = "desktop_pause_on_focus_loss";
    public const string HighContrastKey = "desktop_high_contrast";
    public const string LanguageKey = "desktop_language";

    public const int DefaultMusicVolume = 80;
    public const int DefaultEffectsVolume = 100;

    /// <summary>The languages the settings page offers; empty follows the system.</summary>
    public static readonly string[] Languages = ["", "zh-Hans", "en"];

    private static int music = DefaultMusicVolume;
    private static int effects = DefaultEffectsVolume;
    private static bool full;
    private static FrameCap cap = FrameCap.Fps60;
    private static bool sync = true;
    private static bool focusPause = true;
    private static bool contrast;
    private static string lang = "";

    /// <summary>Music volume, 0 to 100 (per cent); values outside are clamped.</summary>
    public static int musicVolume
    {
        get => music;
        set => SetInt(ref music, Math.Clamp(value, 0, 100), MusicVolumeKey, volumes: true);
    }

    /// <summary>Effects volume, 0 to 100 (per cent); values outside are clamped.</summary>
    public static int effectsVolume
    {
        get => effects;
        set => SetInt(ref effects, Math.Clamp(value, 0, 100), EffectsVolumeKey, volumes: true);
    }

    public static bool fullScreen
    {
        get => full;
        set => SetBool(ref full, value, FullScreenKey);
    }

    public static FrameCap frameCap
    {
        get => cap;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a frame cap");
            if (cap == value) return;
            cap = value;
            Prefs.SetInt(FrameCapKey, StoredCap(value));
            changed?.Invoke();
        }
    }

    public static bool vsync
    {
        get => sync;
        set => SetBool(ref sync, value, VsyncKey);
    }

    /// <summary>The game stops while its window is not the one in front.</summary>
    public static bool pauseOnFocusLoss
    {
        get => focusPause;
        set => SetBool(ref focusPause, value, PauseOnFocusLossKey);
    }

    /// <summary>Enemies, the hero and projectiles are outlined, so no state is told by colour alone.</summary>
    public static bool highContrast
    {
        get => contrast;
        set => SetBool(ref contrast, value, HighContrastKey);
    }

    /// <summary>The language chosen on the settings page ("zh-Hans" or "en"); empty to follow the system.</summary>
    /// <exception cref="ArgumentException">A language not in <see cref="Languages"/>.</exception>
    public static string language
    {
        get => lang;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Array.IndexOf(Languages, value) < 0) throw new ArgumentException($"\"{value}\" is not a language of the game", nameof(value));
            if (lang == value) return;
            lang = value;
            Prefs.SetString(LanguageKey, value);
            changed?.Invoke();
        }
    }

    /// <summary>Raised after any setting changed, for whoever applies it (the host, the audio).</summary>
    public static event Action? changed;

    /// <summary>Reads every setting from the preference store and applies the volumes; call once at start.</summary>
    /// <remarks>A stored value out of range reads as the default, with one warning naming every such key.</remarks>
    public static void Load()
    {
        List<string>? bad = null;
        music = ReadInt(MusicVolumeKey, DefaultMusicVolume, v => v is >= 0 and <= 100, ref bad);
        effects = ReadInt(EffectsVolumeKey, DefaultEffectsVolume, v => v is >= 0 and <= 100, ref bad);
        full = ReadBool(FullScreenKey, false, ref bad);
        cap = CapOf(ReadInt(FrameCapKey, StoredCap(FrameCap.Fps60), v => CapOf(v) is not null, ref bad)) ?? FrameCap.Fps60;
        sync = ReadBool(VsyncKey, true, ref bad);
        focusPause = ReadBool(PauseOnFocusLossKey, true, ref bad);
        contrast = ReadBool(HighContrastKey, false, ref bad);
        lang = "";
        if (Prefs.HasKey(LanguageKey))
        {
            var stored = Prefs.GetString(LanguageKey);
            if (Array.IndexOf(Languages, stored) >= 0) lang = stored;
            else (bad ??= []).Add(LanguageKey);
        }
        if (bad is not null) Debug.LogWarning($"Stored settings out of range, their defaults apply: {string.Join(", ", bad)}");
        ApplyVolumes();
        changed?.Invoke();
    }

    /// <summary>Sets the music and effects groups to the stored volumes; the sound switch stays the master over both.</summary>
    public static void ApplyVolumes()
    {
        AudioListener.SetGroupVolume(AudioGroup.Music, music / 100f);
        AudioListener.SetGroupVolume(AudioGroup.Effects, effects / 100f);
    }

    /// <summary>How a frame cap is kept: frames per second, 0 for none.</summary>
    public static int StoredCap(FrameCap value) => value switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        _ => 0,
    };

    private static FrameCap? CapOf(int stored) => stored switch
    {
        30 => FrameCap.Fps30,
        60 => FrameCap.Fps60,
        120 => FrameCap.Fps120,
        0 => FrameCap.Off,
        _ => null,
    };

    private static int ReadInt(string key, int fallback, Func<int, bool> valid, ref List<string>? bad)
    {
        if (!Prefs.HasKey(key)) return fallback;
        int v = Prefs.GetInt(key, fallback);
        if (valid(v)) return v;
        (bad ??= []).Add(key);
        return fallback;
    }

    private static bool ReadBool(string key, bool fallback, ref List<string>? bad) =>
        ReadInt(key, fallback ? 1 : 0, v => v is 0 or 1, ref bad) == 1;

    private static void SetInt(ref int field, int value, string key, bool volumes)
    {
        if (field == value) return;
        field = value;
        Prefs.SetInt(key, value);
        if (volumes) ApplyVolumes();
        changed?.Invoke();
    }

    private static void SetBool(ref bool field, bool value, string key)
    {
        if (field == value) return;
        field = value;
        Prefs.SetInt(key, value ? 1 : 0);
        changed?.Invoke();
    }

    internal static void Reset()
    {
        music = DefaultMusicVolume;
        effects = DefaultEffectsVolume;
        full = false;
        cap = FrameCap.Fps60;
        sync = true;
        focusPause = true;
        contrast = false;
        lang = "";
        changed = null;
    }
}
