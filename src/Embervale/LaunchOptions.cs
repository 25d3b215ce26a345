/*
 * Turns the command-line arguments into one settings object that the rest of the program reads.
 * Parse walks the arguments once, hands values to small parsers that return a checked result or
 * throw UsageException, and then checks the combinations, so options may come in any order. A
 * replay leaves early, because its settings come from the recording; other runs have their scene
 * name resolved last. The setters are private, so callers see the values as Parse left them.
 * SystemLocale stands apart: it reads the environment, not the arguments.
 */
using System.Globalization;

namespace Embervale.Desktop;

/// <summary>The command line of the desktop program.</summary>
internal sealed class LaunchOptions
{
    // Named in the help text and in the refusal of an unknown scene.
    private static readonly string PlainScenes = string.Join(", ", SceneNames(developerOnly: false));
    private static readonly string DevScenes = string.Join(", ", SceneNames(developerOnly: true));

    /// <summary>
    /// Static fields are initialised in the order they are written, so both scene lists must stay
    /// above this one: Replace with a null list would silently delete the placeholder. The raw
    /// string isn't interpolated; {Plain} and {Dev} are plain text until the two Replace calls fill
    /// them.
    /// </summary>
    public static readonly string Usage = """
        Usage: Embervale [options]

          --data-dir DIR      keep saves, preferences and logs in DIR
                              (default: $XDG_DATA_HOME/Embervale, usually ~/.local/share/Embervale)
          --dev               development build: developer tools and the developer save file
          --headless          run the same loop with no window and no drawing
          --window WxH        window size in pixels (default: a phone held upright, 9:16,
                              90% of the monitor's height)
          --frames N          quit cleanly after N frames
          --screenshot PATH   write a PNG of the last frame before quitting
          --stats             draw as fast as possible (no frame cap) and print the median
                              frame time and frames per second at exit
          --seed N            seed of the random source, for a repeatable run
          --scene NAME        after start-up, open another scene (in any letter case):
                              {Plain}
                              and with --dev {Dev}
          --stage N           with --dev: open the map tester, which starts the game at
                              stage N (through start-up, on the developer save file)
          --pets LEVELS       with --stage: the pets the developer save owns, five levels in
                              the order wolf,cat,dragon,firedragon,dryad (0 for none), or
                              "max" for every pet at its highest level
          --clone             with --stage: every stage opens with the clone-dragon item in use
          --check-maps        build every stage map (Stage_1 to Stage_100) without a window,
                              print one line per fault and a summary; exit 1 if any
          --ads OUTCOME       every advertisement ends at once: success, cancel, fail, noready
                              or nonet (headless runs default to success)
          --autoplay          a bot plays the stages (in the window or with --headless) and
                              prints "stage N: victory in F frames" or "... defeat ..." per stage
          --soak MINUTES      headless: seeded random play (taps, keys, steering, the bot now
                              and then) for MINUTES of game time at full speed, then a report of
                              frames, stages, exceptions, heap and live objects; exit 1 on a fault.
                              Without --data-dir it plays on a new folder under the temp folder
          --lang LANG         the language of the texts: en (English) or zh (Chinese); without
                              it the one chosen in the settings, else the system's
          --record FILE       write the run into FILE: how it was started, the save as it
                              stood, every input the game took and a check of the state
                              every second; works in the window and with --headless
          --replay FILE       play a recorded run again without a window (with --window, in
                              one of the recorded size), on a copy of its save, and check it
                              matches: prints "replay: N frames, match", or names the first
                              frame that differs and exits 1
          --help              show this text

        Keys: F11 full screen, F12 screenshot into the data folder, Esc opens and closes the options;
        closing the window, or the options' quit button, quits.
        """.Replace("{Plain}", PlainScenes, StringComparison.Ordinal).Replace("{Dev}", DevScenes, StringComparison.Ordinal);

    /// <summary>
    /// Null when not given: the map check then uses a scratch folder it deletes, and a soak a new
    /// folder under the temp folder.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Dev { get; private set; }
    /// <summary>
    /// Set in three ways: by --headless, by --soak, and by a replay that has no window. Main reads
    /// it to decide whether to probe for a window at all.
    /// </summary>
    public bool Headless { get; private set; }
    /// <summary>The window size asked for; null fits the window to the monitor.</summary>
    public (int width, int height)? Window { get; private set; }
    /// <summary>
    /// Null sets no frame limit; otherwise at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Null makes a normal run seed from the clock, while the map check falls back to a fixed
    /// default seed, so its runs repeat.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>
    /// While parsing, this is the player's own spelling; once Parse returns it is the game's
    /// spelling, or null when neither a scene nor a stage was asked for.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means not given, which differs by run: Program turns it into Success for a headless run
    /// and passes null on for one with a window.
    /// </summary>
    public Kestrin.AdOutcome? Ads { get; private set; }
    public int? Stage { get; private set; }
    public bool Help { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    /// <summary>With --replay: replay in a window rather than headless.</summary>
    public bool ReplayInWindow { get; private set; }
    /// <summary>
    /// Main acts on this before it looks for a window, so the check runs without one even when
    /// --headless is absent.
    /// </summary>
    public bool CheckMaps { get; private set; }
    public bool AutoPlay { get; private set; }
    /// <summary>Game minutes of seeded random play; null for none.</summary>
    public int? Soak { get; private set; }
    /// <summary>Pet levels in label order; null leaves the developer save's pets alone.</summary>
    public int[]? Pets { get; private set; }
    public bool Clone { get; private set; }
    /// <summary>The language asked for ("en" or "zh-Hans"); null follows the settings and the system.</summary>
    public string? Lang { get; private set; }

    /// <summary>Parses the arguments; a mistake throws with a message for the player.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Value() moves this same index, so a value is consumed with its option and isn't read as
        // an option itself. When a valued option is repeated, the last one wins.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // Reached when the option is the last argument, as in "--seed" alone. Otherwise
                // the next argument is taken as it stands, which lets "--seed -5" through.
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Folder(a, Value()); break;
                case "--dev": o.Dev = true; break;
                case "--headless": o.Headless = true; break;
                // A replay's window takes the recorded size, so there it needs no value.
                case "--window" when args.Contains("--replay") && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)): o.ReplayInWindow = true; break;
                // Also takes a bare --window outside a replay: "--window --headless" passes
                // "--headless" to ParseSize, which refuses it.
                case "--window": o.Window = ParseSize(Value()); break;
                case "--record": o.RecordPath = Value(); break;
                case "--replay": o.ReplayPath = Value(); break;
                case "--frames": o.Frames = ParsePositive(a, Value()); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--stats": o.Stats = true; break;
                case "--seed": o.Seed = ParseInt(a, Value()); break;
                case "--scene": o.Scene = Value(); break;
                case "--ads": o.Ads = ParseAds(Value()); break;
                case "--stage": o.Stage = ParsePositive(a, Value()); break;
                case "--check-maps": o.CheckMaps = true; break;
                case "--autoplay": o.AutoPlay = true; break;
                case "--pets": o.Pets = ParsePets(Value()); break;
                case "--clone": o.Clone = true; break;
                // Sets Headless here, so the --screenshot check after the loop refuses a soak too,
                // whichever option came first.
                case "--soak": o.Soak = ParsePositive(a, Value()); o.Headless = true; break;
                case "--lang": o.Lang = ParseLang(Value()); break;
                // Parsing goes on after this, so a mistake elsewhere on the line is reported
                // instead of the help text.
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"unknown option {a}");
            }
        }
        // The combination checks wait until the loop is done; inside it, "--stage 5 --dev" would
        // be refused because --dev had not been read yet.
        if (o.ScreenshotPath is not null && o.Headless) throw new UsageException("--screenshot needs a window; leave out --headless");
        if (o.Stage is not null && !o.Dev) throw new UsageException("--stage needs --dev (it is for the developer scene MapTester)");
        if (o.Pets is not null && o.Stage is null) throw new UsageException("--pets needs --stage (the map tester writes them into the developer save)");
        if (o.Clone && o.Stage is null) throw new UsageException("--clone needs --stage (it is for the developer scene MapTester)");
        if (o.ReplayPath is not null)
        {
            // Counts the arguments a replay may have: "--replay f" is 2, a bare "--window" makes
            // 3, and "--window 800x600" makes 4. Any other total means a further option was given,
            // so a new option is refused here without being named.
            int own = o.ReplayInWindow || o.Window is not null ? 3 + (o.Window is null ? 0 : 1) : 2;
            if (args.Count != own) throw new UsageException("--replay takes every setting from the recording; only --window may go with it");
            // A size implies a window, so both forms of --window end with the same flag set, and
            // Headless is its opposite.
            o.ReplayInWindow |= o.Window is not null;
            o.Headless = !o.ReplayInWindow;
            return o;
        }
        // An explicit scene wins over the map tester; Stage keeps its value either way.
        if (o.Scene is { } asked) o.Scene = SceneNamed(asked, o.Dev);
        // A stage asked for on its own is the map tester's to open.
        else if (o.Stage is not null) o.Scene = Project.Scene.MapTester.SceneName;
        return o;
    }

    /// <summary>
    /// Refuses an empty or blank name, such as an unset shell variable in quotes leaves behind.
    /// Whether the folder exists isn't checked here.
    /// </summary>
    private static string Folder(string flag, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new UsageException($"{flag} needs a folder, not an empty name");
        return text;
    }

    /// <summary>The game's own spelling of a scene name given in any letter case.</summary>
    private static string SceneNamed(string asked, bool dev)
    {
        // An unknown name and a developer scene without --dev get separate messages, so the player
        // learns which of the two went wrong.
        if (Project.GameSetup.FindScene(asked) is not { } scene) throw new UsageException($"there is no scene named \"{asked}\"; the scenes are {PlainScenes}, and with --dev {DevScenes}");
        if (scene.DeveloperOnly && !dev) throw new UsageException($"the scene {scene.Name} needs --dev");
        return scene.Name;
    }

    /// <summary>
    /// The two calls, with true and false, split the game's scene list in two with no overlap, in
    /// the list's own order.
    /// </summary>
    private static IEnumerable<string> SceneNames(bool developerOnly) =>
        Project.GameSetup.Scenes.Where(s => s.DeveloperOnly == developerOnly).Select(s => s.Name);

    /// <summary>
    /// The match is exact: "Success" with a capital is refused.
    /// </summary>
    private static Kestrin.AdOutcome ParseAds(string text) => text switch
    {
        "success" => Kestrin.AdOutcome.Success,
        "cancel" => Kestrin.AdOutcome.Cancel,
        "fail" => Kestrin.AdOutcome.Fail,
        "noready" => Kestrin.AdOutcome.NoReady,
        "nonet" => Kestrin.AdOutcome.NoNet,
        _ => throw new UsageException($"--ads wants success, cancel, fail, noready or nonet, not \"{text}\""),
    };

    /// <summary>
    /// Maps the short code to the engine's own language name, so the stored value differs from what
    /// was typed: "zh" becomes "zh-Hans".
    /// </summary>
    private static string ParseLang(string text) => text switch
    {
        "en" => Embervale.Engine.Localization.English,
        "zh" => Embervale.Engine.Localization.SimplifiedChinese,
        _ => throw new UsageException($"--lang wants en or zh, not \"{text}\""),
    };

    /// <summary>The system's locale as the environment names it (LC_ALL, then LC_MESSAGES, then LANG), else the user's culture.</summary>
    public static string SystemLocale()
    {
        // The first variable that is set and not empty wins; an empty one counts as unset. The
        // value is returned raw, so it can look like "en_US.UTF-8".
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) return value;
        }
        // This form is a .NET culture name such as "en-US", with a hyphen and no encoding, so a
        // caller must cope with both shapes.
        return CultureInfo.CurrentUICulture.Name;
    }

    private static int[] ParsePets(string text)
    {
        // GetValues sorts by the enum's numeric values, and that order ties each position in the
        // text to a pet. Renumbering PetLabel would change what a given list means.
        var kinds = Enum.GetValues<Project.Model.PetLabel>();
        if (text == "max") return kinds.Select(k => Project.Model.PetTemplates.LastLevel(k)).ToArray();
        var parts = text.Split(',');
        if (parts.Length != kinds.Length) throw new UsageException($"--pets wants {kinds.Length} levels separated by commas (wolf,cat,dragon,firedragon,dryad) or \"max\", not \"{text}\"");
        var levels = new int[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Zero skips the template lookup, since it means the pet isn't owned.
            // NumberStyles.None admits digits only, so a sign, a space after a comma or an empty
            // entry ("1,,0,0,0") is refused.
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out levels[i]) ||
                (levels[i] != 0 && !Project.Model.PetTemplates.Has(kinds[i], levels[i])))
            {
                throw new UsageException($"--pets: {kinds[i]} has no level \"{parts[i]}\"; it comes at levels {Project.Model.PetTemplates.FirstLevel(kinds[i])} to {Project.Model.PetTemplates.LastLevel(kinds[i])}, or 0 for none");
            }
        }
        return levels;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // "800x600" gives (800, 600). "800" has one part and "800x600x2" three, so both fail
        // before any number is read. The limits are inclusive: 64 and 16384 pass.
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
            w < 64 || h < 64 || w > 16384 || h > 16384)
        {
            throw new UsageException($"--window wants WIDTHxHEIGHT in pixels (64 to 16384), not \"{text}\"");
        }
        return (w, h);
    }

    private static int ParsePositive(string flag, string text)
    {
        // Text that isn't a number fails in ParseInt with its own message; only a real number
        // below 1, such as 0 or -3, reaches the check below.
        int n = ParseInt(flag, text);
        if (n < 1) throw new UsageException($"{flag} wants a number of at least 1, not \"{text}\"");
        return n;
    }

    private static int ParseInt(string flag, string text)
    {
        // The invariant culture keeps the result independent of the user's locale. A number too
        // large for an int, such as 3000000000, fails here as well and gets the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            throw new UsageException($"{flag} wants a whole number, not \"{text}\"");
        }
        return n;
    }
}

/// <summary>
/// Its message is shown to the player. Main catches it only around Parse, prints it with a hint to
/// try --help and exits with 2, apart from the 1 of a failed run.
/// </summary>
internal sealed class UsageException(string message) : Exception(message);
