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

    [Fact]
    public void SteadyFramesOfTheFirstLevelsPageAllocateNothing()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(120);

        JoinStartUpWorkers(game.Host.Runtime);
        game.Host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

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
