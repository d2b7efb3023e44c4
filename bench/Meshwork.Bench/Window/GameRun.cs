using System.Diagnostics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Raylib;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Bench.Window;

/// <summary>
/// One run of the game in its real window, uncapped, from a fresh data folder as a returning player: the title page,
/// into level 1, a number of steady frames there, then straight into the last package's finale and as many frames
/// there. Each level's frame is recorded for the replay when asked.
/// </summary>
internal sealed class GameRun
{
    public const int SettleFrames = 60;

    private readonly int _steadyFrames;
    private readonly string? _recordInto;
    private readonly Stopwatch _clock = new();
    private double _lastFrame;
    private int _frame;
    private int _sceneIndex = -1;
    private int _steadyFrom = -1;
    private bool _giftTaken;
    private TimeSpan _processorAtStart;
    private long _allocatedAtStart;

    public GameRun(int steadyFrames, string? recordInto)
    {
        _steadyFrames = steadyFrames;
        _recordInto = recordInto;
    }

    /// <summary>The levels measured, in order.</summary>
    public static readonly string[] SceneNames = { "level 1", "last package's finale" };

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames from the first shown one until level 1 waits for input.</summary>
    public FrameTimes StartTrace { get; } = new();

    /// <summary>Counted frames of each level, in <see cref="SceneNames"/> order.</summary>
    public List<FrameTimes> Steady { get; } = new();

    /// <summary>Processor time of the whole process (every thread, the rasteriser's included) per counted frame of each level, in ms.</summary>
    public List<double> ProcessorPerFrame { get; } = new();

    /// <summary>Managed bytes the main thread allocated per counted frame of each level (the window's frames: logic and drawing).</summary>
    public List<double> AllocatedPerFrame { get; } = new();

    /// <summary>Draw commands of each level's recorded frame.</summary>
    public List<double> CommandCounts { get; } = new();

    /// <summary>Peak RSS at the end of each level's counted frames.</summary>
    public List<double> PeakRss { get; } = new();

    public int TitleFrame { get; private set; } = -1;

    public int LevelFrame { get; private set; } = -1;

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    public string AssetsRoot { get; private set; } = string.Empty;

    public int Execute() => ReturningPlayerWindow.Run(OnShown, OnFrame, runtime =>
    {
        AssetsRoot = runtime.Assets.Root;
        _clock.Start();
    });

    /// <summary>Before the frame is shown: the one point where its picture and its textures can still be read back.</summary>
    private void OnFrame(Runtime runtime)
    {
        if (_steadyFrom < 0 || _frame - _steadyFrom != SettleFrames)
        {
            return;
        }

        CommandCounts.Add(runtime.DrawList.Count);
        WindowWidth = Raylib_cs.Raylib.GetScreenWidth();
        WindowHeight = Raylib_cs.Raylib.GetScreenHeight();
        if (_recordInto is not null)
        {
            var logical = RuntimeOptions.ReferenceResolution;
            SceneRecording.Capture(runtime.DrawList, (RaylibRenderer)runtime.Renderer, logical.Y).Save(Path.Combine(_recordInto, _sceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        if (ScreenshotPath is not null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.ExportImage(image, Path.GetFullPath(ScreenshotPath.Replace(".png", $"-{_sceneIndex}.png", StringComparison.Ordinal)));
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Once the frame is on the display: frame times run from one shown frame to the next, so the drawing the backend
    /// does at the swap counts in its own frame.
    /// </summary>
    private void OnShown(Runtime runtime)
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        var duration = now - _lastFrame;
        _lastFrame = now;
        if (_sceneIndex < 0)
        {
            StartTrace.Add(duration);
        }
        else if (_steadyFrom >= 0 && _frame - _steadyFrom > SettleFrames)
        {
            Steady[_sceneIndex].Add(duration);
        }
        else if (_steadyFrom >= 0 && _frame - _steadyFrom == SettleFrames)
        {
            _processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        if (TitleFrame < 0 && ZVPageManager.CurrentPage is MainPage)
        {
            TitleFrame = _frame;
        }

        // The title page offers the day's gift; taking it leads on into the current level, as a player would.
        if (TitleFrame >= 0 && LevelFrame < 0 && ZVPopupManager.CurrentPopup is DailyPopup { IsPlayingAnimation: false } gift && !_giftTaken)
        {
            _giftTaken = true;
            gift.OnClickNormal();
        }

        if (_steadyFrom < 0 && TitleFrame >= 0 && IsLevelWaiting(runtime))
        {
            LevelFrame = LevelFrame < 0 ? _frame : LevelFrame;
            _sceneIndex++;
            Steady.Add(new FrameTimes());
            _steadyFrom = _frame + 1;
        }

        if (_steadyFrom >= 0 && Steady[_sceneIndex].Count >= _steadyFrames)
        {
            AllocatedPerFrame.Add((GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)_steadyFrames);
            PeakRss.Add(ProcessMemory.PeakRssMegabytes());
            ProcessorPerFrame.Add((Process.GetCurrentProcess().TotalProcessorTime - _processorAtStart).TotalMilliseconds / _steadyFrames);
            _steadyFrom = -1;
            if (_sceneIndex + 1 < SceneNames.Length)
            {
                var finale = LevelManager.Packages[^1].Levels[^1];
                ZVPageManager.Change(nameof(PlayPage), PlayPage.EnterParam(finale));
            }
            else
            {
                runtime.RequestQuit();
            }
        }

        _frame++;
    }

    private static bool IsLevelWaiting(Runtime runtime) =>
        runtime.Scenes.FindObjectOfType<PlayPage>(includeInactive: true) is { Gm: { } board } page && page.SceneObject.ActiveInHierarchy && board.HasState
        && board.State == GameManager.STATE.WAIT_INPUT && board.Inventory is { IsShown: true } && !ZVPageManager.IsPlayingTransition;
}
