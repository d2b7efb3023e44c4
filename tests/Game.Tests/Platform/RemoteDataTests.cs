/*
 * Tests the remote data download against a headless host: Remote writes the configuration that the
 * desktop remote config reads, and Run fetches it and steps frames until the outcome has been
 * handled. The configuration has to be in place before Run. The served object is a file in the
 * test's temporary folder, reached by a file URI except in the HTTP test. Results are judged from
 * the model's two completion events, collected as text in _events, from the host's log lines and
 * from the file at Model.LocalPath.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Cloud;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>The remote data download: when it fetches, what it keeps, and that nothing unchecked lands in the data folder.</summary>
public sealed class RemoteDataTests : IDisposable
{
    private static readonly byte[] _data = "level data, version 7"u8.ToArray();

    private readonly string _folder = Directory.CreateTempSubdirectory("meshwork-remote-data-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<string> _events = new();

    /// <summary>
    /// Starts the host before subscribing to the model's events. The data directory is a subfolder,
    /// which keeps served.bin out of it.
    /// </summary>
    public RemoteDataTests()
    {
        _host = GameTestHost.Start(new HeadlessOptions { DataDirectory = Path.Combine(_folder, "data") });
        File.WriteAllBytes(SourcePath, _data);
        Model.OnFetchComplete += ok => _events.Add("fetch " + ok);
        Model.OnDownloadComplete += ok => _events.Add("download " + ok);
    }

    private static RemoteConfigDataModel Model => RemoteConfigDataModel.s_Instance;

    private string SourcePath => Path.Combine(_folder, "served.bin");

    private string Installed => NativeInterface.GetBundleVersion();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheInstalledVersionsDataIsDownloadedAndVerified()
    {
        Remote(Installed, Md5(_data));

        Run();

        Assert.Equal(_data, File.ReadAllBytes(Model.LocalPath));
        Assert.Equal(new[] { "fetch True", "download True" }, _events);
        // The wildcard also matches names with a suffix, so a single match means that nothing else
        // with that prefix was left beside the finished file.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Model.LocalPath)!, RemoteConfigDataModel.DataFileName + "*"));
    }

    [Fact]
    public void AnObjectServedOverThisMachinesHttpIsDownloadedToo()
    {
        var port = Automation.AutomationHarness.FreeLoopbackPort();
        using var listener = new System.Net.HttpListener();
        listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
        listener.Start();
        // Answers one request, on a pool thread, because the test thread blocks in JoinWorker
        // while the worker waits for the response.
        _ = listener.GetContextAsync().ContinueWith(
            context =>
            {
                context.Result.Response.OutputStream.Write(_data);
                context.Result.Response.Close();
            },
            TaskScheduler.Default);
        Remote(Installed, Md5(_data), "http://127.0.0.1:" + port + "/levels.bin");

        Run();

        Assert.Equal(_data, File.ReadAllBytes(Model.LocalPath));
    }

    [Fact]
    public void AFileWithTheExpectedChecksumIsNotDownloadedAgain()
    {
        File.WriteAllBytes(Model.LocalPath, _data);
        // With the served object gone, a download attempt could not succeed, and its event would
        // show in _events.
        File.Delete(SourcePath);
        Remote(Installed, Md5(_data));

        Run();

        Assert.Equal(new[] { "fetch True" }, _events);
        Assert.Equal(_data, File.ReadAllBytes(Model.LocalPath));
    }

    [Fact]
    public void ALocalFileIsCheckedCaseForCaseSoAnUpperCaseChecksumStartsADownload()
    {
        // The local bytes are right and just the letter case of the checksum differs. The same
        // checksum then fails the check on the download too, so the event is False and the file
        // already there must survive.
        File.WriteAllBytes(Model.LocalPath, _data);
        Remote(Installed, Md5(_data).ToUpperInvariant());

        Run();

        Assert.Contains(_host.LogLines, line => line.Contains("start download file", StringComparison.Ordinal));
        Assert.Equal(new[] { "fetch True", "download False" }, _events);
        Assert.Equal(_data, File.ReadAllBytes(Model.LocalPath));
    }

    [Fact]
    public void AFailedFetchRaisesItsCompletionWithFalseAndDownloadsNothing()
    {
        File.WriteAllText(Path.Combine(_host.Runtime.DataDirectory, Meshwork.Sdk.Desktop.Cloud.DesktopRemoteConfig.FileName), "{ \"DataURL\": ");

        Run();

        Assert.Equal(new[] { "fetch False" }, _events);
        Assert.False(File.Exists(Model.LocalPath));
        Assert.Contains(_host.LogLines, line => line.Contains("Fetch failed for unknown reason", StringComparison.Ordinal));
    }

    [Fact]
    public void AnotherVersionsDataIsLeftAlone()
    {
        // The installed version with .1 appended no longer matches, and the mismatch raises
        // neither event, not even a fetch completion.
        Remote(Installed + ".1", Md5(_data));

        Run();

        Assert.Empty(_events);
        Assert.False(File.Exists(Model.LocalPath));
        Assert.Contains(_host.LogLines, line => line.Contains("ApkVersion check failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("corrupted")]
    [InlineData("upper-case checksum")]
    [InlineData("missing object")]
    public void ADownloadThatFailsItsCheckLeavesNoFile(string fault)
    {
        // The first two cases serve the usual bytes and put the fault in the expected checksum.
        // The last one keeps the right checksum and removes the object instead.
        var checksum = fault switch
        {
            "corrupted" => Md5("something else"u8.ToArray()),
            "upper-case checksum" => Md5(_data).ToUpperInvariant(),
            _ => Md5(_data),
        };
        if (fault == "missing object")
        {
            File.Delete(SourcePath);
        }

        Remote(Installed, checksum);

        Run();

        Assert.Equal(new[] { "fetch True", "download False" }, _events);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Model.LocalPath)!, RemoteConfigDataModel.DataFileName + "*"));
        Assert.Contains(_host.LogLines, line => line.Contains("Remote data download kept nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void AStaleFileIsReplacedOnlyByAVerifiedOne()
    {
        File.WriteAllBytes(Model.LocalPath, "old data"u8.ToArray());
        Remote(Installed, Md5(_data));

        Run();

        Assert.Equal(_data, File.ReadAllBytes(Model.LocalPath));
    }

    /// <summary>
    /// A null event means that no completion is raised, as for the pending fetch; a null status
    /// line means that none of the known status lines may be logged, as for the Invalid reason.
    /// </summary>
    public static TheoryData<RemoteFetchOutcome, string, string?, string?> FailedFetches => new()
    {
        // outcome → the task's line, the event (none while pending), the status line
        { new(RemoteFetchTaskState.Canceled, RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error), "Fetch canceled.", "fetch False", "Fetch failed for unknown reason" },
        { new(RemoteFetchTaskState.Faulted, RemoteFetchStatus.Failure, RemoteFetchFailureReason.Throttled, new DateTime(2026, 3, 2, 10, 15, 0)), "Fetch encountered an error.", "fetch False", "Fetch throttled until 2026/03/02 10:15:00" },
        { new(RemoteFetchTaskState.Faulted, RemoteFetchStatus.Failure, RemoteFetchFailureReason.Invalid), "Fetch encountered an error.", "fetch False", null },
        { new(RemoteFetchTaskState.Completed, RemoteFetchStatus.Pending), "Fetch completed successfully!", null, "Latest Fetch call still pending." },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void EachFetchOutcomeSaysWhatHappenedAndDownloadsNothing(RemoteFetchOutcome outcome, string taskLine, string? raised, string? statusLine)
    {
        Remote(Installed, Md5(_data));
        ((DesktopRemoteConfig)CloudServices.RemoteConfig).AnswerNextFetch(outcome);

        Run();

        Assert.Contains("[Log] " + taskLine, _host.LogLines);
        Assert.Equal(raised is null ? [] : new[] { raised }, _events);
        // The throttled line ends in a time, so it is found by its text below, while these two are
        // matched by their endings. Collecting all three kinds shows a wrong extra line as well as
        // a missing one.
        var statusLines = new[] { "Fetch failed for unknown reason", "Latest Fetch call still pending." };
        Assert.Equal(
            statusLine is null ? [] : new[] { "[Log] " + statusLine },
            _host.LogLines.Where(line => statusLines.Any(line.EndsWith) || line.Contains("Fetch throttled until", StringComparison.Ordinal)));
        Assert.False(File.Exists(Model.LocalPath));
        Assert.DoesNotContain("[Log] Remote Data:", _host.LogLines);
    }

    [Fact]
    public void BeforeAFetchEveryKeyReadsItsDefaultAndAMissingObjectLogsItsStorageError()
    {
        // Initialised without a fetch, so GetString answers from the defaults, which also win over
        // the fallback argument "other".
        Model.InitializeFirebase();
        Assert.True(Model.isFirebaseInitialized);
        Assert.Equal(RemoteConfigDataModel.DefaultValue, CloudServices.RemoteConfig.GetString("ApkVersion"));
        Assert.Equal(RemoteConfigDataModel.DefaultValue, CloudServices.RemoteConfig.GetString("AndroidURL", "other"));

        File.Delete(SourcePath);
        Remote(Installed, Md5(_data));
        Run();

        // Starts the list at the download's first line. That line has index 0, so the error must
        // be found above 0; two detail lines and the exception follow it at offsets 1 to 3.
        var lines = _host.LogLines.SkipWhile(line => !line.Contains("start download file", StringComparison.Ordinal)).ToList();
        var at = lines.IndexOf("[Error] Error Code: ObjectNotFound");
        Assert.True(at > 0, "no storage error was logged");
        Assert.Equal(new[] { "[Error] HTTP Result Code: 404", "[Error] Recoverable: False" }, lines.Skip(at + 1).Take(2));
        Assert.StartsWith("[Error] Meshwork.Sdk.Cloud.StorageException: no object at ", lines[at + 3], StringComparison.Ordinal);
    }

    /// <summary>
    /// Blocks without stepping frames until the worker has handed over its result; the caller must
    /// then step the host so that the result gets handled. Gives up after 10 seconds.
    /// </summary>
    private static void JoinWorker() =>
        Assert.True(Model.LastHandOver.Wait(TimeSpan.FromSeconds(10)), "the worker did not hand its work over");

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>
    /// Writes the configuration the next fetch will read. Without an address the object is the
    /// local served.bin, given as a file URI.
    /// </summary>
    private void Remote(string apkVersion, string checksum, string? address = null)
    {
        var values = new JsonObject
        {
            ["DataURL"] = "https://data.example.invalid/levels",
            ["ApkVersion"] = apkVersion,
            ["DataVersion"] = "7",
            ["checksum"] = checksum,
            ["AndroidURL"] = address ?? new Uri(SourcePath).AbsoluteUri,
        };
        File.WriteAllText(Path.Combine(_host.Runtime.DataDirectory, Meshwork.Sdk.Desktop.Cloud.DesktopRemoteConfig.FileName), values.ToJsonString());
    }

    /// <summary>Fetches, and steps frames until the fetch and any download it started have been handled.</summary>
    private void Run()
    {
        // The worker hands over first, then frames run the handling. A logged download start calls
        // for the same two stages again; without it there is no download event to wait for.
        // _events is never cleared, so a second Run in one test could take an earlier download
        // event for its own.
        var fetch = Model.FetchDataAsync();
        JoinWorker();
        _host.StepUntil(() => fetch.IsCompleted, 10, "the fetch to be handled");
        if (_host.LogLines.Any(line => line.Contains("start download file", StringComparison.Ordinal)))
        {
            JoinWorker();
            _host.StepUntil(() => _events.Any(e => e.StartsWith("download", StringComparison.Ordinal)), 10, "the download to be handled");
        }
    }
}
