using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.Model.Enemies;
using Project.Model.HeroStates;
using Project.UI;
using Project.View;

namespace Project.Scene;

/// <summary>
/// A bot for test and soak runs: plays each stage through the player's own controls and prints
/// one line per finished stage ("stage 3: victory in 1234 frames").
/// </summary>
/// <remarks>
/// It steers through the joystick's output (the notification the battle screen routes to the hero),
/// not through the desktop direction: the window host writes that every frame from the keys, so a
/// direction set by the bot would be overwritten before the next frame read it. The magic goes out
/// through the breath button's own press, and only while the button is shown. It reads the scene
/// and the navigation mesh and draws nothing at random, so a seeded run repeats frame for frame.
/// Around the fight it answers the screens through their buttons, after a moment to read them: it
/// pages through the guide if it shows and presses start on a start screen ("Start Button" under the scene's start view); after a victory it
/// watches the bonus video to its end, then goes on; after a first defeat it buys the continue, and
/// after a second it retries.
/// </remarks>
public class AutoPilot : Behaviour
{
    /// <summary>Whether "GamePlay" puts the bot on the hero; set from the command line.</summary>
    public static bool isOn;

    /// <summary>Where the result lines go; null is the standard output.</summary>
    public static TextWriter? output;

    /// <summary>Gap to the nearest enemy beyond which the hero closes in (his shots reach 20).</summary>
    public const float ApproachGap = 14f;

    /// <summary>Gap to an enemy under which the hero backs away: one touch kills him.</summary>
    public const float SafeGap = 7f;

    // Headings tried each frame, and how far ahead each is checked for ground.
    private const int Headings = 24;
    private const float Lookahead = 2.5f;
    private const float GroundReach = 0.35f;

    // Half the width of a dash's strip beyond the dasher's girth.
    private const float DashMargin = 2.5f;

    // A rise or drop the hero's walk does not take.
    private const float Ledge = 0.7f;

    // A heading that moved the hero less than this share of his pace this many frames running is
    // shunned for a while: some edges the ground probes cannot see.
    private const float StuckShare = 0.3f;
    private const int StuckFrames = 8;
    private const int ShunFrames = 45;

    // Frames a new circling side is kept before it may flip again.
    private const int SideFrames = 40;

    /// <summary>Frames a screen is looked at before its next button is pressed.</summary>
    public const int ReadFrames = 40;

    /// <summary>The name of the start screen's start button.</summary>
    public const string StartButtonName = "Start Button";

    // How often a start screen is searched for its button.
    private const int StartSearchFrames = 30;

    public GamePlayScene? scene;

    /// <summary>Which way the hero circles an enemy he holds at range; flips when that way is blocked.</summary>
    public float strafeSide = 1f;

    [StartsEmptyOnCopy]
    private NavMeshPath? path;

    // A result is reported once per start of play: the first, and the one after a continue.
    private int reportedStarts;

    // The popup being answered, since when, and what was already pressed on it.
    private Behaviour? answering;
    private int waitUntil;
    private bool bonusAsked;
    private bool continueAsked;
    private bool retryAsked;

    private Button? startButton;
    private int startSearchedAt = -StartSearchFrames;
    private bool startPressed;

    private int sideKeptUntil;
    private int stuckFrames;
    private Vector3 shunned;
    private int shunnedUntil;

    /// <summary>Drives the hero of this scene; returns the outcome handler the scene is to call.</summary>
    public Action<bool> Attach(GamePlayScene scene)
    {
        this.scene = scene;
        // A retry circles the other way first, so a lost stage is not lost the same way each time.
        strafeSide = Battle.RetryCount % 2 == 0 ? 1f : -1f;
        return Report;
    }

    /// <summary>Prints the finished stage's line: its level, the outcome and the frames since the battle started.</summary>
    public void Report(bool victory)
    {
        if (!scene) return;
        int starts = scene!.battleView?.presenter?.battle?.BattleCount ?? 1;
        if (starts <= reportedStarts) return;
        reportedStarts = starts;
        int frames = Time.frameCount - scene.battleStartFrame;
        var line = string.Format(CultureInfo.InvariantCulture, "stage {0}: {1} in {2} frames",
            Level.GetCurrentStageLevel(), victory ? "victory" : "defeat", frames);
        var to = output ?? Console.Out;
        to.WriteLine(line);
        to.Flush();
    }

    protected override void Update()
    {
        if (!scene || scene!.battleView is not { } view) return;
        if (AnswerScreens(view)) return;
        // The screen routes the joystick only while the hero fights.
        var pad = view.heroDirectionPad;
        if (!pad || pad!.onInput is not { } input) return;
        if (view.presenter?.battle is not Battle { HeroController: { } controller } || !controller) return;
        var hero = controller.Hero;
        if (hero.isDead) return;

        // Aimed and firing this frame: the nearest enemy is in reach and in sight.
        bool firing = controller.state is MoveState { isAttacking: true } or SkillState;
        var move = Steer(hero, firing, out float nearestGap);
        var before = hero.transform.position;
        input(new Vector3(move.X, move.Z, 0f));
        WatchProgress(move, Flat(hero.transform.position - before).Length(), hero.Config.heroMoveSpeed * Time.deltaTime);

        // A full charge goes out as soon as something is within the hero's reach.
        if (nearestGap < hero.AttackRange) PressBreath(controller);
    }

    /// <summary>Answers whatever screen stands before the fight or after it; false while the hero fights.</summary>
    private bool AnswerScreens(BattleView view)
    {
        if (view.presenter?.battle is not { } battle) return false;
        if (battle.BattleCount == 0)
        {
            PressStart();
            return true;
        }
        // A video or an interstitial is watched to its end.
        if (KestrinAdManager.IsShowing) return true;
        // The message of a video that did not pay: read and acknowledged.
        if (PopupView.IsShowing)
        {
            if (Time.frameCount >= waitUntil) PopupView.PressButton();
            return true;
        }
        if (view.shownDefeatPopup is { } defeat && defeat)
        {
            AnswerDefeat(defeat);
            return true;
        }
        if (view.victoryPresenter?.victoryPopup is { } victory && victory && victory.gameObject.activeInHierarchy)
        {
            AnswerVictory(victory);
            return true;
        }
        return false;
    }

    private void PressStart()
    {
        if (startPressed || scene!.startView is not { } start || !start) return;
        if (!startButton && Time.frameCount - startSearchedAt >= StartSearchFrames)
        {
            startSearchedAt = Time.frameCount;
            var buttons = start.GetComponentsInChildren<Button>();
            for (int i = 0; i < buttons.Length; i++)
            {
                if (buttons[i].gameObject.name != StartButtonName) continue;
                startButton = buttons[i];
                waitUntil = Time.frameCount + ReadFrames;
                break;
            }
        }
        if (!startButton || Time.frameCount < waitUntil) return;
        // The guide's shade lies over start: a finger turns its pages first, and so does the bot.
        if (start.guidePopup is { isOpen: true } guide && guide.submitButton)
        {
            Press(guide.submitButton!);
            waitUntil = Time.frameCount + ReadFrames;
            return;
        }
        if (Press(startButton!)) startPressed = true;
    }

    // A new popup: a moment to read it before the first press.
    private bool Reading(Behaviour popup)
    {
        if (!ReferenceEquals(answering, popup))
        {
            answering = popup;
            bonusAsked = continueAsked = retryAsked = false;
            waitUntil = Time.frameCount + ReadFrames;
        }
        return Time.frameCount < waitUntil;
    }

    private void AnswerVictory(VictoryPopup popup)
    {
        if (Reading(popup)) return;
        if (!bonusAsked && popup.rewardButton && popup.rewardButton!.gameObject.activeInHierarchy)
        {
            bonusAsked = Press(popup.rewardButton);
            waitUntil = Time.frameCount + ReadFrames;
            return;
        }
        if (!continueAsked && popup.continueButton) continueAsked = Press(popup.continueButton!);
    }

    private void AnswerDefeat(DefeatPopup popup)
    {
        if (Reading(popup)) return;
        if (!continueAsked && popup.continueButton && popup.continueButton!.gameObject.activeInHierarchy)
        {
            continueAsked = Press(popup.continueButton);
            waitUntil = Time.frameCount + ReadFrames;
            return;
        }
        // No continue, or one that did not pay: the stage again.
        if (!retryAsked && popup.retryButton) retryAsked = Press(popup.retryButton!);
    }

    // A press as the screen gets it from a finger: down, then the click.
    private static bool Press(Button button)
    {
        if (!button.gameObject.activeInHierarchy || !button.interactable) return false;
        button.onDown.Invoke();
        button.onClick.Invoke();
        return true;
    }

    private void WatchProgress(Vector3 move, float moved, float pace)
    {
        if (move == Vector3.Zero || pace <= 0f || moved >= StuckShare * pace)
        {
            stuckFrames = 0;
            return;
        }
        if (++stuckFrames < StuckFrames) return;
        stuckFrames = 0;
        shunned = move;
        shunnedUntil = Time.frameCount + ShunFrames;
    }

    private static void PressBreath(HeroController controller)
    {
        var breath = controller.breathButton;
        if (!breath || !breath!.gameObject.activeInHierarchy) return;
        if (breath.button) breath.button!.onDown.Invoke();
        else breath.onDown?.Invoke();
    }

    /// <summary>This frame's direction on the ground (length 0 or 1), and the gap to the nearest enemy.</summary>
    private Vector3 Steer(Hero hero, bool firing, out float nearestGap)
    {
        var at = hero.transform.position;
        var enemies = EnemyManager.GetEnemies();
        Enemy? nearest = null;
        nearestGap = float.PositiveInfinity;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || !e.Attackedabled) continue;
            float gap = Gap(at, e);
            if (gap < nearestGap)
            {
                nearestGap = gap;
                nearest = e;
            }
        }
        if (nearest is null) return Vector3.Zero;

        var away = GameMath.Normalized(Flat(at - nearest.transform.position));
        Vector3 wanted;
        // How far the wanted way is known to be walkable: a path's leg is, however narrow the way.
        float known = 0f;
        float safe = SafeGapOf(nearest);
        float approach = MathF.Max(ApproachGap, safe + 3f);
        if (nearestGap < safe)
        {
            // Back off and round: straight back ends against a wall, a curve keeps open ground ahead.
            var back = Away(at, enemies);
            wanted = GameMath.Normalized(back + new Vector3(-back.Z, 0f, back.X) * (strafeSide * 0.8f));
        }
        else if (nearestGap > approach || !firing)
        {
            // Out of reach, or out of sight behind something: walk the mesh's way to it.
            wanted = Toward(at, nearest.transform.position, out known);
        }
        else
        {
            // In reach and seen: circle it, so the crowd behind it does not close up.
            wanted = new Vector3(-away.Z, 0f, away.X) * strafeSide;
        }

        var best = Best(at, wanted, known, enemies, Time.frameCount < shunnedUntil ? shunned : Vector3.Zero, out float bestScore);
        // Circling into a wall: go round the other way, but not back and forth every frame.
        if (nearestGap <= approach && bestScore < 0.3f && Time.frameCount >= sideKeptUntil)
        {
            strafeSide = -strafeSide;
            sideKeptUntil = Time.frameCount + SideFrames;
        }
        return best;
    }

    /// <summary>Away from every enemy close enough to matter, the nearest counting most.</summary>
    private static Vector3 Away(Vector3 at, List<Enemy> enemies)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || !e.Attackedabled) continue;
            float gap = Gap(at, e);
            if (gap > ApproachGap) continue;
            var d = Flat(at - e.transform.position);
            float w = 1f / MathF.Max(0.25f, gap * gap);
            sum += GameMath.Normalized(d) * w;
        }
        return GameMath.Normalized(sum);
    }

    /// <summary>The first leg of the mesh's path to a point, or straight at it when no path is found.</summary>
    private Vector3 Toward(Vector3 at, Vector3 target, out float legLength)
    {
        path ??= new NavMeshPath();
        if (NavMesh.CalculatePath(at, target, NavMesh.AllAreas, path))
        {
            // The first corner is where the hero stands.
            var corners = path.corners;
            for (int i = 1; i < corners.Count; i++)
            {
                var leg = Flat(corners[i] - at);
                legLength = leg.Length();
                if (legLength > 0.05f) return leg / legLength;
            }
        }
        legLength = 0f;
        return GameMath.Normalized(Flat(target - at));
    }

    /// <summary>Of the wanted way itself and the headings round it with ground ahead, the one nearest the wanted way that keeps clear of the enemies.</summary>
    private static Vector3 Best(Vector3 at, Vector3 wanted, float known, List<Enemy> enemies, Vector3 shunned, out float bestScore)
    {
        bestScore = float.NegativeInfinity;
        var best = Vector3.Zero;
        if (wanted == Vector3.Zero) return best;
        for (int k = -1; k < Headings; k++)
        {
            float a = k * (MathF.PI * 2f / Headings);
            var d = k < 0 ? wanted : new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float reach = k < 0 && known > 0f ? MathF.Min(known, Lookahead) : Lookahead;
            if (!Ground(at, d, reach * 0.5f) || !Ground(at, d, reach)) continue;
            float score = Vector3.Dot(d, wanted) - Danger(at + d * Lookahead, enemies);
            // Open ground further on: a retreat that ends in a corner is no retreat.
            if (reach == Lookahead && !Ground(at, d, Lookahead * 2f)) score -= 0.4f;
            if (reach == Lookahead && !Ground(at, d, Lookahead * 4f)) score -= 0.4f;
            if (Vector3.Dot(d, shunned) > 0.7f) score -= 1.5f;
            if (score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    // How much a point ahead runs into enemies: nothing beyond the safe gap, steeply more inside it;
    // a dasher about to go, or going, also sweeps the strip ahead of it.
    private static float Danger(Vector3 point, List<Enemy> enemies)
    {
        float danger = 0f;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || !e.Attackedabled) continue;
            float safe = SafeGapOf(e);
            float gap = Gap(point, e);
            if (gap < safe)
            {
                float t = (safe - gap) / safe;
                danger += 3f * t * t;
            }
            if (e is DashMonster dasher && e.stateType == EnemyState.Dash && InStrip(point, dasher)) danger += 4f;
        }
        return danger;
    }

    // Dashers strike from further off than they touch.
    private static float SafeGapOf(Enemy e) => e is DashMonster d ? d.dashRange + 1.5f : SafeGap;

    private static bool InStrip(Vector3 point, DashMonster dasher)
    {
        var from = Flat(dasher.transform.position);
        var along = Flat(dasher.transform.forward);
        if (along == Vector3.Zero) return false;
        along = GameMath.Normalized(along);
        var rel = Flat(point) - from;
        float s = Vector3.Dot(rel, along);
        if (s < -DashMargin || s > dasher.dashRange + DashMargin) return false;
        float side = (rel - s * along).Length();
        var b = dasher.Bounds;
        return side < MathF.Max(b.extents.X, b.extents.Z) + DashMargin;
    }

    // Walkable ground at a distance along a heading, at about the hero's height.
    private static bool Ground(Vector3 at, Vector3 heading, float distance)
    {
        var point = at + heading * distance;
        return NavMesh.SamplePosition(point, out var hit, GroundReach + Ledge, NavMesh.AllAreas)
            && Flat(hit.position - point).Length() < GroundReach && MathF.Abs(hit.position.Y - at.Y) < Ledge;
    }

    // Centre to centre on the ground, less the enemy's own girth.
    private static float Gap(Vector3 at, Enemy e)
    {
        var b = e.Bounds;
        float girth = MathF.Max(b.extents.X, b.extents.Z);
        return Flat(at - e.transform.position).Length() - girth;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal static void Reset()
    {
        isOn = false;
        output = null;
    }
}
