/*
 * Checks how the ad configuration is built from the asset texts and the stored zone list, how
 * zones are looked up, and how a fetched list replaces the stored one. Each test starts a headless
 * game through AdTestGame with create: false, so the test's own GetConfig call does the loading,
 * and then reads the returned object, the preferences or the log. The fetch tests place a
 * WorkerRemoteConfig in CloudServices.RemoteConfig and set the VxPlatform check flags, since the
 * fetch begins during a frame step once the check has passed. The answer comes from a worker
 * thread, so they join it and step once more before asserting.
 */
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Cloud;
using Veltrix;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Services.Ads;

public sealed class ConfigurationTests
{
    /// <summary>
    /// The two clear zones differ in direction and interval, so a lookup that ignored When would
    /// return the wrong number.
    /// </summary>
    private const string TwoClearZones =
        "[{\"Name\":\"clear\",\"When\":\"IN\",\"Interval\":10},{\"Name\":\"clear\",\"When\":\"OUT\",\"Interval\":20},{\"Name\":\"resume\",\"When\":\"IN\",\"Interval\":30}]";

    /// <summary>
    /// Has the same name and direction as the OUT entry above but 60 instead of 20, so the interval
    /// read back tells which list is in use.
    /// </summary>
    private const string ShippedLikeZones = "[{\"Name\":\"clear\",\"When\":\"OUT\",\"Interval\":60}]";

    /// <summary>
    /// isEnter true picks When IN and false picks OUT, so clear gives 10 on entering and 20 on
    /// leaving. The last three rows find nothing: resume has no OUT entry, Clear differs in case
    /// and gift is not in the list.
    /// </summary>
    [Theory]
    [InlineData("clear", false, 20)]
    [InlineData("clear", true, 10)]
    [InlineData("resume", true, 30)]
    [InlineData("resume", false, null)]
    [InlineData("Clear", false, null)]
    [InlineData("gift", true, null)]
    public void ZonesMatchByExactNameAndDirection(string zone, bool isEnter, int? expectedInterval)
    {
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), TwoClearZones, create: false);

        var config = Configuration.GetConfig()!;

        // The null-conditional turns a missing zone into a null interval, so one assertion covers
        // both hit and miss.
        Assert.Equal(expectedInterval, config.GetZoneByCondition(zone, isEnter)?.Interval);
        // IsMatchCondition must agree with the lookup: true exactly when a zone was found.
        Assert.Equal(expectedInterval is not null, config.IsMatchCondition(zone, isEnter));
    }

    [Fact]
    public void TheShippedConfigurationHasOneUnitOfEachKindAndTheZonesTheGameAsksFor()
    {
        // Start without texts reads the repository's own assets, so an edit to the shipped files
        // that breaks these expectations fails here.
        using var game = AdTestGame.Start(create: false);

        var config = Configuration.GetConfig()!;

        // Compares the whole sequence, so a second unit of one kind or a changed order of entries
        // fails too.
        Assert.Equal(new[] { AdManager.AdType.BANNER, AdManager.AdType.INTERSTITIAL, AdManager.AdType.VIDEO }, config.order.Select(order => order.adType));
        Assert.All(config.order, order => Assert.True(order.IsUsable));
        Assert.Equal("success", config.Validate());
        Assert.NotNull(config.GetZoneByCondition("clear", isEnter: false));
        Assert.NotNull(config.GetZoneByCondition("resume", isEnter: true));
        // For these zones just the name is checked; the direction and interval are free to change.
        foreach (var videoZone in new[] { "gift", "store", "theme", "adfree", "daily" })
        {
            Assert.Contains(config.zoneList!, zone => zone.Name == videoZone);
        }
    }

    /// <summary>
    /// The stored list wins while its version equals the current one, which gives 20. Under 0.9.0
    /// the shipped list wins, giving 60, and overwrites the stored text. A stored text that is
    /// unreadable or holds no zones is still kept under the current version: the asset does not
    /// step in, so the interval is null.
    /// </summary>
    public static TheoryData<string?, string?, string, int?, string> ZoneSources => new()
    {
        // stored list, stored app version, shipped list → interval of "clear" in use, text stored afterwards
        { null, null, ShippedLikeZones, 60, ShippedLikeZones },
        { TwoClearZones, TestAssets.BuildPropertiesVersion, ShippedLikeZones, 20, TwoClearZones },
        { TwoClearZones, "0.9.0", ShippedLikeZones, 60, ShippedLikeZones },
        { "not json", TestAssets.BuildPropertiesVersion, ShippedLikeZones, null, "not json" },
        { "[]", TestAssets.BuildPropertiesVersion, ShippedLikeZones, null, "[]" },
        { null, null, "{broken", null, "" },
    };

    [Theory]
    [MemberData(nameof(ZoneSources))]
    public void TheZoneListComesFromTheAssetOnFirstLaunchAndAfterAnUpdateAndFromTheStoreOtherwise(
        string? stored, string? storedVersion, string shipped, int? expectedClearInterval, string expectedStored)
    {
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), shipped, create: false);
        var prefs = game.Host.Runtime.Prefs;
        // The preferences live in memory with the host, so they are filled after start-up and
        // before GetConfig reads them. Rows with a stored list all give a version as well, which
        // the null-forgiving operator relies on.
        if (stored is not null)
        {
            prefs.SetString(Configuration.ZoneListName, stored);
            prefs.SetString(Configuration.CurrentVersionKey, storedVersion!);
        }

        var config = Configuration.GetConfig()!;

        Assert.Equal(expectedClearInterval, config.GetZoneByCondition("clear", isEnter: false)?.Interval);
        Assert.Equal(expectedStored, prefs.GetString(Configuration.ZoneListName));
        // A launch that ends without the zone must leave a trace. Either an error line or an
        // assertion line will do, so the test does not depend on which step noticed the problem.
        if (expectedClearInterval is null)
        {
            Assert.Contains(game.Host.LogLines, line => line.StartsWith("[Error]", StringComparison.Ordinal) || line.Contains("[ASSERT]", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Each row is valid JSON with one departure from the expected shape: placementID missing, the
    /// type name in another case, the type as a number in quotes, placementID as a plain string,
    /// the network as a number, and the list under another name.
    /// </summary>
    [Theory]
    [InlineData("{\"order\":[{\"adNetwork\":\"mopub\",\"adType\":\"BANNER\",\"primaryKey\":\"b\"}]}")]
    [InlineData("{\"order\":[{\"adNetwork\":\"mopub\",\"adType\":\"Banner\",\"placementID\":null,\"primaryKey\":\"b\"}]}")]
    [InlineData("{\"order\":[{\"adNetwork\":\"mopub\",\"adType\":\"2\",\"placementID\":null,\"primaryKey\":\"b\"}]}")]
    [InlineData("{\"order\":[{\"adNetwork\":\"mopub\",\"adType\":\"BANNER\",\"placementID\":\"clear\",\"primaryKey\":\"b\"}]}")]
    [InlineData("{\"order\":[{\"adNetwork\":7,\"adType\":\"BANNER\",\"placementID\":null,\"primaryKey\":\"b\"}]}")]
    [InlineData("{\"orders\":[]}")]
    public void OrdersOfTheWrongShapeGiveNoConfigurationAtAll(string adconfig)
    {
        using var game = AdTestGame.WithTexts(adconfig, ShippedLikeZones, create: false);

        // One bad order drops the whole configuration, even though the zone text beside it is
        // good.
        Assert.Null(Configuration.GetConfig());
        Assert.Contains(game.Host.LogLines, line => line.StartsWith("[Error] AdManager.LoadFromJson invalid configuration", StringComparison.Ordinal));
    }

    [Fact]
    public void ConfigurationTextThatIsNotJsonGivesNoOrdersButStillLoadsTheZones()
    {
        // The text breaks off inside the array, so parsing itself fails. Unlike a wrong shape,
        // this still yields a configuration object, with an empty order list.
        using var game = AdTestGame.WithTexts("{\"order\": [", ShippedLikeZones, create: false);

        var config = Configuration.GetConfig();

        Assert.NotNull(config);
        Assert.Empty(config.order);
        Assert.NotNull(config.GetZoneByCondition("clear", isEnter: false));
        // Checks the start of the line and the position marker but not the parser's own wording in
        // between.
        Assert.Contains(game.Host.LogLines, line => line.StartsWith("[Error] AdManager.LoadFromJson JsonDeserializationException : ", StringComparison.Ordinal)
            && line.Contains(" on Line:", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingConfigurationAssetIsReportedByName()
    {
        // Passing null leaves the configuration file out of the assets folder, while the zone file
        // is still there.
        using var game = AdTestGame.WithTexts(null, ShippedLikeZones, create: false);

        Assert.Null(Configuration.GetConfig());
        // Contains on a collection of strings compares whole lines, so the logged asset name must
        // come without its .txt extension.
        Assert.Contains("[Error] adconfig not found : adconfig.android", game.Host.LogLines);
    }

    [Fact]
    public void JsonWritingGivesTheOrdersWithTypeNamesAndLeavesTheZoneListOut()
    {
        using var game = AdTestGame.WithTexts(
            "{\"order\":[{\"adNetwork\":\"mopub\",\"adType\":\"VIDEO\",\"placementID\":[\"a\"],\"primaryKey\":\"NONE\"}]}",
            ShippedLikeZones,
            create: false);
        var config = Configuration.GetConfig()!;
        // Shows that the list was loaded, so its absence from the JSON below means it was left out
        // and not that it was null.
        Assert.NotNull(config.zoneList);

        var json = config.ToJson();

        // The input has no label and puts placementID before primaryKey. The output writes label
        // as null and primaryKey first, so the writer follows its own member order, not that of
        // the text it read.
        Assert.Equal("{\"order\":[{\"adNetwork\":\"mopub\",\"adType\":\"VIDEO\",\"primaryKey\":\"NONE\",\"placementID\":[\"a\"],\"label\":null}]}", json);

        // An order keyed "none" is kept; only the ad layer skips it.
        Assert.False(Assert.Single(config.order).IsUsable);
    }

    [Fact]
    public void ValidateNamesTheNetworkEveryUnitMustUse()
    {
        // The null zone text leaves the zone file out, which is what makes zoneList null for the
        // first check.
        using var game = AdTestGame.WithTexts(
            "{\"order\":[{\"adNetwork\":\"other\",\"adType\":\"VIDEO\",\"placementID\":null,\"primaryKey\":\"v\"}]}",
            null,
            create: false);

        var config = Configuration.GetConfig()!;
        // The missing zone list is reported first, although the order already names the wrong
        // network.
        Assert.Equal("Error: zoneList is null", config.Validate());

        // An empty list is enough to pass the zone check, and the network message then comes
        // through.
        config.zoneList = new List<InterstitialZone>();
        Assert.Equal("Error: mopub is not exist!", config.Validate());
    }

    [Fact]
    public void AFetchedZoneListIsStoredForTheNextLaunchAndLeavesTheRunningOneAlone()
    {
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), ShippedLikeZones, create: false);
        // The remote value under the key adconfig is a list of zones, not of orders.
        var remote = new WorkerRemoteConfig(new Dictionary<string, string> { ["adconfig"] = TwoClearZones });
        CloudServices.RemoteConfig = remote;
        var config = Configuration.GetConfig()!;
        // Frames pass while the check is unfinished, and none of them may start the fetch.
        game.Host.Step(3);
        Assert.Equal(0, remote.FetchCount);

        // The fetch waits for the cloud services' dependency check.
        VxPlatform.CheckAndFixedFirebase = true;
        // This flag ends the wait and the one above says the check went well. With this one alone
        // an error is logged and nothing is fetched.
        VxPlatform.FinishedCheckFirebase = true;
        game.Host.Step();
        Assert.Equal(1, remote.FetchCount);
        // The join makes sure the worker has delivered its answer, and the step after it lets the
        // game act on that answer.
        remote.JoinWorker();
        game.Host.Step();

        Assert.Equal(TwoClearZones, game.Host.Runtime.Prefs.GetString(Configuration.ZoneListName));
        // This object was read before the fetch and keeps the shipped 60, while the preferences
        // already hold the list with 20.
        Assert.Equal(60, config.GetZoneByCondition("clear", isEnter: false)!.Interval);
        Assert.Contains("[Log] Remote data loaded and ready (last fetch time 2026/03/02 09:30:00).", game.Host.LogLines);
        Assert.Equal(new Dictionary<string, string> { ["adconfig"] = string.Empty }, remote.Defaults);

        // The next launch (same version, as the profile records it at start-up) reads the stored list.
        game.Host.Runtime.Prefs.SetString(Configuration.CurrentVersionKey, TestAssets.BuildPropertiesVersion);
        // With the current version stored, a new load takes the stored list, hence 20 instead of
        // 60.
        Assert.Equal(20, Configuration.GetConfig()!.GetZoneByCondition("clear", isEnter: false)!.Interval);
    }

    /// <summary>
    /// Text that fails to parse is reported as an error, while the other rows are passed over
    /// without one. A fetched [] is therefore refused, whereas a [] that is already stored is kept
    /// and used.
    /// </summary>
    [Theory]
    [InlineData("not json", true)]
    [InlineData("", false)]
    [InlineData("[]", false)]
    public void AFetchedListThatHoldsNoZoneKeepsTheStoredOne(string fetched, bool reportsAnError)
    {
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), ShippedLikeZones, create: false);
        var remote = new WorkerRemoteConfig(new Dictionary<string, string> { ["adconfig"] = fetched });
        FetchOnce(game, remote);

        Assert.Equal(ShippedLikeZones, game.Host.Runtime.Prefs.GetString(Configuration.ZoneListName));
        Assert.Equal(reportsAnError, game.Host.LogLines.Any(line => line.StartsWith("[Error] Configuration JsonDeserializationException : ", StringComparison.Ordinal)));
        // The fetch itself still counts as a success; only its list is turned down.
        Assert.Contains(game.Host.LogLines, line => line.Contains("Remote data loaded and ready", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutUsableCloudServicesNothingIsFetched()
    {
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), ShippedLikeZones, create: false);
        var remote = new WorkerRemoteConfig(new Dictionary<string, string>());
        CloudServices.RemoteConfig = remote;
        // Finished without CheckAndFixedFirebase means a check that ended badly, so waiting longer
        // would not help and the loader gives up with an error.
        VxPlatform.FinishedCheckFirebase = true;

        Configuration.GetConfig();
        game.Host.Step(2);

        Assert.Equal(0, remote.FetchCount);
        Assert.Contains(game.Host.LogLines, line => line.StartsWith("[Error] Configuration could not resolve the cloud dependencies", StringComparison.Ordinal));
    }

    /// <summary>
    /// taskLine tells how the call ended and statusLine why no data came. The Invalid row expects
    /// null because no second fetch line follows it.
    /// </summary>
    [Theory]
    [InlineData(RemoteFetchTaskState.Canceled, RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error, "Fetch canceled at", "Fetch failed for unknown reason")]
    [InlineData(RemoteFetchTaskState.Faulted, RemoteFetchStatus.Failure, RemoteFetchFailureReason.Throttled, "Fetch encountered an error at", "Fetch throttled until 2026/03/02 11:00:00")]
    [InlineData(RemoteFetchTaskState.Faulted, RemoteFetchStatus.Failure, RemoteFetchFailureReason.Invalid, "Fetch encountered an error at", null)]
    [InlineData(RemoteFetchTaskState.Completed, RemoteFetchStatus.Pending, RemoteFetchFailureReason.None, "Fetch completed successfully at", "Latest Fetch call still pending.")]
    public void AFetchThatBringsNothingSaysWhyAndStoresNothing(RemoteFetchTaskState task, RemoteFetchStatus status, RemoteFetchFailureReason reason, string taskLine, string? statusLine)
    {
        using var game = AdTestGame.WithTexts(AdTestGame.Config(), ShippedLikeZones, create: false);
        var remote = new WorkerRemoteConfig(new Dictionary<string, string> { ["adconfig"] = TwoClearZones })
        {
            // The time is the end of the throttling, printed as 2026/03/02 11:00:00 in the
            // Throttled row; the other rows' lines do not show it.
            Outcome = new RemoteFetchOutcome(task, status, reason, new DateTime(2026, 3, 2, 11, 0, 0)),
        };
        FetchOnce(game, remote);

        Assert.Equal(ShippedLikeZones, game.Host.Runtime.Prefs.GetString(Configuration.ZoneListName));
        Assert.Contains("[Log] " + taskLine + " Configuration.FetchDataAsync", game.Host.LogLines);
        // Takes the single line right after the task line. If it does not mention Fetch it is
        // filtered out below, so an unrelated log line counts as no status line, which is what a
        // null statusLine expects.
        var after = game.Host.LogLines.SkipWhile(line => !line.Contains(taskLine, StringComparison.Ordinal)).Skip(1).Take(1);
        Assert.Equal(statusLine is null ? [] : new[] { "[Log] " + statusLine }, after.Where(line => line.Contains("Fetch", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Host.LogLines, line => line.Contains("Remote data loaded and ready", StringComparison.Ordinal));
    }

    /// <summary>Loads the configuration with the cloud check passed, so it fetches once, and hands the answer over.</summary>
    private static void FetchOnce(AdTestGame game, WorkerRemoteConfig remote)
    {
        CloudServices.RemoteConfig = remote;
        VxPlatform.CheckAndFixedFirebase = true;
        VxPlatform.FinishedCheckFirebase = true;

        // Called for its side effect of setting up the fetch; the returned configuration is not
        // needed.
        Configuration.GetConfig();
        // This step starts the fetch, which also creates the worker that JoinWorker needs. Without
        // the join, the last step could run before the answer had arrived.
        game.Host.Step();
        remote.JoinWorker();
        game.Host.Step();
    }

    /// <summary>A remote configuration that answers each fetch from a worker thread the test can join.</summary>
    private sealed class WorkerRemoteConfig : IRemoteConfig
    {
        /// <summary>
        /// What the service would deliver. GetString and HasKey do not see it until Activate copies
        /// it over, so a caller that forgets to activate reads nothing.
        /// </summary>
        private readonly Dictionary<string, string> _values;
        private Dictionary<string, string> _active = new();
        /// <summary>
        /// Null until the first Fetch and replaced by each later one, so JoinWorker needs a fetch
        /// before it and waits for the latest.
        /// </summary>
        private Thread? _worker;

        public WorkerRemoteConfig(Dictionary<string, string> values)
        {
            _values = values;
        }

        public int FetchCount { get; private set; }

        /// <summary>
        /// Fetch sets this on the caller's thread and then on the worker, so the final value is
        /// certain only after JoinWorker.
        /// </summary>
        public RemoteFetchState State { get; private set; } = RemoteFetchState.NotFetched;

        /// <summary>
        /// Null until SetDefaults is called. Kept for the tests to inspect; GetString does not
        /// consult it.
        /// </summary>
        public IReadOnlyDictionary<string, string>? Defaults { get; private set; }

        /// <summary>How every fetch ends; success at 09:30 unless a test says otherwise.</summary>
        public RemoteFetchOutcome Outcome { get; init; } = RemoteFetchOutcome.Success(new DateTime(2026, 3, 2, 9, 30, 0));

        public void Fetch(Action<RemoteFetchOutcome> onDone)
        {
            FetchCount++;
            State = RemoteFetchState.Fetching;
            _worker = new Thread(() =>
            {
                // Set before the callback, so code that reads State inside onDone already sees how
                // the fetch ended.
                State = Outcome.Succeeded ? RemoteFetchState.Succeeded : RemoteFetchState.Failed;
                onDone(Outcome);
            });
            _worker.Start();
        }

        public void SetDefaults(IReadOnlyDictionary<string, string> defaults) => Defaults = defaults;

        /// <summary>
        /// Succeeds whatever Outcome says, and replaces the active values as a whole instead of
        /// merging them.
        /// </summary>
        public bool Activate()
        {
            _active = new Dictionary<string, string>(_values);
            return true;
        }

        /// <summary>
        /// A missing key gives the caller's fallback, not an entry from Defaults.
        /// </summary>
        public string GetString(string key, string fallback = "") => _active.TryGetValue(key, out var value) ? value : fallback;

        public bool HasKey(string key) => _active.ContainsKey(key);

        /// <summary>
        /// The time limit turns a stuck worker into a failed test instead of a hung run.
        /// </summary>
        public void JoinWorker() => Assert.True(_worker!.Join(TimeSpan.FromSeconds(30)), "the fetch worker did not finish");
    }
}
