/*
 * Changes the engine's lists of tweens, routines, behaviours, children and renderers from inside
 * callbacks, while those lists are being walked. Each entry in Cases builds its objects and
 * returns a closure holding the final checks; the one theory method looks the entry up by name,
 * runs 60 frames and calls that closure. Probe counts its hooks and forwards some of them to
 * delegates, so a case can place its change at an exact point. AtSecondUpdate puts it in frame 2,
 * after one undisturbed frame.
 */
using System.Collections;
using System.Numerics;

namespace Embervale.Engine.Tests.Core;

/// <summary>Callbacks run while a scheduler walks its list; whatever they change takes effect safely.</summary>
public class SchedulerWalkTests : EngineTest
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// A delegate left null does nothing. Where a hook also has a counter, the counter goes up
        /// first, so the delegate sees a count that includes the current call.
        /// </summary>
        public Action<Probe>? update, disable, destroy, visible;
        public int updates, enables, disables, destroys;

        protected override void Update()
        {
            updates++;
            update?.Invoke(this);
        }

        protected override void OnEnable() => enables++;

        protected override void OnDisable()
        {
            disables++;
            disable?.Invoke(this);
        }

        protected override void OnDestroy()
        {
            destroys++;
            destroy?.Invoke(this);
        }

        protected override void OnBecameVisible() => visible?.Invoke(this);
    }

    private sealed class SwitchOff : Behaviour
    {
        public GameObject? target;

        /// <summary>
        /// The target has to be set before this runs, so the component must be added while its
        /// object is inactive in the hierarchy.
        /// </summary>
        protected override void Awake() => target!.SetActive(false);
    }

    private static Probe NewProbe(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parenting comes before AddComponent, so a probe made under an inactive parent does not
        // wake or enable on creation.
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.AddComponent<Probe>();
    }

    // A parent probe with three child probes, made in that order.
    private static (Probe parent, Probe first, Probe second, Probe third) ParentOfThree(string first, string second, string third)
    {
        var parent = NewProbe("parent");
        return (parent, NewProbe(first, parent.transform), NewProbe(second, parent.transform), NewProbe(third, parent.transform));
    }

    // Acts once, in the probe's second update: in the middle of frame 2's walk.
    private static void AtSecondUpdate(Probe probe, Action<Probe> act) => probe.update = p =>
    {
        if (p.updates == 2) act(p);
    };

    private static IEnumerator Counting(Action tick)
    {
        while (true)
        {
            // The first tick happens inside StartCoroutine, before any frame has passed; after
            // that there is one for each frame in which the routine is stepped.
            tick();
            yield return null;
        }
    }

    // Each case builds its objects and returns what must hold after one second of frames.
    private static readonly Dictionary<string, Func<Action>> Cases = new()
    {
        ["a completion appends a running tween made before it to a sequence"] = () => AppendOnCompletion(runningFirst: true),
        ["a completion appends a running tween made after it to a sequence"] = () => AppendOnCompletion(runningFirst: false),
        ["a completion kills a tween later in the list"] = () =>
        {
            float seen = 0f;
            // Declared before the killer because its callback captures the variable; the value is
            // filled in before any frame runs.
            Tween? victim = null;
            Tween.Float(0, 1, 0.1f, _ => { }).OnComplete(() => victim!.Kill());
            victim = Tween.Float(0, 1, 0.5f, v => seen = v).SetEase(Ease.Linear);
            return () =>
            {
                Assert.False(victim.IsActive);
                // The killer completes in frame 6. The linear victim stands at 5/30, about 0.167,
                // after frame 5 and would reach 0.2 in frame 6, so the range allows the kill to
                // land before or after the victim's own turn.
                Assert.InRange(seen, 0.1f, 0.2f);
                Assert.Equal(0, Tweens.Count);
            };
        },
        ["a completion kills an earlier tween and starts a new one"] = () =>
        {
            float newcomer = 0f;
            // Five seconds is far longer than the test runs, so an inactive victim at the end can
            // only come from the kill. The same callback takes an entry from the list and adds
            // one.
            var victim = Tween.Float(0, 1, 5f, _ => { });
            Tween.Float(0, 1, 0.1f, _ => { }).OnComplete(() =>
            {
                victim.Kill();
                Tween.Float(0, 1, 0.2f, v => newcomer = v);
            });
            return () =>
            {
                Assert.False(victim.IsActive);
                Assert.Equal(1f, newcomer);
                Assert.Equal(0, Tweens.Count);
            };
        },
        ["a routine step stops a later routine and starts another"] = () =>
        {
            var host = NewProbe("host");
            int laterTicks = 0, startedTicks = 0;
            Routine? later = null;
            IEnumerator First()
            {
                yield return null;
                later!.Stop();
                host.StartCoroutine(Counting(() => startedTicks++));
            }
            host.StartCoroutine(First());
            later = host.StartCoroutine(Counting(() => laterTicks++));
            return () =>
            {
                // The single tick is the one made on starting: the first routine stops this one in
                // frame 1, before its turn.
                Assert.Equal(1, laterTicks);
                // One tick on starting in frame 1, then one in each of frames 2 to 60. A second
                // step in frame 1 would give 61.
                Assert.Equal(60, startedTicks);
                Assert.Equal(1, Routines.Count);
            };
        },
        ["an update hook destroys a later object and its tween ends with it"] = () =>
        {
            var a = NewProbe("a");
            var b = NewProbe("b");
            var spin = b.transform.TweenScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            AtSecondUpdate(a, _ => EngineObject.Destroy(b.gameObject));
            return () =>
            {
                Assert.False(b);
                // Destruction waits for the end of frame 2, so b still gets that frame's update
                // although a comes earlier in the walk.
                Assert.Equal(2, b.updates);
                Assert.Equal(1, b.destroys);
                Assert.False(spin.IsActive);
                Assert.Equal(0, Tweens.Count);
            };
        },
        ["an update hook moves a later object under an inactive parent"] = () =>
        {
            var shelf = new GameObject("shelf");
            shelf.SetActive(false);
            var a = NewProbe("a");
            var b = NewProbe("b");
            AtSecondUpdate(a, _ => b.transform.SetParent(shelf.transform));
            return () =>
            {
                // Unlike a destroy, the move takes effect at once: b is disabled before its turn
                // in frame 2 and keeps only the update from frame 1.
                Assert.Equal(1, b.updates);
                Assert.Equal(1, b.disables);
                Assert.False(b.isActiveAndEnabled);
            };
        },
        ["a disable hook moves its object out while its parent deactivates"] = () =>
        {
            var (parent, first, second, third) = ParentOfThree("first", "second", "third");
            AtSecondUpdate(parent, p => p.gameObject.SetActive(false));
            // The hook takes an entry out of the parent's children while they are being
            // deactivated; second and third must still be reached, once each. The guard limits the
            // move to the first disable.
            first.disable = p => { if (p.disables == 1) p.transform.SetParent(null); };
            return () =>
            {
                Assert.True(first.isActiveAndEnabled);
                // Switched off and on again in the middle of frame 2's walk, it waits for frame 3.
                Assert.Equal(59, first.updates);
                foreach (var p in new[] { second, third })
                {
                    Assert.Equal(1, p.disables);
                    Assert.Equal(1, p.updates);
                    Assert.False(p.isActiveAndEnabled);
                }
            };
        },
        ["a destroy hook rescues a sibling from the dying object"] = () =>
        {
            var (parent, first, rescued, third) = ParentOfThree("first", "rescued", "third");
            AtSecondUpdate(parent, p => EngineObject.Destroy(p.gameObject));
            // Runs while the parent's children are being destroyed. The sibling taken out must
            // live on, and third, which follows it, must not be skipped.
            first.destroy = _ => rescued.transform.SetParent(null);
            return () =>
            {
                Assert.False(first);
                Assert.False(third);
                Assert.Equal(1, third.destroys);
                Assert.True(rescued);
                Assert.Equal(0, rescued.destroys);
                Assert.True(rescued.isActiveAndEnabled);
                // The destruction falls at the end of frame 2, after the updates, so the rescued
                // probe misses none of the 60.
                Assert.Equal(60, rescued.updates);
            };
        },
        ["a disable hook lifts a grandchild past the walk of a dying object"] = () =>
        {
            var parent = NewProbe("parent");
            var first = NewProbe("first", parent.transform);
            var second = NewProbe("second", parent.transform);
            var lifted = NewProbe("lifted", second.transform);
            AtSecondUpdate(parent, p => EngineObject.Destroy(p.gameObject));
            // Moves lifted from second up to the dying parent itself, so it changes lists in the
            // middle of the teardown. It is still below the doomed object and must be destroyed
            // exactly once.
            first.disable = _ => lifted.transform.SetParent(parent.transform);
            return () =>
            {
                Assert.False(lifted);
                Assert.Equal(1, lifted.destroys);
                Assert.Equal(2, lifted.updates);
            };
        },
        ["a tween completion moves its object under an inactive parent"] = () =>
        {
            var shelf = new GameObject("shelf");
            shelf.SetActive(false);
            var probe = NewProbe("mover");
            var spin = probe.transform.TweenScale(2f, 0.3f).SetLoops(-1, LoopType.Yoyo);
            // Reached from inside the move tween's completion: the new parent is inactive, so the
            // probe is disabled and kills the tweens on its own transform, including the one whose
            // callback is still running.
            probe.disable = p => Tweens.Kill(p.transform);
            probe.transform.TweenMove(Vector3.One, 0.1f).OnComplete(() => probe.transform.SetParent(shelf.transform));
            return () =>
            {
                Assert.Same(shelf.transform, probe.transform.parent);
                Assert.Equal(1, probe.disables);
                Assert.False(spin.IsActive);
                Assert.Equal(0, Tweens.Count);
            };
        },
        ["an awake hook switches off the parent that is coming alive"] = () =>
        {
            var parent = new GameObject("Parent");
            parent.SetActive(false);
            var first = new GameObject("First");
            first.transform.SetParent(parent.transform, false);
            // The parent is inactive, so Awake has not run yet and the target can still be set
            // after the component is added.
            first.AddComponent<SwitchOff>().target = parent;
            var later = NewProbe("Later", parent.transform);
            parent.SetActive(true);
            return () =>
            {
                Assert.False(parent.activeSelf);
                // First's Awake switches the parent off before activation reaches Later, which
                // must then never be enabled, not even briefly.
                Assert.Equal(0, later.enables);
                Assert.Equal(0, later.updates);
            };
        },
        ["a visibility hook switches off another renderer coming into view"] = () =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            var first = NewProbe("first");
            // The renderer shares its object with the probe, so the probe receives OnBecameVisible
            // when that object comes into view.
            first.gameObject.AddComponent<Renderer>();
            var other = new GameObject("other").AddComponent<Renderer>();
            first.visible = _ => other.gameObject.SetActive(false);
            return () =>
            {
                Assert.False(other.gameObject.activeSelf);
                Assert.False(other.isVisible);
                Assert.DoesNotContain(other, Renderer.All);
            };
        },
        ["an unloading object's destroy hook makes a new object"] = () =>
        {
            Probe? made = null;
            // The hook creates an object while its scene is being torn down. That newcomer must go
            // with the old scene and not leak into "After".
            SceneManager.Register("Before", () => NewProbe("leaving").destroy = _ => made = NewProbe("made while leaving"));
            SceneManager.Register("After", () => { });
            SceneManager.LoadSceneNow("Before");
            var switcher = NewProbe("switcher");
            AtSecondUpdate(switcher, _ => SceneManager.LoadScene("After"));
            return () =>
            {
                // This looks at the bare reference and proves the hook ran; the next check uses
                // the engine's own conversion and proves the object was destroyed.
                Assert.NotNull(made);
                Assert.False(made);
                Assert.Equal(1, made!.destroys);
                Assert.True(made.updates <= 1);
                Assert.Null(GameObject.Find("made while leaving"));
            };
        },
    };

    private static Action AppendOnCompletion(bool runningFirst)
    {
        float seen = 0f;
        Tween? running = null;
        // Creation order decides whether the running tween sits before or after the completing one
        // in the list, so both directions of change are covered.
        if (runningFirst) running = Tween.Float(0, 1, 0.5f, v => seen = v).SetEase(Ease.Linear);
        var seq = Tween.Sequence().AppendInterval(0.2f);
        // Fires at 0.1 s, while the sequence is still inside its 0.2 s interval and can take more.
        // The 0.5 s tween then brings the length to 0.7 s, well within the one second that is run.
        Tween.Float(0, 1, 0.1f, _ => { }).OnComplete(() => seq.Append(running!));
        if (!runningFirst) running = Tween.Float(0, 1, 0.5f, v => seen = v).SetEase(Ease.Linear);
        float bystander = 0f;
        // An unrelated tween, to show that moving another one out of the list does not make the
        // walk skip or stall its neighbours.
        Tween.Float(0, 1, 0.3f, v => bystander = v);
        return () =>
        {
            Assert.True(seq.IsComplete);
            Assert.Equal(0.7f, seq.Length, 3);
            Assert.Equal(1f, seen);
            Assert.Equal(1f, bystander);
            Assert.Equal(0, Tweens.Count);
        };
    }

    /// <summary>
    /// Hands the theory plain names instead of delegates, so the test runner can show every case
    /// under its own description.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Changes_made_by_callbacks_during_a_pass_take_effect_safely(string name)
    {
        // Objects are built here, inside the running test, and not when the static dictionary is
        // filled; each run gets a fresh set.
        var check = Cases[name]();
        Frames(60);
        check();
    }
}
