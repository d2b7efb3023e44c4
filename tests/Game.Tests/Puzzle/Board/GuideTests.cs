/*
 * Watches the first level's guide travel from the tray to the answer spot, and checks what ends
 * it. Each test plays a shipped level first, because the board's guide depends on the level
 * loaded. Waits are counted from the moment Play returns, against a loop of 2.5 s. Tests that
 * outlive the guide keep their own reference to it, since the board's GuideGear becomes null once
 * it is put away.
 */
using System.Numerics;
using Meshwork.Layouts;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>The first level's guide: where it shows, how its trip loops, and when it goes away.</summary>
public sealed class GuideTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private static LevelData FirstLevel => LevelManager.Packages[0].Levels[0];

    private GuideGear TheGuide => Assert.IsType<GuideGear>(_board.Board.GuideGear);

    [Fact]
    public void OnTheFirstLevelTheGuideWaitsHiddenAtTheTraysGearThenCarriesItToTheFirstSpotAndStartsOver()
    {
        _board.Play(FirstLevel);
        var guide = TheGuide;
        var info = GameSetting.GetGearInfo(GameManager.GuideTeeth)!;
        Assert.Same(info.FrontSprite, guide.Front!.Sprite);
        Assert.Same(info.BackSprite, guide.Back!.Sprite);
        Assert.Same(info.ShadowSprite, guide.Shadow!.Sprite);
        // The tray's point is compared with the guide's world position, but the spot comes from
        // the level data and is compared with its local position. Mixing the two would measure
        // against the wrong origin.
        var tray = Flat(_board.Tray.GetGearPosition(GameManager.GuideTeeth));
        var spot = FirstLevel.Gears[0].Position;

        _board.Host.StepSeconds(0.5f);
        Assert.False(guide.IsVisible);
        Assert.True(Vector2.Distance(tray, Flat(guide.Transform.Position)) < 0.001f);

        _board.Host.StepSeconds(1.0f);
        Assert.True(guide.IsVisible);
        var midway = Flat(guide.Transform.LocalPosition);
        // At 1.5 s the guide is visible but not yet on the spot, so it travels there; at 2.3 s it
        // has arrived.
        Assert.True(Vector2.Distance(midway, spot) > 0.01f);

        _board.Host.StepSeconds(0.8f);
        Assert.True(guide.IsVisible);
        Assert.True(Vector2.Distance(spot, Flat(guide.Transform.LocalPosition)) < 0.001f);

        // 2.5 s a loop: the next one begins hidden at the tray again, the hand back on the gear.
        _board.Host.StepSeconds(0.5f);
        Assert.False(guide.IsVisible);
        Assert.True(Vector2.Distance(tray, Flat(guide.Transform.Position)) < 0.001f);
        Assert.True(Vector2.Distance(GuideGearTemplate.HandOffset, Flat(guide.Hand!.Transform.LocalPosition)) < 0.001f);
        Assert.True(guide.IsPlaying);
    }

    [Fact]
    public void AGearCarriedWhereTheHandRestsLandsOnTheSpotAndClearsTheLevel()
    {
        _board.Play(FirstLevel);
        var hand = TheGuide.Hand!;
        _board.Host.StepSeconds(2.3f);
        // Read at 2.3 s, when the guide rests on its spot, and kept as a fixed screen point,
        // because the loop moves the hand away again during the drag.
        var finger = _board.Board.BoardToScreen(Flat(hand.Transform.Position));

        // A new player follows the hand: pulls the guide's gear out of the tray, moves the finger onto the hand, lets go.
        var carried = _board.PullFromTray(GameManager.GuideTeeth);
        var start = _board.Host.Runtime.Input.PointerPosition;
        for (var i = 1; i <= 24; i++)
        {
            // Moves the finger in 24 equal parts with a frame after each: step 12 is half-way, and
            // step 24 is exactly on the hand.
            _board.Host.Move(Vector2.Lerp(start, finger, i / 24f));
            _board.Host.Step();
        }

        _board.Release();

        var spot = _board.World(FirstLevel.Gears[0].Position);
        Assert.True(Vector2.Distance(spot, carried.Position) < 0.01f, $"the gear landed at {carried.Position}, the spot is {spot}");
        _board.Host.StepUntil(() => _board.Board.State == GameManager.STATE.CLEAR, 120, "the board clears");
    }

    [Fact]
    public void AGearDroppedWhereItFitsFarFromTheSpotEndsTheGuideAndARetryDoesNotBringItBack()
    {
        _board.Play(FirstLevel);
        var guide = TheGuide;

        // The gear fits here and stays on the board, away from the answer, so it is the drop and
        // not a cleared level that ends the guide.
        var placed = _board.DragFromTray(GameManager.GuideTeeth, new Vector2(0.9f, -2.3f));
        Assert.Contains(placed, _board.Board.Gears);
        Assert.Null(_board.Board.GuideGear);
        Assert.False(guide.SceneObject.ActiveSelf);
        Assert.False(guide.IsPlaying);

        // Retry reloads the same first level, yet a second later there is still no guide: having
        // ended, it does not return with a retry.
        _board.Board.Retry();
        _board.Host.StepSeconds(1f);
        Assert.Null(_board.Board.GuideGear);
    }

    [Fact]
    public void OnlyTheFirstLevelHasAGuideAndLoadingAnotherLevelPutsItAway()
    {
        _board.Play(FirstLevel);
        var guide = TheGuide;

        // The guide is still running when the second level is loaded, so the load has to switch it
        // off as well as drop the board's reference.
        _board.Play(LevelManager.Packages[0].Levels[1]);

        Assert.Null(_board.Board.GuideGear);
        Assert.False(guide.SceneObject.ActiveSelf);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);
}
