using Embervale.Engine;

namespace Project.Model;

/// <summary>
/// The one player of short sound effects. At most 50 sounds are counted at once, and the volume
/// is turned down to 1/N as N sounds overlap, so a volley of shots does not deafen the player.
/// </summary>
public class SFXPlayer : Behaviour
{
    public const string ResourcePath = "SFXPlayer";
    private const int MaxOverlapping = 50;

    private static SFXPlayer? instance;

    public AudioClip[] audioClips = [];
    public AudioSource? audioSource;
    public List<float> audioCooldowns = new();

    internal static void Reset() => instance = null;

    /// <summary>The single player, made from its resource on first use and kept across scene loads.</summary>
    public static SFXPlayer Instance
    {
        get
        {
            if (instance) return instance!;
            var template = Resources.Load<SFXPlayer>(ResourcePath)
                           ?? throw new ResourceException(ResourcePath, $"resource \"{ResourcePath}\" is missing");
            instance = Instantiate(template);
            DontDestroyOnLoad(instance.gameObject);
            return instance;
        }
    }

    /// <summary>The template the resource stands for: the player with every sound of the bank.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(SFXPlayer));
        go.AddComponent<SFXPlayer>().audioClips = SoundBank.clips.ToArray();
        return go;
    }

    protected override void Awake()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.loop = false;
        audioSource.playOnAwake = false;
    }

    public void Play(AudioClip? clip) => PlayOnShot(clip);

    /// <summary>Plays the first clip with exactly this name; an unknown name plays nothing.</summary>
    public void Play(string clipName)
    {
        foreach (var clip in audioClips)
        {
            if (clip.name == clipName)
            {
                PlayOnShot(clip);
                return;
            }
        }
    }

    public void PlayOnShot(AudioClip? clip)
    {
        if (clip is null || audioCooldowns.Count >= MaxOverlapping || audioSource is null) return;
        audioSource.PlayOneShot(clip);
        audioCooldowns.Add(clip.length);
        audioSource.volume = GameMath.Lerp(0f, 1f, 1f / audioCooldowns.Count);
    }

    protected override void Update()
    {
        // Game time: while the game is paused the sounds still count against the limit.
        float dt = Time.deltaTime;
        for (int i = 0; i < audioCooldowns.Count; i++) audioCooldowns[i] = MathF.Max(audioCooldowns[i] - dt, 0f);
        audioCooldowns.RemoveAll(static t => t == 0f);
    }
}

/// <summary>The master sound switch: off mutes every sound of the game, and the choice is kept.</summary>
public static class SoundSystem
{
    public static bool isOn
    {
        get => DataModel.OptionData.GetSoundIsOn();
        set
        {
            AudioListener.volume = value ? 1f : 0f;
            DataModel.OptionData.SetSoundIsOn(value);
        }
    }
}

/// <summary>The vibration switch and the one light haptic pulse the game gives.</summary>
public static class Vibrator
{
    public static bool isOn
    {
        get => DataModel.OptionData.GetVibrationIsOn();
        set => DataModel.OptionData.SetVibrationIsOn(value);
    }

    public static void Vibrate()
    {
        if (isOn) Haptics.LightImpact();
    }
}
