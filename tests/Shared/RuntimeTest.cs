using Embervale.Engine;

namespace Embervale.Tests;

/// <summary>Each test starts from a fresh runtime (engine and game statics) and its own data folder.</summary>
public abstract class RuntimeTest : IDisposable
{
    protected RuntimeTest()
        : this(null)
    {
    }

    /// <param name="installStatics">Hands further statics to the runtime (the game's list) before the first reset.</param>
    protected RuntimeTest(Action? installStatics)
    {
        installStatics?.Invoke();
        Runtime.Reset();
        Debug.toConsole = false;
        DataDir = Path.Combine(Path.GetTempPath(), "embervale-tests", Guid.NewGuid().ToString("N"));
        Application.Configure(DataDir);
    }

    protected string DataDir { get; }

    public virtual void Dispose()
    {
        Runtime.Reset();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int n) => Runtime.Step(n);

    /// <summary>The middle of a control, in screen pixels.</summary>
    protected static System.Numerics.Vector2 Middle(Selectable control)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)control.transform).GetWorldCorners(corners);
        return new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>A finger comes down on the middle of a control and lifts again, one frame each.</summary>
    protected static void Press(Selectable control)
    {
        Input.SetFinger(0, Middle(control));
        Runtime.Step();
        Input.ReleaseFinger(0);
        Runtime.Step();
    }
}
