/*
 * Detaches the ray in Awake and then copies only the effect's position to it, so the ray does not
 * swing as the hero turns; Play and Stop switch its object and the separate sound together.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Magics;

/// <summary>A ray that plays at the scene root and follows the effect's place.</summary>
public class MagicRay : MagicItem
{
    public ParticleSystem? particleSystem;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        var t = particleSystem!.transform;
        t.SetParent(null, true);
        // Set after detaching, which would otherwise keep the scale inherited from the parent.
        t.localScale = Vector3.One;
        particleSystem.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (particleSystem) particleSystem!.transform.position = transform.position;
    }

    public override void Play()
    {
        particleSystem!.gameObject.SetActive(true);
        particleSystem.Play(true);
        if (audioSource) audioSource!.Play();
    }

    public override void Stop()
    {
        particleSystem!.gameObject.SetActive(false);
        particleSystem.Stop(true);
        if (audioSource) audioSource!.Stop();
    }
}
