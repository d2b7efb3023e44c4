/*
 * Plays one complete win through the fixture: load the first shipped level, wait for input, drag
 * the guide's gear out of the tray and step until the board clears. The state listener is attached
 * before the level is played, so the same list serves both the opening transitions and, after the
 * clear, the last one.
 */
using System.Numerics;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>The first level of the shipped content, played as a player would: a gear pulled out of the tray and set down on the guide's spot.</summary>
public sealed class BoardPlayTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void LevelOneOfPackageOneIsClearedByDraggingTheGuideGearFromTheTrayToItsSpot()
    {
        var level = LevelManager.Packages[0].Levels[0];
        var spot = level.Gears[0];
        // The test leans on the content's order: the first gear record has to be the answer spot,
        // and a rearranged level stops here instead of failing later in the drag.
        Assert.Equal(Gear.TYPE.SOLUTION, spot.Type);
        var changes = new List<(GameManager.STATE From, GameManager.STATE To)>();
        _board.Board.OnChangeState += (from, to) => changes.Add((from, to));

        _board.Play(level);
        Assert.Equal([(GameManager.STATE.IDLE, GameManager.STATE.PREPARE), (GameManager.STATE.PREPARE, GameManager.STATE.WAIT_INPUT)], changes);
        Assert.True(_board.Tray.IsShown);
        Assert.True(_board.Tray.Enabled);
        Assert.Contains(_board.Tray.Gears, item => item.TeethCount == spot.TeethCount);
        Assert.True(_board.Board.Progress < 1f);

        var placed = _board.DragFromTray(spot.TeethCount, spot.Position);
        _board.Host.StepUntil(() => _board.Board.State == GameManager.STATE.CLEAR, 120, "the board clears");
        _board.Host.Step();

        Assert.Equal(Gear.TYPE.MOVABLE, placed.Type);
        Assert.True(Vector2.Distance(_board.World(spot.Position), placed.Position) < 0.001f, $"placed at {placed.Position}");
        Assert.NotEmpty(placed.Neighbors);
        Assert.NotEqual(0f, placed.Speed);
        Assert.Equal(1f, _board.Board.Progress);
        // The last transition leaves PICK_UP directly, so the release itself led to the clear
        // without a return to WAIT_INPUT.
        Assert.Equal((GameManager.STATE.PICK_UP, GameManager.STATE.CLEAR), changes[^1]);
        Assert.False(_board.Board.IsTimerOn);
        Assert.True(GameManager.playTime > 0f);
    }
}
