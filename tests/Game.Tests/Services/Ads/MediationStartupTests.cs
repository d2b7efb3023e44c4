/*
 * Starts the ad mediation through AdTestGame, whose mediation object exposes the configuration,
 * calls and consent changes it received. Where something must be in place before start-up, a test
 * builds the game with create: false, sets the publisher or the consent, then calls
 * CreateAdManager and steps frames until the SDK reports itself initialized. The impression tests
 * compare what MoPubVeltrix keeps in static fields and what it sends to the recorded reports.
 * Expected keys are read from the shipped settings asset through ShippedKeys.
 */
using System.Text.Json;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Ads;
using Veltrix;
using Veltrix.GDPR.Promotion;

namespace Meshwork.Game.Tests.Services.Ads;

public sealed class MediationStartupTests
{
    [Fact]
    public void NoTestSourceHoldsAShippedSdkKey()
    {
        // Blank entries are left out because every string contains the empty string, so a single
        // one would turn each test source into a holder.
        var keys = ShippedKeys().EnumerateObject().Select(key => key.Value.GetString()!).Where(key => key.Length > 0).ToList();
        var tests = Path.Combine(TestAssets.RepositoryAssets, "..", "tests");

        // Build output under obj is skipped, and the matches are reduced to file names, which is
        // what a failure prints.
        var holders = Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(path => keys.Any(File.ReadAllText(path).Contains))
            .Select(Path.GetFileName);

        // Without any key nothing could match, and the next assertion would pass whatever the
        // sources contain.
        Assert.NotEmpty(keys);
        Assert.Empty(holders);
    }

    [Theory]
    [InlineData("veltrix", true)]
    [InlineData("mirelock", true)]
    [InlineData("meshwork", false)]
    public void TheMediationStartsWithTheFirstUsableUnitAndTheKeyOfThePublisher(string pubID, bool hasKey)
    {
        // The keys are credentials: they live in the shipped settings asset only, never in the test code.
        var expectedKey = hasKey ? ShippedKeys().GetProperty(pubID).GetString()! : "";
        // For a publisher with a key this stops on a blank entry in the asset, which would
        // otherwise be compared as if it were a key.
        Assert.Equal(hasKey, expectedKey.Length > 0);
        using var game = AdTestGame.WithTexts(AdTestGame.Config(banner: "None"), "[]", create: false);
        // The publisher has to be set before CreateAdManager, because the key handed to the
        // mediation is chosen by it.
        new SceneObject("Platform").AddComponent<PlatformContext>().pubID = pubID;
        game.CreateAdManager();

        game.Host.StepUntil(() => game.Mediation.IsSdkInitialized, 120, "the mediation to start");

        var configuration = game.Mediation.Configuration!;
        Assert.Equal(AdTestGame.InterstitialUnit, configuration.AdUnitId);
        Assert.Equal(
            new[] { "AdMob", "AppLovin", "Chartboost", "SocialAudienceNetwork", "EngineAds", "Vungle", "IronSource" },
            configuration.MediatedNetworks.Select(network => network.Name));
        // AppLovin alone carries a network configuration; index 1 in the next assertion is
        // AppLovin by the order checked above.
        Assert.All(configuration.MediatedNetworks, network => Assert.Equal(network.Name == "AppLovin", network.Configuration is not null));
        Assert.Equal(expectedKey, configuration.MediatedNetworks[1].Configuration!["sdk_key"]);

        // The units register once the mediation is up.
        Assert.Contains("LoadInterstitialPlugins " + AdTestGame.InterstitialUnit, game.Mediation.Calls);
        Assert.Contains("LoadRewardedVideoPlugins " + AdTestGame.VideoUnit, game.Mediation.Calls);
    }

    [Fact]
    public void ConsentGivenBeforeStartUpIsAppliedInOrderOnceTheMediationRuns()
    {
        using var game = AdTestGame.Start(create: false);

        // Through the platform's consent setter, before the ad layer exists.
        MoPubVeltrix.InstallConsentHook();
        GDPRAgreeAdvertisement.ConsentAgree(false);
        MoPubVeltrix.SendContent(true);
        game.CreateAdManager();
        game.Host.StepUntil(() => game.Mediation.IsSdkInitialized, 120, "the mediation to start");

        // Both early choices are replayed, oldest first. Keeping only the latest would give a
        // single true.
        Assert.Equal(new[] { false, true }, game.Mediation.ConsentChanges);

        // Once the mediation runs, a change is passed on at once, with no frame stepped in
        // between.
        MoPubVeltrix.SendContent(false);
        Assert.Equal(new[] { false, true, false }, game.Mediation.ConsentChanges);
        Assert.False(game.Mediation.ConsentGranted);
    }

    /// <summary>
    /// The slot "none" matches no name in the test's dictionary, so for those rows all three kept
    /// fields must be null.
    /// </summary>
    public static TheoryData<string?, double?, string, string> Impressions => new()
    {
        // format, revenue → the slot that keeps it, "af_revenue"
        { "Banner", 0.5, "banner", "0.5" },
        { "Fullscreen", null, "interstitial", "0" },
        { "Rewarded Video", 0.0125, "video", "0.0125" },
        { "Native", 1.0, "none", "1" },
        { null, null, "none", "0" },
    };

    [Theory]
    [MemberData(nameof(Impressions))]
    public void AnImpressionIsKeptByItsFormatAndReportedWithItsRevenue(string? format, double? revenue, string slot, string revenueText)
    {
        using var game = AdTestGame.Start(create: false);

        // The handler is called directly, so no ad manager or running mediation is needed.
        MoPubVeltrix.OnImpressionTrackedEvent("unit-1", new ImpressionData { AdUnitId = "unit-1", AdUnitFormat = format, PublisherRevenue = revenue, NetworkName = "N" });

        var kept = new Dictionary<string, ImpressionData?>
        {
            ["banner"] = MoPubVeltrix.lastBannerImpressionData,
            ["interstitial"] = MoPubVeltrix.lastInterstitialImpressionData,
            ["video"] = MoPubVeltrix.lastVideoImpressionData,
        };
        foreach (var (name, data) in kept)
        {
            Assert.Equal(name == slot, data is not null);
        }

        var report = Assert.Single(game.Reports.Lines);
        // Missing texts are written as empty values and a missing revenue as 0, so the line has
        // the same keys in every case.
        Assert.Equal(
            "af impression ad_status=ilrd,ad_unit_id=unit-1,ad_group_id=,ad_group_name=,ad_unit_name=,ad_unit_format=" + (format ?? string.Empty)
                + ",ad_unit_network_name=N,ad_unit_precision=,mediation=mopub,af_revenue=" + revenueText + ",af_currency=",
            report);
        Assert.Contains(game.Host.LogLines, line => line.Contains("OnImpressionTrackedEvent: AdUnitId: unit-1\nAdUnitName: \n", StringComparison.Ordinal));
    }

    [Fact]
    public void EachStartUpCallSubscribesTheImpressionHandlerOnceMore()
    {
        using var game = AdTestGame.Start();
        game.Host.StepUntil(() => game.Mediation.IsSdkInitialized, 120, "the mediation to start");

        MoPubVeltrix.InitializeSdk("again");
        game.RequireAds.Run(AdManagerMode.All);
        game.Host.StepUntil(() => game.Mediation.ShownBanner is not null, 300, "the banner");

        // Start makes the first start-up call and InitializeSdk("again") the second. Each adds a
        // handler, hence two report lines, while the SDK itself is initialized once.
        Assert.Equal(2, game.Reports.Lines.Count(line => line.StartsWith("af impression ad_status=ilrd", StringComparison.Ordinal)));
        Assert.Single(game.Mediation.Calls, call => call.StartsWith("InitializeSdk", StringComparison.Ordinal));
    }

    /// <summary>The "sdkKeys" object of the settings asset the game ships.</summary>
    private static JsonElement ShippedKeys() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(TestAssets.RepositoryAssets, AdSdkKeys.AssetName + ".json"))).RootElement.GetProperty("sdkKeys");
}
