using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>A name shown on screen above a stage object, following it as the camera moves.</summary>
public class StandInLabel : Behaviour
{
    public string text = "";

    /// <summary>Height above the object's origin where the label sits.</summary>
    public float height = 2.5f;

    [StartsEmptyOnCopy]
    private Canvas? canvas;

    [StartsEmptyOnCopy]
    private Text? label;

    protected override void Start()
    {
        // Made on the live object: a template stays free of screens.
        canvas = Canvas.Create(name + " label", new Vector2(1080f, 1920f), order: -10);
        canvas.transform.SetParent(transform, false);
        label = UiBuild.Text(canvas.transform, "Label", Vector2.Zero, Vector2.Zero, new Vector2(400f, 60f), text, FontSize, Color.white);
        label.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        Place();
    }

    protected override void LateUpdate() => Place();

    // Labels already placed this frame, in canvas units: a label that would cover one of them
    // stays hidden, so a crowd shows one readable name per clump instead of a smear of letters.
    private static readonly List<Rect> Placed = new(64);
    private static int placedFrame = -1;

    private const float FontSize = 34f;

    internal static void Reset()
    {
        Placed.Clear();
        placedFrame = -1;
        title = null;
    }

    private void Place()
    {
        if (label is null || canvas is null) return;
        var cam = Camera.main;
        if (cam is null) return;
        float scale = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        if (placedFrame != Time.frameCount)
        {
            placedFrame = Time.frameCount;
            Placed.Clear();
            PlaceTitle(scale);
        }
        var screen = cam.WorldToScreenPoint(transform.position + new Vector3(0f, height, 0f));
        var at = new Vector2(screen.X, screen.Y) / scale;
        // Wide enough for the letters of the name at this size, with a little air.
        float width = text.Length * FontSize * 0.56f + 16f;
        var box = new Rect(at.X - width / 2f, at.Y - FontSize * 0.6f, width, FontSize * 1.2f);
        bool show = screen.Z > 0f && OnScreen(box, Screen.width / scale) && !Overlaps(box);
        if (show) Placed.Add(box);
        if (label.enabled != show) label.enabled = show;
        label.rectTransform.anchoredPosition = at;
    }

    /// <summary>A screen text that labels keep clear of (the stage's title); none when null or gone.</summary>
    public static Text? title;

    // A name cut by the screen's side reads as a different word.
    private static bool OnScreen(Rect box, float width) => box.xMin >= 0f && box.xMax <= width;

    // The title counts as a label placed first in every frame.
    private static void PlaceTitle(float scale)
    {
        if (!title || !title!.enabled || title.text.Length == 0) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        title.rectTransform.GetWorldCorners(corners);
        var min = Vector3.Min(corners[0], corners[2]) / scale;
        var max = Vector3.Max(corners[0], corners[2]) / scale;
        Placed.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    private static bool Overlaps(Rect box)
    {
        for (int i = 0; i < Placed.Count; i++)
        {
            var o = Placed[i];
            if (box.xMin < o.xMax && o.xMin < box.xMax && box.yMin < o.yMax && o.yMin < box.yMax) return true;
        }
        return false;
    }
}
