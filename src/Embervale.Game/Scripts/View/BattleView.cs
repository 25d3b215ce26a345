using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.Presenter;
using Project.UI;

namespace Project.View;

/// <summary>The battle screen: holds its widgets, forwards to them, and hands the rules to its presenter.</summary>
public class BattleView : Behaviour
{
    public Button? retryStageButton;
    public HeroDirectionPad? heroDirectionPad;
    public GoldViewer? goldViewer;
    public EnemyCountViewer? enemyCountViewer;
    public ItemViewer? itemViewer;
    public VictoryPresenter? victoryPresenter;

    /// <summary>The defeat popup's template.</summary>
    public DefeatPopup? defeatPopup;

    public RectTransform? defeatPopupPivot;

    /// <summary>Told the outcome (true for a victory) the moment the battle ends, before any popup opens.</summary>
    public Action<bool>? onResult;

    /// <summary>The defeat popup on screen, until a continue removes it.</summary>
    [StartsEmptyOnCopy]
    public DefeatPopup? shownDefeatPopup;

    // A retry is asked for once: by the button's advertisement or by the countdown, whichever ends first.
    private bool retrying;
    private bool askedToRetry;

    // Each view makes its own in Init.
    [StartsEmptyOnCopy]
    public BattlePresenter? presenter;
    public Camera? cam;

    private Action<Vector3>? heroMove;

    public void Init()
    {
        cam = Camera.main;
        presenter = new BattlePresenter();
        presenter.SetView(this);
    }

    public void PrepareBattle()
    {
        if (retryStageButton) retryStageButton!.gameObject.SetActive(false);
        presenter?.PrepareBattle();
    }

    public void StartBattle()
    {
        RouteHeroDirectionPad();
        if (goldViewer) goldViewer!.onGoldReached = () => goldViewer.ReGold(presenter?.GetGold() ?? 0);
        presenter?.StartBattle();
    }

    private void RouteHeroDirectionPad()
    {
        if (!heroDirectionPad) return;
        heroDirectionPad!.SetInteractive(true);
        // Made once: the pad calls it every frame of a drag.
        heroMove ??= d => presenter?.HeroMove(d);
        heroDirectionPad.onInput = heroMove;
    }

    public void SetGold(int gold)
    {
        if (goldViewer) goldViewer!.SetGold(gold);
    }

    public void SetEnemyCount(int count, int amount)
    {
        if (enemyCountViewer) enemyCountViewer!.SetCount(count, amount);
    }

    public void SetShieldVisible(bool visible)
    {
        if (itemViewer) itemViewer!.SetShieldVisible(visible);
    }

    /// <summary>A coin flies from where the gold was won, as the camera sees that point.</summary>
    public void SetReward(int gold, Vector3 worldPosition)
    {
        var camera = cam ? cam : Camera.main;
        if (!goldViewer || !camera) return;
        goldViewer!.AddGold(gold, camera!.WorldToScreenPoint(worldPosition));
        // Sparkles where the gold dropped, as the coin sets off.
        if (!Resources.HasTemplate(EffectManager.ResourcePath)) return;
        var burst = EffectManager.Instance.LoadEffect(EffectNames.CoinBurst);
        burst.transform.position = worldPosition;
        burst.Play();
    }

    public void SetVictory(IBattleScreenSource battle)
    {
        BreakHeroDirectionPadInput();
        onResult?.Invoke(true);
        victoryPresenter?.Init(battle);
    }

    public void SetDefeat(int battleCount)
    {
        BreakHeroDirectionPadInput();
        onResult?.Invoke(false);
        if (!defeatPopup) return;
        var popup = Instantiate(defeatPopup!, defeatPopupPivot);
        popup.gameObject.SetActive(true);
        shownDefeatPopup = popup;
        if (battleCount == 1)
        {
            popup.onContinueButtonClick = Continue;
            popup.StartTimer();
        }
        else
        {
            popup.CloseContinue();
        }
        popup.onRetryButtonClick = AskToRetry;
        popup.onComplete = Retry;
    }

    private void Continue()
    {
        // One video at a time: the battle holds the game still until its status comes back.
        if (KestrinAdManager.IsShowing || Time.timeScale == 0f) return;
        presenter?.ContinueBattle();
    }

    private void AskToRetry()
    {
        // Once asked, the advertisement's answer retries; a second tap before it comes must not ask again.
        if (retrying || askedToRetry) return;
        askedToRetry = true;
        // The player chose: the countdown must not retry a second time under the advertisement.
        shownDefeatPopup?.StopTimer();
        KestrinAdManager.ShowInterstitial(OnRetryInterstitial, VictoryPresenter.InterstitialId);
        KestrinAnalyticsManager.DesignEvent(KestrinLogType.KestrinSdk, "Ad", "click", "Retry", false, "");
    }

    private void OnRetryInterstitial(KestrinIntersitialStatus status)
    {
        if (status == KestrinIntersitialStatus.SHOW || !this) return;
        Retry();
    }

    private void Retry()
    {
        if (retrying) return;
        retrying = true;
        presenter?.RetryBattle();
    }

    /// <summary>After a continue: the defeat popup goes and the pad drives the hero again.</summary>
    public void SetContinue()
    {
        if (shownDefeatPopup)
        {
            shownDefeatPopup!.Close();
            shownDefeatPopup = null;
        }
        RouteHeroDirectionPad();
    }

    public void BreakHeroDirectionPadInput()
    {
        if (!heroDirectionPad) return;
        heroDirectionPad!.onInput = null;
        heroDirectionPad.SetInteractive(false);
        heroDirectionPad.SetVisible(false);
    }

    /// <summary>The popups' canvas: over the hero's charge bar and breath button, under the publisher's views.</summary>
    public const int PopupOrder = HeroTemplates.HudOrder + 5;

    /// <summary>Builds the screen's widgets under a canvas of reference 1080 x 1920 and returns its view, not yet initialised.</summary>
    /// <remarks>
    /// Everything hangs from a screen edge, so a landscape window only widens the middle. The top
    /// band from 70 to 210 units below the edge is left to the stage's title, the gauge sits under the item icons; the joystick is laid
    /// over the rest, under the popups. The charge bar and the breath button ride on the hero's own canvas.
    /// </remarks>
    public static BattleView Build(Transform canvas)
    {
        var root = UiBuild.Fill(canvas, "Battle Screen");
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var gold = GoldViewer.Build(root, topLeft, new Vector2(200f, -90f));
        var items = ItemViewer.Build(root, topLeft, new Vector2(40f, -210f));
        var gauge = EnemyCountViewer.Build(root, top, new Vector2(0f, -300f), new Vector2(560f, 50f));
        var retry = UiBuild.Button(root, "Retry Stage", new Vector2(1f, 1f), new Vector2(-110f, -90f), new Vector2(160f, 100f),
            new Color(0.3f, 0.35f, 0.5f, 0.85f), "重试", 44f);
        var pad = HeroDirectionPad.Build(root);

        // The popups cover the hero's own controls too, so they get a canvas above his.
        var popups = Canvas.Create("Popups", new Vector2(1080f, 1920f), PopupOrder);
        var pivot = UiBuild.Fill(popups.transform, "Popup Pivot");
        var victory = root.gameObject.AddComponent<VictoryPresenter>();
        victory.goldViewer = gold;
        victory.victoryPopup = VictoryPopup.Build(pivot);
        victory.victoryPopupPivot = pivot;

        var view = root.gameObject.AddComponent<BattleView>();
        view.victoryPresenter = victory;
        view.defeatPopup = DefeatPopup.Build(pivot);
        view.defeatPopupPivot = pivot;
        view.goldViewer = gold;
        view.itemViewer = items;
        view.enemyCountViewer = gauge;
        view.retryStageButton = retry;
        view.heroDirectionPad = pad;
        return view;
    }
}
