using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Desktop;

/// <summary>
/// Seeded random play with no window for a number of game minutes, as fast as it runs: a driver
/// taps what a finger could reach, steers in battle, presses keys; then a report of what it saw.
/// </summary>
/// <remarks>
/// The driver has its own random source, so the game's stream runs as in any other seeded run.
/// An exception out of a frame is counted and logged with its stack, and the soak goes on.
/// The heap (after a full collection) and the counts of objects, tweens and routines are taken on
/// each stage's start screen, a moment after the stage is built; a stage built again (a retry, a
/// way back from the upgrades) is held against its first build.
/// </remarks>
internal sealed class Soak
{
    /// <summary>Frames after a stage is built before its start screen is measured; the driver waits them out.</summary>
    public const int SettleFrames = 30;

    /// <summary>The heap on a stage's start screen may be this many times its size on that stage's first start screen.</summary>
    public const double HeapGrowthLimit = 1.3;

    // The last stage's start screen may hold this share more objects, tweens or routines than the first, plus a few.
    private const double CountSlack = 0.1;
    private const int CountFew = 20;

    // The stand-in store's question, on a canvas of its own.
    private const string StoreOverlayName = "Store Overlay";

    // The quit button's label; the soak never presses it.
    private const string QuitLabel = "退出游戏";

    private readonly Random random;
    private readonly int totalFrames;
    private readonly TextWriter output;

    private int exceptions;
    private int victories, defeats;
    private int taps, keys, drags, points, steers, idles;
    private readonly SortedDictionary<string, int> visits = new(StringComparer.Ordinal);
    private string lastScreen = "";

    private int loadedAt;
    private GamePlayScene? stage;
    private Action<bool>? told;
    private Action<bool>? wrapper;
    private bool measured, scenesChecked;
    private int heapFrame = -1;
    private long heapThisFrame;
    private Sample? first, last;
    private long heapStart = -1;
    // Each stage's first start screen, and the most any later one of the same stage held beyond it.
    private readonly SortedDictionary<int, Sample> firstOfStage = new();
    private readonly SortedSet<int> rebuilt = new();
    private Sample worstGrowth;
    // Every scene loaded, held weakly: one still alive after a full collection, once another has
    // taken its place, is kept by something that outlives it.
    private readonly List<(WeakReference scene, string name, int frame)> loadedScenes = new();
    private int worstScenesKept;
    private string keptExample = "";
    private double worstHeapRatio;
    private int worstStage;

    // The action under way: frames left, and what it is.
    private int busyUntil;
    private Action? ongoing;
    private Vector2 fingerAt, fingerTo;
    private int fingerFrom, fingerUntil;
    private Vector2 steerBias;
    private float steerSide = 1f;

    private readonly List<Selectable> reachable = new(64);
    private readonly List<Graphic> drawOrder = new(256);

    private readonly record struct Sample(int objects, int components, int kept, int tweens, int routines, long heap);

    public Soak(int seed, int minutes, TextWriter output)
    {
        random = new Random(seed);
        totalFrames = checked(minutes * 60 * 60);
        this.output = output;
    }

    public int frames { get; private set; }

    public static int Run(LaunchOptions options, string scene)
    {
        if (options.Window is { } size) Engine.Screen.SetSize(size.width, size.height);
        var soak = new Soak(options.Seed ?? 0, options.Soak!.Value, Console.Out);
        return soak.Play(scene);
    }

    /// <summary>Loads the scene, plays the minutes and prints the report; 0 when nothing failed.</summary>
    public int Play(string scene)
    {
        // The bot's result lines would only mix with the report; the soak counts the results itself.
        AutoPilot.output = TextWriter.Null;
        AutoPilot.isOn = false;
        SceneManager.sceneLoaded += Loaded;
        try
        {
            LoadFirst(scene);
            Debug.Log($"Soak of {totalFrames} frames");
            while (frames < totalFrames && !Application.quitRequested)
            {
                Drive();
                try
                {
                    Runtime.Step();
                }
                catch (Exception e)
                {
                    exceptions++;
                    Debug.LogError($"Soak: exception in frame {Time.frameCount}: {e}");
                }
                frames++;
                Watch();
            }
            bool quit = Application.quitRequested;
            long heapEnd = Heap();
            return Report(heapEnd, quit);
        }
        finally
        {
            SceneManager.sceneLoaded -= Loaded;
            Application.Quit();
        }
    }

    // In a frame of its own: a debug build keeps the loaded scene of an unused return value alive
    // to the end of the method that got it, and this one's caller runs the whole soak.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoadFirst(string scene) => SceneManager.LoadSceneNow(scene);

    // A full collection, at most once a frame: the scene check and the start screen's measure
    // often fall in the same frame, and nothing runs between them.
    private long Heap()
    {
        if (heapFrame == frames) return heapThisFrame;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        heapFrame = frames;
        return heapThisFrame = GC.GetTotalMemory(forceFullCollection: true);
    }

    private static Sample Count(long heap)
    {
        var (objects, components) = Runtime.CountLiveObjects();
        return new Sample(objects, components, Runtime.CountLiveObjects(persistentOnly: true).objects, Tweens.Count, Routines.Count, heap);
    }

    // A stage built again (after a retry, or back from the upgrades) is held against its first build.
    private void Measure()
    {
        long heap = Heap();
        if (heapStart < 0) heapStart = heap;
        last = Count(heap);
        first ??= last;
        var now = last.Value;
        int level = Level.GetCurrentStageLevel();
        var (templates, templateObjects) = Runtime.CountTemplates();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Soak: stage {0} start screen at frame {1}: heap {2:0.0} MB, objects {3} ({4} kept across scenes), tweens {5}, routines {6}, templates {7} ({8} objects)",
            level, frames, heap / 1048576.0, now.objects, now.kept, now.tweens, now.routines, templates, templateObjects));
        // A first visit to the upgrades builds what it keeps for the run: no stage is held against a build before it.
        if (!visits.ContainsKey("scene " + Upgrade.SceneName)) return;
        if (!firstOfStage.TryGetValue(level, out var was))
        {
            firstOfStage[level] = now;
            return;
        }
        rebuilt.Add(level);
        worstHeapRatio = Math.Max(worstHeapRatio, (double)now.heap / was.heap);
        // The scene's own objects: those kept across scenes are mostly pools, which keep their busiest size.
        var growth = new Sample(now.objects - now.kept - (was.objects - was.kept), now.components - was.components, now.kept - was.kept, now.tweens - was.tweens, now.routines - was.routines, now.heap - was.heap);
        if (growth.objects > worstGrowth.objects || growth.tweens > worstGrowth.tweens || growth.routines > worstGrowth.routines || growth.kept > worstGrowth.kept)
        {
            worstGrowth = new Sample(Math.Max(growth.objects, worstGrowth.objects), Math.Max(growth.components, worstGrowth.components), Math.Max(growth.kept, worstGrowth.kept),
                Math.Max(growth.tweens, worstGrowth.tweens), Math.Max(growth.routines, worstGrowth.routines), Math.Max(growth.heap, worstGrowth.heap));
            worstStage = level;
        }
    }

    // Right after a full collection: which earlier scenes are still in memory.
    private void CountScenesKept()
    {
        var active = SceneManager.GetActiveScene();
        int kept = 0;
        for (int i = loadedScenes.Count - 1; i >= 0; i--)
        {
            var (weak, name, frame) = loadedScenes[i];
            if (weak.Target is not Scene scene)
            {
                loadedScenes.RemoveAt(i);
                continue;
            }
            if (ReferenceEquals(scene, active)) continue;
            kept++;
            if (keptExample.Length == 0)
            {
                keptExample = string.Format(CultureInfo.InvariantCulture, "\"{0}\" loaded at frame {1}, still there at frame {2}", name, frame, frames);
                Debug.LogError("Soak: a scene left behind is still in memory: " + keptExample);
            }
        }
        worstScenesKept = Math.Max(worstScenesKept, kept);
    }

    private void Loaded(Scene scene)
    {
        loadedScenes.Add((new WeakReference(scene), scene.name, frames));
        Visit("scene " + scene.name);
        loadedAt = frames;
        measured = scenesChecked = false;
        stage = null;
        told = wrapper = null;
        EndAction();
    }

    private void Visit(string screen)
    {
        if (screen == lastScreen) return;
        lastScreen = screen;
        visits[screen] = visits.GetValueOrDefault(screen) + 1;
    }

    // What the frame showed: results, the stage's start screen, the screen on top.
    private void Watch()
    {
        // Settled in its new scene, the game should hold none of the ones before it.
        if (!scenesChecked && frames - loadedAt >= SettleFrames)
        {
            scenesChecked = true;
            Heap();
            CountScenesKept();
        }
        if (SceneManager.GetActiveScene().name == GamePlayScene.SceneName)
        {
            if (!stage) stage = EngineObject.FindObjectOfType<GamePlayScene>();
            if (stage is { } s && s && (wrapper is null || !ReferenceEquals(s.onResult, wrapper)))
            {
                // Heard alongside whoever listens already (the bot, when it plays).
                told = s.onResult;
                wrapper = Result;
                s.onResult = wrapper;
            }
            if (!measured && frames - loadedAt >= SettleFrames && OnStartScreen())
            {
                measured = true;
                Measure();
            }
        }
        Visit(ScreenOnTop());
    }

    private void Result(bool victory)
    {
        if (victory) victories++;
        else defeats++;
        told?.Invoke(victory);
        // Now and then the bot plays the next stage through, screens and all.
        AutoPilot.isOn = random.Next(4) == 0;
    }

    private bool OnStartScreen() => stage && stage!.battleView?.presenter?.battle is { BattleCount: 0 };

    private bool BotPlays() => stage && stage!.GetComponent<AutoPilot>();

    // The screen a player would name: the popup on top, else the scene's own.
    private string ScreenOnTop()
    {
        if (Kestrin.KestrinAdManager.IsShowing) return "advertisement";
        if (Kestrin.PopupView.IsShowing) return "message";
        if (GameObject.Find(StoreOverlayName) is not null) return "purchase question";
        string scene = SceneManager.GetActiveScene().name;
        if (scene == Upgrade.SceneName)
        {
            var upgrade = EngineObject.FindObjectOfType<Upgrade>();
            var tabs = upgrade ? upgrade!.upgradeToggleGroup : null;
            return tabs ? "upgrade tab " + tabs!.selectedIndex.ToString(CultureInfo.InvariantCulture) : "upgrade";
        }
        if (scene != GamePlayScene.SceneName || !stage) return scene;
        if (stage!.optionView is { isOpen: true } options) return "options page " + (options.optionPopup?.page ?? 0).ToString(CultureInfo.InvariantCulture);
        if (stage.startView?.guidePopup is { isOpen: true }) return "guide";
        if (stage.battleView is { } view)
        {
            if (view.shownDefeatPopup is { } defeat && defeat && defeat.gameObject.activeInHierarchy) return "defeat";
            if (view.victoryPresenter?.victoryPopup is { } win && win && win.gameObject.activeInHierarchy) return "victory";
        }
        return OnStartScreen() ? "start screen" : "battle";
    }

    // ---- The driver ----

    private void Drive()
    {
        if (frames < busyUntil)
        {
            ongoing?.Invoke();
            return;
        }
        EndAction();
        // A new scene is left alone until it has been measured, and the bot's stages are its own.
        if (frames - loadedAt < SettleFrames || BotPlays())
        {
            busyUntil = frames + 1;
            return;
        }
        bool fighting = Fighting(out _);
        int roll = random.Next(100);
        if (fighting)
        {
            if (roll < 8) Idle();
            else if (roll < 70) Steer();
            else if (roll < 80) Drag();
            else if (roll < 92) Tap();
            else if (roll < 96) Key();
            else Point();
        }
        else
        {
            if (roll < 75) Tap();
            else if (roll < 92) Key();
            else if (roll < 97) Point();
            else Drag();
        }
    }

    private void EndAction()
    {
        if (ongoing is not null)
        {
            Input.ReleaseFinger(0);
            Input.SetDirection(Vector2.Zero);
        }
        ongoing = null;
    }

    private bool Fighting(out Battle? battle)
    {
        battle = null;
        if (!stage || stage!.battleView is not { } view || view.presenter?.battle is not Battle b) return false;
        battle = b;
        if (b.BattleCount == 0 || b.HeroController is not { } c || !c || c.Hero.isDead) return false;
        if (view.shownDefeatPopup is { } d && d) return false;
        return !(view.victoryPresenter?.victoryPopup is { } v && v && v.gameObject.activeInHierarchy);
    }

    // A control a finger could press at its centre, never the way out of the game.
    private void Tap()
    {
        CollectReachable();
        if (reachable.Count == 0)
        {
            drawOrder.Clear();
            Point();
            return;
        }
        var control = reachable[random.Next(reachable.Count)];
        // Held past this frame, the lists would keep a scene that goes in memory.
        reachable.Clear();
        drawOrder.Clear();
        taps++;
        Touch(UiNavigation.Centre(control));
    }

    private void Point()
    {
        var at = new Vector2(random.Next(Engine.Screen.width), random.Next(Engine.Screen.height));
        // A point on the quit button is a tap on it: somewhere else, then.
        if (UiInput.Raycast(at)?.GetComponentInParent<Selectable>() is { } under && Excluded(under)) return;
        points++;
        Touch(at);
    }

    // Down for a frame, then lifted where it came down.
    private void Touch(Vector2 at)
    {
        Input.SetFinger(0, at);
        fingerFrom = frames;
        ongoing = ReleaseAfterFrame;
        busyUntil = frames + 2 + random.Next(20);
    }

    private void ReleaseAfterFrame()
    {
        if (frames == fingerFrom + 1) Input.ReleaseFinger(0);
    }

    private static readonly KeyCode[] Keys =
    [
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Return, KeyCode.Escape, KeyCode.Space, KeyCode.Tab,
    ];

    private void Key()
    {
        var key = Keys[random.Next(Keys.Length)];
        // Confirm on the quit button would quit: the focus moves on instead.
        if (key is KeyCode.Return or KeyCode.Space && UiNavigation.focused is { } f && Excluded(f)) key = KeyCode.DownArrow;
        keys++;
        Input.SetKey(key, true);
        fingerFrom = frames;
        ongoing = () =>
        {
            if (frames == fingerFrom + 1) Input.SetKey(key, false);
        };
        busyUntil = frames + 2 + random.Next(20);
    }

    // Hands off for a while: the enemies come to the hero, and now and then win.
    private void Idle()
    {
        idles++;
        busyUntil = frames + 120 + random.Next(600);
    }

    // A finger pressed where the joystick sits and pulled a way, held a while.
    private void Drag()
    {
        int w = Engine.Screen.width, h = Engine.Screen.height;
        fingerAt = new Vector2(w * (0.3f + 0.4f * random.NextSingle()), h * (0.15f + 0.3f * random.NextSingle()));
        float a = random.NextSingle() * MathF.PI * 2f;
        fingerTo = fingerAt + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (w * 0.15f);
        if (UiInput.Raycast(fingerAt)?.GetComponentInParent<Selectable>() is { } under && Excluded(under)) return;
        drags++;
        fingerFrom = frames;
        fingerUntil = frames + 30 + random.Next(150);
        Input.SetFinger(0, fingerAt);
        ongoing = DragOn;
        busyUntil = fingerUntil;
    }

    private void DragOn()
    {
        float t = MathF.Min(1f, (frames - fingerFrom) / 12f);
        Input.SetFinger(0, Vector2.Lerp(fingerAt, fingerTo, t));
    }

    // The desktop direction, toward the nearest enemy and round it at a distance, with a wander of its own.
    private void Steer()
    {
        steers++;
        float a = random.NextSingle() * MathF.PI * 2f;
        steerBias = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.6f * random.NextSingle());
        steerSide = random.Next(2) == 0 ? 1f : -1f;
        ongoing = SteerOn;
        busyUntil = frames + 60 + random.Next(180);
        SteerOn();
    }

    private void SteerOn()
    {
        if (!Fighting(out var battle))
        {
            busyUntil = frames;
            return;
        }
        var hero = battle!.HeroController!.Hero.transform.position;
        var enemies = EnemyManager.GetEnemies();
        float best = float.PositiveInfinity;
        var to = Vector2.Zero;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || !e.Attackedabled) continue;
            var d = new Vector2(e.transform.position.X - hero.X, e.transform.position.Z - hero.Z);
            float gap = d.Length();
            if (gap < best)
            {
                best = gap;
                to = d;
            }
        }
        Vector2 move;
        if (best == float.PositiveInfinity) move = steerBias;
        else
        {
            var n = Vector2.Normalize(to);
            var round = new Vector2(-n.Y, n.X) * steerSide;
            move = best > 14f ? n : best < 8f ? -n + round * 0.8f : round;
            move += steerBias;
        }
        Input.SetDirection(move.LengthSquared() > 1e-6f ? Vector2.Normalize(move) : Vector2.Zero);
    }

    private void CollectReachable()
    {
        reachable.Clear();
        UiInput.CollectDrawOrder(drawOrder);
        for (int g = 0; g < drawOrder.Count; g++)
        {
            var graphic = drawOrder[g];
            if (!graphic.raycastTarget) continue;
            var control = graphic.GetComponentInParent<Selectable>();
            if (control is null || !control.interactable || !control.isActiveAndEnabled || reachable.Contains(control)) continue;
            if (control.transform is not RectTransform || Excluded(control)) continue;
            // Only what the top widget at its centre belongs to: a shade keeps the finger in its popup.
            if (UiInput.Raycast(UiNavigation.Centre(control))?.GetComponentInParent<Selectable>() != control) continue;
            reachable.Add(control);
        }
    }

    // The quit button, and the privacy page (it would open a browser).
    private bool Excluded(Selectable control)
    {
        if (control.GetComponent<Kestrin.PrivacyPolicyButton>()) return true;
        if (stage && stage!.optionView?.optionPopup?.quitButton is { } quit && ReferenceEquals(quit, control)) return true;
        var texts = control.GetComponentsInChildren<Text>();
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i].text.Contains(QuitLabel, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private int Report(long heapEnd, bool quit)
    {
        var end = Count(heapEnd);
        var s = CultureInfo.InvariantCulture;
        void Line(string text) => output.WriteLine("soak " + text);
        Line(string.Format(s, "frames {0} ({1:0.#} game minutes)", frames, frames / 3600.0));
        Line(string.Format(s, "stages played {0}: {1} won, {2} lost", victories + defeats, victories, defeats));
        Line(string.Format(s, "exceptions {0}", exceptions));
        Line(string.Format(s, "actions: {0} taps, {1} keys, {2} drags, {3} points, {4} steers, {5} idles", taps, keys, drags, points, steers, idles));
        // Later stages are bigger and the pools keep their busiest size, so the heap is held
        // against itself on the same stage's start screen; the whole run's growth is shown beside it.
        bool heapOk = heapStart > 0 && worstHeapRatio <= HeapGrowthLimit;
        Line(heapStart > 0
            ? string.Format(s, "heap {0:0.0} MB at the first start screen, {1:0.0} MB at the end (x{2:0.00}); a stage built again, at most x{3:0.00} its first build",
                heapStart / 1048576.0, heapEnd / 1048576.0, (double)heapEnd / heapStart, worstHeapRatio)
            : "heap: no stage's start screen was reached");
        Line(worstScenesKept == 0
            ? "scenes left behind still in memory: none"
            : string.Format(s, "scenes left behind still in memory: up to {0} at once (first: {1})", worstScenesKept, keptExample));
        bool countsOk = false;
        if (first is { } f0 && last is { } l0)
        {
            Line(string.Format(s, "start screens, first and last: objects {0} / {1} (kept across scenes {2} / {3}), tweens {4} / {5}, routines {6} / {7}",
                f0.objects, l0.objects, f0.kept, l0.kept, f0.tweens, l0.tweens, f0.routines, l0.routines));
            var g = worstGrowth;
            Line(string.Format(s, "a stage built again, most beyond its first build: scene objects {0}, components {1}, tweens {2}, routines {3} (stage {4}; {5} stages built more than once)",
                g.objects, g.components, g.tweens, g.routines, worstStage, RebuiltStages()));
            countsOk = Near(l0.tweens, f0.tweens) && Near(l0.routines, f0.routines)
                && g.objects <= CountFew + f0.objects * CountSlack && g.tweens <= CountFew && g.routines <= CountFew;
        }
        Line(string.Format(s, "at the end: objects {0}, components {1}, tweens {2}, routines {3}", end.objects, end.components, end.tweens, end.routines));
        foreach (var (screen, n) in visits) Line(string.Format(s, "visits {0}: {1}", screen, n));
        if (quit) Line("the game quit before the time was up");
        bool ok = exceptions == 0 && heapOk && countsOk && worstScenesKept == 0 && !quit;
        Line(ok ? "passed" : "FAILED");
        output.Flush();
        return ok ? 0 : 1;
    }

    private int RebuiltStages() => rebuilt.Count;

    private static bool Near(int now, int before) => now <= before * (1 + CountSlack) + CountFew;
}
