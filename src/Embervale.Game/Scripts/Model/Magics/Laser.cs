using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Magics;

/// <summary>A beam from the pivot that turns with the hero; it thins away when stopped.</summary>
public class Laser : MagicItem
{
    public ParticleSystem? particleSystem;

    /// <summary>The damaging trigger, on only while the beam plays.</summary>
    public Collider? collider;

    public AudioSource? audioSource;
    public Vector3 baseScale;

    [StartsEmptyOnCopy]
    private Action? shrunk;

    protected override void Awake()
    {
        particleSystem!.Stop(true);
        if (collider) collider!.enabled = false;
        baseScale = particleSystem.transform.localScale;
    }

    public override void Play()
    {
        CancelShrink();
        particleSystem!.transform.localScale = baseScale;
        particleSystem.Play(true);
        if (collider) collider!.enabled = true;
        if (audioSource) audioSource!.Play();
    }

    public override void Stop()
    {
        // One delegate for the item's life: stopping again makes none.
        shrunk ??= Shrunk;
        ShrinkAway(particleSystem!.transform, baseScale, shrunk);
    }

    private void Shrunk()
    {
        particleSystem!.Stop(true);
        if (collider) collider!.enabled = false;
        if (audioSource) audioSource!.Stop();
    }
}
