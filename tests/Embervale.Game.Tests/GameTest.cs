using Embervale.Engine;
using Embervale.Tests;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Embervale.Game.Tests;

/// <summary>Game tests: a fresh runtime and data folder each, and ways to act as a player would.</summary>
public abstract class GameTest : RuntimeTest
{
    protected GameTest()
        : base(Project.GameStatics.Install)
    {
    }

    /// <summary>A copy of the shipped resources under the data folder, for a test that breaks or replaces some.</summary>
    protected string CopyShippedResources()
    {
        var shipped = Resources.root;
        var root = Path.Combine(DataDir, "Resources");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return root;
    }
}
