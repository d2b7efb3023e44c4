/*
 * Covers the two aids a player can call on: UseHint, which marks an answer spot and reloads the
 * level, and UseHelp, which adds an extra gear to the tray. The shared level has two answer spots
 * of different sizes, so a marker with the wrong sprite or place is noticed. Markers outlive a
 * retry and a hint's own reload but not a fresh load, and extra gears are likewise dropped when
 * another level is played. A counter on the board's load event tells whether a hint reloaded.
 */
using System.Numerics;
using Meshwork.Puzzle;
using Zelva;
using static Meshwork.Game.Tests.Puzzle.Board.BoardFixture;
using static Meshwork.Puzzle.Gear.TYPE;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>Hint markers on the answer spots and the extra gear in the tray.</summary>
public sealed class HintTests : IDisposable
{
    private static readonly Vector2 _firstSpot = new(-2f, -1.5f);
    private static readonly Vector2 _secondSpot = new(2f, -1.5f);

    // Two answer spots of different sizes, each also in the tray, and a motor and goal that never mesh with them.
    private static readonly LevelData _twoSpots = Level(
        [
            Record(ACTIVABLE, 12, new Vector2(-2.3f, 3.0f), 60f),
            Record(SOLUTION, 20, _firstSpot),
            Record(MISSION_SPIN, 12, new Vector2(2.3f, 3.0f)),
            Record(SOLUTION, 16, _secondSpot),
        ],
        (20, 0),
        (16, 0));

    private readonly BoardFixture _board = new();
    private int _loads;

    /// <summary>
    /// Subscribed before a level is played, so the first Play is counted too; the counting test
    /// sets the counter back to zero after it.
    /// </summary>
    public HintTests() => _board.Board.OnLoadLevel += () => _loads++;

    public void Dispose() => _board.Dispose();

    [Fact]
    public void EachHintMarksTheNextUnmarkedSpotWithItsGearsShadowAndReloadsUntilEverySpotIsMarked()
    {
        _board.Play(_twoSpots);
        _loads = 0;

        Assert.True(_board.Board.UseHint());
        Assert.Equal(1, _loads);
        // The board waits for input as soon as UseHint returns, with no frame stepped, so a hint's
        // reload does not replay the pop-in.
        Assert.Equal(GameManager.STATE.WAIT_INPUT, _board.Board.State);
        // Hints are keyed by the gear's index in the level's whole list, not by a count of answer
        // spots. The two spots are records 1 and 3, after the motor and after the goal.
        var first = Assert.IsType<Hint>(_board.Board.Hints[1]);
        Assert.Equal(_firstSpot, first.LocalPosition);
        Assert.Equal(Vector3.One, first.Scale);
        Assert.Same(GameSetting.GetGearInfo(20)!.ShadowSprite, first.SR!.Sprite);
        Assert.True(first.SceneObject.ActiveInHierarchy);

        Assert.True(_board.Board.UseHint());
        Assert.Equal(2, _loads);
        var second = Assert.IsType<Hint>(_board.Board.Hints[3]);
        Assert.Equal(_secondSpot, second.LocalPosition);
        Assert.Same(GameSetting.GetGearInfo(16)!.ShadowSprite, second.SR!.Sprite);

        // With both spots marked there is nothing left to show: the call returns false and must
        // not reload, which would cost the player the board.
        Assert.False(_board.Board.UseHint());
        Assert.Equal(2, _loads);
        // Sorted before comparing, so the test does not depend on the order in which the keys are
        // listed.
        Assert.Equal([1, 3], _board.Board.Hints.Keys.Order());
    }

    [Fact]
    public void MarkersStayThroughARetryAndGoBackToThePoolWhenALevelIsLoadedAfresh()
    {
        _board.Play(_twoSpots);
        _board.Board.UseHint();
        var marker = _board.Board.Hints[1];

        _board.Board.Retry();
        _board.Host.Step();
        // The same instance has to remain; a new marker at the same place would fail.
        Assert.Same(marker, _board.Board.Hints[1]);
        Assert.True(marker.SceneObject.ActiveInHierarchy);

        _board.Play(_twoSpots);
        Assert.Empty(_board.Board.Hints);
        Assert.False(marker.SceneObject.ActiveSelf);

        // The freed marker serves the next hint.
        _board.Host.Step();
        _board.Board.UseHint();
        // Getting the same object back shows that the fresh load returned the marker to the pool.
        Assert.Same(marker, _board.Board.Hints[1]);
    }

    [Fact]
    public void AHintReloadLeavesDustWhereThePlayersGearsWereAndRefillsTheTray()
    {
        _board.Start(_twoSpots);
        // Takes one of the tray's two gears, so one is left; the reload must bring the count back
        // to two.
        var placed = _board.DragFromTray(20, new Vector2(0f, 0f));
        Assert.Contains(placed, _board.Board.Gears);
        Assert.Equal(1, _board.Tray.ItemCount);

        Assert.True(_board.Board.UseHint());

        Assert.DoesNotContain(placed, _board.Board.Gears);
        Assert.Equal(2, _board.Tray.ItemCount);
        // One gear was placed by the player, so exactly one puff may be in the pool; the level's
        // own gears leave none.
        var dust = Assert.Single(ZVPool.Instance.ItemsOf(GameManager.DustPoolName));
        Assert.True(dust.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ExtraGearsJoinTheTrayUntilTheNextLoadWhichGivesTheTrayOnlyItsLevelsGears()
    {
        _board.Play(_twoSpots);

        _board.Board.UseHelp();
        _board.Board.UseHelp();
        Assert.Equal(2, _board.Board.ExtraGearCount);
        Assert.Equal(2, _board.Tray.Gears.Count(item => item.TeethCount == GameManager.ExtraGearTeeth));
        // Two gears of the level and two extra ones.
        Assert.Equal(4, _board.Tray.ItemCount);

        _board.Play(Level([Record(ACTIVABLE, 12, new Vector2(-2.3f, 3.0f), 60f), Record(SOLUTION, 24, Vector2.Zero), Record(MISSION_SPIN, 12, new Vector2(2.3f, 3.0f))], (24, 0)));
        Assert.Equal(0, _board.Board.ExtraGearCount);
        // Compares the whole tray, so an extra gear or one from the earlier level would show up
        // beside the 24.
        Assert.Equal([24], _board.Tray.Gears.Select(item => item.TeethCount));
    }

    [Fact]
    public void AnExtraGearBringsAClosedTrayUpAndSwitchesItOn()
    {
        _board.Play(_twoSpots);
        _board.Tray.Hide(0f);
        // Closing the tray and switching it off are separate states, so both are set here and both
        // are checked after the extra gear arrives.
        _board.Tray.Enabled = false;
        _board.Host.Step();
        Assert.True(_board.Tray.IsHided);

        _board.Board.UseHelp();
        _board.Host.StepSeconds(0.5f);

        Assert.True(_board.Tray.IsShown);
        Assert.True(_board.Tray.Enabled);
        Assert.Contains(_board.Tray.Gears, item => item.TeethCount == GameManager.ExtraGearTeeth);
    }
}
