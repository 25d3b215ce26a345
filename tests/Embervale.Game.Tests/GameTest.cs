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
