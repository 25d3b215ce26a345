/*
 * Exercises the static services Localization, Haptics and Browser through their public calls,
 * mostly judging them by the lines Debug.Capture records. Localization is read from the game's own
 * resources or from a small file written for the test. Browser hands accepted addresses to a
 * replaceable launcher delegate, so the tests record addresses instead of starting a program.
 * Runtime.Reset is expected to return this static state to its start.
 */
using System.Runtime.InteropServices;

namespace Embervale.Engine.Tests.Platform;

public class ServicesTests : EngineTest
{
    // The game's shipped resources, read from the source tree: this project does not build the game.
    private static string GameResources()
    {
        // Climbs from the test output folder until a folder holds Embervale.slnx. Parent is null
        // above the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Embervale.slnx"))) return Path.Combine(dir.FullName, "src", "Embervale.Game", "Resources");
        }
        throw new DirectoryNotFoundException("the repository root (Embervale.slnx) is not above the test output");
    }

    [Theory]
    [InlineData("AD/NONET", "网络未连接，请检查网络后再试。", "No network connection. Please check your network and try again.")]
    [InlineData("AD/NOREADY", "视频还没准备好，请稍后再试。", "The video is not ready yet. Please try again later.")]
    [InlineData("AD/BREAK", "视频没有看完，无法获得奖励。", "The video did not play to the end, so there is no reward.")]
    public void Each_advertisement_term_has_its_Chinese_text_by_default_and_its_English_one(string term, string chinese, string english)
    {
        Resources.SetRoot(GameResources());
        // Capturing starts before the first lookup, so the empty log at the end shows that neither
        // the default language nor the fallback from "fr" causes a warning.
        using var log = Debug.Capture();
        Assert.Equal("zh-Hans", Localization.language);
        Assert.Equal(chinese, Localization.GetTermTranslation(term));
        Localization.language = Localization.English;
        Assert.Equal(english, Localization.GetTermTranslation(term));
        // A language the file lacks falls back to its first one.
        Localization.language = "fr";
        Assert.Equal(chinese, Localization.GetTermTranslation(term));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unknown_term_comes_back_as_itself_with_one_warning()
    {
        Resources.SetRoot(GameResources());
        using var log = Debug.Capture();
        Assert.Equal("AD/UNKNOWN", Localization.GetTermTranslation("AD/UNKNOWN"));
        // The second lookup must return the same term without adding a line, as Assert.Single
        // below accepts exactly one warning for both lookups and HasTerm.
        Assert.Equal("AD/UNKNOWN", Localization.GetTermTranslation("AD/UNKNOWN"));
        Assert.False(Localization.HasTerm("AD/UNKNOWN"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(new LogLine(LogLevel.Warning, "No translation for the term \"AD/UNKNOWN\""), warning);
        Assert.Equal(["zh-Hans", "en"], Localization.languages);
    }

    [Fact]
    public void Localization_reads_the_terms_resource_of_the_current_root()
    {
        var root = Path.Combine(DataDir, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        File.WriteAllText(Path.Combine(root, "Localization", "Terms.json"),
            """{ "languages": ["en"], "terms": { "HELLO": { "en": "Hello" } } }""");
        Resources.SetRoot(root);
        // The language is not set here. With the zh-Hans default, which this file lacks, "Hello"
        // is reached through the fallback to the file's first language.
        Assert.Equal("Hello", Localization.GetTermTranslation("HELLO"));
        Assert.False(Localization.HasTerm("AD/NONET"));
    }

    [Fact]
    public void Each_light_impact_is_counted_the_first_is_logged_and_a_reset_starts_over()
    {
        // The block closes the first capture before the reset, so the second capture holds just
        // what happens afterwards.
        using (var log = Debug.Capture())
        {
            Haptics.LightImpact();
            Haptics.LightImpact();
            Assert.Equal(2, Haptics.lightImpactCount);
            Assert.Equal(["Haptics: light impact"], log.Messages);
        }
        // Reset clears both the count and the memory of having logged; without the latter, the
        // next impact would leave the second capture empty.
        Runtime.Reset();
        Assert.Equal(0, Haptics.lightImpactCount);
        using var again = Debug.Capture();
        Haptics.LightImpact();
        Assert.Equal(["Haptics: light impact"], again.Messages);
    }

    [Theory]
    [InlineData("https://example.com/privacy-policy-cn", "https://example.com/privacy-policy-cn")]
    [InlineData("HTTPS://Example.COM/Path?q=1&r=2#top", "https://example.com/Path?q=1&r=2#top")]
    [InlineData("https://example.com", "https://example.com/")]
    public void Absolute_https_addresses_are_opened(string url, string opened)
    {
        var got = new List<string>();
        Browser.launcher = got.Add;
        using var log = Debug.Capture();
        Assert.True(Browser.OpenURL(url));
        Assert.Equal([opened], got);
        Assert.Equal($"Open URL {opened}", Assert.Single(log.Messages));
    }

    /// <summary>
    /// Besides other schemes and relative forms, the rows cover https without its slashes or host,
    /// and spaces or a line break, which are refused rather than trimmed or escaped.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("privacy-policy-cn")]
    [InlineData("//example.com/x")]
    [InlineData("https:example.com")]
    [InlineData("https://")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_https_address_is_refused_with_a_warning(string? url)
    {
        var got = new List<string>();
        Browser.launcher = got.Add;
        using var log = Debug.Capture();
        Assert.False(Browser.OpenURL(url));
        // The recording launcher stayed unused, so the refusal happens before the address is
        // handed on.
        Assert.Empty(got);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.StartsWith("Refused to open ", line.message);
    }

    [Fact]
    public void Without_a_launcher_an_address_is_only_logged()
    {
        Assert.Null(Browser.launcher);
        using var log = Debug.Capture();
        // OpenURL returns true here too: the result tells that the address was accepted, not that
        // something opened it.
        Assert.True(Browser.OpenURL("https://example.com/x"));
        Assert.Equal(["Open URL https://example.com/x"], log.Messages);
        // A launcher is set first so that the null seen after Reset is the work of Reset and not
        // the starting state.
        Browser.launcher = _ => { };
        Runtime.Reset();
        Assert.Null(Browser.launcher);
    }

    /// <summary>
    /// Each row holds the platform's name, the program to start and the arguments that must come
    /// before the address.
    /// </summary>
    public static TheoryData<string, string, string[]> Openers => new()
    {
        { "LINUX", "xdg-open", [] },
        { "OSX", "open", [] },
        { "WINDOWS", "rundll32", ["url.dll,FileProtocolHandler"] },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell(string platform, string opener, string[] before)
    {
        // Characters a shell would act on pass through untouched, as one argument.
        Assert.True(Browser.TryAccept("https://example.com/a;b&c$(d)'e'\"f\"", out var address));
        // The platform is passed in and the start info is never run, so the three rows can be
        // checked on any system.
        var psi = Browser.BuildStartInfo(address, OSPlatform.Create(platform));
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The address must be the last separate entry. For WINDOWS the list is
        // "url.dll,FileProtocolHandler" and then the address, while Arguments stays empty because
        // ProcessStartInfo takes one form or the other.
        Assert.Equal([.. before, address], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
        Assert.Contains(";b&c$(d)", address);
    }
}
