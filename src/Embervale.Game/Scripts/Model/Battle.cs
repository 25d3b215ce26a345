using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.DataModel;
using Project.Presenter;
using Project.Scene;

namespace Project.Model;

/// <summary>
/// One attempt at the current stage: builds it, starts it, watches for the last enemy's death and
/// the hero's, runs the one continue a rewarded video buys, and rolls the gold drops.
/// </summary>
/// <remarks>
/// Made by the battle screen each time "GamePlay" loads; a retry or the next stage reload the
/// scene and so make a new one. Only <see cref="RetryCount"/> outlives it.
/// </remarks>
public class Battle : IBattleScreenSource
{
    /// <summary>Retries since the last retry advertisement; survives scene loads.</summary>
    public static int RetryCount;

    /// <summary>The retry that shows the advertisement.</summary>
    public const int RetriesPerAd = 3;

    /// <summary>The rewarded video's placement, for its click, show and reward alike.</summary>
    public const string RevivePlace = "Revive";

    public Action? onEnemyDead { get; set; }
    public Action<int, Vector3>? onTakeReward { get; set; }
    public Action? onUseShield { get; set; }
    public Action? onContinueEnd { get; set; }
    public Action? onVictory { get; set; }
    public Action? onDefeat { get; set; }

    /// <summary>Starts of play in this attempt: 1 after the start, 2 after a continue.</summary>
    public int BattleCount { get; private set; }

    public HeroController? HeroController { get; private set; }
    public Map? map;
    public List<Obstacle> obstacles = new();
    public int rewardCount;
    public int rewardMultiple = 5;

    /// <summary>The stage was won or lost, and no continue has taken the loss back.</summary>
    public bool IsOver { get; private set; }

    private readonly List<Enemy> snapshot = new(256);
    private readonly Action stageCleared;
    private readonly Action defeated;
    private readonly Action resumeEnd;
    private readonly Action<Vector3> rewardOut;
    private readonly Action<KestrinVideoStatus> videoEnded;

    // One dead notice per enemy, made the first time the enemy is set and kept for the attempt.
    private readonly Dictionary<Enemy, Action> deadNotices = new();
    private readonly Action countOnly;

    public Battle()
    {
        stageCleared = OnStageCleared;
        defeated = OnDefeated;
        resumeEnd = OnResumeEnd;
        rewardOut = TakeReward;
        videoEnded = OnVideoEnded;
        countOnly = () => onEnemyDead?.Invoke();
    }

    // Read once when prepared: a drop roll must not query the save file.
    private int stageLevel;

    private int StageLevel => stageLevel > 0 ? stageLevel : stageLevel = Level.GetCurrentStageLevel();

    /// <exception cref="ResourceException">The map or a template it needs is missing or broken.</exception>
    public void PrepareBattle(int stageLevel)
    {
        this.stageLevel = stageLevel;
        EnemyManager.Clear();
        FinanceHelper.Instance.SetStarterGold(stageLevel);
        map = MapLoader.LoadMap(stageLevel);
        map.BuildGrounds();
        map.BuildProps();
        map.BuildNavMesh();
        obstacles = ObstacleLoader.LoadObstacles(map);
        EnemyLoader.LoadEnemies(map);
        HeroController = HeroLoader.LoadHero(map);
        HeroController.Hero.Init();
    }

    public void StartBattle()
    {
        Analytics.Instance.Stage_Start(StageLevel);
        BattleCount++;
        // The live list: an enemy made by another's start (none do) would be started too.
        EnemiesStartBattle(EnemyManager.GetEnemies());
        EnemyManager.onEmpty = stageCleared;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].StartBattle();
        var controller = HeroController!;
        controller.StartBattle();
        controller.Hero.onUseShield = () => onUseShield?.Invoke();
        controller.onDead = defeated;
    }

    /// <summary>Offered by the defeat popup while <see cref="BattleCount"/> is 1: a rewarded video buys the recovery.</summary>
    public void ContinueBattle()
    {
        Time.timeScale = 0f;
        KestrinAdManager.ShowVideo(videoEnded, new KestrinVideoPlace(RevivePlace, RevivePlace, RevivePlace));
    }

    private void OnVideoEnded(KestrinVideoStatus status)
    {
        try
        {
            if (status != KestrinVideoStatus.SUCCESS) return;
            Analytics.Instance.Stage_Continue(StageLevel);
            BattleCount++;
            IsOver = false;
            EnemyManager.onEmpty = null;
            EnemyManager.CopyTo(snapshot);
            EnemiesContinueBattle(snapshot);
            var controller = HeroController!;
            controller.ResumeBattle();
            controller.onResumeEnd = resumeEnd;
            onContinueEnd?.Invoke();
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    private void OnResumeEnd()
    {
        if (EnemyManager.GetCount() == 0)
        {
            onEnemyDead?.Invoke();
            StopBattle();
            Victory();
            return;
        }
        EnemyManager.CopyTo(snapshot);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var enemy = snapshot[i];
            if (!enemy) continue;
            enemy.Resume();
            SetEnemy(enemy);
        }
        HeroController!.onDead = defeated;
        EnemyManager.onEmpty = stageCleared;
    }

    public void RetryBattle()
    {
        Analytics.Instance.Stage_Retry(StageLevel);
        RetryCount++;
        if (RetryCount == RetriesPerAd)
        {
            Advertising.Instance.ShowRetryStageAd();
            RetryCount = 0;
        }
        SceneManager.LoadScene(GamePlayScene.SceneName);
    }

    /// <summary>Rolls one gold drop at a world position.</summary>
    public void TakeReward(Vector3 position)
    {
        float draw = GameRandom.value;
        if (draw >= DropChance(StageLevel)) return;
        int gold = FinanceHelper.Instance.GetRewardAtStageLevel(StageLevel);
        rewardCount += gold;
        Database.AddGold(gold);
        onTakeReward?.Invoke(gold, position);
    }

    /// <summary>The chance that a roll drops gold, by stage level.</summary>
    public static float DropChance(int stageLevel) => stageLevel switch
    {
        <= 30 => 0.25f,
        <= 50 => 0.2f,
        _ => 0.15f,
    };

    public int GetGold() => FinanceHelper.Instance.GetGold();

    public int GetRewardCount() => rewardCount;

    public int GetAddtionalReward() => rewardCount * (rewardMultiple - 1);

    public void AddAddtionalReward() => Database.AddGold(GetAddtionalReward());

    public int GetEnemyCount() => EnemyManager.GetCount();

    public int GetEnemyAmount() => EnemyManager.GetTotalAmount();

    public void MoveHero(Vector3 direction) => HeroController?.Move(direction);

    public void HeroVictory() => HeroController?.Victory();

    public void EnemiesStartBattle(List<Enemy> enemies)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].Init(forceChase: false);
            SetEnemy(enemies[i]);
        }
    }

    /// <summary>While the hero recovers a death is counted but rolls no second drop.</summary>
    public void EnemiesContinueBattle(List<Enemy> enemies)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].onRewardOut = rewardOut;
            enemies[i].onDead = countOnly;
        }
    }

    /// <summary>A death rolls twice: once by the enemy's reward-out, once here, where it died.</summary>
    public void SetEnemy(Enemy enemy)
    {
        enemy.onRewardOut = rewardOut;
        if (!deadNotices.TryGetValue(enemy, out var dead))
        {
            dead = DeadNoticeOf(enemy);
            deadNotices.Add(enemy, dead);
        }
        enemy.onDead = dead;
    }

    // Its own method: a closure made in the caller would be allocated at every call, not only the first.
    private Action DeadNoticeOf(Enemy enemy) => () =>
    {
        TakeReward(enemy.transform.position);
        onEnemyDead?.Invoke();
    };

    private void OnStageCleared()
    {
        // Once lost, a late kill (a shot still in flight) must not turn the defeat into a victory.
        if (IsOver) return;
        onEnemyDead?.Invoke();
        StopBattle();
        Victory();
        EnemyManager.onEmpty = null;
    }

    private void OnDefeated()
    {
        HeroController!.onDead = null;
        StopBattle();
        Defeat();
    }

    public void StopBattle()
    {
        var magic = HeroController ? HeroController!.Hero.GetMagic() : null;
        magic?.SetPower(0f);
        EnemyManager.CopyTo(snapshot);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var enemy = snapshot[i];
            if (!enemy) continue;
            enemy.onDead = null;
            enemy.Pause();
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i]) obstacles[i].StopBattle();
        }
    }

    public void Victory()
    {
        IsOver = true;
        Analytics.Instance.Stage_Clear(StageLevel);
        onVictory?.Invoke();
    }

    public void Defeat()
    {
        IsOver = true;
        // The first stage-cleared handler stays assigned; it checks IsOver, so a late kill is ignored.
        Analytics.Instance.Stage_Fail(StageLevel);
        onDefeat?.Invoke();
    }

    internal static void Reset() => RetryCount = 0;
}
