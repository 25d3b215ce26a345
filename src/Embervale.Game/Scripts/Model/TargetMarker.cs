using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Four arrow heads turning round the feet of the enemy the hero is firing at; hidden while he has none.</summary>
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
        bool show = target is not null && target && target.Attackedabled && !hero!.isDead;
        if (marker!.gameObject.activeSelf != show) marker.gameObject.SetActive(show);
        if (!show) return;
        angle = (angle + TurnSpeed * Time.deltaTime) % 360f;
        var at = target!.transform.position;
        float size = MathF.Max(1f, target.Scale.X);
        marker.position = new Vector3(at.X, at.Y + 0.08f, at.Z);
        marker.rotation = GameMath.Euler(0f, angle, 0f);
        marker.localScale = new Vector3(size, 1f, size);
    }

    /// <summary>The marker's look: four flat arrow heads pointing in at radius 1.1.</summary>
    public static GameObject BuildArt(Transform parent)
    {
        var go = new GameObject("TargetMarker") { layer = GameLayers.Effect };
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<Renderer>();
        var glow = new Color(1f, 0.35f, 0.15f);
        var parts = new MeshPart[4];
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            var turn = GameMath.Euler(0f, a, 0f);
            // A cone laid flat, tip toward the centre.
            var lay = turn * GameMath.Euler(-90f, 0f, 0f);
            parts[i] = new MeshPart(MeshShape.Cone, GameMath.Rotate(turn, new Vector3(0f, 0.05f, 1.35f)), lay, new Vector3(0.5f, 0.5f, 0.12f), glow);
        }
        r.mesh = Mesh.Composite("Target marker", parts);
        r.sharedMaterial = new Material("Target marker", Color.white) { unlit = true, castShadows = false };
        r.castShadows = false;
        return go;
    }
}
