/*
 * A click writes a log line, then leaves opening the page to KestrinUtils.
 */
using Embervale.Engine;

namespace Kestrin;

/// <summary>Opens the publisher's privacy-policy page.</summary>
public class PrivacyPolicyButton : KestrinButton
{
    protected override void OnClick()
    {
        Debug.Log("Privacy button clicked");
        KestrinUtils.OpenPrivacyURL();
    }
}
