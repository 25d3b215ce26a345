using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>A ground resource whose first child is one 15 x 15 tile; it repeats the tile over its area.</summary>
public class Ground : Behaviour
{
    /// <summary>Other looks of the tile; each cell takes one by where it lies, so a floor does not repeat one pattern.</summary>
    public Mesh[] looks = [];

    public void SetSize(Vector2 size)
    {
        var tile = transform.GetChild(0).gameObject;
        for (int i = 0; i < size.X; i++)
        {
            for (int j = 0; j < size.Y; j++)
            {
                // The tile itself covers the first cell.
                var cell = tile;
                if (i != 0 || j != 0)
                {
                    cell = EngineObject.Instantiate(tile, transform);
                    cell.transform.localScale = new Vector3(15f, 5f, 15f);
                    cell.transform.localPosition = new Vector3(15f * i, -2f, 15f * j);
                }
                ChooseLook(cell);
            }
        }
    }

    // Chosen from the cell's place in the world: the same stage always looks the same.
    private void ChooseLook(GameObject cell)
    {
        if (looks.Length == 0) return;
        var r = cell.GetComponent<Renderer>();
        if (r is null) return;
        var p = cell.transform.position;
        int x = (int)MathF.Round(p.X / 15f), z = (int)MathF.Round(p.Z / 15f);
        uint h = unchecked((uint)(x * 73856093) ^ (uint)(z * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        r.mesh = looks[h % (uint)looks.Length];
    }
}
