using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>A stand-in enemy: it only stands where the map put it and says what it is.</summary>
public class EnemyPlaceholder : Behaviour
{
    public EnemyType type;
    public int level = 1;
}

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
        label = UiBuild.Text(canvas.transform, "Label", Vector2.Zero, Vector2.Zero, new Vector2(400f, 60f), text, 34f, Color.white);
        label.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (label is null || canvas is null) return;
        var cam = Camera.main;
        if (cam is null) return;
        var screen = cam.WorldToScreenPoint(transform.position + new Vector3(0f, height, 0f));
        bool inFront = screen.Z > 0f;
        if (label.enabled != inFront) label.enabled = inFront;
        float scale = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        label.rectTransform.anchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
