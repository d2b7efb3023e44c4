/*
 * Measures the game by starting this same program again and again: Run is the entry both for the
 * parent, which compares and prints, and for a child, which it recognises by its switch. Compare
 * starts the children through ChildResult.Start, which waits for the child to exit, so the
 * measured processes do not overlap. A child prints its figures as lines of a key and
 * comma-separated numbers, built by Line, and the parent reads them back by key. The first game
 * child has to finish before any replay, because it writes the recording that the replays load.
 * Recording and cache folders live in one temporary folder that Run deletes at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Meshwork.Engine.Raylib;

namespace Meshwork.Bench.Window;

/// <summary>
/// The game in its real window against a bare Raylib-cs program, each in processes of its own, taking turns so that
/// a machine whose speed drifts slows both alike: launch to the first frame on the screen beside a bare window's,
/// then game and replay of the same two levels (level 1 and the last package's finale) in pairs, the replay drawing
/// the game's recorded frame from the game's own textures straight into a window of the game's size. Prints the
/// start-up trace to level 1, per level the median frame of each and their ratio over the pairs with its spread, and
/// the peak RSS of each.
/// </summary>
internal static class WindowBenchmark
{
    /// <summary>
    /// ChildResult.Start also puts this word in front of a child's own switch, so parent and child
    /// come in by the same command.
    /// </summary>
    public const string Command = "window";
    /// <summary>
    /// The child switches are left out of the usage text and take their arguments by position. This
    /// one is followed by the frame count, the recording folder or "-", and optionally a screenshot
    /// file.
    /// </summary>
    private const string GameChild = "--game-child";
    /// <summary>
    /// Followed by the recording folder, the window's width and height, and the frame count.
    /// </summary>
    private const string ReplayChild = "--replay-child";
    private const string LaunchChild = "--launch-child";
    private const string RoadChild = "--road-child";
    private const string BareWindowChild = "--bare-window-child";
    /// <summary>
    /// Figures pass between processes as text with commas between the values, so a culture with a
    /// decimal comma would turn 16.5 into the two values 16 and 5.
    /// </summary>
    private static readonly CultureInfo _invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns the process's exit code: 0 on success, 2 for arguments it does not know, and the
    /// host's own code when there is no display. A child switch returns from inside the loop, so a
    /// child skips the display check and the temporary folder below.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 600;
        var pairs = 5;
        var launches = 5;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option. With "--frames" as the last argument
                // it fails, and the default case prints the usage.
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], _invariant);
                    break;
                case "--pairs" when i + 1 < args.Length:
                    // At least one pair must run, since the report reads games[0] for the window
                    // size and the trace. Launches have no such floor: zero or less leaves that
                    // section out.
                    pairs = Math.Max(1, int.Parse(args[++i], _invariant));
                    break;
                case "--launches" when i + 1 < args.Length:
                    launches = int.Parse(args[++i], _invariant);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case GameChild when i + 2 < args.Length:
                    // Arguments are read by offset from the switch; the fourth is the screenshot,
                    // null when the parent did not add it.
                    return RunGameChild(int.Parse(args[i + 1], _invariant), args[i + 2], i + 3 < args.Length ? args[i + 3] : null);
                case ReplayChild when i + 4 < args.Length:
                    return RunReplayChild(args[i + 1], int.Parse(args[i + 2], _invariant), int.Parse(args[i + 3], _invariant), int.Parse(args[i + 4], _invariant));
                case RoadChild:
                    return RunRoadChild();
                case LaunchChild:
                    Console.WriteLine(Line("launch", LaunchToFirstFrame.Game()));
                    return 0;
                case BareWindowChild:
                    Console.WriteLine(Line("launch", LaunchToFirstFrame.BareWindow()));
                    return 0;
                default:
                    Console.Error.WriteLine($"usage: {Command} [--frames N] [--pairs N] [--launches N] [--screenshot FILE.png]");
                    return 2;
            }
        }

        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run.");
            return WindowHost.NoDisplayExitCode;
        }

        var work = Directory.CreateTempSubdirectory("meshwork-window-bench-");
        try
        {
            return Compare(frames, pairs, launches, screenshot, work.FullName);
        }
        finally
        {
            // Runs also when a child fails and ChildResult.Start throws, so recordings and caches
            // do not pile up.
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the launches first, then the pairs, then the road, and prints as it goes. A child that
    /// fails throws out of here, so no averages are made from an incomplete set.
    /// </summary>
    private static int Compare(int frames, int pairs, int launches, string? screenshot, string work)
    {
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        Console.WriteLine($"Machine: {Environment.ProcessorCount} processors, load average at the start {load}");
        PrintLaunches(launches, work);

        var recording = Path.Combine(work, "recording");
        var games = new List<ChildResult>();
        var replays = new List<ChildResult>();
        for (var pair = 0; pair < pairs; pair++)
        {
            // The first game process alone saves a recording, and the replays of all pairs draw
            // that one. The others get "-", which RunGameChild turns into null.
            var gameArgs = new List<string> { GameChild, frames.ToString(_invariant), pair == 0 ? recording : "-" };
            if (pair == 0 && screenshot is not null)
            {
                gameArgs.Add(screenshot);
            }

            var game = ChildResult.Start(gameArgs);
            games.Add(game);
            // The replay takes its window size from what the game of this pair reported, so both
            // fill the same number of pixels. The game has exited by now, so the recording is
            // complete on disk.
            replays.Add(ChildResult.Start(new List<string> { ReplayChild, recording, game.Number("window", 0).ToString(_invariant), game.Number("window", 1).ToString(_invariant), frames.ToString(_invariant) }));
        }

        PrintTrace(games[0]);
        PrintRoad(ChildResult.Start(new List<string> { RoadChild }));
        Console.WriteLine();
        Console.WriteLine($"Steady frames: {pairs} pairs of a game process then a replay process, {frames} frames of each level after {GameRun.SettleFrames} to settle;");
        Console.WriteLine($"  window {games[0].Number("window", 0)} x {games[0].Number("window", 1)}; a frame runs from one buffer swap's return to the next; medians per process, then over the pairs");
        for (var scene = 0; scene < GameRun.SceneNames.Length; scene++)
        {
            // The children print the same key with the same scene index, so this spelling has to
            // match RunGameChild and RunReplayChild.
            var key = "scene" + scene;
            // One median per process first, so that a process with many slow frames counts as one
            // value among the pairs instead of weighing on them all.
            var gameMedians = games.Select(g => Median(g.Numbers(key))).ToList();
            var replayMedians = replays.Select(r => Median(r.Numbers(key))).ToList();
            // Dividing within a pair cancels drift between pairs: 6 ms against 4 ms in a quiet
            // round and 9 ms against 6 ms in a slow one both give 1.5. Zip matches by position, so
            // both lists must stay in pair order.
            var ratios = gameMedians.Zip(replayMedians, (g, r) => g / r).ToList();
            Console.WriteLine($"  {GameRun.SceneNames[scene]}, {games[0].Number("commands" + scene, 0)} draw commands:");
            Console.WriteLine($"    game    median {Median(gameMedians),6:F3} ms (pairs {Spread(gameMedians, "F3")})   p99 {Median(games.Select(g => Percentile(g.Numbers(key), 99)).ToList()),6:F3} ms");
            Console.WriteLine($"    replay  median {Median(replayMedians),6:F3} ms (pairs {Spread(replayMedians, "F3")})   p99 {Median(replays.Select(r => Percentile(r.Numbers(key), 99)).ToList()),6:F3} ms");
            Console.WriteLine($"    ratio game / replay: median {Median(ratios):F2} (spread {Spread(ratios, "F2")}; each pair {string.Join(" ", ratios.Select(r => r.ToString("F2", _invariant)))})");
            var gameCpu = games.Select(g => g.Number("cpu" + scene, 0)).ToList();
            var replayCpu = replays.Select(r => r.Number("cpu" + scene, 0)).ToList();
            var cpuRatios = gameCpu.Zip(replayCpu, (g, r) => g / r).ToList();
            Console.WriteLine($"    managed allocation a steady frame on the game's main thread: {Median(games.Select(g => g.Number("alloc" + scene, 0)).ToList()):F1} B (largest over the pairs {games.Max(g => g.Number("alloc" + scene, 0)):F1} B)");
            Console.WriteLine($"    processor time a frame, all threads: game {Median(gameCpu):F3} ms, replay {Median(replayCpu):F3} ms, ratio median {Median(cpuRatios):F2} (spread {Spread(cpuRatios, "F2")})");
        }

        Console.WriteLine();
        // The digit is the scene index: rss0 is read after level 1 and rss1 after the finale. A
        // peak can only rise within a process, so game and replay are compared at rss0, where both
        // have drawn the same level.
        var gameRss = games.Select(g => g.Number("rss0", 0)).ToList();
        var gameEndRss = games.Select(g => g.Number("rss1", 0)).ToList();
        var replayRss = replays.Select(r => r.Number("rss0", 0)).ToList();
        Console.WriteLine($"Peak RSS after level 1's {frames} frames: game {Median(gameRss):F0} MB ({Spread(gameRss, "F0")}), bare replay {Median(replayRss):F0} MB ({Spread(replayRss, "F0")}); game after the finale too {Median(gameEndRss):F0} MB");
        return 0;
    }

    private static void PrintLaunches(int launches, string work)
    {
        if (launches <= 0)
        {
            return;
        }

        // Cache folders of their own (the compile record lives there, and the driver's shader cache), so the launches
        // neither read nor spoil anyone else's.
        var withRecord = Path.Combine(work, "cache-with-record");
        // Kept apart from the other folder because the loop below deletes the record in here
        // before every measured launch.
        var withoutRecord = Path.Combine(work, "cache-without-record");
        // One launch each first, so both have the driver's shader cache that every launch but a machine's first has.
        ChildResult.Start(new List<string> { LaunchChild }, withRecord);
        // The figures of these two launches are dropped.
        ChildResult.Start(new List<string> { LaunchChild }, withoutRecord);
        var bare = new List<double>();
        var warm = new List<double>();
        var cold = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            // Entry i of the three lists comes from the same round, which the differences below
            // rely on when they zip the lists.
            bare.Add(ChildResult.Start(new List<string> { BareWindowChild }).Number("launch", 0));
            warm.Add(ChildResult.Start(new List<string> { LaunchChild }, withRecord).Number("launch", 0));
            // The launch before this one left a record behind, so it has to go each round.
            // Deleting this subfolder and not the whole cache folder keeps the driver's shader
            // cache, so the two kinds of launch differ by the record alone.
            var record = Path.Combine(withoutRecord, "Meshwork");
            if (Directory.Exists(record))
            {
                Directory.Delete(record, recursive: true);
            }

            cold.Add(ChildResult.Start(new List<string> { LaunchChild }, withoutRecord).Number("launch", 0));
        }

        Console.WriteLine();
        Console.WriteLine($"Launch to first frame: from the process's start to the return of the buffer swap that shows the first frame");
        Console.WriteLine($"  (the game: the consent screen of a first launch, its own boot as the desktop program runs it), {launches} rounds taking turns:");
        Console.WriteLine($"  bare Raylib-cs window        median {Median(bare),5:F0} ms ({Spread(bare, "F0")})");
        // The difference is taken per round and then its median, which is not the difference of
        // the medians. With bare 100, 200, 300 and game 180, 250, 420 the rounds differ by 80, 50
        // and 120, giving 80, while the medians differ by 50.
        Console.WriteLine($"  game with the compile record median {Median(warm),5:F0} ms ({Spread(warm, "F0")}), over the bare window by {Median(warm.Zip(bare, (g, b) => g - b).ToList()):F0} ms (median of the rounds)");
        Console.WriteLine($"  game without a compile record median {Median(cold),5:F0} ms ({Spread(cold, "F0")}), over the bare window by {Median(cold.Zip(bare, (g, b) => g - b).ToList()):F0} ms");
    }

    private static void PrintTrace(ChildResult game)
    {
        var trace = game.Numbers("trace");
        var title = (int)game.Number("title", 0);
        var level = (int)game.Number("level", 0);
        var median = Median(trace);
        var worst = 0.0;
        var worstAt = 0;
        // Starts at 1 because the first frame is printed on its own and would otherwise hide later
        // spikes. Of equal frames the earliest is kept.
        for (var i = 1; i < trace.Count; i++)
        {
            if (trace[i] > worst)
            {
                worst = trace[i];
                worstAt = i;
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Start-up trace of the first game process: {trace.Count} frames from the first shown frame to level 1 waiting for input");
        Console.WriteLine($"  title page at frame {title}, level 1 ready at frame {level}");
        Console.WriteLine($"  first frame {trace[0]:F2} ms; median {median:F2} ms; worst after the first {worst:F2} ms at frame {worstAt} ({worst / median:F2} x median)");
        Console.WriteLine("  frame | ms");
        for (var i = 0; i < trace.Count; i++)
        {
            // Prints the first ten frames, those above twice the median, and the title and level
            // frames with a neighbour on either side. With a median of 5 ms and the title at frame
            // 40, a 10.1 ms frame gets a row, and so do frames 39 to 41.
            if (i < 10 || trace[i] > 2 * median || Math.Abs(i - title) <= 1 || Math.Abs(i - level) <= 1)
            {
                Console.WriteLine($"  {i,5} | {trace[i],7:F2}{(i == title ? "  title page" : i == level ? "  level ready" : string.Empty)}");
            }
        }
    }

    /// <summary>
    /// The three lists of the road child run in parallel: index i is the same frame in wall time,
    /// thread time and step.
    /// </summary>
    private static void PrintRoad(ChildResult road)
    {
        var trace = road.Numbers("road");
        var steps = road.Numbers("steps").Select(v => (int)v).ToList();
        // Indexed by the step's number, which works because RoadStep's members have no explicit
        // values and so count up from 0 in the order of the names.
        var names = Enum.GetNames<RoadStep>();
        var median = Median(trace);
        // MaxBy throws on an empty sequence of ints, so a trace of one frame falls back to index
        // 0.
        var worstAt = trace.Count > 1 ? Enumerable.Range(1, trace.Count - 1).MaxBy(i => trace[i]) : 0;
        Console.WriteLine();
        Console.WriteLine($"Road trace: {trace.Count} frames from the first shown frame: the title page and its gift, level 1, the pause dialog opened and");
        Console.WriteLine("  closed, the level cleared by dragging its gear, the clear popup, closed to the level page, the package page, the title again");
        Console.WriteLine($"  median {median:F2} ms; worst after the first {trace[worstAt]:F2} ms at frame {worstAt} ({names[steps[worstAt]]}), {trace[worstAt] / median:F2} x median; first frame {trace[0]:F2} ms");
        var thread = road.Numbers("thread");
        var threadMedian = Median(thread);
        var threadWorst = thread.Count > 1 ? Enumerable.Range(1, thread.Count - 1).MaxBy(i => thread[i]) : 0;
        Console.WriteLine($"  the main thread's own processor time a frame (what load on the machine barely moves): median {threadMedian:F2} ms, worst after the first {thread[threadWorst]:F2} ms at frame {threadWorst} ({names[steps[threadWorst]]}), {thread[threadWorst] / threadMedian:F2} x median");
        // A frame gets a row when either clock is above three times its own median. At a 4 ms wall
        // median, a 12.5 ms frame is listed even if its thread time is ordinary, and a frame over
        // by both is counted in both totals.
        var over = Enumerable.Range(1, trace.Count - 1).Where(i => trace[i] > 3 * median || thread[i] > 3 * threadMedian).ToList();
        Console.WriteLine($"  frames above 3 x median after the first: {over.Count(i => trace[i] > 3 * median)} by wall time, {over.Count(i => thread[i] > 3 * threadMedian)} by the main thread's time");
        Console.WriteLine("  frame |   wall ms | thread ms | step");
        foreach (var i in over)
        {
            Console.WriteLine($"  {i,5} | {trace[i],9:F2} | {thread[i],9:F2} | {names[steps[i]]}");
        }
    }

    private static int RunRoadChild()
    {
        StartupJitProfile.Start("bench-road");
        var road = new RoadRun();
        var exit = road.Execute();
        if (exit != 0 || !road.Finished)
        {
            Console.Error.WriteLine($"The road did not reach its end (stopped at {(road.StepAt.Count > 0 ? road.StepAt[^1].ToString() : "the start")}).");
            // A road that stopped early may still have exited with 0; returning 1 then makes the
            // parent throw instead of reading a short trace.
            return exit != 0 ? exit : 1;
        }

        Console.WriteLine(Line("road", Enumerable.Range(0, road.Trace.Count).Select(i => road.Trace[i]).ToArray()));
        Console.WriteLine(Line("thread", Enumerable.Range(0, road.MainThread.Count).Select(i => road.MainThread[i]).ToArray()));
        // Steps are sent as numbers because the parent drops a line whose values do not all parse
        // as numbers.
        Console.WriteLine(Line("steps", road.StepAt.Select(step => (double)(int)step).ToArray()));
        return 0;
    }

    private static int RunGameChild(int frames, string recording, string? screenshot)
    {
        // As the desktop program does, so the frames match a returning player's.
        StartupJitProfile.Start("bench-window");
        var run = new GameRun(frames, recording == "-" ? null : recording) { ScreenshotPath = screenshot };
        var exit = run.Execute();
        // Both levels are needed, as Compare reads figures for each scene name, so a shorter run
        // counts as failed and prints none.
        if (exit != 0 || run.Steady.Count < GameRun.SceneNames.Length)
        {
            Console.Error.WriteLine("The game did not reach both levels.");
            return exit != 0 ? exit : 1;
        }

        Console.WriteLine(Line("window", run.WindowWidth, run.WindowHeight));
        Console.WriteLine(Line("title", run.TitleFrame));
        Console.WriteLine(Line("level", run.LevelFrame));
        Console.WriteLine(Line("trace", Enumerable.Range(0, run.StartTrace.Count).Select(i => run.StartTrace[i]).ToArray()));
        for (var scene = 0; scene < run.Steady.Count; scene++)
        {
            Console.WriteLine(Line("scene" + scene, Enumerable.Range(0, run.Steady[scene].Count).Select(i => run.Steady[scene][i]).ToArray()));
            Console.WriteLine(Line("rss" + scene, run.PeakRss[scene]));
            Console.WriteLine(Line("cpu" + scene, run.ProcessorPerFrame[scene]));
            Console.WriteLine(Line("alloc" + scene, run.AllocatedPerFrame[scene]));
            Console.WriteLine(Line("commands" + scene, run.CommandCounts[scene]));
        }

        return 0;
    }

    /// <summary>
    /// Prints the same scene, rss and cpu keys as the game child, so that Compare can pair them.
    /// </summary>
    private static int RunReplayChild(string recording, int width, int height, int frames)
    {
        // The recording folder holds one subfolder per scene, named by its index: "0", "1" and so
        // on.
        var scenes = Enumerable.Range(0, GameRun.SceneNames.Length).Select(i => SceneRecording.Load(Path.Combine(recording, i.ToString(_invariant)))).ToList();
        var font = Path.Combine(Meshwork.Engine.Assets.AssetStore.FindDefaultRoot(), "fonts", "NanumSquareRoundB.ttf");
        var rss = new List<double>();
        // The callback appends one memory figure per call, and rss[scene] below needs it called
        // once for each scene, in scene order.
        var times = HonestReplay.Run(scenes, font, width, height, GameRun.SettleFrames, frames, () => rss.Add(ProcessMemory.PeakRssMegabytes()));
        for (var scene = 0; scene < times.Count; scene++)
        {
            Console.WriteLine(Line("scene" + scene, Enumerable.Range(0, times[scene].Count).Select(i => times[scene][i]).ToArray()));
            Console.WriteLine(Line("rss" + scene, rss[scene]));
            Console.WriteLine(Line("cpu" + scene, times[scene].ProcessorPerFrame));
        }

        return 0;
    }

    /// <summary>
    /// Line("window", 1280, 720) gives "window 1280,720". "R" writes a double so that it parses
    /// back to the same value. Without values nothing follows the space, the parent skips the line,
    /// and Numbers returns an empty list.
    /// </summary>
    private static string Line(string key, params double[] values) => key + " " + string.Join(",", values.Select(v => v.ToString("R", _invariant)));

    private static double Median(IReadOnlyList<double> values) => Percentile(values, 50);

    /// <summary>
    /// Nearest rank, so the result is a measured value and not an interpolation. For 4 values at 50
    /// the rank is 2, index 1, the lower of the middle two; for 600 values at 99 it is index 593,
    /// with six values above it. An empty list gives 0.
    /// </summary>
    private static double Percentile(IReadOnlyList<double> values, double percent)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        // The clamp matters at percent 0, where the rank comes out as -1.
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static string Spread(IReadOnlyList<double> values, string format) =>
        values.Count == 0 ? "-" : $"{values.Min().ToString(format, _invariant)}-{values.Max().ToString(format, _invariant)}";

    /// <summary>One child process of this benchmark, run to its end, with the figures it printed.</summary>
    private sealed class ChildResult
    {
        /// <summary>
        /// Values by key; when a key is printed twice, the later line replaces the earlier.
        /// </summary>
        private readonly Dictionary<string, List<double>> _figures = new(StringComparer.Ordinal);

        /// <summary>
        /// Blocks until the child has exited and throws, with its output and errors, when the exit
        /// code is not 0. With a cacheHome the child alone gets that cache folder; with null it
        /// inherits this process's environment.
        /// </summary>
        public static ChildResult Start(List<string> arguments, string? cacheHome = null)
        {
            var process = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
            var start = new ProcessStartInfo(process) { RedirectStandardOutput = true, RedirectStandardError = true };
            // When the program was started through the dotnet host, the process path is the host,
            // which needs the assembly as its first argument. The program's own executable must
            // not get it, or Run's arguments would shift.
            if (!process.EndsWith("Meshwork.Bench", StringComparison.Ordinal))
            {
                start.ArgumentList.Add(typeof(WindowBenchmark).Assembly.Location);
            }

            start.ArgumentList.Add(Command);
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            if (cacheHome is not null)
            {
                start.Environment["XDG_CACHE_HOME"] = cacheHome;
            }

            using var child = Process.Start(start)!;
            // Errors are drained in the background while the output is read. Reading one after the
            // other could hang both processes once the child fills the pipe nobody is reading.
            var errors = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEnd();
            // Comes after the read, because a child blocked on a full output pipe would never
            // exit.
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                throw new InvalidOperationException($"{string.Join(' ', arguments)} ended with {child.ExitCode}:\n{output}\n{errors.Result}");
            }

            var result = new ChildResult();
            foreach (var line in output.Split('\n'))
            {
                var space = line.IndexOf(' ', StringComparison.Ordinal);
                // Lets log lines and other output pass by: a line counts when it has a key, a
                // space and nothing but comma-separated numbers after it.
                if (space > 0 && line[(space + 1)..].Split(',').All(v => double.TryParse(v, NumberStyles.Float, _invariant, out _)))
                {
                    result._figures[line[..space]] = line[(space + 1)..].Split(',').Select(v => double.Parse(v, _invariant)).ToList();
                }
            }

            return result;
        }

        /// <summary>
        /// An unknown key gives an empty list, and Number turns a missing key or index into 0, so
        /// an absent figure shows up in the report as 0 and not as an exception.
        /// </summary>
        public List<double> Numbers(string key) => _figures.TryGetValue(key, out var values) ? values : new List<double>();

        public double Number(string key, int index) => Numbers(key) is { Count: > 0 } values && index < values.Count ? values[index] : 0;
    }
}
