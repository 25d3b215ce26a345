using System.Numerics;

namespace Embervale.Engine;

public sealed partial class ParticleSystem
{
    // The objects one system's particles hit this step, in the order first hit: the set answers
    // "already noted?", the list keeps the order the hooks are called in. Shared by all systems,
    // which step one at a time.
    private static readonly List<GameObject> HitOrder = new(32);
    private static readonly HashSet<GameObject> HitSet = new(32, ReferenceEqualityComparer.Instance);

    // Tests this step's move from `from` to the particle's new position as a segment against the colliders.
    private bool Collide(ref Particle p, Vector3 from)
    {
        var move = p.position - from;
        float length = move.Length();
        if (length < 1e-6f) return false;
        var c = collision;
        if (!Physics.Raycast(from, move / length, out var hit, length, c.collidesWith, QueryTriggerInteraction.Ignore)) return false;
        var n = hit.normal;
        float into = Vector3.Dot(p.velocity, n);
        // The part along the surface is kept; the part into it turns back, scaled by the bounce.
        if (into < 0f) p.velocity -= n * (into * (1f + c.bounce));
        p.position = hit.point + n * Skin;
        p.remainingLifetime -= c.lifetimeLoss * p.startLifetime;
        if (c.sendCollisionMessages && hit.collider is not null)
        {
            var other = hit.collider.gameObject;
            if (HitSet.Add(other)) HitOrder.Add(other);
        }
        return true;
    }

    // Once per object hit this step: this object's behaviours hear of the other, and the other's of this one.
    private void SendHits()
    {
        var self = gameObject;
        for (int i = 0; i < HitOrder.Count; i++)
        {
            var other = HitOrder[i];
            Tell(self, other);
            Tell(other, self);
        }
        HitOrder.Clear();
        HitSet.Clear();
    }

    private static void Tell(GameObject target, GameObject about)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        // Index loop, count read each time: a hook may add components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Hooks.ParticleCollision || !b.isActiveAndEnabled) continue;
            var outer = Runtime.EnterCode(b);
            try
            {
                b.CallOnParticleCollision(about);
            }
            finally
            {
                Runtime.LeaveCode(outer);
            }
        }
    }
}
