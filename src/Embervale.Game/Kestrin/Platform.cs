using Embervale.Engine;

namespace Kestrin;

/// <summary>What the stand-in asks of the platform: a web page and a localised text.</summary>
internal static class Platform
{
    public static void OpenUrl(string url) => Browser.OpenURL(url);

    public static string Localize(string term) => Localization.GetTermTranslation(term);
}
