using Embervale.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Embervale.Game.Tests;

/// <summary>Each game test starts from a fresh runtime (engine and game statics) and its own data folder.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        Runtime.Reset();
        Debug.toConsole = false;
        DataDir = Path.Combine(Path.GetTempPath(), "embervale-game-tests", Guid.NewGuid().ToString("N"));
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

    /// <summary>A finger comes down on the middle of a control and lifts again, one frame each.</summary>
    protected static void Press(Selectable control)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)control.transform).GetWorldCorners(corners);
        var centre = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Input.SetFinger(0, centre);
        Runtime.Step();
        Input.ReleaseFinger(0);
        Runtime.Step();
    }
}
