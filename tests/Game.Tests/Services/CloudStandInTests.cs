/*
 * Exercises the desktop versions of remote configuration, analytics and push messaging against
 * files in a host's data directory. A test writes or reads those files through DataFile, triggers
 * the service, and then looks at its state, its records or the host's log. Answers come on worker
 * threads, so FetchAndWait, DeliverToken and JoinDeliveries block until the worker is done, and a
 * further host step runs whatever was passed to the main thread. One test disposes the shared host
 * and launches a whole game on a folder of its own.
 */
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Attribution;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Attribution;
using Meshwork.Sdk.Desktop.Cloud;
using PlatformTestSupport = Meshwork.Game.Tests.Platform.PlatformTestSupport;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Services;

/// <summary>
/// xUnit creates an instance for each test case, so each theory row starts with its own host.
/// </summary>
public sealed class CloudStandInTests : IDisposable
{
    /// <summary>
    /// Measured in machine time; seconds stepped on the host do not count against it.
    /// </summary>
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(30);

    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });

    /// <summary>
    /// Also runs after the test that has already disposed the host itself, so disposing the host
    /// twice must stay harmless.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private string DataFile(string name) => Path.Combine(_host.DataDirectory, name);

    /// <summary>
    /// A null content stands for a deleted file. The array is well-formed JSON but has no keys. The
    /// last two rows hold half of a surrogate pair, once as a value and once as a key: the escape
    /// looks correct, but no valid string can be made from it, so the file has to be refused like
    /// broken JSON instead of throwing later when the text is read.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{\"adconfig\": ", "is not valid JSON")]
    [InlineData("[\"adconfig\"]", "not an object of keys and values")]
    [InlineData("{\"adconfig\": \"\\ud800\"}", "is not valid JSON")]
    [InlineData("{\"\\udc00\": \"x\"}", "is not valid JSON")]
    public void AMissingOrMalformedValuesFileFailsTheFetchWithAWarningAndKeepsTheActiveValues(string? content, string reason)
    {
        // A good fetch is activated first, so that there is an active value for the failed fetch
        // to leave alone.
        File.WriteAllText(DataFile(DesktopRemoteConfig.FileName), "{\"adconfig\": \"kept\"}");
        var config = CloudServices.RemoteConfig;
        Assert.True(FetchAndWait(config));
        Assert.True(config.Activate());

        if (content is null)
        {
            File.Delete(DataFile(DesktopRemoteConfig.FileName));
        }
        else
        {
            File.WriteAllText(DataFile(DesktopRemoteConfig.FileName), content);
        }

        Assert.False(FetchAndWait(config));
        Assert.Equal(RemoteFetchState.Failed, config.State);
        // A failed fetch leaves nothing to activate, so Activate returns false and "kept" stays
        // readable.
        Assert.False(config.Activate());
        Assert.Equal("kept", config.GetString("adconfig"));

        // The warning is written on the main thread, in the next frame.
        _host.Step();
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Warning] Remote configuration fetch failed", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void AScriptedAnswerEndsOneFetchAndAPendingOneLeavesTheNextFetchFree()
    {
        File.WriteAllText(DataFile(DesktopRemoteConfig.FileName), "{\"adconfig\": \"fresh\"}");
        // The cast is needed for AnswerNextFetch, which is reached through the desktop class here.
        var config = (DesktopRemoteConfig)CloudServices.RemoteConfig;
        // "other" is absent from the file, so it can show later that a default survives
        // activation.
        config.SetDefaults(new Dictionary<string, string> { ["adconfig"] = "default", ["other"] = "o" });
        Assert.Equal("default", config.GetString("adconfig"));

        // The task is completed but its status is pending. That counts as neither success nor
        // failure: the callback reports false and the state is NotFetched, not Failed.
        config.AnswerNextFetch(new RemoteFetchOutcome(RemoteFetchTaskState.Completed, RemoteFetchStatus.Pending));
        Assert.False(FetchAndWait(config));
        Assert.Equal(RemoteFetchState.NotFetched, config.State);
        Assert.False(config.Activate());

        // The scripted answer was used up by the fetch before, so this one reads the file.
        Assert.True(FetchAndWait(config));
        Assert.True(config.Activate());
        // The file's value replaces the default for "adconfig", and "other" falls back to its
        // default.
        Assert.Equal(("fresh", "o"), (config.GetString("adconfig"), config.GetString("other")));
    }

    [Fact]
    public void FetchedValuesShowOnlyAfterActivationAndTheAnswerComesOnAWorker()
    {
        // One value of each JSON kind: a string that itself holds JSON, a number, a boolean, an
        // array and a null.
        File.WriteAllText(
            DataFile(DesktopRemoteConfig.FileName),
            "{\"adconfig\": \"{\\\"banner\\\":1}\", \"DataVersion\": 3, \"flag\": true, \"zones\": [1, 2], \"gone\": null}");
        var config = CloudServices.RemoteConfig;
        Assert.Equal(RemoteFetchState.NotFetched, config.State);

        var answeredOn = -1;
        var handedOver = new List<(bool Succeeded, RemoteFetchState State, int Thread)>();
        using var answered = new ManualResetEventSlim();
        // The value is discarded; the property is read for its effect, on the main thread and
        // before a worker can hand anything over.
        _ = TaskRunner.Instance;
        config.Fetch(outcome =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            // The state is read when the action runs on the main thread, not when the worker
            // queues it. Queuing comes before Set, so once the wait below returns, the next step
            // is certain to find the action.
            TaskManager.ExecuteOnMainThread(() => handedOver.Add((outcome.Succeeded, config.State, Environment.CurrentManagedThreadId)));
            answered.Set();
        });
        Assert.True(answered.Wait(WorkerTimeout));
        Assert.NotEqual(_host.Runtime.MainThreadId, answeredOn);

        // The fetch has succeeded, but its values stay hidden until Activate, so the caller's
        // fallback is returned.
        Assert.False(config.HasKey("adconfig"));
        Assert.Equal("none", config.GetString("adconfig", "none"));
        _host.Step();
        Assert.Equal(new[] { (true, RemoteFetchState.Succeeded, _host.Runtime.MainThreadId) }, handedOver);

        Assert.True(config.Activate());
        // The fetched values were used by the first call, so a second one has nothing new and
        // returns false.
        Assert.False(config.Activate());
        // Strings come back without their outer quotes and escapes. The other kinds keep their
        // JSON text, so the array still has the space after its comma.
        Assert.Equal("{\"banner\":1}", config.GetString("adconfig"));
        Assert.Equal("3", config.GetString("DataVersion"));
        Assert.Equal("true", config.GetString("flag"));
        Assert.Equal("[1, 2]", config.GetString("zones"));
        // A null in the file counts as a missing key.
        Assert.False(config.HasKey("gone"));
    }

    [Fact]
    public void TheAnalyticsFileHoldsOneJsonRecordPerLineAndRefusesWhatARealClientWould()
    {
        var analytics = (DesktopCloudAnalytics)CloudServices.Analytics;
        analytics.SetUserId("user-1");
        // The second value has 120 characters and is cut to the limit of 100, with a warning; the
        // event itself is kept.
        analytics.LogEvent("clearinfo", new[] { new AnalyticsParameter("v1", "1"), new AnalyticsParameter("v2", new string('x', 120)) });
        // A dot in the name makes the event invalid, and so does the leading digit of the next
        // one.
        analytics.LogEvent("Tillwright.Earn", Array.Empty<AnalyticsParameter>());
        analytics.LogEvent("1st", Array.Empty<AnalyticsParameter>());
        analytics.SetAnalyticsCollectionEnabled(false);
        // An event logged while collection is off is left out of the file without a "dropped"
        // warning, which is why only two warnings are counted below.
        analytics.LogEvent("while_off", Array.Empty<AnalyticsParameter>());
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty("iv", "1.0.0");

        // The file is read while the analytics object is still in use, so each record must already
        // have been written out when its call returns.
        var records = ReadRecords(analytics.FilePath);
        // Eight calls leave five records: three events are missing, while switching collection off
        // and on is recorded both times.
        Assert.Equal(
            new[] { "user_id", "event", "collection", "collection", "user_property" },
            records.Select(r => r.GetProperty("t").GetString()));
        Assert.Equal("user-1", records[0].GetProperty("id").GetString());
        // The time can be compared exactly because it follows the host's clock and not the
        // machine's.
        Assert.Equal("2026-03-02T09:00:00.000", records[0].GetProperty("at").GetString());
        var parameters = records[1].GetProperty("params");
        Assert.Equal("clearinfo", records[1].GetProperty("name").GetString());
        Assert.Equal("1", parameters.GetProperty("v1").GetString());
        Assert.Equal(new string('x', DesktopCloudAnalytics.MaxValueLength), parameters.GetProperty("v2").GetString());
        Assert.False(records[2].GetProperty("enabled").GetBoolean());
        Assert.Equal("1.0.0", records[4].GetProperty("value").GetString());
        Assert.Equal(2, _host.LogLines.Count(line => line.Contains("event dropped", StringComparison.Ordinal)));
        Assert.Contains(_host.LogLines, line => line.Contains("cut to 100", StringComparison.Ordinal));
    }

    [Fact]
    public void AShortSessionLeavesItsEventsInTheFileInOrder()
    {
        var folder = PlatformTestSupport.NewDataDirectory();
        try
        {
            // The game brings its own host, so the shared one is closed first and two never run
            // side by side.
            _host.Dispose();
            var game = StartedGame.Launch(dataDirectory: folder, recordAnalytics: false);
            // Leaving this block disposes the game, so the file is read only after the session is
            // over.
            using (game)
            {
                game.AwaitPushToken();
                // The token comes from a worker, so it is polled for, with a limit of 60 frames.
                game.Host.StepUntil(() => Veltrix.Platform.FirebaseDeviceToken is not null, maxFrames: 60, what: "the push token");

                ORVEKHelper.startStageEvent("P1L2");
                game.Host.StepSeconds(1f);

                // The campaign comes from the attribution SDK's worker; joined, so a busy machine cannot push it past the session.
                JoinAttribution(game.Host.Runtime.RequireService<IAttributionSdk>());
                game.Host.Step(2);
                ORVEKHelper.endStageEvent(true, 2, 0f);
                // The session event is expected last in the file, after this pause.
                game.Host.Pause();
            }

            // The campaign arrives from the attribution SDK's own worker, racing the push token's.
            var all = ReadRecords(Path.Combine(folder, DesktopCloudAnalytics.FileName));
            // Each record becomes "t:name", or just "t" when it has no name, as with user_id.
            var kinds = all.Select(r => r.GetProperty("t").GetString() + (r.TryGetProperty("name", out var name) ? ":" + name.GetString() : string.Empty)).ToList();
            // The campaign must be there exactly once, but its position is left open because of
            // the race.
            Assert.Single(kinds, kind => kind == "user_property:c");
            // Removing the campaign by index keeps the other records in file order, so fixed
            // positions can be used afterwards.
            var records = all.Where((_, i) => kinds[i] != "user_property:c").ToList();
            Assert.Equal(
                new[]
                {
                    "user_id", "user_property:iv", "user_property:v", "user_property:af_id",
                    "event:devicetoken", "event:clearinfo", "event:session",
                },
                kinds.Where(kind => kind != "user_property:c"));
            // Index 5 is clearinfo: user_id, three user properties and devicetoken take 0 to 4.
            var clearInfo = records[5].GetProperty("params");
            Assert.Equal(new[] { "v1", "v2", "v3", "v4", "v5" }, clearInfo.EnumerateObject().Select(p => p.Name));
            Assert.Equal("P1L2", clearInfo.GetProperty("v3").GetString());
            Assert.Equal("2", clearInfo.GetProperty("v4").GetString());
        }
        finally
        {
            // Runs after the game has been disposed, and also when a check fails, so no folder is
            // left behind.
            PlatformTestSupport.DeleteDirectory(folder);
        }
    }

    [Fact]
    public void ThePushTokenStaysTheSameAcrossLaunches()
    {
        // The first client has delivered its token before the second is built on the same file, as
        // with two launches in a row. The tokens can only match if the second client reads what
        // the first one stored.
        var first = DeliverToken(new DesktopPushMessaging(DataFile(DesktopPushMessaging.FileName), _host.Runtime));
        var second = DeliverToken(new DesktopPushMessaging(DataFile(DesktopPushMessaging.FileName), _host.Runtime));

        Assert.Equal(DesktopPushMessaging.TokenLength, first.Length);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// The expected text joins idx, title and desc from the data with the title and body of the
    /// notification. Missing parts become empty, so a message with only a notification gives
    /// "|||Hello|Play". A null means the file is refused with a warning; half surrogate pairs in a
    /// value or a key are treated like broken JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"idx\":\"p1\",\"title\":\"Hi\",\"desc\":\"Back\"}}", "p1|Hi|Back||")]
    [InlineData("{\"notification\":{\"title\":\"Hello\",\"body\":\"Play\"}}", "|||Hello|Play")]
    [InlineData("{not json", null)]
    [InlineData("{\"data\":{\"idx\":\"\\ud800\"}}", null)]
    [InlineData("{\"data\":{\"\\udc00\":\"p1\"}}", null)]
    public void APushMessageFileDroppedInTheDataFolderArrivesOnAWorker(string file, string? expected)
    {
        var messaging = new DesktopPushMessaging(DataFile(DesktopPushMessaging.FileName), _host.Runtime);
        string? received = null;
        var mainThread = Environment.CurrentManagedThreadId;
        var onWorker = false;
        // The handler runs on the worker, and its captured locals are read only after
        // JoinDeliveries.
        messaging.MessageReceived += (_, message) =>
        {
            onWorker = Environment.CurrentManagedThreadId != mainThread;
            var data = message.Data;
            received = string.Join("|", data?.GetValueOrDefault("idx"), data?.GetValueOrDefault("title"), data?.GetValueOrDefault("desc"), message.Notification?.Title, message.Notification?.Body);
        };
        _host.Step();
        // The file is written after a frame has run, so it appears while the client is already at
        // work.
        File.WriteAllText(DataFile(DesktopPushMessaging.MessageFileName), file);

        // Time is stepped first, so that the client looks in the folder and starts the delivery
        // that is then joined.
        _host.StepSeconds(1.1f);
        JoinDeliveries(messaging);

        // The worker's warnings are written on the main thread, in the next frame.
        _host.Step();
        // The file is removed in the refused cases too, so a bad message is not picked up again.
        Assert.False(File.Exists(DataFile(DesktopPushMessaging.MessageFileName)));
        if (expected is null)
        {
            Assert.Null(received);
            Assert.Contains(_host.LogLines, line => line.Contains("ignored push-message.json", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(onWorker, "the message arrived on the main thread");
            Assert.Equal(expected, received);
        }
    }

    [Fact]
    public void APushMessageFileOverTheSizeLimitIsRemovedUnreadAndNothingIsDelivered()
    {
        var messaging = new DesktopPushMessaging(DataFile(DesktopPushMessaging.FileName), _host.Runtime);
        var delivered = 0;
        // Counted with Interlocked because a delivery would arrive on a worker thread.
        messaging.MessageReceived += (_, _) => Interlocked.Increment(ref delivered);
        _host.Step();
        var head = "{\"data\":{\"idx\":\"p1\",\"desc\":\"";
        var tail = "\"}}";
        // Pads the file to one byte over the limit: head has 28 characters and tail 3, so the
        // filler is the limit plus 1 minus 31. The text is plain ASCII, so characters equal bytes.
        // It is also valid JSON, which leaves size as the only reason to refuse it.
        File.WriteAllText(DataFile(DesktopPushMessaging.MessageFileName), head + new string('a', DesktopPushMessaging.MaxMessageFileBytes + 1 - head.Length - tail.Length) + tail);

        _host.StepSeconds(1.1f);
        JoinDeliveries(messaging);
        _host.Step();

        Assert.Equal(0, delivered);
        Assert.False(File.Exists(DataFile(DesktopPushMessaging.MessageFileName)));
        // The warning must also give the file's size, here the limit plus 1.
        Assert.Contains(_host.LogLines, line => line.Contains("removed push-message.json unread", StringComparison.Ordinal)
            && line.Contains((DesktopPushMessaging.MaxMessageFileBytes + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    private static void JoinAttribution(IAttributionSdk attribution)
    {
        if (attribution is DesktopAttributionSdk desktop)
        {
            Assert.True(desktop.LastDelivery.Wait(WorkerTimeout), "the attribution SDK's worker did not finish");
        }
    }

    private static void JoinDeliveries(DesktopPushMessaging messaging) =>
        Assert.True(messaging.LastDelivery.Wait(WorkerTimeout), "the push client's worker did not finish");

    private string DeliverToken(DesktopPushMessaging messaging)
    {
        string? token = null;
        // The handler is attached before time is stepped past the registration delay; otherwise
        // the token could be delivered unheard.
        messaging.TokenReceived += (_, received) => token = received;
        _host.StepSeconds(DesktopPushMessaging.RegistrationDelaySeconds + 0.1f);
        Assert.True(messaging.LastDelivery.Wait(WorkerTimeout), "the push token's worker did not finish");
        return token ?? throw new Xunit.Sdk.XunitException("no token was delivered");
    }

    /// <summary>
    /// Blocks the main thread without stepping a frame, which works only because the answer comes
    /// on a worker. The result is written before Set, so it is visible once the wait returns.
    /// </summary>
    private bool FetchAndWait(IRemoteConfig config)
    {
        var result = false;
        using var answered = new ManualResetEventSlim();
        config.Fetch(outcome =>
        {
            result = outcome.Succeeded;
            answered.Set();
        });
        Assert.True(answered.Wait(WorkerTimeout), "the fetch did not answer");
        return result;
    }

    /// <summary>
    /// Parses each line by itself, so a blank or broken line throws and fails the test. Clone
    /// detaches each element from its JsonDocument.
    /// </summary>
    private static List<JsonElement> ReadRecords(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
}
