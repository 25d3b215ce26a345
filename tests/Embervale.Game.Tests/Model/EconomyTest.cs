using Embervale.Engine;
using Project.DataModel;
using Project.Model;
using AdWrapper = Brindle.Advertisements.Advertising;
using Interstitial = Brindle.Advertisements.Interstitial;
using Reward = Brindle.Advertisements.Reward;

namespace Embervale.Game.Tests.Model;

/// <summary>
/// A fresh save in the test's own folder, analytics in group "A", and charts either as shipped or
/// as shipped with a few replaced by small fixtures that show the rule at hand.
/// </summary>
public abstract class EconomyTest : GameTest
{
    protected EconomyTest()
    {
        Database.Connect("database.db");
        Analytics.Instance.Init("A");
    }

    protected static void UseShippedCharts() => Chart.Init(1);

    /// <summary>The shipped charts, with each given resource (for example "Charts/AdsChart") replaced.</summary>
    protected void UseCharts(params (string resource, string json)[] replaced)
    {
        var root = CopyShippedResources();
        foreach (var (resource, json) in replaced) File.WriteAllText(Path.Combine(root, resource + ".json"), json);
        Resources.SetRoot(root);
        Chart.Init(1);
    }

    /// <summary>The start-up scene's placement object, with one interstitial and one rewarded unit, initialised.</summary>
    protected static (Advertising placement, Interstitial interstitial, Reward reward) CreatePlacement(bool loaded = true)
    {
        var go = new GameObject("Advertising");
        var wrapper = go.AddComponent<AdWrapper>();
        var interstitial = new Interstitial { googleId = "inter-1", isLoaded = loaded };
        var reward = new Reward { googleId = "reward-1", isLoaded = loaded };
        interstitial.Init();
        reward.Init();
        wrapper.interstitials = [interstitial];
        wrapper.rewards = [reward];
        var placement = go.AddComponent<Advertising>();
        placement.ad = wrapper;
        Advertising.Instance.Init();
        return (placement, interstitial, reward);
    }

    /// <summary>Analytics lines sent since the capture began, event names only.</summary>
    protected static List<string> Events(LogCapture log) =>
        log.Messages.Where(m => m.StartsWith(EventPrefix, StringComparison.Ordinal)).Select(m => m[EventPrefix.Length..]).ToList();

    private const string EventPrefix = "Firebase Analytics :: log=";
}
