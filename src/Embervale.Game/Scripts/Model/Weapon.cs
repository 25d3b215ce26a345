using System.Numerics;
using Embervale.Engine;
using Project.Model.Bullets;
using Project.Util;

namespace Project.Model;

/// <summary>The hero's automatic attack: one volley per <see cref="speed"/> seconds, of one to three projectiles by level, from a pool.</summary>
public class Weapon : Behaviour
{
    /// <summary>Degrees between the projectiles of a level-3 volley.</summary>
    public const float SpreadAngle = 10f;

    /// <summary>One projectile template per dragon, by dragon id.</summary>
    public Bullet[] bullets = [];

    /// <summary>Muzzle points; indices 0, 1 and 2 are used.</summary>
    public Transform[] bulletPivots = [];

    public int level = 1;

    /// <summary>Seconds after one attack before the next can start.</summary>
    public float speed;

    /// <summary>The template in use, chosen by <see cref="SetId"/>.</summary>
    public Bullet? bullet;

    public bool isUsing;

    /// <summary>Projectiles in flight.</summary>
    public List<Bullet> createBullets = new();

    /// <summary>Spent projectiles, reused by later shots.</summary>
    public List<Bullet> destoryBullets = new();

    // The attack's wait, counted in game time from the frame after the volley.
    private float waitLeft;
    private int attackFrame = -1;

    // One return-to-pool callback per projectile, made when the projectile is made.
    private Dictionary<Bullet, Action> returns = new();

    public void SetId(int id) => bullet = bullets[id];

    public void SetLevel(int level) => this.level = level;

    public void SetSpeed(float speed) => this.speed = speed;

    /// <summary>Attacks toward a ground direction unless an attack is still in its wait; such a call is dropped.</summary>
    public void Use(Vector3 direction)
    {
        if (isUsing) return;
        isUsing = true;
        attackFrame = Time.frameCount;
        waitLeft = speed;
        Vibrator.Vibrate();
        var d = GameMath.Normalized(direction);
        switch (level)
        {
            case 1:
                Fire(0, d);
                break;
            case 2:
                Fire(1, d);
                Fire(2, d);
                break;
            case 3:
                float angle = UtilMath.GetAngleBetween(Vector3.Zero, d);
                Fire(0, UtilMath.AngleToDirection(angle - SpreadAngle));
                Fire(0, d);
                Fire(0, UtilMath.AngleToDirection(angle + SpreadAngle));
                break;
        }
    }

    /// <summary>Ends the attack's wait and takes every projectile in flight out of play, without its callback.</summary>
    public void Stop()
    {
        EndWait();
        for (int i = 0; i < createBullets.Count; i++)
        {
            var b = createBullets[i];
            if (!b) continue;
            b.gameObject.SetActive(false);
            destoryBullets.Add(b);
        }
        createBullets.Clear();
    }

    protected override void Update()
    {
        if (!isUsing || Time.frameCount == attackFrame) return;
        waitLeft -= Time.deltaTime;
        // Sixty steps of 1/60 fall a hair short of 1 in floats.
        if (waitLeft <= 1e-4f) EndWait();
    }

    protected override void OnDisable() => EndWait();

    private void EndWait()
    {
        isUsing = false;
        waitLeft = 0f;
        attackFrame = -1;
    }

    private void Fire(int muzzle, Vector3 direction)
    {
        var shot = CreateBullet(MuzzlePosition(muzzle));
        shot.Shoot(direction);
    }

    private Vector3 MuzzlePosition(int index)
    {
        if (index < bulletPivots.Length && bulletPivots[index]) return bulletPivots[index].position;
        return transform.position;
    }

    /// <summary>A projectile at a point: the first inactive one of the pool, or a new one from the template.</summary>
    private Bullet CreateBullet(Vector3 at)
    {
        Bullet? shot = null;
        for (int i = 0; i < destoryBullets.Count; i++)
        {
            var pooled = destoryBullets[i];
            if (!pooled)
            {
                destoryBullets.RemoveAt(i--);
                continue;
            }
            if (pooled.gameObject.activeSelf) continue;
            destoryBullets.RemoveAt(i);
            shot = pooled;
            break;
        }
        if (shot is not null)
        {
            shot.transform.position = at;
            shot.gameObject.SetActive(true);
        }
        else
        {
            shot = Instantiate(bullet!, at, Quaternion.Identity);
        }
        if (!returns.TryGetValue(shot, out var back))
        {
            back = ReturnOf(shot);
            returns.Add(shot, back);
        }
        shot.onDestory = back;
        shot.SetAttackPoint(1);
        createBullets.Add(shot);
        return shot;
    }

    // Its own method: a closure made in the caller would be allocated at every call, not only the first.
    private Action ReturnOf(Bullet shot) => () => ReturnToPool(shot);

    private void ReturnToPool(Bullet shot)
    {
        createBullets.Remove(shot);
        destoryBullets.Add(shot);
    }
}
