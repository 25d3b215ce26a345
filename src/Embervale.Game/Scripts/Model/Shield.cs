using Embervale.Engine;
using Project.Model.Bullets;

namespace Project.Model;

/// <summary>A shielded enemy's bubble: every projectile that enters is blocked, and the bubble breaks after its last hit.</summary>
public class Shield : Behaviour
{
    public int healthPoint = 20;

    protected override void OnTriggerEnter(Collider other)
    {
        var bullet = other.GetComponent<Bullet>();
        if (bullet is null || healthPoint == 0) return;
        bullet.ApplyHit();
        healthPoint = Math.Max(healthPoint - 1, 0);
        if (healthPoint == 0) Destroy(gameObject);
    }
}
