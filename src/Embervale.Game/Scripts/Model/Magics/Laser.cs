using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Magics;

/// <summary>A beam from the pivot that turns with the hero; it thins away when stopped.</summary>
public class Laser : MagicItem
{
    private const float ShrinkTime = 0.2f;

    public ParticleSystem? particleSystem;

    /// <summary>The damaging trigger, on only while the beam plays.</summary>
    public Collider? collider;

    public AudioSource? audioSource;
    public Vector3 baseScale;

    private Routine? shrink;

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
        CancelShrink();
        shrink = StartCoroutine(Shrink());
    }

    private void CancelShrink()
    {
        shrink?.Stop();
        shrink = null;
    }

    private IEnumerator Shrink()
    {
        float remaining = ShrinkTime;
        while (remaining > 0f)
        {
            remaining -= Time.deltaTime;
            // The last step may overshoot below zero; a negative scale would turn the beam and its trigger inside out.
            particleSystem!.transform.localScale = baseScale * (MathF.Max(remaining, 0f) / ShrinkTime);
            yield return null;
        }
        shrink = null;
        particleSystem!.Stop(true);
        if (collider) collider!.enabled = false;
        if (audioSource) audioSource!.Stop();
    }
}
