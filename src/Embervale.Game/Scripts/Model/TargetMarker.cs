using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Four arrow heads on a dashed ring, turning round the feet of the enemy the hero is firing at; hidden while he has none.</summary>
public class TargetMarker : Behaviour
{
    /// <summary>Degrees per second of the marker's turn.</summary>
    public const float TurnSpeed = 120f;

    public Hero? hero;
    public Transform? marker;

    private float angle;

    protected override void Awake()
    {
        hero ??= GetComponent<Hero>();
        marker ??= transform.Find("TargetMarker");
        if (marker) marker!.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!marker) return;
        var target = hero ? hero!.target : null;
        // A killed enemy stays the hero's target until he aims again; its object is already gone from play.
        bool show = target is not null && target && !target.isDead && target.gameObject.activeInHierarchy && target.Attackedabled && !hero!.isDead;
        if (marker!.gameObject.activeSelf != show) marker.gameObject.SetActive(show);
        if (!show) return;
        angle = (angle + TurnSpeed * Time.deltaTime) % 360f;
        pulse = (pulse + Time.deltaTime) % PulsePeriod;
        var at = target!.transform.position;
        marker.position = new Vector3(at.X, at.Y + 0.08f, at.Z);
        marker.rotation = GameMath.Euler(0f, angle, 0f);
        float size = RingSize(target) * (1f + 0.08f * MathF.Sin(pulse / PulsePeriod * 2f * MathF.PI));
        marker.localScale = new Vector3(size, 1f, size);
    }

    /// <summary>Seconds of one beat of the marker's breathing.</summary>
    public const float PulsePeriod = 0.8f;

    private float pulse;

    /// <summary>The ring's scale that puts its arrow tips just outside the enemy's body.</summary>
    public static float RingSize(Enemy target)
    {
        var c = target.collider;
        if (c is null || !c) return MathF.Max(1f, target.Scale.X);
        var e = c.bounds.extents;
        return MathF.Max(0.7f, (MathF.Max(e.X, e.Z) + 0.2f) / TipRadius);
    }

    /// <summary>Radius of the arrow tips at scale 1.</summary>
    public const float TipRadius = 1.05f;

    /// <summary>The marker's look: four flat arrow heads pointing in, on a dashed ring.</summary>
    public static GameObject BuildArt(Transform parent)
    {
        var go = new GameObject("TargetMarker") { layer = GameLayers.Effect };
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<Renderer>();
        var glow = new Color(1f, 0.3f, 0.12f);
        var ring = new Color(1f, 0.78f, 0.25f);
        const int Dashes = 16;
        var parts = new MeshPart[4 + Dashes];
        for (int i = 0; i < 4; i++)
        {
            var turn = GameMath.Euler(0f, i * 90f, 0f);
            // A cone laid flat, tip toward the centre.
            var lay = turn * GameMath.Euler(-90f, 0f, 0f);
            parts[i] = new MeshPart(MeshShape.Cone, GameMath.Rotate(turn, new Vector3(0f, 0.06f, TipRadius + 0.25f)), lay, new Vector3(0.42f, 0.5f, 0.1f), glow);
        }
        for (int i = 0; i < Dashes; i++)
        {
            // The dashes sit between the arrows, leaving a gap under each.
            var turn = GameMath.Euler(0f, (i + 0.5f) * 360f / Dashes, 0f);
            parts[4 + i] = new MeshPart(MeshShape.Box, GameMath.Rotate(turn, new Vector3(0f, 0.03f, TipRadius + 0.35f)), turn, new Vector3(0.26f, 0.03f, 0.07f), ring);
        }
        r.mesh = Mesh.Composite("Target marker", parts);
        r.sharedMaterial = new Material("Target marker", Color.white) { unlit = true, castShadows = false };
        r.castShadows = false;
        return go;
    }
}
