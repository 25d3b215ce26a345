using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Scene;
using Project.View;

namespace Project.Presenter;

/// <summary>What the battle screen needs of one attempt at a stage: the battle offers these, the presenter listens and asks.</summary>
/// <remarks>The notifications are single slots: the presenter assigns, replaces and clears them.</remarks>
public interface IBattleScreenSource
{
    /// <summary>Starts of play in this attempt: 1 after the start, 2 after a continue.</summary>
    int BattleCount { get; }

    int GetGold();

    /// <summary>Gold won from drops in this attempt.</summary>
    int GetRewardCount();

    /// <summary>What the victory bonus adds on top of the drops.</summary>
    int GetAddtionalReward();

    /// <summary>Pays the victory bonus into the stored gold.</summary>
    void AddAddtionalReward();

    /// <summary>Enemies alive.</summary>
    int GetEnemyCount();

    /// <summary>The stage's running total of enemies.</summary>
    int GetEnemyAmount();

    void PrepareBattle(int stageLevel);

    void StartBattle();

    void ContinueBattle();

    void RetryBattle();

    /// <summary>The hero controller's move, on the ground plane (y 0).</summary>
    void MoveHero(Vector3 direction);

    /// <summary>The hero controller's victory.</summary>
    void HeroVictory();

    Action? onEnemyDead { get; set; }

    /// <summary>Gold won at a world position.</summary>
    Action<int, Vector3>? onTakeReward { get; set; }

    Action? onUseShield { get; set; }

    Action? onVictory { get; set; }

    Action? onDefeat { get; set; }

    Action? onContinueEnd { get; set; }
}

/// <summary>Connects the battle screen to the battle: prepares and starts it, routes the joystick, shows drops and progress.</summary>
public class BattlePresenter
{
    public BattleView? view;
    public IBattleScreenSource? battle;

    /// <summary>Makes the battle of this attempt; set by whoever wires the scene.</summary>
    public Func<IBattleScreenSource>? createBattle;

    public void SetView(BattleView view) => this.view = view;

    public void PrepareBattle()
    {
        battle = createBattle?.Invoke() ?? battle;
        if (battle is null) return;
        battle.PrepareBattle(Level.GetCurrentStageLevel());
        view?.SetGold(battle.GetGold());
        view?.SetEnemyCount(battle.GetEnemyCount(), battle.GetEnemyAmount());
    }

    public void StartBattle()
    {
        if (battle is null) return;
        battle.StartBattle();
        battle.onEnemyDead = OnEnemyDead;
        battle.onTakeReward = (gold, position) => view?.SetReward(gold, position);
        battle.onUseShield = () => view?.SetShieldVisible(false);
        battle.onVictory = () => SetBattleResult(true);
        battle.onDefeat = () => SetBattleResult(false);
        ItemStore.UnuseItem();
    }

    public void ContinueBattle()
    {
        if (battle is null) return;
        battle.onContinueEnd = () =>
        {
            Time.timeScale = 1f;
            view?.SetContinue();
            battle.onVictory = () => SetBattleResult(true);
            battle.onDefeat = () => SetBattleResult(false);
        };
        battle.ContinueBattle();
    }

    public void RetryBattle() => battle?.RetryBattle();

    /// <summary>The pad's screen plane onto the ground: screen up is world +z. Called every frame of a drag.</summary>
    public void HeroMove(Vector3 direction) => battle?.MoveHero(new Vector3(direction.X, 0f, direction.Y));

    public int GetGold() => battle?.GetGold() ?? 0;

    public void OnEnemyDead()
    {
        if (battle is null) return;
        view?.SetEnemyCount(battle.GetEnemyCount(), battle.GetEnemyAmount());
    }

    public void SetBattleResult(bool victory)
    {
        if (battle is null) return;
        battle.onVictory = null;
        battle.onDefeat = null;
        if (!victory)
        {
            view?.SetDefeat(battle.BattleCount);
            return;
        }
        battle.HeroVictory();
        view?.SetVictory(battle);
    }
}
