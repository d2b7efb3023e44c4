/*
 * Checks the arrow that hangs over a flexible gear, using a level with exactly one such gear.
 * Loading the level afresh keeps the arrow hidden until the pop-in ends, while after the fixture's
 * Start it bounces at once. The timing tests step to known points of the loop and read the arrow's
 * height and the colours' alpha. The last test follows one arrow through a level without flexible
 * gears and back, to show that the instance is reused.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Puzzle;
using static Meshwork.Game.Tests.Puzzle.Board.BoardFixture;
using static Meshwork.Puzzle.Gear.TYPE;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>The bouncing arrow over a flexible gear: when it shows, how one loop runs, and hiding and showing again.</summary>
public sealed class HintArrowTests : IDisposable
{
    private static readonly Vector2 _flexibleSpot = new(0f, 0.5f);

    private static readonly LevelData _flexible = Level(
        [
            Record(ACTIVABLE, 12, new Vector2(-2.3f, 3.0f), 60f),
            Record(FLEXIBLE, 20, _flexibleSpot),
            Record(MISSION_SPIN, 12, new Vector2(2.3f, 3.0f)),
        ],
        (12, 1));

    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Single also demands that there be exactly one arrow, so a leftover from an earlier load
    /// would fail here.
    /// </summary>
    private Arrow TheArrow => Assert.IsType<Arrow>(Assert.Single(_board.Board.Arrows));

    /// <summary>
    /// Height above the resting place: near 0 when the arrow touches down, Arrow.Lift when fully
    /// raised.
    /// </summary>
    private float ArrowLift => TheArrow.ArrowRenderer!.Transform.LocalPosition.Y - TheArrow.RestingLocalPosition.Y;

    [Fact]
    public void AFreshLevelsArrowWaitsHiddenOverItsGearUntilThePopInEnds()
    {
        // Loaded directly and stepped one frame, so the arrow is seen while the gears are still
        // popping in.
        _board.Board.LoadLevel(_flexible, false);
        _board.Host.Step();
        var arrow = TheArrow;
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.True(Vector2.Distance(_board.World(_flexibleSpot), Flat(arrow.Transform.Position)) < 0.0001f);

        _board.Host.StepUntil(() => _board.Board.State == GameManager.STATE.WAIT_INPUT, 300, "the pop-in");
        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.True(arrow.IsBouncing);
    }

    [Fact]
    public void ARetrysArrowShowsAtOnce()
    {
        _board.Start(_flexible);
        // No frame is stepped after Start, so the arrow has to be on and bouncing already.
        Assert.True(TheArrow.SceneObject.ActiveSelf);
        Assert.True(TheArrow.IsBouncing);
    }

    [Fact]
    public void OneLoopFadesInTapsThreeTimesFadesOutRestsAndStartsOver()
    {
        _board.Start(_flexible);
        var arrow = TheArrow;
        Assert.Equal(Arrow.Lift, ArrowLift, 3);
        Assert.True(arrow.PressRenderer!.Color.A < 0.1f);

        _board.Host.StepSeconds(0.5f);
        Assert.True(arrow.PressRenderer.Color.A > 0.95f);
        Assert.True(arrow.ArrowRenderer!.Color.A > 0.95f);

        // Half-way into the first tap the arrow is at rest, then up again, three times.
        _board.Host.StepSeconds(0.3f);
        Assert.True(ArrowLift < 0.03f, $"lift {ArrowLift}");
        _board.Host.StepSeconds(0.3f);
        // At 1.1 s the first tap is over. A tap takes 0.6 s, so the next wait of 1.2 s covers the
        // second and third and ends with the arrow raised again at 2.3 s.
        Assert.True(ArrowLift > 0.27f, $"lift {ArrowLift}");
        _board.Host.StepSeconds(1.2f);
        Assert.True(ArrowLift > 0.27f, $"lift {ArrowLift}");

        _board.Host.StepSeconds(0.6f);
        Assert.True(arrow.PressRenderer.Color.A < 0.05f);
        Assert.True(arrow.ArrowRenderer.Color.A < 0.05f);

        // The waits so far add up to 2.9 s, so this one ends 0.25 s into the next loop, where the
        // fade-in is only partly done.
        _board.Host.StepSeconds(Arrow.LoopSeconds - 2.9f + 0.25f);
        Assert.InRange(arrow.PressRenderer.Color.A, 0.1f, 0.9f);
        Assert.True(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHiddenArrowStandsStillAndShowingItAgainStartsTheLoopFromTheBeginning()
    {
        _board.Start(_flexible);
        var arrow = TheArrow;
        // Stops at the low point of the first tap. A loop that resumed from here would show almost
        // no lift, so the raised arrow after the second show proves a fresh start.
        _board.Host.StepSeconds(0.8f);

        _board.Board.HideArrows();
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.False(arrow.IsBouncing);

        _board.Board.ShowArrows();
        _board.Host.Step();
        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.True(arrow.IsBouncing);
        Assert.True(ArrowLift > 0.29f, $"lift {ArrowLift}");
        Assert.True(arrow.PressRenderer!.Color.A < 0.1f);
    }

    [Fact]
    public void HidingAnArrowWhoseLoopIsPausedLeavesItVisible()
    {
        _board.Start(_flexible);
        var arrow = TheArrow;
        arrow.Hide();
        // The first Hide stopped the loop; switching the object on by hand gives an arrow that is
        // visible but not bouncing.
        arrow.SceneObject.SetActive(true);

        // Hide acts only on an arrow whose loop is running, so code that switches the object on
        // itself cannot count on Hide to switch it off.
        arrow.Hide();

        Assert.True(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClearingTheBoardReturnsTheArrowsAndTheNextLevelReusesThemHidden()
    {
        _board.Start(_flexible);
        var arrow = TheArrow;

        _board.Board.LoadLevel(Level([Record(ACTIVABLE, 12, new Vector2(-2.3f, 3.0f), 60f), Record(MISSION_SPIN, 12, new Vector2(2.3f, 3.0f))], (12, 1)), false);
        _board.Host.Step();
        Assert.Empty(_board.Board.Arrows);
        // The arrow is switched off rather than destroyed, which lets the later load hand out the
        // same instance.
        Assert.False(arrow.SceneObject.ActiveSelf);

        _board.Board.LoadLevel(_flexible, false);
        _board.Host.Step();
        Assert.Same(arrow, TheArrow);
        // A fresh load starts a new pop-in, so the reused arrow has to wait hidden again although
        // it was bouncing before.
        Assert.False(arrow.SceneObject.ActiveSelf);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);
}
