using System.Security.Cryptography;

namespace Embervale.Game.Tests.DataModel;

/// <summary>Tests of the player's save: its name and place in the data folder, and what lies beside it.</summary>
public abstract class SaveTest : GameTest
{
    protected const string Name = "database.db";

    protected string SavePath => Path.Combine(DataDir, Name);

    protected static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>The files in the folder of <paramref name="path"/> whose names begin with its name, in order.</summary>
    protected static IEnumerable<string> FilesBeside(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!).Select(f => Path.GetFileName(f)!).Where(f => f.StartsWith(Path.GetFileName(path), StringComparison.Ordinal)).Order();
}
