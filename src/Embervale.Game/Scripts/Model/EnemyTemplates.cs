using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model.Enemies;
using Project.Util;

namespace Project.Model;

/// <summary>Registers the enemy templates "Enemies/{Type}_Lv{n}" and the clone enemy's children.</summary>
/// <remarks>
/// Each template is built on first load from the enemy art; while the art is not there, a capsule
/// in the kind's colour stands in, so stages stay playable.
/// </remarks>
public static class EnemyTemplates
{
    /// <summary>The kinds the shipped maps use, each at the levels in <see cref="Levels"/>.</summary>
    public static readonly EnemyType[] Types =
    [
        EnemyType.Monster, EnemyType.Shield_Monster, EnemyType.Speed_Monster, EnemyType.Dash_Monster, EnemyType.Clone_Monster,
        EnemyType.Boss_Monster, EnemyType.Strong_Monster, EnemyType.Strong_Speed_Monster, EnemyType.Strong_Boss_Monster,
    ];

    public static readonly int[] Levels = [1, 2, 3];

    /// <summary>The small monsters a clone enemy bursts into.</summary>
    public const string CloneChildPath = "Enemies/Clone_Monster_Child";

    /// <summary>Collider and body size of an enemy at scale 1: a capsule 2 high, radius 0.5, standing on its origin.</summary>
    public const float Radius = 0.5f;
    public const float Height = 2f;

    public const int ShieldHealthPoint = 20;
    public const float ShieldRadius = 1.3f;

    public const float DashRange = 12f;
    public const float DashDuration = 0.5f;
    public const float DashDelay = 1f;

    public static void Register()
    {
        foreach (var type in Types)
        {
            foreach (var level in Levels)
            {
                Resources.RegisterTemplate(StageTemplates.EnemyPath(type, level), () => Build(type, level));
            }
        }
        Resources.RegisterTemplate(CloneChildPath, BuildCloneChild);
    }

    /// <summary>Uniform scale at full health: bigger by level, strong kinds bigger still, bosses far bigger.</summary>
    public static float MaxScaleOf(EnemyType type, int level)
    {
        float byKind = type switch
        {
            EnemyType.Boss_Monster => 2.2f,
            EnemyType.Strong_Boss_Monster => 2.6f,
            EnemyType.Strong_Monster => 1.4f,
            EnemyType.Strong_Speed_Monster or EnemyType.Clone_Monster or EnemyType.Dash_Monster => 1.2f,
            _ => 1f,
        };
        float step = byKind >= 2f ? 0.3f : 0.15f;
        return byKind + step * (level - 1);
    }

    /// <summary>The enemy of a kind and level, with its kind class and parts.</summary>
    public static GameObject Build(EnemyType type, int level)
    {
        var root = Art(type, level);
        root.name = string.Format(CultureInfo.InvariantCulture, "{0}_Lv{1}", type, level);
        float maxScale = MaxScaleOf(type, level);
        var enemy = Shape(root, AddKind(root, type), type, level, maxScale);
        switch (enemy)
        {
            case BossMonster boss:
                boss.child = Resources.Load<Monster>(StageTemplates.EnemyPath(type == EnemyType.Strong_Boss_Monster ? EnemyType.Strong_Monster : EnemyType.Monster, 1));
                boss.spawnPoint = Resources.Load<SpawnPoint>(StageTemplates.SpawnPointPath);
                // Bosses take these from the tuning record when they start.
                boss.childrenAmount = 5;
                boss.spawnSpeed = 3f;
                boss.spawnDelay = 2f;
                break;
            case CloneMonster clone:
                clone.childMonster = Resources.Load<Monster>(CloneChildPath);
                var burst = EffectTemplates.EffectFolder + EffectNames.Explosion;
                clone.explosionEffect = Resources.HasTemplate(burst) ? Resources.Load<Effect>(burst) : null;
                break;
            case DashMonster dash:
                dash.dashRange = DashRange;
                dash.dashDuration = DashDuration;
                dash.dashDelay = DashDelay;
                dash.dashRangeObj = DashStrip(root.transform);
                // The charge follows a point moving at full dash speed: it must not ease in or brake.
                var agent = root.GetComponent<NavMeshAgent>()!;
                agent.acceleration = 200f;
                agent.autoBraking = false;
                break;
        }
        if (type == EnemyType.Shield_Monster) AddShield(root.transform);
        return root;
    }

    // A plain monster in the clone enemy's looks, smaller than its parent.
    private static GameObject BuildCloneChild()
    {
        var root = Art(EnemyType.Clone_Monster, 1);
        root.name = "Clone_Monster_Child";
        Shape(root, root.AddComponent<Monster>(), EnemyType.Monster, 1, 0.8f);
        return root;
    }

    private static Enemy AddKind(GameObject root, EnemyType type) => type switch
    {
        EnemyType.Boss_Monster or EnemyType.Strong_Boss_Monster => root.AddComponent<BossMonster>(),
        EnemyType.Clone_Monster => root.AddComponent<CloneMonster>(),
        EnemyType.Dash_Monster => root.AddComponent<DashMonster>(),
        _ => root.AddComponent<Monster>(),
    };

    private static Enemy Shape(GameObject root, Enemy enemy, EnemyType type, int level, float maxScale)
    {
        // On "Collision", as walls are: the hero's and the pets' line-of-sight rays see enemies and walls alike.
        SetLayer(root.transform, GameLayers.Collision);
        enemy.type = type;
        enemy.level = level;
        enemy.maxScale = maxScale;
        enemy.body = root.transform.Find("Body")?.gameObject;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.center = new Vector3(0f, Height / 2f, 0f);
        collider.radius = Radius;
        collider.height = Height;
        // Contacts need a body on one side; the agent moves it, physics must not.
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.isKinematic = true;
        rigidbody.useGravity = false;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = Radius * maxScale;
        agent.height = Height * maxScale;
        var seen = root.GetComponentInChildren<Renderer>(includeInactive: true);
        seen?.gameObject.AddComponent<UtilRendererVisibleTrigger>();
        var animator = root.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null && root.GetComponentInChildren<CreatureMotion>(includeInactive: true) is null)
        {
            root.AddComponent<CreatureMotion>().animator = animator;
        }
        return enemy;
    }

    private static void AddShield(Transform root)
    {
        var shield = EnemyArt.BuildShield();
        shield.name = "Shield";
        SetLayer(shield.transform, GameLayers.Enemy, force: true);
        shield.transform.SetParent(root, false);
        shield.transform.localPosition = new Vector3(0f, Height / 2f, 0f);
        shield.transform.localScale = new Vector3(ShieldRadius);
        var trigger = shield.AddComponent<SphereCollider>();
        trigger.radius = 1f;
        trigger.isTrigger = true;
        shield.AddComponent<Shield>().healthPoint = ShieldHealthPoint;
    }

    private static GameObject DashStrip(Transform root)
    {
        var strip = EnemyArt.BuildDashRange();
        strip.name = "DashRange";
        SetLayer(strip.transform, GameLayers.Effect, force: true);
        strip.transform.SetParent(root, false);
        strip.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        strip.SetActive(false);
        return strip;
    }

    // Levels beyond the art's three (tests of the health table use them) wear the nearest level's look.
    private static GameObject Art(EnemyType type, int level) => EnemyArt.Build(type, Math.Clamp(level, 1, 3));

    // The art may pick layers for its parts; the rest goes on the given layer.
    private static void SetLayer(Transform t, int layer, bool force = false)
    {
        if (force || t.gameObject.layer == 0) t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer, force);
    }
}
