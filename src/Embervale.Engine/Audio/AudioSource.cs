namespace Embervale.Engine;

/// <summary>Plays clips from its object: one voice of its own (<see cref="Play"/>) and any number of one-shots.</summary>
/// <remarks>
/// Sounds run in real time: pausing the game (time scale 0) does not pause them. Disabling the
/// source, or its object, stops everything it plays.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private float level = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> repeats its clip until stopped; read when Play is called.</summary>
    public bool loop;

    /// <summary>Play the clip as soon as the source becomes enabled.</summary>
    public bool playOnAwake;

    /// <summary>Which of the player's volume controls this source answers to.</summary>
    public AudioGroup group = AudioGroup.Effects;

    /// <summary>0..1, applied to every voice of this source at once; values outside are clamped.</summary>
    public float volume
    {
        get => level;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == level) return;
            level = v;
            AudioOutput.SourceVolumeChanged(this);
        }
    }

    /// <summary>True while any voice of this source plays, its own or a one-shot.</summary>
    public bool isPlaying => AudioOutput.IsPlaying(this);

    /// <summary>Plays <see cref="clip"/> from its start, replacing the source's own voice; one-shots go on.</summary>
    public void Play()
    {
        if (clip is null || !CanPlay()) return;
        AudioOutput.Stop(this, onlyFromPlay: true);
        AudioOutput.Start(this, clip, loop, 1f, fromPlay: true);
    }

    /// <summary>Plays a clip once, over whatever this source already plays; volumeScale (0..1) scales it alone.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        AudioOutput.Start(this, oneShot, loop: false, scale, fromPlay: false);
    }

    /// <summary>Stops every voice of this source, one-shots included.</summary>
    public void Stop() => AudioOutput.Stop(this, onlyFromPlay: false);

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Sound not played: the audio source on {gameObject.name} is inactive");
        return false;
    }
}
