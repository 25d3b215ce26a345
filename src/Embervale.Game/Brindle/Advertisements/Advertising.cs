using Embervale.Engine;

namespace Brindle.Advertisements;

/// <summary>The developer's ad wrapper over a mediation service: holds the units and logs where the service would be asked.</summary>
public class Advertising : Behaviour
{
    public Action? onInit;

    /// <summary>The mediation service key, a setting of the scene; never logged.</summary>
    public string sdkKey = "";

    public Banner[] banners = [];
    public Interstitial[] interstitials = [];
    public Reward[] rewards = [];

    /// <summary>Whether the service is initialised.</summary>
    public bool IsLoaded { get; private set; }

    public void Init() => Debug.Log("Max.Init");

    public Banner FindBanner(int index) => banners[index];

    public Interstitial FindInterstitial(int index) => interstitials[index];

    public Reward FindReward(int index) => rewards[index];

    public Interstitial? FindLoadedInterstitial() => Array.Find(interstitials, u => u.isLoaded);

    public Reward? FindLoadedReward() => Array.Find(rewards, u => u.isLoaded);
}
