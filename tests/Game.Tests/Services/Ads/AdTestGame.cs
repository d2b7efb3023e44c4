using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Ads;
using Meshwork.Sdk.Desktop.Ads;
using Veltrix.Diagnostics;
using Veltrix;

namespace Meshwork.Game.Tests.Services.Ads;

/// <summary>
/// A headless game with the ad layer on an object of its own, over the desktop mediation, with the shipped ad
/// configuration unless a test gives its own texts.
/// </summary>
internal sealed class AdTestGame : IDisposable
{
    public const string BannerUnit = "meshwork-android-banner";
    public const string InterstitialUnit = "meshwork-android-interstitial";
    public const string VideoUnit = "meshwork-android-rewarded";

    private readonly TestAssets? _assets;

    private AdTestGame(TestAssets? assets, Action<DesktopAdSettings>? configure)
    {
        _assets = assets;
        Host = GameTestHost.Start(
            new HeadlessOptions
            {
                InMemoryPreferences = true,
                AssetsDirectory = assets?.Root ?? TestAssets.RepositoryAssets,
                Settings = new Dictionary<string, string> { ["country"] = "KR" },
            },
            setup: runtime =>
            {
                var settings = new DesktopAdSettings();
                configure?.Invoke(settings);
                Mediation = new DesktopAdMediation(runtime, settings);
                runtime.SetService<IAdMediation>(Mediation);
            });
        // The profile's first use applies the stored user level, local-log switch included; the tests read the log.
        _ = Profile.UserLv;
        Debugger.EnableLocalLog = true;
        AdReporting.Analytics = Reports;
        AdReporting.Attribution = Reports;
    }

    public HeadlessHost Host { get; }

    public DesktopAdMediation Mediation { get; private set; } = null!;

    public RecordingAdReports Reports { get; } = new();

    public AdManager? Ads { get; private set; }

    /// <summary>A game with the shipped configuration; <paramref name="create"/> false leaves the ad layer to the test.</summary>
    public static AdTestGame Start(Action<DesktopAdSettings>? configure = null, bool create = true)
    {
        var game = new AdTestGame(null, configure);
        if (create)
        {
            game.CreateAdManager();
        }

        return game;
    }

    /// <summary>A game whose assets folder holds only the given configuration and zone texts (null leaves one out).</summary>
    public static AdTestGame WithTexts(string? adconfig, string? zones, Action<DesktopAdSettings>? configure = null, bool create = true)
    {
        var assets = TestAssets.Empty()
            .WithText(AdSdkKeys.AssetName + ".json", File.ReadAllText(Path.Combine(TestAssets.RepositoryAssets, AdSdkKeys.AssetName + ".json")));
        if (adconfig is not null)
        {
            assets.WithText("adconfig.android.txt", adconfig);
        }

        if (zones is not null)
        {
            assets.WithText("InterstitialZone.json", zones);
        }

        var game = new AdTestGame(assets, configure);
        if (create)
        {
            game.CreateAdManager();
        }

        return game;
    }

    /// <summary>The configuration text of three orders in the shipped shape, with the given ad unit ids.</summary>
    public static string Config(string banner = BannerUnit, string interstitial = InterstitialUnit, string video = VideoUnit) =>
        "{\"order\":["
        + "{\"adNetwork\":\"mopub\",\"adType\":\"BANNER\",\"placementID\":null,\"primaryKey\":\"" + banner + "\"},"
        + "{\"adNetwork\":\"mopub\",\"adType\":\"INTERSTITIAL\",\"placementID\":[\"clear\"],\"primaryKey\":\"" + interstitial + "\"},"
        + "{\"adNetwork\":\"mopub\",\"adType\":\"VIDEO\",\"placementID\":null,\"primaryKey\":\"" + video + "\"}]}";

    public AdManager CreateAdManager()
    {
        Ads = new SceneObject("AdManager").AddComponent<AdManager>();
        return Ads;
    }

    public AdManager RequireAds => Ads ?? throw new InvalidOperationException("the test made no ad layer");

    public void StepUntilVideoReady() => Host.StepUntil(RequireAds.IsPossibleToShowVideo, 600, "a rewarded video to load");

    public void StepUntilInterstitialReady() =>
        Host.StepUntil(() => RequireAds.InterstitialInst?.IsLoaded == true, 600, "an interstitial to load");

    /// <summary>Counts log lines that contain <paramref name="text"/>.</summary>
    public int LogCount(string text) => Host.LogLines.Count(line => line.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        _assets?.Dispose();
    }
}
