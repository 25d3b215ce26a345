/*
 * Pins the exact names of the analytics events and the lifetime of the Analytics object. Each row
 * of Events pairs a call with the name it must log, and the theory sends it through the shared
 * instance after Init has set the group "A" that starts every name.
 */
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class AnalyticsTests : GameTest
{
    /// <summary>
    /// Calls with several numbers use different ones, so swapped arguments show up: Pet_Reward(7,
    /// 2, 3) must give stage 7, pet 2, level 3.
    /// </summary>
    public static TheoryData<Action<Analytics>, string> Events => new()
    {
        { a => a.Total_User_Count(), "A_Total_User_Count" },
        { a => a.Stage_Start(12), "A_Stage_12_Start" },
        { a => a.Stage_Clear(100), "A_Stage_100_Clear" },
        { a => a.Stage_Fail(3), "A_Stage_3_Fail" },
        { a => a.Stage_Continue(4), "A_Stage_4_Continue" },
        { a => a.Stage_Retry(5), "A_Stage_5_Retry" },
        { a => a.Interstitial_Count(), "A_Interstitial_Count" },
        { a => a.Continue_Reward_Count(), "A_Continue_Reward_Count" },
        { a => a.Stage_Clear_Addtional_Reward_Count(), "A_Stage_Clear_Addtional_Reward_Count" },
        { a => a.Shop_Reward_Count(), "A_Shop_Reward_Count" },
        { a => a.Dragon_Reward(9), "A_Dragon_9_Reward" },
        { a => a.Stage_Item_Interstitial(8), "A_Stage_8_Item_Interstitial" },
        { a => a.Stage_Item_Reward(8), "A_Stage_8_Item_Reward" },
        { a => a.Pet_Reward(7, 2, 3), "A_Stage_7_Pet_2_Level_3_Reward" },
        { a => a.Pet_Coin(7, 2, 3), "A_Stage_7_Pet_2_Level_3_Coin" },
        { a => a.Magic_Reward(7, 3), "A_Stage_7_Magic_3_Reward" },
        { a => a.Magic_Coin(7, 4), "A_Stage_7_Magic_4_Coin" },
        { a => a.Skill_Fire_Up_Count(2), "A_Skill_Fire_2_Up_Count" },
        { a => a.Skill_Breath_Duration_Up_Count(3), "A_Skill_Breath_Duration_3_Up_Count" },
        { a => a.Skill_Breath_Cooldown_Up_Count(4), "A_Skill_Breath_Cooldown_4_Up_Count" },
        { a => a.Pet_Buy_Count(1, 2), "A_Pet_1_Level_2_Buy_Count" },
        { a => a.Option_Touch_Count(), "A_Option_Touch_Count" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_named_after_the_group_and_its_numbers(Action<Analytics> send, string name)
    {
        // Capture starts before Init, so the single expected message also shows that Init logs
        // nothing.
        using var log = Debug.Capture();
        Analytics.Instance.Init("A");
        send(Analytics.Instance);
        Assert.Equal(new[] { "Firebase Analytics :: log=" + name }, log.Messages);
    }

    [Fact]
    public void The_analytics_object_is_made_once_and_survives_scene_loads()
    {
        SceneManager.Register("X", () => { });
        SceneManager.LoadSceneNow("X");
        var first = Analytics.Instance;
        // The same scene is loaded again and given a frame; an object owned by the scene would not
        // outlast this.
        SceneManager.LoadScene("X");
        Frames(1);
        Assert.Same(first, Analytics.Instance);
        Assert.Equal("Analytics", first.gameObject.name);
        // Tests the object itself through its bool conversion, as an unchanged reference alone
        // would not show that it is still alive.
        Assert.True(first);
    }

    [Fact]
    public void The_other_wrapper_channel_and_the_device_group()
    {
        using var log = Debug.Capture();
        global::Brindle.Analytics.TenjinLogEvent("x");
        Assert.Equal(new[] { "Tenjin Analytics :: log=x" }, log.Messages);
        Assert.Equal(global::Brindle.SystemInfo.Group.A, global::Brindle.SystemInfo.GetGroup(1));
        // With one group the answer must be A; with five only the range is checked, not a
        // particular group.
        Assert.InRange((int)global::Brindle.SystemInfo.GetGroup(5), 1, 5);
    }
}
