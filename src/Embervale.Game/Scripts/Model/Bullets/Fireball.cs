using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Bullets;

/// <summary>A projectile with flight, muzzle and impact particles that stops at the first thing it meets.</summary>
public class Fireball : Bullet
{
    public const float ImpactSeconds = 2f;

    /// <summary>Where the impact effect's up axis points.</summary>
    public Vector3 impactNormal = GameMath.Up;

    public GameObject? projectileParticleOrigin;
    public GameObject? muzzleParticleOrigin;
    public GameObject? impactParticleOrigin;
    public AudioClip? sfxClip;

    /// <summary>Played with the impact effect; none when unset.</summary>
    public AudioClip? hitClip;

    // Made once from the templates as children, then only shown and hidden.
    public GameObject? projectileParticle;
    public GameObject? muzzleParticle;
    public GameObject? impactParticle;

    private float impactLeft;

    public override void Shoot(Vector3 direction)
    {
        hasCollided = false;
        ShowBody(true);
        Show(ref projectileParticle, projectileParticleOrigin);
        Show(ref muzzleParticle, muzzleParticleOrigin);
        if (impactParticle) impactParticle!.SetActive(false);
        Launch(direction);
        SFXPlayer.Instance.Play(sfxClip);
    }

    public override void ApplyHit()
    {
        if (!hasCollided) Stop(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Ignores(other)) return;
        var enemy = EnemyOf(other);
        if (enemy is not null && enemy.Attackedabled) enemy.ApplyAttack(attackPoint);
        Stop(true);
    }

    protected override void Update()
    {
        base.Update();
        if (impactLeft <= 0f) return;
        impactLeft -= Time.deltaTime;
        if (impactLeft > 1e-4f) return;
        impactLeft = 0f;
        if (impactParticle) impactParticle!.SetActive(false);
        DoDestroy();
    }

    protected override void OnDisable() => impactLeft = 0f;

    // The glowing ball is part of the flight: it goes with the flight effect, or the spent shot would
    // hang at the wall through its impact. Its renderer stays on with nothing to draw, so the shot is
    // still spent when its impact leaves the view.
    [StartsEmptyOnCopy]
    private Renderer? ball;

    [StartsEmptyOnCopy]
    private Mesh? ballMesh;

    [StartsEmptyOnCopy]
    private Mesh? nothing;

    private void ShowBody(bool visible)
    {
        ball ??= GetComponent<Renderer>();
        if (ball is null || !ball) return;
        ballMesh ??= ball.mesh;
        ball.mesh = visible ? ballMesh : nothing ??= Mesh.Composite("Spent shot");
    }

    private void Stop(bool withImpact)
    {
        hasCollided = true;
        SetVelocity(Vector3.Zero);
        ShowBody(false);
        if (projectileParticle) projectileParticle!.SetActive(false);
        if (muzzleParticle) muzzleParticle!.SetActive(false);
        if (!withImpact)
        {
            DoDestroy();
            return;
        }
        Show(ref impactParticle, impactParticleOrigin);
        SFXPlayer.Instance.Play(hitClip);
        if (impactParticle) impactParticle!.transform.rotation = UpAlong(impactNormal);
        impactLeft = ImpactSeconds;
    }

    private void Show(ref GameObject? instance, GameObject? origin)
    {
        if (!instance)
        {
            if (origin is null) return;
            instance = Instantiate(origin, transform, false);
            instance.transform.localPosition = Vector3.Zero;
            instance.transform.localRotation = Quaternion.Identity;
        }
        instance!.SetActive(true);
        var particles = instance.GetComponent<ParticleSystem>();
        if (particles is not null) particles.Play(true);
    }

    private static Quaternion UpAlong(Vector3 normal)
    {
        var up = GameMath.Normalized(normal);
        if (up == Vector3.Zero) return Quaternion.Identity;
        var forward = MathF.Abs(up.Y) > 0.99f ? GameMath.Forward : GameMath.Up;
        return GameMath.LookRotation(forward - up * Vector3.Dot(forward, up), up);
    }
}
