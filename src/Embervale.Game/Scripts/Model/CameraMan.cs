using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The camera rig: follows the hero and makes props between camera and hero see-through.</summary>
public class CameraMan : Behaviour
{
    public const string HeroName = "Hero";

    // A flat 30 x 30 square in the world X-Y plane around each hit point.
    private static readonly Vector3 FadeHalfExtents = new(15f, 15f, 0f);
    private const int MaxFadeHits = 64;

    public Camera? cam;

    /// <summary>What the rig follows.</summary>
    public Transform? hero;

    /// <summary>Props made see-through during the current frame.</summary>
    public List<Prop> props = new();

    // Reused every frame so the see-through test allocates nothing.
    [StartsEmptyOnCopy]
    private List<RaycastHit>? lineHits;

    [StartsEmptyOnCopy]
    private RaycastHit[]? squareHits;

    protected override void FixedUpdate()
    {
        if (hero) return;
        var found = GameObject.Find(HeroName);
        if (found is not null) hero = found.transform;
    }

    protected override void Update()
    {
        for (int i = 0; i < props.Count; i++)
        {
            if (props[i]) props[i].UseAlpha(false);
        }
        props.Clear();
        if (!hero || !cam) return;

        var from = cam!.transform.position;
        var delta = hero!.position + GameMath.Up - from;
        float distance = delta.Length();
        if (distance <= 0f) return;

        lineHits ??= new List<RaycastHit>(16);
        squareHits ??= new RaycastHit[MaxFadeHits];
        int count = Physics.RaycastAll(from, delta / distance, lineHits, distance, Physics.DefaultRaycastLayers);
        for (int i = 0; i < count; i++)
        {
            var hit = lineHits[i];
            var prop = hit.collider.GetComponentInParent<Prop>();
            if (prop is null) continue;
            prop.UseAlpha(true);
            props.Add(prop);

            // Distance 0: the colliders overlapping the square where it stands.
            int near = Physics.BoxCastNonAlloc(hit.point, FadeHalfExtents, GameMath.Forward, squareHits, Quaternion.Identity, 0f);
            for (int j = 0; j < near; j++)
            {
                var other = squareHits[j].collider.GetComponentInParent<Prop>();
                if (other is null) continue;
                other.UseAlpha(true);
                props.Add(other);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (hero) transform.position = hero!.position;
    }
}
