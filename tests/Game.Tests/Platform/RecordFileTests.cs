/*
 * Checks that record files stay bounded in size and keep whole lines when they rotate. One test
 * drives RotatingLineFile directly and reads the previous file before the current one, to prove
 * that the surviving records are the newest and form an unbroken run; the other goes through
 * DesktopCrashReporter with a small limit. Both write into a folder created for the test instance
 * and deleted by Dispose.
 */
using System.Text.Json;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Storage;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Cloud;

namespace Meshwork.Game.Tests.Platform;

/// <summary>The JSON-lines record files of the desktop stand-ins stay bounded however long the game runs.</summary>
public sealed class RecordFileTests : IDisposable
{
    private readonly string _folder = PlatformTestSupport.NewDataDirectory();

    public void Dispose() => PlatformTestSupport.DeleteDirectory(_folder);

    /// <summary>
    /// A line such as {"n":0} takes 8 bytes with its newline. At 100 bytes, 30 lines (260 bytes)
    /// and 200 lines overflow the file; at 5 bytes no line fits, so a file must still take a single
    /// oversized line.
    /// </summary>
    [Theory]
    [InlineData(100, 30)]
    [InlineData(100, 200)]
    [InlineData(5, 3)]
    public void A_full_file_rotates_into_one_previous_file_without_splitting_a_line(int maxBytes, int lines)
    {
        var file = new RotatingLineFile(Path.Combine(_folder, "records.jsonl"), maxBytes);

        for (var i = 0; i < lines; i++)
        {
            file.Append(Encoding.UTF8.GetBytes("{\"n\":" + i + "}\n"));
        }

        Assert.Equal([file.Path, file.PreviousPath], Directory.GetFiles(_folder).Order(StringComparer.Ordinal));
        var numbers = new List<int>();
        // Older file first, so the numbers come out in the order they were appended.
        foreach (var path in new[] { file.PreviousPath, file.Path })
        {
            var text = File.ReadAllText(path);
            Assert.EndsWith("\n", text);
            var oneLineTooLong = text.Count(c => c == '\n') == 1;
            Assert.True(text.Length <= maxBytes || oneLineTooLong, $"{path} holds {text.Length} bytes");
            numbers.AddRange(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("n").GetInt32()));
        }

        // The newest records, in order, with nothing lost between the two files.
        Assert.Equal(Enumerable.Range(lines - numbers.Count, numbers.Count), numbers);
    }

    [Fact]
    public void The_crash_reporter_rotates_its_record_file()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        var path = Path.Combine(_folder, DesktopCrashReporter.FileName);
        var reporter = new DesktopCrashReporter(path, host.Runtime.Log, maxFileBytes: 2000);

        for (var i = 0; i < 500; i++)
        {
            reporter.Log("line " + i);
        }

        Assert.InRange(new FileInfo(path).Length, 1, 2000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 2000);
        // The latest record must be in the current file, not in the rotated one.
        Assert.Contains("line 499", File.ReadAllLines(path).Last());
    }
}
