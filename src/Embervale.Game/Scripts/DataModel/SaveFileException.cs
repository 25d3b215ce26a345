namespace Project.DataModel;

/// <summary>The save file cannot be used as it is; the message names it. The file itself is left untouched.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string filePath, string message, Exception? inner = null)
        : base(message, inner)
    {
        this.filePath = filePath;
    }

    public string filePath { get; }

    /// <summary>What the file holds cannot be used (damaged, not a database, values the game cannot hold): an older copy may help.</summary>
    /// <remarks>False when the file itself is fine but cannot be written or made (permissions, a full disk): a copy would lose the newer save.</remarks>
    public bool unreadable { get; init; }

    /// <summary>The table holding what stopped the save, when one table is to blame.</summary>
    public string? table { get; init; }

    /// <summary>The column holding what stopped the save, when one column is to blame.</summary>
    public string? column { get; init; }
}
