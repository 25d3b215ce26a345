using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The grid of dragons or magics: one button per item id, a selection (the item shown) and a check (the item in use).</summary>
public class UpgradeSelectionButtonGroup : Behaviour
{
    /// <summary>A different item was selected, with its id.</summary>
    public Action<int>? onSelect;

    /// <summary>The template every button of the grid is copied from.</summary>
    public UpgradeSelectionButton? button;

    /// <summary>One picture per item; as many buttons as pictures.</summary>
    public Sprite[] icons = [];

    /// <summary>Tints of the pictures by item id; white where missing.</summary>
    public Color[] iconTints = [];

    /// <summary>The buttons made, button i standing for item id i.</summary>
    public List<UpgradeSelectionButton> list = new();

    public int selectedIndex = -1;
    public int checkedIndex = -1;

    protected override void Awake()
    {
        if (!button) return;
        for (int i = 0; i < icons.Length; i++)
        {
            var copy = Instantiate(button!, transform);
            copy.gameObject.name = $"Item {i}";
            copy.gameObject.SetActive(true);
            if (copy.iconImage)
            {
                copy.iconImage!.sprite = icons[i];
                copy.iconImage.color = i < iconTints.Length ? iconTints[i] : Color.white;
            }
            int index = i;
            copy.onClick = () => SelectButton(index);
            list.Add(copy);
        }
        GetComponent<GridLayout>()?.Layout();
    }

    public void SelectButton(int index)
    {
        if (index == selectedIndex) return;
        if (Has(selectedIndex)) list[selectedIndex].Unselect();
        selectedIndex = index;
        if (Has(index)) list[index].Select();
        onSelect?.Invoke(index);
    }

    /// <summary>Moves the in-use mark; tells no one.</summary>
    public void CheckButton(int index)
    {
        if (Has(checkedIndex)) list[checkedIndex].UnCheck();
        checkedIndex = index;
        if (Has(index)) list[index].Check();
    }

    /// <summary>Lifts the lock of every id listed; nothing locks them again.</summary>
    public void UnlockButtons(IReadOnlyList<int> indexs)
    {
        for (int i = 0; i < indexs.Count; i++) UnlockButton(indexs[i]);
    }

    public void UnlockButton(int index)
    {
        if (Has(index)) list[index].Unlock();
    }

    public void SetUpgradeVisibleAll(bool visible)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetUpdateVisible(visible);
    }

    public void SetUpdateVisible(int index, bool visible)
    {
        if (Has(index)) list[index].SetUpdateVisible(visible);
    }

    private bool Has(int index) => index >= 0 && index < list.Count;

    public const int Columns = 4;
    public const float Cell = 220f;
    public const float Spacing = 20f;
    public const float Padding = 10f;

    /// <summary>A panel with the grid, four buttons a row, placed by its middle; 16 items make a square of 960 units.</summary>
    public static UpgradeSelectionButtonGroup Build(Transform parent, string name, Vector2 anchor, Vector2 position, Sprite[] icons, Color[]? tints = null)
    {
        var cell = new Vector2(Cell, Cell);
        var spacing = new Vector2(Spacing, Spacing);
        var padding = new Vector2(Padding, Padding);
        var size = GridLayout.SizeFor(icons.Length, Columns, cell, spacing, padding);
        var panel = UiBuild.Rect(parent, name, anchor, position, size);
        WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(panel, "Plate", -14f), UpgradeArt.Plate, Sprite.Rounded(0.05f)));

        // The template stays hidden outside the grid, so the grid holds only the buttons.
        var holder = UiBuild.Rect(panel, "Template", new Vector2(0.5f, 0.5f), Vector2.Zero, cell);
        holder.gameObject.SetActive(false);
        var template = UpgradeSelectionButton.Build(holder, cell);

        var gridRect = UiBuild.Fill(panel, "Grid");
        var go = gridRect.gameObject;
        go.SetActive(false);
        var grid = go.AddComponent<GridLayout>();
        grid.columns = Columns;
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.padding = padding;
        var group = go.AddComponent<UpgradeSelectionButtonGroup>();
        group.button = template;
        group.icons = icons;
        group.iconTints = tints ?? [];
        go.SetActive(true);
        return group;
    }
}

/// <summary>One item of the grid: its picture, a lock until owned, the selected frame, the in-use tick and the badge.</summary>
public class UpgradeSelectionButton : Behaviour
{
    public Action? onClick;
    public Button? button;
    public Image? iconImage;
    public GameObject? lockImage;
    public GameObject? selectImage;
    public GameObject? checkImage;
    public GameObject? updateImage;

    protected override void Awake()
    {
        Show(checkImage, false);
        if (button) button!.onClick.AddListener(OnClick);
        Lock();
    }

    private void OnClick() => onClick?.Invoke();

    public void Lock()
    {
        Show(lockImage, true);
        Show(selectImage, false);
        Show(checkImage, false);
    }

    public void Unlock() => Show(lockImage, false);
    public void Select() => Show(selectImage, true);
    public void Unselect() => Show(selectImage, false);
    public void Check() => Show(checkImage, true);
    public void UnCheck() => Show(checkImage, false);
    public void SetUpdateVisible(bool visible) => Show(updateImage, visible);

    public bool IsLocked => lockImage && lockImage!.activeSelf;
    public bool IsSelected => selectImage && selectImage!.activeSelf;
    public bool IsChecked => checkImage && checkImage!.activeSelf;
    public bool IsUpdateVisible => updateImage && updateImage!.activeSelf;

    private static void Show(GameObject? go, bool visible)
    {
        if (go) go!.SetActive(visible);
    }

    /// <summary>A cell-sized button with its marks; the grid places it.</summary>
    public static UpgradeSelectionButton Build(Transform parent, Vector2 size)
    {
        var rect = UiBuild.Rect(parent, "Item", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var go = rect.gameObject;
        // The selected frame shows around the plate, behind it.
        var select = WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(rect, "Selected", -7f), UpgradeArt.Highlight, Sprite.Rounded(0.2f)));
        var plateRect = UiBuild.Fill(rect, "Plate");
        var plate = UiBuild.Image(plateRect, UpgradeArt.Well, Sprite.Rounded(0.18f));
        var button = plateRect.gameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        var icon = WidgetArt.Decor(UiBuild.Image(plateRect, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.72f, Color.white));

        var lockRect = UiBuild.Fill(plateRect, "Locked");
        WidgetArt.Decor(UiBuild.Image(lockRect, new Color(0.03f, 0.04f, 0.09f, 0.62f), Sprite.Rounded(0.18f)));
        var padlock = UiBuild.Rect(lockRect, "Padlock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X * 0.3f, size.X * 0.37f));
        GuideArt.Padlock(padlock, new Color(0.85f, 0.85f, 0.9f));

        var check = UiBuild.Rect(rect, "In Use", new Vector2(1f, 0f), new Vector2(-36f, 36f), new Vector2(60f, 60f));
        WidgetArt.Decor(UiBuild.Image(check, UpgradeArt.UsePlate, Sprite.Circle));
        WidgetArt.Decor(UiBuild.Image(check, "Tick", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), Color.white, UpgradeArt.Tick()));
        var badge = UpgradeArt.Badge(rect, new Vector2(1f, 1f), new Vector2(-30f, -30f), 50f);
        // Nothing can be had until the screen says so.
        badge.SetActive(false);

        var b = go.AddComponent<UpgradeSelectionButton>();
        b.button = button;
        b.iconImage = icon;
        b.lockImage = lockRect.gameObject;
        b.selectImage = select.gameObject;
        b.checkImage = check.gameObject;
        b.updateImage = badge;
        return b;
    }
}
