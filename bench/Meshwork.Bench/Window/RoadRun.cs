using System.Diagnostics;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Bench.Window;

/// <summary>
/// A returning player's road in the real window, every frame timed: the title page (taking the day's gift), into
/// level 1, the pause dialog opened and closed, the level played to its clear with the gear dragged from the tray,
/// the clear popup, its close to the level page, and back through the package page to the title. Each step waits a
/// moment on its screen, as a player would, so a first-use cost shows in the frame that pays it.
/// </summary>
internal sealed class RoadRun
{
    private const int Dwell = 30;
    private const int CarryFrames = 20;

    private readonly Stopwatch _clock = new();
    private readonly List<RoadStep> _stepAt = new();
    private double _lastFrame;
    private double _lastThreadTime;
    private int _frame;
    private RoadStep _step;
    private int _stepFrames;
    private int _carried;
    private Vector2 _carryFrom;
    private Vector2 _carryTo;
    private Vector2 _carryStart;

    /// <summary>Every frame from the first shown one, in ms.</summary>
    public FrameTimes Trace { get; } = new();

    /// <summary>The processor time the game's main thread spent on each frame of <see cref="Trace"/>, in ms.</summary>
    public FrameTimes MainThread { get; } = new();

    /// <summary>The road's step during each frame of <see cref="Trace"/>.</summary>
    public IReadOnlyList<RoadStep> StepAt => _stepAt;

    public bool Finished => _step == RoadStep.Done;

    public int Execute() => ReturningPlayerWindow.Run(OnShown, null, runtime =>
    {
        _clock.Start();
    });

    private void OnShown(Runtime runtime)
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        Trace.Add(now - _lastFrame);
        _lastFrame = now;
        var threadTime = ThreadClock.Milliseconds();
        MainThread.Add(threadTime - _lastThreadTime);
        _lastThreadTime = threadTime;
        _stepAt.Add(_step);
        _frame++;
        _stepFrames++;

        // A step that never ends is a broken road, not a slow one.
        if (_frame > 20_000)
        {
            runtime.RequestQuit();
            return;
        }

        var next = Advance(runtime);
        if (next != _step)
        {
            _step = next;
            _stepFrames = 0;
        }

        if (_step == RoadStep.Done)
        {
            runtime.RequestQuit();
        }
    }

    private RoadStep Advance(Runtime runtime)
    {
        var page = ZVPageManager.CurrentPage;
        var popup = ZVPopupManager.CurrentPopup;
        var still = !ZVPageManager.IsPlayingTransition;
        switch (_step)
        {
            case RoadStep.Title:
                // The title page offers the day's gift; taking it leads on into the current level.
                if (popup is DailyPopup { IsPlayingAnimation: false } gift && _stepFrames > Dwell)
                {
                    gift.OnClickNormal();
                    return RoadStep.Level;
                }

                return _step;
            case RoadStep.Level:
                if (page is PlayPage play && still && IsWaiting(play) && _stepFrames > Dwell)
                {
                    play.OnClickPause();
                    return RoadStep.Pause;
                }

                return _step;
            case RoadStep.Pause:
                if (popup is PausePopup { IsPlayingAnimation: false } pause && _stepFrames > Dwell)
                {
                    pause.OnClickClose();
                    return RoadStep.Resumed;
                }

                return _step;
            case RoadStep.Resumed:
                if (popup is null && page is PlayPage resumed && IsWaiting(resumed) && _stepFrames > Dwell)
                {
                    return PickUp(runtime, resumed) ? RoadStep.Carry : _step;
                }

                return _step;
            case RoadStep.Carry:
                return Carry(runtime, (PlayPage)page!) ? RoadStep.Clear : _step;
            case RoadStep.Clear:
                if (popup is ClearPopup { IsPlayingAnimation: false } clear && _stepFrames > Dwell)
                {
                    clear.OnClickClose();
                    return RoadStep.LevelPage;
                }

                return _step;
            case RoadStep.LevelPage:
                if (page is LevelPage levels && still && popup is null && _stepFrames > Dwell)
                {
                    levels.OnClickBack();
                    return RoadStep.PackagePage;
                }

                return _step;
            case RoadStep.PackagePage:
                if (page is PackagePage packages && still && popup is null && _stepFrames > Dwell)
                {
                    packages.OnClickBack();
                    return RoadStep.BackAtTitle;
                }

                return _step;
            case RoadStep.BackAtTitle:
                return page is MainPage && still && _stepFrames > Dwell ? RoadStep.Done : _step;
            default:
                return _step;
        }
    }

    /// <summary>Presses the tray's gear for the level's spot and pulls it up onto the board, as a finger would.</summary>
    private bool PickUp(Runtime runtime, PlayPage page)
    {
        var board = page.Gm!;
        var spot = board.Level!.Gears.First(record => record.Type == Gear.TYPE.SOLUTION);
        var item = board.Inventory!.Gears.FirstOrDefault(gear => gear.TeethCount == spot.TeethCount);
        if (item is null)
        {
            return false;
        }

        _carryFrom = UiQuery.ScreenCenter(item.SceneObject);
        _carryTo = board.Board!.TransformPoint(spot.Position);
        _carried = -1;
        runtime.Input.QueuePointer(new PointerEvent(PointerEventKind.Down, _carryFrom, 0));
        return true;
    }

    /// <summary>One pointer move a frame: out of the tray, over to the spot, and let go; true once the board cleared.</summary>
    private bool Carry(Runtime runtime, PlayPage page)
    {
        var board = page.Gm!;
        _carried++;
        if (_carried == 0)
        {
            Move(runtime, _carryFrom + new Vector2(0f, 80f));
        }
        else if (_carried <= CarryFrames && board.SelectedGear is { } carried)
        {
            _carryStart = _carried == 1 ? carried.Position : _carryStart;
            Move(runtime, board.CarryPointerFor(Vector2.Lerp(_carryStart, _carryTo, _carried / (float)CarryFrames)));
        }
        else if (_carried == CarryFrames + 1 && board.SelectedGear is not null)
        {
            var aim = board.CarryPointerFor(_carryTo);
            Move(runtime, aim);
            runtime.Input.QueuePointer(new PointerEvent(PointerEventKind.Up, aim, 0));
        }

        return board.HasState && board.State == GameManager.STATE.CLEAR;
    }

    private static void Move(Runtime runtime, Vector2 to) => runtime.Input.QueuePointer(new PointerEvent(PointerEventKind.Move, to, 0));

    private static bool IsWaiting(PlayPage page) =>
        page.Gm is { } board && board.HasState && board.State == GameManager.STATE.WAIT_INPUT && board.Inventory is { IsShown: true };
}
