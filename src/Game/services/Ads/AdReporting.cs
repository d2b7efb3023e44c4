using Zelva;

namespace Veltrix;

/// <summary>
/// The analytics and attribution sinks of the ad layer, one pair per engine runtime. Event-log events go to
/// <see cref="ORVEKHelper.logEvent"/>; game-analytics ad events and attribution rich events are dropped until the
/// game-analytics and attribution modules plug themselves in here. Main thread.
/// </summary>
public static class AdReporting
{
    private static readonly RuntimeLocal<Sinks> _sinks = new(static _ => new Sinks());

    public static IAdAnalytics Analytics
    {
        get => Current.Analytics;
        set => Current.Analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdAttribution Attribution
    {
        get => Current.Attribution;
        set => Current.Attribution = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static Sinks Current =>
        _sinks.GetOrCreate() ?? throw new InvalidOperationException("The ad layer's analytics belong to the main thread of a running engine.");

    private sealed class Sinks
    {
        public IAdAnalytics Analytics = new EventLogOnly();
        public IAdAttribution Attribution = new NoAttribution();
    }

    /// <summary>Event-log events to the event log; no game-analytics service yet.</summary>
    private sealed class EventLogOnly : IAdAnalytics
    {
        public void LogEvent(string eventName, object[] values) => ORVEKHelper.logEvent(eventName, values);

        public void AdEvent(AdAnalyticsAction action, AdAnalyticsType adType, string network, string zone)
        {
        }
    }

    private sealed class NoAttribution : IAdAttribution
    {
        public void TrackRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values)
        {
        }
    }
}
