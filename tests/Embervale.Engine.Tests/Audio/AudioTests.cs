/*
 * Tests the engine's sound bookkeeping without a sound device: which voices exist, how long they
 * last, how loud they are and what the backend is told. A test usually sets a RecordingBackend,
 * plays silent clips through an AudioSource, advances time with Frames, and compares
 * AudioOutput.voices with what the backend noted. Frames last 1/60 s here, so clip lengths in
 * samples translate into exact frame counts. The backend, voices, listener volume and group
 * volumes are global state that Runtime.Reset clears, so a backend must be set again after a
 * reset.
 */
namespace Embervale.Engine.Tests.Audio;

/// <summary>Writes down every call, as a desktop backend would receive them.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// The last volume reported for each voice id. Entries stay after a voice stops, so this does
    /// not tell what is still playing; Heard does.
    /// </summary>
    public readonly Dictionary<int, float> Volumes = new();
    /// <summary>
    /// Ids that were started and not yet stopped. Empty means that the backend was told to stop
    /// whatever it had been given.
    /// </summary>
    public readonly HashSet<int> Heard = new();

    public void StartVoice(AudioVoice voice)
    {
        Calls.Add($"start {voice.clip.name} #{voice.id}{(voice.loop ? " loop" : "")}");
        Volumes[voice.id] = voice.volume;
        Heard.Add(voice.id);
    }

    public void StopVoice(AudioVoice voice)
    {
        Calls.Add($"stop {voice.clip.name} #{voice.id}");
        Heard.Remove(voice.id);
    }

    /// <summary>
    /// Does not add to Calls, so the expected call lists in the tests hold starts and stops only,
    /// whatever happens to the volume.
    /// </summary>
    public void VolumeChanged(AudioVoice voice) => Volumes[voice.id] = voice.volume;
}

public class AudioTests : EngineTest
{
    /// <summary>
    /// Samples per second: a clip of Rate samples lasts one second, or 60 frames, and one frame is
    /// 367.5 samples.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>
    /// The samples are zeros, since only the length and the name of a clip matter to these tests.
    /// </summary>
    private static AudioClip Clip(string name, int samples) => AudioClip.Create(name, new float[samples], Rate);

    private static AudioSource NewSource(string name = "Speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void One_shots_overlap_on_one_source_and_each_reaches_the_backend()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var source = NewSource();
        var boom = Clip("boom", Rate);
        var coin = Clip("coin", Rate / 2);

        source.PlayOneShot(boom);
        source.PlayOneShot(boom);
        source.PlayOneShot(coin);

        Assert.Equal(["boom", "boom", "coin"], AudioOutput.voices.Select(v => v.clip.name));
        Assert.All(AudioOutput.voices, v => Assert.True(v.isPlaying));
        // Ids count up in the order of starting, and the same clip played twice gets two voices.
        Assert.Equal(["start boom #1", "start boom #2", "start coin #3"], backend.Calls);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// The voice ends in the first frame at which its age reaches the clip length, so the frame
    /// count is the length in frames rounded up. 367 samples are 0.999 frames and end after 1; 368
    /// are 1.001 frames and need 2.
    /// </summary>
    [Theory]
    [InlineData(2205, 6)] // 0.1 s
    [InlineData(22050, 60)] // 1 s
    [InlineData(100, 1)] // shorter than a frame
    [InlineData(367, 1)] // just under 1/60 s
    [InlineData(368, 2)] // just over 1/60 s
    public void A_voice_ends_once_its_clip_length_has_passed(int samples, int framesToEnd)
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var source = NewSource();
        source.PlayOneShot(Clip("c", samples));
        var voice = AudioOutput.voices.Single();

        // One frame short of the end the voice must still be there. For the shortest clips this
        // runs no frame at all and checks the state right after the start.
        Frames(framesToEnd - 1);
        Assert.True(voice.isPlaying);
        Assert.Single(AudioOutput.voices);

        Frames(1);
        Assert.False(voice.isPlaying);
        Assert.Empty(AudioOutput.voices);
        Assert.False(source.isPlaying);
        Assert.Equal("stop c #1", backend.Calls[^1]);
    }

    [Fact]
    public void Sounds_run_in_real_time_while_the_game_is_paused()
    {
        var source = NewSource();
        source.PlayOneShot(Clip("c", 2205));
        // A time scale of 0 stops game time, yet the clip of 0.1 s still ends in its sixth frame.
        Time.timeScale = 0f;
        Frames(5);
        Assert.Single(AudioOutput.voices);
        Assert.Equal(5 / 60.0, AudioOutput.voices[0].elapsed, 6);
        Frames(1);
        Assert.Empty(AudioOutput.voices);
    }

    [Fact]
    public void A_voice_started_inside_a_frame_ages_from_the_next_frame_on()
    {
        var source = NewSource();
        var clip = Clip("c", 2205);
        var starter = source.gameObject.AddComponent<PlayOnFrame>();
        starter.source = source;
        starter.clip = clip;
        starter.frame = 3;

        // The component starts the sound during the third frame. That frame must not count towards
        // its age, or the sound would end a frame early; six further frames then use up its 0.1 s.
        Frames(3);
        Assert.Equal(0.0, AudioOutput.voices.Single().elapsed);
        Frames(5);
        Assert.Single(AudioOutput.voices);
        Frames(1);
        Assert.Empty(AudioOutput.voices);
    }

    [Fact]
    public void A_looping_voice_plays_on_past_its_length_until_stopped()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var source = NewSource();
        source.clip = Clip("hum", 2205);
        source.loop = true;
        source.Play();
        var voice = AudioOutput.voices.Single();

        // 45 frames are 0.75 s. Seven full rounds of 0.1 s leave the position at 0.05 s.
        Frames(45); // 7.5 lengths
        Assert.True(voice.isPlaying);
        Assert.True(voice.loop);
        Assert.Equal(0.05, voice.time, 3);
        // Going round sends no further call: the backend hears of a loop once, at its start, and
        // has to repeat the clip itself.
        Assert.Equal(["start hum #1 loop"], backend.Calls);

        source.Stop();
        Assert.False(voice.isPlaying);
        Assert.Empty(AudioOutput.voices);
        Assert.Equal("stop hum #1", backend.Calls[^1]);
        Assert.Empty(backend.Heard);
    }

    [Fact]
    public void Play_restarts_the_sources_own_voice_but_leaves_one_shots_and_Stop_ends_all()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var source = NewSource();
        source.clip = Clip("music", Rate * 4);
        source.Play();
        source.PlayOneShot(Clip("shot", Rate));
        // Short enough that the one-second shot is still playing when the music restarts.
        Frames(10);

        source.Play();
        // The restarted music is a new voice with id 3 at the end of the list, not the old one
        // wound back, so the order of the two changes.
        Assert.Equal(["shot", "music"], AudioOutput.voices.Select(v => v.clip.name));
        Assert.Equal(0.0, AudioOutput.voices[1].elapsed);
        Assert.Equal(["start music #1", "start shot #2", "stop music #1", "start music #3"], backend.Calls);

        source.Stop();
        Assert.Empty(AudioOutput.voices);
        Assert.Empty(backend.Heard);
    }

    [Fact]
    public void The_heard_volume_is_source_volume_times_one_shot_scale_times_listener_volume()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var a = NewSource("A");
        var b = NewSource("B");
        a.volume = 0.5f;
        AudioListener.volume = 0.8f;
        a.PlayOneShot(Clip("x", Rate), 0.5f);
        a.PlayOneShot(Clip("y", Rate));
        b.PlayOneShot(Clip("z", Rate));
        // Sorted by voice id, the products are 0.5 * 0.5 * 0.8 = 0.2, then 0.5 * 1 * 0.8 = 0.4,
        // and 1 * 1 * 0.8 = 0.8 for B.
        Assert.Equal([0.2f, 0.4f, 0.8f], backend.Volumes.OrderBy(p => p.Key).Select(p => p.Value));

        a.volume = 1f / 3f; // every voice of A follows, B's stays
        // The one-shot scale given at the start stays in force: 1/3 * 0.5 * 0.8 is 0.8/6.
        Assert.Equal(0.8f / 6f, backend.Volumes[1], 5);
        Assert.Equal(0.8f / 3f, backend.Volumes[2], 5);
        Assert.Equal(0.8f, backend.Volumes[3], 5);

        AudioListener.volume = 0f; // muting reaches every voice at once
        // No frame runs in between, so the change must reach the backend within the assignment
        // itself.
        Assert.All(backend.Volumes.Values, v => Assert.Equal(0f, v));
        AudioListener.volume = 1f;
        Assert.Equal(1f, backend.Volumes[3]);
    }

    [Fact]
    public void A_group_volume_reaches_only_its_own_voices_and_the_master_volume_still_multiplies_it()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var effects = NewSource("effects");
        var music = NewSource("music");
        music.group = AudioGroup.Music;
        effects.PlayOneShot(Clip("hit", Rate));
        music.PlayOneShot(Clip("tune", Rate));

        // The effects source keeps its default group and must stay at 1. For the music the factors
        // multiply: 0.25 * 0.5 gives the 0.125 expected below.
        AudioListener.SetGroupVolume(AudioGroup.Music, 0.25f);
        Assert.Equal(1f, backend.Volumes[1]);
        Assert.Equal(0.25f, backend.Volumes[2], 5);

        AudioListener.volume = 0.5f;
        Assert.Equal(0.5f, backend.Volumes[1], 5);
        Assert.Equal(0.125f, backend.Volumes[2], 5);

        Runtime.Reset();
        Assert.Equal(1f, AudioListener.GetGroupVolume(AudioGroup.Music));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_kept_within_0_and_1(float set, float expected)
    {
        // NaN compares false with both bounds, so an ordinary clamp would let it through and it
        // would spread into each product; it has to become 0.
        var source = NewSource();
        source.volume = set;
        AudioListener.volume = set;
        Assert.Equal(expected, source.volume);
        Assert.Equal(expected, AudioListener.volume);
    }

    [Fact]
    public void Without_a_backend_nothing_is_heard_and_everything_else_runs_the_same()
    {
        string RunScript(IAudioBackend? backend)
        {
            // Both runs must begin alike, with voice ids, frame count and listener volume back at
            // their start; the script itself leaves the listener muted. The backend is set after
            // the reset, which would otherwise drop it.
            Runtime.Reset();
            AudioOutput.SetBackend(backend);
            var source = NewSource();
            source.clip = Clip("loop", 1000);
            source.loop = true;
            source.volume = 0.7f;
            source.Play();
            var trace = new List<string>();
            for (int f = 0; f < 40; f++)
            {
                // A new shot every seventh frame, each longer than the last. The first has 3000
                // samples and lasts 9 frames, so it overlaps the second, and voices start and end
                // at different times throughout.
                if (f % 7 == 0) source.PlayOneShot(Clip("shot", 3000 + f * 100), 0.5f);
                // From here on the voices are muted but must keep ageing and ending as before.
                if (f == 30) AudioListener.volume = 0f;
                Frames(1);
                // Notes each voice with its age and volume after the frame, so a difference in any
                // of them shows up in the text comparison.
                trace.Add(string.Join(",", AudioOutput.voices.Select(v => $"{v}@{v.elapsed:F4}/{v.volume:F3}")) + $"|{Time.frameCount}|{source.isPlaying}");
            }
            return string.Join("\n", trace);
        }

        var backend = new RecordingBackend();
        string heard = RunScript(backend);
        string silent = RunScript(null);

        Assert.Equal(heard, silent);
        Assert.NotEmpty(backend.Calls);
        // Guards against two equal but empty traces: the loop is voice 1, so the first shot has to
        // appear as voice 2.
        Assert.Contains("shot #2", heard);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_what_it_plays()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var a = NewSource("A");
        var b = NewSource("B");
        a.PlayOneShot(Clip("a", Rate));
        b.PlayOneShot(Clip("b", Rate));

        a.gameObject.SetActive(false);
        // Deactivating works at once, without a frame in between.
        Assert.Equal(["b"], AudioOutput.voices.Select(v => v.clip.name));

        EngineObject.Destroy(b.gameObject);
        // Gives the destruction a frame to take effect. The clip lasts 60 frames, so it cannot
        // have ended by itself.
        Frames(1);
        Assert.Empty(AudioOutput.voices);
        Assert.Empty(backend.Heard);
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_says_so()
    {
        var source = NewSource("Muted");
        source.gameObject.SetActive(false);
        using var log = Debug.Capture();
        source.PlayOneShot(Clip("c", Rate));
        Assert.Empty(AudioOutput.voices);
        Assert.Contains("Sound not played: the audio source on Muted is inactive", log.Messages);
    }

    [Fact]
    public void A_copied_template_with_play_on_awake_starts_its_clip()
    {
        var clip = Clip("ambience", Rate);
        // The factory sets playOnAwake on the template, which must stay silent when loaded; only
        // the copy made by Instantiate may play.
        Resources.RegisterTemplate("Sounds/Ambience", () =>
        {
            var go = new GameObject("Ambience");
            var s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.playOnAwake = true;
            return go;
        });
        var template = Resources.LoadTemplate("Sounds/Ambience")!;
        Assert.Empty(AudioOutput.voices);

        var copy = EngineObject.Instantiate(template);
        // The voice has to belong to the copy's own source, not to the template's.
        Assert.Same(copy.GetComponent<AudioSource>(), AudioOutput.voices.Single().source);
        Assert.False(NewSource().playOnAwake);
    }

    [Fact]
    public void Swapping_backends_carries_loops_over_and_silences_the_old_one()
    {
        var first = new RecordingBackend();
        AudioOutput.SetBackend(first);
        var source = NewSource();
        source.clip = Clip("hum", Rate);
        source.loop = true;
        source.Play();
        source.PlayOneShot(Clip("shot", Rate));

        var second = new RecordingBackend();
        AudioOutput.SetBackend(second);
        Assert.Empty(first.Heard);
        // The loop keeps its id on the new backend. The one-shot is not started there, yet it
        // remains in the voice list and runs out its time unheard.
        Assert.Equal(["start hum #1 loop"], second.Calls);
        Assert.Equal(2, AudioOutput.voices.Count);
    }

    [Fact]
    public void A_runtime_reset_forgets_voices_backend_and_master_volume()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        NewSource().PlayOneShot(Clip("c", Rate));
        AudioListener.volume = 0.25f;

        Runtime.Reset();
        Assert.Empty(AudioOutput.voices);
        Assert.Null(AudioOutput.backend);
        Assert.Equal(1f, AudioListener.volume);
        // The old backend must be told to stop its voice before the reset lets go of it, or the
        // sound would play on with nobody to end it.
        Assert.Empty(backend.Heard);

        // The frame hook comes back after the reset: voices still end.
        NewSource().PlayOneShot(Clip("c", 100));
        Frames(1);
        Assert.Empty(AudioOutput.voices);
    }

    /// <summary>
    /// Starts a sound from inside a frame's Update, which a test calling PlayOneShot between frames
    /// cannot do. Source and clip must be set before the chosen frame arrives.
    /// </summary>
    private sealed class PlayOnFrame : Behaviour
    {
        public AudioSource? source;
        public AudioClip? clip;
        public int frame;

        protected override void Update()
        {
            if (Time.frameCount == frame) source!.PlayOneShot(clip);
        }
    }

    [Fact]
    public void An_ended_voice_is_reused_under_a_new_id_and_steady_one_shots_allocate_nothing()
    {
        var backend = new RecordingBackend();
        AudioOutput.SetBackend(backend);
        var source = NewSource();
        // Integer division gives 367 samples, just under one frame, so each tick ends in the frame
        // after it starts.
        var tick = Clip("tick", Rate / 60);
        source.PlayOneShot(tick);
        var first = AudioOutput.voices.Single();
        Frames(3);
        Assert.False(first.isPlaying);
        Assert.Empty(AudioOutput.voices);

        source.PlayOneShot(tick);
        var again = AudioOutput.voices.Single();
        // Voice objects are recycled, so a reference kept after the end may later show another
        // sound; the id tells the two apart.
        Assert.Same(first, again);
        Assert.True(again.isPlaying);
        Assert.Equal(2, again.id);
        Assert.Equal(0.0, again.elapsed);
        Assert.Equal(["start tick #1", "stop tick #1", "start tick #2"], backend.Calls);

        // The recording backend writes text per call; the engine's own side is what is measured.
        AudioOutput.SetBackend(null);
        // A warm-up, so that one-time allocations, such as lists growing to their working size,
        // are over before the measurement starts.
        for (int i = 0; i < 30; i++)
        {
            source.PlayOneShot(tick);
            Frames(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            source.PlayOneShot(tick);
            Frames(1);
        }
        // Exactly zero bytes over 120 rounds of starting and ending a voice. The counter covers
        // this thread only, so work on other threads does not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
