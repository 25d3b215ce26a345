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

    /// <summary>The table holding what stopped the save, when one table is to blame.</summary>
    public string? table { get; init; }

    /// <summary>The column holding what stopped the save, when one column is to blame.</summary>
    public string? column { get; init; }
}
