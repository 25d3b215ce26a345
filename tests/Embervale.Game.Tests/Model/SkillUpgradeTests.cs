/*
 * Checks how HeroUpgrader raises the weapon, breath duration and breath cooldown levels, by gold
 * and by rewarded video. A table of delegates gives the three skills one shape, so the same test
 * bodies run for each by name. Gold tests set the balance, upgrade and watch onGoldChanged, while
 * video tests create a placement and raise its reward callback by hand. Levels are read through
 * the upgrader or straight from the hero record in the Database, which the tests also write to set
 * up a starting point.
 */
using Embervale.Engine;
using Project.DataModel;
using Project.Model;
using Project.Table;

namespace Embervale.Game.Tests.Model;

/// <summary>
/// The chart rows carry no level field: a skill's first row stands for level 1, its second for
/// level 2 and so on. Reordering the rows of one Id therefore changes its prices.
/// </summary>
public class SkillUpgradeTests : EconomyTest
{
    // Three levels per skill: the third is priced as a video, yet still carries a gold cost.
    public SkillUpgradeTests() =>
        UseCharts(("Charts/SkillChart", """
            [{ "Id": "Weapon", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Breath_Duration", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 0 },
             { "Id": "Weapon", "Cost_Type": 0, "Cost": 100 },
             { "Id": "Breath_Duration", "Cost_Type": 0, "Cost": 100 },
             { "Id": "Breath_Cooldown", "Cost_Type": 0, "Cost": 100 },
             { "Id": "Weapon", "Cost_Type": 1, "Cost": 300 },
             { "Id": "Breath_Duration", "Cost_Type": 1, "Cost": 300 },
             { "Id": "Breath_Cooldown", "Cost_Type": 1, "Cost": 300 }]
            """));

    /// <summary>
    /// Bundles what a test needs to drive one skill: its calls on the upgrader, direct access to
    /// its column in the hero record, and its event name with a slot for the level reached.
    /// </summary>
    private sealed record Skill(
        Func<HeroUpgrader, int> level,
        Func<HeroUpgrader, int, bool> byGold,
        Action<HeroUpgrader, int, Action> byAd,
        Func<HeroUpgrader, bool> hasGold,
        Func<Project.Table.Hero, int> column,
        Action<Project.Table.Hero, int> write,
        string eventName);

    /// <summary>
    /// The keys match the Ids in the chart and also feed SkillNames, so an entry added here joins
    /// the theories that use that list and needs chart rows of its own.
    /// </summary>
    private static readonly Dictionary<string, Skill> Skills = new()
    {
        ["Weapon"] = new(u => u.GetWeaponLevel(), (u, l) => u.UpgradeWeaponByGold(l), (u, l, r) => u.UpgradeWeaponByAd(l, r),
            u => u.HasGoldToUpgradeWeapon(), h => h.Weapon_Level, (h, l) => h.Weapon_Level = l, "A_Skill_Fire_{0}_Up_Count"),
        ["Breath_Duration"] = new(u => u.GetBreathDurationLevel(), (u, l) => u.UpgradeBreathDurationByGold(l),
            (u, l, r) => u.UpgradeBreathDurationByAd(l, r), u => u.HasGoldToUpgradeBreathDuration(), h => h.Breath_Duration_Level,
            (h, l) => h.Breath_Duration_Level = l, "A_Skill_Breath_Duration_{0}_Up_Count"),
        ["Breath_Cooldown"] = new(u => u.GetBreathCooldownLevel(), (u, l) => u.UpgradeBreathCooldownByGold(l),
            (u, l, r) => u.UpgradeBreathCooldownByAd(l, r), u => u.HasGoldToUpgradeBreathCooldown(), h => h.Breath_Cooldown_Level,
            (h, l) => h.Breath_Cooldown_Level = l, "A_Skill_Breath_Cooldown_{0}_Up_Count"),
    };

    public static TheoryData<string> SkillNames => new(Skills.Keys);

    /// <summary>
    /// Sets a level without paying or logging. The record is changed and then handed back to the
    /// Database, so the other two columns keep their values.
    /// </summary>
    private static void SetLevel(string skill, int level)
    {
        var hero = Database.GetHeroRecord();
        Skills[skill].write(hero, level);
        Database.SetHeroRecord(hero);
    }

    [Theory]
    [MemberData(nameof(SkillNames))]
    public void Short_of_gold_an_upgrade_is_refused_and_nothing_changes(string skill)
    {
        // Level 2 costs 100, so 90 falls short.
        Database.SetGold(90);
        var upgrader = new HeroUpgrader();
        int raised = 0;
        upgrader.onGoldChanged = _ => raised++;
        using var log = Debug.Capture();

        Assert.False(Skills[skill].byGold(upgrader, 2));

        Assert.Equal(90, upgrader.GetGold());
        Assert.Equal(1, Skills[skill].level(upgrader));
        Assert.Equal(0, raised);
        // A refusal is silent: no event, no gold callback and no other message.
        Assert.Empty(log.Messages);
    }

    [Theory]
    [MemberData(nameof(SkillNames))]
    public void Paying_announces_the_new_balance_before_the_level_is_written(string skill)
    {
        Database.SetGold(100);
        var upgrader = new HeroUpgrader();
        var seen = new List<(int gold, int savedGold, int savedLevel)>();
        // Reads the Database inside the callback, so the tuple shows what was already stored at
        // the moment of the announcement.
        upgrader.onGoldChanged = gold => seen.Add((gold, Database.GetGold(), Skills[skill].column(Database.GetHeroRecord())));
        using var log = Debug.Capture();

        Assert.True(Skills[skill].byGold(upgrader, 2));

        // The new balance of 0 is both announced and stored, while the stored level is still 1.
        // Listeners can rely on the gold at this point but not on the new level.
        Assert.Equal([(0, 0, 1)], seen);
        Assert.Equal(0, upgrader.GetGold());
        Assert.Equal(2, Skills[skill].level(upgrader));
        Assert.Equal([string.Format(Skills[skill].eventName, 2)], Events(log));
    }

    /// <summary>
    /// The level asked for is bought directly and only its own price is charged. Going from 1 to 3
    /// costs 300, not 100 + 300, which leaves 700 of 1000. Level 3 is priced as a video in the
    /// chart, yet paying gold for it is accepted, so callers must choose the level and the means of
    /// payment.
    /// </summary>
    [Fact]
    public void An_upgrade_by_gold_takes_whatever_level_it_is_given()
    {
        Database.SetGold(1000);
        var upgrader = new HeroUpgrader();

        Assert.True(upgrader.UpgradeWeaponByGold(3));

        Assert.Equal((3, 700), (upgrader.GetWeaponLevel(), upgrader.GetGold()));
    }

    [Theory]
    [MemberData(nameof(SkillNames))]
    public void An_upgrade_by_video_writes_the_level_only_when_the_reward_arrives_and_moves_no_gold(string skill)
    {
        var (placement, _, reward) = CreatePlacement();
        Database.SetGold(40);
        var upgrader = new HeroUpgrader();
        int raised = 0, rewarded = 0;
        upgrader.onGoldChanged = _ => raised++;

        // The request alone leaves the level at 1 and calls nothing back; the upgrade hangs on the
        // reward callback below.
        Skills[skill].byAd(upgrader, 2, () => rewarded++);
        Assert.Equal((1, 0), (Skills[skill].level(upgrader), rewarded));

        // Capture starts after the request, so the log holds just what the reward causes.
        using var log = Debug.Capture();
        // Stands for the advert service reporting a finished video, using the placement's own
        // reward id.
        reward.onRewardedAdReceivedReward!(reward.id);

        // In order: level 2, one reward callback, no gold callback and an unchanged balance of 40.
        Assert.Equal((2, 1, 0, 40), (Skills[skill].level(upgrader), rewarded, raised, upgrader.GetGold()));
        Assert.Equal(
            ["Advertising.Reward-Ad is reward", "Advertising.Show Skill Upgrade Ad", "Firebase Analytics :: log=" + string.Format(Skills[skill].eventName, 2)],
            log.Messages);
        Assert.Same(placement, Advertising.Instance);
    }

    [Theory]
    [MemberData(nameof(SkillNames))]
    public void An_upgrade_by_video_with_no_video_loaded_changes_nothing(string skill)
    {
        // With nothing loaded the request fails at once, so no frames or callbacks need to be
        // driven.
        var (placement, _, _) = CreatePlacement(loaded: false);
        var upgrader = new HeroUpgrader();
        int rewarded = 0, failed = 0;
        placement.onRewardAdFailed = () => failed++;
        using var log = Debug.Capture();

        Skills[skill].byAd(upgrader, 2, () => rewarded++);

        // The failure is reported through the placement's callback; the caller's own reward
        // callback stays uncalled and the level remains 1.
        Assert.Equal((1, 0, 1), (Skills[skill].level(upgrader), rewarded, failed));
        Assert.Empty(Events(log));
    }

    /// <summary>
    /// The level column is the current one, so the price tested is that of the level after it: from
    /// 1 it is 100, from 2 it is 300, and from 3 there is none, so no amount of gold is enough.
    /// Pairs such as 299 and 300 show that having exactly the price suffices.
    /// </summary>
    [Theory]
    [InlineData("Weapon", 1, 99, false)]
    [InlineData("Weapon", 1, 100, true)]
    [InlineData("Weapon", 2, 299, false)]
    [InlineData("Weapon", 2, 300, true)]
    [InlineData("Weapon", 3, 100000, false)]
    [InlineData("Breath_Duration", 1, 100, true)]
    [InlineData("Breath_Duration", 2, 300, true)]
    [InlineData("Breath_Duration", 3, 100000, false)]
    [InlineData("Breath_Cooldown", 2, 299, false)]
    [InlineData("Breath_Cooldown", 2, 300, true)]
    [InlineData("Breath_Cooldown", 3, 100000, false)]
    public void Gold_for_the_next_level_is_its_cost_whatever_its_cost_type_and_nothing_past_the_maximum(string skill, int level, int gold, bool has)
    {
        // The other two are done, so the answer for any skill is this one's.
        foreach (var name in Skills.Keys) SetLevel(name, 3);
        // Overwrites the maximum just set for the skill under test, so the order of these two
        // steps matters.
        SetLevel(skill, level);
        Database.SetGold(gold);
        var upgrader = new HeroUpgrader();

        Assert.Equal(has, Skills[skill].hasGold(upgrader));
        // With the others at their maximum, the combined answer must equal this skill's own.
        Assert.Equal(has, upgrader.HasUpgradeableSkills());
    }

    /// <summary>
    /// Each false row leaves a different skill one level short, so forgetting any of the three in
    /// the check would be caught.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, true)]
    [InlineData(2, 3, 3, false)]
    [InlineData(3, 2, 3, false)]
    [InlineData(3, 3, 2, false)]
    public void All_skills_are_done_when_each_is_at_its_maximum(int weapon, int duration, int cooldown, bool all)
    {
        SetLevel("Weapon", weapon);
        SetLevel("Breath_Duration", duration);
        SetLevel("Breath_Cooldown", cooldown);

        Assert.Equal(all, new HeroUpgrader().HasSkillAll());
    }

    [Fact]
    public void Costs_types_and_maxima_come_from_the_chart()
    {
        var upgrader = new HeroUpgrader();

        // The maximum is the number of rows an Id has, three for each skill here.
        Assert.Equal((3, 3, 3), (upgrader.GetWeaponMaxLevel(), upgrader.GetBreathDurationMaxLevel(), upgrader.GetBreathCooldownMaxLevel()));
        // Cost and cost type are looked up by the level being bought, not the current one: level 3
        // gives 300 and type 1.
        Assert.Equal((300, 1), (upgrader.GetWeaponUpgradeCost(3), upgrader.GetWeaponUpgradeCostType(3)));
        Assert.Equal((100, 0), (upgrader.GetBreathDurationUpgradeCost(2), upgrader.GetBreathDurationUpgradeCostType(2)));
        Assert.Equal((300, 1), (upgrader.GetBreathCooldownUpgradeCost(3), upgrader.GetBreathCooldownUpgradeCostType(3)));
    }

    [Fact]
    public void The_video_reward_adds_five_hundred_gold_and_announces_it()
    {
        Database.SetGold(30);
        var upgrader = new HeroUpgrader();
        var seen = new List<int>();
        upgrader.onGoldChanged = seen.Add;

        upgrader.AddReward();

        // The callback receives the new total, 30 + 500, rather than the amount added.
        Assert.Equal([530], seen);
        Assert.Equal(530, Database.GetGold());
    }
}
