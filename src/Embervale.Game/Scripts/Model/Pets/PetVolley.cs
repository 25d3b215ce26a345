using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model.Bullets;
using Project.Util;

namespace Project.Model.Pets;

/// <summary>
/// What the shooting pets share: a volley of one to three projectiles from their muzzles, and the pool
/// their spent projectiles go back to (oldest first).
/// </summary>
/// <remarks>The pool and its return callbacks belong to the pet; once every projectile has been made, a volley allocates nothing.</remarks>
public static class PetVolley
{
    /// <summary>Degrees between the projectiles of a three-shot volley.</summary>
    public const float SpreadAngle = 10f;

    // Grows with the largest pool seen: the clone's, at the hero's rate of fire, holds a hundred and more.
    private static string[] names = new string[64];

    /// <summary>"Draong Bullet {0}" for a pool of that many, made once per number.</summary>
    public static string NameOf(int pooled)
    {
        if (pooled < 0) return string.Format(CultureInfo.InvariantCulture, "Draong Bullet {0}", pooled);
        if (pooled >= names.Length) Array.Resize(ref names, Math.Max(names.Length * 2, pooled + 1));
        return names[pooled] ??= string.Format(CultureInfo.InvariantCulture, "Draong Bullet {0}", pooled);
    }

    /// <summary>
    /// The first projectile of the pool, activated, or a new one from the template; when it is spent
    /// it appends itself to the pool once and forgets its callback.
    /// </summary>
    public static Bullet Take(Bullet template, List<Bullet> pool, Dictionary<Bullet, Action> returns, int attackPoint, Vector3 at)
    {
        Bullet shot;
        if (pool.Count == 0)
        {
            shot = EngineObject.Instantiate(template, at, Quaternion.Identity);
        }
        else
        {
            shot = pool[0];
            pool.RemoveAt(0);
            shot.transform.position = at;
            shot.gameObject.SetActive(true);
        }
        if (!returns.TryGetValue(shot, out var back))
        {
            back = ReturnOf(shot, pool);
            returns.Add(shot, back);
        }
        shot.onDestory = back;
        shot.name = NameOf(pool.Count);
        shot.attackPoint = attackPoint;
        return shot;
    }

    /// <summary>
    /// One volley toward a point, aimed from <paramref name="from"/> (a full 3-D direction): 1 from the
    /// first muzzle; 2 side by side from <paramref name="pairFirst"/> and the muzzle after it; 3 from the
    /// first muzzle, straight, then 10 degrees to one side and to the other. Any other amount fires nothing.
    /// </summary>
    public static void Shoot(Vector3 from, Vector3 enemyPosition, int amount, Transform[] muzzles, int pairFirst,
        Bullet template, List<Bullet> pool, Dictionary<Bullet, Action> returns, int attackPoint)
    {
        var d = GameMath.Normalized(enemyPosition - from);
        switch (amount)
        {
            case 1:
                Take(template, pool, returns, attackPoint, MuzzleAt(muzzles, 0, from)).Shoot(d);
                break;
            case 2:
                Take(template, pool, returns, attackPoint, MuzzleAt(muzzles, pairFirst, from)).Shoot(d);
                Take(template, pool, returns, attackPoint, MuzzleAt(muzzles, pairFirst + 1, from)).Shoot(d);
                break;
            case 3:
                float angle = UtilMath.GetAngleBetween(Vector3.Zero, d);
                var at = MuzzleAt(muzzles, 0, from);
                Take(template, pool, returns, attackPoint, at).Shoot(d);
                Take(template, pool, returns, attackPoint, at).Shoot(UtilMath.AngleToDirection(angle - SpreadAngle));
                Take(template, pool, returns, attackPoint, at).Shoot(UtilMath.AngleToDirection(angle + SpreadAngle));
                break;
        }
    }

    private static Vector3 MuzzleAt(Transform[] muzzles, int index, Vector3 fallback) =>
        index < muzzles.Length && muzzles[index] ? muzzles[index].position : fallback;

    // Its own method: a closure made in the caller would be allocated at every call, not only the first.
    private static Action ReturnOf(Bullet shot, List<Bullet> pool) => () =>
    {
        pool.Add(shot);
        shot.onDestory = null;
    };
}
