using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Networking;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Native;
using Veltrix.Diagnostics;
using Veltrix;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Platform;

/// <summary>The control center against a real loopback service: the request it sends, and what each answer does.</summary>
public sealed class ControlCenterTests : IDisposable
{
    // The service's level keeps the local log on, so the tests can read why something did not happen.
    private const int ServiceLevel = Profile.LOG_LOCAL | 5;
    /// <summary>
    /// Differs from ServiceLevel (3 against 5), so Profile.UserLv tells whether an answer was
    /// applied or the stored value survived.
    /// </summary>
    private const int StoredLevel = Profile.LOG_LOCAL | 3;

    /// <summary>
    /// With an empty desc the alert holds just the reward line, "coin x 100"; gamemoney is paid out
    /// as the catalogue item coin.
    /// </summary>
    private const string CoinMessage = "{\"idx\":\"m100\",\"title\":\"Gift\",\"desc\":\"\",\"item\":\"gamemoney\",\"amount\":\"100\",\"needAck\":\"0\",\"url\":\"\"}";

    /// <summary>
    /// Field initializers run before the constructor body, so the server already has its port when
    /// the asset text needs BaseUrl.
    /// </summary>
    private readonly ControlCenterServer _server = new();

    internal ControlCenterServer Server => _server;
    private readonly TestAssets _assets;
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit accepts a single public constructor, which is why the overload that takes a country is
    /// internal.
    /// </summary>
    public ControlCenterTests()
        : this("KR")
    {
    }

    internal ControlCenterTests(string country)
    {
        _assets = TestAssets.Empty().WithText("ControlCenter.json", "{\"baseUrl\":\"" + _server.BaseUrl + "\",\"cipherKey\":\"5b9d17e3a46f0c2b\"}");
        _host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = _assets.Root, Settings = new Dictionary<string, string> { ["country"] = country } },
            runtime => runtime.SetService<INativePlugin>(new DesktopNativePlugin(runtime, new RecordingUrlOpener())));
        StartPlatformModule();
        Profile.SetUserLv(StoredLevel);
        StartCatalogue(
            [Item("coin", 0, true), Item("hint", 0, true), Item("pack1_pkg", 0, false), Item("pack2_pkg", 0, false)],
            [
                new ShopItem { id = "pack1", name = "Pack", rewards = [new() { itemId = "coin", count = 50 }, new() { itemId = "hint", count = 3 }] },
                new ShopItem { id = "pack2", name = "Hoard", rewards = [new() { itemId = "coin", count = 1_500_000_000 }, new() { itemId = "adfree", count = -1 }] },
            ]);
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so the game has stopped before its server and asset folder
        // disappear.
        _host.Dispose();
        _server.Dispose();
        _assets.Dispose();
    }

    private string? OpenAlertText => _host.Plugin().Dialogs.Current?.Message;

    [Fact]
    public void TheRequestCarriesTheInstallsIdentityInTheServicesOrder()
    {
        _server.AnswerJson = Answer();
        Ask();

        var expected = "/api/v1/profile protocolVer=2.1&appId=" + Context.VXPlatform!.appID + "&UUID=" + Profile.UUID + "&aid=" + Profile.ADID
            + "&it=" + Profile.InstallTimeStr + "&iv=" + TestAssets.BuildPropertiesVersion + "&cv=" + TestAssets.BuildPropertiesVersion
            + "&country=KR&platform=go&device=phone";
        Assert.Equal(expected, Assert.Single(_server.PlainRequests));
        Assert.Equal(ServiceLevel, Profile.UserLv);
    }

    [Fact]
    public void OfflineNothingIsSentAndTheStoredLevelStands()
    {
        var network = (SwitchableReachability)_host.Runtime.GetService<IInternetReachability>()!;
        network.Reachability = NetworkReachability.NotReachable;
        Ask();

        Assert.Null(ControlCenter.PendingRequest);
        Assert.Empty(_server.PlainRequests);
        Assert.Equal(StoredLevel, Profile.UserLv);

        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Ask();
        Assert.Single(_server.PlainRequests);
    }

    [Fact]
    public void ACoinMessageIsShownGrantedOnOkAndNeverShownAgain()
    {
        _server.AnswerJson = Answer(CoinMessage);
        Ask();

        Assert.Equal("coin x 100", OpenAlertText);
        _host.PressDialogButton("OK");
        _host.AwaitReports(() => Wallet.GetItemCount("coin") == 100, "the message's coins");
        Assert.True(_host.Runtime.Prefs.HasKey(ControlCenter.UsedKeyPrefix + "m100"));

        // The server sends the same message again; the key stored for m100 keeps it from opening
        // an alert or paying a second time.
        Ask();
        Assert.Null(OpenAlertText);
        Assert.Equal(100, Wallet.GetItemCount("coin"));
        Assert.Contains(_host.LogLines, line => line.Contains("already use message - m100", StringComparison.Ordinal));
    }

    [Fact]
    public void APackageMessageGrantsEachRewardLineAmountTimes()
    {
        _server.AnswerJson = Answer("{\"idx\":\"p7\",\"title\":\"Pack\",\"desc\":\"Thanks%21\",\"item\":\"pack1_pkg\",\"amount\":\"2\"}");
        Ask();

        Assert.Equal("Thanks!\npack1_pkg x 2", OpenAlertText);
        _host.PressDialogButton("OK");
        _host.AwaitReports(() => Wallet.GetItemCount("hint") == 6, "the package's rewards");
        Assert.Equal(100, Wallet.GetItemCount("coin"));
        Assert.Equal(0, Wallet.GetItemCount("pack1_pkg"));
        Assert.DoesNotContain("pack1_pkg", _host.Runtime.Prefs.GetString("wallet_inventory"), StringComparison.Ordinal);
    }

    /// <summary>
    /// What the service's design leaves open, decided here: a line times the amount beyond the wallet's range is
    /// granted as the largest count the wallet keeps (never wrapped round), and an unlimited line (a negative count)
    /// is skipped with a warning rather than multiplied into a grant.
    /// </summary>
    [Fact]
    public void OurChoiceAPackageRewardBeyondTheRangeSaturatesAndAnUnlimitedLineIsSkipped()
    {
        _server.AnswerJson = Answer("{\"idx\":\"p8\",\"title\":\"Hoard\",\"desc\":\"Big\",\"item\":\"pack2_pkg\",\"amount\":\"2\"}");
        Ask();
        _host.PressDialogButton("OK");
        _host.AwaitReports(() => _host.Runtime.Prefs.HasKey(ControlCenter.UsedKeyPrefix + "p8"), "the package message to be used");

        Assert.Equal(int.MaxValue - 1, Wallet.GetItemCount("coin"));
        Assert.Contains(_host.LogLines, line => line.Contains("skips the unlimited line adfree", StringComparison.Ordinal));
        var stored = _host.Runtime.Prefs.GetString("wallet_inventory");
        Assert.DoesNotContain("adfree", stored, StringComparison.Ordinal);
        Assert.DoesNotContain("pack2_pkg", stored, StringComparison.Ordinal);
    }

    public static TheoryData<string, int, string?, string> BadAnswers => new()
    {
        // what the service answers: json (encrypted) or raw text, status → the log line that says why nothing happened
        { Answer("{\"idx\":\"neg\",\"title\":\"x\",\"item\":\"gamemoney\",\"amount\":\"-5\"}"), 200, null, "amount_is_Zero" },
        { Answer("{\"idx\":\"zero\",\"title\":\"x\",\"item\":\"gamemoney\",\"amount\":\"0\"}"), 200, null, "amount_is_Zero" },
        { Answer("{\"idx\":\"nan\",\"title\":\"x\",\"item\":\"gamemoney\",\"amount\":\"lots\"}"), 200, null, "ControlCenter.ShowMessage" },
        { Answer("{\"title\":\"no id\",\"item\":\"gamemoney\",\"amount\":\"5\"}"), 200, null, "without a plain id" },
        { Answer("{\"idx\":\"../prefs\",\"title\":\"x\",\"item\":\"gamemoney\",\"amount\":\"5\"}"), 200, null, "without a plain id" },
        { Answer("{\"idx\":\"ZELVA_SOUND_BGM\",\"title\":\"x\",\"item\":\"gamemoney\",\"amount\":\"5\"}"), 200, null, "names a preference key of the game" },
        { Answer("{\"idx\":\"q1\",\"title\":\"x\",\"item\":\"sword\",\"amount\":\"5\"}"), 200, null, "inventory_item_not_found" },
        { "", 200, "not base64 at all!", "decrypt Fail" },
        { "{not json", 200, null, "JsonDeserializationException" },
        { Answer(CoinMessage), 500, null, "www.error : HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void ABadAnswerChangesNothingAndSaysWhy(string json, int status, string? raw, string logged)
    {
        // One case uses this key as its message id. Storing 0 first reveals an overwrite, and the
        // -1 default in the later read reveals a removed key.
        _host.Runtime.Prefs.SetInt("ZELVA_SOUND_BGM", 0);
        _server.AnswerJson = json;
        _server.RawAnswer = raw;
        _server.Status = status;

        Ask();

        Assert.Null(OpenAlertText);
        Assert.Equal(0, Wallet.GetItemCount("coin"));
        Assert.Equal(0, _host.Runtime.Prefs.GetInt("ZELVA_SOUND_BGM", -1));
        // A readable answer sets the level even when its message is refused. Status 500, raw text
        // and broken JSON leave the stored level in place.
        Assert.Equal(json.Contains("userLv", StringComparison.Ordinal) && status == 200 && raw is null ? ServiceLevel : StoredLevel, Profile.UserLv);
        // The flag has to be cleared after a failure too, because while it is set further calls
        // send nothing.
        Assert.False(ControlCenter.isDataDownLoading);
        Assert.Contains(_host.LogLines, line => line.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void NeitherTheRequestNorTheDecryptedAnswerReachesTheLog()
    {
        _server.AnswerJson = Answer(CoinMessage);
        Ask();

        Assert.NotEmpty(ControlCenter.requestParam);
        Assert.DoesNotContain(_host.LogLines, line => line.Contains(ControlCenter.requestParam, StringComparison.Ordinal));
        Assert.DoesNotContain(_host.LogLines, line => line.Contains("gamemoney", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.LogLines, line => line.Contains(Profile.UUID, StringComparison.Ordinal));
    }

    [Fact]
    public void ResumesWhileTheServiceIsSlowSendNoSecondRequest()
    {
        // Holding before the first call keeps the download open during the second call and the
        // resume. The server stops holding by itself after 10 seconds, so the steps must stay
        // short.
        _server.Hold();
        ControlCenter.GetControlCenterInfo();
        ControlCenter.GetControlCenterInfo();
        _host.Pause();
        _host.Resume();
        _host.Step(3);
        _server.Release();
        Join();

        Assert.Single(_server.PlainRequests);
        Assert.Contains(_host.LogLines, line => line.Contains("GetControlCenterInfo isDataDownLoading", StringComparison.Ordinal));
    }

    [Fact]
    public void APushMessageFromAnotherThreadIsShownOnTheMainThread()
    {
        var message = new PushMessage(new Dictionary<string, string> { ["idx"] = "push1", ["title"] = "Hi", ["desc"] = "Come%20back", ["item"] = "gamemoney", ["amount"] = "7" }, null);

        var pushThread = new Thread(() => ControlCenter.OnFIRMessageReceived(null, message));
        pushThread.Start();
        Assert.True(pushThread.Join(TimeSpan.FromSeconds(5)));
        // No frame has run since the push thread ended, so the alert must still be waiting for the
        // next Step.
        Assert.Null(OpenAlertText);
        _host.Step();

        Assert.Equal("Come back\ncoin x 7", OpenAlertText);
        _host.PressDialogButton("OK");
        _host.AwaitReports(() => Wallet.GetItemCount("coin") == 7, "the push message's coins");
    }

    /// <summary>
    /// Without arguments the message list is empty, which gives a valid answer that carries just
    /// the level.
    /// </summary>
    private static string Answer(params string[] messages) =>
        "{\"protocolVer\":\"2.1\",\"userLv\":" + ServiceLevel + ",\"message\":[" + string.Join(",", messages) + "]}";

    private void Ask()
    {
        var before = _server.PlainRequests.Count;
        ControlCenter.GetControlCenterInfo();
        // Nothing is pending when no request was started, so there is nothing to wait for and the
        // caller's own assertions decide.
        if (ControlCenter.PendingRequest is null)
        {
            return;
        }

        Join();
        Assert.Equal(before + 1, _server.PlainRequests.Count);
    }

    private void Join()
    {
        var request = ControlCenter.PendingRequest;
        Assert.NotNull(request);
        // This wait blocks the main thread without running frames. The answer is handled in
        // frames, so the steps must follow it.
        Assert.True(request.Done.Wait(TimeSpan.FromSeconds(10)), "the request did not finish");
        _host.StepUntil(() => !ControlCenter.isDataDownLoading, 10, "the answer handler");
    }
}
