using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Bullets;

/// <summary>A projectile fired by the weapon or a shooting pet; spent projectiles go back to their pool.</summary>
public abstract class Bullet : Behaviour
{
    /// <summary>Set by whoever pools the projectile; called when the projectile is spent.</summary>
    public Action? onDestory;

    public bool hasCollided;
    public float speed = 30f;
    public int attackPoint;

    public abstract void Shoot(Vector3 direction);

    /// <summary>Something blocked the projectile (a shield).</summary>
    public abstract void ApplyHit();

    public void SetAttackPoint(int point) => attackPoint = point;

    protected void DoDestroy() => onDestory?.Invoke();
}
