namespace Embervale.Engine;

/// <summary>One class's static state and the call that puts it back as it was at start.</summary>
public readonly record struct StaticReset(Type owner, Action reset);

public static partial class Runtime
{
    // Every engine class with static state, in the order a reset puts it back: the world of
    // objects first, then the schedulers and services that held on to its objects.
    private static readonly StaticReset[] EngineStatics =
    [
        new(typeof(Runtime), ResetWorld),
        new(typeof(Lifecycle), Lifecycle.Reset),
        new(typeof(Time), Time.Reset),
        new(typeof(Routines), Routines.Reset),
        new(typeof(Tweens), Tweens.Reset),
        new(typeof(Visibility), Visibility.Reset),
        new(typeof(RenderSettings), RenderSettings.Reset),
        new(typeof(LayerMask), LayerMask.Reset),
        new(typeof(Physics), Physics.Reset),
        new(typeof(NavMesh), NavMesh.Reset),
        new(typeof(ParticleSystem), ParticleSystem.ResetAll),
        new(typeof(Input), Input.Reset),
        new(typeof(InputBindings), InputBindings.Reset),
        new(typeof(UiInput), UiInput.Reset),
        new(typeof(Canvas), Canvas.ResetAll),
        new(typeof(SceneManager), SceneManager.Reset),
        new(typeof(Resources), Resources.Reset),
        new(typeof(GameRandom), GameRandom.Reset),
        new(typeof(Screen), Screen.Reset),
        new(typeof(Application), Application.ResetFlags),
        new(typeof(AtomicFile), AtomicFile.Reset),
        new(typeof(Debug), Debug.ResetFailure),
        new(typeof(Notices), Notices.Clear),
        new(typeof(AudioOutput), AudioOutput.Reset),
        new(typeof(Localization), Localization.Reset),
        new(typeof(Haptics), Haptics.Reset),
        new(typeof(Browser), Browser.Reset),
        new(typeof(PlayerSettings), PlayerSettings.Reset),
    ];

    private static StaticReset[] gameStatics = [];

    /// <summary>Every static a reset puts back, in the order it does: the engine's, then the game's.</summary>
    public static IReadOnlyList<StaticReset> statics => [.. EngineStatics, .. gameStatics];

    /// <summary>The game's own statics, reset after the engine's in the order given. The game installs its list once.</summary>
    public static void InstallGameStatics(IReadOnlyList<StaticReset> list) => gameStatics = [.. list];

    /// <summary>Puts every listed static back as it was at start: a fresh runtime for the next test.</summary>
    public static void Reset()
    {
        foreach (var s in EngineStatics) s.reset();
        foreach (var s in gameStatics) s.reset();
    }

    /// <summary>Forgets every object, scene, hook and pending destruction.</summary>
    private static void ResetWorld()
    {
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        ComponentDestroyQueue.Clear();
        DelayedDestroys.Clear();
        activeScene = new Scene("Untitled");
        persistentScene = new Scene("DontDestroyOnLoad");
        templateScene = new Scene("Templates", templateStore: true);
        buildingTemplateScene = null;
        PhysicsStep = null;
        FrameEnding = null;
        InFrame = false;
        codeScene = null;
    }
}
