using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>A ground resource whose first child is one 15 x 15 tile; it repeats the tile over its area.</summary>
public class Ground : Behaviour
{
    public void SetSize(Vector2 size)
    {
        var tile = transform.GetChild(0).gameObject;
        for (int i = 0; i < size.X; i++)
        {
            for (int j = 0; j < size.Y; j++)
            {
                // The tile itself covers the first cell.
                if (i == 0 && j == 0) continue;
                var copy = EngineObject.Instantiate(tile, transform);
                copy.transform.localScale = new Vector3(15f, 5f, 15f);
                copy.transform.localPosition = new Vector3(15f * i, -2f, 15f * j);
            }
        }
    }
}
