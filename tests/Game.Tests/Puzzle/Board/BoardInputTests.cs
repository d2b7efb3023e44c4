/*
 * Plays the board with pointer presses, moves and releases in a headless host, frame by frame.
 * Each test creates its own BoardFixture, starts a level from gear records and tray counts, and
 * then pulls, carries or taps. Board gears follow the order of the records, so after the two
 * corner gears the first extra one is GearAt(2). Records use board space while a gear's Position
 * is in world space, so expected points go through World before they are compared. Waits of 0.4
 * seconds let the tray finish opening or closing.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Puzzle;
using Zelva;
using static Meshwork.Game.Tests.Puzzle.Board.BoardFixture;
using static Meshwork.Puzzle.Gear.TYPE;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>Carrying, placing, snapping and returning gears, flexible sizes and the tray toggle, all with pointer events.</summary>
public sealed class BoardInputTests
{
    // A board that is never solved by a single 12: its motor and goal stand apart in the top corners.
    private static readonly GearData[] _corners =
    [
        Record(ACTIVABLE, 12, new Vector2(-2.3f, 3.0f), 60f),
        Record(MISSION_SPIN, 12, new Vector2(2.3f, 3.0f)),
    ];

    /// <summary>
    /// The resting place must come from the last position that fitted, not from the pointer, so
    /// both endings expect the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGearReleasedInsideAnotherGoesBackToWhereItLastFittedWhereverThePointerEnds(bool pointerJumpsAway)
    {
        using var board = new BoardFixture();
        var obstacle = Record(FIXED, 24, new Vector2(0f, 1f));
        board.Start(Level([.. _corners, obstacle], (12, 1)));
        var fits = new Vector2(0f, -1.2f);

        var carried = board.PullFromTray(12);
        board.CarryTo(fits, frames: 20);
        // Going there in a single frame records no fitting place on the way, so the last one stays
        // at the earlier point. The target is 0.4 from the obstacle's centre, deep inside it.
        board.CarryTo(new Vector2(0f, 0.6f), frames: 1);
        Assert.Equal(GameManager.ErrorColor, carried.GearColor);

        // A quick flick: the finger leaves the glass far from the gear, where nothing is in the way.
        var releaseAt = pointerJumpsAway ? board.Board.CarryPointerFor(board.World(fits)) : board.Host.Runtime.Input.PointerPosition;
        // The release carries its own position with no move before it, so in the jumping case the
        // gear has not followed the finger.
        board.Host.Up(releaseAt);
        board.Host.Step();

        var other = board.GearAt(2);
        Assert.True(Vector2.Distance(board.World(fits), carried.Position) < 0.001f, $"the gear stayed at {carried.Position}");
        // The tips of the returned gear may reach no deeper than the roots of the obstacle's
        // teeth.
        Assert.True(Vector2.Distance(other.Position, carried.Position) >= other.RootRadius + carried.OutsideRadius);
        Assert.Equal(Color.White, carried.GearColor);
        Assert.True(carried.CC.Enabled);
        Assert.Equal(GameManager.STATE.WAIT_INPUT, board.Board.State);
    }

    [Fact]
    public void APlacedGearKeepsItsAngleAndItsChainTurnsToMeshWithItAndStaysMeshedWhileTurning()
    {
        using var board = new BoardFixture();
        var motorAt = new Vector2(0f, 0.5f);
        board.Start(Level([Record(ACTIVABLE, 20, motorAt, 60f), Record(MISSION_SPIN, 12, new Vector2(2.3f, 3f))], (12, 1)));
        var motor = board.GearAt(0);

        var placed = board.DragFromTray(12, Toward(motorAt, 200f, MeshDistance(20, 12)));
        Assert.Contains(motor, placed.Neighbors);
        // Meshed gears turn in opposite directions at speeds inverse to their teeth: 60 * 20 / 12
        // = 100, with the sign flipped.
        Assert.Equal(-100f, placed.Speed, 3);

        // Checks three times, 17 frames apart, because a wrong speed ratio would show only as
        // drift after the first alignment.
        for (var check = 0; check < 3; check++)
        {
            board.Host.Step(17);
            var meshAngle = ToothAlignment.AngleToMesh(motor.Position, motor.TeethCount, placed.Position, placed.TeethCount, placed.EulerAngle);
            var tooth = 360f / motor.TeethCount;
            // Tooth positions repeat every 360 / 20 = 18 degrees. The second remainder lifts a
            // negative difference into 0 to 18, and the smaller of the two distances is then
            // tested, so 17.98 counts as 0.02 off.
            var off = ((motor.EulerAngle - meshAngle) % tooth + tooth) % tooth;
            Assert.True(MathF.Min(off, tooth - off) < 0.05f, $"the motor is {off} degrees off a meshing angle");
        }
    }

    [Fact]
    public void AGearLetGoWithinAQuarterSecondOfThePickGoesBackToTheTray()
    {
        using var board = new BoardFixture();
        board.Start(Level(_corners, (12, 1)));

        var carried = board.PullFromTray(12);
        // Released straight after the pull, with no carrying in between, so the gear is still
        // within the quarter second. The item is back in the tray at once, but the tray needs the
        // wait below before it counts as shown.
        board.Release();

        Assert.DoesNotContain(carried, board.Board.Gears);
        Assert.Equal(1, board.Tray.ItemCount);
        Assert.Null(board.Board.SelectedGear);
        Assert.Equal(GameManager.STATE.WAIT_INPUT, board.Board.State);
        board.Host.StepSeconds(0.4f);
        Assert.True(board.Tray.IsShown);
        Assert.True(board.Tray.Enabled);
    }

    [Theory]
    [InlineData("tray handle")]
    [InlineData("toolbar")]
    public void AGearReleasedOverTheTrayOrTheToolbarGoesBackToTheTray(string where)
    {
        using var board = new BoardFixture();
        board.Start(Level(_corners, (12, 1)));

        var carried = board.PullFromTray(12);
        // Waits past the quarter second in which a release returns the gear anyway, so that the
        // place of release alone decides. The tray has also closed by then.
        board.Host.StepSeconds(0.4f);
        Assert.True(board.Tray.IsHided);
        // Both targets are already in world space, hence CarryToWorld below.
        var target = where == "toolbar"
            ? new Vector2(0f, board.Board.ToolBarBounds.Center.Y)
            : Flat(board.Board.InventoryHandle!.GetBounds().Center);
        board.CarryToWorld(target, frames: 10);
        // Proves that the gear itself, and not just the pointer, is over the target before it is
        // let go.
        Assert.True(Vector2.Distance(target, carried.Position) < 0.01f);
        board.Release();

        Assert.DoesNotContain(carried, board.Board.Gears);
        Assert.Equal(1, board.Tray.ItemCount);
    }

    [Fact]
    public void WithSnappingOnAGearTouchingOneOtherSettlesWithItsTipsOnThatGearsPitchCircle()
    {
        using var board = new BoardFixture(snap: true);
        var centre = new Vector2(0f, 0.5f);
        board.Start(Level([.. _corners, Record(FIXED, 20, centre)], (12, 1)));
        var fixedGear = board.GearAt(2);

        var carried = board.PullFromTray(12);
        // Approaches along the bearing on which it should settle. At 1.7 it is slightly too close,
        // since 20 and 12 teeth mesh at 0.05 * 32 + 0.14 = 1.74, so snapping has to push it
        // outward.
        board.CarryTo(Toward(centre, 135f, 3f), frames: 16);
        board.CarryTo(Toward(centre, 135f, 1.7f), frames: 8);
        board.Host.Step(3);

        var expected = board.World(Toward(centre, 135f, fixedGear.PitchRadius + carried.OutsideRadius));
        Assert.True(Vector2.Distance(expected, carried.Position) < 0.001f, $"at {carried.Position}, expected {expected}");
        Assert.Equal(GameManager.EnableColor, fixedGear.GearColor);
        // The snapped point is also the stable position, so the release below leaves the gear
        // where it is.
        Assert.True(Vector2.Distance(carried.Position, board.Board.StablePosition) < 0.0001f);

        var settled = carried.Position;
        board.Release();
        Assert.True(Vector2.Distance(settled, carried.Position) < 0.0001f);
        Assert.Contains(fixedGear, carried.Neighbors);
        Assert.Contains(carried, fixedGear.Neighbors);
        Assert.Equal(Color.White, fixedGear.GearColor);
    }

    /// <summary>
    /// The snap circles have a radius of 1.74. With centres 2.4 apart they meet 1.26 above and
    /// below the centre line, at y 1.76 and -0.76, and the aim at 1.6 is nearer the upper one. At
    /// 3.6 apart they miss each other, as 2 * 1.74 is 3.48, and the gear stays at the aim.
    /// </summary>
    [Theory]
    [InlineData(2.4f, true)]
    [InlineData(3.6f, false)]
    public void WithSnappingOnAGearTouchingTwoGoesToTheNearerMeetingOfTheirSnapCirclesOrStaysWhenTheyDoNotMeet(float apart, bool circlesMeet)
    {
        using var board = new BoardFixture(snap: true);
        var left = new Vector2(-apart / 2f, 0.5f);
        var right = new Vector2(apart / 2f, 0.5f);
        board.Start(Level([.. _corners, Record(FIXED, 20, left), Record(FIXED, 20, right)], (12, 1)));
        var aim = circlesMeet ? new Vector2(0f, 1.6f) : new Vector2(0f, 0.5f);

        var carried = board.PullFromTray(12);
        board.CarryTo(new Vector2(0f, 3.2f), frames: 16);
        board.CarryTo(aim, frames: 8);
        board.Host.Step(2);

        var expected = board.World(aim);
        if (circlesMeet)
        {
            var reach = board.GearAt(2).PitchRadius + carried.OutsideRadius;
            Assert.True(new Circle(board.World(left), reach).GetIntersectionPoints(new Circle(board.World(right), reach), out var above, out var below));
            // Picks the higher point by comparing the two, so the test does not depend on the
            // order in which the circle code returns them.
            expected = above.Y > below.Y ? above : below;
        }

        Assert.True(Vector2.Distance(expected, carried.Position) < 0.001f, $"at {carried.Position}, expected {expected}");
        Assert.Equal(Color.White, carried.GearColor);
    }

    [Fact]
    public void TapsOnAFlexibleGearSpendItsStepsAndTheTapWithNoStepLeftGivesThemAllBack()
    {
        using var board = new BoardFixture();
        var counts = new List<int>();
        // Subscribed before the level starts, so the first 2 in the list comes from loading.
        board.Board.OnChangeFlexibleCountEvent += counts.Add;
        var spot = new Vector2(0f, 0.5f);
        board.Start(Level([.. _corners, Record(FLEXIBLE, 16, spot)]));
        var flexible = board.GearAt(2);
        // The record's 16 is the largest size: the gear starts at 8 and has two steps of 4 teeth.
        Assert.Equal(8, flexible.TeethCount);
        Assert.Equal(2, board.Board.FlexibleCount);

        var sizes = new List<int>();
        for (var tap = 0; tap < 3; tap++)
        {
            board.TapBoard(spot);
            sizes.Add(flexible.TeethCount);
        }

        Assert.Equal([12, 16, 8], sizes);
        Assert.Equal([2, 1, 0, 2], counts);
    }

    [Fact]
    public void AFlexibleGearThatWouldGrowIntoANeighbourShrinksBackAndKeepsItsSteps()
    {
        using var board = new BoardFixture();
        var spot = new Vector2(0f, 0.5f);
        // At 1.5 apart a gear of 8 meshes with one of 20, whose meshing distance is 1.54. Grown to
        // 12 it would need 1.74, so the tap cannot hold.
        var neighbour = Record(FIXED, 20, Toward(spot, 90f, 1.5f));
        board.Start(Level([.. _corners, Record(FLEXIBLE, 16, spot), neighbour]));
        var flexible = board.GearAt(2);
        Assert.Contains(board.GearAt(3), flexible.Neighbors);

        board.TapBoard(spot);

        Assert.Equal(8, flexible.TeethCount);
        // The failed growth costs no step, and the contact with the neighbour is restored.
        Assert.Equal(2, board.Board.FlexibleCount);
        Assert.Contains(board.GearAt(3), flexible.Neighbors);
    }

    [Fact]
    public void ATapOnTheEmptyBoardTogglesTheTrayButATouchThatStartsOnTheTrayDoesNot()
    {
        using var board = new BoardFixture();
        board.Start(Level(_corners, (12, 2)));
        var empty = new Vector2(0f, 1f);
        Assert.True(board.Tray.IsShown);

        board.TapBoard(empty);
        board.Host.StepSeconds(0.4f);
        Assert.True(board.Tray.IsHided);

        board.TapBoard(empty);
        board.Host.StepSeconds(0.4f);
        Assert.True(board.Tray.IsShown);

        // Down on the tray's background beside the gears, up on the board.
        var onTray = new Vector2(30f, 150f);
        // Makes sure the chosen screen point really lies on the tray, as the rest would prove
        // nothing otherwise.
        Assert.True(board.Board.IsInInventory(board.Board.ScreenToBoard(onTray)));
        board.Host.Down(onTray);
        board.Host.Step();
        board.Host.Move(board.ScreenOf(empty));
        board.Host.Step();
        board.Host.Up(board.ScreenOf(empty));
        board.Host.Step();
        board.Host.StepSeconds(0.4f);
        Assert.True(board.Tray.IsShown);
        Assert.Equal(2, board.Tray.ItemCount);
    }

    [Fact]
    public void ARetryTakesThePlayersGearsBackIntoTheOpenTrayAndRaisesTheLoadEvent()
    {
        using var board = new BoardFixture();
        board.Start(Level(_corners, (12, 2)));
        board.DragFromTray(12, new Vector2(-1f, 0f));
        // Lets the tray settle first, because the next pull presses where the item stands on
        // screen at that moment.
        board.Host.StepSeconds(0.4f);
        board.DragFromTray(12, new Vector2(1f, 0f));
        Assert.Equal(0, board.Tray.ItemCount);
        var loads = 0;
        // Attached after the first load, so only the retry is counted. The checks follow without a
        // frame in between: Retry has to finish its work within the call.
        board.Board.OnLoadLevel += () => loads++;

        board.Board.Retry();

        Assert.Equal(1, loads);
        Assert.Equal(2, board.Tray.ItemCount);
        Assert.True(board.Tray.IsShown);
        Assert.Equal(GameManager.STATE.WAIT_INPUT, board.Board.State);
        Assert.DoesNotContain(board.Board.Gears, gear => gear.Type == MOVABLE);
        Assert.Equal(2, board.Board.Gears.Count);
    }

    [Fact]
    public void ALevelLoadedWhileAGearIsCarriedStartsWithNothingInHand()
    {
        using var board = new BoardFixture();
        var level = Level(_corners, (12, 1));
        board.Start(level);
        board.PullFromTray(12);
        board.CarryTo(new Vector2(0f, 0f));

        // Loads with the pointer still pressed and the gear in hand. The five extra frames would
        // reveal a carry that goes on after the load.
        board.Play(level);
        board.Host.Step(5);

        Assert.Null(board.Board.SelectedGear);
        Assert.Equal(GameManager.STATE.WAIT_INPUT, board.Board.State);
        Assert.Equal(2, board.Board.Gears.Count);
        Assert.All(board.Board.Gears, gear => Assert.True(gear.CC.Enabled));
    }

    /// <summary>
    /// Drops Z, since bounds are three-dimensional and gears are carried in the plane.
    /// </summary>
    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);
}
