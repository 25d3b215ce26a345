using System.Numerics;
using Embervale.Engine;
using Project.Scene;

namespace Project.Model;

/// <summary>The damaging part of a magic: gathers the enemies its particles or trigger reach, then hits the nearest few each frame.</summary>
public class MagicBullet : Behaviour
{
    /// <summary>Damage of a super effect's hit, whatever the magic.</summary>
    public const int SuperAttackPoint = 1000;

    public bool super;
    public MagicType type;
    public bool particleCollison;
    public bool triggerEnter;
    public bool triggerStay;

    /// <summary>The most enemies hit in one frame.</summary>
    public int attackAmount = 10;

    public int attackPoint;
    public Hero? hero;

    /// <summary>Reported since the last frame; an enemy reported twice is hit twice.</summary>
    public List<Enemy> enemies = new(32);

    /// <summary>Seconds between two impact effects of one damage dealer: a beam touching enemies at every step would bury them in sparks.</summary>
    public const float ImpactInterval = 0.15f;

    private float impactWait;

    // Distances of the entries of `enemies`, kept side by side while they are ordered.
    private List<float> distances = new(32);

    protected override void Awake()
    {
        attackPoint = super ? SuperAttackPoint : AttackPointOf(Config.Instance, type);
        hero = FindObjectOfType<Hero>();
    }

    public static int AttackPointOf(Config config, MagicType type) => type switch
    {
        MagicType.Breath => config.heroBreathAttackPoint,
        MagicType.WaterSpells => config.heroWaterSpellsAttackPoint,
        MagicType.Laser => config.heroLaserAttackPoint,
        MagicType.MagicRay => config.heroMagicRayAttackPoint,
        MagicType.FireMeteors => config.heroFireMeteorsAttackPoint,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a magic"),
    };

    public void SetAttackPoint(int point) => attackPoint = point;

    protected override void OnParticleCollision(GameObject other)
    {
        if (particleCollison) Report(other);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerEnter) Report(other.gameObject);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (triggerStay) Report(other.gameObject);
    }

    // The object itself must be the enemy: a shield bubble or a body part under it is not.
    private void Report(GameObject other)
    {
        var enemy = other.GetComponent<Enemy>();
        if (enemy is not null) enemies.Add(enemy);
    }

    protected override void Update()
    {
        impactWait -= Time.deltaTime;
        if (enemies.Count == 0) return;
        var from = hero ? hero!.transform.position : transform.position;
        distances.Clear();
        int n = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || !e.gameObject.activeInHierarchy) continue;
            enemies[n++] = e;
            distances.Add(Vector3.Distance(from, e.transform.position));
        }
        enemies.RemoveRange(n, enemies.Count - n);
        SortByDistance();
        int hits = Math.Min(enemies.Count, attackAmount);
        for (int i = 0; i < hits; i++)
        {
            if (enemies[i]) enemies[i].ApplyAttack(attackPoint);
        }
        if (hits > 0 && impactWait <= 0f && enemies[0]) ShowImpact(enemies[0].transform.position);
        enemies.Clear();
    }

    /// <summary>The pooled effect that marks a hit of this magic.</summary>
    public static string ImpactOf(MagicType type) => type switch
    {
        MagicType.WaterSpells => EffectNames.WaterImpact,
        MagicType.Laser => EffectNames.LaserImpact,
        MagicType.MagicRay => EffectNames.RayImpact,
        MagicType.FireMeteors => EffectNames.MeteorImpact,
        _ => EffectNames.BreathImpact,
    };

    // Looks only: a build without the effect pool still deals the damage.
    private void ShowImpact(Vector3 at)
    {
        impactWait = ImpactInterval;
        if (!Resources.HasTemplate(EffectManager.ResourcePath)) return;
        var effect = EffectManager.Instance.LoadEffect(ImpactOf(type));
        effect.transform.position = at;
        effect.Play();
    }

    // Insertion sort: stable, so equal distances keep the order they were reported in, and it allocates nothing.
    private void SortByDistance()
    {
        for (int i = 1; i < enemies.Count; i++)
        {
            var e = enemies[i];
            float d = distances[i];
            int j = i - 1;
            while (j >= 0 && distances[j] > d)
            {
                enemies[j + 1] = enemies[j];
                distances[j + 1] = distances[j];
                j--;
            }
            enemies[j + 1] = e;
            distances[j + 1] = d;
        }
    }
}
