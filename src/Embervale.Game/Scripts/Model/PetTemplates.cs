using System.Globalization;
using Embervale.Engine;
using Project.Scene;

namespace Project.Model;

/// <summary>
/// Registers the pets the shop sells ("Pets/{Kind}_Lv_{n}") and the clone dragon ("Pets/CloneDragon").
/// Each kind's parts (effects, muzzles, projectiles) are put on in its own file; the common body is <see cref="Creature"/>.
/// </summary>
public static partial class PetTemplates
{
    public const string Folder = "Pets/";

    public const string CloneDragonPath = Folder + "CloneDragon";

    /// <summary>Agent radius of a pet: small enough to slip between the hero and the enemies.</summary>
    public const float AgentRadius = 0.6f;

    public const float AgentHeight = 1.6f;

    /// <summary>Less important than the hero and the enemies: a pet makes way and never blocks the hero's path.</summary>
    public const int AvoidancePriority = 80;

    /// <summary>The levels each kind has a template for: those the pet chart sells (the fire dragon starts at 2).</summary>
    public static readonly (PetLabel kind, int first, int last)[] Levels =
    [
        (PetLabel.Wolf, 1, 3),
        (PetLabel.Cat, 1, 3),
        (PetLabel.Dragon, 1, 3),
        (PetLabel.FireDragon, 2, 3),
        (PetLabel.Dryad, 1, 3),
    ];

    public static string PathOf(PetLabel kind, int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}_Lv_{2}", Folder, kind, level);

    /// <summary>Whether a kind has a template at a level.</summary>
    public static bool Has(PetLabel kind, int level)
    {
        foreach (var (k, first, last) in Levels)
        {
            if (k == kind) return level >= first && level <= last;
        }
        return false;
    }

    public static int FirstLevel(PetLabel kind) => Range(kind).first;

    public static int LastLevel(PetLabel kind) => Range(kind).last;

    private static (int first, int last) Range(PetLabel kind)
    {
        foreach (var (k, first, last) in Levels)
        {
            if (k == kind) return (first, last);
        }
        throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such pet.");
    }

    public static void Register()
    {
        foreach (var (kind, first, last) in Levels)
        {
            for (int level = first; level <= last; level++)
            {
                var k = kind;
                int n = level;
                Resources.RegisterTemplate(PathOf(k, n), () => Build(k, n));
            }
        }
        Resources.RegisterTemplate(CloneDragonPath, BuildCloneDragon);
    }

    public static GameObject Build(PetLabel kind, int level) => kind switch
    {
        PetLabel.Wolf => BuildWolf(level),
        PetLabel.Cat => BuildCat(level),
        PetLabel.Dragon => BuildBabyDragon(level),
        PetLabel.FireDragon => BuildFireDragon(level),
        PetLabel.Dryad => BuildDryad(level),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such pet."),
    };

    /// <summary>
    /// The body every pet template starts from: the kind's look at the level (<see cref="PetArt.Build"/>)
    /// on the "Pet" layer, named after its resource, with a navigation agent; no collider, since
    /// nothing hits a pet. The caller adds the kind's component and its parts.
    /// </summary>
    public static GameObject Creature(PetLabel kind, int level)
    {
        var root = PetArt.Build(kind, level);
        root.name = string.Format(CultureInfo.InvariantCulture, "{0}_Lv_{1}", kind, level);
        SetLayer(root.transform, GameLayers.Pet);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = AgentRadius;
        agent.height = AgentHeight;
        agent.speed = Config.Instance.heroMoveSpeed;
        agent.avoidancePriority = AvoidancePriority;
        return root;
    }

    /// <summary>Puts an object and everything under it on a layer.</summary>
    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
