using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Bullets;

/// <summary>A plain projectile, spent at the first thing it touches.</summary>
public class SmallFireball : Bullet
{
    public AudioClip? sfxClip;

    /// <summary>Played from the effect pool where the projectile hit; none when unset.</summary>
    public Effect? hitEffectOrigin;

    public override void Shoot(Vector3 direction)
    {
        Launch(direction);
        SFXPlayer.Instance.Play(sfxClip);
    }

    public override void ApplyHit()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Ignores(other)) return;
        var enemy = EnemyOf(other);
        if (enemy is not null && enemy.Attackedabled) enemy.ApplyAttack(attackPoint);
        if (hitEffectOrigin is not null)
        {
            var effect = EffectManager.Instance.LoadEffect(hitEffectOrigin);
            effect.transform.position = transform.position;
            effect.transform.rotation = Quaternion.Identity;
            effect.Play();
        }
        DoDestroy();
    }
}
