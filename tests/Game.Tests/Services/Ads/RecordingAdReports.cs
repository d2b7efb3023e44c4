using System.Globalization;
using Veltrix;

namespace Meshwork.Game.Tests.Services.Ads;

/// <summary>Keeps every analytics and attribution call of the ad layer as one readable line each, in order.</summary>
internal sealed class RecordingAdReports : IAdAnalytics, IAdAttribution
{
    public List<string> Lines { get; } = new();

    public void LogEvent(string eventName, object[] values) =>
        Lines.Add("log " + eventName + " " + string.Join("|", values.Select(Text)));

    public void AdEvent(AdAnalyticsAction action, AdAnalyticsType adType, string network, string zone) =>
        Lines.Add("ga " + action + " " + adType + " " + network + " " + zone);

    public void TrackRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values) =>
        Lines.Add("af " + eventName + " " + string.Join(",", values.Select(pair => pair.Key + "=" + (pair.Key == "ad_delay" ? "#" : pair.Value))));

    // Delays are seconds of the frame clock; the tests only care that one is reported.
    private static string Text(object value) => value is float ? "#" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
