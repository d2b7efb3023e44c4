using System.Globalization;

namespace Veltrix;

/// <summary>
/// The reports of one ad's steps to the event log and the attribution service, in the forms the analytics read:
/// the event log gets the values in order (v1, v2, …), attribution gets text values under named keys.
/// </summary>
internal static class AdReports
{
    /// <summary>The game asked for an ad to be shown.</summary>
    public static void Chance(string? zone, string network, AdManager.AdType kind)
    {
        var zoneText = zone ?? string.Empty;
        AdReporting.Analytics.LogEvent(AFInAppEvents.IMPRESSION, new object[] { "chance", zoneText, network, kind });
        AdReporting.Attribution.TrackRichEvent(AFInAppEvents.IMPRESSION, new KeyValuePair<string, string>[]
        {
            new(AFInAppEvents.STATUS, "chance"),
            new(AFInAppEvents.ZONE, zoneText),
            new(AFInAppEvents.NETWORK, network),
            new(AFInAppEvents.TYPE, kind.ToString()),
        });
    }

    /// <summary>The ad appeared, <paramref name="seconds"/> after it was asked for.</summary>
    public static void Delay(string? zone, string network, AdManager.AdType kind, float seconds)
    {
        var zoneText = zone ?? string.Empty;
        AdReporting.Analytics.LogEvent(AFInAppEvents.IMPRESSION, new object[] { "delay", zoneText, network, kind, seconds });
        AdReporting.Attribution.TrackRichEvent(AFInAppEvents.IMPRESSION, new KeyValuePair<string, string>[]
        {
            new(AFInAppEvents.STATUS, "delay"),
            new(AFInAppEvents.ZONE, zoneText),
            new(AFInAppEvents.NETWORK, network),
            new(AFInAppEvents.TYPE, kind.ToString()),
            new(AFInAppEvents.DELAY, seconds.ToString(CultureInfo.InvariantCulture)),
        });
    }

    /// <summary>
    /// The event-log report of a closed ad. For a video, success means the reward was earned; for an interstitial,
    /// that it was clicked.
    /// </summary>
    public static void ClosedToEventLog(bool success, string? zone, string network, AdManager.AdType kind) =>
        AdReporting.Analytics.LogEvent(AFInAppEvents.IMPRESSION, new object[] { Outcome(success), zone ?? string.Empty, network, kind });

    /// <summary>The attribution report of a closed ad; success means it was clicked, for a video as well.</summary>
    public static void ClosedToAttribution(bool clicked, string? zone, string network, AdManager.AdType kind) =>
        AdReporting.Attribution.TrackRichEvent(AFInAppEvents.IMPRESSION, new KeyValuePair<string, string>[]
        {
            new(AFInAppEvents.STATUS, Outcome(clicked)),
            new(AFInAppEvents.ZONE, zone ?? string.Empty),
            new(AFInAppEvents.NETWORK, network),
            new(AFInAppEvents.TYPE, kind.ToString()),
        });

    /// <summary>The attribution event of a clicked full-screen ad.</summary>
    public static void Clicked(string adType, string network, string? zone)
    {
        AdReporting.Attribution.TrackRichEvent(AFInAppEvents.AD_CLICKED, new KeyValuePair<string, string>[]
        {
            new(AFInAppEvents.TYPE, adType),
            new(AFInAppEvents.NETWORK, network),
            new(AFInAppEvents.ZONE, zone ?? string.Empty),
        });
    }

    public static void GameAnalytics(AdAnalyticsAction action, AdAnalyticsType adType, string network, string? zone) =>
        AdReporting.Analytics.AdEvent(action, adType, network, zone ?? string.Empty);

    private static string Outcome(bool success) => success ? "success" : "fail";
}
