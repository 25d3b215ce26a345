using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Registers the upgrade screen's magic previews, "UI/Magics/Breath" to "UI/Magics/FireMeteors": the battle looks, shrunk to sit beside the preview dragon.</summary>
/// <remarks>
/// <para>A magic id is its <see cref="MagicType"/> value, as the hero's magic takes it, so each
/// preview is the look <see cref="MagicArt"/> builds for the battle. The root (named as the magic,
/// at the mouth) holds that look, scaled down by the magic's <see cref="FitOf"/> share; the magics
/// that reach the ground are lowered so their ground stays at the dragon's feet.</para>
/// <para>Every system loops, simulates in its own frame (so the preview can be turned and scaled
/// while it plays) and falls as slowly as it is small. The damage parts are gone: no dealers, no
/// colliders, no bodies, no collision modules, no sounds. Play the first system under the root
/// with its children; nothing plays on its own.</para>
/// </remarks>
public static class MagicPreviewTemplates
{
    public const string Folder = "UI/Magics/";

    private static readonly string[] Paths =
    [
        Folder + nameof(MagicType.Breath),
        Folder + nameof(MagicType.WaterSpells),
        Folder + nameof(MagicType.Laser),
        Folder + nameof(MagicType.MagicRay),
        Folder + nameof(MagicType.FireMeteors),
    ];

    /// <summary>How many magics have a preview: one per <see cref="MagicType"/>.</summary>
    public static int Count => Paths.Length;

    /// <summary>The preview's path for a magic id, or null for an id no magic has.</summary>
    public static string? PathOf(int id) => id >= 0 && id < Paths.Length ? Paths[id] : null;

    /// <summary>The share of its battle size a preview is drawn at: each reaches about a dragon's length past the mouth.</summary>
    public static float FitOf(MagicType type) => type switch
    {
        MagicType.Breath => 0.3f,
        MagicType.WaterSpells => 0.38f,
        MagicType.Laser => 0.16f,
        MagicType.MagicRay => 0.18f,
        _ => 0.2f,
    };

    public static void Register()
    {
        for (int id = 0; id < Paths.Length; id++)
        {
            var type = (MagicType)id;
            Resources.RegisterTemplate(Paths[id], () => Build(type));
        }
    }

    /// <summary>The preview of one magic; call inside a template builder.</summary>
    public static GameObject Build(MagicType type)
    {
        var look = type switch
        {
            MagicType.Breath => MagicArt.BuildBreath(),
            MagicType.WaterSpells => MagicArt.BuildWaterSpells(),
            MagicType.Laser => MagicArt.BuildLaser(),
            MagicType.MagicRay => MagicArt.BuildMagicRay(),
            MagicType.FireMeteors => MagicArt.BuildFireMeteors(),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such magic"),
        };
        var root = new GameObject(look.name) { layer = GameLayers.Effect };
        look.name = "Look";
        float fit = FitOf(type);
        look.transform.SetParent(root.transform, false);
        look.transform.localScale = new Vector3(fit);
        // The water's pool and the meteors' landings lie a mouth's height below: keep them at the feet.
        if (type is MagicType.WaterSpells or MagicType.FireMeteors) look.transform.localPosition = new Vector3(0f, -MagicArt.MouthHeight * (1f - fit), 0f);
        Contain(look.transform, fit);
        return root;
    }

    // Strips what deals damage and makes every system follow the preview.
    private static void Contain(Transform look, float fit)
    {
        var damage = new List<Transform>();
        Collect(look, damage);
        foreach (var part in damage)
        {
            // Out of the tree at once, so a copy made before the frame ends cannot carry it.
            part.SetParent(null, false);
            EngineObject.Destroy(part.gameObject);
        }
        foreach (var ps in look.gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            var main = ps.main;
            main.loop = true;
            main.playOnAwake = false;
            main.simulationSpace = ParticleSystemSimulationSpace.Local;
            main.scaleWithTransform = true;
            main.gravityModifier *= fit;
            ps.collision.enabled = false;
            ps.collision.collidesWith = 0;
            ps.collision.sendCollisionMessages = false;
            ps.gameObject.layer = GameLayers.Effect;
        }
    }

    private static void Collect(Transform at, List<Transform> damage)
    {
        for (int i = 0; i < at.childCount; i++)
        {
            var child = at.GetChild(i);
            if (child.gameObject.GetComponent<Collider>() is not null || child.gameObject.GetComponent<Rigidbody>() is not null) damage.Add(child);
            else Collect(child, damage);
        }
    }
}
