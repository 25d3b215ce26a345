using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>
/// Procedural motion of a creature's parts, following its animator's state: "Idle", "Run",
/// "Attack", "Skill_Attack" (and others a kind plays). Parts are found by name under the object:
/// "Body", "Head", "Wing_L", "Wing_R", "Tail", "Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR", "Jaw".
/// </summary>
/// <remarks>
/// The pose is worked out afresh each frame from the rest pose and the animator's normalised time,
/// so it never drifts, follows the animator's speed (0 holds it), and a copy taken mid-motion keeps
/// the true rest pose. Only local position and rotation move ("Spawn" also grows "Body").
/// "Hit", "Dead", "Dash" and "Spawn" have motions of their own; any other state holds the rest pose.
/// A change of state blends over a tenth of a second of game time.
/// </remarks>
public class CreatureMotion : Behaviour
{
    public Animator? animator;

    /// <summary>Scales the motion's amplitudes: bob height, wing-beat and swing angles, lunge reach.</summary>
    public float strength = 1f;

    public const int Body = 0, Head = 1, Wing_L = 2, Wing_R = 3, Tail = 4, Leg_FL = 5, Leg_FR = 6, Leg_BL = 7, Leg_BR = 8, Jaw = 9;

    /// <summary>The part names, indexed by the constants above.</summary>
    public static readonly string[] PartNames = ["Body", "Head", "Wing_L", "Wing_R", "Tail", "Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR", "Jaw"];

    private const int PartCount = 10;
    private const float BlendTime = 0.12f;
    private const float Tau = MathF.PI * 2f;

    private enum Motion { Rest, Idle, Run, Attack, Skill, Hit, Dead, Dash, Spawn }

    private Transform?[] parts = new Transform?[PartCount];
    private Vector3[] restPosition = new Vector3[PartCount];
    private Quaternion[] restRotation = new Quaternion[PartCount];
    private Vector3[] restScale = new Vector3[PartCount];

    // Parts whose scale the motion has changed, to be put back once it stops growing them.
    private bool[] grown = new bool[PartCount];
    private bool cached;

    // Offsets from the rest pose: the one shown, the one a blend starts from, and this frame's target.
    private Vector3[] shownMove = new Vector3[PartCount];
    private Quaternion[] shownTurn = Identities();
    private float[] shownGrow = Ones();
    private Vector3[] fromMove = new Vector3[PartCount];
    private Quaternion[] fromTurn = Identities();
    private float[] fromGrow = Ones();
    private Vector3[] move = new Vector3[PartCount];
    private Quaternion[] turn = Identities();
    private float[] grow = Ones();

    private string? shownState;
    private Motion motion;
    private float blend = 1f;

    /// <summary>The part of that index (see the constants), or null when the creature has none.</summary>
    public Transform? GetPart(int index) => parts[index];

    protected override void Start()
    {
        // A copy arrives with its source's rest pose already taken (and possibly mid-motion), so only a first start reads it.
        if (!cached) Cache();
    }

    private void Cache()
    {
        animator ??= gameObject.GetComponent<Animator>() ?? gameObject.GetComponentInChildren<Animator>();
        for (int i = 0; i < PartCount; i++)
        {
            var p = FindPart(transform, PartNames[i]);
            parts[i] = p;
            if (p is null) continue;
            restPosition[i] = p.localPosition;
            restRotation[i] = p.localRotation;
            restScale[i] = p.localScale;
        }
        cached = true;
    }

    private static Transform? FindPart(Transform under, string name)
    {
        for (int i = 0; i < under.childCount; i++)
        {
            var c = under.GetChild(i);
            if (c.gameObject.name == name) return c;
        }
        for (int i = 0; i < under.childCount; i++)
        {
            var found = FindPart(under.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    protected override void LateUpdate()
    {
        if (!cached) Cache();
        string? state = animator is null ? null : animator.GetCurrentStateName();
        float t = animator is null ? 0f : animator.GetNormalizedTime();
        if (state != shownState)
        {
            shownState = state;
            motion = MotionOf(state);
            Array.Copy(shownMove, fromMove, PartCount);
            Array.Copy(shownTurn, fromTurn, PartCount);
            Array.Copy(shownGrow, fromGrow, PartCount);
            blend = 0f;
        }
        blend = blend >= 1f ? 1f : MathF.Min(1f, blend + Time.deltaTime / BlendTime);

        for (int i = 0; i < PartCount; i++)
        {
            move[i] = Vector3.Zero;
            turn[i] = Quaternion.Identity;
            grow[i] = 1f;
        }
        Pose(motion, t, strength);

        for (int i = 0; i < PartCount; i++)
        {
            if (blend >= 1f)
            {
                shownMove[i] = move[i];
                shownTurn[i] = turn[i];
                shownGrow[i] = grow[i];
            }
            else
            {
                shownMove[i] = Vector3.Lerp(fromMove[i], move[i], blend);
                shownTurn[i] = Quaternion.Slerp(fromTurn[i], turn[i], blend);
                shownGrow[i] = fromGrow[i] + (grow[i] - fromGrow[i]) * blend;
            }
            Apply(i);
        }
    }

    protected override void OnDisable()
    {
        // Pooled and hidden creatures come back standing at rest.
        if (!cached) return;
        for (int i = 0; i < PartCount; i++)
        {
            shownMove[i] = Vector3.Zero;
            shownTurn[i] = Quaternion.Identity;
            shownGrow[i] = 1f;
            Apply(i);
        }
        shownState = null;
        motion = Motion.Rest;
        blend = 1f;
    }

    private void Apply(int i)
    {
        var p = parts[i];
        if (p is null) return;
        p.localPosition = restPosition[i] + shownMove[i];
        p.localRotation = restRotation[i] * shownTurn[i];
        // Scale is left alone unless a motion grows the part: the game pulses a hit body by its scale.
        if (shownGrow[i] != 1f)
        {
            p.localScale = restScale[i] * shownGrow[i];
            grown[i] = true;
        }
        else if (grown[i])
        {
            p.localScale = restScale[i];
            grown[i] = false;
        }
    }

    private static Motion MotionOf(string? state) => state switch
    {
        "Idle" => Motion.Idle,
        "Run" or "Move" or "Walk" => Motion.Run,
        "Attack" => Motion.Attack,
        "Skill_Attack" => Motion.Skill,
        "Hit" => Motion.Hit,
        "Dead" or "Die" => Motion.Dead,
        "Dash" => Motion.Dash,
        "Spawn" => Motion.Spawn,
        _ => Motion.Rest,
    };

    // ---------------------------------------------------------------- poses

    private void Pose(Motion m, float t, float s)
    {
        switch (m)
        {
            case Motion.Idle:
            {
                // One breath per clip: every wave is a whole number of cycles, so the loop is seamless and starts at rest.
                float b = Wave(t, 1f), b2 = Wave(t, 1f, 0.25f) - Wave(0f, 1f, 0.25f);
                Move(Body, 0f, 0.06f * s * b, 0f);
                Turn(Body, 1.5f * s * b, 0f, 0f);
                Turn(Head, -3f * s * b2, 5f * s * Wave(t, 1f), 0f);
                Flap(10f * s * Wave(t, 2f));
                Turn(Tail, 3f * s * b, 12f * s * Wave(t, 1f, 0.1f) - 12f * s * Wave(0f, 1f, 0.1f), 0f);
                Swing(4f * s * b);
                break;
            }
            case Motion.Run:
            {
                float beat = Wave(t, 1f);
                // Down-stroke lifts the body; a steady forward lean while flying low.
                Move(Body, 0f, 0.14f * s * Wave(t, 1f, -0.25f), 0f);
                Turn(Body, 6f * s + 2f * s * beat, 0f, 0f);
                Turn(Head, -6f * s - 4f * s * Wave(t, 1f, 0.2f), 0f, 0f);
                Flap(38f * s * beat);
                Turn(Tail, -4f * s, 16f * s * Wave(t, 1f, 0.3f), 0f);
                Swing(28f * s * Wave(t, 1f, 0.1f));
                break;
            }
            case Motion.Attack:
            {
                // Quick strike in the first third of the clip, slower recovery.
                float p = Clamp01(t);
                float l = p < 0.3f ? Smooth(p / 0.3f) : 1f - Smooth((p - 0.3f) / 0.7f);
                Move(Head, 0f, -0.05f * s * l, 0.4f * s * l);
                Turn(Head, 12f * s * l, 0f, 0f);
                Turn(Jaw, 35f * s * l, 0f, 0f);
                Turn(Body, 5f * s * l, 0f, 0f);
                Move(Body, 0f, 0f, 0.1f * s * l);
                Flap(12f * s * l);
                break;
            }
            case Motion.Skill:
            {
                // Rear up over the first third, then hold with wings spread and a shiver while the magic pours out.
                float r = Smooth(Clamp01(t / 0.3f));
                float shiver = Wave(t, 6f) * r;
                Move(Body, 0f, 0.25f * s * r, -0.1f * s * r);
                Turn(Body, -18f * s * r, 0f, 0f);
                Move(Head, 0f, 0f, 0.25f * s * r);
                Turn(Head, 22f * s * r + 2f * s * shiver, 0f, 0f);
                Turn(Jaw, 32f * s * r, 0f, 0f);
                Flap(35f * s * r + 6f * s * shiver);
                Turn(Tail, 14f * s * r, 6f * s * shiver, 0f);
                Turn(Leg_FL, -30f * s * r, 0f, 0f);
                Turn(Leg_FR, -30f * s * r, 0f, 0f);
                Turn(Leg_BL, 15f * s * r, 0f, 0f);
                Turn(Leg_BR, 15f * s * r, 0f, 0f);
                break;
            }
            case Motion.Hit:
            {
                float f = MathF.Sin(MathF.PI * Clamp01(t));
                Move(Body, 0f, 0.05f * s * f, -0.2f * s * f);
                Turn(Body, -10f * s * f, 0f, 0f);
                Turn(Head, -18f * s * f, 0f, 0f);
                Turn(Jaw, 15f * s * f, 0f, 0f);
                Flap(22f * s * f);
                Turn(Tail, -10f * s * f, 0f, 0f);
                break;
            }
            case Motion.Dead:
            {
                float c = Smooth(Clamp01(t));
                Move(Body, 0f, -0.55f * s * c, 0f);
                Turn(Body, 4f * s * c, 0f, 28f * s * c);
                Turn(Head, 35f * s * c, 10f * s * c, 0f);
                Turn(Jaw, 20f * s * c, 0f, 0f);
                Flap(-30f * s * c);
                Turn(Tail, 12f * s * c, -15f * s * c, 0f);
                Turn(Leg_FL, -20f * s * c, 0f, -25f * s * c);
                Turn(Leg_FR, -20f * s * c, 0f, 25f * s * c);
                Turn(Leg_BL, 20f * s * c, 0f, -25f * s * c);
                Turn(Leg_BR, 20f * s * c, 0f, 25f * s * c);
                break;
            }
            case Motion.Dash:
            {
                // Crouch and lean into the charge, wings swept back, legs tucked.
                float d = Smooth(Clamp01(t / 0.25f));
                Move(Body, 0f, -0.15f * s * d, 0f);
                Turn(Body, 14f * s * d, 0f, 0f);
                Turn(Head, -12f * s * d, 0f, 0f);
                Turn(Wing_L, 0f, -35f * s * d, -10f * s * d);
                Turn(Wing_R, 0f, 35f * s * d, 10f * s * d);
                Turn(Tail, -8f * s * d, 0f, 0f);
                for (int i = Leg_FL; i <= Leg_BR; i++) Turn(i, 40f * s * d, 0f, 0f);
                break;
            }
            case Motion.Spawn:
            {
                float p = Clamp01(t);
                // Overshoots a little before settling at full size.
                float g = 1f + 2.7f * Cube(p - 1f) + 1.7f * Square(p - 1f);
                grow[Body] = MathF.Max(0.01f, g);
                Move(Body, 0f, -0.3f * s * (1f - p), 0f);
                Flap(25f * s * (1f - Smooth(p)));
                break;
            }
        }
    }

    private void Move(int part, float x, float y, float z) => move[part] += new Vector3(x, y, z);

    // Degrees, in the engine's order (z, then x, then y), after the rest rotation.
    private void Turn(int part, float x, float y, float z) => turn[part] *= GameMath.Euler(x, y, z);

    // Positive lifts both wings; the left wing rolls the other way round.
    private void Flap(float degrees)
    {
        Turn(Wing_L, 0f, 0f, -degrees);
        Turn(Wing_R, 0f, 0f, degrees);
    }

    // Diagonal pairs swing together.
    private void Swing(float degrees)
    {
        Turn(Leg_FL, degrees, 0f, 0f);
        Turn(Leg_BR, degrees, 0f, 0f);
        Turn(Leg_FR, -degrees, 0f, 0f);
        Turn(Leg_BL, -degrees, 0f, 0f);
    }

    // sin of whole cycles, computed on the fraction so long loops keep their precision.
    private static float Wave(float t, float cycles, float phase = 0f)
    {
        float x = t * cycles + phase;
        x -= MathF.Floor(x);
        return MathF.Sin(Tau * x);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float Smooth(float v) => v * v * (3f - 2f * v);

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    private static Quaternion[] Identities()
    {
        var a = new Quaternion[PartCount];
        Array.Fill(a, Quaternion.Identity);
        return a;
    }

    private static float[] Ones()
    {
        var a = new float[PartCount];
        Array.Fill(a, 1f);
        return a;
    }
}
