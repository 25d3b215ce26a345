using Embervale.Engine;

namespace Project.Model;

/// <summary>A one-shot effect: particles and a sound, switched off after <see cref="duration"/> seconds.</summary>
public class Effect : Behaviour
{
    /// <summary>Set by the manager; called when the effect switches off.</summary>
    public Action<Effect>? onDisable;

    /// <summary>The template of the effect's particles.</summary>
    public ParticleSystem? origin;

    public float duration;

    public AudioClip? sfxClip;

    /// <summary>The instance made from <see cref="origin"/> on first play.</summary>
    public ParticleSystem? particleSystem;

    // The play under way: it switches off on a later frame once its duration has passed (a timer, not a routine, so a replay makes no garbage).
    private bool timing;
    private int playFrame;
    private double offAt;

    /// <summary>Plays the particles and the sound; an inactive effect plays nothing.</summary>
    public void Play()
    {
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Effect not played: {gameObject.name} is inactive");
            return;
        }
        if (!particleSystem && origin)
        {
            particleSystem = Instantiate(origin!, transform, false);
            particleSystem.transform.localPosition = System.Numerics.Vector3.Zero;
        }
        if (particleSystem) particleSystem!.Play(true);
        if (sfxClip is not null) SFXPlayer.Instance.Play(sfxClip);
        // Played again before it switched off: the first play's end still switches it off.
        if (timing) return;
        timing = true;
        playFrame = Time.frameCount;
        offAt = Time.timeAsDouble + duration;
    }

    protected override void Update()
    {
        if (!timing || Time.frameCount <= playFrame || Time.timeAsDouble + 1e-6 < offAt) return;
        timing = false;
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        timing = false;
        onDisable?.Invoke(this);
    }
}
