using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Bullets;

/// <summary>A projectile that explodes on the first enemy it meets and damages every enemy within its radius.</summary>
public class ElectronicFireball : Bullet
{
    public Effect? muzzleOrigin;
    public Effect? hitOrigin;

    /// <summary>Trail particles on the projectile; they stop emitting at the hit and start again at the next shot.</summary>
    public List<GameObject> trails = new();

    /// <summary>Muzzle-flash accuracy in percent; 100 tilts nothing.</summary>
    public float accuracy = 100f;

    public AudioClip? sfxClip;

    /// <summary>Random tilt of the last muzzle flash.</summary>
    public Vector3 offset;

    /// <summary>Explosion radius on the ground plane.</summary>
    public float attackRange = 3f;

    // One instance of each effect per projectile, replayed at every shot and hit instead of copied.
    public Effect? muzzleEffect;
    public Effect? hitEffect;

    // Reused for every explosion, so an explosion allocates nothing.
    private List<Enemy> snapshot = new();

    private List<Enemy> inRange = new();

    private List<float> distances = new();

    private int explodedFrame = -1;

    public void SetRange(float range) => attackRange = range;

    public override void Shoot(Vector3 direction)
    {
        explodedFrame = -1;
        Launch(direction);
        StartTrails();
        MuzzleFlash();
        SFXPlayer.Instance.Play(sfxClip);
    }

    public override void ApplyHit()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Ignores(other)) return;
        hasCollided = true;
        var enemy = EnemyOf(other);
        if (enemy is not null)
        {
            var at = enemy.transform.position;
            transform.position = new Vector3(at.X, transform.position.Y, at.Z);
            Explode(transform.position, attackRange);
        }
        HitEffect();
    }

    protected override void Update()
    {
        base.Update();
        // The explosion waits one frame before the projectile goes.
        if (explodedFrame >= 0 && Time.frameCount > explodedFrame)
        {
            explodedFrame = -1;
            DoDestroy();
        }
    }

    protected override void OnDisable() => explodedFrame = -1;

    private void Explode(Vector3 centre, float radius)
    {
        SetVelocity(Vector3.Zero);
        EnemyManager.CopyTo(snapshot);
        inRange.Clear();
        distances.Clear();
        var c = new Vector2(centre.X, centre.Z);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var e = snapshot[i];
            var p = e.transform.position;
            float d = Vector2.Distance(c, new Vector2(p.X, p.Z));
            if (d > radius) continue;
            // Insertion keeps registry order among equal distances.
            int at = distances.Count;
            while (at > 0 && distances[at - 1] > d) at--;
            distances.Insert(at, d);
            inRange.Insert(at, e);
        }
        for (int i = 0; i < inRange.Count; i++)
        {
            var e = inRange[i];
            if (e && !e.isDead && e.Attackedabled) e.ApplyAttack(attackPoint);
        }
        snapshot.Clear();
        inRange.Clear();
        explodedFrame = Time.frameCount;
    }

    private void MuzzleFlash()
    {
        if (accuracy != 100f)
        {
            accuracy = 1f - accuracy / 100f;
            offset = new Vector3(0f, GameRandom.Range(-accuracy, accuracy), GameRandom.Range(-accuracy, accuracy));
        }
        if (muzzleOrigin is null) return;
        muzzleEffect = Replay(muzzleEffect, muzzleOrigin);
        muzzleEffect.transform.rotation = GameMath.LookRotation(transform.forward + offset);
        muzzleEffect.Play();
    }

    private void HitEffect()
    {
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!trail) continue;
            var particles = trail.GetComponent<ParticleSystem>();
            if (particles is not null) particles.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        }
        if (hitOrigin is null) return;
        hitEffect = Replay(hitEffect, hitOrigin);
        hitEffect.transform.rotation = Quaternion.Identity;
        hitEffect.transform.localScale = new Vector3(attackRange * 0.5f);
        hitEffect.Play();
    }

    private void StartTrails()
    {
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!trail) continue;
            trail.SetActive(true);
            var particles = trail.GetComponent<ParticleSystem>();
            if (particles is not null) particles.Play(true);
        }
    }

    // The projectile's own copy of an effect, made once and left in the scene where it last played.
    private Effect Replay(Effect? instance, Effect origin)
    {
        if (!instance)
        {
            instance = Instantiate(origin);
            instance.gameObject.name = origin.name;
        }
        instance!.gameObject.SetActive(true);
        instance.transform.position = transform.position;
        return instance;
    }
}
