using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.Model.HeroStates;
using Project.UI;

namespace Project.Model;

/// <summary>
/// Sits beside the hero and runs his state machine: moving and firing, the magic, the recovery
/// after a continue, death and victory. Routes the pad and the breath button to the current
/// state and keeps the charge bar and the button in step with the magic.
/// </summary>
public class HeroController : Behaviour
{
    /// <summary>The hero died.</summary>
    public Action? onDead;

    /// <summary>The recovery after a continue is over.</summary>
    public Action? onResumeEnd;

    public Hero? hero;

    public HeroSkillPowerProgress? skillPowerProgress;
    public BreathButton? breathButton;

    /// <summary>The current state; none before the battle starts.</summary>
    [StartsEmptyOnCopy]
    public HeroState? state;

    // Made once per controller: the hero's hit notice and the magic's end are assigned again and again.
    [StartsEmptyOnCopy]
    private Action? onAttacked;

    [StartsEmptyOnCopy]
    private Action? backToMove;

    public Hero Hero => hero ??= GetComponent<Hero>()!;

    /// <summary>Switches to the move state; what the magic calls when its gauge has run empty.</summary>
    public Action BackToMove => backToMove ??= SetState<MoveState>;

    protected override void Awake()
    {
        hero ??= GetComponent<Hero>();
        if (skillPowerProgress) skillPowerProgress!.SetVisible(false);
        if (breathButton)
        {
            breathButton!.SetVisible(false);
            breathButton.onDown = UseSkill;
        }
    }

    public void SetState<T>() where T : HeroState, new()
    {
        state?.Exit(this);
        var next = new T();
        state = next;
        next.Enter(this);
    }

    public void StartBattle()
    {
        if (skillPowerProgress) skillPowerProgress!.SetVisible(true);
        Hero.onAttacked = onAttacked ??= OnAttacked;
        Hero.StartBattle();
        SetState<MoveState>();
    }

    public void ResumeBattle() => StartCoroutine(ResumeRoutine());

    public void Victory()
    {
        if (skillPowerProgress) skillPowerProgress!.SetVisible(false);
        SetState<VictoryState>();
    }

    /// <summary>The pad's direction on the ground plane; called every frame the pad reports.</summary>
    public void Move(Vector3 direction) => state?.Move(this, direction);

    public void UseSkill() => state?.UseSkill(this);

    /// <summary>The start screen's clone-dragon item.</summary>
    public void SpawnCloneDragon() => Hero.SpawnCloneDragon();

    public void OnAttacked()
    {
        Hero.onAttacked = null;
        if (skillPowerProgress) skillPowerProgress!.SetVisible(false);
        SetState<DeadState>();
        onDead?.Invoke();
    }

    protected override void Update()
    {
        state?.Update(this);
        var magic = Hero.GetMagic();
        if (magic is null) return;
        if (skillPowerProgress) skillPowerProgress!.SetPower(magic.Power);
        if (breathButton) breathButton!.SetVisible(magic.Power == 1f);
    }

    private IEnumerator ResumeRoutine()
    {
        Hero.ResumeBattle();
        Hero.recovering = true;
        SetState<ResumeState>();
        yield return new WaitForSeconds(Hero.ResumeDuration + 0.1f);
        Hero.recovering = false;
        if (skillPowerProgress) skillPowerProgress!.SetVisible(true);
        Hero.onAttacked = onAttacked ??= OnAttacked;
        onResumeEnd?.Invoke();
    }
}
