/*
 * Proves that Runtime.Reset returns the statics of the engine and the game to what a new process
 * starts with, so that one test can't colour the next. Fresh copies of both assemblies supply the
 * expected values, Play disturbs the running ones, and after the reset the two snapshots are
 * compared as text. Statics named in LeftAlone are exempt. A second test checks the classes listed
 * in Runtime.statics.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Embervale.Engine;
using Kestrin;
using Project;
using Project.Demo;

namespace Embervale.Game.Tests;

public class GameStaticsTests : GameTest
{
    // Statics (a field, or a whole class) that a reset leaves alone on purpose, with the reason.
    private static readonly Dictionary<string, string> LeftAlone = new()
    {
        ["Embervale.Engine.EngineObject.nextId"] = "ids only grow, so no object of an earlier test shares one with a new object",
        ["Embervale.Engine.Application.dataPath"] = "set by Application.Configure, which every test calls",
        ["Embervale.Engine.Application.<isDevelopmentBuild>k__BackingField"] = "set by Application.Configure, which every test calls",
        ["Embervale.Engine.Application.deviceId"] = "read from the data folder, forgotten by Application.Configure",
        ["Embervale.Engine.Prefs"] = "reloaded from the data folder by Application.Configure",
        ["Embervale.Engine.Debug.<toConsole>k__BackingField"] = "the test base turns the console echo off",
        ["Embervale.Engine.HookSet.Cache"] = "which hooks each class has: the same in every run",
        ["Embervale.Engine.Cloner.Plans"] = "how each class is copied: the same in every run",
        ["Embervale.Engine.Cloner.FreeMaps"] = "emptied copy maps kept for the next copy",
        ["Embervale.Engine.CopyRule.Kinds"] = "how each field type is copied: the same in every run",
        ["Project.Model.Pets.PetVolley.names"] = "projectile names made from numbers: the same in every run",
        ["Embervale.Engine.Runtime.gameStatics"] = "the game's list itself, installed once",
        ["Project.Model.SoundBank.built"] = "a cache of synthesised clips, the same every time they are built",
        ["Project.Model.Tune.built"] = "the synthesised tune, the same every time it is built",
    };

    /// <summary>
    /// An entry names a field or a whole class: for a field of Embervale.Engine.Prefs, cutting at
    /// the last dot gives the class name, which is listed.
    /// </summary>
    private static bool IsLeftAlone(string field) => LeftAlone.ContainsKey(field) || LeftAlone.ContainsKey(field[..field.LastIndexOf('.')]);

    /// <summary>The two assemblies loaded afresh, so their statics hold what a new process starts with.</summary>
    private sealed class Pristine : AssemblyLoadContext
    {
        /// <summary>
        /// Collectible, so that Unload can release both copies once the snapshot is taken.
        /// </summary>
        public Pristine()
            : base("pristine statics", isCollectible: true)
        {
            // The engine comes first because Load hands it out when the game's copy asks for it.
            // Other names give null and fall back to the default context, so system libraries are
            // shared.
            Engine = LoadFromAssemblyPath(typeof(Runtime).Assembly.Location);
            Game = LoadFromAssemblyPath(typeof(GameSetup).Assembly.Location);
        }

        public Assembly Engine { get; }

        public Assembly Game { get; }

        // The game's copy binds to this engine, not the one the tests run.
        protected override Assembly? Load(AssemblyName name) =>
            name.Name == Engine.GetName().Name ? Engine : name.Name == Game.GetName().Name ? Game : null;
    }

    /// <summary>
    /// Open generic classes have no statics to read until their type arguments are known;
    /// KestrinSingletons supplies the closed one. Compiler-made classes, with names containing
    /// '&lt;', are left out.
    /// </summary>
    private static IEnumerable<Type> TypesWithStatics(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'));

    /// <summary>
    /// Constants can't change, and a readonly field can't be reassigned, but a readonly list or
    /// dictionary can still be filled, so those stay in.
    /// </summary>
    private static IEnumerable<FieldInfo> StaticFields(Type t) =>
        t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || typeof(ICollection).IsAssignableFrom(f.FieldType)));

    /// <summary>What a static holds, in a form two loads of the same assembly can compare.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        ICollection c => $"{c.GetType().Name} of {c.Count}",
        Delegate => "a delegate",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => $"a {value.GetType().Name}",
    };

    /// <summary>
    /// Values are kept as text because the same class loaded twice gives two unrelated types, whose
    /// objects never compare equal. A collection is reduced to its type name and count, so changed
    /// contents of equal number go unseen.
    /// </summary>
    private static Dictionary<string, string> Snapshot(IEnumerable<Type> types)
    {
        var values = new Dictionary<string, string>();
        foreach (var t in types)
        {
            // Runs the static initialisers first, so a class that nothing has used yet also shows
            // its starting values.
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            foreach (var f in StaticFields(t)) values[$"{t.FullName}.{f.Name}"] = Describe(f.GetValue(null));
        }
        return values;
    }

    /// <summary>
    /// Each closed generic type has its own statics, so another singleton class has to be added
    /// here to be checked. Both types come from the given assembly, which keeps the fresh copy
    /// apart from the running one.
    /// </summary>
    private static Type[] KestrinSingletons(Assembly game) =>
        [game.GetType("Kestrin.KestrinSingleton`1")!.MakeGenericType(game.GetType("Kestrin.KestrinRewardAd")!)];

    /// <summary>A session that touches the game's and the engine's statics.</summary>
    private void Play()
    {
        // A static that the session leaves at its starting value passes the comparison without
        // testing its reset, so a new static needs a line in this method that changes it.
        Application.Configure(DataDir, developmentBuild: true);
        GameSetup.Install(new GameSettings { Scene = GalleryScene.Name, Stage = 7, Ads = AdOutcome.Cancel });
        SceneManager.LoadSceneNow(GameSetup.FirstScene);
        Frames(3);
        // A walker on a baked surface, so the crowd's buffers and hash are in use.
        var ground = new GameObject("Ground");
        ground.transform.localScale = new System.Numerics.Vector3(20f, 1f, 20f);
        // The collider has to exist before the bake, which makes the walkable surface from it. Its
        // top is at 0.5, the height of the walker's destination.
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<NavMeshSurface>().BuildNavMesh();
        var walker = new GameObject("Walker").AddComponent<NavMeshAgent>();
        walker.SetDestination(new System.Numerics.Vector3(5f, 0.5f, 5f));
        Frames(2);
        PopupView.Show(null, true, "popup text", singleButton: true);
        KestrinRewardAd.Instance.ShowRV("Coin", null, null, showPop: true);
        Project.Scene.Intent.selectedUpgradeId = 3;
        Haptics.LightImpact();
        // An empty launcher also keeps the session from opening a real browser.
        Browser.launcher = _ => { };
        Time.timeScale = 0.5f;
        Time.targetFrameRate = 30;
        Screen.SetSize(100, 80);
        Input.multiTouchEnabled = false;
        Input.SetFinger(0, new System.Numerics.Vector2(5, 5));
        AudioListener.volume = 0.25f;
        GameRandom.InitState(99);
        Project.Model.SFXPlayer.Instance.Play(Project.Model.SoundBank.Button);
        Frames(3);
        // A second launch setting, still waiting for its start-up.
        GameSetup.Install(new GameSettings { Scene = Project.Scene.Cheat.SceneName });
        Application.Quit();
    }

    [Fact]
    public void After_a_session_a_reset_puts_every_static_of_the_engine_and_the_game_back_as_a_new_process_has_it()
    {
        var pristine = new Pristine();
        Dictionary<string, string> before;
        try
        {
            before = Snapshot(TypesWithStatics(pristine.Engine).Concat(TypesWithStatics(pristine.Game)).Concat(KestrinSingletons(pristine.Game)));
        }
        finally
        {
            // The snapshot holds only strings, so it outlives the unloaded assemblies.
            pristine.Unload();
        }

        Play();
        Runtime.Reset();
        var after = Snapshot(TypesWithStatics(typeof(Runtime).Assembly).Concat(TypesWithStatics(typeof(GameSetup).Assembly)).Concat(KestrinSingletons(typeof(GameSetup).Assembly)));

        // A static missing from the first snapshot gives null there, which differs from any
        // description, so it is reported as well.
        var stale = after.Where(kv => !IsLeftAlone(kv.Key) && before.GetValueOrDefault(kv.Key) != kv.Value)
            .Select(kv => $"{kv.Key}: {before.GetValueOrDefault(kv.Key)} at start, {kv.Value} after the reset")
            .ToList();
        Assert.True(stale.Count == 0, string.Join("\n", stale));
        // Guards the filters above: if they let nothing through, the comparison would pass with
        // nothing compared.
        Assert.True(before.Count > 100, $"only {before.Count} statics found");
    }

    [Fact]
    public void No_listed_class_registers_itself_from_a_static_constructor()
    {
        // These two static constructors only fill their own fields: the random source seeds itself, the charts build their table of columns.
        Type[] fillTheirOwn = [typeof(GameRandom), typeof(Project.DataModel.Chart)];
        // C# sets BeforeFieldInit on a class that only has field initialisers and leaves it off
        // when a static constructor is written out, so this picks the written ones. Such a
        // constructor runs only at first use, too late to be relied on for registration.
        var withConstructor = Runtime.statics
            .Select(s => s.owner)
            .Where(t => !fillTheirOwn.Contains(t) && t.TypeInitializer is not null && !t.Attributes.HasFlag(TypeAttributes.BeforeFieldInit))
            .Select(t => t.Name)
            .ToList();
        Assert.Empty(withConstructor);
        // An owner listed twice would make the distinct count smaller than the list.
        Assert.Equal(Runtime.statics.Count, Runtime.statics.Select(s => s.owner).Distinct().Count());
    }
}
