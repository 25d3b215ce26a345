using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Enemies;

/// <summary>Chases, and when the hero stands in a clear line within its range, warns with a red strip and charges along it.</summary>
public class DashMonster : Enemy
{
    public float dashRange = 12f;
    public float dashDuration = 0.5f;
    public float dashDelay = 1f;
    public GameObject? dashRangeObj;

    /// <summary>Height of the line-of-sight ray above the world's ground plane.</summary>
    public const float RayHeight = 1f;

    /// <summary>Opacity of the strip when the warning is over.</summary>
    public const float StripAlpha = 0.5f;

    [StartsEmptyOnCopy]
    private Renderer? rangeRenderer;

    [StartsEmptyOnCopy]
    private Action? backToChase;

    private static readonly Color Warning = new(1f, 0f, 0f, 0f);

    protected override void Awake()
    {
        base.Awake();
        if (dashRangeObj) rangeRenderer = dashRangeObj!.GetComponentInChildren<Renderer>(includeInactive: true);
    }

    public override void Init(bool forceChase)
    {
        FindHero();
        stateType = EnemyState.Idle;
        SetRangeVisible(false);
    }

    public override void OnUpdate()
    {
        bool chasing = stateType == EnemyState.Chase;
        CommonUpdate();
        if (chasing && hero && TestDash(hero!)) Dash(hero!, backToChase ??= BackToChase);
    }

    public override void Pause()
    {
        stateType = EnemyState.Pause;
        StopDash();
        Stand();
    }

    public override void Resume() => CommonResume();

    public override void ApplyAttack(int point)
    {
        int left = RemoveHealthPoint(point);
        ResizeDashRange();
        if (left == 0) Dead(true);
    }

    public override void Freeze(float duration)
    {
        if (stateType is EnemyState.Pause or EnemyState.Freeze) return;
        StartCoroutine(FreezeRoutine(duration));
    }

    protected override IEnumerator FreezeRoutine(float duration)
    {
        SetRangeVisible(false);
        return base.FreezeRoutine(duration);
    }

    /// <summary>Whether the first thing a ray toward the hero meets within the dash range is the hero.</summary>
    private bool TestDash(Hero target)
    {
        var position = transform.position;
        var origin = new Vector3(position.X, RayHeight, position.Z);
        var toHero = target.transform.position - position;
        if (toHero.LengthSquared() < 1e-8f) return false;
        if (!Physics.Raycast(origin, Vector3.Normalize(toHero), out var hit, dashRange, Physics.AllLayers)) return false;
        return hit.collider.GetComponentInParent<Hero>() == target;
    }

    public void Dash(Hero target, Action onEnd)
    {
        stateType = EnemyState.Dash;
        StartCoroutine(DashRoutine(target, onEnd));
    }

    private void BackToChase() => stateType = EnemyState.Chase;

    private IEnumerator DashRoutine(Hero target, Action onEnd)
    {
        var facing = target.transform.position - transform.position;
        facing.Y = 0f;
        if (facing.LengthSquared() > 1e-8f) transform.rotation = GameMath.LookRotation(facing);
        ResizeDashRange();
        SetRangeVisible(true);
        Stand();
        float warning = 0f;
        while (warning < dashDelay)
        {
            warning += Time.deltaTime;
            SetRangeAlpha(warning / dashDelay);
            yield return null;
        }

        SetRangeVisible(false);
        PlayMotion("Dash");
        SetMoveSpeed(dashRange / dashDuration);
        var start = transform.position;
        var end = start + dashRange * transform.forward;
        float elapsed = 0f;
        while (elapsed < dashDuration)
        {
            elapsed = MathF.Min(elapsed + Time.deltaTime, dashDuration);
            MoveTo(Vector3.Lerp(start, end, GameMath.Clamp01(elapsed / dashDuration)));
            yield return null;
        }

        ResetMoveSpeed();
        PlayMotion("Idle");
        yield return new WaitForSeconds(dashDelay);
        onEnd();
    }

    /// <summary>Stops every routine of the enemy (a dash, a freeze) and hides the strip.</summary>
    public void StopDash()
    {
        StopAllCoroutines();
        SetRangeVisible(false);
    }

    public void SetRangeVisible(bool visible)
    {
        if (dashRangeObj && dashRangeObj!.activeSelf != visible) dashRangeObj.SetActive(visible);
    }

    /// <summary>Pure red, from transparent at 0 to half opaque at 1.</summary>
    public void SetRangeAlpha(float rate)
    {
        if (rangeRenderer is null || !rangeRenderer) return;
        rangeRenderer.material.color = Warning.WithAlpha(GameMath.Lerp(0f, StripAlpha, rate));
    }

    /// <summary>Keeps the strip's world length at the dash range while the enemy shrinks with its health.</summary>
    public void ResizeDashRange()
    {
        if (!dashRangeObj) return;
        dashRangeObj!.transform.localScale = new Vector3(1f, 1f, dashRange / transform.localScale.Z);
    }
}
