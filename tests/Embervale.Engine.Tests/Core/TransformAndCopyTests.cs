/*
 * Covers transform maths and the copying of object trees, each test building its own objects on
 * the fresh runtime from EngineTest. The transform tests set angles, parents or targets and
 * compare world vectors through Near, which allows a small distance for float rounding. The copy
 * tests clone a Holder, whose fields cover inner and outer references, a list, an array and a
 * delegate, and then check what is shared and what is new. The template tests register a builder
 * under a path and count how often loading runs it.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Core;

public class TransformAndCopyTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// An unturned transform faces +Z. A yaw of 90 swings that to +X, a pitch of 90 tips it down to
    /// -Y, and a roll of 90 spins around the forward axis itself, so it stays at (0, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_angles_turn_the_forward_axis_as_documented(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Theory]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 0, 300)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(x, y, z);
        // Angles come back in the 0 to 360 form, 350 and not -10. The tolerance is in degrees
        // here, hence looser than the default. No row pitches by 90, where yaw and roll could not
        // be told apart.
        Near(new Vector3(x, y, z), t.eulerAngles, 1e-2f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_the_world_pose_when_reparented()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the yaw of 90 to (2, 0,
        // 0), then moved by the parent's 10 to (12, 0, 0). TransformPoint and its inverse must
        // agree with that.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        // Without a parent, the local scale has to carry the factor of 2 that was inherited
        // before, or the object would shrink on detaching.
        Near(new Vector3(2, 2, 2), child.localScale);
    }

    [Fact]
    public void LookAt_points_the_forward_axis_at_the_target()
    {
        var t = new GameObject().transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, -4));
        Near(new Vector3(0, 0, -1), t.forward);
        // The target is straight overhead, so the look direction is parallel to the world's up
        // axis; only forward is checked, since the roll is not determined there.
        t.LookAt(new Vector3(1, 5, 1));
        Near(new Vector3(0, 1, 0), t.forward);
    }

    private sealed class Holder : Behaviour
    {
        public Transform? part;
        public Renderer? outside;
        public List<Transform> parts = new();
        public int[] numbers = { 1, 2 };
        public int awakeCount;
        public Action? onSomething;
        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void A_copy_is_independent_and_its_references_point_into_the_copy()
    {
        var outside = new GameObject("outside").AddComponent<Renderer>();
        var original = new GameObject("orig");
        var part = new GameObject("part");
        part.transform.SetParent(original.transform, false);
        part.transform.localPosition = new Vector3(0, 1, 0);
        var h = original.AddComponent<Holder>();
        h.part = part.transform;
        h.outside = outside;
        h.parts.Add(part.transform);
        h.onSomething = () => { };

        // Instantiating a component copies the whole object it sits on, children included, and
        // returns the matching component of the copy.
        var copy = EngineObject.Instantiate(h, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.NotSame(h, copy);
        Assert.Equal("orig", copy.gameObject.name);
        Assert.NotSame(part.transform, copy.part);
        Assert.Same(copy.transform, copy.part!.parent);
        // Both fields named the same child before, so both must name the same copied child
        // afterwards; outside is not under the copied root and stays shared.
        Assert.Same(copy.part, copy.parts[0]);
        Assert.NotSame(h.parts, copy.parts);
        Assert.NotSame(h.numbers, copy.numbers);
        Assert.Same(outside, copy.outside);
        Assert.Null(copy.onSomething);
        // Fields are copied as they stand, then the copy wakes as a new object.
        Assert.Equal(2, copy.awakeCount);
        // The root is placed at (5, 0, 0) and the part keeps its local (0, 1, 0), which gives (5,
        // 1, 0).
        Near(new Vector3(5, 1, 0), copy.part.position);

        // Writing through the copy shows that neither the array nor the child transform is shared
        // with the original.
        copy.numbers[0] = 9;
        copy.part.localPosition = Vector3.Zero;
        Assert.Equal(1, h.numbers[0]);
        Near(new Vector3(0, 1, 0), part.transform.localPosition);
    }

    [Fact]
    public void Templates_are_dormant_and_each_copy_starts_from_the_creation_state()
    {
        int builds = 0;
        Resources.RegisterTemplate("Things/Box", () =>
        {
            builds++;
            var go = new GameObject("Box");
            go.AddComponent<Holder>();
            return go;
        });

        var template = Resources.Load<GameObject>("Things/Box")!;
        // The builder added a Holder, but Awake has not run on the template, and the search for
        // live objects does not find it either.
        Assert.Equal(0, template.GetComponent<Holder>()!.awakeCount);
        Assert.Null(EngineObject.FindObjectOfType<Holder>());

        var parent = new GameObject("parent").transform;
        var a = EngineObject.Instantiate(template, parent);
        var b = EngineObject.Instantiate(Resources.Load<Holder>("Things/Box")!);
        // This changes a copy's array before c is made; c still reads 2 because it is copied from
        // the template, not from a.
        a.GetComponent<Holder>()!.numbers[1] = 7;
        var c = EngineObject.Instantiate(template);

        Assert.Equal(1, builds);
        Assert.Same(parent, a.transform.parent);
        // The template's count of 0 is copied and the copy's own Awake adds one, where a copy of
        // an already woken object reaches 2.
        Assert.Equal(1, b.awakeCount);
        Assert.Equal(2, c.GetComponent<Holder>()!.numbers[1]);
        Assert.Equal(3, EngineObject.FindObjectsOfType<Holder>().Length);
    }

    [Fact]
    public void A_released_template_is_built_again_on_its_next_load_and_copies_made_before_stay()
    {
        int builds = 0;
        Resources.RegisterTemplate("Things/Map", () =>
        {
            builds++;
            return new GameObject("Map");
        });
        var first = Resources.LoadTemplate("Things/Map")!;
        var copy = EngineObject.Instantiate(first);

        Resources.Release("Things/Map");
        // Releasing a path that was never registered must pass without throwing.
        Resources.Release("Things/Never built");

        Assert.True(first.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        var again = Resources.LoadTemplate("Things/Map")!;
        Assert.NotSame(first, again);
        // One build for the first load and one for the load after the release.
        Assert.Equal(2, builds);
        // The released one left the template store.
        Assert.Equal(1, Runtime.CountTemplates().templates);
    }
}
