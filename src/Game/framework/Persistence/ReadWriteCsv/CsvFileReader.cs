using System.Text;

namespace ReadWriteCsv;

/// <summary>
/// Reads CSV rows, one line each. Fields are separated by commas; a field that starts with a double quote runs to the
/// next lone double quote, two double quotes in it standing for one. The two characters backslash-n stand for a line
/// break anywhere in a line, so a field can hold one. Reading ends at the end of the text or at the first empty line.
/// </summary>
public sealed class CsvFileReader : StreamReader
{
    public CsvFileReader(Stream stream)
        : base(stream)
    {
    }

    public CsvFileReader(string filename)
        : base(filename)
    {
    }

    /// <summary>Reads the next line into <paramref name="row"/>, its fields replacing the row's; false at the end or on an empty line.</summary>
    public bool ReadRow(CsvRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var raw = ReadLine();
        row.LineText = raw ?? string.Empty;
        if (string.IsNullOrEmpty(raw))
        {
            return false;
        }

        var line = raw.Replace("\\n", "\n", StringComparison.Ordinal);
        var count = 0;
        var pos = 0;
        while (true)
        {
            var value = ReadField(line, ref pos);
            if (count < row.Count)
            {
                row[count] = value;
            }
            else
            {
                row.Add(value);
            }

            count++;

            // Whatever follows a closing quote up to the next comma is not part of any field.
            while (pos < line.Length && line[pos] != ',')
            {
                pos++;
            }

            if (pos >= line.Length)
            {
                break;
            }

            pos++;
        }

        if (count < row.Count)
        {
            row.RemoveRange(count, row.Count - count);
        }

        return true;
    }

    private static string ReadField(string line, ref int pos)
    {
        if (pos < line.Length && line[pos] == '"')
        {
            var value = new StringBuilder();
            pos++;
            while (pos < line.Length)
            {
                if (line[pos] == '"')
                {
                    if (pos + 1 < line.Length && line[pos + 1] == '"')
                    {
                        value.Append('"');
                        pos += 2;
                        continue;
                    }

                    pos++;
                    break;
                }

                value.Append(line[pos]);
                pos++;
            }

            return value.ToString();
        }

        var start = pos;
        while (pos < line.Length && line[pos] != ',')
        {
            pos++;
        }

        return line[start..pos];
    }
}
