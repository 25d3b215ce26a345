/*
 * Runs the shared chase until health reaches zero, then replaces itself with children. ApplyAttack
 * leads to Split, which marks the state, spawns the ring and finishes with Dead. The landing
 * callbacks run later, after this enemy has been deactivated, and still read its hero and
 * stateType.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Model.Enemies;

/// <summary>When killed, bursts into a ring of child monsters that jump out of it and start once they land.</summary>
public class CloneMonster : Enemy
{
    public Monster? childMonster;
    public int childrenAmount = 3;
    public Effect? explosionEffect;
    public GameObject? shadow;

    /// <summary>Radius of the ring the children land on, and their jump.</summary>
    public const float RingRadius = 4f;
    public const float JumpHeight = 3f;
    public const float JumpDuration = 0.5f;

    public override void Init(bool forceChase)
    {
        FindHero();
        stateType = EnemyState.Idle;
    }

    public override void OnUpdate() => CommonUpdate();

    public override void Pause() => CommonPause();

    public override void Resume() => CommonResume();

    public override void ApplyAttack(int point)
    {
        if (RemoveHealthPoint(point) == 0) Split();
    }

    public override void Freeze(float duration) => StartCoroutine(FreezeRoutine(duration));

    private void Split()
    {
        // RemoveHealthPoint keeps returning 0 once health is gone, so a further hit gets here
        // again; the Clone state stops a second ring.
        if (stateType == EnemyState.Clone) return;
        // Killed while paused, it dies without leaving children.
        if (stateType == EnemyState.Pause)
        {
            Dead(true);
            return;
        }
        stateType = EnemyState.Clone;
        Stand();
        // Turns Attackedabled false before the children appear at this same position.
        SetColliderOff();
        SpawnChildren();
        Dead(true);
    }

    private void SpawnChildren()
    {
        var position = transform.position;
        if (explosionEffect is not null && Resources.HasTemplate(EffectManager.ResourcePath))
        {
            var burst = EffectManager.Instance.LoadEffect(explosionEffect);
            burst.transform.SetPositionAndRotation(position, Quaternion.Identity);
            burst.Play();
        }
        if (childMonster is null) return;
        int area = DefaultAreaMask;
        for (int i = 0; i < childrenAmount; i++)
        {
            float angle = 360f / childrenAmount * i;
            // Even spacing: 3 children get 0, 120 and 240 degrees, giving X and Z offsets of about
            // (4, 0), (-2, 3.46) and (-2, -3.46).
            float radians = angle * 3.1415927f / 180f;
            var candidate = position + new Vector3(RingRadius * MathF.Cos(radians), 0f, RingRadius * MathF.Sin(radians));
            // A landing spot off the navigation area costs that child; the others keep their
            // angles.
            if (!NavMesh.SamplePosition(candidate, out var hit, 0.1f, area)) continue;
            var monster = Instantiate(childMonster, position, Quaternion.Identity);
            monster.transform.TweenJump(hit.position, JumpHeight, 1, JumpDuration).OnComplete(() =>
            {
                // A child gets no Init if the hero died during its jump.
                if ((hero && hero!.isDead) || stateType == EnemyState.Pause) return;
                monster.Init(false);
            });
        }
    }
}
