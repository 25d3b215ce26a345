/*
 * Checks when destruction and scene changes take effect, and what lookups return afterwards. The
 * tests build objects, request a change, step the engine with Frames and then examine references
 * they kept. Destroy and LoadScene act at the end of a frame, so the assertions come in pairs,
 * before and after a step. Counter is the shared probe: its fields stay readable on a destroyed
 * component, which is how hook calls can be counted after the object is gone.
 */
namespace Embervale.Engine.Tests.Core;

public class DestroyAndSceneTests : EngineTest
{
    private sealed class Counter : Behaviour
    {
        public int updates;
        public int destroys;
        protected override void Update() => updates++;
        protected override void OnDestroy() => destroys++;
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_then_every_reference_reads_as_absent()
    {
        var go = new GameObject("doomed");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        var counter = child.AddComponent<Counter>();
        Transform childTransform = child.transform;
        Frames(1);

        EngineObject.Destroy(go);
        // Still here until the frame ends.
        Assert.True(go != null);
        Assert.True(counter);
        Frames(1);

        // The variables still hold their C# objects; it is the engine's own comparison and bool
        // conversion that report them as absent. The child and its components go with the
        // destroyed parent.
        Assert.True(go == null);
        Assert.True(child == null);
        Assert.False(counter);
        Assert.True(childTransform == null);
        Assert.False(EngineObject.Exists(counter));
        Assert.Equal(1, counter.destroys);
        // Assert.Null looks at the bare reference, so the search must return a real null and not a
        // destroyed component.
        Assert.Null(EngineObject.FindObjectOfType<Counter>());
        int updates = counter.updates;
        Frames(3);
        Assert.Equal(updates, counter.updates);
    }

    [Fact]
    public void Destroying_a_component_removes_only_that_component()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<Counter>();
        EngineObject.Destroy(c);
        Frames(1);
        Assert.True(go);
        Assert.Null(go.GetComponent<Counter>());
        Assert.Equal(1, c.destroys);
    }

    [Fact]
    public void A_delayed_destroy_happens_after_that_much_scaled_time()
    {
        var go = new GameObject("a");
        // At 1/60 s a frame, 0.5 s is 30 frames: the object is alive after 29 and gone after the
        // 30th.
        EngineObject.Destroy(go, 0.5f);
        Frames(29);
        Assert.True(go);
        Frames(1);
        Assert.False(go);
    }

    [Fact]
    public void A_scene_load_keeps_survivors_and_drops_the_rest_at_the_end_of_the_frame()
    {
        Counter? firstCounter = null;
        int builds = 0;
        SceneManager.Register("One", () =>
        {
            firstCounter = new GameObject("stays-not").AddComponent<Counter>();
            var keeper = new GameObject("keeper");
            new GameObject("keeper-child").transform.SetParent(keeper.transform);
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register("Two", () =>
        {
            builds++;
            new GameObject("second");
        });
        SceneManager.LoadSceneNow("One");
        Frames(1);

        // The request leaves "One" active until the frame ends, unlike LoadSceneNow, so the
        // builder of "Two" has not replaced anything yet.
        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.True(firstCounter);
        Frames(1);

        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Equal(1, builds);
        Assert.False(firstCounter);
        Assert.Equal(1, firstCounter!.destroys);
        Assert.NotNull(GameObject.Find("keeper"));
        // Only the parent was marked with DontDestroyOnLoad; the child survives through it.
        Assert.NotNull(GameObject.Find("keeper-child"));
        Assert.NotNull(GameObject.Find("second"));
        Assert.Null(GameObject.Find("stays-not"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_at_once()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void Find_component_searches_the_object_its_children_and_its_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var atRoot = root.AddComponent<Counter>();
        var atLeaf = leaf.AddComponent<Counter>();

        Assert.Same(atRoot, root.GetComponentInChildren<Counter>());
        // The object itself is searched first, then its descendants: root finds its own counter,
        // while mid has none and reaches leaf's.
        Assert.Same(atLeaf, mid.GetComponentInChildren<Counter>());
        Assert.Same(atRoot, mid.GetComponentInParent<Counter>());
        Assert.Same(atLeaf, leaf.GetComponentInParent<Counter>());
        Assert.Equal(2, root.GetComponentsInChildren<Counter>().Length);

        leaf.SetActive(false);
        // An inactive leaf is skipped unless the caller asks for inactive objects, so mid finds
        // nothing by default.
        Assert.Null(mid.GetComponentInChildren<Counter>());
        Assert.Same(atLeaf, mid.GetComponentInChildren<Counter>(includeInactive: true));
        Assert.Same(atRoot, EngineObject.FindObjectOfType<Counter>());
    }
}
