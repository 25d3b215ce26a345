namespace Kestrin;

/// <summary>A named address scheme of the publisher SDK.</summary>
public class URLSchemes(string urlName, string urlScheme)
{
    public string UrlName { get; set; } = urlName;
    public string URLScheme { get; set; } = urlScheme;
}
