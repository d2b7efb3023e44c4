using System.Diagnostics;
using System.Globalization;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Rendering;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;
using Zelva;

namespace Meshwork.Bench.Window;

/// <summary>
/// The game in its real window, uncapped: launch, the title page, into the first level, then a fixed number of
/// frames of the level's page. Prints the frame-time trace up to the level, the steady frames' mean and p99 beside a
/// bare Raylib-cs replay of one recorded frame's draw list in the same run, their ratio, and the peak RSS. With
/// <c>--launches N</c> it also starts itself N times and prints the time from launch to the title page of each.
/// </summary>
internal static class WindowBenchmark
{
    public const string Command = "window";
    private const string LaunchOnly = "--launch-only";

    public static int Run(string[] args)
    {
        var frames = 600;
        var launches = 5;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--launches" when i + 1 < args.Length:
                    launches = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case LaunchOnly:
                    // Its own recording: a launch that stops at the title must not replace the full run's.
                    StartupJitProfile.Start("bench-launch");
                    return LaunchToTitle();
                default:
                    Console.Error.WriteLine($"usage: {Command} [--frames N] [--launches N] [--screenshot FILE.png]");
                    return 2;
            }
        }

        // As the desktop program does, so the frames and launches match a returning player's.
        StartupJitProfile.Start("bench-window");
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run.");
            return WindowHost.NoDisplayExitCode;
        }

        var launchTimes = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            launchTimes.Add(LaunchChild());
        }

        var run = new GameRun(frames) { ScreenshotPath = screenshot };
        var exit = run.Execute();
        if (exit != 0 || run.Recorded.Count == 0)
        {
            Console.Error.WriteLine("The game did not reach the first level's page.");
            return exit != 0 ? exit : 1;
        }

        var gameRss = PeakRssMegabytes();
        var naive = NaiveReplay.Measure(run.Recorded, run.AssetsRoot, run.WindowWidth, run.WindowHeight, frames);
        Report(run, naive, gameRss, launchTimes);
        return 0;
    }

    private static void Report(GameRun run, FrameTimes naive, double gameRss, List<double> launchTimes)
    {
        var trace = run.StartTrace;
        var median = trace.Median;
        var worst = 0.0;
        var worstAt = 0;
        for (var i = 1; i < trace.Count; i++)
        {
            if (trace[i] > worst)
            {
                worst = trace[i];
                worstAt = i;
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Start-up trace: {trace.Count} frames from the first frame to the level's page waiting for input");
        Console.WriteLine($"  title page at frame {run.TitleFrame}, level 1 ready at frame {run.LevelFrame}");
        Console.WriteLine($"  first frame {trace[0]:F2} ms; median {median:F2} ms; worst after the first {worst:F2} ms at frame {worstAt} ({worst / median:F2} x median)");
        Console.WriteLine("  frame | ms");
        foreach (var index in TraceRows(trace, run))
        {
            Console.WriteLine($"  {index,5} | {trace[index],7:F2}{(index == run.TitleFrame ? "  title page" : index == run.LevelFrame ? "  level ready" : string.Empty)}");
        }

        Console.WriteLine();
        Console.WriteLine($"Launch to title page over {launchTimes.Count} runs (ms): {string.Join(", ", launchTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))}; mean {(launchTimes.Count > 0 ? launchTimes.Average() : 0):F0}");
        Console.WriteLine();
        var game = run.Steady;
        Console.WriteLine($"Level 1 page, {game.Count} uncapped frames, {run.Recorded.Count} draw commands a frame:");
        Console.WriteLine($"  game          mean {game.Mean,6:F3} ms   p99 {game.P99,6:F3} ms");
        Console.WriteLine($"  naive replay  mean {naive.Mean,6:F3} ms   p99 {naive.P99,6:F3} ms");
        Console.WriteLine($"  ratio game / naive (mean) {game.Mean / naive.Mean:F2}   (p99) {game.P99 / naive.P99:F2}");
        Console.WriteLine($"  peak RSS of the game run {gameRss:F0} MB");
    }

    /// <summary>The first ten frames, every frame above twice the median, and the frames around the title and the level.</summary>
    private static IEnumerable<int> TraceRows(FrameTimes trace, GameRun run)
    {
        var median = trace.Median;
        var rows = new SortedSet<int>();
        for (var i = 0; i < Math.Min(10, trace.Count); i++)
        {
            rows.Add(i);
        }

        for (var i = 0; i < trace.Count; i++)
        {
            if (trace[i] > 2 * median || Math.Abs(i - run.TitleFrame) <= 1 || Math.Abs(i - run.LevelFrame) <= 1)
            {
                rows.Add(i);
            }
        }

        rows.RemoveWhere(i => i < 0 || i >= trace.Count);
        return rows;
    }

    private static double LaunchChild()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(process) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!process.EndsWith("Meshwork.Bench", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(WindowBenchmark).Assembly.Location);
        }

        start.ArgumentList.Add(Command);
        start.ArgumentList.Add(LaunchOnly);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        _ = errors.Result;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(LaunchLine, StringComparison.Ordinal))
            {
                return double.Parse(line[LaunchLine.Length..], CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("the launch run did not reach the title page:\n" + output);
    }

    private const string LaunchLine = "launch-to-title-ms ";

    private static int LaunchToTitle()
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var run = new GameRun(0) { StopAtTitle = true };
        var exit = run.Execute();
        Console.WriteLine(LaunchLine + (run.TitleShownAt - started).TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture));
        return exit;
    }

    private static double PeakRssMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return 0;
    }

    /// <summary>One run of the game from a fresh data folder, watched frame by frame.</summary>
    private sealed class GameRun(int steadyFrames)
    {
        private const int SettleFrames = 60;
        private readonly Stopwatch _clock = new();
        private Runtime? _runtime;
        private double _lastFrame;
        private int _frame;
        private int _steadyFrom = -1;
        private bool _giftTaken;

        public bool StopAtTitle { get; init; }

        /// <summary>Where to write a PNG of the recorded frame, to check by eye that the level looks right.</summary>
        public string? ScreenshotPath { get; init; }

        public FrameTimes StartTrace { get; } = new();

        public FrameTimes Steady { get; } = new();

        public DrawList Recorded { get; } = new();

        public int TitleFrame { get; private set; } = -1;

        public int LevelFrame { get; private set; } = -1;

        public DateTime TitleShownAt { get; private set; }

        public string AssetsRoot { get; private set; } = string.Empty;

        public int WindowWidth { get; private set; }

        public int WindowHeight { get; private set; }

        public int Execute()
        {
            var data = Path.Combine(Path.GetTempPath(), "meshwork-window-bench-" + Guid.NewGuid().ToString("N"));
            // As the desktop program does: the asset readers get ready while the window opens.
            _ = Task.Run(GameEntry.WarmUpReaders);
            var host = new WindowHost(new WindowOptions
            {
                DataDirectory = data,
                Uncapped = true,
                MaxFrames = int.MaxValue,
                Settings = new Dictionary<string, string> { ["country"] = "KR" },
            });
            host.AfterFrame += OnFrame;
            host.FrameShown += OnShown;
            try
            {
                return host.Run(runtime =>
                {
                    _runtime = runtime;
                    AssetsRoot = runtime.Assets.Root;
                    // A returning player's launch: the first-run consent screens are behind them.
                    DesktopSdk.Register(runtime);
                    GameEntry.RegisterServices(runtime);
                    GameEntry.SetupStraightToPlay(runtime);
                    _clock.Start();
                });
            }
            finally
            {
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }

        /// <summary>Before the frame is shown: the one point where its picture can still be read back.</summary>
        private void OnFrame(Runtime runtime)
        {
            if (_steadyFrom >= 0 && _frame - _steadyFrom == SettleFrames + (steadyFrames / 2))
            {
                runtime.DrawList.CopyTo(Recorded);
                WindowWidth = Raylib_cs.Raylib.GetScreenWidth();
                WindowHeight = Raylib_cs.Raylib.GetScreenHeight();
                if (ScreenshotPath is not null)
                {
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    var image = Raylib_cs.Raylib.LoadImageFromScreen();
                    Raylib_cs.Raylib.ExportImage(image, Path.GetFullPath(ScreenshotPath));
                    Raylib_cs.Raylib.UnloadImage(image);
                }
            }
        }

        /// <summary>
        /// Once the frame is on the display: frame times run from one shown frame to the next, so the drawing the
        /// backend does at the swap counts in its own frame, and the title page counts as shown when it is.
        /// </summary>
        private void OnShown(Runtime runtime)
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            var duration = now - _lastFrame;
            _lastFrame = now;
            if (_steadyFrom < 0)
            {
                StartTrace.Add(duration);
            }
            else if (_frame - _steadyFrom >= SettleFrames)
            {
                Steady.Add(duration);
            }

            if (TitleFrame < 0 && runtime.Scenes.FindObjectOfType<Director>(includeInactive: true) is not null && ZVPageManager.CurrentPage is MainPage)
            {
                TitleFrame = _frame;
                TitleShownAt = DateTime.UtcNow;
                if (StopAtTitle)
                {
                    runtime.RequestQuit();
                }
            }

            // The title page offers the day's gift; taking it leads on into the current level, as a player would.
            if (TitleFrame >= 0 && LevelFrame < 0 && ZVPopupManager.CurrentPopup is DailyPopup { IsPlayingAnimation: false } gift && !_giftTaken)
            {
                _giftTaken = true;
                gift.OnClickNormal();
            }

            if (LevelFrame < 0 && TitleFrame >= 0 && IsLevelWaiting(runtime))
            {
                LevelFrame = _frame;
                _steadyFrom = _frame + 1;
            }

            if (_steadyFrom >= 0 && Steady.Count >= steadyFrames)
            {
                runtime.RequestQuit();
            }

            _frame++;
        }

        private static bool IsLevelWaiting(Runtime runtime) =>
            runtime.Scenes.FindObjectOfType<PlayPage>(includeInactive: true) is { Gm: { } board } page && page.SceneObject.ActiveInHierarchy && board.HasState
            && board.State == GameManager.STATE.WAIT_INPUT && board.Inventory is { IsShown: true } && !ZVPageManager.IsPlayingTransition;
    }
}
