using Embervale.Engine;

namespace Project.Model.Magics;

/// <summary>A cone of fire from the pivot; the hero's magic and the fire dragon's skill alike.</summary>
public class Breath : MagicItem
{
    public ParticleSystem? particleSystem;
    public AudioSource? audioSource;
    public MagicBullet? magicBullet;

    protected override void Awake() => magicBullet = GetComponentInChildren<MagicBullet>(includeInactive: true);

    public void SetAttackPoint(int point) => magicBullet!.SetAttackPoint(point);

    public override void Play()
    {
        particleSystem!.Play(true);
        if (audioSource) audioSource!.Play();
    }

    public override void Stop()
    {
        particleSystem!.Stop(true);
        if (audioSource) audioSource!.Stop();
    }
}
