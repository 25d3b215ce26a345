using Embervale.Engine;

namespace Kestrin;

/// <summary>Opens the publisher's review page; it hides itself when enabled, so it never stays on screen.</summary>
public class FeedbackButton : KestrinButton
{
    protected override void OnEnable() => gameObject.SetActive(false);

    protected override void OnClick() => KestrinUtils.OpenReviewURL();
}
