using Embervale.Engine;

namespace Project.UI;

/// <summary>The badge on an upgrade tab: it swells a little and back, over and over, to draw the eye.</summary>
public class UpdateViewer : Behaviour
{
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 0.5f;

    protected override void Awake() => transform.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
}
