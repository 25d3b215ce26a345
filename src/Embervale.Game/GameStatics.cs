using Embervale.Engine;
using Kestrin;
using Project.DataModel;
using Project.Model;
using Project.Scene;

namespace Project;

/// <summary>Every class of the game with static state, in the order a runtime reset puts it back.</summary>
public static class GameStatics
{
    /// <summary>The save file closes first; then what was read from it, the services, and the scene hand-overs.</summary>
    public static readonly IReadOnlyList<StaticReset> All =
    [
        new(typeof(GameLayers), GameLayers.Define),
        new(typeof(Database), Database.Reset),
        new(typeof(SaveBackups), SaveBackups.Reset),
        new(typeof(Chart), Chart.Reset),
        new(typeof(Config), Config.Reset),
        new(typeof(ItemStore), ItemStore.Reset),
        new(typeof(FinanceHelper), FinanceHelper.Reset),
        new(typeof(Analytics), Analytics.Reset),
        new(typeof(Advertising), Advertising.Reset),
        new(typeof(SFXPlayer), SFXPlayer.Reset),
        new(typeof(MusicPlayer), MusicPlayer.Reset),
        new(typeof(EffectManager), EffectManager.Reset),
        new(typeof(KestrinAdManager), KestrinAdManager.Reset),
        new(typeof(KestrinDispatcher), KestrinDispatcher.Reset),
        new(typeof(AdOverlay), AdOverlay.Reset),
        new(typeof(KestrinSingleton<KestrinRewardAd>), KestrinSingleton<KestrinRewardAd>.Reset),
        new(typeof(KestrinUtils), KestrinUtils.Reset),
        new(typeof(KestrinAnalyticsManager), KestrinAnalyticsManager.Reset),
        new(typeof(PopupView), PopupView.Reset),
        new(typeof(NativeAd), NativeAd.Reset),
        new(typeof(IAP), IAP.Reset),
        new(typeof(Brindle.IAP), Brindle.IAP.Reset),
        new(typeof(Brindle.PurchaseOverlay), Brindle.PurchaseOverlay.Reset),
        new(typeof(Brindle.InAppReview), Brindle.InAppReview.Reset),
        new(typeof(Intent), Intent.Reset),
        new(typeof(MapTester), MapTester.Reset),
        new(typeof(InitScene), InitScene.Reset),
        new(typeof(StandInLabel), StandInLabel.Reset),
        new(typeof(EnemyManager), EnemyManager.Reset),
        new(typeof(Battle), Battle.Reset),
        new(typeof(Pet), Pet.Reset),
        new(typeof(GamePlayScene), GamePlayScene.Reset),
        new(typeof(Project.UI.UpgradeToggleGroup), Project.UI.UpgradeToggleGroup.Reset),
        new(typeof(AutoPilot), AutoPilot.Reset),
    ];

    /// <summary>Hands the list to the runtime, so <see cref="Runtime.Reset"/> covers the game too.</summary>
    public static void Install() => Runtime.InstallGameStatics(All);
}
