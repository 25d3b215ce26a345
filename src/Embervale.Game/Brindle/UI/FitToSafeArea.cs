using System.Numerics;
using Embervale.Engine;

namespace Brindle.UI;

/// <summary>Fits a screen panel to the device's safe area, centred on its parent, on the platforms it is set for.</summary>
public class FitToSafeArea : Behaviour
{
    public bool android;
    public bool ios;

    /// <summary>The area free of notches and rounded corners, in screen pixels.</summary>
    public Rect SafeRect => Screen.safeArea;

    protected override void Start()
    {
        // Only phones have notches; a desktop window never fits.
        if (OperatingSystem.IsAndroid() ? android : OperatingSystem.IsIOS() && ios) Fit();
    }

    public void Fit()
    {
        var rect = (RectTransform)transform;
        var centre = new Vector2(0.5f, 0.5f);
        rect.pivot = centre;
        rect.anchorMin = centre;
        rect.anchorMax = centre;
        var safe = SafeRect;
        rect.sizeDelta = new Vector2(safe.width, safe.height) * Factor();
    }

    // Canvas units per screen pixel, along the screen's long side.
    private float Factor()
    {
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas is null) return 0f;
        var size = canvas.size;
        return Screen.orientation switch
        {
            ScreenOrientation.Portrait => size.Y / Screen.height,
            ScreenOrientation.Landscape => size.X / Screen.width,
            _ => 0f,
        };
    }
}
