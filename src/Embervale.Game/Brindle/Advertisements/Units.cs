using Embervale.Engine;

namespace Brindle.Advertisements;

/// <summary>What every unit of the mediation service has: its ids, its loaded state, its load events.</summary>
/// <remarks>A unit stands for one unit of the service, so a copied wrapper shares its units rather than making new ones.</remarks>
[SharedOnCopy]
public abstract class AdUnit
{
    public Action<string>? onLoaded;
    public Action<string, int>? onLoadFailed;

    public string googleId = "";
    public string appleId = "";
    public string id = "";
    public bool isLoaded;

    public void Init() => id = googleId;

    public bool IsLoaded() => isLoaded;
}

/// <summary>A unit that covers the screen and reports what the player did with it.</summary>
public abstract class FullScreenUnit : AdUnit
{
    public Action<string>? onDisplayed;
    public Action<string, int>? onAdFailedToDisplay;
    public Action<string>? onClicked;
    public Action<string>? onHidden;
}

/// <summary>A banner unit of the mediation service; it only records its state and logs.</summary>
public class Banner : AdUnit
{
    public Color backgroundColor = Color.black;
    public bool isShowed;
    public bool mute;

    public void Show()
    {
        if (mute || !isLoaded || isShowed) return;
        Debug.Log("Max.ShowBanner(" + id + ")");
        isShowed = true;
    }

    public void Hide()
    {
        if (!isShowed) return;
        Debug.Log("Max.HideBanner(" + id + ")");
        isShowed = false;
    }

    public void SetMute(bool value)
    {
        mute = value;
        if (value) Hide();
    }
}

/// <summary>A full-screen unit of the mediation service.</summary>
public class Interstitial : FullScreenUnit
{
    public bool mute;

    public void Show()
    {
        if (mute || !isLoaded) return;
        Debug.Log("Max.ShowInterstitial(id=" + id);
    }

    public void SetMute(bool value) => mute = value;

    // Nothing in the game asks a unit to load; kept for the service's own flow.
    private void Load()
    {
        Debug.Log("Max.LoadInterstitial(id=" + id);
        isLoaded = true;
    }
}

/// <summary>A rewarded-video unit of the mediation service.</summary>
public class Reward : FullScreenUnit
{
    public Action<string>? onRewardedAdReceivedReward;

    public void Show()
    {
        if (!isLoaded) return;
        Debug.Log("Max.ShowRewardedAd(id=" + id);
    }

    // As for interstitials, the game never asks a unit to load.
    private void Load()
    {
        Debug.Log("Max.LoadRewardedAd(id=" + id);
        isLoaded = true;
        onLoaded?.Invoke(id);
    }
}
