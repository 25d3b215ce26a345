namespace Embervale.Engine;

/// <summary>Where sound is actually heard; the desktop plugs one in, headless runs and tests have none.</summary>
/// <remarks>
/// The engine decides what plays and for how long; a backend only mirrors it. Every call comes from
/// the frame loop's thread. A voice that the backend finishes on its own needs no report back: the
/// engine stops it when its clip's length has passed.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>Start hearing a voice from the beginning of its clip, at <see cref="AudioVoice.volume"/>.</summary>
    void StartVoice(AudioVoice voice);

    /// <summary>Stop hearing a voice; it is never started again.</summary>
    void StopVoice(AudioVoice voice);

    /// <summary>The voice's <see cref="AudioVoice.volume"/> changed (its source's or the listener's volume).</summary>
    void VolumeChanged(AudioVoice voice);
}

/// <summary>One playing of a clip through a source.</summary>
/// <remarks>
/// Voices are pooled: once one has ended (<see cref="isPlaying"/> false) the object may carry a
/// later playing, under a new <see cref="id"/>. Hold on to a voice only while it plays.
/// </remarks>
public sealed class AudioVoice
{
    internal AudioVoice()
    {
        clip = null!;
    }

    internal void Begin(int newId, AudioClip newClip, AudioSource newSource, bool loops, float scale, bool startedByPlay, int frame)
    {
        id = newId;
        clip = newClip;
        source = newSource;
        loop = loops;
        volumeScale = scale;
        fromPlay = startedByPlay;
        startFrame = frame;
        elapsed = 0;
        isPlaying = true;
    }

    internal void Release() => source = null;

    /// <summary>Unique for the run, counting up from 1.</summary>
    public int id { get; private set; }

    public AudioClip clip { get; private set; }

    /// <summary>The source it plays through; null once it has ended, so a pooled voice keeps no scene alive.</summary>
    public AudioSource? source { get; private set; }

    /// <summary>Plays its clip over and over until stopped.</summary>
    public bool loop { get; private set; }

    /// <summary>The one-shot's own factor, 1 for a voice started by <see cref="AudioSource.Play"/>.</summary>
    public float volumeScale { get; private set; }

    /// <summary>Real (unscaled) seconds since the voice started.</summary>
    public double elapsed { get; internal set; }

    /// <summary>Where in the clip the voice is, in seconds.</summary>
    public float time => loop ? (float)(elapsed % clip.length) : (float)Math.Min(elapsed, clip.length);

    public bool isPlaying { get; internal set; }

    /// <summary>What is heard: the source's volume × the one-shot's factor × its group's volume × the listener's volume.</summary>
    public float volume => source is null ? 0f : source.volume * volumeScale * AudioListener.GetGroupVolume(source.group) * AudioListener.volume;

    /// <summary>Started by Play (the source's own voice) rather than as a one-shot.</summary>
    internal bool fromPlay { get; private set; }

    internal int startFrame { get; private set; }

    public override string ToString() => $"{clip.name} #{id}";
}

/// <summary>The model of what plays: voices with their clip, source and elapsed real time.</summary>
public static class AudioOutput
{
    private const double EndSlack = 1e-6;

    private static readonly List<AudioVoice> Playing = new();

    // Ended voices, reused by later playings: a sound per shot allocates nothing once warm.
    private static readonly List<AudioVoice> Free = new();
    private static IAudioBackend? current;
    private static bool ticking;
    private static int nextId = 1;

    /// <summary>Voices now playing, oldest first.</summary>
    public static IReadOnlyList<AudioVoice> voices => Playing;

    /// <summary>The backend that makes voices heard, or null: nothing is heard and nothing else changes.</summary>
    public static IAudioBackend? backend => current;

    /// <summary>Plugs in a backend (or none). The old one stops hearing every voice; looping voices carry over to the new one.</summary>
    public static void SetBackend(IAudioBackend? value)
    {
        if (ReferenceEquals(value, current)) return;
        var old = current;
        current = value;
        if (old is not null)
        {
            foreach (var v in Playing) old.StopVoice(v);
        }
        if (value is not null)
        {
            // A one-shot half over is not worth replaying from its start; a loop is heard at once.
            foreach (var v in Playing)
            {
                if (v.loop) value.StartVoice(v);
            }
        }
    }

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool fromPlay)
    {
        if (!ticking)
        {
            // Runtime.Reset clears the frame events, so subscribe again after each reset.
            Runtime.FrameEnding += Tick;
            ticking = true;
        }
        AudioVoice voice;
        if (Free.Count > 0)
        {
            voice = Free[^1];
            Free.RemoveAt(Free.Count - 1);
        }
        else
        {
            voice = new AudioVoice();
        }
        voice.Begin(nextId++, clip, source, loop, volumeScale, fromPlay, Time.frameCount);
        Playing.Add(voice);
        current?.StartVoice(voice);
        return voice;
    }

    internal static void Stop(AudioSource source, bool onlyFromPlay)
    {
        for (int i = Playing.Count - 1; i >= 0; i--)
        {
            var v = Playing[i];
            if (v.source != source || (onlyFromPlay && !v.fromPlay)) continue;
            Playing.RemoveAt(i);
            End(v);
        }
    }

    internal static bool IsPlaying(AudioSource source)
    {
        foreach (var v in Playing)
        {
            if (v.source == source) return true;
        }
        return false;
    }

    internal static void SourceVolumeChanged(AudioSource source)
    {
        if (current is null) return;
        foreach (var v in Playing)
        {
            if (v.source == source) current.VolumeChanged(v);
        }
    }

    internal static void ListenerVolumeChanged()
    {
        if (current is null) return;
        foreach (var v in Playing) current.VolumeChanged(v);
    }

    /// <summary>End of each frame: voices age by the real frame time; finished one-shots stop.</summary>
    private static void Tick()
    {
        float dt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        for (int i = 0; i < Playing.Count; i++)
        {
            var v = Playing[i];
            // A voice started during this frame begins aging with the next one.
            if (v.startFrame == frame) continue;
            v.elapsed += dt;
        }
        for (int i = Playing.Count - 1; i >= 0; i--)
        {
            var v = Playing[i];
            if (v.loop || v.elapsed + EndSlack < v.clip.length) continue;
            Playing.RemoveAt(i);
            End(v);
        }
    }

    private static void End(AudioVoice v)
    {
        v.isPlaying = false;
        current?.StopVoice(v);
        v.Release();
        Free.Add(v);
    }

    internal static void Reset()
    {
        if (current is not null)
        {
            foreach (var v in Playing) current.StopVoice(v);
        }
        foreach (var v in Playing) v.isPlaying = false;
        Playing.Clear();
        Free.Clear();
        current = null;
        ticking = false;
        nextId = 1;
        AudioListener.ResetVolume();
    }
}
