/*
 * Detaches the meteors in Awake and from then on copies only the effect's position to them, so
 * they follow the hero without turning along; Play and Stop switch their whole object on and off.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Magics;

/// <summary>Meteors falling round the hero: played at the scene root, following the effect's place.</summary>
public class FireMeteors : MagicItem
{
    public const float Scale = 3f;

    public ParticleSystem? particleSystem;

    protected override void Awake()
    {
        var t = particleSystem!.transform;
        t.SetParent(null, true);
        // Set after detaching, so no parent's scale multiplies it.
        t.localScale = new Vector3(Scale);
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
    }

    public override void Stop()
    {
        particleSystem!.gameObject.SetActive(false);
        particleSystem.Stop(true);
    }
}
