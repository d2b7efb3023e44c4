namespace ReadWriteCsv;

/// <summary>One CSV row: its fields, and the text of the line it was read from or written as.</summary>
public sealed class CsvRow : List<string>
{
    public string LineText { get; set; } = string.Empty;
}
