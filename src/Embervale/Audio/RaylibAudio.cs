using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Embervale.Engine;
using Raylib_cs;

namespace Embervale.Desktop.Audio;

/// <summary>
/// Makes the engine's voices heard through raylib. Each clip becomes one raylib sound the first time
/// it plays; overlapping one-shots play on aliases of it (which share its samples); a looping voice
/// streams the clip as in-memory WAV music, which raylib loops without a gap. On a machine without
/// a sound device the game runs silently.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const string NoDeviceLog = "No sound device: the game runs silently";

    private readonly Dictionary<AudioClip, ClipSound> clips = new();
    private readonly Dictionary<AudioVoice, Sound> oneShots = new();
    private readonly Dictionary<AudioVoice, Music> loops = new();
    private bool disposed;

    private RaylibAudio(bool ready) => this.ready = ready;

    /// <summary>False when no sound device could be opened: nothing is heard.</summary>
    public bool ready { get; }

    /// <summary>Opens the sound device and, if there is one, becomes the engine's audio backend.</summary>
    public static RaylibAudio Init()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log(NoDeviceLog);
            return new RaylibAudio(ready: false);
        }
        var audio = new RaylibAudio(ready: true);
        AudioOutput.SetBackend(audio);
        return audio;
    }

    /// <summary>One-shots and loops raylib reports as playing now.</summary>
    internal (int oneShots, int loops) heardNow =>
        (oneShots.Values.Count(s => Raylib.IsSoundPlaying(s)), loops.Values.Count(m => Raylib.IsMusicStreamPlaying(m)));

    /// <summary>Whether every voice is held where it is (the game waits while its window is in the background).</summary>
    public bool paused { get; private set; }

    /// <summary>Holds every voice, or lets them all go on from where they were.</summary>
    public void SetPaused(bool hold)
    {
        if (hold == paused || !ready || disposed) return;
        paused = hold;
        foreach (var sound in oneShots.Values)
        {
            if (hold) Raylib.PauseSound(sound);
            else Raylib.ResumeSound(sound);
        }
        foreach (var music in loops.Values)
        {
            if (hold) Raylib.PauseMusicStream(music);
            else Raylib.ResumeMusicStream(music);
        }
    }

    /// <summary>Once per drawn frame: keeps looping voices fed.</summary>
    public void Update()
    {
        if (paused) return;
        foreach (var music in loops.Values) Raylib.UpdateMusicStream(music);
    }

    public void StartVoice(AudioVoice voice)
    {
        if (!ready || disposed) return;
        var clip = SoundOf(voice.clip);
        if (voice.loop)
        {
            var music = clip.OpenMusic();
            music.Looping = true;
            Raylib.SetMusicVolume(music, voice.volume);
            Raylib.PlayMusicStream(music);
            loops[voice] = music;
            return;
        }
        var alias = clip.TakeAlias();
        Raylib.SetSoundVolume(alias, voice.volume);
        Raylib.PlaySound(alias);
        oneShots[voice] = alias;
    }

    public void StopVoice(AudioVoice voice)
    {
        if (oneShots.Remove(voice, out var alias))
        {
            Raylib.StopSound(alias);
            clips[voice.clip].GiveBack(alias);
        }
        else if (loops.Remove(voice, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    public void VolumeChanged(AudioVoice voice)
    {
        if (oneShots.TryGetValue(voice, out var alias)) Raylib.SetSoundVolume(alias, voice.volume);
        else if (loops.TryGetValue(voice, out var music)) Raylib.SetMusicVolume(music, voice.volume);
    }

    public void Dispose()
    {
        if (disposed) return;
        if (ReferenceEquals(AudioOutput.backend, this)) AudioOutput.SetBackend(null);
        foreach (var voice in loops.Keys.ToArray()) StopVoice(voice);
        foreach (var voice in oneShots.Keys.ToArray()) StopVoice(voice);
        foreach (var clip in clips.Values) clip.Unload();
        clips.Clear();
        disposed = true;
        if (ready) Raylib.CloseAudioDevice();
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sound)) clips[clip] = sound = ClipSound.From(clip);
        return sound;
    }

    /// <summary>One clip on the device: its sound, the aliases made of it, and its samples as a WAV file for streaming.</summary>
    private sealed unsafe class ClipSound
    {
        private readonly Sound sound;
        private readonly List<Sound> free = new();
        private readonly List<Sound> all = new();
        private readonly int sampleRate;
        private readonly short[] pcm;
        private byte* wav;
        private int wavSize;

        private ClipSound(Sound sound, AudioClip clip)
        {
            this.sound = sound;
            sampleRate = clip.sampleRate;
            pcm = new short[clip.sampleCount];
            var s = clip.samples;
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(s[i] * 32767f);
        }

        public static ClipSound From(AudioClip clip)
        {
            fixed (float* data = clip.samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.sampleCount,
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                // raylib converts and copies the samples: the clip's own stay untouched.
                return new ClipSound(Raylib.LoadSoundFromWave(wave), clip);
            }
        }

        public Sound TakeAlias()
        {
            if (free.Count > 0)
            {
                var last = free[^1];
                free.RemoveAt(free.Count - 1);
                return last;
            }
            var alias = Raylib.LoadSoundAlias(sound);
            all.Add(alias);
            return alias;
        }

        public void GiveBack(Sound alias) => free.Add(alias);

        /// <summary>A new music stream over the clip; raylib reads the WAV in place, so it lives until Unload.</summary>
        public Music OpenMusic()
        {
            if (wav is null) BuildWav();
            fixed (byte* type = ".wav"u8)
            {
                return Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, wavSize);
            }
        }

        private void BuildWav()
        {
            int dataBytes = pcm.Length * 2;
            wavSize = 44 + dataBytes;
            wav = (byte*)NativeMemory.Alloc((nuint)wavSize);
            var span = new Span<byte>(wav, wavSize);
            "RIFF"u8.CopyTo(span);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(span[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16); // format block size
            BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
            BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
            BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2); // bytes per second
            BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2); // bytes per frame
            BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16); // bits per sample
            "data"u8.CopyTo(span[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
            for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], pcm[i]);
        }

        public void Unload()
        {
            // Aliases first: they borrow the sound's samples.
            foreach (var alias in all) Raylib.UnloadSoundAlias(alias);
            all.Clear();
            free.Clear();
            Raylib.UnloadSound(sound);
            if (wav is not null) NativeMemory.Free(wav);
            wav = null;
        }
    }
}
