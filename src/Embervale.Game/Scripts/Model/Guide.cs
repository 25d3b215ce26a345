using Project.DataModel;

namespace Project.Model;

/// <summary>Whether the paged guide is still to be shown, and from which stage on.</summary>
public static class Guide
{
    /// <summary>The stored flag: on until the guide's last page was confirmed.</summary>
    public static bool IsOn => Database.IsGuideOn();

    /// <summary>Before this stage the upgrade tabs stay locked and no guide is shown.</summary>
    public static int MinStageLevel => 2;

    public static void TurnOff() => Database.SetGuideOn(false);
}
