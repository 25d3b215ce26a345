/*
 * Turns game moments such as a stage start, a reward or an upgrade into flat event names and sends
 * them to the Firebase wrapper. Callers go through Instance, which makes the holder object on
 * demand; Init stores the group, and the event methods join it with their numbers and pass the
 * result to Send. The numbers travel inside the name, not as parameters, so changing a format
 * string starts a new event rather than altering the old one.
 */
using System.Globalization;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Names the game's analytics events after the player's ads-chart group and hands them to the wrapper.</summary>
public class Analytics : Behaviour
{
    private static Analytics? instance;

    /// <summary>
    /// Read when an event is sent, so a later Init changes the prefix of later events only.
    /// </summary>
    public string adsChartGroup = "";

    /// <summary>Made on first use as an object of its own that survives scene loads.</summary>
    public static Analytics Instance
    {
        get
        {
            // A reference that fails this test is replaced by a fresh component, which does not
            // carry over the group of the previous one.
            if (instance) return instance!;
            var go = new GameObject(nameof(Analytics));
            instance = go.AddComponent<Analytics>();
            DontDestroyOnLoad(go);
            return instance;
        }
    }

    /// <summary>
    /// Drops the reference without destroying the object; the next use of Instance makes a new one,
    /// and Init must run again to give it a group.
    /// </summary>
    internal static void Reset() => instance = null;

    public void Init(string group) => adsChartGroup = group;

    private void Send(string name) => Brindle.Analytics.FirebaseLogEvent(name);

    /// <summary>
    /// Invariant digits keep one event from splitting into several names by device language.
    /// </summary>
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Total_User_Count() => Send(adsChartGroup + "_Total_User_Count");

    /// <summary>
    /// Group "A" and level 12 give "A_Stage_12_Start".
    /// </summary>
    public void Stage_Start(int level) => Send($"{adsChartGroup}_Stage_{N(level)}_Start");

    public void Stage_Clear(int level) => Send($"{adsChartGroup}_Stage_{N(level)}_Clear");

    public void Stage_Fail(int level) => Send($"{adsChartGroup}_Stage_{N(level)}_Fail");

    public void Stage_Continue(int level) => Send($"{adsChartGroup}_Stage_{N(level)}_Continue");

    public void Stage_Retry(int level) => Send($"{adsChartGroup}_Stage_{N(level)}_Retry");

    public void Interstitial_Count() => Send(adsChartGroup + "_Interstitial_Count");

    public void Continue_Reward_Count() => Send(adsChartGroup + "_Continue_Reward_Count");

    public void Stage_Clear_Addtional_Reward_Count() => Send(adsChartGroup + "_Stage_Clear_Addtional_Reward_Count");

    public void Shop_Reward_Count() => Send(adsChartGroup + "_Shop_Reward_Count");

    public void Dragon_Reward(int id) => Send($"{adsChartGroup}_Dragon_{N(id)}_Reward");

    public void Stage_Item_Interstitial(int level) => Send($"{adsChartGroup}_Stage_{N(level)}_Item_Interstitial");

    public void Stage_Item_Reward(int level) => Send($"{adsChartGroup}_Stage_{N(level)}_Item_Reward");

    public void Pet_Reward(int stageLevel, int id, int petLevel) => Send($"{adsChartGroup}_Stage_{N(stageLevel)}_Pet_{N(id)}_Level_{N(petLevel)}_Reward");

    public void Pet_Coin(int stageLevel, int id, int petLevel) => Send($"{adsChartGroup}_Stage_{N(stageLevel)}_Pet_{N(id)}_Level_{N(petLevel)}_Coin");

    /// <summary>
    /// ShowMagicUpgradeAd passes the magic's id as the second number, so it lines up with the id in
    /// Magic_Coin.
    /// </summary>
    public void Magic_Reward(int stageLevel, int petLevel) => Send($"{adsChartGroup}_Stage_{N(stageLevel)}_Magic_{N(petLevel)}_Reward");

    public void Magic_Coin(int stageLevel, int id) => Send($"{adsChartGroup}_Stage_{N(stageLevel)}_Magic_{N(id)}_Coin");

    public void Skill_Fire_Up_Count(int id) => Send($"{adsChartGroup}_Skill_Fire_{N(id)}_Up_Count");

    public void Skill_Breath_Duration_Up_Count(int id) => Send($"{adsChartGroup}_Skill_Breath_Duration_{N(id)}_Up_Count");

    public void Skill_Breath_Cooldown_Up_Count(int id) => Send($"{adsChartGroup}_Skill_Breath_Cooldown_{N(id)}_Up_Count");

    public void Pet_Buy_Count(int id, int level) => Send($"{adsChartGroup}_Pet_{N(id)}_Level_{N(level)}_Buy_Count");

    public void Option_Touch_Count() => Send(adsChartGroup + "_Option_Touch_Count");
}
