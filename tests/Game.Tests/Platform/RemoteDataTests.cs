using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>The remote data download: when it fetches, what it keeps, and that nothing unchecked lands in the data folder.</summary>
public sealed class RemoteDataTests : IDisposable
{
    private static readonly byte[] _data = "level data, version 7"u8.ToArray();

    private readonly string _folder = Directory.CreateTempSubdirectory("meshwork-remote-data-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<string> _events = new();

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
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Model.LocalPath)!, RemoteConfigDataModel.DataFileName + "*"));
    }

    [Fact]
    public void AnObjectServedOverThisMachinesHttpIsDownloadedToo()
    {
        var port = Automation.AutomationHarness.FreeLoopbackPort();
        using var listener = new System.Net.HttpListener();
        listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
        listener.Start();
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
        File.Delete(SourcePath);
        Remote(Installed, Md5(_data));

        Run();

        Assert.Equal(new[] { "fetch True" }, _events);
        Assert.Equal(_data, File.ReadAllBytes(Model.LocalPath));
    }

    [Fact]
    public void ALocalFileIsCheckedCaseForCaseSoAnUpperCaseChecksumStartsADownload()
    {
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

    private static void JoinWorker() =>
        Assert.True(Model.LastHandOver.Wait(TimeSpan.FromSeconds(10)), "the worker did not hand its work over");

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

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
