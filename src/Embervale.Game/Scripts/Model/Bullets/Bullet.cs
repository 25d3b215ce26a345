using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Bullets;

/// <summary>A projectile fired by the weapon or a shooting pet; spent projectiles go back to their pool.</summary>
/// <remarks>
/// The projectile object carries a body without gravity that its velocity moves, a trigger sphere
/// and, on the same object, the renderer whose leaving the screen spends it.
/// </remarks>
public abstract class Bullet : Behaviour
{
    /// <summary>Set by whoever pools the projectile; called when the projectile is spent.</summary>
    public Action? onDestory;

    public bool hasCollided;
    public float speed = 30f;
    public int attackPoint;

    /// <summary>Seconds of flight after which the projectile is spent even if it never left the screen (no camera, a far view).</summary>
    public float lifetime = 3f;

    private Rigidbody? body;
    private float flown;

    public abstract void Shoot(Vector3 direction);

    /// <summary>Something blocked the projectile (a shield).</summary>
    public abstract void ApplyHit();

    public void SetAttackPoint(int point) => attackPoint = point;

    /// <summary>Deactivates the projectile, then tells its pool.</summary>
    protected void DoDestroy()
    {
        gameObject.SetActive(false);
        onDestory?.Invoke();
    }

    /// <summary>The start every kind shares: not collided, facing the way it flies, at its speed.</summary>
    protected void Launch(Vector3 direction)
    {
        hasCollided = false;
        flown = 0f;
        if (direction != Vector3.Zero) transform.rotation = GameMath.LookRotation(direction);
        SetVelocity(direction * speed);
    }

    protected void SetVelocity(Vector3 velocity)
    {
        body ??= GetComponent<Rigidbody>();
        if (body is not null) body.velocity = velocity;
    }

    protected bool IsFlying
    {
        get
        {
            body ??= GetComponent<Rigidbody>();
            return body is not null && body.velocity != Vector3.Zero;
        }
    }

    /// <summary>The contacts no kind reacts to: other projectiles, the hero, and anything after the projectile has collided.</summary>
    protected bool Ignores(Collider other) =>
        hasCollided || other.GetComponent<Bullet>() is not null || other.GetComponentInParent<Hero>() is not null;

    /// <summary>The enemy the collider's object or one of its children is, if any.</summary>
    protected static Enemy? EnemyOf(Collider other) => other.GetComponentInChildren<Enemy>();

    protected override void Update()
    {
        if (!IsFlying) return;
        flown += Time.deltaTime;
        if (flown >= lifetime) DoDestroy();
    }

    protected override void OnBecameInvisible() => DoDestroy();
}
