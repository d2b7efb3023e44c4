/*
 * Sends service commands to a running game through the harness and checks the answer envelope,
 * where status "0" is success and "13" a failure. Tests put the objects a command depends on (ad
 * manager, shop catalogue, scene, allowed hook) into the game themselves, often after showing that
 * the command fails without them. Side effects are read from the host's log, the preferences or
 * the server object. xUnit builds a new instance, and so a new harness, for each case.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Desktop.Ads;
using QRV;
using Veltrix;

namespace Meshwork.Game.Tests.Automation;

/// <summary>The service commands over the real listener: ad, shop, profile, scene and static-call hooks.</summary>
public sealed class ServiceCommandTests : IDisposable
{
    /// <summary>
    /// The setup callback registers the desktop ad mediation as the runtime's ad service, which the
    /// ad tests below rely on.
    /// </summary>
    private readonly AutomationHarness _game = new(setup: runtime =>
        runtime.SetService<IAdMediation>(new DesktopAdMediation(runtime, new DesktopAdSettings())));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the status alone, so it suits commands that are expected to fail.
    /// </summary>
    private string Status(string action, JsonObject? parameters = null) => (string)_game.Send(action, parameters)["status"]!;

    /// <summary>
    /// Searches the whole log so far, so a match may come from any earlier step of the same test.
    /// </summary>
    private bool Logged(string text) => _game.Host.LogLines.Any(line => line.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void CommandListNamesEveryCommandInTableOrderEachFollowedByASeparator()
    {
        var commands = (string)JsonNode.Parse(_game.Value("GetSceneCommandList"))!["commands"]!;

        // The list ends with a separator, so "A, B, " splits into "A", "B" and "": 27 pieces are
        // 26 commands and an empty tail, and the last command sits at ^2.
        var names = commands.Split(", ");
        Assert.Equal(27, names.Length);
        Assert.Equal("", names[^1]);
        Assert.Equal("AdShow", names[0]);
        Assert.Equal("TouchUpElement", names[^2]);
        Assert.Equal(names[..^1].Order(StringComparer.Ordinal), names[..^1]);
    }

    [Theory]
    [InlineData("GetInterstitialZones", "")]
    [InlineData("SetTestDevice", "")]
    [InlineData("GetPlatformPerformance", "{\"boottime\":\"0.00\"}")]
    public void PlainCommandsAnswerTheirFixedText(string action, string value) => Assert.Equal(value, _game.Value(action));

    [Fact]
    public void BootTimeIsWrittenWithTheInvariantCultureWhateverThePlayersCultureIs()
    {
        // German formatting would give 1.234,50 where the invariant culture gives 1,234.50, so a
        // culture slip shows in both separators. The old culture is put back in the finally block
        // because later tests may run on the same thread.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            _game.Host.Runtime.Prefs.SetFloat("boottime", 1234.5f);
            Assert.Equal("{\"boottime\":\"1,234.50\"}", _game.Value("GetPlatformPerformance"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ShopItemsAreListedInCatalogueOrderAndFailWithoutACatalogue()
    {
        Assert.Equal("13", Status("GetAllShopItems"));

        var catalogue = new SceneObject(Module.HolderName).AddComponent<TillwrightContext>();
        // Each name is followed by a comma, the last one too: items a and b give "a,b,".
        var expected = string.Concat(catalogue.shopItems!.Select(item => item.name + ","));
        Assert.Equal(expected, (string)JsonNode.Parse(_game.Value("GetAllShopItems"))!["items"]!);
    }

    [Fact]
    public void AdConfigIsWrittenCompactWithTypeNamesAndItsZonesBesideIt()
    {
        Assert.Equal("13", Status("GetAdConfig"));

        new SceneObject("AdManager").AddComponent<AdManager>();
        var text = _game.Value("GetAdConfig");

        // A string value of one space is legitimate, so each quoted single space is cut out first;
        // any space still left would be formatting.
        Assert.DoesNotContain(' ', text.Replace("\" \"", string.Empty, StringComparison.Ordinal));
        var answer = JsonNode.Parse(text)!.AsObject();
        Assert.Equal(new[] { "config", "zoneList" }, answer.Select(member => member.Key));
        var order = answer["config"]!["order"]!.AsArray();
        Assert.Contains(order, entry => (string)entry!["adType"]! == "INTERSTITIAL");
        Assert.Equal(new[] { "adNetwork", "adType", "primaryKey", "placementID", "label" }, order[0]!.AsObject().Select(member => member.Key));
        // The indexer gives null for a missing member and for a JSON null alike, so either form
        // passes; the zones are expected in the outer zoneList.
        Assert.Null(answer["config"]!["zoneList"]);
        Assert.Contains(answer["zoneList"]!.AsArray(), zone => (string)zone!["Name"]! == "clear" && zone["When"] is not null && zone["Interval"] is not null);
    }

    [Fact]
    public void AdManagerShowAdAsksTheAdLayerAndUnknownNamesAreErrors()
    {
        new SceneObject("AdManager").AddComponent<AdManager>();

        // Having no ad to show is a successful command whose result is "False", unlike the unknown
        // method and unknown ad type below, which answer "13".
        Assert.Equal("{\"result\":\"False\"}", _game.Value("CallAdManagerMethod", new JsonObject { ["mname"] = "show_ad", ["p1"] = "interstitial", ["p2"] = "clear" }));
        Assert.True(Logged("AdManager.IsPossibleToShowInterstitial"), "the ad layer was not asked");

        Assert.Equal("13", Status("CallAdManagerMethod", new JsonObject { ["mname"] = "hide_ad" }));
        Assert.True(Logged("Unknown method name in AdManagerV4 : hide_ad"));
        Assert.Equal("13", Status("CallAdManagerMethod", new JsonObject { ["mname"] = "show_ad", ["p1"] = "popup" }));
    }

    [Fact]
    public void ATestBannerReportsItsLoadAndGoesWhenTheServerStops()
    {
        // The mediation starts with the ad layer, as in the game.
        new SceneObject("AdManager").AddComponent<AdManager>();
        Assert.Equal("", _game.Value("AdShow", new JsonObject { ["adtype"] = "banner", ["network"] = "mopub", ["key1"] = "meshwork-android-banner" }));
        // The load report may arrive some frames after the command has answered, so frames are
        // stepped until it is logged, up to 600.
        _game.Host.StepUntil(() => Logged("banner load : "), 600, "the test banner's load report");
        Assert.Equal(1, _game.Server.TestAds.BannerCount);

        // The harness still holds the server object after the stop, so its banner count can be
        // read to show that stopping removed the banner.
        QRV.Server.Deactivate();

        Assert.Equal(0, _game.Server.TestAds.BannerCount);
    }

    [Fact]
    public void AnUnknownAdTypeIsAnErrorAnswer()
    {
        Assert.Equal("13", Status("AdShow", new JsonObject { ["adtype"] = "popup" }));
        Assert.True(Logged("Unknown adType: popup"));
    }

    [Fact]
    public void ProfileReportsUsedMemoryAsANumber() =>
        Assert.Equal(System.Text.Json.JsonValueKind.Number, JsonNode.Parse(_game.Value("GetProfile"))!["memory"]!.GetValueKind());

    [Fact]
    public void StaticCallsPassTextParametersAndDefaultsAndAnswerInvariantText()
    {
        // Allows the hook on this harness's server only; the refusal cases below send the same
        // Probe.Describe without this call and get "13".
        _game.Server.StaticHooks.Allow(typeof(Probe), nameof(Probe.Describe));

        // The text parameter takes p1, while the number stays at its default 0 although p2 carries
        // "7".
        Assert.Equal("hello|0", _game.Value("CallStatic", new JsonObject { ["class"] = "Probe", ["method"] = "Describe", ["p1"] = "hello", ["p2"] = "7" }));
    }

    [Theory]
    [InlineData("Environment", "Exit")]
    [InlineData("Process", "Start")]
    [InlineData("File", "Delete")]
    [InlineData("AutomationHooks", "ParseCount")]
    [InlineData("AutomationHooks", "Nothing")]
    [InlineData("Probe", "Describe")]
    public void StaticCallsOutsideTheAllowListAreRefusedAndTheGameGoesOn(string className, string method)
    {
        Assert.Equal("13", Status("CallStatic", new JsonObject { ["class"] = className, ["method"] = method, ["p1"] = "0" }));

        // A frame and a second command must still work; had Environment.Exit gone through, the
        // test process itself would have ended.
        _game.Host.Step();
        Assert.Equal("0", Status("GetInterstitialZones"));
    }

    [Fact]
    public void UserLevelHookAnswersTheProfilesLevel() =>
        Assert.Equal(Profile.UserLv.ToString(CultureInfo.InvariantCulture), _game.Value("CallStatic", new JsonObject { ["class"] = "AutomationHooks", ["method"] = "GetUserLevel" }));

    [Fact]
    public void GainingAnItemBeforeTheWalletLoadedIsAnErrorAnswer()
    {
        // No catalogue is started here, and the static inventory must still be null afterwards, so
        // an inventory left over from another test would break this one.
        Assert.Equal("13", Status("CallStatic", new JsonObject { ["class"] = "AutomationHooks", ["method"] = "GainItem", ["p1"] = "coin", ["p2"] = "5" }));
        Assert.Null(Wallet.inventory);
    }

    /// <summary>
    /// Ids that match no catalogue item: empty, very long, a real one with a NUL character added or
    /// inserted, file paths, and a plausible unknown name.
    /// </summary>
    public static TheoryData<string> ForeignItemIds => new()
    {
        "",
        new string('x', 100_000),
        "coin\0",
        "co\u0000in",
        "../../prefs.json",
        "/etc/passwd",
        "no_such_item",
    };

    [Theory]
    [MemberData(nameof(ForeignItemIds))]
    public void OnlyItemsOfTheCatalogueCanBeGainedAndNothingElseReachesTheSave(string id)
    {
        Platform.NativeWalletSupport.StartCatalogue(Platform.NativeWalletSupport.SmallCatalogue());
        // A valid gain comes first: it proves the hook works with this catalogue, so the later
        // "13" is down to the id, and it leaves a saved inventory to compare with.
        Assert.Equal("5", _game.Value("CallStatic", new JsonObject { ["class"] = "AutomationHooks", ["method"] = "GainItem", ["p1"] = "coin", ["p2"] = "5" }));
        var saved = _game.Host.Runtime.Prefs.GetString("wallet_inventory");

        // Turns written-out escapes into their characters and leaves an id without backslashes as
        // it is; the same text is then sent and looked for in the inventory.
        var wireId = System.Text.RegularExpressions.Regex.Unescape(id);
        Assert.Equal("13", Status("CallStatic", new JsonObject { ["class"] = "AutomationHooks", ["method"] = "GainItem", ["p1"] = wireId, ["p2"] = "5" }));

        Assert.Equal(saved, _game.Host.Runtime.Prefs.GetString("wallet_inventory"));
        Assert.DoesNotContain(Wallet.inventory!, item => item.id == wireId);
    }

    [Theory]
    [InlineData("name", "../../../etc/passwd")]
    [InlineData("name", "/tmp/Probe")]
    [InlineData("name", "NoSuchScene")]
    [InlineData("index", "")]
    public void LoadLevelRefusesAnythingButARegisteredSceneName(string key, string name)
    {
        Assert.Equal("13", Status("LoadLevel", new JsonObject { [key] = name }));
    }

    /// <summary>
    /// Both keys carry the scene's name; "index" is not given a number here.
    /// </summary>
    [Theory]
    [InlineData("name")]
    [InlineData("index")]
    public void LoadLevelLoadsARegisteredSceneAndTheServerSurvivesIt(string key)
    {
        // Only registered names load, so the scene is registered before the command is sent.
        _game.Host.Runtime.Scenes.Register("Probe", _ => new SceneObject("ProbeRoot"));

        Assert.Equal("", _game.Value("LoadLevel", new JsonObject { [key] = "Probe" }));
        // One more frame runs before the active scene is checked, so the load has had a frame to
        // take effect.
        _game.Host.Step();

        Assert.Equal("Probe", _game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal("0", Status("GetInterstitialZones"));
    }

    /// <summary>A hook with a text and a number parameter, to see what each receives.</summary>
    public static class Probe
    {
        public static string Describe(string text, int number) => text + "|" + number.ToString(CultureInfo.InvariantCulture);
    }
}
