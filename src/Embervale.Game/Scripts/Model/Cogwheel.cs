using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Rolls from rail cell to rail cell, one cell a second, turning back at the ends of its track.</summary>
public class Cogwheel : Obstacle
{
    public const string WheelName = "Wheel";

    private const float Tolerance = 0.00001f;

    public CogwheelRail[] rails = [];
    public Vector3 direction;

    // The turning part of the art and its rolling radius; found at Init.
    private Transform? wheel;
    private float wheelRadius = 1f;

    public override void Init()
    {
        rails = FindObjectsOfType<CogwheelRail>();
        var placed = transform.position;
        foreach (var rail in rails)
        {
            var cell = rail.transform.position;
            if (Vector3.Distance(placed, cell) > 1f) continue;
            // Placed off the cell on the side away from its first move; exactly on it, it stays.
            direction = GameMath.Normalized(cell - placed);
            transform.position = cell;
            break;
        }
        wheel = transform.Find(WheelName);
        if (wheel is null) return;
        if (wheel.GetComponentInChildren<Renderer>() is { } r) wheelRadius = MathF.Max(0.1f, r.bounds.extents.Y);
        // The wheel rolls along its own z: turn it onto its track.
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() > 1e-6f) wheel.rotation = GameMath.LookRotation(Vector3.Normalize(flat));
    }

    public override IEnumerator BattleRoutine()
    {
        while (true)
        {
            var next = RailAt(transform.position + direction);
            if (next is null)
            {
                direction = -direction;
                Debug.LogWarning("No Cogwheelrail");
                yield return null;
                continue;
            }
            var start = transform.position;
            var end = next.transform.position;
            float t = 0f;
            while (t < 1f)
            {
                t += Time.deltaTime;
                var before = transform.position;
                transform.position = Vector3.Lerp(start, end, GameMath.Clamp01(t));
                Roll(Vector3.Distance(before, transform.position));
                yield return null;
            }
            transform.position = end;
        }
    }

    private CogwheelRail? RailAt(Vector3 position)
    {
        for (int i = 0; i < rails.Length; i++)
        {
            var rail = rails[i];
            if (rail && Vector3.DistanceSquared(rail.transform.position, position) <= Tolerance * Tolerance) return rail;
        }
        return null;
    }

    // Turns the wheel about its axle, across the direction of travel, as far as the distance rolled.
    private void Roll(float distance)
    {
        if (wheel is null || distance <= 0f) return;
        var axle = Vector3.Cross(GameMath.Up, direction);
        if (axle.LengthSquared() < 1e-6f) return;
        wheel.Rotate(Vector3.Normalize(axle), distance / wheelRadius * GameMath.Rad2Deg, relativeToSelf: false);
    }
}
