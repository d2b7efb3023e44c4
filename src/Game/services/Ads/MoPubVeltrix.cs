using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Ads;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// The bridge to the ad mediation for everything that is not one ad unit: start-up with the game's first ad unit
/// and its mediated networks, the advertising consent, and the impression revenue records, which become attribution
/// events and are kept per format so that the ad units can name the network that served an ad. Main thread.
/// </summary>
public static class MoPubVeltrix
{
    /// <summary>The network that needs a key of its own; its key comes from the <see cref="AdSdkKeys"/> asset.</summary>
    public const string KeyedNetwork = "AppLovin";

    private static readonly RuntimeLocal<BridgeState> _state = new(static _ => new BridgeState());

    /// <summary>The last banner impression of this run, or null.</summary>
    public static ImpressionData? lastBannerImpressionData
    {
        get => State.LastBanner;
        set => State.LastBanner = value;
    }

    /// <summary>The last interstitial ("Fullscreen") impression of this run, or null.</summary>
    public static ImpressionData? lastInterstitialImpressionData
    {
        get => State.LastInterstitial;
        set => State.LastInterstitial = value;
    }

    /// <summary>The last rewarded-video impression of this run, or null.</summary>
    public static ImpressionData? lastVideoImpressionData
    {
        get => State.LastVideo;
        set => State.LastVideo = value;
    }

    private static BridgeState State =>
        _state.GetOrCreate() ?? throw new InvalidOperationException("The ad bridge belongs to the main thread of a running engine.");

    /// <summary>
    /// Lets the platform's consent setter reach the bridge, so an answer given before the ad layer exists is applied
    /// once the mediation starts. Once per engine run, at set-up; the ad layer also does it when it is created.
    /// </summary>
    public static void InstallConsentHook() => PlatformHooks.Current.SendAdConsent = SendContent;

    /// <summary>
    /// Starts the mediation with <paramref name="primaryKey"/>, the ad unit of the first usable order. Every call
    /// subscribes the impression handler once more; a call after start-up does nothing else.
    /// </summary>
    public static void InitializeSdk(string primaryKey)
    {
        var mediation = AdServices.Mediation;
        mediation.ImpressionTracked += OnImpressionTrackedEvent;
        Debugger.Log("MoPubVeltrix.InitializeSdk isSdkInitialized : " + mediation.IsSdkInitialized);
        if (mediation.IsSdkInitialized)
        {
            return;
        }

        var sdkKey = GameServices.Runtime.Assets.LoadSettings<AdSdkKeys>(AdSdkKeys.AssetName).KeyFor(Context.VXPlatform?.pubID);
        var networks = new[]
        {
            new MediatedNetwork("AdMob"),
            new MediatedNetwork(KeyedNetwork, new Dictionary<string, string> { ["sdk_key"] = sdkKey }),
            new MediatedNetwork("Chartboost"),
            new MediatedNetwork("SocialAudienceNetwork"),
            new MediatedNetwork("EngineAds"),
            new MediatedNetwork("Vungle"),
            new MediatedNetwork("IronSource"),
        };
        mediation.InitializeSdk(new MediationSdkConfiguration(primaryKey, networks));
    }

    /// <summary>Forwards the advertising consent now, or as soon as the mediation has started.</summary>
    public static void SendContent(bool isAgreed)
    {
        var mediation = AdServices.Mediation;
        if (mediation.IsSdkInitialized)
        {
            SendConsentInternal(isAgreed);
            return;
        }

        // Stays subscribed: the mediation starts once per run, and every answer given before then is applied in turn.
        mediation.SdkInitialized += () => SendConsentInternal(isAgreed);
    }

    /// <summary>Forwards the advertising consent now.</summary>
    public static void SendConsentInternal(bool isAgreed)
    {
        Debugger.Log("MoPubVeltrix.SendConsentInternal : " + isAgreed);
        var mediation = AdServices.Mediation;
        if (isAgreed)
        {
            mediation.GrantConsent();
        }
        else
        {
            mediation.RevokeConsent();
        }
    }

    /// <summary>
    /// The mediation's impression report: fills the record's gaps, keeps it as the last of its format, and sends it
    /// on as an attribution "impression" event with the revenue.
    /// </summary>
    public static void OnImpressionTrackedEvent(string adUnitId, ImpressionData? impressionData)
    {
        PreventNullImpressionData(ref impressionData);
        Debugger.Log("OnImpressionTrackedEvent: " + GetImpressionString(impressionData));
        switch (impressionData.AdUnitFormat)
        {
            case AdFormatNames.Banner:
                lastBannerImpressionData = impressionData;
                break;
            case AdFormatNames.Fullscreen:
                lastInterstitialImpressionData = impressionData;
                break;
            case AdFormatNames.RewardedVideo:
                lastVideoImpressionData = impressionData;
                break;
        }

        AdReporting.Attribution.TrackRichEvent(AFInAppEvents.IMPRESSION, new KeyValuePair<string, string>[]
        {
            new(AFInAppEvents.STATUS, "ilrd"),
            new("ad_unit_id", impressionData.AdUnitId!),
            new("ad_group_id", impressionData.AdGroupId!),
            new("ad_group_name", impressionData.AdGroupName!),
            new("ad_unit_name", impressionData.AdUnitName!),
            new("ad_unit_format", impressionData.AdUnitFormat!),
            new("ad_unit_network_name", impressionData.NetworkName!),
            new("ad_unit_precision", impressionData.Precision!),
            new("mediation", "mopub"),
            new(AFInAppEvents.REVENUE, impressionData.PublisherRevenue!.Value.ToString(CultureInfo.InvariantCulture)),
            new(AFInAppEvents.CURRENCY, impressionData.Currency!),
        });
    }

    /// <summary>Gives every missing text the empty text and a missing revenue or priority 0 (a missing record becomes an empty one).</summary>
    public static void PreventNullImpressionData([System.Diagnostics.CodeAnalysis.NotNull] ref ImpressionData? impressionData)
    {
        var data = impressionData ?? new ImpressionData();
        impressionData = data with
        {
            AdUnitId = data.AdUnitId ?? string.Empty,
            AdUnitName = data.AdUnitName ?? string.Empty,
            AdUnitFormat = data.AdUnitFormat ?? string.Empty,
            ImpressionId = data.ImpressionId ?? string.Empty,
            Currency = data.Currency ?? string.Empty,
            PublisherRevenue = data.PublisherRevenue ?? 0d,
            AdGroupId = data.AdGroupId ?? string.Empty,
            AdGroupName = data.AdGroupName ?? string.Empty,
            AdGroupType = data.AdGroupType ?? string.Empty,
            AdGroupPriority = data.AdGroupPriority ?? 0,
            Country = data.Country ?? string.Empty,
            Precision = data.Precision ?? string.Empty,
            NetworkName = data.NetworkName ?? string.Empty,
            NetworkPlacementId = data.NetworkPlacementId ?? string.Empty,
        };
    }

    /// <summary>The record's fourteen fields, one "Name: value" line each.</summary>
    public static string GetImpressionString(ImpressionData impressionData) => string.Format(
        CultureInfo.InvariantCulture,
        "AdUnitId: {0}\nAdUnitName: {1}\nAdUnitFormat: {2}\nImpressionId: {3}\nCurrency: {4}\nPublisherRevenue: {5}\nAdGroupId: {6}\nAdGroupName: {7}\nAdGroupType: {8}\nAdGroupPriority: {9}\nCountry: {10}\nPrecision: {11}\nNetworkName: {12}\nNetworkPlacementId: {13}\n",
        impressionData.AdUnitId,
        impressionData.AdUnitName,
        impressionData.AdUnitFormat,
        impressionData.ImpressionId,
        impressionData.Currency,
        impressionData.PublisherRevenue,
        impressionData.AdGroupId,
        impressionData.AdGroupName,
        impressionData.AdGroupType,
        impressionData.AdGroupPriority,
        impressionData.Country,
        impressionData.Precision,
        impressionData.NetworkName,
        impressionData.NetworkPlacementId);

    private sealed class BridgeState
    {
        public ImpressionData? LastBanner;
        public ImpressionData? LastInterstitial;
        public ImpressionData? LastVideo;
    }
}
