using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// A player's hands on the play scene of <see cref="Host"/>: gears pulled out of the tray (swiping the strip sideways
/// first when the gear lies outside its visible part) and carried with real pointer moves to where the level wants
/// them, flexible gears tapped to their sizes, popup buttons tapped once the popup stands still. Everything goes
/// through pointer input on screen points found from the scene's objects.
/// </summary>
internal sealed class PlayerHands
{
    private const int CarryFrames = 20;
    private const int SwipeFrames = 12;
    private const int MaxSwipes = 24;

    public PlayerHands(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>How often the tray was swiped sideways to bring a gear into view.</summary>
    public int TraySwipes { get; private set; }

    public PlayPage Page => Host.FindComponent<PlayPage>() ?? throw new InvalidOperationException("no play page in the scene");

    public GameManager Board => Page.Gm!;

    public Inventory Tray => Board.Inventory!;

    public LevelData Level => Page.Level!;

    /// <summary>Steps until the board waits for input with its tray open.</summary>
    public void WaitForInput(string what) =>
        Host.StepUntil(
            () => Host.FindComponent<PlayPage>() is { Gm: { } board } page && page.SceneObject.ActiveInHierarchy && board.HasState
                && board.State == GameManager.STATE.WAIT_INPUT && board.Inventory is { IsShown: true } && !ZVPageManager.IsPlayingTransition,
            900,
            what);

    /// <summary>
    /// Steps until <typeparamref name="T"/> is the page shown, its entrance over. The page manager is only asked once
    /// the play scene stands: asking earlier would make a stray manager in the boot scene.
    /// </summary>
    public T WaitForPage<T>(string what) where T : ZVPageHandler
    {
        Host.StepUntil(
            () => Host.FindComponent<Director>() is not null && ZVPageManager.CurrentPage is T && !ZVPageManager.IsPlayingTransition,
            900,
            what);
        return (T)ZVPageManager.CurrentPage!;
    }

    /// <summary>Steps until the popup <typeparamref name="T"/> is open and still.</summary>
    public T WaitForPopup<T>(string? what = null, int maxFrames = 600) where T : ZVPopupHandler
    {
        Host.StepUntil(() => ZVPopupManager.CurrentPopup is T { IsPlayingAnimation: false }, maxFrames, what ?? typeof(T).Name + " to open");
        return (T)ZVPopupManager.CurrentPopup!;
    }

    /// <summary>Waits for the popup <typeparamref name="T"/> to be open and still, then taps its button named <paramref name="button"/>.</summary>
    public T TapInPopup<T>(string button) where T : ZVPopupHandler
    {
        var popup = WaitForPopup<T>();
        Host.Tap(Descendant(popup.SceneObject, button) ?? throw new InvalidOperationException(typeof(T).Name + " has no " + button));
        return popup;
    }

    /// <summary>
    /// Places every answer gear of the level on the board with pointer drags from the tray, then taps each flexible
    /// gear up to the size its record gives.
    /// </summary>
    public void PlaceSolution(Action<int>? afterEach = null)
    {
        PlaceAnswerGears(afterEach);
        var records = Level.Gears;
        for (var i = 0; i < records.Count && Board.State != GameManager.STATE.CLEAR; i++)
        {
            if (records[i].Type != Gear.TYPE.FLEXIBLE)
            {
                continue;
            }

            var gear = Board.Gears.First(candidate => candidate.Type == Gear.TYPE.FLEXIBLE && Vector2.Distance(candidate.LocalPosition, records[i].Position) < 0.001f);
            for (var taps = 0; gear.TeethCount != records[i].TeethCount && taps < 16; taps++)
            {
                Host.Tap(Board.BoardToScreen(Board.Board!.TransformPoint(records[i].Position)));
                Host.Step();
            }
        }
    }

    /// <summary>Pulls a gear of <paramref name="teeth"/> out of the tray, carries it over the board point and lets go.</summary>
    public void DragFromTray(int teeth, Vector2 boardPoint) => DragFromTray(teeth, _ => boardPoint);

    /// <summary>Like the point form, with the board point chosen once the carried gear is in hand (its radii known).</summary>
    public void DragFromTray(int teeth, Func<Gear, Vector2> boardPointFor)
    {
        var from = BringIntoView(Host, Tray, teeth, out var swipes);
        TraySwipes += swipes;
        Host.Down(from);
        Host.Step();
        Host.Move(from + new Vector2(0f, 80f));
        Host.Step();
        Assert.Equal(GameManager.STATE.PICK_UP, Board.State);

        var end = Board.Board!.TransformPoint(boardPointFor(Board.SelectedGear!));
        var start = Board.SelectedGear!.Position;
        for (var i = 1; i <= CarryFrames; i++)
        {
            Host.Move(Board.CarryPointerFor(Vector2.Lerp(start, end, i / (float)CarryFrames)));
            Host.Step();
        }

        Host.Move(Board.CarryPointerFor(end));
        Host.Step();
        Host.Up(Host.Runtime.Input.PointerPosition);
        Host.Step();
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="root"/>, depth first.</summary>
    public static SceneObject? Descendant(SceneObject root, string name) => root.FindDescendant(name);

    /// <summary>
    /// Where to press the first tray gear of <paramref name="teeth"/> teeth: its centre, after swiping the strip
    /// sideways (and letting it come to rest) as often as it takes to bring that centre inside the tray's visible part.
    /// </summary>
    public static Vector2 BringIntoView(HeadlessHost host, Inventory tray, int teeth, out int swipes)
    {
        var scroll = tray.SR ?? throw new InvalidOperationException("the tray has no scroll view");
        for (swipes = 0; ; swipes++)
        {
            var item = tray.Gears.FirstOrDefault(gear => gear.TeethCount == teeth)
                ?? throw new InvalidOperationException($"the tray holds no {teeth}-teeth gear");
            var centre = host.ScreenCenterOf(item.SceneObject);
            var visible = UiQuery.ScreenRect(scroll.ViewRect);
            var inset = MathF.Min(item.RT.Rect.Width * 0.5f, visible.Width * 0.25f);
            if (centre.X >= visible.X + inset && centre.X <= visible.XMax - inset)
            {
                return centre;
            }

            if (swipes == MaxSwipes)
            {
                throw new InvalidOperationException($"the {teeth}-teeth tray gear stayed outside the tray's visible part after {MaxSwipes} swipes");
            }

            // From the middle of the strip towards the gear's side, at most half the strip's width a swipe.
            var shift = Math.Clamp(visible.Center.X - centre.X, -visible.Width * 0.5f, visible.Width * 0.5f);
            var pressAt = new Vector2(visible.Center.X - (shift * 0.5f), visible.Center.Y);
            host.Drag(pressAt, pressAt + new Vector2(shift, 0f), SwipeFrames);
            host.StepUntil(() => !scroll.IsDragging && scroll.Velocity.LengthSquared() < 1f, 600, "the tray to come to rest after a swipe");
        }
    }

    private void PlaceAnswerGears(Action<int>? afterEach)
    {
        var gears = Level.Gears;
        var placed = 0;
        for (var i = 0; i < gears.Count; i++)
        {
            if (gears[i].Type != Gear.TYPE.SOLUTION)
            {
                continue;
            }

            if (Board.State == GameManager.STATE.CLEAR)
            {
                break;
            }

            WaitForInput("the tray to be back before the next gear");
            DragFromTray(gears[i].TeethCount, gears[i].Position);
            placed++;
            afterEach?.Invoke(placed);
        }
    }
}
