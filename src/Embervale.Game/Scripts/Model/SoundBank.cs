using Embervale.Engine;

namespace Project.Model;

/// <summary>
/// The game's sounds, made from oscillators and noise when first asked for: no sound file ships.
/// Each is short, soft at the edges and distinct; the five magic sounds loop without a seam.
/// </summary>
public static class SoundBank
{
    /// <summary>An enemy's death boom.</summary>
    public const string ExplosionRocket = "etfx_explosion_rocket";
    public const string ShotFireball = "shot_fireball";
    public const string ShotIce = "shot_ice";
    public const string ShotLightning = "shot_lightning";
    public const string MagicBreath = "magic_breath";
    public const string MagicWater = "magic_water";
    public const string MagicLaser = "magic_laser";
    public const string MagicRay = "magic_ray";
    public const string MagicMeteor = "magic_meteor";
    public const string Coin = "coin";

    /// <summary>A pet's bite: a wet snap.</summary>
    public const string PetBite = "pet_bite";

    /// <summary>A ground slam: a deep thud with grit.</summary>
    public const string PetSlam = "pet_slam";

    /// <summary>A freezing area: crackling frost over a glassy swell.</summary>
    public const string PetFreeze = "pet_freeze";
    public const string Button = "button";

    /// <summary>The magic sounds, which are meant to be played with looping on.</summary>
    public static readonly IReadOnlyList<string> LoopNames = [MagicBreath, MagicWater, MagicLaser, MagicRay, MagicMeteor];

    public static readonly IReadOnlyList<string> Names =
        [ExplosionRocket, ShotFireball, ShotIce, ShotLightning, MagicBreath, MagicWater, MagicLaser, MagicRay, MagicMeteor, Coin, Button, PetBite, PetSlam, PetFreeze];

    private const int Rate = Synth.DefaultSampleRate;
    private const float LoopSeconds = 2f;
    private const float LoopCrossfade = 0.25f;

    private static AudioClip[]? built;

    /// <summary>Every clip, in the order of <see cref="Names"/>; made once, then shared (clips never change).</summary>
    public static IReadOnlyList<AudioClip> clips => built ??= Build();

    /// <summary>The clip with exactly this name, or null.</summary>
    public static AudioClip? Get(string name)
    {
        foreach (var c in clips)
        {
            if (c.name == name) return c;
        }
        return null;
    }

    /// <summary>Makes a fresh set of clips; the same samples on every call.</summary>
    public static AudioClip[] Build()
    {
        (string name, Func<float[]> make)[] recipes =
        [
            (ExplosionRocket, Explosion),
            (ShotFireball, Fireball),
            (ShotIce, Ice),
            (ShotLightning, Lightning),
            (MagicBreath, Breath),
            (MagicWater, Water),
            (MagicLaser, Laser),
            (MagicRay, Ray),
            (MagicMeteor, Meteor),
            (Coin, CoinChime),
            (Button, ButtonClick),
            (PetBite, Bite),
            (PetSlam, Slam),
            (PetFreeze, Frost),
        ];
        var clips = new AudioClip[recipes.Length];
        // Each recipe stands alone and seeds its own noise, so building side by side changes no sample.
        Parallel.For(0, recipes.Length, i => clips[i] = Synth.ToClip(recipes[i].name, recipes[i].make(), Rate));
        return clips;
    }

    // A dull thump under a burst of noise that darkens as it dies away.
    private static float[] Explosion()
    {
        const float len = 0.9f;
        var thump = Synth.Envelope(Synth.Sweep(Waveform.Sine, 110f, 38f, len), 0.002f, 5f);
        // Two low-pass stages: one alone leaves the boom hissy.
        var body = Synth.Envelope(Synth.LowPassSweep(Synth.LowPassSweep(Synth.Noise(len, 11), 3000f, 120f), 3000f, 120f), 0.003f, 4f);
        var crackle = Synth.Envelope(Synth.HighPass(Synth.Noise(0.18f, 12), 1800f), 0.001f, 6f);
        var mix = Synth.Mix((thump, 0.9f, 0f), (body, 3f, 0f), (crackle, 0.2f, 0f));
        return Synth.Fade(Synth.Normalize(Synth.Saturate(Synth.Normalize(mix, 1f), 1.6f), 0.9f), 0.001f, 0.02f);
    }

    // A breathy whoosh with a falling hum: flame leaving the mouth.
    private static float[] Fireball()
    {
        const float len = 0.32f;
        var whoosh = Synth.Envelope(Synth.LowPassSweep(Synth.HighPass(Synth.Noise(len, 21), 250f), 900f, 3200f), 0.03f, 3f);
        var hum = Synth.Envelope(Synth.LowPass(Synth.Sweep(Waveform.Saw, 260f, 120f, len), 1400f), 0.01f, 4f);
        var mix = Synth.Mix((whoosh, 1f, 0f), (hum, 0.45f, 0f));
        return Synth.Fade(Synth.Normalize(mix, 0.75f), 0.002f, 0.02f);
    }

    // Two glassy pings over a falling sparkle, with a short echo.
    private static float[] Ice()
    {
        const float len = 0.22f;
        var ping1 = Synth.Envelope(Synth.Tone(Waveform.Sine, 1760f, len), 0.002f, 6f);
        var ping2 = Synth.Envelope(Synth.Tone(Waveform.Sine, 2637f, len * 0.8f), 0.002f, 7f);
        var glint = Synth.Envelope(Synth.Sweep(Waveform.Triangle, 3200f, 1500f, 0.12f), 0.001f, 5f);
        var shimmer = Synth.Envelope(Synth.HighPass(Synth.Noise(0.08f, 31), 5000f), 0.001f, 6f);
        var mix = Synth.Mix((ping1, 0.6f, 0f), (ping2, 0.4f, 0.03f), (glint, 0.35f, 0f), (shimmer, 0.2f, 0f));
        var echoed = Synth.Echo(mix, 0.07f, 0.35f, 2);
        return Synth.Fade(Synth.Normalize(echoed, 0.7f), 0.001f, 0.02f);
    }

    // A fast falling buzz chopped by crackles: an electric snap.
    private static float[] Lightning()
    {
        const float len = 0.3f;
        var zap = Synth.Envelope(Synth.LowPass(Synth.Sweep(Waveform.Square, 1900f, 180f, len), 4000f), 0.001f, 4f);
        Synth.Tremolo(zap, 55f, 0.7f);
        var crack = Synth.Envelope(Synth.HighPass(Synth.Noise(len, 41), 1200f), 0.001f, 7f);
        Synth.Tremolo(crack, 37f, 0.9f);
        var mix = Synth.Mix((zap, 0.5f, 0f), (crack, 0.8f, 0f));
        return Synth.Fade(Synth.Normalize(Synth.Saturate(mix, 1.5f), 0.7f), 0.001f, 0.02f);
    }

    // Two bright notes a fourth apart, the second ringing on.
    private static float[] CoinChime()
    {
        var low = Synth.Mix((Synth.Tone(Waveform.Sine, 987.77f, 0.09f), 1f, 0f), (Synth.Tone(Waveform.Triangle, 1975.5f, 0.09f), 0.2f, 0f));
        var high = Synth.Mix((Synth.Tone(Waveform.Sine, 1318.5f, 0.32f), 1f, 0f), (Synth.Tone(Waveform.Triangle, 2637f, 0.32f), 0.2f, 0f));
        Synth.Fade(low, 0.002f, 0.01f);
        Synth.Envelope(high, 0.002f, 4f);
        var mix = Synth.Mix((low, 0.7f, 0f), (high, 0.8f, 0.08f));
        return Synth.Fade(Synth.Normalize(mix, 0.7f), 0.001f, 0.01f);
    }

    // Two quick clicks of teeth over a short burst of low noise.
    private static float[] Bite()
    {
        const float len = 0.16f;
        var snap = Synth.Envelope(Synth.LowPass(Synth.Noise(len, 61), 2200f), 0.001f, 9f);
        var click1 = Synth.Envelope(Synth.Sweep(Waveform.Square, 700f, 240f, 0.04f), 0.0005f, 8f);
        var click2 = Synth.Envelope(Synth.Sweep(Waveform.Square, 620f, 200f, 0.04f), 0.0005f, 8f);
        var growl = Synth.Envelope(Synth.LowPass(Synth.Tone(Waveform.Saw, 95f, len), 600f), 0.005f, 5f);
        var mix = Synth.Mix((snap, 0.9f, 0f), (click1, 0.35f, 0f), (click2, 0.3f, 0.05f), (growl, 0.4f, 0f));
        return Synth.Fade(Synth.Normalize(mix, 0.7f), 0.001f, 0.01f);
    }

    // A falling sine thump with a gritty tail, lower and longer than a shot.
    private static float[] Slam()
    {
        const float len = 0.55f;
        var thump = Synth.Envelope(Synth.Sweep(Waveform.Sine, 140f, 42f, len), 0.002f, 6f);
        var grit = Synth.Envelope(Synth.LowPassSweep(Synth.Noise(len, 71), 2400f, 200f), 0.002f, 5f);
        var mix = Synth.Mix((thump, 1f, 0f), (grit, 0.8f, 0f));
        return Synth.Fade(Synth.Normalize(Synth.Saturate(Synth.Normalize(mix, 1f), 1.4f), 0.85f), 0.001f, 0.02f);
    }

    // A rising glassy swell under high crackles that thin out.
    private static float[] Frost()
    {
        const float len = 0.7f;
        var swell = Synth.Envelope(Synth.Sweep(Waveform.Sine, 880f, 1760f, len), 0.12f, 4f);
        var crackle = Synth.Envelope(Synth.HighPass(Synth.Noise(len, 81), 4200f), 0.01f, 4f);
        Synth.Tremolo(crackle, 29f, 0.8f);
        var ring = Synth.Envelope(Synth.Tone(Waveform.Triangle, 2349f, len * 0.6f), 0.02f, 5f);
        var mix = Synth.Mix((swell, 0.45f, 0f), (crackle, 0.6f, 0f), (ring, 0.25f, 0.15f));
        return Synth.Fade(Synth.Normalize(Synth.Echo(mix, 0.09f, 0.3f, 2), 0.65f), 0.002f, 0.03f);
    }

    // A short, soft pop.
    private static float[] ButtonClick()
    {
        const float len = 0.07f;
        var pop = Synth.Envelope(Synth.Sweep(Waveform.Sine, 950f, 480f, len), 0.001f, 6f);
        var tick = Synth.Envelope(Synth.LowPass(Synth.Noise(0.015f, 51), 3500f), 0.0005f, 6f);
        var mix = Synth.Mix((pop, 1f, 0f), (tick, 0.4f, 0f));
        return Synth.Fade(Synth.Normalize(mix, 0.6f), 0.001f, 0.005f);
    }

    // Loops: noise layers run past the loop and are cross-faded into its start; tones fit whole cycles;
    // amplitude wobbles use rates that fit too. The loop then starts on a zero crossing.

    // A flickering roar of flame.
    private static float[] Breath()
    {
        var roar = LoopNoise(61, n => Synth.HighPass(Synth.LowPass(n, 850f), 70f));
        var hiss = LoopNoise(62, n => Synth.HighPass(Synth.LowPass(n, 4000f), 1500f));
        var hum = Synth.LowPass(Synth.LoopTone(Waveform.Saw, 70f, LoopSeconds), 500f);
        var mix = Synth.Mix((roar, 2.2f, 0f), (hiss, 0.25f, 0f), (hum, 0.15f, 0f));
        Synth.Tremolo(mix, Synth.SnapToLoop(7f, LoopSeconds), 0.35f);
        return FinishLoop(mix, 0.6f);
    }

    // Rushing water with bubbles rising through it.
    private static float[] Water()
    {
        var bubbles = Synth.Silence(LoopSeconds + LoopCrossfade);
        var rng = new Random(71);
        for (int i = 0; i < 26; i++)
        {
            float f = 380f + (float)rng.NextDouble() * 520f;
            var b = Synth.Envelope(Synth.Sweep(Waveform.Sine, f, f * 1.9f, 0.06f), 0.004f, 3f);
            float at = (float)rng.NextDouble() * (LoopSeconds + LoopCrossfade - 0.07f);
            Synth.MixInto(bubbles, b, 0.35f + (float)rng.NextDouble() * 0.3f, at);
        }
        bubbles = Synth.Seamless(bubbles, LoopSeconds);
        var flow = LoopNoise(72, n => Synth.HighPass(Synth.LowPass(n, 1300f), 150f));
        Synth.Tremolo(flow, Synth.SnapToLoop(1.5f, LoopSeconds), 0.4f);
        var mix = Synth.Mix((flow, 1.4f, 0f), (bubbles, 0.8f, 0f));
        return FinishLoop(mix, 0.6f);
    }

    // A steady, buzzing beam with a slow wobble and a high whine.
    private static float[] Laser()
    {
        var buzz = Synth.LowPass(Synth.LoopTone(Waveform.Saw, 220f, LoopSeconds, 5f, 3f), 2500f);
        var sub = Synth.LowPass(Synth.LoopTone(Waveform.Square, 110f, LoopSeconds), 600f);
        var whine = Synth.LoopTone(Waveform.Sine, 1760f, LoopSeconds, 6f, 12f);
        Synth.Tremolo(whine, Synth.SnapToLoop(12f, LoopSeconds), 0.6f);
        var mix = Synth.Mix((buzz, 0.5f, 0f), (sub, 0.25f, 0f), (whine, 0.12f, 0f));
        return FinishLoop(mix, 0.38f);
    }

    // A shimmering major chord with airy sparkle: a beam of light.
    private static float[] Ray()
    {
        var c = Synth.LoopTone(Waveform.Sine, 523.25f, LoopSeconds, 4f, 3f);
        var e = Synth.LoopTone(Waveform.Sine, 659.25f, LoopSeconds, 4.5f, 3f);
        var g = Synth.LoopTone(Waveform.Triangle, 783.99f, LoopSeconds, 5f, 3f);
        var top = Synth.LoopTone(Waveform.Sine, 1567.98f, LoopSeconds);
        Synth.Tremolo(top, Synth.SnapToLoop(3f, LoopSeconds), 0.8f);
        var air = LoopNoise(81, n => Synth.HighPass(n, 4500f));
        var mix = Synth.Mix((c, 0.4f, 0f), (e, 0.35f, 0f), (g, 0.25f, 0f), (top, 0.12f, 0f), (air, 0.1f, 0f));
        Synth.Tremolo(mix, Synth.SnapToLoop(2f, LoopSeconds), 0.25f);
        return FinishLoop(mix, 0.42f);
    }

    // Deep rumble with rocks whistling down through it.
    private static float[] Meteor()
    {
        var rumble = LoopNoise(91, n => Synth.LowPass(Synth.LowPass(n, 260f), 260f));
        var sub = Synth.LoopTone(Waveform.Sine, 46f, LoopSeconds);
        Synth.Tremolo(sub, Synth.SnapToLoop(2f, LoopSeconds), 0.5f);
        var falls = Synth.Silence(LoopSeconds + LoopCrossfade);
        for (int i = 0; i < 3; i++)
        {
            var fall = Synth.Envelope(Synth.LowPass(Synth.Sweep(Waveform.Triangle, 1300f, 250f, 0.55f), 2000f), 0.15f, 2f);
            Synth.MixInto(falls, fall, 0.5f, 0.1f + i * 0.72f);
        }
        falls = Synth.Seamless(falls, LoopSeconds);
        var mix = Synth.Mix((rumble, 5f, 0f), (sub, 0.35f, 0f), (falls, 0.4f, 0f));
        return FinishLoop(Synth.Saturate(Synth.Normalize(mix, 1f), 1.2f), 0.42f);
    }

    private static float[] LoopNoise(uint seed, Func<float[], float[]> shape) =>
        Synth.Seamless(shape(Synth.Noise(LoopSeconds + LoopCrossfade, seed, Rate)), LoopSeconds);

    private static float[] FinishLoop(float[] mix, float peak) => Synth.StartAtZeroCrossing(Synth.Normalize(mix, peak));
}
