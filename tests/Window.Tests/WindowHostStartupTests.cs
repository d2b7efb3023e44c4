/*
 * Boots WindowHost with a frame limit and checks which threads run the setup, the frames and the
 * posted actions, which exit code Run returns, and how text measures before and after the window
 * is up. The thread and text tests register a recorder, ThreadLog or TextWidths, in the setup
 * callback and read it once Run has returned. The failing setup records log lines instead.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Rendering;

namespace Meshwork.Window.Tests;

/// <summary>The window host boots the game beside the opening window, in this process, under Xvfb in CI.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostStartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a data folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test starts no host and may leave no folder, and deleting a missing folder
        // throws.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [SkippableFact]
    public void TheSetupRunsOffTheCallersThreadAndEveryFrameAndPostedActionAfterItRunsOnTheRuntimesMainThread()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        const int frames = 40;
        var caller = Environment.CurrentManagedThreadId;
        // Starts as the caller's thread, so the check below fails if the setup never runs.
        var setupThread = caller;
        var stage = new ThreadLog();

        var exit = Host(frames).Run(runtime =>
        {
            setupThread = Environment.CurrentManagedThreadId;
            runtime.AddStage(FrameStage.Behaviours, stage);
        });

        Assert.Equal(0, exit);
        Assert.NotEqual(caller, setupThread);

        // The boot's frames count towards the frame limit, so a smoke run still ends on the same frame.
        Assert.Equal(frames, stage.Frames.Count);
        Assert.All(stage.Frames, frame => Assert.True(frame.Main, $"a frame ran on thread {frame.Thread}, not the runtime's main thread"));
        Assert.All(stage.Posted, action => Assert.True(action.Main, $"a posted action ran on thread {action.Thread}, not the runtime's main thread"));
        // Earlier frames need only be on whatever thread is then the main one; the last must be on
        // the thread that called Run. Indexing from the end also fails on an empty list, which
        // Assert.All would let pass.
        Assert.Equal(caller, stage.Frames[^1].Thread);
        Assert.Equal(caller, stage.Posted[^1].Thread);
    }

    [SkippableFact]
    public void ASetupThatThrowsOnTheBootThreadIsLoggedAndEndsWithExitCodeOne()
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var logged = new List<(LogLevel Level, string Message)>();

        var exit = Host(30).Run(runtime =>
        {
            // Set before the throw, so that the host's report of the failure reaches it. The lock
            // guards the list should log calls come from different threads.
            runtime.Log.Callback = (level, message, _) =>
            {
                lock (logged)
                {
                    logged.Add((level, message));
                }
            };
            throw new InvalidOperationException("the boot broke");
        });

        Assert.Equal(1, exit);
        Assert.Contains(logged, line => line.Level == LogLevel.Exception && line.Message.Contains("the boot broke", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData("NanumSquareRoundB.ttf")]
    [InlineData("missing.ttf")]
    public void TextMeasuresBeforeTheWindowOpensAndDrawsAfterFontGrowthOrWithTheBuiltInFont(string fontFile)
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var beforeWindow = 0f;
        var widths = new TextWidths();

        var exit = Host(20, fontFile).Run(runtime =>
        {
            beforeWindow = runtime.TextMeasurer.Measure(TextWidths.Latin, 24f).X;
            runtime.AddStage(FrameStage.Behaviours, widths);
            runtime.AddDrawSource(widths);
        });

        Assert.Equal(0, exit);
        Assert.True(beforeWindow > 0f, "text measured as empty before the window opened");
        Assert.True(widths.Last > 0f, "text measured as empty once drawing");
        // Equal widths, to three decimals, are asked only of the real font; with the missing file
        // both need only be above zero.
        if (fontFile != "missing.ttf")
        {
            // Baking the Hangul drawn each frame must not change the Latin glyphs measured before the window was up.
            Assert.Equal(beforeWindow, widths.Last, 3);
        }
    }

    /// <summary>
    /// MaxFrames is what lets Run return without anyone closing the window.
    /// </summary>
    private WindowHost Host(int frames, string fontFile = "NanumSquareRoundB.ttf") =>
        new(new WindowOptions { DataDirectory = Path.Combine(_folder, "data"), MaxFrames = frames, Uncapped = true, FontFile = fontFile });

    /// <summary>Draws a text with characters the first bake lacks and measures a Latin one every frame.</summary>
    private sealed class TextWidths : IFrameStage, IDrawSource
    {
        public const string Latin = "Meshwork gears";

        public float Last { get; private set; }

        /// <summary>
        /// Overwritten each frame, so after Run it holds the last frame's width, measured after
        /// earlier frames have asked for the text below.
        /// </summary>
        public void RunStage(Runtime runtime) => Last = runtime.TextMeasurer.Measure(Latin, 24f).X;

        public void CollectDraw(DrawList list) => list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = "톱니바퀴 " + Latin,
            FontSize = 24f,
            Position = new System.Numerics.Vector2(100f, 500f),
            Size = new System.Numerics.Vector2(400f, 40f),
            Color = Meshwork.Engine.Mathematics.Color.White,
        });
    }

    /// <summary>Notes the thread of every frame and posts an action from a worker each frame, noting where it ran.</summary>
    private sealed class ThreadLog : IFrameStage
    {
        public List<(int Thread, bool Main)> Frames { get; } = new();

        public List<(int Thread, bool Main)> Posted { get; } = new();

        public void RunStage(Runtime runtime)
        {
            Frames.Add((Environment.CurrentManagedThreadId, runtime.IsMainThread));
            // Wait covers only the queueing, not the action, which runs later. Waiting here for
            // the action itself would block the very thread that has to run it.
            Task.Run(() => runtime.MainThread.Enqueue(() => Posted.Add((Environment.CurrentManagedThreadId, runtime.IsMainThread)))).Wait();
        }
    }
}
