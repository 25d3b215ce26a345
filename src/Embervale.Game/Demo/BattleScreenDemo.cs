using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Presenter;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Project.Demo;

/// <summary>The battle screen over the current stage with made-up play: enemies fall and drop gold, the magic charges and is released.</summary>
/// <remarks>Reached with --dev --scene BattleScreenDemo. The stand-in hero walks under the joystick or the desktop keys; space releases the magic when it is ready.</remarks>
public static class BattleScreenDemo
{
    public const string Name = "BattleScreenDemo";

    public static void Build()
    {
        GamePlayScene.Build();
        var canvas = GameObject.Find("Screens")!.transform;
        var view = BattleView.Build(canvas);
        var popup = AdAlertPopup.Build(canvas);
        view.gameObject.AddComponent<DemoDriver>().Setup(view, popup);
    }

    /// <summary>Plays the battle's part: a made-up battle behind the presenter, and the hero controller's bar and button.</summary>
    private sealed class DemoDriver : Behaviour
    {
        private const float ChargeSeconds = 1.6f;
        private const float DrainSeconds = 1.5f;
        private const float AutoReleaseSeconds = 2f;

        private BattleView? view;
        private AdAlertPopup? popup;
        [StartsEmptyOnCopy]
        private DemoBattle? battle;
        private float power;
        private bool draining;
        private float fullFor;
        private float nextDeath = 0.8f;
        private float clock;
        private bool popupShown;

        public void Setup(BattleView battleView, AdAlertPopup alert)
        {
            view = battleView;
            popup = alert;
        }

        protected override void Start()
        {
            GameRandom.InitState(GameRandom.DefaultSeed);
            view!.Init();
            battle = new DemoBattle();
            view.presenter!.createBattle = () => battle;
            view.PrepareBattle();
            view.heroDirectionPad!.SetShow(true);
            view.StartBattle();
            view.itemViewer!.SetGoldVisible(true);
            view.itemViewer.SetPiercingShootVisible(true);
            view.skillPowerProgress!.SetVisible(true);
            view.breathButton!.onDown = Release;
            popup!.onDown = () => popup.SetVisible(false);
        }

        private void Release()
        {
            if (power < 1f || draining) return;
            draining = true;
            SFXPlayer.Instance.Play(SoundBank.MagicBreath);
        }

        protected override void Update()
        {
            if (battle is null || view is null) return;
            float dt = Time.deltaTime;
            clock += dt;
            battle.FindHero();

            // The hero controller's part: charge, show the button when full, drain while released.
            if (draining)
            {
                power = MathF.Max(0f, power - dt / DrainSeconds);
                if (power == 0f) draining = false;
            }
            else
            {
                power = MathF.Min(1f, power + dt / ChargeSeconds);
                fullFor = power == 1f ? fullFor + dt : 0f;
                if (fullFor >= AutoReleaseSeconds) Release();
            }
            view.skillPowerProgress!.SetPower(power);
            view.breathButton!.SetVisible(power == 1f && !draining);

            // Enemies fall one by one, now and then three at once, each dropping gold.
            if (clock >= nextDeath && battle.GetEnemyCount() == 0 && battle.GetEnemyAmount() > 0)
            {
                battle.Revive();
                nextDeath = clock + 1f;
            }
            else if (clock >= nextDeath && battle.GetEnemyCount() > 0)
            {
                int burst = GameRandom.value < 0.3f ? 3 : 1;
                for (int i = 0; i < burst; i++) battle.KillOne();
                nextDeath = clock + GameRandom.Range(1.2f, 2.5f);
            }
            if (clock >= 3f) view.itemViewer!.SetShieldVisible(true);
            if (clock >= 7f && !popupShown)
            {
                popupShown = true;
                popup!.SetVideoFailedMessage(Kestrin.KestrinVideoStatus.NOREADY);
                popup.SetVisible(true);
            }
        }
    }

    /// <summary>Stands in for the battle: the stage's enemy stand-ins are its enemies, and the stand-in hero walks.</summary>
    private sealed class DemoBattle : IBattleScreenSource
    {
        private const int DropGold = 7;

        private readonly List<Enemy> alive = new();
        private readonly List<Enemy> dead = new();
        private int gold = 120;
        private int amount;
        private NavMeshAgent? hero;

        public int BattleCount { get; private set; }

        public Action? onEnemyDead { get; set; }
        public Action<int, Vector3>? onTakeReward { get; set; }
        public Action? onUseShield { get; set; }
        public Action? onVictory { get; set; }
        public Action? onDefeat { get; set; }
        public Action? onContinueEnd { get; set; }

        public int GetGold() => gold;

        public int GetEnemyCount() => alive.Count;

        public int GetEnemyAmount() => amount;

        public void PrepareBattle(int stageLevel)
        {
        }

        public void StartBattle() => BattleCount++;

        public void ContinueBattle() => BattleCount++;

        public void RetryBattle() => SceneManager.LoadScene(Name);

        public void HeroVictory()
        {
        }

        public void FindHero()
        {
            if (hero) return;
            var go = GameObject.Find(GamePlayScene.HeroName);
            if (go is null) return;
            // The pad drives the walk here, so the stand-in's own key walking steps aside.
            if (go.GetComponent<HeroStandIn>() is { } standIn) standIn.enabled = false;
            hero = go.GetComponent<NavMeshAgent>();
            if (alive.Count == 0 && amount == 0)
            {
                alive.AddRange(EngineObject.FindObjectsOfType<Enemy>());
                // The nearest fall first, where the player looks.
                var from = go.transform.position;
                alive.Sort((a, b) => Vector3.DistanceSquared(b.transform.position, from).CompareTo(Vector3.DistanceSquared(a.transform.position, from)));
                amount = alive.Count;
                onEnemyDead?.Invoke();
            }
        }

        public void MoveHero(Vector3 direction)
        {
            if (hero) hero!.Move(direction * (hero.speed * Time.deltaTime));
        }

        public void KillOne()
        {
            if (alive.Count == 0) return;
            var enemy = alive[^1];
            alive.RemoveAt(alive.Count - 1);
            var at = enemy.transform.position + new Vector3(0f, 1f, 0f);
            enemy.gameObject.SetActive(false);
            dead.Insert(0, enemy);
            gold += DropGold;
            onTakeReward?.Invoke(DropGold, at);
            onEnemyDead?.Invoke();
        }

        /// <summary>The fallen stand up again, so the demonstration goes on without an end.</summary>
        public void Revive()
        {
            foreach (var enemy in dead) enemy.gameObject.SetActive(true);
            alive.AddRange(dead);
            dead.Clear();
            onEnemyDead?.Invoke();
        }
    }
}
