/*
 * Checks which contact hooks fire, in which step and on which object. Zone builds a box without a
 * body and Agent a kinematic sphere; tests move agents by setting their position, then run Frames
 * so that the physics step compares overlaps. Recorder writes each hook with its frame number, so
 * comparing whole logs catches missing, repeated, late and misordered calls alike. Killer and
 * Breaker destroy objects from inside a hook, to check that the rest of the step's calls still go
 * out correctly.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Physics;

using Physics = Embervale.Engine.Physics;

/// <summary>Trigger enter, stay and exit and collision enter: once per step, to the right objects, safe against hooks that change the world.</summary>
public class ContactTests : EngineTest
{
    /// <summary>
    /// An entry reads as frame, kind and the other object's name, for example "4 enter zone".
    /// Frames count from 1 within a test, so the number says which step made the call.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();

        protected override void OnTriggerEnter(Collider other) => log.Add($"{Time.frameCount} enter {other.name}");

        protected override void OnTriggerStay(Collider other) => log.Add($"{Time.frameCount} stay {other.name}");

        protected override void OnTriggerExit(Collider other) => log.Add($"{Time.frameCount} exit {other.name}");

        protected override void OnCollisionEnter(Collision collision) => log.Add($"{Time.frameCount} hit {collision.collider.name}");
    }

    /// <summary>
    /// Ends whatever touches it, while calls for that same touch may still be due.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => EngineObject.Destroy(other.gameObject);
    }

    /// <summary>
    /// Ends its own object on the first touch, the opposite case to Killer.
    /// </summary>
    private sealed class Breaker : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => EngineObject.Destroy(gameObject);
    }

    /// <summary>
    /// Size is the full extent: a size of 2 around z = 5 reaches from 4 to 6. There is no body, so
    /// a contact needs one on the other side.
    /// </summary>
    private static BoxCollider Zone(string name, Vector3 at, Vector3 size, bool trigger = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Being kinematic, the agent stays where a test puts it and neither falls nor is pushed out of
    /// solids.
    /// </summary>
    private static SphereCollider Agent(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var s = go.AddComponent<SphereCollider>();
        go.AddComponent<Rigidbody>().isKinematic = true;
        return s;
    }

    [Fact]
    public void A_body_passing_a_trigger_gets_enter_then_one_stay_per_step_then_exit_and_so_does_the_trigger()
    {
        var zone = Zone("zone", new Vector3(0, 0, 5), new Vector3(4, 4, 2)).gameObject.AddComponent<Recorder>();
        var agent = Agent("agent", Vector3.Zero);
        var rec = agent.gameObject.AddComponent<Recorder>();
        // One unit a frame: overlapping from z = 3.5 to 6.5 (the sphere's radius is 0.5), frames 4 to 6.
        for (int f = 1; f <= 9; f++)
        {
            agent.transform.position = new Vector3(0, 0, f);
            Frames(1);
        }
        // The step that brings enter also brings the first stay, while the step that brings exit
        // has no stay.
        Assert.Equal(["4 enter zone", "4 stay zone", "5 stay zone", "6 stay zone", "7 exit zone"], rec.log);
        Assert.Equal(["4 enter agent", "4 stay agent", "5 stay agent", "6 stay agent", "7 exit agent"], zone.log);
    }

    [Fact]
    public void Staying_inside_for_many_steps_gives_exactly_one_stay_per_step()
    {
        Zone("zone", Vector3.Zero, Vector3.One * 10f);
        var rec = Agent("agent", Vector3.Zero).gameObject.AddComponent<Recorder>();
        Frames(50);
        Assert.Single(rec.log, l => l.Contains("enter"));
        Assert.Equal(Enumerable.Range(1, 50).Select(f => $"{f} stay zone"), rec.log.Where(l => l.Contains("stay")));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    public void The_side_still_there_gets_exit_when_the_other_goes_away(string how)
    {
        var zone = Zone("zone", Vector3.Zero, Vector3.One * 10f).gameObject.AddComponent<Recorder>();
        var agent = Agent("agent", Vector3.Zero);
        var rec = agent.gameObject.AddComponent<Recorder>();
        Frames(2);
        switch (how)
        {
            case "deactivate": agent.gameObject.SetActive(false); break;
            case "disable collider": agent.enabled = false; break;
            default: EngineObject.Destroy(agent.gameObject); break;
        }
        // The exit comes in the first step after the change. The two further steps would expose a
        // repeated exit or a stray stay.
        Frames(3);
        Assert.Equal(["1 enter agent", "1 stay agent", "2 stay agent", "3 exit agent"], zone.log);
        // The side that went away is told nothing, whichever way it left.
        Assert.DoesNotContain(rec.log, l => l.Contains("exit"));
    }

    [Fact]
    public void Solids_get_collision_enter_once_per_touch_and_again_after_parting()
    {
        var wall = Zone("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: false).gameObject.AddComponent<Recorder>();
        var agent = Agent("agent", Vector3.Zero);
        var rec = agent.gameObject.AddComponent<Recorder>();
        // The wall's face is at z = 4 and the sphere's radius is 0.5, so they touch beyond 3.5.
        // Steps 2 to 4 are one touch, steps 5 and 6 are apart, and step 7 begins a second touch
        // that step 8 merely continues.
        float[] path = [0, 3.6f, 3.8f, 4.0f, 0, 0, 3.7f, 3.7f];
        foreach (var z in path)
        {
            agent.transform.position = new Vector3(0, 0, z);
            Frames(1);
        }
        Assert.Equal(["2 hit wall", "7 hit wall"], rec.log);
        Assert.Equal(["2 hit agent", "7 hit agent"], wall.log);
    }

    /// <summary>
    /// Keeps the values of the latest collision, so they can be checked after the step.
    /// </summary>
    private sealed class HitProbe : Behaviour
    {
        public Vector3 normal, point, relative;

        protected override void OnCollisionEnter(Collision collision)
        {
            normal = collision.contactNormal;
            point = collision.contactPoint;
            relative = collision.relativeVelocity;
        }
    }

    [Fact]
    public void A_collision_reports_the_other_side_the_meeting_point_and_a_normal_toward_the_receiver()
    {
        Zone("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: false);
        var agent = Agent("agent", new Vector3(0, 0, 3.0f));
        var probe = agent.gameObject.AddComponent<HitProbe>();
        // A step at 3.0, where the sphere reaches only 3.5, gives the next move a starting point:
        // 0.6 in one frame, or 36 units a second.
        Frames(1);
        agent.transform.position = new Vector3(0, 0, 3.6f);
        Frames(1);
        Assert.Equal(-Vector3.UnitZ, probe.normal);
        // The meeting point lies on the wall's near face, 5 - 1 = 4, although the sphere has
        // already gone 0.1 past it.
        Assert.Equal(4f, probe.point.Z, 3);
        // The wall stands still and the agent came at it at 0.6 a frame: the wall moves toward -z relative to it.
        Assert.Equal(-0.6f * 60f, probe.relative.Z, 1);
    }

    [Fact]
    public void A_hook_that_destroys_the_other_object_skips_what_was_still_due_to_it_and_the_rest_goes_on()
    {
        var zone = Zone("zone", Vector3.Zero, Vector3.One * 10f);
        // Killer is added before Recorder, so the zone's own log also shows that its later
        // behaviour still hears of a touch whose other side has just been destroyed.
        zone.gameObject.AddComponent<Killer>();
        var log = zone.gameObject.AddComponent<Recorder>();
        var doomed = Agent("doomed", Vector3.Zero).gameObject.AddComponent<Recorder>();
        var other = Agent("other", new Vector3(1, 0, 0)).gameObject.AddComponent<Recorder>();
        Frames(2);
        // A destroyed object converts to false even though the variable still refers to it.
        Assert.False(doomed.gameObject);
        Assert.False(other.gameObject);
        // The zone is told first and destroys the agent, so the agent's own enter is dropped. The
        // zone still gets both exits in the next step but no stay for either.
        Assert.Empty(doomed.log);
        Assert.Equal(["1 enter doomed", "1 enter other", "2 exit doomed", "2 exit other"], log.log);
    }

    [Fact]
    public void A_trigger_that_ends_itself_on_a_touch_still_lets_the_other_side_hear_of_that_touch()
    {
        // A shield breaking on its last hit: the shot that broke it must still be told it hit.
        var zone = Zone("shield", Vector3.Zero, Vector3.One * 4f);
        zone.gameObject.AddComponent<Breaker>();
        var shot = Agent("shot", Vector3.Zero).gameObject.AddComponent<Recorder>();
        Frames(2);
        Assert.False(zone.gameObject);
        // The enter goes through because its receiver is alive; only the object it reports is
        // gone. No stay follows in step 1, and the exit comes one step later.
        Assert.Equal(["1 enter shield", "2 exit shield"], shot.log);
    }

    [Fact]
    public void Hooks_reach_the_body_s_object_when_the_collider_sits_on_a_child()
    {
        Zone("zone", Vector3.Zero, Vector3.One * 4f);
        var rider = new GameObject("rider");
        // The body is on the parent and the collider on the child. Both objects must get each hook
        // once, the child for its collider and the parent for its body.
        rider.AddComponent<Rigidbody>().isKinematic = true;
        var onRider = rider.AddComponent<Recorder>();
        var feet = new GameObject("feet");
        feet.transform.SetParent(rider.transform);
        feet.AddComponent<SphereCollider>();
        var onFeet = feet.AddComponent<Recorder>();
        Frames(1);
        Assert.Equal(["1 enter zone", "1 stay zone"], onFeet.log);
        Assert.Equal(["1 enter zone", "1 stay zone"], onRider.log);
    }

    [Fact]
    public void Without_a_body_on_either_side_or_on_ignored_layers_nothing_is_reported()
    {
        var zone = Zone("zone", Vector3.Zero, Vector3.One * 4f).gameObject.AddComponent<Recorder>();
        // Overlaps the zone, but neither of the two has a body, so the pair is not reported.
        var still = new GameObject("still");
        still.AddComponent<SphereCollider>();
        var ghost = Agent("ghost", Vector3.Zero);
        // This one does have a body, so only the ignored layer pair keeps it silent. The layers
        // are given as 12, 0 and read back as 0, 12 to show that order does not matter.
        ghost.gameObject.layer = 12;
        Physics.IgnoreLayerCollision(12, 0);
        Frames(2);
        Assert.Empty(zone.log);
        Assert.True(Physics.GetIgnoreLayerCollision(0, 12));
    }

    [Fact]
    public void At_time_scale_0_nothing_moves_and_no_contact_begins()
    {
        var zone = Zone("zone", Vector3.Zero, Vector3.One * 4f).gameObject.AddComponent<Recorder>();
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(10, 0, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().velocity = new Vector3(5, 0, 0);
        var agent = Agent("agent", new Vector3(0, 0, 20));
        Time.timeScale = 0f;
        Frames(1);
        // Puts the agent inside the zone while time stands still; the overlap must go unreported
        // for as long as the scale is 0.
        agent.transform.position = Vector3.Zero;
        Frames(3);
        Assert.Equal(new Vector3(10, 0, 0), ball.transform.position);
        Assert.Empty(zone.log);
        Time.timeScale = 1f;
        Frames(1);
        // Frames are still counted at scale 0, one and then three, so the first step with time
        // running is number 5.
        Assert.Equal(["5 enter agent", "5 stay agent"], zone.log);
    }

    [Fact]
    public void A_copy_of_an_object_in_a_trigger_has_contacts_of_its_own_and_the_source_keeps_its_own()
    {
        var zone = Zone("zone", Vector3.Zero, Vector3.One * 10f).gameObject.AddComponent<Recorder>();
        var source = Agent("agent", Vector3.Zero).gameObject.AddComponent<Recorder>();
        Frames(1);
        var copy = EngineObject.Instantiate(source.gameObject).GetComponent<Recorder>()!;
        // Renamed before the next step, because the recorders log the name at the moment of the
        // call.
        copy.gameObject.name = "copy";
        // Still inside the zone, which reaches to x = 5, so the copy must get an enter of its own
        // and not inherit the source's contact.
        copy.transform.position = new Vector3(2, 0, 0);
        // The copy's log was copied with it.
        copy.log.Clear();
        Frames(1);
        Assert.Equal(["2 enter zone", "2 stay zone"], copy.log);
        Assert.Equal(["1 enter zone", "1 stay zone", "2 stay zone"], source.log);
        // Within step 2 the new enter comes before the stays, including the stay of the older
        // contact.
        Assert.Equal(["1 enter agent", "1 stay agent", "2 enter copy", "2 stay agent", "2 stay copy"], zone.log);
        // Moves only the copy out, to show that its exit does not end the source's contact.
        copy.transform.position = new Vector3(50, 0, 0);
        Frames(1);
        Assert.Equal("3 exit zone", copy.log[^1]);
        Assert.Equal("3 stay zone", source.log[^1]);
    }
}
