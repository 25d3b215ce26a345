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
}
