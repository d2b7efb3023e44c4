using System.Numerics;
using Meshwork.Game.Tests.Screens;
using Meshwork.Puzzle;
using static Meshwork.Game.Tests.Puzzle.Board.BoardFixture;
using static Meshwork.Puzzle.Gear.TYPE;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>
/// What the player does while a freshly dropped gear still settles: the board must treat it as a board gear from the
/// release on, so meshing, presses and reloads in that short window leave the board as they would a moment later.
/// </summary>
public sealed class DropWindowTests
{
    // motor(24) -> idler(12) -> gap -> goal(12) along one row; a flexible gear under the idler; the player's own 12 goes
    // above it; a second goal, out of reach in a corner, keeps the board from clearing.
    private static readonly Vector2 MotorAt = new(-2.4f, 1f);
    private static readonly Vector2 IdlerAt = MotorAt + new Vector2(MeshDistance(24, 12), 0f);
    private static readonly Vector2 GapAt = IdlerAt + new Vector2(MeshDistance(12, 12), 0f);
    private static readonly Vector2 GoalAt = GapAt + new Vector2(MeshDistance(12, 12), 0f);
    private static readonly Vector2 AboveIdler = IdlerAt + new Vector2(0f, MeshDistance(12, 12));
    private static readonly Vector2 FlexibleAt = IdlerAt - new Vector2(0f, MeshDistance(12, 8));

    /// <summary>Seconds after the release at which the player acts: well inside the drop.</summary>
    private const float IntoTheDrop = 0.05f;

    public enum Disturbance
    {
        TapTheMovableNeighbour,
        TapTheFlexibleNeighbour,
    }

    [Theory]
    [InlineData(Disturbance.TapTheMovableNeighbour)]
    [InlineData(Disturbance.TapTheFlexibleNeighbour)]
    public void ANeighbourThatLooksAgainDuringTheDropStillMeshesWithTheDroppedGearAndTheGoalTurns(Disturbance disturbance)
    {
        using var board = new BoardFixture();
        board.Start(Chain());
        var goal = board.GearAt(2);
        board.DragFromTray(12, AboveIdler);
        board.Host.StepSeconds(0.5f);
        var dropped = board.DragFromTray(12, GapAt);
        Assert.True(dropped.SortingOrder > board.GearAt(1).SortingOrder, "the gear should still be settling");

        board.Host.StepSeconds(IntoTheDrop);
        board.TapBoard(disturbance == Disturbance.TapTheMovableNeighbour ? AboveIdler : FlexibleAt);
        board.Host.StepSeconds(0.5f);

        AssertNeighboursAgree(board.Board.Gears);
        Assert.Contains(dropped, board.GearAt(1).Neighbors);
        Assert.NotEqual(0f, goal.Speed);
    }

    [Fact]
    public void ATapOnTheDroppingGearTakesItLikeAnyBoardGearInsteadOfTogglingTheTray()
    {
        using var board = new BoardFixture();
        board.Start(Chain());
        var dropped = board.DragFromTray(12, GapAt);
        board.Host.StepSeconds(IntoTheDrop);

        board.TapBoard(GapAt);
        board.Host.StepSeconds(0.5f);

        // A tap on a board gear sends it back to the tray, which stays open.
        Assert.DoesNotContain(dropped, board.Board.Gears);
        Assert.Equal(2, board.Tray.ItemCount);
        Assert.True(board.Tray.IsShown);
        AssertNeighboursAgree(board.Board.Gears);
    }

    [Fact]
    public void AGearCaughtDuringItsDropIsCarriedAndTheDropNeverLandsOnIt()
    {
        using var board = new BoardFixture();
        board.Start(Chain());
        var dropped = board.DragFromTray(12, GapAt);
        board.Host.StepSeconds(IntoTheDrop);

        board.Host.Down(board.ScreenOf(GapAt));
        board.Host.Step();
        Assert.Same(dropped, board.Board.SelectedGear);
        board.CarryTo(new Vector2(0.9f, -0.6f), frames: 20);

        Assert.Equal(GameManager.STATE.PICK_UP, board.Board.State);
        Assert.False(dropped.CC.Enabled);
        Assert.Equal(board.GearAt(1).SortingOrder + GameManager.CarriedSortingOrder, dropped.SortingOrder);
        Assert.Empty(dropped.Neighbors);
        AssertNeighboursAgree(board.Board.Gears);
    }

    [Fact]
    public void ARetryDuringTheDropLeavesNoLandingForTheGearThatWentBackToThePool()
    {
        var sounds = new SoundLog();
        using var board = new BoardFixture(sounds: sounds);
        board.Start(Chain());
        var dropped = board.DragFromTray(12, GapAt);
        board.Host.StepSeconds(IntoTheDrop);

        board.Board.Retry();
        var retriedAt = board.Host.Runtime.Clock.Seconds;
        board.Host.StepSeconds(0.5f);

        Assert.DoesNotContain(sounds.Played, played => played.Clip == GameManager.DropSound && played.Seconds >= retriedAt);
        Assert.False(dropped.SceneObject.ActiveSelf);
        Assert.Equal(board.GearAt(1).SortingOrder, dropped.SortingOrder);
    }

    private static LevelData Chain() => Level(
        [
            Record(ACTIVABLE, 24, MotorAt, 60f),
            Record(FIXED, 12, IdlerAt),
            Record(MISSION_SPIN, 12, GoalAt),
            Record(FLEXIBLE, 12, FlexibleAt),
            Record(MISSION_SPIN, 12, new Vector2(2.3f, 3.2f)),
        ],
        (12, 2));

    private static void AssertNeighboursAgree(IReadOnlyList<Gear> gears)
    {
        foreach (var gear in gears)
        {
            foreach (var neighbour in gear.Neighbors)
            {
                Assert.True(neighbour.Neighbors.Contains(gear), $"{gear.SceneObject.Name} meshes with {neighbour.SceneObject.Name}, which does not know it");
            }
        }
    }
}
