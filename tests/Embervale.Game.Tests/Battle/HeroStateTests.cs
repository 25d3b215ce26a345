/*
 * Drives the hero controller from state to state and checks what input does in each. A press at
 * full charge leads from MoveState to SkillState, and the drained magic leads back; a hit leads to
 * DeadState, a paid continue to ResumeState, and the end of the recovery to MoveState. Tests call
 * the button's handler and MoveHero directly, then step frames, since timed effects progress only
 * with them. Continue itself steps one frame, which counts in the timings.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.HeroStates;

namespace Embervale.Game.Tests.Battle;

/// <summary>The hero controller's states: what the breath button and the pad do in each, the recovery after a continue, the magic's run.</summary>
public class HeroStateTests : BattleTest
{
    private Project.Model.Magic Magic => TheHero.GetMagic()!;

    /// <summary>
    /// Calls the handler directly, so a press gets through even while the button is hidden.
    /// </summary>
    private void PressBreath() => Controller.breathButton!.onDown!();

    /// <summary>
    /// Expects a started battle in the move state. The skill case fills the power before the press,
    /// because the button releases nothing below 1.
    /// </summary>
    private void EnterState(string state)
    {
        switch (state)
        {
            case "skill":
                Magic.SetPower(1f);
                PressBreath();
                Assert.IsType<SkillState>(Controller.state);
                break;
            case "resume":
                HitHero();
                Continue();
                Assert.IsType<ResumeState>(Controller.state);
                break;
            case "dead":
                HitHero();
                break;
            case "victory":
                // Replaces the base class's counter, so victories stays 0 here, and the last kill
                // runs HeroVictory instead.
                battle.onVictory = battle.HeroVictory;
                KillAll();
                Assert.IsType<VictoryState>(Controller.state);
                break;
        }
    }

    [Theory]
    [InlineData("skill")]
    [InlineData("resume")]
    [InlineData("dead")]
    [InlineData("victory")]
    public void The_breath_button_does_nothing_outside_the_move_state_even_at_full_power(string state)
    {
        Start();
        EnterState(state);
        var current = Controller.state;
        // Fills the charge again, since the magic drains it, so that low power cannot be the
        // reason the press is refused.
        Magic.SetPower(1f);

        PressBreath();
        Frames(1);

        Assert.Same(current, Controller.state);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void In_the_move_state_the_breath_button_releases_the_magic_only_at_full_power(float power, bool released)
    {
        Start();
        var moving = Controller.state;
        Magic.SetPower(power);
        PressBreath();

        if (released) Assert.IsType<SkillState>(Controller.state);
        else Assert.Same(moving, Controller.state);
    }

    [Fact]
    public void The_magic_drains_over_its_duration_then_the_hero_moves_and_charges_again()
    {
        Start();
        Magic.SetPower(1f);
        PressBreath();
        // Duration level 1: one second.
        Seconds(0.5f);
        Assert.IsType<SkillState>(Controller.state);
        Assert.InRange(Magic.Power, 0.45f, 0.55f);

        Seconds(0.6f);
        Assert.IsType<MoveState>(Controller.state);
        Seconds(1f);
        // Cooldown level 1: ten seconds to charge; the button shows only once the charge is full.
        Assert.InRange(Magic.Power, 0.08f, 0.12f);
        var button = Controller.breathButton!.gameObject;
        Assert.False(button.activeSelf);
        // About 0.1 + 1 + 8.8 = 9.9 seconds of charging fall just short of full; 0.3 more make
        // 10.2, yet the power stops at exactly 1.
        Seconds(8.8f);
        Assert.False(button.activeSelf);
        Seconds(0.3f);
        Assert.Equal(1f, Magic.Power);
        Assert.True(button.activeSelf);
        PressBreath();
        Assert.IsType<SkillState>(Controller.state);
        Frames(1);
        Assert.False(button.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void During_the_magic_the_pad_moves_the_hero_without_turning_him_and_he_faces_the_nearest_enemy_if_any(bool target)
    {
        Start();
        // An enemy whose collider is off cannot be aimed at.
        if (!target) foreach (var e in Alive) e.SetColliderOff();
        Magic.SetPower(1f);
        PressBreath();
        var from = TheHero.transform.position;

        // 30 frames are half a second: at 10 units a second the hero covers about 5, and the
        // one-second magic is still running.
        for (int i = 0; i < 30; i++)
        {
            battle.MoveHero(Vector3.UnitX);
            Frames(1);
        }

        Assert.IsType<SkillState>(Controller.state);
        Assert.InRange(TheHero.transform.position.X - from.X, 4.5f, 5.5f);
        var nearest = Alive.MinBy(e => Vector3.Distance(e.transform.position, TheHero.transform.position))!;
        var toEnemy = nearest.transform.position - TheHero.transform.position;
        // The enemy is faced although he is about 100 units off. Height is dropped because the
        // hero turns on the ground plane.
        Near(target ? Vector3.Normalize(new Vector3(toEnemy.X, 0f, toEnemy.Z)) : Vector3.UnitZ, Pivot.forward, 0.02f);
    }

    [Fact]
    public void During_the_recovery_spin_the_pad_is_ignored_and_the_hero_turns_450_degrees_in_3_seconds()
    {
        Start();
        // Before the hit he faces +z and his dragon runs at 0.5 + 0.5 x 1.25 = 1.125, so the 0.5
        // checked in the spin is a real drop to the idle pace.
        battle.MoveHero(new Vector3(0f, 0f, 0.5f));
        Frames(20);
        HitHero();
        Continue();
        var at = TheHero.transform.position;
        var direction = TheHero.MoveDirection;
        var animator = TheHero.dragon!.animator!;

        for (int i = 0; i < 36; i++)
        {
            battle.MoveHero(Vector3.UnitX);
            Frames(1);
        }
        Near(at, TheHero.transform.position);
        Assert.Equal(direction, TheHero.MoveDirection);
        Assert.Equal(0.5f, animator.speed);
        // A fifth of the spin: a quarter turn from +z to +x.
        Near(Vector3.UnitX, Pivot.forward, 0.02f);

        // 1 + 36 + 141 frames make 178 of the spin's 180; 6 more pass its end. 450 degrees are a
        // full turn and a quarter, so he ends facing +x again.
        Seconds(2.35f);
        Assert.IsType<ResumeState>(Controller.state);
        Seconds(0.1f);
        Assert.IsType<MoveState>(Controller.state);
        Near(Vector3.UnitX, Pivot.forward, 0.02f);
        battle.MoveHero(Vector3.UnitX);
        Frames(1);
        Assert.True(TheHero.transform.position.X > at.X + 0.1f, "the pad does not move the hero after the spin");
    }

    [Fact]
    public void The_charge_bar_is_hidden_from_the_hit_until_the_recovery_ends()
    {
        Start();
        var bar = Controller.skillPowerProgress!.gameObject;
        Assert.True(bar.activeSelf);
        HitHero();
        Assert.False(bar.activeSelf);

        Continue();
        // With Continue's own frame this is frame 184, by which the spin test already finds
        // MoveState: the bar comes back slightly after the state changes, by frame 190.
        Seconds(3.05f);
        Assert.False(bar.activeSelf);
        Seconds(0.1f);
        Assert.True(bar.activeSelf);
    }

    [Fact]
    public void After_a_continue_the_agent_keeps_half_the_radius_it_started_with()
    {
        Start();
        var agent = TheHero.GetComponent<NavMeshAgent>()!;
        float start = agent.radius;
        Assert.Equal(HeroTemplatesRadius, start);
        HitHero();
        Continue();
        Seconds(3.2f);
        Assert.Equal(start / 2f, agent.radius, 5);

        // Neither a run of the magic nor moving afterwards may restore the radius or halve it a
        // second time.
        Magic.SetPower(1f);
        PressBreath();
        Seconds(2f);
        battle.MoveHero(Vector3.UnitX);
        Seconds(5f);
        Assert.Equal(start / 2f, agent.radius, 5);
    }

    [Fact]
    public void A_touch_during_the_recovery_does_not_leave_the_hero_beyond_harm_afterwards()
    {
        Start();
        HitHero();
        Continue();
        Seconds(1f);
        // A touch the shield did not keep off.
        HitHero();
        Assert.False(TheHero.isDead);
        Seconds(2.2f);
        Assert.IsType<MoveState>(Controller.state);

        // 1 + 2.2 seconds outlast the recovery, so the protection that swallowed the earlier touch
        // must be gone and this hit must kill.
        HitHero();
        Assert.True(TheHero.isDead);
        Assert.Equal(2, defeats);
        Assert.IsType<DeadState>(Controller.state);
    }

    private const float HeroTemplatesRadius = HeroTemplates.Radius;
}
