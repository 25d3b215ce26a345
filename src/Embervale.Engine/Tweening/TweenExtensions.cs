using System.Numerics;

namespace Embervale.Engine;

public enum RotateMode
{
    /// <summary>Each Euler angle takes the short way (at most 180 degrees).</summary>
    Fast,

    /// <summary>Euler angles move by exactly the difference asked for, even beyond 360.</summary>
    FastBeyond360,
}

/// <summary>The tweens an object, a material or a widget offers.</summary>
/// <remarks>Each is tied to the component it animates and dies when that component's object does.</remarks>
public static class TweenExtensions
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Track(Tween.To(() => t.position, v => t.position = v, to, duration), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Track(Tween.To(() => t.localPosition, v => t.localPosition = v, to, duration), t);

    /// <summary>Turns to world Euler angles.</summary>
    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Track(EulerTween(() => t.eulerAngles, v => t.eulerAngles = v, euler, duration, mode), t);

    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Track(EulerTween(() => t.localEulerAngles, v => t.localEulerAngles = v, euler, duration, mode), t);

    /// <summary>Turns the forward axis toward a world point; with yawOnly the turn is about world up.</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, bool yawOnly = false) =>
        Tweens.Add(new LookAtTween(t, point, duration, yawOnly)).SetTarget(t);

    /// <summary>As <see cref="TweenLookAt"/>, re-aiming <paramref name="reuse"/> when it is a look-at turn of the same object, so a turn asked for every frame makes no garbage.</summary>
    /// <remarks>The reused turn keeps its ease and callbacks; stopped or finished, it plays again.</remarks>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, Tween? reuse, bool yawOnly = false)
    {
        if (reuse is LookAtTween turn && ReferenceEquals(turn.transform, t) && turn.yawOnly == yawOnly && turn.parent is null && !t.IsDestroyed)
        {
            turn.Aim(point, duration);
            return turn;
        }
        return TweenLookAt(t, point, duration, yawOnly);
    }

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Track(Tween.To(() => t.localScale, v => t.localScale = v, to, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) =>
        TweenScale(t, new Vector3(to), duration);

    /// <summary>Hops to a world point: <paramref name="count"/> arcs of <paramref name="height"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float height, int count, float duration) =>
        Tweens.Add(new JumpTween(t, to, height, count, duration, local: false)).SetTarget(t);

    public static Tween TweenLocalJump(this Transform t, Vector3 to, float height, int count, float duration) =>
        Tweens.Add(new JumpTween(t, to, height, count, duration, local: true)).SetTarget(t);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform r, Vector2 to, float duration) =>
        Track(Tween.To(() => r.anchoredPosition, v => r.anchoredPosition = v, to, duration), r);

    /// <summary>Tweens a material's colour: a renderer's own material ends with the renderer, a shared one with the scene.</summary>
    public static Tweener<Color> TweenColor(this Material m, Color to, float duration) =>
        TiedTo(Tween.To(() => m.color, c => m.color = c, to, duration), m);

    /// <summary>Tweens a material's alpha; below 1 it is drawn see-through.</summary>
    public static Tweener<float> TweenFade(this Material m, float alpha, float duration) =>
        TiedTo(Tween.To(() => m.color.a, a => m.color = m.color.WithAlpha(a), alpha, duration), m);

    /// <summary>Tweens the colour of the renderer's own material (copied from the shared one on first use).</summary>
    public static Tweener<Color> TweenColor(this Renderer r, Color to, float duration) => r.material.TweenColor(to, duration);

    public static Tweener<float> TweenFade(this Renderer r, float alpha, float duration) => r.material.TweenFade(alpha, duration);

    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Track(Tween.To(() => g.color, c => g.color = c, to, duration), g);

    public static Tweener<float> TweenFade(this Graphic g, float alpha, float duration) =>
        Track(Tween.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), alpha, duration), g);

    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        Track(Tween.To(() => image.fillAmount, v => image.fillAmount = v, to, duration), image);

    // A material is no scene object: its tween follows the renderer that owns it, if any.
    private static Tweener<T> TiedTo<T>(Tweener<T> tween, Material m) where T : struct
    {
        if (m.owner is { } r) tween.SetTarget(r);
        return tween;
    }

    private static Tweener<T> Track<T>(Tweener<T> tween, EngineObject target) where T : struct
    {
        tween.SetTarget(target);
        return tween;
    }

    private static Tweener<Vector3> EulerTween(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, RotateMode mode)
    {
        // The start is read when the tween first plays; Fast picks the short way per axis then.
        var tween = new Tweener<Vector3>(get, set, to, duration, TweenMath.Vector3);
        if (mode == RotateMode.Fast) tween.adjustEnd = ShortWay;
        return Tweens.Add(tween);
    }

    private static Vector3 ShortWay(Vector3 from, Vector3 to) => new(
        from.X + GameMath.DeltaAngle(from.X, to.X),
        from.Y + GameMath.DeltaAngle(from.Y, to.Y),
        from.Z + GameMath.DeltaAngle(from.Z, to.Z));
}
