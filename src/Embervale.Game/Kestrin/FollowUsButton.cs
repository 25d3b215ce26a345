namespace Kestrin;

/// <summary>Shows the publisher's follow-us view.</summary>
public class FollowUsButton : KestrinButton
{
    protected override void OnClick() => FollowUsView.Show();
}
