using Embervale.Engine;

namespace Project.Model;

/// <summary>Spins its object about its own back axis by a fixed angle each frame.</summary>
public class Rotate : Behaviour
{
    /// <summary>Degrees per frame.</summary>
    public int speed = 2;

    // Per frame, not per second: the spin follows the frame rate.
    protected override void Update() => transform.Rotate(GameMath.Back, speed);
}
