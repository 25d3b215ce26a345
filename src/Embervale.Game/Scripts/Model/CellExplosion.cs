using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>A debris burst: pushes each child body away and shrinks it until it is gone.</summary>
public class CellExplosion : Behaviour
{
    public float minForce;
    public float maxForce;
    public float radious;

    /// <summary>Nominal shrink time of the pieces.</summary>
    public float timer = 2f;

    /// <summary>Scale removed from each piece per frame.</summary>
    public float size;

    protected override void Start()
    {
        size = 0.01f / timer;
        var center = transform.position;
        for (int i = 0; i < transform.childCount; i++)
        {
            var piece = transform.GetChild(i);
            var body = piece.GetComponent<Rigidbody>();
            if (body is null) continue;
            body.AddExplosionForce(GameRandom.Range(minForce, maxForce), center, radious);
            StartCoroutine(Shrink(piece));
        }
    }

    // A piece stops at zero scale and is switched off there, instead of turning inside out.
    private IEnumerator Shrink(Transform piece)
    {
        while (size > 0f)
        {
            var scale = Vector3.Max(piece.localScale - new Vector3(size), Vector3.Zero);
            piece.localScale = scale;
            if (scale == Vector3.Zero)
            {
                piece.gameObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}
