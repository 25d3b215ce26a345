using System.Globalization;
using System.Text.Json.Nodes;
using Embervale.Engine;

namespace Kestrin;

/// <summary>The publisher's utilities: online parameters, its pages, its log tool.</summary>
public static class KestrinUtils
{
    private const string PagesResource = "Kestrin/Pages";
    private static JsonNode? pages;

    internal static void Reset() => pages = null;

    /// <summary>The online integer of a parameter; offline, as here, its default.</summary>
    public static int OnlineParametersIntByKestrinSDK(KestrinOnlineParam param) =>
        int.TryParse(param.DefaultValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public static void OpenReviewURL() => Open("review");

    public static void OpenPrivacyURL() => Open("privacy");

    public static void openOppoGameCenter() => Open("gameCenter");

    /// <summary>The SDK's own log tool; its lines also reach the debug log.</summary>
    public static void Log(string message) => Debug.Log(message);

    /// <summary>The address of one of the publisher's pages, from the shipped settings.</summary>
    public static string PageAddress(string page)
    {
        pages ??= Resources.LoadJson(PagesResource);
        return (string?)pages[page] ?? throw new ResourceException(PagesResource, $"resource \"{PagesResource}\" has no address for \"{page}\"");
    }

    private static void Open(string page) => Platform.OpenUrl(PageAddress(page));
}
