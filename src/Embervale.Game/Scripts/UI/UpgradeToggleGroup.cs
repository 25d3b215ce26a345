using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The row of upgrade tabs (1 skills, 2 dragons, 3 pets, 4 magics; 0 back to the battle), locked until the first stage is behind.</summary>
public class UpgradeToggleGroup : Behaviour
{
    /// <summary>Set once the row has been unlocked; stays set for the rest of the run.</summary>
    public static bool unlocked { get; private set; }

    /// <summary>A tab was chosen, with its index.</summary>
    public Action<int>? onSelect;

    public UpgradeToggle[] toggles = [];
    public GameObject? unlockLayout;
    public int selectedIndex;

    public void Select(int index) => selectedIndex = index;

    public void Unlock() => unlocked = true;

    public void SetUpdateVisible(int index, bool visible)
    {
    }

    /// <summary>The row along the bottom edge of a canvas of reference 1080 x 1920.</summary>
    public static UpgradeToggleGroup Build(Transform parent)
    {
        var rect = UiBuild.Rect(parent, nameof(UpgradeToggleGroup), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1000f, 170f));
        return rect.gameObject.AddComponent<UpgradeToggleGroup>();
    }

    internal static void Reset() => unlocked = false;
}

/// <summary>One tab of the upgrade row, with its selected look and its badge.</summary>
public class UpgradeToggle : Behaviour
{
    public Action? onDown;
    public GameObject? selectedStateObj;
    public GameObject? updateImage;

    public void OnDown() => onDown?.Invoke();

    public void SetUpdateVisible(bool visible)
    {
        if (updateImage) updateImage!.SetActive(visible);
    }
}
