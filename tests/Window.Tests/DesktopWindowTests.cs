using System.Diagnostics;
using Meshwork.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>Opens the real window (under Xvfb in CI) and checks what it shows.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [SkippableFact]
    public void WindowDrawsAFrameThatIsNotBlank()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var screenshot = Path.Combine(_folder, "shot.png");

        var (exitCode, output) = RunDesktop("--frames", "20", "--screenshot", screenshot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(screenshot), output);
        Assert.True(DistinctColours(screenshot) > 16, "the screenshot is (nearly) flat");
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndExitsTwo()
    {
        var (exitCode, output) = RunDesktop(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "1");

        Assert.Equal(WindowHost.NoDisplayExitCode, exitCode);
        Assert.Contains("display", output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--country", "KOR")]
    [InlineData("--bogus")]
    public void BadOptionsAreRefusedWithTheUsage(params string[] args)
    {
        var (exitCode, output) = RunDesktop(args);

        Assert.Equal(64, exitCode);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    private static (int ExitCode, string Output) RunDesktop(params string[] args) => RunDesktop(new Dictionary<string, string?>(), args);

    private static (int ExitCode, string Output) RunDesktop(Dictionary<string, string?> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Meshwork.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static int DistinctColours(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            var seen = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = RL.GetImageColor(image, x, y);
                    seen.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            return seen.Count;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
