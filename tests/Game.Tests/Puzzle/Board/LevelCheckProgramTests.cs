/*
 * Runs LevelCheck.dll in a process of its own and tests what a levels file without a single level
 * gives: exit code 1, the reason on the error stream and no summary that reads as a success. Each
 * case writes Levels.json into a folder that the constructor makes and Dispose deletes;
 * RunLevelCheck then starts the process and hands back its exit code with both streams.
 */
using System.Diagnostics;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>The level checker run as a level designer runs it: a process, its output and its exit code.</summary>
public sealed class LevelCheckProgramTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-levelcheck-" + Guid.NewGuid().ToString("N"));

    public LevelCheckProgramTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("{\"packages\": []}")]
    [InlineData("{\"packages\": [{\"index\": 0, \"name\": \"Empty\", \"levels\": []}]}")]
    public void ALevelsFileWithNoLevelsFailsAndSaysWhy(string text)
    {
        var file = Path.Combine(_folder, "Levels.json");
        File.WriteAllText(file, text);

        var (exitCode, output, errors) = RunLevelCheck("--levels", file);

        Assert.True(exitCode == 1, output + errors);
        Assert.Contains("'" + file + "' holds no levels: there is nothing to check.", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("0 levels checked, 0 failed", output, StringComparison.Ordinal);
    }

    private static (int ExitCode, string Output, string Errors) RunLevelCheck(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelCheck.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe blocks on
        // its next write and would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            // -1 cannot pass for the expected exit code 1, and "timed out" then shows in the
            // failed assertion's message.
            return (-1, "timed out", string.Empty);
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
