/*
 * Runs the game on a headless host with a DesktopAttributionSdk registered as its attribution
 * service, then checks which calls reached that SDK and what its answers changed. Launch fills the
 * two fields that the Game and Sdk properties read, so it has to come before either is used.
 * AwaitAnswers then moves simulated time on, joins the worker and runs the frames in which the
 * main thread takes the results. The cross-promotion tests call AppsFlyerCustomSender directly
 * without Launch, which is why Dispose accepts empty fields.
 */
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Networking;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Attribution;
using Meshwork.Sdk.Desktop.Attribution;
using Veltrix;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Services;

/// <summary>
/// Install attribution as the platform starts it: the SDK started with the shipped credentials only where consent
/// allows, the install's campaign from the SDK's conversion data (answered on the SDK's worker thread) as the
/// analytics user property, and tracking that follows the consent.
/// </summary>
public sealed class AttributionTests : IDisposable
{
    /// <summary>
    /// Caps blocking waits on threads that run in machine time, not in the host's simulated time. A
    /// wait returns as soon as the work ends, so only a stuck worker uses it up.
    /// </summary>
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(30);

    private StartedGame? _game;
    /// <summary>
    /// Set inside the prepare callback of Launch, and left null by tests that never launch a game.
    /// </summary>
    private DesktopAttributionSdk? _sdk;

    private StartedGame Game => _game!;

    private DesktopAttributionSdk Sdk => _sdk!;

    public void Dispose()
    {
        // The worker is joined before the game is disposed, so that it does not outlive the host
        // it delivers to.
        if (_sdk is not null)
        {
            Assert.True(_sdk.LastDelivery.Wait(WorkerTimeout), "the attribution SDK's worker did not finish");
        }

        _game?.Dispose();
    }

    /// <summary>
    /// The status is compared with its case: "Organic" gives "organic" even with a campaign beside
    /// it, while "organic" does not match and the campaign "gear_week" is used. A non-organic
    /// install without a campaign still writes NoCampaign. A null expectation means that no
    /// property is written, as for data without a status, an array, or text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"af_status\":\"Organic\",\"campaign\":\"spring\"}", "organic")]
    [InlineData("{\"af_status\":\"Non-organic\",\"media_source\":\"promo_net\",\"campaign\":\"spring_sale\"}", "spring_sale")]
    [InlineData("{\"af_status\":\"organic\",\"campaign\":\"gear_week\"}", "gear_week")]
    [InlineData("{\"af_status\":\"Non-organic\",\"is_first_launch\":true}", AppsFlyerManager.NoCampaign)]
    [InlineData("{\"campaign\":\"spring_sale\"}", null)]
    [InlineData("[\"af_status\",\"Organic\"]", null)]
    [InlineData("af_status=Organic", null)]
    public void TheConversionDataDecidesTheCampaignUserProperty(string conversionData, string? campaign)
    {
        Launch(configure: settings => settings.ConversionData = conversionData);

        AwaitAnswers();

        // Comparing the whole filtered list also proves that the property is written at most once.
        var properties = Game.Analytics!.UserRecords.Where(record => record.StartsWith(AppsFlyerTrackerCallbacks.CampaignProperty + "=", StringComparison.Ordinal)).ToList();
        Assert.Equal(campaign is null ? Array.Empty<string>() : new[] { "c=" + campaign }, properties);
        // CampaignName falls back to NoCampaign when the data is unusable, so only the user
        // records tell that case from an install that has no campaign.
        Assert.Equal(campaign ?? AppsFlyerManager.NoCampaign, AppsFlyerManager.CampaignName);
        // The answer arrives on a worker, so this holds only if it is handed to the main thread
        // before analytics is called.
        Assert.All(Game.Analytics.Threads, id => Assert.Equal(Game.Host.Runtime.MainThreadId, id));
    }

    [Fact]
    public void TheSdkStartsWithTheShippedCredentialsAndServesTheInstallIdInviteLinkAndPushToken()
    {
        Launch();
        // The expected values are read from the shipped asset, so changed credentials need no
        // change here.
        var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestAssets.RepositoryAssets, AttributionSettings.AssetName + ".json"))).RootElement;
        var key = shipped.GetProperty("AppKey").GetString()!;

        Assert.Same(Context.AppsFlyerHelper, Game.Host.FindComponent<AppsFlyerManager>());
        // The exact list fixes the order as well: the ids and the invite link id are set before
        // Start, and the conversion data is requested after it. No frame is stepped in this test
        // before the check, so these calls belong to the launch itself.
        Assert.Equal(
            new[]
            {
                "SetCollectDeviceId True", "SetDeviceId " + Profile.ADID, "SetAppId " + shipped.GetProperty("AppID").GetString(),
                "SetInviteLinkId mwvisit", "Start (key of " + key.Length + " characters)",
                "GetConversionData " + AppsFlyerManager.ReceiverName, "GenerateUserInviteLink channel=Visit",
            },
            Sdk.Calls);
        // The call log shows only the length of the key, so the key itself has to be compared
        // separately.
        Assert.Equal(key, Sdk.StartedKey);
        Assert.NotEmpty(key);

        AwaitAnswers();
        Game.AwaitPushToken();
        // The invite link, the af_id record and the uninstall token depend on later answers, so
        // they are checked only after the waits and one more frame.
        Game.Host.Step();
        Assert.StartsWith("https://", AppsFlyerTrackerCallbacks.inviteLink, StringComparison.Ordinal);
        Assert.Contains("af_id=" + Sdk.AttributionId, Game.Analytics!.UserRecords);
        Assert.Contains(Sdk.Calls, call => call.StartsWith("SetUninstallToken (", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEuPlayerWithoutTermsConsentStartsNothingUntilTheyAgree()
    {
        Launch(country: "DE");
        AwaitAnswers();

        Assert.Empty(Sdk.Calls);
        Assert.Null(Context.AppsFlyerHelper);
        Assert.Equal(AppsFlyerManager.NoCampaign, AppsFlyerManager.CampaignName);
        // An event tracked before consent must not reach the SDK, not even as a dropped call.
        AdReporting.Attribution.TrackRichEvent("impression", new[] { KeyValuePair.Create("ad_type", "BANNER") });
        Assert.Empty(Sdk.Calls);

        // Setting the consent starts the SDK within the assignment: the checks that follow run
        // without a frame in between.
        VxPlatform.IsTOSAgreed = true;
        Assert.NotNull(Context.AppsFlyerHelper);
        Assert.Contains(Sdk.Calls, call => call.StartsWith("Start ", StringComparison.Ordinal));
        // Tracking is switched on after the start, so this has to be the last call and not merely
        // one of them.
        Assert.Equal("StopTracking False", Sdk.Calls[^1]);
        AwaitAnswers();
        Assert.Equal("organic", AppsFlyerManager.CampaignName);
    }

    [Fact]
    public void TheTargetedAdsConsentSwitchesTrackingOffAndOn()
    {
        Launch();
        AwaitAnswers();
        var richEvent = new[] { KeyValuePair.Create("ad_type", "INTERSTITIAL"), KeyValuePair.Create("ad_zone", "clear") };

        // The consent setter reaches the SDK at once, so no frame is needed before the check.
        VxPlatform.IsTargetingAdsAgreed = false;
        Assert.True(Sdk.IsTrackingStopped);
        AdReporting.Attribution.TrackRichEvent("impression", richEvent);
        // The game still passes the event on; the SDK logs it and drops it because tracking is
        // stopped.
        Assert.Equal(new[] { "StopTracking True", "TrackRichEvent impression ad_type=INTERSTITIAL,ad_zone=clear (dropped: not tracking)" }, Sdk.Calls.TakeLast(2));

        VxPlatform.IsTargetingAdsAgreed = true;
        Assert.False(Sdk.IsTrackingStopped);
        AdReporting.Attribution.TrackRichEvent("impression", richEvent);
        Assert.Equal(new[] { "StopTracking False", "TrackRichEvent impression ad_type=INTERSTITIAL,ad_zone=clear" }, Sdk.Calls.TakeLast(2));
        // Agreeing again resumes tracking without a second start.
        Assert.Single(Sdk.Calls, call => call.StartsWith("Start ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A numeric id gets the prefix "id" and sends the device id as advertising_id, while a dotted
    /// name stays as it is and sends it as idfa. Without an impression the device id is left out.
    /// Values are form-encoded with lower-case hex, so "dev/ice 1" becomes "dev%2fice+1". The appid
    /// forms the path and is not repeated among the parameters.
    /// </summary>
    [Theory]
    [InlineData("1234567", true, "id1234567?&advertising_id=dev%2fice+1&af_siteid=mesh&c=spring+sale&pid=veltrix")]
    [InlineData("com.meshwork.gears", true, "com.meshwork.gears?&idfa=dev%2fice+1&af_siteid=mesh&c=spring+sale&pid=veltrix")]
    [InlineData("1234567", false, "id1234567?&af_siteid=mesh&c=spring+sale&pid=veltrix")]
    public void ACrossPromotionPingNamesTheAppByItsIdFormAndEscapesItsValues(string appId, bool impression, string query)
    {
        var ps = new Dictionary<string, string> { ["af_siteid"] = "mesh", ["appid"] = appId, ["c"] = "spring sale", ["pid"] = "veltrix" };

        Assert.Equal(query, AppsFlyerCustomSender.BuildQuery(ps, "dev/ice 1", impression));
    }

    [Fact]
    public void APingWithoutItsSiteIsRefusedWithTheMissingKeyNamed()
    {
        using var host = Platform.PlatformTestSupport.NewHost();
        // Only af_siteid is missing; pid and the two cost entries are filled in by the sender.
        var ps = new Dictionary<string, string> { ["appid"] = "1234567", ["af_ad"] = "banner", ["af_cost_value"] = "0.1", ["c"] = "spring" };

        AppsFlyerCustomSender.SendCPImpressionEvent(ps);

        // The defaults are written into the caller's own dictionary, and they are there even
        // though the ping is refused.
        Assert.Equal(("veltrix", "CPI", "USD"), (ps["pid"], ps["af_cost_model"], ps["af_cost_currency"]));
        Assert.Contains(host.LogLines, line => line.EndsWith("ValidateParameters::paramters are invalid!!! (af_siteid)", StringComparison.Ordinal));
        Assert.Contains(host.LogLines, line => line.EndsWith("SendCPImpressionEvent::paramters are invalid!!!", StringComparison.Ordinal));
        // Adding the one missing key makes the same dictionary valid, which shows that nothing
        // else was wrong with it.
        ps["af_siteid"] = "mesh";
        Assert.True(AppsFlyerCustomSender.ValidateParameters(ps));
    }

    [Fact]
    public void ACrossPromotionImpressionIsOneGetOfTheEndpointAndNothingWithoutANetwork()
    {
        using var service = new LoopbackRecorder();
        using var assets = TestAssets.Empty().WithText("AttributionSettings.json", "{\"ImpressionURL\":\"" + service.BaseUrl + "\"}");
        var network = new SwitchableReachability();
        // The reachability service is registered while the host starts, so the sender sees the
        // switchable network from the first ping.
        using var host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assets.Root, Settings = new Dictionary<string, string> { ["country"] = "KR" } },
            runtime => runtime.SetService<IInternetReachability>(network));
        host.Runtime.Prefs.SetString("DeviceUniqueId", "dev/ice 1");
        // Builds a new dictionary for each call because the sender adds its defaults to the one it
        // is given.
        Dictionary<string, string> Ping() => new() { ["appid"] = "1234567", ["af_siteid"] = "mesh", ["af_ad"] = "banner", ["af_cost_value"] = "0.1", ["c"] = "spring sale" };

        AppsFlyerCustomSender.SendCPImpressionEvent(Ping());

        Assert.Equal(
            service.ExpectedGet("/id1234567?&advertising_id=dev%2fice+1&af_siteid=mesh&af_ad=banner&af_cost_value=0.1&c=spring+sale&pid=veltrix&af_cost_model=CPI&af_cost_currency=USD"),
            service.AwaitRequest());
        JoinPing(host);
        Assert.Contains("[Log] AppsFlyerCustomSender.SendLog result : ", host.LogLines);

        network.Reachability = NetworkReachability.NotReachable;
        // LastRequest keeps the latest request, so finding the same object after the second call
        // proves that none was created while offline.
        var sent = AppsFlyerCustomSender.LastRequest;
        AppsFlyerCustomSender.SendCPImpressionEvent(Ping());
        host.Step(2);
        Assert.Same(sent, AppsFlyerCustomSender.LastRequest);
        Assert.Single(service.Requests);
    }

    /// <summary>Joins the last ping with a deadline, then lets the main thread see its end.</summary>
    private static void JoinPing(HeadlessHost host)
    {
        // Needs a ping that was really sent, since LastRequest is dereferenced without a check.
        Assert.True(AppsFlyerCustomSender.LastRequest!.Done.Wait(WorkerTimeout), "the ping did not finish");
        host.Step(2);
    }

    private void Launch(string country = Platform.PlatformTestSupport.NonEuCountry, Action<DesktopAttributionSettings>? configure = null)
    {
        // The prepare callback gets the runtime before the game uses the service, and configure
        // changes the settings before the SDK is built from them.
        _game = StartedGame.Launch(country, prepare: runtime =>
        {
            var settings = new DesktopAttributionSettings();
            configure?.Invoke(settings);
            _sdk = new DesktopAttributionSdk(runtime, settings);
            runtime.SetService<IAttributionSdk>(_sdk);
        });
    }

    /// <summary>Steps past the SDK's answer time, joins its workers, and lets the main thread take their messages.</summary>
    private void AwaitAnswers()
    {
        // The order matters: simulated time has to pass the answer delay before there is a
        // delivery to join, and the main thread can take the messages only after the worker has
        // posted them. The extra 0.1 seconds keeps rounding from stopping just short of the delay.
        Game.Host.StepSeconds((float)Sdk.Settings.AnswerSeconds + 0.1f);
        Assert.True(Sdk.LastDelivery.Wait(WorkerTimeout), "the attribution SDK's worker did not finish");
        Game.Host.Step(2);
    }
}
