/*
 * Launches the desktop program as a child process and judges it from outside, by its exit code,
 * its merged output and the files it leaves behind. Most tests go through RunDesktop, which builds
 * the start in DesktopStart and hands it to ProgramRun.Run; the full-disk and signal tests instead
 * take the start from DesktopStart and wrap it in another command before launching. The display
 * probe tests call DisplayProbe directly in the test process. Tests that need something of the
 * machine, such as a display, Xvfb or a private mount, check for it first and skip when it is
 * missing.
 */
using System.Diagnostics;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>Opens the real window (under Xvfb in CI) and checks what it shows.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder name and
    /// leftovers of one cannot satisfy another. Only the path is made here; a test that writes into
    /// the folder before the launch has to create it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may never have been made, for instance when a test was skipped or its options
        // were refused, and Directory.Delete throws on a missing path.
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

        // The test does not create the folder the screenshot goes into, so the launched program
        // has to bring it into being.
        var (exitCode, output) = RunDesktop("--frames", "20", "--screenshot", screenshot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(screenshot), output);
        // A frame of one flat colour counts as 1, so the threshold asks for real content while
        // allowing a few stray shades.
        Assert.True(DistinctColours(screenshot) > 16, "the screenshot is (nearly) flat");
    }

    [SkippableFact]
    public void TheEditorOptionOpensTheLevelEditorOnItsFileInsteadOfTheTitle()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var screenshot = Path.Combine(_folder, "editor.png");
        var levels = Path.Combine(_folder, "levels", "mine.json");
        var data = Path.Combine(_folder, "data");

        // The terms agreed on an earlier launch; the editor opens once the boot hands over to the play scene.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"entries\":{\"TOS_Agreed\":{\"t\":\"s\",\"v\":\"yes\"}}}");
        // Far more frames than the plain screenshot test, because the boot has to finish and hand
        // over before the editor can appear in the last picture.
        var (exitCode, output) = RunDesktop("--frames", "400", "--screenshot", screenshot, "--data-dir", data, "--editor", levels);

        Assert.True(exitCode == 0, output);
        // The title would also pass the colour check below, so the log line is what proves that
        // the editor opened. A plain read will do here because the program has already ended.
        Assert.Contains("LevelEditor Editing level 1 of package", File.ReadAllText(Path.Combine(data, WindowHost.LogFileName)), StringComparison.Ordinal);
        Assert.True(DistinctColours(screenshot) > 16, "the screenshot is (nearly) flat");

        // Nothing is written before the level maker saves.
        Assert.False(File.Exists(levels));
    }

    [SkippableFact]
    public void AFreshStartPrintsNothingAUserCannotActOnAndKeepsTheWholeLogInTheDataFolder()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var data = Path.Combine(_folder, "fresh");

        var (exitCode, output) = RunDesktop("--frames", "5", "--data-dir", data);

        Assert.True(exitCode == 0, output);
        // Output holds standard output followed by standard error, so a stray line on either
        // stream is caught. Blank lines are dropped, since they would fail the check that each
        // line is about the audio device.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, line => line.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains("AUDIO:", StringComparison.Ordinal));

        // A machine without sound is the one thing of a fresh start the player may want to put right.
        Assert.All(lines, line => Assert.Contains("No audio device", line, StringComparison.Ordinal));

        // The file keeps the whole start-up, sound reported once, in the game's own words.
        var logged = File.ReadAllLines(Path.Combine(data, WindowHost.LogFileName));
        Assert.Contains(logged, line => line.StartsWith("Current Locale : ", StringComparison.Ordinal));
        Assert.DoesNotContain(logged, line => line.Contains("wallet_inventory", StringComparison.Ordinal));
        // Exactly one line may match either wording: none means sound went unreported, two means
        // it was reported twice or in both ways. The test therefore holds on machines with and
        // without sound.
        Assert.Single(logged, line => line.Contains("Audio device ready", StringComparison.Ordinal) || line.Contains("No audio device", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndExitsTwo()
    {
        // A null value makes DesktopStart remove the variable from the child's environment, so the
        // test creates its own lack of a display and needs no skip, even on a desktop machine.
        var (exitCode, output) = RunDesktop(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "1");

        Assert.Equal(WindowHost.NoDisplayExitCode, exitCode);
        Assert.Contains("display", output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("an X display nobody serves", null)]
    [InlineData(null, "wayland-77")]
    public void AStaleOrUnusableDisplayIsReportedAndExitsTwoInsteadOfCrashing(string? x11, string? waylandDisplay)
    {
        using var unused = new UnusedDisplay();
        // The x11 text only labels the case and says whether DISPLAY is set at all; the name
        // really passed comes from the UnusedDisplay, which is held until the run is over.
        var display = x11 is null ? null : unused.Name;
        var (exitCode, output) = RunDesktop(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = waylandDisplay },
            "--frames", "1", "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == WindowHost.NoDisplayExitCode, output);
        Assert.Contains("needs a display", output, StringComparison.Ordinal);
        // With an X name set, the message must quote that name; in the Wayland case display is
        // null, so the message must say that DISPLAY is empty instead.
        Assert.Contains(display ?? "DISPLAY is empty", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TheDisplayProbeTellsALiveServerFromAStaleOne()
    {
        // The stale half needs no running server, so it comes before the skip and is checked on
        // machines without a display too.
        using (var unused = new UnusedDisplay())
        {
            Assert.False(DisplayProbe.CanConnectToX11(unused.Name, out var stale));
            Assert.Contains(unused.Name, stale, StringComparison.Ordinal);
        }

        var live = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(live), "no display (run under xvfb-run)");
        Assert.True(DisplayProbe.CanConnectToX11(live, out var problem), problem);
    }

    [SkippableFact]
    public void TheDisplayProbeWaitsOutAServerResettingAfterItsLastClientLeft()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        Skip.If(xvfb is null, "Xvfb is not installed");

        // The server picks a free display itself and names it on its output once it accepts clients.
        using var server = Process.Start(new ProcessStartInfo(xvfb!, ["-displayfd", "1", "-screen", "0", "64x64x24", "-nolisten", "tcp"]) { RedirectStandardOutput = true })!;
        try
        {
            // Blocks until the server has written its number, which doubles as the wait for it to
            // be ready. If the server ends early, ReadLine gives null and the assertion below
            // reports it.
            var number = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb named no display");
            var display = ":" + number!.Trim();

            // Each probe is the server's only client, so each time it leaves the server resets; the next must still get in.
            for (var attempt = 0; attempt < 200; attempt++)
            {
                Assert.True(DisplayProbe.CanConnectToX11(display, out var problem), $"attempt {attempt}: {problem}");
            }
        }
        finally
        {
            // Asked to stop rather than killed, so the server removes its lock file and socket.
            using (var stop = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                stop.WaitForExit();
            }

            // Disposing a Process only releases the handle and does not end the program, so a
            // server that ignores the request for ten seconds is killed rather than left running
            // after the test.
            if (!server.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                server.Kill();
            }
        }
    }

    [SkippableFact]
    public void ADataFolderThatCannotBeMadeIsReportedBeforeTheWindowOpens()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "file");
        // A regular file stands where a parent folder is needed, so creating the data folder fails
        // even for root, which a permission-based obstacle would not guarantee.
        File.WriteAllText(blocker, "in the way");

        var (exitCode, output) = RunDesktop("--frames", "1", "--data-dir", Path.Combine(blocker, "data"));

        Assert.True(exitCode == WindowHost.DataFolderUnusableExitCode, output);
        Assert.Contains(Path.Combine(blocker, "data"), output, StringComparison.Ordinal);
        // The .NET runtime begins its report of an uncaught exception with this word, so its
        // absence shows the failure was handled.
        Assert.DoesNotContain("Unhandled", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void AFullDiskIsReportedAsAFullDiskBeforeTheWindowOpens()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        Skip.IfNot(CanMountPrivately(), "this machine refuses a private mount namespace (unshare -rm)");
        var disk = Path.Combine(_folder, "disk");
        Directory.CreateDirectory(disk);
        var data = Path.Combine(disk, "data");

        // A tiny file system of the game's own, filled to the last block: in a namespace of its own, so it needs no
        // privilege and nothing outside the game sees it.
        var start = DesktopStart(new Dictionary<string, string?>(), "--frames", "1", "--data-dir", data);
        // The old file name must move into the arguments before FileName is replaced below. The
        // finished command reads: unshare -rm sh -c script disk dotnet Meshwork.Desktop.dll
        // --frames 1 --data-dir data.
        start.ArgumentList.Insert(0, start.FileName);
        // After sh -c, the first argument (disk) becomes $0 and the rest, the dotnet command,
        // becomes "$@". The data folder is made before the filling, so it exists but has no room.
        // dd ends in failure once the disk is full, hence the semicolon after it rather than &&.
        // exec puts the game in the shell's place, so the exit code seen is the game's own.
        // Reverse keeps the reading order, as each item is inserted at the front.
        foreach (var arg in new[] { "-rm", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs \"$0\" && mkdir \"$0/data\" && { dd if=/dev/zero of=\"$0/fill\" bs=4k 2>/dev/null; exec \"$@\"; }", disk }.Reverse())
        {
            start.ArgumentList.Insert(0, arg);
        }

        start.FileName = "unshare";
        var (exitCode, output) = ProgramRun.Run(start);

        Assert.True(exitCode == WindowHost.DataFolderUnusableExitCode, output);
        // A folder that cannot be made gives the same exit code, so only the wording shows that
        // the cause was recognised.
        Assert.Contains("the disk it is on is full", output, StringComparison.Ordinal);
        Assert.DoesNotContain("permissions", output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("beneath a file")]
    [InlineData("an existing folder")]
    public void AScreenshotThatCannotBeWrittenIsReportedAndTheRunFails(string where)
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "blocker");
        string screenshot;
        // Two obstacles that do not depend on user rights: a path whose parent is a regular file,
        // and a path already taken by a folder. The data folder lies beside them and stays usable,
        // so only the screenshot can fail.
        if (where == "beneath a file")
        {
            File.WriteAllText(blocker, "in the way");
            screenshot = Path.Combine(blocker, "shot.png");
        }
        else
        {
            screenshot = Path.Combine(_folder, "shot.png");
            Directory.CreateDirectory(screenshot);
        }

        var (exitCode, output) = RunDesktop("--frames", "5", "--screenshot", screenshot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == WindowHost.ScreenshotFailedExitCode, output);
        Assert.Contains("could not write the screenshot to " + screenshot, output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndExits()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var data = Path.Combine(_folder, "data");
        // The test process plays the first game by holding the lock until the method ends, so it
        // is still held throughout the child's run.
        using var firstGame = DataFolderLock.TryAcquire(data, out _, out _);
        Assert.NotNull(firstGame);

        var (exitCode, output) = RunDesktop("--frames", "1", "--data-dir", data);

        Assert.True(exitCode == WindowHost.DataFolderInUseExitCode, output);
        Assert.Contains("Another copy", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "the second game touched the first one's saves");
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ATerminatingSignalRunsTheQuitPathAndExitsZero(string signal)
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var data = Path.Combine(_folder, "data");

        // The terms agreed on an earlier launch, so the boot goes past the consent screen into the game.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"entries\":{\"TOS_Agreed\":{\"t\":\"s\",\"v\":\"yes\"}}}");
        var logPath = Path.Combine(data, WindowHost.LogFileName);
        var started = new ManualResetEventSlim();

        // The director's last start-up step, as the game's log file records it: the game is in its frame loop from here on.
        using var watcher = new FileSystemWatcher(data, WindowHost.LogFileName) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
        // The log may first appear or grow at any moment, so both events lead to the same check.
        // Handlers are attached before events are enabled, and that before the game starts, so
        // early writes are not missed.
        watcher.Created += (_, _) => LookForStart();
        watcher.Changed += (_, _) => LookForStart();
        watcher.EnableRaisingEvents = true;

        // Started as from a terminal, whatever started this test: a shell runs a background job with SIGINT ignored,
        // the ignore is inherited, and a game started so rightly stays deaf to Ctrl+C.
        var start = DesktopStart(new Dictionary<string, string?>(), "--data-dir", data);
        // Built from back to front, giving: env --default-signal=INT,TERM dotnet
        // Meshwork.Desktop.dll --data-dir data. env replaces itself with the program it runs, so
        // game.Id is the game's own process and the signal sent below reaches it directly.
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=INT,TERM");
        start.FileName = "env";
        // Started directly because ProgramRun.Run returns only after the program has ended, while
        // the signal must be sent in mid-run. No frame limit is passed either, so the game keeps
        // running until then.
        using var game = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, line) => Collect(line.Data);
        game.OutputDataReceived += (_, line) => Collect(line.Data);
        // Both redirected streams have to be read all the while, or a full pipe would block the
        // game.
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        // One look without waiting for an event, in case the log already holds the line.
        LookForStart();

        Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the game did not start: " + output);
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end after SIG" + signal);
        }

        // The timed wait can return before the last output events are delivered; the overload
        // without a limit also waits for both streams to end, so the text used below is complete.
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, output.ToString());
        Assert.Contains("session ends", ReadShared(logPath), StringComparison.Ordinal);
        // The prefs written above hold only the agreed terms, so this key can only come from the
        // run just ended and shows that its state was saved on the way out.
        Assert.Contains("\"lastPlayed\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);

        void Collect(string? line)
        {
            // A null line marks the end of a stream. The two streams raise their events on pool
            // threads, possibly at once, and StringBuilder is not thread-safe, hence the lock.
            if (line is not null)
            {
                lock (output)
                {
                    output.AppendLine(line);
                }
            }
        }

        void LookForStart()
        {
            // Reads the whole log each time, so a line that arrived in pieces is still found by a
            // later call. Overlapping calls do no harm, since setting the event twice has no
            // further effect.
            if (!started.IsSet && File.Exists(logPath) && ReadShared(logPath).Contains("GameAnalytics.Initialize", StringComparison.Ordinal))
            {
                started.Set();
            }
        }
    }

    /// <summary>The file's text while the game may still be appending to it.</summary>
    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            // A failed read counts as nothing written yet; while waiting for the start, the next
            // change event tries again.
            return string.Empty;
        }
    }

    /// <summary>
    /// No skip here: the refusal is expected with or without a display. Each row arrives as one
    /// array, two items for "--country KOR" and one for "--bogus".
    /// </summary>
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

    /// <summary>
    /// A program that hangs comes back from Run as exit code -1 with "timed out", which fails the
    /// exit code checks instead of stalling the suite.
    /// </summary>
    private static (int ExitCode, string Output) RunDesktop(Dictionary<string, string?> environment, params string[] args) =>
        ProgramRun.Run(DesktopStart(environment, args));

    private static ProcessStartInfo DesktopStart(Dictionary<string, string?> environment, params string[] args)
    {
        var start = ProgramRun.Dotnet(Path.Combine(AppContext.BaseDirectory, "Meshwork.Desktop.dll"), args);
        // Run sets both redirections itself, but the signal test starts the process directly and
        // reads its streams, so they are needed here as well.
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        foreach (var (key, value) in environment)
        {
            // The child's environment begins as a copy of the test's own, so leaving a variable
            // out of the dictionary keeps it; only an explicit null takes it away.
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        return start;
    }

    private static bool CanMountPrivately()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("unshare", ["-rm", "true"]) { RedirectStandardError = true })!;
            // Drains the error stream so the probe cannot block on it, and keeps a refusal message
            // out of the test output.
            probe.StandardError.ReadToEnd();
            return probe.WaitForExit(TimeSpan.FromSeconds(30)) && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when unshare is not installed, which counts as a refusal
            // and makes the caller skip.
            return false;
        }
    }

    /// <summary>
    /// Samples every fourth pixel in both directions, about one in sixteen, and packs each colour
    /// into one integer without alpha: red 255, green 128, blue 0 becomes 0xFF8000. A picture that
    /// cannot be loaded has zero size, so the count is 0 and the caller's check fails.
    /// </summary>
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
            // The pixels live in native memory that the garbage collector does not manage, so they
            // are released even if sampling throws.
            RL.UnloadImage(image);
        }
    }
}
