/*
 * Drives the event-log senders ORVEKHelper and ORVEKLight against a loopback HTTP service and
 * compares the raw GET requests, the log lines and the queue kept in the preference
 * "ORVEKLogQueue". A test first calls Launch, which starts a headless host with the switchable
 * network in place; Host, FullQuery and SentAt depend on that. Requests finish outside the stepped
 * main thread, so a test awaits the request at the service, then uses JoinAndStep before it reads
 * what the game did with the answer.
 */
using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Networking;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Veltrix;
using Zelva;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Services;

/// <summary>The in-house HTTP log protocol on a phone against a loopback service: the wire form, the offline queue and its drain.</summary>
public sealed class EventLogProtocolTests : IDisposable
{
    /// <summary>
    /// Limits a wait in real time, not in host time: stepping the host does not make a socket
    /// finish.
    /// </summary>
    private static readonly TimeSpan _deadline = TimeSpan.FromSeconds(15);

    private readonly LoopbackRecorder _service = new();
    private readonly SwitchableReachability _network = new();
    private readonly TestAssets _assets;
    private HeadlessHost? _host;

    public EventLogProtocolTests()
    {
        // The recorder must already exist here, because its base URL is written into the asset the
        // game reads its log address from.
        _assets = TestAssets.Empty().WithText("EventLog.json", "{\"analyticsLogURL\":\"" + _service.BaseUrl + "\",\"analytics2LogURL\":\"\"}");
    }

    /// <summary>
    /// Fails with a clear message when a test forgets Launch, while Dispose uses the nullable field
    /// and so also works for a test that never launched.
    /// </summary>
    private HeadlessHost Host => _host ?? throw new InvalidOperationException("Launch first");

    public void Dispose()
    {
        _host?.Dispose();
        _service.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void ARecordIsOneGetWithTheInstallsQueryTheEventAndTheSendTime()
    {
        Launch();
        ORVEKHelper.AdRevision = "r7";
        var param = ORVEKHelper.BuildEventParam("level up", ["a b&c", null]);

        // The routine is started on the task manager rather than drained by Run, since it has to
        // wait across frames for the answer.
        TaskManager.StartRoutine(ORVEKHelper.SendLog(ORVEKHelper.analyticsLogURL, param, writeQueue: true));
        var request = _service.AwaitRequest();

        // The expected text shows the escaping: "level up" becomes level+up, "a b&c" becomes
        // a+b%26c, and the null value still takes its place as an empty v2. The send time is
        // computed before the host is stepped again, so the clock still shows the moment of
        // sending.
        var expectedTarget = "/" + FullQuery("r7") + "&e=level+up&v1=a+b%26c&v2=" + "&ts=" + SentAt();
        Assert.Equal(_service.ExpectedGet(expectedTarget), request);
        // The result line is asserted only after this, because the routine needs frames after the
        // request ends to write it.
        JoinAndStep();
        Assert.Contains("[Log] ORVEKHelper.SendLog result : ", Host.LogLines);
        Assert.False(Host.Runtime.Prefs.HasKey("ORVEKLogQueue"));
    }

    [Fact]
    public void TheSessionRecordCarriesItsFourFiguresUnescaped()
    {
        Launch();
        Host.StepSeconds(2f);

        var values = ORVEKHelper.BuildSessionParam().Split('&', StringSplitOptions.RemoveEmptyEntries);

        // The first pair is compared whole and the others by key only, as their values vary from
        // run to run.
        Assert.Equal(new[] { "e=session", "v1", "v2", "v3", "v4" }, values.Select((pair, i) => i == 0 ? pair : pair.Split('=')[0]));
        // Skips the three characters "v1=" and allows the two stepped seconds a margin for the
        // frames around them.
        Assert.InRange(float.Parse(values[1][3..], CultureInfo.InvariantCulture), 1.9f, 2.2f);
        Assert.All(values[2..], pair => Assert.True(float.TryParse(pair[3..], NumberStyles.Float, CultureInfo.InvariantCulture, out _), pair));
    }

    [Fact]
    public void TheLightRecordIsShorterNotWaitedForAndNeverQueued()
    {
        Launch();
        ORVEKLight.Prefix = ".p";
        ORVEKLight.SendLog(ORVEKHelper.analyticsLogURL, "&e=TOS_Agreed&v1=1");

        var bundle = NativeInterface.GetBundleIdentifier();
        // The light form takes only the last segment of the bundle identifier, so "a.b.game" would
        // give "game", and the prefix ".p" follows both version fields.
        var expected = "/log.xlg?a=" + bundle[(bundle.LastIndexOf('.') + 1)..] + "&u=" + Profile.UUID + "&aid=" + Profile.ADID
            + "&v=" + NativeInterface.GetBundleVersion() + ".p&f=2&s=GoogleStore&o=" + PlatformFormEscape.Escape(Application.OperatingSystem)
            + "&d=" + PlatformFormEscape.Escape(Application.DeviceModel) + "&it=" + Profile.InstallTimeStr + "&iv=" + Profile.InstallVersion + ".p"
            + "&e=TOS_Agreed&v1=1&ts=" + SentAt();
        Assert.Equal(_service.ExpectedGet(expected), _service.AwaitRequest());

        _network.Reachability = NetworkReachability.NotReachable;
        ORVEKLight.SendLog(ORVEKHelper.analyticsLogURL, "&e=later");
        JoinAndStep();
        // Still the one request from before the network went away; the offline call added neither
        // a request nor a queue entry.
        Assert.Single(_service.Requests);
        Assert.False(Host.Runtime.Prefs.HasKey("ORVEKLogQueue"));
    }

    [Fact]
    public void OfflineRecordsQueueUpToNinetyNineAndDrainOneEveryOneAndAHalfSecondsOnceOnline()
    {
        Launch();
        _network.Reachability = NetworkReachability.NotReachable;
        // Offers 101 records, n0 to n100. The queue stops at 99 and keeps the oldest, so it ends
        // with n98 while n99 and n100 are dropped.
        for (var i = 0; i < 101; i++)
        {
            Run(ORVEKHelper.SendLog(ORVEKHelper.analyticsLogURL, "&e=n" + i, writeQueue: true));
        }

        var queue = Host.Runtime.Prefs.GetString("ORVEKLogQueue");
        Assert.Equal(99, queue.Split('|', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.EndsWith("&e=n98|", queue, StringComparison.Ordinal);
        Assert.Contains("[Log] ORVEKHelper.SendLog NetworkReachability.NotReachable", Host.LogLines);

        // Replaces the full queue with two records, so the drain can be followed one at a time.
        Host.Runtime.Prefs.SetString("ORVEKLogQueue", "&e=a|&e=b|");
        TaskManager.StartRoutine(ORVEKHelper.SendLogQueue());
        // Three seconds cover two drain intervals, which shows that an offline drain leaves the
        // queue untouched instead of losing records.
        Host.StepSeconds(3f);
        Assert.Empty(_service.Requests);
        Assert.Equal("&e=a|&e=b|", Host.Runtime.Prefs.GetString("ORVEKLogQueue"));

        _network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.StepUntil(() => Host.Runtime.Prefs.GetString("ORVEKLogQueue") == "&e=b|", 100, "the first queued record taken");
        var first = _service.AwaitRequest();
        Assert.StartsWith("GET /" + FullQuery(string.Empty) + "&e=a&ts=", first, StringComparison.Ordinal);
        JoinAndStep();

        // One record per 1.5 s: the second waits its turn.
        Host.StepSeconds(1.2f);
        // The 1.2 seconds and the two frames of JoinAndStep together stay under the 1.5 second
        // interval, so the second record must still be stored.
        Assert.Equal("&e=b|", Host.Runtime.Prefs.GetString("ORVEKLogQueue"));
        Host.StepUntil(() => Host.Runtime.Prefs.GetString("ORVEKLogQueue").Length == 0, 30, "the second queued record taken");
        Assert.Contains("&e=b&ts=", _service.AwaitRequest(), StringComparison.Ordinal);
        JoinAndStep();
        Host.StepSeconds(3f);
        Assert.Equal(2, _service.Requests.Count);
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, "")]
    [InlineData(RuntimePlatform.Android, "")]
    [InlineData(RuntimePlatform.IOS, "http://192.0.2.1/")]
    public void OffAPhoneOrWithoutAUsableAddressNothingIsSent(RuntimePlatform platform, string address)
    {
        Launch(platform, address);

        // Sends twice through the full form and once through the light one, so the count below
        // also proves that a refusal is logged once and not per record.
        Run(ORVEKHelper.SendLog(ORVEKHelper.analyticsLogURL, "&e=x", writeQueue: true));
        Run(ORVEKHelper.SendLog(ORVEKHelper.analyticsLogURL, "&e=y", writeQueue: true));
        ORVEKLight.SendLog(ORVEKHelper.analyticsLogURL, "&e=z");

        Assert.Null(AnalyticsState.Current.LastLogRequest);
        Assert.Empty(_service.Requests);
        var refusals = Host.LogLines.Count(line => line.Contains("nothing is sent", StringComparison.Ordinal) || line.Contains("refuses the event-log address", StringComparison.Ordinal));
        Assert.Equal(platform == RuntimePlatform.Other ? 0 : 1, refusals);
        Assert.False(Host.Runtime.Prefs.HasKey("ORVEKLogQueue"));
    }

    private void Launch(RuntimePlatform platform = RuntimePlatform.Android, string? address = null)
    {
        // Null means the loopback address from the constructor, while an empty string is a real
        // test value and is written to the asset as it is.
        var assets = address is null ? _assets : _assets.WithText("EventLog.json", "{\"analyticsLogURL\":\"" + address + "\"}");
        _host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assets.Root, Settings = new Dictionary<string, string> { ["country"] = "KR" } },
            runtime =>
            {
                // Both services are registered before StartPlatformModule runs, so start-up
                // already sees the chosen platform and network.
                runtime.SetService(PlatformIdentity.OfThisMachine(platform));
                runtime.SetService<IInternetReachability>(_network);
            });
        StartPlatformModule();

        // The local log shows why a record was not sent.
        Profile.SetUserLv(Profile.LOG_LOCAL | 3);
        using (Runtime.Current.Lifecycle.Defer())
        {
            new SceneObject("event log").AddComponent<ORVEKHelper>();
        }

        Host.Step();
    }

    /// <summary>
    /// Reads the live profile and platform values, so it is valid only after Launch.
    /// </summary>
    private static string FullQuery(string adRevision) =>
        "log.xlg?a=" + Context.VXPlatform!.appID + "&u=" + Profile.UUID + "&aid=" + Profile.ADID + "&v=" + NativeInterface.GetBundleVersion()
        + "&f=2&s=GoogleStore&o=" + PlatformFormEscape.Escape(Application.OperatingSystem) + "&d=" + PlatformFormEscape.Escape(Application.DeviceModel)
        + "&it=" + Profile.InstallTimeStr + "&iv=" + Profile.InstallVersion + "&ar=" + adRevision + "&afid=&c=none";

    /// <summary>
    /// Uses the host's clock to the second, so call it before stepping past the send.
    /// </summary>
    private string SentAt() =>
        PlatformFormEscape.Escape(Host.Now.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " GMT");

    /// <summary>
    /// Ignores whatever the routine yields and never steps the host, so it suits only routines that
    /// end without needing a frame, such as an offline or refused send.
    /// </summary>
    private static void Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>Joins the last GET with a deadline, then lets the main thread see its end.</summary>
    private void JoinAndStep()
    {
        // With no request made there is nothing to join, and the method only steps.
        if (AnalyticsState.Current.LastLogRequest is { } request)
        {
            Assert.True(request.Done.Wait(_deadline), "the event-log request did not finish");
        }

        Host.Step(2);
    }
}
