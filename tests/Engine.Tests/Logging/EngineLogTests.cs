/*
 * Checks where each kind of log line ends up: the log file, the console writer and the callback.
 * Each test builds an EngineLog over a StringWriter and a file in a temporary folder of its own,
 * writes lines, then reads the outputs back. The second test makes the file unwritable to see how
 * the log carries on without it.
 */
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;

namespace Meshwork.Engine.Tests.Logging;

/// <summary>A desktop game's log: the whole of it in a file, on the terminal only what the player can act on.</summary>
public sealed class EngineLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each test its own
    /// folder; the constructor creates it and Dispose deletes it with its contents.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-log-" + Guid.NewGuid().ToString("N"));

    public EngineLogTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheTerminalShowsOnlyPlayerLinesAndFaultsWhileTheFileAndTheCallbackKeepEveryLineAsWritten()
    {
        var console = new StringWriter();
        var heard = new List<(LogLevel, string)>();
        var log = new EngineLog
        {
            Console = console,
            File = new RotatingLineFile(Path.Combine(_folder, "engine.log")),
            ConsoleShowsPlayerLinesOnly = true,
            Callback = (level, message, _) => heard.Add((level, message)),
        };

        // The first three calls are ordinary lines and must stay off the terminal, even the error.
        // The four after them must reach it.
        log.Info("WAIT_INPUT -> PICK_UP");
        log.Warning("Remote configuration fetch failed");
        log.Error("an analytics event dropped before start");
        log.PlayerWarning("No audio device");
        log.PlayerError("Could not save preferences");
        log.Assert("a broken promise");
        log.Exception(new InvalidOperationException("boom"), "Button");

        string[] all =
        [
            "WAIT_INPUT -> PICK_UP",
            "[Warning] Remote configuration fetch failed",
            "[Error] an analytics event dropped before start",
            "[Warning] No audio device",
            "[Error] Could not save preferences",
            "[Assert] a broken promise",
            "[Exception] Button: InvalidOperationException: boom",
        ];
        Assert.Equal(all, File.ReadAllLines(Path.Combine(_folder, "engine.log")));
        // The slice from index 3 drops the three ordinary lines. What remains must match the
        // file's text exactly, prefixes included.
        Assert.Equal(all[3..], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Player lines arrive with the same levels as ordinary warnings and errors, so a callback
        // cannot tell them apart by level.
        Assert.Equal(
            [LogLevel.Log, LogLevel.Warning, LogLevel.Error, LogLevel.Warning, LogLevel.Error, LogLevel.Assert, LogLevel.Exception],
            heard.Select(line => line.Item1));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsToldOnceOnTheTerminalAndGivenUp()
    {
        // A folder where the file should be: every append fails.
        var path = Path.Combine(_folder, "engine.log");
        Directory.CreateDirectory(path);
        var console = new StringWriter();
        var log = new EngineLog { Console = console, File = new RotatingLineFile(path), ConsoleShowsPlayerLinesOnly = true };

        // The first append fails, which must put a notice with the path on the terminal and set
        // File to null. The second call then has no file to try, so the notice is not repeated.
        log.Info("first");
        log.Info("second");

        Assert.Null(log.File);
        // Assert.Single with a condition demands exactly one matching line; it fails for none as
        // well as for two.
        Assert.Single(console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), line => line.Contains(path, StringComparison.Ordinal));
    }
}
