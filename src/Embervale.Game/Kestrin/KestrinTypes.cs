namespace Kestrin;

/// <summary>The result of a rewarded video.</summary>
public enum KestrinVideoStatus
{
    NONET = 0,
    NOREADY = 1,
    SUCCESS = 2,
    FAIL = 3,
    CANCEL = 4,
    SHOW = 5,
    CLOSE = 6,
}

/// <summary>The result of a publisher interstitial.</summary>
public enum KestrinIntersitialStatus
{
    SHOW = 0,
    FAIL = 1,
    CLOSE = 2,
}

/// <summary>The analytics channel of a design event.</summary>
public enum KestrinLogType
{
    KestrinSdk = 32,
}

/// <summary>Where a rewarded video was clicked, shown and rewarded.</summary>
public sealed class KestrinVideoPlace(string clickPlace, string showPlace, string rewardPlace)
{
    public string ClickPlace { get; } = clickPlace;
    public string ShowPlace { get; } = showPlace;
    public string RewardPlace { get; } = rewardPlace;
}

/// <summary>A named online parameter with the value used when none is known.</summary>
public sealed class KestrinOnlineParam(string key, string defaultValue)
{
    public string Key { get; } = key;
    public string DefaultValue { get; } = defaultValue;
}

/// <summary>The publisher's parameter table.</summary>
public static class KestrinOnlineParams
{
    /// <summary>1 shows the entry to the OPPO game centre.</summary>
    public static readonly KestrinOnlineParam OppoGameCenter = new("oppo_game_center_entry", "0");
}

/// <summary>What a forced advertisement does, for tests and headless runs (--ads).</summary>
public enum AdOutcome
{
    Success,
    Cancel,
    Fail,
    NoReady,
    NoNet,
}
