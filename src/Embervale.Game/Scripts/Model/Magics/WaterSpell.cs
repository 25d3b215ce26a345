using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Magics;

/// <summary>A whirl of water that plays at the scene root and follows a point ahead of the hero; it shrinks away when stopped.</summary>
public class WaterSpell : MagicItem
{
    private const float ShrinkTime = 0.2f;

    /// <summary>The point the water follows.</summary>
    public Transform? pivot;

    public ParticleSystem? particle;
    public AudioSource? audioSource;
    public Vector3 baseScale;

    private Routine? shrink;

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
            // The last step may overshoot below zero; a negative scale would turn the water inside out.
            particle!.transform.localScale = baseScale * (MathF.Max(remaining, 0f) / ShrinkTime);
            yield return null;
        }
        shrink = null;
        particle!.gameObject.SetActive(false);
        particle.Stop(true);
        if (audioSource) audioSource!.Stop();
    }
}
