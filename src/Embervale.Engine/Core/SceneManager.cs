namespace Embervale.Engine;

/// <summary>Scenes registered by name with a builder; a load replaces the running scene.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new();
    private static string? pending;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static void Register(string name, Action builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static Scene GetActiveScene() => Runtime.ActiveScene;

    /// <summary>Asks for a scene; it replaces the current one at the end of the frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        pending = name;
    }

    /// <summary>Loads at once, outside the frame loop: the first scene of a run, or a test's.</summary>
    public static Scene LoadSceneNow(string name)
    {
        if (Runtime.InFrame) throw new InvalidOperationException("Inside a frame, use LoadScene.");
        if (!Builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        pending = null;
        return Build(name, builder);
    }

    internal static void ApplyPendingLoad()
    {
        if (pending is null) return;
        var name = pending;
        pending = null;
        Build(name, Builders[name]);
    }

    private static Scene Build(string name, Action builder)
    {
        var scene = Runtime.SwapActiveScene(name);
        builder();
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void Reset()
    {
        Builders.Clear();
        pending = null;
        sceneLoaded = null;
    }
}
