using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The game started straight in the play scene, with a hand that plays the second level of the first package by itself, for looking at
/// the play page in the window: "start" leaves the level untouched, "mid" places its first gear (a chain turns),
/// "clear" places every gear and lets the celebration run, "hint" taps the hint button.
/// </summary>
internal static class PlayDemo
{
    public static void Setup(Runtime runtime, string stage)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // The first level counts as cleared, so the game opens on the second one, which takes two gears.
        runtime.Prefs.SetInt("P0L0.SC", 3);
        GameData.HasReceivedDailyReward = true;
        GameEntry.SetupStraightToPlay(runtime);
        var hand = new SceneObject("PlayDemoHand");
        SceneObject.DontDestroyOnLoad(hand);
        var script = hand.AddComponent<PlayDemoHand>();
        script.Gears = stage switch
        {
            "start" or "hint" => 0,
            "mid" => 1,
            _ => int.MaxValue,
        };
        script.TapHint = stage == "hint";
    }
}

/// <summary>Drags the level's answer gears out of the tray with queued pointer events, one frame at a time.</summary>
internal sealed class PlayDemoHand : Behaviour
{
    private const int CarryFrames = 24;

    private readonly Queue<Vector2> _path = new();
    private int _placed;
    private bool _down;
    private bool _pulling;

    /// <summary>How many answer gears to place.</summary>
    public int Gears { get; set; }

    /// <summary>Whether to tap the hint button once the level waits for the player.</summary>
    public bool TapHint { get; set; }

    protected override void Update()
    {
        var page = Runtime.Current.Scenes.FindObjectOfType<PlayPage>(includeInactive: false);
        if (page?.Gm is not { } board || !board.HasState || page.Level is not { } level)
        {
            return;
        }

        var input = Runtime.Current.Input;
        if (_path.Count > 0)
        {
            var point = _path.Dequeue();
            input.QueuePointer(new PointerEvent(PointerEventKind.Move, point, 0));
            if (_pulling)
            {
                _pulling = false;
                return;
            }

            if (_path.Count == 0)
            {
                input.QueuePointer(new PointerEvent(PointerEventKind.Up, point, 0));
                _down = false;
                _placed++;
                Log.Info("PlayDemoHand placed gear " + _placed + " at frame " + Runtime.Current.Clock.FrameCount);
            }

            return;
        }

        if (TapHint && !ZVPageManager.IsPlayingTransition && board.State == GameManager.STATE.WAIT_INPUT && board.Inventory is { IsShown: true })
        {
            TapHint = false;
            var button = page.SceneObject.FindChild("Hud/TopBar/HintButton");
            if (button is not null)
            {
                var at = UiQuery.ScreenCenter(button);
                input.QueuePointer(new PointerEvent(PointerEventKind.Down, at, 0));
                input.QueuePointer(new PointerEvent(PointerEventKind.Up, at, 0));
            }

            return;
        }

        var target = NthSolution(level, _placed);
        if (_placed >= Gears || target is null)
        {
            return;
        }

        if (!_down)
        {
            if (ZVPageManager.IsPlayingTransition || board.State != GameManager.STATE.WAIT_INPUT || board.Inventory is not { IsShown: true } tray)
            {
                return;
            }

            var item = FirstItem(tray, target.TeethCount);
            if (item is null)
            {
                return;
            }

            var from = UiQuery.ScreenCenter(item.SceneObject);
            input.QueuePointer(new PointerEvent(PointerEventKind.Down, from, 0));
            _path.Enqueue(from + new Vector2(0f, 80f));
            _down = true;
            _pulling = true;
            return;
        }

        if (_path.Count == 0 && board.SelectedGear is { } carried)
        {
            var end = board.Board!.TransformPoint(target.Position);
            var start = carried.Position;
            for (var i = 1; i <= CarryFrames; i++)
            {
                _path.Enqueue(board.CarryPointerFor(Vector2.Lerp(start, end, i / (float)CarryFrames)));
            }

            _path.Enqueue(board.CarryPointerFor(end));
        }
    }

    private static GearData? NthSolution(LevelData level, int n)
    {
        var seen = 0;
        foreach (var gear in level.Gears)
        {
            if (gear.Type == Gear.TYPE.SOLUTION && seen++ == n)
            {
                return gear;
            }
        }

        return null;
    }

    private static GearUI? FirstItem(Inventory tray, int teeth)
    {
        foreach (var item in tray.Gears)
        {
            if (item.TeethCount == teeth)
            {
                return item;
            }
        }

        return null;
    }
}
