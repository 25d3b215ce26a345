using Embervale.Engine;
using Project.DataModel;
using Project.Scene;
using Project.Util;
using AdWrapper = Brindle.Advertisements.Advertising;

namespace Project.Model;

/// <summary>
/// Where and when the game shows ads: the stage interstitial by stage number or by game time,
/// the retry and item interstitials, and the rewarded ads with their events. Lives on an object
/// of the start-up scene that survives scene loads.
/// </summary>
public class Advertising : Behaviour
{
    private static Advertising? instance;

    public Action? onRewardAdFailed;
    public Action? onVictoryAddtionalRewardAdCompleted;
    public Action? onStageContinueAdShow;
    public Action? onStageContinueAdHidden;
    public Action? onStageContinueAdCompleted;
    public Action? onUpgradeRewardAdCompleted;
    public Action? onDragonUpgradeAdCompleted;

    /// <summary>The mediation wrapper; set on the scene object.</summary>
    public AdWrapper? ad;

    /// <summary>Game time since the last stage interstitial under the time rule; made by <see cref="Init"/>.</summary>
    public UtilTimer? timer;

    internal static void Reset() => instance = null;

    /// <summary>The placement object of the scene, kept across scene loads once found.</summary>
    public static Advertising Instance
    {
        get
        {
            if (instance) return instance!;
            instance = FindObjectOfType<Advertising>();
            // A scene started without the start-up scene has none; a bare one with no loaded
            // units keeps callers on the not-loaded paths instead of failing on a missing object.
            instance ??= CreateBare();
            DontDestroyOnLoad(instance.gameObject);
            return instance;
        }
    }

    /// <summary>
    /// Drops the notifications that call into a leaving scene's object: this one outlives it, and
    /// would otherwise keep the whole scene in memory and call into its destroyed screens.
    /// </summary>
    public static void ForgetListener(object owner)
    {
        if (!instance) return;
        var a = instance!;
        Drop(ref a.onRewardAdFailed, owner);
        Drop(ref a.onVictoryAddtionalRewardAdCompleted, owner);
        Drop(ref a.onStageContinueAdShow, owner);
        Drop(ref a.onStageContinueAdHidden, owner);
        Drop(ref a.onStageContinueAdCompleted, owner);
        Drop(ref a.onUpgradeRewardAdCompleted, owner);
        Drop(ref a.onDragonUpgradeAdCompleted, owner);
    }

    private static void Drop(ref Action? hook, object owner)
    {
        if (hook is not null && ReferenceEquals(hook.Target, owner)) hook = null;
    }

    private static Advertising CreateBare()
    {
        var go = new GameObject(nameof(Advertising));
        var placement = go.AddComponent<Advertising>();
        placement.ad = go.AddComponent<AdWrapper>();
        return placement;
    }

    public void Init()
    {
        Wrapper.Init();
        // A second start-up keeps the running count rather than orphaning it on a new timer.
        if (timer) return;
        timer = UtilTimer.Create();
        timer.transform.SetParent(transform);
    }

    private AdWrapper Wrapper => ad ??= GetComponent<AdWrapper>() ?? gameObject.AddComponent<AdWrapper>();

    // Nothing makes the timer before Init on a normal start; a stage ad asked for earlier still
    // needs one to count with.
    private UtilTimer Timer
    {
        get
        {
            if (timer) return timer!;
            timer = UtilTimer.Create();
            timer.transform.SetParent(transform);
            return timer;
        }
    }

    // ---- Interstitials -----------------------------------------------------------------------

    public void ShowStageAd()
    {
        Debug.Log("Advertising.Try to Show Stage Ad");
        if (NoadsData.GetNoadsPurchased()) return;

        int start = Chart.GetAdsInterstitalStartStageLevel();
        int end = Chart.GetAdsInterstitalEndStageLevel();
        int count = Chart.GetAdsInterstitialStageCount();
        int time = Chart.GetAdsInterstitialTime();

        if (start != 0)
        {
            Debug.Log("Advertising.Try to Show Stage Ad.Stage");
            int stage = Level.GetCurrentStageLevel();
            if (count != 0 && stage >= start && (end == 0 || stage <= end) && stage % count == 0)
            {
                Debug.Log("Advertising.Show Stage Ad");
                ShowInterstitialAd(() => Debug.Log("Advertising.Hidden Stage Ad"), null, null);
            }
            return;
        }

        var stopwatch = Timer;
        Debug.LogFormat("Advertising.Try to Show Stage Ad.Time : {0}", stopwatch.time);
        if (stopwatch.time == 0f) stopwatch.StartTimer();
        if (stopwatch.time >= time)
        {
            Debug.LogFormat("Advertising.Show Stage Ad.Time : {0}", stopwatch.time);
            ShowInterstitialAd(() =>
            {
                Debug.Log("Advertising.Hidden Stage Ad");
                stopwatch.RestartTimer();
            }, null, null);
        }
    }

    public void ShowRetryStageAd() =>
        ShowInterstitialAd(() => Debug.Log("Advertising.Retry Stage Ad Completed"), null, null);

    public void ShowItemInterstitialAd(Action? onCompleted, Action? onLoadFailed, Action? onDisplayFailed) =>
        ShowInterstitialAd(() =>
        {
            Debug.Log("Advertising.Show Item Interstitial Ad");
            Analytics.Instance.Stage_Item_Interstitial(Level.GetCurrentStageLevel());
            onCompleted?.Invoke();
        }, onLoadFailed, onDisplayFailed);

    private void ShowInterstitialAd(Action? onHidden, Action? onLoadFailed, Action? onDisplayFailed)
    {
        var unit = Wrapper.FindLoadedInterstitial();
        if (unit is null)
        {
            Debug.Log("Advertising.Interstitial-Ad is not loaded");
            onLoadFailed?.Invoke();
            return;
        }
        unit.onAdFailedToDisplay = (_, _) => onDisplayFailed?.Invoke();
        unit.onHidden = _ =>
        {
            Analytics.Instance.Interstitial_Count();
            onHidden?.Invoke();
        };
        unit.Show();
    }

    // ---- Rewarded ads ------------------------------------------------------------------------

    public void ShowContinueStageAd() =>
        ShowRewardAd(
            () =>
            {
                Debug.Log("Advertising.Continue Stage Ad Completed");
                Analytics.Instance.Continue_Reward_Count();
                onStageContinueAdCompleted?.Invoke();
            },
            () =>
            {
                Debug.Log("Advertising.Show Continue Stage Ad");
                onStageContinueAdShow?.Invoke();
            },
            () =>
            {
                Debug.Log("Advertising.Hidden Continue Stage Ad");
                onStageContinueAdHidden?.Invoke();
            },
            null);

    public void ShowVictoryAddtionalRewardAd() =>
        ShowRewardAd(() =>
        {
            Debug.Log("Advertising.Show Victory Addtional Reward Ad");
            Analytics.Instance.Stage_Clear_Addtional_Reward_Count();
            onVictoryAddtionalRewardAdCompleted?.Invoke();
        }, null, null, null);

    public void ShowUpgradeRewardAd() =>
        ShowRewardAd(() =>
        {
            Debug.Log("Advertising.Show Upgrade Reward Ad");
            Analytics.Instance.Shop_Reward_Count();
            onUpgradeRewardAdCompleted?.Invoke();
        }, null, null, null);

    public void ShowSkillUpgradeAd(Action? onReward) =>
        ShowRewardAd(() =>
        {
            Debug.Log("Advertising.Show Skill Upgrade Ad");
            onReward?.Invoke();
        }, null, null, null);

    public void ShowDragonUpgradeAd(int id) =>
        ShowRewardAd(() =>
        {
            Debug.Log("Advertising.Show Dragon Upgrade Ad");
            Analytics.Instance.Dragon_Reward(id);
            onDragonUpgradeAdCompleted?.Invoke();
        }, null, null, null);

    public void ShowPetUpgradeAd(int stageLevel, int id, int petLevel, Action? onReward, Action? onLoadFailed) =>
        ShowRewardAd(() =>
        {
            Debug.Log("Advertising.Show Pet Upgrade Ad");
            Analytics.Instance.Pet_Reward(stageLevel, id, petLevel);
            onReward?.Invoke();
        }, null, null, onLoadFailed);

    public void ShowMagicUpgradeAd(int stageLevel, int id, Action? onReward) =>
        ShowRewardAd(() =>
        {
            Debug.Log("Advertising.Show Magic Upgrade Ad");
            Analytics.Instance.Magic_Reward(stageLevel, id);
            onReward?.Invoke();
        }, null, null, null);

    private void ShowRewardAd(Action? onReward, Action? onShow, Action? onHidden, Action? onLoadFailed)
    {
        var unit = Wrapper.FindLoadedReward();
        if (unit is null)
        {
            Debug.Log("Advertising.Reward-Ad is not loaded");
            onRewardAdFailed?.Invoke();
            onLoadFailed?.Invoke();
            return;
        }
        unit.onDisplayed = _ =>
        {
            Debug.Log("Advertising.Reward-Ad is displayed");
            onShow?.Invoke();
        };
        unit.onHidden = _ =>
        {
            Debug.Log("Advertising.Reward-Ad is hidden");
            onHidden?.Invoke();
        };
        unit.onRewardedAdReceivedReward = _ =>
        {
            Debug.Log("Advertising.Reward-Ad is reward");
            onReward?.Invoke();
        };
        unit.Show();
    }
}
