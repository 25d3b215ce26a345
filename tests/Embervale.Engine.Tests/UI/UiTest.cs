using System.Numerics;

namespace Embervale.Engine.Tests.UI;

/// <summary>Widget tests on a 540 x 960 screen, where a 1080 x 1920 canvas is half a pixel per unit.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Screen.SetSize(540, 960);
    }

    /// <summary>Canvas units from the centre to screen pixels.</summary>
    protected static Vector2 Px(float x, float y) => new(270 + x * 0.5f, 480 + y * 0.5f);

    /// <summary>A finger comes down on a pixel and lifts again, one frame each.</summary>
    protected static void Tap(Vector2 at)
    {
        Input.SetFinger(0, at);
        Runtime.Step();
        Input.ReleaseFinger(0);
        Runtime.Step();
    }
}
