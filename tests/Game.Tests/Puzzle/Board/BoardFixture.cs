using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Game.Tests.Screens;
using Meshwork.Layouts;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>
/// The board as the play screen builds it, with the shipped art and settings, and a player's hands: pulls out of the
/// tray, carrying with real pointer moves aimed so the gear floats where the test wants it, taps on board points.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    /// <param name="sounds">Records every clip the board plays, when given.</param>
    public BoardFixture(bool snap = false, SoundLog? sounds = null)
    {
        Host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets },
            setup: runtime =>
            {
                sounds?.Attach(runtime);
                BoardLayout.RegisterTemplates(runtime);
            });
        GameData.SnapEnabled = snap;
        Layout = BoardLayout.Build();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public BoardLayout Layout { get; }

    public GameManager Board => Layout.Manager;

    public Inventory Tray => Layout.Tray.Inventory;

    /// <summary>Where two gears mesh as snapping places them: the tips of one on the other's pitch circle.</summary>
    public static float MeshDistance(int teeth, int otherTeeth) => (0.05f * (teeth + otherTeeth)) + 0.14f;

    /// <summary>The point <paramref name="distance"/> from <paramref name="from"/> at a clockwise bearing from up.</summary>
    public static Vector2 Toward(Vector2 from, float bearingDegrees, float distance)
    {
        var radians = bearingDegrees * MathF.PI / 180f;
        return from + (new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * distance);
    }

    public static GearData Record(Gear.TYPE type, int teeth, Vector2 position, float speed = 0f) => new(teeth, type, speed, position);

    public static LevelData Level(GearData[] gears, params (int Teeth, int Count)[] tray) =>
        new(0, 0, gears, tray.Select(row => new InventoryData(row.Teeth, row.Count)).ToArray());

    /// <summary>Loads <paramref name="level"/> as a fresh level and steps through the pop-in until the board waits for input.</summary>
    public void Play(LevelData level)
    {
        Board.LoadLevel(level, false);
        Host.StepUntil(() => Board.State == GameManager.STATE.WAIT_INPUT, 300, "the pop-in and the tray's show");
    }

    /// <summary>Loads <paramref name="level"/> the quick way (as a retry: no pop-in, tray open) and runs one frame.</summary>
    public void Start(LevelData level)
    {
        Board.LoadLevel(level, true);
        Host.Step();
    }

    /// <summary>A point of the board's own space in the camera's world.</summary>
    public Vector2 World(Vector2 boardPoint) => Board.Board!.TransformPoint(boardPoint);

    public Vector2 ScreenOf(Vector2 boardPoint) => Board.BoardToScreen(World(boardPoint));

    public Gear GearAt(int index) => Board.Gears[index];

    /// <summary>Presses on the first tray item of <paramref name="teeth"/> (swiped into view first) and pulls up out of the strip; answers the carried gear.</summary>
    public Gear PullFromTray(int teeth)
    {
        var from = PlayerHands.BringIntoView(Host, Tray, teeth, out _);
        Host.Down(from);
        Host.Step();
        Host.Move(from + new Vector2(0f, 80f));
        Host.Step();
        Assert.Equal(GameManager.STATE.PICK_UP, Board.State);
        return Board.SelectedGear!;
    }

    /// <summary>Moves the pointer over <paramref name="frames"/> frames so that the carried gear ends over the board point <paramref name="boardPoint"/>.</summary>
    public void CarryTo(Vector2 boardPoint, int frames = 12) => CarryToWorld(World(boardPoint), frames);

    /// <summary>Like <see cref="CarryTo"/>, to a point of the camera's world.</summary>
    public void CarryToWorld(Vector2 end, int frames = 12)
    {
        var carried = Board.SelectedGear!;
        var start = carried.Position;
        for (var i = 1; i <= frames; i++)
        {
            Host.Move(Board.CarryPointerFor(Vector2.Lerp(start, end, i / (float)frames)));
            Host.Step();
        }

        // Once more at the end: the lift depends on the pointer's height, which the last move just settled.
        Host.Move(Board.CarryPointerFor(end));
        Host.Step();
    }

    /// <summary>Lifts the finger where the pointer is.</summary>
    public void Release()
    {
        Host.Up(Host.Runtime.Input.PointerPosition);
        Host.Step();
    }

    /// <summary>Pulls a gear of <paramref name="teeth"/> out of the tray, carries it to <paramref name="boardPoint"/> and lets go.</summary>
    public Gear DragFromTray(int teeth, Vector2 boardPoint)
    {
        var gear = PullFromTray(teeth);
        CarryTo(boardPoint, frames: 20);
        Release();
        return gear;
    }

    /// <summary>Presses and releases on a board point.</summary>
    public void TapBoard(Vector2 boardPoint) => Host.Tap(ScreenOf(boardPoint));

    public void Dispose() => Host.Dispose();
}
