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
}
