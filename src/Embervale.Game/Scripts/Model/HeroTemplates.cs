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

    /// <summary>Girth of the dragon the rider's legs are shaped for; <see cref="Saddle"/> widens or narrows them to fit.</summary>
    private const float RiderFitsGirth = 0.6f;

    /// <summary>A little larger than life, so the rider reads from the play camera's height.</summary>
    private const float RiderScale = 1.2f;

    /// <summary>
    /// The rider, built seated with his hips at his origin: a saddle, a helmet with a crest, reins in his
    /// hands and legs down the dragon's flanks. "Livery" (tunic, cloak, crest) is tinted by <see cref="Saddle"/>.
    /// </summary>
    private static void BuildRider(Transform pivot)
    {
        var rider = new GameObject("Rider") { layer = GameLayers.Hero };
        rider.transform.SetParent(pivot, false);
        var skin = new Color(0.96f, 0.8f, 0.66f);
        var steel = new Color(0.82f, 0.84f, 0.9f);
        var leather = new Color(0.42f, 0.24f, 0.12f);
        var strap = new Color(0.22f, 0.13f, 0.07f);
        var gold = new Color(0.98f, 0.78f, 0.25f);
        var r = rider.AddComponent<Renderer>();
        r.mesh = Mesh.Composite("Rider",
            new MeshPart(MeshShape.Sphere, new Vector3(0f, 0.03f, -0.02f), new Vector3(0.44f, 0.1f, 0.5f), leather),
            new MeshPart(MeshShape.Box, new Vector3(0f, 0.11f, -0.24f), new Vector3(0.34f, 0.14f, 0.06f), leather),
            new MeshPart(MeshShape.Sphere, new Vector3(0f, 0.1f, 0.21f), new Vector3(0.12f, 0.14f, 0.12f), gold),
            new MeshPart(MeshShape.Cylinder, new Vector3(0f, 0.17f, 0.02f), new Vector3(0.36f, 0.03f, 0.32f), strap),
            new MeshPart(MeshShape.Sphere, new Vector3(-0.19f, 0.55f, 0.04f), new Vector3(0.18f, 0.12f, 0.18f), steel),
            new MeshPart(MeshShape.Sphere, new Vector3(0.19f, 0.55f, 0.04f), new Vector3(0.18f, 0.12f, 0.18f), steel),
            new MeshPart(MeshShape.Sphere, new Vector3(-0.14f, 0.33f, 0.34f), new Vector3(0.1f, 0.1f, 0.1f), skin),
            new MeshPart(MeshShape.Sphere, new Vector3(0.14f, 0.33f, 0.34f), new Vector3(0.1f, 0.1f, 0.1f), skin),
            DragonArt.Seg(new Vector3(-0.14f, 0.33f, 0.36f), new Vector3(-0.05f, 0.12f, 0.66f), 0.018f, strap),
            DragonArt.Seg(new Vector3(0.14f, 0.33f, 0.36f), new Vector3(0.05f, 0.12f, 0.66f), 0.018f, strap),
            new MeshPart(MeshShape.Sphere, new Vector3(0f, 0.74f, 0.09f), new Vector3(0.32f, 0.32f, 0.32f), skin),
            new MeshPart(MeshShape.Sphere, new Vector3(0f, 0.81f, 0.07f), new Vector3(0.37f, 0.27f, 0.38f), steel),
            new MeshPart(MeshShape.Box, new Vector3(0f, 0.73f, 0.25f), new Vector3(0.05f, 0.14f, 0.04f), steel));
        r.sharedMaterial = new Material("Rider", Color.white);

        // White parts take the livery colour; grey ones a darker shade of it.
        var cloth = Color.white;
        var shade = new Color(0.72f, 0.72f, 0.72f);
        var livery = new GameObject("Livery") { layer = GameLayers.Hero };
        livery.transform.SetParent(rider.transform, false);
        var lr = livery.AddComponent<Renderer>();
        lr.mesh = Mesh.Composite("Rider livery",
            DragonArt.Seg(new Vector3(0f, 0.16f, 0f), new Vector3(0f, 0.5f, 0.06f), 0.16f, cloth),
            DragonArt.Seg(new Vector3(-0.2f, 0.53f, 0.05f), new Vector3(-0.15f, 0.34f, 0.3f), 0.06f, cloth),
            DragonArt.Seg(new Vector3(0.2f, 0.53f, 0.05f), new Vector3(0.15f, 0.34f, 0.3f), 0.06f, cloth),
            Slab(new Vector3(0f, 0.56f, -0.1f), new Vector3(0f, 0.22f, -0.26f), 0.36f, 0.04f, shade),
            DragonArt.Seg(new Vector3(0f, 0.95f, 0.18f), new Vector3(0f, 0.98f, -0.08f), 0.06f, cloth),
            DragonArt.Seg(new Vector3(0f, 0.98f, -0.08f), new Vector3(0f, 0.8f, -0.3f), 0.045f, cloth));
        lr.sharedMaterial = new Material("Rider livery", new Color(0.2f, 0.35f, 0.8f));

        var trousers = new Color(0.3f, 0.24f, 0.2f);
        var boot = new Color(0.14f, 0.1f, 0.08f);
        var legs = new GameObject("Legs") { layer = GameLayers.Hero };
        legs.transform.SetParent(rider.transform, false);
        var gr = legs.AddComponent<Renderer>();
        var legParts = new MeshPart[6];
        for (int i = 0, s = -1; s <= 1; s += 2, i += 3)
        {
            var hip = new Vector3(s * 0.1f, 0.1f, 0.04f);
            var knee = new Vector3(s * 0.34f, 0.02f, 0.2f);
            var ankle = new Vector3(s * 0.37f, -0.26f, 0.1f);
            legParts[i] = DragonArt.Seg(hip, knee, 0.075f, trousers);
            legParts[i + 1] = DragonArt.Seg(knee, ankle, 0.065f, trousers);
            legParts[i + 2] = new MeshPart(MeshShape.Sphere, ankle + new Vector3(0f, -0.05f, 0.05f), new Vector3(0.13f, 0.11f, 0.2f), boot);
        }
        gr.mesh = Mesh.Composite("Rider legs", legParts);
        gr.sharedMaterial = new Material("Rider legs", Color.white);
    }

    // A flat plate from a to b, of the given width and thickness.
    private static MeshPart Slab(Vector3 a, Vector3 b, float width, float thick, Color c)
    {
        var d = b - a;
        return new MeshPart(MeshShape.Box, (a + b) * 0.5f, DragonArt.FromUp(d), new Vector3(width, d.Length(), thick), c);
    }

    /// <summary>
    /// Seats the rider in the dragon's "Seat" (so he rides its bob), his legs fitted to its girth and his
    /// livery in the colours of its saddle cloth. A dragon without a seat gets him on top of its body.
    /// </summary>
    public static void Saddle(Transform pivot, GameObject dragon)
    {
        var rider = pivot.Find("Rider");
        var body = dragon.transform.Find("Body");
        if (rider is null || body is null) return;
        var seat = body.Find("Seat");
        if (seat is null)
        {
            var mesh = body.GetComponent<Renderer>()?.mesh;
            float top = mesh is null ? 1.5f : body.localPosition.Y + mesh.bounds.center.Y + mesh.bounds.extents.Y;
            rider.localPosition = new Vector3(0f, top, 0f);
            return;
        }
        rider.SetParent(seat, false);
        rider.localPosition = new Vector3(0f, 0.05f, 0f);
        rider.localRotation = Quaternion.Identity;
        rider.localScale = new Vector3(RiderScale, RiderScale, RiderScale);
        var cloth = seat.GetComponent<Renderer>();
        var livery = rider.Find("Livery")?.GetComponent<Renderer>();
        if (cloth is not null && livery is not null) livery.material.color = cloth.sharedMaterial.color;
        var legs = rider.Find("Legs");
        var torso = body.GetComponent<Renderer>()?.mesh;
        if (legs is not null && torso is not null)
        {
            // The torso is 1.05 girths wide.
            float girth = torso.bounds.extents.X * 2f / 1.05f;
            legs.localScale = new Vector3(Math.Clamp(girth / (RiderFitsGirth * RiderScale), 0.7f, 1.3f), 1f, 1f);
        }
    }
}
