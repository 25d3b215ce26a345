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
}
