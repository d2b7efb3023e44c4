using System.Text;

namespace ReadWriteCsv;

/// <summary>
/// Writes CSV rows, one line each: a field holding a double quote or a comma is quoted with its double quotes
/// doubled, and every line break becomes the two characters backslash-n, which <see cref="CsvFileReader"/> turns back.
/// </summary>
public sealed class CsvFileWriter : StreamWriter
{
    public CsvFileWriter(Stream stream)
        : base(stream)
    {
    }

    public CsvFileWriter(string filename)
        : base(filename)
    {
    }

    /// <summary>Writes <paramref name="row"/> as one line and keeps that line in its <see cref="CsvRow.LineText"/>.</summary>
    public void WriteRow(CsvRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var line = new StringBuilder();
        for (var i = 0; i < row.Count; i++)
        {
            if (i > 0)
            {
                line.Append(',');
            }

            var value = row[i] ?? string.Empty;
            if (value.AsSpan().IndexOfAny('"', ',') >= 0)
            {
                line.Append('"').Append(value.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
            }
            else
            {
                line.Append(value);
            }
        }

        // A carriage return would end the line for a reader as surely as a line feed does.
        row.LineText = line.ToString()
            .Replace("\r\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\n", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal);
        WriteLine(row.LineText);
    }
}
