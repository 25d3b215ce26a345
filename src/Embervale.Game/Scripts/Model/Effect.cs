using System.Collections;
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

    // Kept while the duration stays the same, so replaying a pooled effect makes no new wait.
    [StartsEmptyOnCopy]
    private WaitForSeconds? wait;

    public void Play() => StartCoroutine(PlayRoutine());

    private IEnumerator PlayRoutine()
    {
        if (!particleSystem && origin)
        {
            particleSystem = Instantiate(origin!, transform, false);
            particleSystem.transform.localPosition = System.Numerics.Vector3.Zero;
        }
        if (particleSystem) particleSystem!.Play(true);
        if (sfxClip is not null) SFXPlayer.Instance.Play(sfxClip);

        if (wait is null || wait.seconds != duration) wait = new WaitForSeconds(duration);
        yield return wait;
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        onDisable?.Invoke(this);
    }
}
