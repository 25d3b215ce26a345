using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.UI;

/// <summary>The upgrade screens' preview of the hero's dragon and of a magic played from its mouth.</summary>
public class UpgradeHeroViewer : Behaviour
{
    /// <summary>The preview's height at position rate 0; rate 1 puts it <see cref="RiseHeight"/> higher.</summary>
    public const float LowHeight = 2f;

    public const float RiseHeight = 0.8f;

    /// <summary>The pivots' turn in <see cref="Build"/>: a three-quarter view, the dragon facing right and a little toward a camera on -z.</summary>
    public const float Yaw = 120f;

    public Transform? dragonPivot;
    public Transform? breathPivot;

    /// <summary>The dragon shown, a copy of "Dragons/Dragon_{id}".</summary>
    public GameObject? dragon;

    /// <summary>The magic preview playing, a copy of "UI/Magics/{name}".</summary>
    public GameObject? breath;

    /// <summary>Shows the dragon of that id in place of the current one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No dragon has that id.</exception>
    public void SetDragon(int id)
    {
        var path = DragonTemplates.Folder + "Dragon_" + id.ToString(CultureInfo.InvariantCulture);
        var template = Resources.LoadTemplate(path) ?? throw new ArgumentOutOfRangeException(nameof(id), id, $"there is no \"{path}\"");
        if (dragon) Destroy(dragon);
        // The template's own local placement, under the pivot.
        dragon = Instantiate(template, dragonPivot, false);
    }

    /// <summary>Plays the preview of the magic of that id in place of the current one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No magic has that id.</exception>
    public void PlayBreath(int id)
    {
        var path = MagicPreviewTemplates.PathOf(id);
        var template = (path is null ? null : Resources.LoadTemplate(path))
                       ?? throw new ArgumentOutOfRangeException(nameof(id), id, "there is no magic preview for that id");
        StopBreath();
        breath = Instantiate(template, breathPivot, false);
        Play(breath);
    }

    /// <summary>Takes the magic preview away, if one plays.</summary>
    public void StopBreath()
    {
        if (breath) Destroy(breath);
        breath = null;
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    /// <summary>Puts the preview at (0, 2 + 0.8 x rate, 0) in the world, the rate clamped to 0..1.</summary>
    public void SetPosition(float rate) => transform.position = new Vector3(0f, LowHeight + RiseHeight * GameMath.Clamp01(rate), 0f);

    public void SetScale(float scale) => transform.localScale = new Vector3(scale);

    // Hidden, the systems stopped and lost their particles; shown again, the preview plays on.
    protected override void OnEnable()
    {
        if (breath) Play(breath!);
    }

    private static void Play(GameObject effect) => effect.GetComponentInChildren<ParticleSystem>()?.Play(true);

    /// <summary>A viewer with its two pivots: the dragon's at the origin and the magic's at its mouth, both turned by <see cref="Yaw"/>.</summary>
    /// <summary>Where the hero's skill pivot sits on his dragon, before the viewer's turn.</summary>
    public static readonly System.Numerics.Vector3 Mouth = new(0f, MagicArt.MouthHeight, 1.4f);

    public static UpgradeHeroViewer Build(Transform? parent = null)
    {
        var root = new GameObject(nameof(UpgradeHeroViewer));
        if (parent is not null) root.transform.SetParent(parent, false);
        var turn = GameMath.Euler(0f, Yaw, 0f);
        var dragonPivot = new GameObject("DragonPivot");
        dragonPivot.transform.SetParent(root.transform, false);
        dragonPivot.transform.localRotation = turn;
        var breathPivot = new GameObject("BreathPivot");
        breathPivot.transform.SetParent(root.transform, false);
        breathPivot.transform.localPosition = GameMath.Rotate(turn, Mouth);
        breathPivot.transform.localRotation = turn;
        var viewer = root.AddComponent<UpgradeHeroViewer>();
        viewer.dragonPivot = dragonPivot.transform;
        viewer.breathPivot = breathPivot.transform;
        return viewer;
    }
}
