using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.HeroStates;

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

    public GamePlayScene? scene;

    /// <summary>Which way the hero circles an enemy he holds at range; flips when that way is blocked.</summary>
    public float strafeSide = 1f;

    [StartsEmptyOnCopy]
    private NavMeshPath? path;

    // The result is reported once per attempt.
    private bool reported;

    /// <summary>Drives the hero of this scene; returns the outcome handler the scene is to call.</summary>
    public Action<bool> Attach(GamePlayScene scene)
    {
        this.scene = scene;
        return Report;
    }

    /// <summary>Prints the finished stage's line: its level, the outcome and the frames since the battle started.</summary>
    public void Report(bool victory)
    {
        if (reported || !scene) return;
        reported = true;
        int frames = Time.frameCount - scene!.battleStartFrame;
        var line = string.Format(CultureInfo.InvariantCulture, "stage {0}: {1} in {2} frames",
            Level.GetCurrentStageLevel(), victory ? "victory" : "defeat", frames);
        var to = output ?? Console.Out;
        to.WriteLine(line);
        to.Flush();
    }

    protected override void Update()
    {
        if (!scene || scene!.battleView is not { } view) return;
        // The screen routes the joystick only while the hero fights.
        var pad = view.heroDirectionPad;
        if (!pad || pad!.onInput is not { } input) return;
        if (view.presenter?.battle is not Battle { HeroController: { } controller } || !controller) return;
        var hero = controller.Hero;
        if (hero.isDead) return;

        // Aimed and firing this frame: the nearest enemy is in reach and in sight.
        bool firing = controller.state is MoveState { isAttacking: true } or SkillState;
        var move = Steer(hero, firing, out float nearestGap);
        input(new Vector3(move.X, move.Z, 0f));

        // A full charge goes out as soon as something is within the hero's reach.
        if (nearestGap < hero.AttackRange) PressBreath(controller);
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
        if (nearestGap < SafeGap)
        {
            wanted = Away(at, enemies);
        }
        else if (nearestGap > ApproachGap || !firing)
        {
            // Out of reach, or out of sight behind something: walk the mesh's way to it.
            wanted = Toward(at, nearest.transform.position);
        }
        else
        {
            // In reach and seen: circle it, so the crowd behind it does not close up.
            wanted = new Vector3(-away.Z, 0f, away.X) * strafeSide;
        }

        var best = Best(at, wanted, enemies, out float bestScore);
        // Circling into a wall: go round the other way next time.
        if (nearestGap >= SafeGap && nearestGap <= ApproachGap && bestScore < 0.3f) strafeSide = -strafeSide;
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
    private Vector3 Toward(Vector3 at, Vector3 target)
    {
        path ??= new NavMeshPath();
        if (NavMesh.CalculatePath(at, target, NavMesh.AllAreas, path))
        {
            var corners = path.corners;
            for (int i = 0; i < corners.Count; i++)
            {
                var leg = Flat(corners[i] - at);
                if (leg.LengthSquared() > 0.25f) return GameMath.Normalized(leg);
            }
        }
        return GameMath.Normalized(Flat(target - at));
    }

    /// <summary>Of the headings with ground ahead, the one nearest the wanted way that keeps clear of the enemies.</summary>
    private static Vector3 Best(Vector3 at, Vector3 wanted, List<Enemy> enemies, out float bestScore)
    {
        bestScore = float.NegativeInfinity;
        var best = Vector3.Zero;
        if (wanted == Vector3.Zero) return best;
        for (int k = 0; k < Headings; k++)
        {
            float a = k * (MathF.PI * 2f / Headings);
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            if (!Ground(at + d * (Lookahead * 0.5f)) || !Ground(at + d * Lookahead)) continue;
            float score = Vector3.Dot(d, wanted) - Danger(at + d * Lookahead, enemies);
            if (score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    // How much a point ahead runs into enemies: nothing beyond the safe gap, steeply more inside it.
    private static float Danger(Vector3 point, List<Enemy> enemies)
    {
        float danger = 0f;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || !e.Attackedabled) continue;
            float gap = Gap(point, e);
            if (gap >= SafeGap) continue;
            float t = (SafeGap - gap) / SafeGap;
            danger += 3f * t * t;
        }
        return danger;
    }

    private static bool Ground(Vector3 point) =>
        NavMesh.SamplePosition(point, out var hit, GroundReach + 1f, NavMesh.AllAreas) && Flat(hit.position - point).Length() < GroundReach;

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
