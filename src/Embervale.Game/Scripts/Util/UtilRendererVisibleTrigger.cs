using Embervale.Engine;

namespace Project.Util;

/// <summary>Tells whether the renderer on the same object is being drawn by any camera.</summary>
public class UtilRendererVisibleTrigger : Behaviour
{
    public bool Visible { get; private set; }

    protected override void OnBecameVisible() => Visible = true;

    protected override void OnBecameInvisible() => Visible = false;
}
