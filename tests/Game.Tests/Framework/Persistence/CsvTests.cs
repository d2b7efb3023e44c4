/*
 * Checks CsvFileReader and CsvFileWriter over memory streams. Read collects rows until ReadRow
 * returns false, and Write returns the row whose LineText the writer has filled in. Most cases
 * compare fields and raw line in both directions.
 */
using System.Text;
using ReadWriteCsv;

namespace Meshwork.Game.Tests.Framework.Persistence;

/// <summary>The CSV reader and writer, their quoting, and their rules for blank lines and backslash-n.</summary>
public sealed class CsvTests
{
    /// <summary>
    /// Quotes are written only where a field needs them: the field b, "c" gains outer quotes and
    /// doubled inner ones, while plain fields and empty ones stay bare.
    /// </summary>
    [Theory]
    [InlineData("a,\"b, \"\"c\"\"\",d", new[] { "a", "b, \"c\"", "d" })]
    [InlineData("\"\"\"\",\",\",plain", new[] { "\"", ",", "plain" })]
    [InlineData("one", new[] { "one" })]
    [InlineData("a,,c,", new[] { "a", "", "c", "" })]
    [InlineData("line\\nbreak,x", new[] { "line\nbreak", "x" })]
    [InlineData("\"정답, 기어\",톱니", new[] { "정답, 기어", "톱니" })]
    public void AQuotedLineReadsAsItsFieldsAndWritesBackTheSame(string line, string[] fields)
    {
        var row = Read(line + "\n").Single();

        Assert.Equal(fields, row);
        Assert.Equal(line, row.LineText);
        Assert.Equal(line, Write(fields).LineText);
    }

    [Fact]
    public void ReadingStopsAtTheFirstEmptyLine()
    {
        // ReadRow returns false at the blank line, so the last line is not reached.
        var rows = Read("a,b\nc\n\nafter,the,gap\n");

        Assert.Equal([["a", "b"], ["c"]], rows.Select(row => row.ToArray()));
    }

    [Fact]
    public void BackslashNInAnyFieldReadsAsALineBreak()
    {
        // A field that holds the two characters backslash-n is written as they are, and read as a line break.
        var written = Write(["C:\\new", "two\nlines"]);

        Assert.Equal("C:\\new,two\\nlines", written.LineText);
        // The path does not survive the round trip: it comes back as "C:", a line break and "ew".
        Assert.Equal(["C:\new", "two\nlines"], Read(written.LineText + "\n").Single());
    }

    [Fact]
    public void ARowIsOverwrittenInPlaceAndCutToTheFieldsRead()
    {
        using var reader = new CsvFileReader(new MemoryStream(Encoding.UTF8.GetBytes("1,2,3,4\nx,y\n")));
        var row = new CsvRow();

        Assert.True(reader.ReadRow(row));
        Assert.Equal(["1", "2", "3", "4"], row);
        Assert.True(reader.ReadRow(row));
        // The same row held four fields before; the two left over are removed.
        Assert.Equal(["x", "y"], row);
        Assert.False(reader.ReadRow(row));
    }

    private static List<CsvRow> Read(string text)
    {
        using var reader = new CsvFileReader(new MemoryStream(Encoding.UTF8.GetBytes(text)));
        var rows = new List<CsvRow>();
        var row = new CsvRow();
        while (reader.ReadRow(row))
        {
            // ReadRow reuses the row it is given, so without a copy the list would hold one object
            // many times, with the last contents.
            var copy = new CsvRow { LineText = row.LineText };
            copy.AddRange(row);
            rows.Add(copy);
        }

        return rows;
    }

    private static CsvRow Write(string[] fields)
    {
        var row = new CsvRow();
        row.AddRange(fields);
        using var stream = new MemoryStream();
        using (var writer = new CsvFileWriter(stream))
        {
            writer.WriteRow(row);
        }

        return row;
    }
}
