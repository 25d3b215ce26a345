namespace Project.Model;

/// <summary>Preloading of the victory ad; the publisher's service loads its own, so there is nothing to do.</summary>
public static class VictoryAdLoadService
{
    public static void LoadAd()
    {
    }
}
