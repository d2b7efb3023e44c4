using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Cloud;
using PlatformTestSupport = Meshwork.Game.Tests.Platform.PlatformTestSupport;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Services;

/// <summary>
/// A headless run of the game's start-up: the platform started on a device of the given country, the cloud check
/// answered and handed to the main thread, and the event-log components started. Dispose joins the workers it
/// started, so nothing of one test reaches the next.
/// </summary>
internal sealed class StartedGame : IDisposable
{
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(30);

    private StartedGame(HeadlessHost host, RecordingAnalytics? analytics)
    {
        Host = host;
        Analytics = analytics;
    }

    public HeadlessHost Host { get; }

    /// <summary>The recording client, or null when the run writes the desktop client's file.</summary>
    public RecordingAnalytics? Analytics { get; }

    /// <param name="country">The device's country; "KR" is outside the EU list, "DE" in it.</param>
    /// <param name="dependenciesAvailable">What the cloud check answers.</param>
    /// <param name="tosAgreed">Whether the terms were agreed before this launch.</param>
    /// <param name="dataDirectory">A data folder on disk to run in (a later run may reuse it); in memory when null.</param>
    /// <param name="recordAnalytics">Record the analytics calls instead of writing the desktop client's file.</param>
    /// <param name="prepare">Runs on the new engine before the platform starts (services a test puts in place).</param>
    public static StartedGame Launch(
        string country = PlatformTestSupport.NonEuCountry,
        bool dependenciesAvailable = true,
        bool tosAgreed = false,
        string? dataDirectory = null,
        bool recordAnalytics = true,
        Action<Runtime>? prepare = null)
    {
        var host = PlatformTestSupport.NewHost(country, dataDirectory);
        prepare?.Invoke(host.Runtime);
        if (tosAgreed)
        {
            host.Runtime.Prefs.SetString("TOS_Agreed", "yes");
        }

        CloudServices.DependenciesAvailable = dependenciesAvailable;
        RecordingAnalytics? analytics = null;
        if (recordAnalytics)
        {
            analytics = new RecordingAnalytics();
            CloudServices.Analytics = analytics;
        }

        var game = new StartedGame(host, analytics);
        VxPlatform.Init();
        game.JoinDependencyCheck();
        host.StepUntil(() => VxPlatform.FinishedCheckFirebase, maxFrames: 5, what: "the cloud check's answer on the main thread");
        host.Step(2);
        return game;
    }

    public void Dispose()
    {
        if (Runtime.TryGetCurrent() is not null)
        {
            JoinDependencyCheck();
            JoinPushToken();
        }

        Host.Dispose();
    }

    /// <summary>Steps past the push client's registration delay and joins the worker that delivers the token.</summary>
    public void AwaitPushToken()
    {
        Host.StepSeconds(DesktopPushMessaging.RegistrationDelaySeconds + 0.1f);
        JoinPushToken();
    }

    /// <summary>Joins the push client's latest token delivery, when the desktop client was made.</summary>
    public void JoinPushToken()
    {
        if (Host.Runtime.GetService<IPushMessaging>() is DesktopPushMessaging messaging)
        {
            Assert.True(messaging.LastDelivery.Wait(WorkerTimeout), "the push token's worker did not finish");
        }
    }

    private void JoinDependencyCheck()
    {
        if (VxPlatform.DependencyCheck is { } check)
        {
            Assert.True(check.Wait(WorkerTimeout), "the dependency check's worker did not finish");
        }
    }
}
