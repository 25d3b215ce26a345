/*
 * Checks two effect components in small hand-built scenes: the relay that reports what rests
 * inside its trigger, and the burst that throws debris apart and shrinks it. Each test builds its
 * objects, then steps the game with Frames at 1/60 s a frame, so the expectations are counts of
 * frames. The contact tests set up their own zone and rock, while the debris tests share the
 * Debris builder and read back the transforms it returns.
 */
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The effect components that rely on physics: the contact relay and the debris burst.</summary>
public class EffectContactTests : GameTest
{
    public EffectContactTests() => GameSetup.Install();

    [Fact]
    public void A_trigger_with_something_resting_inside_relays_it_at_once_and_then_every_third_step()
    {
        // Zone and rock both stay at the origin, so the box is inside the sphere from the first
        // step and nothing has to move for contact to begin.
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 2f;
        zone.AddComponent<Rigidbody>().isKinematic = true;
        var dispatcher = zone.AddComponent<ParticleCollisionDispatcher>();
        var rock = new GameObject("Rock");
        rock.AddComponent<BoxCollider>();

        var relayed = new List<(int frame, GameObject what)>();
        dispatcher.onCollision = o => relayed.Add((Time.frameCount, o));
        Frames(60);

        // 1/60 s steps: the count passes 0.05 s on the third step after a relay.
        Assert.Equal(20, relayed.Count);
        Assert.All(relayed, r => Assert.Same(rock, r.what));
        int first = relayed[0].frame;
        Assert.True(first <= 2, $"first relay in frame {first}");
        // Checking each gap rules out an uneven rhythm, which the total of 20 in 60 frames would
        // let through.
        for (int i = 1; i < relayed.Count; i++) Assert.Equal(3, relayed[i].frame - relayed[i - 1].frame);
    }

    [Fact]
    public void A_trigger_relaying_something_resting_inside_allocates_nothing_once_warm()
    {
        var zone = new GameObject("Zone");
        zone.AddComponent<SphereCollider>().isTrigger = true;
        zone.AddComponent<Rigidbody>().isKinematic = true;
        var dispatcher = zone.AddComponent<ParticleCollisionDispatcher>();
        new GameObject("Rock").AddComponent<BoxCollider>();
        int relays = 0;
        dispatcher.onCollision = _ => relays++;
        Frames(10);

        // The warm-up frames and the listener's delegate come before this reading, so only the 60
        // steps are measured, and only on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The counter also ran through the warm-up: 70 frames at one relay in three give 23 or 24.
        // The check proves that zero bytes were not reached by relaying nothing.
        Assert.InRange(relays, 23, 25);
    }

    [Fact]
    public void A_trigger_without_a_listener_relays_nothing_and_keeps_its_rhythm()
    {
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        zone.AddComponent<Rigidbody>().isKinematic = true;
        var dispatcher = zone.AddComponent<ParticleCollisionDispatcher>();
        new GameObject("Rock").AddComponent<BoxCollider>();

        Frames(4);
        // The count moves on although nobody listens, so a listener added later joins a cycle
        // already under way.
        Assert.True(dispatcher.timeCount > 0f);
        int relays = 0;
        dispatcher.onCollision = _ => relays++;
        Frames(30);
        // Any 30 frames in a row hold ten relays at one in three, wherever in the cycle the
        // listener joins. Relays saved up from the silent frames would push the number higher.
        Assert.Equal(10, relays);
    }

    /// <summary>
    /// Makes one piece per scale, returned in the same order, at angles of 0, 2, 4 and so on
    /// radians around the burst and well within its radious of 5. Gravity is off so that falling
    /// does not mix with the push. The extra child has no Rigidbody and shows what the burst leaves
    /// alone.
    /// </summary>
    private static (CellExplosion burst, Transform[] pieces, Transform loose) Debris(params Vector3[] scales)
    {
        var go = new GameObject("Debris");
        var burst = go.AddComponent<CellExplosion>();
        burst.minForce = 100f;
        burst.maxForce = 200f;
        burst.radious = 5f;
        burst.timer = 2f;
        var pieces = new Transform[scales.Length];
        for (int i = 0; i < scales.Length; i++)
        {
            var piece = new GameObject("Piece " + i);
            piece.transform.SetParent(go.transform, false);
            piece.transform.localPosition = new Vector3(MathF.Cos(i * 2f), 0.5f, MathF.Sin(i * 2f));
            piece.transform.localScale = scales[i];
            piece.AddComponent<Rigidbody>().useGravity = false;
            pieces[i] = piece.transform;
        }
        var loose = new GameObject("No body");
        loose.transform.SetParent(go.transform, false);
        loose.transform.localScale = new Vector3(0.3f);
        return (burst, pieces, loose.transform);
    }

    [Fact]
    public void Debris_pieces_fly_apart_shrink_to_zero_scale_never_below_and_are_switched_off_there()
    {
        // At 0.005 a frame the second piece loses its X of 0.1 after 20 frames but its Y of 0.3
        // only after 60, so each axis needs its own floor at zero. The 0.5 piece takes 100 frames,
        // which the 130 below cover.
        var (burst, pieces, loose) = Debris(new Vector3(0.3f), new Vector3(0.1f, 0.3f, 0.2f), new Vector3(0.5f));

        for (int frame = 1; frame <= 130; frame++)
        {
            Frames(1);
            // Looked at in every frame, because a scale that dips below zero for a moment would
            // not show at the end.
            foreach (var p in pieces)
            {
                var s = p.localScale;
                Assert.True(s.X >= 0f && s.Y >= 0f && s.Z >= 0f, $"{p.name} scale {s} in frame {frame}");
            }
        }

        Assert.Equal(0.005f, burst.size, 6);
        foreach (var p in pieces)
        {
            Assert.Equal(Vector3.Zero, p.localScale);
            Assert.False(p.gameObject.activeSelf);
            var away = p.position - burst.transform.position;
            // A positive dot product means that the velocity points outward from the burst's
            // centre.
            Assert.True(Vector3.Dot(p.GetComponent<Rigidbody>()!.velocity, away) > 0f, $"{p.name} did not fly away");
        }
        Assert.Equal(new Vector3(0.3f), loose.localScale);
        Assert.True(loose.gameObject.activeSelf);
        // The shrinking has ended: nothing is left running.
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void A_piece_is_still_shrinking_and_shown_before_it_reaches_zero()
    {
        var (_, pieces, _) = Debris(new Vector3(0.5f));
        Frames(50);
        // 50 frames take 50 × 0.005 = 0.25 off the starting 0.5.
        Assert.Equal(0.25f, pieces[0].localScale.X, 3);
        Assert.True(pieces[0].gameObject.activeSelf);
    }
}
