using Embervale.Engine;
using Project.Model;

namespace Project.UI;

/// <summary>A tab whose contents are not there yet: an empty plate saying so, and the gold kept current.</summary>
public class UpgradeComingSoonPanel : Behaviour
{
    public const string Message = "即将开放";

    public GoldViewer? goldViewer;

    public void Init(HeroUpgrader upgrader)
    {
        goldViewer?.SetGold(upgrader.GetGold());
        // The reward button still pays on this tab.
        upgrader.onGoldChanged = gold => goldViewer?.SetGold(gold);
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    /// <summary>A hidden plate over the preview's place, placed by its middle.</summary>
    public static UpgradeComingSoonPanel Build(Transform parent, string name, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position,
        System.Numerics.Vector2 size)
    {
        var rect = UiBuild.Rect(parent, name, anchor, position, size);
        var go = rect.gameObject;
        go.SetActive(false);
        WidgetArt.Decor(UiBuild.Image(rect, WidgetArt.Shade, Sprite.Rounded(0.08f)));
        WidgetArt.Outlined(UiBuild.Text(rect, "Message", Message, 64f, new Color(1f, 1f, 1f, 0.7f)));
        var panel = go.AddComponent<UpgradeComingSoonPanel>();
        return panel;
    }
}
