/*
 * Records the order in which the engine calls a behaviour's hooks. Recorder appends its object's
 * name and the hook to the shared Calls list, and the tests compare that list with the exact
 * sequence expected, sometimes adding marks of their own. Calls is static because the nested
 * behaviours write to it without a reference to the test, so it has to be emptied before each
 * test. Quiet counts its starts instead, and Spawner creates a Recorder in the middle of an
 * update.
 */
namespace Embervale.Engine.Tests.Core;

public class HookOrderTests : EngineTest
{
    private static readonly List<string> Calls = new();

    private sealed class Recorder : Behaviour
    {
        protected override void Awake() => Calls.Add($"{name}.Awake");
        protected override void OnEnable() => Calls.Add($"{name}.OnEnable");
        protected override void Start() => Calls.Add($"{name}.Start");
        protected override void FixedUpdate() => Calls.Add($"{name}.FixedUpdate");
        protected override void Update() => Calls.Add($"{name}.Update");
        protected override void LateUpdate() => Calls.Add($"{name}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{name}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{name}.OnDestroy");
    }

    private sealed class Quiet : Behaviour
    {
        public int starts;
        protected override void Start() => starts++;
    }

    /// <summary>
    /// xUnit creates a new instance for every test, so clearing here keeps one test's calls out of
    /// the next.
    /// </summary>
    public HookOrderTests() => Calls.Clear();

    [Fact]
    public void A_behaviour_goes_through_its_hooks_in_the_documented_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Calls.Add("added");
        Frames(2);
        EngineObject.Destroy(go);
        Calls.Add("destroy asked");
        Frames(1);

        // Awake and OnEnable come before "added", so they run inside AddComponent, while Start
        // waits for the first frame. After the destroy request the object still gets a full frame
        // of hooks before OnDisable and OnDestroy.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "added",
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "destroy asked",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, Calls);
    }

    [Fact]
    public void Routines_and_tweens_run_between_Update_and_LateUpdate()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.StartCoroutine(Steps());
        Tween.Float(0, 1, 1f, _ => Calls.Add("tween"));
        // Drops Awake and OnEnable, which have already run. The routine has also reached its first
        // yield by now, so its entry comes from the resume in the next frame.
        Calls.Clear();
        Frames(1);

        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "routine", "tween", "a.LateUpdate" }, Calls);

        static System.Collections.IEnumerator Steps()
        {
            yield return null;
            Calls.Add("routine");
        }
    }

    [Fact]
    public void Deactivating_runs_OnDisable_and_reactivating_runs_OnEnable_without_a_second_Awake_or_Start()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        Frames(1);
        Calls.Clear();

        parent.SetActive(false);
        Frames(1);
        parent.SetActive(true);
        Frames(1);

        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, Calls);
        // Deactivating the parent silences the child through the hierarchy; the child's own flag
        // is untouched.
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_first_activated()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Frames(1);
        Assert.Empty(Calls);

        go.SetActive(true);
        // No frame is run before this check, so both hooks must fire inside SetActive.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
    }

    [Fact]
    public void Start_runs_once_and_only_after_the_behaviour_is_enabled()
    {
        var go = new GameObject("a");
        var q = go.AddComponent<Quiet>();
        q.enabled = false;
        Frames(3);
        Assert.Equal(0, q.starts);
        q.enabled = true;
        Frames(1);
        // Switching off and on after Start has run must not make it run again.
        q.enabled = false;
        q.enabled = true;
        Frames(2);
        Assert.Equal(1, q.starts);
    }

    [Fact]
    public void A_behaviour_created_during_Update_starts_and_updates_from_the_next_frame()
    {
        var spawner = new GameObject("s").AddComponent<Spawner>();
        Frames(1);
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, Calls);
        Calls.Clear();
        Frames(1);
        Assert.Equal(new[] { "spawned.Start", "spawned.FixedUpdate", "spawned.Update", "spawned.LateUpdate" }, Calls);
        Assert.NotNull(spawner);
    }

    private sealed class Spawner : Behaviour
    {
        private bool done;

        protected override void Update()
        {
            // Without this guard a second object would be spawned in the next frame and add its
            // Awake and OnEnable to the expected list.
            if (done) return;
            done = true;
            var go = new GameObject("spawned");
            // Keeping the object inactive while it is put together delays Awake and OnEnable until
            // SetActive(true), still within this update.
            go.SetActive(false);
            go.AddComponent<Recorder>();
            go.SetActive(true);
        }
    }
}
