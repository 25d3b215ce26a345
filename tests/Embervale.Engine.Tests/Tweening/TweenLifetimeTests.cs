/*
 * Checks when the engine ends a tween that nobody kills: with the object or component it animates,
 * or with the scene whose code made it. The tests build scenes through registered builders, start
 * tweens from a Start method, a button press or a coroutine, then load another scene or destroy a
 * target and look at IsActive and Tweens.Count. Tweens are endless or seconds long, while a test
 * runs for a few dozen frames, so a tween found dead was ended by the event under test. Sixty
 * frames make one second.
 */
using System.Collections;
using System.Numerics;

namespace Embervale.Engine.Tests.Tweening;

/// <summary>A tween lives as long as what it animates, or as the scene that made it.</summary>
public class TweenLifetimeTests : EngineTest
{
    /// <summary>A stage marker that pulses for ever, in every way a stage object might.</summary>
    private sealed class Pulsing : Behaviour
    {
        /// <summary>
        /// Static because the scene builder adds the component without handing it anything. No
        /// stage object holds this material as its own, so a tween on it has to end for some other
        /// reason than a destroyed target. Start reads it, so it must be set before the stage's
        /// first frame.
        /// </summary>
        public static Material? sharedGlow;

        /// <summary>
        /// Adds exactly three endless tweens per marker: one on the renderer's own material, one on
        /// a material from outside the stage, and one with no target at all. The count of 4 in the
        /// reload test rests on this number.
        /// </summary>
        protected override void Start()
        {
            GetComponent<Renderer>()!.material.TweenFade(0.5f, 1f).SetLoops(-1, LoopType.Yoyo);
            sharedGlow!.TweenFade(0.2f, 1f).SetLoops(-1, LoopType.Yoyo);
            Tween.Float(0f, 1f, 1f, _ => { }).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Survives scene loads and keeps its display counting.</summary>
    private sealed class GoldCounter : Behaviour
    {
        /// <summary>
        /// Written by the endless tween below, so a rising value proves that the tween is still
        /// being stepped, not merely listed as active.
        /// </summary>
        public float shown;
        public Tween? counting;

        protected override void Start() =>
            counting = Tween.Float(0f, 100f, 2f, v => shown = v).SetLoops(-1, LoopType.Restart);
    }

    // An object that survives scene loads.
    private static GoldCounter Survivor(string name)
    {
        // The counter's Start makes an endless tween of its own, so each survivor adds one to
        // Tweens.Count for the rest of the test.
        var counter = new GameObject(name).AddComponent<GoldCounter>();
        EngineObject.DontDestroyOnLoad(counter);
        return counter;
    }

    /// <summary>
    /// The builders run again on each load, so a reload makes a new marker with new tweens. Pulsing
    /// needs the Renderer on the same object. "Empty" builds nothing, which leaves only what
    /// survived the load.
    /// </summary>
    private static void RegisterStage()
    {
        SceneManager.Register("Stage", () =>
        {
            var marker = new GameObject("spawn point");
            marker.AddComponent<Renderer>();
            marker.AddComponent<Pulsing>();
        });
        SceneManager.Register("Empty", () => { });
    }

    [Fact]
    public void Endless_fades_on_a_stage_do_not_outlive_ten_reloads_and_a_survivors_tween_runs_on()
    {
        Pulsing.sharedGlow = new Material("glow", Color.white);
        RegisterStage();
        var counter = Survivor("gold");
        SceneManager.LoadSceneNow("Stage");
        Frames(2);
        int withStage = Tweens.Count;
        // Three tweens from Pulsing and one from the surviving counter.
        Assert.Equal(4, withStage);

        for (int i = 0; i < 10; i++)
        {
            SceneManager.LoadScene("Stage");
            Frames(2);
        }
        // If a reload left the old stage's tweens behind, ten of them would give 4 + 10 * 3 = 34.
        Assert.Equal(withStage, Tweens.Count);

        SceneManager.LoadScene("Empty");
        Frames(1);
        Assert.Equal(1, Tweens.Count);
        Assert.True(counter.counting!.IsActive);
        float before = counter.shown;
        // About 23 frames have passed, and these make 29, well inside the counter's two-second
        // loop of 120 frames. A longer wait could cross a restart, where the shown value drops
        // back to 0.
        Frames(6);
        Assert.True(counter.shown > before);
    }

    [Fact]
    public void A_tween_made_by_a_press_on_a_surviving_screen_outlives_the_load_and_one_on_the_stage_does_not()
    {
        // Screen and canvas reference are the same size, so one canvas unit is one pixel and the
        // presses below can be worked out directly.
        Screen.SetSize(540, 960);
        RegisterStage();
        var hud = Canvas.Create("HUD", new Vector2(540, 960));
        EngineObject.DontDestroyOnLoad(hud);
        Tween? fromHud = null;
        var hudButton = UiBuild.Button(hud.transform, "coins", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(200, 100), Color.white);
        hudButton.onClick.AddListener(() => fromHud = Tween.Float(0f, 1f, 5f, _ => { }));
        SceneManager.LoadSceneNow("Stage");
        // Created after the load, so this canvas belongs to the stage, while the HUD was kept
        // before it.
        var stage = Canvas.Create("Stage UI", new Vector2(540, 960));
        Tween? fromStage = null;
        var stageButton = UiBuild.Button(stage.transform, "start", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(200, 100), Color.white);
        stageButton.onClick.AddListener(() => fromStage = Tween.Float(0f, 1f, 5f, _ => { }));

        // The buttons sit 200 units above and below the centre at (270, 480), hence y = 680 and y
        // = 280. Press and release each get a frame of their own, so that input sees both states.
        foreach (var y in new[] { 680f, 280f })
        {
            Input.SetFinger(0, new Vector2(270, y));
            Frames(1);
            Input.ReleaseFinger(0);
            Frames(1);
        }
        // Both must be running here, or the check after the load would also pass for a button that
        // was never hit.
        Assert.True(fromHud!.IsActive);
        Assert.True(fromStage!.IsActive);

        SceneManager.LoadScene("Empty");
        Frames(1);
        Assert.True(fromHud.IsActive);
        Assert.False(fromStage.IsActive);
    }

    public enum Animated
    {
        Position,
        OwnMaterialColour,
        OwnMaterialFade,
        AssignedMaterialFade,
        ImageColour,
        ImageFade,
        ImageFill,
        AnchoredPosition,
    }

    /// <summary>
    /// Builds an object with one endless tween of the given kind. The last arm takes whatever is
    /// not named above it and casts to RectTransform, so a new enum value needs its own arm, and a
    /// place in the rect test if it is a widget.
    /// </summary>
    private static (GameObject go, Tween tween) Make(Animated kind)
    {
        var go = new GameObject(kind.ToString(), rect: kind is Animated.ImageColour or Animated.ImageFade or Animated.ImageFill or Animated.AnchoredPosition);
        Tween tween = kind switch
        {
            Animated.Position => go.transform.TweenMove(Vector3.One, 1f),
            Animated.OwnMaterialColour => go.AddComponent<Renderer>().TweenColor(Color.red, 1f),
            Animated.OwnMaterialFade => go.AddComponent<Renderer>().material.TweenFade(0f, 1f),
            Animated.AssignedMaterialFade => Assigned(go).TweenFade(0f, 1f),
            Animated.ImageColour => go.AddComponent<Image>().TweenColor(Color.red, 1f),
            Animated.ImageFade => go.AddComponent<Image>().TweenFade(0f, 1f),
            Animated.ImageFill => go.AddComponent<Image>().TweenFillAmount(0f, 1f),
            _ => ((RectTransform)go.transform).TweenAnchorPos(new Vector2(50, 0), 1f),
        };
        tween.SetLoops(-1, LoopType.Yoyo);
        return (go, tween);
    }

    /// <summary>
    /// Returns the material the caller made, so the tween starts on that reference and not on one
    /// read back from the renderer.
    /// </summary>
    private static Material Assigned(GameObject go)
    {
        var m = new Material("mine", Color.white);
        go.AddComponent<Renderer>().material = m;
        return m;
    }

    [Theory]
    [InlineData(Animated.Position)]
    [InlineData(Animated.OwnMaterialColour)]
    [InlineData(Animated.OwnMaterialFade)]
    [InlineData(Animated.AssignedMaterialFade)]
    [InlineData(Animated.ImageColour)]
    [InlineData(Animated.ImageFade)]
    [InlineData(Animated.ImageFill)]
    [InlineData(Animated.AnchoredPosition)]
    public void Destroying_the_object_ends_its_tweens_in_that_frame(Animated kind)
    {
        var (go, tween) = Make(kind);
        Frames(3);
        // Shows that the tween was listed before the destruction, so the later 0 is a real change.
        Assert.Equal(1, Tweens.Count);
        EngineObject.Destroy(go);
        Frames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>
    /// Only the component is destroyed. The object and its transform live on, so the move has to
    /// survive while the material's tween ends.
    /// </summary>
    [Fact]
    public void Removing_a_renderer_ends_the_tweens_of_its_own_material_but_not_its_objects()
    {
        var go = new GameObject("flashing");
        var r = go.AddComponent<Renderer>();
        var flash = r.TweenColor(Color.red, 0.2f).SetLoops(-1, LoopType.Yoyo);
        var move = go.transform.TweenMove(Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
        Frames(2);
        EngineObject.Destroy(r);
        Frames(1);
        Assert.False(flash.IsActive);
        Assert.True(move.IsActive);
    }

    [Fact]
    public void A_shared_materials_tween_made_by_a_survivor_outlives_the_stage()
    {
        var shared = new Material("banner", Color.white);
        var host = Survivor("hud");
        RegisterStage();
        // The stage's marker fades this same material, so two tweens with different makers share
        // one target, and only the maker can tell them apart.
        Pulsing.sharedGlow = shared;
        SceneManager.LoadSceneNow("Empty");
        Tween? fade = null;
        // The tween is made inside a coroutine of the surviving host, which makes the host its
        // maker. Called straight from the test body, it would have no such owner.
        IEnumerator Fade()
        {
            fade = shared.TweenFade(0f, 5f);
            yield break;
        }
        host.StartCoroutine(Fade());
        SceneManager.LoadScene("Stage");
        Frames(2);
        Assert.True(fade!.IsActive);
    }

    public enum Ending
    {
        Killed,
        TargetDestroyed,
        SceneUnloaded,
        SequenceKilled,
        SequenceCompleted,
    }

    [Theory]
    [InlineData(Ending.Killed)]
    [InlineData(Ending.TargetDestroyed)]
    [InlineData(Ending.SceneUnloaded)]
    [InlineData(Ending.SequenceKilled)]
    [InlineData(Ending.SequenceCompleted)]
    public void A_routine_waiting_on_a_tween_goes_on_however_the_tween_ends(Ending ending)
    {
        RegisterStage();
        SceneManager.LoadSceneNow("Empty");
        var waiter = Survivor("waiter");
        var target = new GameObject("target");
        // Made by the stage, not by the waiter: it dies with the stage.
        Tween awaited = target.transform.TweenMove(Vector3.One, 10f);
        Sequence? seq = null;
        if (ending is Ending.SceneUnloaded) awaited = Tween.Float(0f, 1f, 10f, _ => { });
        if (ending is Ending.SequenceKilled or Ending.SequenceCompleted)
        {
            // The scale itself is over after 6 frames, but the routine must wait until the whole
            // sequence ends. With the 10 second interval only Kill ends it; with 0.1 seconds it
            // completes by itself after 12 frames.
            awaited = target.transform.TweenScale(2f, 0.1f);
            seq = Tween.Sequence().Append(awaited).AppendInterval(ending is Ending.SequenceKilled ? 10f : 0.1f);
        }
        // Lies outside the expected range, so a routine that never resumes fails the test.
        int resumedAt = -1;
        IEnumerator Wait()
        {
            yield return awaited;
            resumedAt = Time.frameCount;
        }
        waiter.StartCoroutine(Wait());
        Frames(10);

        // SequenceCompleted has no case, because that sequence simply runs out during the next
        // frames.
        switch (ending)
        {
            case Ending.Killed: awaited.Kill(); break;
            case Ending.TargetDestroyed: EngineObject.Destroy(target); break;
            case Ending.SceneUnloaded: SceneManager.LoadScene("Empty"); break;
            case Ending.SequenceKilled: seq!.Kill(); break;
        }
        Frames(10);

        Assert.False(awaited.IsActive);
        // An ending forced after frame 10 resumes the routine on the following frames, and the
        // sequence that completes does so around frame 12. Resuming before 11 would mean that the
        // wait ended with the scale, at frame 6.
        Assert.InRange(resumedAt, 11, 13);
    }
}
