/*
 * Pins down what EngineObject.Instantiate does with the different kinds of state a component can
 * hold. Small private components carry the fields; a test copies an object, changes or raises
 * something on one side, then reads both sides. Containers become the copy's own, references
 * within the tree move to the copy, delegates and handles start empty, marked or immutable things
 * are shared, and a field that fits no rule refuses the copy. Some tests copy a registered
 * template, whose hooks stay dormant, and others a live object that has already wired itself.
 */
using System.Collections;
using System.Numerics;

namespace Embervale.Engine.Tests.Core;

/// <summary>The copy rule, one kind of state at a time: a copy owns its state.</summary>
public class CopyTests : EngineTest
{
    /// <summary>
    /// The screen is half the 1080 by 1920 canvas size used below, with the same proportions. xUnit
    /// makes a new instance for each test case, so this runs before every one.
    /// </summary>
    public CopyTests() => Screen.SetSize(540, 960);

    private static GameObject Template(string path, Func<GameObject> build)
    {
        Resources.RegisterTemplate(path, build);
        return Resources.LoadTemplate(path)!;
    }

    /// <summary>Wires its button in Awake, as components are meant to: once per copy.</summary>
    private sealed class ClickCounter : Behaviour
    {
        public Button? button;
        public int clicks;

        protected override void Awake()
        {
            // The button is looked up on this object, and the lambda captures this component, so a
            // press counts on the copy whose Awake ran.
            button = GetComponent<Button>();
            button!.onClick.AddListener(() => clicks++);
        }
    }

    /// <summary>
    /// The Button has to be added before ClickCounter, because ClickCounter's Awake looks it up and
    /// uses it without a null check.
    /// </summary>
    private static GameObject CounterButton()
    {
        var go = new GameObject("Counter", rect: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(200, 200);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<ClickCounter>();
        return go;
    }

    [Fact]
    public void A_copied_buttons_listener_fires_only_for_its_own_press()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var template = Template("UI/Counter", CounterButton);
        var a = EngineObject.Instantiate(template, canvas.transform).GetComponent<ClickCounter>()!;
        var b = EngineObject.Instantiate(template, canvas.transform).GetComponent<ClickCounter>()!;
        ((RectTransform)a.transform).anchoredPosition = new Vector2(-300, 0);
        ((RectTransform)b.transform).anchoredPosition = new Vector2(300, 0);

        // The buttons are 200 wide with centres at -300 and 300, which leaves a gap of 400, so a
        // press in the middle of one cannot land on the other.
        Press(a.button!);
        Assert.Equal((1, 0), (a.clicks, b.clicks));
        Press(b.button!);
        Press(b.button!);
        Assert.Equal((1, 2), (a.clicks, b.clicks));
        // Each copy wired its own listener once; none piled up on the template.
        Assert.Equal((1, 1, 0), (a.button!.onClick.listenerCount, b.button!.onClick.listenerCount, template.GetComponent<Button>()!.onClick.listenerCount));
    }

    [Fact]
    public void A_copy_of_a_live_button_wires_itself_once_and_leaves_the_source_its_own_listener()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        // This source is live rather than a template, so its Awake has already added a listener.
        // The copy has to drop that one and add its own; keeping it would give a count of 2 and
        // raise the source's clicks as well.
        var source = CounterButton().GetComponent<ClickCounter>()!;
        source.transform.SetParent(canvas.transform, false);
        ((RectTransform)source.transform).anchoredPosition = new Vector2(-300, 0);
        var copy = EngineObject.Instantiate(source, canvas.transform);
        ((RectTransform)copy.transform).anchoredPosition = new Vector2(300, 0);

        Press(copy.button!);
        Assert.Equal((0, 1), (source.clicks, copy.clicks));
        Press(source.button!);
        Assert.Equal((1, 1), (source.clicks, copy.clicks));
        Assert.Equal((1, 1), (source.button!.onClick.listenerCount, copy.button!.onClick.listenerCount));
    }

    /// <summary>
    /// One counter serves the listeners on both source and copy, so a value of 1 after one raise
    /// shows that only one side was heard.
    /// </summary>
    private int fired;

    // Each widget event: how many listeners it has, how to add one, how to raise it.
    private (Func<GameObject, int> count, Action<GameObject> listen, Action<GameObject> raise) EventOf(string which) => which switch
    {
        "button.onClick" => (g => g.GetComponent<Button>()!.onClick.listenerCount, g => g.GetComponent<Button>()!.onClick.AddListener(() => fired++),
            g => g.GetComponent<Button>()!.Press()),
        "button.onDown" => (g => g.GetComponent<Button>()!.onDown.listenerCount, g => g.GetComponent<Button>()!.onDown.AddListener(() => fired++),
            g => g.GetComponent<Button>()!.onDown.Invoke()),
        "toggle.onValueChanged" => (g => g.GetComponent<Toggle>()!.onValueChanged.listenerCount,
            g => g.GetComponent<Toggle>()!.onValueChanged.AddListener(_ => fired++), g => g.GetComponent<Toggle>()!.isOn ^= true),
        "input.onValueChanged" => (g => g.GetComponent<InputField>()!.onValueChanged.listenerCount,
            g => g.GetComponent<InputField>()!.onValueChanged.AddListener(_ => fired++), g => g.GetComponent<InputField>()!.text += "1"),
        _ => (g => g.GetComponent<InputField>()!.onEndEdit.listenerCount, g => g.GetComponent<InputField>()!.onEndEdit.AddListener(_ => fired++),
            g => g.GetComponent<InputField>()!.onEndEdit.Invoke("")),
    };

    [Theory]
    [InlineData("button.onClick")]
    [InlineData("button.onDown")]
    [InlineData("toggle.onValueChanged")]
    [InlineData("input.onValueChanged")]
    [InlineData("input.onEndEdit")]
    public void A_widget_event_of_a_copy_is_its_own_and_starts_without_the_sources_listeners(string which)
    {
        var (count, listen, raise) = EventOf(which);
        var source = new GameObject("Widget", rect: true);
        source.AddComponent<Button>();
        source.AddComponent<Toggle>();
        source.AddComponent<InputField>();
        listen(source);

        var copy = EngineObject.Instantiate(source);
        Assert.Equal((1, 0), (count(source), count(copy)));
        // At this point only the source has a listener, so any increase here would mean that the
        // copy still reaches it.
        raise(copy);
        Assert.Equal(0, fired);
        listen(copy);
        Assert.Equal((1, 1), (count(source), count(copy)));
        // Both sides now listen and add to the same counter. A total of 1 shows that the copy's
        // listener stayed quiet.
        raise(source);
        Assert.Equal(1, fired);
    }

    private sealed class Holder : Behaviour
    {
        public Action? onSomething;
    }

    [Theory]
    [InlineData("listener", "Button.onClick")]
    [InlineData("delegate", "Holder.onSomething")]
    public void A_template_holding_a_listener_or_a_delegate_is_refused_naming_the_field(string what, string field)
    {
        // The listener or delegate is attached inside the builder, before any copy exists. A
        // template refuses this, whereas a live source may hold delegates and its copy simply
        // starts without them, as the Busy test shows.
        var template = Template("Things/Wired", () =>
        {
            var go = new GameObject("Wired", rect: true);
            if (what == "listener") go.AddComponent<Button>().onClick.AddListener(() => { });
            else go.AddComponent<Holder>().onSomething = () => { };
            return go;
        });

        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        Assert.Contains(field, e.Message);
        Assert.Contains("\"Wired\"", e.Message);
        // A refused copy must leave nothing half-made in the scene, and the template itself is not
        // among the root objects either.
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Two_copies_of_one_animator_play_their_own_states_at_their_own_times()
    {
        var template = Template("Enemies/Walker", () =>
        {
            var go = new GameObject("Walker");
            var animator = go.AddComponent<Animator>().AddState("Idle", 1f).AddState("Run", 0.5f).AddState("Attack", 2f, loop: false);
            // Layer 1 has to exist before b plays Attack on it further down.
            animator.SetLayerCount(2);
            animator.Play("Idle");
            return go;
        });
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;

        // The frames add up to 30 + 15 + 6 = 51 at 60 per second. Run on a starts after 30, so it
        // has played 21 frames: 0.35 s of a 0.5 s state is 0.7. Idle on b has had all 51, or 0.85,
        // and Attack the last 6: 0.1 s of 2 s is 0.05.
        Frames(30);
        a.Play("Run");
        Frames(15);
        b.Play("Attack", layer: 1);
        Frames(6);

        Assert.Equal(("Run", "Idle"), (a.GetCurrentStateName(), b.GetCurrentStateName()));
        Assert.Equal(21 / 60f / 0.5f, a.GetNormalizedTime(), 3);
        Assert.Equal(51 / 60f / 1f, b.GetNormalizedTime(), 3);
        // A layer on which nothing has been played reports null as its state name.
        Assert.Equal((null, "Attack"), (a.GetCurrentStateName(1), b.GetCurrentStateName(1)));
        Assert.Equal(6 / 60f / 2f, b.GetNormalizedTime(1), 3);
        var t = template.GetComponent<Animator>()!;
        Assert.Equal(("Idle", 0f), (t.GetCurrentStateName(), t.GetNormalizedTime()));

        // A state declared on one copy belongs to that copy.
        a.AddState("Die", 1f);
        Assert.Equal((true, false, false), (a.HasState("Die"), b.HasState("Die"), t.HasState("Die")));
        // Playing a state the animator does not have leaves the current one running, without an
        // exception.
        b.Play("Die");
        Assert.Equal("Idle", b.GetCurrentStateName());
    }

    /// <summary>
    /// An array element of a struct type is edited in place, so a change through a shared array
    /// would show up in the source.
    /// </summary>
    private struct Slot
    {
        public int count;
    }

    private sealed class Containers : Behaviour
    {
        public int[] numbers = [1, 2, 3];
        public Slot[] slots = [new Slot { count = 1 }];
        public List<string> names = ["a", "b"];
        public Dictionary<string, int> scores = new() { ["a"] = 1 };
        public HashSet<int> seen = [1];
        public Queue<int> waiting = new([1, 2]);
        public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
    }

    [Theory]
    [InlineData("array")]
    [InlineData("array of structs")]
    [InlineData("list")]
    [InlineData("dictionary")]
    [InlineData("set")]
    [InlineData("queue")]
    [InlineData("curve")]
    public void A_container_edited_in_a_copy_leaves_the_source_alone(string which)
    {
        var source = new GameObject("Box").AddComponent<Containers>();
        var copy = EngineObject.Instantiate(source);
        // Each case makes one edit, but the checks after the switch read all the containers, so an
        // edit that leaked into a different field would be caught too.
        switch (which)
        {
            case "array": copy.numbers[0] = 9; break;
            case "array of structs": copy.slots[0].count = 9; break;
            case "list": copy.names.Add("c"); break;
            case "dictionary": copy.scores["a"] = 9; break;
            case "set": copy.seen.Add(9); break;
            case "queue": copy.waiting.Dequeue(); break;
            default: copy.curve.AddKey(0.5f, 9f); break;
        }

        Assert.Equal([1, 2, 3], source.numbers);
        Assert.Equal(1, source.slots[0].count);
        Assert.Equal(["a", "b"], source.names);
        Assert.Equal(1, source.scores["a"]);
        Assert.Equal([1], source.seen);
        Assert.Equal([1, 2], source.waiting);
        // A linear curve has two keys; a third would mean that AddKey had reached the source's
        // curve.
        Assert.Equal(2, source.curve.length);
    }

    /// <summary>
    /// The fields hold references in different ways: directly, in an array or a list, as dictionary
    /// values, as dictionary keys and in a set. Each of these needs its own step when references
    /// are moved to the copy.
    /// </summary>
    private sealed class Links : Behaviour
    {
        public GameObject? selfObject;
        public Links? self;
        public Transform? child;
        public Renderer? childRenderer;
        public Renderer? outside;
        public Transform[] transforms = [];
        public List<Component> parts = new();
        public Dictionary<string, Renderer> byName = new();
        public Dictionary<Transform, int> depths = new();
        public HashSet<GameObject> objects = new();
    }

    [Fact]
    public void References_inside_the_copied_tree_point_into_the_copy_and_those_outside_are_kept()
    {
        var outside = new GameObject("Outside").AddComponent<Renderer>();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        var childRenderer = child.AddComponent<Renderer>();
        var links = root.AddComponent<Links>();
        links.selfObject = root;
        links.self = links;
        links.child = child.transform;
        links.childRenderer = childRenderer;
        links.outside = outside;
        links.transforms = [child.transform, outside.transform];
        links.parts.AddRange([childRenderer, outside]);
        links.byName["child"] = childRenderer;
        links.byName["outside"] = outside;
        links.depths[child.transform] = 1;
        links.depths[outside.transform] = 0;
        links.objects.UnionWith([child, outside.gameObject]);

        // Instantiating a component copies its whole game object with the children and returns the
        // matching component of the copy, which is why GetChild(0) works on the result.
        var copy = EngineObject.Instantiate(links);
        var copyChild = copy.transform.GetChild(0);
        var copyRenderer = copyChild.GetComponent<Renderer>()!;

        Assert.Same(copy.gameObject, copy.selfObject);
        Assert.Same(copy, copy.self);
        Assert.Same(copyChild, copy.child);
        Assert.Same(copyRenderer, copy.childRenderer);
        Assert.Same(outside, copy.outside);
        Assert.Equal([copyChild, outside.transform], copy.transforms);
        Assert.Equal([copyRenderer, outside], copy.parts);
        Assert.Same(copyRenderer, copy.byName["child"]);
        Assert.Same(outside, copy.byName["outside"]);
        // This lookup succeeds only if the entry is stored under the hash of the copy's child.
        // Hash codes differ between source and copy, so replacing the keys inside copied buckets
        // would not be enough.
        Assert.Equal(1, copy.depths[copyChild]);
        Assert.Equal(0, copy.depths[outside.transform]);
        // A set promises no order. Sorting by the name test puts false before true, so the copied
        // child comes first and the outside object last.
        Assert.Equal([copyChild.gameObject, outside.gameObject], copy.objects.OrderBy(o => o.name == "Outside"));
        // The source's own references stay on the source.
        Assert.Same(child.transform, links.child);
        Assert.Same(childRenderer, links.byName["child"]);
    }

    /// <summary>
    /// Start, not Awake, fills these fields, so there is a moment after copying when the copy's own
    /// handles do not exist yet and the empty state can be observed.
    /// </summary>
    private sealed class Busy : Behaviour
    {
        public Routine? running;
        public Tween? moving;
        public Action? onDone;
        public List<Action> pending = new();
        /// <summary>
        /// The delegate sits inside a tuple, so the copier has to look into a struct's fields and
        /// not only at the component's own.
        /// </summary>
        public (int frame, Action action) next;
        public int ticks;

        protected override void Start()
        {
            running = StartCoroutine(Tick());
            moving = transform.TweenMove(new Vector3(10, 0, 0), 1f);
            onDone = () => { };
            pending.Add(() => { });
            next = (1, () => { });
        }

        private IEnumerator Tick()
        {
            // The loop has no end, so the source's routine is still running when the copy is made.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Notifications_and_routine_and_tween_handles_start_empty_on_a_copy()
    {
        var source = new GameObject("Busy").AddComponent<Busy>();
        // Start must have run on the source first, otherwise its handles would be null and the
        // checks on the copy would prove nothing.
        Frames(2);
        var copy = EngineObject.Instantiate(source);

        Assert.Null(copy.onDone);
        Assert.Empty(copy.pending);
        Assert.Null(copy.next.action);
        // Start runs for the copy in the next frame and makes handles of its own.
        Assert.Null(copy.running);
        Assert.Null(copy.moving);
        Frames(1);
        Assert.NotSame(source.running, copy.running);
        Assert.NotSame(source.moving, copy.moving);
        // One entry, from the copy's own Start; two would mean that the source's entry had been
        // carried over.
        Assert.Single(copy.pending);
        Assert.Single(source.pending);
    }

    private interface IAny;

    private sealed class Some : IAny;

    /// <summary>
    /// A plain mutable class without a mark: the copier has no rule for it, so a field of this type
    /// is refused unless the field itself is marked.
    /// </summary>
    private sealed class Unknown
    {
        public int value = 1;
    }

    /// <summary>
    /// Copying this struct by value would carry the source's Transform along unnoticed, so a field
    /// of this type is refused.
    /// </summary>
    private readonly struct WithReference(Transform target)
    {
        public readonly Transform target = target;
    }

    private sealed class HoldsObject : Behaviour
    {
        public object anything = new();
    }

    private sealed class HoldsInterface : Behaviour
    {
        public IAny any = new Some();
    }

    private sealed class HoldsUnknownClass : Behaviour
    {
        public Unknown state = new();
    }

    /// <summary>
    /// The list is empty and is refused all the same, so the decision rests on the declared type
    /// and not on what the field holds. The default struct below shows the same for a null
    /// reference.
    /// </summary>
    private sealed class HoldsListOfUnknown : Behaviour
    {
        public List<Unknown> states = new();
    }

    private sealed class HoldsStructWithReference : Behaviour
    {
        public WithReference aim = default;
    }

    [Theory]
    [InlineData(typeof(HoldsObject), "anything")]
    [InlineData(typeof(HoldsInterface), "any")]
    [InlineData(typeof(HoldsUnknownClass), "state")]
    [InlineData(typeof(HoldsListOfUnknown), "states")]
    [InlineData(typeof(HoldsStructWithReference), "aim")]
    public void A_field_the_copier_cannot_treat_refuses_the_copy_naming_class_and_field(Type component, string field)
    {
        var go = new GameObject("Odd");
        go.AddComponent(component);

        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(go));
        Assert.Contains(component.Name, e.Message);
        // The space after the name makes the match exact: without it, "any" would also be found in
        // "anything" and "state" in "states".
        Assert.Contains($"field {field} ", e.Message);
        Assert.Contains("[SharedOnCopy]", e.Message);
        // The one root object is the source, so the refused copy left nothing behind.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    /// <summary>
    /// The mark on the class shares its instances through any field, whereas the mark on the field
    /// called marked shares only what that field holds.
    /// </summary>
    [SharedOnCopy]
    private sealed class Settings
    {
        public float speed = 1f;
    }

    /// <summary>
    /// A positional record's property cannot be set after construction, so sharing an instance is
    /// harmless and needs no mark.
    /// </summary>
    private sealed record Tuning(float Speed);

    private sealed class Shared : Behaviour
    {
        [SharedOnCopy] public Unknown marked = new();
        public Settings settings = new();
        public Tuning tuning = new(2f);
        public WaitForSeconds wait = new(0.5f);
        public Mesh mesh = Mesh.Sphere;
        public Sprite sprite = Sprite.Rounded();
        public Material material = new("Skin", Color.red);
        public string label = "shared";
        public Type kind = typeof(int);
    }

    [Fact]
    public void Things_shared_on_purpose_are_the_same_for_every_copy()
    {
        var source = new GameObject("Shared").AddComponent<Shared>();
        var copy = EngineObject.Instantiate(source);

        Assert.Same(source.marked, copy.marked);
        Assert.Same(source.settings, copy.settings);
        Assert.Same(source.tuning, copy.tuning);
        Assert.Same(source.wait, copy.wait);
        Assert.Same(source.mesh, copy.mesh);
        Assert.Same(source.sprite, copy.sprite);
        Assert.Same(source.material, copy.material);
        Assert.Same(source.label, copy.label);
        Assert.Same(source.kind, copy.kind);
    }

    private sealed class Caching : Behaviour
    {
        /// <summary>
        /// The mark resets the field to its type's default, so neither the initialiser's object nor
        /// the number 7 reaches the copy. Both fields carry it, so the copy is not told that a
        /// cache it lacks was built for 7.
        /// </summary>
        [StartsEmptyOnCopy] public Unknown? cache = new();
        [StartsEmptyOnCopy] public int builtFor = 7;
    }

    [Fact]
    public void A_cache_marked_to_start_empty_is_left_behind_and_the_source_keeps_its_own()
    {
        var source = new GameObject("Caching").AddComponent<Caching>();
        var copy = EngineObject.Instantiate(source);

        Assert.Null(copy.cache);
        Assert.Equal(0, copy.builtFor);
        Assert.NotNull(source.cache);
        Assert.Equal(7, source.builtFor);
    }

    [Fact]
    public void A_copy_has_identities_of_its_own()
    {
        var source = new GameObject("Box").AddComponent<Containers>();
        var copy = EngineObject.Instantiate(source);

        Assert.NotEqual(source.InstanceId, copy.InstanceId);
        Assert.NotEqual(source.gameObject.InstanceId, copy.gameObject.InstanceId);
        Assert.NotEqual(source.GetHashCode(), copy.GetHashCode());
    }

    /// <summary>
    /// Adding to the group also sets the toggle's own group reference, so the link runs both ways
    /// and a copy has to keep the two ends in step.
    /// </summary>
    private static Toggle RadioToggle(Transform parent, string name, ToggleGroup group)
    {
        var go = new GameObject(name, rect: true);
        go.transform.SetParent(parent, false);
        var t = go.AddComponent<Toggle>();
        group.Add(t);
        return t;
    }

    [Fact]
    public void A_copied_panel_of_radio_toggles_keeps_its_group_to_itself()
    {
        var panel = new GameObject("Panel", rect: true);
        var group = panel.AddComponent<ToggleGroup>();
        var first = RadioToggle(panel.transform, "First", group);
        var second = RadioToggle(panel.transform, "Second", group);
        first.isOn = true;

        var copy = EngineObject.Instantiate(panel);
        var copyFirst = copy.transform.Find("First")!.GetComponent<Toggle>()!;
        var copySecond = copy.transform.Find("Second")!.GetComponent<Toggle>()!;
        Assert.Same(copy.GetComponent<ToggleGroup>(), copySecond.group);

        // The change is made in the copy first and then in the source, because a group with
        // members from both panels would switch off a toggle in the other one.
        copySecond.isOn = true;
        Assert.Equal((false, true), (copyFirst.isOn, copySecond.isOn));
        Assert.Equal((true, false), (first.isOn, second.isOn));
        second.isOn = true;
        Assert.Equal((false, true), (first.isOn, second.isOn));
        Assert.Equal((false, true), (copyFirst.isOn, copySecond.isOn));
    }

    [Fact]
    public void A_group_copied_without_its_toggles_has_no_members()
    {
        // The group sits beside the toggles and not above them, so copying the group object leaves
        // its members outside the copied tree.
        var screen = new GameObject("Screen", rect: true);
        var groupObject = new GameObject("Group", rect: true);
        groupObject.transform.SetParent(screen.transform, false);
        var group = groupObject.AddComponent<ToggleGroup>();
        var first = RadioToggle(screen.transform, "First", group);
        var second = RadioToggle(screen.transform, "Second", group);
        first.isOn = true;

        var copy = EngineObject.Instantiate(group);
        // References leading out of the tree are normally kept, but members are an exception: a
        // copied group that kept them would switch toggles that belong to the source's group.
        Assert.False(copy.Contains(first));
        Assert.False(copy.Contains(second));
        second.isOn = true;
        Assert.Equal((false, true), (first.isOn, second.isOn));
    }

    [Fact]
    public void A_toggle_copied_without_its_group_joins_the_sources_group_and_comes_in_off()
    {
        var panel = new GameObject("Panel", rect: true);
        var group = panel.AddComponent<ToggleGroup>();
        var first = RadioToggle(panel.transform, "First", group);
        first.isOn = true;

        var extra = EngineObject.Instantiate(first, panel.transform);
        Assert.Same(group, extra.group);
        // The source toggle is on, and a group allows one toggle on at a time, so the copy has to
        // come in off.
        Assert.Equal((true, false), (first.isOn, extra.isOn));
        // Turning the copy on switches the first one off, which shows that the group really counts
        // it as a member and that the reference is not merely copied.
        extra.isOn = true;
        Assert.Equal((false, true), (first.isOn, extra.isOn));
    }

    [Fact]
    public void A_copy_of_a_pressed_button_or_of_a_field_being_edited_is_neither()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var field = UiBuild.Rect(canvas.transform, "Field", new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 200)).gameObject;
        field.AddComponent<Image>();
        var input = field.AddComponent<InputField>();
        Press(input);
        Assert.True(input.isFocused);
        Assert.False(EngineObject.Instantiate(input, canvas.transform).isFocused);

        var button = UiBuild.Button(canvas.transform, "Button", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(200, 200), Color.white);
        // The finger is put down and not lifted, and one frame has to pass before the button takes
        // notice. The button is therefore still held when it is copied.
        Input.SetFinger(0, Middle(button));
        Frames(1);
        Assert.True(button.isPressed);
        Assert.False(EngineObject.Instantiate(button, canvas.transform).isPressed);
    }

    public static TheoryData<Type> EngineComponents()
    {
        var types = new TheoryData<Type>();
        // The types come from reflection, so a component added to the engine is tested without
        // being listed here. Abstract classes cannot be added to an object, and transforms are
        // left out because a game object comes with its own.
        foreach (var t in typeof(Component).Assembly.GetTypes())
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !typeof(Transform).IsAssignableFrom(t)) types.Add(t);
        }
        return types;
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void Every_engine_component_follows_the_copy_rule(Type component)
    {
        // Under a template the copy stays dormant: no hook runs, only the copy rule.
        var shelf = Template("Shelf", () => new GameObject("Shelf", rect: true));
        // Templates are registered by path, so the component's name goes into the path to keep the
        // cases apart.
        var template = Template("With " + component.Name, () =>
        {
            var go = new GameObject(component.Name, rect: true);
            go.AddComponent(component);
            return go;
        });

        var copy = EngineObject.Instantiate(template, shelf.transform);
        Assert.NotSame(template.GetComponent(component), copy.GetComponent(component));
        // The check above would also pass if the copy had no such component; this one demands that
        // it exists and is of exactly this class.
        Assert.IsType(component, copy.GetComponent(component));
    }
}
