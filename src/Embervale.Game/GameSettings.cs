namespace Project;

/// <summary>How the program was started, as far as the game is concerned; what is left out keeps the game's default.</summary>
public sealed record GameSettings
{
    /// <summary>A scene to open once start-up has run, instead of the battle.</summary>
    public string? Scene { get; init; }

    /// <summary>The stage the developer stage tester starts at.</summary>
    public int? Stage { get; init; }

    /// <summary>Pet levels in label order that the stage tester writes into the developer save (0: none).</summary>
    public int[]? Pets { get; init; }

    /// <summary>The stage tester opens every stage with the clone-dragon item in use.</summary>
    public bool CloneDragon { get; init; }

    /// <summary>Every advertisement ends at once this way, without showing.</summary>
    public Kestrin.AdOutcome? Ads { get; init; }

    /// <summary>A bot plays every stage and each finished stage prints a line to the standard output.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>A purchase asks on screen (buy or cancel) before it completes; otherwise it completes at once.</summary>
    public bool StoreOnScreen { get; init; }

    /// <summary>The language asked for ("en" or "zh-Hans"); null leaves it to the stored setting, then to <see cref="SystemLocale"/>.</summary>
    public string? Language { get; init; }

    /// <summary>The system's locale name ("zh_CN.UTF-8", "en-US"); Chinese when it starts with "zh", English otherwise.</summary>
    public string? SystemLocale { get; init; }
}

/// <summary>A scene the program can be started in, and whether only a development build has it.</summary>
public readonly record struct GameScene(string Name, bool DeveloperOnly);
