using Embervale.Engine;

namespace Project.UI;

/// <summary>Turns the preview's dragon slowly about the vertical, from the viewer's three-quarter view; the magic turns with its mouth.</summary>
public class UpgradeDragonTurn : Behaviour
{
    public Transform? pivot;

    /// <summary>The magic preview's pivot, kept at the dragon's mouth and facing its way.</summary>
    public Transform? breathPivot;

    /// <summary>Degrees a second.</summary>
    public float speed = 24f;

    public float angle;

    protected override void Update()
    {
        if (!pivot) return;
        angle = (angle + speed * Time.deltaTime) % 360f;
        var turn = GameMath.Euler(0f, UpgradeHeroViewer.Yaw + angle, 0f);
        pivot!.localRotation = turn;
        if (breathPivot is null || !breathPivot) return;
        breathPivot.localRotation = turn;
        breathPivot.localPosition = GameMath.Rotate(turn, UpgradeHeroViewer.Mouth);
    }
}
