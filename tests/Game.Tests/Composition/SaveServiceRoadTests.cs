/*
 * Solves a level in the play scene and checks, through the save service's flush event, which place
 * saved its stars.
 */
using Meshwork.Composition;
using Meshwork.Game.Tests.Screens;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Composition;

/// <summary>Where the real play scene saves, as the save service names it.</summary>
public sealed class SaveServiceRoadTests
{
    [Fact]
    public void AClearedLevelsStarsAreFlushedByTheClearFlowAsTheBoardClears()
    {
        using var game = new PlaySceneFixture();
        var places = new List<string>();
        // Subscribed before the solution is placed, so flushes made while the fixture was built
        // are not listed.
        SaveService.Current.Flushed += places.Add;

        game.PlaceSolution();
        game.Host.StepUntil(() => game.Board.State == GameManager.STATE.CLEAR, 120, "the level to clear");

        // Stepping stops once the state is CLEAR, so a later flush would fail this; other places
        // may flush too.
        Assert.Contains("PlayPageClearFlow.Start", places);
        Assert.Equal(LevelData.MaxStars, game.SavedStars(0, 0));
    }
}
