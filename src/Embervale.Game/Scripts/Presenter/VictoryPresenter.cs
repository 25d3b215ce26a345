using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.Scene;
using Project.UI;

namespace Project.Presenter;

/// <summary>Opens the victory popup once the last coin has landed, pays its video bonus and leads on to the next stage.</summary>
public class VictoryPresenter : Behaviour
{
    public const string RewardPlace = "DoubleCoin";
    public const string InterstitialId = "ZazivaZI";

    public GoldViewer? goldViewer;

    /// <summary>The popup's template until the popup is shown; the shown popup after.</summary>
    public VictoryPopup? victoryPopup;

    public RectTransform? victoryPopupPivot;

    [StartsEmptyOnCopy]
    private IBattleScreenSource? battle;

    // The bonus is paid once, and the next stage is loaded once, however often the buttons are pressed.
    private bool rewarded;
    private bool leaving;

    public void Init(IBattleScreenSource battle)
    {
        if (goldViewer && goldViewer!.HasAddGold())
        {
            goldViewer.onGoldReachCompleted = () =>
            {
                goldViewer.onGoldReachCompleted = null;
                SetVictory(battle);
            };
            return;
        }
        SetVictory(battle);
    }

    public void SetVictory(IBattleScreenSource battle)
    {
        if (!victoryPopup) return;
        this.battle = battle;
        var popup = Instantiate(victoryPopup!, victoryPopupPivot);
        victoryPopup = popup;
        popup.gameObject.SetActive(true);
        popup.SetStageLevel(Level.GetCurrentStageLevel());
        popup.SetDetroyEnemyCount(battle.GetEnemyAmount());
        popup.SetRewardCount(battle.GetRewardCount());
        ShowGold();
        popup.onRewardButtonClick = AskForReward;
        popup.onContinueButtonClick = AskToContinue;
    }

    private void ShowGold()
    {
        if (!goldViewer || battle is null) return;
        goldViewer!.SetGold(battle.GetGold());
        // Over the shade, so the bonus is seen landing in the counter.
        if (victoryPopupPivot && goldViewer.transform.parent != victoryPopupPivot)
        {
            goldViewer.transform.SetParent(victoryPopupPivot, false);
            goldViewer.transform.SetAsLastSibling();
        }
    }

    private void AskForReward()
    {
        if (rewarded || KestrinAdManager.IsShowing) return;
        KestrinRewardAd.Instance.ShowRV(RewardPlace, PayReward, null, true);
    }

    private void PayReward()
    {
        if (rewarded || !this || battle is null) return;
        rewarded = true;
        if (victoryPopup)
        {
            victoryPopup!.HideRewardButton();
            victoryPopup.SetRewardCount(battle.GetRewardCount() + battle.GetAddtionalReward());
        }
        battle.AddAddtionalReward();
        ShowGold();
    }

    private void AskToContinue()
    {
        if (leaving || KestrinAdManager.IsShowing) return;
        KestrinAdManager.ShowInterstitial(OnInterstitial, InterstitialId);
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "click", "Continue", false, "");
    }

    private void OnInterstitial(KestrinIntersitialStatus status)
    {
        if (status == KestrinIntersitialStatus.SHOW || leaving || !this) return;
        leaving = true;
        Level.SetCurrentStageLevel(Level.GetCurrentStageLevel() + 1);
        SceneManager.LoadScene(GamePlayScene.SceneName);
        Advertising.Instance.ShowStageAd();
    }
}
