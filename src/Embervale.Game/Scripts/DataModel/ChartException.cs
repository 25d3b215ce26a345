namespace Project.DataModel;

/// <summary>
/// A chart that cannot be loaded or a cell that cannot be read. The message names the resource
/// and, where there is one, the row (its index in the resource's array, counting from 0) and the column.
/// </summary>
public sealed class ChartException : Exception
{
    public ChartException(string resource, int? row, string? column, string problem, Exception? inner = null)
        : base(Describe(resource, row, column, problem), inner)
    {
        this.resource = resource;
        this.row = row;
        this.column = column;
    }

    public string resource { get; }

    public int? row { get; }

    public string? column { get; }

    private static string Describe(string resource, int? row, string? column, string problem)
    {
        var where = $"Chart \"{resource}\"";
        if (row is not null) where += $", row {row} (counting from 0)";
        if (column is not null) where += $", column \"{column}\"";
        return where + ": " + problem;
    }
}
