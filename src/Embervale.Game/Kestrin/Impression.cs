using Embervale.Engine;

namespace Kestrin;

/// <summary>Reports that its object was seen: one publisher design event each time it is enabled.</summary>
public class Impression : Behaviour
{
    public string sort = "";
    public string position = "";

    protected override void OnEnable() =>
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, sort, "impression", position, false, "");
}
