using Embervale.Engine;

namespace Project.UI;

/// <summary>Turns the preview's dragon slowly about the vertical, from the viewer's three-quarter view.</summary>
public class UpgradeDragonTurn : Behaviour
{
    public Transform? pivot;

    /// <summary>Degrees a second.</summary>
    public float speed = 24f;

    public float angle;

    protected override void Update()
    {
        if (!pivot) return;
        angle = (angle + speed * Time.deltaTime) % 360f;
        pivot!.localRotation = GameMath.Euler(0f, UpgradeHeroViewer.Yaw + angle, 0f);
    }
}
