namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The whole play scene as the desktop starts it, on the first level waiting for the player: every page, popup
/// manager, lamp, tween, the board and its fog, the tray, the stand-ins' frame stages, and the drawing of all of it.
/// The window benchmark measures this page; this keeps its steady frames off the managed heap where benchmarks do
/// not run. Several seconds are stepped, so work done once a second is caught too.
/// </summary>
public sealed class PlaySceneAllocationTests
{
    [Fact]
    public void SteadyFramesOfTheFirstLevelsPageAllocateNothing()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
