using Meshwork.Engine.Hosting;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Attribution;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Attribution;
using Meshwork.Sdk.Desktop.Cloud;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The whole play scene as the desktop starts it, on the first level waiting for the player: every page, popup
/// manager, lamp, tween, the board and its fog, the tray, the stand-ins' frame stages, and the drawing of all of it.
/// The window benchmark measures this page; this keeps its steady frames off the managed heap where benchmarks do
/// not run. Several seconds are stepped, so work done once a second is caught too.
/// </summary>
public sealed class PlaySceneAllocationTests
{
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(30);

    public enum SteadyScreen
    {
        FirstLevel,
        LastFinale,
        LevelPage,
        PauseDialog,
    }

    [Theory]
    [InlineData(SteadyScreen.FirstLevel)]
    [InlineData(SteadyScreen.LastFinale)]
    [InlineData(SteadyScreen.LevelPage)]
    [InlineData(SteadyScreen.PauseDialog)]
    public void SteadyFramesAllocateNothing(SteadyScreen screen)
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(120);
        switch (screen)
        {
            case SteadyScreen.LastFinale:
                Zelva.ZVPageManager.Change(nameof(PlayPage), PlayPage.EnterParam(LevelManager.Packages[^1].Levels[^1]));
                game.Host.Step(5);
                game.WaitForInput("the finale");
                break;
            case SteadyScreen.LevelPage:
                Zelva.ZVPageManager.Change(nameof(LevelPage), LevelManager.Packages[0]);
                game.WaitForPage<LevelPage>("the level page");
                break;
            case SteadyScreen.PauseDialog:
                game.Page.OnClickPause();
                game.Host.StepUntil(() => Zelva.ZVPopupManager.CurrentPopup is PausePopup { IsPlayingAnimation: false }, 600, "the pause dialog");
                break;
        }

        JoinStartUpWorkers(game.Host.Runtime);
        game.Host.Step(60);

        // Long enough for the looping animations (a tooltip's hold, a button's pulse) to come round more than once.
        var allocated = ThreadAllocations.During(() => game.Host.Step(600));

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Start-up's workers (dependency check, push token, attribution answers) hand their one-off results to the main
    /// thread whenever they end; on a busy machine that can be late. Steady means after them.
    /// </summary>
    private static void JoinStartUpWorkers(Meshwork.Engine.Hosting.Runtime runtime)
    {
        Assert.True(VxPlatform.DependencyCheck?.Wait(WorkerTimeout) ?? true, "the dependency check did not finish");
        Assert.True((runtime.GetService<IPushMessaging>() as DesktopPushMessaging)?.LastDelivery.Wait(WorkerTimeout) ?? true, "the push token did not arrive");
        Assert.True((runtime.GetService<IAttributionSdk>() as DesktopAttributionSdk)?.LastDelivery.Wait(WorkerTimeout) ?? true, "the attribution answer did not arrive");
    }
}
