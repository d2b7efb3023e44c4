/*
 * Steps a real board on a headless host through simulated time and checks what changes without a
 * touch from the player. BoardFixture loads the levels: Play runs the whole pop-in until the board
 * waits for input, while Start takes the quick path and runs one frame. Levels are built from gear
 * records whose distances decide which gears mesh, so a goal's position settles whether it turns.
 * The class shares an xUnit collection, whose tests do not run in parallel with one another.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Puzzle;
using static Meshwork.Game.Tests.Puzzle.Board.BoardFixture;
using static Meshwork.Puzzle.Gear.TYPE;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>The board's life between touches: the pop-in, progress and fog, pause and the play timer, and a steady frame's cost.</summary>
[Collection(SteadyFrameCollection.Name)]
public sealed class BoardStateTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void AFreshLevelPopsInGearByGearThenOpensTheTrayAndOnlyThenStartsThePlayTimer()
    {
        var motor = Record(ACTIVABLE, 20, new Vector2(-1f, 0.5f), 60f);
        var goal = Record(MISSION_SPIN, 12, new Vector2(2f, 2f));
        // Loads directly instead of through Play, which would step past the states checked here.
        _board.Board.LoadLevel(Level([motor, goal], (12, 1)), false);

        Assert.Equal(GameManager.STATE.PREPARE, _board.Board.State);
        Assert.All(_board.Board.Gears, gear => Assert.Equal(Vector3.Zero, gear.Scale));
        Assert.True(_board.Tray.IsHided);

        // Two gears: the first grows from 0.5 s, the second from 0.85 s to 1.15 s; then the tray slides open for 0.3 s.
        _board.Host.StepSeconds(0.7f);
        // At 0.7 s the first gear is 0.2 s into its growth, while the second does not begin until
        // 0.85 s.
        Assert.True(_board.GearAt(0).Scale.X > 0.5f);
        Assert.Equal(0f, _board.GearAt(1).Scale.X);
        // Brings the time to 1.25 s: past the last gear's end at 1.15 s, but before the tray is
        // fully open at about 1.45 s.
        _board.Host.StepSeconds(0.55f);
        Assert.All(_board.Board.Gears, gear => Assert.Equal(Vector3.One, gear.Scale));
        Assert.True(_board.Tray.IsTweeningShow);
        Assert.Equal(GameManager.STATE.PREPARE, _board.Board.State);
        Assert.Equal(0f, GameManager.playTime);

        _board.Host.StepUntil(() => _board.Board.State == GameManager.STATE.WAIT_INPUT, 30, "the tray's show");
        Assert.True(_board.Tray.IsShown);
        _board.Host.StepSeconds(1f);
        Assert.InRange(GameManager.playTime, 0.95f, 1.05f);
    }

    [Fact]
    public void HalfTheGoalsMetRaisesOneProgressEventAndTheFogSettlesHalfWayOverASecond()
    {
        var motor = Record(ACTIVABLE, 20, new Vector2(-1.5f, 0.5f), 60f);
        // Placed 0.05 * 40 + 0.14 = 2.14 to the right of the motor, so the two mesh and this goal
        // turns. The other goal is out of reach of both, which leaves one goal of two met, or 0.5.
        var met = Record(MISSION_SPIN, 20, Toward(motor.Position, 90f, MeshDistance(20, 20)));
        var apart = Record(MISSION_SPIN, 12, new Vector2(2.3f, 3f));
        var changes = new List<float>();
        // Subscribed before the load, because the goal may already be met in the first frame.
        _board.Board.OnChangeProgressEvent += changes.Add;

        _board.Start(Level([motor, met, apart]));
        // Read after the first frame and compared again later: a repeated progress change would
        // move the finish time and restart the fog's fade. The 1.1 s wait outlasts that one-second
        // fade.
        var finish = _board.Board.ProgressFinishTime;
        _board.Host.StepSeconds(1.1f);

        Assert.Equal([0.5f], changes);
        Assert.Equal(finish, _board.Board.ProgressFinishTime);
        AssertClose(Color.Lerp(GameManager.FrontFogMin, GameManager.FrontFogMax, 0.5f), _board.Layout.Manager.FrontFog!.Color);
        AssertClose(Color.Lerp(GameManager.BackFogMin, GameManager.BackFogMax, 0.5f), _board.Layout.Manager.BackFog!.Color);
    }

    [Fact]
    public void APausedBoardStandsStillAndItsTimerWaitsUntilTheResume()
    {
        var motor = Record(ACTIVABLE, 20, new Vector2(-1.5f, 0.5f), 60f);
        var goal = Record(MISSION_SPIN, 12, new Vector2(2.3f, 3f));
        _board.Play(Level([motor, goal]));
        _board.Host.StepSeconds(0.5f);

        _board.Board.Pause();
        // The snapshot is taken after the pause, so any later difference comes from paused frames.
        var angle = _board.GearAt(0).EulerAngle;
        var played = GameManager.playTime;
        _board.Host.StepSeconds(1f);
        Assert.Equal(GameManager.STATE.PAUSE, _board.Board.State);
        Assert.Equal(angle, _board.GearAt(0).EulerAngle);
        Assert.Equal(played, GameManager.playTime);

        _board.Board.Resume();
        _board.Host.StepSeconds(0.5f);
        Assert.Equal(GameManager.STATE.WAIT_INPUT, _board.Board.State);
        Assert.NotEqual(angle, _board.GearAt(0).EulerAngle);
        // Only the half second since the resume counts; had the timer run through the pause, the
        // difference would be about 1.5.
        Assert.InRange(GameManager.playTime - played, 0.45f, 0.55f);

        // Turns the timer off but keeps the time played: the check below still finds the same half
        // second, neither set back to zero nor grown.
        _board.Board.ResetTimer(false);
        _board.Host.StepSeconds(0.5f);
        Assert.False(_board.Board.IsTimerOn);
        Assert.InRange(GameManager.playTime - played, 0.45f, 0.55f);
    }

    [Fact]
    public void ASteadyFrameOfAFortyGearBoardAllocatesNothing()
    {
        _board.Start(Grid(8, 5));
        Assert.Equal(40, _board.Board.Gears.Count);
        // Lets one-time work from loading finish, so that only steady frames are measured.
        _board.Host.Step(30);
        // Makes sure the measured frames turn all 40 gears; a board at rest would prove little.
        Assert.All(_board.Board.Gears, gear => Assert.NotEqual(0f, gear.Speed));

        var allocated = ThreadAllocations.During(() => _board.Host.Step(60));

        Assert.Equal(0, allocated);
    }

    /// <summary>A motor in the corner of a square grid of meshing 12-teeth gears, a goal in the far corner: every gear turns.</summary>
    internal static LevelData Grid(int columns, int rows)
    {
        // For two 12-teeth gears this is 0.05 * 24 + 0.14 = 1.34. Diagonal neighbours lie about
        // 1.9 apart and do not mesh, so gears can alternate their direction across the grid
        // without jamming.
        var step = MeshDistance(12, 12);
        var gears = new GearData[columns * rows];
        // Centres the columns on x = 0: with 8 of them the first stands at -1.34 * 7 / 2 = -4.69.
        // Rows go up from y = -2.
        var origin = new Vector2(-step * (columns - 1) / 2f, -2f);
        for (var i = 0; i < gears.Length; i++)
        {
            var type = i == 0 ? ACTIVABLE : i == gears.Length - 1 ? MISSION_SPIN : FIXED;
            // The index fills row by row, and i / columns is an integer division that gives the
            // row. With 8 columns, gear 10 is in column 2 of row 1, at (2.68, 1.34) from the
            // origin. Only the motor gets a speed; the others must take theirs through the mesh.
            gears[i] = Record(type, 12, origin + new Vector2(i % columns * step, i / columns * step), i == 0 ? 45f : 0f);
        }

        return Level(gears);
    }

    /// <summary>
    /// Compares each channel, alpha included, within 0.01, since blended colours need not match to
    /// the last bit.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 0.01f && MathF.Abs(expected.G - actual.G) < 0.01f
            && MathF.Abs(expected.B - actual.B) < 0.01f && MathF.Abs(expected.A - actual.A) < 0.01f,
            $"{actual} is not {expected}");
    }
}
