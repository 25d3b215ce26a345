using System.Numerics;

namespace Embervale.Engine;

/// <summary>Arithmetic a value tween needs for one value type.</summary>
public sealed class TweenMath<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> sub, Func<T, float, T> scale)
{
    public readonly Func<T, T, float, T> Lerp = lerp;
    public readonly Func<T, T, T> Add = add;
    public readonly Func<T, T, T> Sub = sub;
    public readonly Func<T, float, T> Scale = scale;
}

public static class TweenMath
{
    public static readonly TweenMath<float> Float = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, s) => a * s);

    public static readonly TweenMath<Vector2> Vector2 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, s) => a * s);

    public static readonly TweenMath<Vector3> Vector3 = new(
        static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b, static (a, s) => a * s);

    public static readonly TweenMath<Color> Color = new(
        static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t), static (a, b) => a + b, static (a, b) => a - b, static (a, s) => a * s);
}

/// <summary>Tweens one value read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenMath<T> math;
    private T start;
    private T end;
    private T change;
    private bool fromSet;

    // Lets a rotation pick the short way once the start is known.
    internal Func<T, T, T>? adjustEnd;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.math = math;
    }

    /// <summary>Start from this value instead of the current one.</summary>
    public Tweener<T> From(T value)
    {
        start = value;
        fromSet = true;
        return this;
    }

    public T StartValue => start;

    public T EndValue => end;

    protected override void Startup()
    {
        if (!fromSet) start = getter();
        if (relative) end = math.Add(start, end);
        if (adjustEnd is not null) end = adjustEnd(start, end);
        change = math.Sub(end, start);
    }

    protected override void Apply(float easedProgress, int loopIndex)
    {
        var s = loopIndex == 0 ? start : math.Add(start, math.Scale(change, loopIndex));
        setter(math.Lerp(s, math.Add(s, change), easedProgress));
    }

    /// <summary>Sets a new end value; with a fresh start, the start is read again now.</summary>
    public Tweener<T> ChangeEndValue(T newEnd, bool snapStartValue)
    {
        end = newEnd;
        if (snapStartValue) start = getter();
        change = math.Sub(end, start);
        return this;
    }

    /// <summary>
    /// Plays the tween again toward a new end over a new duration, alive again if it was over, as a
    /// tween made afresh with the same settings would: a tween asked for again and again makes no garbage.
    /// </summary>
    /// <remarks>Ease, loops, delay, target and callbacks stay; the start is read again when it next plays (unless set by <see cref="From"/>).</remarks>
    /// <exception cref="InvalidOperationException">The tween is part of a sequence.</exception>
    public Tweener<T> Replay(T newEnd, float newDuration)
    {
        if (parent is not null) throw new InvalidOperationException("A tween inside a sequence plays with its sequence.");
        end = newEnd;
        Rearm(newDuration);
        return this;
    }
}

/// <summary>Turns an object from its rotation to one facing a point (shortest arc).</summary>
internal sealed class LookAtTween : Tween
{
    internal readonly Transform transform;
    private Vector3 point;
    internal readonly bool yawOnly;
    private Quaternion from;
    private Quaternion to;

    public LookAtTween(Transform transform, Vector3 point, float duration, bool yawOnly) : base(duration)
    {
        this.transform = transform;
        this.point = point;
        this.yawOnly = yawOnly;
    }

    /// <summary>The same turn toward a new point from wherever the object faces when it next plays.</summary>
    internal void Aim(Vector3 newPoint, float newDuration)
    {
        point = newPoint;
        Rearm(newDuration);
    }

    protected override void Startup()
    {
        from = transform.rotation;
        var dir = point - transform.position;
        if (yawOnly) dir.Y = 0f;
        to = dir.LengthSquared() < 1e-12f ? from : GameMath.LookRotation(dir);
    }

    protected override void Apply(float easedProgress, int loopIndex) =>
        transform.rotation = Quaternion.Slerp(from, to, easedProgress);
}

/// <summary>Moves an object to a point in hops: the path eases, the height follows arcs.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 endPoint;
    private readonly float power;
    private readonly int hops;
    private readonly bool local;
    private Vector3 from;

    public JumpTween(Transform transform, Vector3 endPoint, float power, int hops, float duration, bool local) : base(duration)
    {
        this.transform = transform;
        this.endPoint = endPoint;
        this.power = power;
        this.hops = Math.Max(1, hops);
        this.local = local;
    }

    protected override void Startup() => from = local ? transform.localPosition : transform.position;

    protected override void Apply(float easedProgress, int loopIndex)
    {
        var basePoint = Vector3.Lerp(from, endPoint, easedProgress);
        // Each hop is a parabola through its start and end, peaking at the jump height.
        float phase = easedProgress * hops;
        float f = phase - MathF.Floor(phase);
        if (easedProgress >= 1f) f = 0f;
        basePoint.Y += power * 4f * f * (1f - f);
        if (local) transform.localPosition = basePoint;
        else transform.position = basePoint;
    }
}
