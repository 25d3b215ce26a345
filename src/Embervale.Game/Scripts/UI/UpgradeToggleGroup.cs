using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The row of upgrade tabs (1 skills, 2 dragons, 3 pets, 4 magics; 0 back to the battle), locked until the first stage is behind.</summary>
public class UpgradeToggleGroup : Behaviour
{
    /// <summary>The tab labels in index order; tab 0 stands for the battle.</summary>
    public static readonly string[] Labels = ["关卡", "技能", "龙", "宠物", "魔法"];

    /// <summary>Set once the row has been unlocked; stays set for the rest of the run.</summary>
    public static bool unlocked { get; private set; }

    /// <summary>A tab was chosen, with its index.</summary>
    public Action<int>? onSelect;

    public UpgradeToggle[] toggles = [];
    public GameObject? unlockLayout;
    public int selectedIndex;

    protected override void Awake()
    {
        if (unlocked && unlockLayout) unlockLayout!.SetActive(false);
        for (int i = 0; i < toggles.Length; i++)
        {
            int index = i;
            var toggle = toggles[i];
            toggle.SetSelected(i == 0);
            toggle.onDown = () =>
            {
                if (index != selectedIndex) Select(index);
            };
            toggle.SetUpdateVisible(false);
        }
    }

    public void Select(int index)
    {
        if (Has(selectedIndex)) toggles[selectedIndex].SetSelected(false);
        selectedIndex = index;
        if (Has(index))
        {
            toggles[index].SetSelected(true);
            // The tab being shown never calls for attention.
            toggles[index].SetUpdateVisible(false);
        }
        if (keysStartOnSelected) MarkSelected();
        onSelect?.Invoke(index);
    }

    public void Unlock()
    {
        if (unlockLayout) unlockLayout!.SetActive(false);
        unlocked = true;
    }

    /// <summary>A tab's badge; ignored while the row is locked, and always off on the tab being shown.</summary>
    public void SetUpdateVisible(int index, bool visible)
    {
        if (!unlocked || !Has(index)) return;
        toggles[index].SetUpdateVisible(visible && index != selectedIndex);
    }

    // On the upgrade screens keys start on the tab being shown.
    private bool keysStartOnSelected;

    /// <summary>For the upgrade screens: Back presses the first tab (the way back to the stage), and keys start on the tab shown.</summary>
    public void MarkForKeys()
    {
        if (Has(0) && toggles[0].button is { } back) back.pressedByBack = true;
        keysStartOnSelected = true;
        MarkSelected();
    }

    private void MarkSelected()
    {
        for (int i = 0; i < toggles.Length; i++)
        {
            if (toggles[i].button is { } b) b.isNavigationDefault = i == selectedIndex;
        }
    }

    private bool Has(int index) => index >= 0 && index < toggles.Length;

    public const float RowHeight = 190f;
    private const float TabWidth = 196f;
    private const float TabGap = 8f;

    /// <summary>The row along the bottom edge of a canvas of reference 1080 x 1920, locked unless already unlocked this run.</summary>
    public static UpgradeToggleGroup Build(Transform parent)
    {
        float width = Labels.Length * TabWidth + (Labels.Length - 1) * TabGap + 24f;
        var rect = UiBuild.Rect(parent, nameof(UpgradeToggleGroup), new Vector2(0.5f, 0f), new Vector2(0f, 20f + RowHeight / 2f),
            new Vector2(width, RowHeight));
        var go = rect.gameObject;
        go.SetActive(false);
        WidgetArt.Decor(UiBuild.Image(rect, WidgetArt.Shade, Sprite.Rounded(0.25f)));
        var toggles = new UpgradeToggle[Labels.Length];
        for (int i = 0; i < Labels.Length; i++)
        {
            float x = -width / 2f + 12f + TabWidth / 2f + i * (TabWidth + TabGap);
            toggles[i] = UpgradeToggle.Build(rect, i, new Vector2(x, 0f), new Vector2(TabWidth, RowHeight - 24f));
        }

        // Catches every touch on the row while it is locked.
        var lockRect = UiBuild.Fill(rect, "Locked");
        UiBuild.Image(lockRect, new Color(0.04f, 0.05f, 0.1f, 0.78f), Sprite.Rounded(0.25f));
        var padlock = UiBuild.Rect(lockRect, "Padlock", new Vector2(0.5f, 0.5f), new Vector2(-230f, 0f), new Vector2(90f, 110f));
        GuideArt.Padlock(padlock, new Color(0.85f, 0.85f, 0.9f));
        WidgetArt.Outlined(UiBuild.Text(lockRect, "Hint", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(480f, 100f),
            "通过第1关后开放", 50f, WidgetArt.Ink));

        var group = go.AddComponent<UpgradeToggleGroup>();
        group.toggles = toggles;
        group.unlockLayout = lockRect.gameObject;
        go.SetActive(true);
        return group;
    }

    internal static void Reset() => unlocked = false;
}

/// <summary>One tab of the upgrade row, with its selected look and its badge.</summary>
public class UpgradeToggle : Behaviour
{
    public Action? onDown;
    public GameObject? selectedStateObj;
    public GameObject? updateImage;
    public Button? button;

    protected override void Awake()
    {
        if (button) button!.onClick.AddListener(OnDown);
    }

    public void OnDown() => onDown?.Invoke();

    public void SetSelected(bool selected)
    {
        if (selectedStateObj) selectedStateObj!.SetActive(selected);
    }

    public void SetUpdateVisible(bool visible)
    {
        if (updateImage) updateImage!.SetActive(visible);
    }

    public bool IsUpdateVisible => updateImage && updateImage!.activeSelf;

    public bool IsSelected => selectedStateObj && selectedStateObj!.activeSelf;

    private static readonly Color[] Tints =
    [
        new(0.95f, 0.55f, 0.2f), new(0.35f, 0.6f, 0.95f), new(0.85f, 0.3f, 0.3f), new(0.4f, 0.75f, 0.4f), new(0.65f, 0.4f, 0.9f),
    ];

    public static UpgradeToggle Build(RectTransform row, int index, Vector2 position, Vector2 size)
    {
        var rect = UiBuild.Rect(row, "Tab " + UpgradeToggleGroup.Labels[index], new Vector2(0.5f, 0.5f), position, size);
        var go = rect.gameObject;
        // The selected look: a bright frame and a lifted plate, behind the button.
        var selected = WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(rect, "Selected", -6f), new Color(1f, 0.88f, 0.4f), Sprite.Rounded(0.22f)));
        var plateRect = UiBuild.Fill(rect, "Plate");
        var plate = UiBuild.Image(plateRect, new Color(0.16f, 0.18f, 0.28f, 0.95f), Sprite.Rounded(0.2f));
        var button = plateRect.gameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        var icon = UiBuild.Rect(plateRect, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(84f, 84f));
        GuideArt.TabIcon(icon, index, Tints[index]);
        WidgetArt.Outlined(UiBuild.Text(plateRect, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(size.X, 56f),
            UpgradeToggleGroup.Labels[index], 42f, WidgetArt.Ink));

        var badge = UiBuild.Rect(rect, "Badge", new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(56f, 56f));
        WidgetArt.Decor(UiBuild.Image(badge, new Color(0.95f, 0.2f, 0.2f), Sprite.Circle));
        WidgetArt.Outlined(UiBuild.Text(badge, "Mark", "!", 44f, Color.white));
        badge.gameObject.AddComponent<UpdateViewer>();

        var toggle = go.AddComponent<UpgradeToggle>();
        toggle.selectedStateObj = selected.gameObject;
        toggle.updateImage = badge.gameObject;
        toggle.button = button;
        return toggle;
    }
}
