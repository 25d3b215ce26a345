using System.Numerics;
using Embervale.Engine;
using Project.Scene;
using Project.UI;

namespace Project.Model;

/// <summary>
/// Registers "Hero": the rider on a turning pivot (his dragon arrives with <see cref="Hero.Init"/>),
/// three muzzles, the skill pivot with the super magic, the blast shield, and a screen canvas
/// carrying the charge bar and the breath button.
/// </summary>
public static class HeroTemplates
{
    /// <summary>Agent radius at the start of a battle.</summary>
    public const float Radius = 0.9f;

    /// <summary>How far the body reaches past the agent: agents keep apart by their radii, so a chasing enemy always touches the body.</summary>
    public const float ContactMargin = 0.15f;

    public const float Height = 2.4f;

    /// <summary>Muzzle points on the pivot: the middle one ahead of the mouth, two to its sides (a level-2 volley).</summary>
    public static readonly Vector3[] Muzzles =
    [
        new(0f, 1.3f, 1.8f),
        new(-0.7f, 1.3f, 1.4f),
        new(0.7f, 1.3f, 1.4f),
    ];

    /// <summary>The hero's canvas draws over the battle screen's widgets and under its popups.</summary>
    public const int HudOrder = 5;

    /// <summary>The charge bar low in the middle and the breath button above the right thumb, on a canvas of reference 1080 x 1920.</summary>
    /// <remarks>Both start hidden, as the hero controller keeps them until the battle and a full charge.</remarks>
    public static (HeroSkillPowerProgress bar, BreathButton breath) BuildHud(Transform canvas)
    {
        var bar = HeroSkillPowerProgress.Build(canvas, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 40f));
        var breath = BreathButton.Build(canvas, new Vector2(1f, 0f), new Vector2(-180f, 330f));
        bar.SetVisible(false);
        breath.SetVisible(false);
        return (bar, breath);
    }

    public static void Register() => Resources.RegisterTemplate(HeroLoader.ResourcePath, Build);

    public static GameObject Build()
    {
        var root = new GameObject("Hero") { layer = GameLayers.Hero };
        var pivot = new GameObject("DragonPivot") { layer = GameLayers.Hero };
        pivot.transform.SetParent(root.transform, false);
        BuildRider(pivot.transform);

        var muzzles = new Transform[Muzzles.Length];
        for (int i = 0; i < Muzzles.Length; i++)
        {
            var m = new GameObject("Muzzle_" + i) { layer = GameLayers.Hero };
            m.transform.SetParent(pivot.transform, false);
            m.transform.localPosition = Muzzles[i];
            muzzles[i] = m.transform;
        }

        var skillPivot = new GameObject("SkillPivot") { layer = GameLayers.Hero };
        skillPivot.transform.SetParent(pivot.transform, false);
        skillPivot.transform.localPosition = new Vector3(0f, MagicArt.MouthHeight, 1.4f);
        var super = EngineObject.Instantiate(Resources.LoadTemplate(MagicTemplates.SuperPath)!, skillPivot.transform, false);
        super.name = "Super";
        super.transform.localPosition = Vector3.Zero;

        var shield = EngineObject.Instantiate(Resources.LoadTemplate(MagicTemplates.HeroShieldPath)!, root.transform, false);
        shield.name = "HeroShield";
        shield.transform.localPosition = new Vector3(0f, 1f, 0f);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.center = new Vector3(0f, Height / 2f, 0f);
        collider.radius = Radius + ContactMargin;
        collider.height = Height;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = Radius;
        agent.height = Height;
        agent.speed = Config.Instance.heroMoveSpeed;
        // The pivot turns, never the agent's own object.
        agent.updateRotation = false;

        var weapon = root.AddComponent<Weapon>();
        weapon.bullets = BulletTemplates.LoadAll();
        weapon.bulletPivots = muzzles;

        var magic = root.AddComponent<Magic>();
        magic.skillPivot = skillPivot.transform;
        magic.superItem = super.GetComponent<MagicItem>();

        var hero = root.AddComponent<Hero>();
        hero.dragonPivot = pivot.transform;
        hero.shield = shield.GetComponent<HeroShield>();

        var canvas = Canvas.Create("Hero Canvas", new Vector2(1080f, 1920f), order: HudOrder);
        canvas.transform.SetParent(root.transform, false);
        var (bar, breath) = BuildHud(canvas.transform);

        var controller = root.AddComponent<HeroController>();
        controller.hero = hero;
        controller.skillPowerProgress = bar;
        controller.breathButton = breath;

        var marker = root.AddComponent<TargetMarker>();
        marker.hero = hero;
        marker.marker = TargetMarker.BuildArt(root.transform).transform;
        return root;
    }

    /// <summary>The rider: a cloaked figure with a helmet, seated where <see cref="Saddle"/> puts him.</summary>
    private static void BuildRider(Transform pivot)
    {
        var rider = new GameObject("Rider") { layer = GameLayers.Hero };
        rider.transform.SetParent(pivot, false);
        var r = rider.AddComponent<Renderer>();
        var skin = new Color(0.96f, 0.8f, 0.66f);
        var tunic = new Color(0.2f, 0.35f, 0.75f);
        var cloak = new Color(0.75f, 0.15f, 0.18f);
        var steel = new Color(0.78f, 0.8f, 0.85f);
        r.mesh = Mesh.Composite("Rider",
            new MeshPart(MeshShape.Capsule, new Vector3(0f, 0.45f, 0f), new Vector3(0.42f, 0.42f, 0.36f), tunic),
            new MeshPart(MeshShape.Box, new Vector3(0f, 0.5f, -0.22f), new Vector3(0.5f, 0.7f, 0.08f), cloak),
            new MeshPart(MeshShape.Sphere, new Vector3(0f, 1.02f, 0.02f), new Vector3(0.34f, 0.34f, 0.34f), skin),
            new MeshPart(MeshShape.Sphere, new Vector3(0f, 1.1f, -0.01f), new Vector3(0.37f, 0.24f, 0.37f), steel),
            new MeshPart(MeshShape.Cone, new Vector3(0f, 1.28f, 0f), new Vector3(0.1f, 0.18f, 0.1f), cloak),
            new MeshPart(MeshShape.Capsule, new Vector3(-0.26f, 0.5f, 0.16f), new Vector3(0.13f, 0.34f, 0.13f), tunic),
            new MeshPart(MeshShape.Capsule, new Vector3(0.26f, 0.5f, 0.16f), new Vector3(0.13f, 0.34f, 0.13f), tunic));
        r.sharedMaterial = new Material("Rider", Color.white);
    }

    /// <summary>Seats the rider on the dragon's back: on top of its body, a little behind the middle.</summary>
    public static void Saddle(Transform pivot, GameObject dragon)
    {
        var rider = pivot.Find("Rider");
        var body = dragon.transform.Find("Body");
        if (rider is null || body is null) return;
        var mesh = body.GetComponent<Renderer>()?.mesh;
        float top = mesh is null ? 1.5f : body.localPosition.Y + mesh.bounds.center.Y + mesh.bounds.extents.Y * 0.8f;
        float back = mesh is null ? 0f : -mesh.bounds.extents.Z * 0.15f;
        rider.localPosition = new Vector3(0f, top - 0.1f, back);
    }
}
