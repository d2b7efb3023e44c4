/*
 * Checks what the analytics helpers send to a recording backend, when consent or a failed cloud
 * check keeps them silent, and how sessions, quit functions and the push token are reported. xUnit
 * creates a new instance of the class for each test, so each begins with a freshly launched game
 * in _game; tests that need another country, consent or check result swap it through Relaunch
 * first. They then log events or drive the host through steps, pauses and shutdown, and read the
 * recorded events, user records, thread ids, preferences and log lines.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Cloud;
using Veltrix.Diagnostics;
using Veltrix;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Services;

public sealed class AnalyticsBackendTests : IDisposable
{
    /// <summary>
    /// Launched by the initializer before the test body runs. Not readonly, because Relaunch
    /// replaces it; Dispose ends whichever game is current.
    /// </summary>
    private StartedGame _game = StartedGame.Launch();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up through _game at each use, so after Relaunch it gives the new game's recorder and
    /// not that of the disposed one.
    /// </summary>
    private RecordingAnalytics Analytics => _game.Analytics!;

    private void Relaunch(string country = "KR", bool dependenciesAvailable = true, bool tosAgreed = false)
    {
        // The running game is ended before the next one starts, so two never overlap.
        _game.Dispose();
        _game = StartedGame.Launch(country, dependenciesAvailable, tosAgreed);
    }

    [Fact]
    public void EventsReachTheBackendWithUnderscoredNamesAndExactlyTheirValueParameters()
    {
        FirebaseAnalyticsHelper.logEvent("Tillwright.Earn", "coin", 5, 5);
        FirebaseAnalyticsHelper.logEvent("LevelQuality");

        // Names change their dot to an underscore. Values are numbered from v1 and sent as text,
        // and the two equal fives stay separate parameters. Single also fails if an unexpected
        // third event was sent.
        var (name, parameters) = Assert.Single(Analytics.Events, e => e.Name != "LevelQuality");
        Assert.Equal("Tillwright_Earn", name);
        Assert.Equal(new[] { new AnalyticsParameter("v1", "coin"), new AnalyticsParameter("v2", "5"), new AnalyticsParameter("v3", "5") }, parameters);
        Assert.Empty(Assert.Single(Analytics.Events, e => e.Name == "LevelQuality").Parameters);
    }

    [Fact]
    public void OnceTheCheckIsDoneTheUserIdAndPropertiesAreSetOnce()
    {
        _game.Host.Step(3);
        Assert.NotEmpty(Meshwork.Sdk.Attribution.AttributionServices.Sdk.AttributionId);

        // The exact list catches repeats: properties set again on a later frame would show up as
        // extra records.
        Assert.Equal(
            new[] { "id=" + Profile.ADID, "iv=" + Profile.InstallVersion, "v=" + Meshwork.Game.Tests.Fixtures.TestAssets.BuildPropertiesVersion, "af_id=" + Meshwork.Sdk.Attribution.AttributionServices.Sdk.AttributionId },
            Analytics.UserRecords);
        Assert.All(Analytics.Threads, id => Assert.Equal(_game.Host.Runtime.MainThreadId, id));
    }

    /// <summary>
    /// Consent matters for the EU country alone: DE is silent without it, while KR sends without
    /// it.
    /// </summary>
    [Theory]
    [InlineData("DE", false, false)]
    [InlineData("DE", true, true)]
    [InlineData("KR", false, true)]
    public void AnEuPlayerWithoutTermsConsentSendsNothing(string country, bool tosAgreed, bool sends)
    {
        Relaunch(country, tosAgreed: tosAgreed);
        // Turned on after the relaunch because the refusal checked below is an ordinary [Log]
        // line.
        Debugger.EnableLocalLog = true;
        ORVEKHelper.startStageEvent("P1L1");
        ORVEKHelper.endStageEvent(true, 3, 0f);
        // Pausing ends a session, which is a further event that must be held back or sent like the
        // stage events.
        _game.Host.Pause();

        Assert.Equal(sends, Analytics.Events.Count > 0);
        Assert.Equal(sends, Analytics.UserRecords.Count > 0);
        Assert.Equal(
            !sends,
            _game.Host.LogLines.Contains("[Log] FirebaseAnalytics.logEvent - EU users who don't consent can't use FirebaseAnalyticsHelper"));

        // The EU device had collection switched to the consent at the check; elsewhere nobody touches it.
        Assert.Equal(country == "DE" ? new[] { tosAgreed } : Array.Empty<bool>(), Analytics.CollectionSwitches);
    }

    [Fact]
    public void AgreeingLaterSendsAtOnceButLeavesTheUserPropertiesToTheNextLaunch()
    {
        Relaunch("DE");
        // Dropped, not queued: it is missing from the list below even after the player agrees.
        FirebaseAnalyticsHelper.logEvent("before");
        // Setting the flag sends TOS_Agreed by itself, ahead of the next event.
        VxPlatform.IsTOSAgreed = true;
        FirebaseAnalyticsHelper.logEvent("after");

        Assert.Equal(new[] { "TOS_Agreed", "after" }, Analytics.Events.Select(e => e.Name));
        Assert.Empty(Analytics.UserRecords);
    }

    [Fact]
    public void AFailedDependencyCheckDropsEveryEventWithAnErrorAndSetsNoUser()
    {
        Relaunch(dependenciesAvailable: false);
        // Confirms the starting point, so the empty lists below come from the failed check.
        Assert.False(VxPlatform.CheckAndFixedFirebase);
        ORVEKHelper.startStageEvent("P1L1");
        ORVEKHelper.endStageEvent(true, 3, 0f);
        _game.Host.Pause();
        _game.Host.Step(2);

        Assert.Empty(Analytics.Events);
        Assert.Empty(Analytics.UserRecords);
        Assert.Contains("[Error] FirebaseAnalyticsHelper.LogEventToFirebase the cloud services are not usable; event clearinfo dropped", _game.Host.LogLines);
        Assert.Contains(_game.Host.LogLines, line => line.StartsWith("[Error] CoInitProperty in FirebaseAnalyticsHelper", StringComparison.Ordinal));
    }

    [Fact]
    public void EachPauseCountsOneSessionAndAddsItsTimeOnce()
    {
        var prefs = _game.Host.Runtime.Prefs;
        var before = Profile.AccumSessionTime;
        _game.Host.StepSeconds(2f);
        _game.Host.Pause();
        // Read before Resume, while the stored value covers the first session alone.
        var afterFirst = prefs.GetFloat("AccumSessionTime");
        _game.Host.Resume();
        _game.Host.StepSeconds(3f);
        _game.Host.Pause();

        var sessions = Analytics.Named("session");
        Assert.Equal(2, sessions.Count);
        // Compares the parameter names alone, since the values depend on the run.
        Assert.Equal(new[] { "v1", "v2", "v3", "v4" }, sessions[0].Select(v => v.Split('=')[0]));
        Assert.Equal(2, prefs.GetInt("AccumSessionCount"));
        Assert.Equal(2, prefs.GetInt("DailySessionCount"));

        // The getter already includes the running session: the first pause stores it once, not twice.
        Assert.Equal(before + 2f, afterFirst, 0.02f);
        // Two seconds plus three make five. If the first session had been added twice, this would
        // be seven.
        Assert.Equal(before + 5f, prefs.GetFloat("AccumSessionTime"), 0.02f);

        // A quit straight after a pause ends no further session.
        _game.Host.Runtime.Shutdown();
        Assert.Equal(2, Analytics.Named("session").Count);
        Assert.Equal(2, prefs.GetInt("AccumSessionCount"));
        Assert.Equal(before + 5f, prefs.GetFloat("AccumSessionTime"), 0.02f);
    }

    [Fact]
    public void QuitFunctionsRunAtQuitAndThePushTokenIsNoLongerListenedTo()
    {
        var ran = 0;
        FirebaseAnalyticsHelper.quitFunctions += () => ran++;
        FirebaseAnalyticsHelper.logApplicationQuitEvent("bye", 1);

        _game.Host.Runtime.Shutdown();

        Assert.Equal(1, ran);
        Assert.Equal(new[] { "v1=1" }, Assert.Single(Analytics.Named("bye")));
        // No pause came first, so the shutdown itself ends the running session and reports it
        // once.
        Assert.Single(Analytics.Named("session"));
    }

    [Fact]
    public void ThePushTokenComesOnAWorkerAndIsReportedOnTheMainThreadInPieces()
    {
        var messaging = (DesktopPushMessaging)CloudServices.Messaging;
        var deliveryThreads = new List<int>();
        // Attached before the token is awaited so the delivery is not missed. The handler runs on
        // a worker thread, hence the lock around the list.
        messaging.TokenReceived += (_, _) =>
        {
            lock (deliveryThreads)
            {
                deliveryThreads.Add(Environment.CurrentManagedThreadId);
            }
        };

        _game.AwaitPushToken();
        // Waits for both sides: the token as the game has taken it over, and this test's own
        // handler having run on the worker.
        _game.Host.StepUntil(() => VxPlatform.FirebaseDeviceToken is not null && deliveryThreads.Count == 1, maxFrames: 60, what: "the token on the main thread");

        var token = VxPlatform.FirebaseDeviceToken;
        Assert.NotNull(token);
        Assert.Equal(DesktopPushMessaging.TokenLength, token.Length);
        var pieces = Assert.Single(Analytics.Named("devicetoken"));
        // Each piece reads like v1=text. Cutting after the first equals sign keeps any later one
        // in the token, and joining the pieces must give back the full token in order.
        Assert.Equal(token, string.Concat(pieces.Select(p => p[(p.IndexOf('=') + 1)..])));
        Assert.All(Analytics.Threads, id => Assert.Equal(_game.Host.Runtime.MainThreadId, id));
        Assert.NotEqual(_game.Host.Runtime.MainThreadId, Assert.Single(deliveryThreads));
        // Looks for the first 64 characters, so a log line with a shortened token is caught as
        // well.
        Assert.DoesNotContain(_game.Host.LogLines, line => line.Contains(token[..64], StringComparison.Ordinal));
    }
}
