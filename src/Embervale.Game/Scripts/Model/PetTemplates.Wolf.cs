using System.Numerics;
using Embervale.Engine;
using Project.Model.Magics;
using Project.Model.Pets;

namespace Project.Model;

public static partial class PetTemplates
{
    /// <summary>The wolf: a bite flash on the root and, on the ground beneath it, the slam's pivot with a shockwave drawn for radius 1.</summary>
    public static GameObject BuildWolf(int level)
    {
        var root = Creature(PetLabel.Wolf, level);
        var wolf = root.AddComponent<Wolf>();
        wolf.level = level;
        wolf.attackEffect = WolfBiteFlash(root.transform, SlamWhite, new Color(1f, 0.97f, 0.85f), new Color(1f, 0.85f, 0.45f));
        var pivot = new GameObject("SkillPivot") { layer = GameLayers.Effect };
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localPosition = new Vector3(0f, 0.08f, 0f);
        wolf.skillPivot = pivot.transform;
        wolf.skillEffect = WolfShockwave(pivot.transform);
        return root;
    }

    /// <summary>The fire dragon: a fiery bite flash and the fire breath at its mouth, reaching <see cref="FireDragon.BreathUnitRange"/> at scale 1.</summary>
    public static GameObject BuildFireDragon(int level)
    {
        var root = Creature(PetLabel.FireDragon, level);
        var dragon = root.AddComponent<FireDragon>();
        dragon.level = level;
        dragon.attackEffect = WolfBiteFlash(root.transform, new Color(1f, 0.7f, 0.25f), new Color(1f, 0.5f, 0.1f), new Color(0.95f, 0.25f, 0.04f));

        var head = root.transform.Find("Body/Head") ?? root.transform;
        var breath = MagicTemplates.BuildBreath();
        // The hero's flames reach BreathLength at scale 1; stretched to the unit range under the head's own scale.
        float headScale = head.lossyScale.X;
        MagicArt.MainSystem(breath).transform.localScale = new Vector3(FireDragon.BreathUnitRange / (MagicArt.BreathLength * headScale));
        breath.name = "FireBreath";
        breath.transform.SetParent(head, false);
        breath.transform.localPosition = new Vector3(0f, -0.04f, 0.36f);
        dragon.skill = breath.GetComponent<Breath>();
        return root;
    }

    private static readonly Color SlamGold = new(1f, 0.88f, 0.55f);
    private static readonly Color SlamWhite = new(1f, 0.98f, 0.9f);
    private static readonly Color SlamDust = new(0.55f, 0.45f, 0.35f, 0.75f);
    private static readonly Color SlamDustLight = new(0.72f, 0.64f, 0.52f, 0.6f);

    // A bite: one bright pop with sparks thrown out of it, in world space so it stays where it bit.
    private static ParticleSystem WolfBiteFlash(Transform parent, Color core, Color hot, Color edge)
    {
        var flash = WolfBurst(parent, new EffectTemplates.Layer
        {
            name = "BiteFlash", colorA = core, colorB = hot, count = 2, lifeMin = 0.12f, lifeMax = 0.16f,
            sizeMin = 0.8f, sizeMax = 1f, grow = AnimationCurve.Linear(0f, 0.5f, 1f, 1.1f),
            radius = 0f, speedMin = 0f, speedMax = 0f,
        });
        WolfBurst(flash.transform, new EffectTemplates.Layer
        {
            name = "Sparks", colorA = hot, colorB = edge, count = 20, lifeMin = 0.18f, lifeMax = 0.3f,
            speedMin = 4f, speedMax = 8f, sizeMin = 0.12f, sizeMax = 0.22f, radius = 0.2f,
            grow = AnimationCurve.Linear(0f, 1f, 1f, 0f),
        });
        WolfBurst(flash.transform, new EffectTemplates.Layer
        {
            name = "Ring", colorA = edge.WithAlpha(0.8f), colorB = hot.WithAlpha(0.8f), count = 1, lifeMin = 0.2f, lifeMax = 0.2f,
            sizeMin = 0.5f, sizeMax = 0.5f, grow = AnimationCurve.Linear(0f, 0.5f, 1f, 2f),
            radius = 0f, speedMin = 0f, speedMax = 0f,
        });
        return flash;
    }

    // The slam, drawn for radius 1 so the pivot's scale (range, 1, range) lays it out on the ground:
    // a flat ring that runs out to the edge, a bright disc at the centre, dust rolling outward and grit thrown up.
    private static ParticleSystem WolfShockwave(Transform pivot)
    {
        var wave = WolfBurst(pivot, new EffectTemplates.Layer
        {
            name = "Shockwave", colorA = SlamGold, colorB = SlamWhite, count = 1, lifeMin = 0.45f, lifeMax = 0.45f,
            sizeMin = 2f, sizeMax = 2f, local = true, spin = false,
            grow = AnimationCurve.Linear(0f, 0.15f, 1f, 1f), mesh = WolfRingMesh(),
            radius = 0f, speedMin = 0f, speedMax = 0f, renderMode = ParticleRenderMode.Mesh,
        });
        WolfBurst(wave.transform, new EffectTemplates.Layer
        {
            name = "Echo", colorA = SlamGold.WithAlpha(0.6f), colorB = SlamGold.WithAlpha(0.6f), count = 1, delay = 0.08f,
            lifeMin = 0.4f, lifeMax = 0.4f, sizeMin = 1.7f, sizeMax = 1.7f, local = true, spin = false,
            grow = AnimationCurve.Linear(0f, 0.1f, 1f, 1f), mesh = WolfRingMesh(),
            radius = 0f, speedMin = 0f, speedMax = 0f, renderMode = ParticleRenderMode.Mesh,
        });
        WolfBurst(wave.transform, new EffectTemplates.Layer
        {
            name = "Impact", colorA = SlamWhite.WithAlpha(0.6f), colorB = SlamGold.WithAlpha(0.6f), count = 1, lifeMin = 0.2f, lifeMax = 0.2f,
            sizeMin = 0.4f, sizeMax = 0.4f, local = true, grow = AnimationCurve.Linear(0f, 0.4f, 1f, 1f),
            radius = 0f, speedMin = 0f, speedMax = 0f,
        });
        WolfBurst(wave.transform, new EffectTemplates.Layer
        {
            name = "Dust", blend = ParticleBlend.Alpha, colorA = SlamDust, colorB = SlamDustLight, count = 28, lifeMin = 0.55f, lifeMax = 0.8f,
            speedMin = 1.1f, speedMax = 1.5f, sizeMin = 0.22f, sizeMax = 0.32f, shape = ParticleSystemShapeType.Circle, radius = 0.15f,
            grow = AnimationCurve.Linear(0f, 0.5f, 1f, 1.3f),
        });
        WolfBurst(wave.transform, new EffectTemplates.Layer
        {
            name = "Grit", blend = ParticleBlend.Alpha, colorA = SlamDust.WithAlpha(1f), colorB = new Color(0.35f, 0.28f, 0.22f), count = 14,
            lifeMin = 0.45f, lifeMax = 0.6f, speedMin = 1.2f, speedMax = 1.8f, sizeMin = 0.025f, sizeMax = 0.045f,
            radius = 0.3f, gravity = 0.6f, mesh = Mesh.Box,
            grow = AnimationCurve.Linear(0f, 1f, 1f, 1f), renderMode = ParticleRenderMode.Mesh,
        });
        return wave;
    }

    // A flat ring of diameter 1 in the ground plane: mesh particles turn about the up axis only, so it stays flat.
    private static Mesh WolfRingMesh()
    {
        var parts = new MeshPart[20];
        for (int i = 0; i < parts.Length; i++)
        {
            float a = MathF.Tau * i / parts.Length;
            parts[i] = new MeshPart(MeshShape.Sphere, new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a)), new Vector3(0.11f, 0.03f, 0.11f), SlamWhite);
        }
        return Mesh.Composite("Slam ring", parts);
    }

    // A layer of the shared one-shot kind under a parent; built live, a system plays as it is added, so it is stopped here.
    private static ParticleSystem WolfBurst(Transform parent, EffectTemplates.Layer layer)
    {
        var ps = EffectTemplates.BuildLayer(layer, parent);
        ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        return ps;
    }
}
