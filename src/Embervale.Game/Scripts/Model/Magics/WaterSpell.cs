using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Magics;

/// <summary>A whirl of water that plays at the scene root and follows a point ahead of the hero; it shrinks away when stopped.</summary>
public class WaterSpell : MagicItem
{
    /// <summary>The point the water follows.</summary>
    public Transform? pivot;

    public ParticleSystem? particle;
    public AudioSource? audioSource;
    public Vector3 baseScale;

    [StartsEmptyOnCopy]
    private Action? shrunk;

    // At the scene root the water keeps its own turn, so it does not swing as the hero turns.
    protected override void Awake()
    {
        var t = particle!.transform;
        t.SetParent(null, true);
        particle.gameObject.SetActive(false);
        baseScale = t.localScale;
    }

    protected override void Update()
    {
        if (pivot && particle) particle!.transform.position = pivot!.position;
    }

    public override void Play()
    {
        CancelShrink();
        particle!.gameObject.SetActive(true);
        particle.transform.localScale = baseScale;
        particle.Play(true);
        if (audioSource) audioSource!.Play();
    }

    public override void Stop()
    {
        // One delegate for the item's life: stopping again makes none.
        shrunk ??= Shrunk;
        ShrinkAway(particle!.transform, baseScale, shrunk);
    }

    private void Shrunk()
    {
        particle!.gameObject.SetActive(false);
        particle.Stop(true);
        if (audioSource) audioSource!.Stop();
    }
}
