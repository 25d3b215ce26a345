using Embervale.Engine;

namespace Project.Model;

/// <summary>
/// The one player of the background tune: it loops the tune on a source of the music group, so the
/// player's music volume (and the master sound switch) governs it, and it plays on through scene loads.
/// </summary>
public class MusicPlayer : Behaviour
{
    public const string ResourcePath = "MusicPlayer";

    private static MusicPlayer? instance;

    public AudioClip? tune;
    public AudioSource? audioSource;

    internal static void Reset() => instance = null;

    /// <summary>The single player, made from its resource on first use and kept across scene loads.</summary>
    public static MusicPlayer Instance
    {
        get
        {
            if (instance) return instance!;
            var template = Resources.Load<MusicPlayer>(ResourcePath)
                           ?? throw new ResourceException(ResourcePath, $"resource \"{ResourcePath}\" is missing");
            instance = Instantiate(template);
            DontDestroyOnLoad(instance.gameObject);
            return instance;
        }
    }

    /// <summary>The template the resource stands for: the player with the game's tune.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(MusicPlayer));
        go.AddComponent<MusicPlayer>().tune = Tune.clip;
        return go;
    }

    /// <summary>True while the tune plays.</summary>
    public bool isPlaying => audioSource is not null && audioSource.isPlaying;

    protected override void Awake()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.group = AudioGroup.Music;
        audioSource.loop = true;
        audioSource.playOnAwake = false;
    }

    /// <summary>Starts the tune from its beginning, unless it already plays: asking again never restarts it.</summary>
    public void Play()
    {
        if (audioSource is null || tune is null || isPlaying) return;
        audioSource.clip = tune;
        audioSource.Play();
    }
}

/// <summary>
/// The background tune, made from oscillators and noise on first use: a bright pentatonic melody with
/// a dotted echo, over a bouncing bass, a soft pad, light drums and, in the second half, a harp-like
/// arpeggio. Sixteen bars at 110¼ beats a minute (34.8 s) that loop without a seam: every note that
/// rings past the end is heard again at the start, as it would be when the loop comes round.
/// </summary>
public static class Tune
{
    public const string Name = "music_theme";

    public const int SampleRate = Synth.DefaultSampleRate;

    /// <summary>Samples in an eighth note; 12000 a beat makes the tempo 110.25 beats a minute at 22.05 kHz.</summary>
    public const int EighthSamples = 6000;

    public const int Bars = 16;

    public const int LoopSamples = Bars * 8 * EighthSamples;

    /// <summary>The loudest sample: about -12 dBFS, well under the effects.</summary>
    public const float Peak = 0.25f;

    // Written in C major, heard a tone higher (D major): brighter, and the bass sits in a good range.
    private const int Transpose = 2;

    private static AudioClip? built;

    /// <summary>The tune's clip, made once and then shared (clips never change).</summary>
    public static AudioClip clip => built ??= Synth.ToClip(Name, Build(), SampleRate);

    // One chord a bar: the verse twice, then a lift that turns back to the start on the dominant.
    private static readonly string[] Chords =
    [
        "C", "Am", "F", "G",
        "C", "Am", "F", "G",
        "F", "G", "Em", "Am",
        "F", "G", "C", "G",
    ];

    // Eight eighth notes a bar: a note, "-" holds the one before, "." is a rest. Only C D E G A are used.
    private static readonly string[] Melody =
    [
        "E5 - G5 - A5 G5 E5 -",
        "A4 - C5 - E5 - D5 C5",
        "A4 - C5 - D5 C5 A4 -",
        "G4 - A4 C5 D5 - - .",
        "E5 - G5 - A5 - C6 -",
        "A5 G5 E5 - C5 - E5 -",
        "D5 - C5 A4 C5 - D5 -",
        "D5 E5 G5 - - - . .",
        "A5 - G5 A5 C6 - A5 -",
        "G5 - E5 G5 D5 - - -",
        "E5 - G5 - E5 D5 E5 -",
        "C5 - A4 - C5 D5 E5 -",
        "A5 - G5 A5 C6 - D6 -",
        "D6 - C6 A5 G5 - A5 -",
        "G5 - E5 C5 E5 - G5 -",
        "D5 - E5 - G5 - D5 -",
    ];

    /// <summary>Makes the tune's samples afresh: the same on every call.</summary>
    public static float[] Build()
    {
        Func<float[]>[] parts = [Lead, Pad, Bass, Drums, Arpeggio];
        var buses = new float[parts.Length][];
        // Each part writes only its own buffer, so building side by side changes no sample.
        Parallel.For(0, parts.Length, i => buses[i] = parts[i]());
        var mix = new float[LoopSamples];
        foreach (var bus in buses)
        {
            for (int i = 0; i < mix.Length; i++) mix[i] += bus[i];
        }
        return StartNearZeroCrossing(Synth.Normalize(mix, Peak));
    }

    private static float Hz(int midi) => Synth.NoteFrequency(midi + Transpose);

    // Triangle with a faint octave, plucked and left to ring a little past its written length.
    private static float[] Lead()
    {
        var voice = new Voice((midi, samples) =>
        {
            float f = Hz(midi);
            var s = new float[samples];
            Synth.AddNote(s, Waveform.Triangle, f, 0, samples, 1f, 0.01f, 2.2f, SampleRate);
            return Synth.AddNote(s, Waveform.Sine, 2f * f, 0, samples, 0.2f, 0.01f, 2.2f, SampleRate);
        });
        var bus = new float[LoopSamples];
        for (int bar = 0; bar < Bars; bar++)
        {
            var slots = Melody[bar].Split(' ');
            for (int slot = 0; slot < slots.Length; slot++)
            {
                if (slots[slot] is "-" or ".") continue;
                int length = 1;
                while (slot + length < slots.Length && slots[slot + length] == "-") length++;
                int midi = ParseNote(slots[slot]);
                int at = (bar * 8 + slot) * EighthSamples;
                int samples = length * EighthSamples + SampleRate / 8;
                voice.Play(bus, midi, at, samples);
            }
        }
        // A dotted-eighth echo, ringing from the loop's end into its start.
        Synth.LoopEcho(bus, 3 * EighthSamples, 0.28f);
        return Synth.LoopLowPass(bus, 5000f, SampleRate);
    }

    // The chord in a close voicing, two slightly detuned sines a note, swelling in and fading into the next bar.
    private static float[] Pad()
    {
        var voice = new Voice((midi, samples) =>
        {
            float f = Hz(midi);
            var s = new float[samples];
            Synth.AddNote(s, Waveform.Sine, f * 0.998f, 0, samples, 0.18f, 0.35f, 1.3f, SampleRate);
            Synth.AddNote(s, Waveform.Sine, f * 1.002f, 0, samples, 0.18f, 0.35f, 1.3f, SampleRate);
            return Synth.AddNote(s, Waveform.Triangle, f, 0, samples, 0.054f, 0.35f, 1.3f, SampleRate);
        });
        var bus = new float[LoopSamples];
        int samples = 8 * EighthSamples + SampleRate * 6 / 10;
        for (int bar = 0; bar < Bars; bar++)
        {
            int at = bar * 8 * EighthSamples;
            foreach (int midi in ChordTones(Chords[bar], 55))
            {
                voice.Play(bus, midi, at, samples);
            }
        }
        return Synth.LoopLowPass(bus, 1800f, SampleRate);
    }

    // Root, root, fifth, root: a bouncing line low in the mix.
    private static float[] Bass()
    {
        ReadOnlySpan<(int slot, int length, int interval)> pattern = [(0, 3, 0), (3, 1, 0), (4, 3, 7), (7, 1, 0)];
        var voice = new Voice((midi, samples) =>
        {
            float f = Hz(midi);
            var s = new float[samples];
            Synth.AddNote(s, Waveform.Triangle, f, 0, samples, 0.42f, 0.006f, 2.5f, SampleRate);
            return Synth.AddNote(s, Waveform.Sine, f, 0, samples, 0.34f, 0.006f, 2.5f, SampleRate);
        });
        var bus = new float[LoopSamples];
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = ChordTones(Chords[bar], 40)[0];
            foreach (var (slot, length, interval) in pattern)
            {
                int at = (bar * 8 + slot) * EighthSamples;
                int samples = length * EighthSamples * 9 / 10;
                voice.Play(bus, root + interval, at, samples);
            }
        }
        return Synth.LoopLowPass(bus, 900f, SampleRate);
    }

    // A soft kick on beats one and three, a hi-hat tick on every off-beat, a little louder before each kick.
    private static float[] Drums()
    {
        var bus = new float[LoopSamples];
        var kick = Synth.Envelope(Synth.Sweep(Waveform.Sine, 130f, 48f, 0.16f, SampleRate), 0.002f, 5f, SampleRate);
        var hat = Synth.Envelope(Synth.HighPass(Synth.Noise(0.045f, 101, SampleRate), 6000f, SampleRate), 0.001f, 7f, SampleRate);
        for (int bar = 0; bar < Bars; bar++)
        {
            int at = bar * 8 * EighthSamples;
            Synth.MixIntoLoop(bus, kick, 0.3f, at);
            Synth.MixIntoLoop(bus, kick, 0.24f, at + 4 * EighthSamples);
            for (int slot = 1; slot < 8; slot += 2) Synth.MixIntoLoop(bus, hat, slot == 3 || slot == 7 ? 0.12f : 0.08f, at + slot * EighthSamples);
        }
        return bus;
    }

    // The chord's notes an octave above the pad, up and down in eighths: only in the second half, for lift.
    private static float[] Arpeggio()
    {
        ReadOnlySpan<int> order = [0, 1, 2, 3, 2, 1, 3, 2];
        var voice = new Voice((midi, samples) =>
            Synth.AddNote(new float[samples], Waveform.Sine, Hz(midi), 0, samples, 0.26f, 0.003f, 5f, SampleRate));
        var bus = new float[LoopSamples];
        for (int bar = Bars / 2; bar < Bars; bar++)
        {
            var tones = ChordTones(Chords[bar], 67);
            Array.Sort(tones);
            for (int slot = 0; slot < 8; slot++)
            {
                int pick = order[slot];
                int midi = pick < 3 ? tones[pick] : tones[0] + 12;
                voice.Play(bus, midi, (bar * 8 + slot) * EighthSamples, 2 * EighthSamples);
            }
        }
        return bus;
    }

    /// <summary>How a part sounds a note; a pitch played again at the same length reuses the samples made the first time.</summary>
    private sealed class Voice(Func<int, int, float[]> render)
    {
        private readonly Dictionary<(int midi, int samples), float[]> made = new();

        public void Play(float[] bus, int midi, int atSample, int samples)
        {
            if (!made.TryGetValue((midi, samples), out var note)) made[(midi, samples)] = note = render(midi, samples);
            Synth.MixIntoLoop(bus, note, 1f, atSample);
        }
    }

    /// <summary>The chord's root, third and fifth, each placed in the octave from <paramref name="lowest"/> up.</summary>
    private static int[] ChordTones(string chord, int lowest)
    {
        bool minor = chord.EndsWith('m');
        int root = PitchClass(chord[0]);
        int[] tones = [root, root + (minor ? 3 : 4), root + 7];
        for (int i = 0; i < tones.Length; i++) tones[i] = lowest + ((tones[i] - lowest) % 12 + 12) % 12;
        return tones;
    }

    /// <summary>A note such as "A4" or "C6" as its MIDI number (C4 is 60).</summary>
    private static int ParseNote(string note) => PitchClass(note[0]) + 12 * (note[^1] - '0' + 1);

    private static int PitchClass(char letter) => letter switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => throw new ArgumentException($"no note {letter}", nameof(letter)),
    };

    /// <summary>Turns the loop to start on the quietest rising zero crossing of its first 20 ms, so its first playing starts without a click.</summary>
    private static float[] StartNearZeroCrossing(float[] loop) => Synth.StartAtZeroCrossing(loop, SampleRate / 50);
}
