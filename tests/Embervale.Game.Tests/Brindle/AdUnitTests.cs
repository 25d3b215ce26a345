/*
 * Checks ad units through the calls they log: the units are built by hand and initialised before
 * Debug.Capture starts, and the whole list of captured messages is then compared, so a refused
 * Show appears as a missing entry. One test follows a banner through muting, the other covers the
 * wrapper's search through its units.
 */
using Brindle.Advertisements;
using Embervale.Engine;

namespace Embervale.Game.Tests.DeveloperWrappers;

public class AdUnitTests : GameTest
{
    [Fact]
    public void Muting_a_shown_banner_hides_it_and_a_muted_banner_does_not_show()
    {
        var banner = new Banner { googleId = "g1", isLoaded = true };
        banner.Init();
        using var log = Debug.Capture();
        banner.Show();
        banner.Show();
        // Muting logs the HideBanner call itself; the repeated Show before it and the Show after
        // it add no message.
        banner.SetMute(true);
        banner.Show();
        Assert.Equal(new[] { "Max.ShowBanner(g1)", "Max.HideBanner(g1)" }, log.Messages);
        Assert.False(banner.isShowed);
    }

    [Fact]
    public void Units_show_only_when_loaded_and_the_wrapper_finds_the_first_loaded_one()
    {
        var go = new GameObject("ads");
        var ad = go.AddComponent<Advertising>();
        var a = new Interstitial { googleId = "i1" };
        var b = new Interstitial { googleId = "i2", isLoaded = true };
        var muted = new Interstitial { googleId = "i3", isLoaded = true, mute = true };
        ad.interstitials = [a, b, muted];
        ad.rewards = [new Reward { googleId = "r1" }];
        foreach (var u in ad.interstitials) u.Init();
        using var log = Debug.Capture();
        ad.Init();
        // Nothing is logged for i1, which is not loaded, or for i3, which is loaded but muted.
        a.Show();
        b.Show();
        muted.Show();
        ad.rewards[0].Show();

        Assert.Same(b, ad.FindLoadedInterstitial());
        Assert.Null(ad.FindLoadedReward());
        Assert.Equal(new[] { "Max.Init", "Max.ShowInterstitial(id=i2" }, log.Messages);
    }
}
