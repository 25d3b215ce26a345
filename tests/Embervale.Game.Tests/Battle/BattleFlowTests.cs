/*
 * Plays one attempt at a stage with the base class's helpers, then checks the counters kept by its
 * callbacks, the controller's state and the analytics log. Start prepares and starts the battle
 * and runs a frame; HitHero, Kill and Continue act on it, and Frames or Seconds let delayed
 * effects show. A log capture must open before the battle starts, or the Start event is missing
 * from the compared list. The default stage holds two enemies, so there the second kill clears it.
 */
using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.Model.HeroStates;

namespace Embervale.Game.Tests.Battle;

/// <summary>One attempt at a stage: victory, defeat, the continue a video buys, and what a late kill may not do.</summary>
public class BattleFlowTests : BattleTest
{
    [Fact]
    public void Killing_the_last_enemy_wins_once_and_stops_the_battle()
    {
        using var log = Debug.Capture();
        Start();
        Kill(Alive[0]);
        Assert.Equal(0, victories);
        Kill(Alive[0]);

        Assert.Equal(1, victories);
        Assert.Equal(0, defeats);
        // Each death, and the clearing once more, refresh the screen's counter.
        Assert.Equal(3, enemyDeaths);
        // The lists are compared whole, so a repeated or extra event fails too. Each name joins
        // the "A" given to Analytics by the base class, the stage level and the event.
        Assert.Equal(["A_Stage_5_Start", "A_Stage_5_Clear"], Events(log));
        Assert.Equal(0f, TheHero.GetMagic()!.Power);
    }

    /// <summary>
    /// Null asks for no continue at all; Cancel asks for one whose video pays nothing. The hero
    /// stays dead in both cases.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(AdOutcome.Cancel)]
    public void After_a_defeat_a_late_kill_of_the_last_enemy_opens_no_victory(AdOutcome? video)
    {
        using var log = Debug.Capture();
        Start();
        Kill(Alive[0]);
        HitHero();
        Assert.Equal(1, defeats);
        if (video is { } outcome) Continue(outcome);

        // The last enemy falls after the hero, as to a blow already on its way.
        Kill(Alive[0]);
        Frames(10);

        // Shows that the late kill did count as a death, so the missing victory is not owed to an
        // enemy still standing.
        Assert.Empty(Alive);
        Assert.Equal(0, victories);
        Assert.IsType<DeadState>(Controller.state);
        Assert.Equal(["A_Stage_5_Start", "A_Stage_5_Fail"], Events(log));
    }

    [Fact]
    public void Enemies_that_all_fall_to_the_shield_during_the_recovery_win_the_stage_when_it_ends()
    {
        using var log = Debug.Capture();
        // Within the shield's reach of the hero.
        Prepare(Ground, HeroMarker(HeroStart), Enemies(EnemyType.Monster, 1, HeroStart + new Vector3(-5f, 0f, -1f), 1, 2));
        // No frame runs between the start and the hit, so neither side moves or fires first.
        battle.StartBattle();
        HitHero();
        Continue();
        Assert.Equal(1, continues);
        Assert.Equal(2, battle.BattleCount);
        Frames(5);
        Assert.Empty(Alive);
        Assert.Equal(2, enemyDeaths);

        // Continue ran 1 frame, then came 5, and 3 seconds add 180: at 186 frames the stage is not
        // yet won, and 6 more bring the victory.
        Seconds(3f);
        Assert.Equal(0, victories);
        Seconds(0.1f);
        Assert.Equal(1, victories);
        Assert.Equal(3, enemyDeaths);
        Assert.Equal(["A_Stage_5_Start", "A_Stage_5_Fail", "A_Stage_5_Continue", "A_Stage_5_Clear"], Events(log));
        Seconds(1f);
        Assert.Equal(1, victories);
    }

    [Fact]
    public void After_the_recovery_the_enemies_fight_again_and_the_last_one_wins()
    {
        Start();
        HitHero();
        Assert.All(Alive, e => Assert.Equal(EnemyState.Pause, e.stateType));
        Continue();
        Seconds(2f);
        Assert.All(Alive, e => Assert.Equal(EnemyState.Pause, e.stateType));
        Seconds(1.2f);
        Assert.All(Alive, e => Assert.NotEqual(EnemyState.Pause, e.stateType));

        KillAll();
        Assert.Equal(1, victories);
        Assert.Equal(3, enemyDeaths);
    }

    [Theory]
    [InlineData(AdOutcome.Cancel)]
    [InlineData(AdOutcome.Fail)]
    [InlineData(AdOutcome.NoReady)]
    [InlineData(AdOutcome.NoNet)]
    public void A_video_that_does_not_pay_changes_nothing_but_the_time_scale(AdOutcome outcome)
    {
        using var log = Debug.Capture();
        Start();
        HitHero();
        Continue(outcome);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, battle.BattleCount);
        Assert.Equal(0, continues);
        Assert.IsType<DeadState>(Controller.state);
        Assert.True(TheHero.isDead);
        // Four seconds outlast a recovery, which is over after about 3.2, so one begun by mistake
        // would have changed the state by now.
        Seconds(4f);
        Assert.IsType<DeadState>(Controller.state);
        Assert.All(Alive, e => Assert.Equal(EnemyState.Pause, e.stateType));
        Assert.Equal(["A_Stage_5_Start", "A_Stage_5_Fail"], Events(log));

        // The defeat popup stays: a later video that pays still buys the continue.
        Continue(AdOutcome.Success);
        Assert.Equal(2, battle.BattleCount);
        Assert.Equal(1, continues);
        Assert.IsType<ResumeState>(Controller.state);
    }

    [Fact]
    public void A_hero_struck_twice_is_lost_once()
    {
        using var log = Debug.Capture();
        Start();
        HitHero();
        int notices = 0;
        // Set after the first blow, so it counts only the second: zero means a blow to a dead hero
        // is dropped before onAttacked is called.
        TheHero.onAttacked = () => notices++;
        HitHero();

        Assert.Equal(0, notices);
        Assert.Equal(1, defeats);
        Assert.Equal(["A_Stage_5_Start", "A_Stage_5_Fail"], Events(log));
    }
}
