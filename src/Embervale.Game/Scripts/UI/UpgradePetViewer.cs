using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;

namespace Project.UI;

/// <summary>The pet screen's turning model: one child per pet level, "{Label}_Model_{level}", of which it shows the one asked for.</summary>
public class UpgradePetViewer : Behaviour
{
    /// <summary>Seconds for one full turn; the turn goes a quarter at a time.</summary>
    public float durationPerTurn = 8f;

    /// <summary>The running rotation: endless quarter turns about the vertical axis, each from where the last ended.</summary>
    public Tween? tweener;

    protected override void Start()
    {
        if (tweener is null || !tweener.IsActive) BeginRotation();
    }

    /// <summary>Shows the model of that pet label and level alone, and turns it again from the front.</summary>
    public void SetModel(string label, int level)
    {
        ShowMatching(transform, label, level);
        transform.localRotation = Quaternion.Identity;
        if (tweener is not null && tweener.IsActive) tweener.Restart();
        else BeginRotation();
    }

    private void BeginRotation()
    {
        // From none, whatever the turn when it first plays; linear, so the quarters join at one speed.
        tweener = transform.TweenLocalRotate(new Vector3(0f, 90f, 0f), durationPerTurn * 0.25f, RotateMode.FastBeyond360)
            .From(Vector3.Zero)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    /// <summary>Shows exactly the children whose name's first part (split at "_") is the label and third part the level in decimal.</summary>
    /// <remarks>A child of another label is hidden whatever its name; one of the label with fewer than three parts too.</remarks>
    public static void ShowMatching(Transform parent, string label, int level)
    {
        Span<char> digits = stackalloc char[12];
        level.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        ReadOnlySpan<char> levelText = digits[..length];
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            child.SetActive(Matches(child.name, label, levelText));
        }
    }

    /// <summary>Whether a child name stands for that label and level.</summary>
    public static bool Matches(string name, string label, int level) =>
        Matches(name, label, level.ToString(CultureInfo.InvariantCulture));

    private static bool Matches(ReadOnlySpan<char> name, ReadOnlySpan<char> label, ReadOnlySpan<char> level)
    {
        int first = name.IndexOf('_');
        if (first < 0 || !name[..first].SequenceEqual(label)) return false;
        var rest = name[(first + 1)..];
        int second = rest.IndexOf('_');
        if (second < 0) return false;
        var third = rest[(second + 1)..];
        int end = third.IndexOf('_');
        if (end >= 0) third = third[..end];
        return third.SequenceEqual(level);
    }

    /// <summary>The name of the model child of a pet level.</summary>
    public static string ModelName(PetLabel label, int level) => string.Format(CultureInfo.InvariantCulture, "{0}_Model_{1}", label, level);

    /// <summary>A viewer holding a model of every pet level the pet chart sells, the first shown; the charts must be loaded.</summary>
    /// <remarks>The models are looks alone: no pet, no agent, no collider, only their idle motion.</remarks>
    public static UpgradePetViewer Build(Transform? parent = null)
    {
        var root = new GameObject(nameof(UpgradePetViewer));
        if (parent is not null) root.transform.SetParent(parent, false);
        var rows = Chart.pets;
        for (int i = 0; i < rows.Count; i++)
        {
            var label = (PetLabel)rows[i].Id;
            var model = PetArt.Build(label, rows[i].Level);
            model.name = ModelName(label, rows[i].Level);
            model.transform.SetParent(root.transform, false);
            model.SetActive(i == 0);
        }
        return root.AddComponent<UpgradePetViewer>();
    }
}
